namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A 1D curve of keys (time, value) with Hermite interpolation; used for custom eases and
/// size-over-life. Keys without tangents get smooth ones (the slope between their neighbours);
/// a flat curve clamps outside its key range.
/// </summary>
public sealed class Curve
{
    public readonly record struct Key(float Time, float Value, float InTangent, float OutTangent);

    private readonly Key[] _keys;

    public IReadOnlyList<Key> Keys => _keys;

    public Curve(params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = KeyOrder.ByTime(keys, static k => k.Time);
    }

    /// <summary>Keys joined by straight lines.</summary>
    public static Curve Linear(params (float Time, float Value)[] points)
    {
        var sorted = KeyOrder.ByTime(points, static p => p.Time);
        var keys = new Key[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float outT = i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : 0f;
            if (i == 0) inT = outT;
            if (i == sorted.Length - 1) outT = inT;
            keys[i] = new Key(sorted[i].Time, sorted[i].Value, inT, outT);
        }
        return new Curve(keys);
    }

    /// <summary>Keys joined smoothly; the end keys are flat.</summary>
    public static Curve Smooth(params (float Time, float Value)[] points)
    {
        var sorted = KeyOrder.ByTime(points, static p => p.Time);
        var keys = new Key[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float t = 0f;
            if (i > 0 && i + 1 < sorted.Length) t = Slope(sorted[i - 1], sorted[i + 1]);
            keys[i] = new Key(sorted[i].Time, sorted[i].Value, t, t);
        }
        return new Curve(keys);
    }

    /// <summary>0 to 1 over 0 to 1, flat at both ends.</summary>
    public static Curve EaseInOut() => Smooth((0f, 0f), (1f, 1f));

    public static Curve Constant(float value) => new(new Key(0f, value, 0f, 0f));

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time - a.Time <= 0f ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
