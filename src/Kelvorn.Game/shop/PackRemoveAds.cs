/*
 * Builds a hidden remove-ads popup under a given parent and sells one store product from it. Build
 * lays out the panel and fills the button, price label and close button fields; Setup relies on
 * them when it hooks the buy listener, and takes the bonus from the content pack if there is one.
 * Show reads the price afresh on each opening. BuyClick only starts the purchase: granting and
 * closing happen in the callback, so the popup stays up until the store answers.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The remove-ads offer over the main screen: what it does, its price, Buy and close. A purchase
/// the store reports done grants the bonus gems, closes the offer and refreshes every screen.
/// </summary>
public sealed class PackRemoveAds : UIBase
{
    public const string Sku = "removeads";

    public Button? buyButton;
    public Text? price;

    /// <summary>The bonus granted with the purchase (content).</summary>
    public DataResource gemReceive = new(RES_type.Gem, 0, 100);

    public Button? btnClose => closeBtn;

    /// <summary>
    /// Also false while a parent is inactive, even if the popup itself was shown.
    /// </summary>
    public bool IsShown => gameObject.activeInHierarchy;

    public override void Setup()
    {
        base.Setup();
        buyButton?.onClick.AddListener(BuyClick);
        // Without a bonus in the content pack, the field's initial value stays and is what a
        // purchase grants.
        if (ContentPack.Current?.Packs.gemReceive is { } g) gemReceive = g;
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // Makes the popup the last child again, whatever was added to the parent since Build, so
        // that siblings do not cover it.
        transform.SetAsLastSibling();
        // With no store helper or no known price, the label is blank instead of keeping an earlier
        // text.
        price.SetValue(InappHelper.Instance?.getPrice(Sku) ?? "");
    }

    public void Show() => Show(null);

    // The main screen owns the offer: hiding it leaves the screen manager's list alone.
    public override void Hide(bool hasShowOutAnim) => gameObject.SetActive(false);

    public void BuyClick()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        InappHelper.Instance?.BuyPackage(Sku, Services.LogBuyPack.ButtonMain, r =>
        {
            // Any status other than 1 grants nothing and leaves the popup open, so the player can
            // try again or close it.
            if (r.status != 1) return;
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.none, false, "remove_ads", null, [gemReceive]);
            Hide(false);
            // Comes after the grant, so the redrawn screens read the new gem amount.
            UIManager.Instance?.RefreshUI();
        });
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
        p.closeBtn = MenuBuild.CloseButton(panel);
        var mark = UiBuild.Image(panel, "Mark", Color32.White, NoAdsMark);
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(180, 180), new Vector2(0.5f, 1));
        var des = UiScene.Localise(UiBuild.Text(panel, "Des", "", 34, UiTheme.Ink), "remove_ads_des");
        des.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(780, 80), new Vector2(0.5f, 1));
        p.buyButton = UiBuild.Button(panel, "Buy", "", new Vector2(360, 104), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 46);
        p.buyButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(360, 104), new Vector2(0.5f, 0));
        // The price is written onto the buy button's own label, which is looked up by name; if the
        // lookup finds none, price stays null and the outline is skipped.
        p.price = p.buyButton.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (p.price != null)
        {
            p.price.outlineColor = UiTheme.Outline;
            p.price.outlineWidth = 3;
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
