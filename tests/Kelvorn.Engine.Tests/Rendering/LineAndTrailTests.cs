/*
 * Draws lines and trails through the headless host and checks the recorded triangles' bounds and
 * colours, or the trail's point count. The host must step before the recorder is read, since the
 * step is what draws. Screen y grows downwards, and at the kit's default camera size one unit is
 * 108 pixels.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.Tests.Rendering;

public class LineAndTrailTests
{
    private static readonly Color32 Plate = new(10, 20, 30);

    /// <summary>
    /// Clears the recorder first so that the bounds come from this frame alone. Single throws
    /// unless exactly one recorded entry has the plate colour, so the line must not use that colour
    /// for anything else.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) PlateBounds(Kelvorn.Engine.Hosting.HeadlessHost host, RecordingRenderBackend rec)
    {
        rec.Reset();
        host.Step();
        return rec.Triangles.Single(t => t.Color == Plate).Bounds;
    }

    [Fact]
    public void Tread_pattern_scrolls_with_the_texture_offset_and_repeats_every_whole_step()
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        var line = scene.CreateObject("track").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(-4, 0), new Vector2(4, 0)]);
        line.startWidth = line.endWidth = 0.4f;
        line.pattern = LinePattern.Tread;
        line.patternLength = 1f;
        line.patternColor = Plate;

        var at0 = PlateBounds(host, rec);
        line.textureOffset = new Vector2(0.5f, 0f);
        var atHalf = PlateBounds(host, rec);
        line.textureOffset = new Vector2(1f, 0f);
        var atOne = PlateBounds(host, rec);

        Assert.NotEqual(at0.X0, atHalf.X0, 1);
        Assert.Equal(at0.X0, atOne.X0, 1);

        // a flipped scale puts the grousers on the other side of the band
        line.textureScale = new Vector2(1f, -1f);
        // The offset is still a whole step here, so the pattern stands as it did in at0 and the
        // flip alone explains the difference. A smaller Y0 means higher on the screen.
        var flipped = PlateBounds(host, rec);
        Assert.True(flipped.Y0 < at0.Y0 - 1f);
    }

    [Fact]
    public void Widths_and_colours_run_from_start_to_end()
    {
        var (scene, host, rec, _) = RenderTestKit.Make();
        var line = scene.CreateObject("laser").AddComponent<LineRenderer>();
        line.SetPositions([new Vector2(0, 0), new Vector2(4, 0)]);
        line.startWidth = 1f;
        line.endWidth = 0f;
        line.startColor = new Color32(255, 0, 0);
        line.endColor = new Color32(0, 0, 255);
        rec.Reset();
        host.Step();
        var (b, c) = rec.Triangles.Single();
        Assert.Equal(108f, b.Y1 - b.Y0, 1); // one unit wide at the start at 108 px per unit
        Assert.Equal(new Color32(255, 0, 0), c);
    }

    [Fact]
    public void Trail_follows_the_object_and_forgets_points_after_its_time()
    {
        var (scene, host, _, _) = RenderTestKit.Make();
        var go = scene.CreateObject("shell");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.minVertexDistance = 0.05f;
        for (int i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(i * 0.5f, 0, 0);
            host.Step(0.05f);
        }
        // Steps of 0.05 s against a life of 0.25 s leave about five points; the range allows one
        // more at the boundary. Each move of 0.5 is well past minVertexDistance.
        Assert.InRange(trail.pointCount, 5, 6);
        trail.emitting = false;
        // 0.3 s outlasts the 0.25 s life, so the points already laid expire. The jump to x = 20
        // must then add none, because emitting is off.
        host.StepSeconds(0.3f, 0.05f);
        Assert.Equal(0, trail.pointCount);
        go.transform.position = new Vector3(20, 0, 0);
        host.Step(0.05f);
        Assert.Equal(0, trail.pointCount);
    }
}
