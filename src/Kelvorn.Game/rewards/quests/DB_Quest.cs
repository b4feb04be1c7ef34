using System.Text.Json.Serialization;

namespace Kelvorn.Game.Rewards;

/// <summary>One quest set as authored: its tasks in display order, indexed by kind at start-up.</summary>
public sealed class DB_Quest
{
    public EQuestType questType;
    public DB_Task[] tasks = [];

    [JsonIgnore] public Dictionary<ETaskName, DB_Task> dicTask = new();

    /// <summary>
    /// Numbers the tasks and indexes them by kind; a second task of a kind already indexed is
    /// left out of the index, so it is never counted.
    /// </summary>
    public void Init()
    {
        dicTask = new Dictionary<ETaskName, DB_Task>();
        for (int i = 0; i < tasks.Length; i++)
        {
            var t = tasks[i];
            if (dicTask.ContainsKey(t.name)) continue;
            t.id = i;
            t.type = questType;
            dicTask[t.name] = t;
        }
    }
}
