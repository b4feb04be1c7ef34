namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A tiny deterministic generator for visual noise (particles, shakes, ground pebbles), kept
/// apart from the scene's shared random source so effects never shift the game's own draws.
/// </summary>
public struct FastRandom
{
    private uint _state;

    public FastRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) / 16777216f;

    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A stable hash of two integers, for per-position decoration.</summary>
    public static uint Hash(int a, int b)
    {
        unchecked
        {
            uint h = (uint)a * 0x85EBCA6Bu ^ (uint)b * 0xC2B2AE35u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }
}
