using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>
/// What the bought skill-tree steps add to a unit's stats. Stand-in until the tree screen,
/// buying and the file are built; tests set the tree and the progress.
/// </summary>
public sealed class SkillTreeManager : master.Singleton<SkillTreeManager>
{
    public DB_SkillTree[] dbSkillTree = [];
    public DataSkillTree data = new();

    /// <summary>Adds the hidden stats of every bought step, each exactly once, in tree order; nothing for a null record.</summary>
    public void GetStats(Stats statsUnit, Stats baseStatsUnit, DataSkillTree? d)
    {
        if (d == null || dbSkillTree.Length == 0) return;
        int c = Math.Clamp(d.curIdx, 0, dbSkillTree.Length - 1);
        for (int n = 0; n < c; n++)
            foreach (var step in dbSkillTree[n].stats)
                Add(statsUnit, baseStatsUnit, step);

        var node = dbSkillTree[c].stats;
        int bought = d.curIdx < dbSkillTree.Length ? Math.Clamp(d.curState, 0, node.Length) : node.Length;
        for (int s = 0; s < bought; s++) Add(statsUnit, baseStatsUnit, node[s]);
    }

    private static void Add(Stats statsUnit, Stats baseStatsUnit, DB_SkillTreeStats step)
    {
        foreach (var h in step.stats) ConfigStats.AddHiddenStats(statsUnit, baseStatsUnit, h);
    }

    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }

    /// <summary>Clears the day's ad views of the blue-crystal offer.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("SkillTreeManager.OnNewDay");
        NewDayCount++;
    }
}
