using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>
/// Components whose physics, frame or late hook goes idle leave that pass and come back in their
/// place: every hook that does anything runs in the same order, in the same steps and frames, as
/// if each idle hook had still been called and returned at once.
/// </summary>
public class IdleHookTests
{
    public enum Pass { Physics, Frame, Late }

    /// <summary>Notes its label from the hook of its pass while awake; asleep it returns at once.</summary>
    private sealed class Sleeper : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        public Pass Pass;
        public bool UseSwitch, Asleep;
        public int CalledAsleep;
        public Action<Sleeper>? During;

        public void Sleep(bool asleep)
        {
            Asleep = asleep;
            if (!UseSwitch) return;
            switch (Pass)
            {
                case Pass.Physics: SetPhysicsStepIdle(asleep); break;
                case Pass.Frame: SetFrameIdle(asleep); break;
                default: SetLateFrameIdle(asleep); break;
            }
        }

        private void Hook(Pass pass)
        {
            if (pass != Pass) return;
            if (Asleep)
            {
                CalledAsleep++;
                return;
            }
            Journal.Add(Label);
            During?.Invoke(this);
        }

        protected override void OnPhysicsStep() => Hook(Pass.Physics);
        protected override void OnFrame() => Hook(Pass.Frame);
        protected override void OnLateFrame() => Hook(Pass.Late);
    }

    private sealed class Run
    {
        public readonly SceneT Scene = new(new SystemRandom(1), new ManualClock(0));
        public readonly List<string> Journal = new();
        public readonly List<Sleeper> Sleepers = new();
        public readonly bool UseSwitch;
        public readonly Pass Pass;
        private int _made;

        public Run(bool useSwitch, Pass pass = Pass.Physics)
        {
            UseSwitch = useSwitch;
            Pass = pass;
        }

        public Sleeper Make()
        {
            var s = Scene.CreateObject($"s{_made}").AddComponent(new Sleeper { Journal = Journal, Label = $"s{_made}", UseSwitch = UseSwitch, Pass = Pass });
            _made++;
            Sleepers.Add(s);
            return s;
        }
    }

    // A script of sleeps and wakes between steps and from inside the pass (ahead of it, behind
    // it and of itself), of new, destroyed and throwing components, played on a scene whose
    // sleepers really go idle and on one where they only return at once.
    private static (List<string> Journal, int Errors, int CalledAsleep) Play(int seed, bool useSwitch, Pass pass)
    {
        var run = new Run(useSwitch, pass);
        var rng = new Random(seed);
        for (int i = 0; i < 10; i++) run.Make();
        void Meddle(Sleeper self)
        {
            int roll = rng.Next(10);
            var other = run.Sleepers[rng.Next(run.Sleepers.Count)];
            if (roll < 3) other.Sleep(false);
            else if (roll < 5) other.Sleep(true);
            else if (roll == 5) self.Sleep(true);
            else if (roll == 6) throw new InvalidOperationException($"{self.Label} failed");
        }
        run.Scene.RunFrame(0.01f);
        using var log = Log.Capture();
        for (int step = 0; step < 80; step++)
        {
            foreach (var s in run.Sleepers)
            {
                int roll = rng.Next(8);
                if (roll == 0) s.Sleep(!s.Asleep);
                s.During = roll < 3 ? Meddle : null;
            }
            if (step % 9 == 4) run.Make();
            if (step % 13 == 6)
            {
                var gone = run.Sleepers[rng.Next(run.Sleepers.Count)];
                run.Scene.Destroy(gone.gameObject);
                run.Sleepers.Remove(gone);
                if (rng.Next(2) == 0) gone.Sleep(!gone.Asleep); // a destroyed one woken or put to sleep again
            }
            run.Journal.Add("|");
            run.Scene.RunFrame(0.02f); // exactly one physics step, one frame and one late pass
        }
        int errors = log.Lines.Count(l => l.Level == LogLevel.Error);
        return (run.Journal, errors, run.Sleepers.Sum(s => s.CalledAsleep));
    }

    [Theory]
    [InlineData(1, Pass.Physics)]
    [InlineData(2, Pass.Physics)]
    [InlineData(7, Pass.Physics)]
    [InlineData(40, Pass.Physics)]
    [InlineData(1234, Pass.Physics)]
    [InlineData(1, Pass.Frame)]
    [InlineData(7, Pass.Frame)]
    [InlineData(1234, Pass.Frame)]
    [InlineData(2, Pass.Late)]
    [InlineData(40, Pass.Late)]
    [InlineData(99, Pass.Late)]
    public void Idle_hooks_leave_the_pass_and_every_other_call_keeps_its_step_and_order(int seed, Pass pass)
    {
        var called = Play(seed, useSwitch: false, pass);
        var idled = Play(seed, useSwitch: true, pass);
        Assert.Equal(called.Journal, idled.Journal);
        Assert.Equal(called.Errors, idled.Errors);
        Assert.True(called.Errors > 0, "the script throws from some hooks");
        // asleep before a step began, a sleeper is not called in it: only those put to sleep
        // during a pass are still met by it
        Assert.True(idled.CalledAsleep < called.CalledAsleep / 3, $"{idled.CalledAsleep} calls asleep against {called.CalledAsleep}");
    }

    public static TheoryData<string, int, string[], int, Pass> WakesInsideAPass()
    {
        var rows = new TheoryData<string, int, string[], int, Pass>();
        foreach (var pass in Enum.GetValues<Pass>())
        {
            // s1 wakes another during its hook; the one woken ahead runs in the same pass
            rows.Add("ahead", 3, new[] { "s0", "s1", "s2", "s3", "s4" }, 0, pass);
            // woken behind the pass: it waits for the next one, where it runs in its place
            rows.Add("behind", 0, new[] { "s1", "s2", "s3", "s4", "|", "s0", "s1", "s2", "s3", "s4" }, 0, pass);
            // put to sleep ahead of the pass: met once more by the pass under way, asleep, then left out
            rows.Add("sleep ahead", 2, new[] { "s0", "s1", "s3", "s4", "|", "s0", "s1", "s3", "s4" }, 1, pass);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(WakesInsideAPass))]
    public void A_change_made_inside_a_pass_is_seen_where_the_pass_has_not_yet_been(string change, int target, string[] expected, int calledAsleep, Pass pass)
    {
        var run = new Run(useSwitch: true, pass);
        for (int i = 0; i < 5; i++) run.Make();
        run.Scene.RunFrame(0.01f);
        bool sleep = change == "sleep ahead";
        if (!sleep) run.Sleepers[target].Sleep(true);
        run.Scene.RunFrame(0.02f); // the sleeper leaves the pass
        run.Journal.Clear();
        bool once = true;
        run.Sleepers[1].During = _ =>
        {
            if (once) run.Sleepers[target].Sleep(sleep);
            once = false;
        };
        run.Scene.RunFrame(0.02f);
        if (change != "ahead")
        {
            run.Journal.Add("|");
            run.Scene.RunFrame(0.02f);
        }
        else if (change == "ahead")
        {
            // back in its place for good: the next pass runs it after s2, before s4
            run.Journal.Clear();
            run.Scene.RunFrame(0.02f);
        }
        Assert.Equal(expected, run.Journal);
        Assert.Equal(calledAsleep, run.Sleepers[target].CalledAsleep);
    }
}
