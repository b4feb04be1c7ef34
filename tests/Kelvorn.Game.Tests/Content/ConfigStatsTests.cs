/*
 * Checks the settings that ConfigStats reads from the preference store, and the balance tables it
 * takes from the content pack. Each test boots its own game, optionally with stored preferences,
 * and then reads ConfigStats.Instance, which belongs to that game. Most settings go to the store
 * at every read, with a default for a missing key and a clamp for a value out of range. The barrel
 * factor and the control scheme are taken at start instead, so their tests run one frame first.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Content;

public class ConfigStatsTests
{
    /// <summary>
    /// Values are handed over as text, as in the stored form; with no arguments the game starts
    /// without preset preferences and the defaults show.
    /// </summary>
    private static TestGame Boot(params (string Key, string Value)[] prefs) =>
        TestGame.Boot(prefs: prefs.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)).ToList());

    [Fact]
    public void Settings_read_their_defaults_until_a_preference_holds_a_value()
    {
        using var game = Boot();
        // Saving first settles whatever the boot wrote, so the IsDirty check further down speaks
        // for the reads alone.
        game.App.Prefs.Save();
        var cs = ConfigStats.Instance!;
        Assert.True(cs.cfUseTimeOnline);
        Assert.Equal(200, cs.MaxLevelCampain);
        Assert.False(cs.limitBack);
        Assert.True(cs.soundEnable);
        Assert.Equal(30, cs.RateDropTicketDungeon);
        Assert.Equal(30, cs.RateDropTicketSecretTreasure);
        Assert.Equal(3, cs.IncreaseRateDropRedCrystal);
        Assert.True(cs.NotiGameMode);
        Assert.Equal("[{\"type\":24,\"active\":1,\"lv\":[3,10,13],\"pos\":[10]}]", cs.promoData);
        Assert.Equal(7200, cs.cfTimeRequestEvent);
        Assert.Equal(1, cs.cfDB_Level);
        Assert.Equal(10, cs.cfSlerpValueChangeBarrel);
        Assert.Equal(0, cs.cfControllerType);
        Assert.False(game.App.Prefs.IsDirty);   // reads write nothing

        // The setters do write through: a flag is stored as the integer 1, and the getter then
        // reads it back from the store.
        cs.limitBack = true;
        cs.IncreaseRateDropRedCrystal = 5;
        Assert.Equal(1, game.App.Prefs.GetInt("limit_back"));
        Assert.Equal(5, game.App.Prefs.GetInt("cf_increase_rate_drop_redcystal"));
        Assert.True(cs.limitBack);
    }

    /// <summary>
    /// The stored values 2 and -1 matter here: a test for "not zero" would take them as on.
    /// </summary>
    [Theory]
    [InlineData("cf_use_time_online", 2)]
    [InlineData("cf_sound_enable", -1)]
    [InlineData("cf_noti_gamemode", 0)]
    public void A_flag_is_on_only_when_the_stored_integer_is_1(string key, int stored)
    {
        using var game = Boot((key, stored.ToString()));
        var cs = ConfigStats.Instance!;
        Assert.False(key switch
        {
            "cf_use_time_online" => cs.cfUseTimeOnline,
            "cf_sound_enable" => cs.soundEnable,
            _ => cs.NotiGameMode,
        });
    }

    /// <summary>
    /// The stored number is a percentage, clamped to 1 to 100 and divided by 100: 250 becomes 100
    /// and then 1, 0 and -40 become 1 and then 0.01. Without a stored value the default 10 gives
    /// 0.1.
    /// </summary>
    [Theory]
    [InlineData(null, 0.1f)]
    [InlineData("250", 1f)]
    [InlineData("0", 0.01f)]
    [InlineData("-40", 0.01f)]
    [InlineData("55", 0.55f)]
    public void The_barrel_factor_is_read_at_start_and_clamped(string? stored, float expected)
    {
        using var game = stored == null ? Boot() : Boot(("cf_slerp_value_barrel", stored));
        // One frame lets the start step run, which turns the preference into the factor.
        game.Frames(1);
        var cs = ConfigStats.Instance!;
        Assert.Equal(expected, cs.SlerpValueChangeBarrel, 5);
        cs.cfSlerpValueChangeBarrel = 90;
        Assert.Equal(expected, cs.SlerpValueChangeBarrel, 5);   // later writes wait for the next start
    }

    [Fact]
    public void The_control_scheme_is_read_at_start()
    {
        using var game = Boot(("cf_controller_type", "2"));
        game.Frames(1);
        Assert.Equal(2, ConfigStats.Instance!.ControllerType);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(int.MaxValue, 2)]
    [InlineData(int.MinValue, 0)]
    public void The_campaign_database_is_picked_by_index_clamped_into_the_list(int stored, int picked)
    {
        using var game = Boot(("cf_db_level", stored.ToString()));
        var cs = ConfigStats.Instance!;
        // Three separate objects, so Assert.Same shows which index was picked. With three entries
        // the valid range is 0 to 2, and the range follows the list's length, as the pack with a
        // single database shows at the end of this class.
        var dbs = new[] { new LevelSO(), new LevelSO(), new LevelSO() };
        cs.levelABTest = dbs;
        Assert.Same(dbs[picked], cs.GetDbLevelCampain());
    }

    // Values a remote setting or an edited prefs.json can hold, read through the game's own
    // preference file. The stored value stays as it was; every read is clamped.
    [Theory]
    [InlineData("cf_max_level_campain", int.MaxValue, 3968)]
    [InlineData("cf_max_level_campain", 3968, 3968)]
    [InlineData("cf_max_level_campain", 201, 201)]
    [InlineData("cf_max_level_campain", 0, 1)]
    [InlineData("cf_max_level_campain", int.MinValue, 1)]
    [InlineData("cf_rate_drop_ticket_dungeon", 1000, 100)]
    [InlineData("cf_rate_drop_ticket_dungeon", -5, 0)]
    [InlineData("cf_rate_drop_ticket_secrettreasure", 101, 100)]
    [InlineData("cf_rate_drop_ticket_secrettreasure", int.MinValue, 0)]
    [InlineData("cf_increase_rate_drop_redcystal", -3, 0)]
    [InlineData("cf_increase_rate_drop_redcystal", int.MaxValue, 100)]
    [InlineData("cf_time_request_event", -1, 0)]
    [InlineData("cf_time_request_event", 604800, 604800)]
    [InlineData("cf_time_request_event", int.MaxValue, 604800)]
    [InlineData("cf_slerp_value_barrel", 0, 1)]
    [InlineData("cf_slerp_value_barrel", int.MaxValue, 100)]
    [InlineData("cf_controller_type", -1, 0)]
    [InlineData("cf_controller_type", 3, 2)]
    [InlineData("cf_controller_type", int.MaxValue, 2)]
    public void Hostile_numbers_are_clamped_at_the_read(string key, int stored, int read)
    {
        using var dir = new TempDir();
        // The entry has the store's own shape, a type "i" and the number as text. The doubled
        // braces are literal ones inside the interpolated string.
        File.WriteAllText(dir.File("prefs.json"), $"{{\"{key}\": {{\"t\": \"i\", \"v\": \"{stored}\"}}}}");
        using var game = TestGame.Boot(dataDir: dir.Path);
        game.Frames(1);
        var cs = ConfigStats.Instance!;
        Assert.Equal(read, key switch
        {
            "cf_max_level_campain" => cs.MaxLevelCampain,
            "cf_rate_drop_ticket_dungeon" => cs.RateDropTicketDungeon,
            "cf_rate_drop_ticket_secrettreasure" => cs.RateDropTicketSecretTreasure,
            "cf_increase_rate_drop_redcystal" => cs.IncreaseRateDropRedCrystal,
            "cf_time_request_event" => cs.cfTimeRequestEvent,
            "cf_slerp_value_barrel" => cs.cfSlerpValueChangeBarrel,
            _ => cs.cfControllerType,
        });
        // The clamp lives in the getter: the raw number must still be in the store, so reading a
        // setting never rewrites the player's file.
        Assert.Equal(stored, game.App.Prefs.GetInt(key));
        if (key == "cf_controller_type") Assert.Equal(read, cs.ControllerType);   // the HUD and the barrel code agree on the scheme
        // Adding 7 before the integer division rounds up: 201 levels give 208 / 8 = 26 chapters,
        // 3968 give 496, and a clamped 1 still gives one. The list is built during the boot, so
        // the clamp must already hold there.
        if (key == "cf_max_level_campain")
        {
            // One chapter per eight levels: the start no longer tries to build 268 million of them.
            Assert.Equal((read + 7) / 8, DataManager.Instance!.dbChapter!.chapterDatas.Length);
        }
    }

    [Fact]
    public void The_balance_tables_come_from_the_pack()
    {
        using var game = Boot();
        var cs = ConfigStats.Instance!;
        // Expected numbers are those of the shipped pack; a balance change has to be repeated
        // here.
        Assert.Equal(21, cs.stepUpgradeGold.Length);
        Assert.Equal(21, cs.priceEvolution.Length);
        Assert.Equal(12, cs.DungeonLevelConfig.equivalenceCampaignLevelMultiplier);
        Assert.Equal(5000, cs.SecretTreasureLevelConfig.baseGoldAmount);
        Assert.Equal(1500, cs.TowerOfTrialsLevelConfig.rewardLevel10[0].amount);
        Assert.Single(cs.levelABTest);
        Assert.Same(cs.levelABTest[0], cs.GetDbLevelCampain());   // the default index 1 clamps to the one database
        Assert.Equal(4, cs.GetDbLevelCampain()!._bossPerLevel);
    }
}
