/*
 * Follows a level from SDKManager.onPlayGame to onEndGame and checks what comes out: analytics
 * events, read back from a file, and server logs, read from the recorded LevelLogs. The two calls
 * are meant to alternate, since the start stores the level, mode and difficulty that the end
 * reports. Those values, the open or closed status and the total play time outlive a restart
 * through the data directory. The tests also cover the level clock and calls made out of order.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

public class LevelLogTests
{
    /// <summary>
    /// Recording events is what fills LevelLogs and Events; the analytics delay is set to zero to
    /// keep the waits short.
    /// </summary>
    private static TestGame Boot(string? dataDir = null) => TestGame.Boot(startFlow: false, dataDir: dataDir, recordEvents: true,
        settings: new Dictionary<string, string> { ["dev.analyticsDelayMs"] = "0" });

    /// <summary>
    /// Keeps only names that start with level_, so other events in the same file do not disturb the
    /// comparisons.
    /// </summary>
    private static List<string> LevelEvents(TestGame g) =>
        AnalyticsFile.ServiceNames(g.DataDir).Where(n => n.StartsWith("level_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Names are built as level, the mode if there is one, the number padded to three digits, and
    /// the status: 12 becomes 012, while 1234 stays whole. The Re and Again variants send the plain
    /// event first and then their own, so WinAgain gives win and winagain. End4Re is reported as
    /// endother.
    /// </summary>
    [Theory]
    [InlineData("", 12, LevelPassStatus.Play, LevelPassStatus.Lose, "level_012_play,level_012_lose")]
    [InlineData("dungeon", 1234, LevelPassStatus.Play, LevelPassStatus.Win, "level_dungeon_1234_play,level_dungeon_1234_win")]
    [InlineData("campain", 5, LevelPassStatus.PlayRe, LevelPassStatus.WinAgain, "level_campain_005_play,level_campain_005_playre,level_campain_005_win,level_campain_005_winagain")]
    [InlineData("campain", 5, LevelPassStatus.PlayAgain, LevelPassStatus.LoseAgain, "level_campain_005_play,level_campain_005_playagain,level_campain_005_lose,level_campain_005_loseagain")]
    [InlineData("tower", 7, LevelPassStatus.Play, LevelPassStatus.Skip, "level_tower_007_play,level_tower_007_skip")]
    [InlineData("tower", 7, LevelPassStatus.Play, LevelPassStatus.End4Re, "level_tower_007_play,level_tower_007_endother")]
    [InlineData("tower", 0, LevelPassStatus.Play, LevelPassStatus.EndOther, "level_tower_000_play,level_tower_000_endother")]
    public void A_level_start_and_end_become_its_events_and_two_server_logs(string mode, int level, LevelPassStatus start, LevelPassStatus end, string events)
    {
        using var g = Boot();
        Assert.True(g.StepUntilAnswered(() => FIRhelper.Instance is { statusInitFir: 1 }));
        var sdk = SDKManager.Instance!;
        sdk.onPlayGame(level, start, "tank_2", mode, TypeDif.Hard);
        sdk.onEndGame(end, "complete");
        Assert.Equal(events.Split(','), LevelEvents(g));
        // The end call passes only a status and a where text; its level, mode and difficulty come
        // from the start.
        Assert.Equal([new LevelLog(level, start, "tank_2", mode, TypeDif.Hard), new LevelLog(level, end, "complete", mode, TypeDif.Hard)], g.LevelLogs);
    }

    [Fact]
    public void The_level_clock_counts_unscaled_time_not_while_frozen_and_the_end_posts_whole_seconds()
    {
        using var g = Boot();
        var sdk = SDKManager.Instance!;
        sdk.onPlayGame(3, LevelPassStatus.Play, "tank_0", "campain", TypeDif.Easy);
        var start = g.Events!.Posts("logLevel").Single();
        Assert.Equal("0", start.Body.GetProperty("duration").GetString());
        g.Scene.Time.timeScale = 0.5f;
        g.Host.StepSeconds(6f); // unscaled: six seconds, whatever the scale
        g.Scene.Time.timeScale = 0f;
        g.Host.StepSeconds(30f); // frozen by an ad: not counted
        g.Scene.Time.timeScale = 1f;
        g.Host.StepSeconds(1.5f);
        // 6 + 1.5 = 7.5 seconds count and the 30 frozen ones do not; the margin of 0.1 allows for
        // stepping in whole frames.
        Assert.InRange(sdk.duarationPlayLv, 7.4f, 7.6f);
        sdk.onEndGame(LevelPassStatus.Win, "complete");
        var end = g.Events.Posts("logLevel")[^1];
        // The fraction is cut off, so about 7.5 seconds are posted as 7, and the same 7 goes into
        // the stored total.
        Assert.Equal("7", end.Body.GetProperty("duration").GetString());
        Assert.Equal(7, PrefsBase.Instance().getInt("mem_tot_tim_gpla", -1));
        // The default of -1 tells a stored 0, meaning no level is open, from a key that was not
        // written.
        Assert.Equal(0, PrefsBase.Instance().getInt("mem_status_play", -1));
        g.Host.StepSeconds(5f);
        Assert.InRange(sdk.duarationPlayLv, 7.4f, 7.6f); // no level open: the clock stands
    }

    [Fact]
    public void A_level_open_when_the_game_stopped_is_ended_next_run_from_its_stored_values_and_totals_add_up()
    {
        using var dir = new TempDir();
        using (var g = Boot(dir.Path))
        {
            SDKManager.Instance!.onPlayGame(9, LevelPassStatus.Play, "tank_4", "dungeon", TypeDif.Normal);
            g.Host.StepSeconds(12.5f);
            SDKManager.Instance.onEndGame(LevelPassStatus.Lose, "boss");
            // Left open on purpose: the game is disposed without an end call, so the stored status
            // stays at 1.
            SDKManager.Instance.onPlayGame(10, LevelPassStatus.Play, "tank_4", "dungeon", TypeDif.Hard);
        }
        using var again = Boot(dir.Path);
        var sdk = SDKManager.Instance!;
        // Status 1 comes from the open level 10, and 12 is the 12.5 seconds of level 9 in whole
        // seconds.
        Assert.Equal((1, 12), (sdk.statusCheckFollowPlay, sdk.totalTimePlayGame));
        using var log = Log.Capture();
        sdk.onEndGame(LevelPassStatus.EndOther, "terminate");
        // The restored status makes this end a proper follow-up to the earlier start, so the
        // wrong-order error must not be logged.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(new LevelLog(10, LevelPassStatus.EndOther, "terminate", "dungeon", TypeDif.Hard), again.LevelLogs.Single());
    }

    [Fact]
    public void Out_of_order_calls_log_the_error_line_and_still_complete_with_the_defaults()
    {
        using var g = Boot();
        var sdk = SDKManager.Instance!;
        using var log = Log.Capture();
        sdk.onEndGame(LevelPassStatus.Win, "complete");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message == "mysdk: Follow Play game is wrong, let double check play game!!!!!!!!!!!!");
        // With no start to draw on, the end falls back to level 1, an empty mode and Normal.
        Assert.Equal(new LevelLog(1, LevelPassStatus.Win, "complete", "", TypeDif.Normal), g.LevelLogs.Single());

        // Opens level 2 and then level 3 without an end between them, which logs the other error
        // but still replaces the stored values.
        sdk.onPlayGame(2, LevelPassStatus.Play, "tank_0", "campain", TypeDif.Easy);
        sdk.onPlayGame(3, LevelPassStatus.Play, "tank_0", "campain", TypeDif.Easy);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message == "mysdk: Follow Play game is wrong, let double check end game!!!!!!!!!!!!");
        sdk.onEndGame(LevelPassStatus.Lose, "wave_1");
        Assert.Equal(3, g.LevelLogs[^1].Level); // the later start's values
        Assert.True(g.StepUntilAnswered(() => FIRhelper.Instance is { statusInitFir: 1 }));
        // Level 2 has a play event and no end, and the first name has no mode part because the
        // default mode is empty.
        Assert.Equal(["level_001_win", "level_campain_002_play", "level_campain_003_play", "level_campain_003_lose"], LevelEvents(g));
    }
}
