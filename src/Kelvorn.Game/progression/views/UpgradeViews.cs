/*
 * Builds the common widgets of the upgrade, evolution, merge and skill-tree screens so that they
 * look alike. The methods keep no state: each creates objects under the given parent, sets their
 * look and place, and returns the part the caller goes on to fill or listen to, with further parts
 * as out values or a tuple. Captions that take a key also get a TextMutil holding it. Handlers,
 * sprites, amounts and list entries are left to the caller.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Progression;

/// <summary>Small builders the upgrade, evolution, merge and skill-tree screens share, in the UiTheme style.</summary>
internal static class UpgradeViews
{
    /// <summary>
    /// Anchors as fractions of the parent, with y counted from the bottom. Offsets are added to
    /// them, so under Top a negative y moves into the parent.
    /// </summary>
    public static readonly Vector2 Bottom = new(0.5f, 0), Top = new(0.5f, 1), Centre = new(0.5f, 0.5f);
    public static readonly Color32 Disabled = Color32.FromHex(0x5B6573);

    /// <summary>A row of stars centred at a point below the parent's top.</summary>
    public static HoldStarUi StarRow(Component parent, string name, Vector2 fromTop, float width, float height = 56)
    {
        var stars = UiBuild.Element(parent, name);
        // The pivot is the middle of the row, so fromTop gives its centre: y = -100 with height 56
        // covers 72 to 128 below the parent's top.
        stars.Place(Top, fromTop, new Vector2(width, height), new Vector2(0.5f, 0.5f));
        var row = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 2;
        row.childAlignment = TextAnchor.MiddleCenter;
        var hold = stars.gameObject.AddComponent<HoldStarUi>();
        // Hands over the star template and the row as the place for the stars; none is created
        // here.
        hold.starPf = UiCells.Star;
        hold.holdStar = stars.transform;
        return hold;
    }

    /// <summary>An icon centred at a point above the parent's bottom.</summary>
    public static Image Icon(Component parent, string name, Vector2 fromBottom, float size)
    {
        var img = UiBuild.Image(parent, name, Color32.White);
        // The icon is decoration, so it must not take clicks from what lies beneath it. It has no
        // sprite yet.
        img.raycastTarget = false;
        img.rectTransform.Place(Bottom, fromBottom, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        return img;
    }

    /// <summary>A text whose middle-left (or centre) sits at a point above the parent's bottom.</summary>
    public static Text Label(Component parent, string name, Vector2 fromBottom, float width, int size, TextAnchor anchor = TextAnchor.MiddleCenter, Color32? color = null)
    {
        var t = UiTheme.Heading(parent, name, "", size, color ?? UiTheme.Ink, anchor);
        // Only MiddleLeft moves the pivot to the left edge. At x = -200 and width 300, such a
        // label spans -200 to 100, while any other anchor gives -350 to -50.
        var pivot = anchor == TextAnchor.MiddleLeft ? new Vector2(0, 0.5f) : new Vector2(0.5f, 0.5f);
        // The box is 16 units taller than the font size, so size 34 gives a height of 50.
        t.rectTransform.Place(Bottom, fromBottom, new Vector2(width, size + 16), pivot);
        return t;
    }

    /// <summary>A filled bar with its count on it, centred at a point above the parent's bottom.</summary>
    public static (Image Fill, Text Count) Bar(Component parent, string name, Vector2 fromBottom, Vector2 size, Color32 color)
    {
        // Corners and font follow the height, so bars of different size keep their proportions: a
        // height of 40 gives a corner radius of 16 and a font size of 24, cut down from 24.8.
        var bar = UiBuild.Panel(parent, name, UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, size.Y / 2.5f, 4, 0);
        bar.raycastTarget = false;
        bar.rectTransform.Place(Bottom, fromBottom, size, new Vector2(0.5f, 0.5f));
        var fill = UiBuild.Image(bar, "Fill", color);
        fill.raycastTarget = false;
        // Filled mode lets the caller show progress through fillAmount, from 0 to 1, without
        // resizing the image.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = size.Y / 3f;
        fill.rectTransform.Stretch(5);
        // Created after the fill so that the number is drawn over it.
        var count = UiTheme.Heading(bar, "Count", "", (int)(size.Y * 0.62f), UiTheme.Ink);
        count.rectTransform.Stretch();
        return (fill, count);
    }

    /// <summary>A big button with a caption above a price (icon and amount).</summary>
    public static Button PriceButton(Component parent, string name, string key, Vector2 fromBottom, Vector2 size, Color32 fill, Color32 shade, out Image? icon, out Text? price)
    {
        var panel = UiBuild.Panel(parent, name, fill, UiTheme.Outline, shade, 28, 5, 10);
        panel.rectTransform.Place(Bottom, fromBottom, size, new Vector2(0.5f, 0.5f));
        var b = panel.gameObject.AddComponent<Button>();
        b.pressScale = 0.95f;
        // The key in capitals is only the first text; TextMutil gets the same key and the matching
        // capitals setting.
        var caption = UiTheme.Heading(panel, "Label", key.ToUpperInvariant(), (int)(size.Y * 0.34f), UiTheme.Ink);
        caption.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(size.X - 20, size.Y * 0.46f), new Vector2(0.5f, 1));
        var tm = caption.gameObject.AddComponent<TextMutil>();
        tm.key = key;
        tm.stateCap = StateCapText.AllCap;
        // Icon size, and the unit for placing icon and price side by side. For a 300 by 100 button
        // it is 34: the icon spans about -47.6 to -13.6 from the centre and the price starts at
        // -10.2.
        float s = size.Y * 0.34f;
        icon = UiBuild.Image(panel, "Icon", Color32.White);
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-s * 0.9f, size.Y * 0.28f), new Vector2(s, s), new Vector2(0.5f, 0.5f));
        price = UiTheme.Heading(panel, "Price", "", (int)(size.Y * 0.3f), UiTheme.Ink, TextAnchor.MiddleLeft);
        // The pivot is on the left edge, so a longer amount grows to the right, away from the
        // icon.
        price.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-s * 0.3f, size.Y * 0.28f), new Vector2(size.X * 0.5f, s), new Vector2(0, 0.5f));
        return b;
    }

    /// <summary>A big button with one caption.</summary>
    public static Button CaptionButton(Component parent, string name, string key, Vector2 fromBottom, Vector2 size, Color32 fill, Color32 shade, out Text caption)
    {
        var panel = UiBuild.Panel(parent, name, fill, UiTheme.Outline, shade, 28, 5, 10);
        panel.rectTransform.Place(Bottom, fromBottom, size, new Vector2(0.5f, 0.5f));
        var b = panel.gameObject.AddComponent<Button>();
        b.pressScale = 0.95f;
        // The font follows the height up to a limit of 48: a height of 100 gives 42, while 130
        // would give 54 and is cut to 48.
        caption = UiTheme.Heading(panel, "Label", key.ToUpperInvariant(), (int)Math.Min(48, size.Y * 0.42f), UiTheme.Ink);
        caption.rectTransform.Stretch();
        // Has to follow Stretch, which sets the whole rectangle. Raising only the lower edge by 8
        // moves the centred caption up by 4.
        caption.rectTransform.offsetMin = new Vector2(0, 8);
        // An empty key means the caller writes the text itself through caption, so no TextMutil is
        // attached.
        if (key.Length > 0)
        {
            var tm = caption.gameObject.AddComponent<TextMutil>();
            tm.key = key;
            tm.stateCap = StateCapText.AllCap;
        }
        return b;
    }

    /// <summary>The red X at a panel's top-right corner.</summary>
    public static Button Close(Component panel)
    {
        var b = UiBuild.Button(panel, "Close", "X", new Vector2(84, 84), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 46);
        // Reaches 18 units past the corner on both axes, leaving 66 of its 84 units over the
        // panel. The caller adds the click handler.
        b.rectTransform.Place(new Vector2(1, 1), new Vector2(18, 18), new Vector2(84, 84), new Vector2(1, 1));
        return b;
    }

    /// <summary>A localised caption.</summary>
    public static Text Caption(Component parent, string name, string key, int size, Color32 color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UiTheme.Heading(parent, name, key, size, color, anchor);
        t.gameObject.AddComponent<TextMutil>().key = key;
        return t;
    }

    /// <summary>A tank figure inside the interface.</summary>
    public static SkeletonGraphic Figure(Component parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float pixelsPerUnit)
    {
        var fig = UiBuild.Element(parent, name);
        // The pivot is at the bottom centre, so pos is where the figure stands and a larger height
        // extends it upwards.
        fig.Place(anchor, pos, size, new Vector2(0.5f, 0));
        var ske = fig.gameObject.AddComponent<SkeletonGraphic>();
        ske.pixelsPerUnit = pixelsPerUnit;
        return ske;
    }

    /// <summary>A vertical scroll list whose content lays its children out in a grid.</summary>
    public static ScrollRect GridScroll(Component parent, string name, Vector2 size, Vector2 cell, float spacing, out RectTransform content)
    {
        var bg = UiBuild.Image(parent, name, UiTheme.PanelShade);
        bg.cornerRadius = 16;
        // Only the size is set; the caller positions the list.
        bg.rectTransform.sizeDelta = size;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        var view = UiBuild.Fill(bg, "Viewport", 6);
        // Clips the cells to the viewport, or scrolled rows would show outside the list.
        view.gameObject.AddComponent<RectMask>();
        content = UiBuild.Element(view, "Content");
        // The content spans the viewport's width and hangs from its top edge, so added rows extend
        // it downwards. With the zero sizeDelta below, its width equals the viewport's.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(spacing, spacing);
        grid.padding = UiPadding.All(spacing);
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // Takes the height from the grid, which gives the scroll its range. Three rows of 100 with
        // spacing 10 need 300 + 20 between them + 20 of padding = 340.
        fit.verticalFit = FitMode.PreferredSize;
        scroll.viewport = view;
        // Cells have to be added under content, not under the returned scroll, to be laid out and
        // scrolled.
        scroll.content = content;
        scroll.vertical = true;
        scroll.horizontal = false;
        return scroll;
    }
}
