using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.Animation;

/// <summary>How a key moves on to the next one.</summary>
public enum KeyCurve : byte { Linear, Stepped, Eased }

/// <summary>
/// Keys of one to four floats over time. Each key carries the curve to the next key (linear,
/// stepped or an ease); outside the keys the end values hold.
/// </summary>
public sealed class Keyframes
{
    public readonly float[] Times;
    public readonly float[] Values;
    public readonly KeyCurve[] Curves;
    public readonly Ease[] Eases;
    public readonly int Stride;

    public Keyframes(int stride, float[] times, float[] values, KeyCurve[] curves, Ease[] eases)
    {
        Stride = stride;
        Times = times;
        Values = values;
        Curves = curves;
        Eases = eases;
    }

    public int Count => Times.Length;

    public void Sample(float time, Span<float> into)
    {
        var t = Times;
        int n = t.Length;
        if (time <= t[0] || n == 1) { Copy(0, into); return; }
        if (time >= t[n - 1]) { Copy(n - 1, into); return; }
        int i = 1;
        while (t[i] < time) i++;
        int a = i - 1;
        if (Curves[a] == KeyCurve.Stepped) { Copy(a, into); return; }
        float f = (time - t[a]) / (t[i] - t[a]);
        if (Curves[a] == KeyCurve.Eased) f = EaseFunctions.Evaluate(Eases[a], f);
        for (int k = 0; k < Stride; k++)
        {
            float va = Values[a * Stride + k], vb = Values[i * Stride + k];
            into[k] = va + (vb - va) * f;
        }
    }

    private void Copy(int key, Span<float> into)
    {
        for (int k = 0; k < Stride; k++) into[k] = Values[key * Stride + k];
    }
}

/// <summary>Timelines of one bone: rotation added to the rest pose, translation added, scale multiplied.</summary>
public sealed class BoneTimeline
{
    public required int Bone { get; init; }
    public Keyframes? Rotate { get; init; }
    public Keyframes? Translate { get; init; }
    public Keyframes? Scale { get; init; }
}

/// <summary>Timelines of one slot: its tint and its attachment (null hides it).</summary>
public sealed class SlotTimeline
{
    public required int Slot { get; init; }
    public Keyframes? Color { get; init; }
    public float[]? AttachmentTimes { get; init; }
    public string?[]? AttachmentNames { get; init; }

    public string? AttachmentAt(float time, string? fallback)
    {
        if (AttachmentTimes == null || AttachmentNames == null || AttachmentTimes.Length == 0 || time < AttachmentTimes[0]) return fallback;
        int i = 0;
        while (i + 1 < AttachmentTimes.Length && AttachmentTimes[i + 1] <= time) i++;
        return AttachmentNames[i];
    }

    public static Color32 ColorOf(ReadOnlySpan<float> v) =>
        new((byte)Math.Clamp(v[0], 0, 255), (byte)Math.Clamp(v[1], 0, 255), (byte)Math.Clamp(v[2], 0, 255), (byte)Math.Clamp(v[3], 0, 255));
}

/// <summary>A named animation: a duration, keyed timelines and timed events.</summary>
public sealed class ClipData
{
    public required string Name { get; init; }
    public float Duration { get; init; }

    /// <summary>Whether the clip is authored to loop (a default; SetAnimation decides).</summary>
    public bool Loop { get; init; }

    public BoneTimeline[] Bones { get; init; } = Array.Empty<BoneTimeline>();
    public SlotTimeline[] Slots { get; init; } = Array.Empty<SlotTimeline>();

    /// <summary>Events sorted by time.</summary>
    public (float Time, EventData Event)[] Events { get; init; } = Array.Empty<(float, EventData)>();

    /// <summary>The clip SetEmptyAnimation plays: nothing keyed, so the pose falls back to rest.</summary>
    public static readonly ClipData Empty = new() { Name = "<empty>", Duration = 0f };

    public override string ToString() => $"clip {Name} ({Duration:0.##} s)";
}
