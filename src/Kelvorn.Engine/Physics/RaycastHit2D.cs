using System.Numerics;

namespace Kelvorn.Engine.Physics;

/// <summary>The first collider a ray met; an empty hit (no collider) converts to false.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { get; }
    public Vector2 point { get; }
    public Vector2 normal { get; }
    public float distance { get; }

    /// <summary>Distance as a fraction of the ray's length (0 for an unlimited ray that starts inside).</summary>
    public float fraction { get; }

    public RigidBody2D? rigidbody => collider?.attachedRigidbody;
    public Scene.Transform? transform => collider?.transform;
    public bool IsHit => collider != null;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;

    public override string ToString() => collider == null ? "no hit" : $"{collider} at {point} ({distance:0.###})";
}
