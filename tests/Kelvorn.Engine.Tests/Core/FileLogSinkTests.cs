/*
 * Tests how FileLogSink behaves on a failing disk and on a working file. FullDisk stands in for
 * the file stream and throws from writes, from closing or from both, while a StringWriter collects
 * what the sink reports on the console. The working case writes a real file and reads it back once
 * the sink is disposed.
 */
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Tests.Core;

public class FileLogSinkTests
{
    /// <summary>A file stream on a full disk: writes (and, if asked, the close) fail.</summary>
    private sealed class FullDisk(bool writesFail, bool closeFails) : MemoryStream
    {
        /// <summary>
        /// Counts attempts, since it is raised before the throw.
        /// </summary>
        public int Writes;

        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes++;
            if (writesFail) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both Write overloads are overridden because a writer may use either one.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Writes++;
            if (writesFail) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            // Throws on each call, so closing the stream twice would fail twice.
            if (closeFails) throw new IOException("No space left on device");
            base.Dispose(disposing);
        }
    }

    [Theory]
    // which step fails, and the report's verb
    [InlineData(true, false, "write")]
    [InlineData(true, true, "write")]
    [InlineData(false, true, "close")]
    public void A_failing_log_file_is_reported_once_on_the_console_and_never_throws(bool writesFail, bool closeFails, string verb)
    {
        var disk = new FullDisk(writesFail, closeFails);
        var console = new StringWriter();
        var sink = new FileLogSink(disk, "game.log", console);
        Log.AddSink(sink);
        try
        {
            for (int i = 0; i < 5; i++) Log.Info("line " + i);
            sink.Write(LogLevel.Error, "straight to the sink");
            sink.Dispose();
            // A second Dispose must neither throw nor report again.
            sink.Dispose();
        }
        finally
        {
            // Log is shared by the whole process, so the sink must come off even when an assertion
            // fails.
            Log.RemoveSink(sink);
        }
        // When write and close both fail, only the write is reported.
        var report = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"kelvorn: cannot {verb} the log file game.log (No space left on device); it is no longer written", report);
        // a failed write drops the sink: nothing more reaches the disk
        if (writesFail) Assert.Equal(1, disk.Writes);
    }

    [Fact]
    public void A_working_log_file_gets_one_stamped_line_per_entry()
    {
        using var dir = new TempDir();
        var path = dir.File("game.log");
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, "first");
            sink.Write(LogLevel.Warning, "second");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info first$", lines[0]);
        Assert.EndsWith(" warning second", lines[1]);
    }
}
