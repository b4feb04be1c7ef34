using System.Numerics;

namespace Kelvorn.Engine.Hosting;

/// <summary>The fixed 16:9 logical viewport every frame is drawn in.</summary>
public static class Viewport
{
    public const int LogicalWidth = 1920;
    public const int LogicalHeight = 1080;
}

/// <summary>
/// Fits the logical viewport inside a window of any shape with bars on two sides, so what is on
/// screen never depends on the window's shape.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth = Viewport.LogicalWidth, int logicalHeight = Viewport.LogicalHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = Math.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        var w = logicalWidth * scale;
        var h = logicalHeight * scale;
        return new Letterbox(scale, (windowWidth - w) / 2f, (windowHeight - h) / 2f, logicalWidth, logicalHeight);
    }

    public float Width => LogicalWidth * Scale;
    public float Height => LogicalHeight * Scale;

    /// <summary>Window pixels to logical pixels; points in the bars land outside 0..size.</summary>
    public Vector2 WindowToLogical(Vector2 p) => new((p.X - OffsetX) / Scale, (p.Y - OffsetY) / Scale);

    public Vector2 LogicalToWindow(Vector2 p) => new(p.X * Scale + OffsetX, p.Y * Scale + OffsetY);

    public bool Contains(Vector2 windowPoint)
    {
        var l = WindowToLogical(windowPoint);
        return l.X >= 0 && l.Y >= 0 && l.X < LogicalWidth && l.Y < LogicalHeight;
    }
}
