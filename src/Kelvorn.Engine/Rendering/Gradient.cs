/*
 * Maps a position to a colour: the constructor sorts the keys once, and Evaluate relies on that
 * order to find the two keys around the position and blend them.
 */
namespace Kelvorn.Engine.Rendering;

/// <summary>Colour keys over 0..1 with linear blending; outside the keys the end colours hold.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color32 Color)[] _keys;

    public Gradient(params (float Time, Color32 Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        // ByTime returns a sorted copy, so the caller's array keeps its order.
        _keys = KeyOrder.ByTime(keys, static k => k.Time);
    }

    public static Gradient Of(Color32 from, Color32 to) => new((0f, from), (1f, to));

    /// <summary>One colour whose alpha falls from 1 to 0.</summary>
    public static Gradient FadeOut(Color32 color) => new((0f, color), (1f, color with { A = 0 }));

    public IReadOnlyList<(float Time, Color32 Color)> Keys => _keys;

    public Color32 Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Color;
        if (t >= k[^1].Time) return k[^1].Color;
        // The end checks above leave a later key at or past t, so the search stops inside the
        // array. With keys at 0, 0.5 and 1, t = 0.75 stops at i = 2 and blends halfway.
        int i = 1;
        while (k[i].Time < t) i++;
        float span = k[i].Time - k[i - 1].Time;
        return span <= 0f ? k[i].Color : Color32.Lerp(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / span);
    }
}
