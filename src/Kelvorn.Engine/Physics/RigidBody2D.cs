using System.Numerics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// Puts its object under the physics world. Colliders on this object and on children without a
/// body of their own become its shapes. After every step the body's pose is written to the object;
/// moving the object from code teleports the body. Angles are degrees; forces, torques and
/// impulses are in the physics world's own units (1 world unit = 1 metre of the solver).
/// Changes made while the world is stepping are held and applied right after the step.
/// </summary>
[Recyclable]
public sealed class RigidBody2D : Component
{
    [Flags]
    private enum Dirty
    {
        None = 0,
        Type = 1,
        Mass = 2,
        Gravity = 4,
        Simulated = 8,
        FreezeX = 16,
        FreezeRotation = 32,
        Continuous = 64,
        Velocity = 128,
        AngularVelocity = 256,
        Pose = 512,
        Forces = 1024,
        // everything but the pose: a new body starts where its object is
        All = ((Forces << 1) - 1) & ~Pose,
    }

    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;

    // Mass is always set explicitly (a template sets it, 1 otherwise), never derived from the
    // colliders' area; the colliders only shape the inertia and the centre of mass.
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private bool _simulated = true, _freezeX, _freezeRotation, _continuous;
    private Vector2 _velocity, _force, _impulse, _pendingPosition;
    private float _angularVelocity, _torque, _angularImpulse, _pendingRotation;
    private Dirty _dirty = Dirty.All;

    internal Physics2D? Physics;
    internal BodyLink? Link;

    /// <summary>The Aether body of its last life, out of the world, for its next (see <see cref="KeptBodies"/>).</summary>
    [KeptOnReuse] internal nkast.Aether.Physics2D.Dynamics.Body? KeptBody;

    /// <summary>The link of its last life, removed, renewed by the next one instead of a new link.</summary>
    [KeptOnReuse] internal BodyLink? KeptLink;
    internal float FrozenX;
    internal bool Special;
    internal bool Queued;

    public RigidbodyType2D bodyType
    {
        get => _type;
        set { if (_type == value) return; _type = value; Changed(Dirty.Type); }
    }

    /// <summary>Mass in the solver's units; values of 0 or less become 1.</summary>
    public float mass
    {
        get => _mass;
        set { var m = value > 0 && float.IsFinite(value) ? value : 1f; if (m == _mass) return; _mass = m; Changed(Dirty.Mass); }
    }

    /// <summary>Multiplies the world's gravity for this body (0 floats, 5 falls five times as fast).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set { if (_gravityScale == value) return; _gravityScale = value; Changed(Dirty.Gravity); }
    }

    /// <summary>Off: the body takes no part in the simulation (no contacts, no motion).</summary>
    public bool simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; Changed(Dirty.Simulated); }
    }

    /// <summary>Holds the x position where it was when the freeze began (x velocity kept at 0).</summary>
    public bool freezePositionX
    {
        get => _freezeX;
        set { if (_freezeX == value) return; _freezeX = value; Changed(Dirty.FreezeX); }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; Changed(Dirty.FreezeRotation); }
    }

    /// <summary>Continuous collision against everything, for fast shots.</summary>
    public bool continuousCollision
    {
        get => _continuous;
        set { if (_continuous == value) return; _continuous = value; Changed(Dirty.Continuous); }
    }

    /// <summary>Linear velocity in units per second (no effect on static bodies).</summary>
    public Vector2 velocity
    {
        get => Link != null && (_dirty & Dirty.Velocity) == 0 ? Link.Body.LinearVelocity.ToN() : _velocity;
        set { _velocity = _type == RigidbodyType2D.Static ? Vector2.Zero : value; Changed(Dirty.Velocity); }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => Link != null && (_dirty & Dirty.AngularVelocity) == 0 ? Link.Body.AngularVelocity * PoseMath.Rad2Deg : _angularVelocity;
        set { _angularVelocity = _type == RigidbodyType2D.Static ? 0f : value; Changed(Dirty.AngularVelocity); }
    }

    /// <summary>The body's world position; setting it teleports body and object.</summary>
    public Vector2 position
    {
        get
        {
            if ((_dirty & Dirty.Pose) != 0) return _pendingPosition;
            return Link != null ? Link.Body.Position.ToN() : transform.position2;
        }
        set => SetPose(value, rotation);
    }

    /// <summary>The body's world angle in degrees; setting it turns body and object at once.</summary>
    public float rotation
    {
        get
        {
            if ((_dirty & Dirty.Pose) != 0) return _pendingRotation;
            if (Link != null) return Link.Body.Rotation * PoseMath.Rad2Deg;
            PoseMath.PoseOf(transform.LocalToWorld, out _, out var rad);
            return rad * PoseMath.Rad2Deg;
        }
        set => SetPose(position, value);
    }

    public Vector2 worldCenterOfMass => Link != null ? Link.Body.WorldCenter.ToN() : position;

    public bool IsAwake => Link != null && Link.Body.Awake;

    /// <summary>Adds a force (held for one step) or an impulse at the centre of mass, so it never spins the body.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) _force += force;
        else _impulse += force;
        Changed(Dirty.Forces);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) _torque += torque;
        else _angularImpulse += torque;
        Changed(Dirty.Forces);
    }

    public void SetPose(Vector2 worldPosition, float angleDeg)
    {
        _pendingPosition = worldPosition;
        _pendingRotation = angleDeg;
        Changed(Dirty.Pose);
    }

    protected override void OnEnabled()
    {
        Physics ??= scene.Physics();
        Physics.BodyEnabled(this);
        Changed(Dirty.Simulated);
    }

    protected override void OnDisabled() => Changed(Dirty.Simulated);

    protected override void OnDestroyed() => Physics?.BodyDestroyed(this);

    internal override bool OutOfSystems => Link == null && !Queued && !Special;

    private void Changed(Dirty what)
    {
        _dirty |= what;
        Physics?.BodyChanged(this);
    }

    internal bool HasPendingChanges => _dirty != Dirty.None;

    // A pose asked for before the body existed still applies when it is made.
    internal void MarkAllDirty() => _dirty = Dirty.All | (_dirty & Dirty.Pose);

    internal bool WantsEnabledBody => _simulated && isActiveAndEnabled;

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Writes the held changes to the body; the world must not be stepping.</summary>
    internal void ApplyPending(Physics2D physics)
    {
        var link = Link;
        if (link == null || _dirty == Dirty.None) return;
        var d = _dirty;
        _dirty = Dirty.None;
        var b = link.Body;
        bool massChanged = (d & Dirty.Mass) != 0;
        if ((d & Dirty.Type) != 0)
        {
            var t = ToAether(_type);
            if (b.BodyType != t) b.BodyType = t;
            massChanged = true;
            physics.MovingChanged(link);
        }
        if ((d & Dirty.FreezeRotation) != 0 && b.FixedRotation != _freezeRotation)
        {
            b.FixedRotation = _freezeRotation;
            massChanged = true;
        }
        if (massChanged) physics.ApplyMass(link);
        if ((d & (Dirty.Gravity | Dirty.Type)) != 0)
        {
            // No gravity scale in the solver: a scaled body ignores the world's gravity and gets
            // mass x g x scale as a force each step instead.
            b.IgnoreGravity = _gravityScale != 1f;
        }
        if ((d & Dirty.Continuous) != 0) b.IsBullet = _continuous;
        if ((d & Dirty.Type) != 0) physics.UpdateFreedom(link);
        if ((d & Dirty.Simulated) != 0)
        {
            link.WantsOn = WantsEnabledBody;
            physics.ApplyEnabled(link);
        }
        if ((d & Dirty.Pose) != 0) physics.Teleport(link, _pendingPosition, _pendingRotation * PoseMath.Deg2Rad);
        if ((d & Dirty.FreezeX) != 0 && _freezeX) FrozenX = b.Position.X;
        if ((d & (Dirty.Gravity | Dirty.Type | Dirty.FreezeX)) != 0) physics.UpdateSpecial(this);
        if ((d & Dirty.Velocity) != 0) b.LinearVelocity = _velocity.ToA();
        if ((d & Dirty.AngularVelocity) != 0) b.AngularVelocity = _angularVelocity * PoseMath.Deg2Rad;
        if ((d & Dirty.Forces) != 0)
        {
            // Always at the centre of mass: a push at the body origin would spin an offset hull.
            if (_force != Vector2.Zero) b.ApplyForce(_force.ToA(), b.WorldCenter);
            if (_impulse != Vector2.Zero) b.ApplyLinearImpulse(_impulse.ToA());
            if (_torque != 0) b.ApplyTorque(_torque);
            if (_angularImpulse != 0) b.ApplyAngularImpulse(_angularImpulse);
            if (_force != Vector2.Zero || _torque != 0) physics.NoteForce(link);
            _force = _impulse = Vector2.Zero;
            _torque = _angularImpulse = 0;
        }
    }

    internal bool NeedsGravityForce => _type == RigidbodyType2D.Dynamic && _gravityScale != 1f && _gravityScale != 0f;
}
