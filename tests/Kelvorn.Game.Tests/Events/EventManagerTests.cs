/*
 * Checks the event rules directly on EventManager.Instance, mostly without opening a screen or
 * running the start flow. Boot starts a game whose clock, data folder and local-event setting can
 * be chosen, and the statically imported fixtures build events that Add hands to that game's
 * manager. Tests then drive progress, claims and ad times through the manager and read the outcome
 * back from it or from the files in the data folder. The manager is reached through a static
 * instance, so a game must be booted before Instance is read. Tests about saved data keep one
 * TempDir across the boots or reads that share it.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using static Kelvorn.Game.Tests.Support.EventFixtures;

namespace Kelvorn.Game.Tests.Events;

/// <summary>The event manager's rules on a booted game without a server: phases, caps, claims, drops, local events, texts and files.</summary>
public class EventManagerTests
{
    /// <summary>
    /// Skips the start flow and passes 0 for the local-event setting by default, so a test begins
    /// with an empty event list and sees only the events it adds. The day-change test boots
    /// TestGame directly because it needs the events the normal start brings.
    /// </summary>
    private static TestGame Boot(DateTime? now = null, string? dataDir = null, int localEvents = 0) =>
        TestGame.Boot(now: now, dataDir: dataDir, startFlow: false, prefs: [new(EventManager.KeyStateRequestLocalEvent, localEvents.ToString())]);

    /// <summary>
    /// Each boundary belongs to the phase it opens: with start 1000 and an active offset of 100,
    /// time 1099 would still be preview and 1100 is Active. When the active and end-active offsets
    /// are both 100, the active phase has no length and 1100 falls straight into EndPreview.
    /// </summary>
    [Theory]
    // start, startActive, endActive, endPreview (offsets from start), now -> phase
    [InlineData(1000, 100, 200, 300, 999, EEventStatus.Close)]        // not begun: closed, not a preview
    [InlineData(1000, 100, 200, 300, 1000, EEventStatus.StartPreview)]
    [InlineData(1000, 100, 200, 300, 1100, EEventStatus.Active)]
    [InlineData(1000, 100, 200, 300, 1200, EEventStatus.EndPreview)]
    [InlineData(1000, 100, 200, 300, 1300, EEventStatus.Close)]
    [InlineData(1000, 100, 100, 300, 1100, EEventStatus.EndPreview)]  // no active phase at all
    [InlineData(1000, 0, 0, 0, 1000, EEventStatus.Close)]             // ended
    public void The_phase_follows_the_offsets_from_the_start(long start, long active, long endActive, long endPreview, long now, EEventStatus expected)
    {
        // The three later times are offsets from startTime, not absolute times, so moving the
        // start moves the whole schedule.
        var e = new DB_Event { startTime = start, startActiveTime = active, endActiveTime = endActive, endPreviewTime = endPreview };
        Assert.Equal(expected, e.StatusAt(now));
    }

    /// <summary>
    /// For a capped kind the gain is the smaller of the amount added and the room left under 200: a
    /// fill at 195 given 10 gains 5. Negative amounts skip that sum, so an exchange at 200 can
    /// still go from 100 to 70 while its daily count stays at 200.
    /// </summary>
    [Theory]
    // kind, limitDaily, collected today, added -> progress added, today's count after, saved
    [InlineData(EEventName.Fill, 0, 195, 10, 5, 200, true)]
    [InlineData(EEventName.Fill, 0, 200, 10, 0, 200, false)]
    [InlineData(EEventName.Exchange, 0, 0, 250, 200, 200, true)]
    [InlineData(EEventName.BattlePass, 50, 60, 100, 100, 160, true)]  // a limited kind is capped at 200, whatever its own limit
    [InlineData(EEventName.BattlePass, 0, 190, 1000, 1000, 190, true)] // no daily limit: uncapped, today's count untouched
    [InlineData(EEventName.Exchange, 0, 200, -30, -30, 200, true)]     // an exchange spends past the cap
    public void Progress_is_capped_per_day_for_limited_events(EEventName kind, int limitDaily, int today, int add, int gained, int todayAfter, bool saved)
    {
        using var dir = new TempDir();
        using var g = Boot(dataDir: dir.Path);
        var m = EventManager.Instance!;
        Add(Event("e", kind, EEventPosition.Daily, 3, limitDaily));
        // The record is filled in before the call so that each row starts from its own daily
        // count, with 100 progress to show that gains are added to what was there.
        var r = m.DefaultDataEvent("e", 3);
        r.collectDaily = (short)today;
        r.progress = 100;
        var file = Path.Combine(dir.Path, EventManager.getPathDataEventUser("e"));
        // No file may exist yet; otherwise its presence after AddProgress would not prove that
        // this call saved it. The row that gains nothing expects no file at all.
        Assert.False(File.Exists(file));

        // The number 3 is the collection id, which finds the event through its idCollection;
        // another overload takes the event's string id.
        m.AddProgress(3, add);

        Assert.Equal(100 + gained, EventManager.GetProgress("e"));
        Assert.Equal(todayAfter, m.GetCollectInDay("e"));
        Assert.Equal(saved, File.Exists(file));
    }

    [Fact]
    public void Level_drops_come_from_the_active_monthly_events_under_their_daily_tests_and_the_bonus_window()
    {
        using var g = Boot();
        var m = EventManager.Instance!;
        // These modes answer null, while Campain without any event answers an empty list, so
        // callers have to tell the two apart.
        Assert.Null(m.GetItemDropInGame(GameMode.SecretTreasure));
        Assert.Null(m.GetItemDropInGame(GameMode.TowerOfTrials));
        Assert.Empty(m.GetItemDropInGame(GameMode.Campain)!);

        // The weekly event shares collection 0 with the monthly fill. If its position were not
        // filtered out, id 0 could be listed a second time in the strings below.
        Add(Event("fill", EEventName.Fill, EEventPosition.Monthly, 0, 50), Event("ex", EEventName.Exchange, EEventPosition.Monthly, 1),
            Event("weekly", EEventName.Fill, EEventPosition.Weekly, 0));
        // Writes each drop as collection id, then minimum and maximum amount, so one string
        // comparison covers the order, the ids and the ranges.
        string Drops(GameMode mode) => string.Join(" ", m.GetItemDropInGame(mode)!.Select(d => $"{d.type.id}:{d.minAmount}-{d.maxAmount}"));
        Assert.Equal("0:3-6 1:3-6", Drops(GameMode.Campain));
        Assert.Equal("0:3-6 1:3-6", Drops(GameMode.Dungeon));

        long now = MGTime.Instance!.GetUtcTime();
        // The bonus window is 600,000 ms with its end excluded: an ad seen 599,999 ms ago still
        // raises the exchange drops to 15-20, and one seen exactly 600,000 ms ago leaves the fill
        // at 3-6.
        m.SetTimeWatchAds("ex", now - 599_999);
        m.SetTimeWatchAds("fill", now - 600_000);
        Assert.Equal("0:3-6 1:15-20", Drops(GameMode.Campain));

        // the fill event's own limit of 50 stops its drops; its progress still counts to 200 a day
        m.AddProgress(0, 60);
        // Today's count of 60 is past the event's own limit of 50, so its drops stop. That limit
        // governs drops only: the next call adds 500 and the count still climbs from 60 to 200.
        Assert.Equal("1:15-20", Drops(GameMode.Campain));
        m.AddProgress(0, 500);
        Assert.Equal(200, m.GetCollectInDay("fill"));
        // Setting an ad time for an unknown event must not create a user record for it.
        m.SetTimeWatchAds("nothing", now);
        Assert.False(m.dicDataEventUser.ContainsKey("nothing"));
    }

    [Fact]
    public void A_fill_step_claims_once_an_exchange_step_until_its_limit_and_the_badges_follow()
    {
        using var g = Boot();
        var m = EventManager.Instance!;
        // The fill steps need 10 and 50, so a progress of 20 reaches just the first. The exchange
        // step costs 30 and may be taken twice, which 70 pays for with 10 left over.
        Add(Event("fill", EEventName.Fill, EEventPosition.Monthly, 0, normal: [Step(10, 0, Res(RES_type.Gold, 100)), Step(50, 0, Res(RES_type.Gem, 5))]),
            Event("ex", EEventName.Exchange, EEventPosition.Monthly, 1, normal: [Step(30, 2, Res(RES_type.Gold, 300))]));
        var fill = m.GetEventData("fill")!.Track(EEventGiftName.Normal);
        var ex = m.GetEventData("ex")!.Track(EEventGiftName.Normal)[0];
        Assert.False(m.HasNotiTabEvent());
        Assert.False(EventManager.CheckEventGiftCanReceive(fill[0])); // no record yet

        m.AddProgress(0, 20);
        m.AddProgress(1, 70);
        Assert.True(m.HasNoti("fill"));
        Assert.True(m.HasNoti("ex"));
        Assert.True(EventManager.CheckEventGiftCanReceive(fill[0]));
        Assert.False(EventManager.CheckEventGiftCanReceive(fill[1]));
        // Marking the one reached step as claimed also clears the badge, since the step at 50 is
        // still out of reach.
        EventManager.SetGiftState(fill[0], true);
        Assert.False(EventManager.CheckEventGiftCanReceive(fill[0]));
        Assert.False(m.HasNoti("fill"));

        // Claiming an exchange step takes two calls here: SetGiftState counts the use and
        // AddProgress with a negative amount pays the price. The final progress of 10 (70 - 30 -
        // 30) shows that SetGiftState itself spends nothing.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(EventManager.CheckEventGiftCanReceive(ex, true));
            EventManager.SetGiftState(ex, true, true, 1, true);
            m.AddProgress("ex", -ex.require);
        }
        Assert.Equal(2, EventManager.GetAmountUsed(ex));
        Assert.Equal(10, EventManager.GetProgress("ex"));
        Assert.False(EventManager.CheckEventGiftCanReceive(ex, true));
        Assert.False(m.HasNotiTabEvent());
        // An empty event id is accepted and has no badge.
        Assert.False(m.HasNoti(""));
    }

    [Fact]
    public void Local_events_are_made_once_per_period_from_the_groups_and_the_switch_ends_them()
    {
        // Wednesday 2026-03-11 15:00 UTC: day 20523 since 1970
        var now = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        using var dir = new TempDir();
        using (var g = Boot(now, dir.Path, localEvents: 1))
        {
            var m = EventManager.Instance!;
            var weekly = m.groupEventWeeklyLocal;
            // The authored group sits at index 1 between two empty ones, so picking the wrong
            // index would leave the weekly event out of the list.
            m.groupEventWeeklyLocal = [new GroupDB_Event { groupData = [] }, weekly[0], new GroupDB_Event { groupData = [] }];
            m.RequestEventLocal();
            m.RequestEventLocal(); // already made: nothing more
            // The weekly start is the Monday of the current week at the present time of day, here
            // 15:00, whereas the monthly start is midnight on the first.
            long monday = MGTime.ToMs(new DateTime(2026, 3, 9, 15, 0, 0, DateTimeKind.Utc));
            long m0 = MGTime.ToMs(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
            // group (20523 / 14 = 1465) % 3 = 1 is the authored weekly group
            Assert.Equal(new[] { $"Local_{monday}_weekly_fill", $"Local_{m0}_monthly_fill", $"Local_{m0}_monthly_exchange" }, m.listEvent.Select(e => e.id));
            var w = m.listEvent[0];
            // Offsets in milliseconds: active after 3 hours, active until day 13, and closing
            // after 13.5 days, which fits inside the 14-day period used to choose the group.
            Assert.Equal((monday, 10_800_000L, 1_123_200_000L, 1_166_400_000L), (w.startTime, w.startActiveTime, w.endActiveTime, w.endPreviewTime));
            var mo = m.listEvent[1];
            // The last millisecond of March. The monthly event closes there and its active phase
            // ends one day (86,400,000 ms) earlier.
            long m1 = MGTime.ToMs(new DateTime(2026, 4, 1, 0, 0, 0, DateTimeKind.Utc)) - 1;
            Assert.Equal((m0, 10_800_000L, m1 - m0 - 86_400_000, m1 - m0), (mo.startTime, mo.startActiveTime, mo.endActiveTime, mo.endPreviewTime));
            Assert.Equal(EEventStatus.Active, mo.status);
            // Both fill events use collection 0, so this also writes the weekly event's user file.
            // Without that file, the later check that it is gone would prove nothing.
            m.AddProgress(0, 5);
            Assert.True(File.Exists(Path.Combine(dir.Path, EventManager.getPathDataEventUser(w.id))));

            // the remote switch at 2 ends every local event with its file, and makes none
            EventManager.cfStateRequestLocalEvent = 2;
            m.RequestEventLocal();
            Assert.Empty(m.listEvent);
            Assert.False(File.Exists(Path.Combine(dir.Path, EventManager.getPathDataEventUser(w.id))));
        }
    }

    [Fact]
    public void Texts_come_from_the_language_else_default_and_the_file_holds_only_stored_fields()
    {
        using var dir = new TempDir();
        using (var g = Boot(dataDir: dir.Path))
        {
            using var log = Log.Capture();
            var e = Event("e", EEventName.Fill, EEventPosition.Daily, 0, normal: [Step(1, 0, Res(RES_type.Gold, 1))]);
            // The list covers a repeated code (the first fr entry wins), a language with no texts,
            // and an en entry whose number in place of a string makes parsing fail part way.
            e.languages =
            [
                new DB_EventLang { languageCode = "fr", eventlanguage = "{\"title\":\"Titre\"}" },
                new DB_EventLang { languageCode = "default", eventlanguage = "{\"title\":\"Title\",\"des\":\"Text\"}" },
                new DB_EventLang { languageCode = "fr", eventlanguage = "{\"title\":\"ignored\"}" },
                new DB_EventLang { languageCode = "vi", eventlanguage = "{}" },
                new DB_EventLang { languageCode = "en", eventlanguage = "{\"title\":\"T\",\"des\":5,\"x\":\"y\"}" },
            ];
            // A second Normal track with a requirement of 99 makes it visible which of two tracks
            // of the same type is used.
            e.gifts = [e.gifts![0], new GroupEventGift { typeGift = EEventGiftName.Normal, data = [Step(99, 0)] }];
            Add(e);
            var m = EventManager.Instance!;
            // The default texts stand in only when the language has no entry at all, as with ja.
            // An entry that lacks the key gives an empty string, and so does an unknown event.
            Assert.Equal("Titre", m.GetLangValue("e", "fr", "title"));
            Assert.Equal("", m.GetLangValue("e", "fr", "des"));     // no second try in default
            Assert.Equal("Text", m.GetLangValue("e", "ja", "des"));
            Assert.Equal("", m.GetLangValue("e", "vi", "title"));
            Assert.Equal("T", m.GetLangValue("e", "en", "title"));  // members before the bad one stay
            Assert.Equal("", m.GetLangValue("gone", "fr", "title"));
            Assert.Single(log.Lines, l => l.Message.Contains("Parse Event Lang Err!", StringComparison.Ordinal));
            Assert.Equal(1, m.GetEventData("e")!.Track(EEventGiftName.Normal)[0].require); // the first track of a type wins
        }
        // Read once the game is disposed. Values worked out at run time, such as the status and
        // the lookup dictionaries, must stay out of the saved list.
        var json = SaveFiles.Json(dir.Path, "dadastuasaer.vade");
        foreach (var derived in new[] { "status", "dicGift", "dicLangs", "idEvent", "idGift", "\"type\":0,\"state\"", "dicLanguage" })
            Assert.DoesNotContain(derived, json);
        Assert.StartsWith("[{\"id\":\"e\",\"name\":0,\"position\":0,\"idCollection\":0,\"startTime\":", json);
    }

    [Fact]
    public void A_new_day_clears_the_daily_counts_in_the_files_and_progress_stays()
    {
        // One folder serves three boots: 15:00, 17:00 the same day, and 15:00 the next day. Both
        // dates lie in March, so the lookup finds the same monthly event each time and its saved
        // progress can be compared.
        using var dir = new TempDir();
        var day1 = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        using (var g = TestGame.Boot(now: day1, dataDir: dir.Path))
        {
            g.Frames(2);
            var m = EventManager.Instance!;
            var fill = m.GetEventData(EEventName.Fill, EEventPosition.Monthly)!;
            m.AddProgress(0, 500);
            Assert.Equal(200, m.GetCollectInDay(fill.id));
            // The cap is already full at 200, so these 5 are dropped and not kept for the next
            // day.
            m.AddProgress(0, 5);
            Assert.Equal(200, EventManager.GetProgress(fill.id));
        }
        using (var g = TestGame.Boot(now: day1.AddHours(2), dataDir: dir.Path))
        {
            g.Frames(2);
            var fill = EventManager.Instance!.GetEventData(EEventName.Fill, EEventPosition.Monthly)!;
            Assert.Equal(200, EventManager.Instance.GetCollectInDay(fill.id)); // the same day
        }
        using (var g = TestGame.Boot(now: day1.AddDays(1), dataDir: dir.Path))
        {
            g.Frames(2);
            var m = EventManager.Instance!;
            var fill = m.GetEventData(EEventName.Fill, EEventPosition.Monthly)!;
            Assert.Equal(0, m.GetCollectInDay(fill.id));
            Assert.Equal(200, EventManager.GetProgress(fill.id));
            // With the count back at 0 there is room for all 50, which brings the total to 250.
            // The 200 limit holds per day, not for the event as a whole.
            m.AddProgress(0, 50);
            Assert.Equal(250, EventManager.GetProgress(fill.id));
        }
    }
}
