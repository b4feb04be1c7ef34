/*
 * Renders a small physics scene through the debug overlay into a recording backend and checks the
 * text of the recorded calls. Scene builds and steps a hull with a jointed wheel; each test then
 * sets up the overlay that Of returns for that scene and renders it.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Physics;

public class DebugDrawTests
{
    private static PhysicsWorld Scene()
    {
        var w = new PhysicsWorld();
        w.FlatGround();
        var (hull, _) = w.DynamicBox(new(0, 2), new(2, 1), name: "hull");
        var wheel = w.Object("wheel", new(0.5f, 1f), parent: hull.transform);
        var rb = wheel.AddComponent<RigidBody2D>();
        wheel.AddComponent<CircleCollider2D>().radius = 0.4f;
        hull.gameObject.AddComponent<WheelJoint2D>().Connect(rb);
        w.Step();
        return w;
    }

    [Fact]
    public void The_overlay_is_off_by_default_and_draws_shapes_and_joints_when_shown()
    {
        var w = Scene();
        var overlay = PhysicsDebugOverlay.Of(w.Scene);
        // 50 pixels per unit with Y flipped, so the wheel at x 0.5 lands at 960 + 0.5 * 50 = 985,
        // the number the circle check looks for.
        overlay.WorldToScreen = p => new Vector2(960 + p.X * 50, 540 - p.Y * 50);
        var rec = new RecordingRenderBackend();

        w.Scene.Render(rec);
        Assert.Empty(rec.Calls);

        overlay.Toggle();
        w.Scene.Render(rec);
        Assert.Contains("poly 4", rec.Calls);                       // the hull
        Assert.Contains(rec.Calls, c => c.StartsWith("circle 985,"));  // the wheel at x 0.5
        Assert.Contains("line", rec.Calls);                         // the joint and the wheel's spoke
    }

    [Fact]
    public void Without_a_mapping_or_a_camera_nothing_is_drawn()
    {
        var w = Scene();
        // Visible alone is not enough: WorldToScreen stays unset here.
        PhysicsDebugOverlay.Of(w.Scene).Visible = true;
        var rec = new RecordingRenderBackend();
        w.Scene.Render(rec);
        Assert.Empty(rec.Calls);
    }
}
