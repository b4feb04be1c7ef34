/*
 * Draws the gift-month calendar and lets the player claim the current day; the day table, current
 * day, claimed state and time left come from QuestManager. Show and OnFrame both go through
 * UpdateTime, which writes the countdown and hides the screen when time is up. RefreshUI fills a
 * pool of ObjGiftMonth cells, spreads them over the rows that Build made and closes the claim
 * panel when nothing can be claimed. A tap on the current day's cell opens that panel through
 * OnClickGift, and its two buttons call QuestManager.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The gift-month calendar: rows of seven days (special days twice as wide), the current day
/// glowing, its claim panel below it up to day 21 and above it later, and the time left. It
/// hides itself when the 40 days run out.
/// </summary>
public sealed class UiGiftMonth : UIBase
{
    public const string TemplateName = "UiGiftMonth";
    public const int MaxInRow = 7;
    /// <summary>
    /// Zero-based day index, so 20 is the cell labelled day 21, the last of the third row. Index 21
    /// starts the bottom row, where the panel opens upwards.
    /// </summary>
    public const int LastDayWithPanelBelow = 20;

    public Text? txtTime;
    public RectTransform? holdAllGift, tabClaimGift;
    public RectTransform[] rows = [];
    public Button? btnClaim, btnClaimX2;
    public GameObject? objArrowDown, objArrowUp;
    public readonly List<ObjGiftMonth> listGift = new();

    /// <summary>Whether the claim panel opened above its cell.</summary>
    public bool PanelAbove { get; private set; }

    public override void Setup()
    {
        base.Setup();
        btnClaim?.onClick.AddListener(OnClaimGift);
        btnClaimX2?.onClick.AddListener(OnClaimX2Gift);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // An expired month or a missing manager ends here, before any cell is built. Otherwise the
        // claim panel starts closed, even if it was left open last time.
        if (!UpdateTime()) return;
        tabClaimGift?.gameObject.SetActive(false);
        RefreshUI();
    }

    protected override void OnFrame() => UpdateTime();

    // false (and the screen hidden) once the gift month is over
    private bool UpdateTime()
    {
        var q = QuestManager.Instance;
        if (q == null) return false;
        var left = q.GiftMonthRemaining();
        if (left <= TimeSpan.Zero)
        {
            base.Hide(false);
            UIManager.Instance?.RefreshUI();
            return false;
        }
        // Both forms cut off the remainder: 1 day and 12.9 hours reads 1d:12h, and 59.9 seconds
        // reads 00:00:59. The second form runs only below one day, so its hours stay between 0 and
        // 23.
        string arg = left.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}d:{1}h", (int)left.TotalDays, left.Hours)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
        if (txtTime != null) txtTime.text = RewardText.Format("Time_remain_x", arg);
        return true;
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        var q = QuestManager.Instance;
        if (q == null) return;
        var days = q.dataGiftMonth;
        for (int i = 0; i < days.Length; i++)
        {
            if (i >= listGift.Count)
            {
                var cell = ObjGiftMonth.Build(holdAllGift!, i);
                // The variable is declared inside the loop, so each listener keeps its own cell.
                // It is added only when the cell is built, hence once, and OnClickGift reads the
                // data the cell holds at the tap.
                cell.btn!.onClick.AddListener(() => OnClickGift(cell));
                listGift.Add(cell);
            }
            var c = listGift[i];
            c.gameObject.SetActive(true);
            // Seven cells go to a row, and days beyond the last row's share stay in it: with four
            // rows, index 13 goes to row 1 and index 30 to row 3, as there is no row 4.
            if (rows.Length > 0) c.transform.SetParent(rows[Math.Min(i / MaxInRow, rows.Length - 1)].transform);
            c.Init(days[i]);
        }
        for (int i = days.Length; i < listGift.Count; i++) listGift[i].gameObject.SetActive(false);
        // This also closes the panel after a claim through OnClaimX2Gift, which does not close it
        // itself.
        if (!q.CanClaimGiftMonth()) tabClaimGift?.gameObject.SetActive(false);
    }

    public void OnClickGift(ObjGiftMonth n)
    {
        var q = QuestManager.Instance;
        if (q == null || n.data == null) return;
        int c = q.GetCurIdGiftMonth();
        if (n.data.id != c || !q.CanClaimGiftMonth() || tabClaimGift == null) return;
        tabClaimGift.gameObject.SetActive(true);
        PanelAbove = c > LastDayWithPanelBelow;
        // The arrow points back at the cell: a panel above its cell shows the down arrow at its
        // lower edge.
        objArrowDown?.SetActive(PanelAbove);
        objArrowUp?.SetActive(!PanelAbove);
        int row = Math.Min(c / MaxInRow, Math.Max(rows.Length - 1, 0));
        float y = rows.Length > 0 ? rows[row].anchoredPosition.Y : 0;
        float x = n.GetComponent<RectTransform>()?.anchoredPosition.X ?? 0;
        // The clamp limits how far the panel moves sideways: a cell at X 100 gives -660 and
        // becomes -560, one at 860 gives 100. Vertically the panel moves one row step: index 20
        // has its row at y -100 and the panel at -300, index 21 its row at -300 and the panel at
        // -100.
        tabClaimGift.anchoredPosition = new Vector2(Math.Clamp(x - 760, -560, 560), y + (PanelAbove ? 200 : -200));
    }

    public void OnClaimGift()
    {
        if (QuestManager.Instance?.ClaimGiftMonth() == true) tabClaimGift?.gameObject.SetActive(false);
    }

    public void OnClaimX2Gift() => QuestManager.Instance?.ClaimGiftMonthX2();

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiGiftMonth>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1820, 900), new Vector2(0, -70));
        RewardViews.Title(panel, "gift_month_title");
        RewardViews.Close(screen, panel);
        screen.txtTime = RewardViews.Label(panel, "Time", "", 32, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 44), UiTheme.Muted);
        var hold = UiBuild.Element(panel, "Days");
        hold.Place(RewardViews.Centre, new Vector2(0, -60), new Vector2(1720, 820));
        screen.holdAllGift = hold;
        screen.rows = new RectTransform[4];
        for (int r = 0; r < 4; r++)
        {
            var row = UiBuild.Element(hold, "Row" + r);
            // Row centres lie at y 300, 100, -100 and -300; the panel offset in OnClickGift uses
            // the same step of 200. A full row with two special days needs 5 x 180 + 2 x 360 + 6 x
            // 14 = 1704 of the 1720 width, so a third would not fit.
            row.Place(RewardViews.Centre, new Vector2(0, 300 - r * 200), new Vector2(1720, 180));
            var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.spacing = 14;
            h.childAlignment = TextAnchor.MiddleCenter;
            screen.rows[r] = row;
        }
        // The panel shares its parent and centre anchor with the rows, which is why OnClickGift
        // can use a row's y directly.
        var tab = UiBuild.Panel(hold, "ClaimPanel", UiTheme.Panel, UiTheme.Gold, UiTheme.PanelShade, 18, 5, 8);
        tab.rectTransform.Place(RewardViews.Centre, Vector2.Zero, new Vector2(560, 150));
        screen.tabClaimGift = tab.rectTransform;
        screen.btnClaim = RewardViews.Button(tab, "Claim", RewardText.Get("gift_month_claim"), RewardViews.Centre, new Vector2(-135, 0), new Vector2(240, 96), UiTheme.Green, UiTheme.GreenShade, 36);
        screen.btnClaimX2 = RewardViews.Button(tab, "ClaimX2", RewardText.Get("gift_month_claim_x2"), RewardViews.Centre, new Vector2(135, 0), new Vector2(240, 96), UiTheme.Blue, UiTheme.BlueShade, 36);
        var up = UiBuild.Image(tab, "ArrowUp", UiTheme.Gold);
        up.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 16), new Vector2(40, 24));
        screen.objArrowUp = up.gameObject;
        var down = UiBuild.Image(tab, "ArrowDown", UiTheme.Gold);
        down.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(40, 24));
        screen.objArrowDown = down.gameObject;
        go.SetActive(false);
        return go;
    }
}

/// <summary>One day of the calendar: the gift, the day label, and its past, current or future look.</summary>
public sealed class ObjGiftMonth : Component
{
    public Button? btn;
    public Image? bg, fxActive;
    public RectTransform? resUi;
    public Text? txtDay;
    public GameObject? objDeActive, objActive;
    public LayoutElement? layout;
    public DB_GiftMonth? data { get; private set; }

    /// <summary>
    /// Sets the whole look from the current day and claim state, so it has to run again when either
    /// changes. Without a manager a new cell keeps null data, and OnClickGift ignores it.
    /// </summary>
    public void Init(DB_GiftMonth d)
    {
        var q = QuestManager.Instance;
        if (q == null) return;
        data = d;
        if (resUi != null) RewardViews.Fill(resUi, [d.gift], 96);
        int c = q.GetCurIdGiftMonth();
        bool claimed = q.StateClaimGiftMonth;
        if (c == d.id)
        {
            objDeActive?.SetActive(claimed);
            objActive?.SetActive(!claimed);
            fxActive?.gameObject.SetActive(!claimed);
            if (fxActive != null) fxActive.color = d.isSpecial ? UiTheme.Gem : UiTheme.Gold;
        }
        else
        {
            // Earlier days get the dark cover whether or not they were claimed: with current index
            // 4, indexes 0 to 3 are covered and 5 onwards are plain.
            objDeActive?.SetActive(c > d.id);
            objActive?.SetActive(false);
            fxActive?.gameObject.SetActive(false);
        }
        if (txtDay != null) txtDay.text = RewardText.Format("Day_x", d.id + 1);
        if (bg != null) bg.color = d.isSpecial ? UiTheme.Violet : UiTheme.PanelLight;
        float w = d.isSpecial ? 360 : 180;
        if (layout != null) layout.preferredWidth = w;
        if (GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(w, 180);
    }

    public static ObjGiftMonth Build(RectTransform parent, int i)
    {
        var cell = UiBuild.Panel(parent, "Day" + i, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 4, 6);
        var o = cell.gameObject.AddComponent<ObjGiftMonth>();
        cell.rectTransform.sizeDelta = new Vector2(180, 180);
        o.layout = cell.gameObject.AddComponent<LayoutElement>();
        o.layout.preferredWidth = 180;
        o.layout.preferredHeight = 180;
        o.bg = cell;
        o.btn = cell.gameObject.AddComponent<Button>();
        o.btn.targetGraphic = cell;
        var glow = UiBuild.Image(cell, "Glow", UiTheme.Gold.WithAlpha(0.35f));
        glow.rectTransform.Stretch(-8);
        // The glow, the gift and the covers lie over the cell's own image; they let taps through
        // so that the whole cell stays clickable.
        glow.raycastTarget = false;
        o.fxActive = glow;
        o.txtDay = RewardViews.Label(cell, "Day", "", 26, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(170, 34));
        var res = UiBuild.Element(cell, "Gift");
        res.Place(RewardViews.Centre, new Vector2(0, -14), new Vector2(170, 140));
        res.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        var h = res.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childAlignment = TextAnchor.MiddleCenter;
        o.resUi = RewardViews.PassTaps(res);
        var past = UiBuild.Image(cell, "Claimed", UiTheme.Dark.WithAlpha(0.6f));
        past.rectTransform.Stretch();
        past.raycastTarget = false;
        o.objDeActive = past.gameObject;
        var active = UiBuild.Image(cell, "Claimable", UiTheme.Gold.WithAlpha(0.0f));
        // The fill is fully transparent, so the gold outline alone marks the claimable day.
        active.outlineColor = UiTheme.Gold;
        active.rectTransform.Stretch();
        active.raycastTarget = false;
        o.objActive = active.gameObject;
        return o;
    }
}
