/*
 * Draws filled meshes, ellipses, thick polylines and text by transforming points on the CPU and
 * passing triangles or text to the current backend. Begin sets the backend and view for what
 * follows; until then a null backend is in place. View is only stored for callers: the drawing
 * methods apply just the matrix they are given. Shapes share the scratch arrays, so a span from
 * one must be used up before that array is requested again.
 */
using System.Numerics;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// Turns local-space shapes into screen-space calls on a backend. Every method takes a
/// local-to-screen matrix; buffers are reused, so steady drawing allocates nothing.
/// </summary>
public sealed class ShapePainter
{
    private const int MaxCircleSegments = 64;
    private static readonly float[] Cos = new float[MaxCircleSegments + 1];
    private static readonly float[] Sin = new float[MaxCircleSegments + 1];
    /// <summary>
    /// Triangles around vertex 0: (0,1,2), (0,2,3) and so on. A smaller fan is a prefix of a larger
    /// one, so one table serves each segment count up to 64.
    /// </summary>
    private static readonly int[] Fan = BuildFan(MaxCircleSegments + 2);

    private Vector2[] _verts = new Vector2[256];
    private Color32[] _colors = new Color32[256];
    private int[] _indices = new int[768];
    private Vector2[] _linePts = new Vector2[128];

    static ShapePainter()
    {
        for (int i = 0; i <= MaxCircleSegments; i++)
        {
            var a = i * 2f * MathF.PI / MaxCircleSegments;
            Cos[i] = MathF.Cos(a);
            Sin[i] = MathF.Sin(a);
        }
    }

    private static int[] BuildFan(int n)
    {
        var f = new int[(n - 2) * 3];
        for (int i = 0; i < n - 2; i++) { f[i * 3] = 0; f[i * 3 + 1] = i + 1; f[i * 3 + 2] = i + 2; }
        return f;
    }

    public IRenderBackend Backend { get; private set; } = new NullRenderBackend();

    /// <summary>World to screen of the camera being drawn.</summary>
    public Matrix3x2 View { get; private set; } = Matrix3x2.Identity;

    /// <summary>Screen pixels per world unit of the camera being drawn.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    public void Begin(IRenderBackend backend, in Matrix3x2 view)
    {
        Backend = backend;
        View = view;
        // The absolute value keeps a mirrored view usable: scale 50 by -50 has determinant -2500
        // and gives 50.
        PixelsPerUnit = MathF.Sqrt(MathF.Abs(view.GetDeterminant()));
    }

    /// <summary>Scratch vertex buffer of at least n entries (valid until the next call).</summary>
    public Span<Vector2> Vertices(int n)
    {
        // Growing drops the old contents: from 256 entries, a request for 300 gives 512 and one
        // for 600 gives 600. Otherwise earlier data remains, so callers must write all n entries.
        if (_verts.Length < n) _verts = new Vector2[Math.Max(n, _verts.Length * 2)];
        return _verts.AsSpan(0, n);
    }

    public Span<Color32> Colors(int n)
    {
        if (_colors.Length < n) _colors = new Color32[Math.Max(n, _colors.Length * 2)];
        return _colors.AsSpan(0, n);
    }

    public Span<int> Indices(int n)
    {
        if (_indices.Length < n) _indices = new int[Math.Max(n, _indices.Length * 2)];
        return _indices.AsSpan(0, n);
    }

    /// <summary>Area scale factor of a matrix (for widths).</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    public void FillMesh(in Matrix3x2 m, ReadOnlySpan<Vector2> points, ReadOnlySpan<int> tris, Color32 color)
    {
        if (tris.Length == 0) return;
        var v = Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v[i] = Vector2.Transform(points[i], m);
        Backend.FillTriangles(v, tris, color);
    }

    public void FillEllipse(in Matrix3x2 m, Vector2 center, float rx, float ry, Color32 color)
    {
        var c = Vector2.Transform(center, m);
        // The half-axes are transformed as directions, without translation, so rotation, skew and
        // uneven scale all shape the ellipse.
        var ax = Vector2.TransformNormal(new Vector2(rx, 0f), m);
        var ay = Vector2.TransformNormal(new Vector2(0f, ry), m);
        float screenR = MathF.Max(ax.Length(), ay.Length());
        if (screenR < 0.25f) return;
        int segs = screenR < 6f ? 12 : screenR < 24f ? 16 : screenR < 90f ? 32 : 64;
        int step = MaxCircleSegments / segs;
        var v = Vertices(segs + 2);
        v[0] = c;
        for (int i = 0; i <= segs; i++)
        {
            int k = i * step;
            v[i + 1] = c + ax * Cos[k] + ay * Sin[k];
        }
        Backend.FillTriangles(v, Fan.AsSpan(0, segs * 3), color);
    }

    public void StrokePolyline(in Matrix3x2 m, ReadOnlySpan<Vector2> points, float width, Color32 color, bool closed)
    {
        if (points.Length < 2) return;
        var v = Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) v[i] = Vector2.Transform(points[i], m);
        float w = width * ScaleOf(m);
        // Lines thinner than 0.3 pixels are dropped here; direct calls to StrokeScreen have no
        // such cutoff.
        if (w < 0.3f) return;
        StrokeScreen(v, w, color, closed);
    }

    /// <summary>A screen-space polyline as a mitred strip (no gaps at the joints).</summary>
    public void StrokeScreen(ReadOnlySpan<Vector2> pts, float width, Color32 color, bool closed)
    {
        int n = pts.Length;
        if (n < 2) return;
        // A closed line repeats its first point, so the last quad joins back to the start: 4
        // points become 5 stations, 10 vertices and 4 quads of 6 indices.
        int count = closed ? n + 1 : n;
        // copy the points first: the strip vertices reuse the scratch buffer
        if (_linePts.Length < count) _linePts = new Vector2[Math.Max(count, _linePts.Length * 2)];
        var local = _linePts.AsSpan(0, count);
        for (int i = 0; i < n; i++) local[i] = pts[i];
        if (closed) local[n] = pts[0];
        var v = Vertices(count * 2);
        float h = width / 2f;
        for (int i = 0; i < count; i++)
        {
            var nrm = JoinNormal(local, i, closed, out var miter);
            var off = nrm * (h * miter);
            v[i * 2] = local[i] + off;
            v[i * 2 + 1] = local[i] - off;
        }
        var idx = Indices((count - 1) * 6);
        for (int i = 0; i < count - 1; i++)
        {
            int a = i * 2;
            idx[i * 6] = a; idx[i * 6 + 1] = a + 1; idx[i * 6 + 2] = a + 2;
            idx[i * 6 + 3] = a + 1; idx[i * 6 + 4] = a + 3; idx[i * 6 + 5] = a + 2;
        }
        Backend.FillTriangles(v, idx, color);
    }

    /// <summary>The averaged normal at point i of a polyline and the mitre length factor.</summary>
    public static Vector2 JoinNormal(ReadOnlySpan<Vector2> p, int i, bool closed, out float miter)
    {
        int n = p.Length;
        Vector2 dIn, dOut;
        // A closed line must end with a copy of its first point. Both ends then see the last and
        // first segments as neighbours and get the same normal, so the seam meets. An open end
        // uses its one segment for both directions.
        if (i > 0) dIn = p[i] - p[i - 1];
        else dIn = closed && n > 2 ? p[n - 1] - p[n - 2] : p[1] - p[0];
        if (i < n - 1) dOut = p[i + 1] - p[i];
        else dOut = closed && n > 2 ? p[1] - p[0] : p[i] - p[i - 1];
        dIn = SafeNormalize(dIn);
        dOut = SafeNormalize(dOut);
        var nIn = new Vector2(-dIn.Y, dIn.X);
        var nOut = new Vector2(-dOut.Y, dOut.X);
        var nrm = nIn + nOut;
        float len = nrm.Length();
        // In a hairpin the two normals cancel and can't be normalised, so the outgoing one is used
        // unstretched.
        if (len < 1e-5f) { miter = 1f; return nOut; }
        nrm /= len;
        float d = Vector2.Dot(nrm, nOut);
        // d is the cosine of half the turn, and dividing by it keeps the strip's width through the
        // bend: a 90 degree turn has d 0.707 and factor 1.41. The cap 2.5 equals 1 / 0.4, so the
        // factor doesn't jump at the limit and sharp turns grow no long spikes.
        miter = d > 0.4f ? 1f / d : 2.5f;
        return nrm;
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        var l = v.Length();
        // Coinciding points have no direction; a fixed one avoids dividing by zero.
        return l < 1e-9f ? new Vector2(1f, 0f) : v / l;
    }

    /// <summary>Text whose size is in local units; align 0 left, 0.5 centre, 1 right; position is the vertical middle.</summary>
    public void Text(in Matrix3x2 m, Vector2 position, float size, string text, Color32 color, float align = 0.5f)
    {
        if (text.Length == 0) return;
        float px = size * ScaleOf(m);
        if (px < 2f) return;
        // Only the anchor and size take the matrix, so a rotation moves the text but does not turn
        // it.
        var p = Vector2.Transform(position, m);
        float w = Backend.MeasureText(text, px);
        Backend.DrawText(text, p.X - w * align, p.Y - px / 2f, px, color);
    }
}
