/*
 * Builds the primitives of a vector drawing and draws them through a ShapePainter. The static
 * factories work out geometry and bounds once, in local units, and the private constructor leaves
 * them as the only way in. Area shapes keep a contour with its triangles, plus a grown contour
 * when outlined; ellipses, lines and labels keep only their parameters. Draw then resolves the
 * colours against the palette it is given and passes the stored data on with the matrix,
 * rebuilding nothing.
 */
using System.Numerics;

namespace Kelvorn.Engine.Rendering;

public enum ShapeKind { Rect, RoundedRect, Circle, Ellipse, Polygon, Capsule, Line, Text }

/// <summary>
/// One primitive of a vector drawing in its local units (y up). Area shapes are turned into
/// triangles once, with a grown copy for the outline, so drawing only transforms points.
/// </summary>
public sealed class ShapeElement
{
    public ShapeKind Kind { get; }
    /// <summary>
    /// Kept unresolved until Draw, so one element can be drawn under different palettes.
    /// </summary>
    public ColorRef Fill { get; }
    public float OutlineWidth { get; }
    public ColorRef OutlineColor { get; }

    // area shapes
    internal Vector2[] Points = Array.Empty<Vector2>();
    /// <summary>
    /// Indices into Points, so the two arrays must be replaced together.
    /// </summary>
    internal int[] Tris = Array.Empty<int>();
    /// <summary>
    /// The whole grown contour rather than a ring; it stays empty when an area shape has no
    /// outline.
    /// </summary>
    internal Vector2[] OutlinePoints = Array.Empty<Vector2>();
    internal int[] OutlineTris = Array.Empty<int>();

    // circles and ellipses
    internal Vector2 Center;
    internal float Rx, Ry;

    // lines
    internal float Width;
    internal bool Closed;

    // text
    internal string Text = "";
    internal float Size;
    internal float Align; // 0 left, 0.5 centre, 1 right

    public Vector2 BoundsMin { get; private set; }
    public Vector2 BoundsMax { get; private set; }

    private ShapeElement(ShapeKind kind, ColorRef fill, float outline, ColorRef outlineColor)
    {
        Kind = kind;
        Fill = fill;
        // A negative width becomes 0, so later code only has to test for more than zero.
        OutlineWidth = Math.Max(0f, outline);
        OutlineColor = outlineColor;
    }

    public static ShapeElement Polygon(ReadOnlySpan<Vector2> points, ColorRef fill, float outline = 0f, ColorRef outlineColor = default) =>
        Area(ShapeKind.Polygon, points.ToArray(), fill, outline, outlineColor);

    /// <summary>An axis-aligned rectangle with its lower-left corner at (x, y).</summary>
    public static ShapeElement Rect(float x, float y, float w, float h, ColorRef fill, float outline = 0f, ColorRef outlineColor = default)
    {
        // Area gets outline 0, which skips its general Offset: the grown corners are known
        // exactly. A 4 by 2 rectangle at (0, 0) with outline 0.5 grows to (-0.5, -0.5)..(4.5,
        // 2.5). The outline colour is still passed, because WithOutlineShape copies it from this
        // element.
        var e = Area(ShapeKind.Rect, [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], fill, 0f, outlineColor);
        return outline > 0f ? e.WithOutlineShape(outline, [new(x - outline, y - outline), new(x + w + outline, y - outline), new(x + w + outline, y + h + outline), new(x - outline, y + h + outline)]) : e;
    }

    public static ShapeElement RoundedRect(float x, float y, float w, float h, float r, ColorRef fill, float outline = 0f, ColorRef outlineColor = default)
    {
        var e = Area(ShapeKind.RoundedRect, Triangulator.RoundedRect(x, y, w, h, r), fill, 0f, outlineColor);
        // The radius grows with the box so that both corner arcs share a centre: x - outline + (r
        // + outline) = x + r.
        return outline > 0f ? e.WithOutlineShape(outline, Triangulator.RoundedRect(x - outline, y - outline, w + 2 * outline, h + 2 * outline, r + outline)) : e;
    }

    public static ShapeElement Capsule(Vector2 a, Vector2 b, float r, ColorRef fill, float outline = 0f, ColorRef outlineColor = default)
    {
        var e = Area(ShapeKind.Capsule, Triangulator.Capsule(a, b, r), fill, 0f, outlineColor);
        return outline > 0f ? e.WithOutlineShape(outline, Triangulator.Capsule(a, b, r + outline)) : e;
    }

    public static ShapeElement Ellipse(Vector2 center, float rx, float ry, ColorRef fill, float outline = 0f, ColorRef outlineColor = default)
    {
        // The signed radii are compared before Abs, so 2 and -2 give Ellipse; Draw treats both
        // kinds alike.
        var e = new ShapeElement(rx == ry ? ShapeKind.Circle : ShapeKind.Ellipse, fill, outline, outlineColor)
        {
            Center = center, Rx = Math.Abs(rx), Ry = Math.Abs(ry),
        };
        float g = e.OutlineWidth;
        e.BoundsMin = center - new Vector2(e.Rx + g, e.Ry + g);
        e.BoundsMax = center + new Vector2(e.Rx + g, e.Ry + g);
        return e;
    }

    public static ShapeElement Circle(Vector2 center, float r, ColorRef fill, float outline = 0f, ColorRef outlineColor = default) =>
        Ellipse(center, r, r, fill, outline, outlineColor);

    public static ShapeElement Line(ReadOnlySpan<Vector2> points, float width, ColorRef color, bool closed = false, float outline = 0f, ColorRef outlineColor = default)
    {
        var e = new ShapeElement(ShapeKind.Line, color, outline, outlineColor) { Points = points.ToArray(), Width = Math.Max(0f, width), Closed = closed };
        // The stroke straddles its path, so the bounds need half the width plus one outline: width
        // 2 with outline 0.5 pads by 1.5.
        e.SetBounds(e.Points, e.Width / 2f + e.OutlineWidth);
        return e;
    }

    public static ShapeElement Label(string text, Vector2 position, float size, ColorRef color, float align = 0.5f)
    {
        var e = new ShapeElement(ShapeKind.Text, color, 0f, default) { Text = text, Center = position, Size = size, Align = Math.Clamp(align, 0f, 1f) };
        // An estimate from the character count, 0.6 of the size per character: four characters at
        // size 10 reach 12 either side and 5 up and down.
        e.BoundsMin = position - new Vector2(size * text.Length * 0.3f, size / 2f);
        e.BoundsMax = position + new Vector2(size * text.Length * 0.3f, size / 2f);
        return e;
    }

    /// <summary>
    /// Keeps the points array without copying it, so callers must hand over one that nobody else
    /// will change.
    /// </summary>
    private static ShapeElement Area(ShapeKind kind, Vector2[] points, ColorRef fill, float outline, ColorRef outlineColor)
    {
        var e = new ShapeElement(kind, fill, outline, outlineColor) { Points = points, Tris = Triangulator.Triangulate(points) };
        if (e.OutlineWidth > 0f)
        {
            e.OutlinePoints = Triangulator.Offset(points, e.OutlineWidth);
            e.OutlineTris = Triangulator.Triangulate(e.OutlinePoints);
        }
        e.SetBounds(e.OutlineWidth > 0f ? e.OutlinePoints : points, 0f);
        return e;
    }

    /// <summary>
    /// The outline properties have no setter, so this builds a second element that shares the first
    /// one's Points and Tris. Bounds come from the grown contour alone, which must therefore
    /// enclose the shape.
    /// </summary>
    private ShapeElement WithOutlineShape(float width, Vector2[] grown)
    {
        var e = new ShapeElement(Kind, Fill, width, OutlineColor) { Points = Points, Tris = Tris, OutlinePoints = grown, OutlineTris = Triangulator.Triangulate(grown) };
        e.SetBounds(grown, 0f);
        return e;
    }

    private void SetBounds(Vector2[] pts, float pad)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Without points the extremes would remain at their inverted start values; zero leaves a
        // box of just the padding around the origin.
        if (pts.Length == 0) { min = max = Vector2.Zero; }
        BoundsMin = min - new Vector2(pad);
        BoundsMax = max + new Vector2(pad);
    }

    /// <summary>Draws the element: its outline first, then the fill.</summary>
    public void Draw(ShapePainter p, in Matrix3x2 m, Palette? palette, Color32 tint, float alpha, Color32 defaultOutline)
    {
        var fill = ColorMath.Tint(Fill.Resolve(palette), tint, alpha);
        Color32 outline = default;
        if (OutlineWidth > 0f)
        {
            // The caller's default applies only to a literal with alpha 0, which is what an
            // omitted outline colour gives. A palette slot is used even if it resolves to
            // transparent.
            var oc = OutlineColor.IsPaletteSlot || OutlineColor.Literal.A != 0 ? OutlineColor.Resolve(palette) : defaultOutline;
            outline = ColorMath.Tint(oc, tint, alpha);
        }
        switch (Kind)
        {
            case ShapeKind.Rect:
            case ShapeKind.RoundedRect:
            case ShapeKind.Polygon:
            case ShapeKind.Capsule:
                // The outline is a full shape, so it must come before the fill, which covers all
                // but its rim; a translucent fill lets it show through.
                if (OutlineWidth > 0f && outline.A > 0) p.FillMesh(m, OutlinePoints, OutlineTris, outline);
                if (fill.A > 0) p.FillMesh(m, Points, Tris, fill);
                break;
            case ShapeKind.Circle:
            case ShapeKind.Ellipse:
                if (OutlineWidth > 0f && outline.A > 0) p.FillEllipse(m, Center, Rx + OutlineWidth, Ry + OutlineWidth, outline);
                if (fill.A > 0) p.FillEllipse(m, Center, Rx, Ry, fill);
                break;
            case ShapeKind.Line:
                // Widened by two outlines, one for each side: width 2 with outline 0.5 strokes 3.
                if (OutlineWidth > 0f && outline.A > 0) p.StrokePolyline(m, Points, Width + 2f * OutlineWidth, outline, Closed);
                if (fill.A > 0) p.StrokePolyline(m, Points, Width, fill, Closed);
                break;
            case ShapeKind.Text:
                if (fill.A > 0) p.Text(m, Center, Size, Text, fill, Align);
                break;
        }
    }
}
