using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>A polyline in an element: points in local space, or as fractions of the rectangle.</summary>
public sealed class UiLineRenderer : Graphic
{
    private Vector2[] _screen = new Vector2[16];

    public List<Vector2> points { get; } = new();

    /// <summary>Points are 0..1 of the rectangle (x right, y up) instead of local reference pixels.</summary>
    public bool relativeToRect { get; set; }

    /// <summary>Line width in reference pixels.</summary>
    public float thickness { get; set; } = 4f;

    public bool loop { get; set; }

    public UiLineRenderer() => raycastTarget = false;

    protected internal override void Draw(IRenderBackend r, RectTransform rt, float groupAlpha)
    {
        int n = points.Count;
        if (n < 2) return;
        var col = FinalColor(color, groupAlpha);
        if (col.A == 0) return;
        if (_screen.Length < n) _screen = new Vector2[n * 2];
        var m = rt.LocalToScreenMatrix;
        var rect = rt.LocalRect;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            if (relativeToRect) p = rect.Min + p * rect.Size;
            _screen[i] = Vector2.Transform(p, m);
        }
        r.DrawPolyline(_screen.AsSpan(0, n), thickness * UiDraw.ScaleOf(m), col, loop);
    }
}
