/*
 * Boots the game on an empty or prepared data folder, changes campaign, dungeon, secret treasure
 * and tower progress through DataManager and its mode managers, and checks both the records in
 * memory and the JSON in their files. A second boot on the same folder shows what survives a
 * restart. Files written before the boot show how missing, zero or null fields are repaired on
 * load.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Core;

/// <summary>Campaign and mode progress records: init rules, changes and their files.</summary>
public class ModeStoreTests
{
    /// <summary>
    /// Looked up on each use, because a second boot within one test brings a new instance and a
    /// stored reference would still point to the old one.
    /// </summary>
    private static DataManager Data => DataManager.Instance!;

    [Fact]
    public void First_start_records_and_nothing_written()
    {
        using var g = TestGame.Boot();
        var d = Data;
        // A single 0 stands for one open level without a star. Level is the number of entries and
        // TotalStars their sum, giving 1 and 0.
        Assert.Equal([0], d.DbCampain.listProgressLevel);
        Assert.Equal((1, 0), (d.DbCampain.Level, d.DbCampain.TotalStars));
        Assert.Equal((1, 0.025f, 0, false), (d.DbDungeon.Level, d.DbDungeon.CurrentRedGemDropRate, d.DbDungeon.FreeEntrance, d.DbDungeon.HasCompletedTutorial));
        Assert.Equal((1, 0, false), (d.DbSecretTreasure.Level, d.DbSecretTreasure.FreeEntrance, d.DbSecretTreasure.HasCompletedTutorial));
        var t = d.DbTowerOfTrials;
        Assert.Equal((1, 1, 1, 1, false), (t.AllTowerLevel, t.NeutralTowerLevel, t.DarkTowerLevel, t.LightTowerLevel, t.SelectedTankAllTowerRemembered));
        Assert.True(new DataTypeResource(RES_type.Char_Player, 0).SameKey(t.SelectedTankAllTower));
        // The defaults live in memory alone until something changes. FileInfo.Length throws for a
        // missing file, so this also requires the four files to exist, though empty.
        foreach (var f in new[] { "data_campain.eddaa", "data_dungeon.eddaa", "data_secret_treasure.eddaa", "data_tower_of_trials.eddaa" })
            Assert.Equal(0, new FileInfo(SaveFiles.Path(g, f)).Length);
    }

    [Fact]
    public void Campaign_wins_add_stars_and_open_levels()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            // The win lifts the last entry from 0 to 1 and appends a 0 for the level it opens, so
            // two entries and one star remain.
            Data.NextLevel();                     // level 1 on Easy
            Assert.Equal([1, 0], Data.DbCampain.listProgressLevel);
            Assert.Equal((2, 1), (Data.DbCampain.Level, Data.DbCampain.TotalStars));
            // Replaying raises the first entry from 1 to 2 and appends nothing, so the open level
            // stays at 2 while the stars grow.
            Data.NewtDiff(1);                     // level 1 again on Normal
            Assert.Equal([2, 0], Data.DbCampain.listProgressLevel);
            Assert.Equal("{\"listProgressLevel\":[2,0]}", SaveFiles.Json(dir.Path, "data_campain.eddaa"));
            Assert.Equal(2, g.App.Prefs.GetInt("game_res_lv_normal", 1)); // one level counted
        }
        // The file holds nothing but the list, so the level and the stars of the second start are
        // worked out from [2,0].
        using (var g = TestGame.Boot(dataDir: dir.Path))
            Assert.Equal((2, 2), (Data.DbCampain.Level, Data.DbCampain.TotalStars));
    }

    [Fact]
    public void At_the_last_level_a_win_only_adds_a_star()
    {
        // With a limit of two levels the first win gives [1,0] as usual. The second lifts the last
        // entry to 1 but may not append a third, so the level stays 2 and the stars become 2.
        using var g = TestGame.Boot(prefs: [new("cf_max_level_campain", "2")]);
        Data.NextLevel();
        Data.NextLevel();
        Assert.Equal([1, 1], Data.DbCampain.listProgressLevel);
        Assert.Equal((2, 2), (Data.DbCampain.Level, Data.DbCampain.TotalStars));
        Assert.Equal(2, g.App.Prefs.GetInt("game_res_lv_normal", 1)); // the capped win counts no level
    }

    [Fact]
    public void Campaign_file_derives_level_and_stars_on_load()
    {
        using var dir = new TempDir();
        // The stored 99s must be ignored in favour of the list: four entries make level 4, and 3 +
        // 2 + 1 + 0 makes 6 stars.
        SaveFiles.WriteJson(dir.Path, "data_campain.eddaa", "{\"listProgressLevel\":[3,2,1,0],\"Level\":99,\"TotalStars\":99}");
        using var g = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal((4, 6), (Data.DbCampain.Level, Data.DbCampain.TotalStars));
    }

    [Fact]
    public void Dungeon_changes_and_its_file()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            var m = Data.DungeonDataManager;
            // Nothing is left to use, so the count stays at 0 instead of turning negative and the
            // file is not touched.
            m.ConsumeFreeEntrance();
            Assert.Equal(0, new FileInfo(Path.Combine(dir.Path, "data_dungeon.eddaa")).Length); // at 0: nothing written
            // From here the changes add up to the JSON below: 2 entrances less 1 leaves 1, the
            // level goes from 1 to 2, and the chance becomes 0.025 + 0.5 = 0.525. No separate save
            // call is needed.
            m.ResetFreeEntrance(2);
            m.ConsumeFreeEntrance();
            m.NextDungeonLevel();
            m.CompleteTutorial();
            m.IncreaseDropRate(0.5f);
            Assert.Equal("{\"level\":2,\"currentRedGemDropRate\":0.525,\"freeEntrance\":1,\"hasCompletedTutorial\":true}", SaveFiles.Json(dir.Path, "data_dungeon.eddaa"));
            m.ResetDropRate();
            Assert.Equal(0.025f, m.DbDungeon.CurrentRedGemDropRate);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path))
            Assert.Equal((2, 1, true), (Data.DbDungeon.Level, Data.DbDungeon.FreeEntrance, Data.DbDungeon.HasCompletedTutorial));
    }

    /// <summary>
    /// A level or chance of 0, stored or merely absent from the file, is replaced by its starting
    /// value of 1 or 0.025. Usable values such as level 3 and 0.3 are kept.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":0,\"currentRedGemDropRate\":0,\"freeEntrance\":1,\"hasCompletedTutorial\":false}", 1, 0.025f)]
    [InlineData("{\"level\":3,\"currentRedGemDropRate\":0.3,\"freeEntrance\":1,\"hasCompletedTutorial\":false}", 3, 0.3f)]
    [InlineData("{}", 1, 0.025f)]
    public void Dungeon_init_rules(string json, int level, float rate)
    {
        using var dir = new TempDir();
        SaveFiles.WriteJson(dir.Path, "data_dungeon.eddaa", json);
        using var g = TestGame.Boot(dataDir: dir.Path);
        Assert.Equal((level, rate), (Data.DbDungeon.Level, Data.DbDungeon.CurrentRedGemDropRate));
    }

    [Fact]
    public void Secret_treasure_changes_and_its_file()
    {
        using var dir = new TempDir();
        // Level 0 is not a valid level, so loading lifts it to 1 before the changes below start
        // from it.
        SaveFiles.WriteJson(dir.Path, "data_secret_treasure.eddaa", "{\"level\":0,\"freeEntrance\":0,\"hasCompletedTutorial\":false}");
        using var g = TestGame.Boot(dataDir: dir.Path);
        var m = Data.SecretTreasureDataManager;
        Assert.Equal(1, m.DbSecretTreasure.Level);
        m.ResetFreeEntrance(1);
        m.ConsumeFreeEntrance();
        // A second use with nothing left; the count has to stay at 0 and not reach -1.
        m.ConsumeFreeEntrance();
        m.NextSecretTreasureLevel();
        m.CompleteTutorial();
        Assert.Equal("{\"level\":2,\"freeEntrance\":0,\"hasCompletedTutorial\":true}", SaveFiles.Json(dir.Path, "data_secret_treasure.eddaa"));
    }

    [Theory]
    [InlineData(ETowerType.TowerAll, "{\"allTowerLevel\":2,\"neutralTowerLevel\":1,\"darkTowerLevel\":1,\"lightTowerLevel\":1")]
    [InlineData(ETowerType.TowerNeutral, "{\"allTowerLevel\":1,\"neutralTowerLevel\":2,\"darkTowerLevel\":1,\"lightTowerLevel\":1")]
    [InlineData(ETowerType.TowerDark, "{\"allTowerLevel\":1,\"neutralTowerLevel\":1,\"darkTowerLevel\":2,\"lightTowerLevel\":1")]
    [InlineData(ETowerType.TowerLight, "{\"allTowerLevel\":1,\"neutralTowerLevel\":1,\"darkTowerLevel\":1,\"lightTowerLevel\":2")]
    [InlineData((ETowerType)0, "{\"allTowerLevel\":1,\"neutralTowerLevel\":1,\"darkTowerLevel\":1,\"lightTowerLevel\":1")]
    public void Tower_floors_rise_per_tower_and_the_file_is_written_in_every_case(ETowerType tower, string expectedStart)
    {
        // The last row passes a value that names no tower: no floor rises and the reading stays 1,
        // yet the record is still written.
        using var g = TestGame.Boot();
        var m = Data.TowerOfTrialsDataManager;
        // Read several times to show that asking for the current floor does not advance it.
        for (int i = 0; i < 3; i++) Assert.Equal(1, m.CurrentTowerOfTrialsLevel(tower));
        m.NextTowerOfTrialsLevel(tower);
        Assert.Equal(tower is >= ETowerType.TowerAll and <= ETowerType.TowerLight ? 2 : 1, m.CurrentTowerOfTrialsLevel(tower));
        // The row supplies the start of the JSON without a closing brace, and the fields common to
        // all rows are appended here.
        Assert.Equal(expectedStart + ",\"hasCompletedTutorial\":false,\"selectedTankAllTower\":{\"resType\":0,\"id\":0},\"selectedTankAllTowerRemembered\":false}",
            SaveFiles.Json(g.DataDir, "data_tower_of_trials.eddaa"));
    }

    [Fact]
    public void Only_the_all_faction_tower_remembers_a_tank()
    {
        using var g = TestGame.Boot();
        var t = Data.DbTowerOfTrials;
        // For a single-faction tower the call changes neither the tank nor the flag, although it
        // asks to be remembered.
        t.SelectTowerTank(new DataTypeResource(RES_type.Char_Player, 5), ETowerType.TowerDark, true);
        Assert.Equal((0, false), (t.SelectedTankAllTower!.id, t.SelectedTankAllTowerRemembered));
        t.SelectTowerTank(new DataTypeResource(RES_type.Char_Player, 5), ETowerType.TowerAll, true);
        Assert.Equal((5, true), (t.SelectedTankAllTower!.id, t.SelectedTankAllTowerRemembered));
        Assert.Equal(0, new FileInfo(SaveFiles.Path(g, "data_tower_of_trials.eddaa")).Length); // the caller saves
    }

    [Fact]
    public void Tower_file_without_a_tank_gets_tank_zero()
    {
        using var dir = new TempDir();
        // Covers three repairs at once: a floor stored as 0 and the floors that are absent become
        // 1, a null tank becomes player tank 0, and the valid floor 4 is left alone.
        SaveFiles.WriteJson(dir.Path, "data_tower_of_trials.eddaa", "{\"allTowerLevel\":4,\"darkTowerLevel\":0,\"selectedTankAllTower\":null}");
        using var g = TestGame.Boot(dataDir: dir.Path);
        var t = Data.DbTowerOfTrials;
        Assert.Equal((4, 1, 1, 1), (t.AllTowerLevel, t.NeutralTowerLevel, t.DarkTowerLevel, t.LightTowerLevel));
        Assert.True(new DataTypeResource(RES_type.Char_Player, 0).SameKey(t.SelectedTankAllTower));
    }
}
