namespace Kelvorn.Game.Levels;

/// <summary>The level manager's authored values (content/level_manager.json).</summary>
public sealed class LevelManagerData
{
    /// <summary>Campaign boss ids; the boss of level n is element n mod the length.</summary>
    public short[] _dataBossCampain = [];
}
