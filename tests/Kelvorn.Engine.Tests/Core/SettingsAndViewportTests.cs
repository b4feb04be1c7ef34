using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;

namespace Kelvorn.Engine.Tests.Core;

public class SettingsAndViewportTests
{
    [Fact]
    public void Flags_beat_environment_beat_file_beat_defaults()
    {
        using var dir = new TempDir();
        var file = dir.File(Settings.FileName);
        File.WriteAllText(file, """{ "save": { "password": "file", "salt": "file" }, "api": { "host": "file" }, "time.url": "file" }""");
        var env = new Dictionary<string, string?> { ["KELVORN_SAVE_SALT"] = "env", ["KELVORN_API_HOST"] = "env", ["PATH"] = "/bin" };
        var flags = new Dictionary<string, string> { ["api.host"] = "flag" };
        var defaults = new Dictionary<string, string> { ["save.password"] = "default", ["fonts.path"] = "default" };

        var s = Settings.Build(defaults, file, env, flags);

        Assert.Equal("default", s["fonts.path"]);
        Assert.Equal("file", s["save.password"]);
        Assert.Equal("file", s["time.url"]);
        Assert.Equal("env", s["save.salt"]);
        Assert.Equal("flag", s["api.host"]);
        Assert.Equal("KELVORN_SAVE_PASSWORD", Settings.EnvName("save.password"));
    }

    [Fact]
    public void A_malformed_settings_file_is_logged_and_ignored()
    {
        using var dir = new TempDir();
        var file = dir.File(Settings.FileName);
        File.WriteAllText(file, "{ not json");
        using var log = Log.Capture();
        var s = Settings.Build(new Dictionary<string, string> { ["a"] = "1" }, file, null, null);
        Assert.Equal("1", s["a"]);
        Assert.True(log.Contains("settings", LogLevel.Error));
    }

    [Theory]
    // window w, h, then a window point and the logical point it maps to
    [InlineData(1280, 720, 640, 360, 960, 540)]   // exact 16:9: no bars
    [InlineData(1280, 720, 0, 0, 0, 0)]
    [InlineData(1000, 1000, 500, 500, 960, 540)]  // square window: bars above and below
    [InlineData(1000, 1000, 0, 218.75f, 0, 0)]    // top-left of the picture sits below the bar
    [InlineData(2560, 720, 1280, 360, 960, 540)]  // wide window: bars left and right
    [InlineData(2560, 720, 640, 0, 0, 0)]
    public void Letterbox_maps_pointer_positions(int w, int h, float wx, float wy, float lx, float ly)
    {
        var box = Letterbox.Fit(w, h);
        var p = box.WindowToLogical(new Vector2(wx, wy));
        Assert.Equal(lx, p.X, 2);
        Assert.Equal(ly, p.Y, 2);
        var back = box.LogicalToWindow(p);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void Pointer_in_a_bar_is_outside_the_viewport()
    {
        var box = Letterbox.Fit(1000, 1000);
        Assert.False(box.Contains(new Vector2(500, 100)));
        Assert.True(box.Contains(new Vector2(500, 500)));
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 3, 5)]
    public void Integer_range_returns_a_for_empty_or_reversed_ranges(int a, int b, int expected)
    {
        Assert.Equal(expected, new SystemRandom(3).Range(a, b));
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        var r = new SystemRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            var n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            var f = r.Range(10f, 2f); // reversed real range works
            Assert.InRange(f, 2f, 10f);
            Assert.InRange(r.Value, 0f, 1f);
        }
    }
}
