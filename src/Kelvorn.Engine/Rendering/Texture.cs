namespace Kelvorn.Engine.Rendering;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>
/// A picture the game can draw and save: its pixels stay in memory, and it is uploaded to the
/// backend that first draws it (again after <see cref="Apply"/>). Release it on the main thread.
/// </summary>
public sealed class Texture : IDisposable
{
    private IRenderBackend? _backend;
    private TextureHandle _handle;
    private bool _dirty = true;

    public Texture(ImageData pixels) => Pixels = pixels;

    public ImageData Pixels { get; }
    public int width => Pixels.Width;
    public int height => Pixels.Height;
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    public bool IsDisposed { get; private set; }

    /// <summary>Takes changed pixels or settings to the backend at the next draw.</summary>
    public void Apply() => _dirty = true;

    /// <summary>The backend's handle, uploading first when needed; none once disposed.</summary>
    public TextureHandle HandleFor(IRenderBackend backend)
    {
        if (IsDisposed) return default;
        if (_backend != backend || _dirty || !_handle.IsValid)
        {
            if (_handle.IsValid) _backend?.ReleaseTexture(_handle);
            _backend = backend;
            _handle = backend.UploadTexture(Pixels, filterMode, wrapMode);
            _dirty = false;
        }
        return _handle;
    }

    /// <summary>Draws the whole picture into a screen rectangle.</summary>
    public void Draw(IRenderBackend backend, float x, float y, float w, float h, Color32 tint)
    {
        var handle = HandleFor(backend);
        if (handle.IsValid) backend.DrawTexture(handle, x, y, w, h, tint);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (_handle.IsValid) _backend?.ReleaseTexture(_handle);
        _handle = default;
    }
}
