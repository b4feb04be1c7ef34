/*
 * Draws one gift cell, an icon above a line of text. Template lets a list create cells through
 * Build, which wires the icon and text; Init then fills a cell from a gift, taking its text from
 * Describe.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>One daily gift of a subscription or daily-gift pack: its icon and its text (the amount in place of {0}).</summary>
public sealed class SubPackGift : Component
{
    public Image? imgIcon;
    public Text? txtDes;

    public void Init(DataResource gift)
    {
        // The gift's own icon wins; only a null one falls back to the sprite of its resource type.
        if (imgIcon != null) imgIcon.sprite = UiPictures.Get(gift.icon ?? DataManager.Instance?.GetSprite(gift.type));
        txtDes.SetValue(Describe(gift));
    }

    /// <summary>The gift's display text with its amount for {0}; without a text, the amount.</summary>
    public static string Describe(DataResource gift)
    {
        // Invariant digits, so the number reads the same under every system culture.
        var amount = gift.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(gift.des)) return "x" + UITop.ConvertValue(gift.amount);
        // A plain replacement, not string.Format, so other braces in the text do no harm. "Get {0}
        // gems" with amount 50 gives "Get 50 gems"; a text without {0} shows no amount.
        return gift.des.Replace("{0}", amount, StringComparison.Ordinal);
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/SubPackGift", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, rt) = ShopCards.ListItem(scene, "SubPackGift", new Vector2(200, 220));
        var cell = UiBuild.Panel(rt, "Bg", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 3, 6);
        cell.raycastTarget = false;
        cell.rectTransform.Stretch();
        var g = go.AddComponent<SubPackGift>();
        g.imgIcon = UiBuild.Image(rt, "Icon", Color32.White);
        g.imgIcon.raycastTarget = false;
        g.imgIcon.preserveAspect = true;
        g.imgIcon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(120, 120), PackViews.Centre);
        g.txtDes = UiTheme.Heading(rt, "Des", "", 34, UiTheme.Ink);
        g.txtDes.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(190, 50), PackViews.Centre);
        return go;
    }
}
