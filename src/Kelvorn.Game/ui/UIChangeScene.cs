using System.Collections;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The curtain between menus and battles: two panels slide together, the waiting work runs
/// behind them, they slide apart. A blocker swallows touches from the moment the panels start
/// closing until they are open again. Timing and ease come from the content's screen values.
/// </summary>
public sealed class UIChangeScene : UIBase
{
    public const float PanelOut = 1500f;

    public GameObject? objInteracable;
    public float durationAction = 0.35f;
    public float durationWait = 0.25f;
    public RectTransform? imgLeft;
    public RectTransform? imgRight;
    public Ease easeClose = Ease.InOutSine;
    public Ease easeOpent = Ease.OutQuad;

    /// <summary>The work to run while the curtain is closed; kept after use.</summary>
    public Action? onWait { get; set; }

    /// <summary>True from the start of the closing slide until the curtain is open again.</summary>
    public bool IsRunning => objInteracable != null && objInteracable.activeInHierarchy;

    public override void Setup()
    {
        base.Setup();
        var v = UiValues.Current.curtain;
        durationAction = v.slide;
        durationWait = v.wait;
        easeClose = easeOpent = v.ease;
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        objInteracable?.SetActive(true);
        OnClose(() => StartRoutine(OnWait(() => OnOpent(() => Hide(false)))));
    }

    public void OnClose(Action done) => Slide(-PanelOut, 0f, PanelOut, 0f, easeOpent, done);

    public void OnOpent(Action done) => Slide(0f, -PanelOut, 0f, PanelOut, easeClose, done);

    public IEnumerator OnWait(Action done)
    {
        onWait?.Invoke();
        yield return new WaitSeconds(durationWait);
        done();
    }

    public override void Hide(bool hasShowOutAnim)
    {
        objInteracable?.SetActive(false);
        base.Hide(hasShowOutAnim);
    }

    private void Slide(float leftFrom, float leftTo, float rightFrom, float rightTo, Ease ease, Action done)
    {
        if (imgLeft == null || imgRight == null)
        {
            done();
            return;
        }
        var left = imgLeft;
        var right = imgRight;
        left.SetAnchoredPositionX(leftFrom);
        right.SetAnchoredPositionX(rightFrom);
        Tween.To(() => left.anchoredPosition.X, left.SetAnchoredPositionX, leftTo, durationAction).SetEase(ease).SetLink(this);
        Tween.To(() => right.anchoredPosition.X, right.SetAnchoredPositionX, rightTo, durationAction).SetEase(ease).SetLink(this).OnComplete(done);
    }
}
