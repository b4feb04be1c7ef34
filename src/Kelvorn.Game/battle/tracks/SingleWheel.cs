using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// One wheel of a track builder: creates the track points that ride on it, by its type. The
/// wheel's circle collider gives the radius; points sit at that radius times the tension.
/// </summary>
public class SingleWheel : Component
{
    public wheel_type Type = wheel_type.down;

    /// <summary>The point radius as a multiple of the wheel's collider radius.</summary>
    public float tension_radius = 1f;

    /// <summary>Points of an arc.</summary>
    public int num_points = 10;

    /// <summary>The last arc angle computed.</summary>
    public float angle;

    /// <summary>Angular offsets of the arc.</summary>
    public float diff1 = 1f, diff2 = 1f;

    /// <summary>The builder that owns this wheel (its parent object).</summary>
    public TrackMain? main;

    public void ChangeVal(wheel_type val) => Type = val;

    private float Radius()
    {
        var c = GetComponent<CircleCollider2D>();
        return (c?.radius ?? 0.5f) * tension_radius;
    }

    /// <summary>Creates this wheel's point containers and points.</summary>
    public void Set()
    {
        var builder = main ?? transform.parent?.gameObject.GetComponent<TrackMain>();
        if (builder == null) return;
        float r = Radius();
        var scale = transform.localScale;
        switch (Type)
        {
            case wheel_type.left:
            case wheel_type.right:
            {
                var container = builder.CreateContainer(gameObject);
                if (container == null) return;
                int siblings = builder.transform.childCount;
                container.transform.SetSiblingIndex(siblings - 1);
                float z = transform.localRotation * MathF.PI / 180f;
                float sign = Type == wheel_type.right ? 1f : -1f;
                for (int n = num_points - 1; n >= 0; n--)
                {
                    float a = (diff1 + n) * MathF.PI / (diff2 + num_points) + z;
                    angle = a;
                    var off = new Vector2(MathF.Sin(a) * r * scale.X, scale.Y * MathF.Cos(a) * r) * sign;
                    builder.CreatePoint(container, off);
                }
                container.transform.localRotation = transform.localRotation;
                container.transform.localScale = scale;
                break;
            }
            case wheel_type.top:
                OnePoint(builder, r, scale);
                break;
            case wheel_type.down:
            case wheel_type.invisible:
                OnePoint(builder, -r, scale);
                break;
            case wheel_type.both:
            {
                var upper = builder.CreateContainer(gameObject);
                var lower = builder.CreateContainer(gameObject);
                if (upper == null || lower == null) return;
                builder.CreatePoint(upper, new Vector2(0f, r));
                builder.CreatePoint(lower, new Vector2(0f, -r));
                int at = transform.GetSiblingIndex();
                upper.transform.SetSiblingIndex(at);
                lower.transform.SetSiblingIndex(at + 1);
                upper.transform.localScale = scale;
                lower.transform.localScale = scale;
                break;
            }
        }
    }

    private void OnePoint(TrackMain builder, float y, Vector3 scale)
    {
        var container = builder.CreateContainer(gameObject);
        if (container == null) return;
        builder.CreatePoint(container, new Vector2(0f, y));
        container.transform.localScale = scale;
    }
}
