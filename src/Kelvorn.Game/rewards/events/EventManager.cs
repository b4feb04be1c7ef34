/*
 * Keeps the list of events in step with the clock, the server and the local templates, and holds
 * the player's record for each. OnCreated loads the saved events and then their records;
 * RequestEventOnline and RequestEventLocal add events through AddEventData, and UpdateEvent
 * recomputes phases and drops closed events. Reads treat a missing record as zero or false, while
 * writes go through DefaultDataEvent, which creates one, and then save that event's file.
 * UpdateEvent can shorten listEvent, so it must not run inside a foreach over it.
 */
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using master;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The timed events and the player's state in each: the saved list, merged with the server's at
/// most once per interval and with the local weekly and monthly events made from templates;
/// events whose time is over leave with their state files. Counts collection items into progress
/// under the daily cap, records claims, plans the event items of levels and answers the badges.
/// </summary>
public sealed class EventManager : master.Singleton<EventManager>
{
    public const int LIMIT_ITEM_DAILY = 200;
    /// <summary>
    /// In milliseconds, so ten minutes: the time after a watched ad in which level drops are
    /// larger.
    /// </summary>
    public const long TIMESPAN_BONUS_ITEM = 600_000;
    /// <summary>
    /// 1 makes local events, 0 leaves them alone, and any other value ends them; 1 is also the
    /// default when nothing is stored.
    /// </summary>
    public const string KeyStateRequestLocalEvent = "cf_state_request_local_event";
    /// <summary>
    /// Saved ids carry this prefix, and HasLocal and RequestEventLocal know a device-made event by
    /// it; changing it would leave saved local events unrecognised.
    /// </summary>
    public const string LocalPrefix = "Local_";
    private const long Hours3 = 10_800_000;

    public GroupDB_Event[] groupEventWeeklyLocal = [];
    public GroupDB_Event[] groupEventMonthlyLocal = [];

    public List<DB_Event> listEvent { get; private set; } = new();
    public Dictionary<string, DataEventUser> dicDataEventUser { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Unscaled seconds of the last list request a screen started; the event hub and the battle
    /// pass share it as their 300 s gate, so the first show after start always asks.
    /// </summary>
    public float lastTimeRequest = -300f;

    /// <summary>Runs at the start of the daily-flow hooks; tests use it to see their order.</summary>
    public Action<string>? Trace { get; set; }

    public static int cfStateRequestLocalEvent
    {
        get => PrefsBase.Instance().getInt(KeyStateRequestLocalEvent, 1);
        set => PrefsBase.Instance().setInt(KeyStateRequestLocalEvent, value);
    }

    public long LastTimeRequestEvent
    {
        get => DataManager.Instance?.GetLongValue(EKeyLong.last_time_request_event, 0) ?? 0;
        set => DataManager.Instance?.SetLongValue(EKeyLong.last_time_request_event, value);
    }

    /// <summary>
    /// Game-clock milliseconds, or 0 without a clock. At 0 an event with a positive startTime
    /// counts as Close, so the clock must exist before UpdateEvent runs.
    /// </summary>
    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        var db = ContentPack.Current?.Events;
        if (db != null)
        {
            groupEventWeeklyLocal = db.groupEventWeeklyLocal;
            groupEventMonthlyLocal = db.groupEventMonthlyLocal;
        }
        // Records are loaded per listed event, so the list must come first.
        LoadDataEvent();
        LoadDataEventUser();
    }

    // ------------------------------------------------------------------ files

    public static string getPathDataEventUser(string idEvent) => EventFiles.getPathDataEventUser(idEvent);

    public void LoadDataEvent()
    {
        var list = SaveLoadUtil.LoadData<List<DB_Event>>(EventFiles.FILE_DATA_EVENT, true, TypeSave.Encryption) ?? [];
        list.RemoveAll(e => e == null || string.IsNullOrEmpty(e.id));
        foreach (var e in list) e.Init();
        listEvent = list;
    }

    public void LoadDataEventUser()
    {
        dicDataEventUser = new Dictionary<string, DataEventUser>(StringComparer.Ordinal);
        foreach (var e in listEvent)
        {
            var d = SaveLoadUtil.LoadData<DataEventUser>(getPathDataEventUser(e.id), true, TypeSave.Encryption);
            if (d == null || dicDataEventUser.ContainsKey(e.id)) continue;
            d.Init();
            dicDataEventUser[e.id] = d;
        }
    }

    public void SaveDataEvent() => SaveLoadUtil.SaveData(listEvent, EventFiles.FILE_DATA_EVENT, true, TypeSave.Encryption);

    public void SaveDataEventUser(string id)
    {
        if (dicDataEventUser.TryGetValue(id, out var d)) SaveLoadUtil.SaveData(d, getPathDataEventUser(id), true, TypeSave.Encryption);
    }

    // ------------------------------------------------------------------ reading

    public DB_Event? GetEventData(EEventName name, EEventPosition position, bool isUpdateEvent = true)
    {
        // Closed events leave before the search, so the result is not one whose time is over; pass
        // false where the list must not change.
        if (isUpdateEvent) UpdateEvent();
        foreach (var e in listEvent)
            if (e.name == name && e.position == position) return e;
        return null;
    }

    public DB_Event? GetEventData(string? id, bool isUpdateEvent = true)
    {
        if (isUpdateEvent) UpdateEvent();
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var e in listEvent)
            if (e.id == id) return e;
        return null;
    }

    /// <summary>
    /// Looks up without creating, so asking about an event leaves no empty record behind. Null also
    /// covers a null id and a manager that does not exist.
    /// </summary>
    private static DataEventUser? Record(string? id) =>
        id != null && Instance is { } m && m.dicDataEventUser.TryGetValue(id, out var d) ? d : null;

    public static int GetProgress(string id) => Record(id)?.progress ?? 0;

    public int GetCollectInDay(string idEvent) => Record(idEvent)?.collectDaily ?? 0;

    public long GetLastTimeWatchAds(string id) => Record(id)?.lastTimeWatchAds ?? 0;

    public static bool IsClaim(DB_EventGift gift) => Record(gift.idEvent)?.IsClaim(gift.type, gift.idGift) ?? false;

    /// <summary>
    /// Without a record the answer is false, even for a step that requires 0.
    /// </summary>
    public static bool IsDone(DB_EventGift gift) => Record(gift.idEvent) is { } d && d.progress >= gift.require;

    public static bool IsUnlockVip(DB_EventGift gift) => IsUnlockVip(gift.idEvent);

    public static bool IsUnlockVip(string idEvent) => Record(idEvent)?.unlockVip ?? false;

    public static bool HasGift(DB_EventGift gift) => Record(gift.idEvent) is { } d && d.GetAmountUsed(gift.type, gift.idGift) < gift.limitAmount;

    public static int GetAmountUsed(DB_EventGift gift) => Record(gift.idEvent)?.GetAmountUsed(gift.type, gift.idGift) ?? 0;

    /// <summary>
    /// Judges by remaining amount or by claim. With require 50 and limitAmount 3, a player at
    /// progress 50 who took the step twice can still receive it when checkHasGift is true; when it
    /// is false, the claimed state decides, whatever the amount.
    /// </summary>
    public static bool CheckEventGiftCanReceive(DB_EventGift gift, bool checkHasGift = false)
    {
        var d = Record(gift.idEvent);
        if (d == null || d.progress < gift.require) return false;
        return checkHasGift
            ? d.GetAmountUsed(gift.type, gift.idGift) < gift.limitAmount
            : !d.IsClaim(gift.type, gift.idGift);
    }

    public static bool IsLimitCollectDaily(DB_Event e) => e.limitDaily > 0 || e.name == EEventName.Fill || e.name == EEventName.Exchange;

    /// <summary>
    /// The event's own limit comes first: with limitDaily 50, a count of 49 passes and 50 does not.
    /// Without one, fill and exchange events stop at 200 and other kinds have no cap.
    /// </summary>
    public static bool CanCollectDaily(DB_Event e, int curCollection)
    {
        if (e.limitDaily > 0) return curCollection < e.limitDaily;
        if (e.name != EEventName.Fill && e.name != EEventName.Exchange) return true;
        return curCollection < LIMIT_ITEM_DAILY;
    }

    public string? GetSpriteColletion(short idCollection) => DataManager.Instance?.GetSprite(new DataTypeResource(RES_type.EventCollection, idCollection));

    /// <summary>An event text in a language, else in "default" when that language has no texts; "" otherwise.</summary>
    public string GetLangValue(string? id, string? keyCode, string? keyValue)
    {
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(keyCode) || string.IsNullOrEmpty(keyValue)) return "";
        var e = GetEventData(id, false);
        if (e == null) return "";
        // The fallback is for the whole language, not for one key: a language that is present but
        // lacks the key gives an empty text, even if "default" has it.
        if (!e.dicLangs.TryGetValue(keyCode, out var lang) && !e.dicLangs.TryGetValue("default", out lang)) return "";
        return lang.dicLanguage.GetValueOrDefault(keyValue, "");
    }

    // ------------------------------------------------------------------ badges

    public static bool CheckNotiGiftInTabEvent(DB_Event? e)
    {
        if (e == null || !e.dicGift.TryGetValue(EEventGiftName.Normal, out var track)) return false;
        if (e.name != EEventName.Exchange && e.name != EEventName.Fill) return false;
        var d = Record(e.id);
        // An exchange step can be taken several times, so its badge follows the remaining amount;
        // a fill step's badge follows the claimed state.
        return d != null && AnyReceivable(d, track.data, EEventGiftName.Normal, e.name == EEventName.Exchange, int.MaxValue);
    }

    // The badge scans: the player's record and the track's states are looked up once, not per step.
    private static bool AnyReceivable(DataEventUser d, DB_EventGift[]? steps, EEventGiftName type, bool checkHasGift, int upTo)
    {
        if (steps == null) return false;
        d.dicGiftState.TryGetValue(type, out var states);
        // upTo shortens the scan: with 5 steps and upTo 3, only the first three are looked at.
        int n = Math.Min(steps.Length, upTo);
        for (int i = 0; i < n; i++)
        {
            var step = steps[i];
            if (step == null || d.progress < step.require) continue;
            StateGiftEvent? st = null;
            states?.dicState.TryGetValue(step.idGift, out st);
            // A step with no saved state counts as unclaimed and taken 0 times, so it is
            // receivable once progress reaches it, provided limitAmount is above 0 in the amount
            // mode.
            if (checkHasGift ? (st?.amountUsed ?? 0) < step.limitAmount : st?.state != 1) return true;
        }
        return false;
    }

    public bool HasNotiTabEvent()
    {
        foreach (var e in listEvent)
            if (CheckNotiGiftInTabEvent(e)) return true;
        return false;
    }

    public bool HasNoti(string? id) => !string.IsNullOrEmpty(id) && CheckNotiGiftInTabEvent(GetEventData(id));

    public bool HasNotiBattlePass()
    {
        try
        {
            var e = GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain);
            if (e == null || !e.dicGift.TryGetValue(EEventGiftName.Normal, out var normal)) return false;
            var d = dicDataEventUser.GetValueOrDefault(e.id);
            if (d == null) return false;
            var free = normal.data ?? [];
            if (AnyReceivable(d, free, EEventGiftName.Normal, false, int.MaxValue)) return true;
            // premium steps count only up to the free track's length, and only once premium is open
            return d.unlockVip && AnyReceivable(d, e.Track(EEventGiftName.Vip), EEventGiftName.Vip, false, free.Length);
        }
        catch (Exception ex) when (ex is NullReferenceException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Merges events by id: an id already listed is replaced in its place, a new one appended.</summary>
    public void AddEventData(IEnumerable<DB_Event> newEvents)
    {
        foreach (var e in newEvents)
        {
            if (e == null || string.IsNullOrEmpty(e.id)) continue;
            // Init rebuilds the indexes before the event enters the list. An event replaced by id
            // keeps the player's record, since that lives apart under the same id.
            e.Init();
            int at = listEvent.FindIndex(x => x.id == e.id);
            if (at >= 0) listEvent[at] = e;
            else listEvent.Add(e);
        }
    }

    /// <summary>Recomputes every phase; closed events leave with their state files (their records stay in memory).</summary>
    public void UpdateEvent()
    {
        long now = Now;
        bool removed = false;
        for (int i = 0; i < listEvent.Count; i++)
        {
            var e = listEvent[i];
            e.status = e.StatusAt(now);
            if (e.status != EEventStatus.Close) continue;
            // Stepping back is needed because the next event slides into the freed place: with A,
            // B, C, removing A puts B at 0, and i goes to -1 and then to 0 again.
            listEvent.RemoveAt(i--);
            SaveLoadUtil.DeleteFile(getPathDataEventUser(e.id));
            removed = true;
        }
        if (removed) SaveDataEvent();
    }

    /// <summary>
    /// Asks the server for the event list once the interval since the last answer has passed;
    /// cb receives 1 (merged), 0 (failed) or 2 (not due).
    /// </summary>
    public void RequestEventOnline(Action<int>? cb)
    {
        Trace?.Invoke("EventManager.RequestEventOnline");
        // The setting is in seconds and the clock in milliseconds: the fallback of 7200 becomes
        // 7,200,000, which is two hours.
        long interval = (ConfigStats.Instance?.cfTimeRequestEvent ?? 7200) * 1000L;
        if (LastTimeRequestEvent + interval < Now)
        {
            API_RequestEvent.Instance.RequestData(list =>
            {
                // Stamped before the null test, so a failed answer also starts a new interval.
                LastTimeRequestEvent = Now;
                if (list == null)
                {
                    cb?.Invoke(0);
                    UpdateEvent();
                    return;
                }
                AddEventData(list);
                UpdateEvent();
                SaveDataEvent();
                // the start asks without a callback: the open screens still show the new events
                if (cb == null) Ui.UIManager.Instance?.RefreshUI();
                cb?.Invoke(1);
            }, 15);
            return;
        }
        // Phases are refreshed even when no request is due, so the callback sees current ones.
        UpdateEvent();
        cb?.Invoke(2);
    }

    /// <summary>Makes the local weekly and monthly events when none runs (or ends them all, by the remote switch).</summary>
    public void RequestEventLocal()
    {
        Trace?.Invoke("EventManager.RequestEventLocal");
        int state = cfStateRequestLocalEvent;
        if (state == 0) return;
        if (state != 1)
        {
            if (listEvent.Count == 0) return;
            // EndEvent only zeroes the offsets, so the loop leaves the list intact; the
            // UpdateEvent after it removes the ended events, deletes their state files and saves
            // the list.
            foreach (var e in listEvent)
                if (e.id.StartsWith(LocalPrefix, StringComparison.Ordinal)) e.EndEvent();
            UpdateEvent();
            return;
        }
        long now = Now;
        double days = now / 86_400_000.0;
        var made = new List<DB_Event>();
        var ids = new HashSet<string>(StringComparer.Ordinal);

        if (!HasLocal(EEventPosition.Weekly) && groupEventWeeklyLocal.Length > 0)
        {
            // Whole 14-day blocks choose the group in turn: at day 20000, 20000 / 14 gives 1428 in
            // whole numbers, and 1428 % 3 picks group 0 of three.
            var group = groupEventWeeklyLocal[(int)((long)(days / 14) % groupEventWeeklyLocal.Length)];
            long w = MGTime.StartOfWeek(now, (int)DayOfWeek.Monday);
            // Counted from Monday: 3 hours of preview, active until 13 days, end preview until
            // 13.5 days.
            foreach (var t in group.groupData)
                Make(t, w, Hours3, 2 * MGTime.MsPerWeek - MGTime.MsPerDay, 2 * MGTime.MsPerWeek - MGTime.MsPerDay / 2);
        }
        if (groupEventMonthlyLocal.Length > 0 && !HasLocal(EEventPosition.Monthly))
        {
            long m0 = MGTime.StartOfMonth(now, 1), m1 = MGTime.EndOfMonth(now);
            var group = groupEventMonthlyLocal[(int)((long)(days / 30) % groupEventMonthlyLocal.Length)];
            // Counted from the month's start: three hours of preview, active until one day before
            // m1, and end preview until m1.
            foreach (var t in group.groupData)
                Make(t, m0, Hours3, m1 - m0 - MGTime.MsPerDay, m1 - m0);
        }
        if (made.Count == 0) return;
        AddEventData(made);
        UpdateEvent();
        SaveDataEvent();

        void Make(DB_Event template, long start, long startActive, long endActive, long endPreview)
        {
            // The start time in the id gives the same template a new id, and so a separate state
            // file, for each new start: start 1000 and template id "a" give Local_1000_a.
            var id = string.Concat(LocalPrefix, start.ToString(CultureInfo.InvariantCulture), "_", template.id);
            if (!ids.Add(id)) return;
            // The template belongs to the shared content, so the new id and times go into a copy;
            // AddEventData later runs its Init.
            var e = template.CopyStored();
            e.id = id;
            e.startTime = start;
            e.startActiveTime = startActive;
            e.endActiveTime = endActive;
            e.endPreviewTime = endPreview;
            made.Add(e);
        }
    }

    private bool HasLocal(EEventPosition position)
    {
        foreach (var e in listEvent)
            if (e.position == position && e.id.StartsWith(LocalPrefix, StringComparison.Ordinal)) return true;
        return false;
    }

    public DataEventUser DefaultDataEvent(DB_Event d) => DefaultDataEvent(d.id, d.idCollection);

    /// <summary>
    /// A new record lives in memory until SaveDataEventUser is called for its id. An existing one
    /// is returned as it is, and idCollection is then ignored.
    /// </summary>
    public DataEventUser DefaultDataEvent(string id, short idCollection)
    {
        if (!dicDataEventUser.TryGetValue(id, out var r))
        {
            r = new DataEventUser { id = id, idCollection = idCollection };
            r.Init();
            dicDataEventUser[id] = r;
        }
        return r;
    }

    /// <summary>Counts collected items into every event of that collection, each under its own daily cap.</summary>
    public void AddProgress(int idCollection, int v, bool isAdd = true)
    {
        Trace?.Invoke("EventManager.AddProgress");
        foreach (var e in listEvent)
            if (e.idCollection == idCollection) AddProgressTo(e, v, isAdd);
    }

    /// <summary>The same for the one event with that id.</summary>
    public void AddProgress(string id, int v, bool isAdd = true)
    {
        var e = GetEventData(id, false);
        if (e != null) AddProgressTo(e, v, isAdd);
    }

    private void AddProgressTo(DB_Event e, int v, bool isAdd)
    {
        var r = DefaultDataEvent(e);
        if (isAdd)
        {
            // A negative v skips the cap: it lowers progress without giving back any of today's
            // room.
            if (v > 0 && IsLimitCollectDaily(e))
            {
                // With 195 collected today and v of 10, room is 5, so 5 goes into both
                // collectDaily and progress and the other 5 are not counted. With no room left the
                // method returns without saving.
                int room = LIMIT_ITEM_DAILY - r.collectDaily;
                if (room <= 0) return;
                if (v > room) v = room;
                r.collectDaily = (short)(r.collectDaily + v);
            }
            r.progress += v;
        }
        else
        {
            r.collectDaily = (short)(r.collectDaily + v);
            r.progress = v;
        }
        SaveDataEventUser(e.id);
    }

    /// <summary>Today's counts start from 0 in every record.</summary>
    public void OnNewDay()
    {
        Trace?.Invoke("EventManager.OnNewDay");
        foreach (var (id, r) in dicDataEventUser)
        {
            r.collectDaily = 0;
            SaveDataEventUser(id);
        }
    }

    /// <summary>
    /// The gift must have been through Init, since idEvent, type and idGift say which entry is set.
    /// The 0 passed for idCollection only goes into a record that is made here.
    /// </summary>
    public static void SetGiftState(DB_EventGift gift, bool stateGift, bool isSetAmountUsed = false, int AmountUsed = 1, bool isAdd = true)
    {
        var m = Instance;
        if (m == null) return;
        var r = m.DefaultDataEvent(gift.idEvent, 0);
        r.SetGiftState(gift.type, gift.idGift, stateGift ? (byte)1 : (byte)0);
        if (isSetAmountUsed) r.SetAmountUsed(gift.type, gift.idGift, AmountUsed, isAdd);
        m.SaveDataEventUser(gift.idEvent);
    }

    public static void SetUnlockVip(string idEvent, bool isUnlock = true)
    {
        var m = Instance;
        if (m == null) return;
        m.DefaultDataEvent(idEvent, 0).unlockVip = isUnlock;
        m.SaveDataEventUser(idEvent);
    }

    public void SetTimeWatchAds(string id, long lastTimeWatchAds)
    {
        var e = GetEventData(id, false);
        if (e == null) return;
        DefaultDataEvent(e).lastTimeWatchAds = lastTimeWatchAds;
        SaveDataEventUser(id);
    }

    public void ViewNewEvent(string id) { }

    // ------------------------------------------------------------------ level drops

    /// <summary>The event items a level may drop: the active monthly fill and exchange events under their daily tests.</summary>
    public List<DataResourceRdAmount>? GetItemDropInGame(GameMode gamemode)
    {
        // Null means this mode has no event items; an empty list means the mode can have them but
        // no event passes the tests now.
        if (gamemode != GameMode.Campain && gamemode != GameMode.Dungeon) return null;
        var list = new List<DataResourceRdAmount>();
        long now = Now;
        foreach (var kind in new[] { EEventName.Fill, EEventName.Exchange })
        {
            var e = GetEventData(kind, EEventPosition.Monthly);
            if (e == null || e.status != EEventStatus.Active) continue;
            var r = DefaultDataEvent(e.id, e.idCollection);
            if (!CanCollectDaily(e, r.collectDaily)) continue;
            // The bonus lasts through 599,999 ms after the ad, so exactly ten minutes later it is
            // over; it raises the range of 3 to 6 items to 15 to 20.
            bool bonus = now - r.lastTimeWatchAds <= TIMESPAN_BONUS_ITEM - 1;
            list.Add(new DataResourceRdAmount
            {
                type = new DataTypeResource(RES_type.EventCollection, e.idCollection),
                minAmount = bonus ? 15 : 3,
                maxAmount = bonus ? 20 : 6,
            });
        }
        return list;
    }
}
