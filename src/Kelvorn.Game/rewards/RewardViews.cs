/*
 * Builds the common pieces of the reward screens in code, from the screen root down to texts,
 * buttons, bars and cell holders. The builders create an element through UiBuild or UiTheme, place
 * it by anchor, offset and size, and return it for the caller to wire up. Cells and Grid make
 * empty holders; Fill puts the items in and may run again on the same holder, while CellsShown
 * gives 0 for a holder that was never filled. Nothing is remembered here: the list component lives
 * on the holder.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The shared parts of the reward screens, in the flat outlined style of <see cref="UiTheme"/>.</summary>
internal static class RewardViews
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen object with its component, stretched over its root.</summary>
    public static (GameObject Go, RectTransform Rt, T Screen) Screen<T>(Scene scene, string name, bool dim = true) where T : UIBase, new()
    {
        var go = scene.CreateObject(name);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<T>();
        if (dim)
        {
            // Made before the caller adds content, so the dim is the first child of the root.
            var d = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.78f));
            d.rectTransform.Stretch();
        }
        return (go, rt, screen);
    }

    public static Image Panel(Component parent, string name, Vector2 size, Vector2? position = null, bool light = false)
    {
        var p = light
            ? UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 4, 8)
            : UiBuild.Panel(parent, name, UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28, 5, 12);
        // Without a position the panel sits at the middle of its parent.
        p.rectTransform.Place(Centre, position ?? Vector2.Zero, size);
        return p;
    }

    /// <summary>
    /// The key is looked up through RewardText, unlike the text given to Label, which is shown as
    /// passed.
    /// </summary>
    public static Text Title(Component parent, string key, float y = -50)
    {
        var t = UiTheme.Heading(parent, "Title", RewardText.Get(key), 56, UiTheme.Gold);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 80), new Vector2(0.5f, 0.5f));
        return t;
    }

    public static Text Label(Component parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box, Color32? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiTheme.Heading(parent, name, text, size, color ?? UiTheme.Ink, align);
        t.rectTransform.Place(anchor, position, box, Centre);
        return t;
    }

    public static Button Close(UIBase screen, Component parent)
    {
        var b = UiBuild.Button(parent, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, UiTheme.Red.WithAlpha(0.8f), UiTheme.Ink, 44);
        b.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(88, 88), new Vector2(1, 1));
        // The screen gets the reference here, but no click action is attached; a second call would
        // replace the reference.
        screen.closeBtn = b;
        return b;
    }

    public static Button Button(Component parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color32 fill, Color32 shade, int fontSize = 38)
    {
        // Gold fill takes dark text and other fills take the ink colour. The fill must equal
        // UiTheme.Gold exactly, so a gold with another alpha gets ink.
        var b = UiBuild.Button(parent, name, label, size, fill, UiTheme.Outline, shade, fill == UiTheme.Gold ? UiTheme.Dark : UiTheme.Ink, fontSize);
        b.rectTransform.Place(anchor, position, size, Centre);
        return b;
    }

    /// <summary>A bar: its track and the filled image.</summary>
    public static Image Bar(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 fill)
    {
        var track = UiBuild.Panel(parent, name, UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, size.Y / 2, 3, 0);
        track.rectTransform.Place(anchor, position, size, Centre);
        var bar = UiBuild.Image(track, "Fill", fill);
        bar.rectTransform.Stretch(5);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        bar.raycastTarget = false;
        // The caller gets the fill, not the track, and drives it through fillAmount; to move or
        // hide the whole bar, use the fill's parent.
        return bar;
    }

    /// <summary>A row or grid holder for resource cells.</summary>
    public static RectTransform Cells(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing = 14)
    {
        var rt = UiBuild.Element(parent, name);
        rt.Place(anchor, position, size, Centre);
        // The layout group arranges the children, so cells are spaced through it and not placed by
        // hand.
        var h = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = spacing;
        h.childAlignment = TextAnchor.MiddleCenter;
        return rt;
    }

    public static RectTransform Grid(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 cell, int columns)
    {
        var rt = UiBuild.Element(parent, name);
        rt.Place(anchor, position, size, Centre);
        var g = rt.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        // The gap is an eighth of the cell on each axis: a cell of 160 by 200 gets gaps of 20 and
        // 25.
        g.spacing = new Vector2(cell.X * 0.125f, cell.Y * 0.125f);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = columns;
        g.childAlignment = TextAnchor.MiddleCenter;
        return rt;
    }

    /// <summary>Fills a row or grid with resource cells of the given size (the shared cell, scaled).</summary>
    public static void Fill(RectTransform holder, IReadOnlyList<Core.DataResource> items, float size)
    {
        var list = holder.GetComponent<ListResUi>();
        if (list == null)
        {
            // First fill of this holder: the cell prefab and parent must be set before Init uses
            // them. Later fills find the component and skip this setup.
            list = holder.gameObject.AddComponent<ListResUi>();
            list.resPf = UiCells.ResCell;
            list.holdRes = holder.transform;
            list.xValue = "x";
        }
        list.Init(items);
        float s = size / UiCells.CellSize;
        foreach (var c in list.ListRes)
        {
            // The scale is set outright, not multiplied, so repeated fills do not compound it. A
            // size of half UiCells.CellSize gives 0.5.
            c.transform.localScale = new System.Numerics.Vector3(s, s, 1);
            if (c.GetComponent<LayoutElement>() is { } le)
            {
                // Scaling alone leaves the layout size as it was, so the row is told the scaled
                // size too.
                le.preferredWidth = size;
                le.preferredHeight = size;
            }
        }
    }

    /// <summary>Lets taps through a holder's cells to what lies under them (a day's button, a full-screen tap).</summary>
    public static RectTransform PassTaps(RectTransform holder)
    {
        // The group acts on everything under the holder, so cells added by a later Fill let taps
        // through too. Each call adds a component, so call it once per holder.
        holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        return holder;
    }

    /// <summary>Cells shown in a holder (hidden ones not counted).</summary>
    public static int CellsShown(RectTransform holder) =>
        holder.GetComponent<ListResUi>()?.ListRes.Count(c => c.gameObject.activeSelf) ?? 0;

    /// <summary>A red dot at the top right of its parent.</summary>
    public static GameObject Dot(Component parent)
    {
        var dot = UiBuild.Image(parent, "Noti", UiTheme.Red, UiTheme.CoinSprite(UiTheme.Red, 36));
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(36, 36), new Vector2(1, 1));
        // Starts hidden; the caller switches the returned object on when there is something to
        // notify.
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }
}
