using System.Numerics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// One Aether body and the scene object it follows: the body of a RigidBody2D, or the implicit
/// static body of a collider that has no RigidBody2D above it.
/// </summary>
internal sealed class BodyLink
{
    public Body Body { get; private set; }
    public readonly GameObject Owner;
    public readonly Transform Transform; // the owner's, kept here for the per-step sync
    public readonly RigidBody2D? Rigid;
    public readonly Collider2D? ImplicitFor;
    // nearly every body has one shape, and only tanks' bodies have joints: a shot's link makes
    // a one-slot list of colliders and no list of joints
    public readonly List<Collider2D> Colliders = new(1);
    private List<Joint2D>? _joints;
    public int Sequence { get; private set; }

    /// <summary>The owner's world matrix when body and object last agreed; any other value is a move by code.</summary>
    public Matrix3x2 Recorded;

    /// <summary>The owner transform's move count when <see cref="Recorded"/> was read from it (-1: compare).</summary>
    public int RecordedMoves = -1;

    public int Depth;
    public int ListSlot = -1; // key of its place in the physics' list of links (rising along it), -1 when out
    public bool Removed;
    public bool AwakeBeforeStep;

    /// <summary>In the physics' list of moving links; waiting there to be looked at again.</summary>
    public bool InMoving, MovingQueued;

    /// <summary>Out of the broad phase and moved by our own step (every shape is query-only, no joint).</summary>
    public bool Free;

    /// <summary>The enabled state last asked of the body; a free body's solver body stays disabled.</summary>
    public bool WantsOn = true;

    /// <summary>Switched off and kept out of the solver's body list (still in its world).</summary>
    public bool OutOfList;

    /// <summary>Given a force while out of the solver's list; cleared after the next step.</summary>
    public bool ForceNoted;

    /// <summary>The physics' count of swept steps when the body left the solver's list.</summary>
    public int OutSwept;

    /// <summary>Index in the physics' list of free bodies, -1 when not free.</summary>
    public int FreeSlot = -1;

    /// <summary>The joints attached to this body, in the order they were attached.</summary>
    public IReadOnlyList<Joint2D> Joints => _joints is { } j ? j : Array.Empty<Joint2D>();

    public void AddJoint(Joint2D j) => (_joints ??= new List<Joint2D>()).Add(j);

    public void RemoveJoint(Joint2D j) => _joints?.Remove(j);

    /// <summary>Takes part in the simulation (in the solver, or free and moved by us).</summary>
    public bool IsOn => Free ? WantsOn : Body.Enabled;

    public BodyLink(Body body, GameObject owner, RigidBody2D? rigid, Collider2D? implicitFor, int sequence)
    {
        Body = body;
        Owner = owner;
        Transform = owner.transform;
        Rigid = rigid;
        ImplicitFor = implicitFor;
        Sequence = sequence;
        body.Tag = this;
        Depth = DepthOf(owner.transform);
    }

    public static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>
    /// Back to what a new link over <paramref name="body"/> holds, for the rigid body's next life.
    /// Only a removed link whose colliders and joints are gone is renewed: nothing but the
    /// physics' queue of links to look at again can still name it.
    /// </summary>
    public void Renew(Body body, int sequence)
    {
        if (!Removed || Colliders.Count != 0 || _joints is { Count: > 0 } || ListSlot >= 0 || FreeSlot >= 0)
            throw new InvalidOperationException($"{this} is still in use");
        Body = body;
        Sequence = sequence;
        body.Tag = this;
        Depth = DepthOf(Transform);
        Recorded = default;
        RecordedMoves = -1;
        Removed = false;
        AwakeBeforeStep = false;
        Free = false;
        WantsOn = true;
    }

    public override string ToString() => $"body of {Owner}";
}
