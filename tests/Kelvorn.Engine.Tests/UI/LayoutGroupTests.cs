/*
 * Checks where layout groups and a size fitter put their elements, comparing screen rectangles
 * with positions worked out by hand. Group makes a container centred on the canvas, Child fills
 * it, and At compares the result. The tests never step a frame, so layout has to be up to date
 * whenever a rectangle or preferred size is read, including straight after a text or active-state
 * change.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static RectTransform Group(UiRig rig, Vector2 size) => UiBuild.Element(rig.Canvas, "Group").Place(new Vector2(0.5f), Vector2.Zero, size);

    /// <summary>
    /// A negative preferredHeight adds no LayoutElement, leaving the child with only its sizeDelta.
    /// Zero counts as a real preference and does add one.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, Vector2 size, float preferredHeight = -1)
    {
        var img = UiBuild.Image(parent, name, Color32.White);
        img.rectTransform.sizeDelta = size;
        if (preferredHeight >= 0) img.gameObject.AddComponent<LayoutElement>().preferredHeight = preferredHeight;
        return img.rectTransform;
    }

    /// <summary>
    /// The tolerance of 0.02 px absorbs float rounding in the layout sums. The message names the
    /// element and prints the actual rectangle, since one test calls this many times.
    /// </summary>
    private static void At(RectTransform rt, float x, float y, float w, float h)
    {
        var r = rt.ScreenRect;
        Assert.True(MathF.Abs(r.X - x) < 0.02f && MathF.Abs(r.Y - y) < 0.02f && MathF.Abs(r.Width - w) < 0.02f && MathF.Abs(r.Height - h) < 0.02f,
            $"{rt.name}: expected ({x}, {y}, {w}x{h}), got {r}");
    }

    /// <summary>
    /// The padding is left 10, right 20, top 30, bottom 40, leaving 970 x 130 inside. The row needs
    /// 100 + 200 + 150 + 2 x 15 = 480, so 490 is spare: centring starts at 470 + 245 = 715 and
    /// right alignment at 470 + 490 = 960. Vertically each child is aligned by its own height,
    /// which is why the three y values differ: A centred is 470 + (130 - 50) / 2 = 510.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 470f, 470f, 470f, 470f)]
    [InlineData(TextAnchor.MiddleCenter, 715f, 510f, 505f, 500f)]
    [InlineData(TextAnchor.LowerRight, 960f, 550f, 540f, 530f)]
    public void A_row_places_children_with_padding_spacing_and_alignment(TextAnchor align, float x0, float y0, float y1, float y2)
    {
        var rig = new UiRig();
        var g = Group(rig, new Vector2(1000, 200)); // screen x 460..1460, y 440..640
        var row = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new UiPadding(10, 20, 30, 40);
        row.spacing = 15;
        row.childAlignment = align;
        var a = Child(g, "A", new Vector2(100, 50));
        var b = Child(g, "B", new Vector2(200, 60));
        var c = Child(g, "C", new Vector2(150, 70));
        At(a, x0, y0, 100, 50);
        At(b, x0 + 115, y1, 200, 60);
        At(c, x0 + 330, y2, 150, 70);
    }

    /// <summary>
    /// Inside the padding there are 580 px; the preferred heights 40 + 60 + 20 and two gaps of 5
    /// use 130. When expanding, the remaining 450 is shared equally, so each child grows by 150,
    /// giving 190, 210 and 170.
    /// </summary>
    [Theory]
    [InlineData(false, 40f, 60f, 20f)]
    [InlineData(true, 190f, 210f, 170f)]
    public void A_column_sizes_children_by_preference_and_shares_the_rest_when_expanding(bool expand, float h0, float h1, float h2)
    {
        var rig = new UiRig();
        var g = Group(rig, new Vector2(400, 600)); // x 760..1160, y 240..840
        var col = g.gameObject.AddComponent<VerticalLayoutGroup>();
        col.padding = UiPadding.All(10);
        col.spacing = 5;
        // With control on, the group replaces the children's own 10 x 10 size. Width is expanded
        // to 400 - 2 x 10 = 380 in both cases.
        col.childControlWidth = col.childControlHeight = true;
        col.childForceExpandWidth = true;
        col.childForceExpandHeight = expand;
        var a = Child(g, "A", new Vector2(10, 10), 40);
        var b = Child(g, "B", new Vector2(10, 10), 60);
        var t = UiBuild.Text(g, "T", "hello", 20, Color32.White);
        At(a, 770, 250, 380, h0);
        At(b, 770, 255 + h0, 380, h1);
        At(t.rectTransform, 770, 260 + h0 + h1, 380, h2);
    }

    /// <summary>
    /// Three columns take 3 x 100 + 2 x 10 = 320 and seven cells make three rows, 3 x 50 + 2 x 5 =
    /// 160. Centring in 400 x 400 therefore shifts the block by 40 and 120. The whole block is
    /// shifted, so the lone cell in the last row stays in the first column.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 120f)]
    public void A_grid_fills_rows_of_cells(TextAnchor align, float ox, float oy)
    {
        var rig = new UiRig();
        var g = Group(rig, new Vector2(400, 400)); // x 760..1160, y 340..740
        var grid = g.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = align;
        // The children are 1 x 1, so a measured 100 x 50 can only come from cellSize.
        var cells = Enumerable.Range(0, 7).Select(i => Child(g, $"C{i}", new Vector2(1, 1))).ToList();
        for (int i = 0; i < cells.Count; i++) At(cells[i], 760 + ox + i % 3 * 110, 340 + oy + i / 3 * 55, 100, 50);
        Assert.Equal(160f, LayoutUtility.GetPreferredHeight(g, 400), 2);
    }

    [Fact]
    public void Ignored_and_inactive_children_are_left_out()
    {
        var rig = new UiRig();
        var g = Group(rig, new Vector2(400, 600));
        var col = g.gameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(g, "A", new Vector2(50, 100));
        var loose = Child(g, "Loose", new Vector2(30, 30));
        loose.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        // Loose keeps the bottom right corner it is given here, (1160 - 30, 840 - 30) = (1130,
        // 810). It also takes no room in the column, so C starts at 240 + 100 + 100 = 440.
        loose.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(30, 30));
        var b = Child(g, "B", new Vector2(50, 100));
        var c = Child(g, "C", new Vector2(50, 100));
        At(c, 760, 440, 50, 100);
        At(loose, 1130, 810, 30, 30);

        // Hiding B closes its gap and C moves up by 100; showing it again must bring C back to the
        // same place.
        b.gameObject.SetActive(false);
        At(c, 760, 340, 50, 100);
        b.gameObject.SetActive(true);
        At(c, 760, 440, 50, 100);
        Assert.Equal(300f, col.GetPreferredHeight(400), 2);
    }

    [Fact]
    public void Wrapped_text_in_a_column_grows_taller_for_its_width()
    {
        var rig = new UiRig();
        var g = Group(rig, new Vector2(100, 600));
        var col = g.gameObject.AddComponent<VerticalLayoutGroup>();
        col.childControlWidth = col.childControlHeight = true;
        col.childForceExpandWidth = true;
        // 0.55 px per point and character: words are 44 px, spaces 11 px
        var t = UiBuild.Text(g, "T", "aaaa bbbb cccc dddd", 20, Color32.White);
        var after = Child(g, "After", new Vector2(10, 10), 10);
        // Two words and a space take 44 + 11 + 44 = 99 px, which just fits in 100, so four words
        // make two lines of 20. A fifth word starts a third line and pushes After from 280 to 300.
        At(t.rectTransform, 910, 240, 100, 40);
        At(after, 910, 280, 100, 10);
        t.text = "aaaa bbbb cccc dddd eeee";
        At(after, 910, 300, 100, 10);
    }

    [Fact]
    public void A_fitter_sizes_its_element_to_the_text()
    {
        var rig = new UiRig();
        var t = UiBuild.Text(rig.Canvas, "T", "abcd", 20, Color32.White);
        // Overflow keeps the text on one line, so the preferred width follows the character count:
        // 4 x 11 = 44, then 8 x 11 = 88 once the text is replaced.
        t.horizontalOverflow = HorizontalWrap.Overflow;
        var fit = t.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        Assert.Equal(new Vector2(44, 20), t.rectTransform.rect.Size);
        t.text = "abcdefgh";
        Assert.Equal(88f, t.rectTransform.rect.Width, 3);
    }
}
