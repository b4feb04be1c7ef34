using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The player's VIP level, points and first-gift claims, saved whole in datasdfvip.vae; the
/// perk lookups of the stat formulas and the dungeon's daily entrances.
/// </summary>
public sealed class VipManager : master.Singleton<VipManager>
{
    public const string FILE_DATA_VIP = "datasdfvip.vae";

    /// <summary>Points one unit of a product's VIP value is worth.</summary>
    public const int PointsPerVipValue = 250;

    /// <summary>The level table (row r leads to level r + 1); the content pack's unless set.</summary>
    public DB_Vip[] dbVip = [];

    /// <summary>One icon per level from level 0.</summary>
    public string[] iconVip = [];

    public DataVip dataVip = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ContentPack.Current?.Progression is { } db)
        {
            if (dbVip.Length == 0) dbVip = db.dbVip;
            if (iconVip.Length == 0) iconVip = db.iconVip;
        }
        LoadDataVip();
    }

    /// <summary>
    /// Reads the file; a missing or undecipherable one is a new record. A level or point count
    /// outside what the game can reach is brought back into range (logged).
    /// </summary>
    public void LoadDataVip()
    {
        dataVip = SaveLoadUtil.LoadData<DataVip>(FILE_DATA_VIP, false, TypeSave.Encryption) ?? new DataVip();
        if (dataVip.vip < 0 || dataVip.pointVip < 0)
        {
            Log.Warning($"vip: {FILE_DATA_VIP} holds level {dataVip.vip} with {dataVip.pointVip} points; read as at least 0");
            dataVip.vip = Math.Max(0, dataVip.vip);
            dataVip.pointVip = Math.Max(0, dataVip.pointVip);
        }
        dataVip.Init();
    }

    public void SaveDataVip() => SaveLoadUtil.SaveData(dataVip, FILE_DATA_VIP, false, TypeSave.Encryption);

    public static int GetPointVip(int price) => (int)Math.Clamp((long)price * PointsPerVipValue, 0, int.MaxValue);

    /// <summary>
    /// Adds points and climbs every level whose requirement they cover, keeping the rest; at the
    /// top level points keep adding up. Saves. A grant of no points or fewer changes nothing.
    /// </summary>
    public void AddVip(int point)
    {
        Trace?.Invoke("VipManager.AddVip");
        if (point <= 0)
        {
            if (point < 0) Log.Warning($"vip: a grant of {point} points is ignored");
            return;
        }
        dataVip.pointVip = (int)Math.Min((long)dataVip.pointVip + point, int.MaxValue);
        // A row needing no points would hand out its level for nothing; the content check refuses it.
        while (dataVip.vip < dbVip.Length && dbVip[dataVip.vip].require > 0 && dataVip.pointVip >= dbVip[dataVip.vip].require)
        {
            dataVip.pointVip -= dbVip[dataVip.vip].require;
            dataVip.vip++;
        }
        SaveDataVip();
    }

    /// <summary>
    /// The perk of one kind at a level: a percentage of <paramref name="baseValue"/> or a flat
    /// value; 0 at level 0 or when the level has no perk of that kind. Levels past the table use
    /// the last row.
    /// </summary>
    public float GetVipBonus(int vip, EVipBonus type, float baseValue)
    {
        var row = RowOf(vip);
        if (row == null) return 0f;
        foreach (var bonus in row.value)
        {
            if (bonus.type != type) continue;
            return bonus.isPercent ? bonus.value * baseValue / 100f : bonus.value;
        }
        return 0f;
    }

    /// <summary>The row of a level (-1: the player's); none below level 1; the last row past the table.</summary>
    public DB_Vip? GetDbVip(int vip) => RowOf(vip == -1 ? dataVip.vip : vip);

    private DB_Vip? RowOf(int vip) => vip <= 0 || dbVip.Length == 0 ? null : dbVip[Math.Min(vip, dbVip.Length) - 1];

    public string GetIconVip(int vip) => iconVip.Length == 0 ? "" : iconVip[Math.Clamp(vip, 0, iconVip.Length - 1)];

    public bool IsClaimFirst(int row) => dataVip.GetState(row)?.state == 1;

    public void SetClaimFirst(int row, bool isClaim)
    {
        dataVip.GetOrAddState(row).state = isClaim ? (byte)1 : (byte)0;
        SaveDataVip();
    }

    /// <summary>Some reached level's first gift is still to claim.</summary>
    public bool HasNoti()
    {
        int reached = Math.Min(dataVip.vip, dbVip.Length);
        for (int r = 0; r < reached; r++)
            if (dbVip[r].firstGift.Length > 0 && !IsClaimFirst(r)) return true;
        return false;
    }

    /// <summary>Claimable: the row's level is reached and its gift is not yet claimed.</summary>
    public bool CanClaim(int row) =>
        row >= 0 && row < dbVip.Length && row < dataVip.vip && dbVip[row].firstGift.Length > 0 && !IsClaimFirst(row);

    /// <summary>Entrances to the dungeon a day: one plus the level's flat bonus.</summary>
    public int DungeonEntrances() => 1 + (int)GetVipBonus(dataVip.vip, EVipBonus.BonusDungeon, 0);

    public Action<string>? Trace { get; set; }
}
