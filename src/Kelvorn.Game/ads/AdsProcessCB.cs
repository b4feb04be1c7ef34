using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ads;

/// <summary>
/// The ads main-thread queue: any thread enqueues an action (optionally delayed), and the
/// component runs the due ones once per frame on the main thread, in the order they were added.
/// The queue is the game's own (not the process's), so a plugin thread that holds its game's
/// instance reaches it without a current scene. The lock is held only to add, test or take out
/// an item; no action ever runs under it.
/// </summary>
public sealed class AdsProcessCB : Component
{
    /// <summary>Guards <see cref="_executionQueue"/>.</summary>
    public readonly object queueLock = new();

    // A linked list: the drain takes due items from anywhere without shifting the rest.
    private readonly LinkedList<AdsCBPro> _executionQueue = new();
    private IClock? _clock;

    /// <summary>The time of the last drain that found work.</summary>
    public long timecall;

    /// <summary>The reference time of the current drain.</summary>
    public long tcurr;

    /// <summary>The running game's registered queue; fails when none is registered.</summary>
    public static AdsProcessCB Instance()
    {
        var held = Scene.Current?.Slots.Get<AdsProcessCB>();
        if (held != null && Exists(held)) return held;
        throw new InvalidOperationException(
            "No AdsProcessCB object was found in the scene; add the main-thread executor (AdsProcessCB) to the scene before any ad or plugin callback.");
    }

    /// <summary>True when the running game has a registered queue.</summary>
    public static bool Exists()
    {
        var held = Scene.Current?.Slots.Get<AdsProcessCB>();
        return held != null && Exists(held);
    }

    public int Count
    {
        get { lock (queueLock) return _executionQueue.Count; }
    }

    public void Enqueue(Action? action) => Enqueue(action, 0f);

    public void Enqueue(Action? action, float delaySeconds)
    {
        var item = new AdsCBPro(action, delaySeconds, Now());
        lock (queueLock) _executionQueue.AddLast(item);
    }

    private long Now() => (_clock ?? (gameObject != null ? scene.Clock : null))?.UtcNowMs ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    protected override void OnCreated()
    {
        _clock = scene.Clock;
        var held = scene.Slots.Get<AdsProcessCB>();
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
    }

    protected override void OnFrame() => Drain();

    /// <summary>Runs every due item once; items not yet due keep their places.</summary>
    public void Drain()
    {
        lock (queueLock)
            if (_executionQueue.Count == 0) return;
        timecall = tcurr = Now();
        // Due items leave the list, so everything after the last item kept is still unseen,
        // including what an action adds meanwhile.
        LinkedListNode<AdsCBPro>? lastKept = null;
        while (true)
        {
            AdsCBPro? due = null;
            lock (queueLock)
            {
                var node = lastKept == null ? _executionQueue.First : lastKept.Next;
                while (node != null)
                {
                    if (node.Value.IsDue(tcurr))
                    {
                        due = node.Value;
                        _executionQueue.Remove(node);
                        break;
                    }
                    lastKept = node;
                    node = node.Next;
                }
            }
            if (due == null) return;
            try
            {
                due.cb?.Invoke();
            }
            catch (Exception ex)
            {
                // The pass ends here; the items behind it wait for the next frame.
                Log.Error("mysdk: ex=" + ex);
                return;
            }
        }
    }
}
