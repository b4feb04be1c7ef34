using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;
using master;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The daily and weekly quests: every subsystem reports what the player did here; a set counts a
/// kind only when its table holds a task of that kind. Each set keeps one file, rewritten on every
/// change; kills are gathered in the level's buffer and handed over once when the level ends.
/// Also holds the gift month's state.
/// </summary>
public sealed partial class QuestManager : master.Singleton<QuestManager>
{
    public const string FILE_DATA_QUEST = "file_data_quest_";
    public const string FILE_DATA_QUEST_EXT = ".asdfe";

    private DB_Quest _dailyQuest = new() { questType = EQuestType.Daily };
    private DB_Quest _weeklyQuest = new() { questType = EQuestType.Weekly };
    private DB_MilestoneQuest[] _milestoneDailyQuest = [];
    private DB_MilestoneQuest[] _milestoneWeeklyQuest = [];

    public DB_Quest dailyQuest => _dailyQuest;
    public DB_Quest weeklyQuest => _weeklyQuest;
    public DB_MilestoneQuest[] milestoneDailyQuest => _milestoneDailyQuest;
    public DB_MilestoneQuest[] milestoneWeeklyQuest => _milestoneWeeklyQuest;

    public Dictionary<EQuestType, DataQuest> dicDataQuest { get; private set; } = new();
    public Dictionary<EQuestType, DB_Quest> dicQuest { get; private set; } = new();

    // The running level's kills by kind; replaced at every level start.
    private Dictionary<ETaskName, int> dicValueInGame = new();

    /// <summary>Runs at the start of each reset; tests use it to see the order of the daily flow.</summary>
    public Action<string>? Trace { get; set; }

    public int NewDayCount { get; private set; }
    public int NewWeekCount { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        var db = ContentPack.Current?.Quests;
        if (db != null)
        {
            _dailyQuest = db.dailyQuest;
            _weeklyQuest = db.weeklyQuest;
            _milestoneDailyQuest = db.milestoneDailyQuest;
            _milestoneWeeklyQuest = db.milestoneWeeklyQuest;
            _dataGiftMonth = db.dataGiftMonth;
        }
        LoadAllDataQuest();
        for (int i = 0; i < _dataGiftMonth.Length; i++) _dataGiftMonth[i].id = i;
        InitQuest();
        InitMilestone();
    }

    /// <summary>Replaces the authored sets (tests and developer scenes); the saved state is kept.</summary>
    public void SetQuestTables(DB_Quest daily, DB_Quest weekly, DB_MilestoneQuest[] milestonesDaily, DB_MilestoneQuest[] milestonesWeekly)
    {
        _dailyQuest = daily;
        _weeklyQuest = weekly;
        _milestoneDailyQuest = milestonesDaily;
        _milestoneWeeklyQuest = milestonesWeekly;
        InitQuest();
        InitMilestone();
    }

    // ------------------------------------------------------------------ files

    public static string getPathDataQuest(EQuestType type) => string.Concat(FILE_DATA_QUEST, type.ToString(), FILE_DATA_QUEST_EXT);

    private void LoadAllDataQuest()
    {
        dicDataQuest = new Dictionary<EQuestType, DataQuest>();
        foreach (var type in Enum.GetValues<EQuestType>())
        {
            // a missing or unreadable file is an empty set (the save layer keeps a broken one aside)
            var data = SaveLoadUtil.LoadData<DataQuest>(getPathDataQuest(type), false, TypeSave.Encryption)
                       ?? new DataQuest { questType = type };
            data.questType = type;
            data.Init();
            dicDataQuest[type] = data;
        }
    }

    public void SaveDataQuest(EQuestType type)
    {
        if (dicDataQuest.TryGetValue(type, out var data)) SaveLoadUtil.SaveData(data, getPathDataQuest(type), false, TypeSave.Encryption);
    }

    private void InitQuest()
    {
        dicQuest = new Dictionary<EQuestType, DB_Quest>();
        foreach (var set in new[] { _dailyQuest, _weeklyQuest })
        {
            set.Init();
            dicQuest[set.questType] = set;
        }
    }

    private void InitMilestone()
    {
        for (int i = 0; i < _milestoneDailyQuest.Length; i++) _milestoneDailyQuest[i].Id = i;
        for (int i = 0; i < _milestoneWeeklyQuest.Length; i++) _milestoneWeeklyQuest[i].Id = i;
    }

    private DataQuest DefaultDataQuest(EQuestType type)
    {
        if (!dicDataQuest.TryGetValue(type, out var data))
        {
            data = new DataQuest { questType = type };
            data.Init();
            dicDataQuest[type] = data;
        }
        return data;
    }

    private DataStateTask DefaultDataTask(EQuestType type, ETaskName task)
    {
        var data = DefaultDataQuest(type);
        if (!data.dicTask.TryGetValue(task, out var state))
        {
            state = new DataStateTask { task = task };
            data.dicTask[task] = state;
            data.stateTask.Add(state);
        }
        return state;
    }

    private DataStateMilestone DefaultDataMilestone(EQuestType type, int id)
    {
        var data = DefaultDataQuest(type);
        if (!data.dicMilestone.TryGetValue(id, out var state))
        {
            state = new DataStateMilestone { id = id };
            data.dicMilestone[id] = state;
            data.stateMilestone.Add(state);
        }
        return state;
    }

    private bool Counts(EQuestType type, ETaskName task) => dicQuest.TryGetValue(type, out var set) && set.dicTask.ContainsKey(task);

    // ------------------------------------------------------------------ reports

    /// <summary>Adds to (or sets) a task's count in a set and writes the set; a kind the set lacks is ignored.</summary>
    public void AddProgressTask(EQuestType type, ETaskName task, int value, bool isAdd)
    {
        if (!Counts(type, task)) return;
        var state = DefaultDataTask(type, task);
        state.progress = isAdd ? state.progress + value : value;
        SaveDataQuest(type);
    }

    /// <summary>Several kinds at once, one file write; kinds the set lacks are skipped (none counted: no write).</summary>
    public void AddProgressTask(EQuestType type, Dictionary<ETaskName, int> dicValue, bool isAdd)
    {
        if (!dicQuest.ContainsKey(type)) return;
        bool counted = false;
        foreach (var (task, value) in dicValue)
        {
            if (!Counts(type, task)) continue;
            var state = DefaultDataTask(type, task);
            state.progress = isAdd ? state.progress + value : value;
            counted = true;
        }
        if (counted) SaveDataQuest(type);
    }

    /// <summary>A level starts: its kill buffer is replaced by an empty one.</summary>
    public void OnStartGame() => dicValueInGame = new Dictionary<ETaskName, int>();

    /// <summary>Counts a killed unit in the running level by its enemy class (no allocation per kill).</summary>
    public void AddKillUnitInGame(DataTypeResource key, int count)
    {
        var type = DataManager.Instance?.dbCharacter?.GetEnemyType(key) ?? EEnemyType.None;
        switch (type)
        {
            case EEnemyType.TankEnemy: AddProgressIngame(ETaskName.KillEnemies, count); break;
            case EEnemyType.MiniBoss: AddProgressIngame(ETaskName.KillMiniboss, count); break;
            case EEnemyType.Boss: AddProgressIngame(ETaskName.KillBoss, count); break;
        }
    }

    public void AddProgressIngame(ETaskName task, int value)
    {
        dicValueInGame.TryGetValue(task, out var now);
        dicValueInGame[task] = now + value;
    }

    /// <summary>Progress of the running level not yet handed to the sets.</summary>
    public int GetInLevelProgress(ETaskName task) => dicValueInGame.GetValueOrDefault(task);

    /// <summary>
    /// A level ended: its buffer joins the daily and then the weekly set, one write each. The
    /// buffer is emptied so a second report of the same level cannot count its kills twice.
    /// </summary>
    public void SaveQuestOnEndGame()
    {
        if (dicValueInGame.Count == 0) return;
        AddProgressTask(EQuestType.Daily, dicValueInGame, true);
        AddProgressTask(EQuestType.Weekly, dicValueInGame, true);
        dicValueInGame = new Dictionary<ETaskName, int>();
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

    // ------------------------------------------------------------------ resets

    /// <summary>The gift month's day step, then the daily set is wiped and the day's login counted in both sets.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("QuestManager.OnNewDay");
        NewDayCount++;
        GiftMonthDayStep();
        ResetQuest(EQuestType.Daily);
        AddProgressTask(EQuestType.Daily, ETaskName.Login, 1, true);
        AddProgressTask(EQuestType.Weekly, ETaskName.Login, 1, true);
    }

    public void OnNewWeek()
    {
        Trace?.Invoke("QuestManager.OnNewWeek");
        NewWeekCount++;
        ResetQuest(EQuestType.Weekly);
    }

    /// <summary>Drops the set's record for an empty one and writes it.</summary>
    public void ResetQuest(EQuestType type)
    {
        dicDataQuest.Remove(type);
        DefaultDataQuest(type);
        SaveDataQuest(type);
    }

    // ------------------------------------------------------------------ queries

    /// <summary>The count of a kind in a set (0 when untouched).</summary>
    public int GetProgressTask(EQuestType type, ETaskName task) => DefaultDataTask(type, task).progress;

    /// <summary>Same as <see cref="GetProgressTask"/>, without creating an entry.</summary>
    public int GetProgress(EQuestType type, ETaskName task) =>
        dicDataQuest.TryGetValue(type, out var d) && d.dicTask.TryGetValue(task, out var s) ? s.progress : 0;

    public bool IsClaimTask(EQuestType type, ETaskName task) => DefaultDataTask(type, task).state == 1;

    public void SetClaimTask(EQuestType type, ETaskName task, bool isClaim)
    {
        DefaultDataTask(type, task).state = (byte)(isClaim ? 1 : 0);
        SaveDataQuest(type);
    }

    public int GetMileStone(EQuestType type) => DefaultDataQuest(type).milestone;

    public void AddMileStone(EQuestType type, int value, bool isAdd)
    {
        var data = DefaultDataQuest(type);
        data.milestone = isAdd ? data.milestone + value : value;
        SaveDataQuest(type);
    }

    public bool IsClaimMilestone(EQuestType type, int id) => DefaultDataMilestone(type, id).state == 1;

    public void SetClaimMilestone(EQuestType type, int id, bool isClaim)
    {
        DefaultDataMilestone(type, id).state = (byte)(isClaim ? 1 : 0);
        SaveDataQuest(type);
    }

    public DB_Quest GetQuest(EQuestType type) => type == EQuestType.Daily ? _dailyQuest : _weeklyQuest;

    public DB_MilestoneQuest[] GetMilestones(EQuestType type) => type == EQuestType.Daily ? _milestoneDailyQuest : _milestoneWeeklyQuest;

    public bool IsClaimable(DB_Task d) => GetProgressTask(d.type, d.name) >= d.require && !IsClaimTask(d.type, d.name);

    // ------------------------------------------------------------------ claims

    /// <summary>The source tag of both claims: quest_Daily, quest_Weekly.</summary>
    public static string SourceTag(EQuestType type) => "quest" + string.Format(System.Globalization.CultureInfo.InvariantCulture, "_{0}", type);

    /// <summary>Claims a completed task once: its state, its milestone points, its gifts.</summary>
    public bool ClaimTask(DB_Task d)
    {
        if (GetProgressTask(d.type, d.name) < d.require || IsClaimTask(d.type, d.name)) return false;
        SetClaimTask(d.type, d.name, true);
        AddMileStone(d.type, d.milestone, true);
        if (d.gifts.Length > 0)
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, SourceTag(d.type), null, d.gifts);
        UIManager.Instance?.RefreshUI();
        return true;
    }

    /// <summary>Claims a reached milestone once.</summary>
    public bool ClaimMilestone(DB_MilestoneQuest m)
    {
        if (IsClaimMilestone(m.questType, m.Id) || GetMileStone(m.questType) < m.require) return false;
        SetClaimMilestone(m.questType, m.Id, true);
        AudioManager.Instance?.PlayReceiveRewardFx();
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, SourceTag(m.questType), null, m.gifts);
        UIManager.Instance?.RefreshUI();
        return true;
    }

    // ------------------------------------------------------------------ badges

    public bool HasNotiQuest() =>
        HasNotiTasks(EQuestType.Daily) || HasNotiTasks(EQuestType.Weekly) || HasNotiMilestones(EQuestType.Daily) || HasNotiMilestones(EQuestType.Weekly);

    public bool HasNotiDailyQuest() => HasNotiTasks(EQuestType.Daily) || HasNotiMilestones(EQuestType.Daily);

    public bool HasNotiWeeklyQuest() => HasNotiTasks(EQuestType.Weekly) || HasNotiMilestones(EQuestType.Weekly);

    private bool HasNotiTasks(EQuestType type)
    {
        foreach (var t in GetQuest(type).tasks)
            if (GetProgressTask(type, t.name) >= t.require && !IsClaimTask(type, t.name)) return true;
        return false;
    }

    private bool HasNotiMilestones(EQuestType type)
    {
        int points = GetMileStone(type);
        foreach (var m in GetMilestones(type))
        {
            if (points < m.require) return false;
            if (!IsClaimMilestone(type, m.Id)) return true;
        }
        return false;
    }
}
