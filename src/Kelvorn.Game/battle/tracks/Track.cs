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
