using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// A random source that answers from scripts, in draw order: reals for Value (and float ranges),
/// whole numbers for integer ranges. An empty script answers the low end (0, or a).
/// Every draw is recorded, so a test can check the order of draws.
/// </summary>
public sealed class DrawScript : IRandom
{
    private readonly Queue<float> _values;
    private readonly Queue<int> _ints;

    public List<string> Draws { get; } = new();

    public DrawScript(IEnumerable<float>? values = null, IEnumerable<int>? ints = null)
    {
        _values = new Queue<float>(values ?? []);
        _ints = new Queue<int>(ints ?? []);
    }

    public void PushValues(params float[] v) { foreach (var x in v) _values.Enqueue(x); }
    public void PushInts(params int[] v) { foreach (var x in v) _ints.Enqueue(x); }

    public float Value
    {
        get
        {
            var v = _values.Count > 0 ? _values.Dequeue() : 0f;
            Draws.Add($"value {v}");
            return v;
        }
    }

    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>The scripted whole number, clamped into [a, b) as a real source would be.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) { Draws.Add($"int [{a},{b}) -> {a}"); return a; }
        int v = _ints.Count > 0 ? Math.Clamp(_ints.Dequeue(), a, b - 1) : a;
        Draws.Add($"int [{a},{b}) -> {v}");
        return v;
    }
}
