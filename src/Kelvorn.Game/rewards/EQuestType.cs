namespace Kelvorn.Game.Rewards;

/// <summary>The two quest sets. The value names form the quest file names.</summary>
public enum EQuestType
{
    Daily = 0,
    Weekly = 1,
}
