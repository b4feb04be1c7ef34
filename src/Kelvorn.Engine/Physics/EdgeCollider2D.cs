using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// An open chain of edges through the given points (object-local, offset added): the ground.
/// Points may be replaced at run time; the chain is rebuilt before the next step or query.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    // Closer points than this would make a degenerate edge; the solver's own slop is 0.005.
    private const float MinEdge = 0.005f;

    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public int pointCount => _points.Length;

    public ReadOnlySpan<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> chain)
    {
        _points = chain.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix3x2 rel, ShapeSink into)
    {
        var verts = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            var w = Vector2.Transform(p + offset, rel);
            if (!float.IsFinite(w.X) || !float.IsFinite(w.Y)) continue;
            if (verts.Count > 0 && Vector2.DistanceSquared(verts[^1].ToN(), w) < MinEdge * MinEdge) continue;
            verts.Add(w.ToA());
        }
        if (verts.Count < 2) return;
        into.Add(new ChainShape(verts, false));
    }
}
