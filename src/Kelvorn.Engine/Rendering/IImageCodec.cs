namespace Kelvorn.Engine.Rendering;

/// <summary>Turns picture files into pixels and pixels into PNG files. Works without a window.</summary>
public interface IImageCodec
{
    /// <summary>The picture in <paramref name="data"/>, or null with the reason when it is not one the codec reads.</summary>
    ImageData? Decode(ReadOnlySpan<byte> data, out string error);

    /// <summary>The image as a PNG file.</summary>
    byte[] EncodePng(ImageData image);
}
