namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// The loads a simulated network has in flight, each due a latency after it started on the
/// game's frame clock. Any thread may start, take or count them.
/// </summary>
internal sealed class SimLoads<TKind> where TKind : struct, Enum
{
    public sealed class Pending
    {
        public TKind Kind;
        public string Unit = "";
        public float Due;
    }

    private readonly object _lock = new();
    private readonly List<Pending> _pending = new();
    private float _clock;

    public void Start(TKind kind, string unit, float latencySeconds)
    {
        lock (_lock) _pending.Add(new Pending { Kind = kind, Unit = unit, Due = _clock + latencySeconds });
    }

    /// <summary>Moves the clock on; the loads now due, in the order they started, or null (always null while held).</summary>
    public List<Pending>? Advance(float dt, bool hold)
    {
        _clock += dt;
        if (hold) return null;
        List<Pending>? due = null;
        lock (_lock)
        {
            for (int i = 0; i < _pending.Count; i++)
                if (_pending[i].Due <= _clock) (due ??= new()).Add(_pending[i]);
            if (due != null) _pending.RemoveAll(due.Contains);
        }
        return due;
    }

    /// <summary>Takes the oldest load of that kind, due or not; null when none waits.</summary>
    public Pending? TakeOldest(TKind kind)
    {
        lock (_lock)
        {
            int i = _pending.FindIndex(p => Same(p.Kind, kind));
            if (i < 0) return null;
            var p = _pending[i];
            _pending.RemoveAt(i);
            return p;
        }
    }

    public int Count(TKind kind)
    {
        lock (_lock) return _pending.Count(p => Same(p.Kind, kind));
    }

    private static bool Same(TKind a, TKind b) => EqualityComparer<TKind>.Default.Equals(a, b);
}
