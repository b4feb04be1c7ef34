using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// Daily and weekly quests (temporary: counts progress in memory for every task kind and keeps
/// no files; the rewards subsystem replaces this class). Tests read the counts and hook the resets.
/// </summary>
public sealed class QuestManager : master.Singleton<QuestManager>
{
    private readonly Dictionary<(EQuestType, ETaskName), int> _progress = new();

    // Progress made inside the running level, added to both sets when it ends.
    private readonly Dictionary<ETaskName, int> _inLevel = new();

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

    /// <summary>Progress of the running level not yet added to the sets.</summary>
    public int GetInLevelProgress(ETaskName task) => _inLevel.GetValueOrDefault(task);

    /// <summary>A level starts: its progress buffer is emptied.</summary>
    public void OnStartGame() => _inLevel.Clear();

    /// <summary>A level ended: its buffer joins the daily and the weekly set.</summary>
    public void SaveQuestOnEndGame()
    {
        foreach (var (task, value) in _inLevel)
        {
            AddProgressTask(EQuestType.Daily, task, value, true);
            AddProgressTask(EQuestType.Weekly, task, value, true);
        }
        _inLevel.Clear();
    }

    /// <summary>One played level of a mode (the campaign by difficulty), in both sets.</summary>
    public void AddPlayMode(GameMode gameMode, ELevelDiff levelDiff)
    {
        ETaskName? task = gameMode switch
        {
            GameMode.Campain => levelDiff switch
            {
                ELevelDiff.Easy => ETaskName.PlayCampainEasy,
                ELevelDiff.Normal => ETaskName.PlayCampainNormal,
                _ => ETaskName.PlayCampainHard,
            },
            GameMode.Dungeon => ETaskName.PlayDungeon,
            GameMode.SecretTreasure => ETaskName.PlaySecretTreasureMode,
            GameMode.TowerOfTrials => ETaskName.PlayTowerOfTrials,
            _ => null,
        };
        if (task is not { } t) return;
        AddProgressTask(EQuestType.Daily, t, 1, true);
        AddProgressTask(EQuestType.Weekly, t, 1, true);
    }

    /// <summary>Counts killed units in the running level by their enemy class.</summary>
    public void AddKillUnitInGame(DataTypeResource key, int count)
    {
        var type = DataManager.Instance?.dbCharacter?.GetEnemyType(key) ?? EEnemyType.None;
        ETaskName? task = type switch
        {
            EEnemyType.TankEnemy => ETaskName.KillEnemies,
            EEnemyType.MiniBoss => ETaskName.KillMiniboss,
            EEnemyType.Boss => ETaskName.KillBoss,
            _ => null,
        };
        if (task is { } t) _inLevel[t] = _inLevel.GetValueOrDefault(t) + count;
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
