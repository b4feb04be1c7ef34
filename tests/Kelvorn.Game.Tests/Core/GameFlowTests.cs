/*
 * Boots the game with TestGame.Boot at a chosen clock time, steps frames so the start sequence
 * runs, then checks which resets ran, in what order and what they saved. The managers are reached
 * through static Instance properties that belong to the booted game, so hooks and replaced tables
 * have to be set after Boot and before the first Frames call. Tests about a later start dispose
 * the first game and boot another on the same TempDir, so what the second one knows comes from the
 * save files or the injected time.
 */
using System.Buffers.Binary;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Core;

/// <summary>The start of a run through the boot entry: the clock, the daily and weekly resets, the main screen.</summary>
public class GameFlowTests
{
    /// <summary>
    /// Ninety minutes before both the UTC day and the Monday-based week end, so adding 80 minutes
    /// gives 23:50 on the same day and adding one day enters a new week.
    /// </summary>
    private static readonly DateTime Sunday = new(2026, 3, 15, 22, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Compared as one joined string, so the order of the managers matters as much as their
    /// presence. A hook added to or moved within the daily reset has to be changed here too.
    /// </summary>
    private const string DailyOrder =
        "FreeRewardManager.OnNewDay IAPManager.OnNewDay QuestManager.OnNewDay EventManager.OnNewDay SpinManager.OnNewDay SkillTreeManager.OnNewDay";

    /// <summary>
    /// Expected on a start whether or not a reset ran; after a reset these entries follow the daily
    /// ones.
    /// </summary>
    private const string AlwaysOrder =
        "MailManager.RequestMailServer EventManager.RequestEventOnline EventManager.RequestEventLocal IAPManager.OnStartGame";

    /// <summary>Records the order in which the managers' hooks run.</summary>
    private static List<string> Trace()
    {
        // One list is shared by all the hooked managers, which is what makes the order between
        // them visible. The hooks sit on the current instances, so each boot that wants a trace
        // needs its own call, before frames are stepped.
        var trace = new List<string>();
        QuestManager.Instance!.Trace = trace.Add;
        MailManager.Instance!.Trace = trace.Add;
        SpinManager.Instance!.Trace = trace.Add;
        FreeRewardManager.Instance!.Trace = trace.Add;
        IAPManager.Instance!.Trace = trace.Add;
        EventManager.Instance!.Trace = trace.Add;
        SkillTreeManager.Instance!.Trace = trace.Add;
        return trace;
    }

    /// <summary>
    /// Walks the decrypted file record by record, a 2-byte little-endian key followed by a 4-byte
    /// little-endian value. The loop bound skips an incomplete record at the end, and -1 means the
    /// key was not found, so a stored -1 would look the same.
    /// </summary>
    private static int SavedInt(string dataDir, EKeyInt key)
    {
        var bytes = SaveFiles.Bytes(dataDir, DataManager.FILE_DATA_INTVALUE);
        for (int i = 0; i + DataManager.IntRecordSize <= bytes.Length; i += DataManager.IntRecordSize)
            if (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i)) == (short)key)
                return BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 2));
        return -1;
    }

    [Fact]
    public void Two_starts_on_one_utc_day_run_the_reset_once()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(now: Sunday, dataDir: dir.Path))
        {
            var trace = Trace();
            g.Frames();
            Assert.True(GameManager.Instance!.WasNewDay);
            // First start: last login 0 is a new day and a new week.
            Assert.Equal("QuestManager.OnNewWeek " + DailyOrder + " " + AlwaysOrder, string.Join(" ", trace));
        }
        // Read after the first game is disposed, so the value comes from the file and not from
        // memory.
        Assert.Equal(1, SavedInt(dir.Path, EKeyInt.total_login));
        Assert.Contains("\"freeEntrance\":1", SaveFiles.Json(dir.Path, "data_dungeon.eddaa"));
        Assert.Contains("\"freeEntrance\":1", SaveFiles.Json(dir.Path, "data_secret_treasure.eddaa"));

        using (var g = TestGame.Boot(now: Sunday.AddMinutes(80), dataDir: dir.Path))
        {
            var trace = Trace();
            // Several frames are stepped to show that the start requests appear once in the trace
            // and are not repeated frame after frame.
            g.Frames(3);
            Assert.True(GameManager.Instance!.NewDayChecked);
            Assert.False(GameManager.Instance.WasNewDay);
            // Mail and events are still asked for and the screens refreshed.
            Assert.Equal(AlwaysOrder, string.Join(" ", trace));
            Assert.Equal(1, DataManager.Instance!.TotalLogin);
        }
        Assert.Equal(1, SavedInt(dir.Path, EKeyInt.total_login));
        Assert.Contains("\"freeEntrance\":1", SaveFiles.Json(dir.Path, "data_dungeon.eddaa"));
    }

    /// <summary>
    /// Both numbers are day offsets, the first from Sunday 15 March. With (1, 6) the second start
    /// falls on Sunday 22 March, still in the week of Monday 16 March; with (1, 7) it falls on
    /// Monday 23 March and the weekly reset runs.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]   // Sunday, then Monday: a new week begins
    [InlineData(1, 2, false)]  // Monday, then Wednesday
    [InlineData(1, 6, false)]  // Monday, then the Sunday that ends its week
    [InlineData(1, 7, true)]
    [InlineData(0, 30, true)]
    public void The_weekly_reset_runs_on_the_first_start_of_a_later_week(int firstDay, int daysLater, bool newWeek)
    {
        var first = Sunday.AddDays(firstDay);
        using var dir = new TempDir();
        using (var g = TestGame.Boot(now: first, dataDir: dir.Path)) g.Frames();
        using (var g = TestGame.Boot(now: first.AddDays(daysLater), dataDir: dir.Path))
        {
            g.Frames();
            // The first start runs a weekly reset as well, but this count lives on the second
            // game's manager, so it covers the second start alone.
            Assert.Equal(newWeek ? 1 : 0, QuestManager.Instance!.NewWeekCount);
            // However many days passed, one daily reset.
            Assert.Equal(1, QuestManager.Instance.NewDayCount);
            // Unlike the reset counts this total is loaded from the save, so it includes both
            // starts, while the daily login quest below begins again and stands at 1.
            Assert.Equal(2, DataManager.Instance!.TotalLogin);
            Assert.Equal(1, QuestManager.Instance.GetProgress(EQuestType.Daily, ETaskName.Login));
        }
    }

    [Fact]
    public void A_later_day_of_the_same_week_runs_only_the_daily_reset()
    {
        // A Monday, so the start two days later is the Wednesday of the same week and
        // QuestManager.OnNewWeek must be missing from the trace.
        var monday = new DateTime(2026, 3, 16, 8, 0, 0, DateTimeKind.Utc);
        using var dir = new TempDir();
        using (var g = TestGame.Boot(now: monday, dataDir: dir.Path)) g.Frames();
        using (var g = TestGame.Boot(now: monday.AddDays(2), dataDir: dir.Path))
        {
            var trace = Trace();
            g.Frames();
            Assert.Equal(DailyOrder + " " + AlwaysOrder, string.Join(" ", trace));
            Assert.Equal(monday.AddDays(2), MGTime.ToDate(DataManager.Instance!.GetLongValue(EKeyLong.last_time_login, 0)));
        }
    }

    [Fact]
    public void The_dungeon_gets_one_free_entrance_plus_the_flat_vip_bonus()
    {
        using var g = TestGame.Boot(now: Sunday);
        var vip = VipManager.Instance!;
        // Replaced before any frame is stepped, because the reset in the first frames reads the
        // bonus. The fraction is cut off: 1 + 2.7 gives 3 entrances, where rounding would give 4.
        // The secret treasure gets no share of it and stays at 1.
        vip.dbVip = [new DB_Vip { require = 10, value = [new DB_VipBonus { type = EVipBonus.BonusDungeon, value = 2.7f }] }];
        vip.dataVip.vip = 1;
        g.Frames();
        Assert.Equal(3, DataManager.Instance!.DbDungeon.freeEntrance);
        Assert.Equal(1, DataManager.Instance.DbSecretTreasure.freeEntrance);
    }

    [Fact]
    public void Without_a_network_time_no_reset_runs_and_the_next_start_with_one_catches_up_once()
    {
        using var dir = new TempDir();
        // Answers the time request with a Date header five days ahead of the device clock, so the
        // later check can tell which of the two clocks stamped the login.
        using var server = new LocalHttpServer(path =>
            path == "/date" ? HttpReply.Text("", ("Date", LocalHttpServer.DateHeader(Sunday.AddDays(5)))) : HttpReply.WithStatus(404));
        var settings = new Dictionary<string, string> { ["time.url"] = server.BaseUrl + "/date" };
        using (var g = TestGame.Boot(now: Sunday, dataDir: dir.Path, settings: settings, reachable: false))
        {
            var trace = Trace();
            // The reply may take any number of frames, so the game is stepped until the check is
            // finished. The check also completes without a time; it then leaves WasNewDay false
            // and the login count at 0, which lets the next start still see a new day.
            Assert.True(g.StepUntilAnswered(() => GameManager.Instance!.NewDayChecked));
            Assert.False(GameManager.Instance!.WasNewDay);
            Assert.Equal(AlwaysOrder, string.Join(" ", trace));
            Assert.Equal(0, DataManager.Instance!.TotalLogin);
        }

        // The date request cannot time out on a busy machine: the test game's request clock moves only when told.
        using (var g = TestGame.Boot(now: Sunday, dataDir: dir.Path, settings: settings))
        {
            Assert.True(g.StepUntilAnswered(() => GameManager.Instance!.NewDayChecked));
            Assert.True(GameManager.Instance!.WasNewDay);
            Assert.Equal(1, DataManager.Instance!.TotalLogin);
            // The login is stamped with the server's day, not the device's.
            Assert.Equal(Sunday.AddDays(5).Date, MGTime.ToDate(DataManager.Instance.GetLongValue(EKeyLong.last_time_login, 0)).Date);
        }
    }

    [Fact]
    public void The_start_shows_the_main_screen_in_the_menu_state_and_logs_the_language()
    {
        // Capturing starts before Boot so that lines logged while booting are caught too.
        using var log = Log.Capture();
        using var g = TestGame.Boot(now: Sunday);
        g.Frames();
        var ui = UIManager.Instance!;
        Assert.IsType<UiMain>(ui.GetUiActive(UIName.Main));
        Assert.Equal(UIName.Main, ui.CurrentName);
        Assert.Equal(GameState.MENU, GameManager.Instance!.gameState);
        Assert.Equal(60, g.Scene.Time.targetFrameRate);
        Assert.True(log.Contains(" langcode=default"));
        // Stricter than the search above: the language must end the very message that starts with
        // CheckErr.
        Assert.Contains(log.Lines, l => l.Message.StartsWith("CheckErr", StringComparison.Ordinal) && l.Message.EndsWith(" langcode=default", StringComparison.Ordinal));
        // The profile is completed at start.
        Assert.True(File.Exists(SaveFiles.Path(g, DataManager.FILE_DATA_INFOR)));
    }
}
