/*
 * Builds, in code, the objects that show items in lists: a tappable resource cell, a reward cell
 * with a hidden claimed overlay, and a small star. Each private builder makes one complete
 * GameObject and is wrapped in an ObjectTemplate, so other code holds the template and not the
 * method. ResRow and RewardRow make the containers, pairing a layout group with a list component
 * that gets the matching template and the transform to fill. They return that component for the
 * caller to drive. A resource cell repeats the pattern inside itself by handing the Star template
 * to its HoldStarUi.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The templates of the cells: a resource cell (rounded card, glyph, amount, "Lv.N" and stars),
/// a reward cell with its claimed tick, one star, and rows and grids that fill themselves.
/// </summary>
public static class UiCells
{
    /// <summary>
    /// Cells are square, and this number feeds the rect size, the preferred size, the text widths
    /// and the grid's cellSize. Icon size and offsets are fixed numbers, so check them when
    /// changing it.
    /// </summary>
    public const float CellSize = 150f;

    public static readonly ObjectTemplate ResCell = new("UI/Cells/ResUi", BuildResCell);
    public static readonly ObjectTemplate RewardCell = new("UI/Cells/RewardUi", BuildRewardCell);
    /// <summary>
    /// BuildResCell reads this field, yet it is initialised after ResCell, so no resource cell may
    /// be built before the static initialisers have finished.
    /// </summary>
    public static readonly ObjectTemplate Star = new("UI/Cells/Star", BuildStar);

    private static GameObject BuildResCell(Scene scene)
    {
        var go = scene.CreateObject("ResUi");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellSize);
        Size(go, CellSize, CellSize);
        var cell = go.AddComponent<ResUi>();
        cell.rec = rt;
        // the touch target is a clear image of its own: a button swaps its target's sprite
        var hit = go.AddComponent<Image>();
        hit.color = Color32.Clear;
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        button.pressScale = 0.96f;
        cell.btnShowInfor = button;
        cell.bg = UiBuild.Image(rt, "Bg", Color32.White);
        cell.bg.raycastTarget = false;
        cell.bg.rectTransform.Stretch();
        // Raised 10 from the centre, the icon spans 35 to 135 of the cell's 150 height, which
        // leaves room below for the amount and the stars.
        cell.icon = Picture(rt, "Icon", new Vector2(0, 10), 100);
        cell.imgIconSet = UiBuild.Image(rt, "SetIcon", Color32.White);
        cell.imgIconSet.raycastTarget = false;
        // Anchor and pivot are the same corner, so the offset is an inset: 6 right and 6 down from
        // the top left.
        cell.imgIconSet.rectTransform.Place(new Vector2(0, 1), new Vector2(6, -6), new Vector2(44, 44), new Vector2(0, 1));
        cell.txtLevel = UiTheme.Heading(rt, "Level", "", 26, UiTheme.Ink, TextAnchor.MiddleRight);
        cell.txtLevel.rectTransform.Place(new Vector2(1, 1), new Vector2(-10, -6), new Vector2(96, 34), new Vector2(1, 1));
        cell.txtValue = UiTheme.Heading(rt, "Value", "", 34, UiTheme.Ink);
        cell.txtValue.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(CellSize - 12, 44), new Vector2(0.5f, 0));
        var stars = UiBuild.Element(rt, "Stars");
        // The stars share the bottom strip with the amount, at 8 to 36 against 6 to 50. The 140
        // width holds five stars, 5 * 28 - 4 * 2 = 132, but not six, 168 - 10 = 158.
        stars.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CellSize - 10, 28), new Vector2(0.5f, 0));
        var h = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = -2;
        h.childAlignment = TextAnchor.MiddleCenter;
        var hold = stars.gameObject.AddComponent<HoldStarUi>();
        hold.starPf = Star;
        hold.holdStar = stars.transform;
        cell.holdStarUi = hold;
        return go;
    }

    private static GameObject BuildRewardCell(Scene scene)
    {
        var go = scene.CreateObject("RewardUi");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellSize);
        Size(go, CellSize, CellSize);
        var cell = go.AddComponent<RewardUi>();
        cell.bg = UiBuild.Image(rt, "Bg", Color32.White);
        cell.bg.raycastTarget = false;
        cell.bg.rectTransform.Stretch();
        cell.icon = Picture(rt, "Icon", new Vector2(0, 10), 100);
        cell.txtAmount = UiTheme.Heading(rt, "Amount", "", 34, UiTheme.Ink);
        cell.txtAmount.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(CellSize - 12, 44), new Vector2(0.5f, 0));
        var done = UiBuild.Element(rt, "Done");
        done.Stretch();
        // The dimmer is created before the tick so that the tick is drawn over it. Both hang under
        // Done, so one SetActive switches them together.
        var dim = UiBuild.Panel(done, "Dim", UiTheme.Dark.WithAlpha(0.55f), Color32.Clear, Color32.Clear, 22, 0, 0);
        dim.raycastTarget = false;
        dim.rectTransform.Stretch(5);
        var tick = UiBuild.Image(done, "Tick", Color32.White, UiGlyphs.Claimed());
        tick.raycastTarget = false;
        tick.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        done.gameObject.SetActive(false);
        cell.objDone = done.gameObject;
        return go;
    }

    private static GameObject BuildStar(Scene scene)
    {
        var go = scene.CreateObject("Star");
        var img = go.AddComponent<Image>();
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.sizeDelta = new Vector2(28);
        Size(go, 28, 28);
        return go;
    }

    private static Image Picture(Component parent, string name, Vector2 pos, float size)
    {
        var img = UiBuild.Image(parent, name, Color32.White);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), pos, new Vector2(size));
        return img;
    }

    /// <summary>
    /// Layout groups read the preferred size from a LayoutElement, while sizeDelta serves a cell
    /// placed outside a group, so the builders set both and the two must agree.
    /// </summary>
    private static void Size(GameObject go, float w, float h)
    {
        var le = go.AddComponent<LayoutElement>();
        le.preferredWidth = w;
        le.preferredHeight = h;
    }

    /// <summary>A row (or a centred grid) of resource cells under a parent.</summary>
    public static ListResUi ResRow(Component parent, string name, Vector2 pos, Vector2 size, bool grid, float spacing = 22f)
    {
        var row = UiBuild.Element(parent, name);
        row.Place(new Vector2(0.5f, 0.5f), pos, size);
        // The grid sizes its cells through cellSize; the row relies on each cell's LayoutElement.
        // At the default spacing, four cells in a row need 4 * 150 + 3 * 22 = 666 of width.
        if (grid)
        {
            var g = row.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(CellSize);
            g.spacing = new Vector2(spacing, spacing);
            g.childAlignment = TextAnchor.MiddleCenter;
        }
        else
        {
            var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.spacing = spacing;
            h.childAlignment = TextAnchor.MiddleCenter;
        }
        var list = row.gameObject.AddComponent<ListResUi>();
        list.resPf = ResCell;
        list.holdRes = row.transform;
        list.xValue = "x";
        return list;
    }

    /// <summary>A row of reward cells under a parent.</summary>
    public static ListRewardUi RewardRow(Component parent, string name, Vector2 pos, Vector2 size, float spacing = 22f)
    {
        var row = UiBuild.Element(parent, name);
        row.Place(new Vector2(0.5f, 0.5f), pos, size);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = spacing;
        h.childAlignment = TextAnchor.MiddleCenter;
        var list = row.gameObject.AddComponent<ListRewardUi>();
        list.itemPf = RewardCell;
        // This is the object that carries the layout group, so cells parented to it are arranged
        // by that group.
        list.holdItem = row.transform;
        return list;
    }
}
