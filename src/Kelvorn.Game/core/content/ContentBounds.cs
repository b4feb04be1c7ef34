/*
 * Walks a parsed content pack and records counts and numbers that are too large for the formulas,
 * the save format or the spawning of waves. Check hands each part that is present to the method
 * for that part, which works down through nested rows, themes and waves and passes along the file
 * name and the field path built so far. The comparisons mostly sit in Ctx, which appends to the
 * caller's error list. That list is the only shared state, so the sections do not depend on each
 * other and their order decides only the order of the errors. The pack is read but not altered,
 * and a broken bound is recorded rather than thrown.
 */
using System.Globalization;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Core;

/// <summary>
/// Upper bounds on the counts and numbers of the content pack, checked at load with the other
/// rules. Within them no wave spawns without end, no start allocates without limit and no stat,
/// price or reward formula leaves 32 bits; each value past its bound is one error naming the file
/// and the field.
/// </summary>
internal static class ContentBounds
{
    /// <summary>Every resource amount, price and reward is below this.</summary>
    public const int MaxAmount = 1_000_000_000;

    /// <summary>
    /// Applied to mainWave and subWave separately, so a wave with both may hold up to 400. In the
    /// secret treasure the main waves of a template are also summed against this number.
    /// </summary>
    public const int MaxEnemiesPerWave = 200;
    public const int MaxWavesPerLevel = 50;
    public const int MaxObstaclesPerWave = 50;

    /// <summary>Candidate unit keys of one group.</summary>
    public const int MaxKeysPerGroup = 50;

    /// <summary>Wave templates of one theme, and themes of one list.</summary>
    public const int MaxTemplates = 50;
    /// <summary>
    /// Holds for the seven theme lists that Levels walks in one loop; the dungeon list has its own
    /// limit, MaxDungeonStages.
    /// </summary>
    public const int MaxThemes = 50;
    public const int MaxDungeonStages = 100;
    public const int MaxLevelDatabases = 10;
    public const int MaxCampaignBosses = 100;

    /// <summary>Seconds before a group and between its units.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Distance of an obstacle ahead of the player.</summary>
    public const float MaxObstacleOffset = 1000f;

    public const int MaxGroundModules = 100;
    public const int MaxSplinePoints = 1000;
    /// <summary>
    /// Compared with the absolute value of each number of a point, so -10,000 and 10,000 themselves
    /// still pass.
    /// </summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Each player tank row is one save file read at every start.</summary>
    public const int MaxPlayerTanks = 100;

    /// <summary>A skin index is saved in one byte.</summary>
    public const int MaxSkins = 256;

    /// <summary>Entries of a growth or price table (the formulas read 21; more are never reached).</summary>
    public const int MaxTableEntries = 100;

    /// <summary>
    /// Base stats up to 10^6, growth steps below 10^5 and rates up to 10 keep a tank's stats at
    /// the top level (20 bands of ten steps and 10 % each) near 7 x 10^8, below 2^31 with room
    /// for items.
    /// </summary>
    public const float MaxBaseStat = 1_000_000f;
    /// <summary>
    /// Exclusive, unlike most limits here: the growth tables are checked against this number minus
    /// one.
    /// </summary>
    public const int MaxGrowthStep = 100_000;
    /// <summary>
    /// GetUnitStats multiplies by the rate last, after the bands. Each band turns h into (h + 10 x
    /// step) x 1.1, so a base of 10^6 with steps of 10^5 reaches about 6.97 x 10^7 after twenty
    /// bands, and a rate of 10 makes that about 6.97 x 10^8. Raising any one of these three limits
    /// eats into the room left below 2^31.
    /// </summary>
    public const float MaxStatRate = 10f;

    /// <summary>
    /// One level's gold step. A price adds up at most 2 x 110 + 1 steps (the merge tier's last
    /// level), so below this every price, and the tutorial's sum of ten first-band prices, stays
    /// below 10^9.
    /// </summary>
    public const int MaxUpgradeStep = MaxAmount / (2 * ConfigStats.MAX_LEVEL_PLAYER + 1);

    /// <summary>An item attribute at the item's top level, a hidden-stat amount.</summary>
    public const float MaxItemValue = 10_000_000f;
    public const int MaxItemLevel = 1000;
    public const float MaxRarityRate = 1_000_000f;

    /// <summary>Rewarded-ad uses of one offer per day.</summary>
    public const int MaxAdsLimit = 1000;

    /// <summary>
    /// Appends to the given list without clearing it, so errors of earlier rules stay. A null part
    /// is skipped and the others are still checked. Inside a part that is present, the arrays must
    /// not be null; only subWave, obs and the effect of a booster may be.
    /// </summary>
    public static void Check(ContentPack.Parsed p, List<ContentError> errors)
    {
        var c = new Ctx(errors);
        if (p.Characters != null) Characters(c, p.Characters);
        if (p.Items != null) Items(c, p.Items);
        if (p.Balance != null) Balance(c, p.Balance);
        if (p.Boosters != null) Boosters(c, p.Boosters);
        if (p.LevelManager != null)
            c.Count(ContentPack.LevelManagerFile + ".json", "_dataBossCampain", p.LevelManager._dataBossCampain.Length, MaxCampaignBosses, "boss ids");
        if (p.Ground != null) Ground(c, p.Ground);
        // In the parsed balance table levelABTest holds file names, matched to p.Levels by index.
        // Without a balance table, or past the end of the names, errors are filed under
        // levels.json, so the databases are checked either way.
        var names = p.Balance?.levelABTest ?? [];
        for (int i = 0; i < p.Levels.Count; i++)
            Levels(c, p.Levels[i], (i < names.Length ? names[i] : "levels") + ".json");
    }

    // ------------------------------------------------------------------ characters

    private static void Characters(Ctx c, DatabaseCharacterSO db)
    {
        const string f = ContentPack.CharactersFile + ".json";
        c.Count(f, "dataPlayer", db.dataPlayer.Length, MaxPlayerTanks, "player tanks");
        for (int i = 0; i < db.dataPlayer.Length; i++) Row(c, f, db.dataPlayer[i], $"dataPlayer[{i}]");
        for (int i = 0; i < db.dataBoss.Length; i++) Row(c, f, db.dataBoss[i], $"dataBoss[{i}]");
        Row(c, f, db._dbEnemy, "_dbEnemy");
        for (int i = 0; i < db._dbFaction.Length; i++) BaseStats(c, f, db._dbFaction[i].stats, $"_dbFaction[{i}].stats");
        BaseStats(c, f, db.baseStatsBossNPlayer, "baseStatsBossNPlayer");
        BaseStats(c, f, db.baseStatsEnemy, "baseStatsEnemy");
        c.Real(f, "rateEnemy", db.rateEnemy, MaxStatRate);
        // All six growth tables share one limit. Int accepts the maximum itself, and the stat
        // estimate needs steps below 10^5, hence the minus one: 99,999 passes and 100,000 is an
        // error.
        foreach (var (table, name) in new[] { (db.hpPerEv, "hpPerEv"), (db.dmgPerEv, "dmgPerEv"), (db.hpPerEvBoss, "hpPerEvBoss"),
                     (db.dmgPerEvBoss, "dmgPerEvBoss"), (db.hpPerEvoEnemy, "hpPerEvoEnemy"), (db.dmgPerEvoEnemy, "dmgPerEvoEnemy") })
            Table(c, f, table, name, MaxGrowthStep - 1, "a growth step; the top-level stats must fit 32 bits");
    }

    /// <summary>
    /// Shared by player tanks, bosses and the single enemy row. The path prefix in at tells them
    /// apart, so a bad skin price reads, for example, dataPlayer[2].skin[1].price.amount.
    /// </summary>
    private static void Row(Ctx c, string f, DataBaseCharacter row, string at)
    {
        c.Amount(f, at + ".price.amount", row.price.amount);
        c.Amount(f, at + ".gemValue", row.gemValue);
        c.Int(f, at + ".baseLevel", row.baseLevel, ConfigStats.MAX_LEVEL_PLAYER, "the top tank level");
        c.Real(f, at + ".rate", row.rate, MaxStatRate);
        c.Real(f, at + ".rateDame", row.rateDame, MaxStatRate);
        // 256 entries have the indexes 0 to 255, exactly the range of one byte.
        c.Count(f, at + ".skin", row.skin.Length, MaxSkins, "skins");
        for (int s = 0; s < row.skin.Length; s++) c.Amount(f, $"{at}.skin[{s}].price.amount", row.skin[s].price.amount);
    }

    /// <summary>
    /// Whole-number stats are widened to float for Real. Near the limit this loses nothing, since
    /// floats hold whole numbers exactly up to 2^24: 1,000,000 passes and 1,000,001 is still seen
    /// as larger.
    /// </summary>
    private static void BaseStats(Ctx c, string f, Stats s, string at)
    {
        c.Real(f, at + ".health", s.health, MaxBaseStat);
        c.Real(f, at + ".damage", s.damage, MaxBaseStat);
        c.Real(f, at + ".armor", s.armor, MaxBaseStat);
        c.Real(f, at + ".amorReduction", s.amorReduction, MaxBaseStat);
        c.Real(f, at + ".accurate", s.accurate, MaxBaseStat);
        c.Real(f, at + ".critDamage", s.critDamage, MaxBaseStat);
        c.Real(f, at + ".attackSpeed", s.attackSpeed, MaxBaseStat);
    }

    /// <summary>
    /// The largest allowed entry is max itself. A table that is too long still has all its entries
    /// checked, so one table can give several errors.
    /// </summary>
    private static void Table(Ctx c, string f, int[] table, string field, int max, string what)
    {
        c.Count(f, field, table.Length, MaxTableEntries, "entries");
        for (int i = 0; i < table.Length; i++) c.Int(f, $"{field}[{i}]", table[i], max, what);
    }

    // ------------------------------------------------------------------ items

    private static void Items(Ctx c, DataBaseItemSO db)
    {
        const string f = ContentPack.ItemsFile + ".json";
        // One slot per value of EItemPosition. It caps the item count a set bonus may require, so
        // adding a position to the enum raises that cap by itself.
        int slots = Enum.GetValues<EItemPosition>().Length;
        for (int s = 0; s < db.data.Length; s++)
        {
            var set = db.data[s];
            var at = $"data[{s}]";
            for (int g = 0; g < set.dataRarityItem.Length; g++)
            {
                var group = set.dataRarityItem[g];
                var gat = $"{at}.dataRarityItem[{g}]";
                // The top level belongs to the rarity group and is used below for each item in it.
                c.Int(f, gat + ".maxLevel", group.maxLevel, MaxItemLevel, "item levels");
                for (int i = 0; i < group.data.Length; i++)
                {
                    var item = group.data[i];
                    var iat = $"{gat}.data[{i}]";
                    for (int a = 0; a < item.attributes.Length; a++) c.Real(f, $"{iat}.attributes[{a}].value", item.attributes[a].value, MaxItemValue);
                    // The first attribute grows by the step every level; at the top level it must stay in bounds.
                    if (item.attributes.Length == 0 || !(Math.Abs(item.attributes[0].value) <= MaxItemValue) || group.maxLevel is < 1 or > MaxItemLevel) continue;
                    // Follows GetItemAttributes, where level 1 adds no step and level n adds n -
                    // 1. At 1000 levels, starting from 0, a step of 10,010 reaches 9,999,990 and
                    // fits, while 10,011 reaches 10,000,989 and is an error. The sum is done in
                    // double so that rounding does not blur the border.
                    double top = item.attributes[0].value + (double)item.step * (group.maxLevel - 1);
                    if (!(Math.Abs(top) <= MaxItemValue))
                        c.Error(f, iat + ".step", string.Format(CultureInfo.InvariantCulture,
                            "takes the first attribute to {0:0.##} at level {1}; at most {2:0}", top, group.maxLevel, MaxItemValue));
                }
            }
            for (int h = 0; h < set.hiddenStatsItems.Length; h++)
                for (int g = 0; g < set.hiddenStatsItems[h].group.Length; g++)
                {
                    var stats = set.hiddenStatsItems[h].group[g].hiddenStats;
                    for (int k = 0; k < stats.Length; k++) Hidden(c, f, stats[k], $"{at}.hiddenStatsItems[{h}].group[{g}].hiddenStats[{k}]");
                }
            for (int b = 0; b < set.buffSetStats.Length; b++)
            {
                Hidden(c, f, set.buffSetStats[b].buffSetStats, $"{at}.buffSetStats[{b}].buffSetStats");
                // GetItemStats grants the bonus when the number of worn items of the set is at
                // least require.
                c.Int(f, $"{at}.buffSetStats[{b}].require", set.buffSetStats[b].require, slots, "items of a set a tank can wear");
            }
        }
        for (int i = 0; i < db.rateByRarity.Length; i++) c.Real(f, $"rateByRarity[{i}].rate", db.rateByRarity[i].rate, MaxRarityRate);
        for (int i = 0; i < db.bonusAtributes.Length; i++) c.Real(f, $"bonusAtributes[{i}].value", db.bonusAtributes[i].value, MaxItemValue);
    }

    /// <summary>
    /// Used for item, set and booster effects alike; the same size limit holds whether the amount
    /// is flat or a percentage.
    /// </summary>
    private static void Hidden(Ctx c, string f, HiddenStats h, string at)
    {
        c.Real(f, at + ".amount", h.amount, MaxItemValue);
        c.Real(f, at + ".conditionValue", h.conditionValue, MaxItemValue);
    }

    // ------------------------------------------------------------------ balance

    private static void Balance(Ctx c, BalanceTables b)
    {
        const string f = ContentPack.BalanceFile + ".json";
        // The limit works out at 4,524,886: 221 such steps add up to 999,999,806, just below
        // MaxAmount.
        Table(c, f, b.stepUpgradeGold, "stepUpgradeGold", MaxUpgradeStep, "a price adds up to 221 steps and stays below " + MaxAmount);
        // Table lets the maximum through, so the minus one gives the same border as Amount:
        // 999,999,999 is the highest price.
        Table(c, f, b.priceEvolution, "priceEvolution", MaxAmount - 1, "a price");
        c.Count(f, "levelABTest", b.levelABTest.Length, MaxLevelDatabases, "level databases");

        var d = b.dungeonLevelConfig;
        // Only the upper end of each reward range is tested here.
        c.Amount(f, "dungeonLevelConfig.maxGoldReward", d.maxGoldReward);
        c.Amount(f, "dungeonLevelConfig.maxBlueGemReward", d.maxBlueGemReward);
        c.Amount(f, "dungeonLevelConfig.maxRedGemReward", d.maxRedGemReward);
        c.Int(f, "dungeonLevelConfig.equivalenceCampaignLevelMultiplier", d.equivalenceCampaignLevelMultiplier, ConfigStats.MaxCampaignLevels, "campaign levels per dungeon level");

        var s = b.secretTreasureLevelConfig;
        c.Amount(f, "secretTreasureLevelConfig.baseGoldAmount", s.baseGoldAmount);
        c.Amount(f, "secretTreasureLevelConfig.additionGoldPerLevel", s.additionGoldPerLevel);
        // Stage 1 pays the base and each later stage one addition more, so stage EndlessStages + 1
        // has had EndlessStages additions. The cast to long comes before the multiplication; in 32
        // bits a large product could wrap and look small.
        long top = s.baseGoldAmount + (long)s.additionGoldPerLevel * ModeLevels.EndlessStages;
        // Reported only when both inputs are in bounds by themselves; otherwise Amount has already
        // named the one at fault and this would be a second error for the same cause.
        if (top >= MaxAmount && s.baseGoldAmount < MaxAmount && s.additionGoldPerLevel < MaxAmount)
            c.Error(f, "secretTreasureLevelConfig.additionGoldPerLevel", string.Format(CultureInfo.InvariantCulture,
                "gives {0} gold at stage {1}, the last the secret treasure keeps; the gold of every stage must stay below {2}", top, ModeLevels.EndlessStages + 1, MaxAmount));

        foreach (var (name, list) in b.towerOfTrialsLevelConfig.AllLists())
            for (int i = 0; i < list.Count; i++) c.Amount(f, $"towerOfTrialsLevelConfig.{name}[{i}].amount", list[i].amount);
    }

    // ------------------------------------------------------------------ boosters

    private static void Boosters(Ctx c, BoosterDatabase db)
    {
        const string f = ContentPack.BoostersFile + ".json";
        // An effect without hidden stats is null here and is passed over.
        for (int i = 0; i < db.boosterDatas.Length; i++)
            for (int e = 0; e < db.boosterDatas[i].boostEffects.Count; e++)
                if (db.boosterDatas[i].boostEffects[e].effect is { } h) Hidden(c, f, h, $"boosterDatas[{i}].boostEffects[{e}].effect");
        // The four pack lists follow the same rules; each is paired with its field name so that
        // the error path points to the right one.
        foreach (var (packs, name) in new[] { (db.boosterAtkPacks, "boosterAtkPacks"), (db.boosterHpPacks, "boosterHpPacks"),
                     (db.boosterAtkSpdPacks, "boosterAtkSpdPacks"), (db.boosterCdPacks, "boosterCdPacks") })
            for (int i = 0; i < packs.Length; i++)
            {
                c.Amount(f, $"{name}[{i}].price.amount", packs[i].price.amount);
                c.Amount(f, $"{name}[{i}].value.amount", packs[i].value.amount);
                c.Int(f, $"{name}[{i}].adsLimit", packs[i].adsLimit, MaxAdsLimit, "ad uses a day");
            }
    }

    // ------------------------------------------------------------------ ground

    private static void Ground(Ctx c, GroundModuleSet set)
    {
        const string f = ContentPack.GroundFile + ".json";
        c.Count(f, "modules", set.modules.Length, MaxGroundModules, "modules");
        for (int i = 0; i < set.modules.Length; i++)
        {
            var m = set.modules[i];
            c.Count(f, $"modules[{i}].points", m.points.Length, MaxSplinePoints, "spline points");
            for (int k = 0; k < m.points.Length; k++)
                if (m.points[k].Any(v => Math.Abs(v) > MaxCoordinate))
                {
                    c.Error(f, $"modules[{i}].points[{k}]", string.Format(CultureInfo.InvariantCulture, "lies beyond {0} units", MaxCoordinate));
                    // One bad point is enough to report a module, so a badly scaled spline gives
                    // one error instead of up to a thousand. The next module is still checked.
                    break;
                }
        }
    }

    // ------------------------------------------------------------------ levels

    private static void Levels(Ctx c, LevelSO db, string f)
    {
        c.Int(f, "_levelPerTheme", db._levelPerTheme, ConfigStats.MaxCampaignLevels, "the longest campaign");
        c.Int(f, "_bossPerLevel", db._bossPerLevel, ConfigStats.MaxCampaignLevels, "the longest campaign");
        c.Count(f, "dataWaveLevel1_2", db.dataWaveLevel1_2.Length, ConfigStats.MaxCampaignLevels, "fixed campaign levels");
        for (int i = 0; i < db.dataWaveLevel1_2.Length; i++) Template(c, f, db.dataWaveLevel1_2[i], $"dataWaveLevel1_2[{i}]");

        c.Count(f, "dataThemeDungeonLevel", db.dataThemeDungeonLevel.Length, MaxDungeonStages, "dungeon stages");
        // A dungeon stage is a theme with a boss template of its own, which Theme does not look
        // at, so it is checked here and not in the shared loop below.
        for (int i = 0; i < db.dataThemeDungeonLevel.Length; i++)
        {
            var at = $"dataThemeDungeonLevel[{i}]";
            Theme(c, f, db.dataThemeDungeonLevel[i], at);
            Template(c, f, db.dataThemeDungeonLevel[i].bossDataWaveLevel, at + ".bossDataWaveLevel");
        }
        // The secret treasure sends every ordinary wave of a template at once.
        for (int i = 0; i < db.dataThemeSecretTreasureLevel.Length; i++)
        {
            var templates = db.dataThemeSecretTreasureLevel[i].dataWaveLevel;
            for (int k = 0; k < templates.Length; k++)
            {
                // Leaves out the last wave, the guardian's, and counts main waves only. Negative
                // counts are taken as 0 so that they cannot hide a large wave. Waves of 100, 101
                // and 50 give 201 and fail, although each alone is within the limit.
                long sum = templates[k].waves.SkipLast(1).Sum(w => (long)Math.Max(0, w.mainWave.numOfEnermy));
                if (sum > MaxEnemiesPerWave)
                    c.Error(f, $"dataThemeSecretTreasureLevel[{i}].dataWaveLevel[{k}].waves",
                        $"sends {sum} enemies in its first wave (all but the guardian's wave at once); at most {MaxEnemiesPerWave}");
            }
        }
        // The secret treasure list appears here as well: the sum above covers the combined wave,
        // while this pass checks each group, delay and obstacle.
        foreach (var (themes, name) in new[] { (db.dataThemeLevel, "dataThemeLevel"), (db.dataThemeLevelAB, "dataThemeLevelAB"),
                     (db.dataThemeSecretTreasureLevel, "dataThemeSecretTreasureLevel"), (db.dataThemeAllTowerLevel, "dataThemeAllTowerLevel"),
                     (db.dataThemeNeutralTowerLevel, "dataThemeNeutralTowerLevel"), (db.dataThemeDarkTowerLevel, "dataThemeDarkTowerLevel"),
                     (db.dataThemeLightTowerLevel, "dataThemeLightTowerLevel") })
        {
            c.Count(f, name, themes.Length, MaxThemes, "themes");
            for (int i = 0; i < themes.Length; i++) Theme(c, f, themes[i], $"{name}[{i}]");
        }
    }

    private static void Theme(Ctx c, string f, DataThemeLevel t, string at)
    {
        c.Count(f, at + ".dataWaveLevel", t.dataWaveLevel.Length, MaxTemplates, "wave templates");
        for (int k = 0; k < t.dataWaveLevel.Length; k++) Template(c, f, t.dataWaveLevel[k], $"{at}.dataWaveLevel[{k}]");
    }

    /// <summary>
    /// Common end point for fixed campaign levels, theme templates and dungeon bosses.
    /// </summary>
    private static void Template(Ctx c, string f, DataWaveLevel level, string at)
    {
        c.Count(f, at + ".waves", level.waves.Length, MaxWavesPerLevel, "waves");
        for (int w = 0; w < level.waves.Length; w++)
        {
            var wave = level.waves[w];
            var wat = $"{at}.waves[{w}]";
            Group(c, f, wave.mainWave, wat + ".mainWave");
            if (wave.subWave != null) Group(c, f, wave.subWave, wat + ".subWave");
            // A wave without obstacles may leave obs null, which counts as an empty list.
            var obs = wave.obs ?? [];
            c.Count(f, wat + ".obs", obs.Length, MaxObstaclesPerWave, "obstacles");
            for (int j = 0; j < obs.Length; j++) c.Real(f, $"{wat}.obs[{j}].offset", obs[j].offset, MaxObstacleOffset);
        }
    }

    /// <summary>
    /// Each group is judged alone; the counts of a wave's two groups are not added together.
    /// </summary>
    private static void Group(Ctx c, string f, DataOneWave g, string at)
    {
        c.Int(f, at + ".numOfEnermy", g.numOfEnermy, MaxEnemiesPerWave, "enemies in one group");
        c.Count(f, at + ".idEnemy", g.idEnemy.Length, MaxKeysPerGroup, "unit keys");
        c.Real(f, at + ".delayStart", g.delayStart, MaxSeconds);
        c.Real(f, at + ".timeSpawn", g.timeSpawn, MaxSeconds);
    }

    // ------------------------------------------------------------------ helpers

    // Only the upper bound (for reals, the size) is checked here; signs and lower limits are the
    // other rules' business.
    private sealed class Ctx(List<ContentError> errors)
    {
        public void Error(string file, string field, string message) => errors.Add(new ContentError(file, field, message));

        public void Count(string file, string field, int count, int max, string what)
        {
            if (count > max) Error(file, field, $"holds {count} {what}; at most {max}");
        }

        public void Int(string file, string field, int value, int max, string what)
        {
            if (value > max) Error(file, field, $"is {value}; at most {max} ({what})");
        }

        /// <summary>
        /// The limit is exclusive here, while Count, Int and Real allow their maximum: 999,999,999
        /// passes and 1,000,000,000 does not.
        /// </summary>
        public void Amount(string file, string field, int value)
        {
            if (value >= MaxAmount) Error(file, field, $"is {value}; amounts stay below {MaxAmount}");
        }

        // A value that is not a finite number is refused too.
        public void Real(string file, string field, float value, float max)
        {
            // Written as a negated "at most" because any comparison with NaN is false; testing for
            // "greater than" would let NaN through.
            if (!(Math.Abs(value) <= max))
                Error(file, field, string.Format(CultureInfo.InvariantCulture, "is {0}; at most {1} in size", value, max));
        }
    }
}
