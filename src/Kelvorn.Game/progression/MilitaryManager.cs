namespace Kelvorn.Game.Progression;

/// <summary>The player's military rank (temporary: the progression subsystem replaces this class).</summary>
public sealed class MilitaryManager : master.Singleton<MilitaryManager>
{
    /// <summary>The rank this stand-in reports; tests set it.</summary>
    public int CurRank { get; set; }

    public int GetCurRank() => CurRank;
}
