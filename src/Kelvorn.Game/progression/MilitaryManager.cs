using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The player's military rank: the last row of the rank table whose star requirement the
/// campaign's star total meets. Keeps no state and no file, so the rank rises the moment a
/// star is added.
/// </summary>
public sealed class MilitaryManager : master.Singleton<MilitaryManager>
{
    /// <summary>The rank table in rank order; the content pack's unless set.</summary>
    public DB_Military[] dbMilitary = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        if (dbMilitary.Length == 0 && ContentPack.Current?.Progression is { } db) dbMilitary = db.dbMilitary;
    }

    private static int Stars => DataManager.Instance?.DbCampain.TotalStars ?? 0;

    // The last met row, -1 when none is.
    private int CurIndex()
    {
        int stars = Stars, found = -1;
        for (int i = 0; i < dbMilitary.Length; i++)
            if (dbMilitary[i].require <= stars) found = i;
        return found;
    }

    /// <summary>The current rank; NEWBIE when no row's requirement is met.</summary>
    public EMilitaryRank GetCurRank()
    {
        int i = CurIndex();
        return i < 0 ? EMilitaryRank.NEWBIE : dbMilitary[i].type;
    }

    /// <summary>The current rank's row; the first row when none is met, null for an empty table.</summary>
    public DB_Military? GetCurRankDb()
    {
        int i = CurIndex();
        return dbMilitary.Length == 0 ? null : dbMilitary[Math.Max(0, i)];
    }

    public string GetCurIconRank() => GetCurRankDb()?.iconRank ?? "";

    /// <summary>The row of a rank; the first row when the table has none of it.</summary>
    public DB_Military? GetDbMilitary(EMilitaryRank type)
    {
        foreach (var row in dbMilitary)
            if (row.type == type) return row;
        return dbMilitary.Length == 0 ? null : dbMilitary[0];
    }

    public static bool CompareRank(EMilitaryRank a, EMilitaryRank b) => a >= b;

    /// <summary>A rank's buff of a kind: a percentage of the base or a flat value; 0 without a row.</summary>
    public float GetMilitaryValue(float baseValue, EMilitaryRank rank, EMiliraryRankValue type)
    {
        if (type != EMiliraryRankValue.BuffDame) return 0f;
        foreach (var row in dbMilitary)
        {
            if (row.type != rank) continue;
            return row.buffDame.isPercent ? row.buffDame.value * baseValue / 100f : row.buffDame.value;
        }
        return 0f;
    }
}
