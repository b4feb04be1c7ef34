/*
 * Checks where UI rectangles land in screen pixels, from anchors, offsets and canvas scale to
 * re-parenting and the safe area. Tests build a UiRig, place boxes through it and compare
 * ScreenRect with hand-worked numbers. Element positions are given y up, while ScreenRect has its
 * origin at the top left with y down, so expected values flip vertically. Changes made through the
 * rect or the UI system show at the next ScreenRect read, while scale and rotation written
 * straight to a transform are read after a step.
 */
using System.Numerics;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares all four values within a pixel tolerance, because scales such as 2/3 do not give
    /// exact floats.
    /// </summary>
    private static void AssertRect(UiRect actual, float x, float y, float w, float h, float tol = 0.02f)
    {
        Assert.True(MathF.Abs(actual.X - x) < tol && MathF.Abs(actual.Y - y) < tol && MathF.Abs(actual.Width - w) < tol && MathF.Abs(actual.Height - h) < tol,
            $"expected ({x}, {y}, {w}x{h}), got {actual}");
    }

    /// <summary>
    /// With match 0 the scale is width / 1920, with match 1 it is height / 1080. In between the two
    /// blend geometrically: 2400x1080 at 0.7 gives 1.25^0.3, about 1.0692, where a linear mix would
    /// give 1.075.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(2400, 1080, 0f, 1.25f)]
    [InlineData(2400, 1080, 1f, 1f)]
    [InlineData(2400, 1080, 0.7f, 1.069176f)]
    [InlineData(1024, 768, 0f, 0.533333f)]
    public void Anchors_place_elements_by_the_scaled_canvas(float w, float h, float match, float scale)
    {
        var rig = new UiRig(w, h, match);
        var topRight = rig.Box(rig.Canvas, "TopRight", new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        var stretch = UiBuild.Image(rig.Canvas, "Stretch", default);
        stretch.rectTransform.Stretch();
        // On stretched anchors the size delta is added to the parent's size, so -100 and -60 leave
        // margins of 50 at the left and right and 30 at the top and bottom.
        stretch.rectTransform.sizeDelta = new Vector2(-100, -60);
        var bottom = rig.Box(rig.Canvas, "Bottom", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 80));
        var inner = rig.Box(topRight, "Inner", Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));

        Assert.Equal(scale, rig.Canvas.scaleFactor, 4);
        var s = scale;
        AssertRect(topRight.rectTransform.ScreenRect, w - 220 * s, 30 * s, 200 * s, 100 * s);
        AssertRect(stretch.rectTransform.ScreenRect, 50 * s, 30 * s, w - 100 * s, h - 60 * s);
        AssertRect(bottom.rectTransform.ScreenRect, w / 2 - 150 * s, h - 120 * s, 300 * s, 80 * s);
        // At scale 1 topRight covers x w-220 to w-20 and y 30 to 130. Inner sits 10 in from its
        // bottom left corner, so x is w-210 and y is 130 - 10 - 20 = 100.
        AssertRect(inner.rectTransform.ScreenRect, w - 210 * s, 100 * s, 20 * s, 20 * s);
    }

    [Fact]
    public void A_new_screen_size_relays_out_everything()
    {
        var rig = new UiRig(1920, 1080);
        var box = rig.Box(rig.Canvas, "Box", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 50));
        AssertRect(box.rectTransform.ScreenRect, 1810, 1020, 100, 50);
        // No step follows, so the next read itself must see the new scale of 0.5.
        rig.Ui.ScreenSize = new Vector2(960, 540);
        AssertRect(box.rectTransform.ScreenRect, 905, 510, 50, 25);
    }

    [Fact]
    public void Offsets_and_size_delta_agree()
    {
        var rig = new UiRig();
        var rt = UiBuild.Element(rig.Canvas, "E");
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // An off-centre pivot makes the offsets depend on position, size and pivot together, so a
        // conversion that ignored the pivot would fail here.
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        // Width is 1920 - 10 - 30 and height 1080 - 20 - 40. The top edge is at 40 because
        // offsetMax.Y is measured down from the parent's top.
        AssertRect(rt.ScreenRect, 10, 40, 1880, 1020);
    }

    [Fact]
    public void Transform_scale_and_rotation_changed_directly_are_picked_up_at_the_next_frame()
    {
        var rig = new UiRig();
        var parent = rig.Box(rig.Canvas, "P", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = rig.Box(parent, "C", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 20));
        rig.Step();
        AssertRect(child.rectTransform.ScreenRect, 1040, 530, 20, 20);

        parent.transform.localScale = new Vector3(2, 2, 1);   // as a tween would
        rig.Step();
        // The child lies 80 to 100 right of the parent's centre at 960; doubled, that is 160 to
        // 200, so it starts at 1120.
        AssertRect(child.rectTransform.ScreenRect, 1120, 520, 40, 40);

        parent.transform.localScale = Vector3.One;
        parent.transform.localRotation = 90;                   // counter-clockwise, y up
        rig.Step();
        // A quarter turn carries the child from right of the centre to above it: 540 - 100 = 440.
        AssertRect(child.rectTransform.ScreenRect, 950, 440, 20, 20);
    }

    [Fact]
    public void Moving_an_element_moves_its_subtree()
    {
        var rig = new UiRig();
        var parent = rig.Box(rig.Canvas, "P", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = rig.Box(parent, "C", new Vector2(0, 0), Vector2.Zero, new Vector2(10, 10));
        AssertRect(child.rectTransform.ScreenRect, 860, 580, 10, 10);
        // Moving up by 50 lowers the screen y from 580 to 530.
        parent.rectTransform.anchoredPosition = new Vector2(100, 50);
        AssertRect(child.rectTransform.ScreenRect, 960, 530, 10, 10);
    }

    [Fact]
    public void Re_parenting_and_sibling_order_re_lay_out()
    {
        var rig = new UiRig();
        var a = rig.Box(rig.Canvas, "A", new Vector2(0, 1), new Vector2(0, 0), new Vector2(100, 100));
        var b = rig.Box(rig.Canvas, "B", new Vector2(1, 0), new Vector2(0, 0), new Vector2(100, 100));
        var c = rig.Box(a, "C", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        AssertRect(c.rectTransform.ScreenRect, 45, 45, 10, 10);
        // With false the child keeps its anchored values, so it is centred in B, whose centre is
        // (1870, 1030).
        c.transform.SetParent(b.transform, false);
        AssertRect(c.rectTransform.ScreenRect, 1865, 1025, 10, 10);
    }

    [Fact]
    public void Safe_area_follows_the_ui_system_rectangle()
    {
        var rig = new UiRig();
        var area = UiBuild.Element(rig.Canvas, "Safe");
        area.gameObject.AddComponent<SafeArea>();
        AssertRect(area.ScreenRect, 0, 0, 1920, 1080);
        rig.Ui.SafeAreaRect = new UiRect(80, 0, 1760, 1040);
        AssertRect(area.ScreenRect, 80, 0, 1760, 1040);
    }

    [Fact]
    public void A_steady_screen_is_not_laid_out_again_and_world_objects_coming_and_going_do_not_touch_it()
    {
        var rig = new UiRig();
        var box = rig.Box(rig.Canvas, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        rig.Step(2);
        // Taken after two frames, so the passes of the first layout are not counted.
        var passes = rig.Ui.LayoutPasses;
        var level = rig.Scene.CreateObject("Level");
        for (int i = 0; i < 5; i++)
        {
            var shot = rig.Scene.CreateObject("Shot", level.transform);
            shot.transform.SetParent(null);
            rig.Scene.Destroy(shot);
            // Colour and anchored position change every round, yet neither may cost a layout pass.
            box.color = new Kelvorn.Engine.Rendering.Color32((byte)i, 0, 0);
            box.rectTransform.anchoredPosition = new Vector2(i, 0);
            rig.Step();
        }
        Assert.Equal(passes, rig.Ui.LayoutPasses);
        // Sibling order does affect layout, and must cost exactly one pass. This also proves that
        // the counter still moves.
        box.transform.SetAsFirstSibling();
        rig.Step();
        Assert.Equal(passes + 1, rig.Ui.LayoutPasses);
    }
}
