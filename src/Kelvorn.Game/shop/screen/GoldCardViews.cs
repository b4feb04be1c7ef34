using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Rewards;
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

    public static readonly Vector2 Size = new(340, 430);

    protected static (GameObject Go, T Card) BuildCard<T>(Scene scene, string name) where T : GoldCardViews, new()
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = Size;
        var c = go.AddComponent<T>();
        var bg = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 10);
        bg.rectTransform.Stretch();
        var top = new Vector2(0.5f, 1);
        c.iconPreview = UiBuild.Image(rt, "Icon", Color32.White);
        c.iconPreview.raycastTarget = false;
        c.iconPreview.preserveAspect = true;
        c.iconPreview.rectTransform.Place(top, new Vector2(0, -130), new Vector2(170, 170), PackViews.Centre);
        c.txtValue = UiTheme.Heading(rt, "Value", "", 46, UiTheme.Ink);
        c.txtValue.rectTransform.Place(top, new Vector2(0, -250), new Vector2(300, 60), PackViews.Centre);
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

    private static string MutilFree() => Core.MutilLanguage.getStringWithKey("free", Core.StateCapText.None, Core.FormatText.None, null, "FREE");

    protected static string Range(int min, int max) =>
        min == max ? min.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}", min, max);

    protected void ShowPriceIcon(Core.DataTypeResource kind)
    {
        if (imgPrice != null) imgPrice.sprite = UiPictures.Get(Core.DataManager.Instance?.GetSprite(kind)) ?? imgPrice.sprite;
    }
}
