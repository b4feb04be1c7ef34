using System.Numerics;
using System.Runtime.InteropServices;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// The scene's 2D physics: one Aether world stepped once per fixed step (0.02 s, no sub-steps),
/// after every component's OnPhysicsStep. 1 world unit is 1 Aether metre; gravity is (0, -9.81).
/// The solver's per-step caps stay as they are: at most 2 units of travel (100 units/s) and
/// pi/2 of turn (78.5 rad/s) per step, so very fast pushes and spins saturate there.
/// Get it with <c>scene.Physics()</c>; it is added on first use.
/// </summary>
public sealed partial class Physics2D : ISceneSystem
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private struct PairState
    {
        public int Count;
        public bool Trigger;
    }

    private struct HeldExit
    {
        public Collider2D A, B;
        public bool Trigger;
    }

    private struct ContactEvent
    {
        public Collider2D A, B;
        public bool Enter, Trigger;
        public Vector2 Point, Normal, RelativeVelocity;
    }

    private readonly Scene.Scene _scene;
    private readonly World _world;
    private readonly int[] _matrix = PhysicsLayers.DefaultMatrix();
    private readonly List<BodyLink> _links = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Joint2D> _joints = new();

    // How many listed joints have no solver joint: a new body looks for joints waiting for it
    // only while there are any (a battle's wheels are all built, and there are many).
    private int _waitingJoints;

    private void RecountWaiting(Joint2D j)
    {
        bool waits = j.Listed && j.Joint == null;
        if (waits == j.CountedWaiting) return;
        j.CountedWaiting = waits;
        _waitingJoints += waits ? 1 : -1;
    }
    private readonly List<RigidBody2D> _special = new();
    private readonly List<BodyLink> _written = new();
    private List<RigidBody2D> _pendingBodies = new(), _bodyBatch = new();
    private List<Collider2D> _pendingColliders = new(), _colliderBatch = new();
    private List<Joint2D> _pendingJoints = new(), _jointBatch = new();
    private readonly List<Action> _afterStep = new();
    private readonly HashSet<long> _ignored = new();
    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly Dictionary<long, HeldExit> _held = new();
    private List<ContactEvent> _events = new(), _dispatching = new();
    private readonly ShapeSink _sink = new();
    private readonly List<Collider2D> _colliderScratch = new();
    private Body? _groundBody;
    private int _sequence;
    private bool _linksUnsorted, _flushing;

    public Physics2D(Scene.Scene scene)
    {
        _scene = scene;
        _world = new World(DefaultGravity.ToA());
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = OnContactFilter;
        InitQueries();
    }

    /// <summary>Before the other systems, so their fixed-step work sees this step's poses.</summary>
    public int Order => -1000;

    public Scene.Scene Scene => _scene;

    public Vector2 gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToA();
    }

    /// <summary>True only while the world is stepping.</summary>
    public bool IsLocked => _world.IsLocked;

    /// <summary>Bodies in the world, switched-off ones (kept out of the solver's list) included.</summary>
    public int BodyCount => _world.BodyList.Count + _outCount;
    public int ContactCount => _world.ContactManager.ContactCount;

    /// <summary>The Aether world, for the bench and tests that compare against bare Aether.</summary>
    internal World World => _world;

    // ---------------------------------------------------------------- layers and pairs

    /// <summary>The mask of layers that layer collides with.</summary>
    public int GetLayerCollisionMask(int layer) => _matrix[layer & 31];

    public bool GetIgnoreLayerCollision(int a, int b) => (_matrix[a & 31] & (1 << (b & 31))) == 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { _matrix[a] &= ~(1 << b); _matrix[b] &= ~(1 << a); }
        else { _matrix[a] |= 1 << b; _matrix[b] |= 1 << a; }
        foreach (var c in _colliders)
        {
            var l = c.gameObject.layer;
            if (l == a || l == b) MarkCollider(c);
        }
    }

    /// <summary>Lets two colliders pass through each other (or stop doing so); contacts between them end.</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == b) return;
        var key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignored.Add(key)) return;
            (a.IgnoredWith ??= new()).Add(b);
            (b.IgnoredWith ??= new()).Add(a);
        }
        else
        {
            if (!_ignored.Remove(key)) return;
            a.IgnoredWith?.Remove(b);
            b.IgnoredWith?.Remove(a);
        }
        RunUnlocked(() => { Refilter(a); Refilter(b); });
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignored.Contains(PairKey(a, b));

    private static long PairKey(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // Existing contacts keep their pair until refiltered; touching the group flags them.
    private static void Refilter(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            var g = f.CollisionGroup;
            f.CollisionGroup = unchecked((short)(g + 1));
            f.CollisionGroup = g;
        }
    }

    private bool OnContactFilter(Fixture a, Fixture b)
    {
        if (_ignored.Count == 0) return true;
        return a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || !_ignored.Contains(PairKey(ca, cb));
    }

    // ---------------------------------------------------------------- registration

    internal void BodyEnabled(RigidBody2D rb) => QueueBody(rb);

    internal void BodyChanged(RigidBody2D rb)
    {
        if (rb.Link != null && !rb.Link.Removed && !_world.IsLocked) rb.ApplyPending(this);
        else QueueBody(rb);
    }

    private void QueueBody(RigidBody2D rb)
    {
        if (rb.Queued) return;
        rb.Queued = true;
        _pendingBodies.Add(rb);
    }

    internal void MarkCollider(Collider2D c)
    {
        c.Physics ??= this;
        if (c.Queued) return;
        c.Queued = true;
        _pendingColliders.Add(c);
    }

    internal void MarkJoint(Joint2D j)
    {
        if (j.Physics == null) j.Physics = this;
        if (!_joints.Contains(j) && !j.IsDestroyed)
        {
            _joints.Add(j);
            j.Listed = true;
            RecountWaiting(j);
        }
        if (j.Queued) return;
        j.Queued = true;
        _pendingJoints.Add(j);
    }

    // Destroys run at the end of a frame, never inside a step: the held path (and its closure) is the rare one.
    internal void BodyDestroyed(RigidBody2D rb)
    {
        if (_world.IsLocked) HoldBodyDestroyed(rb);
        else BodyDestroyedNow(rb);
    }

    private void HoldBodyDestroyed(RigidBody2D rb) => _afterStep.Add(() => BodyDestroyedNow(rb));

    private void BodyDestroyedNow(RigidBody2D rb)
    {
        if (rb.Special) { rb.Special = false; _special.Remove(rb); }
        if (rb.Link != null) RemoveLink(rb.Link);
    }

    internal void ColliderDestroyed(Collider2D c)
    {
        if (_world.IsLocked) HoldColliderDestroyed(c);
        else ColliderDestroyedNow(c);
    }

    private void HoldColliderDestroyed(Collider2D c) => _afterStep.Add(() => ColliderDestroyedNow(c));

    private void ColliderDestroyedNow(Collider2D c)
    {
        if (c.IgnoredWith != null)
        {
            foreach (var other in c.IgnoredWith)
            {
                _ignored.Remove(PairKey(c, other));
                other.IgnoredWith?.Remove(c);
            }
            c.IgnoredWith = null;
        }
        DetachCollider(c, true);
    }

    internal void JointDestroyed(Joint2D j) => RunUnlocked(() =>
    {
        DetachJoint(j);
        if (_joints.Remove(j))
        {
            j.Listed = false;
            RecountWaiting(j);
        }
    });

    void ISceneSystem.OnObjectDestroyed(GameObject go)
    {
        // The components' own destroy hooks did the work; this only catches a body, collider or
        // joint left attached (one whose hook was never reached).
        foreach (var comp in go.Components)
        {
            switch (comp)
            {
                case RigidBody2D { Link: not null } rb: BodyDestroyed(rb); break;
                case Collider2D { Link: not null } c: ColliderDestroyed(c); break;
                case Joint2D { Joint: not null } j: JointDestroyed(j); break;
            }
        }
    }

    private void RunUnlocked(Action action)
    {
        if (_world.IsLocked) _afterStep.Add(action);
        else action();
    }

    // ---------------------------------------------------------------- flush

    /// <summary>
    /// The queued work every query does first, without the query: code that leaves out a query
    /// whose answer it would not use calls this in its place, so bodies and shapes are still made
    /// at the moment (and in the poses) they would have been.
    /// </summary>
    public void ApplyQueued() => Flush();

    /// <summary>
    /// Creates and updates the bodies, shapes and joints asked for since the last call. Runs before
    /// every step and every query; never while the world is stepping.
    /// </summary>
    internal void Flush()
    {
        if (_world.IsLocked || _flushing) return;
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _pendingJoints.Count == 0) return;
        _flushing = true;
        try
        {
            while (_pendingBodies.Count > 0 || _pendingColliders.Count > 0 || _pendingJoints.Count > 0)
            {
                if (_pendingBodies.Count > 0)
                {
                    (_pendingBodies, _bodyBatch) = (_bodyBatch, _pendingBodies);
                    foreach (var rb in _bodyBatch) { rb.Queued = false; ProcessBody(rb); }
                    _bodyBatch.Clear();
                }
                if (_pendingColliders.Count > 0)
                {
                    (_pendingColliders, _colliderBatch) = (_colliderBatch, _pendingColliders);
                    foreach (var c in _colliderBatch) { c.Queued = false; ProcessCollider(c); }
                    _colliderBatch.Clear();
                }
                if (_pendingJoints.Count > 0)
                {
                    (_pendingJoints, _jointBatch) = (_jointBatch, _pendingJoints);
                    foreach (var j in _jointBatch) { j.Queued = false; ProcessJoint(j); }
                    _jointBatch.Clear();
                }
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    private void ProcessBody(RigidBody2D rb)
    {
        if (rb.IsDestroyed) return;
        if (rb.Link == null)
        {
            if (!rb.gameObject.activeInHierarchy) return;
            CreateRigidLink(rb);
        }
        rb.ApplyPending(this);
    }

    private BodyLink? EnsureRigidLink(RigidBody2D rb)
    {
        if (rb.IsDestroyed || !rb.IsAttached) return null;
        if (rb.Link != null && !rb.Link.Removed) return rb.Link;
        if (!rb.gameObject.activeInHierarchy) return null;
        rb.Physics ??= this;
        var link = CreateRigidLink(rb);
        rb.ApplyPending(this);
        return link;
    }

    private BodyLink CreateRigidLink(RigidBody2D rb)
    {
        var owner = rb.gameObject;
        var w = owner.transform.LocalToWorld;
        PoseMath.PoseOf(owner.transform, w, out var p, out var a);
        // the world's CreateBody, on the rigid body's kept body when it has one
        var body = KeptBodies.Take(rb);
        body.Position = p.ToA();
        body.Rotation = a;
        body.BodyType = RigidBody2D.ToAether(rb.bodyType);
        _world.Add(body);
        var link = RenewedLink(rb, body) ?? new BodyLink(body, owner, rb, null, ++_sequence);
        link.Recorded = w;
        link.RecordedMoves = owner.transform.Moves;
        rb.Link = link;
        rb.MarkAllDirty();
        AddLink(link);

        // Colliders below that belonged to another body (or to none) now move with this one.
        _colliderScratch.Clear();
        owner.GetComponentsInChildren(_colliderScratch, true);
        foreach (var c in _colliderScratch)
            if (c.Link != link && c.Physics != null && c.gameObject.GetComponentInParent<RigidBody2D>() == rb) MarkCollider(c);
        _colliderScratch.Clear();
#if DEBUG
        if (_waitingJoints != _joints.Count(j => !j.IsActive)) throw new InvalidOperationException($"{_waitingJoints} joints counted as waiting");
#endif
        if (_waitingJoints > 0)
            foreach (var j in _joints)
                if (!j.IsActive && (j.connectedBody == rb || j.attachedRigidbody == rb)) MarkJoint(j);
        return link;
    }

    private BodyLink CreateImplicitLink(Collider2D c)
    {
        var owner = c.gameObject;
        var w = owner.transform.LocalToWorld;
        PoseMath.PoseOf(owner.transform, w, out var p, out var a);
        var body = _world.CreateBody(p.ToA(), a, BodyType.Static);
        var link = new BodyLink(body, owner, null, c, ++_sequence) { Recorded = w, RecordedMoves = owner.transform.Moves };
        AddLink(link);
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        if (link.Removed) return;
        link.Removed = true;
        for (int i = link.Joints.Count - 1; i >= 0; i--)
        {
            var j = link.Joints[i];
            DetachJoint(j);
            if (!j.IsDestroyed) MarkJoint(j);
        }
        if (link.Free) DropFree(link);
        ReadyForRemoval(link);
        _world.Remove(link.Body);
        ShapeSink.Unhook(link.Body);
        if (link.Rigid != null) KeptBodies.Keep(link.Rigid, link.Body);
        RemoveFromLinks(link);
        foreach (var c in link.Colliders)
        {
            c.Link = null;
            KeepFixtures(c);
            c.ShapeDirty = true;
            Unlist(c);
            if (!c.IsDestroyed) MarkCollider(c);
        }
        link.Colliders.Clear();
        if (link.Rigid != null)
        {
            link.Rigid.Link = null;
            link.Rigid.MarkAllDirty();
            if (link.Joints.Count == 0) link.Rigid.KeptLink = link;
        }
    }

    // The rigid body's last link made new, or null. A link removed since the moving list was last
    // brought up to date still stands in that list at its old place: it leaves it here, and its
    // queued look comes later, as a new link's would (the new ones are placed by key).
    private BodyLink? RenewedLink(RigidBody2D rb, Body body)
    {
        var link = rb.KeptLink;
        if (link == null) return null;
        rb.KeptLink = null;
        if (link.InMoving) LeaveMoving(link);
        link.Renew(body, ++_sequence);
        return link;
    }

    private void ProcessCollider(Collider2D c)
    {
        if (c.IsDestroyed || !c.IsAttached) return;
        if (c.Link != null && c.Link.Removed) DetachCollider(c, false);
        if (!c.isActiveAndEnabled)
        {
            if (c.Link != null) ApplyFilter(c);
            return;
        }
        var rb = c.gameObject.GetComponentInParent<RigidBody2D>();
        BodyLink? host = rb != null ? EnsureRigidLink(rb) : c.Link is { } own && own.ImplicitFor == c ? own : null;
        if (host == null || host != c.Link)
        {
            DetachCollider(c, true);
            host ??= CreateImplicitLink(c);
            c.Link = host;
            host.Colliders.Add(c);
            if (!c.Listed) { c.Listed = true; AddToColliders(c); AddToLayer(c); }
            BuildCollider(c);
        }
        else if (c.ShapeDirty) RebuildCollider(c, c.Fixtures.Count > 0 && c.Fixtures[0].IsSensor == c.isTrigger);
        else ApplyFilter(c);
    }

    private void DetachCollider(Collider2D c, bool removeFixtures)
    {
        var link = c.Link;
        if (link == null) return;
        if (removeFixtures && !link.Removed)
            foreach (var f in c.Fixtures) link.Body.Remove(f);
        KeepFixtures(c);
        c.ShapeDirty = true;
        link.Colliders.Remove(c);
        c.Link = null;
        Unlist(c);
        if (link.ImplicitFor == c) RemoveLink(link);
        else if (!link.Removed)
        {
            if (removeFixtures) ApplyMass(link);
            UpdateFreedom(link);
        }
    }

    private void Unlist(Collider2D c)
    {
        if (!c.Listed) return;
        c.Listed = false;
        RemoveFromColliders(c);
        RemoveFromLayer(c);
    }

    private void BuildCollider(Collider2D c)
    {
        var link = c.Link!;
        SyncLink(link);
        UpdateFreedom(link); // before the fixtures, so a free body's never enter the broad phase
        var body = link.Body;
        var w = c.transform.LocalToWorld;
        int moves = c.transform.Moves;
        var rel = w * PoseMath.InverseRigid(body.Position.ToN(), body.Rotation);
        _sink.Begin(c.KeptFixtures);
        c.BuildShapes(rel, _sink);
        bool refilled = false;
        for (int i = 0; i < _sink.Count; i++)
        {
            Fixture f;
            if (_sink.ReusedAt(i) is { } kept)
            {
                // a kept fixture goes on where a new one would, in a new one's state
                ShapeSink.ResetFixture(kept);
                body.Add(kept);
                f = kept;
                refilled = true;
            }
            else f = body.CreateFixture(_sink.ShapeAt(i));
            f.Tag = c;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            f.IsSensor = c.isTrigger;
            c.Fixtures.Add(f);
            c.ForgetBounds();
        }
        _sink.End();
        if (refilled) c.ForgetShapeCaches();
        c.BuiltRel = rel;
        c.RecordedWorld = w;
        c.RecordedMoves = moves;
        c.ShapeDirty = false;
        RecountWork(c);
        ApplyFilter(c);
        ApplyMass(link);
    }

    /// <summary>
    /// New shapes for a collider. With keepTouches, pairs that still touch afterwards do not see
    /// an exit and a new enter (a growing spike keeps its overlap).
    /// </summary>
    private void RebuildCollider(Collider2D c, bool keepTouches)
    {
        var body = c.Link!.Body;
        c.Rebuilding = keepTouches;
        try
        {
            foreach (var f in c.Fixtures) body.Remove(f);
        }
        finally
        {
            c.Rebuilding = false;
        }
        KeepFixtures(c);
        BuildCollider(c);
    }

    // The collider's fixtures, off every body now, are kept for its next shapes.
    private static void KeepFixtures(Collider2D c)
    {
        var fixtures = c.Fixtures;
        c.ForgetBounds();
        if (fixtures.Count == 0) return;
        var kept = c.KeptFixtures ??= new List<Fixture>(1);
        kept.Clear();
        foreach (var f in fixtures)
            if (f.Body == null && f.ProxyCount == 0 && kept.Count < ShapeSink.MaxKept) kept.Add(f);
        fixtures.Clear();
    }

    private void ApplyFilter(Collider2D c)
    {
        // queries go by the object's layer, not by these categories, so a query-only shape is still found
        bool on = c.isActiveAndEnabled && !c.queryOnly;
        int layer = c.gameObject.layer;
        var cat = on ? (Category)(1 << layer) : Category.None;
        var with = on ? (Category)_matrix[layer] : Category.None;
        foreach (var f in c.Fixtures)
        {
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }
    }

    /// <summary>
    /// Sets the body's explicit mass. The solver derives mass from shape area; here the shapes
    /// (triggers and query-only shapes only when there is nothing solid) give the centre of mass
    /// and the inertia's distribution, scaled to the set mass.
    /// </summary>
    internal void ApplyMass(BodyLink link)
    {
        var body = link.Body;
        static bool Weightless(Fixture f) => f.IsSensor || f.Tag is Collider2D { queryOnly: true };
        bool hasSolid = false;
        foreach (var f in body.FixtureList) if (!Weightless(f)) { hasSolid = true; break; }
        foreach (var f in body.FixtureList)
        {
            float density = Weightless(f) && hasSolid ? 0f : 1f;
            if (f.Shape.Density != density) f.Shape.Density = density;
        }
        body.ResetMassData();
        if (body.BodyType != BodyType.Dynamic || link.Rigid == null) return;
        float m0 = body.Mass, i0 = body.Inertia, m = link.Rigid.mass;
        body.Mass = m;
        if (!body.FixedRotation && i0 > 0 && m0 > 0) body.Inertia = i0 * m / m0;
    }

    private void ProcessJoint(Joint2D j)
    {
        DetachJoint(j);
        if (j.IsDestroyed || !j.IsAttached || !j.isActiveAndEnabled) return;
        var rbA = j.attachedRigidbody;
        if (rbA == null)
        {
            Log.Warning($"{j} has no RigidBody2D on its object; the joint does nothing");
            return;
        }
        var linkA = EnsureRigidLink(rbA);
        if (linkA == null) return;
        BodyLink? linkB = null;
        Body bodyB;
        if (j.connectedBody != null)
        {
            linkB = EnsureRigidLink(j.connectedBody);
            if (linkB == null || linkB == linkA) return;
            bodyB = linkB.Body;
        }
        else
        {
            if (_groundBody == null)
            {
                _groundBody = _world.CreateBody(AVec.Zero, 0f, BodyType.Static);
                KeyGroundBody();
            }
            bodyB = _groundBody;
        }
        SyncLink(linkA);
        if (linkB != null) SyncLink(linkB);
        j.ConfigureAnchors(linkA, linkB?.Owner, out var wa, out var wb);
        var joint = j.Build(linkA.Body, bodyB, wa.ToA(), wb.ToA(), linkA.Owner.transform);
        _world.Add(joint);
        j.Joint = joint;
        RecountWaiting(j);
        j.LinkA = linkA;
        j.LinkB = linkB;
        linkA.AddJoint(j);
        linkB?.AddJoint(j);
        UpdateFreedom(linkA);
        if (linkB != null) UpdateFreedom(linkB);
    }

    private void DetachJoint(Joint2D j)
    {
        if (j.Joint != null && j.Joint.World == _world) _world.Remove(j.Joint);
        j.Joint = null;
        RecountWaiting(j);
        var (a, b) = (j.LinkA, j.LinkB);
        a?.RemoveJoint(j);
        b?.RemoveJoint(j);
        j.LinkA = j.LinkB = null;
        if (a is { Removed: false }) UpdateFreedom(a);
        if (b is { Removed: false }) UpdateFreedom(b);
    }

    // ---------------------------------------------------------------- the step

    /// <summary>Stopwatch ticks spent inside the physics engine's own world steps (benches weigh our layer against it).</summary>
    public long WorldStepTicks { get; private set; }

    /// <summary>
    /// Bytes this thread allocated inside the physics engine's own world steps (benches tell its
    /// garbage from ours; contact callbacks run inside it, and ours allocate nothing).
    /// </summary>
    public long WorldStepBytes { get; private set; }

    /// <summary>Stopwatch ticks of whole physics steps (our sync and write-back around the world step), contact reports excluded.</summary>
    public long StepTicks { get; private set; }

    /// <summary>One physics step: sync moves by code, step the world, write poses back, report contacts.</summary>
    public void FixedStep(float dt)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();

        SyncMovedByCode();

        var g = _world.Gravity;
        foreach (var rb in CollectionsMarshal.AsSpan(_special))
        {
            var body = rb.Link?.Body;
            if (body == null || !rb.Link!.IsOn || body.BodyType != BodyType.Dynamic) continue;
            if (rb.NeedsGravityForce)
            {
                body.ApplyForce(g * (body.Mass * rb.gravityScale), body.WorldCenter);
                NoteForce(rb.Link);
            }
            if (rb.freezePositionX)
            {
                var v = body.LinearVelocity;
                if (v.X != 0) body.LinearVelocity = new AVec(0f, v.Y);
            }
        }

        StepFree(dt);

        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool stepping = BeforeWorldStep(dt);
        lock (AetherGate.Lock) _world.Step(dt);
        if (stepping) AfterWorldStep();
        WorldStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        WorldStepBytes += GC.GetAllocatedBytesForCurrentThread() - b0;

        if (_afterStep.Count > 0)
        {
            var actions = _afterStep.ToArray();
            _afterStep.Clear();
            foreach (var a in actions) a();
        }

        foreach (var rb in CollectionsMarshal.AsSpan(_special))
        {
            var body = rb.Link?.Body;
            if (body == null || !rb.freezePositionX || body.BodyType == BodyType.Static) continue;
            var p = body.Position;
            if (p.X == rb.FrozenX) continue;
            var held = new AVec(rb.FrozenX, p.Y);
            body.SetTransformIgnoreContacts(ref held, body.Rotation);
        }

        WritePoses();
        Flush();
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        DispatchEvents();
    }

    // ---------------------------------------------------------------- contacts

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = PairKey(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
        if (++state.Count != 1) return true;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        state.Trigger = trigger;
        if (_held.Remove(key, out var held))
        {
            if (held.Trigger == trigger) return true; // the same touch across a shape rebuild
            _events.Add(new ContactEvent { A = held.A, B = held.B, Enter = false, Trigger = held.Trigger });
        }
        var e = new ContactEvent { A = a, B = b, Enter = true, Trigger = trigger };
        if (!trigger)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
            e.Point = point.ToN();
            e.Normal = normal.ToN();
            var ba = contact.FixtureA.Body;
            var bb = contact.FixtureB.Body;
            e.RelativeVelocity = (bb.GetLinearVelocityFromWorldPoint(point) - ba.GetLinearVelocityFromWorldPoint(point)).ToN();
        }
        _events.Add(e);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        var key = PairKey(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state)) return;
        if (--state.Count > 0) return;
        bool trigger = state.Trigger;
        _pairs.Remove(key);
        if (a.Rebuilding || b.Rebuilding)
        {
            _held[key] = new HeldExit { A = a, B = b, Trigger = trigger };
            return;
        }
        _events.Add(new ContactEvent { A = a, B = b, Enter = false, Trigger = trigger });
    }

    private void DispatchEvents()
    {
        // Touches held across a rebuild that did not come back have ended.
        if (_held.Count > 0)
        {
            foreach (var kv in _held) _events.Add(new ContactEvent { A = kv.Value.A, B = kv.Value.B, Enter = false, Trigger = kv.Value.Trigger });
            _held.Clear();
        }
        if (_events.Count == 0) return;
        (_events, _dispatching) = (_dispatching, _events);
        foreach (var e in CollectionsMarshal.AsSpan(_dispatching))
        {
            Deliver(e.A, e.B, e, false);
            Deliver(e.B, e.A, e, true);
        }
        _dispatching.Clear();
    }

    private void Deliver(Collider2D self, Collider2D other, in ContactEvent e, bool selfIsB)
    {
        if (self.IsDestroyed || !self.IsAttached || self.gameObject.IsDestroyed) return;
        var go = self.gameObject;
        Notify(go, self, other, e, selfIsB);
        var rb = self.attachedRigidbody;
        if (rb != null && rb.gameObject != go && !rb.gameObject.IsDestroyed) Notify(rb.gameObject, self, other, e, selfIsB);
    }

    private static void Notify(GameObject go, Collider2D self, Collider2D other, in ContactEvent e, bool selfIsB)
    {
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed || !comp.enabled) continue;
            try
            {
                if (e.Trigger)
                {
                    if (comp is not ITriggerHandler2D th) continue;
                    if (e.Enter) th.OnTriggerEnter2D(other);
                    else th.OnTriggerExit2D(other);
                }
                else
                {
                    if (comp is not ICollisionHandler2D ch) continue;
                    var collision = new Collision2D(other, self, e.Point, selfIsB ? e.Normal : -e.Normal,
                        selfIsB ? -e.RelativeVelocity : e.RelativeVelocity);
                    if (e.Enter) ch.OnCollisionEnter2D(collision);
                    else ch.OnCollisionExit2D(collision);
                }
            }
            catch (Exception ex)
            {
                Log.Error($"contact handler of {comp} threw: {ex}");
            }
        }
    }
}
