using System.Numerics;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Kelvorn.Engine.Physics;

/// <summary>
/// A shape on the nearest RigidBody2D of its object or its parents; with none, the collider is
/// static where its object is. Its layer is the object's layer. The shape follows the object's
/// scale (rebuilt at most once per step when the scale changes). A disabled collider meets
/// nothing and no query finds it.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;

    // A plain surface: some grip, no bounce.
    private float _friction = 0.4f;
    private float _bounciness;

    internal Physics2D? Physics;
    internal BodyLink? Link;
    internal readonly List<Fixture> Fixtures = new(1);

    /// <summary>Fixtures of shapes this collider had, out of every body, for its next shapes (a recycled shot's).</summary>
    [KeptOnReuse] internal List<Fixture>? KeptFixtures;
    internal Matrix3x2 BuiltRel;
    internal Matrix3x2 RecordedWorld;
    internal int RecordedMoves = -1; // the transform's move count when RecordedWorld was read from it
    private Transform? _syncTransform;
    internal Transform SyncTransform => _syncTransform ??= transform; // one load fewer in the per-step sync
    internal bool Queued;
    internal bool ShapeDirty = true;
    internal bool Rebuilding;
    internal bool Listed;
    internal int ListedLayer = -1, LayerSlot = -1, CountedWork;
    internal int ListSlot = -1; // key of its place in the physics' list of colliders (rising along it), -1 when out
    internal int FreeCountedLayer = -1; // the layer whose count of free colliders holds this one
    internal List<Collider2D>? IgnoredWith;
    internal int QueryStamp;
    internal float QueryDistance;

    // The distance proxies of the shapes' children (copies of their corners), built on first use
    // per fixture and kept until the fixture is replaced.
    private Fixture?[] _proxyOwners = [];
    private DistanceProxy[][] _proxies = [];

    internal ref readonly DistanceProxy ProxyOf(Fixture f, int child) => ref ProxyOf(f, -1, child);

    /// <summary>The same, with the fixture's slot when the caller knows it (-1 when not).</summary>
    internal ref readonly DistanceProxy ProxyOf(Fixture f, int slot, int child)
    {
        int i = slot >= 0 && slot < Fixtures.Count && ReferenceEquals(Fixtures[slot], f) ? slot
            : Fixtures.Count > 0 && ReferenceEquals(Fixtures[0], f) ? 0 : Fixtures.IndexOf(f);
        if (i < 0) return ref ProxiesOf(f)[child]; // not (or no longer) listed: proxies of its own
        if (i >= _proxyOwners.Length)
        {
            Array.Resize(ref _proxyOwners, Fixtures.Count);
            Array.Resize(ref _proxies, Fixtures.Count);
        }
        if (!ReferenceEquals(_proxyOwners[i], f))
        {
            _proxyOwners[i] = f;
            _proxies[i] = ProxiesOf(f);
        }
        return ref _proxies[i][child];
    }

    /// <summary>Kept fixtures got new shapes: what was worked out from their old ones goes.</summary>
    internal void ForgetShapeCaches()
    {
        Array.Clear(_proxyOwners);
        foreach (var index in _boxIndexes) index?.Forget();
        ForgetBounds();
    }

    // Children's bounds of many-child shapes by fixture slot, for queries from the layer lists.
    private ChildBoxIndex?[] _boxIndexes = [];

    // All shapes' bounds together as the last layer-list visit worked them out, with the body and
    // its pose they hold for; no body while the fixtures change or were refilled.
    private Body? _boundsBody;
    private ATransform _boundsXf;
    private AABB _bounds;

    /// <summary>
    /// True when the bounds kept by <see cref="KeepBounds"/> still hold (no fixture changed, the
    /// body at the same pose) and lie clear of the box: a visit of every fixture would find no child.
    /// </summary>
    internal bool KeptBoundsMiss(ref AABB box)
    {
        if (_boundsBody is not { } body) return false;
        var xf = body.GetTransform();
        if (!ChildBoxIndex.Same(in xf, in _boundsXf)) return false;
        // each child's bounds lie inside the union, so a gap to the union is a gap to each of them
        return _bounds.LowerBound.X > box.UpperBound.X || _bounds.LowerBound.Y > box.UpperBound.Y
            || box.LowerBound.X > _bounds.UpperBound.X || box.LowerBound.Y > _bounds.UpperBound.Y;
    }

    /// <summary>Keeps every fixture's bounds together, just after a visit of them all at the body's present pose.</summary>
    internal void KeepBounds()
    {
        _boundsBody = null;
        if (Fixtures.Count == 0 || Fixtures[0].Body is not { } body) return;
        var xf = body.GetTransform();
        AABB all = default;
        for (int slot = 0; slot < Fixtures.Count; slot++)
        {
            // the indexes were all made at this pose by the visit; one not usable keeps nothing
            if (!ReferenceEquals(Fixtures[slot].Body, body) || slot >= _boxIndexes.Length || _boxIndexes[slot] is not { } index
                || !index.UnionFor(Fixtures[slot], in xf, out var u)) return;
            if (slot == 0) all = u;
            else ChildBoxIndex.Grow(ref all, in u);
        }
        _bounds = all;
        _boundsXf = xf;
        _boundsBody = body;
    }

    /// <summary>The fixtures are changing: the kept bounds no longer say anything.</summary>
    internal void ForgetBounds() => _boundsBody = null;

    internal ChildBoxIndex BoxIndexOf(int fixtureSlot)
    {
        if (fixtureSlot >= _boxIndexes.Length) Array.Resize(ref _boxIndexes, Fixtures.Count);
        return _boxIndexes[fixtureSlot] ??= new ChildBoxIndex();
    }

    private static DistanceProxy[] ProxiesOf(Fixture f)
    {
        var set = new DistanceProxy[f.Shape.ChildCount];
        for (int c = 0; c < set.Length; c++) set[c] = new DistanceProxy(f.Shape, c);
        return set;
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>
    /// Queries find the shape as usual, but it touches nothing: no contact, no trigger report, no
    /// push (a hit area that only shots looking for targets should see).
    /// </summary>
    public bool queryOnly
    {
        get => _queryOnly;
        set { if (_queryOnly == value) return; _queryOnly = value; ShapeChanged(); }
    }

    private bool _queryOnly;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    public float friction
    {
        get => _friction;
        set { _friction = value; foreach (var f in Fixtures) f.Friction = value; }
    }

    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = value; foreach (var f in Fixtures) f.Restitution = value; }
    }

    /// <summary>The body this collider moves with; null for a static collider of its own.</summary>
    public RigidBody2D? attachedRigidbody => Link != null && !Link.Removed ? Link.Rigid : gameObject.GetComponentInParent<RigidBody2D>();

    /// <summary>Has shapes in the world (false while degenerate, e.g. at scale 0).</summary>
    public bool HasShape => Fixtures.Count > 0;

    /// <summary>The point of this collider nearest to a world point (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point) => scene.Physics().ClosestPoint(point, this);

    public bool OverlapPoint(Vector2 point) => scene.Physics().OverlapPoint(this, point);

    internal bool IsQueryable => Link != null && !Link.Removed && Fixtures.Count > 0 && isActiveAndEnabled && Link.IsOn;

    /// <summary>Call after changing anything that shapes the collider.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        Physics?.MarkCollider(this);
    }

    protected override void OnEnabled()
    {
        Physics ??= scene.Physics();
        Physics.MarkCollider(this);
    }

    protected override void OnDisabled() => Physics?.MarkCollider(this);

    protected override void OnDestroyed() => Physics?.ColliderDestroyed(this);

    internal override bool OutOfSystems => Link == null && !Queued && !Listed && IgnoredWith == null && Fixtures.Count == 0;

    internal override void OnLayerChangedInternal()
    {
        Physics?.LayerChanged(this);
        Physics?.MarkCollider(this);
    }

    /// <summary>
    /// The collider's shapes in the body's frame: rel maps the collider's local space (scale
    /// included) into the body's. Nothing is added for a shape too small to simulate.
    /// </summary>
    internal abstract void BuildShapes(in Matrix3x2 rel, ShapeSink into);

    // ---------------------------------------------------------------- shape helpers

    /// <summary>Smallest size a shape may have; below it the collider has no shape until it grows.</summary>
    internal const float MinExtent = 0.001f;

    internal static void AddPolygon(ShapeSink into, ReadOnlySpan<Vector2> points, in Matrix3x2 rel)
    {
        if (points.Length < 3) return;
        var verts = into.Scratch();
        for (int i = 0; i < points.Length; i++)
        {
            var p = Vector2.Transform(points[i], rel);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
            verts.Add(p.ToA());
        }
        if (MathF.Abs(verts.GetSignedArea()) < MinExtent * MinExtent) return;
        if (!verts.IsCounterClockWise()) verts.Reverse();
        try
        {
            if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
            {
                into.Polygon(verts);
                return;
            }
            // Concave or too many corners: split into convex pieces the solver can take.
            var parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
                new nkast.Aether.Physics2D.Common.Vertices(verts), nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit, true, 0.001f, false);
            foreach (var part in parts)
            {
                if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < MinExtent * MinExtent) continue;
                into.Add(new PolygonShape(part, 1f));
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            // A self-crossing outline the splitter cannot take: no shape rather than a broken one.
            Core.Log.Warning($"polygon of {points.Length} corners could not be split into convex pieces: {ex.Message}");
        }
    }

    internal static void AddCircle(ShapeSink into, Vector2 localCentre, float radius, in Matrix3x2 rel)
    {
        var s = PoseMath.AxisScale(rel);
        float r = radius * MathF.Max(s.X, s.Y);
        if (r < MinExtent) return;
        into.Circle(r, Vector2.Transform(localCentre, rel).ToA());
    }
}
