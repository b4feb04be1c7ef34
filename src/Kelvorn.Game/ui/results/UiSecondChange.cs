/*
 * Runs a timed choice with three endings. Build creates the object tree and fills the fields,
 * Setup ties the buttons to their handlers, and SetCb hands over the caller's callbacks. Show then
 * resets the view and starts two routines: one brings in the decline button late, the other counts
 * down and declines by itself. The gem, ad and decline paths each invoke their callback first and
 * hide afterwards, because hiding clears the callbacks and stops the countdown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The revive offer after the player's first destruction in a level: revive for a rewarded ad,
/// for gems, or decline; a countdown declines on its own. The screen only decides: the level
/// revives the tank or ends as a loss through the callbacks, which are cleared when it hides, so
/// a late choice or ad answer reaches nobody.
/// </summary>
public sealed class UiSecondChange : UIBase
{
    public const string WhereAds = LogServer.AdsSecondChange;
    public const string WhereGem = LogServer.SecondChangeGem;
    /// <summary>
    /// Seconds before the decline button starts to grow. The growth takes another 0.5 s, so NoShown
    /// turns true about 3 s after Show.
    /// </summary>
    public const float NoDelay = 2.5f;

    public Button? btnAds;
    public Button? btnGem;
    public Button? btnNo;
    public Text? txtPrice;
    public Text? txtTime;

    /// <summary>The countdown ring: full at the start, empty at 0.</summary>
    public Image? imgRing;

    /// <summary>
    /// Hide sets all three to null, so they must be supplied again for each showing.
    /// </summary>
    public Action? OnChooseAds, OnChooseGem, OnChooseNo;
    /// <summary>
    /// Show reads the price for the label and for the gem button's visibility, and OnClickGem reads
    /// it again when charging. Set it before Show so that the shown and the charged price agree.
    /// </summary>
    public int priceGem = 20;
    /// <summary>
    /// Starting number of the countdown and the divisor for the ring's fill.
    /// </summary>
    public int maxCount = 10;
    /// <summary>
    /// The running countdown, or null when there is none; stopCountdown relies on that null to be
    /// callable at any time.
    /// </summary>
    public Routine? countdownRoutine;

    /// <summary>"No thanks" has grown in; Escape presses it only from then on.</summary>
    public bool NoShown { get; private set; }

    /// <summary>
    /// Null until the button has fully grown, so an early Escape has no button to press.
    /// </summary>
    public override Button? EscapeButton => NoShown ? btnNo : null;

    /// <summary>
    /// Needs the button fields already filled, as Build does; a button that is null here gets no
    /// handler.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnAds?.onClick.AddListener(OnClickAds);
        btnGem?.onClick.AddListener(OnClickGem);
        btnNo?.onClick.AddListener(OnClickNo);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        NoShown = false;
        txtPrice.SetValue(priceGem.ToString(CultureInfo.InvariantCulture), 1f);
        if (btnNo != null)
        {
            // Starts from nothing at each showing, since an earlier one leaves the button at full
            // scale.
            btnNo.transform.localScale = Vector3.Zero;
            StartRoutine(waiNdo(NoDelay, () => btnNo.transform.TweenScale(1f, 0.5f).SetLink(this).OnComplete(() => NoShown = true)));
        }
        txtTime.SetValue(maxCount.ToString(CultureInfo.InvariantCulture), 1f);
        // A balance equal to the price is enough: 20 gems at price 20 show the button, 19 hide it.
        bool gems = Gems() >= priceGem;
        btnGem?.gameObject.SetActive(gems);
        // the ad choice takes the middle when it is the only one
        btnAds?.rectTransform.SetAnchoredPositionX(gems ? -200f : 0f);
        countdownRoutine = StartRoutine(CountTime());
    }

    public void SetCb(Action? onAds, Action? onGem, Action? onNo)
    {
        OnChooseAds = onAds;
        OnChooseGem = onGem;
        OnChooseNo = onNo;
    }

    /// <summary>
    /// Callbacks are dropped here, so a handler that hid the screen before invoking its callback
    /// would notify nobody.
    /// </summary>
    public override void Hide(bool hasShowOutAnim)
    {
        base.Hide(hasShowOutAnim);
        OnChooseAds = OnChooseGem = OnChooseNo = null;
        stopCountdown();
    }

    public void stopCountdown()
    {
        if (countdownRoutine == null) return;
        StopRoutine(countdownRoutine);
        countdownRoutine = null;
    }

    /// <summary>
    /// Without a DataManager the balance counts as 0, which hides the gem choice for any price
    /// above 0.
    /// </summary>
    private static int Gems() => DataManager.Instance?.GetRes(RES_type.Gem, 0, 0) ?? 0;

    private void ShowCount(int count)
    {
        txtTime.SetValue(count.ToString(CultureInfo.InvariantCulture), 1f);
        if (imgRing == null) return;
        // The cast avoids integer division: 7 of 10 gives 0.7, not 0. A maxCount of 0 or less
        // gives an empty ring instead of a division by zero.
        float to = maxCount <= 0 ? 0f : Math.Clamp(count / (float)maxCount, 0f, 1f);
        imgRing.TweenFillAmount(to, 0.3f).SetLink(this);
    }

    /// <summary>Shows the start at once, then one less every second after 0.3 s; declines one second after 0.</summary>
    public IEnumerator CountTime()
    {
        // With maxCount 10, the text shows 10 at once, 9 after 1.3 s and 0 after 10.3 s; the
        // decline comes at 11.3 s.
        int count = maxCount;
        if (imgRing != null) imgRing.fillAmount = 1f;
        ShowCount(count);
        yield return new WaitSeconds(0.3f);
        while (true)
        {
            yield return new WaitSeconds(1f);
            if (count <= 0)
            {
                // Cleared before declining, because OnClickNo leads through Hide to stopCountdown,
                // which would otherwise stop the very routine that is running this code.
                countdownRoutine = null;
                OnClickNo();
                yield break;
            }
            count--;
            ShowCount(count);
        }
    }

    public void OnClickGem()
    {
        // The balance is checked again at the click, since it was last read when the screen
        // opened.
        if (Gems() < priceGem) return;
        // The price goes in as a negative amount, and is taken before the callback tells the level
        // to revive.
        DataManager.Instance?.AddRes(new DataTypeResource(RES_type.Gem, 0), -priceGem, WhereGem, true);
        OnChooseGem?.Invoke();
        Hide(false);
        FIRhelper.logEvent(LogFirebase.ClickGemSecondChange);
    }

    /// <summary>
    /// Shared by the button, the end of the countdown and an ad closed without reward, so all three
    /// log the same event.
    /// </summary>
    public void OnClickNo()
    {
        OnChooseNo?.Invoke();
        Hide(false);
        FIRhelper.logEvent(LogFirebase.ClickNoSecondChange);
    }

    public void OnClickAds()
    {
        // Remembers the reward across ad states: a close that follows a reward must not decline as
        // well, while a close without one does.
        bool rewarded = false;
        int result = AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), WhereAds, state =>
        {
            if (state == AD_State.AD_REWARD_OK)
            {
                rewarded = true;
                OnChooseAds?.Invoke();
                Hide(false);
                FIRhelper.logEvent(LogFirebase.ClickAdsSecondChange);
            }
            else if (state == AD_State.AD_CLOSE && !rewarded) OnClickNo();
        }) ?? -1;
        // Anything but 0 means no ad is coming, including the -1 used when there is no AdsHelper.
        // The toast is shown and the countdown keeps running, so the other choices stay open.
        if (result != 0)
        {
            UIManager.Instance?.toastUI?.GetToastNoti("no_ads_available", 1f, true, StateCapText.None, FormatText.None, null);
            return;
        }
        // The ad request was accepted, so the timer must not decline while the player watches;
        // from here the ad's own states decide the outcome.
        stopCountdown();
    }

    public IEnumerator waiNdo(float dur, Action? cb)
    {
        yield return new WaitSeconds(dur);
        cb?.Invoke();
    }

    // ------------------------------------------------------------------ template

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiSeconChange");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiSecondChange>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 200 });
        dim.rectTransform.Stretch();

        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 34, 5, 14);
        panel.rectTransform.Place(ResultViews.Centre, new Vector2(0, 10), new Vector2(920, 760));
        var title = UiTheme.Heading(panel, "Title", ResultText.Get("second_chance_title"), 76, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(840, 96), ResultViews.Centre);
        var sub = UiBuild.Text(panel, "Sub", ResultText.Get("second_chance_des"), 34, UiTheme.Muted);
        sub.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(840, 50), ResultViews.Centre);

        // the countdown: a dark dial with a draining red ring and the seconds left
        var clock = UiBuild.Element(panel, "Clock");
        clock.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(220, 220), ResultViews.Centre);
        var dial = UiBuild.Image(clock, "Dial", Color32.White, new ShapeSprite("second_chance_dial", new Vector2(220))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.45f, UiTheme.PanelShade));
        // Decorative images here and on the buttons are taken out of raycasts so that they don't
        // catch the pointer.
        dial.raycastTarget = false;
        dial.rectTransform.Stretch();
        // a pie that drains clockwise; the face over it leaves only its rim
        var ring = UiBuild.Image(clock, "Ring", UiTheme.RedCrystal);
        ring.raycastTarget = false;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.rectTransform.Stretch(20);
        screen.imgRing = ring;
        // Added after the ring because it has to cover the middle of the pie. Its radius is 0.32
        // of 220, about 70 units.
        var face = UiBuild.Image(clock, "Face", Color32.White, new ShapeSprite("second_chance_face", new Vector2(220))
            .Circle(0.5f, 0.5f, 0.32f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.29f, UiTheme.Dark));
        face.raycastTarget = false;
        face.rectTransform.Stretch();
        // Placeholder text, like the price below; Show replaces both from maxCount and priceGem.
        screen.txtTime = UiTheme.Heading(clock, "Time", "10", 92, UiTheme.Ink);
        screen.txtTime.rectTransform.Stretch();

        screen.btnAds = UiBuild.Button(panel, "BtnAds", "", new Vector2(380, 130), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
        // The -200 matches the position Show uses when both choices are visible. Centres 400 apart
        // and widths of 380 leave a gap of 20 between the two buttons.
        screen.btnAds.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200, 210), new Vector2(380, 130), ResultViews.Centre);
        var ad = UiBuild.Image(screen.btnAds, "Ad", Color32.White, UiGlyphs.AdMark("second_chance_ad", UiTheme.Gold, 84));
        ad.raycastTarget = false;
        ad.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 6), new Vector2(84, 84));
        var adLabel = UiTheme.Heading(screen.btnAds, "Label", ResultText.Get("second_chance_revive"), 44, UiTheme.Ink, TextAnchor.MiddleLeft);
        adLabel.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(128, 6), new Vector2(240, 70), new Vector2(0, 0.5f));

        screen.btnGem = UiBuild.Button(panel, "BtnGem", "", new Vector2(380, 130), UiTheme.Gem, UiTheme.Outline, UiTheme.GemShade, UiTheme.Ink, 44);
        screen.btnGem.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 210), new Vector2(380, 130), ResultViews.Centre);
        var gem = UiBuild.Image(screen.btnGem, "Gem", Color32.White, UiGlyphs.Gem("second_chance_gem", UiTheme.Gem, 80));
        gem.raycastTarget = false;
        gem.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 6), new Vector2(80, 80));
        screen.txtPrice = UiTheme.Heading(screen.btnGem, "Price", "20", 56, UiTheme.Ink, TextAnchor.MiddleLeft);
        screen.txtPrice.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(186, 6), new Vector2(180, 76), new Vector2(0, 0.5f));

        screen.btnNo = UiBuild.Button(panel, "BtnNo", ResultText.Get("second_chance_no"), new Vector2(300, 84), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Muted, 36);
        screen.btnNo.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 84), ResultViews.Centre);
        return go;
    }
}
