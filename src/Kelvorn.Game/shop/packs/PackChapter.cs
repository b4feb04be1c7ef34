/*
 * Shows each campaign chapter as a card with a free gift and a one-time product, under a bar that
 * tracks how far the campaign has opened them. Initialized does the whole refresh: it reads the
 * offer, binds the cards, derives the bar's fill from them and then binds the level marks. Presses
 * on a card come back to OnClickClaim and OnClickBuy, which check level and stored state again
 * before acting. A claim or a finished purchase is recorded first and then followed by RefreshUI.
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
/// The chapter pack: a progress bar with a mark per chapter level, and one card per chapter with
/// its free gift (claimable once the campaign reaches its level) and its product (bought once).
/// </summary>
public sealed class PackChapter : BasePack
{
    public const string TemplatePath = "Pack/PackChapter";

    public Transform? holdPack, holdLv;
    public Image? imgFill;
    public readonly List<LevelPackChapter> listLv = new();
    public readonly List<PackChapterObj> listPack = new();
    public bool isInit;

    private static int CampaignLevel => DataManager.Instance?.DbCampain.Level ?? 0;

    public override void Initialized(PackType tp, string where)
    {
        // The base method is not called here, so where, type and data must be set in this method;
        // OnBuySuccess later records the purchase under type.
        this.where = where;
        type = tp;
        AudioManager.Instance?.PlayPackageOfferFx();
        var iap = IAPManager.Instance;
        data = iap?.GetPromoData(tp);
        if (iap == null || data == null || !iap.IsActive(data))
        {
            Hide(false);
            return;
        }
        txtTitle.SetText(data.name, 1f);
        holdTime?.SetActive(data.showTime > 0);
        var rows = iap.dbPackChapter;
        int level = CampaignLevel, fill = 0;
        ListFill.InitListObj(rows, PackChapterObj.Template, listPack, holdPack, (card, i) =>
        {
            var row = rows[i];
            bool open = level >= row.levelRequire;
            // Keeps the position of the last open row, which equals the number of open rows only
            // while rows are sorted by level. For levels 10, 20, 30 at campaign level 25, fill is
            // 2 and the bar goes to 2/3.
            if (open) fill = i + 1;
            if (!card.IsSetup)
            {
                card.IsSetup = true;
                card.btnBuy?.onClick.AddListener(() => OnClickBuy(card));
                card.btnClaim?.onClick.AddListener(() => OnClickClaim(card));
            }
            var group = i < data.groupData.Length ? data.groupData[i] : new IAPManager.GroupPackData();
            card.Init(row, group, data.type, open, !iap.IsClaimPackChapter(row.idx));
        });
        // The cast keeps the fraction, as integer division would give 0 until the last chapter;
        // the zero test avoids 0/0.
        float target = rows.Length == 0 ? 0 : fill / (float)rows.Length;
        if (imgFill != null)
        {
            if (!isInit)
            {
                isInit = true;
                imgFill.fillAmount = target;
            }
            else imgFill.TweenFillAmount(target, 1f).SetDelay(0.1f);
        }
        ListFill.InitListObj(rows, LevelPackChapter.Template, listLv, holdLv, (mark, i) =>
        {
            mark.txt.SetValue(rows[i].levelRequire.ToString(CultureInfo.InvariantCulture));
            mark.objDeactive?.SetActive(level < rows[i].levelRequire);
        });
    }

    public void OnClickClaim(PackChapterObj card)
    {
        var iap = IAPManager.Instance;
        if (iap == null || card.dataChapter == null) return;
        int idx = card.dataChapter.idx;
        // idx doubles as a position in dbPackChapter, so a row's idx must equal its index there.
        if (idx < 0 || idx >= iap.dbPackChapter.Length) return;
        var row = iap.dbPackChapter[idx];
        // The claim button stays active on locked and claimed cards, so this test is what turns
        // those presses away.
        if (CampaignLevel < row.levelRequire || iap.IsClaimPackChapter(row.idx)) return;
        // Recorded before the gift is handed out, so a further press finds the chapter claimed.
        iap.SetClaimPackChapter(row.idx, true);
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, "chapter_pack_free", null, [row.giftChapter]);
        RefreshUI();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickBuy(PackChapterObj card)
    {
        if (card.dataChapter == null || card.giftPack == null) return;
        if (CampaignLevel < card.dataChapter.levelRequire || IAPManager.GetNumOfPurchase(card.giftPack.sku) > 0) return;
        BuyGroup(card.giftPack.sku, card.dataChapter.idx, card.giftPack.gifts);
    }

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        // Only the grant depends on there being gifts; the purchase is recorded either way. idx
        // counts from 0, so idx 2 is reported as buy_pack_chapter_3.
        if (gift.Length > 0)
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "buy_pack_" + string.Format(CultureInfo.InvariantCulture, "chapter_{0}", idx + 1), null, gift);
        IAPManager.Instance?.AddPurchase(type, idx, sku);
        RefreshUI();
        UIManager.Instance?.RefreshUI();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<PackChapter>(scene, "PackChapter", new Vector2(1700, 900));
        // the campaign bar with a mark per chapter level
        var bar = UiBuild.Panel(card, "Bar", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, 16, 3, 0);
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1500, 32), PackViews.Centre);
        p.imgFill = UiBuild.Image(bar, "Fill", UiTheme.Green);
        p.imgFill.rectTransform.Stretch(5);
        p.imgFill.type = ImageType.Filled;
        p.imgFill.fillMethod = FillMethod.Horizontal;
        p.imgFill.raycastTarget = false;
        var marks = UiBuild.Element(card, "Levels");
        marks.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1500, 70), PackViews.Centre);
        var hl = marks.gameObject.AddComponent<HorizontalLayoutGroup>();
        hl.childAlignment = TextAnchor.MiddleRight;
        // Gives 80, so marks 70 wide repeat every 150 units, a tenth of the bar. Right-aligned,
        // ten marks have their right edges at 150, 300 and so on to 1500, about where a fill of
        // 1/10, 2/10 and so on ends.
        hl.spacing = 1500 / 10f - 70;
        p.holdLv = marks.transform;
        // the chapters, side by side in a scroll row
        var view = UiBuild.Element(card, "Chapters");
        view.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(1620, 560), PackViews.Centre);
        view.gameObject.AddComponent<RectMask>();
        var content = UiBuild.Element(view, "Content");
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        // Room for ten cards of 310 plus 20 spacing, 3300 units in a view of 1620. The width does
        // not follow the row count, so a change in the number of chapters needs a change here.
        content.sizeDelta = new Vector2(10 * 330, 0);
        var h = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleLeft;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        p.holdPack = content.transform;
        return go;
    }
}

/// <summary>One level mark of the chapter pack's bar: dim while the campaign is below it.</summary>
public sealed class LevelPackChapter : Component
{
    public Text? txt;
    public GameObject? objDeactive;

    public static readonly ObjectTemplate Template = new("UI/Shop/LevelPackChapter", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, rt) = ShopCards.ListItem(scene, "LevelPackChapter", new Vector2(70, 70));
        var m = go.AddComponent<LevelPackChapter>();
        var disc = UiBuild.Image(rt, "Disc", Color32.White, UiTheme.CoinSprite(UiTheme.Gold, 70));
        disc.raycastTarget = false;
        disc.rectTransform.Stretch();
        // Lies over the gold disc but under the number, so switching it on dims the mark and
        // leaves the level readable.
        var dim = UiBuild.Image(rt, "Deactive", Color32.White, UiTheme.CoinSprite(UiTheme.Muted, 70));
        dim.raycastTarget = false;
        dim.rectTransform.Stretch();
        m.objDeactive = dim.gameObject;
        m.txt = UiTheme.Heading(rt, "Level", "", 28, UiTheme.Ink);
        m.txt.rectTransform.Stretch();
        return go;
    }
}
