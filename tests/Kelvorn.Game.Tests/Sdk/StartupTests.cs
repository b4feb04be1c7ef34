/*
 * Follows what the game does in its first frames and seconds: counting sessions and days, the
 * splash, closing a level left open, the login log, installing notifications and recognising test
 * devices. Tests boot a game, step its host by frames or seconds and then read SDKManager, the
 * preferences, recorded events or log files. Where a rule spans several starts, games are booted
 * in turn over one data directory, and each must be disposed before the next begins.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Sdk;

public class StartupTests
{
    private static readonly Dictionary<string, string> SplashOn = new() { ["service.splash"] = "1" };

    [Fact]
    public void Each_start_counts_the_session_the_first_stores_the_install_version_and_a_clock_moved_back_is_no_new_day()
    {
        using var dir = new TempDir();
        var day = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        var seen = new List<(int Session, int Install, bool NewDay, int Day)>();
        // The fourth start lies on day 8, before the stored day 12. It still counts as session 4,
        // but the stored day stays at 12, so turning the clock back and forth earns no new day.
        foreach (var now in new[] { day, day.AddHours(2), day.AddDays(1), day.AddDays(-3) })
        {
            using var g = TestGame.Boot(dataDir: dir.Path, now: now, startFlow: false);
            var sdk = SDKManager.Instance!;
            var p = PrefsBase.Instance();
            seen.Add((sdk.counSessionGame, p.getInt("mem_ver_app_ins", -1), sdk.flagNewDay, p.getInt("mem_day_4new", -1)));
        }
        Assert.Equal([(1, 9, true, 11), (2, 9, false, 11), (3, 9, true, 12), (4, 9, false, 12)], seen);
    }

    [Fact]
    public void The_splash_fills_to_ninety_percent_at_three_quarters_then_ends_at_three_seconds_and_takes_every_tap_meanwhile()
    {
        using var g = TestGame.Boot(settings: SplashOn);
        var finished = 0;
        // Attached after the boot, so a finish step that ran during the boot would be missed and
        // the count would stay 0.
        SDKManager.CBFinishloadDing += () => finished++;
        g.Frames(1);
        var splash = SDKManager.Instance!.splashLoadingCtr!;
        Assert.NotNull(splash);
        var percent = splash.txtFill!;

        g.Host.StepSeconds(1.0f);
        // The fill rises evenly to 0.9 over the first 2.25 of 3 seconds, so one second gives 0.9 /
        // 2.25 = 0.4.
        Assert.InRange(splash.Fill, 0.39f, 0.41f);
        // a tap on the main screen's Play under the splash reaches nothing
        var input = (ScriptedInput)g.Scene.Input;
        var main = UIManager.Instance!.GetUiActive<UiMain>(UIName.Main)!;
        var at = main.btnPlay!.GetComponent<RectTransform>()!.ScreenCenter;
        input.Tap(at);
        g.Frames(2);
        Assert.Null(UIManager.Instance!.GetUiActive<UiSelectMode>(UIName.SelectMode));

        // The tap above used two frames, which are taken off so that the total comes to 2.25
        // seconds.
        g.Host.StepSeconds(1.25f - 2 * HeadlessHost.DefaultFrame);
        Assert.InRange(splash.Fill, 0.895f, 0.905f);
        Assert.Equal("90%", percent.text);
        Assert.Equal(0, finished);
        // Ends a little past three seconds, at about 3.05, so frame rounding cannot leave the
        // splash unfinished.
        g.Host.StepSeconds(0.8f);
        Assert.Equal("100%", percent.text);
        Assert.Equal(1, finished);
        Assert.Null(SDKManager.Instance.splashLoadingCtr);
        g.Frames(1);
        // The manager drops its reference on finishing, but the object itself needs one more frame
        // to go.
        Assert.False(Engine.Scene.Component.Exists(splash));

        // the same tap now opens the mode select
        input.Tap(at);
        g.Frames(2);
        Assert.NotNull(UIManager.Instance!.GetUiActive<UiSelectMode>(UIName.SelectMode));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Without_the_splash_the_finished_step_runs_on_the_first_frame()
    {
        using var g = TestGame.Boot();
        var finished = 0;
        SDKManager.CBFinishloadDing += () => finished++;
        g.Frames(1);
        Assert.Equal(1, finished);
        Assert.Null(SDKManager.Instance!.splashLoadingCtr);
    }

    [Fact]
    public void A_level_left_open_by_a_killed_process_is_ended_at_the_next_start_with_terminate()
    {
        using var dir = new TempDir();
        // Disposing the game with the level still running imitates the killed process: the
        // preferences keep the open level, and no end is logged for it.
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false, recordEvents: true))
            SDKManager.Instance!.onPlayGame(6, LevelPassStatus.Play, "tank_1", "campain", TypeDif.Hard);
        using var again = TestGame.Boot(dataDir: dir.Path, startFlow: false, recordEvents: true);
        again.Frames(1);
        Assert.Equal(new LevelLog(6, LevelPassStatus.EndOther, "terminate", "campain", TypeDif.Hard), again.LevelLogs.Single());
        Assert.Equal(0, PrefsBase.Instance().getInt("mem_status_play", -1));
        Assert.Equal(0, SDKManager.Instance!.statusCheckFollowPlay);
        // A further frame must not log the end again, since the stored status is back at 0.
        again.Frames(1);
        Assert.Single(again.LevelLogs);
    }

    [Fact]
    public void The_notification_table_is_installed_once_ten_seconds_in()
    {
        using var dir = new TempDir();
        for (int run = 0; run < 2; run++)
        {
            using var g = TestGame.Boot(dataDir: dir.Path, startFlow: false);
            g.Host.StepSeconds(9.9f);
            // Just short of ten seconds the first run has stored nothing, while the second finds
            // the version left by the first and so installs no table again. The environment is set
            // up in both runs.
            Assert.Equal(run == 0 ? 0 : 1, PrefsBase.Instance().getInt("mem_ver_data_noti", 0));
            g.Host.StepSeconds(0.2f);
            Assert.Equal(1, PrefsBase.Instance().getInt("mem_ver_data_noti", -1));
        }
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "notifications.log"));
        Assert.Equal(2, lines.Count(l => l.Contains("setupEnviromentNotify", StringComparison.Ordinal)));
        var install = Assert.Single(lines, l => l.Contains("setupPushNotify", StringComparison.Ordinal));
        Assert.Contains("Battle time", install);
    }

    [Fact]
    public void The_login_log_goes_out_two_seconds_in()
    {
        using var g = TestGame.Boot(startFlow: false, recordEvents: true);
        g.Host.StepSeconds(2f);
        Assert.Empty(g.Events!.Posts("login"));
        // The condition steps the host itself, because the post needs further frames as well as
        // time to come through.
        Assert.True(g.StepUntilAnswered(() => { g.Host.Step(); return g.Events.Posts("login").Count == 1; }));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("aaaa", false)]
    [InlineData("aaaa, {0} ,bbbb", true)]
    public void Test_devices_are_the_configured_identifiers(string list, bool isTest)
    {
        using var dir = new TempDir();
        var id = Guid.NewGuid().ToString();
        // Written before the boot so that the game takes this identifier instead of one the test
        // could not know.
        File.WriteAllText(Path.Combine(dir.Path, GameHelper.DeviceIdFile), id);
        using var g = TestGame.Boot(dataDir: dir.Path, startFlow: false,
            settings: new Dictionary<string, string> { ["service.testDevices"] = string.Format(list, id.ToUpperInvariant()) });
        Assert.Equal(isTest, SDKManager.Instance!.isDeviceTest());
    }
}
