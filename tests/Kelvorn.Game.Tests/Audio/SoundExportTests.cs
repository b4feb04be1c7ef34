#if DEBUG // the sound export exists in Debug builds only
using Kelvorn.Engine.Core;
using Kelvorn.Game.DevTools;

namespace Kelvorn.Game.Tests.Audio;

/// <summary>The sound export writes only plain file names, directly inside its folder.</summary>
public class SoundExportTests
{
    [Theory]
    [InlineData("win", true)]
    [InlineData("tank_move-2", true)]
    [InlineData("../evil", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/cron.d/x", false)]
    [InlineData("", false)]
    [InlineData("name.with.dots", false)]
    public void A_clip_file_stays_directly_inside_the_export_folder(string name, bool written)
    {
        using var dir = new TempDir();
        var file = SoundExport.FileIn(dir.Path, name);
        if (!written)
        {
            Assert.Null(file);
            return;
        }
        Assert.Equal(Path.Combine(dir.Path, name + ".wav"), file);
    }

    [Fact]
    public void The_export_of_a_hostile_recipe_writes_nothing_anywhere()
    {
        using var root = new TempDir();
        var content = Directory.CreateDirectory(root.File("content")).FullName;
        var outDir = root.File("out");
        File.WriteAllText(Path.Combine(content, "sounds.json"),
            """[ { "name": "ok", "voices": [ { "wave": "sine" } ] }, { "name": "../escaped", "voices": [ { "wave": "sine" } ] } ]""");
        using var log = Log.Capture();

        var result = SoundExport.Export(content, outDir);

        Assert.Equal(0, result.Written);
        Assert.Equal("[1].name", Assert.Single(result.Problems).Field);
        Assert.False(File.Exists(root.File("escaped.wav")));
        Assert.False(Directory.Exists(outDir));
        Assert.True(log.Contains("[1].name", LogLevel.Error));
    }
}
#endif
