using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Physics;

/// <summary>One touch between two solid colliders, seen from one of them.</summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D other, Collider2D own, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        collider = other;
        ownCollider = own;
        contactPoint = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiver's own collider.</summary>
    public Collider2D ownCollider { get; }

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public RigidBody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>Where the touch began (zero for an exit).</summary>
    public Vector2 contactPoint { get; }

    /// <summary>Unit normal pointing from the other collider toward the receiver (zero for an exit).</summary>
    public Vector2 normal { get; }

    /// <summary>The other body's velocity minus the receiver's at the touch point (zero for an exit).</summary>
    public Vector2 relativeVelocity { get; }
}
