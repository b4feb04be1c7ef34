using System.Collections;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The mark on the ground where a volley shell will land: a red ring that throbs and a warning
/// sign that bobs over it. It fades away by itself once the shell has had time to come down.
/// </summary>
public sealed class WarningMark : Component
{
    public float duration = 3f;
    public float fadeDuration = 0.3f;

    private readonly List<SpriteRenderer> _sprites = new();

    protected override void OnStarted()
    {
        var ring = transform.Find("Ring");
        var sign = transform.Find("Sign");
        if (ring != null)
        {
            ring.localScale = new System.Numerics.Vector3(0.3f, 0.3f, 1f);
            ring.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
                ring.TweenScale(1.15f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        sign?.TweenLocalMoveY(sign.localPosition.Y + 0.35f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        StartRoutine(End());
    }

    private IEnumerator End()
    {
        yield return new WaitSeconds(MathF.Max(0f, duration - fadeDuration));
        gameObject.GetComponentsInChildren(_sprites);
        foreach (var s in _sprites) s.TweenFade(0f, fadeDuration).SetEase(Ease.Linear);
        yield return new WaitSeconds(fadeDuration);
        scene.Destroy(gameObject);
    }
}
