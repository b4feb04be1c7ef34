using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// What every win and lose screen shares: the title that drops in and then shimmers, the button
/// that grows in late, the interstitial asked for on opening, the gold collected from drops, and
/// the x4 gold bonus, a rewarded ad that pays four times that gold at most five times over the
/// whole save (the counter is shared by all eight screens and never reset).
/// </summary>
public abstract class ResultScreen : UIBase
{
    public const int MaxBonusAds = 5;
    public const string WhereBonusGrant = LogServer.AdsBonusLevel;
    public const string TitleRig = "ui/title";

    public ListResUi? listRes;
    public Button? btnAds;
    public RectTransform? recTitle;
    public SkeletonGraphic? ske_title;
    public Text? txtGoldDrop;
    public Text? txtCountAds;
    public Image? imgAds;
    public UiPulse? animAds;
    public GameObject? lightAds;

    /// <summary>Index 0: the icon once no bonus view is left; index 1: while views are left.</summary>
    public UiSprite?[] spAds = new UiSprite?[2];

    /// <summary>The button that enters late: continue on a win, home on a loss.</summary>
    protected abstract Button? LateButton { get; }

    /// <summary>Seconds before the late button grows in.</summary>
    protected virtual float LateButtonDelay => 2f;

    /// <summary>The where-text of the bonus ad: the win screens' or the lose screens'.</summary>
    protected abstract string BonusWhere { get; }

    /// <summary>Whether the bonus label is drawn on refresh (a screen without one draws only the icon).</summary>
    protected virtual bool HasBonusLabel => true;

    /// <summary>Whether a refresh touches the bonus state at all.</summary>
    protected virtual bool HasBonusState => true;

    /// <summary>The late button has finished growing in; keys press it only from then on.</summary>
    public bool LateButtonShown { get; private set; }

    private Tween? _lateGrow;

    public override void Setup()
    {
        base.Setup();
        BindButtons();
    }

    /// <summary>The screen's own control bindings, made once.</summary>
    protected abstract void BindButtons();

    public override void Show(Action? onHideDone)
    {
        LateButtonShown = false;
        base.Show(onHideDone);
    }

    // ------------------------------------------------------------------ opening steps

    protected void EnableBonusButton()
    {
        if (btnAds != null) btnAds.interactable = true;
    }

    /// <summary>
    /// The interstitial asked for as the screen opens, under the ads layer's pacing; the answer is
    /// not used. Lose screens and the campaign win pass the normal level counter minus one.
    /// </summary>
    protected static void RequestInterstitial(string where, int? level = null)
    {
        int lv = level ?? GameRes.GetLevel(Level_type.Normal) - 1;
        AdsHelper.Instance?.showFull(false, lv, false, false, where, false, true, null);
    }

    protected void ShowGoldDrop() => txtGoldDrop.SetValue(DropGold().ToString(CultureInfo.InvariantCulture), 1f);

    protected static int DropGold() => DropResManager.Instance?.GetDropGold() ?? 0;

    protected static List<DataResource> Drops() => DropResManager.Instance?.droppedDataResourceList ?? new List<DataResource>();

    /// <summary>The level, stage or floor just played.</summary>
    protected static int PlayedLevel() => LevelManager.Instance?.Level ?? 0;

    // ------------------------------------------------------------------ the x4 gold bonus

    public static int BonusCount() => DataManager.Instance?.GetIntValue(EKeyInt.count_ads_x4_dropgold, 0) ?? 0;

    /// <summary>Bonus views left, never below 0 (a counter written past five reads as used up).</summary>
    public static int BonusLeft() => Math.Max(0, MaxBonusAds - BonusCount());

    /// <summary>Asks for the ad that pays four times the collected gold; nothing once five were paid.</summary>
    public void ClickX2Coin()
    {
        int count = BonusCount();
        if (count > MaxBonusAds - 1) return;
        // the answer code is not looked at: no message when no ad can play
        AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), BonusWhere, state =>
        {
            if (state != AD_State.AD_REWARD_OK) return;
            var data = DataManager.Instance;
            if (data == null) return;
            data.SetIntValue(EKeyInt.count_ads_x4_dropgold, count + 1);
            if (btnAds != null) btnAds.interactable = false;
            data.ReceiveRes(ETypeReceiveGiftt.popup, false, WhereBonusGrant, null, new DataResource(RES_type.Gold, 0, 4 * DropGold()));
            AudioManager.Instance?.PlayReceiveRewardFx();
            UIManager.Instance?.RefreshUI();
        });
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        if (!HasBonusState) return;
        int remaining = BonusLeft();
        if (HasBonusLabel) txtCountAds.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/5", remaining), 1f);
        if (animAds != null) animAds.enabled = remaining > 0;
        lightAds?.SetActive(remaining > 0);
        if (imgAds != null && spAds.Length > 1) imgAds.sprite = spAds[remaining > 0 ? 1 : 0];
    }

    // ------------------------------------------------------------------ entrance animations

    public void AnimationTitle()
    {
        if (recTitle != null)
        {
            recTitle.transform.localScale = Vector3.Zero;
            recTitle.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutQuad).SetLink(this);
        }
        var state = ske_title?.AnimationState;
        var intro = state?.SetAnimation(0, "Intro", false);
        if (intro == null) return;
        ske_title!.Update(0f);
        StartRoutine(waitAndDo(intro.AnimationEnd - intro.AnimationTime, () => state!.SetAnimation(0, "Idle", true)));
    }

    public void AnimationBtnTap()
    {
        var b = LateButton;
        if (b == null) return;
        _lateGrow?.Kill();
        b.transform.localScale = Vector3.Zero;
        StartRoutine(waitAndDo(LateButtonDelay, () =>
            _lateGrow = b.transform.TweenScale(1f, 0.5f).SetLink(this).OnComplete(() => LateButtonShown = true)));
    }

    public IEnumerator waitAndDo(float dur, Action? cb)
    {
        yield return new WaitSeconds(dur);
        cb?.Invoke();
    }
}
