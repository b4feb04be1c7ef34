using System.Text.Json.Serialization;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Core;

/// <summary>
/// Read-only database of every unit the game spawns: player tanks, bosses and common enemies,
/// with factions, growth curves, skins, skills and merge recipes. Loaded from characters.json;
/// <see cref="Setup"/> builds the indexes before any lookup.
/// </summary>
public sealed class DatabaseCharacterSO
{
    public DataBaseCharacter[] dataPlayer = [];
    public DataBaseCharacter[] dataBoss = [];
    public Stats baseStatsBossNPlayer = new();
    public int[] hpPerEv = [];
    public int[] dmgPerEv = [];
    public int[] hpPerEvBoss = [];
    public int[] dmgPerEvBoss = [];
    public DB_FactionUnit[] _dbFaction = [];
    public DB_Enemy[] dataEnemy = [];
    public int[] hpPerEvoEnemy = [];
    public int[] dmgPerEvoEnemy = [];
    public float rateEnemy = 1f;
    public Stats baseStatsEnemy = new();

    /// <summary>The one row that stands for every common enemy in row lookups.</summary>
    public DataBaseCharacter _dbEnemy = new();

    [JsonIgnore] public Dictionary<int, DataBaseCharacter> dicPlayer = new();
    [JsonIgnore] public Dictionary<int, DataBaseCharacter> dicBoss = new();
    [JsonIgnore] public Dictionary<int, DB_Enemy> dicEnemy = new();
    [JsonIgnore] public Dictionary<EFactionUnit, DB_FactionUnit> dicFaction = new();

    /// <summary>Builds the indexes in array order; the first row with a key wins.</summary>
    public void Setup()
    {
        dicPlayer = new Dictionary<int, DataBaseCharacter>();
        foreach (var row in dataPlayer ?? []) dicPlayer.TryAdd(row.resType.id, row);
        dicBoss = new Dictionary<int, DataBaseCharacter>();
        foreach (var row in dataBoss ?? []) dicBoss.TryAdd(row.resType.id, row);
        dicEnemy = new Dictionary<int, DB_Enemy>();
        foreach (var row in dataEnemy ?? []) dicEnemy.TryAdd(row.id, row);
        dicFaction = new Dictionary<EFactionUnit, DB_FactionUnit>();
        foreach (var row in _dbFaction ?? []) dicFaction.TryAdd(row.faction, row);
    }

    /// <summary>The boss or player row of an id; null for any other kind or a missing id.</summary>
    public DataBaseCharacter? GetDatabaseCharacter(RES_type type, int id) => type switch
    {
        RES_type.Char_Boss => dicBoss.GetValueOrDefault(id),
        RES_type.Char_Player => dicPlayer.GetValueOrDefault(id),
        _ => null,
    };

    /// <summary>As above for players and bosses; every other kind gets the shared enemy row.</summary>
    public DataBaseCharacter? GetDatabaseCharacter(DataTypeResource type) =>
        type.resType is RES_type.Char_Player or RES_type.Char_Boss ? GetDatabaseCharacter(type.resType, type.id) : _dbEnemy;

    /// <summary>The stored base stats (callers copy them): boss stats, enemy stats, or the player tank's faction stats.</summary>
    public Stats GetBaseStats(RES_type type, int id)
    {
        switch (type)
        {
            case RES_type.Char_Boss:
                return baseStatsBossNPlayer;
            case RES_type.Char_Player:
                var row = RequirePlayer(id);
                return dicFaction.TryGetValue(row.faction, out var f)
                    ? f.stats
                    : throw new InvalidOperationException($"character database: no faction {row.faction} for player tank {id}");
            default:
                return baseStatsEnemy;
        }
    }

    public int[] GetHpPerEvolution(RES_type type, int id) => type switch
    {
        RES_type.Char_Boss => hpPerEvBoss,
        RES_type.Char_Player => hpPerEv,
        _ => hpPerEvoEnemy,
    };

    public int[] GetDamePerEvolution(RES_type type, int id) => type switch
    {
        RES_type.Char_Boss => dmgPerEvBoss,
        RES_type.Char_Player => dmgPerEv,
        _ => dmgPerEvoEnemy,
    };

    public float GetRateHp(RES_type type, int id) => type switch
    {
        RES_type.Char_Boss => RequireBoss(id).rate,
        RES_type.Char_Player => RequirePlayer(id).rate,
        _ => rateEnemy,
    };

    public float GetRateDame(RES_type type, int id) => type switch
    {
        RES_type.Char_Boss => RequireBoss(id).rateDame,
        RES_type.Char_Player => RequirePlayer(id).rateDame,
        _ => rateEnemy,
    };

    /// <summary>The skills of a player tank; null for other kinds.</summary>
    public DataSkillInfor[]? GetSkillInfor(DataTypeResource typeChar) =>
        typeChar.resType == RES_type.Char_Player ? dicPlayer.GetValueOrDefault(typeChar.id)?.skillInfor : null;

    /// <summary>The rig of the unit's selected skin (players and bosses); null otherwise.</summary>
    public string? GetSkeletonDataAsset(DataUnit dataUnit) =>
        dataUnit.type.resType is RES_type.Char_Player or RES_type.Char_Boss
            ? GetDatabaseCharacter(dataUnit.type.resType, dataUnit.type.id)?.GetSkeletonDataAsset(dataUnit)
            : null;

    /// <summary>Template path below "Tanks/" of a unit.</summary>
    public string GetLoadPath(DataUnit dataUnit)
    {
        var t = dataUnit.type;
        if (t.resType is RES_type.Char_Player or RES_type.Char_Boss)
        {
            var row = t.resType == RES_type.Char_Boss ? RequireBoss(t.id) : RequirePlayer(t.id);
            return row.GetLoadPath(dataUnit);
        }
        return dicEnemy.TryGetValue(t.id, out var e)
            ? e.loadPath
            : throw new InvalidOperationException($"character database: no enemy {t.id}");
    }

    public DB_FactionUnit? GetDbFaction(EFactionUnit faction) => dicFaction.GetValueOrDefault(faction);

    /// <summary>The not-yet-owned merge results that take this tank; null when there are none.</summary>
    public List<DataTypeResource>? GetTargetMerge(DataUnit dataUnit) => GetTargetMerge(dataUnit, DataManager.Instance?.AllDataTankOwn);

    /// <summary>The same against an owned-tank table by key text (none: nothing owned).</summary>
    public List<DataTypeResource>? GetTargetMerge(DataUnit dataUnit, IReadOnlyDictionary<string, DataUnit>? owned)
    {
        List<DataTypeResource>? result = null;
        foreach (var row in dataPlayer)
        {
            bool inRecipe = false;
            foreach (var r in row.resMix)
                if (r.SameKey(dataUnit.type)) { inRecipe = true; break; }
            if (!inRecipe) continue;
            if (owned != null && owned.ContainsKey(row.resType.GetKeyRes())) continue;
            (result ??= new List<DataTypeResource>()).Add(row.resType);
        }
        return result;
    }

    /// <summary>A skin row: the shared enemy row's first skin for common enemies, else the row's clamped skin.</summary>
    public DB_SkinUnit? GetDbSkin(RES_type res, int id, int idx)
    {
        if (res is not (RES_type.Char_Player or RES_type.Char_Boss))
            return _dbEnemy.skin.Length > 0 ? _dbEnemy.skin[0] : null;
        return GetDatabaseCharacter(res, id)?.GetDbSkin(idx);
    }

    public EEnemyType GetEnemyType(DataTypeResource type) => type.resType switch
    {
        RES_type.Char_Boss => EEnemyType.Boss,
        RES_type.Char_Enemy => dicEnemy.TryGetValue(type.id, out var e) ? e.type : EEnemyType.None,
        _ => EEnemyType.None,
    };

    private DataBaseCharacter RequirePlayer(int id) =>
        dicPlayer.TryGetValue(id, out var row) ? row : throw new InvalidOperationException($"character database: no player tank {id}");

    private DataBaseCharacter RequireBoss(int id) =>
        dicBoss.TryGetValue(id, out var row) ? row : throw new InvalidOperationException($"character database: no boss {id}");
}
