/*
 * Builds closed outlines as point arrays, grows them and cuts them into triangles, all as pure
 * functions that keep no state between calls. RoundedRect and Capsule emit counter-clockwise
 * points with y up. Triangulate and Offset read the winding from the sign of SignedArea, so they
 * take either direction. Triangulate returns indices into the caller's points, not positions, so
 * the points must keep their order for as long as the indices are used.
 */
using System.Numerics;

namespace Kelvorn.Engine.Rendering;

/// <summary>Polygon helpers run when shapes are built, never per frame.</summary>
public static class Triangulator
{
    /// <summary>
    /// Shoelace sum over each edge, j trailing i so the closing edge comes first. Counter-clockwise
    /// is positive with y up: the unit square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2f;
    }

    /// <summary>Ear clipping of a simple polygon (either winding) into index triples.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) return Array.Empty<int>();
        var idx = new List<int>(n);
        bool ccw = SignedArea(points) > 0f;
        // Reversing a clockwise polygon here lets the ear test below treat a positive cross
        // product as convex.
        for (int i = 0; i < n; i++) idx.Add(ccw ? i : n - 1 - i);
        // Each clip removes one corner and adds one triangle, and the final fan of m corners adds
        // m - 2, so the total is n - 2: a pentagon gives 3 triangles, 9 indices.
        var tris = new List<int>((n - 2) * 3);
        int guard = n * n;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = points[ia]; var b = points[ib]; var c = points[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                for (int k = 0; k < idx.Count; k++)
                {
                    int ik = idx[k];
                    if (ik == ia || ik == ib || ik == ic) continue;
                    if (InTriangle(points[ik], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                // The removal changed both neighbours' corners, so the scan starts over.
                break;
            }
            if (!clipped) break; // degenerate input: fan the rest
        }
        for (int i = 1; i + 1 < idx.Count; i++) { tris.Add(idx[0]); tris.Add(idx[i]); tris.Add(idx[i + 1]); }
        return tris.ToArray();
    }

    /// <summary>The polygon grown outward by width with mitred corners (limited at sharp ones).</summary>
    public static Vector2[] Offset(ReadOnlySpan<Vector2> p, float width)
    {
        int n = p.Length;
        var result = new Vector2[n];
        if (n < 3 || width == 0f) { p.CopyTo(result); return result; }
        float sign = SignedArea(p) > 0f ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n]; var cur = p[i]; var next = p[(i + 1) % n];
            var n1 = Normal(cur - prev, sign);
            var n2 = Normal(next - cur, sign);
            var m = n1 + n2;
            float len = m.Length();
            // The normals cancel where an edge doubles back, leaving no direction to normalise.
            if (len < 1e-6f) { result[i] = cur + n1 * width; continue; }
            m /= len;
            float d = Vector2.Dot(m, n1);
            // Dividing by the cosine of the half angle moves both edges out by the full width: a
            // right angle has d = 0.707, so its corner moves 1.414 widths. The cap is about 2.86
            // widths.
            float miter = d > 0.35f ? width / d : width / 0.35f;
            result[i] = cur + m * miter;
        }
        return result;
    }

    // outward normal of an edge for the polygon's winding
    private static Vector2 Normal(Vector2 edge, float sign)
    {
        var l = edge.Length();
        if (l < 1e-9f) return Vector2.Zero;
        return new Vector2(edge.Y, -edge.X) * (sign / l);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a, b, c counter-clockwise; points on an edge count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    /// <summary>Points of a rounded rectangle (counter-clockwise), corners of segs steps each.</summary>
    public static Vector2[] RoundedRect(float x, float y, float w, float h, float r, int segs = 6)
    {
        r = Math.Clamp(r, 0f, Math.Min(w, h) / 2f);
        if (r <= 1e-5f) return [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];
        // Both ends of each arc are emitted, hence segs + 1 points per corner, 28 by default. segs
        // must be at least 1, as the angle step divides by it.
        var pts = new Vector2[4 * (segs + 1)];
        int k = 0;
        // corner centres in counter-clockwise order starting bottom-right (y up)
        Span<Vector2> centres = [new(x + w - r, y + r), new(x + w - r, y + h - r), new(x + r, y + h - r), new(x + r, y + r)];
        for (int c = 0; c < 4; c++)
        {
            float a0 = -MathF.PI / 2f + c * MathF.PI / 2f;
            for (int s = 0; s <= segs; s++)
            {
                float a = a0 + s * (MathF.PI / 2f) / segs;
                pts[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return pts;
    }

    /// <summary>A capsule between two centres of radius r (counter-clockwise).</summary>
    public static Vector2[] Capsule(Vector2 a, Vector2 b, float r, int segs = 10)
    {
        var d = b - a;
        float ang = d.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(d.Y, d.X);
        var pts = new Vector2[2 * (segs + 1)];
        int k = 0;
        for (int s = 0; s <= segs; s++)
        {
            // Half circle around b, from 90 degrees right of the axis to 90 left; the second loop
            // continues around a, and the joins between the arcs form the straight sides.
            float t = ang - MathF.PI / 2f + s * MathF.PI / segs;
            pts[k++] = b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        for (int s = 0; s <= segs; s++)
        {
            float t = ang + MathF.PI / 2f + s * MathF.PI / segs;
            pts[k++] = a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        return pts;
    }
}
