/*
 * Runs the revive offer as a set of endings, each of which fires one callback and then hides the
 * screen. Build makes the object tree and fills the fields, Setup attaches the click handlers to
 * them, and Show starts the count-down, which ends in the same OnClickNo as the decline button.
 * Hide clears the three callbacks and stops the count-down, so SetCb is needed again for each
 * showing. The ad path is the slow one: its ending comes later, from the state callback given to
 * showGift.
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
/// The revive offer shown after the player's first destruction in a level (temporary until the
/// screens subsystem builds it): revive for a rewarded ad, for gems, or decline; a count-down
/// declines on its own. The screen only decides; the level revives or ends through the callbacks.
/// </summary>
public sealed class UiSecondChange : UIBase
{
    public const string WhereAds = "ads_second_change";
    public const string WhereGem = "second_change_gem";

    public Button? btnAds;
    public Button? btnGem;
    public Button? btnNo;
    public Text? txtPrice;
    public Text? txtTime;
    public Action? OnChooseAds, OnChooseGem, OnChooseNo;
    public int priceGem = 30;
    public int maxCount = 10;
    /// <summary>
    /// The running count-down, or null when there is none; stopCountdown relies on the null to make
    /// a second stop do nothing.
    /// </summary>
    public Routine? countdownRoutine;

    public override void Setup()
    {
        // The fields must be filled before this runs: a button that is still null here is skipped
        // and gets no handler.
        base.Setup();
        btnAds?.onClick.AddListener(OnClickAds);
        btnGem?.onClick.AddListener(OnClickGem);
        btnNo?.onClick.AddListener(OnClickNo);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        if (txtPrice != null) txtPrice.text = priceGem.ToString(CultureInfo.InvariantCulture);
        if (btnNo != null)
        {
            // The decline button starts at zero scale, waits 2.5 s and grows for 0.5 s, so it is
            // full size about 3 s into the offer.
            btnNo.transform.localScale = Vector3.Zero;
            StartRoutine(waiNdo(2.5f, () => btnNo.transform.TweenScale(1f, 0.5f)));
        }
        if (txtTime != null) txtTime.text = maxCount.ToString(CultureInfo.InvariantCulture);
        // The balance read here fixes the layout for the whole showing; OnClickGem reads it again
        // at the press.
        bool gems = Gems() >= priceGem;
        btnGem?.gameObject.SetActive(gems);
        // the ad choice takes the middle when it is the only one
        btnAds?.rectTransform.SetAnchoredPositionX(gems ? -195f : 0f);
        countdownRoutine = StartRoutine(CountTime());
    }

    public void SetCb(Action? onAds, Action? onGem, Action? onNo)
    {
        OnChooseAds = onAds;
        OnChooseGem = onGem;
        OnChooseNo = onNo;
    }

    public override void Hide(bool hasShowOutAnim)
    {
        base.Hide(hasShowOutAnim);
        // Cleared after use: the handlers call their callback before Hide, and a late ad state
        // then finds null, so the level is not told twice.
        OnChooseAds = OnChooseGem = OnChooseNo = null;
        stopCountdown();
    }

    public void stopCountdown()
    {
        if (countdownRoutine == null) return;
        StopRoutine(countdownRoutine);
        countdownRoutine = null;
    }

    private static int Gems() => DataManager.Instance?.GetRes(RES_type.Gem, 0, 0) ?? 0;

    /// <summary>
    /// The test comes before the decrement, so 0 stays on screen for a full second. With maxCount
    /// 10 the first one-second tick shows 9, the tenth shows 0 and the eleventh declines, about
    /// 11.3 s after the start including the 0.3 s lead-in.
    /// </summary>
    public IEnumerator CountTime()
    {
        int count = maxCount;
        if (txtTime != null) txtTime.text = count.ToString(CultureInfo.InvariantCulture);
        yield return new WaitSeconds(0.3f);
        while (true)
        {
            yield return new WaitSeconds(1f);
            if (count <= 0)
            {
                // Forgotten before OnClickNo, whose Hide calls stopCountdown; otherwise the
                // routine would ask to stop itself while still running.
                countdownRoutine = null;
                OnClickNo();
                yield break;
            }
            count--;
            if (txtTime != null) txtTime.text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickGem()
    {
        // Without a DataManager Gems() is 0, so any positive price ends here with nothing spent
        // and no revive.
        if (Gems() < priceGem) return;
        // The price goes in as a negative amount, and before the callback, so the revive is
        // already paid for when the level acts on it.
        DataManager.Instance?.AddRes(new DataTypeResource(RES_type.Gem, 0), -priceGem, WhereGem, true);
        OnChooseGem?.Invoke();
        Hide(false);
    }

    public void OnClickNo()
    {
        OnChooseNo?.Invoke();
        Hide(false);
    }

    public void OnClickAds()
    {
        // Carries the reward over to later states of this ad: AD_REWARD_OK and then AD_CLOSE
        // revives once and ignores the close, while AD_CLOSE alone counts as a decline.
        bool rewarded = false;
        var ads = AdsHelper.Instance;
        int result = ads?.showGift(GameRes.GetLevel(Level_type.Common), WhereAds, state =>
        {
            if (state == AD_State.AD_REWARD_OK)
            {
                rewarded = true;
                OnChooseAds?.Invoke();
                Hide(false);
            }
            else if (state == AD_State.AD_CLOSE && !rewarded) OnClickNo();
        }) ?? -1;
        if (result != 0)
        {
            // The offer stays open and the count-down keeps running, so the player can still
            // choose another way.
            UIManager.Instance?.toastUI?.GetToastNoti("no_ads_available", 1f, true, StateCapText.None, FormatText.None, null);
            return;
        }
        // Once the ad has been accepted its states decide the ending; a count-down left running
        // could decline while the ad plays.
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
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 190 });
        dim.rectTransform.Stretch();

        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 34, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(880, 700));
        var title = UiTheme.Heading(panel, "Title", "SECOND CHANCE", 76, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(800, 96), new Vector2(0.5f, 1));
        var sub = UiBuild.Text(panel, "Sub", "Your tank was destroyed. Get back into the fight?", 34, UiTheme.Muted);
        sub.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(800, 50), new Vector2(0.5f, 1));

        // Radii are fractions of the 170 size, painted from large to small: 85 for the outline,
        // about 75 for the red and 61 for the dark face, which leaves a red ring about 14 wide.
        var clock = UiBuild.Image(panel, "Clock", Color32.White, new ShapeSprite("clock", new Vector2(170))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.44f, UiTheme.RedCrystal).Circle(0.5f, 0.5f, 0.36f, UiTheme.Dark));
        clock.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(170, 170), new Vector2(0.5f, 1));
        screen.txtTime = UiTheme.Heading(clock, "Time", "10", 84, UiTheme.Ink);
        screen.txtTime.rectTransform.Stretch();

        // Two 360-wide buttons centred at -195 and 195 leave a gap of 30 between them. Show moves
        // this one to 0 when the gem button is hidden.
        screen.btnAds = UiBuild.Button(panel, "BtnAds", "Watch ad", new Vector2(360, 120), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
        screen.btnAds.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-195, 150), new Vector2(360, 120), new Vector2(0.5f, 0));
        screen.btnGem = UiBuild.Button(panel, "BtnGem", "", new Vector2(360, 120), UiTheme.Gem, UiTheme.Outline, UiTheme.GemShade, UiTheme.Ink, 44);
        screen.btnGem.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(195, 150), new Vector2(360, 120), new Vector2(0.5f, 0));
        var gem = UiBuild.Image(screen.btnGem, "Gem", Color32.White, UiTheme.CoinSprite(UiTheme.Gem, 64));
        gem.raycastTarget = false;
        gem.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-60, 4), new Vector2(64, 64));
        // The button's own caption is empty because the icon and this text stand in its place;
        // Show overwrites the "30" with priceGem.
        screen.txtPrice = UiTheme.Heading(screen.btnGem, "Price", "30", 48, UiTheme.Ink, TextAnchor.MiddleLeft);
        screen.txtPrice.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-16, 4), new Vector2(150, 70), new Vector2(0, 0.5f));

        screen.btnNo = UiBuild.Button(panel, "BtnNo", "No thanks", new Vector2(280, 80), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Muted, 34);
        screen.btnNo.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(280, 80), new Vector2(0.5f, 0));
        return go;
    }
}
