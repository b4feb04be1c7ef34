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
        for (int i = 0; i < Positions.Count; i++) lr.SetPosition(i, Positions[i].position);
    }

    private void FindContainers()
    {
        _containers.Clear();
        _containersFor = Positions.Count;
        foreach (var p in Positions)
            if (p.parent?.gameObject.GetComponent<PointWheel>() is { } c && !_containers.Contains(c)) _containers.Add(c);
    }
}
