/*
 * Sells a boss pack and hands out its gifts boss by boss. Initialized combines three facts for
 * each row: whether the pack is bought, whether the boss's level is reached and whether the gift
 * is claimed. BossPackObj turns them into button, tick or cover, and its claim button leads back
 * to OnClickClaim, which tests the same facts again before paying. Purchase count and claims are
 * kept by IAPManager, not by the views, so after a claim or purchase the popup is refreshed from
 * there.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A boss pack: bought once, it then pays one gift per campaign boss beaten. Before the purchase
/// the rows show what each boss will pay; after it the buy button goes and reached rows claim.
/// </summary>
public sealed class BossPack : BasePack
{
    public const string TemplatePath = "Pack/BossPack";

    public Transform? holdAll;
    public readonly List<BossPackObj> listPack = new();
    public ListResUi? firstGift;
    public DB_BossPack? dbBossPack;

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        // The base call can leave the popup closed or without a definition, and the rest needs
        // both an open popup and data.
        if (data == null || IsClosed) return;
        AudioManager.Instance?.PlayPackageOfferFx();
        // One purchase is enough to count as bought; the rows and the claim check use the same
        // test.
        bool hasBuy = IAPManager.GetNumOfPurchase(tp) > 0;
        foreach (var g in packs)
        {
            g.buyButton?.gameObject.SetActive(!hasBuy);
            // This can only hide the badge: before the purchase it keeps the state it already had,
            // so one that was off is not turned on.
            g.objVip?.SetActive(!hasBuy && g.objVip.activeSelf);
        }
        firstGift?.gameObject.SetActive(!hasBuy);
        var iap = IAPManager.Instance!;
        dbBossPack = iap.GetBossPack(tp);
        // Without a gift table there are no rows to show, so the popup closes itself.
        if (dbBossPack == null)
        {
            Hide(false);
            return;
        }
        var rows = dbBossPack.data;
        ListFill.InitListObj(rows, BossPackObj.Template, listPack, holdAll, (view, i) =>
        {
            // Views are kept in listPack and can come through here again. The flag keeps the
            // listener to one per view; a second would call OnClickClaim twice for one touch.
            if (!view.IsSetup)
            {
                view.IsSetup = true;
                // The listener captures the view, not the row, so a reused view claims whatever
                // gift its latest Init stored.
                view.btnClaim?.onClick.AddListener(() => OnClickClaim(view));
            }
            // The last argument says only that the gift is unclaimed; purchase and level are
            // passed separately, and Init combines them.
            view.Init(rows[i], hasBuy, IAPManager.IsReached(rows[i]), !iap.IsClaimPackBoss(tp, rows[i].id));
        });
        // These are the gifts of the first product group, paid by the purchase itself; with no
        // groups the list is empty.
        firstGift?.Init(data.groupData.Length > 0 ? data.groupData[0].gifts : []);
    }

    public void OnClickClaim(BossPackObj row)
    {
        var iap = IAPManager.Instance;
        var d = row.data;
        // The claim button is also visible on reached rows before the purchase, so a touch there
        // must end here without paying.
        if (iap == null || d == null || IAPManager.GetNumOfPurchase(type) <= 0) return;
        if (!IAPManager.IsReached(d) || iap.IsClaimPackBoss(type, d.id)) return;
        // The claim is recorded before the payout, so anything that reads it while the gift is
        // being received already finds it taken.
        iap.SetClaimPackBoss(type, d.id, true);
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "boss_pack", null, d.gifts);
        // Redraws this popup first, then the other screens, which may show the amounts just
        // received.
        RefreshUI();
        UIManager.Instance?.RefreshUI();
    }

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        base.OnBuySuccess(gift, idx, sku);
        // The base call may have closed the popup, and a closed one must not be refreshed.
        if (!IsClosed) RefreshUI();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<BossPack>(scene, "BossPack", new Vector2(1400, 880));
        var rows = UiBuild.Element(card, "Rows");
        rows.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(1300, 480), PackViews.Centre);
        var v = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 16;
        v.childAlignment = TextAnchor.UpperCenter;
        p.holdAll = rows.transform;
        p.firstGift = PackViews.Cells(card, "FirstGift", new Vector2(0.5f, 0), new Vector2(-260, 110), new Vector2(500, 140), 110);
        p.packs = [PackViews.Group(card, "Group0", new Vector2(0.5f, 0), new Vector2(330, 120), 360)];
        return go;
    }
}

/// <summary>One boss of a boss pack: its name, what beating it takes, its gift and the claim button, a done tick or a dim cover.</summary>
public sealed class BossPackObj : Component
{
    public Text? txtBossName, txtDes;
    public ListResUi? gift;
    public Button? btnClaim;
    public GameObject? noti, objDone, objDeactive;
    /// <summary>
    /// The gift last given to Init; OnClickClaim reads it, and a view not yet initialised has null
    /// and claims nothing.
    /// </summary>
    public DB_BossPackGift? data { get; private set; }
    public bool IsSetup { get; set; }

    /// <summary>True while the claim button wears its highlighted look.</summary>
    public bool Highlighted { get; private set; }

    /// <summary>
    /// Here isActive means the boss's level is reached and canClaim that the gift is unclaimed.
    /// Reached and unclaimed shows a plain button before the purchase and a green one with a dot
    /// after it. Once claimed, a bought row swaps the button for the tick. An unreached row has the
    /// cover and no button, bought or not.
    /// </summary>
    public void Init(DB_BossPackGift d, bool hasBuy, bool isActive, bool canClaim)
    {
        data = d;
        txtBossName.SetText(d.name, StateCapText.None, FormatText.F_String, d.levelRequire.ToString(CultureInfo.InvariantCulture));
        txtDes.SetText("boss_pack_des_x", StateCapText.None, FormatText.F_String, d.levelRequire.ToString(CultureInfo.InvariantCulture));
        gift?.Init(d.gifts);
        btnClaim?.gameObject.SetActive(isActive && canClaim);
        Highlighted = isActive && canClaim && hasBuy;
        // The colours are set on both outcomes because the view is reused: a row that was green
        // must turn plain again when it no longer qualifies.
        if (btnClaim?.GetComponent<Image>() is { } img)
        {
            img.color = Highlighted ? UiTheme.Green : UiTheme.PanelLight;
            img.shadeColor = Highlighted ? UiTheme.GreenShade : UiTheme.PanelLightShade;
        }
        noti?.SetActive(Highlighted);
        objDone?.SetActive(hasBuy && isActive && !canClaim);
        objDeactive?.SetActive(!isActive);
    }

    /// <summary>
    /// The list fill creates missing rows from this template, which pairs a path with the Build
    /// method below.
    /// </summary>
    public static readonly ObjectTemplate Template = new("UI/Shop/BossPackObj", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, rt) = ShopCards.ListItem(scene, "BossPackObj", new Vector2(1300, 140));
        var o = go.AddComponent<BossPackObj>();
        var bg = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 3, 6);
        // Decoration takes no touches, so it cannot catch those meant for the claim button.
        bg.raycastTarget = false;
        bg.rectTransform.Stretch();
        var skull = UiBuild.Image(rt, "Boss", Color32.White, UiGlyphs.Tank("boss_row", UiTheme.Red, 100, boss: true));
        skull.raycastTarget = false;
        skull.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(100, 100), PackViews.Centre);
        o.txtBossName = UiTheme.Heading(rt, "Name", "", 36, UiTheme.Gold, TextAnchor.MiddleLeft);
        o.txtBossName.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 24), new Vector2(520, 50), new Vector2(0, 0.5f));
        o.txtDes = UiBuild.Text(rt, "Des", "", 26, UiTheme.Muted, TextAnchor.MiddleLeft);
        o.txtDes.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, -26), new Vector2(560, 40), new Vector2(0, 0.5f));
        o.gift = PackViews.Cells(rt, "Gift", new Vector2(0.5f, 0.5f), new Vector2(180, 0), new Vector2(300, 120), 100);
        o.btnClaim = UiBuild.Button(rt, "Claim", "", new Vector2(220, 84), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 32);
        o.btnClaim.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(220, 84), PackViews.Centre);
        if (o.btnClaim.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } t) UiScene.Localise(t, "claim");
        o.noti = Rewards.RewardViews.Dot(o.btnClaim);
        // Shares the claim button's place. Init never shows both, since the button needs an
        // unclaimed gift and the tick a claimed one.
        var done = UiBuild.Image(rt, "Done", Color32.White, UiGlyphs.Claimed(84));
        done.raycastTarget = false;
        done.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(84, 84), PackViews.Centre);
        o.objDone = done.gameObject;
        // Created last so that it lies over the row's other children; it lets touches through, and
        // the button beneath is hidden whenever it shows.
        var dim = UiBuild.Panel(rt, "Deactive", UiTheme.Dark.WithAlpha(0.55f), UiTheme.Outline, UiTheme.Dark.WithAlpha(0.55f), 18, 0, 0);
        dim.raycastTarget = false;
        dim.rectTransform.Stretch();
        o.objDeactive = dim.gameObject;
        return go;
    }
}
