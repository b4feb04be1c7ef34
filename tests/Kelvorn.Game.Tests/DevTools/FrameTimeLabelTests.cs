// The test tools exist only in Debug builds.
#if DEBUG
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.DeveloperTools;

// The frame-time label: its running average, its text and where and how it is drawn.
public class FrameTimeLabelTests
{
    [Theory]
    // from rest, one frame of 1/60 s moves a tenth of the way
    [InlineData(0f, new[] { 1f / 60f }, 1f / 600f)]
    // steady at 1/60, then two frames of 1/30: 1/60 + 0.1 d, then + 0.09 d more
    [InlineData(1f / 60f, new[] { 1f / 30f, 1f / 30f }, 1f / 60f + 0.19f / 60f)]
    // a frame back at the average changes nothing
    [InlineData(0.02f, new[] { 0.02f }, 0.02f)]
    public void The_average_moves_a_tenth_of_the_remaining_way_each_frame(float start, float[] frames, float expected)
    {
        using var game = TestGame.Boot(startFlow: false);
        var fps = TestTools.Install(game.App, showButton: false).Fps;
        game.Frames(1);
        fps.deltaTime = start;
        foreach (var f in frames) game.Host.Step(f);
        Assert.Equal(expected, fps.deltaTime, 6);
    }

    [Theory]
    [InlineData(1080, 49)]
    [InlineData(720, 32)]
    [InlineData(1440, 65)]
    public void The_font_size_is_the_screen_height_times_five_over_110_in_whole_pixels(int height, int size) =>
        Assert.Equal(size, FPSController.FontSize(height));

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.004f, "4.0 ms (250 fps)")]
    public void The_text_gives_milliseconds_with_one_decimal_and_whole_frames_a_second(float average, string text)
    {
        using var game = TestGame.Boot(startFlow: false);
        var fps = TestTools.Install(game.App, showButton: false).Fps;
        fps.deltaTime = average;
        Assert.Equal(text, fps.Text());
    }

    [Fact]
    public void F2_shows_it_in_the_logical_viewport_in_yellow_at_its_corner_and_steady_text_allocates_nothing()
    {
        using var game = TestGame.Boot(startFlow: false);
        var fps = TestTools.Install(game.App, showButton: false).Fps;
        fps.xShow = 0.25f;
        var input = (ScriptedInput)game.Scene.Input;
        var rec = new RecordingRenderBackend();
        fps.Draw(rec);
        Assert.Empty(rec.Texts);

        input.KeyTap(Key.F2);
        game.Frames(2);
        Assert.True(fps.Visible);
        fps.PinnedFrameTime = 1f / 60f;
        fps.deltaTime = 1f / 60f;
        game.Frames(3);
        fps.Draw(rec);
        // without a bold face the text gets a dark rim first; the label itself is drawn last
        var label = rec.Texts[^1];
        Assert.Equal(("16.7 ms (60 fps)", 480f, 540f, 49f), (label.Text, label.X, label.Y, label.Size));
        Assert.Equal(new Color32(255, 239, 0, 255), label.Color);
        Assert.Equal(9, rec.Texts.Count);
        Assert.All(rec.Texts.Take(8), t => Assert.Equal(label.Text, t.Text));

        var quiet = new NullRenderBackend();
        var first = fps.Text();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            fps.Step(1f / 60f);
            fps.Draw(quiet);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, fps.Text());

        input.KeyTap(Key.F2);
        game.Frames(2);
        rec.Reset();
        fps.Draw(rec);
        Assert.Empty(rec.Texts);
    }
}
#endif
