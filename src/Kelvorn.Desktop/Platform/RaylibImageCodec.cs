/*
 * Turns PNG, JPEG or BMP bytes into RGBA pixels, and RGBA pixels into PNG bytes. Decode lets Sniff
 * read the type and stated size from the header, checks that size, and only then has raylib decode
 * and convert the picture. Results are copied into managed arrays and raylib's own memory is freed
 * in finally blocks. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using Kelvorn.Engine.Rendering;
using Raylib_cs;

namespace Kelvorn.Desktop.Platform;

/// <summary>
/// Pictures through raylib's in-memory image load and export, which need no window. The kind
/// is read from the file's first bytes, never from a name, and its stated size is checked
/// before anything is decoded, so a small file cannot ask for gigabytes.
/// </summary>
public sealed class RaylibImageCodec : IImageCodec
{
    /// <summary>The largest side accepted; a picture of the service layer is far smaller.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Bad input gives null with the reason in error rather than an exception from this method's
    /// own checks; on success error is empty.
    /// </summary>
    public unsafe ImageData? Decode(ReadOnlySpan<byte> data, out string error)
    {
        var kind = Sniff(data, out int w, out int h);
        if (kind == null)
        {
            error = "not a PNG, JPEG or BMP picture";
            return null;
        }
        // The upper bound limits the pixel array to 4096 * 4096 * 4 = 67108864 bytes, which also
        // keeps the int product below from overflowing.
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            error = $"picture size {w}x{h} outside 1..{MaxSide}";
            return null;
        }
        Image img;
        fixed (byte* p = data)
        fixed (byte* type = System.Text.Encoding.ASCII.GetBytes(kind + "\0"))
        {
            img = Raylib.LoadImageFromMemory((sbyte*)type, p, data.Length);
        }
        if (img.Data == null)
        {
            error = "the picture does not decode";
            return null;
        }
        try
        {
            // Only the stated size was checked against the limit, so the decoded size must equal
            // it for that check to hold.
            if (img.Width != w || img.Height != h)
            {
                error = $"the picture decodes to {img.Width}x{img.Height}, not the {w}x{h} it states";
                return null;
            }
            // Brings grey or RGB pictures to four bytes per pixel, which the array length and the
            // copy below rely on.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            error = "";
            return new ImageData(img.Width, img.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public unsafe byte[] EncodePng(ImageData image)
    {
        fixed (byte* p = image.Rgba)
        fixed (byte* type = ".png\0"u8)
        {
            // The image only borrows the pinned managed pixels, so it must not be unloaded through
            // raylib. The exported file is raylib's memory and is freed with MemFree.
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* file = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (file == null || size <= 0) throw new InvalidOperationException("the PNG encoder wrote nothing");
            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(file);
            }
        }
    }

    /// <summary>The raylib file type and the stated size of a PNG, JPEG or BMP file, or null.</summary>
    public static string? Sniff(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        // 24 bytes cover the 8-byte signature, the chunk length, the IHDR tag at 12, the width at
        // 16 and the height at 20.
        if (d.Length >= 24 && d[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
            && d.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = ClampInt(BinaryPrimitives.ReadUInt32BigEndian(d.Slice(16, 4)));
            height = ClampInt(BinaryPrimitives.ReadUInt32BigEndian(d.Slice(20, 4)));
            return ".png";
        }
        // Width sits at offset 18 and height at 22, four bytes each, so 26 bytes are the least
        // that hold both.
        if (d.Length >= 26 && d[0] == (byte)'B' && d[1] == (byte)'M')
        {
            width = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(18, 4));
            height = Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(d.Slice(22, 4)));
            return ".bmp";
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            // the first start-of-frame marker holds the size
            int i = 2;
            // Nine bytes reach from the marker through length and precision to the end of the
            // width.
            while (i + 9 <= d.Length)
            {
                if (d[i] != 0xFF) return null;
                byte m = d[i + 1];
                // A marker may be preceded by extra 0xFF fill bytes, which are skipped one at a
                // time.
                if (m == 0xFF) { i++; continue; }
                int len = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 2, 2));
                // C4, C8 and CC lie in this range but are not frame headers, so they are skipped
                // like other segments.
                if (m is >= 0xC0 and <= 0xCF && m != 0xC4 && m != 0xC8 && m != 0xCC)
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 5, 2));
                    width = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 7, 2));
                    return ".jpg";
                }
                if (len < 2) return null;
                // The length counts its own two bytes but not the marker: a segment at 2 with
                // length 16 puts the next marker at 20. A length below 2 is therefore malformed.
                i += 2 + len;
            }
        }
        return null;
    }

    /// <summary>
    /// A plain cast could turn a huge size negative; clamped, 0xFFFFFFFF becomes 2147483647 and
    /// fails the size limit in Decode.
    /// </summary>
    private static int ClampInt(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;
}
