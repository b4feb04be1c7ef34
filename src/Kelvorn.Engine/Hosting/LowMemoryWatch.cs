namespace Kelvorn.Engine.Hosting;

/// <summary>One reading of the process's memory: the load and the load counted as high, in bytes.</summary>
public readonly record struct MemoryReading(long LoadBytes, long HighThresholdBytes);

/// <summary>
/// Watches the memory load and raises the scene's low-memory notice once each time the load
/// passes its high threshold; it is armed again only after the load fell back below nine tenths
/// of the threshold, so a load hovering at the line does not repeat the notice. The reading is
/// taken once per <see cref="IntervalSeconds"/> of unscaled frame time.
/// </summary>
public sealed class LowMemoryWatch
{
    private readonly Func<MemoryReading> _read;
    private float _sinceRead;
    private bool _high;

    public LowMemoryWatch(Func<MemoryReading>? read = null, float intervalSeconds = 1f)
    {
        _read = read ?? GcReading;
        IntervalSeconds = Math.Max(0f, intervalSeconds);
    }

    public float IntervalSeconds { get; }

    /// <summary>The notices raised so far.</summary>
    public int Raised { get; private set; }

    /// <summary>The garbage collector's view after its last collection (what the desktop host reads).</summary>
    public static MemoryReading GcReading()
    {
        var info = GC.GetGCMemoryInfo();
        return new MemoryReading(info.MemoryLoadBytes, info.HighMemoryLoadThresholdBytes);
    }

    /// <summary>Called every frame with the unscaled frame time; reads when the interval is up.</summary>
    public void Tick(Scene.Scene scene, float unscaledDt)
    {
        _sinceRead += Math.Max(0f, unscaledDt);
        if (_sinceRead < IntervalSeconds) return;
        _sinceRead = 0f;
        Check(scene, _read());
    }

    /// <summary>Acts on one reading at once; true when it raised the notice.</summary>
    public bool Check(Scene.Scene scene, MemoryReading reading)
    {
        // a threshold of 0 or less means the platform gave none: nothing can be judged
        if (reading.HighThresholdBytes <= 0) return false;
        if (_high)
        {
            if (reading.LoadBytes < reading.HighThresholdBytes / 10 * 9) _high = false;
            return false;
        }
        if (reading.LoadBytes < reading.HighThresholdBytes) return false;
        _high = true;
        Raised++;
        scene.SendLowMemory();
        return true;
    }
}
