using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The chest the dungeon's last boss leaves: it appears where the boss died, glides to the
/// centre of the screen and bursts with light; the caller hears back 2.4 s after the start and
/// the chest is gone at 4.4 s.
/// </summary>
public sealed class DropChest : Component
{
    public const string DropClip = "132";
    public const float MoveDuration = 0.7f, FxAt = 1.4f, ReportAt = 2.4f, EndAt = 4.4f;

    /// <summary>Placed with its anchors at the lower-left of a full-screen parent, so its anchored position is a canvas point.</summary>
    public RectTransform? chest;
    public Curve? moveXCurve;
    public Curve? moveYCurve;
    public UiShine? appearFX;
    public SkeletonGraphic? skeletonAnimation;

    /// <summary>The centre the chest glides to, in the layout's reference pixels.</summary>
    public Vector2 centre = new(960f, 540f);

    private Sequence? _sequence;

    public bool IsPlaying => _sequence != null;

    public void StartDropChest(Vector3 dropWorldPosition, Action? onComplete)
    {
        _sequence?.Kill();
        if (chest == null)
        {
            onComplete?.Invoke();
            return;
        }
        chest.gameObject.SetActive(true);
        chest.anchoredPosition = ScreenPointOf(dropWorldPosition);
        if (skeletonAnimation != null)
        {
            skeletonAnimation.Initialize(false);
            skeletonAnimation.AnimationState?.SetAnimation(0, DropClip, false);
        }
        var rt = chest;
        var moveX = rt.TweenAnchorPosX(centre.X, MoveDuration);
        if (moveXCurve != null) moveX.SetEase(moveXCurve);
        var moveY = rt.TweenAnchorPosY(centre.Y, MoveDuration);
        if (moveYCurve != null) moveY.SetEase(moveYCurve);
        var seq = Tween.Sequence();
        seq.Append(moveX).Append(moveY);
        seq.AppendInterval(EndAt - 2f * MoveDuration);
        seq.InsertCallback(FxAt, () => appearFX?.Play());
        if (onComplete != null) seq.InsertCallback(ReportAt, onComplete);
        seq.SetLink(this);
        seq.OnComplete(End);
        seq.OnKill(() => _sequence = null);
        _sequence = seq;
    }

    private void End()
    {
        _sequence = null;
        appearFX?.Stop();
        chest?.gameObject.SetActive(false);
    }

    // The boss's place on screen as an anchored position of the chest (lower-left anchors).
    private Vector2 ScreenPointOf(Vector3 world)
    {
        var cam = CameraController.Instance?.cameraMain ?? Camera.main;
        var parent = chest?.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (cam == null || parent == null) return centre;
        var screen = cam.WorldToScreenPoint(world);
        if (!parent.ScreenToLocal(screen, out var local)) return centre;
        return local - parent.rect.Min;
    }

    protected override void OnDisabled()
    {
        // Straight to the end: the light and the report are skipped, the chest hides.
        _sequence?.Complete(false);
        _sequence = null;
    }
}
