using Kelvorn.Engine.Core;

namespace Kelvorn.Game.Tests.Core;

/// <summary>Answers draws from a script: reals for Value, integers for Range(int, int) (checked against the range).</summary>
internal sealed class ScriptedRandom(float[]? reals = null, int[]? ints = null) : IRandom
{
    private readonly Queue<float> _reals = new(reals ?? []);
    private readonly Queue<int> _ints = new(ints ?? []);
    public List<(int A, int B)> IntRanges { get; } = new();

    public float Value => _reals.Dequeue();

    public float Range(float a, float b) => a + (b - a) * Value;

    public int Range(int a, int b)
    {
        IntRanges.Add((a, b));
        var v = _ints.Dequeue();
        Assert.InRange(v, a, Math.Max(a, b - 1));
        return v;
    }
}
