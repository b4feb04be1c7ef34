using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Services;
using Kelvorn.Game.Shop;
using master;

namespace Kelvorn.Game.Core;

/// <summary>
/// The player's persistent state that no other manager owns: the profile, the owned and the
/// selected tank, resource amounts, the 64- and 32-bit counters, campaign and mode progress and
/// the shop's daily counters. Everything is loaded (or defaulted) on creation in a fixed order;
/// afterwards every change is written to its file at once.
/// </summary>
public sealed partial class DataManager : Singleton<DataManager>, IResourceCatalog
{
    public const string LOAD_PATH = "Tanks/";
    public const string FILE_DATA_INFOR = "orinfo.eredd";
    public const string FILE_CURRENT_DATA_TANK = "data_current_tank.ace";
    public const string FILE_DATA_TANK = "data_tank_";
    public const string FILE_DATA_TANK_EXT = ".aade";
    public const string FILE_DATA_RES = "res.ldr";
    public const string FILE_DATA_CAMPAIN = "data_campain.eddaa";
    public const string FILE_DATA_LONGVALUE = "dlaadst_taime_aaa.srewd";
    public const string FILE_DATA_INTVALUE = "dladradstr_taimse_aaa.srewwnd";
    public const string FILE_DATA_SHOP = "dfasowp.mmb";

    // Scene-set references; a missing one is looked up in the content pack on creation.
    public DatabaseCharacterSO? dbCharacter;
    public DataResSO? dbRes;
    public DataChapterSO? dbChapter;
    public DataBaseItemSO? dbItem;
    public string[] _iconStar = [];
    public DB_ShopSO? dbShop;
    public Rewards.DB_ChestSO? dbChest;
    public DataAvatarSO? dbAvatar;

    public DungeonDataManager DungeonDataManager { get; } = new();
    public SecretTreasureDataManager SecretTreasureDataManager { get; } = new();
    public TowerOfTrialsDataManager TowerOfTrialsDataManager { get; } = new();

    public DataDungeon DbDungeon => DungeonDataManager.DbDungeon;
    public DataSecretTreasure DbSecretTreasure => SecretTreasureDataManager.DbSecretTreasure;
    public DataTowerOfTrials DbTowerOfTrials => TowerOfTrialsDataManager.DbTowerOfTrials;

    private DataUser? _dataUser;
    private DataUnit? _myDataTank;

    /// <summary>Owned tanks by key text; tanks are only ever added.</summary>
    public readonly Dictionary<string, DataUnit> AllDataTankOwn = new(StringComparer.Ordinal);

    public DataCampain DbCampain { get; private set; } = new();

    public DataShop dataShop { get; private set; } = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        var pack = ContentPack.Current;
        dbCharacter ??= pack?.Characters;
        dbRes ??= pack?.Resources;
        dbChapter ??= pack?.Chapters;
        dbItem ??= pack?.Items;
        dbShop ??= pack?.Shop;
        dbChest ??= pack?.Chests;
        dbAvatar ??= pack?.Avatars;
        if (_iconStar.Length == 0 && dbItem != null) _iconStar = dbItem.iconStar;
        dbCharacter?.Setup();
        dbRes?.Setup();
        if (ConfigStats.Instance is { } config) DataChapterSO.GenChapter(dbChapter, config.MaxLevelCampain);
        ResourceCatalog.Register(scene, this);
        LoadAllData();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ResourceCatalog.Current, this)) ResourceCatalog.Register(scene, null);
        base.OnDestroyed();
    }

    /// <summary>
    /// Loads every store in a fixed order, each under its own guard: a store whose load throws is
    /// logged, holds its defaults in memory for the run and its files are held (never saved),
    /// while the other stores load and save as usual.
    /// </summary>
    public void LoadAllData()
    {
        LoadStore("profile", [FILE_DATA_INFOR], LoadMyInfor, () => _dataUser = new DataUser { name = GetDefaultName() });
        var tankFiles = TankFiles();
        bool tanksLoaded = LoadStore("owned tanks", tankFiles, LoadAllDataUnitOwn, () =>
        {
            AllDataTankOwn.Clear();
            var unit = NewTank0();
            AllDataTankOwn[unit.type.GetKeyRes()] = unit;
        });
        _tanksHeld = !tanksLoaded || tankFiles.Any(f => SaveFolder.Current?.IsHeld(f) == true);
        LoadStore("selected tank", [FILE_CURRENT_DATA_TANK], LoadCurrentDataUnit, () => _myDataTank = AllDataTankOwn.Values.First());
        LoadStore("amounts", [FILE_DATA_RES], LoadDataRes, () =>
        {
            DicResAmount.Clear();
            dicIndexRes.Clear();
            cacheRes = [];
        });
        LoadStore("campaign progress", [FILE_DATA_CAMPAIN], LoadDataCampain, () =>
        {
            DbCampain = new DataCampain();
            DbCampain.Init();
        });
        LoadStore("dungeon progress", [DungeonDataManager.FILE_DATA_DUNGEON], DungeonDataManager.LoadDataDungeon, DungeonDataManager.UseDefaults);
        LoadStore("secret treasure progress", [SecretTreasureDataManager.FILE_DATA_SECRET_TREASURE], SecretTreasureDataManager.LoadDataSecretTreasure, SecretTreasureDataManager.UseDefaults);
        LoadStore("tower progress", [TowerOfTrialsDataManager.FILE_DATA_TOWER_OF_TRIALS], TowerOfTrialsDataManager.LoadDataTowerOfTrials, TowerOfTrialsDataManager.UseDefaults);
        LoadStore("64-bit counters", [FILE_DATA_LONGVALUE], LoadLongValue, () =>
        {
            dicLongValue.Clear();
            cacheLongValue = [];
        });
        LoadStore("32-bit counters", [FILE_DATA_INTVALUE], LoadIntValue, () =>
        {
            dicIntValue.Clear();
            cacheIntValue = [];
        });
        LoadStore("shop counters", [FILE_DATA_SHOP], LoadDataShop, () => dataShop = new DataShop { stateDailyGold = [], countAdsGold = [] });
    }

    // Some owned tank could not be read: a selection made from the others is not written back.
    private bool _tanksHeld;

    private bool LoadStore(string store, IReadOnlyList<string> files, Action load, Action defaults)
    {
        try
        {
            load();
            return true;
        }
        catch (Exception ex)
        {
            var saves = SaveFolder.Current;
            foreach (var f in files) saves?.Hold(f);
            Log.Error($"data: cannot load the {store} ({ex.GetType().Name}: {ex.Message}); it keeps its defaults for this run and {string.Join(", ", files)} stays as it is");
            defaults();
            return false;
        }
    }

    private string[] TankFiles()
    {
        var names = new List<string> { getPathLoadDataTank(new DataTypeResource(RES_type.Char_Player, 0)) };
        try
        {
            foreach (var row in dbCharacter?.dataPlayer ?? [])
            {
                var name = getPathLoadDataTank(row.resType);
                if (!names.Contains(name)) names.Add(name);
            }
        }
        catch (Exception ex) when (ex is NullReferenceException or InvalidOperationException)
        {
            // a broken table throws again in the load itself, which holds tank 0's file
        }
        return [.. names];
    }

    // ------------------------------------------------------------------ tanks

    private static DataUnit NewTank0() => new(new DataTypeResource(RES_type.Char_Player, 0), 1, 1, null);

    public void LoadAllDataUnitOwn()
    {
        AllDataTankOwn.Clear();
        // Without a character table, tank 0's file is still read rather than overwritten.
        var keys = dbCharacter?.dataPlayer.Select(r => r.resType).ToArray() ?? [new DataTypeResource(RES_type.Char_Player, 0)];
        foreach (var key in keys)
        {
            var unit = SaveLoadUtil.LoadData<DataUnit>(getPathLoadDataTank(key), true, TypeSave.Encryption);
            if (unit?.type == null) continue;
            unit.ClampLoadedLevels();
            // A tank file holding another owned tank's record: the first one read stands.
            if (!AllDataTankOwn.TryAdd(unit.type.GetKeyRes(), unit))
                Log.Warning($"data: {getPathLoadDataTank(key)} repeats tank {unit.type.GetKeyRes()}; ignored");
        }
        if (AllDataTankOwn.Count == 0)
        {
            var unit = NewTank0();
            AllDataTankOwn[unit.type.GetKeyRes()] = unit;
            SaveDataTank(unit);
        }
    }

    public void LoadCurrentDataUnit()
    {
        _myDataTank = SaveLoadUtil.LoadData<DataUnit>(FILE_CURRENT_DATA_TANK, true, TypeSave.Encryption);
        if (_myDataTank?.type == null)
        {
            _myDataTank = NewTank0();
            SelectOnLoad(_myDataTank.type.GetKeyRes());
        }
        if (!AllDataTankOwn.ContainsKey(_myDataTank.type.GetKeyRes()))
        {
            // The selected tank's own file is lost: select the first owned tank rather than none.
            Log.Warning($"data: selected tank {_myDataTank.type.GetKeyRes()} is not owned; selecting another");
            SelectOnLoad(AllDataTankOwn.Keys.First());
        }
    }

    // With the owned tanks held in their defaults, a selection made from them stays in memory:
    // written, it would replace the player's real choice.
    private void SelectOnLoad(string key)
    {
        if (!_tanksHeld) SaveCurrentDataTank(key);
        else if (AllDataTankOwn.TryGetValue(key, out var unit)) _myDataTank = unit;
    }

    /// <summary>The selected tank's live record.</summary>
    public DataUnit? GetCurrentDataUnit() =>
        _myDataTank == null ? null : AllDataTankOwn.GetValueOrDefault(_myDataTank.type.GetKeyRes());

    public bool IsOwned(DataTypeResource key) => AllDataTankOwn.ContainsKey(key.GetKeyRes());

    public DataUnit? GetOwnedTank(DataTypeResource key) => AllDataTankOwn.GetValueOrDefault(key.GetKeyRes());

    /// <summary>Writes a tank; a tank not owned yet is added with its granted skins and becomes the selected one.</summary>
    public void SaveDataTank(DataUnit? unit)
    {
        if (unit?.type == null) return;
        var key = unit.type.GetKeyRes();
        if (AllDataTankOwn.ContainsKey(key))
        {
            AllDataTankOwn[key] = unit;
        }
        else
        {
            AllDataTankOwn[key] = unit;
            unit.listSkin = GetDefaultSkin(unit.type.resType, unit.type.id);
            SaveCurrentDataTank(key);
        }
        WriteTank(unit);
    }

    public void SaveCurrentDataTank(string key)
    {
        if (!AllDataTankOwn.TryGetValue(key, out var unit))
        {
            Log.Warning($"data: cannot select {key}: not owned");
            return;
        }
        _myDataTank = unit;
        SaveLoadUtil.SaveData(unit, FILE_CURRENT_DATA_TANK, true, TypeSave.Encryption);
    }

    /// <summary>The tank's file name: kind name as declared, id in decimal, no separator.</summary>
    public static string getPathLoadDataTank(DataTypeResource key) =>
        FILE_DATA_TANK + ResTypeNames.NameOf(key.resType) + key.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + FILE_DATA_TANK_EXT;

    private void WriteTank(DataUnit unit) =>
        SaveLoadUtil.SaveData(unit, getPathLoadDataTank(unit.type), true, TypeSave.Encryption);

    public void UpgradeUnit(DataUnit unit)
    {
        var owned = OwnedOrLog(unit.type, "upgrade");
        if (owned == null) return;
        owned.level++;
        WriteTank(owned);
    }

    public void EvolutionUnit(DataUnit unit)
    {
        var owned = OwnedOrLog(unit.type, "evolve");
        if (owned == null) return;
        owned.level++;
        owned.levelEvolution++;
        WriteTank(owned);
    }

    public void UnlockSkin(DataTypeResource key, byte skin)
    {
        var owned = OwnedOrLog(key, "unlock a skin of");
        if (owned == null) return;
        owned.listSkin ??= [0];
        AddSkin(owned, skin);
    }

    public void UnlockSkin(DataUnit unit, byte skin)
    {
        var owned = OwnedOrLog(unit.type, "unlock a skin of");
        if (owned == null) return;
        owned.listSkin ??= GetDefaultSkin(owned.type.resType, owned.type.id);
        AddSkin(owned, skin);
    }

    private void AddSkin(DataUnit owned, byte skin)
    {
        if (owned.listSkin.Contains(skin)) return;
        owned.listSkin.Add(skin);
        owned.skin = skin;
        WriteTank(owned);
    }

    public void SelectSkin(DataUnit unit, byte skin)
    {
        var owned = GetOwnedTank(unit.type);
        if (owned == null || owned.skin == skin) return;
        owned.skin = skin;
        WriteTank(owned);
    }

    private DataUnit? OwnedOrLog(DataTypeResource key, string what)
    {
        var owned = GetOwnedTank(key);
        if (owned == null) Log.Warning($"data: cannot {what} {key.GetKeyRes()}: not owned");
        return owned;
    }

    private static string DefaultSkinKey(RES_type kind, short id) =>
        "df_skin_unit" + ResTypeNames.NameOf(kind) + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Skin 0 and every skin granted before the tank was owned.</summary>
    public static List<byte> GetDefaultSkin(RES_type kind, short id)
    {
        var text = PrefsBase.Instance().getString(DefaultSkinKey(kind, id), "0,");
        var list = new List<byte> { 0 };
        foreach (var part in text.Split(','))
        {
            if (part.Length == 0) continue;
            if (!byte.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var b))
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "CheckErr ex: default skin: {0}", $"\"{part}\" is not a skin index"));
                return [0];
            }
            list.Add(b);
        }
        return list;
    }

    public static void SetDefaultSkin(RES_type kind, short id, params byte[] skins)
    {
        var prefs = PrefsBase.Instance();
        var key = DefaultSkinKey(kind, id);
        var text = prefs.getString(key, "0,");
        foreach (var s in skins) text += s.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",";
        prefs.setString(key, text);
    }

    /// <summary>The unit's template: "Tanks/" + its load path (its skin's, or a common enemy's own row's).</summary>
    public ObjectTemplate? LoadCharacter(DataUnit unit)
    {
        string path;
        try
        {
            path = dbCharacter?.GetLoadPath(unit) ?? throw new InvalidOperationException("no character database");
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"data: no character row for {unit.type.GetKeyRes()} ({ex.Message})");
            return null;
        }
        return scene.Resources.Load(LOAD_PATH + path);
    }

    /// <summary>An active instance of the tank's template at the position, under the parent.</summary>
    public BaseCharacter? SpawnCharacter(DataUnit unit, Transform? parent, Vector3 position)
    {
        var go = scene.Instantiate(LoadCharacter(unit), parent, position);
        if (go == null) return null;
        go.SetActive(true);
        return go.GetComponent<BaseCharacter>();
    }

    /// <summary>
    /// The selected tank's power with its equipped items, the VIP level and the skill tree,
    /// without one-time boosters (0 without a tank or a character table).
    /// </summary>
    public int GetCurrentPower()
    {
        var unit = GetCurrentDataUnit();
        if (unit == null || dbCharacter == null) return 0;
        int vip = VipManager.Instance?.dataVip.vip ?? 0;
        var stats = ConfigStats.GetStats(unit, unit.ListItem, vip, SkillTreeManager.Instance?.data, false, dbCharacter);
        return ConfigStats.CaculatorPower(stats);
    }

    // ------------------------------------------------------------------ campaign

    public void LoadDataCampain()
    {
        DbCampain = SaveLoadUtil.LoadData<DataCampain>(FILE_DATA_CAMPAIN, true, TypeSave.Encryption) ?? new DataCampain();
        DbCampain.Init();
    }

    /// <summary>The top level was won at its next difficulty: opens the next level (or only stars the last one).</summary>
    public void NextLevel()
    {
        int max = ConfigStats.Instance?.MaxLevelCampain ?? int.MaxValue;
        if (DbCampain.Level >= max)
        {
            NewtDiff(DbCampain.Level);
            return;
        }
        GameRes.IncreaseLevel(Level_type.Normal);
        DbCampain.NextLevel();
        SaveDataCampain();
    }

    public void NewtDiff(int level)
    {
        DbCampain.AddStar(level, 1);
        SaveDataCampain();
    }

    public void SaveDataCampain() => SaveLoadUtil.SaveData(DbCampain, FILE_DATA_CAMPAIN, true, TypeSave.Encryption);

    // ------------------------------------------------------------------ daily reset

    /// <summary>The store's part of the new-day reset.</summary>
    public void OnNewDay()
    {
        ResetDataShopOnNewDay();
        SetDontAskAgainToday(0, false);
        SetLongValue(EKeyLong.last_time_login, MGTime.Instance?.GetUtcTime() ?? scene.Clock.UtcNowMs);
        TotalLogin += 1;
    }
}
