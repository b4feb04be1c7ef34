/*
 * Checks that one data folder serves one running game at a time, both for games booted inside the
 * test process and for separate executables. The first test ends the holder normally with Dispose,
 * the second kills its process, and both then start another game on the same folder.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Boot;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_until_the_first_one_ends()
    {
        using var dir = new TempDir();
        var first = TestGame.Boot(dataDir: dir.Path);
        // The snapshot is taken once the first game has written its files, so any difference later
        // comes from the refused starts.
        var before = FolderSnapshot.Of(dir.Path);

        var ex = Assert.Throws<DataFolderException>(() => TestGame.Boot(dataDir: dir.Path));
        Assert.Contains("is in use by another running game", ex.Message);
        // the executable says so in one line, without writing anything there
        var err = new StringWriter();
        Assert.Equal(2, Kelvorn.Desktop.Program.Run(["--headless", "--frames", "1", "--data-dir", dir.Path], AppContext.BaseDirectory, new Dictionary<string, string?>(), err));
        Assert.Contains($"the data folder \"{dir.Path}\" is in use by another running game", Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, FolderSnapshot.Of(dir.Path));

        first.Dispose();
        using var next = TestGame.Boot(dataDir: dir.Path);
        Assert.NotNull(DataManager.Instance);
    }

    [Fact]
    public void A_game_killed_with_kill_9_never_blocks_the_next_start()
    {
        using var dir = new TempDir();
        // The frame count is far beyond what the test needs, so the holder is still running when
        // it is killed.
        using var holder = new GameProcess("--headless", "--frames", "100000000", "--data-dir", dir.Path);
        // Waiting for this line ensures the holder has started before others compete for the
        // folder.
        Assert.True(holder.WaitForLine("headless run of"), "the game did not start:\n" + holder.Errors);

        // while it runs, a second executable on the folder stops with one line
        using (var second = new GameProcess("--headless", "--frames", "1", "--data-dir", dir.Path))
        {
            Assert.Equal(2, second.Finish());
            Assert.Contains("is in use by another running game", Assert.Single(second.ErrorLines));
        }
        Assert.Throws<DataFolderException>(() => TestGame.Boot(dataDir: dir.Path));

        holder.KillHard();
        // A hard kill leaves the lock file behind, yet the next start succeeds, so the file's
        // presence alone must not count as a lock.
        Assert.True(File.Exists(Path.Combine(dir.Path, DataFolderLock.FileName)));

        using (var next = new GameProcess("--headless", "--frames", "5", "--data-dir", dir.Path))
        {
            Assert.Equal(0, next.Finish());
            Assert.Contains("headless run finished after 5 frames", next.Output);
        }
        using var inProcess = TestGame.Boot(dataDir: dir.Path);
        Assert.NotNull(DataManager.Instance);
    }
}
