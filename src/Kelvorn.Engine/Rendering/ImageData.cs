/*
 * Holds a picture as one byte array whose length is checked against its size on construction,
 * which the offsets in GetPixel rely on.
 */
namespace Kelvorn.Engine.Rendering;

/// <summary>A decoded picture: 8-bit RGBA pixels, rows top to bottom.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image has at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        // The array is kept, not copied, so later writes to it change the picture.
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Color32 GetPixel(int x, int y)
    {
        // Four bytes per pixel: at width 10, pixel (3, 2) starts at byte 92.
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
