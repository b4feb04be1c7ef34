namespace Kelvorn.Game.Rewards;

/// <summary>
/// Daily and weekly quests (temporary: counts progress in memory for every task kind and keeps
/// no files; the rewards subsystem replaces this class). Tests read the counts and hook the resets.
/// </summary>
public sealed class QuestManager : master.Singleton<QuestManager>
{
    private readonly Dictionary<(EQuestType, ETaskName), int> _progress = new();

    /// <summary>Runs at the start of each reset; tests use it to see the order of the daily flow.</summary>
    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }
    public int NewWeekCount { get; private set; }

    /// <summary>Progress of a task in a set; 0 when never reported.</summary>
    public int GetProgress(EQuestType type, ETaskName task) => _progress.GetValueOrDefault((type, task));

    public void AddProgressTask(EQuestType type, ETaskName task, int value, bool isAdd)
    {
        var key = (type, task);
        _progress[key] = isAdd ? _progress.GetValueOrDefault(key) + value : value;
    }

    /// <summary>Resets the daily set and counts one login in both sets.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("QuestManager.OnNewDay");
        NewDayCount++;
        foreach (var key in _progress.Keys.Where(k => k.Item1 == EQuestType.Daily).ToList()) _progress.Remove(key);
        AddProgressTask(EQuestType.Daily, ETaskName.Login, 1, true);
        AddProgressTask(EQuestType.Weekly, ETaskName.Login, 1, true);
    }

    /// <summary>Resets the weekly set.</summary>
    public void OnNewWeek()
    {
        Trace?.Invoke("QuestManager.OnNewWeek");
        NewWeekCount++;
        foreach (var key in _progress.Keys.Where(k => k.Item1 == EQuestType.Weekly).ToList()) _progress.Remove(key);
    }
}
