/*
 * Checks the enemy waves that the level database generates for campaign, secret treasure, tower
 * and dungeon levels. A test first asks the database for the theme of a level and mode, then
 * passes that theme to the mode's wave generator and examines unit keys, counts, timing and stats.
 * Some tests use the shipped content; others use a small database from Synthetic, whose unit
 * counts reveal which template was picked. The managers and stats are reached through static
 * instances, so each test boots its own game first and disposes it at the end.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.LevelTests;

public class WaveGenerationTests
{
    /// <summary>
    /// The three values come from static instances, so a game must be booted before the call. The
    /// null-forgiving marks mean that missing content surfaces later as a null reference in the
    /// test.
    /// </summary>
    private static (LevelSO Db, LevelManager Lm, DatabaseCharacterSO Chars) Shipped(TestGame game)
    {
        var lm = LevelManager.Instance!;
        return (lm.dataLevel!, lm, DataManager.Instance!.dbCharacter!);
    }

    /// <summary>
    /// Decides from content, not from a flag: the enemy's row gives a load path, and that rig's
    /// JSON is searched as plain text for the quoted name. The quotes keep a longer name that
    /// merely contains the word from matching. An id without a row gives false, so the caller
    /// checks that the id exists first; a row whose rig file is absent makes the read throw.
    /// </summary>
    private static bool IsSuicide(DatabaseCharacterSO chars, DataTypeResource key)
    {
        var row = chars.dicEnemy.GetValueOrDefault(key.id);
        var rig = row == null ? null : File.ReadAllText(Path.Combine(Engine.Resources.ResourceStore.DefaultContentRoot, "rigs", row.loadPath + ".json"));
        return rig != null && rig.Contains("\"SuicideAttack\"", StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ELevelDiff.Easy)]
    [InlineData(ELevelDiff.Normal)]
    [InlineData(ELevelDiff.Hard)]
    public void Every_campaign_level_generates_waves_that_keep_the_content_rules(ELevelDiff diff)
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var (db, lm, chars) = Shipped(game);
        int max = ConfigStats.Instance!.MaxLevelCampain;
        // Pins the level count before it bounds the loop; otherwise a smaller maximum would
        // quietly shorten the sweep and the test would still pass.
        Assert.Equal(200, max);
        for (int n = 1; n <= max; n++)
        {
            var theme = db.GetDataThemeLevel(n, GameMode.Campain)!;
            var level = db.GetWaveCampain(n, diff, theme);
            string at = $"level {n} {diff}";
            Assert.True(level.waves.Length >= 2, at);
            // Boss levels are the multiples of the database's boss interval, read from the content
            // so that the check follows a changed interval.
            bool boss = n % db._bossPerLevel == 0;
            for (int w = 0; w < level.waves.Length; w++)
            {
                var wave = level.waves[w];
                var main = wave.mainWave;
                // every wave has a counted main group, one stats record per unit
                Assert.True(main.numOfEnermy > 0, $"{at} wave {w}: empty main group");
                Assert.Equal(main.numOfEnermy, main.SpawnEnemy.Length);
                Assert.Equal(main.SpawnEnemy.Length, main.Stats.Length);
                Assert.All(main.Stats, s => Assert.True(s.health > 0, $"{at} wave {w}: health {s.health}"));
                // Only the last wave of a boss level may hold bosses. Its earlier waves go through
                // the ordinary enemy checks below.
                bool bossWave = boss && w == level.waves.Length - 1;
                foreach (var key in main.SpawnEnemy)
                {
                    // A key resolves in one of two ways: by a direct lookup, or, for an enemy, by
                    // having a row in the enemy dictionary, in which case the shared enemy
                    // database stands for it.
                    Assert.NotNull(chars.GetDatabaseCharacter(key) ?? (key.resType == RES_type.Char_Enemy && chars.dicEnemy.ContainsKey(key.id) ? chars._dbEnemy : null));
                    if (bossWave) Assert.Equal(RES_type.Char_Boss, key.resType);
                    else
                    {
                        Assert.Equal(RES_type.Char_Enemy, key.resType);
                        Assert.True(chars.dicEnemy.ContainsKey(key.id), $"{at}: enemy {key.id}");
                        Assert.False(IsSuicide(chars, key), $"{at} wave {w}: {key} blows itself up in a main wave");
                    }
                }
                // A sub wave is optional, but one that exists must have units and matching stats.
                // The suicide rule is not applied here, as it concerns main groups.
                if (wave.subWave is { } sub)
                {
                    Assert.True(sub.SpawnEnemy.Length > 0);
                    Assert.Equal(sub.SpawnEnemy.Length, sub.Stats.Length);
                    Assert.All(sub.SpawnEnemy, k => Assert.True(chars.dicEnemy.ContainsKey(k.id)));
                }
                // A wave without obstacles may carry null instead of an empty list, and both pass.
                foreach (var o in wave.obs ?? [])
                {
                    Assert.True(chars.dicEnemy.ContainsKey(o.SpawnEnemy.id), $"{at}: obstacle {o.SpawnEnemy}");
                    Assert.True(o.offset > 0f);
                    Assert.True(o.Stats.health > 0);
                }
            }
            var last = level.waves[^1].mainWave;
            if (boss)
            {
                // one boss from the level manager's list, element n mod its length, on its fixed timing
                Assert.Single(last.SpawnEnemy);
                Assert.Equal(lm.dataBossCampain[n % lm.dataBossCampain.Length], last.SpawnEnemy[0].id);
                Assert.Equal(1.5f, last.delayStart);
                Assert.Equal(0.5f, last.timeSpawn);
                Assert.Null(level.waves[^1].subWave);
            }
            else Assert.All(level.waves, w => Assert.DoesNotContain(w.mainWave.SpawnEnemy, k => k.resType == RES_type.Char_Boss));
        }
    }

    /// <summary>
    /// After levels 1 and 2 the stretches start at level 3: 3 to 6, 7 to 10, 11 to 14 and so on.
    /// The rows sit on the edges, where an off-by-one would show. For level 200, (200 - 3) / 4
    /// gives stretch 49, odd like level 7's stretch 1, hence Desert.
    /// </summary>
    [Theory]
    [InlineData(1, "Grassland")]
    [InlineData(2, "Grassland")]
    [InlineData(6, "Grassland")]
    [InlineData(7, "Desert")]
    [InlineData(10, "Desert")]
    [InlineData(11, "Grassland")]
    [InlineData(15, "Desert")]
    [InlineData(200, "Desert")]
    public void Shipped_themes_run_in_stretches_of_four(int level, string theme)
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        Assert.Equal(theme, LevelManager.Instance!.dataLevel!.GetDataThemeLevel(level, GameMode.Campain)!.name);
    }

    /// <summary>
    /// The second number is the boss id stored in the level manager's list, not a position in it:
    /// level 4 reads element 4 mod the list's length and must find id 0 there.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    [InlineData(12, 2)]
    public void Shipped_boss_levels_meet_their_bosses(int level, short boss)
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = LevelManager.Instance!.dataLevel!;
        var waves = db.GetWaveCampain(level, ELevelDiff.Hard, db.GetDataThemeLevel(level, GameMode.Campain)!);
        var key = Assert.Single(waves.waves[^1].mainWave.SpawnEnemy);
        Assert.Equal(new DataTypeResource(RES_type.Char_Boss, boss).GetKeyRes(), key.GetKeyRes());
        // the difficulty does not touch the boss
        var plain = ConfigStats.GetUnitStats(new DataUnit(key, level, 1, null), null);
        // The waves were generated on Hard, so a difficulty factor applied to the boss would make
        // these differ from the plain stats of the same key and level.
        Assert.Equal(plain.health, waves.waves[^1].mainWave.Stats[0].health);
        Assert.Equal(plain.damage, waves.waves[^1].mainWave.Stats[0].damage);
    }

    /// <summary>
    /// The last two numbers are the factors for health and damage. Level 1 on Easy has its own,
    /// much lower pair, while level 2 on Easy leaves the generic stats unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, ELevelDiff.Easy, 0.5f, 0.05f)]
    [InlineData(1, ELevelDiff.Normal, 1.5f, 1.5f)]
    [InlineData(2, ELevelDiff.Easy, 1f, 1f)]
    [InlineData(9, ELevelDiff.Hard, 2f, 2f)]
    public void Main_units_are_the_generic_enemy_scaled_by_level_and_difficulty(int level, ELevelDiff diff, float hp, float dmg)
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = LevelManager.Instance!.dataLevel!;
        var waves = db.GetWaveCampain(level, diff, db.GetDataThemeLevel(level, GameMode.Campain)!);
        var generic = ConfigStats.GetUnitStats(new DataUnit(new DataTypeResource(RES_type.Char_Enemy, 0), level, 1, null), null);
        var s = waves.waves[0].mainWave.Stats[0];
        // The cast cuts the fraction off instead of rounding, so a base of 101 at 1.5 gives 151.
        // The generator has to truncate the same way, or odd values differ by one.
        Assert.Equal((int)(hp * generic.health), s.health);
        Assert.Equal((int)(dmg * generic.damage), s.damage);
    }

    [Fact]
    public void Level_one_is_the_tutorial_with_one_scout_first()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = LevelManager.Instance!.dataLevel!;
        var waves = db.GetWaveCampain(1, ELevelDiff.Easy, db.GetDataThemeLevel(1, GameMode.Campain)!);
        Assert.Equal([1, 2], waves.waves.Select(w => w.mainWave.numOfEnermy));
        Assert.All(waves.waves.SelectMany(w => w.mainWave.SpawnEnemy), k => Assert.Equal("2_0", k.GetParseResType()));
    }

    // ------------------------------------------------------------------ the rules on a small database of our own

    private static DataWaveLevel Template(params int[] mains) => new()
    {
        waves = mains.Select(k => new DataWave(new DataOneWave { numOfEnermy = k, delayStart = 1, timeSpawn = 2, idEnemy = ["2_0"] }, null, null)).ToArray(),
    };

    /// <summary>
    /// Template number i gets two waves of i units, so four templates hold [1, 1], [2, 2], [3, 3]
    /// and [4, 4]. A generated count therefore names its template: index 2 shows as 3 units.
    /// </summary>
    private static DataThemeLevel Theme(string name, int templates) => new()
    {
        name = name,
        dataWaveLevel = Enumerable.Range(1, templates).Select(i => Template(i, i)).ToArray(),
    };

    /// <summary>
    /// The sizes matter to the tests below: 8 levels per theme, 5 regular and 2 alternative themes
    /// give 8 * (5 + 2) = 56. The templates for levels 1 and 2 have a single wave, which sets them
    /// apart from the two-wave theme templates.
    /// </summary>
    private static LevelSO Synthetic() => new()
    {
        _levelPerTheme = 8,
        _bossPerLevel = 10,
        dataWaveLevel1_2 = [Template(1), Template(2)],
        dataThemeLevel = Enumerable.Range(0, 5).Select(i => Theme("T" + i, 4)).ToArray(),
        dataThemeLevelAB = [Theme("A0", 4), Theme("A1", 4)],
    };

    /// <summary>
    /// The alternatives take turns in stretches of four from level 3, so A0 returns at 11. At 19
    /// the regular list starts from T0, and four levels later it has moved on to T1.
    /// </summary>
    [Theory]
    [InlineData(1, "T0")]
    [InlineData(2, "T0")]
    [InlineData(3, "A0")]
    [InlineData(6, "A0")]
    [InlineData(7, "A1")]
    [InlineData(10, "A1")]
    [InlineData(11, "A0")]
    [InlineData(19, "T0")]
    [InlineData(23, "T1")]
    public void Themes_follow_the_first_levels_then_the_alternative_then_the_regular_ones(int level, string theme)
    {
        using var game = TestGame.Boot();
        Assert.Equal(theme, Synthetic().GetDataThemeLevel(level, GameMode.Campain)!.name);
    }

    [Fact]
    public void Templates_cycle_by_level_until_the_themes_are_used_up_then_come_at_random()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = Synthetic();
        // level 3: template (3 - 1) mod 4 = 2, whose waves hold 3 units each
        Assert.Equal([3, 3], db.GetWaveCampain(3, ELevelDiff.Easy, db.dataThemeLevelAB[0], [0]).waves.Select(w => w.mainWave.numOfEnermy));
        // The theme passed in would give [2, 2] at index 1. The single wave proves that level 2
        // takes its template from the separate list for the first two levels.
        Assert.Equal([2], db.GetWaveCampain(2, ELevelDiff.Easy, db.dataThemeLevel[0], [0]).waves.Select(w => w.mainWave.numOfEnermy));
        // from P * (T + A) + 1 = 57 the template is random: every template turns up
        var seen = new HashSet<int>();
        // The cycling rule would give (57 - 1) mod 4 = 0 and so only the count 1. If the four are
        // drawn evenly, 80 draws miss one of them less than once in a billion runs.
        for (int i = 0; i < 80; i++) seen.Add(db.GetWaveCampain(57, ELevelDiff.Easy, db.dataThemeLevel[0], [0]).waves[0].mainWave.numOfEnermy);
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void A_sub_wave_without_candidates_gives_no_sub_group_and_sub_units_are_softer()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = Synthetic();
        var theme = db.dataThemeLevel[0];
        // Level 5 picks template (5 - 1) mod 4 = 0, so the sub waves must be set on index 0 to be
        // seen. The first asks for 3 units but lists no enemy ids, and the generator must drop the
        // group instead of failing.
        theme.dataWaveLevel[0].waves[0].subWave = new DataOneWave { numOfEnermy = 3, idEnemy = [] };
        theme.dataWaveLevel[0].waves[1].subWave = new DataOneWave { numOfEnermy = 2, timeSpawn = 4, idEnemy = ["2_1"] };
        var waves = db.GetWaveCampain(5, ELevelDiff.Normal, theme, [0]).waves;
        Assert.Null(waves[0].subWave);
        var sub = waves[1].subWave!;
        Assert.Equal(2, sub.numOfEnermy);
        Assert.Equal(4f, sub.timeSpawn);
        Assert.True(sub.Stats[0].health < waves[1].mainWave.Stats[0].health);
        // the template itself is untouched
        Assert.Empty(theme.dataWaveLevel[0].waves[1].subWave!.SpawnEnemy);
    }

    [Fact]
    public void Secret_treasure_gathers_every_unit_with_one_health_then_the_guardian()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = LevelManager.Instance!.dataLevel!;
        var theme = db.GetDataThemeLevel(3, GameMode.SecretTreasure)!;
        var waves = db.GetWaveSecretTreasure(3, theme).waves;
        Assert.Equal(2, waves.Length);
        Assert.Equal(20, waves[0].mainWave.numOfEnermy);
        // The pair is health and damage, both forced to 1 whatever the level would give.
        Assert.All(waves[0].mainWave.Stats, s => Assert.Equal((1, 1), (s.health, s.damage)));
        var guardian = Assert.Single(waves[1].mainWave.SpawnEnemy);
        Assert.Equal(RES_type.Char_Boss, guardian.resType);
        Assert.Equal(1, waves[1].mainWave.Stats[0].damage);
    }

    [Fact]
    public void A_tower_floor_ends_with_its_boss_and_scales_main_units_by_five_floors()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = LevelManager.Instance!.dataLevel!;
        var theme = db.GetTowerOfTrialsDataThemeLevel(7, ETowerType.TowerAll)!;
        var waves = db.GetWaveTowerOfTrials(7, theme).waves;
        // Floor 7 corresponds to unit level 7 * 5 = 35, and the result is compared without any
        // difficulty factor.
        var generic = ConfigStats.GetUnitStats(new DataUnit(new DataTypeResource(RES_type.Char_Enemy, 0), 35, 1, null), null);
        Assert.Equal(generic.health, waves[0].mainWave.Stats[0].health);
        // template (7 - 1) mod 5 = 1 ends with the Brood Mother
        Assert.Equal("1_1", Assert.Single(waves[^1].mainWave.SpawnEnemy).GetParseResType());
        // An unsupported tower type yields null instead of an exception, so callers have to allow
        // for it.
        Assert.Null(db.GetTowerOfTrialsDataThemeLevel(1, (ETowerType)9));
    }

    [Fact]
    public void The_fourth_dungeon_floor_is_one_boss()
    {
        using var game = TestGame.Boot();
        game.Frames(2);
        var db = LevelManager.Instance!.dataLevel!;
        var theme = db.GetDataThemeLevel(2, GameMode.Dungeon)!;
        Assert.Equal(2, db.GetWaveDungeon(2, 1, theme).waves.Length);
        Assert.All(db.GetWaveDungeon(2, 1, theme).waves, w => Assert.Equal(2f, w.mainWave.timeSpawn));
        var boss = db.GetWaveDungeon(2, 4, theme).waves;
        // The nested checks demand exactly one wave and, within it, exactly one unit.
        Assert.Equal("1_0", Assert.Single(Assert.Single(boss).mainWave.SpawnEnemy).GetParseResType());
    }

    [Fact]
    public void Modes_without_themes_get_none_and_a_logged_error()
    {
        using var game = TestGame.Boot();
        // The capture has to be open before the lookup, because the error is logged during that
        // call.
        using var log = Engine.Core.Log.Capture();
        Assert.Null(Synthetic().GetDataThemeLevel(1, GameMode.P1vP1));
        Assert.True(log.Contains("Data them for game mode P1vP1 is not presented!"));
    }
}
