using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// Actions posted from any thread, run on the main thread at the start of the next frame.
/// The lock is held only to append or to swap the list; actions run outside it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        lock (_gate) _pending.Add(action);
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs what was posted before this call; an action posted meanwhile runs next time.</summary>
    public void Drain()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception ex) { Log.Error("mysdk: ex=" + ex); }
        }
        _running.Clear();
    }
}
