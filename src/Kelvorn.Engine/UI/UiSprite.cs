using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// A picture an image can show. No art files exist, so sprites are procedural: they draw
/// themselves into the unit square (0..1, y down) through a matrix onto the screen.
/// </summary>
public abstract class UiSprite
{
    protected UiSprite(string name, Vector2 nativeSize)
    {
        Name = name;
        NativeSize = nativeSize;
    }

    public string Name { get; }

    /// <summary>Size in reference pixels when shown at native size.</summary>
    public Vector2 NativeSize { get; }

    public abstract void Draw(IRenderBackend r, in Matrix3x2 unitToScreen, Color32 tint);

    public override string ToString() => Name;
}

/// <summary>A sprite made of flat shapes in unit coordinates, each with its own colour (tinted).</summary>
public sealed class ShapeSprite : UiSprite
{
    private readonly List<Shape> _shapes = new();

    private enum Kind { Box, StrokeBox, Circle, Ring, Polygon, Line }

    private readonly record struct Shape(Kind Kind, Vector2 A, Vector2 B, float Radius, float Thickness, Color32 Color, Vector2[]? Points);

    public ShapeSprite(string name, Vector2 nativeSize) : base(name, nativeSize) { }

    /// <summary>A box; radius is a fraction of the sprite's smaller side.</summary>
    public ShapeSprite Box(float x, float y, float w, float h, Color32 color, float radius = 0f)
    {
        _shapes.Add(new Shape(Kind.Box, new(x, y), new(x + w, y + h), radius, 0, color, null));
        return this;
    }

    /// <summary>A box outline; thickness is a fraction of the sprite's smaller side.</summary>
    public ShapeSprite StrokeBox(float x, float y, float w, float h, float thickness, Color32 color, float radius = 0f)
    {
        _shapes.Add(new Shape(Kind.StrokeBox, new(x, y), new(x + w, y + h), radius, thickness, color, null));
        return this;
    }

    public ShapeSprite Circle(float cx, float cy, float radius, Color32 color)
    {
        _shapes.Add(new Shape(Kind.Circle, new(cx, cy), default, radius, 0, color, null));
        return this;
    }

    public ShapeSprite Ring(float cx, float cy, float radius, float thickness, Color32 color)
    {
        _shapes.Add(new Shape(Kind.Ring, new(cx, cy), default, radius, thickness, color, null));
        return this;
    }

    /// <summary>A convex polygon in unit coordinates.</summary>
    public ShapeSprite Polygon(Color32 color, params Vector2[] points)
    {
        _shapes.Add(new Shape(Kind.Polygon, default, default, 0, 0, color, points));
        return this;
    }

    public ShapeSprite Line(Vector2 a, Vector2 b, float thickness, Color32 color)
    {
        _shapes.Add(new Shape(Kind.Line, a, b, 0, thickness, color, null));
        return this;
    }

    public override void Draw(IRenderBackend r, in Matrix3x2 unit, Color32 tint)
    {
        var sx = new Vector2(unit.M11, unit.M12).Length();
        var sy = new Vector2(unit.M21, unit.M22).Length();
        var side = MathF.Min(sx, sy);
        Span<Vector2> buf = stackalloc Vector2[16];
        foreach (var s in _shapes)
        {
            var col = UiDraw.Multiply(s.Color, tint);
            if (col.A == 0) continue;
            switch (s.Kind)
            {
                case Kind.Box:
                    UiDraw.FillBox(r, unit, s.A.X, s.A.Y, s.B.X, s.B.Y, s.Radius * side, col);
                    break;
                case Kind.StrokeBox:
                    UiDraw.StrokeBox(r, unit, s.A.X, s.A.Y, s.B.X, s.B.Y, s.Radius * side, s.Thickness * side, col);
                    break;
                case Kind.Circle:
                    UiDraw.FillEllipse(r, unit, s.A.X, s.A.Y, s.Radius, col);
                    break;
                case Kind.Ring:
                {
                    var c = Vector2.Transform(s.A, unit);
                    r.StrokeCircle(c.X, c.Y, s.Radius * side, s.Thickness * side, col);
                    break;
                }
                case Kind.Polygon:
                {
                    var pts = s.Points!;
                    var span = pts.Length <= buf.Length ? buf[..pts.Length] : new Vector2[pts.Length];
                    for (int i = 0; i < pts.Length; i++) span[i] = Vector2.Transform(pts[i], unit);
                    r.FillConvexPolygon(span, col);
                    break;
                }
                case Kind.Line:
                    r.DrawLine(Vector2.Transform(s.A, unit), Vector2.Transform(s.B, unit), s.Thickness * side, col);
                    break;
            }
        }
    }
}
