/*
 * Keeps a UTC time and a tick count that move together, under one lock that the timers share.
 * Creating a timer arms it through its own Change, which registers it with an absolute due tick.
 * Advancing moves both clocks, picks the due timers, re-arms or disarms them, and only then runs
 * their callbacks.
 */
namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// A clock for time-outs that only moves when the test says so. Timers whose due time has come
/// fire inside <see cref="Advance"/>, on the test's thread.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = new();
    private DateTimeOffset _now = new(2026, 3, 11, 15, 0, 0, TimeSpan.Zero);
    private long _ticks;

    public override DateTimeOffset GetUtcNow() { lock (_gate) return _now; }

    public override long GetTimestamp() { lock (_gate) return _ticks; }

    /// <summary>
    /// Matches the TimeSpan ticks added to _ticks, so elapsed times come out exactly as advanced.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Timers waiting to fire.</summary>
    public int PendingTimers { get { lock (_gate) return _timers.Count(t => t.Due != null); } }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new ManualTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    public void Advance(TimeSpan by)
    {
        List<ManualTimer> due;
        lock (_gate)
        {
            _now += by;
            _ticks += by.Ticks;
            // A null Due compares false, so disarmed timers are skipped.
            due = _timers.Where(t => t.Due <= _ticks).ToList();
            // Counts from the new time: a 10 s timer advanced by 25 s fires once and is next due
            // at 35 s.
            foreach (var t in due) t.Due = t.Period > 0 ? _ticks + t.Period : null;
        }
        // Runs outside the lock, so a callback can wait on another thread that uses this clock.
        foreach (var t in due) t.Fire();
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long? Due;
        public long Period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                if (!owner._timers.Contains(this)) owner._timers.Add(this);
                // A zero due time still waits for the next Advance.
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner._ticks + dueTime.Ticks;
                Period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            }
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._gate) owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
