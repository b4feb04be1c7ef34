using System.Text.Json.Serialization;

namespace Kelvorn.Game.Rewards;

/// <summary>The player's state of one quest set since its last reset (one file per set).</summary>
public sealed class DataQuest
{
    public EQuestType questType;
    public int milestone;
    public List<DataStateTask> stateTask = [];
    public List<DataStateMilestone> stateMilestone = [];

    [JsonIgnore] public Dictionary<ETaskName, DataStateTask> dicTask = new();
    [JsonIgnore] public Dictionary<int, DataStateMilestone> dicMilestone = new();

    /// <summary>Builds the indexes; of two entries with one key the first is indexed, the later one stays unindexed.</summary>
    public void Init()
    {
        stateTask ??= [];
        stateMilestone ??= [];
        dicTask = new Dictionary<ETaskName, DataStateTask>();
        foreach (var t in stateTask)
            if (t != null) dicTask.TryAdd(t.task, t);
        dicMilestone = new Dictionary<int, DataStateMilestone>();
        foreach (var m in stateMilestone)
            if (m != null) dicMilestone.TryAdd(m.id, m);
    }
}

/// <summary>A task's count and claim state (1 claimed).</summary>
public sealed class DataStateTask
{
    public ETaskName task;
    public byte state;
    public int progress;
}

/// <summary>A milestone's claim state (1 claimed).</summary>
public sealed class DataStateMilestone
{
    public int id;
    public byte state;
}
