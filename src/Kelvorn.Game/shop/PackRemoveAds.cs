using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The remove-ads offer over the main screen: the pack's name and what it does, its price, Buy and
/// close. A purchase that the store reports done closes it and refreshes every screen.
/// </summary>
public sealed class PackRemoveAds : Component
{
    public Button? btnBuy, btnClose;
    public Text? txtPrice;
    public bool IsSetup { get; private set; }

    public void Show()
    {
        if (!IsSetup)
        {
            IsSetup = true;
            btnBuy?.onClick.AddListener(OnClickBuy);
            btnClose?.onClick.AddListener(() =>
            {
                AudioManager.Instance?.PlayClickBtnFx();
                Hide(true);
            });
        }
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        var sku = Sku;
        txtPrice.SetValue(sku == null ? "" : InappHelper.Instance?.getPrice(sku) ?? "");
    }

    public void Hide(bool hasShowOutAnim) => gameObject.SetActive(false);

    public bool IsShown => gameObject.activeInHierarchy;

    private static string? Sku
    {
        get
        {
            var d = IAPManager.Instance?.GetPromoData(PackType.NoMoreAdsPack);
            return d == null || d.groupData.Length == 0 ? null : d.groupData[0].sku;
        }
    }

    public void OnClickBuy()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        var d = IAPManager.Instance?.GetPromoData(PackType.NoMoreAdsPack);
        var sku = Sku;
        if (d == null || sku == null || InappHelper.Instance is not { } store)
        {
            Engine.Core.Log.Info("shop: no remove-ads pack to sell");
            return;
        }
        store.BuyPackage(sku, "buy_pack_" + d.name, r =>
        {
            if (r.status != 1) return;
            Hide(false);
            UIManager.Instance?.RefreshUI();
        }, PackType.NoMoreAdsPack, 0);
    }

    /// <summary>The popup, hidden, filling its parent.</summary>
    public static PackRemoveAds Build(Component parent)
    {
        var rt = UiBuild.Fill(parent, "PopupRemoveAds");
        var p = rt.gameObject.AddComponent<PackRemoveAds>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.75f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 560));
        UiScene.Banner(panel, "no_more_ads_pack", 600);
        p.btnClose = MenuBuild.CloseButton(panel);
        var mark = UiBuild.Image(panel, "Mark", Color32.White, NoAdsMark);
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(180, 180), new Vector2(0.5f, 1));
        var des = UiScene.Localise(UiBuild.Text(panel, "Des", "", 34, UiTheme.Ink), "remove_ads_des");
        des.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(780, 80), new Vector2(0.5f, 1));
        p.btnBuy = UiBuild.Button(panel, "Buy", "", new Vector2(360, 104), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 46);
        p.btnBuy.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(360, 104), new Vector2(0.5f, 0));
        p.txtPrice = p.btnBuy.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (p.txtPrice != null)
        {
            p.txtPrice.outlineColor = UiTheme.Outline;
            p.txtPrice.outlineWidth = 3;
        }
        rt.gameObject.SetActive(false);
        return p;
    }

    /// <summary>"AD" crossed out in a red ring.</summary>
    public static readonly UiSprite NoAdsMark = new ShapeSprite("no_ads_mark", new Vector2(180))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.45f, UiGlyphs.Ink)
        .Box(0.24f, 0.34f, 0.52f, 0.32f, UiTheme.Blue, 0.06f)
        .Ring(0.5f, 0.5f, 0.42f, 0.08f, UiTheme.Red)
        .Line(new(0.22f, 0.22f), new(0.78f, 0.78f), 0.09f, UiTheme.Red);
}
