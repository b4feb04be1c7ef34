/*
 * Stores a colour as four bytes and derives new values from packed hex, a float alpha or a blend.
 */
namespace Kelvorn.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB (opaque) or 0xRRGGBBAA when hasAlpha.</summary>
    public static Color32 FromHex(uint hex, bool hasAlpha = false) => hasAlpha
        ? new((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex)
        : new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>
    /// Clamping before the cast stops wrap-around: 1.2 gives 306, stored as 255; 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    public Color32 WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255) };

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Channels blend independently, alpha included, and the cast drops fractions: 0 to 255 at
        // 0.5 gives 127.
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
