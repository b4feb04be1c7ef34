/*
 * Checks, in a separate game process, that a log file which cannot be written costs one line on
 * the error output and nothing else.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Boot;

public class LogFileTests
{
    [Fact]
    public void A_full_disk_under_game_log_is_one_console_line_and_the_run_ends_normally()
    {
        if (!File.Exists("/dev/full")) return; // a device that fails every write with "no space"
        using var dir = new TempDir();
        // The link is in place before the game starts, so its log writes go to the failing device
        // while other files use the real disk.
        File.CreateSymbolicLink(dir.File("game.log"), "/dev/full");

        using var game = new GameProcess("--headless", "--frames", "30", "--data-dir", dir.Path);

        Assert.Equal(0, game.Finish());
        var line = Assert.Single(game.ErrorLines, l => l.Contains("game.log", StringComparison.Ordinal));
        Assert.Equal($"kelvorn: cannot write the log file {dir.File("game.log")} (No space left on device : '{dir.File("game.log")}'); it is no longer written", line);
        Assert.Contains("headless run finished after 30 frames", game.Output);
        // A non-empty tank save shows that saving went on despite the failed log.
        Assert.True(new FileInfo(dir.File(DataManager.FILE_CURRENT_DATA_TANK)).Length > 0);
    }
}
