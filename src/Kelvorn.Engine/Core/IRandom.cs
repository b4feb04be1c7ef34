namespace Kelvorn.Engine.Core;

/// <summary>The one shared random source; the balance formulas fix the order of draws.</summary>
public interface IRandom
{
    /// <summary>Uniform in [0, 1], both ends possible.</summary>
    float Value { get; }

    /// <summary>a + (b - a) * u with u in [0, 1]; reversed ranges work.</summary>
    float Range(float a, float b);

    /// <summary>Uniform in [a, b); returns a when b &lt;= a.</summary>
    int Range(int a, int b);
}

/// <summary>Seedable source over System.Random.</summary>
public sealed class SystemRandom : IRandom
{
    private readonly Random _random;

    public SystemRandom(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    // NextDouble never yields 1, so draw on a closed integer grid to make both ends possible.
    public float Value => _random.Next(0, 16777217) / 16777216f;

    public float Range(float a, float b) => a + (b - a) * Value;

    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);
}
