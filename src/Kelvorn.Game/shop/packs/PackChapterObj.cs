/*
 * Shows one chapter row and its product as a card for PackChapter. Init sets the state-dependent
 * views from its arguments and the purchase count, so it can be called again on a reused card, and
 * it keeps the row and group for PackChapter's press handlers to read. PackChapter also attaches
 * those handlers, once per card under IsSetup. Build lays the views out; its overlays take no
 * raycasts, so presses on a locked card still reach the buttons and the handlers have to refuse
 * them.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>One chapter of the chapter pack: the free gift (locked, claimable or done) and the chapter's product (buyable or bought).</summary>
public sealed class PackChapterObj : Component
{
    public Text? txtChapter, txtVipPoint, txtXValue, txtPrice;
    public ResUi? gift1;
    public GameObject? objActive, objDone, objLock1, objVip, objDeactivePack, objBuyPackDone;
    public ListResUi? listGiftPack;
    public Button? btnBuy, btnClaim;
    public UiPulse? animBuy;
    public bool IsSetup { get; set; }
    /// <summary>
    /// Null until the first Init; the press handlers return early then.
    /// </summary>
    public DB_PackChapter? dataChapter;
    public IAPManager.GroupPackData? giftPack;
    public PackType typePack;

    public void Init(DB_PackChapter row, IAPManager.GroupPackData group, PackType type, bool isActive, bool canClaim)
    {
        typePack = type;
        dataChapter = row;
        giftPack = group;
        int bought = IAPManager.GetNumOfPurchase(group.sku);
        int vip = VipManager.GetPointVip(InappHelper.Instance?.getPointVip(group.sku) ?? 0);
        // The chapter number comes from the level requirement, not from row.idx: three times
        // LEVEL_IN_CHAPTER reads as chapter 3.
        txtChapter.SetText("chapter_x", StateCapText.None, FormatText.F_String, (row.levelRequire / ConfigStats.LEVEL_IN_CHAPTER).ToString(CultureInfo.InvariantCulture));
        // Exactly one of the three gift views is on: claimable, done or locked. A chapter not yet
        // reached and still unclaimed (isActive false, canClaim true) shows just the lock.
        objActive?.SetActive(isActive && canClaim);
        objDone?.SetActive(isActive && !canClaim);
        objLock1?.SetActive(!isActive);
        listGiftPack?.Init(group.gifts);
        gift1?.Init(row.giftChapter);
        if (gift1?.bg != null) gift1.bg.enabled = false;
        objVip?.SetActive(vip > 0);
        // The veil follows the level alone, so a locked product still has its price button beneath
        // unless it was bought.
        objDeactivePack?.SetActive(!isActive);
        objBuyPackDone?.SetActive(bought > 0);
        txtVipPoint.SetValue(vip.ToString(CultureInfo.InvariantCulture));
        txtXValue.SetValue(string.Format(CultureInfo.InvariantCulture, "x{0}", group.xValue));
        txtPrice.SetValue(InappHelper.Instance?.getPrice(group.sku) ?? "");
        btnBuy?.gameObject.SetActive(bought <= 0);
        // The button pulses only while the product can really be bought; on a locked card it is
        // visible but still.
        if (animBuy != null) animBuy.enabled = isActive && bought <= 0;
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/PackChapterObj", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, rt) = ShopCards.ListItem(scene, "PackChapterObj", new Vector2(310, 540));
        var c = go.AddComponent<PackChapterObj>();
        var bg = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
        bg.raycastTarget = false;
        bg.rectTransform.Stretch();
        var top = new Vector2(0.5f, 1);
        c.txtChapter = UiTheme.Heading(rt, "Chapter", "", 36, UiTheme.Gold);
        c.txtChapter.rectTransform.Place(top, new Vector2(0, -36), new Vector2(290, 50), PackViews.Centre);
        // the free gift: its cell and a claim button
        var cell = scene.Instantiate(UiCells.ResCell, rt.transform)!;
        cell.GetComponent<RectTransform>()!.Place(top, new Vector2(-70, -130), new Vector2(UiCells.CellSize, UiCells.CellSize), PackViews.Centre);
        cell.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        c.gift1 = cell.GetComponent<ResUi>();
        c.btnClaim = UiBuild.Button(rt, "Claim", "", new Vector2(130, 70), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 28);
        c.btnClaim.rectTransform.Place(top, new Vector2(75, -130), new Vector2(130, 70), PackViews.Centre);
        // Relies on the button's text child being called Label; if it is not found, the caption is
        // left empty.
        if (c.btnClaim.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } claim) UiScene.Localise(claim, "claim");
        // objActive is just the dot on the claim button, so Init hides the dot on a claimed or
        // locked card and the button itself stays pressable.
        c.objActive = RewardsDot(c.btnClaim);
        var done = UiBuild.Image(rt, "Done", Color32.White, UiGlyphs.Claimed(70));
        done.raycastTarget = false;
        done.rectTransform.Place(top, new Vector2(75, -130), new Vector2(70, 70), PackViews.Centre);
        c.objDone = done.gameObject;
        var lockImg = UiBuild.Panel(rt, "Lock", UiTheme.Dark.WithAlpha(0.6f), UiTheme.Outline, UiTheme.Dark.WithAlpha(0.6f), 16, 2, 0);
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(top, new Vector2(0, -130), new Vector2(290, 120), PackViews.Centre);
        c.objLock1 = lockImg.gameObject;
        // the chapter's product
        c.listGiftPack = PackViews.Cells(rt, "Gifts", top, new Vector2(0, -300), new Vector2(290, 180), 80);
        var grid = c.listGiftPack.gameObject;
        // Cells gave the holder a horizontal layout; it is switched off so that it does not place
        // the same children as the grid.
        UnityGrid(grid);
        c.btnBuy = UiBuild.Button(rt, "Buy", "", new Vector2(250, 80), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 34);
        c.btnBuy.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(250, 80), PackViews.Centre);
        c.txtPrice = c.btnBuy.transform.Find("Label")?.gameObject.GetComponent<Text>();
        c.animBuy = c.btnBuy.gameObject.AddComponent<UiPulse>();
        var x = UiBuild.Panel(rt, "XValue", UiTheme.Red, UiTheme.Outline, UiTheme.Red, 12, 3, 0);
        x.raycastTarget = false;
        x.rectTransform.Place(new Vector2(0, 0), new Vector2(60, 120), new Vector2(100, 40), PackViews.Centre);
        c.txtXValue = UiBuild.Text(x, "Text", "", 24, UiTheme.Ink);
        c.txtXValue.rectTransform.Stretch();
        var vip = UiBuild.Panel(rt, "Vip", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 12, 3, 0);
        vip.raycastTarget = false;
        vip.rectTransform.Place(new Vector2(1, 0), new Vector2(-70, 120), new Vector2(120, 40), PackViews.Centre);
        c.txtVipPoint = UiBuild.Text(vip, "Text", "", 24, UiTheme.Dark);
        c.txtVipPoint.rectTransform.Stretch();
        c.objVip = vip.gameObject;
        var bought = UiBuild.Image(rt, "Bought", Color32.White, UiGlyphs.Claimed(80));
        bought.raycastTarget = false;
        // Same place as the buy button, which Init hides once bought is above 0, so the two never
        // show together.
        bought.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(80, 80), PackViews.Centre);
        c.objBuyPackDone = bought.gameObject;
        var off = UiBuild.Panel(rt, "Deactive", UiTheme.Dark.WithAlpha(0.55f), UiTheme.Outline, UiTheme.Dark.WithAlpha(0.55f), 22, 0, 0);
        off.raycastTarget = false;
        // Centred 160 above the bottom edge and 320 tall, it covers the lower 320 of the card's
        // 540 units and leaves the free gift clear.
        off.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(310, 320), PackViews.Centre);
        c.objDeactivePack = off.gameObject;
        return go;
    }

    // the product's gifts in two rows of two
    private static void UnityGrid(GameObject holder)
    {
        if (holder.GetComponent<HorizontalLayoutGroup>() is { } h) h.enabled = false;
        var g = holder.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(80, 80);
        // Two cells and a gap make 2 * 80 + 12 = 172 units, so two rows fit the holder's 290 by
        // 180. A fifth gift would start a third row and need 264.
        g.spacing = new Vector2(12, 12);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 2;
        g.childAlignment = TextAnchor.MiddleCenter;
    }

    private static GameObject RewardsDot(Component parent) => Rewards.RewardViews.Dot(parent);
}
