using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Tweens;

/// <summary>Moves a transform to an end point in a number of arcs of the given height.</summary>
public sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private readonly bool _local;
    private Vector3 _start;

    internal JumpTween(Transform transform, Vector3 end, float power, int jumps, float duration, bool local) : base(Ease.OutQuad)
    {
        _transform = transform;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _local = local;
        Duration = Math.Max(0f, duration);
        SetTarget(transform);
    }

    protected override void Startup() => _start = _local ? _transform.localPosition : _transform.position;

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        if (_transform.gameObject.IsDestroyed) { EndNow(); return; }
        var p = Vector3.Lerp(_start, _end, eased);
        // each arc is a parabola over the same share of the (eased) way
        float f = eased * _jumps;
        f -= MathF.Floor(f);
        if (eased >= 1f) f = 0f;
        p.Y += _power * 4f * f * (1f - f);
        if (_local) _transform.localPosition = p;
        else _transform.position = p;
    }
}
