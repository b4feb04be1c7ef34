/*
 * Sells tickets for a game mode from a popup that builds one card per offer. Setup takes the
 * offers from the content pack, and Init, which each RefreshUI runs again, throws the old cards
 * away and makes new ones with their click handlers. OnClickBuy then charges the currency at once
 * or passes an ad offer to GetTicketByAds, which pays in the ad's callback. Both paths give the
 * tickets, play the reward sound, hide the popup and refresh the UI. TicketItemInPopup draws a
 * single offer and holds the TicketPack that the click reads.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>One ticket offer: the tickets for a currency price, or for a rewarded ad a limited number of times a day.</summary>
public sealed class TicketPack
{
    public GameMode gameMode = GameMode.Dungeon;
    /// <summary>
    /// The defaults make an offer of one ticket for 50 gems, paid in currency because isAdsWatched
    /// starts false.
    /// </summary>
    public DataResource price = new(RES_type.Gem, 0, 50);
    public bool isAdsWatched;
    public int adsLimit;
    public DataResource value = new(RES_type.TicketPlayMode, 0, 1);
}

/// <summary>
/// A game mode's ticket popup: one card per offer. A currency offer with too little owned opens
/// the shop; an ad offer pays after the ad, counted per day.
/// </summary>
public sealed class UiBuyTicket : UIBase
{
    public const string TemplateName = "UiBuyTicket";

    public Text? title;
    public Transform? hold;
    public readonly List<TicketItemInPopup> listObj = new();
    public List<TicketPack> dungeonTicketPack = new();
    /// <summary>
    /// Remembered from the last Init, so that a refresh rebuilds the cards of the same mode.
    /// </summary>
    public GameMode gameMode = GameMode.Dungeon;
    public List<TicketPack> currentPacks = new();

    public override void Setup()
    {
        base.Setup();
        // Offers already in the list are kept; the content pack fills it only while empty. ToList
        // makes a separate list, so adding or removing offers here does not touch the content
        // pack's.
        if (dungeonTicketPack.Count == 0 && ContentPack.Current?.Packs.dungeonTicketPack is { } packs) dungeonTicketPack = packs.ToList();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        Init(gameMode);
    }

    public void Init(GameMode mode)
    {
        gameMode = mode;
        // The title is a text key built from the mode's name: Dungeon gives dungeon_ticket.
        title.SetText(mode.ToString().ToLowerInvariant() + "_ticket", 1f);
        if (mode == GameMode.Dungeon) currentPacks = dungeonTicketPack;
        // The old cards are destroyed, not reused, so each new card below gets its click handlers
        // just once.
        for (int i = listObj.Count - 1; i >= 0; i--) scene.Destroy(listObj[i].gameObject);
        listObj.Clear();
        foreach (var pack in currentPacks)
        {
            var card = scene.Instantiate(TicketItemInPopup.Template, hold)?.GetComponent<TicketItemInPopup>();
            if (card == null) continue;
            listObj.Add(card);
            card.gameObject.SetActive(true);
            card.Init(pack);
            // card is declared inside the loop, so each handler keeps its own card and buys that
            // card's offer.
            card.btnBuy?.onClick.AddListener(() => OnClickBuy(card));
            card.btnAds?.onClick.AddListener(() => OnClickBuy(card));
        }
    }

    private string ModeTag => gameMode.ToString().ToLowerInvariant();

    public void OnClickBuy(TicketItemInPopup card)
    {
        var d = card.data;
        var dm = DataManager.Instance;
        if (d == null || dm == null) return;
        if (d.isAdsWatched)
        {
            GetTicketByAds(card);
            return;
        }
        // The amount owned is read again at the click. With a price of 50, owning 50 is enough,
        // while 49 leads to the shop.
        if (dm.GetRes(d.price.type, 0) < d.price.amount)
        {
            var ui = UIManager.Instance;
            ui?.HideAll();
            ui?.ShowUI(UIName.Shop);
            return;
        }
        string tag = "buy_ticket_" + ModeTag;
        // The price is taken before the tickets are given, and both entries carry the same tag,
        // such as buy_ticket_dungeon.
        dm.AddRes(d.price.type, -d.price.amount, tag, true);
        dm.ReceiveRes(ETypeReceiveGiftt.popup, false, tag, null, [d.value]);
        AudioManager.Instance?.PlayReceiveRewardFx();
        Hide(false);
        UIManager.Instance?.RefreshUI();
    }

    public void GetTicketByAds(TicketItemInPopup card)
    {
        var d = card.data;
        var dm = DataManager.Instance;
        // With a limit of 3, two ads used lets another start and three used stops here.
        if (d == null || dm == null || dm.dataShop.GetFreeTicketUsedDaily(gameMode) >= d.adsLimit) return;
        // Copied because Init can change gameMode while the ad runs; the callback must pay and
        // count for the mode that was clicked.
        var mode = gameMode;
        RewardedAd.Watch("click_ads_ticket_" + mode, () =>
        {
            dm.ReceiveRes(ETypeReceiveGiftt.popup, false, "ads_ticket_" + mode.ToString().ToLowerInvariant(), null, [d.value]);
            AudioManager.Instance?.PlayReceiveRewardFx();
            // The day's use is counted here, in the callback, so an ad that never reaches it uses
            // up nothing.
            dm.dataShop.ConsumeFreeTicketDaily(mode);
            Hide(false);
            UIManager.Instance?.RefreshUI();
        });
    }

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiBuyTicket>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.78f));
        dim.rectTransform.Stretch();
        var card = UiBuild.Panel(rt, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28, 5, 12);
        card.rectTransform.Place(PackViews.Centre, new Vector2(0, -30), new Vector2(1300, 680));
        screen.title = UiTheme.Heading(card, "Title", "", 54, UiTheme.Gold);
        screen.title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(900, 80), PackViews.Centre);
        var close = UiBuild.Button(card, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, UiTheme.Red.WithAlpha(0.8f), UiTheme.Ink, 44);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(88, 88), new Vector2(1, 1));
        // Only handed to the base class's closeBtn; no click handler is added here.
        screen.closeBtn = close;
        var row = UiBuild.Element(card, "Offers");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(1200, 460), PackViews.Centre);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Cards are 360 wide, so three with two gaps take 1160 of the row's 1200; a fourth would
        // not fit.
        h.spacing = 40;
        h.childAlignment = TextAnchor.MiddleCenter;
        screen.hold = row.transform;
        go.SetActive(false);
        return go;
    }
}

/// <summary>One ticket offer's card: its icon and amount, and a buy button with the price or an ad button with the day's ads left.</summary>
public sealed class TicketItemInPopup : Component
{
    public Button? btnBuy, btnAds;
    public Image? background, imgIconPreview, imgIconPrice, glow;
    public Text? txtValue, txtAds, txtPrice;
    public bool IsSetup { get; set; }
    public TicketPack? data;

    public void Init(TicketPack pack)
    {
        data = pack;
        if (imgIconPreview != null) imgIconPreview.sprite = UiPictures.Get(DataManager.Instance?.GetSprite(pack.value.type));
        txtValue.SetValue("x" + pack.value.amount.ToString(CultureInfo.InvariantCulture));
        txtPrice.SetValue(pack.price.amount.ToString(CultureInfo.InvariantCulture));
        if (imgIconPrice != null)
        {
            imgIconPrice.gameObject.SetActive(true);
            // A price without a picture keeps the sprite the icon had before.
            imgIconPrice.sprite = UiPictures.Get(DataManager.Instance?.GetSprite(pack.price.type)) ?? imgIconPrice.sprite;
        }
        if (glow != null) glow.color = UiTheme.ColorOf(pack.value.type.resType, pack.value.type.id).WithAlpha(0.5f);
        if (!pack.isAdsWatched)
        {
            // Without a data manager the amount owned counts as 0, so the button stays off for any
            // price above 0.
            bool enough = (DataManager.Instance?.GetRes(pack.price.type, 0) ?? 0) >= pack.price.amount;
            Look(btnBuy, enough, UiTheme.Green, UiTheme.GreenShade);
            btnAds?.gameObject.SetActive(false);
            btnBuy?.gameObject.SetActive(true);
            return;
        }
        btnAds?.gameObject.SetActive(true);
        btnBuy?.gameObject.SetActive(false);
        // With a limit of 3 and 1 ad used, left is 2 and the text shows 2/3. If the use count
        // exceeds the limit, left is negative: the button goes grey and the text is held at 0/3.
        int left = pack.adsLimit - (DataManager.Instance?.dataShop.GetFreeTicketUsedDaily(pack.gameMode) ?? 0);
        Look(btnAds, left > 0, UiTheme.Blue, UiTheme.BlueShade);
        txtAds.SetText("watch_x", StateCapText.None, FormatText.F_String, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, left), pack.adsLimit));
        imgIconPrice?.gameObject.SetActive(false);
    }

    // A usable button wears its colour; a disabled one grey.
    private static void Look(Button? b, bool on, Color32 fill, Color32 shade)
    {
        if (b == null) return;
        b.interactable = on;
        if (b.GetComponent<Image>() is { } img)
        {
            img.color = on ? fill : Color32.FromHex(0x5B6573);
            img.shadeColor = on ? shade : Color32.FromHex(0x454D58);
        }
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/TicketItemInPopup", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, rt) = ShopCards.ListItem(scene, "TicketItemInPopup", new Vector2(360, 440));
        var c = go.AddComponent<TicketItemInPopup>();
        c.background = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
        c.background.raycastTarget = false;
        c.background.rectTransform.Stretch();
        c.glow = UiBuild.Image(rt, "Glow", Color32.White, UiTheme.CoinSprite(Color32.White, 200));
        c.glow.raycastTarget = false;
        c.glow.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(220, 220), PackViews.Centre);
        c.imgIconPreview = UiBuild.Image(rt, "Icon", Color32.White);
        c.imgIconPreview.raycastTarget = false;
        c.imgIconPreview.preserveAspect = true;
        c.imgIconPreview.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(170, 170), PackViews.Centre);
        c.txtValue = UiTheme.Heading(rt, "Value", "", 46, UiTheme.Ink);
        c.txtValue.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(300, 60), PackViews.Centre);
        c.btnBuy = UiBuild.Button(rt, "Buy", "", new Vector2(280, 96), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 40);
        c.btnBuy.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 96), PackViews.Centre);
        // The label is found by name among the button's children; without a child named Label,
        // txtPrice stays null.
        c.txtPrice = c.btnBuy.transform.Find("Label")?.gameObject.GetComponent<Text>();
        // Moving the left edge in by 60 shifts the label's centre right by 30, to make room for
        // the currency icon.
        if (c.txtPrice != null) c.txtPrice.rectTransform.offsetMin = new Vector2(60, 0);
        c.imgIconPrice = UiBuild.Image(c.btnBuy, "Currency", Color32.White);
        c.imgIconPrice.raycastTarget = false;
        c.imgIconPrice.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        c.btnAds = UiBuild.Button(rt, "Ads", "", new Vector2(280, 96), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 34);
        // Same place as the buy button, because Init leaves just one of the two active.
        c.btnAds.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 96), PackViews.Centre);
        c.txtAds = c.btnAds.transform.Find("Label")?.gameObject.GetComponent<Text>();
        return go;
    }
}
