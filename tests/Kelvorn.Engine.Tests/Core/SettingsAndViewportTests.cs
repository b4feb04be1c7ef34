/*
 * Covers four small parts of the engine core: layered settings, the letterbox mapping, and the
 * integer and real ranges of SystemRandom. The settings tests write a file into a temporary
 * folder, pass the environment and flags as dictionaries, and call Settings.Build, so the real
 * process environment plays no part. Build refuses a file it cannot use as a whole, while a single
 * bad value is refused only when RequireText asks for it.
 */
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
        // Nested objects and a dotted key such as time.url both end up under dotted names.
        File.WriteAllText(file, """{ "save": { "password": "file", "salt": "file" }, "api": { "host": "file" }, "time.url": "file" }""");
        // PATH lacks the KELVORN_ prefix and stands for the unrelated variables a real environment
        // holds.
        var env = new Dictionary<string, string?> { ["KELVORN_SAVE_SALT"] = "env", ["KELVORN_API_HOST"] = "env", ["PATH"] = "/bin" };
        var flags = new Dictionary<string, string> { ["api.host"] = "flag" };
        var defaults = new Dictionary<string, string> { ["save.password"] = "default", ["fonts.path"] = "default" };

        var s = Settings.Build(defaults, file, env, flags);

        Assert.Equal("default", s["fonts.path"]);
        // Each name below is set in a different highest layer: save.password in defaults and file
        // gives the file's value, while api.host in file, environment and flags gives the flag's.
        Assert.Equal("file", s["save.password"]);
        Assert.Equal("file", s["time.url"]);
        Assert.Equal("env", s["save.salt"]);
        Assert.Equal("flag", s["api.host"]);
        // The variable name is the prefix, then the setting in capitals with its dot as an
        // underscore.
        Assert.Equal("KELVORN_SAVE_PASSWORD", Settings.EnvName("save.password"));
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("\"text\"", "is not a JSON object")]
    public void A_settings_file_that_is_missing_or_malformed_is_refused_naming_it(string? text, string reason)
    {
        using var dir = new TempDir();
        var file = dir.File(Settings.FileName);
        // Null leaves the file out altogether; an empty string still creates one, which counts as
        // invalid JSON and not as missing.
        if (text != null) File.WriteAllText(file, text);
        // A default is supplied to show that having one does not excuse a bad file.
        var ex = Assert.Throws<SettingsException>(() => Settings.Build(new Dictionary<string, string> { ["a"] = "1" }, file, null, null));
        Assert.Contains(file, ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_folder_in_place_of_the_settings_file_is_an_unreadable_file()
    {
        using var dir = new TempDir();
        var file = dir.File(Settings.FileName);
        // Something exists at the path but cannot be read as a file, so the message must differ
        // from the one for a missing file.
        Directory.CreateDirectory(file);
        var ex = Assert.Throws<SettingsException>(() => Settings.Build(null, file, null, null));
        Assert.Contains("cannot read the settings file " + file, ex.Message);
    }

    [Theory]
    // file text, environment (NAME=VALUE or none), then the words the refusal must hold
    [InlineData("""{ "save": { "salt": "s" } }""", null, "the setting save.password is missing")]
    [InlineData("""{ "save": { "password": "" } }""", null, "save.password in {file} is empty")]
    [InlineData("""{ "save": { "password": 1234567 } }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save": { "password": null } }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save": { "password": true } }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save": { "password": ["a"] } }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save": { "password": { "a": "b" } } }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save.password": 5 }""", null, "save.password in {file} is not a text")]
    [InlineData("""{ "save": { "password": "good" } }""", "KELVORN_SAVE_PASSWORD=", "KELVORN_SAVE_PASSWORD is empty")]
    [InlineData("""{ }""", "KELVORN_SAVE_PASSWORD=", "KELVORN_SAVE_PASSWORD is empty")]
    public void A_required_text_setting_that_is_absent_empty_or_not_text_is_refused_naming_it(string text, string? env, string expected)
    {
        using var dir = new TempDir();
        var file = dir.File(Settings.FileName);
        File.WriteAllText(file, text);
        var environment = new Dictionary<string, string?>();
        // Splits at the first equals sign. A row ending in one sets the variable to an empty
        // string, which counts as set and hides a good value in the file.
        if (env != null) environment[env[..env.IndexOf('=')]] = env[(env.IndexOf('=') + 1)..];
        // Build stands outside the Throws check: a number or null in the file must not stop it,
        // only the later request for that setting.
        var s = Settings.Build(null, file, environment, null);
        var ex = Assert.Throws<SettingsException>(() => s.RequireText("save.password"));
        // The temporary path is known only at run time, so the rows carry {file} in its place.
        Assert.Contains(expected.Replace("{file}", file), ex.Message);
        // The refusal must fit on one line.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("""{ "save": { "password": "fromfile" } }""", null, "fromfile")]
    [InlineData("""{ "save": { "password": 1234567 } }""", "KELVORN_SAVE_PASSWORD=fromenv", "fromenv")]
    [InlineData("""{ "save": { "password": "" } }""", "KELVORN_SAVE_PASSWORD=fromenv", "fromenv")]
    [InlineData("""{ }""", "KELVORN_SAVE_PASSWORD=fromenv", "fromenv")]
    public void A_higher_layer_with_text_mends_a_bad_file_value(string text, string? env, string expected)
    {
        using var dir = new TempDir();
        var file = dir.File(Settings.FileName);
        File.WriteAllText(file, text);
        var environment = new Dictionary<string, string?>();
        if (env != null) environment[env[..env.IndexOf('=')]] = env[(env.IndexOf('=') + 1)..];
        // Only the winning layer is judged, so the number or empty text in the file does no harm
        // once the environment supplies a text.
        Assert.Equal(expected, Settings.Build(null, file, environment, null).RequireText("save.password"));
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
        // The logical picture is 1920 by 1080 and is scaled by the smaller of the two window
        // ratios. A 1000 by 1000 window gives 1000/1920, so the picture is 562.5 high with bars of
        // (1000 - 562.5) / 2 = 218.75. A 2560 by 720 window gives 720/1080, so it is 1280 wide
        // with bars of 640.
        var box = Letterbox.Fit(w, h);
        var p = box.WindowToLogical(new Vector2(wx, wy));
        Assert.Equal(lx, p.X, 2);
        Assert.Equal(ly, p.Y, 2);
        // Mapping back must return the starting point, so the two directions cannot drift apart.
        var back = box.LogicalToWindow(p);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void Pointer_in_a_bar_is_outside_the_viewport()
    {
        var box = Letterbox.Fit(1000, 1000);
        // The picture starts at y = 218.75, so y = 100 lies in the upper bar.
        Assert.False(box.Contains(new Vector2(500, 100)));
        Assert.True(box.Contains(new Vector2(500, 500)));
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 3, 5)]
    public void Integer_range_returns_a_for_empty_or_reversed_ranges(int a, int b, int expected)
    {
        // No integer lies from 5 up to but not including 5, so the first argument comes back
        // instead of an exception; the reversed pair 5, 3 does the same.
        Assert.Equal(expected, new SystemRandom(3).Range(a, b));
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        // The fixed seed makes any failure repeatable.
        var r = new SystemRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            var n = r.Range(0, 3);
            // The integer range leaves out its upper end, so 3 must not come up.
            Assert.InRange(n, 0, 2);
            var f = r.Range(10f, 2f); // reversed real range works
            Assert.InRange(f, 2f, 10f);
            Assert.InRange(r.Value, 0f, 1f);
        }
    }
}
