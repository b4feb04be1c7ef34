/*
 * Supplies the arithmetic that lets one generic tweener animate floats, ints, vectors and colours.
 * A tweener calls Add at startup when its end value is relative, then Lerp to turn each eased
 * position into the value it sets. The implementations keep no state, so a single Instance of each
 * can be shared.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tweens;

/// <summary>Unclamped interpolation and addition for a tweenable value type.</summary>
public interface ITweenOps<T>
{
    /// <summary>a + (b - a) * t with t outside [0, 1] allowed (back eases, incremental loops).</summary>
    T Lerp(T a, T b, float t);

    T Add(T a, T b);
}

internal sealed class FloatOps : ITweenOps<float>
{
    public static readonly FloatOps Instance = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float a, float b) => a + b;
}

internal sealed class IntOps : ITweenOps<int>
{
    public static readonly IntOps Instance = new();
    /// <summary>
    /// MathF.Round sends midpoints to the even number: 0 to 5 at t 0.5 is 2.5 and gives 2.
    /// </summary>
    public int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public int Add(int a, int b) => a + b;
}

internal sealed class Vector2Ops : ITweenOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Ops : ITweenOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorOps : ITweenOps<Color32>
{
    public static readonly ColorOps Instance = new();

    /// <summary>
    /// The clamp matters because t may overshoot: 200 to 250 at t 1.2 gives 260, held at 255 before
    /// the cast.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0f, 255f);

    public Color32 Lerp(Color32 a, Color32 b, float t) => new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));

    /// <summary>
    /// Channels saturate, alpha included: 200 + 100 gives 255.
    /// </summary>
    public Color32 Add(Color32 a, Color32 b) =>
        new((byte)Math.Min(255, a.R + b.R), (byte)Math.Min(255, a.G + b.G), (byte)Math.Min(255, a.B + b.B), (byte)Math.Min(255, a.A + b.A));
}
