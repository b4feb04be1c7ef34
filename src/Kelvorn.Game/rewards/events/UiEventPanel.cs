/*
 * Draws a fill or exchange event on the right side of the hub. UiEvent calls Show with an event
 * id, which is kept and handed to RefreshUI; that reads the event from EventManager and sets the
 * preview, rows, texts and ad button, or the defaults when the event is gone. Between refreshes
 * OnFrame keeps the two countdowns moving from data and lastTimeWatchAds. The subclasses supply
 * the title keys, the kind of row and the sorting test, while BuildPanel lays out the parts for
 * both.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// A fill or exchange event's panel: title, text, phase countdown, today's "n/200", the progress
/// with its collection icon, the idle preview tank, the bonus-ad button with its timer and the
/// reward rows (sorted on a copy, so the saved list keeps its order). Rows past the event's steps
/// are hidden, so none stays live with another event's step.
/// </summary>
public abstract class UiEventPanel : UiEventBase
{
    public Text? txtTitle, txtTime, txtProgress, txtDes, txtLimit, txtTimeAds, txtWatchAds;
    public RectTransform? holdAllGift;
    public HoldTankUi? ske_preview;
    public Image? iconCollection;
    public Button? btnWatchAds;
    /// <summary>
    /// Copied from EventManager by RefreshAds, so the timer and the click test need not ask for it
    /// each time.
    /// </summary>
    public long lastTimeWatchAds;
    public string id = "";
    public DB_Event? data { get; private set; }
    /// <summary>
    /// Rows by position, not by step: row 0 shows the first step after sorting, whichever that is.
    /// The list grows as needed and does not shrink.
    /// </summary>
    public readonly List<GiftEventRow> listGift = new();

    protected abstract string DefaultTitle { get; }
    protected abstract string DefaultDes { get; }
    protected abstract GiftEventRow NewRow(RectTransform parent, int i);

    /// <summary>Whether x goes before the pivot y in the shown order.</summary>
    protected abstract bool Before(DB_EventGift x, DB_EventGift y);

    /// <summary>
    /// The server-based clock in milliseconds, or 0 while MGTime has no instance.
    /// </summary>
    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    public override void Setup()
    {
        base.Setup();
        btnWatchAds?.onClick.AddListener(OnClickAds);
    }

    public override void Show(Action? onHideDone, string idEvent)
    {
        base.Show(onHideDone, idEvent);
        ske_preview?.gameObject.SetActive(true);
        // Must be set before RefreshUI, which looks the event up by it.
        id = idEvent;
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        // Looked up again on each refresh, so an event that has left the manager's list turns into
        // the ended view.
        data = EventManager.Instance?.GetEventData(id);
        var d = data;
        // The Normal group is required as well, because SetGift indexes it without a check.
        if (d != null && d.dicGift.ContainsKey(EEventGiftName.Normal))
        {
            txtLimit?.gameObject.SetActive(true);
            btnWatchAds?.gameObject.SetActive(true);
            SetPreview(d.preview);
            SetGift();
            SetText();
            if (iconCollection != null)
                iconCollection.sprite = UiPictures.Get(EventManager.Instance!.GetSpriteColletion(d.idCollection)) ?? UiTheme.CoinSprite(UiTheme.Crystal, 56);
            RefreshAds();
        }
        else
        {
            // The ended view: the default tank, the panel's own texts and no ad button. The branch
            // above switches the limit and the button on again, as the same panel may show a live
            // event next.
            SetPreview(null);
            txtTitle.SetText(DefaultTitle);
            txtDes.SetText(DefaultDes);
            txtTime.SetText("event_has_end");
            btnWatchAds?.gameObject.SetActive(false);
            txtTimeAds?.gameObject.SetActive(false);
            HideWhenGone();
        }
    }

    /// <summary>
    /// Lets a subclass hide more in the ended view; the fill panel keeps its limit label.
    /// </summary>
    protected virtual void HideWhenGone() { }

    /// <summary>
    /// Shows the given unit's rig. Player character 0 stands in when there is no unit, when the
    /// unit has no rig, or when SetRig refuses it.
    /// </summary>
    private void SetPreview(DataTypeResource? unit)
    {
        if (ske_preview == null) return;
        var db = DataManager.Instance?.dbCharacter;
        var rig = unit == null ? null : db?.GetDatabaseCharacter(unit)?.skeletonData;
        if (rig == null || !ske_preview.SetRig(rig))
            ske_preview.SetRig(db?.GetDatabaseCharacter(new DataTypeResource(RES_type.Char_Player, 0))?.skeletonData);
    }

    /// <summary>
    /// Sorts the steps and binds them to rows by position, building rows only past the current
    /// count. Going from 5 steps to 3 reuses rows 0 to 2 and hides 3 and 4; an event with no steps
    /// hides them all.
    /// </summary>
    private void SetGift()
    {
        var copy = new GroupEventGift();
        copy.CopyData(data!.dicGift[EEventGiftName.Normal]);
        var steps = copy.data!;
        QuickSort(steps, 0, steps.Length - 1);
        var icon = EventManager.Instance?.GetSpriteColletion(data.idCollection);
        for (int i = 0; i < steps.Length; i++)
        {
            if (i >= listGift.Count) listGift.Add(NewRow(holdAllGift!, i));
            listGift[i].gameObject.SetActive(true);
            listGift[i].Init(steps[i], icon);
        }
        for (int i = steps.Length; i < listGift.Count; i++) listGift[i].gameObject.SetActive(false);
    }

    // Lomuto partition, the last element of each range as pivot.
    private void QuickSort(DB_EventGift[] a, int lo, int hi)
    {
        // Also ends the call for an empty array, where hi is -1.
        if (lo >= hi) return;
        var pivot = a[hi];
        int i = lo;
        // Throughout the loop, lo to i - 1 holds steps that go before the pivot and i to j - 1
        // those that do not. With open steps of 30, 10 and 20 the pivot is 20: 10 moves to the
        // front, then 20 is swapped in behind it, giving 10, 20, 30.
        for (int j = lo; j < hi; j++)
        {
            if (!Before(a[j], pivot)) continue;
            (a[i], a[j]) = (a[j], a[i]);
            i++;
        }
        (a[i], a[hi]) = (a[hi], a[i]);
        // The pivot at i is final and left out of both halves, so each call works on a smaller
        // range and the recursion ends even if Before is false throughout.
        QuickSort(a, lo, i - 1);
        QuickSort(a, i + 1, hi);
    }

    private void SetText()
    {
        // Not null here: RefreshUI has just read the event from this instance.
        var m = EventManager.Instance!;
        txtLimit.SetText("limit_daily_x", StateCapText.None, FormatText.F_String,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m.GetCollectInDay(id), EventManager.LIMIT_ITEM_DAILY));
        // Without a current language the texts are asked for under "default". An empty answer
        // makes SetServerText use the panel's own key.
        var lang = MutilLanguage.Current?.languageCode4mutil ?? "default";
        SetServerText(txtTitle, m.GetLangValue(id, lang, "title"), DefaultTitle);
        SetServerText(txtDes, m.GetLangValue(id, lang, "des"), DefaultDes);
        txtProgress.SetValue(EventManager.GetProgress(id));
    }

    // Server texts are shown as they are, never as markup; the panel's own keys may use it.
    private static void SetServerText(Text? t, string value, string fallbackKey)
    {
        if (t == null) return;
        // Set both ways on each call, because the same label may show a server text for one event
        // and the panel's own key for the next.
        t.richText = value.Length == 0;
        if (value.Length > 0) t.SetValue(value);
        else t.SetText(fallbackKey);
    }

    /// <summary>
    /// The timer and the watch label share the button, so exactly one of them is switched on.
    /// </summary>
    private void RefreshAds()
    {
        lastTimeWatchAds = EventManager.Instance?.GetLastTimeWatchAds(id) ?? 0;
        // An elapsed time equal to TIMESPAN_BONUS_ITEM still counts as running; one millisecond
        // more frees the button. OnClickAds repeats this test, so change both together.
        bool running = Now - lastTimeWatchAds < EventManager.TIMESPAN_BONUS_ITEM + 1;
        txtTimeAds?.gameObject.SetActive(running);
        txtWatchAds?.gameObject.SetActive(!running);
        if (running) SetTimeAds();
    }

    /// <summary>
    /// Rewrites the phase text from the clock, so it moves from start to end to remaining without a
    /// refresh. With no event it returns early and the ended text set by RefreshUI stays.
    /// </summary>
    protected override void OnFrame()
    {
        var d = data;
        if (d == null) return;
        var (key, arg) = EventTime.Countdown(d, Now);
        // An empty argument marks the ended text, which takes no value.
        if (arg.Length == 0) txtTime.SetText(key);
        else txtTime.SetText(key, StateCapText.None, FormatText.F_String, arg);
        if (txtTimeAds != null && txtTimeAds.gameObject.activeInHierarchy) SetTimeAds();
    }

    private void SetTimeAds()
    {
        // What is left of the wait: 4000 ms after the ad, it is TIMESPAN_BONUS_ITEM less 4000.
        long left = lastTimeWatchAds - Now + EventManager.TIMESPAN_BONUS_ITEM;
        if (left <= 0)
        {
            RefreshUI();
            return;
        }
        txtTimeAds.SetValue(EventTime.Bonus(left));
    }

    public void OnClickAds()
    {
        long now = Now;
        if (now - lastTimeWatchAds < EventManager.TIMESPAN_BONUS_ITEM + 1) return;
        // Kept for the callback, because the hub may show another event in this panel before the
        // ad ends; the watch must count for the event it was started from.
        var idEvent = id;
        RewardedAd.Watch("ads_bonus_event", () =>
        {
            // The clock is read again here, so the wait runs from the callback and not from the
            // click.
            EventManager.Instance?.SetTimeWatchAds(idEvent, Now);
            RefreshUI();
        });
    }

    /// <summary>Builds a panel's parts inside the hub's right side.</summary>
    protected static T BuildPanel<T>(Component parent, string name, bool exchange) where T : UiEventPanel, new()
    {
        var p = UiBuild.Element(parent, name);
        p.Stretch();
        var panel = p.gameObject.AddComponent<T>();
        // UiEvent picks the panel for an event by this value; it is the only thing the exchange
        // flag decides here.
        panel.eventName = exchange ? EEventName.Exchange : EEventName.Fill;
        var top = new Vector2(0.5f, 1);
        panel.txtTitle = RewardViews.Label(p, "Title", "", 52, top, new Vector2(-200, -50), new Vector2(900, 70), UiTheme.Gold);
        panel.txtDes = RewardViews.Label(p, "Des", "", 26, top, new Vector2(-200, -110), new Vector2(900, 60), UiTheme.Muted);
        panel.txtTime = RewardViews.Label(p, "Time", "", 30, top, new Vector2(-200, -160), new Vector2(900, 44));
        // left column: the preview tank over the progress and the bonus
        var side = UiBuild.Panel(p, "Side", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
        // Stands at the right edge. In the hub's width of 1420 it covers 990 to 1390, clear of the
        // rows, which end at 920.
        side.rectTransform.Place(new Vector2(1, 1), new Vector2(-230, -390), new Vector2(400, 560), RewardViews.Centre);
        var cell = p.scene.Instantiate(UiMain.TankCell, side.transform)!;
        var cellRt = cell.GetComponent<RectTransform>()!;
        // The pivot is at the top, so the 0.6 scale shrinks the cell upwards: its height of 470
        // becomes 282 and it ends at -292, where the collection icon begins.
        cellRt.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(720, 470), new Vector2(0.5f, 1));
        cell.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        panel.ske_preview = cell.GetComponent<HoldTankUi>();
        panel.ske_preview!.lockOb?.SetActive(false);
        if (panel.ske_preview.btnSelect != null) panel.ske_preview.btnSelect.gameObject.SetActive(false);
        var centre = RewardViews.Centre;
        panel.iconCollection = UiBuild.Image(side, "Icon", Color32.White, UiTheme.CoinSprite(UiTheme.Crystal, 56));
        panel.iconCollection.raycastTarget = false;
        panel.iconCollection.rectTransform.Place(centre, new Vector2(-80, -40), new Vector2(56, 56), RewardViews.Centre);
        panel.txtProgress = RewardViews.Label(side, "Progress", "0", 46, centre, new Vector2(30, -40), new Vector2(180, 60), UiTheme.Ink, TextAnchor.MiddleLeft);
        panel.txtLimit = RewardViews.Label(side, "Limit", "", 26, centre, new Vector2(0, -95), new Vector2(380, 40), UiTheme.Muted);
        panel.btnWatchAds = RewardViews.Button(side, "Ads", "", centre, new Vector2(0, -190), new Vector2(340, 110), UiTheme.Blue, UiTheme.BlueShade, 26);
        // Hides the button's own label, as the two labels added next take turns instead. Done
        // before they are added, while it is the only text in the button.
        panel.btnWatchAds.GetComponentInChildren<Text>(true)!.gameObject.SetActive(false);
        panel.txtWatchAds = RewardViews.Label(panel.btnWatchAds, "Watch", RewardText.Get("event_bonus_ads"), 26, centre, Vector2.Zero, new Vector2(320, 100));
        panel.txtTimeAds = RewardViews.Label(panel.btnWatchAds, "Timer", "", 34, centre, Vector2.Zero, new Vector2(320, 100), UiTheme.Gold);
        // the reward rows
        var list = UiBuild.ScrollView(p, "Rows", new Vector2(900, 520), UiTheme.Dark.WithAlpha(0.35f), 10);
        list.rectTransform.Place(new Vector2(0, 1), new Vector2(470, -465), new Vector2(900, 520), RewardViews.Centre);
        panel.holdAllGift = list.content;
        return panel;
    }
}

/// <summary>
/// The panel for events whose steps are claimed once as progress grows.
/// </summary>
public sealed class UiEventFill : UiEventPanel
{
    protected override string DefaultTitle => "title_event_fill";
    protected override string DefaultDes => "des_event_fill";
    protected override GiftEventRow NewRow(RectTransform parent, int i) => GiftEventFill.Build(parent, i);
    /// <summary>
    /// Tests x against a pivot and is no full ordering: a claimed x is never put before it, and an
    /// equal require counts as before.
    /// </summary>
    protected override bool Before(DB_EventGift x, DB_EventGift y) => !EventManager.IsClaim(x) && y.require >= x.require;

    public static UiEventFill Build(Component parent) => BuildPanel<UiEventFill>(parent, "Fill", false);
}

/// <summary>
/// The panel for events whose steps are bought with progress, each up to its limit.
/// </summary>
public sealed class UiEventExchange : UiEventPanel
{
    protected override string DefaultTitle => "title_event_exchange";
    protected override string DefaultDes => "des_event_exchange";
    protected override GiftEventRow NewRow(RectTransform parent, int i) => GiftEventExchange.Build(parent, i);
    /// <summary>
    /// Works like the fill test, with a used-up limit in place of the claim: at 5 of 5 used, x is
    /// not put before the pivot.
    /// </summary>
    protected override bool Before(DB_EventGift x, DB_EventGift y) => EventManager.GetAmountUsed(x) < x.limitAmount && y.require >= x.require;
    protected override void HideWhenGone() => txtLimit?.gameObject.SetActive(false);

    public static UiEventExchange Build(Component parent) => BuildPanel<UiEventExchange>(parent, "Exchange", true);
}
