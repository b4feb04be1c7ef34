using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvorn.Engine.Physics;

// Free bodies: a moving body whose every shape is query-only touches nothing, so it needs no
// broad-phase proxies, pairs or island. Its solver body is disabled and we step it ourselves
// (FreeFlight, the solver's own arithmetic); queries still find its colliders through the layer
// lists, and the broad-phase query paths visit the layers that hold free colliders as well.
public sealed partial class Physics2D
{
    private readonly List<BodyLink> _free = new();
    private readonly int[] _freeInLayer = new int[32];
    private int _freeLayers; // layers holding at least one free collider

    /// <summary>Bodies moved by our own step instead of the solver's (for tests and benches).</summary>
    public int FreeBodyCount => _free.Count;

    /// <summary>Free when every shape is query-only and nothing (a joint) ties it to the solver.</summary>
    private static bool CanFlyFree(BodyLink link)
    {
        if (link.Removed || link.Rigid == null || link.Body.BodyType == BodyType.Static) return false;
        if (link.Joints.Count > 0 || link.Colliders.Count == 0) return false;
        foreach (var c in CollectionsMarshal.AsSpan(link.Colliders))
            if (!c.queryOnly) return false;
        return true;
    }

    /// <summary>Moves a body in or out of the free set as its shapes, type and joints allow; never while stepping.</summary>
    internal void UpdateFreedom(BodyLink link)
    {
        bool free = CanFlyFree(link);
        if (free != link.Free)
        {
            if (free)
            {
                link.Free = true;
                link.FreeSlot = _free.Count;
                _free.Add(link);
            }
            else DropFree(link);
            foreach (var c in CollectionsMarshal.AsSpan(link.Colliders)) RecountFree(c);
        }
        ApplyEnabled(link);
    }

    /// <summary>The solver body is enabled when asked for and not free.</summary>
    internal void ApplyEnabled(BodyLink link)
    {
        if (link.Removed) return;
        bool on = link.WantsOn && !link.Free;
        if (link.Body.Enabled != on) SetSolverEnabled(link, on);
        MovingChanged(link);
    }

    private void DropFree(BodyLink link)
    {
        int slot = link.FreeSlot, last = _free.Count - 1;
        if (slot != last)
        {
            var moved = _free[last];
            _free[slot] = moved;
            moved.FreeSlot = slot;
        }
        _free.RemoveAt(last);
        link.Free = false;
        link.FreeSlot = -1;
        foreach (var c in CollectionsMarshal.AsSpan(link.Colliders)) RecountFree(c);
    }

    /// <summary>Keeps the per-layer count of free colliders true after a listing, layer or freedom change.</summary>
    private void RecountFree(Collider2D c)
    {
        int layer = c.Listed && c.ListedLayer >= 0 && c.Link is { Free: true } ? c.ListedLayer : -1;
        int old = c.FreeCountedLayer;
        if (old == layer) return;
        if (old >= 0 && --_freeInLayer[old] == 0) _freeLayers &= ~(1 << old);
        if (layer >= 0 && _freeInLayer[layer]++ == 0) _freeLayers |= 1 << layer;
        c.FreeCountedLayer = layer;
    }

    /// <summary>Steps the free bodies as the coming world step would have, before it clears their forces.</summary>
    private void StepFree(float dt)
    {
        if (_free.Count == 0 || !FreeFlight.WorldWillSolve(_world, dt)) return;
        var g = _world.Gravity;
        foreach (var link in CollectionsMarshal.AsSpan(_free))
        {
            var b = link.Body;
            if (!link.WantsOn || !b.Awake || b.BodyType == BodyType.Static) continue;
            FreeFlight.Step(b, dt, g);
        }
    }

    // ---------------------------------------------------------------- queries over free colliders

    private void OverlapFree(int mask, ref AABB aabb)
    {
        mask &= _freeLayers;
        if (mask != 0) OverlapLayers(mask, ref aabb, freeOnly: true);
    }

    private void PointFree(int mask)
    {
        mask &= _freeLayers;
        if (mask == 0) return;
        for (int l = 0; l < 32; l++)
        {
            if ((mask & (1 << l)) == 0 || _byLayer[l] is not { Count: > 0 } list) continue;
            foreach (var c in list)
            {
                if (c.Link is not { Free: true } || !c.IsQueryable || c.gameObject.layer != l || c.QueryStamp == _stamp) continue;
                foreach (var f in c.Fixtures)
                {
                    if (!f.TestPoint(ref _probePoint)) continue;
                    c.QueryStamp = _stamp;
                    c.QueryDistance = 0f;
                    _found.Add(c);
                    break;
                }
            }
        }
    }

    // The world's ray report for each free shape the ray meets, as its broad phase would make it.
    private void RayFree(int mask, AVec p1, AVec p2)
    {
        mask &= _freeLayers;
        if (mask == 0) return;
        for (int l = 0; l < 32; l++)
        {
            if ((mask & (1 << l)) == 0 || _byLayer[l] is not { Count: > 0 } list) continue;
            foreach (var c in list)
            {
                if (c.Link is not { Free: true }) continue;
                foreach (var f in c.Fixtures)
                {
                    for (int child = 0; child < f.Shape.ChildCount; child++)
                    {
                        var input = new RayCastInput { MaxFraction = 1f, Point1 = p1, Point2 = p2 };
                        if (!f.RayCast(out var output, ref input, child)) continue;
                        float fraction = output.Fraction;
                        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
                        RayFixture(f, point, output.Normal, fraction);
                    }
                }
            }
        }
    }
}
