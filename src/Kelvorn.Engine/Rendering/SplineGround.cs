using System.Numerics;
using Kelvorn.Engine.Physics;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// A ground piece shaped by control points. The top runs smoothly from point startPoint to
/// point count - 2 (the other points are the sides); the body is filled in vertical strips down
/// to a bottom line, in bands that follow the surface, with a grass edge on top. A new shape can
/// be set at any time; ShapeChanged then lets the collider rebuild from the same top points.
/// </summary>
public sealed class SplineGround : Renderer
{
    private readonly List<Vector2> _control = new();
    private Vector2[] _top = Array.Empty<Vector2>();      // smoothed surface, local
    private Vector2[] _outline = Array.Empty<Vector2>();  // sides + surface, left to right
    private Vector2[][] _bands = Array.Empty<Vector2[]>();
    private Color32[] _bandColors = Array.Empty<Color32>();
    private int[] _stripIndices = Array.Empty<int>();
    private Vector2[] _tufts = Array.Empty<Vector2>();
    private int[] _tuftIndices = Array.Empty<int>();
    private (Vector2 C, float R)[] _pebbles = Array.Empty<(Vector2, float)>();
    private GroundStyle _style = GroundStyle.Grassland();
    private float _fillDepth = 30f;
    private int _startPoint = 1;

    /// <summary>Give the object an edge-chain collider over the surface (kept in step with every shape).</summary>
    public bool generateCollider { get; set; } = true;

    /// <summary>Raised after every SetShape, once the collider has its new points.</summary>
    public event Action<SplineGround>? ShapeChanged;

    public IReadOnlyList<Vector2> ControlPoints => _control;

    /// <summary>Index of the first top point (the top-left anchor).</summary>
    public int startPoint => _startPoint;

    /// <summary>How far below the lowest control point the fill reaches.</summary>
    public float fillDepth
    {
        get => _fillDepth;
        set { _fillDepth = Math.Max(0f, value); Rebuild(); }
    }

    public GroundStyle style
    {
        get => _style;
        set { _style = value ?? GroundStyle.Grassland(); Rebuild(); }
    }

    /// <summary>The smoothed surface in local units, left to right.</summary>
    public ReadOnlySpan<Vector2> TopPointsLocal => _top;

    /// <summary>The surface in world units (what the edge-chain collider is built from).</summary>
    public Vector2[] GetTopPointsWorld()
    {
        var m = transform.LocalToWorld;
        var w = new Vector2[_top.Length];
        for (int i = 0; i < _top.Length; i++) w[i] = Vector2.Transform(_top[i], m);
        return w;
    }

    /// <summary>The world position of control point startPoint.</summary>
    public Vector2 TopLeft => _control.Count > _startPoint ? transform.TransformPoint(_control[_startPoint]) : transform.position2;

    /// <summary>The world position of control point count - 2.</summary>
    public Vector2 TopRight => _control.Count >= 2 ? transform.TransformPoint(_control[^2]) : transform.position2;

    public float BottomLocal { get; private set; }

    /// <summary>Sets the control points; at least 3, with 0 &lt;= startPoint &lt;= count - 2.</summary>
    public void SetShape(IReadOnlyList<Vector2> points, int startPoint = 1)
    {
        if (points == null || points.Count < 3) throw new ArgumentException("a ground needs at least 3 points", nameof(points));
        _control.Clear();
        _control.AddRange(points);
        _startPoint = Math.Clamp(startPoint, 0, points.Count - 2);
        Rebuild();
        RebuildCollider();
        ShapeChanged?.Invoke(this);
    }

    /// <summary>The object's edge chain, rebuilt from the surface points (created when asked for).</summary>
    public EdgeCollider2D? Collider => GetComponent<EdgeCollider2D>();

    private void RebuildCollider()
    {
        var edge = GetComponent<EdgeCollider2D>();
        if (edge == null && generateCollider) edge = gameObject.AddComponent<EdgeCollider2D>();
        edge?.SetPoints(_top);
    }

    /// <summary>The surface height at a world x, when the x lies over the surface.</summary>
    public bool TryGetHeightAt(float worldX, out float worldY)
    {
        worldY = 0f;
        if (_top.Length < 2) return false;
        Matrix3x2.Invert(transform.LocalToWorld, out var inv);
        // a level line through the point: intersect it with the surface in local space
        var a = Vector2.Transform(new Vector2(worldX, 0f), inv);
        var b = Vector2.Transform(new Vector2(worldX, 1f), inv);
        var dir = b - a;
        for (int i = 1; i < _top.Length; i++)
        {
            var p = _top[i - 1];
            var q = _top[i];
            var e = q - p;
            float den = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var ap = p - a;
            float u = (ap.X * dir.Y - ap.Y * dir.X) / den; // along the edge
            if (u < 0f || u > 1f) continue;
            var hit = p + e * u;
            worldY = transform.TransformPoint(hit).Y;
            return true;
        }
        return false;
    }

    private void Rebuild()
    {
        if (_control.Count < 3) return;
        _top = SampleSurface(_control, _startPoint, _control.Count - 2);

        var outline = new List<Vector2>(_top.Length + _control.Count);
        for (int i = 0; i < _startPoint; i++) outline.Add(_control[i]);
        outline.AddRange(_top);
        outline.Add(_control[^1]);
        // vertical strips need x to rise; clamp any step back
        for (int i = 1; i < outline.Count; i++)
            if (outline[i].X < outline[i - 1].X) outline[i] = outline[i] with { X = outline[i - 1].X };
        _outline = outline.ToArray();

        float minY = float.MaxValue;
        foreach (var p in _control) minY = MathF.Min(minY, p.Y);
        BottomLocal = minY - _fillDepth;

        var s = _style;
        float[] depths = [0f, s.grassDepth, s.grassDepth + 0.18f, s.topSoilDepth, s.soilDepth, float.PositiveInfinity];
        _bandColors = [s.grass, s.grassDark, s.soilTop, s.soil, s.soilDeep];
        _bands = new Vector2[_bandColors.Length][];
        int n = _outline.Length;
        for (int b = 0; b < _bands.Length; b++)
        {
            var v = new Vector2[n * 2];
            for (int i = 0; i < n; i++)
            {
                var p = _outline[i];
                float top = MathF.Max(BottomLocal, p.Y - depths[b]);
                float bottom = MathF.Max(BottomLocal, p.Y - depths[b + 1]);
                v[i * 2] = new Vector2(p.X, top);
                v[i * 2 + 1] = new Vector2(p.X, bottom);
            }
            _bands[b] = v;
        }
        _stripIndices = StripIndices(n);
        BuildDecoration();
    }

    private static int[] StripIndices(int n)
    {
        var idx = new int[Math.Max(0, n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int a = i * 2;
            idx[i * 6] = a; idx[i * 6 + 1] = a + 1; idx[i * 6 + 2] = a + 2;
            idx[i * 6 + 3] = a + 1; idx[i * 6 + 4] = a + 3; idx[i * 6 + 5] = a + 2;
        }
        return idx;
    }

    /// <summary>Catmull-Rom through points first..last, about three samples per unit of length.</summary>
    public static Vector2[] SampleSurface(IReadOnlyList<Vector2> pts, int first, int last)
    {
        var result = new List<Vector2>();
        if (last <= first) { result.Add(pts[first]); return result.ToArray(); }
        for (int i = first; i < last; i++)
        {
            var p0 = pts[Math.Max(first, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(last, i + 2)];
            float len = Vector2.Distance(p1, p2);
            int steps = Math.Clamp((int)MathF.Ceiling(len / 0.75f), 1, 400);
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                float t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        result.Add(pts[last]);
        return result.ToArray();
    }

    private void BuildDecoration()
    {
        if (!_style.decorate || _top.Length < 2)
        {
            _tufts = Array.Empty<Vector2>();
            _tuftIndices = Array.Empty<int>();
            _pebbles = Array.Empty<(Vector2, float)>();
            return;
        }
        var tufts = new List<Vector2>();
        var pebbles = new List<(Vector2, float)>();
        for (int i = 1; i < _top.Length; i++)
        {
            var h = FastRandom.Hash(i, (int)(_top[i].X * 16f));
            var a = _top[i - 1];
            var b = _top[i];
            if ((h & 3) == 0)
            {
                // a tuft of three blades on the edge
                var basePt = Vector2.Lerp(a, b, ((h >> 4) & 255) / 255f);
                float tall = 0.25f + ((h >> 12) & 15) / 15f * 0.3f;
                for (int k = -1; k <= 1; k++)
                {
                    var root = basePt + new Vector2(k * 0.13f, -0.05f);
                    tufts.Add(root + new Vector2(-0.07f, 0f));
                    tufts.Add(root + new Vector2(0.07f, 0f));
                    tufts.Add(root + new Vector2(k * 0.12f, tall * (k == 0 ? 1f : 0.7f)));
                }
            }
            if (((h >> 20) & 7) == 0)
            {
                float depth = _style.grassDepth + 0.6f + ((h >> 8) & 63) / 63f * (_style.soilDepth - _style.grassDepth);
                var c = Vector2.Lerp(a, b, 0.5f) - new Vector2(0f, depth);
                if (c.Y > BottomLocal + 0.5f) pebbles.Add((c, 0.12f + ((h >> 24) & 15) / 15f * 0.22f));
            }
        }
        _tufts = tufts.ToArray();
        _tuftIndices = new int[_tufts.Length];
        for (int i = 0; i < _tuftIndices.Length; i++) _tuftIndices[i] = i;
        _pebbles = pebbles.ToArray();
    }

    public override void Draw(ShapePainter painter)
    {
        if (_bands.Length == 0) return;
        var m = LocalToScreen(painter);
        var backend = painter.Backend;
        for (int b = _bands.Length - 1; b >= 0; b--)
        {
            var src = _bands[b];
            var v = painter.Vertices(src.Length);
            for (int i = 0; i < src.Length; i++) v[i] = Vector2.Transform(src[i], m);
            backend.FillTriangles(v, _stripIndices, _bandColors[b]);
        }
        for (int i = 0; i < _pebbles.Length; i++)
        {
            var (c, r) = _pebbles[i];
            painter.FillEllipse(m, c, r * 1.4f, r, _style.pebble);
            painter.FillEllipse(m, c + new Vector2(-r * 0.3f, r * 0.3f), r * 0.5f, r * 0.3f, _style.soil);
        }
        if (_tufts.Length > 0)
        {
            var v = painter.Vertices(_tufts.Length);
            for (int i = 0; i < _tufts.Length; i++) v[i] = Vector2.Transform(_tufts[i], m);
            backend.FillTriangles(v, _tuftIndices, _style.grassDark);
        }
        // a light lip and the outline along the surface
        var top = painter.Vertices(_top.Length);
        for (int i = 0; i < _top.Length; i++) top[i] = Vector2.Transform(_top[i] - new Vector2(0f, 0.16f), m);
        float unit = ShapePainter.ScaleOf(m);
        painter.StrokeScreen(top, 0.16f * unit, _style.grassLight, false);
        top = painter.Vertices(_top.Length);
        for (int i = 0; i < _top.Length; i++) top[i] = Vector2.Transform(_top[i], m);
        painter.StrokeScreen(top, _style.outlineWidth * unit, _style.outline, false);
    }
}
