/*
 * Writes one saved record into a temporary data folder, boots a game on that folder and compares
 * the levels it holds, as text, with the row's expected text. The file name of a row picks both
 * the shape of its JSON and the arm of the switch that reads the levels back. The same levels then
 * go through the stat, price, wave and reward formulas, where an overflow would show as a number
 * out of range. Stores without a record in the row take part with the levels they hold after boot.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Core;

/// <summary>
/// Levels a damaged or edited save can hold, loaded through the save layer of a booted game. Each
/// loads clamped into what play can reach, and the formulas that take it then give sound numbers.
/// </summary>
public class SavedLevelBoundsTests
{
    /// <summary>
    /// These names are constants because the switch in the test matches on them as patterns; Rows
    /// uses the same ones to name the file to write.
    /// </summary>
    private const string Tank0 = "data_tank_Char_Player0.aade";
    private const string Dungeon = "data_dungeon.eddaa";
    private const string Treasure = "data_secret_treasure.eddaa";
    private const string Tower = "data_tower_of_trials.eddaa";
    private const string Campaign = "data_campain.eddaa";

    private static string TankJson(long level, long evolution) =>
        $"{{\"type\":{{\"resType\":0,\"id\":0}},\"level\":{level},\"levelEvolution\":{evolution},\"skin\":0,\"listSkin\":[0],\"ListItem\":null}}";

    /// <summary>
    /// The order all, neutral, dark, light is also the order of the expected text: int.MaxValue,
    /// -7, 250, 0 must load as 10001 1 250 1.
    /// </summary>
    private static string TowerJson(long all, long neutral, long dark, long light) =>
        $"{{\"allTowerLevel\":{all},\"neutralTowerLevel\":{neutral},\"darkTowerLevel\":{dark},\"lightTowerLevel\":{light}}}";

    /// <summary>
    /// Read anew on each use, since each row boots its own game; valid only after the boot.
    /// </summary>
    private static DataManager Data => DataManager.Instance!;

    // file, saved record, the loaded levels as text
    public static TheoryData<string, string, string> Rows => new()
    {
        { Tank0, TankJson(int.MaxValue, int.MaxValue), "tank 110 evo 11" },
        { Tank0, TankJson(int.MinValue, int.MinValue), "tank 1 evo 1" },
        { Tank0, TankJson(0, 0), "tank 1 evo 1" },
        { Tank0, TankJson(110, 11), "tank 110 evo 11" },   // the top is reachable and kept
        { Tank0, TankJson(57, 6), "tank 57 evo 6" },
        { Dungeon, "{\"level\":2147483647}", "dungeon 4" },  // three stages: a cleared dungeon holds 4
        { Dungeon, "{\"level\":4}", "dungeon 4" },
        { Dungeon, "{\"level\":7}", "dungeon 4" },
        { Dungeon, "{\"level\":-3}", "dungeon 1" },
        { Treasure, "{\"level\":2147483647}", "treasure 10001" },
        { Treasure, "{\"level\":10001}", "treasure 10001" },
        { Treasure, "{\"level\":250}", "treasure 250" },
        { Treasure, "{\"level\":-1}", "treasure 1" },
        { Tower, TowerJson(int.MaxValue, -7, 250, 0), "tower 10001 1 250 1" },
        { Tower, TowerJson(int.MinValue, 10001, 10002, 1), "tower 1 10001 10001 1" },
        { Campaign, "{\"listProgressLevel\":[" + string.Join(",", Enumerable.Repeat(1, 4000)) + "]}", "campaign 3968 stars 3968" },
        { Campaign, "{\"listProgressLevel\":[" + string.Join(",", Enumerable.Repeat(1, 3968)) + "]}", "campaign 3968 stars 3968" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_saved_level_loads_clamped_and_the_formulas_stay_sound(string file, string json, string loaded)
    {
        // Declared before the game, so it is disposed after it and the folder outlives the game
        // that uses it.
        using var dir = new TempDir();
        // The record must be on disk before the boot that loads it.
        SaveFiles.WriteJson(dir.Path, file, json);
        using var g = TestGame.Boot(dataDir: dir.Path);
        g.Frames(2);
        var d = Data;
        var tank = d.GetCurrentDataUnit()!;
        var t = d.DbTowerOfTrials;
        // Any file not named above falls to the campaign arm. Its rows give each level one star,
        // so the star total equals the level count, and 4000 entries must come back as 3968 of
        // both.
        Assert.Equal(loaded, file switch
        {
            Tank0 => $"tank {tank.level} evo {tank.levelEvolution}",
            Dungeon => $"dungeon {d.DbDungeon.Level}",
            Treasure => $"treasure {d.DbSecretTreasure.Level}",
            Tower => $"tower {t.AllTowerLevel} {t.NeutralTowerLevel} {t.DarkTowerLevel} {t.LightTowerLevel}",
            _ => $"campaign {d.DbCampain.Level} stars {d.DbCampain.TotalStars}",
        });

        // What each level feeds: the tank's stats and next price, the stage a Play starts, the
        // waves and rewards of that stage.
        var config = ConfigStats.Instance!;
        var stats = ConfigStats.GetUnitStats(tank, null);
        // The lower bound catches a product that wrapped to a negative or zero value, the upper
        // one a runaway number.
        Assert.InRange(stats.health, 1, 999_999_999);
        Assert.InRange(config.GetPriceUpgrade(tank).amount, 1, 999_999_999);
        // A fully cleared dungeon loads as level 4 while there are three stages, so the page must
        // bring its selection back to 1 to 3.
        var dungeonPage = UIManager.Instance!.ShowUI<UiSelectMode>(UIName.SelectMode)!.SelectMode<UiSelectLevelDungeon>(GameMode.Dungeon)!;
        Assert.InRange(dungeonPage.currentSelectedLevel, 1, 3);

        var db = config.GetDbLevelCampain()!;
        var towerWaves = db.GetWaveTowerOfTrials(t.AllTowerLevel, db.dataThemeAllTowerLevel[0]);
        Assert.All(towerWaves.waves, w => Assert.All(w.mainWave.Stats, s => Assert.True(s.health > 0)));
        var treasureWaves = db.GetWaveSecretTreasure(d.DbSecretTreasure.Level, db.dataThemeSecretTreasureLevel[0]);
        // Looks at the second wave, so the treasure stage must hold at least two.
        Assert.True(treasureWaves.waves[1].mainWave.Stats[0].health > 0);
        Assert.InRange(config.SecretTreasureLevelConfig.GoldDropForLevel(d.DbSecretTreasure.Level), 1, 999_999_999);
        Assert.NotNull(config.TowerOfTrialsLevelConfig.PossibleDropResourceList(t.AllTowerLevel, ETowerType.TowerAll));
        var reward = config.GetRewardWinCampain(d.DbCampain.Level, 2, true);
        Assert.All(reward, r => Assert.InRange(r.amount, 1, 999_999_999));
    }
}
