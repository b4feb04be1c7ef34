/*
 * Drives the content pack's bound checks with a table of small edits, then shows why the bounds
 * matter. PackCopy gives each test its own JSON tree to change; Check returns the errors as a
 * list, while Load throws when there are some and otherwise returns the typed pack. The table
 * tests compare file, field path and message of the error. The later tests load a pack with its
 * stats at their limits to prove that the formulas still fit in 32 bits, and show that a pack past
 * a bound is refused.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Content;

/// <summary>Counts and numbers of the content pack past their bounds; each row breaks one on a copy of the shipped pack.</summary>
public class ContentBoundsTests
{
    /// <summary>
    /// Returns the live node inside the copy, so an edit through it changes the pack that is
    /// checked afterwards. This template is the one behind the path
    /// dataThemeLevel[0].dataWaveLevel[0] in the expected errors.
    /// </summary>
    private static JsonNode Campaign(PackCopy p) => p["levels"]["dataThemeLevel"]![0]!["dataWaveLevel"]![0]!;

    private static JsonNode MainWave(PackCopy p) => Campaign(p)["waves"]![0]!["mainWave"]!;

    /// <summary>
    /// Grows the array to the given count with copies of its first entry, so that only the length
    /// is wrong and no entry adds an error of its own. An array that is already long enough stays
    /// as it is, and an empty one fails because there is nothing to copy.
    /// </summary>
    private static void Repeat(JsonNode array, int count)
    {
        // The clone is required: a JsonNode can have one parent only, and adding the same node
        // again throws.
        var list = array.AsArray();
        while (list.Count < count) list.Add(list[0]!.DeepClone());
    }

    // null file: the pack stays sound (the value sits on its bound).
    public static TheoryData<string, Action<PackCopy>, string?, string, string> Bounds => new()
    {
        { "200 enemies in a wave", p => MainWave(p)["numOfEnermy"] = 200, null, "", "" },
        { "201 enemies in a wave", p => MainWave(p)["numOfEnermy"] = 201,
            "levels.json", "dataThemeLevel[0].dataWaveLevel[0].waves[0].mainWave.numOfEnermy", "at most 200" },
        { "a sub wave of 2^31 - 1", p => p["levels"]["dataWaveLevel1_2"]![1]!["waves"]![0]!["subWave"]!["numOfEnermy"] = int.MaxValue,
            "levels.json", "dataWaveLevel1_2[1].waves[0].subWave.numOfEnermy", "at most 200" },
        { "50 waves in a template", p => Repeat(Campaign(p)["waves"]!, 50), null, "", "" },
        { "51 waves in a template", p => Repeat(Campaign(p)["waves"]!, 51),
            "levels.json", "dataThemeLevel[0].dataWaveLevel[0].waves", "holds 51 waves; at most 50" },
        { "a secret treasure sending 201 at once", p =>
            {
                // The sum is what breaks here, not a single wave: 194 + 7 * 1 = 201, while each
                // group stays far below the 200 allowed for one. That is why the error names the
                // waves array and not one numOfEnermy.
                var waves = p["levels"]["dataThemeSecretTreasureLevel"]![0]!["dataWaveLevel"]![1]!["waves"]!.AsArray();
                for (int i = 0; i < 8; i++) waves[i]!["mainWave"]!["numOfEnermy"] = i == 0 ? 194 : 1;
            }, "levels.json", "dataThemeSecretTreasureLevel[0].dataWaveLevel[1].waves", "sends 201 enemies" },
        { "51 obstacles in a wave", p =>
            {
                // The second wave of this template is used because it holds an obstacle for Repeat
                // to copy.
                var wave = p["levels"]["dataWaveLevel1_2"]![1]!["waves"]![1]!;
                Repeat(wave["obs"]!, 51);
            }, "levels.json", "dataWaveLevel1_2[1].waves[1].obs", "holds 51 obstacles" },
        { "51 unit keys in a group", p => Repeat(MainWave(p)["idEnemy"]!, 51),
            "levels.json", "dataThemeLevel[0].dataWaveLevel[0].waves[0].mainWave.idEnemy", "at most 50" },
        { "a spawn delay of a day", p => MainWave(p)["delayStart"] = 86400,
            "levels.json", "dataThemeLevel[0].dataWaveLevel[0].waves[0].mainWave.delayStart", "at most 600" },
        { "an obstacle far beyond the ground", p => p["levels"]["dataWaveLevel1_2"]![1]!["waves"]![1]!["obs"]![0]!["offset"] = 1e9,
            "levels.json", "dataWaveLevel1_2[1].waves[1].obs[0].offset", "at most 1000" },
        { "51 wave templates in a theme", p => Repeat(p["levels"]["dataThemeLevel"]![1]!["dataWaveLevel"]!, 51),
            "levels.json", "dataThemeLevel[1].dataWaveLevel", "holds 51 wave templates" },
        { "101 dungeon stages", p => Repeat(p["levels"]["dataThemeDungeonLevel"]!, 101),
            "levels.json", "dataThemeDungeonLevel", "holds 101 dungeon stages; at most 100" },
        { "a boss every 2^31 - 1 levels", p => p["levels"]["_bossPerLevel"] = int.MaxValue, "levels.json", "_bossPerLevel", "at most 3968" },
        { "11 level databases", p => Repeat(p["balance"]["levelABTest"]!, 11), "balance.json", "levelABTest", "at most 10" },
        { "101 campaign boss ids", p => Repeat(p["level_manager"]["_dataBossCampain"]!, 101),
            "level_manager.json", "_dataBossCampain", "at most 100" },
        { "a ground point far away", p => p["ground"]["modules"]![0]!["points"]![2]![1] = -50000,
            "ground.json", "modules[0].points[2]", "beyond 10000" },
        { "a tank price of 10^9 - 1", p => p["characters"]["dataPlayer"]![1]!["price"]!["amount"] = 999_999_999, null, "", "" },
        { "a tank price of 10^9", p => p["characters"]["dataPlayer"]![1]!["price"]!["amount"] = 1_000_000_000,
            "characters.json", "dataPlayer[1].price.amount", "below 1000000000" },
        { "a skin price of 2^31 - 1", p => p["characters"]["dataPlayer"]![0]!["skin"]![1]!["price"]!["amount"] = int.MaxValue,
            "characters.json", "dataPlayer[0].skin[1].price.amount", "below 1000000000" },
        { "a gem value of 2^31 - 1", p => p["characters"]["dataPlayer"]![3]!["gemValue"] = int.MaxValue,
            "characters.json", "dataPlayer[3].gemValue", "below" },
        { "a tank starting past the top level", p => p["characters"]["dataPlayer"]![2]!["baseLevel"] = 111,
            "characters.json", "dataPlayer[2].baseLevel", "at most 110" },
        { "faction health of 10^6 + 1", p => p["characters"]["_dbFaction"]![0]!["stats"]!["health"] = 1_000_001,
            "characters.json", "_dbFaction[0].stats.health", "at most" },
        { "boss damage of 2^31 - 1", p => p["characters"]["baseStatsBossNPlayer"]!["damage"] = int.MaxValue,
            "characters.json", "baseStatsBossNPlayer.damage", "at most" },
        { "a growth step of 99999", p => p["characters"]["dmgPerEvoEnemy"]![20] = 99_999, null, "", "" },
        { "a growth step of 10^5", p => p["characters"]["hpPerEv"]![20] = 100_000, "characters.json", "hpPerEv[20]", "at most 99999" },
        { "faction health of 10^6", p => p["characters"]["_dbFaction"]![2]!["stats"]!["health"] = 1_000_000, null, "", "" },
        { "a health rate of 11", p => p["characters"]["dataBoss"]![1]!["rate"] = 11, "characters.json", "dataBoss[1].rate", "at most 10" },
        { "an upgrade step on its bound", p => p["balance"]["stepUpgradeGold"]![20] = 4_524_886, null, "", "" },
        { "an upgrade step past its bound", p => p["balance"]["stepUpgradeGold"]![20] = 4_524_887,
            "balance.json", "stepUpgradeGold[20]", "at most 4524886" },
        { "101 evolution prices", p => Repeat(p["balance"]["priceEvolution"]!, 101), "balance.json", "priceEvolution", "holds 101 entries" },
        { "dungeon gold of 2^31 - 1", p => p["balance"]["dungeonLevelConfig"]!["maxGoldReward"] = int.MaxValue,
            "balance.json", "dungeonLevelConfig.maxGoldReward", "below 1000000000" },
        { "secret-treasure gold growing past 10^9", p => p["balance"]["secretTreasureLevelConfig"]!["additionGoldPerLevel"] = 100_000,
            "balance.json", "secretTreasureLevelConfig.additionGoldPerLevel", "at stage 10001" },
        { "a tower reward of 10^9", p => p["balance"]["towerOfTrialsLevelConfig"]!["rewardLevel5"]![1]!["amount"] = 1_000_000_000,
            "balance.json", "towerOfTrialsLevelConfig.rewardLevel5[1].amount", "below" },
        { "an item capped at level 1001", p => p["items"]["data"]![0]!["dataRarityItem"]![0]!["maxLevel"] = 1001,
            "items.json", "data[0].dataRarityItem[0].maxLevel", "at most 1000" },
        { "an item step growing past 10^7", p => p["items"]["data"]![2]!["dataRarityItem"]![4]!["data"]![0]!["step"] = 1_000_000,
            "items.json", "data[2].dataRarityItem[4].data[0].step", "at level 30" },
        { "a set bonus needing 7 items", p => p["items"]["data"]![1]!["buffSetStats"]![2]!["require"] = 7,
            "items.json", "data[1].buffSetStats[2].require", "at most 6" },
        { "a hidden stat of 10^8", p => p["items"]["data"]![0]!["hiddenStatsItems"]![0]!["group"]![1]!["hiddenStats"]![0]!["amount"] = 1e8,
            "items.json", "data[0].hiddenStatsItems[0].group[1].hiddenStats[0].amount", "at most" },
        { "a booster price of 10^9", p => p["boosters"]["boosterHpPacks"]![1]!["price"]!["amount"] = 1_000_000_000,
            "boosters.json", "boosterHpPacks[1].price.amount", "below" },
        { "1001 booster ads a day", p => p["boosters"]["boosterCdPacks"]![2]!["adsLimit"] = 1001,
            "boosters.json", "boosterCdPacks[2].adsLimit", "at most 1000" },
    };

    /// <summary>
    /// The edits are delegates, which xUnit cannot serialize, so a runner may list the whole table
    /// as one test. The row text in each failure message is what tells the cases apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bounds))]
    public void Each_value_past_its_bound_gives_one_clear_error(string row, Action<PackCopy> change, string? file, string field, string says)
    {
        // A new copy for each row keeps one edit from reaching the next case.
        var pack = new PackCopy();
        change(pack);
        var errors = pack.Check();
        // Rows that sit exactly on a bound must give no error at all, which catches a check that
        // is off by one. Their empty field and message columns are never compared.
        if (file == null)
        {
            Assert.True(errors.Count == 0, $"{row}: {string.Join("; ", errors)}");
            return;
        }
        // Exactly one error is allowed, so a broken value must not set off follow-up errors
        // elsewhere in the pack.
        var error = Assert.Single(errors);
        // File and field must match in full, since they lead the pack's editor to the value; of
        // the message only a telling part is compared.
        Assert.True(error.File == file && error.Field == field, $"{row}: {error}");
        Assert.True(error.Message.Contains(says, StringComparison.Ordinal), $"{row}: {error}");
    }

    // The bounds are what keep the formulas in 32 bits: a pack with every stat bound at its limit
    // still gives a top-level merge tank, and its last upgrade, numbers that did not wrap or saturate.
    [Fact]
    public void A_pack_on_its_stat_bounds_keeps_the_top_level_in_32_bits()
    {
        var pack = new PackCopy();
        var ch = pack["characters"];
        // Raising every faction saves the test from knowing which one the merge tank belongs to.
        foreach (var faction in ch["_dbFaction"]!.AsArray())
        {
            faction!["stats"]!["health"] = ContentBounds.MaxBaseStat;
            faction["stats"]!["damage"] = ContentBounds.MaxBaseStat;
        }
        // These are the two growth tables of player tanks; bosses and enemies have their own. The
        // growth limit is exclusive, hence the minus one, while base stats and rates are set to
        // their limits themselves.
        foreach (var table in new[] { "hpPerEv", "dmgPerEv" })
        {
            var list = ch[table]!.AsArray();
            for (int i = 0; i < list.Count; i++) list[i] = ContentBounds.MaxGrowthStep - 1;
        }
        ch["dataPlayer"]![4]!["rate"] = ContentBounds.MaxStatRate;
        ch["dataPlayer"]![4]!["rateDame"] = ContentBounds.MaxStatRate;
        var steps = pack["balance"]["stepUpgradeGold"]!.AsArray();
        for (int i = 0; i < steps.Count; i++) steps[i] = ContentBounds.MaxUpgradeStep;
        // Loading is a check too: Load throws on a value past its bound, so getting here shows
        // that the limits themselves are accepted.
        var loaded = pack.Load();

        var merged = loaded.Characters.dataPlayer[4];
        // Guards the choice of row 4, whose rates were raised above: if the pack's order changed
        // and a plain tank stood there, the test would no longer cover the merge case.
        Assert.Equal(1, merged.mix);
        var top = ConfigStats.GetUnitStats(new DataUnit(merged.resType, ConfigStats.MAX_LEVEL_PLAYER, 11, null), merged, loaded.Characters);
        // The lower end proves that the limits really reached the formula and that the result did
        // not wrap to a negative or small number. The upper end leaves out int.MaxValue, the value
        // a saturated conversion gives.
        Assert.InRange(top.health, 100_000_000, int.MaxValue - 1);
        Assert.InRange(top.damage, 100_000_000, int.MaxValue - 1);
        // The upgrade price is an instance method, so it needs a ConfigStats object; only its
        // upgrade steps are replaced by those of the edited pack.
        using var world = new Formulas.FormulaWorld();
        world.Config.stepUpgradeGold = loaded.Balance.stepUpgradeGold;
        // The price must be positive and stay below MaxAmount, a tighter limit than merely fitting
        // in an int.
        Assert.InRange(world.Config.GetPriceUpgrade(ConfigStats.MAX_LEVEL_PLAYER, 1), 1, ContentBounds.MaxAmount - 1);
    }

    [Fact]
    public void A_game_with_a_pack_past_a_bound_does_not_start()
    {
        var pack = new PackCopy();
        MainWave(pack)["numOfEnermy"] = int.MaxValue;
        // Load is the call that stops a start: it turns the errors into an exception, where Check
        // would only list them.
        var ex = Assert.Throws<ContentPackException>(() => pack.Load());
        // The message joins file, field path and problem with colons and quotes the value found,
        // so the faulty entry can be located from this text alone.
        Assert.Contains("levels.json: dataThemeLevel[0].dataWaveLevel[0].waves[0].mainWave.numOfEnermy: is 2147483647", ex.Message);
    }
}
