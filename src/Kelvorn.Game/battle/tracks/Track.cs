using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>Redraws the track line through its points, in order, after every frame.</summary>
public class Track : Component
{
    public LineRenderer? lr;

    /// <summary>The track points in line order.</summary>
    public List<Transform> Positions = new();

    protected override void OnCreated() => lr ??= GetComponent<LineRenderer>();

    // the containers of the points, so they are on their wheels before the line reads them
    private readonly List<PointWheel> _containers = new();
    private int _containersFor = -1;

    protected override void OnLateFrame()
    {
        if (lr == null || Positions.Count == 0) return;
        if (_containersFor != Positions.Count) FindContainers();
        foreach (var c in _containers) c.Follow();
        switch (SinceDrawn())
        {
            case Since.Nothing: return;
            case Since.ParentsMoved: RedrawThroughKept(); return;
        }
        if (lr.positionCount != Positions.Count) lr.positionCount = Positions.Count;
        if (_kept.Length < Positions.Count) Array.Resize(ref _kept, Positions.Count);
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i];
            ref var k = ref _kept[i];
            var (pos, rot, scale) = (p.localPosition, p.localRotation, p.localScale);
            // the matrix is a function of the local values alone, whichever point they belong to
            if (!k.Known || !PoseBits.Same(pos, k.Position) || !PoseBits.Same(rot, k.Rotation) || !PoseBits.Same(scale, k.Scale))
                k = new KeptLocal(pos, rot, scale, p.LocalMatrix);
            lr.SetPosition(i, p.PositionThrough(in k.Local));
        }
        Remember();
    }

    // What the last redraw read, to tell a line that would come out the same bits again: a point
    // reads its own local values, its parent and the parent's placement, and nothing else. Each
    // parent's move count holds while its placement does (it was worked out when read), and its
    // child count holds while no point under it changed its local values or its parent; the
    // line's write count holds while nobody else wrote its points.
    private LineRenderer? _drawnOn;
    private int _drawnWrites;
    private bool _drawn;
    private Transform[] _drawnPoints = [];
    private readonly List<(Transform Parent, int Moves, int ChildMoves)> _drawnParents = new();

    // Index of each point's parent in _drawnParents, and whether every point was in its parent's
    // child list: a listed point reads its local matrix through its parent's placement whether its
    // own matrix is worked out or not (its parent's move would have marked it stale), so while no
    // point changed, a line under moved parents is that product for each point. A point taken
    // from its parent's list counts as a change (its own matrix no longer follows the parent).
    private int[] _drawnUnder = [];
    private bool _drawnListed;

    private enum Since { Nothing, ParentsMoved, Points }

    private Since SinceDrawn()
    {
        if (!_drawn || !ReferenceEquals(lr, _drawnOn) || lr!.writeCount != _drawnWrites || Positions.Count != _drawnPoints.Length) return Since.Points;
        bool moved = false;
        for (int i = 0; i < _drawnParents.Count; i++)
        {
            var (parent, moves, childMoves) = _drawnParents[i];
            if (parent.childMoveCount != childMoves) return Since.Points;
            moved |= parent.moveCount != moves;
        }
        for (int i = 0; i < _drawnPoints.Length; i++)
            if (!ReferenceEquals(Positions[i], _drawnPoints[i])) return Since.Points;
        if (!moved) return Since.Nothing;
        return _drawnListed ? Since.ParentsMoved : Since.Points;
    }

    private void RedrawThroughKept()
    {
        var line = lr!;
        for (int i = 0; i < _drawnPoints.Length; i++)
        {
            var parent = _drawnParents[_drawnUnder[i]].Parent;
            ref readonly var k = ref _kept[i];
            // as PositionThrough works it out, without reading the point
            var w = k.Local * parent.LocalToWorld;
            line.SetPosition(i, new Vector3(w.M31, w.M32, parent.position.Z + k.Position.Z));
        }
        for (int i = 0; i < _drawnParents.Count; i++)
        {
            var d = _drawnParents[i];
            _drawnParents[i] = (d.Parent, d.Parent.moveCount, d.ChildMoves);
        }
        _drawnWrites = line.writeCount;
    }

    private void Remember()
    {
        _drawn = false;
        _drawnParents.Clear();
        if (_drawnPoints.Length != Positions.Count)
        {
            _drawnPoints = new Transform[Positions.Count];
            _drawnUnder = new int[Positions.Count];
        }
        _drawnListed = true;
        int last = -1;
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i];
            _drawnPoints[i] = p;
            var parent = p.parent;
            // a point at the root has no parent to tell of its changes; an unplaced parent counts no moves
            if (parent == null || !parent.worldKnown) return;
            _drawnListed &= InChildList(parent, p);
            if (last >= 0 && ReferenceEquals(parent, _drawnParents[last].Parent)) { _drawnUnder[i] = last; continue; }
            last = IndexOf(parent);
            if (last < 0)
            {
                last = _drawnParents.Count;
                _drawnParents.Add((parent, parent.moveCount, parent.childMoveCount));
            }
            _drawnUnder[i] = last;
        }
        _drawnOn = lr;
        _drawnWrites = lr!.writeCount;
        _drawn = true;
    }

    private int IndexOf(Transform parent)
    {
        for (int i = 0; i < _drawnParents.Count; i++)
            if (ReferenceEquals(_drawnParents[i].Parent, parent)) return i;
        return -1;
    }

    private static bool InChildList(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (ReferenceEquals(parent.GetChild(i), child)) return true;
        return false;
    }

    // Each point's local matrix while its local values keep their bits: the points sit still on
    // their containers, which move every frame, so only the move through the container is worked out.
    private KeptLocal[] _kept = [];

    private struct KeptLocal(Vector3 position, float rotation, Vector3 scale, Matrix3x2 local)
    {
        public readonly bool Known = true;
        public readonly Vector3 Position = position, Scale = scale;
        public readonly float Rotation = rotation;
        public readonly Matrix3x2 Local = local;
    }

    private void FindContainers()
    {
        _containers.Clear();
        _containersFor = Positions.Count;
        foreach (var p in Positions)
            if (p.parent?.gameObject.GetComponent<PointWheel>() is { } c && !_containers.Contains(c)) _containers.Add(c);
    }
}
