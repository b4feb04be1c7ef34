using System.Numerics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kelvorn.Engine.Physics;

/// <summary>A circle around the offset; under uneven scale the larger axis sets the radius.</summary>
[Recyclable]
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    /// <summary>The radius in world units as the object is scaled now.</summary>
    public float WorldRadius
    {
        get
        {
            var s = PoseMath.AxisScale(transform.LocalToWorld);
            return MathF.Abs(_radius) * MathF.Max(s.X, s.Y);
        }
    }

    internal override void BuildShapes(in Matrix3x2 rel, ShapeSink into) => AddCircle(into, offset, MathF.Abs(_radius), rel);
}
