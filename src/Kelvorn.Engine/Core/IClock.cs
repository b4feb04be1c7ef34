namespace Kelvorn.Engine.Core;

/// <summary>Wall clocks. Game code never reads DateTime.Now directly.</summary>
public interface IClock
{
    /// <summary>UTC milliseconds since 1970.</summary>
    long UtcNowMs { get; }

    /// <summary>The device clock in milliseconds; never 0 on the desktop.</summary>
    long DeviceNowMs { get; }

    /// <summary>The device's local calendar date.</summary>
    DateTime LocalDate { get; }
}

/// <summary>The machine clock with a developer offset for day-rollover checks.</summary>
public sealed class SystemClock : IClock
{
    public long OffsetMs { get; set; }

    public SystemClock(long offsetMs = 0) => OffsetMs = offsetMs;

    public long UtcNowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + OffsetMs;
    public long DeviceNowMs => Math.Max(1, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + OffsetMs);
    public DateTime LocalDate => DateTime.Now.AddMilliseconds(OffsetMs).Date;
}

/// <summary>A clock that only moves when told to; for tests and the headless host.</summary>
public sealed class ManualClock : IClock
{
    public long NowMs { get; set; }

    public ManualClock(long nowMs) => NowMs = nowMs;

    public ManualClock(DateTime utc) => NowMs = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    public long UtcNowMs => NowMs;
    public long DeviceNowMs => NowMs;
    public DateTime LocalDate => DateTimeOffset.FromUnixTimeMilliseconds(NowMs).UtcDateTime.Date;

    public void Advance(TimeSpan span) => NowMs += (long)span.TotalMilliseconds;
    public void AdvanceMs(long ms) => NowMs += ms;
}
