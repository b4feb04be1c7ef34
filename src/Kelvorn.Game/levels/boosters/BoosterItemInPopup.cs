/*
 * Builds a booster shop card and fills it with an offer. Build creates the object tree and stores
 * the children in the component's fields; Init then writes one offer into them and shows either
 * the buy or the ad button. Init sets both buttons' visibility on each call, so a card can be
 * filled again with an offer of the other sort. Balance and ad uses are read only during Init, so
 * the card keeps showing those figures until Init runs again. Neither method attaches click
 * listeners.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>One offer of the booster shop: the preview, the amount received and a buy or ad button.</summary>
public sealed class BoosterItemInPopup : Component
{
    public const string TemplatePath = "UI/BoosterItemInPopup";

    public static readonly Vector2 Size = new(340, 470);

    public Button? btnBuy;
    public Button? btnAds;
    public Image? background;
    public Image? imgIconPreview;
    public Image? imgIconPrice;
    public Image? glow;
    public Text? txtValue;
    public Text? txtAds;
    public Text? txtPrice;

    /// <summary>Button faces: [0] disabled, [1] ad button enabled, [2] buy button enabled.</summary>
    public UiLook[] btnSprite =
    [
        new(Color32.FromHex(0x5B6573), Color32.FromHex(0x444C57), UiTheme.Outline),
        new(UiTheme.Blue, UiTheme.BlueShade, UiTheme.Outline),
        new(UiTheme.Green, UiTheme.GreenShade, UiTheme.Outline),
    ];

    public bool IsSetup;
    /// <summary>
    /// The offer last given to Init; null until then.
    /// </summary>
    public BoosterPack? data;

    public void Init(BoosterPack offer)
    {
        data = offer;
        if (imgIconPreview != null) imgIconPreview.sprite = BoosterArt.Icon(offer.boostType, 200);
        var colour = offer.GetColor();
        // Mixes the offer's colour 55% of the way towards the common outline colour, so the border
        // hints at the offer but stays subdued.
        if (background != null) background.outlineColor = Color32.Lerp(colour, UiTheme.Outline, 0.55f);
        txtValue.SetValue("x" + offer.value.amount.ToString(CultureInfo.InvariantCulture));
        txtPrice.SetValue(offer.price.amount.ToString(CultureInfo.InvariantCulture));
        if (imgIconPrice != null)
        {
            imgIconPrice.sprite = UiTheme.CoinSprite(UiTheme.ColorOf(offer.price.type.resType, offer.price.type.id), 56);
            // The ad branch below switches this icon off, so it has to be switched on again when
            // the card is refilled with a price offer.
            imgIconPrice.gameObject.SetActive(true);
        }
        SetButton(btnBuy, 2, true);
        // The glow sprite is drawn in translucent white, which lets this colour tint it.
        if (glow != null) glow.color = colour;

        if (!offer.isAdsWatched)
        {
            // With no DataManager the balance counts as 0. Owning exactly the price is enough: at
            // a price of 100, 100 owned keeps the button enabled and 99 disables it.
            var owned = DataManager.Instance?.GetRes(offer.price.type, 0) ?? 0;
            if (owned < offer.price.amount) SetButton(btnBuy, 0, false);
            else SetButton(btnBuy, 2, true);
            btnBuy?.gameObject.SetActive(true);
            btnAds?.gameObject.SetActive(false);
            return;
        }

        btnBuy?.gameObject.SetActive(false);
        btnAds?.gameObject.SetActive(true);
        int used = DataManager.Instance?.dataShop.GetFreeBoosterUsedDaily(offer.boostType) ?? 0;
        // Uses are counted per kind and day. With a limit of 3, one use leaves 2 and shows "2/3";
        // four uses give -1, which is raised to 0 below and shows "0/3" on a disabled button.
        int left = offer.adsLimit - used;
        if (left <= 0)
        {
            SetButton(btnAds, 0, false);
            left = 0;
        }
        else SetButton(btnAds, 1, true);
        var counter = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, offer.adsLimit);
        txtAds.SetText("watch_x", StateCapText.None, FormatText.F_String, counter);
        imgIconPrice?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Changes face and interactability together, because the button's own disabled colour is white
    /// and would not show the state. The look must be a valid index of btnSprite; a null button is
    /// skipped.
    /// </summary>
    private void SetButton(Button? button, int look, bool interactable)
    {
        if (button == null) return;
        btnSprite[look].ApplyTo(button.GetComponent<Image>());
        button.interactable = interactable;
    }

    /// <summary>The row template: a card with a coloured glow behind the booster, its amount and the two buttons.</summary>
    public static GameObject Build(Scene scene)
    {
        var card = scene.CreateObject("BoosterItem");
        var rt = card.AddComponent<RectTransform>();
        // The same size is given as the card's own rectangle and as its preferred size, so it
        // holds with or without a layout group around the card.
        rt.sizeDelta = Size;
        var le = card.AddComponent<LayoutElement>();
        le.preferredWidth = Size.X;
        le.preferredHeight = Size.Y;
        // Added before the buttons are made, because their starting faces are read from this
        // component's btnSprite.
        var row = card.AddComponent<BoosterItemInPopup>();

        var bg = card.AddComponent<Image>();
        bg.color = UiTheme.PanelLight;
        bg.cornerRadius = 26;
        bg.outlineColor = UiTheme.Outline;
        bg.outlineWidth = 5;
        bg.shadeColor = UiTheme.PanelLightShade;
        bg.shadeHeight = 12;
        row.background = bg;

        // A soft disc of the offer's colour behind the preview, with a brighter core.
        var glow = UiBuild.Image(rt, "Glow", Color32.White, new ShapeSprite("glow", new Vector2(260))
            .Circle(0.5f, 0.5f, 0.5f, Color32.White.WithAlpha(0.16f))
            .Circle(0.5f, 0.5f, 0.44f, Color32.White.WithAlpha(0.22f))
            .Circle(0.5f, 0.5f, 0.38f, Color32.White.WithAlpha(0.32f)));
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(260, 260), new Vector2(0.5f, 1));
        row.glow = glow;

        var icon = UiBuild.Image(rt, "Preview", Color32.White);
        icon.raycastTarget = false;
        // Shares its centre with the glow: 44 + 200 / 2 and 14 + 260 / 2 both lie 144 below the
        // card's top edge. Moving or resizing one calls for the same shift in the other.
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(200, 200), new Vector2(0.5f, 1));
        row.imgIconPreview = icon;

        row.txtValue = UiTheme.Heading(rt, "Value", "x1", 60, UiTheme.Ink);
        row.txtValue.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(300, 72), new Vector2(0.5f, 1));

        // The buy and ad buttons occupy the same place, so only one may be active at a time; Init
        // sees to that.
        var buy = FlatButton(rt, "Buy", row.btnSprite[2]);
        var priceIcon = UiBuild.Image(buy, "PriceIcon", Color32.White);
        // Lets a press on the icon reach the button beneath it.
        priceIcon.raycastTarget = false;
        priceIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-62, 5), new Vector2(60, 60));
        row.imgIconPrice = priceIcon;
        row.txtPrice = UiTheme.Heading(buy, "Price", "0", 44, UiTheme.Ink, TextAnchor.MiddleLeft);
        // Placed by its left edge, so a longer price grows to the right, away from the icon. The
        // icon ends at -62 + 30 = -32, which leaves a gap of 8.
        row.txtPrice.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-24, 5), new Vector2(160, 60), new Vector2(0, 0.5f));
        row.btnBuy = buy;

        var ads = FlatButton(rt, "Ads", row.btnSprite[1]);
        var play = UiBuild.Image(ads, "AdIcon", Color32.White, BoosterArt.AdIcon(52));
        play.raycastTarget = false;
        play.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 5), new Vector2(52, 52), new Vector2(0, 0.5f));
        row.txtAds = UiTheme.Heading(ads, "Label", "", 34, UiTheme.Ink);
        // Starts 6 past the play mark, which ends at 22 + 52 = 74, and ends at 270, inside the
        // button's width of 280.
        row.txtAds.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 5), new Vector2(190, 60), new Vector2(0, 0.5f));
        row.btnAds = ads;
        return card;
    }

    // A panel button whose face is swapped by hand: no tint, only the press scale.
    private static Button FlatButton(Component parent, string name, UiLook look)
    {
        var img = UiBuild.Panel(parent, name, look.Fill, look.Outline, look.Shade, 22, 5, 10);
        img.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(280, 100), new Vector2(0.5f, 0));
        var b = img.gameObject.AddComponent<Button>();
        b.pressScale = 0.95f;
        // White leaves the face as SetButton painted it; the grey of a disabled button comes from
        // btnSprite[0].
        b.disabledColor = Color32.White;
        // A press also darkens the face slightly: 225 of 255 is about 88% of white.
        b.pressedColor = new Color32(225, 225, 225);
        return b;
    }
}
