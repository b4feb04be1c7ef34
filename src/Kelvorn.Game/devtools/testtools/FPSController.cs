using System.Globalization;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The frame-time label: a smoothed frame time and its frame rate, drawn over everything in the
/// logical viewport (so it reads the same in any window). F2 shows or hides it.
/// </summary>
public sealed class FPSController : Component
{
    public const float ScreenWidth = 1920f, ScreenHeight = 1080f;
    public static readonly Color32 LabelColor = new(255, 239, 0, 255);

    /// <summary>Left edge of the label as a fraction of the screen width.</summary>
    public float xShow;

    /// <summary>Top edge of the label as a fraction of the screen height.</summary>
    public float yShow = 0.5f;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    public bool Visible { get; set; }

    /// <summary>A frame time to show instead of the measured one (a screenshot that must read the same on any machine).</summary>
    public float? PinnedFrameTime { get; set; }

    /// <summary>The text last drawn; a new string is made only when the shown figures change.</summary>
    public string Label { get; private set; } = "";

    private Overlay? _overlay;
    private readonly char[] _buffer = new char[48];

    /// <summary>Font size for a screen of that height: 5/110 of it, in whole pixels.</summary>
    public static int FontSize(int screenHeight) => screenHeight * 5 / 110;

    protected override void OnCreated()
    {
        _overlay = new Overlay(this);
        scene.AddSystem(_overlay);
    }

    protected override void OnFrame()
    {
        if (scene.Input.IsKeyPressed(Key.F2)) Visible = !Visible;
        Step(PinnedFrameTime ?? Time.unscaledDeltaTime);
    }

    /// <summary>Moves the average a tenth of the way to this frame's time.</summary>
    public void Step(float frameTime) => deltaTime += (frameTime - deltaTime) * 0.1f;

    /// <summary>The label's text for the current average, reusing the last string while it reads the same.</summary>
    public string Text()
    {
        Span<char> span = _buffer;
        int n = 0;
        var inv = CultureInfo.InvariantCulture;
        if (!(deltaTime * 1000f).TryFormat(span, out int w, "0.0", inv)) return Label;
        n += w;
        " ms (".AsSpan().CopyTo(span[n..]);
        n += 5;
        if (!(1f / deltaTime).TryFormat(span[n..], out w, "0.", inv)) return Label;
        n += w;
        " fps)".AsSpan().CopyTo(span[n..]);
        n += 5;
        if (!span[..n].SequenceEqual(Label)) Label = new string(span[..n]);
        return Label;
    }

    internal void Draw(IRenderBackend renderer)
    {
        if (!Visible || !Exists(this) || !isActiveAndEnabled) return;
        var text = Text();
        float x = xShow * ScreenWidth, y = yShow * ScreenHeight;
        int size = FontSize((int)ScreenHeight);
        if (!renderer.BoldFont)
        {
            // without a bold face a dark rim keeps the thin letters readable
            var rim = new Color32(0, 0, 0, 255);
            for (int dx = -2; dx <= 2; dx += 2)
                for (int dy = -2; dy <= 2; dy += 2)
                    if (dx != 0 || dy != 0) renderer.DrawText(text, x + dx, y + dy, size, rim);
        }
        renderer.DrawText(text, x, y, size, LabelColor);
    }

    // draws after the interface, as the last thing of the frame
    private sealed class Overlay(FPSController owner) : ISceneSystem
    {
        public int Order => 200_000;

        public void Render(IRenderBackend renderer) => owner.Draw(renderer);
    }
}
