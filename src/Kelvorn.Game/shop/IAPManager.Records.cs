/*
 * Keeps the player's progress in the chapter, boss and evolution packs, and answers which gifts
 * are claimed or reached and which evolution offer is open. OnCreated copies the pack tables from
 * content and then runs the three loads, each replacing the in-memory record with the one read
 * from its file. The setters change that record and save it whole, so a save made before its load
 * would write the empty starting record over the stored one. Evolution offers are timed records,
 * looked up by resource type and id and restarted when read after their window closed.
 */
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Shop;

// The chapter, boss and evolution pack records: each change writes its file at once.
public sealed partial class IAPManager
{
    /// <summary>
    /// Load and save share these names; with a changed name the load no longer finds the player's
    /// stored record.
    /// </summary>
    public const string FILE_DATA_PACK_CHAPTER = "data_pack_chapter.pppa";
    public const string FILE_DATA_PACK_BOSS = "data_pack_boss.pppa";
    public const string FILE_DATA_PACK_EVOLUTION = "data_pack_evolution.dixuw";

    public DB_PackChapter[] dbPackChapter = [];
    public DB_BossPack[] dbBossPack = [];
    public DB_OptionalPack[] _dbOptionalPack = [];

    public DataPackChapter dataPackChapter { get; private set; } = new();
    public List<DataBossPack> dataBossPack { get; private set; } = new();
    public DataEvolutionPack dataEvolutionPack { get; private set; } = new();

    public void LoadDataPackChapter()
    {
        dataPackChapter = SaveLoadUtil.LoadData<DataPackChapter>(FILE_DATA_PACK_CHAPTER, false, TypeSave.Encryption) ?? new DataPackChapter();
        dataPackChapter.Init();
    }

    public void LoadDataBossPack()
    {
        dataBossPack = SaveLoadUtil.LoadData<List<DataBossPack>>(FILE_DATA_PACK_BOSS, false, TypeSave.Encryption) ?? new List<DataBossPack>();
        // Null entries must go before the Init loop and the later searches, which read each
        // entry's members unchecked.
        dataBossPack.RemoveAll(b => b == null);
        foreach (var b in dataBossPack) b.Init();
    }

    public void LoadDataEvoPack()
    {
        dataEvolutionPack = SaveLoadUtil.LoadData<DataEvolutionPack>(FILE_DATA_PACK_EVOLUTION, false, TypeSave.Encryption) ?? new DataEvolutionPack();
        dataEvolutionPack.listPackActive ??= new();
        // FindEvo reads resType and id through typeEvo, so null entries and entries with a null
        // typeEvo are dropped here.
        dataEvolutionPack.listPackActive.RemoveAll(r => r?.typeEvo == null);
    }

    public void SaveDataPackChapter() => SaveLoadUtil.SaveData(dataPackChapter, FILE_DATA_PACK_CHAPTER, false, TypeSave.Encryption);
    public void SaveDataBossPack() => SaveLoadUtil.SaveData(dataBossPack, FILE_DATA_PACK_BOSS, false, TypeSave.Encryption);
    public void SaveDataEvoPack() => SaveLoadUtil.SaveData(dataEvolutionPack, FILE_DATA_PACK_EVOLUTION, false, TypeSave.Encryption);

    public bool IsClaimPackChapter(int idx) => dataPackChapter.GetIsClaim(idx);

    public void SetClaimPackChapter(int idx, bool isClaim)
    {
        dataPackChapter.SetClaim(idx, isClaim);
        SaveDataPackChapter();
    }

    /// <summary>
    /// A kind without a record counts as unclaimed; the record is made by the first
    /// SetClaimPackBoss.
    /// </summary>
    public bool IsClaimPackBoss(PackType type, int idx) => dataBossPack.Find(b => b.type == type) is { } b && b.GetIsClaim(idx);

    public void SetClaimPackBoss(PackType type, int idx, bool isClaim)
    {
        var b = dataBossPack.Find(b => b.type == type);
        if (b == null)
        {
            b = new DataBossPack { type = type };
            dataBossPack.Add(b);
        }
        b.SetClaim(idx, isClaim);
        SaveDataBossPack();
    }

    public DB_BossPack? GetBossPack(PackType type) => Array.Find(dbBossPack, b => b.packType == type);

    public DB_OptionalPack? GetDbOptionalPack(PackType type) => Array.Find(_dbOptionalPack, b => b.packType == type);

    /// <summary>Whether a campaign boss's gift row is reached: its level passed, or cleared when it is the current one.</summary>
    public static bool IsReached(DB_BossPackGift row)
    {
        var c = DataManager.Instance?.DbCampain;
        if (c == null) return false;
        if (row.levelRequire < c.Level) return true;
        // The bounds are tested before the list is indexed. With levelRequire 8, a campaign at
        // level 9 has already returned true above, while at level 8 the progress entry 8 must
        // exist and be above 0.
        return row.levelRequire == c.Level && c.Level >= 1 && c.Level < c.listProgressLevel.Count && c.listProgressLevel[c.Level] > 0;
    }

    // ------------------------------------------------------------------ evolution packs

    /// <summary>Whether an evolution offer's window is open: after its start, up to and including its end.</summary>
    public bool CheckActivePackEvo(DataEvoPackActive? d)
    {
        if (d == null) return false;
        long now = Now;
        // Start and clock are in milliseconds, ShowTimeEvoPack in seconds: 259200 gives
        // 259,200,000 ms, three days. The long factor keeps larger settings from overflowing an
        // int. A start later than the clock also counts as closed.
        return d.lastTimeActive < now && now <= d.lastTimeActive + ShowTimeEvoPack * 1000L;
    }

    private DataEvoPackActive? FindEvo(DataTypeResource typeEvo) =>
        dataEvolutionPack.listPackActive.Find(r => r.typeEvo.resType == typeEvo.resType && r.typeEvo.id == typeEvo.id);

    /// <summary>The kind's offer record: a lapsed one restarts its window on the same group, a missing one starts on group 0.</summary>
    public DataEvoPackActive GetDataEvoPackActive(DataTypeResource typeEvo)
    {
        var r = FindEvo(typeEvo);
        if (r != null)
        {
            if (!CheckActivePackEvo(r))
            {
                // Only the start moves; idxActive stays, so the player sees the same group again.
                r.lastTimeActive = Now;
                SaveDataEvoPack();
            }
            return r;
        }
        r = new DataEvoPackActive { typeEvo = new DataTypeResource(typeEvo.resType, typeEvo.id), lastTimeActive = Now, idxActive = 0 };
        dataEvolutionPack.listPackActive.Add(r);
        SaveDataEvoPack();
        return r;
    }

    public void SetDataPackEvoActive(DataTypeResource typeEvo, byte v, long lastTimeActive)
    {
        var r = FindEvo(typeEvo);
        if (r == null) return;
        r.idxActive = v;
        r.lastTimeActive = lastTimeActive;
        SaveDataEvoPack();
    }

    public void RemovePackEvoActive(DataTypeResource typeEvo)
    {
        var r = FindEvo(typeEvo);
        // Without a record there is nothing to write. After a removal, the next
        // GetDataEvoPackActive for this kind begins again on group 0.
        if (r == null) return;
        dataEvolutionPack.listPackActive.Remove(r);
        SaveDataEvoPack();
    }

    /// <summary>Copies of a group's gifts with the generic evolution cards made the tank's own kind.</summary>
    public static DataResource[] GetRewardPackEvolution(PackData data, int idx, DataTypeResource typeEvo)
    {
        if (data.groupData.Length == 0) return [];
        // An index outside the groups falls to the nearest one: with 3 groups, 5 gives group 2 and
        // -1 gives group 0.
        var g = data.groupData[Math.Clamp(idx, 0, data.groupData.Length - 1)];
        var list = new DataResource[g.gifts.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var c = new DataResource();
            c.CopyData(g.gifts[i]);
            // The kind is swapped on the new object, so the shared pack definition keeps its
            // generic card for other tanks.
            if (c.type.resType == RES_type.Evolution_Player) c.type = new DataTypeResource(typeEvo.resType, typeEvo.id);
            list[i] = c;
        }
        return list;
    }

    /// <summary>Opens the evolution offer for a tank's evolution-card kind.</summary>
    public void ShowPackEvolution(DataTypeResource typeEvo, string where)
    {
        Trace?.Invoke($"IAPManager.ShowPackEvolution {typeEvo.GetKeyRes()} {where}");
        var popup = ShowPopupPromo<PackEvolution>(PackType.EvolutionPack, where);
        // Init runs after the popup was shown and initialised; it is skipped when the popup could
        // not be made or is not a PackEvolution.
        popup?.Init(typeEvo);
    }
}
