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
        if (StillAsDrawn()) return;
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

    private bool StillAsDrawn()
    {
        if (!_drawn || !ReferenceEquals(lr, _drawnOn) || lr!.writeCount != _drawnWrites || Positions.Count != _drawnPoints.Length) return false;
        for (int i = 0; i < _drawnParents.Count; i++)
        {
            var (parent, moves, childMoves) = _drawnParents[i];
            if (parent.moveCount != moves || parent.childMoveCount != childMoves) return false;
        }
        for (int i = 0; i < _drawnPoints.Length; i++)
            if (!ReferenceEquals(Positions[i], _drawnPoints[i])) return false;
        return true;
    }

    private void Remember()
    {
        _drawn = false;
        _drawnParents.Clear();
        if (_drawnPoints.Length != Positions.Count) _drawnPoints = new Transform[Positions.Count];
        Transform? last = null;
        for (int i = 0; i < Positions.Count; i++)
        {
            var p = Positions[i];
            _drawnPoints[i] = p;
            var parent = p.parent;
            // a point at the root has no parent to tell of its changes; an unplaced parent counts no moves
            if (parent == null || !parent.worldKnown) return;
            if (ReferenceEquals(parent, last) || Listed(parent)) continue;
            _drawnParents.Add((parent, parent.moveCount, parent.childMoveCount));
            last = parent;
        }
        _drawnOn = lr;
        _drawnWrites = lr!.writeCount;
        _drawn = true;
    }

    private bool Listed(Transform parent)
    {
        for (int i = 0; i < _drawnParents.Count; i++)
            if (ReferenceEquals(_drawnParents[i].Parent, parent)) return true;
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
