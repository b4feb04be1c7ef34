/*
 * Draws boxes, outlines and circles given in unit-square coordinates by mapping them through a
 * matrix to the screen. UnitToScreen builds that matrix for an element, flipping y on the way.
 * FillBox and StrokeBox then test it with IsAxisAligned: straight elements become backend
 * rectangles through ScreenBox, and turned ones become point lists from BoxOutline. Everything is
 * static and stateless, and radii and thicknesses for boxes are expected in screen pixels.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// Drawing helpers over a "unit" matrix that maps the unit square (0..1, y down) onto an
/// element on screen; axis-aligned cases go to the backend's rectangles, turned ones to polygons.
/// </summary>
public static class UiDraw
{
    /// <summary>
    /// Only the off-diagonal terms count, so a mirrored element still passes, while one turned by
    /// 90 degrees takes the polygon path.
    /// </summary>
    public static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>Unit square (y down) to screen for an element's local rectangle (y up).</summary>
    public static Matrix3x2 UnitToScreen(UiRect local, in Matrix3x2 localToScreen) =>
        Matrix3x2.CreateScale(local.Width, -local.Height) * Matrix3x2.CreateTranslation(local.X, local.YMax) * localToScreen;

    /// <summary>The screen size of one local unit (mean of the axes).</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    public static UiRect TransformBounds(UiRect r, in Matrix3x2 m)
    {
        // Under rotation any corner can become the extreme one, so all four are mapped before
        // taking the bounds.
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>Screen rectangle of a unit-space box (only meaningful when axis-aligned).</summary>
    public static UiRect ScreenBox(in Matrix3x2 unit, float x0, float y0, float x1, float y1)
    {
        // Two opposite corners suffice without rotation. Sorting them keeps width and height from
        // going negative when the matrix mirrors an axis.
        var a = Vector2.Transform(new Vector2(x0, y0), unit);
        var b = Vector2.Transform(new Vector2(x1, y1), unit);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Colour channels truncate: 200 times 128 gives 25600 / 255 = 100. White (255) returns the
    /// other colour unchanged. Alpha is rounded and clamped, so a factor above 1 cannot wrap the
    /// byte.
    /// </summary>
    public static Color32 Multiply(Color32 a, Color32 b, float alpha = 1f) => new(
        (byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255),
        (byte)Math.Clamp(MathF.Round(a.A * b.A / 255f * alpha), 0, 255));

    /// <summary>A box of the unit square, optionally rounded (radius in screen pixels).</summary>
    public static void FillBox(IRenderBackend r, in Matrix3x2 unit, float x0, float y0, float x1, float y1, float radius, Color32 color)
    {
        if (color.A == 0) return;
        if (IsAxisAligned(unit))
        {
            var s = ScreenBox(unit, x0, y0, x1, y1);
            if (s.Width <= 0 || s.Height <= 0) return;
            // The radius is limited to half the shorter side, so a 100x40 box asked for 30 gets
            // 20. Half a pixel or less is drawn square.
            if (radius > 0.5f) r.FillRoundedRect(s.X, s.Y, s.Width, s.Height, MathF.Min(radius, MathF.Min(s.Width, s.Height) / 2), color);
            else r.FillRect(s.X, s.Y, s.Width, s.Height, color);
            return;
        }
        // Room for four corners of nine points each, the most BoxOutline writes.
        Span<Vector2> pts = stackalloc Vector2[36];
        var n = BoxOutline(unit, x0, y0, x1, y1, radius, pts);
        r.FillConvexPolygon(pts[..n], color);
    }

    public static void StrokeBox(IRenderBackend r, in Matrix3x2 unit, float x0, float y0, float x1, float y1, float radius, float thickness, Color32 color)
    {
        if (color.A == 0 || thickness <= 0) return;
        if (IsAxisAligned(unit))
        {
            var s = ScreenBox(unit, x0, y0, x1, y1);
            if (s.Width <= 0 || s.Height <= 0) return;
            var h = thickness / 2;
            // The stroke's centre line is moved in by half the thickness so its outer edge meets
            // the box. For a 100x50 box with radius 10 and thickness 4, that gives a 96x46 path
            // with radius 8.
            var rr = MathF.Max(0, MathF.Min(radius, MathF.Min(s.Width, s.Height) / 2) - h);
            r.StrokeRoundedRect(s.X + h, s.Y + h, s.Width - thickness, s.Height - thickness, rr, thickness, color);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[36];
        var n = BoxOutline(unit, x0, y0, x1, y1, radius, pts);
        r.DrawPolyline(pts[..n], thickness, color, closed: true);
    }

    /// <summary>Corner points of a (rounded) box mapped to the screen; returns the count written.</summary>
    private static int BoxOutline(in Matrix3x2 unit, float x0, float y0, float x1, float y1, float radiusPx, Span<Vector2> into)
    {
        var scale = ScaleOf(unit);
        var w = MathF.Abs(x1 - x0); var h = MathF.Abs(y1 - y0);
        // radius back in unit space, per axis of the unit square
        var sx = new Vector2(unit.M11, unit.M12).Length();
        var sy = new Vector2(unit.M21, unit.M22).Length();
        // A pixel radius becomes a different fraction on each axis: 10 pixels is 0.05 across an
        // axis 200 long and 0.1 across one of 100. The cap at half the box keeps neighbouring
        // corner arcs from crossing.
        var rx = sx > 0 ? MathF.Min(radiusPx / sx, w / 2) : 0;
        var ry = sy > 0 ? MathF.Min(radiusPx / sy, h / 2) : 0;
        if (radiusPx <= 0.5f || scale <= 0)
        {
            into[0] = Vector2.Transform(new Vector2(x0, y0), unit);
            into[1] = Vector2.Transform(new Vector2(x1, y0), unit);
            into[2] = Vector2.Transform(new Vector2(x1, y1), unit);
            into[3] = Vector2.Transform(new Vector2(x0, y1), unit);
            return 4;
        }
        const int seg = 8; // points per corner
        int n = 0;
        // Order matters: centres run top right, bottom right, bottom left, top left, matching the
        // arcs' start angles below, so the points follow the outline without crossing.
        Span<Vector2> centers = stackalloc Vector2[4]
        {
            new(x1 - rx, y0 + ry), new(x1 - rx, y1 - ry), new(x0 + rx, y1 - ry), new(x0 + rx, y0 + ry),
        };
        for (int c = 0; c < 4; c++)
        {
            // With y down, -90 degrees points up, so the first arc sweeps from up to right, and
            // each later corner starts a quarter turn on.
            float a0 = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int i = 0; i <= seg; i++)
            {
                if (n >= into.Length) break;
                float a = a0 + i * (MathF.PI / 2) / seg;
                into[n++] = Vector2.Transform(centers[c] + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry), unit);
            }
        }
        return n;
    }

    /// <summary>
    /// Draws a circle sized by the shorter screen axis: a radius of 0.5 on a 200x100 element gives
    /// 50 pixels.
    /// </summary>
    public static void FillEllipse(IRenderBackend r, in Matrix3x2 unit, float cx, float cy, float radius, Color32 color)
    {
        if (color.A == 0) return;
        var c = Vector2.Transform(new Vector2(cx, cy), unit);
        var sx = new Vector2(unit.M11, unit.M12).Length();
        var sy = new Vector2(unit.M21, unit.M22).Length();
        r.FillCircle(c.X, c.Y, radius * MathF.Min(sx, sy), color);
    }
}
