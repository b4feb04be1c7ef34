using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core.Boot;
using Raylib_cs;

namespace Kelvorn.Desktop.Platform;

/// <summary>
/// The desktop window: a resizable window showing the 16:9 logical viewport letterboxed, the
/// frame loop, focus changes as app pause, a high memory load as the low-memory notice, and the
/// final screenshot.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720, MinWidth = 960, MinHeight = 540;

    private RenderTexture2D _target;
    private RaylibRenderBackend? _renderer;
    private RaylibInput? _input;
    private RaylibAudio? _audio;
    private bool _open;

    public RaylibRenderBackend Renderer => _renderer ?? throw new InvalidOperationException("window not open");
    public RaylibInput Input => _input ?? throw new InvalidOperationException("window not open");
    public RaylibAudio Audio => _audio ?? throw new InvalidOperationException("window not open");

    /// <summary>
    /// Opens the window. The renderer needs no window, so it is made first and handed to
    /// <paramref name="beforeWindow"/>, which may start rasterising glyphs while the window opens.
    /// </summary>
    public void Open(string title, string? fontPath, Action<FontAtlasSet>? beforeWindow = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _renderer = new RaylibRenderBackend(fontPath);
        beforeWindow?.Invoke(_renderer.Fonts);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        _target = Raylib.LoadRenderTexture(Viewport.LogicalWidth, Viewport.LogicalHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _input = new RaylibInput();
        _audio = new RaylibAudio();
        _open = true;
    }

    /// <summary>The letterbox of the current window size.</summary>
    public static Letterbox CurrentLetterbox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Runs frames until the window closes or the frame limit is reached.</summary>
    public void Run(GameApp app, int? frameLimit)
    {
        var scene = app.Scene;
        // the low-memory notice comes from the garbage collector's memory load
        var memory = new Kelvorn.Engine.Hosting.LowMemoryWatch();
        bool focused = true;
        int frames = 0;
        int fps = -1;
        while (!Raylib.WindowShouldClose())
        {
            if (fps != scene.Time.targetFrameRate)
            {
                fps = scene.Time.targetFrameRate;
                Raylib.SetTargetFPS(fps);
            }
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                scene.SendAppPause(!focused);
                Sdk.Ads.SimAppOpen.FocusChanged(scene, focused);
            }
#if DEBUG
            // F8: leave the app and come back, for the app-open occasion without a second window
            if (Raylib.IsKeyPressed(KeyboardKey.F8))
            {
                Sdk.Ads.SimAppOpen.FocusChanged(scene, false);
                Sdk.Ads.SimAppOpen.FocusChanged(scene, true);
            }
#endif

            // A run with a frame limit is a tooling run (smoke tests, screenshots): it steps exactly
            // 1/60 s per frame, so frame N shows the same moment however slow the machine draws.
            var dt = frames == 0 || frameLimit != null ? 1f / 60f : Raylib.GetFrameTime();
            DevEntry.PollKeys(scene);
            memory.Tick(scene, dt);
            scene.RunFrame(dt);

            BeginViewport();
            scene.Render(_renderer!);
            Present();

            frames++;
            if (frameLimit is int n && frames >= n) break;
        }
    }

    /// <summary>
    /// Presents one picture drawn outside the frame loop (the loading splash while the game boots).
    /// It is not a frame of the run: frame limits and the screenshot count only the loop's frames.
    /// </summary>
    public void PresentPicture(Action<Kelvorn.Engine.Rendering.IRenderBackend> draw)
    {
        BeginViewport();
        draw(Renderer);
        Present();
    }

    private void BeginViewport()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Black);
        _renderer!.BeginFrame();
    }

    // the logical viewport, letterboxed into the window
    private void Present()
    {
        Raylib.EndTextureMode();
        var box = CurrentLetterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexturePro(_target.Texture,
            new Rectangle(0, 0, Viewport.LogicalWidth, -Viewport.LogicalHeight),
            new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height),
            Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Writes the last frame of the logical viewport as PNG to the given path; false when it could not.</summary>
    public bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot written: {full}");
        return ok;
    }

    /// <summary>The frame last drawn into the logical viewport, as RGBA pixels, top row first.</summary>
    public unsafe Kelvorn.Engine.Rendering.ImageData? CaptureFrame()
    {
        if (!_open) return null;
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Kelvorn.Engine.Rendering.ImageData(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _audio?.Dispose();
        _renderer?.Dispose();
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
        _open = false;
    }
}
