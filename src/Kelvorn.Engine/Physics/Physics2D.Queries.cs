using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Kelvorn.Engine.Core;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kelvorn.Engine.Physics;

// Queries: filtered by our layer mask, skipping disabled colliders, triggers included. Results
// come nearest first (distance from the query's centre to the collider, 0 inside), then by
// instance id, so the same world always answers the same way.
public sealed partial class Physics2D
{
    /// <summary>How far an unlimited ray looks; levels are a few hundred units long.</summary>
    public const float UnlimitedRayLength = 100_000f;

    private static readonly Comparison<Collider2D> NearestFirst = (a, b) =>
        a.QueryDistance != b.QueryDistance ? a.QueryDistance.CompareTo(b.QueryDistance) : a.InstanceId.CompareTo(b.InstanceId);

    private BroadPhaseQueryCallback _overlapCallback = null!, _pointCallback = null!;
    private RayCastReportFixtureDelegate _rayCallback = null!;
    private readonly CircleShape _probeCircle = new(0.5f, 0f);
    private readonly CircleShape _pointShape = new(0f, 0f);
    private DistanceProxy _pointProxy, _boxProxy;
    private readonly List<Collider2D> _found = new();
    private Shape _probe = null!;
    private bool _probeIsCircle;
    private ATransform _probeXf;
    private AVec _probePoint;
    private Vector2 _probeCentre;
    private int _probeMask, _stamp;
    private Collider2D? _rayBest;
    private float _rayFraction;
    private AVec _rayPoint, _rayNormal;
    private int _rayMask;

    private void InitQueries()
    {
        _overlapCallback = OverlapProxy;
        _pointCallback = PointProxy;
        _rayCallback = RayFixture;
        _pointProxy = new DistanceProxy(_pointShape, 0);
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>The nearest collider overlapping a circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        CircleQuery(centre, radius, layerMask, nearestOnly: true);
        return _found.Count > 0 ? _found[0] : null;
    }

    /// <summary>The nearest collider overlapping a circle and its distance from the centre (0 inside), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask, out float distance)
    {
        CircleQuery(centre, radius, layerMask, nearestOnly: true);
        if (_found.Count == 0)
        {
            distance = float.PositiveInfinity;
            return null;
        }
        distance = _found[0].QueryDistance;
        return _found[0];
    }

    /// <summary>
    /// As OverlapCircle with its distance, told where the nearest collider probably is (the last
    /// answer's distance, say): a wide search starts there. The answer does not depend on it.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask, float expected, out float distance)
    {
        _expected = expected;
        try
        {
            return OverlapCircle(centre, radius, layerMask, out distance);
        }
        finally
        {
            _expected = float.NaN;
        }
    }

    /// <summary>
    /// Whether any collider overlaps a circle: what OverlapCircle answers with a collider rather
    /// than null, decided at the first shape found to overlap.
    /// </summary>
    public bool AnyOverlapCircle(Vector2 centre, float radius, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        _anyOnly = true;
        try
        {
            CircleQuery(centre, radius, layerMask, nearestOnly: false);
        }
        finally
        {
            _anyOnly = false;
        }
        return _found.Count > 0;
    }

    /// <summary>Every collider overlapping a circle, nearest first, into results (cleared first); returns the count.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, List<Collider2D> results, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        CircleQuery(centre, radius, layerMask, nearestOnly: false);
        return CopyFound(results);
    }

    public List<Collider2D> OverlapCircleAll(Vector2 centre, float radius, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircleAll(centre, radius, list, layerMask);
        return list;
    }

    /// <summary>The nearest collider overlapping a box of the given size turned by angle degrees, or null.</summary>
    public Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angleDeg, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        BoxQuery(centre, size, angleDeg, layerMask, nearestOnly: true);
        return _found.Count > 0 ? _found[0] : null;
    }

    public int OverlapBoxAll(Vector2 centre, Vector2 size, float angleDeg, List<Collider2D> results, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        BoxQuery(centre, size, angleDeg, layerMask, nearestOnly: false);
        return CopyFound(results);
    }

    public List<Collider2D> OverlapBoxAll(Vector2 centre, Vector2 size, float angleDeg, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        var list = new List<Collider2D>();
        OverlapBoxAll(centre, size, angleDeg, list, layerMask);
        return list;
    }

    /// <summary>The collider containing a point (lowest instance id first), or null. Edges contain nothing.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        PointQuery(point, layerMask);
        return _found.Count > 0 ? _found[0] : null;
    }

    internal bool OverlapPoint(Collider2D c, Vector2 point)
    {
        Flush();
        if (!c.IsQueryable) return false;
        var p = point.ToA();
        foreach (var f in c.Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    private void CircleQuery(Vector2 centre, float radius, int mask, bool nearestOnly)
    {
        // the shape's setters work out its mass each time: set only what differs
        float r = MathF.Max(MathF.Abs(radius), 1e-4f);
        if (_probeCircle.Radius != r) _probeCircle.Radius = r;
        if (_probeCircle.Position != AVec.Zero) _probeCircle.Position = AVec.Zero;
        _probeIsCircle = true;
        Overlap(_probeCircle, new ATransform(centre.ToA(), 0f), mask, centre, nearestOnly);
    }

    private void BoxQuery(Vector2 centre, Vector2 size, float angleDeg, int mask, bool nearestOnly)
    {
        float hx = MathF.Max(MathF.Abs(size.X) * 0.5f, 1e-4f), hy = MathF.Max(MathF.Abs(size.Y) * 0.5f, 1e-4f);
        var (box, proxy) = BoxProbe(hx, hy);
        _boxProxy = proxy;
        _probeIsCircle = false;
        Overlap(box, new ATransform(centre.ToA(), angleDeg * PoseMath.Deg2Rad), mask, centre, nearestOnly);
    }

    // Box probes by half size: shots test the same few sizes every step, and building a polygon
    // (hull, normals, a proxy) each time was most of a query's garbage.
    private readonly Dictionary<(float, float), (PolygonShape Shape, DistanceProxy Proxy)> _boxProbes = new();
    private const int MaxBoxProbes = 256;

    private (PolygonShape Shape, DistanceProxy Proxy) BoxProbe(float hx, float hy)
    {
        if (_boxProbes.TryGetValue((hx, hy), out var probe)) return probe;
        if (_boxProbes.Count >= MaxBoxProbes) _boxProbes.Clear();
        var shape = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0f);
        probe = (shape, new DistanceProxy(shape, 0));
        _boxProbes[(hx, hy)] = probe;
        return probe;
    }

    private void Overlap(Shape probe, ATransform xf, int mask, Vector2 centre, bool nearestOnly)
    {
        Flush();
        _found.Clear();
        _stamp++;
        _probe = probe;
        _probeXf = xf;
        _probeMask = mask;
        _probeCentre = centre;
        _nearestOnly = nearestOnly;
        _candidateCount = 0;
        probe.ComputeAABB(out var aabb, ref _probeXf, 0);
        int work = QueryWork(mask);
        lock (AetherGate.Lock)
        {
            // A mask of a few colliders (the other team's hulls) is answered from the layer lists;
            // the tree would walk every ground edge inside a wide circle first.
            if (work <= DirectQueryWork)
            {
                OverlapLayers(mask, ref aabb, freeOnly: false);
                if (nearestOnly) NearestOfCandidates();
            }
            else if (nearestOnly && _probeIsCircle) NearestInRings(mask, ref aabb);
            else
            {
                _world.ContactManager.BroadPhase.Query(_overlapCallback, ref aabb);
                if (!(_anyOnly && _found.Count > 0)) OverlapFree(mask, ref aabb);
                if (nearestOnly) NearestOfCandidates();
            }
        }
        if (_found.Count > 1) _found.Sort(NearestFirst);
    }

    // ---------------------------------------------------------------- nearest only

    // A query that answers only its nearest collider tests the shapes nearest their bounds first
    // and stops at the first whose bounds lie farther than the best distance found: a shape is
    // never nearer than its own bounds, so what is skipped could not have come first (nor tied,
    // which the instance id would decide). The slack covers the rounding of both figures many
    // times over; bounds that are not finite numbers are always tested.
    // Where a shape was found, by numbers only (no references to store and clear): a collider's
    // place in its layer list and its fixture slot, or (layer -1) the broad phase's proxy.
    private struct Candidate
    {
        public int Layer, Index, Slot, Child;
        public float Bound;
    }

    private Candidate[] _candidates = new Candidate[16];
    private int _candidateCount;
    private bool _nearestOnly;

    // a query that only asks whether anything overlaps stops at the first found
    private bool _anyOnly;

    private void Consider(int layer, int index, int slot, int child, ref AABB childBox)
    {
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        float dx = MathF.Max(MathF.Max(childBox.LowerBound.X - _probeCentre.X, _probeCentre.X - childBox.UpperBound.X), 0f);
        float dy = MathF.Max(MathF.Max(childBox.LowerBound.Y - _probeCentre.Y, _probeCentre.Y - childBox.UpperBound.Y), 0f);
        float bound = MathF.Sqrt(dx * dx + dy * dy);
        ref var k = ref _candidates[_candidateCount++];
        k.Layer = layer;
        k.Index = index;
        k.Slot = slot;
        k.Child = child;
        k.Bound = float.IsFinite(bound) && float.IsFinite(childBox.LowerBound.X) && float.IsFinite(childBox.LowerBound.Y)
            && float.IsFinite(childBox.UpperBound.X) && float.IsFinite(childBox.UpperBound.Y) ? bound : -1f;
    }

    // A wide circle through the broad phase (a fortress aims as far as the player stands) would
    // hand over every shape inside it. Squares growing from the centre are asked first: once the
    // best distance found, with the slack, lies inside the square, whatever the square left out
    // has bounds beyond it and could not have come first. Only the full circle decides the
    // membership, so the answer is the full query's, bit for bit.
    private const float FirstRing = 8f, RingGrowth = 2f;

    // where the caller expects the nearest (NaN: no guess)
    private float _expected = float.NaN;

    private void NearestInRings(int mask, ref AABB aabb)
    {
        float scale = 1f + MathF.Abs(_probeCentre.X) + MathF.Abs(_probeCentre.Y);
        if (float.IsFinite(scale) && float.IsFinite(_probeCircle.Radius))
        {
            var c = _probeCentre.ToA();
            // just past the expected distance, so an answer that held still is found in one pass
            float first = _expected >= 0f && _expected < float.MaxValue / 4f ? _expected * 1.0625f + 0.25f : FirstRing;
            for (float r = first; r < _probeCircle.Radius; r *= RingGrowth)
            {
                var square = new AABB(c - new AVec(r, r), c + new AVec(r, r));
                _world.ContactManager.BroadPhase.Query(_overlapCallback, ref square);
                OverlapFree(mask, ref square);
                if (NearestOfCandidates() + 1e-4f * (scale + r) < r) return;
                _found.Clear();
                _stamp++;
            }
        }
        _world.ContactManager.BroadPhase.Query(_overlapCallback, ref aabb);
        OverlapFree(mask, ref aabb);
        NearestOfCandidates();
    }

    // Returns where the search stopped: the best distance with its slack (infinite when none).
    private float NearestOfCandidates()
    {
        int n = _candidateCount;
        var span = _candidates.AsSpan(0, n);
        if (n <= 24)
        {
            for (int i = 1; i < n; i++)
            {
                var k = span[i];
                int j = i - 1;
                while (j >= 0 && span[j].Bound > k.Bound)
                {
                    span[j + 1] = span[j];
                    j--;
                }
                span[j + 1] = k;
            }
        }
        else span.Sort(static (a, b) => a.Bound.CompareTo(b.Bound));
        float best = float.PositiveInfinity, stop = float.PositiveInfinity;
        float scale = 1f + MathF.Abs(_probeCentre.X) + MathF.Abs(_probeCentre.Y);
        for (int i = 0; i < n; i++)
        {
            ref var k = ref span[i];
            if (k.Bound > stop) break;
            Collider2D c;
            Fixture f;
            int slot, child = k.Child;
            if (k.Layer >= 0)
            {
                c = _byLayer[k.Layer]![k.Index];
                slot = k.Slot;
                f = c.Fixtures[slot];
            }
            else
            {
                var proxy = _world.ContactManager.BroadPhase.GetProxy(k.Index);
                f = proxy.Fixture;
                c = (Collider2D)f.Tag;
                slot = -1;
            }
            if (OverlapFixture(c, f, slot, child, out float d) && d < best)
            {
                best = d;
                stop = float.IsFinite(scale) ? best + 1e-4f * (scale + best) : float.PositiveInfinity;
            }
        }
        _candidateCount = 0;
        return stop;
    }

    /// <summary>Shape children on the masked layers up to which a query skips the broad phase.</summary>
    private const int DirectQueryWork = 48;

    // freeOnly: just the colliders of free bodies, which the broad phase does not hold.
    private void OverlapLayers(int mask, ref AABB aabb, bool freeOnly)
    {
        for (uint bits = (uint)mask; bits != 0; bits &= bits - 1)
        {
            int l = System.Numerics.BitOperations.TrailingZeroCount(bits);
            if (_byLayer[l] is not { Count: > 0 } list) continue;
            for (int i = 0; i < list.Count; i++)
            {
                if (_anyOnly && _found.Count > 0) return;
                var c = list[i];
                // a collider whose bounds, as last worked out, still hold and miss the box is
                // passed over unread (most of a list is far from a given shot)
                if (c.KeptBoundsMiss(ref aabb)) continue;
                if (freeOnly && c.Link is not { Free: true }) continue;
                if (!c.IsQueryable || c.gameObject.layer != l) continue;
                for (int slot = 0; slot < c.Fixtures.Count; slot++)
                {
                    // the fixture's own AABB may be stale: the shape's bounds at the body's pose,
                    // kept while the pose holds (the other team's hull meets every query of a step);
                    // the ground's edges: only those whose bounds can reach the box
                    var visit = new DirectVisit(this, c, l, i, slot);
                    c.BoxIndexOf(slot).Visit(c.Fixtures[slot], ref aabb, ref visit);
                }
                c.KeepBounds();
            }
        }
    }

    private readonly struct DirectVisit(Physics2D physics, Collider2D collider, int layer, int index, int slot) : IChildVisitor
    {
        public void Visit(Fixture f, int child, ref AABB box)
        {
            if (physics._nearestOnly) physics.Consider(layer, index, slot, child, ref box);
            else if (!(physics._anyOnly && physics._found.Count > 0)) physics.OverlapFixture(collider, f, slot, child, out _);
        }
    }

    private bool OverlapProxy(int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider2D c || (_probeMask & (1 << c.gameObject.layer)) == 0 || !c.IsQueryable) return true;
        if (_nearestOnly)
        {
            // the tree's bounds are padded and may lag a move: the shape's own bounds at its pose
            var xf = f.Body.GetTransform();
            f.Shape.ComputeAABB(out var box, ref xf, proxy.ChildIndex);
            Consider(-1, proxyId, -1, proxy.ChildIndex, ref box);
        }
        else if (OverlapFixture(c, f, -1, proxy.ChildIndex, out _) && _anyOnly) return false;
        return true;
    }

    // slot: the fixture's place in the collider's list, or -1 when not known
    private bool OverlapFixture(Collider2D c, Fixture f, int slot, int child, out float d)
    {
        var bodyXf = f.Body.GetTransform();
        if (_probeIsCircle)
        {
            // A circle meets a shape when its centre is within its radius of it: one distance
            // answers both the test and the order, with the solver's own overlap rule and sums.
            float raw = f.Shape is CircleShape circle ? CentreDistance(circle, ref bodyXf) : RawDistance(in c.ProxyOf(f, slot, child), ref bodyXf);
            float rB = f.Shape.Radius, sum = _probeCircle.Radius + rB;
            if (raw > sum && raw > AetherSettings.Epsilon && !(raw - sum < 10f * AetherSettings.Epsilon))
            {
                d = float.PositiveInfinity;
                return false;
            }
            d = raw > rB && raw > AetherSettings.Epsilon ? raw - rB : 0f;
        }
        else
        {
            ref readonly var proxy = ref c.ProxyOf(f, slot, child);
            if (!BoxOverlaps(in proxy, ref bodyXf))
            {
                d = float.PositiveInfinity;
                return false;
            }
            d = PointDistance(_probeCentre, in proxy, ref bodyXf, out _);
        }
        if (c.QueryStamp != _stamp)
        {
            c.QueryStamp = _stamp;
            c.QueryDistance = d;
            _found.Add(c);
        }
        else if (d < c.QueryDistance) c.QueryDistance = d;
        return true;
    }

    // ---------------------------------------------------------------- colliders by layer

    // Listed colliders by layer, kept as they are listed, unlisted and change layer (order within a
    // layer is free: results are sorted), with each layer's count of shape children.
    private readonly List<Collider2D>?[] _byLayer = new List<Collider2D>?[32];
    private readonly int[] _layerWork = new int[32];

    private void AddToLayer(Collider2D c)
    {
        int l = c.gameObject.layer;
        var list = _byLayer[l] ??= new List<Collider2D>();
        c.ListedLayer = l;
        c.LayerSlot = list.Count;
        list.Add(c);
        c.CountedWork = WorkOf(c);
        _layerWork[l] += c.CountedWork;
        RecountFree(c);
    }

    private void RemoveFromLayer(Collider2D c)
    {
        int l = c.ListedLayer;
        if (l < 0) return;
        var list = _byLayer[l]!;
        int last = list.Count - 1;
        if (c.LayerSlot != last)
        {
            var moved = list[last];
            list[c.LayerSlot] = moved;
            moved.LayerSlot = c.LayerSlot;
        }
        list.RemoveAt(last);
        _layerWork[l] -= c.CountedWork;
        c.CountedWork = 0;
        c.ListedLayer = -1;
        c.LayerSlot = -1;
        RecountFree(c);
    }

    /// <summary>A listed collider's object changed layer.</summary>
    internal void LayerChanged(Collider2D c)
    {
        if (!c.Listed || c.ListedLayer == c.gameObject.layer) return;
        RemoveFromLayer(c);
        AddToLayer(c);
    }

    /// <summary>A listed collider got new shapes.</summary>
    private void RecountWork(Collider2D c)
    {
        if (c.ListedLayer < 0) return;
        int w = WorkOf(c);
        _layerWork[c.ListedLayer] += w - c.CountedWork;
        c.CountedWork = w;
    }

    private static int WorkOf(Collider2D c)
    {
        int w = 0;
        foreach (var f in c.Fixtures) w += f.Shape.ChildCount >= ChildBoxIndex.MinChildren ? ChildBoxIndex.QueryWork : f.Shape.ChildCount;
        return w;
    }

    // Shape children on the masked layers.
    private int QueryWork(int mask)
    {
        int work = 0;
        for (uint bits = (uint)mask; bits != 0; bits &= bits - 1)
            work += _layerWork[System.Numerics.BitOperations.TrailingZeroCount(bits)];
        return work;
    }

    private void PointQuery(Vector2 point, int mask)
    {
        Flush();
        _found.Clear();
        _stamp++;
        _probeMask = mask;
        _probePoint = point.ToA();
        var aabb = new AABB(_probePoint - new AVec(1e-4f, 1e-4f), _probePoint + new AVec(1e-4f, 1e-4f));
        lock (AetherGate.Lock) _world.ContactManager.BroadPhase.Query(_pointCallback, ref aabb);
        PointFree(mask);
        if (_found.Count > 1) _found.Sort(NearestFirst);
    }

    private bool PointProxy(int proxyId)
    {
        var f = _world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Tag is not Collider2D c || (_probeMask & (1 << c.gameObject.layer)) == 0 || !c.IsQueryable) return true;
        if (c.QueryStamp == _stamp || !f.TestPoint(ref _probePoint)) return true;
        c.QueryStamp = _stamp;
        c.QueryDistance = 0f;
        _found.Add(c);
        return true;
    }

    private int CopyFound(List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in _found) results.Add(c);
        return results.Count;
    }

    // The query centre to a circle's centre: what the solver's distance gives for two single
    // points (its first simplex vertex, then a repeated support point ends the search), by the
    // same transforms and the same length, so the figure is the same to the bit.
    private float CentreDistance(CircleShape circle, ref ATransform xf)
    {
        var probeXf = new ATransform(_probeCentre.ToA(), 0f);
        var zero = AVec.Zero;
        var centre = circle.Position;
        var a = ATransform.Multiply(ref zero, ref probeXf);
        var b = ATransform.Multiply(ref centre, ref xf);
        return (a - b).Length();
    }

    // The query centre to a shape's core, without the shape's rounding radius.
    private float RawDistance(in DistanceProxy shape, ref ATransform xf)
    {
        var input = new DistanceInput
        {
            ProxyA = _pointProxy,
            ProxyB = shape,
            TransformA = new ATransform(_probeCentre.ToA(), 0f),
            TransformB = xf,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance;
    }

    // The solver's own overlap test of two convex shapes, on the cached box proxy.
    private bool BoxOverlaps(in DistanceProxy shape, ref ATransform xf)
    {
        var input = new DistanceInput
        {
            ProxyA = _boxProxy,
            ProxyB = shape,
            TransformA = _probeXf,
            TransformB = xf,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * AetherSettings.Epsilon;
    }

    private float PointDistance(Vector2 point, in DistanceProxy shape, ref ATransform xf, out Vector2 closest)
    {
        var input = new DistanceInput
        {
            ProxyA = _pointProxy,
            ProxyB = shape,
            TransformA = new ATransform(point.ToA(), 0f),
            TransformB = xf,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        closest = output.Distance <= 0f ? point : output.PointB.ToN();
        return output.Distance;
    }

    /// <summary>The point of a collider nearest to a world point; the point itself when inside or when the collider is off.</summary>
    public Vector2 ClosestPoint(Vector2 point, Collider2D collider)
    {
        Flush();
        if (!collider.IsQueryable) return point;
        float best = float.MaxValue;
        var result = point;
        foreach (var f in collider.Fixtures)
        {
            var xf = f.Body.GetTransform();
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                float d;
                Vector2 q;
                lock (AetherGate.Lock) d = PointDistance(point, in collider.ProxyOf(f, i), ref xf, out q);
                if (d < best) { best = d; result = q; }
                if (d <= 0f) return point;
            }
        }
        return result;
    }

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// The first collider along a ray of the given length (unlimited by default). A ray that
    /// starts inside a collider hits it at distance 0 with the normal against the ray.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultQueryLayers)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || float.IsNaN(distance)) return default;
        var dir = direction / len;
        PointQuery(origin, layerMask);
        if (_found.Count > 0) return new RaycastHit2D(_found[0], origin, -dir, 0f, 0f);
        if (!(distance > 0f)) return default;
        float length = MathF.Min(distance, UnlimitedRayLength);
        _rayBest = null;
        _rayFraction = float.MaxValue;
        _rayMask = layerMask;
        var from = origin.ToA();
        var to = (origin + dir * length).ToA();
        lock (AetherGate.Lock)
        {
            _world.RayCast(_rayCallback, from, to);
            RayFree(layerMask, from, to);
        }
        var hit = _rayBest;
        _rayBest = null;
        if (hit == null) return default;
        return new RaycastHit2D(hit, _rayPoint.ToN(), _rayNormal.ToN(), _rayFraction * length, float.IsFinite(distance) ? _rayFraction : 0f);
    }

    /// <summary>A ray against the one layer of that name ("Ground"); an unknown name is logged and hits nothing.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, string layerName)
    {
        int layer = PhysicsLayers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error($"no physics layer is named \"{layerName}\"");
            return default;
        }
        return Raycast(origin, direction, distance, 1 << layer);
    }

    // The solver reports hits in any order; keep the nearest (lowest id on a tie).
    private float RayFixture(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || (_rayMask & (1 << c.gameObject.layer)) == 0 || !c.IsQueryable) return -1f;
        if (_rayBest == null || fraction < _rayFraction || (fraction == _rayFraction && c.InstanceId < _rayBest.InstanceId))
        {
            _rayBest = c;
            _rayFraction = fraction;
            _rayPoint = point;
            _rayNormal = normal;
        }
        return fraction;
    }
}
