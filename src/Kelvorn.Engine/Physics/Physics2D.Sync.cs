using System.Runtime.InteropServices;
using Kelvorn.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Kelvorn.Engine.Scene.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Kelvorn.Engine.Physics;

// The sync between objects and bodies: before a step, what code moved is carried to the bodies;
// after it, the bodies' poses are written back to the objects.
public sealed partial class Physics2D
{
    // Whatever moves a node relative to its body by less than this is float noise, not a change.
    private const float RelLinearEpsilon = 1e-4f, RelTranslationEpsilon = 1e-3f;

    /// <summary>Bodies and colliders whose objects code moved, turned or scaled since the last sync.</summary>
    private void SyncMovedByCode()
    {
        // Only the objects whose transforms moved since the last sync can need one (most of the
        // battle stands still or was just written back), visited in the lists' own order. When most
        // of a list moved (a world of moving bodies), walking all of it in order is cheaper than
        // sorting the moved part, and gives the same result: an unmoved entry is skipped by its count.
        int movedLinks = 0, movedColliders = 0;
        var watches = CollectionsMarshal.AsSpan(_movedWatches);
        foreach (var w in watches)
        {
            w.Heard = false;
            movedLinks += w.Links.Count;
            movedColliders += w.Colliders.Count;
        }
        bool allLinks = movedLinks * 2 >= _links.Count, allColliders = movedColliders * 2 >= _colliders.Count;
        _syncLinks.Clear();
        _syncColliders.Clear();
        foreach (var w in watches)
        {
            if (!allLinks) foreach (var l in CollectionsMarshal.AsSpan(w.Links)) _syncLinks.Add(l);
            if (!allColliders) foreach (var c in CollectionsMarshal.AsSpan(w.Colliders)) _syncColliders.Add(c);
        }
        _movedWatches.Clear();
        var moved = CollectionsMarshal.AsSpan(allLinks ? _links : _syncLinks);
        if (!allLinks && moved.Length > 1) moved.Sort(static (a, b) => a.ListSlot.CompareTo(b.ListSlot));
        foreach (var link in moved) SyncLink(link);
        // a sync wakes only its own body, so every body's state is read after all of them; only
        // the moving bodies' state is ever read back
        ResolveMoving(afterStep: false);
        var bodies = CollectionsMarshal.AsSpan(_movingBodies);
        var awake = CollectionsMarshal.AsSpan(_awakeBefore);
        for (int i = 0; i < bodies.Length; i++) awake[i] = bodies[i].Awake;

        // A collider moved or scaled relative to its body (a tween on its scale) gets new shapes.
        var colliders = CollectionsMarshal.AsSpan(allColliders ? _colliders : _syncColliders);
        if (!allColliders && colliders.Length > 1) colliders.Sort(static (a, b) => a.ListSlot.CompareTo(b.ListSlot));
        foreach (var c in colliders)
        {
            var t = c.SyncTransform;
            if (t.Moves == c.RecordedMoves) continue; // not marked since it was read: the same matrix
            var w = t.LocalToWorld;
            c.RecordedMoves = t.Moves;
            if (w == c.RecordedWorld) continue;
            var body = c.Link!.Body;
            var rel = w * PoseMath.InverseRigid(body.Position.ToN(), body.Rotation);
            if (PoseMath.Near(rel, c.BuiltRel, RelLinearEpsilon, RelTranslationEpsilon)) c.RecordedWorld = w;
            else RebuildCollider(c, true);
        }
        _syncLinks.Clear();
        _syncColliders.Clear();
    }

    // ---------------------------------------------------------------- what moved

    // The links and colliders of one transform, listed with the physics when the transform moves.
    private sealed class PoseWatch(Physics2D physics) : MoveWatch
    {
        public readonly List<BodyLink> Links = new(1);
        public readonly List<Collider2D> Colliders = new(1);
        public Transform? Watched;

        // Everything of the transform agrees with the matrix read last: a sync would do nothing here.
        public bool Settled()
        {
            int moves = Watched!.Moves;
            foreach (var l in CollectionsMarshal.AsSpan(Links))
                if (l.RecordedMoves != moves) return false;
            foreach (var c in CollectionsMarshal.AsSpan(Colliders))
                if (c.RecordedMoves != moves) return false;
            return true;
        }

        internal override void Moved() => physics._movedWatches.Add(this);

        internal override bool Follows => Links.Count > 0 || Colliders.Count > 0;
    }

    private readonly List<PoseWatch> _movedWatches = new();
    private readonly List<BodyLink> _syncLinks = new();
    private readonly List<Collider2D> _syncColliders = new();

    // The transform's watch, listed as moved: what joins is compared at the next sync, as a full walk would.
    private PoseWatch WatchOf(Transform t)
    {
        if (t.MoveWatch is not PoseWatch w)
        {
            w = new PoseWatch(this) { Watched = t };
            t.MoveWatch = w;
        }
        if (!w.Heard)
        {
            w.Heard = true;
            _movedWatches.Add(w);
        }
        return w;
    }

    // A slot is an entry's key in its list, rising along the list but not its index: a removal
    // finds the entry by binary search and leaves the others' keys alone, so it never visits the
    // entries behind it (only the array shifts). The sort by depth numbers the links afresh.
    private int _nextLinkSlot, _nextColliderSlot;

    // the scene's count of watched parent changes when every link's depth was last worked out
    private int _depthsAtReparents = -1;

    private static int SlotIndex<T>(List<T> list, T item, int slot, Func<T, int> key) where T : class
    {
        var span = CollectionsMarshal.AsSpan(list);
        int lo = 0, hi = span.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int k = key(span[mid]);
            if (k == slot) return ReferenceEquals(span[mid], item) ? mid : -1;
            if (k < slot) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    private void AddLink(BodyLink link)
    {
        if (_nextLinkSlot == int.MaxValue) RenumberLinks();
        link.ListSlot = _nextLinkSlot++;
        _links.Add(link);
        _linksUnsorted = true;
        MovingChanged(link);
        WatchOf(link.Transform).Links.Add(link);
    }

    private void RemoveFromLinks(BodyLink link)
    {
        int slot = link.ListSlot < 0 ? -1 : SlotIndex(_links, link, link.ListSlot, static l => l.ListSlot);
        if (slot < 0) slot = _links.IndexOf(link);
        if (slot < 0) return;
        _links.RemoveAt(slot);
        if (slot < _linksSorted) _linksSorted--;
        link.ListSlot = -1;
        MovingChanged(link);
        if (link.Transform.MoveWatch is PoseWatch w) w.Links.Remove(link);
    }

    // Keys are spread apart, so a link placed between two others mostly finds a free key there.
    private void RenumberLinks()
    {
        int n = _links.Count, gap = Math.Clamp(int.MaxValue / 4 / Math.Max(n, 1), 1, LinkSlotGap);
        for (int i = 0; i < n; i++) _links[i].ListSlot = i * gap;
        _nextLinkSlot = n * gap;
    }

    private const int LinkSlotGap = 1 << 16, LinkSlotStep = 1 << 8;

    private void AddToColliders(Collider2D c)
    {
        if (_nextColliderSlot == int.MaxValue)
        {
            for (int i = 0; i < _colliders.Count; i++) _colliders[i].ListSlot = i;
            _nextColliderSlot = _colliders.Count;
        }
        c.ListSlot = _nextColliderSlot++;
        _colliders.Add(c);
        WatchOf(c.SyncTransform).Colliders.Add(c);
    }

    private void RemoveFromColliders(Collider2D c)
    {
        int slot = c.ListSlot < 0 ? -1 : SlotIndex(_colliders, c, c.ListSlot, static x => x.ListSlot);
        if (slot < 0) slot = _colliders.IndexOf(c);
        if (slot < 0) return;
        _colliders.RemoveAt(slot);
        c.ListSlot = -1;
        if (c.SyncTransform.MoveWatch is PoseWatch w) w.Colliders.Remove(c);
    }

    /// <summary>Teleports the body when its object was moved (or scaled) by code since the last sync.</summary>
    private void SyncLink(BodyLink link)
    {
        var t = link.Transform;
        if (t.Moves == link.RecordedMoves) return; // not marked since it was read: the same matrix
        var w = t.LocalToWorld;
        link.RecordedMoves = t.Moves;
        if (w == link.Recorded) return;
        link.Recorded = w;
        PoseMath.PoseOf(t, w, out var p, out var a);
        var body = link.Body;
        var pa = p.ToA();
        body.SetTransformIgnoreContacts(ref pa, PoseMath.UnwrapNear(a, body.Rotation));
        if (body.BodyType != BodyType.Static) body.Awake = true;
        if (link.Rigid is { freezePositionX: true } rb) rb.FrozenX = p.X;
    }

    // By depth, then creation (every key differs, so any sort gives this one order). The list is
    // sorted but for the links made since the last sort, which sit at its end: an insertion sort
    // moves just those (used when depths were worked out again and any order may have changed).
    internal static void SortByDepth(Span<BodyLink> links)
    {
        for (int i = 1; i < links.Length; i++)
        {
            var l = links[i];
            int j = i - 1;
            while (j >= 0 && Before(l, links[j]))
            {
                links[j + 1] = links[j];
                j--;
            }
            links[j + 1] = l;
        }
    }

    private static bool Before(BodyLink x, BodyLink y) => x.Depth != y.Depth ? x.Depth < y.Depth : x.Sequence < y.Sequence;

    // Where a link goes among the sorted first `sorted` entries: a binary search reads about ten
    // links where the insertion sort's pass read every one (most of them long out of the cache).
    // Every key differs, so this is the place the insertion sort would give it.
    internal static int PlaceOf(ReadOnlySpan<BodyLink> links, int sorted, BodyLink link)
    {
        int lo = 0, hi = sorted;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Before(link, links[mid])) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    // Moves the entry at `from` back to `to` (to <= from), shifting those between up by one.
    private static void MoveBack<T>(Span<T> span, int from, int to)
    {
        if (to == from) return;
        var item = span[from];
        span.Slice(to, from - to).CopyTo(span.Slice(to + 1));
        span[to] = item;
    }

    // The links made since the last sort go into their places among the sorted ones; a link that
    // lands between two keeps a key between theirs (its own, larger than every sorted one's, when
    // it lands at the end), and the list is numbered afresh only when no key is left there.
    private void PlaceNewLinks()
    {
        var links = CollectionsMarshal.AsSpan(_links);
        for (int i = _linksSorted; i < links.Length; i++)
        {
            var link = links[i];
            int at = PlaceOf(links, i, link);
            if (at == i) continue;
            MoveBack(links, i, at);
            long prev = at > 0 ? links[at - 1].ListSlot : -1, next = links[at + 1].ListSlot;
            if (next - prev < 2)
            {
                RenumberLinks();
                continue;
            }
            link.ListSlot = (int)(prev + Math.Min((next - prev) / 2, LinkSlotStep));
        }
        _linksSorted = links.Length;
    }

    // The same for the moving list and the packed lists beside it.
    private void PlaceNewMoving()
    {
        var moving = CollectionsMarshal.AsSpan(_moving);
        var bodies = CollectionsMarshal.AsSpan(_movingBodies);
        var awake = CollectionsMarshal.AsSpan(_awakeBefore);
        for (int i = _movingSorted; i < moving.Length; i++)
        {
            int at = PlaceOf(moving, i, moving[i]);
            MoveBack(moving, i, at);
            MoveBack(bodies, i, at);
            MoveBack(awake, i, at);
        }
        _movingSorted = moving.Length;
    }

    internal void Teleport(BodyLink link, Vector2 p, float radians)
    {
        var body = link.Body;
        var pa = p.ToA();
        body.SetTransformIgnoreContacts(ref pa, radians);
        if (body.BodyType != BodyType.Static) body.Awake = true;
        var t = link.Owner.transform;
        t.SetWorldPose2D(p, radians * PoseMath.Rad2Deg);
        link.Recorded = t.LocalToWorld;
        link.RecordedMoves = t.Moves;
        if (link.Rigid is { freezePositionX: true } rb) rb.FrozenX = p.X;
    }

    internal void UpdateSpecial(RigidBody2D rb)
    {
        bool need = rb.freezePositionX || (rb.gravityScale != 1f && rb.gravityScale != 0f);
        if (need == rb.Special) return;
        rb.Special = need;
        if (need) _special.Add(rb);
        else _special.Remove(rb);
    }

    private void WritePoses()
    {
        bool resort = false;
        if (_linksUnsorted)
        {
            // Parents before children: a child's world pose is written through its parent's new one.
            // A link works out its depth when made, and it changes only when an object at or
            // above its own changes parent: otherwise every depth still holds, the sorted links
            // stay in order and only the new ones need a place.
            if (_scene.WatchedReparents != _depthsAtReparents)
            {
                foreach (var l in _links) l.Depth = BodyLink.DepthOf(l.Owner.transform);
                _depthsAtReparents = _scene.WatchedReparents;
                resort = true;
            }
#if DEBUG
            foreach (var l in _links)
                if (l.Depth != BodyLink.DepthOf(l.Owner.transform)) throw new InvalidOperationException($"the depth kept for {l} went stale");
#endif
            if (resort)
            {
                SortByDepth(CollectionsMarshal.AsSpan(_links));
                RenumberLinks();
                _linksSorted = _links.Count;
            }
            else PlaceNewLinks();
            _linksUnsorted = false;
        }
        // Nothing since the sync can turn a body on or make it move (what runs after the world step
        // only destroys), so the moving list holds every body the whole list would write.
        ResolveMoving(afterStep: true);
        if (resort)
        {
            // the same keys as the whole list's, so the same order; the states read before the
            // step go along with their links
            var links = CollectionsMarshal.AsSpan(_moving);
            var was = CollectionsMarshal.AsSpan(_awakeBefore);
            for (int i = 0; i < links.Length; i++) links[i].AwakeBeforeStep = was[i];
            SortByDepth(links);
            var mirror = CollectionsMarshal.AsSpan(_movingBodies);
            for (int i = 0; i < links.Length; i++)
            {
                mirror[i] = links[i].Body;
                was[i] = links[i].AwakeBeforeStep;
            }
            _movingSorted = links.Length;
        }
        else if (_movingSorted < _moving.Count) PlaceNewMoving();
#if DEBUG
        CheckMoving();
        CheckSolverList();
#endif
        Transform.ParentFrame frame = default; // most bodies in a row share a parent (the level, a hull)
        var moving = CollectionsMarshal.AsSpan(_moving);
        var bodies = CollectionsMarshal.AsSpan(_movingBodies);
        var awake = CollectionsMarshal.AsSpan(_awakeBefore);
        for (int i = 0; i < moving.Length; i++)
        {
            var body = bodies[i];
            if (!awake[i] && !body.Awake) continue;
            var link = moving[i];
            link.Transform.SetWorldPose2D(body.Position.ToN(), body.Rotation * PoseMath.Rad2Deg, ref frame);
            _written.Add(link);
        }
        // Read back only once every body is written, so a wheel's pose includes its hull's.
        foreach (var link in CollectionsMarshal.AsSpan(_written))
        {
            var t = link.Transform;
            link.Recorded = t.LocalToWorld;
            link.RecordedMoves = t.Moves;
            foreach (var c in CollectionsMarshal.AsSpan(link.Colliders))
            {
                var ct = c.SyncTransform;
                c.RecordedWorld = ct.LocalToWorld;
                c.RecordedMoves = ct.Moves;
            }
        }
        _written.Clear();

        // The write-back heard its own moves; each transform it left agreeing with its bodies and
        // colliders is taken back, so the next sync visits only what code moved since.
        int kept = 0;
        var watches = CollectionsMarshal.AsSpan(_movedWatches);
        foreach (var w in watches)
        {
            if (w.Settled()) w.Heard = false;
            else watches[kept++] = w;
        }
        _movedWatches.RemoveRange(kept, watches.Length - kept);
    }

    // ---------------------------------------------------------------- the moving bodies

    // The links the write-back can write (a rigid body, taking part, not static), in the links'
    // order. A link that joins, leaves, turns on or off or changes type is looked at again before
    // the next use; one that joins goes to the end until the write-back sorts the list by the
    // whole list's keys.
    private readonly List<BodyLink> _moving = new();

    // The moving links' bodies and whether each was awake before the step, in the list's order:
    // most of them sleep (tanks holding their ground), and the two walks a step over them read
    // these packed lists and the bodies, never the links of sleeping ones.
    private readonly List<Body> _movingBodies = new();
    private readonly List<bool> _awakeBefore = new();
    private readonly List<BodyLink> _movingChanged = new();
    // The first so many of the lists are in order; those behind were added since the last write-back.
    private int _movingSorted, _linksSorted;

    private static bool Moving(BodyLink link) => !link.Removed && link.ListSlot >= 0 && link.Rigid != null && link.IsOn && link.Body.BodyType != BodyType.Static;

    internal void MovingChanged(BodyLink link)
    {
        if (link.MovingQueued) return;
        link.MovingQueued = true;
        _movingChanged.Add(link);
    }

    private void ResolveMoving(bool afterStep)
    {
        if (_movingChanged.Count == 0) return;
        foreach (var link in CollectionsMarshal.AsSpan(_movingChanged))
        {
            link.MovingQueued = false;
            bool moving = Moving(link);
            if (moving == link.InMoving) continue;
            link.InMoving = moving;
            if (moving)
            {
#if DEBUG
                // its state before the step was never read
                if (afterStep) throw new InvalidOperationException($"{link} began to move during the step");
#endif
                _moving.Add(link);
                _movingBodies.Add(link.Body);
                _awakeBefore.Add(false);
            }
            else LeaveMoving(link);
        }
        _movingChanged.Clear();
    }

    private void LeaveMoving(BodyLink link)
    {
        link.InMoving = false;
        // by reference: List.Remove would call Equals on every entry before it
        var list = CollectionsMarshal.AsSpan(_moving);
        for (int i = 0; i < list.Length; i++)
        {
            if (!ReferenceEquals(list[i], link)) continue;
            _moving.RemoveAt(i);
            _movingBodies.RemoveAt(i);
            _awakeBefore.RemoveAt(i);
            if (i < _movingSorted) _movingSorted--;
            break;
        }
    }

#if DEBUG
    private void CheckMoving()
    {
        // the slots rise along both lists: a sort by slot is the lists' order
        for (int i = 1; i < _links.Count; i++)
        {
            if (_links[i].ListSlot <= _links[i - 1].ListSlot) throw new InvalidOperationException($"the links' slots fall at {_links[i]}");
            if (!Before(_links[i - 1], _links[i])) throw new InvalidOperationException($"the links fall out of depth and creation order at {_links[i]}");
        }
        for (int i = 1; i < _colliders.Count; i++)
            if (_colliders[i].ListSlot <= _colliders[i - 1].ListSlot) throw new InvalidOperationException($"the colliders' slots fall at {_colliders[i]}");
        int n = 0;
        foreach (var link in CollectionsMarshal.AsSpan(_links))
        {
            if (!Moving(link)) continue;
            if (n >= _moving.Count || _moving[n] != link) throw new InvalidOperationException($"the moving bodies' list lost {link}");
            n++;
        }
        if (n != _moving.Count) throw new InvalidOperationException("the moving bodies' list holds a body that does not move");
        if (_movingBodies.Count != n || _awakeBefore.Count != n) throw new InvalidOperationException("the moving bodies' packed lists lost their length");
        for (int i = 0; i < n; i++)
            if (_movingBodies[i] != _moving[i].Body) throw new InvalidOperationException($"the moving bodies' packed list lost {_moving[i]}");
    }
#endif
}
