using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;
using master;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The skill tree: a fixed line of nodes, each gated by a military rank, whose steps are bought
/// one after another. Owns the progress and the blue-crystal offers' daily ad counters in
/// sdfa_skil_rett.cicv (written whole at every change) and adds the bought steps' hidden stats
/// to every unit's stats.
/// </summary>
public sealed class SkillTreeManager : master.Singleton<SkillTreeManager>
{
    public const string FILE_DATA_SKILL_TREE = "sdfa_skil_rett.cicv";

    /// <summary>The tree opens once the campaign's current level is above this.</summary>
    public const int OpenAfterLevel = 7;

    public DB_SkillTree[] dbSkillTree = [];
    public Db_BuyCystalBlue[] dbBuyCystalBlue = [];
    public DataSkillTree data = new();

    public Action<string>? Trace { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (ContentPack.Current?.Progression is { } db)
        {
            if (dbSkillTree.Length == 0) dbSkillTree = db.dbSkillTree;
            if (dbBuyCystalBlue.Length == 0) dbBuyCystalBlue = db.dbBuyCystalBlue;
        }
        LoadDataSkillTree();
    }

    /// <summary>Reads the file; a missing or undecipherable one (kept aside as .bad) is a new tree.</summary>
    public void LoadDataSkillTree()
    {
        data = SaveLoadUtil.LoadData<DataSkillTree>(FILE_DATA_SKILL_TREE, false, TypeSave.Encryption) ?? new DataSkillTree();
        data.listCountDailyAdsCystalBlue ??= new();
    }

    public void SaveDataSkillTree() => SaveLoadUtil.SaveData(data, FILE_DATA_SKILL_TREE, false, TypeSave.Encryption);

    public bool IsActiveSkillTree() => (DataManager.Instance?.DbCampain.Level ?? 0) > OpenAfterLevel;

    /// <summary>The node being bought, clamped into the tree (the last node once it is complete).</summary>
    public int CurrentNode => Math.Clamp(data.curIdx, 0, Math.Max(0, dbSkillTree.Length - 1));

    public bool IsComplete => data.curIdx >= dbSkillTree.Length;

    /// <summary>The next step can be bought now: the price is owned and the rank reaches the node's.</summary>
    public bool HasNoti()
    {
        if (data.curIdx < 0 || data.curIdx >= dbSkillTree.Length) return false;
        var node = dbSkillTree[data.curIdx];
        if (data.curState < 0 || data.curState >= node.stats.Length) return false;
        var step = node.stats[data.curState];
        var dm = DataManager.Instance;
        var rank = MilitaryManager.Instance?.GetCurRankDb()?.type ?? EMilitaryRank.NEWBIE;
        return dm != null && dm.GetRes(step.typePrice, 0) >= step.price && rank >= node.require;
    }

    /// <summary>Marks the next step bought and saves (the caller has paid); shows the power change.</summary>
    public void UnlockSkillTree()
    {
        var dm = DataManager.Instance;
        int from = dm?.GetCurrentPower() ?? 0;
        if (data.curIdx >= 0 && data.curIdx < dbSkillTree.Length && data.curState + 1 < dbSkillTree[data.curIdx].stats.Length) data.curState++;
        else
        {
            data.curIdx++;
            data.curState = 0;
        }
        SaveDataSkillTree();
        UIManager.Instance?.toastUI?.GetToastPower(from, dm?.GetCurrentPower() ?? 0);
    }

    /// <summary>Adds the hidden stats of every bought step, each exactly once, in tree order; nothing for a null record.</summary>
    public void GetStats(Stats statsUnit, Stats baseStatsUnit, DataSkillTree? d)
    {
        if (d == null) return;
        foreach (var step in BoughtSteps(d))
            foreach (var h in step.stats) ConfigStats.AddHiddenStats(statsUnit, baseStatsUnit, h);
    }

    /// <summary>The bought steps' hidden stats, equal ones (all but the amount) added into one entry.</summary>
    public List<HiddenStats> GetHiddenStats(DataSkillTree? d)
    {
        var result = new List<HiddenStats>();
        foreach (var step in BoughtSteps(d ?? data))
            foreach (var h in step.stats)
            {
                var same = result.Find(r => HiddenStats.CompareSameHiddenStats(r, h));
                if (same != null)
                {
                    same.amount += h.amount;
                    continue;
                }
                var copy = new HiddenStats();
                copy.CopyData(h);
                result.Add(copy);
            }
        return result;
    }

    private IEnumerable<DB_SkillTreeStats> BoughtSteps(DataSkillTree d)
    {
        if (dbSkillTree.Length == 0) yield break;
        int c = Math.Clamp(d.curIdx, 0, dbSkillTree.Length - 1);
        for (int n = 0; n < c; n++)
            foreach (var step in dbSkillTree[n].stats) yield return step;
        var node = dbSkillTree[c].stats;
        int bought = d.curIdx < dbSkillTree.Length ? Math.Clamp(d.curState, 0, node.Length) : node.Length;
        for (int s = 0; s < bought; s++) yield return node[s];
    }

    public int GetCountAdsBuyCrystalBlue(int idx)
    {
        foreach (var kv in data.listCountDailyAdsCystalBlue)
            if (kv.Key == idx) return kv.Value;
        return 0;
    }

    public void SetCountAdsBuyCrystalBlue(int idx, byte v, bool isAdd)
    {
        var list = data.listCountDailyAdsCystalBlue;
        int i = list.FindIndex(kv => kv.Key == idx);
        if (i >= 0) list[i].Value = isAdd ? unchecked((byte)(list[i].Value + v)) : v;
        else list.Add(new KeyValue<int, byte> { Key = idx, Value = v });
        SaveDataSkillTree();
    }

    /// <summary>Clears the day's ad counters of the blue-crystal offers.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("SkillTreeManager.OnNewDay");
        data.listCountDailyAdsCystalBlue.Clear();
        SaveDataSkillTree();
    }
}
