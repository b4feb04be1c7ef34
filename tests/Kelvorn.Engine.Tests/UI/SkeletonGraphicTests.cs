/*
 * Checks that a skeleton drawn inside the UI is placed and scaled correctly, and that its clock
 * and event handlers behave. Build puts a 300x300 element at the screen centre and loads the arm
 * rig at 100 px per unit. The tests then read drawn bounds, recorded triangles, animation events
 * and bone rotation.
 */
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Tests.Animation;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class SkeletonGraphicTests
{
    private static (UiRig Rig, SkeletonGraphic G) Build()
    {
        var rig = new UiRig();
        var el = UiBuild.Element(rig.Canvas, "Preview").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        var g = el.gameObject.AddComponent<SkeletonGraphic>();
        g.pixelsPerUnit = 100;
        g.Rig = RigLibrary.Parse(AnimationTests.ArmRig, "arm");
        return (rig, g);
    }

    [Fact]
    public void The_rig_draws_from_the_element_pivot_at_its_pixel_scale()
    {
        var (rig, g) = Build();
        Assert.True(g.GetDrawnBounds(out var b));
        // the arm bar spans rig x 1..2, y -0.1..0.1, with its outline around it
        var outline = b.Height - 20;
        Assert.Equal(new UiRect(100 - outline / 2, -10 - outline / 2, 100 + outline, 20 + outline), b);
        rig.Step();
        // Only the fill is 100 px wide; the outline is wider. It starts one unit right of the
        // centre: 960 + 100 = 1060.
        var fill = Assert.Single(rig.Renderer.Triangles, t => MathF.Abs(t.Bounds.X1 - t.Bounds.X0 - 100) < 0.5f);
        Assert.Equal(1060f, fill.Bounds.X0, 1);
        Assert.Equal(530f, fill.Bounds.Y0, 1);
        Assert.Equal(550f, fill.Bounds.Y1, 1);
    }

    [Fact]
    public void A_real_time_preview_animates_while_the_game_is_paused_and_handlers_survive_a_rebuild()
    {
        var (rig, g) = Build();
        var events = new List<string>();
        g.AnimationEvent += (_, ev) => events.Add(ev.Name);
        g.useRealTime = true;
        rig.Scene.Time.timeScale = 0;
        // The handler was added before this forced rebuild, so the events received below prove
        // that it survives.
        g.Initialize(true);
        g.AnimationState!.SetAnimation(0, "spin", true);
        rig.Host.StepSeconds(1f, 0.0625f);
        Assert.Equal(new[] { "a", "b" }, events);

        g.useRealTime = false;
        // Back on scaled time with a time scale of 0, the bone must not turn at all.
        var before = g.Skeleton!.FindBone("arm")!.Rotation;
        rig.Host.StepSeconds(0.5f, 0.0625f);
        Assert.Equal(before, g.Skeleton.FindBone("arm")!.Rotation);
    }
}
