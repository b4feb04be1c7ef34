using System.Numerics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// A joint between the RigidBody2D of its object and a connected body (or the world when none).
/// The joint is made at the bodies' poses of the moment it is switched on; switching it off and on
/// again re-makes it where the bodies are now.
/// </summary>
public abstract class Joint2D : Component
{
    private RigidBody2D? _connectedBody;
    private Vector2 _anchor, _connectedAnchor;
    private bool _autoConfigure = true, _enableCollision;

    internal Physics2D? Physics;
    internal Joint? Joint;
    internal BodyLink? LinkA, LinkB;
    internal bool Queued;

    /// <summary>In its physics' list of joints; counted there among those without a solver joint.</summary>
    internal bool Listed, CountedWaiting;

    /// <summary>The other body; null joins this body to the world.</summary>
    public RigidBody2D? connectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody == value) return; _connectedBody = value; Remake(); }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set { if (_anchor == value) return; _anchor = value; Remake(); }
    }

    /// <summary>The joint point in the connected object's local space (found from the anchor when auto).</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { if (_connectedAnchor == value) return; _connectedAnchor = value; Remake(); }
    }

    /// <summary>When on, the connected anchor is wherever the anchor is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { if (_autoConfigure == value) return; _autoConfigure = value; Remake(); }
    }

    /// <summary>Let the two joined bodies collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision == value) return; _enableCollision = value; Remake(); }
    }

    public RigidBody2D? attachedRigidbody => gameObject.GetComponentInParent<RigidBody2D>();

    /// <summary>True while the joint acts in the world.</summary>
    public bool IsActive => Joint != null;

    /// <summary>Joins a body with the joint point at that body's origin as it is now.</summary>
    public void Connect(RigidBody2D body)
    {
        _connectedBody = body;
        _anchor = transform.InverseTransformPoint(body.transform.position2);
        _connectedAnchor = Vector2.Zero;
        _autoConfigure = false;
        Remake();
    }

    protected void Remake() => Physics?.MarkJoint(this);

    protected override void OnEnabled()
    {
        Physics ??= scene.Physics();
        Physics.MarkJoint(this);
    }

    protected override void OnDisabled() => Physics?.MarkJoint(this);

    protected override void OnDestroyed() => Physics?.JointDestroyed(this);

    /// <summary>The Aether joint between two bodies at the two world anchor points.</summary>
    internal abstract Joint Build(Body a, Body b, AVec worldAnchorA, AVec worldAnchorB, Transform frameA);

    internal void ConfigureAnchors(BodyLink a, GameObject? connectedOwner, out Vector2 worldA, out Vector2 worldB)
    {
        worldA = a.Owner.transform.TransformPoint(_anchor);
        if (connectedOwner == null)
        {
            worldB = _autoConfigure ? worldA : _connectedAnchor;
            if (_autoConfigure) _connectedAnchor = worldA;
            return;
        }
        if (_autoConfigure)
        {
            worldB = worldA;
            _connectedAnchor = connectedOwner.transform.InverseTransformPoint(worldA);
        }
        else worldB = connectedOwner.transform.TransformPoint(_connectedAnchor);
    }
}
