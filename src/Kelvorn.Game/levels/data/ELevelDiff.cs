namespace Kelvorn.Game.Levels;

/// <summary>Level difficulty. Values are saved and logged; never renumber.</summary>
public enum ELevelDiff
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
