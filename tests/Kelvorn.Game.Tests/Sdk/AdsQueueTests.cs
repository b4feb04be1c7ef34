using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Tests.Sdk;

public class AdsQueueTests
{
    private sealed class Rig
    {
        public readonly ManualClock Clock = new(1_700_000_000_000);
        public readonly Scene Scene;
        public readonly AdsProcessCB Queue;
        public readonly List<string> Frames = new();
        private List<string> _current = new();

        public Rig()
        {
            Scene = new Scene(clock: Clock);
            Queue = Scene.CreateObject("ads").AddComponent<AdsProcessCB>();
        }

        public Action Note(string name, Action? then = null) => () =>
        {
            Assert.False(Monitor.IsEntered(Queue.queueLock), "an action ran under the queue's lock");
            _current.Add(name);
            then?.Invoke();
        };

        public void Frame()
        {
            _current = new List<string>();
            Scene.RunFrame(0.016f);
            Frames.Add(string.Join(" ", _current));
        }
    }

    // Steps: "+A@s" queues A with a delay of s seconds ("+_@0" queues no action, "+A>C@0"
    // queues A, which queues C with no delay when it runs), "t=ms" sets the clock to that many
    // ms after the start, "f" runs one frame. The result lists each frame's runs, "|" between.
    [Theory]
    [InlineData("two items of one frame run in the order added", "+A@0 +B@0 f", "A B", 0)]
    [InlineData("a 2 s item runs at t + 2000 ms, not before; a 0 s item behind it runs first", "+A@2 +B@0 t=1999 f t=2000 f", "B | A", 0)]
    [InlineData("an action's new delay-0 item runs in the same frame after the due ones", "+A>C@0 +B@0 f", "A B C", 0)]
    [InlineData("a queue of items not yet due is left as it is", "+A@5 +B@0.5 f t=499 f", " | ", 2)]
    [InlineData("an item with no action is removed silently when due", "+_@0 +A@0 f", "A", 0)]
    [InlineData("delays are truncated toward zero in ms", "+A@0.0019 t=0 f t=1 f", " | A", 0)]
    [InlineData("an item added during a pass with a delay waits for a later frame", "+A>D@0.001 f t=1 f", "A | D", 0)]
    public void Drain_runs_due_items_in_order_and_keeps_the_rest(string why, string script, string expected, int left)
    {
        var rig = new Rig();
        long start = rig.Clock.NowMs;
        foreach (var step in script.Split(' '))
        {
            if (step == "f") rig.Frame();
            else if (step.StartsWith("t=")) rig.Clock.NowMs = start + long.Parse(step[2..]);
            else
            {
                var at = step.IndexOf('@');
                var name = step[1..at];
                var delay = float.Parse(step[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                if (name == "_") rig.Queue.Enqueue(null, delay);
                else if (name.Contains('>'))
                {
                    var (first, second) = (name[..name.IndexOf('>')], name[(name.IndexOf('>') + 1)..]);
                    rig.Queue.Enqueue(rig.Note(first, () => rig.Queue.Enqueue(rig.Note(second), delay)), 0);
                }
                else rig.Queue.Enqueue(rig.Note(name), delay);
            }
        }
        Assert.True(expected == string.Join(" | ", rig.Frames), why + ": " + string.Join(" | ", rig.Frames));
        Assert.Equal(left, rig.Queue.Count);
    }

    [Fact]
    public void A_second_queue_does_not_replace_the_registered_one_and_an_empty_scene_has_none()
    {
        var rig = new Rig();
        var second = rig.Scene.CreateObject("ads2").AddComponent<AdsProcessCB>();
        Assert.Same(rig.Queue, AdsProcessCB.Instance());
        Assert.NotSame(second, AdsProcessCB.Instance());

        new Scene();
        Assert.False(AdsProcessCB.Exists());
        var ex = Assert.Throws<InvalidOperationException>(() => AdsProcessCB.Instance());
        Assert.Contains("AdsProcessCB", ex.Message);
    }

    [Fact]
    public void A_throwing_action_ends_the_pass_and_loses_nothing_behind_it()
    {
        var rig = new Rig();
        rig.Queue.Enqueue(rig.Note("A"));
        rig.Queue.Enqueue(() => throw new InvalidOperationException("boom"));
        rig.Queue.Enqueue(rig.Note("B"));
        rig.Queue.Enqueue(rig.Note("C"));
        using var log = Log.Capture();
        rig.Frame();
        rig.Frame();
        Assert.Equal(["A", "B C"], rig.Frames);
        Assert.True(log.Contains("mysdk: ex=", LogLevel.Error));
        Assert.Equal(0, rig.Queue.Count);
    }

    [Fact]
    public void Eight_producers_on_their_own_threads_each_run_once_on_the_main_thread_in_their_order()
    {
        const int producers = 8, perProducer = 10_000;
        var rig = new Rig();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>[producers];
        for (int p = 0; p < producers; p++) seen[p] = new List<int>(perProducer);
        int wrongThread = 0, underLock = 0;

        var threads = new Thread[producers];
        for (int p = 0; p < producers; p++)
        {
            int id = p;
            threads[p] = new Thread(() =>
            {
                for (int i = 0; i < perProducer; i++)
                {
                    int n = i;
                    rig.Queue.Enqueue(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread) wrongThread++;
                        if (Monitor.IsEntered(rig.Queue.queueLock)) underLock++;
                        seen[id].Add(n);
                    });
                }
            });
        }
        foreach (var t in threads) t.Start();
        while (threads.Any(t => t.IsAlive)) rig.Scene.RunFrame(0.016f);
        rig.Scene.RunFrame(0.016f);

        Assert.Equal(0, wrongThread);
        Assert.Equal(0, underLock);
        for (int p = 0; p < producers; p++) Assert.Equal(Enumerable.Range(0, perProducer), seen[p]);
        Assert.Equal(0, rig.Queue.Count);
    }
}
