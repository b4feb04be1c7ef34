/*
 * Puts a save file into a bad state, then loads, saves and deletes through SaveFolder and checks
 * what is left on disk. A file that was read but does not decipher is copied to a .bad name first,
 * and only then may a save replace it. If that copy fails, or the file cannot be read at all, the
 * same SaveFolder refuses later saves and deletes of that name. Most cases run for both JSON
 * records and byte records, chosen by the bytes flag in Load and SaveGood.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using master;

namespace Kelvorn.Game.Tests.Core;

/// <summary>Save files that are damaged, unreadable or whose store fails to load never lose the player's data.</summary>
public class SaveDamageTests : IDisposable
{
    private const string Password = SaveFiles.Password;
    private const string Salt = SaveFiles.Salt;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own folder and
    /// disposes it afterwards.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private SaveFolder Saves() => new(_dir.Path, Password, Salt);

    /// <summary>
    /// Repeats one byte, so each damage can be told from the others by length and value. Callers
    /// use lengths 17 to 20, none of them a multiple of 16.
    /// </summary>
    private static byte[] Noise(int length, byte value) => Enumerable.Repeat(value, length).ToArray();

    // Lengths that are no multiple of the cipher block never decipher.
    private object? Load(SaveFolder saves, bool bytes) =>
        bytes ? saves.LoadDataBytes("a.dat", true, TypeSave.Encryption) : saves.LoadData<DataResource>("a.dat", true, TypeSave.Encryption);

    /// <summary>
    /// In the byte form the amount sits in the fourth byte alone, so it must stay within 0 to 255.
    /// </summary>
    private static void SaveGood(SaveFolder saves, bool bytes, int amount)
    {
        if (bytes) saves.SaveDataBytes([4, 0, 0, (byte)amount, 0, 0, 0], "a.dat", true, TypeSave.Encryption);
        else saves.SaveData(new DataResource(RES_type.Gold, 0, amount), "a.dat", true, TypeSave.Encryption);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_aside_copy_is_never_overwritten_by_a_later_failure(bool bytes)
    {
        var saves = Saves();
        var file = _dir.File("a.dat");
        // three different damages of the same file, each followed by the defaults' save
        foreach (var (damage, copy) in new[] { (Noise(17, 1), "a.dat.bad"), (Noise(18, 2), "a.dat.bad.1"), (Noise(19, 3), "a.dat.bad.2") })
        {
            File.WriteAllBytes(file, damage);
            using var log = Log.Capture();
            Assert.Null(Load(saves, bytes));
            Assert.True(log.Contains("kept a.dat aside as " + copy, LogLevel.Warning), copy);
            // Once the damaged bytes are kept aside the name can be saved again. The next round
            // then damages a good file, and the copies from earlier rounds must survive.
            SaveGood(saves, bytes, 5);
        }
        Assert.Equal(Noise(17, 1), File.ReadAllBytes(_dir.File("a.dat.bad")));
        Assert.Equal(Noise(18, 2), File.ReadAllBytes(_dir.File("a.dat.bad.1")));
        Assert.Equal(Noise(19, 3), File.ReadAllBytes(_dir.File("a.dat.bad.2")));

        // the same damage again is already kept: no new copy
        File.WriteAllBytes(file, Noise(18, 2));
        using (var log = Log.Capture())
        {
            Assert.Null(Load(saves, bytes));
            // Existing copies are matched by content. The bytes equal those in a.dat.bad.1, so
            // that name is reported again although a.dat.bad holds something else.
            Assert.True(log.Contains("kept a.dat aside as a.dat.bad.1", LogLevel.Warning));
        }
        Assert.False(File.Exists(_dir.File("a.dat.bad.3")));

        // a name taken by something else is passed over
        Directory.CreateDirectory(_dir.File("a.dat.bad.3"));
        File.WriteAllBytes(file, Noise(20, 4));
        Assert.Null(Load(saves, bytes));
        // Number 3 is taken by a directory, so the copy goes to number 4.
        Assert.Equal(Noise(20, 4), File.ReadAllBytes(_dir.File("a.dat.bad.4")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_is_not_saved_over()
    {
        var saves = Saves();
        File.WriteAllBytes(_dir.File("a.dat"), Noise(17, 1));
        // The fault sits on the path of the copy, not on a.dat itself. Writing a.dat would still
        // work, so only a refusal by SaveFolder can keep its bytes.
        using var full = AtomicFile.SimulateWriteError(_dir.File("a.dat.bad"), _ => new IOException("No space left on device"));
        using var log = Log.Capture();
        Assert.Null(Load(saves, bytes: false));
        Assert.True(log.Contains("cannot keep a.dat aside (No space left on device)", LogLevel.Error));
        SaveGood(saves, bytes: false, 5);
        // Deleting must be refused like saving, since a.dat now holds the only copy of the damaged
        // bytes.
        saves.DeleteFile("a.dat");
        Assert.Equal(Noise(17, 1), File.ReadAllBytes(_dir.File("a.dat")));
    }

    [Theory]
    // how the file fails to read, and whether it is a byte record
    [InlineData("io", false)]
    [InlineData("io", true)]
    [InlineData("denied", false)]
    [InlineData("denied", true)]
    [InlineData("folder", false)]
    public void A_file_that_exists_but_cannot_be_read_is_logged_once_and_kept_for_the_run(string failure, bool bytes)
    {
        var saves = Saves();
        var file = _dir.File("a.dat");
        IDisposable? fault = null;
        if (failure == "folder")
        {
            Directory.CreateDirectory(file); // something that is there but is no readable file
        }
        else
        {
            SaveGood(saves, bytes, 7);
            // The good record has to be written before the fault is set, so there is something to
            // lose. The fault applies to reading, so a save could still reach the disk if
            // SaveFolder let it.
            fault = SaveFolder.SimulateReadError(file, failure == "io"
                ? () => new IOException("Input/output error")
                : () => new UnauthorizedAccessException("Access to the path is denied"));
        }
        // Taken after the setup and before the first load, so any file created, changed or removed
        // by the calls below shows up as a difference.
        var before = FolderSnapshot.Of(_dir.Path);
        // In the folder case fault is null, which a using statement accepts.
        using (fault)
        using (var log = Log.Capture())
        {
            Assert.Null(Load(saves, bytes));
            SaveGood(saves, bytes, 9);
            saves.DeleteFile("a.dat");
            Assert.Null(Load(saves, bytes));
            SaveGood(saves, bytes, 11);

            // Two loads, two saves and a delete together may log only one error.
            var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.StartsWith("save: cannot read a.dat (", line.Message);
            Assert.EndsWith("it stays as it is and is not saved this run", line.Message);
            // An unreadable file must not be treated as a missing one, because loading a missing
            // name creates an empty file.
            Assert.False(log.Contains("not exist"));
            Assert.Equal(before, FolderSnapshot.Of(_dir.Path));
        }
        if (failure == "folder") return;
        // the next run reads what the player had
        var next = Saves();
        // The fault is gone and a fresh SaveFolder reads 7, the value from before it. A result of
        // 9 or 11 would mean a refused save had been written.
        if (bytes) Assert.Equal([4, 0, 0, 7, 0, 0, 0], next.LoadDataBytes("a.dat", true, TypeSave.Encryption));
        else Assert.Equal(7, next.LoadData<DataResource>("a.dat", true, TypeSave.Encryption)!.amount);
    }

    [Fact]
    public void A_missing_file_is_still_missing_created_empty_and_saved_later()
    {
        var saves = Saves();
        using var log = Log.Capture();
        Assert.Null(Load(saves, bytes: false));
        Assert.True(log.Contains("a.dat not exist, returning null"));
        // Reading Length throws when there is no file, so this shows both that the load created
        // one and that it is empty.
        Assert.Equal(0, new FileInfo(_dir.File("a.dat")).Length);
        SaveGood(saves, bytes: false, 3);
        Assert.Equal(3, saves.LoadData<DataResource>("a.dat", true, TypeSave.Encryption)!.amount);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
