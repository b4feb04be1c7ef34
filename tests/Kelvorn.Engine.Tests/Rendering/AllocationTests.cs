/*
 * Guards the render path against per-frame garbage: it fills a scene with sprites, a line, a
 * trail, particles and spline ground, warms it up with host steps, then renders it repeatedly and
 * requires the thread's allocated byte count not to move. The null backend stands in for real
 * drawing.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class AllocationTests
{
    [Fact]
    public void Drawing_a_busy_world_allocates_nothing_per_frame()
    {
        var (scene, host, _, cam) = RenderTestKit.Make(orthoSize: 12f);
        var null_ = new NullRenderBackend();
        host.Renderer = null_;
        for (int i = 0; i < 50; i++)
        {
            var s = RenderTestKit.Sprite(scene, "s" + i, new Color32(200, 100, 50), "Default", i % 5);
            s.drawingId = i % 2 == 0 ? "circle" : "rounded_square";
            s.transform.position = new Vector3(i % 10 - 5, i / 10 - 2, 0);
            s.transform.rotation = i * 7;
        }
        var line = scene.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(-5, -5), new Vector2(0, -4), new Vector2(5, -5)]);
        line.pattern = LinePattern.Tread;
        var trailGo = scene.CreateObject("trail");
        trailGo.AddComponent<TrailRenderer>();
        var ps = new ParticleSystem { settings = new ParticleSettings { loop = true, rateOverTime = 100f, look = ParticleLook.Spark, colorOverLifetime = Gradient.FadeOut(Color32.White), sizeOverLifetime = Curve.Linear((0, 1), (1, 0)) } };
        scene.CreateObject("fx").AddComponent(ps);
        var ground = scene.CreateObject("ground").AddComponent<SplineGround>();
        ground.SetShape([new(-2, -2), new(0, 0), new(30, 1.5f), new(60, -1), new(62, -2)]);

        // Warm-up must come before the measurement: moving the trail 0.2 units a step and running
        // the looping particles gives both something to draw, and keeps first-use allocations out
        // of the count.
        for (int i = 0; i < 30; i++) { trailGo.transform.position = new Vector3(i * 0.2f, 0, 0); host.Step(); }

        // Counts this thread only, so allocations made on other threads would go unnoticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Render directly instead of host.Step, so simulation updates are not measured.
        for (int i = 0; i < 20; i++) scene.Render(null_);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        _ = cam;
    }
}
