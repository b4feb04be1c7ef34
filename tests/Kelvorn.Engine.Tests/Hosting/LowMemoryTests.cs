/*
 * Tests the low-memory notice from reading to effect. LowMemoryWatch compares a memory reading
 * with its threshold and raises the scene's LowMemory event, the scene passes it to its handlers,
 * and ResourceStore can then drop the texts it can read again. Readings and frame times are
 * supplied by hand, so the results do not depend on the machine's real memory or clock.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Resources;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Hosting;

public class LowMemoryTests
{
    private static SceneT NewScene() => new(new SystemRandom(1), new ManualClock(0));

    // readings as load/threshold in MB; the notices expected after each one
    [Theory]
    [InlineData("50/100 99/100 100/100", "0 0 1")]              // at the threshold counts as high
    [InlineData("120/100 130/100 95/100 101/100", "1 1 1 1")]   // once per crossing, not while it stays or hovers above nine tenths
    [InlineData("120/100 89/100 100/100", "1 1 2")]              // below nine tenths re-arms it
    [InlineData("500/0 500/-1 0/0", "0 0 0")]                     // no threshold from the platform: never
    public void The_notice_is_raised_once_each_time_the_load_passes_its_high_threshold(string readings, string expected)
    {
        var scene = NewScene();
        int heard = 0;
        scene.LowMemory += () => heard++;
        // The readings go straight to Check, so the reader given here only has to exist.
        var watch = new LowMemoryWatch(() => default);
        var counts = new List<int>();
        foreach (var r in readings.Split(' '))
        {
            var parts = r.Split('/');
            // Shifting by 20 turns MB into bytes; -1 stays negative.
            watch.Check(scene, new MemoryReading(long.Parse(parts[0]) << 20, long.Parse(parts[1]) << 20));
            // Keeps the running total after each reading: 120, 89 and 100 against 100 give 1, 1,
            // 2.
            counts.Add(heard);
        }
        Assert.Equal(expected, string.Join(' ', counts));
        Assert.Equal(heard, watch.Raised);
    }

    [Fact]
    public void The_watch_reads_once_per_interval_of_frame_time()
    {
        var scene = NewScene();
        int reads = 0;
        var watch = new LowMemoryWatch(() => { reads++; return new MemoryReading(10, 100); }, intervalSeconds: 1f);
        // 150 frames of 1/60 s make 2.5 s, hence two reads; the spare half second keeps rounding
        // from changing the count.
        for (int i = 0; i < 150; i++) watch.Tick(scene, 1f / 60f);
        Assert.Equal(2, reads);
        watch.Tick(scene, -5f); // a clock that stepped back adds nothing
        Assert.Equal(2, reads);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_notice()
    {
        var scene = NewScene();
        var heard = new List<string>();
        scene.LowMemory += () => heard.Add("first");
        // A plain event call stops at the first exception, so the handlers must be called one by
        // one for the last to hear.
        scene.LowMemory += () => throw new InvalidOperationException("handler broke");
        scene.LowMemory += () => heard.Add("last");
        using var log = Log.Capture();
        scene.SendLowMemory();
        Assert.Equal(["first", "last"], heard);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("handler broke"));
    }

    [Fact]
    public void Unloading_drops_the_texts_read_from_files_and_keeps_those_set_in_memory()
    {
        var root = Path.Combine(Path.GetTempPath(), "kelvorn-lowmem-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "note.txt"), "old");
            var store = new ResourceStore(root);
            Assert.Equal("old", store.LoadText("note"));
            store.SetText("made", "in memory");
            Assert.Null(store.LoadText("absent", logMissing: false));
            // Changing the file on disk tells a cached text from a fresh read.
            File.WriteAllText(Path.Combine(root, "note.txt"), "new");
            Assert.Equal("old", store.LoadText("note")); // cached
            Assert.Equal(2, store.UnloadUnused());       // the file's text and the missing one
            Assert.Equal("new", store.LoadText("note"));
            // This text has no file to come back from, so dropping it would lose it.
            Assert.Equal("in memory", store.LoadText("made"));
            // Only the note read again since the last unload is left to drop, and after that
            // nothing.
            Assert.Equal(1, store.UnloadUnused());
            Assert.Equal(0, store.UnloadUnused());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
