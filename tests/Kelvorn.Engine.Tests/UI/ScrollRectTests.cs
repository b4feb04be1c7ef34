/*
 * Checks scrolling of a vertical list: content size, clamped and elastic ends, inertia, the wheel,
 * taps against drags, and the normalized position. Build makes a list of 100 px rows in a 400 px
 * viewport, and DragUp scripts a drag that plays out only as frames are stepped. A drag of n moves
 * takes n + 1 frames with its press and one more for the release, which is where the step counts
 * come from. Content Y is 0 at the top and grows to the content height minus 400 at the end.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class ScrollRectTests
{
    // viewport 400x400 at the screen centre (x 760..1160, y 340..740); rows of 100
    private static (UiRig Rig, ScrollRect Scroll, List<Button> Rows) Build(int rows, MovementType movement, int[]? clicks = null)
    {
        var rig = new UiRig();
        var scroll = UiBuild.ScrollView(rig.Canvas, "List", new Vector2(400, 400), Color32.Black, spacing: 0);
        scroll.movementType = movement;
        var buttons = new List<Button>();
        for (int i = 0; i < rows; i++)
        {
            var row = UiBuild.Image(scroll.content!, $"Row{i}", Color32.White);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            var b = row.gameObject.AddComponent<Button>();
            // The loop variable is shared by all the closures, so each listener needs its own
            // copy; otherwise a click would index with the final value of i.
            int index = i;
            if (clicks != null) b.onClick.AddListener(() => clicks[index]++);
            buttons.Add(b);
        }
        // Lays the rows out, so that tests start from the final content height.
        rig.Step();
        return (rig, scroll, buttons);
    }

    private static float Y(ScrollRect s) => s.content!.anchoredPosition.Y;

    /// <summary>
    /// The drag starts at y 700, inside the viewport. Negative pixels drag downwards, back towards
    /// the first row.
    /// </summary>
    private static void DragUp(UiRig rig, float pixels, int frames, bool release = true) =>
        rig.Input.Drag(new Vector2(960, 700), new Vector2(960, 700 - pixels), frames, release);

    [Fact]
    public void The_content_grows_with_its_rows()
    {
        var (_, scroll, rows) = Build(10, MovementType.Clamped);
        Assert.Equal(1000f, scroll.content!.rect.Height, 2);
        Assert.Equal(400f, rows[3].rectTransform.rect.Width, 2);
        Assert.Equal(340f + 300f, rows[3].rectTransform.ScreenRect.Y, 2);
    }

    [Fact]
    public void A_clamped_list_never_leaves_its_ends()
    {
        var (rig, scroll, _) = Build(10, MovementType.Clamped);
        DragUp(rig, 1500, 10);
        // Twelve frames cover the press, ten moves and the release, so the limits are checked
        // during the drag as well as after it.
        for (int f = 0; f < 12; f++)
        {
            rig.Step();
            Assert.InRange(Y(scroll), 0f, 600f);
        }
        rig.Host.StepSeconds(2);
        Assert.Equal(600f, Y(scroll), 2);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // The normalized position runs the other way from Y: 1 at the top, 0 at the end.
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        DragUp(rig, -1500, 10);
        rig.Host.StepSeconds(2);
        Assert.Equal(0f, Y(scroll), 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_list_stretches_past_its_end_and_springs_back()
    {
        var (rig, scroll, _) = Build(10, MovementType.Elastic);
        DragUp(rig, 1500, 10, release: false);
        // The press and ten moves, with the pointer still held, so the content cannot have begun
        // to spring back.
        rig.Step(11);
        var stretched = Y(scroll);
        Assert.InRange(stretched, 601f, 600f + 1500f - 50f - 1f);
        rig.Input.Release();
        Assert.True(rig.Host.StepUntil(() => scroll.velocity == Vector2.Zero && MathF.Abs(Y(scroll) - 600f) < 0.5f, 3f));
        // Further frames show that the content rests at the end instead of passing through it.
        rig.Step(30);
        Assert.Equal(600f, Y(scroll), 0);
    }

    [Fact]
    public void Inertia_carries_the_content_on_slowing_down_until_it_stops()
    {
        // Forty rows put the end at 4000 - 400 = 3600, far enough that friction and not the clamp
        // stops the content.
        var (rig, scroll, _) = Build(40, MovementType.Clamped);
        DragUp(rig, 300, 5);
        rig.Step(6);   // press, five moves
        var atRelease = Y(scroll);
        Assert.Equal(240f, atRelease, 1); // the first 60 px step only crosses the drag threshold
        rig.Step();    // the release
        var speeds = new List<float>();
        float last = Y(scroll);
        for (int f = 0; f < 30; f++)
        {
            rig.Step();
            Assert.True(Y(scroll) > last, "keeps moving after the release");
            last = Y(scroll);
            speeds.Add(scroll.velocity.Y);
        }
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] < speeds[i - 1], "slows down every frame");

        Assert.True(rig.Host.StepUntil(() => scroll.velocity.Y == 0f, 10f), "the inertia stops");
        var stopped = Y(scroll);
        rig.Step(60);
        // Exact equality is meant: at zero velocity not even a small drift is allowed.
        Assert.Equal(stopped, Y(scroll));
        Assert.InRange(stopped, atRelease + 100, 3600f);
    }

    [Fact]
    public void Without_inertia_the_content_stops_at_the_release()
    {
        var (rig, scroll, _) = Build(40, MovementType.Clamped);
        scroll.inertia = false;
        DragUp(rig, 300, 5);
        rig.Step(7);
        var y = Y(scroll);
        rig.Step(30);
        Assert.Equal(y, Y(scroll));
    }

    /// <summary>
    /// A notch is worth 60 px, so -2 gives 120. The content stops at 600 where -20 would reach
    /// 1200, and at 0 for a scroll up from the top, even though the list is elastic.
    /// </summary>
    [Theory]
    [InlineData(-2f, 120f)]
    [InlineData(-20f, 600f)]
    [InlineData(3f, 0f)]
    public void The_wheel_scrolls_within_the_ends(float notches, float expected)
    {
        var (rig, scroll, _) = Build(10, MovementType.Elastic);
        // The pointer must be over the viewport for the wheel to reach this list.
        rig.Input.MoveTo(960, 540);
        rig.Input.Wheel(notches);
        rig.Step();
        Assert.Equal(expected, Y(scroll), 2);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_from_it_scrolls_instead()
    {
        var clicks = new int[10];
        var (rig, scroll, _) = Build(10, MovementType.Clamped, clicks);
        rig.Click(new Vector2(960, 390)); // row 0
        Assert.Equal(1, clicks[0]);

        DragUp(rig, 200, 4);
        rig.Step(6);
        // The drag begins on row 3, so a stray click there would raise the sum to 2.
        Assert.Equal(1, clicks.Sum());
        Assert.True(Y(scroll) > 100);
    }

    [Fact]
    public void Normalized_position_moves_the_content_between_its_ends()
    {
        var (_, scroll, _) = Build(10, MovementType.Clamped);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(600f, Y(scroll), 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, Y(scroll), 2);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
    }
}
