using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Kelvorn.Engine.Physics;

// Switched-off bodies out of the solver's body list. The world walks its whole list several
// times a step (island flags, island seeding, the continuous pass's reset, clearing forces), and
// half a battle's bodies are off: flying shots, pooled pieces. A disabled body has no proxies,
// contacts or island, so nothing in a step reads it but those walks, which only put back three
// resting values (no island flag, no sweep advance, no force). So a body leaves the list when it
// is switched off, still belonging to the world, and goes back when switched on at the place it
// would have kept: the list is in the order bodies were added, which is our links' sequence, so
// a binary search finds that place. The resting values it missed are put back then, and the
// forces of bodies pushed while out are cleared after each step, as the world would have.
public sealed partial class Physics2D
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")]
    private static extern ref List<Body> ListOf(BodyCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_generationStamp")]
    private static extern ref int StampOf(BodyCollection c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref Vector2 ForceOf(Body b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float TorqueOf(Body b);

    private readonly List<BodyLink> _pushedOut = new(); // out of the list and given a force since the last step
    private int _outCount;
    private long _groundKey = -1;
    private int _sweptSteps; // steps whose continuous pass cleared every listed body's sweep advance

    private List<Body> SolverBodies => ListOf(_world.BodyList);

    /// <summary>Leaves switched-off bodies in the solver's list, as the world itself does (tests compare the two).</summary>
    internal bool KeepsOffBodiesListed { get; set; }

    // The order the world added bodies in: links by sequence, the joints' ground body between them.
    private long KeyOf(Body b) =>
        b.Tag is BodyLink link ? 2L * link.Sequence
        : ReferenceEquals(b, _groundBody) ? _groundKey
        : throw new InvalidOperationException("a body the physics did not add is in its world");

    private void KeyGroundBody() => _groundKey = 2L * _sequence + 1;

    // First place in the list whose body was added after key.
    private int PlaceAfter(List<Body> list, long key)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (KeyOf(list[mid]) <= key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private int PlaceOf(List<Body> list, BodyLink link)
    {
        int i = PlaceAfter(list, 2L * link.Sequence) - 1;
        if (i < 0 || !ReferenceEquals(list[i], link.Body)) throw new InvalidOperationException($"{link} is not where its sequence puts it in the solver's list");
        return i;
    }

    /// <summary>Switches the solver body on or off, taking it out of the world's list while off.</summary>
    private void SetSolverEnabled(BodyLink link, bool on)
    {
        var body = link.Body;
        if (on)
        {
            if (link.OutOfList) PutBack(link);
            body.Enabled = true;
        }
        else
        {
            body.Enabled = false;
            if (!link.OutOfList && !KeepsOffBodiesListed) TakeOut(link);
        }
    }

    private void TakeOut(BodyLink link)
    {
        var list = SolverBodies;
        list.RemoveAt(PlaceOf(list, link));
        StampOf(_world.BodyList)++;
        link.OutOfList = true;
        link.OutSwept = _sweptSteps;
        _outCount++;
        // a force it took while listed is still due to be cleared by the coming step
        if (ForceOf(link.Body) != Vector2.Zero || TorqueOf(link.Body) != 0f) NoteForce(link);
    }

    private void PutBack(BodyLink link)
    {
        var list = SolverBodies;
        var body = link.Body;
        list.Insert(PlaceAfter(list, 2L * link.Sequence), body);
        StampOf(_world.BodyList)++;
        link.OutOfList = false;
        _outCount--;
        // what the continuous pass's walk would have left on it meanwhile (the island flag needs
        // nothing: every step clears it on all listed bodies before reading it)
        if (link.OutSwept != _sweptSteps) SweepOf(body).Alpha0 = 0f;
    }

    /// <summary>
    /// Before the world lets go of a body: one out of the list goes back at its head, and a listed
    /// one is moved there, so the world's own search for it (a call of Equals on every entry before
    /// it) stops at the first. The others keep their order.
    /// </summary>
    private void ReadyForRemoval(BodyLink link)
    {
        var list = SolverBodies;
        if (link.OutOfList)
        {
            link.OutOfList = false;
            _outCount--;
        }
        else
        {
            int i = PlaceOf(list, link);
            if (i == 0) return;
            list.RemoveAt(i);
        }
        list.Insert(0, link.Body);
    }

    /// <summary>A force went onto the body: cleared after the step if the world's own clearing will not reach it.</summary>
    internal void NoteForce(BodyLink link)
    {
        if (!link.OutOfList || link.ForceNoted) return;
        link.ForceNoted = true;
        _pushedOut.Add(link);
    }

    /// <summary>Counts what the coming world step's walks reset; call just before it.</summary>
    private bool BeforeWorldStep(float dt)
    {
        if (!_world.Enabled) return false;
        if (FreeFlight.WorldWillSolve(_world, dt) && AetherSettings.ContinuousPhysics) _sweptSteps++;
        return true;
    }

    /// <summary>The world cleared its listed bodies' forces; clears those of the bodies pushed while out of the list.</summary>
    private void AfterWorldStep()
    {
        if (_pushedOut.Count == 0) return;
        foreach (var link in CollectionsMarshal.AsSpan(_pushedOut))
        {
            link.ForceNoted = false;
            if (link.Removed) continue; // the world had let go of it before the step
            ForceOf(link.Body) = Vector2.Zero;
            TorqueOf(link.Body) = 0f;
        }
        _pushedOut.Clear();
    }

    /// <summary>Every body of the world in the order it was added, switched-off ones included (benches, the debug view, tests).</summary>
    internal List<Body> AllBodies(List<Body>? into = null)
    {
        into ??= new List<Body>();
        into.Clear();
        var list = SolverBodies;
        if (_outCount == 0)
        {
            into.AddRange(list);
            return into;
        }
        var outs = new List<BodyLink>(_outCount);
        foreach (var link in _links)
            if (link.OutOfList && !link.Removed) outs.Add(link);
        outs.Sort((a, b) => a.Sequence.CompareTo(b.Sequence));
        int o = 0;
        foreach (var b in list)
        {
            long key = KeyOf(b);
            while (o < outs.Count && 2L * outs[o].Sequence < key) into.Add(outs[o++].Body);
            into.Add(b);
        }
        while (o < outs.Count) into.Add(outs[o++].Body);
        return into;
    }

#if DEBUG
    private void CheckSolverList()
    {
        var list = SolverBodies;
        for (int i = 1; i < list.Count; i++)
            if (KeyOf(list[i]) <= KeyOf(list[i - 1])) throw new InvalidOperationException($"the solver's list falls out of order at {list[i].Tag}");
        int outs = 0;
        foreach (var link in _links)
        {
            if (link.Removed) continue;
            if (link.OutOfList != (!link.Body.Enabled && !KeepsOffBodiesListed)) throw new InvalidOperationException($"{link} is {(link.OutOfList ? "out of" : "in")} the solver's list while {(link.Body.Enabled ? "on" : "off")}");
            if (link.OutOfList) outs++;
        }
        if (outs != _outCount) throw new InvalidOperationException($"{_outCount} bodies counted out of the solver's list, {outs} found");
    }
#endif
}
