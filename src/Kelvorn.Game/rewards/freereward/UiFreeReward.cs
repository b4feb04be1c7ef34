/*
 * Draws the free-reward screen and its ad slots from the state held by FreeRewardManager. Build
 * assembles the hidden screen and assigns the fields that Setup and RefreshUI read. Showing it
 * calls RefreshUI, which creates missing FreeRewardSlot rows and hands each one its record through
 * Init. A tap on a row's button starts an ad, and the ad's callback passes the record back to the
 * manager. OnFrame runs the countdown and triggers the refill.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The free-reward tab: a column of slots paid for by rewarded ads, the lucky-spin button and the
/// time to the next refill; when that time runs out with the screen open, the slots refill.
/// </summary>
public sealed class UiFreeReward : UIBase
{
    public const string TemplateName = "UiFreeReward";

    public RectTransform? holdSlot;
    public Text? txtTime;
    public Button? btnSpin;
    public GameObject? spinNoti;
    public readonly List<FreeRewardSlot> listSlot = new();

    /// <summary>
    /// Each call adds a listener to btnSpin, so the button must be assigned beforehand and a second
    /// call would open the spin screen twice per click.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnSpin?.onClick.AddListener(() =>
        {
            UIManager.Instance?.ShowUI(UIName.Spin);
            FIRhelper.logEvent("click_spin_ui");
            AudioManager.Instance?.PlayClickBtnFx();
        });
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
        if (TutorialManager.Instance?.IsTut(6) == true) UiTutorial.Point(btnSpin, TutorialSpinDelay);
    }

    /// <summary>Seconds before the tutorial's hand shows on the spin button.</summary>
    public const float TutorialSpinDelay = 0.2f;

    /// <summary>
    /// Rows are reused by index: row i shows record i, and a new row is built only when the list is
    /// shorter than the records. Without a manager the record array is empty, so existing rows are
    /// hidden.
    /// </summary>
    public override void RefreshUI()
    {
        AudioManager.Instance?.PlayUIBg();
        base.RefreshUI();
        spinNoti?.SetActive(SpinManager.Instance?.HasNoti() ?? false);
        var slots = FreeRewardManager.Instance?.dbFreeReward.data ?? [];
        for (int i = 0; i < slots.Length; i++)
        {
            // holdSlot must be set by the time the first row is needed, since the row is parented
            // to it.
            if (i >= listSlot.Count) listSlot.Add(FreeRewardSlot.Build(holdSlot!, i));
            listSlot[i].gameObject.SetActive(true);
            listSlot[i].Init(slots[i]);
        }
        // Surplus rows are hidden and kept for reuse; with five rows and three records, rows 3 and
        // 4 go dark.
        for (int i = slots.Length; i < listSlot.Count; i++) listSlot[i].gameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var m = FreeRewardManager.Instance;
        if (m == null) return;
        var left = m.ResetRemaining();
        // Exactly zero still goes through the normal format below; only a negative remainder
        // starts the new day.
        if (left < TimeSpan.Zero)
        {
            SetTime("00:00:00");
            // The new day must start before the refresh, because the rows read their progress and
            // remaining claims from the manager while redrawing. Returning then skips the format
            // below, whose remainder is out of date.
            m.OnNewDay();
            UIManager.Instance?.RefreshUI();
            return;
        }
        // Whole hours come from TotalHours because the Hours part wraps at 24: a remainder of one
        // day and one hour reads 25:00:00, not 01:00:00.
        SetTime(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds));
    }

    private void SetTime(string clock)
    {
        if (txtTime != null) txtTime.text = RewardText.Format("reset_in_x", clock);
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiFreeReward>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        RewardViews.Label(rt, "Title", RewardText.Get("free_reward_title"), 60, new Vector2(0.5f, 1), new Vector2(-200, -190), new Vector2(1000, 90), UiTheme.Gold);
        screen.txtTime = RewardViews.Label(rt, "Time", "", 34, new Vector2(0.5f, 1), new Vector2(-200, -260), new Vector2(800, 50), UiTheme.Muted);
        var col = UiBuild.Element(rt, "Slots");
        // Three rows of 190 with two gaps of 18 take 606 of the 620 height, so a fourth row would
        // run past the column.
        col.Place(RewardViews.Centre, new Vector2(-200, -70), new Vector2(1200, 620));
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 18;
        v.childAlignment = TextAnchor.UpperCenter;
        screen.holdSlot = col;
        screen.btnSpin = RewardViews.Button(rt, "Spin", RewardText.Get("spin_title"), RewardViews.Centre, new Vector2(660, -70), new Vector2(360, 360), UiTheme.Gold, UiTheme.GoldShade, 46);
        screen.spinNoti = RewardViews.Dot(screen.btnSpin);
        // The object is left inactive, with its labels for time and slots unfilled until the
        // screen is shown.
        go.SetActive(false);
        return go;
    }
}

/// <summary>One free-reward slot: its gifts, its ad bar, its claims left and the ad button.</summary>
public sealed class FreeRewardSlot : Component
{
    public Text? txtTitle, txtProgress, txtLimitAds, txtDes;
    public Image? imgFill;
    public RectTransform? holdFill, holdGift;
    public Button? btnAds;
    public GameObject? noti;
    public DB_SlotFreeReward? data { get; private set; }
    public int curProgress { get; private set; }
    private bool _isSetup;

    /// <summary>
    /// Safe to repeat on a reused row: the record and every displayed value are replaced, while the
    /// click listener is added once. Without a manager it returns before touching anything, leaving
    /// _isSetup false so a later call can still hook the button.
    /// </summary>
    public void Init(DB_SlotFreeReward d)
    {
        var m = FreeRewardManager.Instance;
        if (m == null) return;
        data = d;
        // A listener added on every refresh would make one tap start several ads.
        if (!_isSetup)
        {
            _isSetup = true;
            btnAds?.onClick.AddListener(OnClickAds);
        }
        if (txtTitle != null) txtTitle.text = RewardText.Get(d.title);
        holdGift?.gameObject.SetActive(d.isShowGift);
        if (d.isShowGift && holdGift != null)
            RewardViews.Fill(holdGift, d.gifts.Select(g => new DataResource(g.type.resType, g.type.id, g.maxAmount)).ToList(), 80);
        holdFill?.gameObject.SetActive(d.isShowFillProgress);
        curProgress = m.GetProgress(d.id);
        // The cast keeps the fraction, so 2 ads of 5 fill 0.4 of the bar where integer division
        // would give 0. A requirement of zero or less shows a full bar and avoids dividing by
        // zero.
        if (imgFill != null) imgFill.fillAmount = d.require <= 0 ? 1 : (float)curProgress / d.require;
        if (txtProgress != null) txtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", curProgress, d.require);
        int left = m.GetRemainAmountAds(d.id);
        if (txtLimitAds != null) txtLimitAds.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, d.limit);
        // The dot and the button follow the same count, so a row with no claims left shows no dot
        // and takes no taps.
        noti?.SetActive(left > 0);
        if (btnAds != null) btnAds.interactable = left > 0;
        // An empty des is a valid record and gives a blank line; otherwise des is the text key and
        // the required ad count its argument.
        if (txtDes != null) txtDes.text = d.des.Length == 0 ? "" : RewardText.Format(d.des, d.require);
    }

    /// <summary>
    /// Checks the remaining claims again at the tap, since the button's state dates from the last
    /// Init.
    /// </summary>
    public void OnClickAds()
    {
        var m = FreeRewardManager.Instance;
        // The local copy ties the reward to the record shown at the tap, even if Init gives this
        // row another one while the ad plays.
        var d = data;
        if (m == null || d == null || m.GetRemainAmountAds(d.id) <= 0) return;
        RewardedAd.Watch(FreeRewardManager.AdsFreeReward, () => m.OnAdRewarded(d, scene.Random));
    }

    public static FreeRewardSlot Build(RectTransform parent, int i)
    {
        var row = UiBuild.Panel(parent, "Slot" + i, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 4, 8);
        row.rectTransform.sizeDelta = new Vector2(1200, 190);
        var le = row.gameObject.AddComponent<LayoutElement>();
        // The preferred size repeats the row's own size so the parent's vertical layout group has
        // a height to work with.
        le.preferredWidth = 1200;
        le.preferredHeight = 190;
        var s = row.gameObject.AddComponent<FreeRewardSlot>();
        var left = new Vector2(0, 0.5f);
        s.txtTitle = RewardViews.Label(row, "Title", "", 38, left, new Vector2(230, 50), new Vector2(420, 50), UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txtDes = RewardViews.Label(row, "Des", "", 24, left, new Vector2(230, 0), new Vector2(420, 40), UiTheme.Muted, TextAnchor.MiddleLeft);
        var fill = UiBuild.Element(row, "Progress");
        fill.Place(left, new Vector2(230, -50), new Vector2(420, 40));
        s.holdFill = fill;
        s.imgFill = RewardViews.Bar(fill, "Bar", RewardViews.Centre, Vector2.Zero, new Vector2(420, 32), UiTheme.Green);
        s.txtProgress = RewardViews.Label(fill, "Count", "", 26, RewardViews.Centre, Vector2.Zero, new Vector2(420, 32));
        s.holdGift = RewardViews.Cells(row, "Gifts", left, new Vector2(600, 0), new Vector2(200, 150), 8);
        s.holdGift.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        s.btnAds = RewardViews.Button(row, "Ads", RewardText.Get("watch_ad"), new Vector2(1, 0.5f), new Vector2(-170, 10), new Vector2(260, 96), UiTheme.Blue, UiTheme.BlueShade, 34);
        s.txtLimitAds = RewardViews.Label(row, "Claims", "", 28, new Vector2(1, 0.5f), new Vector2(-170, -66), new Vector2(240, 36));
        s.noti = RewardViews.Dot(s.btnAds);
        return s;
    }
}
