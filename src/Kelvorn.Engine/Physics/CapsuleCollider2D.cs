using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kelvorn.Engine.Physics;

public enum CapsuleDirection2D
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>
/// A stadium of the given size: a box with a half circle at each end of its long direction, built
/// as one box and two circles on the same body.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 rel, ShapeSink into)
    {
        // Build in the scaled local frame so the ends stay round under uneven scale.
        var s = PoseMath.AxisScale(rel);
        if (s.X < MinExtent || s.Y < MinExtent) return;
        var ex = new Vector2(rel.M11, rel.M12) / s.X;
        var ey = new Vector2(rel.M21, rel.M22) / s.Y;
        var centre = Vector2.Transform(offset, rel);
        float w = MathF.Abs(_size.X) * s.X, h = MathF.Abs(_size.Y) * s.Y;
        bool horizontal = _direction == CapsuleDirection2D.Horizontal;
        var along = horizontal ? ex : ey;
        var across = horizontal ? ey : ex;
        float length = horizontal ? w : h, thickness = horizontal ? h : w;
        float r = thickness * 0.5f;
        if (r < MinExtent) return;
        float half = length * 0.5f - r;
        if (half <= MinExtent)
        {
            into.Add(new CircleShape(r, 1f) { Position = centre.ToA() });
            return;
        }
        Span<Vector2> box = stackalloc Vector2[4];
        box[0] = centre - along * half - across * r;
        box[1] = centre + along * half - across * r;
        box[2] = centre + along * half + across * r;
        box[3] = centre - along * half + across * r;
        AddPolygon(into, box, Matrix3x2.Identity);
        into.Add(new CircleShape(r, 1f) { Position = (centre - along * half).ToA() });
        into.Add(new CircleShape(r, 1f) { Position = (centre + along * half).ToA() });
    }
}
