using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>A container of track points that sits on its wheel every late frame (the wheel bounces on its spring).</summary>
public class PointWheel : Component
{
    /// <summary>The wheel it follows.</summary>
    public GameObject? pos;

    protected override void OnLateFrame() => Follow();

    // what the last follow read and wrote: the same wheel and parent placements and the same
    // local position give the same bits again (the track and the container both follow each frame)
    private Transform? _wheel, _parent;
    private int _wheelMoves, _parentMoves;
    private Vector3 _wrote;

    /// <summary>Puts the container on its wheel now.</summary>
    public void Follow()
    {
        if (pos == null || !Exists(pos)) return;
        var wheel = pos.transform;
        var t = transform;
        var parent = t.parent;
        if (ReferenceEquals(wheel, _wheel) && wheel.moveCount == _wheelMoves && ReferenceEquals(parent, _parent)
            && (parent == null || parent.moveCount == _parentMoves) && PoseBits.Same(t.localPosition, _wrote)) return;
        var p = wheel.position;
        t.position = p with { Z = t.position.Z };
        // both placements were worked out just now, so any later change counts a move
        _wheel = wheel;
        _wheelMoves = wheel.moveCount;
        _parent = parent;
        _parentMoves = parent?.moveCount ?? 0;
        _wrote = t.localPosition;
    }
}
