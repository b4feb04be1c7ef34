/*
 * Each extension method hands the tween system a getter and a setter for one UI property, with the
 * element as target and its scene as owner. AnchorJumpTween is a tween of its own because its path
 * is not a plain blend of two values: it reads the start position in Startup, then Apply adds arcs
 * to the straight line on each step.
 */
using System.Numerics;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.UI;

/// <summary>Tweens of UI elements: anchored position, image fill and anchored jumps.</summary>
public static class UiTweens
{
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Tween.Make(rt.scene, rt, () => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration, Vector2Ops.Instance);

    /// <summary>
    /// Goes through the single-axis setter, so an X tween and a Y tween can run on the same element
    /// together.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float to, float duration) =>
        Tween.Make(rt.scene, rt, () => rt.anchoredPosition.X, rt.SetAnchoredPositionX, to, duration, FloatOps.Instance);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float to, float duration) =>
        Tween.Make(rt.scene, rt, () => rt.anchoredPosition.Y, rt.SetAnchoredPositionY, to, duration, FloatOps.Instance);

    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        Tween.Make(image.scene, image, () => image.fillAmount, v => image.fillAmount = v, to, duration, FloatOps.Instance);

    /// <summary>Moves to an anchored position in a number of arcs of the given height.</summary>
    public static AnchorJumpTween TweenAnchorJump(this RectTransform rt, Vector2 to, float power, int jumps, float duration) =>
        TweenSystem.Of(rt.scene).Add(new AnchorJumpTween(rt, to, power, jumps, duration));
}

/// <summary>The anchored-position form of a jump: arcs of a height on the way to an end point.</summary>
public sealed class AnchorJumpTween : Tween
{
    private readonly RectTransform _rt;
    private readonly Vector2 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector2 _start;

    internal AnchorJumpTween(RectTransform rt, Vector2 end, float power, int jumps, float duration) : base(Ease.OutQuad)
    {
        _rt = rt;
        _end = end;
        _power = power;
        // At least one arc, whatever the caller passes; a negative duration likewise becomes zero.
        _jumps = Math.Max(1, jumps);
        Duration = Math.Max(0f, duration);
        SetTarget(rt);
    }

    protected override void Startup() => _start = _rt.anchoredPosition;

    protected override void Apply(float raw, float eased, int loop, bool callbacks)
    {
        if (_rt.IsDestroyed) { EndNow(); return; }
        var p = Vector2.Lerp(_start, _end, eased);
        float f = eased * _jumps;
        f -= MathF.Floor(f);
        // An eased value above 1 would otherwise begin another arc; this keeps the end free of any
        // lift.
        if (eased >= 1f) f = 0f;
        // 4f(1 - f) is 0 at both ends of an arc and 1 in its middle. With 2 jumps and power 50,
        // eased 0.25 gives f = 0.5 and a lift of 50, and eased 0.5 gives f = 0 and touches the
        // line.
        p.Y += _power * 4f * f * (1f - f);
        _rt.anchoredPosition = p;
    }
}
