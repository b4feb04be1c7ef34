using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The portal between dungeon floors: it opens, its picture swells while a bar fills, and 0.7 s
/// (real time) after the bar is full the caller is told and the portal closes. 3.7 s in all.
/// </summary>
public sealed class PortalChanneling : Component
{
    public const float OpenDuration = 1.5f, SwellDuration = 2f;
    public const float BarDelay = 0.5f, BarDuration = 2.5f, LoadedPause = 0.7f;

    public GameObject? portal;
    public Image? progressBarFillImage;
    public Transform? portalVisual;
    public Curve? portalScaleCurve;
    public Curve? portalVisualScaleCurve;
    public Curve? progressBarCurve;
    public Vector3 initPortalVisualScale = Vector3.One;

    private bool _hasInitScale;

    protected override void OnStarted() => CaptureInitScale();

    // Shown in the frame it was built, the portal has not started yet: take the scale then.
    private void CaptureInitScale()
    {
        if (_hasInitScale || portalVisual == null) return;
        _hasInitScale = true;
        initPortalVisualScale = portalVisual.localScale;
    }

    /// <summary>Opens the portal; <paramref name="onLoadingComplete"/> runs when it has loaded, then it closes.</summary>
    public void Show(Action onLoadingComplete)
    {
        CaptureInitScale();
        portal?.SetActive(true);
        if (portal != null)
        {
            var p = portal.transform;
            p.KillTweens();
            if (portalVisual != null)
            {
                portalVisual.KillTweens();
                portalVisual.localScale = initPortalVisualScale;
            }
            p.localScale = new Vector3(0f, 0f, 1f);
            var open = p.TweenScale(Vector3.One, OpenDuration);
            if (portalScaleCurve != null) open.SetEase(portalScaleCurve);
            open.OnComplete(() =>
            {
                if (portalVisual == null) return;
                var swell = portalVisual.TweenScale(initPortalVisualScale * 3f, SwellDuration);
                if (portalVisualScaleCurve != null) swell.SetEase(portalVisualScaleCurve);
            });
        }
        if (progressBarFillImage != null)
        {
            var bar = progressBarFillImage;
            Tween.KillAll(bar);
            bar.fillAmount = 0f;
            var fill = bar.TweenFillAmount(1f, BarDuration).SetDelay(BarDelay);
            if (progressBarCurve != null) fill.SetEase(progressBarCurve);
            fill.SetLink(this).OnComplete(() => StartRoutine(Loaded(onLoadingComplete)));
        }
        else
        {
            StartRoutine(Loaded(onLoadingComplete, BarDelay + BarDuration));
        }
    }

    private IEnumerator Loaded(Action onLoadingComplete, float before = 0f)
    {
        if (before > 0f) yield return new WaitSeconds(before);
        yield return new WaitRealSeconds(LoadedPause);
        onLoadingComplete();
        UnShow();
    }

    public void UnShow() => portal?.SetActive(false);
}
