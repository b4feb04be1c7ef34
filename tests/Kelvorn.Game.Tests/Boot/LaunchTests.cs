/*
 * Checks the way from a command line to a running game: LaunchOptions.Parse reads the flags,
 * Program.Main turns bad input into exit status 2, and GameBoot.Boot starts a game from a
 * BootContext. The tests go from pure parsing to a headless boot that writes to a temporary
 * folder.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Tests.Boot;

public class LaunchTests
{
    [Fact]
    public void Flags_parse()
    {
        // A repeated --pref adds to the list in the order given, each split at its equals sign
        // into key and value.
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "a.png", "--pref", "cf_controller_type=1", "--pref", "music=0"]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(new KeyValuePair<string, string>[] { new("cf_controller_type", "1"), new("music", "0") }, o.Prefs);
    }

    /// <summary>
    /// The cases cover a missing value, a frame count that is no number or negative, a pref without
    /// an equals sign or without a key, an unknown flag, a flag where a value belongs, and a
    /// screenshot asked of a headless run.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--pref", "novalue")]
    [InlineData("--pref", "=1")]
    [InlineData("--bogus")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Malformed_flags_are_refused(params string[] args)
    {
        var ex = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    public void The_executable_exits_with_status_2_on_a_bad_command_line(params string[] args)
    {
        Assert.Equal(2, Kelvorn.Desktop.Program.Main(args));
    }

    /// <summary>
    /// No folder can be made beneath a plain file, so this path fails on creation. TryPrepare
    /// reports it through its result and error text, and Main turns it into the exit status.
    /// </summary>
    [Fact]
    public void A_data_folder_that_cannot_be_created_exits_with_status_2()
    {
        using var dir = new TempDir();
        var file = dir.File("taken"); // a file where a folder should go
        File.WriteAllText(file, "");
        Assert.False(DataFolder.TryPrepare(Path.Combine(file, "sub"), out var error));
        Assert.NotEmpty(error);
        Assert.Equal(2, Kelvorn.Desktop.Program.Main(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub")]));
    }

    [Fact]
    public void Boot_applies_prefs_and_runs_headless()
    {
        using var dir = new TempDir();
        var ctx = new BootContext
        {
            DataDir = dir.Path,
            Settings = new Settings([new("save.password", "samplepassword12345"), new("save.salt", "samplesalt123")]),
            Host = new HeadlessPlatform("test"),
            Clock = new ManualClock(new DateTime(2026, 1, 5)),
            Random = new SystemRandom(1),
            Prefs = [new("cf_controller_type", "1"), new("mem_name", "Tanker")],
            LogToFile = false,
        };
        using (var app = GameBoot.Boot(ctx))
        {
            Assert.Equal(1, app.Prefs.GetInt("cf_controller_type"));
            var host = new HeadlessHost(app.Scene);
            host.StepFrames(10);
            // Ten steps give a count of exactly 10, so booting itself must not advance the scene's
            // frame count.
            Assert.Equal(10, app.Scene.Time.frameCount);
        }
        // the preference persisted like any other
        var again = Kelvorn.Engine.Storage.PreferenceStore.InFolder(dir.Path);
        Assert.Equal("Tanker", again.GetString("mem_name"));
    }
}
