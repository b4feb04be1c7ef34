/*
 * Covers the everyday contract of SaveFolder: records and raw bytes go to disk in plain or
 * enciphered form and come back equal, and writes replace a file whole or not at all. Content that
 * cannot be turned back into the record gives null and is kept under a .bad name, while a missing
 * name gives null and an empty file. Every test works in its own temporary folder through the
 * shared _saves field. The last test goes through SaveLoadUtil, which finds its folder by way of
 * the current scene.
 */
using System.Text;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using master;

namespace Kelvorn.Game.Tests.Core;

public class SaveFolderTests : IDisposable
{
    /// <summary>
    /// The hex text expected in Files_hold_exactly_the_specified_bytes depends on this password and
    /// salt, so changing either breaks that test.
    /// </summary>
    private const string Password = "samplepassword12345";
    private const string Salt = "samplesalt123";

    private readonly TempDir _dir = new();
    private readonly SaveFolder _saves;

    public SaveFolderTests() => _saves = new SaveFolder(_dir.Path, Password, Salt);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Builds a fresh, equal unit on each call, so a test can change one and still compare with
    /// another. Skin 1 has to be added to listSkin by hand, since the constructor only grants skin
    /// 0.
    /// </summary>
    private static DataUnit Tank()
    {
        var item = new DataItem();
        item.Init(4, new DataTypeResource(RES_type.Item_Heal, 2), 3, 1, 0);
        var u = new DataUnit(new DataTypeResource(RES_type.Char_Player, 1), 7, 2, [item]) { skin = 1 };
        u.listSkin.Add(1);
        return u;
    }

    [Theory]
    [InlineData(TypeSave.Encryption)]
    [InlineData(TypeSave.None)]
    public void Records_round_trip_in_either_form(TypeSave form)
    {
        _saves.SaveData(Tank(), "tank.dat", true, form);
        var back = _saves.LoadData<DataUnit>("tank.dat", true, form)!;
        // Comparing the JSON text covers every serialized field at once, nested item and skin
        // lists included.
        Assert.Equal(RecordJson.Serialize(Tank()), RecordJson.Serialize(back));

        var user = new DataUser { userId = "u", name = "Näme \"q\"", avaId = 3, characters = [Tank()], resources = [new DataResource(RES_type.Gem, 0, 5)] };
        _saves.SaveData(user, "user.dat", false, form);
        Assert.Equal(RecordJson.Serialize(user), RecordJson.Serialize(_saves.LoadData<DataUser>("user.dat", false, form)));

        var pairs = new List<KeyValue<int, byte>> { new(1, 2) };
        _saves.SaveData(pairs, "pairs.dat", true, form);
        Assert.Equal(2, _saves.LoadData<List<KeyValue<int, byte>>>("pairs.dat", true, form)![0].Value);
    }

    [Fact]
    public void Files_hold_exactly_the_specified_bytes()
    {
        var gem = new DataResource(RES_type.Gem, 0, 150);
        _saves.SaveData(gem, "enc.dat", true, TypeSave.Encryption);
        // Comparing with a second call to Encrypt works only while enciphering is repeatable: the
        // same text, password and salt must give the same bytes each time.
        Assert.Equal(EncryptionHelper.Encrypt(RecordJson.Serialize(gem), Password, Salt), File.ReadAllBytes(_dir.File("enc.dat")));
        // The previous check would still pass if Encrypt itself changed, because both sides would
        // change together. These first 8 bytes, 16 hex digits, pin the cipher's real output.
        Assert.Equal("1a3d5f55ac23b9eb", Convert.ToHexStringLower(File.ReadAllBytes(_dir.File("enc.dat")))[..16]);

        _saves.SaveData(gem, "plain.dat", true, TypeSave.None);
        Assert.Equal(Encoding.UTF8.GetBytes(RecordJson.Serialize(gem)), File.ReadAllBytes(_dir.File("plain.dat")));

        byte[] record = [0x04, 0x00, 0x00, 0x96, 0x00, 0x00, 0x00];
        foreach (var form in new[] { TypeSave.None, TypeSave.Encryption })
        {
            _saves.SaveDataBytes(record, "res.dat", true, form);
            // The same bytes are expected for None and for Encryption, so byte records are
            // enciphered whichever form is asked for. The 7 bytes of the record become 16 on disk.
            Assert.Equal("d5ecac3c5572490aef1750f7b9b721ce", Convert.ToHexStringLower(File.ReadAllBytes(_dir.File("res.dat"))));
            Assert.Equal(record, _saves.LoadDataBytes("res.dat", true, form));
        }
    }

    [Theory]
    [InlineData(TypeSave.Encryption, TypeSave.None)]
    [InlineData(TypeSave.None, TypeSave.Encryption)]
    public void A_record_read_in_the_other_form_is_missing_and_kept_aside(TypeSave written, TypeSave read)
    {
        _saves.SaveData(Tank(), "tank.dat", true, written);
        // Read before the load, so the kept copy is compared with what was written and not with
        // what the load may have left behind.
        var onDisk = File.ReadAllBytes(_dir.File("tank.dat"));
        using var log = Log.Capture();
        Assert.Null(_saves.LoadData<DataUnit>("tank.dat", true, read));
        Assert.True(log.Contains("Can't decrypt file tank.dat", LogLevel.Warning));
        Assert.Equal(onDisk, File.ReadAllBytes(_dir.File("tank.dat.bad")));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"level":"high"}""")]
    [InlineData("[1,2,3]")]
    public void Text_that_deciphers_but_is_not_the_record_is_missing_and_kept_aside(string text)
    {
        // The text is enciphered with the right password and salt, so deciphering works and the
        // failure has to come from turning the text into a DataUnit. The rows cover text that is
        // no JSON, a word where a number belongs, and an array in place of an object.
        File.WriteAllBytes(_dir.File("tank.dat"), EncryptionHelper.Encrypt(text, Password, Salt)!);
        using var log = Log.Capture();
        Assert.Null(_saves.LoadData<DataUnit>("tank.dat", true, TypeSave.Encryption));
        Assert.True(log.Contains("Can't decrypt file tank.dat", LogLevel.Warning));
        Assert.True(File.Exists(_dir.File("tank.dat.bad")));
    }

    [Fact]
    public void A_file_of_another_cipher_pair_is_kept_aside_before_the_next_save_replaces_it()
    {
        // Both folders share one directory and differ only in password and salt, so each sees the
        // other's files but cannot decipher them.
        var other = new SaveFolder(_dir.Path, "anotherpassword0001", "anothersalt01");
        other.SaveData(Tank(), "tank.dat", true, TypeSave.Encryption);
        var theirs = File.ReadAllBytes(_dir.File("tank.dat"));
        using (var log = Log.Capture())
        {
            Assert.Null(_saves.LoadData<DataUnit>("tank.dat", true, TypeSave.Encryption));
            Assert.True(log.Contains("Can't decrypt file tank.dat", LogLevel.Warning));
        }
        _saves.SaveData(new DataUnit(), "tank.dat", true, TypeSave.Encryption);
        Assert.Equal(theirs, File.ReadAllBytes(_dir.File("tank.dat.bad")));
        // The kept copy is still a complete save: the folder with the matching pair can load it
        // under its .bad name.
        Assert.NotNull(other.LoadData<DataUnit>("tank.dat.bad", false, TypeSave.Encryption));

        File.WriteAllBytes(_dir.File("res.dat"), EncryptionHelper.Encrypt([1, 2, 3], "anotherpassword0001", "anothersalt01")!);
        Assert.Null(_saves.LoadDataBytes("res.dat", true, TypeSave.Encryption));
        Assert.True(File.Exists(_dir.File("res.dat.bad")));
    }

    [Fact]
    public void A_never_saved_name_logs_returns_null_and_leaves_an_empty_file()
    {
        using var log = Log.Capture();
        Assert.Null(_saves.LoadData<DataUser>("ghost.dat", true, TypeSave.Encryption));
        Assert.True(log.Contains("ghost.dat not exist, returning null"));
        Assert.Equal(0, new FileInfo(_dir.File("ghost.dat")).Length);
        // The first load left an empty file, so this one finds a file with no content. It must
        // count as never saved, not as damaged, which is why no .bad copy may exist at the end.
        Assert.Null(_saves.LoadData<DataUser>("ghost.dat", true, TypeSave.Encryption));
        Assert.Null(_saves.LoadDataBytes("ghost2.dat", false, TypeSave.None));
        Assert.True(log.Contains("ghost2.dat not exist, returning null"));
        Assert.False(File.Exists(_dir.File("ghost.dat.bad")));
    }

    [Theory]
    [InlineData(TypeSave.Encryption)]
    [InlineData(TypeSave.None)]
    public void A_shorter_second_save_leaves_no_trailing_bytes(TypeSave form)
    {
        // The first save is over 5000 bytes and the second far shorter. Writing over the old file
        // without cutting it to length would leave the rest of the first record behind the new
        // one.
        var big = new DataUser { name = new string('x', 5000), resources = [.. Enumerable.Range(0, 50).Select(i => new DataResource(RES_type.Gold, 0, i))] };
        _saves.SaveData(big, "user.dat", true, form);
        var small = new DataUser { name = "y" };
        _saves.SaveData(small, "user.dat", true, form);
        var expected = form == TypeSave.None
            ? Encoding.UTF8.GetBytes(RecordJson.Serialize(small))
            : EncryptionHelper.Encrypt(RecordJson.Serialize(small), Password, Salt);
        Assert.Equal(expected, File.ReadAllBytes(_dir.File("user.dat")));
        Assert.Equal("y", _saves.LoadData<DataUser>("user.dat", true, form)!.name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(100)]
    public void A_save_cut_off_midway_leaves_the_previous_file_intact(int bytesWritten)
    {
        _saves.SaveData(Tank(), "tank.dat", true, TypeSave.Encryption);
        var before = File.ReadAllBytes(_dir.File("tank.dat"));
        var changed = Tank();
        changed.level = 99;
        // Twenty items make the new record longer than the largest cut of 100 bytes, so every row
        // stops partway. Level 99 against the earlier 7 shows which version a later load returns.
        changed.ListItem = [.. Enumerable.Range(0, 20).Select(_ => new DataItem())];
        using (var log = Log.Capture())
        using (AtomicFile.SimulateCrash(_dir.File("tank.dat"), bytesWritten))
        {
            _saves.SaveData(changed, "tank.dat", true, TypeSave.Encryption);
            // SaveData catches the failed write and logs it, so the caller sees no exception.
            Assert.True(log.Contains("cannot write tank.dat", LogLevel.Error));
        }
        Assert.Equal(before, File.ReadAllBytes(_dir.File("tank.dat")));
        Assert.Equal(7, _saves.LoadData<DataUnit>("tank.dat", true, TypeSave.Encryption)!.level);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void Stray_temporaries_of_a_cut_off_run_are_removed()
    {
        File.WriteAllText(_dir.File(".tank.dat.123.1.tmp"), "half");
        // This name shares only the extension. Cleaning up must go by the whole pattern, with its
        // leading dot and numbers, and leave other .tmp files alone.
        File.WriteAllText(_dir.File("keep.tmp"), "mine");
        _saves.DeleteStrayTemporaries();
        Assert.False(File.Exists(_dir.File(".tank.dat.123.1.tmp")));
        Assert.True(File.Exists(_dir.File("keep.tmp")));
    }

    [Fact]
    public void Null_records_and_unknown_forms_write_nothing()
    {
        _saves.SaveData<DataUser>(null, "a.dat", true, TypeSave.Encryption);
        _saves.SaveData(new DataUser(), "b.dat", true, (TypeSave)7);
        _saves.SaveDataBytes(null, "c.dat", true, TypeSave.Encryption);
        // Refused saves must not even create an empty file, unlike loading a name that does not
        // exist.
        Assert.Empty(Directory.GetFiles(_dir.Path));
        _saves.SaveData(new DataUser(), "d.dat", true, TypeSave.None);
        // The file exists and is valid by now, so null can only come from the unknown form.
        Assert.Null(_saves.LoadData<DataUser>("d.dat", true, (TypeSave)7));
    }

    [Fact]
    public void Delete_removes_the_file_and_ignores_empty_names()
    {
        _saves.SaveData(new DataUser(), "d.dat", true, TypeSave.Encryption);
        // A path is the folder, a separator and the name, so an empty name would point at the
        // folder itself and must be ignored.
        _saves.DeleteFile("");
        _saves.DeleteFile(null);
        _saves.DeleteFile("d.dat");
        _saves.DeleteFile("never.dat");
        Assert.False(File.Exists(_dir.File("d.dat")));
        Assert.Equal(_dir.Path + Path.DirectorySeparatorChar + "x.dat", _saves.GetWritablePath("x.dat"));
    }

    [Fact]
    public void Large_files_are_read_whole()
    {
        // One read from a stream may return fewer bytes than asked for, so a loader that reads
        // once could cut a long record short.
        var user = new DataUser { name = new string('z', 20000) };
        _saves.SaveData(user, "big.dat", true, TypeSave.Encryption);
        Assert.Equal(user.name, _saves.LoadData<DataUser>("big.dat", true, TypeSave.Encryption)!.name);
    }

    [Fact]
    public void The_static_layer_uses_the_running_scene_s_folder()
    {
        var scene = new Scene();
        // A new Scene becomes the current one when it is constructed, and registering ties this
        // folder to it. That is why the static calls below need no folder argument.
        _saves.Register(scene);
        SaveLoadUtil.SaveData(new DataResource(RES_type.Gold, 0, 3), "gold.dat", true, TypeSave.Encryption);
        Assert.Equal(3, SaveLoadUtil.LoadData<DataResource>("gold.dat", true, TypeSave.Encryption)!.amount);
        Assert.Equal(Password, SaveLoadUtil.PASSWORD);
        Assert.Equal(Salt, SaveLoadUtil.SALT);

        using var other = new TempDir();
        var second = new Scene();
        new SaveFolder(other.Path, Password, Salt).Register(second);
        // The second scene is current now and its folder has no such file. Making the first scene
        // current again brings the record back, so the folder is looked up on each call and not
        // remembered.
        Assert.Null(SaveLoadUtil.LoadData<DataResource>("gold.dat", true, TypeSave.Encryption));
        scene.MakeCurrent();
        Assert.NotNull(SaveLoadUtil.LoadData<DataResource>("gold.dat", true, TypeSave.Encryption));

        new Scene(); // a scene without saves refuses, and says so
        using var log = Log.Capture();
        SaveLoadUtil.SaveData(new DataResource(), "x.dat", true, TypeSave.None);
        Assert.Null(SaveLoadUtil.LoadData<DataResource>("gold.dat", true, TypeSave.Encryption));
        Assert.True(log.Contains("no save folder", LogLevel.Error));
    }
}
