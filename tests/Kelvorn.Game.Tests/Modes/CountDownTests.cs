/*
 * Checks the level timer and the opening count of one CountDown component by stepping a booted
 * game and reading the texts it writes. Rig builds the component on a bare canvas, sets the level
 * length and puts the game into play. Each test then starts a counter, steps the host and compares
 * text, colour, scale and callbacks. Waits are in the scene's own time, so a test of two minutes
 * does not last two minutes by its assertions. Both the rig and the counter depend on the
 * GameManager singleton, so a rig must stay alive for the whole test and is disposed with its
 * game.
 */
using System.Numerics;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>The opening count-down and the level timer on the HUD's own texts, in game time.</summary>
public class CountDownTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game is booted, and its scene and
    /// GameManager exist, by the time the canvas is built.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestGame Game = TestGame.Boot(startFlow: false);
        public readonly CountDown CountDown;

        public Rig(int levelDuration = 45)
        {
            var scene = Game.Scene;
            // The finally block closes the build even when building the canvas throws.
            scene.BeginBuild();
            try
            {
                var canvas = UiBuild.Canvas(scene, "TestHud");
                CountDown = ModeHudParts.BuildCountDown(canvas);
            }
            finally
            {
                scene.EndBuild();
            }
            // The duration has to be in place before StartCountDown, which shows it as the first
            // value.
            CountDown.levelDuration = levelDuration;
            // The timer ticks only in PLAYING, so without this a started count would stay on its
            // first value.
            State = GameState.PLAYING;
        }

        public GameState State
        {
            get => GameManager.Instance!.gameState;
            set => GameManager.Instance!.gameState = value;
        }

        public Text Timer => CountDown.countDownText!;
        public Text Start => CountDown.countDownStartText!;
        public float Now => Game.Scene.Time.time;

        /// <summary>Steps frame by frame, noting each new timer text with the time it first showed and its colour.</summary>
        public List<(string Text, float At, bool Red)> TraceTimer(float seconds)
        {
            var trace = new List<(string, float, bool)>();
            // The text already on show is the baseline and is not traced. Polling once after each
            // step makes every noted time exact to one frame.
            string last = Timer.text;
            float end = Now + seconds;
            while (Now < end)
            {
                Game.Host.Step();
                if (Timer.text == last) continue;
                last = Timer.text;
                trace.Add((last, Now, Timer.color == CountDown.TimerRed));
            }
            return trace;
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(45)]
    [InlineData(10)]
    [InlineData(120)]
    [InlineData(1)]
    public void The_timer_shows_each_second_down_to_one_red_for_the_last_ten_then_time_up(int duration)
    {
        using var rig = new Rig(duration);
        int timeOuts = 0;
        rig.CountDown.StartCountDown(() => timeOuts++);
        // The first value shows at once.
        Assert.Equal(string.Format("00:{0:00}", duration), rig.Timer.text);
        // The colour follows the value from the very first one: a start at 45 is white, a start at
        // 10 is already red.
        Assert.Equal(duration <= 10 ? CountDown.TimerRed : CountDown.TimerWhite, rig.Timer.color);
        float first = rig.Now;

        // The two extra seconds let the time-up text arrive and would expose a further text or a
        // second call of the callback.
        var trace = rig.TraceTimer(duration + 2f);
        // The first value is left out because it shows before the trace begins. For 10 this gives
        // 00:09 down to 00:01 and then the time-up text; for 1 the range is empty and only the
        // time-up text remains.
        var expected = Enumerable.Range(1, duration - 1).Reverse().Select(v => string.Format("00:{0:00}", v)).Append(CountDown.TimeUpText);
        Assert.Equal(expected, trace.Select(t => t.Text));
        Assert.Equal(1, timeOuts);
        // A value is red from the one that leaves nine or fewer seconds: 00:10 down to 00:01.
        foreach (var (text, _, red) in trace.SkipLast(1))
            Assert.Equal(int.Parse(text[3..]) <= 10, red);
        // "TIME UP!" comes one second after 00:01, duration seconds after the first value.
        Assert.InRange(trace[^1].At - first, duration - 0.02f, duration + 0.02f);
        // The minutes are fixed text and the seconds format sets only a minimum width, so 119
        // shows as 00:119 and not as 01:59.
        if (duration == 120) Assert.Equal("00:119", trace[0].Text);
    }

    [Fact]
    public void Red_values_pulse_and_time_up_settles_at_normal_size()
    {
        using var rig = new Rig(3);
        rig.CountDown.StartCountDown(null);
        // With a duration of 3 every value is red, so the first one pulses at once. Starting the
        // peak at 1 makes a text that never grows fail the lower bound.
        float peak = 1f;
        for (int i = 0; i < 30; i++)
        {
            rig.Game.Host.Step();
            peak = MathF.Max(peak, rig.Timer.transform.localScale.X);
        }
        Assert.InRange(peak, 1.15f, 1.31f);
        Assert.Equal(1f, rig.Timer.transform.localScale.X, 2);

        // This reaches about 3.5 s after the start, past the time-up at 3 s; the next half second
        // lets any last scaling finish before the exact comparison.
        rig.Game.Host.StepSeconds(3f);
        Assert.Equal(CountDown.TimeUpText, rig.Timer.text);
        rig.Game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, rig.Timer.transform.localScale);
    }

    [Fact]
    public void A_pause_holds_the_next_value_until_resumed_and_then_it_shows_at_once()
    {
        using var rig = new Rig(45);
        rig.CountDown.StartCountDown(null);
        rig.Game.Host.StepUntil(() => rig.Timer.text == "00:30", 20f);
        rig.CountDown.PauseCountDown();
        // Five seconds outlast the second that was pending when the pause began, which is why
        // 00:29 is due on the first frame after resuming.
        rig.Game.Host.StepSeconds(5f);
        Assert.Equal("00:30", rig.Timer.text);
        // The field runs one ahead of the text: while 00:30 is shown it already holds the next
        // value, 29.
        Assert.Equal(29, rig.CountDown.currentTimeLeft);

        rig.CountDown.ResumeCountDown();
        rig.Game.Host.Step();
        Assert.Equal("00:29", rig.Timer.text);
        // The next second counts from the moment 00:29 appeared: 0.9 s later it still stands, and
        // at 1.1 s 00:28 has replaced it.
        rig.Game.Host.StepSeconds(0.9f);
        Assert.Equal("00:29", rig.Timer.text);
        rig.Game.Host.StepSeconds(0.2f);
        Assert.Equal("00:28", rig.Timer.text);
    }

    [Theory]
    [InlineData(GameState.PAUSE)]
    [InlineData(GameState.GAMEOVER)]
    [InlineData(GameState.MENU)]
    public void The_timer_does_not_tick_while_the_game_is_not_being_played(GameState state)
    {
        using var rig = new Rig(45);
        rig.CountDown.StartCountDown(null);
        // At 1.5 s the text is halfway through 00:44, so 00:43 falls due during the ten seconds
        // outside play and must wait for PLAYING.
        rig.Game.Host.StepSeconds(1.5f);
        Assert.Equal("00:44", rig.Timer.text);
        rig.State = state;
        rig.Game.Host.StepSeconds(10f);
        Assert.Equal("00:44", rig.Timer.text);
        // Leaving play holds the timer by the game state alone; the component's own pause flag
        // stays untouched, so no ResumeCountDown is needed.
        Assert.False(rig.CountDown.pause);
        rig.State = GameState.PLAYING;
        rig.Game.Host.Step();
        Assert.Equal("00:43", rig.Timer.text);
    }

    [Fact]
    public void The_timer_stands_still_while_the_time_scale_is_zero()
    {
        using var rig = new Rig(45);
        rig.CountDown.StartCountDown(null);
        // Unlike a pause, a zero time scale stops the pending second itself. Had the five seconds
        // counted, 00:44 would show on the first frame and 00:43 would have followed by 1.1 s.
        rig.Game.Scene.Time.timeScale = 0f;
        rig.Game.Host.StepSeconds(5f);
        Assert.Equal("00:45", rig.Timer.text);
        rig.Game.Scene.Time.timeScale = 1f;
        rig.Game.Host.StepSeconds(1.1f);
        Assert.Equal("00:44", rig.Timer.text);
    }

    [Fact]
    public void Stopping_leaves_an_empty_white_unscaled_text_and_never_times_out()
    {
        using var rig = new Rig(12);
        int timeOuts = 0;
        rig.CountDown.StartCountDown(() => timeOuts++);
        // Waiting for 00:09 and then stepping into its pulse gives the stop a red, scaled text to
        // reset.
        rig.Game.Host.StepUntil(() => rig.Timer.text == "00:09", 20f);
        rig.Game.Host.StepSeconds(0.1f); // mid-pulse
        Assert.Equal(CountDown.TimerRed, rig.Timer.color);

        rig.CountDown.StopCountDown();
        Assert.Equal("", rig.Timer.text);
        Assert.Equal(CountDown.TimerWhite, rig.Timer.color);
        Assert.Equal(Vector3.One, rig.Timer.transform.localScale);
        Assert.Null(rig.CountDown.countDownRoutine);
        // Nine seconds were left, so 15 s would reveal a routine or pulse that outlived the stop.
        rig.Game.Host.StepSeconds(15f);
        Assert.Equal("", rig.Timer.text);
        Assert.Equal(Vector3.One, rig.Timer.transform.localScale);
        Assert.Equal(0, timeOuts);
    }

    [Fact]
    public void Starting_again_clears_a_pause_and_starts_over_without_the_old_time_out()
    {
        using var rig = new Rig(20);
        int oldTimeOuts = 0, newTimeOuts = 0;
        rig.CountDown.StartCountDown(() => oldTimeOuts++);
        rig.Game.Host.StepUntil(() => rig.Timer.text == "00:08", 20f);
        Assert.Equal(CountDown.TimerRed, rig.Timer.color);
        rig.CountDown.PauseCountDown();
        // The new length is above ten, so the white colour below can only come from the restart
        // clearing the red of 00:08.
        rig.CountDown.levelDuration = 15;
        rig.CountDown.StartCountDown(() => newTimeOuts++);
        Assert.Equal(CountDown.TimerWhite, rig.Timer.color);
        Assert.False(rig.CountDown.pause);
        Assert.Equal("00:15", rig.Timer.text);
        // The old count had 8 s left and the new one needs 15, so 25 s gives both callbacks time
        // to fire.
        rig.Game.Host.StepSeconds(25f);
        Assert.Equal((0, 1), (oldTimeOuts, newTimeOuts));
    }

    [Fact]
    public void The_opening_counts_three_two_one_kill_at_its_pace_and_calls_back_on_kill()
    {
        using var rig = new Rig();
        // The callback copies the text and time at the moment it runs, as both have moved on by
        // the time the assertions read them.
        string? shownAtCallback = null;
        float calledAt = -1f;
        float t0 = rig.Now;
        rig.CountDown.StartCountDownStart(() =>
        {
            shownAtCallback = rig.Start.text;
            calledAt = rig.Now;
        });
        Assert.Equal("3", rig.Start.text);
        Assert.Equal(1.4f, rig.Start.transform.localScale.X, 3);

        var seen = new List<(string Text, float At)>();
        string last = rig.Start.text;
        // The last change is due at 3.12 s: four steps of 0.7 s and 0.32 s of fading out. The loop
        // runs a little beyond it.
        while (rig.Now - t0 < 3.5f)
        {
            rig.Game.Host.Step();
            if (rig.Start.text == last) continue;
            last = rig.Start.text;
            seen.Add((last, rig.Now - t0));
        }
        Assert.Equal(["2", "1", CountDown.KillText, ""], seen.Select(s => s.Text));
        // Each step one pace later (a tween made in a frame starts on the next: one frame late at most).
        float frame = 1f / 60f + 0.001f;
        Assert.InRange(seen[0].At, 0.7f, 0.7f + 2 * frame);
        Assert.InRange(seen[1].At, 1.4f, 1.4f + 2 * frame);
        Assert.InRange(seen[2].At, 2.1f, 2.1f + 2 * frame);
        Assert.InRange(seen[3].At, 2.8f + 0.32f, 2.8f + 0.32f + 2 * frame);
        Assert.Equal(CountDown.KillText, shownAtCallback);
        // Three decimals are finer than a frame, so the callback must run in the same frame that
        // shows the last word.
        Assert.Equal(seen[2].At, calledAt - t0, 3);
        // At the end the text is empty and back to full alpha, ready for the next level.
        Assert.Equal(1f, rig.Start.alpha, 3);
        Assert.Null(rig.CountDown.countDownStartSequence);
    }

    [Fact]
    public void Each_opening_step_starts_big_and_settles_and_the_last_zooms_out_and_fades()
    {
        using var rig = new Rig();
        rig.CountDown.StartCountDownStart(null);
        rig.Game.Host.StepSeconds(0.5f);
        Assert.Equal("3", rig.Start.text);
        Assert.Equal(1f, rig.Start.transform.localScale.X, 2);
        rig.Game.Host.StepSeconds(0.25f); // just after 0.7 s
        Assert.Equal("2", rig.Start.text);
        Assert.True(rig.Start.transform.localScale.X > 1.2f);
        // The waits add up to 2.95 s, inside the zoom-out that runs from 2.8 s to 3.12 s, so scale
        // and alpha are both caught between their end values.
        rig.Game.Host.StepSeconds(2.04f); // 2.8 s + a bit: zooming out
        rig.Game.Host.StepSeconds(0.16f);
        Assert.Equal(CountDown.KillText, rig.Start.text);
        Assert.True(rig.Start.transform.localScale.X > 1.1f);
        Assert.InRange(rig.Start.alpha, 0.01f, 0.9f);
    }

    [Fact]
    public void Switching_the_hud_off_ends_the_opening_and_stops_the_timer()
    {
        using var rig = new Rig(30);
        int kills = 0, timeOuts = 0;
        rig.CountDown.StartCountDown(() => timeOuts++);
        rig.CountDown.StartCountDownStart(() => kills++);
        // After one second both counters are under way, but the opening's callback, due at 2.1 s,
        // has not run yet.
        rig.Game.Host.StepSeconds(1f);

        // No frame is stepped before the checks, so the clean-up has to happen within the
        // SetActive call itself.
        rig.CountDown.gameObject.SetActive(false);
        Assert.Equal("", rig.Start.text);
        Assert.Equal(1f, rig.Start.alpha, 3);
        Assert.Null(rig.CountDown.countDownStartSequence);
        Assert.Equal("", rig.Timer.text);
        Assert.Null(rig.CountDown.countDownRoutine);

        rig.CountDown.gameObject.SetActive(true);
        // Switching the HUD on again must not revive either counter; 40 s is longer than both
        // would have needed.
        rig.Game.Host.StepSeconds(40f);
        Assert.Equal((0, 0), (kills, timeOuts));
        Assert.Equal("", rig.Start.text);
        Assert.Equal("", rig.Timer.text);
    }
}
