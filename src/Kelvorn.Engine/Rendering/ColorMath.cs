namespace Kelvorn.Engine.Rendering;

public static class ColorMath
{
    /// <summary>Colour times a tint (per channel, 255 = 1) with the alpha further scaled.</summary>
    public static Color32 Tint(Color32 c, Color32 tint, float alpha)
    {
        if (tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255 && alpha >= 1f) return c;
        int a = (int)(c.A * tint.A / 255f * Math.Clamp(alpha, 0f, 1f) + 0.5f);
        return new Color32((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)a);
    }
}
