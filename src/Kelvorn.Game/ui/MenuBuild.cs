/*
 * Builds and styles the controls that menu screens have in common, on top of the UiBuild helpers.
 * The builders create the objects under a given parent and hand back the part the caller needs,
 * leaving click listeners to the caller. FitName and SetTab work on controls that exist already
 * and can be called again whenever the text or the current tab changes. No state is kept between
 * calls except the one cross picture that the close buttons share.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>Pieces the menu screens share: a scrolling grid, a close button, a tab button.</summary>
public static class MenuBuild
{
    /// <summary>
    /// A clipped vertical scroll area whose content lays its children out in a grid of
    /// <paramref name="columns"/>; the wheel and drags scroll it.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollGrid(Component parent, string name, Vector2 size, Vector2 cell, int columns, float spacing)
    {
        var bg = UiBuild.Image(parent, name, UiTheme.PanelShade);
        bg.cornerRadius = 18;
        bg.rectTransform.sizeDelta = size;
        var scroll = bg.gameObject.AddComponent<ScrollRect>();
        var view = UiBuild.Fill(bg, "Viewport", 0);
        view.gameObject.AddComponent<RectMask>();
        var content = UiBuild.Element(view, "Content");
        // Anchored across the viewport's top edge with its pivot there, the content takes the
        // viewport's width and grows downwards as rows are added.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(spacing);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.padding = UiPadding.All(spacing);
        grid.childAlignment = TextAnchor.UpperLeft;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // The height follows the grid's rows, which gives the scroll area its range; a fixed
        // height would not follow the number of children.
        fit.verticalFit = FitMode.PreferredSize;
        scroll.viewport = view;
        scroll.content = content;
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;
        return (scroll, content);
    }

    /// <summary>Shows a player's name on one line, the font made smaller when it is too wide for its field.</summary>
    public static void FitName(Text? text, string name, int size)
    {
        if (text == null) return;
        text.horizontalOverflow = HorizontalWrap.Overflow;
        text.SetValue(name, 1f);
        // Back to full size before measuring, otherwise a label shrunk for an earlier long name
        // would be measured at that smaller size.
        text.fontSize = size;
        float width = text.rectTransform.rect.Width, wide = text.GetPreferredWidth();
        // At size 40, a name 520 wide in a field of 390 gets 40 * 390 / 520 = 30. The size does
        // not go below 16 here, so a very long name can still overflow. A field with no width yet
        // keeps the full size.
        if (width > 0 && wide > width) text.fontSize = Math.Max(16, (int)(size * width / wide));
    }

    /// <summary>The red close button at a panel's top right corner.</summary>
    public static Button CloseButton(Component panel)
    {
        var close = UiBuild.Panel(panel, "Close", UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), 18, 5, 8);
        // Pivot and anchor are both the top right corner, so the offset of 28 makes the button
        // overhang the panel by 28 each way.
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(28, 28), new Vector2(84, 84), new Vector2(1, 1));
        var x = UiBuild.Image(close, "X", Color32.White, Cross);
        x.raycastTarget = false;
        x.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(44, 44));
        var b = close.gameObject.AddComponent<Button>();
        b.pressScale = 0.92f;
        b.tintChildren = true;
        return b;
    }

    /// <summary>A button with a localised caption, in capitals.</summary>
    public static Button CaptionButton(Component parent, string name, string key, Vector2 size, Color32 fill, Color32 shade, int fontSize = 40)
    {
        // The caption starts empty because the localised key supplies it further down. Gold is a
        // light fill and takes dark letters without an outline; other fills take light letters
        // with one.
        var b = UiBuild.Button(parent, name, "", size, fill, UiTheme.Outline, shade, fill == UiTheme.Gold ? UiTheme.Dark : UiTheme.Ink, fontSize);
        if (b.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
        {
            if (fill != UiTheme.Gold)
            {
                label.outlineColor = UiTheme.Outline;
                label.outlineWidth = 3;
            }
            // Capitals are set on the TextMutil that Localise is relied on to leave on the label;
            // without that component this line throws.
            UiScene.Localise(label, key).gameObject.GetComponent<Core.TextMutil>()!.stateCap = Core.StateCapText.AllCap;
        }
        return b;
    }

    /// <summary>A tab button's look: gold while current, else the light panel.</summary>
    public static void SetTab(Button? tab, bool current)
    {
        // A missing tab, or one without an image, is left alone.
        if (tab?.GetComponent<Image>() is not { } img) return;
        img.color = current ? UiTheme.Gold : UiTheme.PanelLight;
        img.shadeColor = current ? UiTheme.GoldShade : UiTheme.PanelLightShade;
        if (tab.transform.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
        {
            label.color = current ? UiTheme.Dark : UiTheme.Ink;
            // The outline goes with the light letters, so it is dropped while the tab is gold and
            // restored afterwards.
            label.outlineWidth = current ? 0 : 3;
        }
    }

    /// <summary>
    /// Both wide dark strokes come first and the narrower light ones over them, which leaves a dark
    /// rim around the whole cross.
    /// </summary>
    private static readonly UiSprite Cross = new ShapeSprite("menu_cross", new Vector2(44))
        .Line(new(0.16f, 0.16f), new(0.84f, 0.84f), 0.3f, UiTheme.Outline).Line(new(0.84f, 0.16f), new(0.16f, 0.84f), 0.3f, UiTheme.Outline)
        .Line(new(0.18f, 0.18f), new(0.82f, 0.82f), 0.17f, UiGlyphs.Ink).Line(new(0.82f, 0.18f), new(0.18f, 0.82f), 0.17f, UiGlyphs.Ink);
}
