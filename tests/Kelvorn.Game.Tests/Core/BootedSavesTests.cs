/*
 * Boots whole games on temporary folders and checks that the static save and preference calls
 * reach the booted game's own folder and use its own password and salt. Boot fixes the clock and
 * the random seed and leaves out file logging. One test follows a single folder through two boots,
 * the other runs two games at once.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using master;

namespace Kelvorn.Game.Tests.Core;

public class BootedSavesTests
{
    private static GameApp Boot(string dir, string password, string salt) => GameBoot.Boot(new BootContext
    {
        DataDir = dir,
        Settings = new Settings([new("save.password", password), new("save.salt", salt)]),
        Host = new HeadlessPlatform("test"),
        Clock = new ManualClock(new DateTime(2026, 1, 5)),
        Random = new SystemRandom(1),
        LogToFile = false,
    });

    [Fact]
    public void A_booted_game_saves_with_its_settings_pair_into_its_data_folder()
    {
        using var dir = new TempDir();
        // Left as if by an interrupted write; booting has to clear it from the data folder.
        File.WriteAllText(dir.File(".stale.dat.1.1.tmp"), "cut off");
        using (var app = Boot(dir.Path, "settingspassword001", "settingssalt1"))
        {
            Assert.False(File.Exists(dir.File(".stale.dat.1.1.tmp")));
            SaveLoadUtil.SaveData(new DataResource(RES_type.Gem, 0, 9), "gem.dat", true, TypeSave.Encryption);
            // The same text and pair always encipher to the same bytes, so the file can be
            // compared whole.
            Assert.Equal(EncryptionHelper.Encrypt(RecordJson.Serialize(new DataResource(RES_type.Gem, 0, 9)), "settingspassword001", "settingssalt1"),
                File.ReadAllBytes(dir.File("gem.dat")));
            PrefsBase.Instance().setInt("mem_x", 4);
            Assert.Equal(4, app.Prefs.GetInt("mem_x"));
            new HeadlessHost(app.Scene).Step();
        }
        // Read by a separate store after the game is disposed, so the value must have reached the
        // disk.
        Assert.Equal(4, Kelvorn.Engine.Storage.PreferenceStore.InFolder(dir.Path).GetInt("mem_x"));

        using var log = Log.Capture();
        // Same folder, other password: the save stays unreadable, and loading gives null and a
        // warning instead of throwing.
        using (Boot(dir.Path, "anotherpassword0001", "settingssalt1"))
        {
            Assert.Null(SaveLoadUtil.LoadData<DataResource>("gem.dat", true, TypeSave.Encryption));
            Assert.True(log.Contains("Can't decrypt file gem.dat", LogLevel.Warning));
        }
    }

    [Fact]
    public void Games_booted_side_by_side_keep_their_own_saves()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        var results = new int?[2];
        Parallel.For(0, 2, i =>
        {
            using var app = Boot(i == 0 ? a.Path : b.Path, "samepassword0000001", "samesalt00001");
            for (int n = 0; n < 50; n++)
            {
                // The call names no game, so it has to find the one booted in this iteration.
                // Amounts differ by 1000 between the games, and the last write has n = 49, hence
                // 49 and 1049.
                SaveLoadUtil.SaveData(new DataResource(RES_type.Gold, 0, i * 1000 + n), "gold.dat", true, TypeSave.Encryption);
                app.Scene.RunFrame(0.016f);
            }
            results[i] = SaveLoadUtil.LoadData<DataResource>("gold.dat", true, TypeSave.Encryption)?.amount;
        });
        Assert.Equal([49, 1049], results);
    }
}
