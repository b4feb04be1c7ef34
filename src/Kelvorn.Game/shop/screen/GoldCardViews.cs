using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>The views a gold or item card shares: icon, value, and one button showing FREE, the ad offer or the price.</summary>
public abstract class GoldCardViews : Component
{
    public Button? btnBuy;
    public Text? txtValue, txtPrice, txtLimitAds;
    public Image? iconPreview, imgPrice;
    public GameObject? holdPrice, holdAds, holdFree, noti;
    public bool IsSetup { get; protected set; }

    public static readonly Vector2 Size = ShopCards.TileSize;

    protected static (GameObject Go, T Card) BuildCard<T>(Scene scene, string name) where T : GoldCardViews, new()
    {
        var (go, rt, c, icon, value) = ShopCards.Tile<T>(scene, name, 46);
        c.iconPreview = icon;
        c.txtValue = value;
        var btn = UiBuild.Panel(rt, "Buy", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 22, 4, 8);
        btn.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 74), new Vector2(280, 100), PackViews.Centre);
        c.btnBuy = btn.gameObject.AddComponent<Button>();
        c.btnBuy.pressScale = 0.95f;
        // FREE on the green button
        var free = UiTheme.Heading(btn, "Free", MutilFree(), 44, UiTheme.Ink);
        free.rectTransform.Stretch();
        c.holdFree = free.gameObject;
        // the ad offer: the button turns blue with an ad mark and "Watch n/limit"
        var ads = UiBuild.Panel(btn, "Ads", UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, 22, 4, 8);
        ads.raycastTarget = false;
        ads.rectTransform.Stretch();
        var mark = UiBuild.Image(ads, "AdMark", Color32.White, UiGlyphs.AdMark("ad_mark", UiTheme.Ink, 64));
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        c.txtLimitAds = UiTheme.Heading(ads, "Limit", "", 32, UiTheme.Ink);
        c.txtLimitAds.rectTransform.Stretch();
        c.txtLimitAds.rectTransform.offsetMin = new Vector2(70, 0);
        c.holdAds = ads.gameObject;
        // a currency price: the currency's icon and the amount
        var price = UiBuild.Element(btn, "Price");
        price.Stretch();
        c.imgPrice = UiBuild.Image(price, "Currency", Color32.White, UiGlyphs.Gem("price_gem", UiTheme.Gem, 64));
        c.imgPrice.raycastTarget = false;
        c.imgPrice.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        c.txtPrice = UiTheme.Heading(price, "Amount", "", 42, UiTheme.Ink);
        c.txtPrice.rectTransform.Stretch();
        c.txtPrice.rectTransform.offsetMin = new Vector2(70, 0);
        c.holdPrice = price.gameObject;
        c.noti = RewardViews.Dot(rt);
        go.SetActive(false);
        return (go, c);
    }

    private static string MutilFree() => MutilLanguage.getStringWithKey("free", StateCapText.None, FormatText.None, null, "FREE");

    protected static string Range(int min, int max) =>
        min == max ? min.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, "{0}-{1}", min, max);

    protected void ShowPriceIcon(DataTypeResource kind)
    {
        if (imgPrice != null) imgPrice.sprite = UiPictures.Get(DataManager.Instance?.GetSprite(kind)) ?? imgPrice.sprite;
    }

    // ---------------------------------------------------------------- what the cards do alike

    public abstract void OnClickBuy();

    /// <summary>The buy button calls <see cref="OnClickBuy"/>, hooked once however often the card is filled.</summary>
    protected void HookBuyOnce()
    {
        if (IsSetup || btnBuy == null) return;
        IsSetup = true;
        btnBuy.onClick.AddListener(OnClickBuy);
    }

    protected void ShowAdOffer()
    {
        holdAds?.SetActive(true);
        holdPrice?.SetActive(false);
    }

    protected void ShowPrice(int amount, DataTypeResource kind)
    {
        holdAds?.SetActive(false);
        holdPrice?.SetActive(true);
        txtPrice.SetValue(amount.ToString(CultureInfo.InvariantCulture));
        ShowPriceIcon(kind);
    }

    /// <summary>The row's own picture, else the gift's.</summary>
    protected void ShowPreview(string? picture, DataTypeResource gift)
    {
        if (iconPreview != null) iconPreview.sprite = UiPictures.Get(picture) ?? UiPictures.Get(DataManager.Instance?.GetSprite(gift));
    }

    /// <summary>
    /// A rewarded ad; once it pays, <paramref name="counted"/> runs and the gift of the amount
    /// rolled then is received. No ad to show says so in a toast.
    /// </summary>
    protected static void BuyWithAd(DataManager dm, DataTypeResource gift, Func<int> amount, Action? counted)
    {
        RewardedAd.Watch(PackGoldUi.AdsPlacement, () =>
        {
            counted?.Invoke();
            dm.ReceiveRes(ETypeReceiveGiftt.popup, false, "ads_gold", null, [new DataResource(gift.resType, gift.id, amount())]);
            Rewarded();
        });
    }

    /// <summary>Pays the price in a currency when there is enough of it; the purchase counts for the shop quests.</summary>
    protected static void BuyWithCurrency(DataManager dm, DataTypeResource gift, Func<int> amount, DataTypeResource price, int priceAmount, string tag)
    {
        if (dm.GetRes(price, 0) < priceAmount) return;
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.BuyShop, 1, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.BuyShop, 1, true);
        dm.ReceiveRes(ETypeReceiveGiftt.popup, false, tag, null, [new DataResource(gift.resType, gift.id, amount())]);
        dm.AddRes(price, -priceAmount, tag, true);
        Rewarded();
    }

    protected static void Rewarded()
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }
}
