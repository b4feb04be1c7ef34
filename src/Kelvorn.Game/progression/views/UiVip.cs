/*
 * Shows the VIP screen and handles its clicks. Build lays out the object tree and stores the
 * widgets in the component's fields, Setup attaches the click handlers, and Show picks the
 * starting row and draws it. Two positions are kept apart: curVip is the table row being browsed,
 * while dataVip.vip is the level the player has reached. The back and next buttons change curVip
 * and call RefreshUI, which redraws the perks and gift from that row but the badge and bar from
 * the player's own level. Claiming marks the row in VipManager, hands its gift to DataManager and
 * then asks UIManager for a refresh.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>
/// The VIP screen: the player's level badge and the bar toward the next level, and, for the row
/// viewed (back and next), its perks and its first gift with the claim button.
/// </summary>
public sealed class UiVip : UIBase
{
    public const string TemplateName = "UiVip";
    /// <summary>
    /// Passed to ReceiveRes with the claimed gift to say where it came from.
    /// </summary>
    public const string Where = "vip";

    public Image? imgVip, imgFill;
    public Text? txtVip, txtProgress, txtDes, txtVipPerk;
    public Button? btnClaim, btnBuyMore, btnBack, btnNext;
    public RectTransform? holdAllDes;
    public ListResUi? firstReceive;
    public GameObject? notiClaim;

    /// <summary>The claim button's looks: 0 not claimable, 1 claimable.</summary>
    public static readonly Color32[] spBtnClaim = [Color32.FromHex(0x5B6573), UiTheme.Green];

    /// <summary>
    /// Pool of perk lines, index-matched to the perks of the row shown. It only grows: lines a
    /// shorter row does not need are hidden and used again later.
    /// </summary>
    public readonly List<Text> listDes = new();
    /// <summary>
    /// Zero-based row in dbVip, so the title adds one: row 0 is shown as level 1.
    /// </summary>
    public int curVip;
    /// <summary>
    /// The running bar animation, kept so that the next update can stop it before writing the bar
    /// itself.
    /// </summary>
    private Tween? _fill;

    /// <summary>
    /// Looked up on each use and possibly null, so methods copy it to a local and test that once.
    /// </summary>
    private static VipManager? Vip => VipManager.Instance;

    /// <summary>
    /// Needs the button fields to be filled already, because a null button is skipped without
    /// getting a handler. The bar is set without animation here, which gives later animated updates
    /// a value to start from.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnClaim?.onClick.AddListener(OnClickClaim);
        btnBack?.onClick.AddListener(() => Move(-1));
        btnNext?.onClick.AddListener(() => Move(1));
        btnBuyMore?.onClick.AddListener(OnClickBuyMore);
        var v = Vip;
        if (v != null) SetProgressFill(v.dataVip.pointVip, RequireAt(v, curVip), false);
    }

    /// <summary>
    /// Opens on the row whose index equals the player's level, which is the next level to reach: at
    /// level 3 this is row 3, titled 4. At the top level the clamp falls back to the last row.
    /// curVip is set before base.Show, so the old row is no longer current when the screen appears.
    /// </summary>
    public override void Show(Action? onHideDone)
    {
        var v = Vip;
        curVip = v == null ? 0 : Math.Clamp(v.dataVip.vip, 0, Math.Max(0, v.dbVip.Length - 1));
        base.Show(onHideDone);
        RefreshUI();
    }

    /// <summary>
    /// Points required by a row, with the row clamped into the table. With 10 rows, a player at
    /// level 10 gets the figure of row 9. An empty table gives 0, which SetProgressFill draws as a
    /// full bar.
    /// </summary>
    private static int RequireAt(VipManager v, int row) => v.dbVip.Length == 0 ? 0 : v.dbVip[Math.Clamp(row, 0, v.dbVip.Length - 1)].require;

    private void Move(int by)
    {
        AudioManager.Instance?.PlayClickBtnFx();
        var v = Vip;
        if (v == null) return;
        // The inner Max keeps the upper bound at 0 for an empty table; Math.Clamp throws when its
        // upper bound is below its lower one.
        curVip = Math.Clamp(curVip + by, 0, Math.Max(0, v.dbVip.Length - 1));
        RefreshUI();
    }

    /// <summary>Claimable: the row's level is reached and its gift not yet claimed.</summary>
    public bool Claimable => Vip?.CanClaim(curVip) == true;

    public override void RefreshUI()
    {
        base.RefreshUI();
        var v = Vip;
        // With no manager or an empty table there is no row to index, so the widgets keep what
        // they last showed.
        if (v == null || v.dbVip.Length == 0) return;
        var row = v.dbVip[Math.Clamp(curVip, 0, v.dbVip.Length - 1)];
        for (int i = 0; i < row.value.Length; i++)
        {
            // Adds a line only when the pool has run out. Going from a row with 3 perks to one
            // with 5 creates two lines, and a later row with 2 hides three. A new line needs
            // holdAllDes as its parent.
            if (i == listDes.Count && holdAllDes != null) listDes.Add(PerkLine(holdAllDes));
            var b = row.value[i];
            listDes[i].gameObject.SetActive(true);
            listDes[i].text = ViewText.Format(b.des, string.Format(CultureInfo.InvariantCulture, "{0}{1}", ViewText.Num(b.value), b.isPercent ? "%" : ""));
        }
        for (int i = row.value.Length; i < listDes.Count; i++) listDes[i].gameObject.SetActive(false);

        bool claimable = Claimable;
        if (txtVipPerk != null) txtVipPerk.text = ViewText.Format("vip_perk_x", curVip + 1);
        if (txtVip != null) txtVip.text = string.Format(CultureInfo.InvariantCulture, "VIP {0}", v.dataVip.vip);
        if (btnClaim != null)
        {
            // A row without a gift has no claim button. The notification dot is a child of that
            // button, so it disappears with it.
            btnClaim.gameObject.SetActive(row.firstGift.Length > 0);
            if (btnClaim.GetComponent<Image>() is { } img) img.color = spBtnClaim[claimable ? 1 : 0];
        }
        notiClaim?.SetActive(claimable);
        btnBack?.gameObject.SetActive(curVip > 0);
        btnNext?.gameObject.SetActive(curVip < v.dbVip.Length - 1);
        if (firstReceive != null)
        {
            // New cells may be created while the gift row fills, so the work sits between
            // BeginBuild and EndBuild; the finally closes the pair even if Init throws.
            scene.BeginBuild();
            try { firstReceive.Init(row.firstGift); }
            finally { scene.EndBuild(); }
        }
        if (imgVip != null) imgVip.sprite = ProgressionArt.VipBadge(v.dataVip.vip);
        // Uses the player's level, not curVip, so browsing rows leaves the bar's target unchanged.
        SetProgressFill(v.dataVip.pointVip, RequireAt(v, v.dataVip.vip), true);
    }

    /// <summary>"cur/max" and the points still needed; the bar at cur / max, full when max is 0 or less.</summary>
    public void SetProgressFill(int cur, int max, bool isTween)
    {
        // The count is capped but the maximum is not: 250 points of 200 reads "200/200".
        if (txtProgress != null) txtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Clamp(cur, 0, Math.Max(0, max)), max);
        if (txtDes != null) txtDes.text = cur < max ? ViewText.Format("need_x_point_vip", (max - cur).ToString(CultureInfo.InvariantCulture)) : ViewText.Of("max_vip");
        // The cast avoids integer division: 150 of 200 gives 0.75, where int division would give
        // 0.
        float to = max <= 0 ? 1f : Math.Clamp(cur / (float)max, 0f, 1f);
        if (imgFill == null) return;
        // Stops the previous animation first, or two of them would write fillAmount at the same
        // time, for example after quick clicks on next.
        _fill?.Kill();
        _fill = null;
        if (!isTween) imgFill.fillAmount = to;
        else _fill = imgFill.TweenFillAmount(to, 1f).SetDelay(0.1f);
    }

    /// <summary>
    /// Tests Claimable again because the button stays clickable in its grey look. The claim is
    /// recorded before the gift is handed out, so a second click during or after the handover finds
    /// the row already claimed.
    /// </summary>
    public void OnClickClaim()
    {
        var v = Vip;
        if (v == null || !Claimable) return;
        var gift = v.dbVip[curVip].firstGift;
        v.SetClaimFirst(curVip, true);
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, Where, null, gift);
        UIManager.Instance?.RefreshUI();
    }

    private void OnClickBuyMore()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        var ui = UIManager.Instance;
        // Until the shop screen exists, stay here rather than leave the player on nothing.
        if (ui?.GetUI(UIName.Shop) == null)
        {
            Log.Info("vip: no shop screen to buy more from; the VIP screen stays");
            return;
        }
        // Runs only after the shop was found, since hiding comes first and would otherwise leave
        // nothing on display.
        ui.HideAll();
        ui.ShowUI(UIName.Shop);
    }

    /// <summary>
    /// Creates one pooled line. The size is written to both sizeDelta and the LayoutElement; Build
    /// turns off the group's control of child size, so keep the two in step.
    /// </summary>
    private Text PerkLine(Component parent)
    {
        scene.BeginBuild();
        try
        {
            var t = UiBuild.Text(parent, "Perk", "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
            t.rectTransform.sizeDelta = new Vector2(700, 50);
            var le = t.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = 700;
            le.preferredHeight = 50;
            return t;
        }
        finally { scene.EndBuild(); }
    }

    /// <summary>
    /// Creates the widgets but attaches no handlers, which is left to Setup. Offsets count from the
    /// anchor with y pointing up, so a negative y under a top anchor moves down.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiVip");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiVip>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1600, 900));

        // the badge and the bar, across the top
        s.imgVip = UiBuild.Image(panel, "Badge", Color32.White, ProgressionArt.VipBadge(0));
        s.imgVip.raycastTarget = false;
        s.imgVip.rectTransform.Place(new Vector2(0, 1), new Vector2(50, -30), new Vector2(170, 170), new Vector2(0, 1));
        s.txtVip = UiTheme.Heading(panel, "Vip", "VIP 0", 60, UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txtVip.rectTransform.Place(new Vector2(0, 1), new Vector2(250, -40), new Vector2(400, 80), new Vector2(0, 1));
        var bar = UiBuild.Panel(panel, "Bar", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, 20, 4, 0);
        bar.rectTransform.Place(new Vector2(0, 1), new Vector2(250, -130), new Vector2(1000, 50), new Vector2(0, 1));
        s.imgFill = UiBuild.Image(bar, "Fill", UiTheme.Gold);
        s.imgFill.raycastTarget = false;
        s.imgFill.type = ImageType.Filled;
        s.imgFill.fillMethod = FillMethod.Horizontal;
        s.imgFill.cornerRadius = 16;
        s.imgFill.rectTransform.Stretch(5);
        s.txtProgress = UiTheme.Heading(bar, "Progress", "0/0", 34, UiTheme.Ink);
        s.txtProgress.rectTransform.Stretch();
        s.txtDes = UiBuild.Text(panel, "Need", "", 28, UiTheme.Muted, TextAnchor.MiddleLeft);
        // Starts 6 units below the bar, whose lower edge is at 130 + 50 = 180.
        s.txtDes.rectTransform.Place(new Vector2(0, 1), new Vector2(250, -186), new Vector2(1000, 40), new Vector2(0, 1));
        s.btnBuyMore = UiBuild.Button(panel, "BuyMore", "Buy more", new Vector2(260, 90), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 36);
        s.btnBuyMore.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -110), new Vector2(260, 90), new Vector2(1, 1));

        // the row viewed: perks on the left, the first gift on the right
        var view = UiBuild.Panel(panel, "Row", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 8);
        view.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1300, 580), new Vector2(0.5f, 0));
        s.txtVipPerk = UiTheme.Heading(view, "Title", "", 46, UiTheme.Gold);
        s.txtVipPerk.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(900, 64), new Vector2(0.5f, 1));
        var perks = UiBuild.Element(view, "Perks");
        // Six lines of 50 with gaps of 10 take 350 of the 400 units; a seventh would reach 410.
        perks.Place(new Vector2(0, 1), new Vector2(60, -110), new Vector2(700, 400), new Vector2(0, 1));
        var v = perks.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 10;
        v.childControlWidth = false;
        v.childControlHeight = false;
        s.holdAllDes = perks;
        var giftTitle = UiBuild.Text(view, "GiftTitle", "First gift", 32, UiTheme.Muted);
        giftTitle.rectTransform.Place(new Vector2(1, 1), new Vector2(-60, -110), new Vector2(420, 44), new Vector2(1, 1));
        var giftArea = UiBuild.Element(view, "GiftArea");
        giftArea.Place(new Vector2(1, 1), new Vector2(-60, -170), new Vector2(420, 200), new Vector2(1, 1));
        s.firstReceive = UiCells.ResRow(giftArea, "Gifts", Vector2.Zero, new Vector2(420, 200), false, 16);
        s.btnClaim = UiBuild.Button(view, "Claim", "Claim", new Vector2(300, 100), spBtnClaim[0], UiTheme.Outline, UiTheme.PanelShade, UiTheme.Ink, 42);
        s.btnClaim.rectTransform.Place(new Vector2(1, 0), new Vector2(-120, 40), new Vector2(300, 100), new Vector2(1, 0));
        var dot = UiBuild.Image(s.btnClaim, "Noti", Color32.White, ProgressionArt.Dot());
        // Keeps the dot from catching clicks meant for the button beneath it.
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(40, 40), new Vector2(1, 1));
        s.notiClaim = dot.gameObject;
        s.btnBack = UiBuild.Button(view, "Back", "<", new Vector2(90, 120), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 60);
        // Sits outside the row panel: its left edge is 110 units beyond the row's, and with a
        // width of 90 it leaves a gap of 20. The next button mirrors this.
        s.btnBack.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-110, 0), new Vector2(90, 120), new Vector2(0, 0.5f));
        s.btnNext = UiBuild.Button(view, "Next", ">", new Vector2(90, 120), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 60);
        s.btnNext.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(110, 0), new Vector2(90, 120), new Vector2(1, 0.5f));
        s.closeBtn = UiBuild.Button(panel, "Close", "X", new Vector2(80, 80), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 44);
        s.closeBtn.rectTransform.Place(new Vector2(1, 1), new Vector2(-14, -10), new Vector2(80, 80), new Vector2(1, 1));
        return go;
    }
}
