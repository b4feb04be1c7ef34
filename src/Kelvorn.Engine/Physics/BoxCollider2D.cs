/*
 * Builds a box from its size and inherited offset as four local corners that AddPolygon maps into
 * the body's frame; changing the size only marks the shape dirty.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kelvorn.Engine.Physics;

/// <summary>A rectangle of the given size around the offset, in the object's local space.</summary>
[Recyclable]
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 rel, ShapeSink into)
    {
        // Signs are dropped, so sizes (-2, 1) and (2, 1) both give h = (1, 0.5).
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        var o = offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = o + new Vector2(-h.X, -h.Y);
        corners[1] = o + new Vector2(h.X, -h.Y);
        corners[2] = o + new Vector2(h.X, h.Y);
        corners[3] = o + new Vector2(-h.X, h.Y);
        // A zero-width box has no area, so AddPolygon adds nothing; corners mirrored by rel are
        // reversed there.
        AddPolygon(into, corners, rel);
    }
}
