namespace Kelvorn.Game.Core;

/// <summary>
/// How far a saved mode level may go. A level only ever rises by one per win on the furthest
/// stage, so a cleared mode holds one past its last stage; anything beyond that (or below 1)
/// comes from a damaged or edited file and would push the stat and reward formulas past 32 bits.
/// Loads clamp into 1 .. stages + 1.
/// </summary>
public static class ModeLevels
{
    /// <summary>
    /// The secret treasure and the towers have no last stage; their levels stop at this many. Their
    /// enemies outgrow any tank hundreds of floors earlier, so no played level comes near it.
    /// </summary>
    public const int EndlessStages = 10_000;

    /// <summary>The level clamped into 1 .. <paramref name="stages"/> + 1.</summary>
    public static int Clamp(int level, int stages) => Math.Clamp(level, 1, Math.Max(1, stages) + 1);

    /// <summary>
    /// Dungeon stages: the most dungeon themes of any level database of the pack (a remote switch
    /// may pick any of them); without a pack, the endless bound.
    /// </summary>
    public static int DungeonStages
    {
        get
        {
            var databases = ContentPack.Current?.LevelDatabases;
            if (databases == null || databases.Count == 0) return EndlessStages;
            return databases.Max(db => db.dataThemeDungeonLevel.Length);
        }
    }
}
