/*
 * Builds the pieces the pack screens share and hands them back for the pack classes to fill with
 * data. Popup makes the hidden screen with its view component, and a pack's Build then adds its
 * own parts to the returned card. Group, Cells and Icon create views without content, and Group's
 * badges start hidden until they are switched on. PictureOf picks a pack's picture, with a chest
 * as the last resort. Cells also attaches CellScale, which resizes the cells later, as they do not
 * exist yet when the row is built.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// The parts every pack view is built from, in the flat outlined style of <see cref="UiTheme"/>:
/// the popup card on a dimmed screen, its title, countdown and close X, and a product group's
/// price button with the struck-through former price, value badge, VIP points and no-ads mark.
/// </summary>
internal static class PackViews
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A popup: the dim, the card, its title, countdown holder and close X.</summary>
    public static (GameObject Go, RectTransform Card, T Popup) Popup<T>(Scene scene, string name, Vector2 size) where T : BasePack, new()
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var popup = go.AddComponent<T>();
        popup.isCache = false;
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.78f));
        dim.rectTransform.Stretch();
        var card = UiBuild.Panel(rt, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28, 5, 12);
        card.rectTransform.Place(Centre, new Vector2(0, -30), size);
        popup.txtTitle = UiTheme.Heading(card, "Title", "", 54, UiTheme.Gold);
        // The 300 units kept free leave 150 at each side, clear of the close button, which reaches
        // 20 + 88 = 108 in from the right edge.
        popup.txtTitle.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(size.X - 300, 80), Centre);
        var (hold, time) = Countdown(card, new Vector2(0.5f, 1), new Vector2(0, -118));
        popup.holdTime = hold;
        popup.txtTime = time;
        var close = UiBuild.Button(card, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, UiTheme.Red.WithAlpha(0.8f), UiTheme.Ink, 44);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(88, 88), new Vector2(1, 1));
        popup.closeBtn = close;
        // Deactivated before the caller adds its parts, so a freshly built pack stays hidden until
        // it is shown.
        go.SetActive(false);
        return (go, card.rectTransform, popup);
    }

    /// <summary>A dark pill with a clock and the countdown text.</summary>
    public static (GameObject Hold, Text Time) Countdown(Component parent, Vector2 anchor, Vector2 pos, float width = 260)
    {
        var pill = UiBuild.Panel(parent, "HoldTime", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, 22, 3, 0);
        pill.raycastTarget = false;
        pill.rectTransform.Place(anchor, pos, new Vector2(width, 46), Centre);
        var clock = UiBuild.Image(pill, "Clock", Color32.White, Clock);
        clock.raycastTarget = false;
        clock.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 36), new Vector2(0, 0.5f));
        var t = UiBuild.Text(pill, "Time", "", 30, UiTheme.Ink);
        t.rectTransform.Stretch();
        // Stretch fills the pill; this then moves the text's left edge to 44, past nearly all of
        // the clock, which spans 10 to 46.
        t.rectTransform.offsetMin = new Vector2(44, 0);
        return (pill.gameObject, t);
    }

    /// <summary>A product group's views around its green price button.</summary>
    public static BasePack.GroupPack Group(Component parent, string name, Vector2 anchor, Vector2 pos, float width = 360, bool vip = true)
    {
        // With vip false, txtVipPoint and objVip are not set here, so code that fills the group
        // has to allow for both being absent.
        var g = new BasePack.GroupPack();
        var root = UiBuild.Element(parent, name);
        root.Place(anchor, pos, new Vector2(width, 200), Centre);
        var buy = UiBuild.Button(root, "Buy", "", new Vector2(width, 100), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 42);
        buy.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(width, 100), new Vector2(0.5f, 0));
        g.buyButton = buy;
        g.txtPrice = buy.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (g.txtPrice != null)
        {
            g.txtPrice.outlineColor = UiTheme.Outline;
            g.txtPrice.outlineWidth = 3;
        }
        // the former price, struck through, just above the button
        var old = UiBuild.Text(root, "OldPrice", "", 30, UiTheme.Muted);
        old.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(width, 40), Centre);
        // A child of the old price text, so hiding the text hides the line too. Its length is 0.45
        // of the group's width (162 for 360), not measured from the price.
        var strike = UiBuild.Image(old, "Strike", UiTheme.Red);
        strike.raycastTarget = false;
        strike.rectTransform.Place(Centre, Vector2.Zero, new Vector2(width * 0.45f, 4));
        g.txtOldPrice = old;
        // "X{n} Value" badge at the button's upper left
        var badge = UiBuild.Panel(root, "XValue", UiTheme.Red, UiTheme.Outline, UiTheme.Red, 14, 3, 0);
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(0, 0), new Vector2(-20, 100), new Vector2(170, 46), new Vector2(0, 0.5f));
        badge.transform.localRotation = 7f;
        g.txtXValue = UiBuild.Text(badge, "Text", "", 26, UiTheme.Ink);
        g.txtXValue.rectTransform.Stretch();
        g.objXValue = badge.gameObject;
        // The badge, the VIP pill and the no-ads mark start off, so a group without these extras
        // shows none of them.
        badge.gameObject.SetActive(false);
        if (vip)
        {
            var pill = UiBuild.Panel(root, "Vip", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 16, 3, 4);
            pill.raycastTarget = false;
            pill.rectTransform.Place(new Vector2(1, 0), new Vector2(10, 100), new Vector2(150, 44), new Vector2(1, 0.5f));
            var label = UiBuild.Text(pill, "Label", "VIP +", 26, UiTheme.Dark, TextAnchor.MiddleRight);
            label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(70, 40), new Vector2(0, 0.5f));
            g.txtVipPoint = UiBuild.Text(pill, "Points", "", 26, UiTheme.Dark, TextAnchor.MiddleLeft);
            g.txtVipPoint.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(70, 40), new Vector2(0, 0.5f));
            g.objVip = pill.gameObject;
            pill.gameObject.SetActive(false);
        }
        var noAds = UiBuild.Image(root, "NoAds", Color32.White, PackRemoveAds.NoAdsMark);
        noAds.raycastTarget = false;
        noAds.rectTransform.Place(new Vector2(0, 0), new Vector2(-40, 50), new Vector2(72, 72), Centre);
        g.objRemoveAds = noAds.gameObject;
        noAds.gameObject.SetActive(false);
        return g;
    }

    /// <summary>A row of resource cells at a size.</summary>
    public static ListResUi Cells(Component parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float cell = 130)
    {
        var rt = UiBuild.Element(parent, name);
        rt.Place(anchor, pos, size, Centre);
        var h = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 16;
        h.childAlignment = TextAnchor.MiddleCenter;
        var list = rt.gameObject.AddComponent<ListResUi>();
        list.resPf = UiCells.ResCell;
        // The row is its own holder: cells become its direct children, which both the layout group
        // and CellScale work on.
        list.holdRes = rt.transform;
        list.xValue = "x";
        rt.gameObject.AddComponent<CellScale>().size = cell;
        return list;
    }

    /// <summary>The pack's picture: the first gift's icon in a light frame.</summary>
    public static Image Icon(Component parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var frame = UiBuild.Panel(parent, name + "Frame", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 6);
        frame.raycastTarget = false;
        frame.rectTransform.Place(anchor, pos, new Vector2(size), Centre);
        // The inner image is returned, not the frame, so a caller that swaps the sprite leaves the
        // frame alone. An inset of 18 on each side makes a 224 picture in a 260 frame.
        var img = UiBuild.Image(frame, name, Color32.White);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.Stretch(18);
        return img;
    }

    /// <summary>The picture of a pack: its icon when it names a drawing, else the first gift's.</summary>
    public static UiSprite? PictureOf(IAPManager.PackData? d)
    {
        if (d == null) return null;
        if (UiPictures.Get(d.icon) is { } own) return own;
        // Only the first gift of the first group counts; a pack with no group or no gifts gets the
        // chest.
        var g = d.groupData.Length > 0 ? d.groupData[0].gifts : [];
        if (g.Length == 0) return UiGlyphs.Chest("pack_icon", Color32.FromHex(0xC9823A), UiTheme.Gold);
        return UiPictures.Get(DataManager.Instance?.GetSprite(g[0].type)) ?? UiGlyphs.Chest("pack_icon", Color32.FromHex(0xC9823A), UiTheme.Gold);
    }

    /// <summary>A clock face.</summary>
    public static readonly UiSprite Clock = new ShapeSprite("clock", new Vector2(64))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.4f, UiGlyphs.Ink)
        .Line(new(0.5f, 0.5f), new(0.5f, 0.22f), 0.08f, UiTheme.Outline)
        .Line(new(0.5f, 0.5f), new(0.7f, 0.58f), 0.08f, UiTheme.Outline);
}

/// <summary>Scales the cells of a resource row to one size after each fill.</summary>
internal sealed class CellScale : Component
{
    /// <summary>
    /// Edge length a cell should have on screen; Cells overwrites it, for example with 80 on
    /// chapter cards.
    /// </summary>
    public float size = 130;

    /// <summary>
    /// Checked each late frame because cells can join the row at any time after it is built.
    /// </summary>
    protected override void OnLateFrame()
    {
        float s = size / UiCells.CellSize;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            // An exact float test is enough, as s comes out the same on each pass, so a scaled
            // cell is skipped from then on.
            if (c.localScale.X == s) continue;
            c.localScale = new Vector3(s, s, 1);
            if (c.gameObject.GetComponent<LayoutElement>() is { } le)
            {
                // Keeps the space the row reserves equal to the scaled size; the scale alone would
                // leave the layout element at its old preferred size.
                le.preferredWidth = size;
                le.preferredHeight = size;
            }
        }
    }
}
