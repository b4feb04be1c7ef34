using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// A polygon in the object's local space (offset added), either winding. Up to 8 corners and
/// convex is one shape; anything else is split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the corners.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public int pointCount => _points.Length;

    public void SetPoints(ReadOnlySpan<Vector2> corners)
    {
        _points = corners.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in Matrix3x2 rel, ShapeSink into)
    {
        if (_points.Length < 3) return;
        Span<Vector2> moved = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) moved[i] = _points[i] + offset;
        AddPolygon(into, moved, rel);
    }
}
