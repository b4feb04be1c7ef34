/*
 * Runs the preference store against a real temporary folder whose prefs.json is damaged,
 * unreadable or impossible to write, and checks what stays in memory, what reaches the disk and
 * what is logged. The first two tests write the file before opening the store, because the damage
 * is met on loading. The other two add a PreferenceFlushSystem to a scene and step a HeadlessHost,
 * so saving is driven by frames. Log capture has to begin before the step whose messages are
 * counted.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;

namespace Kelvorn.Game.Tests.Core;

/// <summary>The preference store with a damaged, unreadable or unwritable prefs.json.</summary>
public class PrefsDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees the prefs.json or the set-aside copies of another.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsFile => _dir.File(PreferenceStore.FileName);

    [Theory]
    [InlineData("3", "a number where an entry is expected")]
    [InlineData("\"5\"", "a string where an entry is expected")]
    [InlineData("null", "a null where an entry is expected")]
    [InlineData("[1]", "a array where an entry is expected")]
    [InlineData("""{ "t": "i", "v": "abc" }""", "\"abc\" is not a 32-bit integer")]
    [InlineData("""{ "t": "i", "v": "99999999999" }""", "\"99999999999\" is not a 32-bit integer")]
    [InlineData("""{ "t": "f", "v": "1.2.3" }""", "\"1.2.3\" is not a number")]
    [InlineData("""{ "t": "q", "v": "1" }""", "unknown type \"q\"")]
    [InlineData("""{ "t": 5, "v": "1" }""", "its type is not a text")]
    [InlineData("""{ "t": "i", "v": 7 }""", "its value is not a text")]
    [InlineData("""{ "t": "s", "v": { "nested": "x" } }""", "its value is not a text")]
    public void One_bad_entry_is_skipped_with_a_line_and_the_others_stay(string entry, string reason)
    {
        // With two dollar signs, single braces are literal JSON and only {{entry}} is filled in.
        // The bad entry sits between good ones, so the checks show that reading goes on after it
        // and keeps what came before.
        var text = $$"""{ "mem_a": { "t": "i", "v": "5" }, "BAD": {{entry}}, "mem_b": { "t": "s", "v": "x" }, "cf_c": { "t": "f", "v": "0.25" } }""";
        File.WriteAllText(PrefsFile, text);
        using var log = Log.Capture();
        var store = PreferenceStore.InFolder(_dir.Path);

        Assert.Equal(5, store.GetInt("mem_a"));
        Assert.Equal("x", store.GetString("mem_b"));
        Assert.Equal(0.25f, store.GetFloat("cf_c"));
        Assert.False(store.HasKey("BAD"));
        // Single fails on zero lines as well as on two, so one bad entry must give exactly one
        // warning, and the good entries none.
        var line = Assert.Single(log.Lines);
        Assert.Equal((LogLevel.Warning, $"prefs: skipped the entry \"BAD\" of prefs.json: {reason}"), line);
        // nothing is rewritten until something changes
        Assert.False(store.IsDirty);
        Assert.Equal(text, File.ReadAllText(PrefsFile));
        // Setting the whole file aside is kept for text that cannot be used at all; one bad entry
        // must not trigger it.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.bad*"));
    }

    [Fact]
    public void A_file_that_is_not_json_is_kept_aside_without_overwriting_an_earlier_copy()
    {
        // Three kinds of unusable text: no JSON at all, valid JSON whose root is an array, and an
        // object cut off before its value. The passes share one folder, so the copies pile up and
        // each needs the next free name: .bad, .bad.1, .bad.2.
        foreach (var (text, copy) in new[] { ("{ not json", "prefs.json.bad"), ("[1, 2]", "prefs.json.bad.1"), ("{ \"a\": ", "prefs.json.bad.2") })
        {
            File.WriteAllText(PrefsFile, text);
            using var log = Log.Capture();
            var store = PreferenceStore.InFolder(_dir.Path);
            Assert.False(store.HasKey("a"));
            Assert.True(log.Contains("starting empty, the file is kept as " + copy, LogLevel.Error), copy);
            Assert.Equal(text, File.ReadAllText(_dir.File(copy)));
            // The store must stay usable after starting empty. This save puts a good prefs.json in
            // place, which the next pass overwrites with its own damaged text.
            store.SetInt("mem_x", 1);
            store.Save();
        }
        Assert.Equal(1, PreferenceStore.InFolder(_dir.Path).GetInt("mem_x"));
    }

    [Fact]
    public void A_file_that_exists_but_cannot_be_read_is_never_saved_over()
    {
        // A directory under the file's name makes the path exist while reading it as a file fails,
        // without relying on permissions.
        Directory.CreateDirectory(PrefsFile); // there, but no readable file
        var scene = new Scene();
        using var log = Log.Capture();
        var store = PreferenceStore.InFolder(_dir.Path);
        scene.AddSystem(new PreferenceFlushSystem(store));
        store.SetInt("mem_x", 4);
        // Both ways of saving are tried, the flush system over 300 frames and then a direct Save.
        // The single log line checked below shows that neither adds a message of its own.
        new HeadlessHost(scene).StepFrames(300);
        store.Save();

        Assert.Equal(4, store.GetInt("mem_x"));
        Assert.True(Directory.Exists(PrefsFile));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("preferences stay in memory and the file is not saved this run", line.Message);
    }

    [Fact]
    public void A_failing_save_is_retried_on_the_next_change_or_after_a_few_seconds_and_logged_once_per_kind()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var store = PreferenceStore.InFolder(_dir.Path);
        scene.AddSystem(new PreferenceFlushSystem(store));
        // The lambda below captures this variable, not its value, so assigning another exception
        // later changes how the next write fails, and null lets it succeed.
        Exception? failure = new IOException("No space left on device");
        using var writes = AtomicFile.SimulateWriteError(PrefsFile, _ => failure);
        using var log = Log.Capture();
        // Counts afresh on each call, so the pairs below read as write attempts so far and error
        // lines so far.
        int Errors() => log.Lines.Count(l => l.Level == LogLevel.Error);

        store.SetInt("mem_a", 1);
        host.Step();
        Assert.Equal((1, 1), (writes.Attempts, Errors()));

        // a second of frames with nothing new: no attempt
        host.StepSeconds(1f);
        Assert.Equal(1, writes.Attempts);

        // a change is tried at the end of its frame; the same error is not logged again
        store.SetInt("mem_a", 2);
        host.Step();
        Assert.Equal((2, 1), (writes.Attempts, Errors()));

        // without a change, a few seconds later
        host.StepSeconds((float)PreferenceStore.RetrySeconds - 0.5f);
        Assert.Equal(2, writes.Attempts);
        host.StepSeconds(1f);
        Assert.Equal(3, writes.Attempts);

        // another kind of error gets its own line
        failure = new UnauthorizedAccessException("Access to the path is denied");
        store.SetInt("mem_a", 3);
        host.Step();
        Assert.Equal((4, 2), (writes.Attempts, Errors()));
        Assert.True(log.Contains("prefs: cannot save " + PrefsFile + ": No space left on device", LogLevel.Error));
        Assert.True(log.Contains("Access to the path is denied; trying again", LogLevel.Error));
        // Four failed attempts must not leave a partial or empty prefs.json behind.
        Assert.False(File.Exists(PrefsFile));

        // the disk has room again: the next try writes everything, then saves stop
        failure = null;
        host.StepSeconds((float)PreferenceStore.RetrySeconds + 0.5f);
        // The count includes the write that succeeds, so this fifth attempt is the one that
        // reaches the disk.
        Assert.Equal(5, writes.Attempts);
        Assert.True(log.Contains("prefs: saved " + PrefsFile + " again", LogLevel.Info));
        // A second store reads the value from disk; 3 is the last value set, although the writes
        // for 1, 2 and 3 had all failed at first.
        Assert.Equal(3, PreferenceStore.InFolder(_dir.Path).GetInt("mem_a"));
        host.StepSeconds(5f);
        Assert.Equal(5, writes.Attempts);
        Assert.Equal(2, Errors());
    }
}
