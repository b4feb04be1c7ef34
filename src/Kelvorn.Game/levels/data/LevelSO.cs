using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The level database (content/levels.json): the themes of every mode and their wave templates,
/// and the rules that turn a template into the waves of one level. Templates are never changed;
/// every request builds new records that belong to the caller.
/// </summary>
public sealed class LevelSO
{
    /// <summary>Levels in the stretch of each alternative campaign theme.</summary>
    public int _levelPerTheme = 8;

    /// <summary>A campaign level that is a multiple of this gets a boss wave.</summary>
    public int _bossPerLevel = 10;

    public DataThemeLevel[] dataThemeLevel = [];
    public DataThemeLevel[] dataThemeLevelAB = [];

    /// <summary>Fixed templates of the first campaign levels; its length also marks the early, softened levels.</summary>
    public DataWaveLevel[] dataWaveLevel1_2 = [];

    public DataThemeDungeonLevel[] dataThemeDungeonLevel = [];
    public DataThemeLevel[] dataThemeSecretTreasureLevel = [];
    public DataThemeLevel[] dataThemeDarkTowerLevel = [];
    public DataThemeLevel[] dataThemeNeutralTowerLevel = [];
    public DataThemeLevel[] dataThemeLightTowerLevel = [];
    public DataThemeLevel[] dataThemeAllTowerLevel = [];

    // Each theme covers this many consecutive campaign levels.
    private const int LevelsPerThemeStretch = ConfigStats.LEVEL_IN_CHAPTER / 2;

    private int L => dataWaveLevel1_2.Length;
    private int A => dataThemeLevelAB.Length;
    private int T => dataThemeLevel.Length;

    // ------------------------------------------------------------------ themes

    /// <summary>The theme of a campaign, dungeon or secret-treasure level; null (logged) for other modes.</summary>
    public DataThemeLevel? GetDataThemeLevel(int level, GameMode gameMode)
    {
        switch (gameMode)
        {
            case GameMode.SecretTreasure:
                return dataThemeSecretTreasureLevel[0];
            case GameMode.Dungeon:
                return dataThemeDungeonLevel[level - 1];
            case GameMode.Campain:
                int n = level, h = LevelsPerThemeStretch, p = _levelPerTheme;
                if (n <= L) return dataThemeLevel[(n - 1) / h % T];
                if (n - L <= p * A) return dataThemeLevelAB[(n - L - 1) / h % A];
                return dataThemeLevel[(n - L - 1 - p * A) / h % T];
            default:
                Log.Error($"Data them for game mode {gameMode} is not presented!");
                return null;
        }
    }

    /// <summary>The theme of a tower (the floor does not matter).</summary>
    public DataThemeLevel? GetTowerOfTrialsDataThemeLevel(int level, ETowerType type) => type switch
    {
        ETowerType.TowerAll => dataThemeAllTowerLevel[0],
        ETowerType.TowerNeutral => dataThemeNeutralTowerLevel[0],
        ETowerType.TowerDark => dataThemeDarkTowerLevel[0],
        ETowerType.TowerLight => dataThemeLightTowerLevel[0],
        _ => null,
    };

    /// <summary>A tower template for the tower screen's boss preview; always read from the all-faction tower.</summary>
    public DataWaveLevel? GetTowerOfTrialsDataWaveLevel(int level, ETowerType type)
    {
        var templates = dataThemeAllTowerLevel[0].dataWaveLevel;
        return type switch
        {
            ETowerType.TowerAll => templates[(level - 1) % 5],
            ETowerType.TowerNeutral => templates[4],
            ETowerType.TowerDark => templates[3],
            ETowerType.TowerLight => templates[2],
            _ => null,
        };
    }

    // ------------------------------------------------------------------ rates

    /// <summary>Health rate of campaign main units and obstacles.</summary>
    public float GetRateHpMainWave(int level, ELevelDiff eLevelDiff) => eLevelDiff switch
    {
        ELevelDiff.Easy => level < L ? 0.5f : 1f,
        ELevelDiff.Normal => 1.5f,
        _ => 2f,
    };

    /// <summary>Damage rate of campaign main units and obstacles.</summary>
    public float GetRateDmgMainWave(int level, ELevelDiff eLevelDiff) => eLevelDiff switch
    {
        ELevelDiff.Easy => level < L ? 0.05f : 1f,
        ELevelDiff.Normal => 1.5f,
        _ => 2f,
    };

    private float GetRateHpSubWave(int level, ELevelDiff eLevelDiff) => eLevelDiff switch
    {
        ELevelDiff.Easy => level < L ? 0.3f : 0.6f,
        ELevelDiff.Normal => 0.9f,
        _ => 1.2f,
    };

    private float GetRateDmgSubWave(int level, ELevelDiff eLevelDiff) => 0.6f * GetRateDmgMainWave(level, eLevelDiff);

    // ------------------------------------------------------------------ generation

    /// <summary><paramref name="amount"/> keys drawn uniformly, with replacement.</summary>
    public string[] GetRandomListIdEnermy(string[] listId, int amount)
    {
        var random = GameRandom.Current;
        var result = new string[Math.Max(0, amount)];
        for (int i = 0; i < result.Length; i++) result[i] = listId[random.Range(0, listId.Length)];
        return result;
    }

    /// <summary>The campaign waves of one level; the boss ids come from the level manager.</summary>
    public DataWaveLevel GetWaveCampain(int level, ELevelDiff eLevelDiff, DataThemeLevel dataTheme) =>
        GetWaveCampain(level, eLevelDiff, dataTheme, LevelManager.Instance?.dataBossCampain ?? []);

    /// <summary>The campaign waves of one level with the given boss ids.</summary>
    public DataWaveLevel GetWaveCampain(int level, ELevelDiff eLevelDiff, DataThemeLevel dataTheme, short[] bossIds)
    {
        int n = level;
        DataWaveLevel template;
        if (n <= L) template = dataWaveLevel1_2[n - 1];
        else if (n <= _levelPerTheme * (T + A)) template = dataTheme.dataWaveLevel[(n - 1) % 4];
        else template = dataTheme.dataWaveLevel[GameRandom.Current.Range(0, dataTheme.dataWaveLevel.Length)];

        float mainHp = GetRateHpMainWave(n, eLevelDiff), mainDmg = GetRateDmgMainWave(n, eLevelDiff);
        float subHp = GetRateHpSubWave(n, eLevelDiff), subDmg = GetRateDmgSubWave(n, eLevelDiff);
        int diff = (int)eLevelDiff;

        var waves = new List<DataWave>(template.waves.Length + 1);
        for (int w = 0; w < template.waves.Length; w++)
        {
            var t = template.waves[w];
            var main = MakeGroup(t.mainWave, t.mainWave.numOfEnermy, w, n, diff, mainHp, mainDmg, t.mainWave.timeSpawn);
            var sub = MakeSub(t.subWave, w, n, diff, subHp, subDmg);
            var obs = MakeObstacles(t.obs, w, n, diff, mainHp, mainDmg);
            waves.Add(new DataWave(main, sub, obs));
        }

        if (_bossPerLevel > 0 && n % _bossPerLevel == 0 && bossIds.Length > 0)
        {
            short b = bossIds[n % bossIds.Length];
            var stats = ConfigStats.GetUnitStats(new DataUnit(new DataTypeResource(RES_type.Char_Boss, b), n, 1, null), null);
            if (n < L)
            {
                stats.health = (int)(stats.health * 0.5f);
                stats.damage = (int)(stats.damage * 0.05f);
            }
            var key = DataTypeResource.GetParseResType(RES_type.Char_Boss, b);
            waves.Add(new DataWave(new DataOneWave(1.5f, 0.5f, [key], [stats]), null, null));
        }
        return new DataWaveLevel { waves = waves.ToArray() };
    }

    /// <summary>The waves of one dungeon floor (1 to 4) of a dungeon level.</summary>
    public DataWaveLevel GetWaveDungeon(int level, int step, DataThemeLevel dataTheme)
    {
        int s = 18 * level;
        if (step >= 4)
        {
            var dungeon = (DataThemeDungeonLevel)dataTheme;
            var w = dungeon.bossDataWaveLevel.waves[0];
            var stats = BossStats(w.mainWave.idEnemy[0], s);
            var key = GetRandomListIdEnermy(w.mainWave.idEnemy, 1);
            return new DataWaveLevel { waves = [new DataWave(new DataOneWave(w.mainWave.delayStart, w.mainWave.timeSpawn, key, [stats]), null, null)] };
        }

        var template = dataTheme.dataWaveLevel[step - 1];
        var waves = new DataWave[template.waves.Length];
        for (int i = 0; i < waves.Length; i++)
        {
            var t = template.waves[i];
            var main = MakeGroup(t.mainWave, t.mainWave.numOfEnermy, i, s, 0, 1f, 1f, 2.0f);
            var sub = s < L ? MakeSub(t.subWave, i, s, 0, 0.375f, 0.0375f) : MakeSub(t.subWave, i, s, 0, 0.75f, 0.75f);
            var obs = s < L ? MakeObstacles(t.obs, i, s, 0, 0.5f, 0.05f) : MakeObstacles(t.obs, i, s, 0, 1f, 1f);
            waves[i] = new DataWave(main, sub, obs);
        }
        return new DataWaveLevel { waves = waves };
    }

    /// <summary>The two waves of a secret-treasure level: every ordinary unit at once, then the guardian.</summary>
    public DataWaveLevel GetWaveSecretTreasure(int level, DataThemeLevel dataTheme)
    {
        int n = level;
        var templates = dataTheme.dataWaveLevel;
        var template = templates[GameRandom.Current.Range(0, templates.Length)];
        float rateHp = n < L ? 0.5f : 1f, rateDmg = n < L ? 0.05f : 1f;

        var keys = new List<string>();
        var stats = new List<Stats>();
        for (int i = 0; i < template.waves.Length - 1; i++)
        {
            var t = template.waves[i].mainWave;
            int k = t.numOfEnermy;
            if (k <= 0) continue;
            var group = ConfigStats.GetEnemyStatsInWave(i, n, 0, k, rateHp, rateDmg);
            foreach (var st in group)
            {
                st.health = 1;
                st.damage = 1;
            }
            stats.AddRange(group);
            keys.AddRange(GetRandomListIdEnermy(t.idEnemy, k));
        }
        var first = template.waves[0].mainWave;
        var wave0 = new DataWave(new DataOneWave(first.delayStart, first.timeSpawn, keys.ToArray(), stats.ToArray()), null, null);

        var guard = template.waves[8].mainWave;
        var guardStats = BossStats(guard.idEnemy[0], n * 12 / 2);
        guardStats.damage = 1;
        var guardKey = GetRandomListIdEnermy(guard.idEnemy, 1);
        var wave1 = new DataWave(new DataOneWave(guard.delayStart, guard.timeSpawn, guardKey, [guardStats]), null, null);
        return new DataWaveLevel { waves = [wave0, wave1] };
    }

    /// <summary>The waves of a tower floor; the last wave is the floor's boss.</summary>
    public DataWaveLevel GetWaveTowerOfTrials(int level, DataThemeLevel dataTheme)
    {
        int n = level, s = 5 * n;
        var template = dataTheme.dataWaveLevel[(n - 1) % 5];
        var waves = new DataWave[template.waves.Length];
        for (int i = 0; i < waves.Length; i++)
        {
            var t = template.waves[i];
            var main = s < L ? MakeGroup(t.mainWave, t.mainWave.numOfEnermy, i, s, 0, 0.5f, 0.05f, t.mainWave.timeSpawn)
                : MakeGroup(t.mainWave, t.mainWave.numOfEnermy, i, s, 0, 1f, 1f, t.mainWave.timeSpawn);
            var sub = n < L ? MakeSub(t.subWave, i, n, 0, 0.375f, 0.0375f) : MakeSub(t.subWave, i, n, 0, 0.75f, 0.75f);
            var obs = s < L ? MakeObstacles(t.obs, i, s, 0, 0.5f, 0.05f) : MakeObstacles(t.obs, i, s, 0, 1f, 1f);
            waves[i] = new DataWave(main, sub, obs);
        }
        if (waves.Length > 0)
        {
            var w = template.waves[^1].mainWave;
            var stats = BossStats(w.idEnemy[0], s);
            var key = GetRandomListIdEnermy(w.idEnemy, 1);
            waves[^1] = new DataWave(new DataOneWave(w.delayStart, w.timeSpawn, key, [stats]), null, null);
        }
        return new DataWaveLevel { waves = waves };
    }

    // Forwarding names used by the mode controllers.
    public DataWaveLevel? GenDataWave(GameMode gameMode, int level, ELevelDiff eLevelDiff, DataThemeLevel dataTheme) =>
        gameMode == GameMode.Campain ? GetWaveCampain(level, eLevelDiff, dataTheme) : null;

    public DataWaveLevel GenDungeonDataWave(int level, int step, DataThemeLevel dataTheme) => GetWaveDungeon(level, step, dataTheme);

    public DataWaveLevel GenSecretTreasureDataWave(int level, DataThemeLevel dataTheme) => GetWaveSecretTreasure(level, dataTheme);

    public DataWaveLevel GenTowerOfTrialsDataWave(int level, DataThemeLevel dataTheme) => GetWaveTowerOfTrials(level, dataTheme);

    // ------------------------------------------------------------------ helpers

    // A group of k random keys of the template with the generic enemy's stats at a level.
    private DataOneWave MakeGroup(DataOneWave template, int k, int waveIdx, int statLevel, int diff, float rateHp, float rateDmg, float timeSpawn)
    {
        if (k <= 0) return new DataOneWave(template.delayStart, timeSpawn, [], []);
        var keys = GetRandomListIdEnermy(template.idEnemy, k);
        var stats = ConfigStats.GetEnemyStatsInWave(waveIdx, statLevel, diff, k, rateHp, rateDmg);
        return new DataOneWave(template.delayStart, timeSpawn, keys, stats);
    }

    private DataOneWave? MakeSub(DataOneWave? template, int waveIdx, int statLevel, int diff, float rateHp, float rateDmg)
    {
        int k = template != null && template.idEnemy.Length > 0 ? template.numOfEnermy : 0;
        return k > 0 ? MakeGroup(template!, k, waveIdx, statLevel, diff, rateHp, rateDmg, template!.timeSpawn) : null;
    }

    private static DataObsWave[]? MakeObstacles(DataObsWave[]? template, int waveIdx, int statLevel, int diff, float rateHp, float rateDmg)
    {
        if (template == null || template.Length == 0) return null;
        var stats = ConfigStats.GetEnemyStatsInWave(waveIdx, statLevel, diff, template.Length, rateHp, rateDmg);
        var result = new DataObsWave[template.Length];
        for (int j = 0; j < template.Length; j++) result[j] = new DataObsWave(stats[j], template[j].id ?? "", template[j].offset);
        return result;
    }

    // The level stats of one unit kind (a boss-like unit): evolution 1, no items.
    private static Stats BossStats(string numericKey, int statLevel) =>
        ConfigStats.GetUnitStats(new DataUnit(DataTypeResource.ParseResType(numericKey), statLevel, 1, null), null);
}
