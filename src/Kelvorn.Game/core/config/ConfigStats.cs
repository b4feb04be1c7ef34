using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Core;

/// <summary>
/// The balance singleton: fixed constants, the balance tables and reward assets the game is
/// given (balance.json), and the game's copies of remote settings. A remote value reaches the
/// game only as a preference that the settings below read, with their built-in default, on every
/// access. The stat, damage, price and power formulas live in the other parts of this class.
/// </summary>
public sealed partial class ConfigStats : Singleton<ConfigStats>
{
    public const int LEVEL_IN_CHAPTER = 8;
    public const int MAX_LEVEL_PLAYER = 110;
    public const int LEVEL_PER_EVO = 11;
    public const float DAME_PER_EVO = 0.1f;

    public const string DefaultPromoData = "[{\"type\":24,\"active\":1,\"lv\":[3,10,13],\"pos\":[10]}]";

    // Preference keys, exactly as stored ("redcystal" included).
    public const string KeyUseTimeOnline = "cf_use_time_online";
    public const string KeyMaxLevelCampain = "cf_max_level_campain";
    public const string KeyLimitBack = "limit_back";
    public const string KeySoundEnable = "cf_sound_enable";
    public const string KeyRateDropTicketDungeon = "cf_rate_drop_ticket_dungeon";
    public const string KeyRateDropTicketSecretTreasure = "cf_rate_drop_ticket_secrettreasure";
    public const string KeyIncreaseRateDropRedCrystal = "cf_increase_rate_drop_redcystal";
    public const string KeyNotiGameMode = "cf_noti_gamemode";
    public const string KeyPromoData = "cf_data_promo";
    public const string KeyTimeRequestEvent = "cf_time_request_event";
    public const string KeyDbLevel = "cf_db_level";
    public const string KeySlerpValueBarrel = "cf_slerp_value_barrel";
    public const string KeyControllerType = "cf_controller_type";

    // The balance tables and reward assets (content, set before the component is created).
    public DungeonLevelConfig dungeonLevelConfig = new();
    public SecretTreasureLevelConfig secretTreasureLevelConfig = new();
    public TowerOfTrialsLevelConfig towerOfTrialsLevelConfig = new();
    public int[] stepUpgradeGold = [];
    public int[] priceEvolution = [];
    public LevelSO[] levelABTest = [];

    /// <summary>Per-step factor with which a player tank's barrel follows the aim, 0.01..1; read at start.</summary>
    public float SlerpValueChangeBarrel;

    /// <summary>The on-screen control scheme; read at start.</summary>
    public int ControllerType;

    public DungeonLevelConfig DungeonLevelConfig => dungeonLevelConfig;
    public SecretTreasureLevelConfig SecretTreasureLevelConfig => secretTreasureLevelConfig;
    public TowerOfTrialsLevelConfig TowerOfTrialsLevelConfig => towerOfTrialsLevelConfig;

    /// <summary>Takes the balance tables and level databases of a loaded pack.</summary>
    public void ApplyContent(ContentPack pack)
    {
        var b = pack.Balance;
        dungeonLevelConfig = b.dungeonLevelConfig;
        secretTreasureLevelConfig = b.secretTreasureLevelConfig;
        towerOfTrialsLevelConfig = b.towerOfTrialsLevelConfig;
        stepUpgradeGold = b.stepUpgradeGold;
        priceEvolution = b.priceEvolution;
        levelABTest = pack.LevelDatabases.ToArray();
    }

    protected override void OnStarted()
    {
        SetControllerType();
        SetSlerpValueChangeBarrel();
    }

    public void SetControllerType() => ControllerType = cfControllerType;

    public void SetSlerpValueChangeBarrel() => SlerpValueChangeBarrel = Math.Clamp(cfSlerpValueChangeBarrel / 100f, 0.01f, 1f);

    /// <summary>The campaign level database picked by "cf_db_level", clamped into the list; null when there is none.</summary>
    public LevelSO? GetDbLevelCampain()
    {
        if (levelABTest.Length == 0) return null;
        return levelABTest[Math.Clamp(cfDB_Level, 0, levelABTest.Length - 1)];
    }

    // ---------------------------------------------------------------- settings
    // A stored setting can hold any 32-bit number (a remote value, an edited prefs.json), so each
    // number is clamped, at every read, to what the code that uses it can handle; flags need no
    // clamp. The stored value itself is left alone.

    /// <summary>Campaign levels the chapter names cover before they repeat; the campaign length is at most this.</summary>
    public const int MaxCampaignLevels = Name.Count * DataChapterSO.ChaptersPerName * LEVEL_IN_CHAPTER;

    /// <summary>Longest interval between event-list requests: a week, so the interval in milliseconds fits 32 bits.</summary>
    public const int MaxTimeRequestEvent = 7 * 24 * 3600;

    public bool cfUseTimeOnline { get => Flag(KeyUseTimeOnline, 1); set => SetFlag(KeyUseTimeOnline, value); }

    /// <summary>Campaign levels, 1..<see cref="MaxCampaignLevels"/>: the chapter list holds one chapter per eight of them.</summary>
    public int MaxLevelCampain { get => Int(KeyMaxLevelCampain, 200, 1, MaxCampaignLevels); set => SetInt(KeyMaxLevelCampain, value); }
    public bool limitBack { get => Flag(KeyLimitBack, 0); set => SetFlag(KeyLimitBack, value); }
    public bool soundEnable { get => Flag(KeySoundEnable, 1); set => SetFlag(KeySoundEnable, value); }

    /// <summary>Percent chance of a dungeon ticket in the dungeon chest, 0..100.</summary>
    public int RateDropTicketDungeon { get => Int(KeyRateDropTicketDungeon, 30, 0, 100); set => SetInt(KeyRateDropTicketDungeon, value); }

    /// <summary>Percent chance of a secret-treasure ticket in the dungeon chest, 0..100.</summary>
    public int RateDropTicketSecretTreasure { get => Int(KeyRateDropTicketSecretTreasure, 30, 0, 100); set => SetInt(KeyRateDropTicketSecretTreasure, value); }

    /// <summary>Percent growth of the red-crystal chance, 0..100 (a negative step would drive the saved chance below 0).</summary>
    public int IncreaseRateDropRedCrystal { get => Int(KeyIncreaseRateDropRedCrystal, 3, 0, 100); set => SetInt(KeyIncreaseRateDropRedCrystal, value); }
    public bool NotiGameMode { get => Flag(KeyNotiGameMode, 1); set => SetFlag(KeyNotiGameMode, value); }
    public string promoData { get => PrefsBase.Instance().getString(KeyPromoData, DefaultPromoData); set => PrefsBase.Instance().setString(KeyPromoData, value); }

    /// <summary>Seconds between event-list requests, 0..<see cref="MaxTimeRequestEvent"/>.</summary>
    public int cfTimeRequestEvent { get => Int(KeyTimeRequestEvent, 7200, 0, MaxTimeRequestEvent); set => SetInt(KeyTimeRequestEvent, value); }

    /// <summary>Index of the campaign level database as stored; its one use, <see cref="GetDbLevelCampain"/>, clamps it into the list.</summary>
    public int cfDB_Level { get => PrefsBase.Instance().getInt(KeyDbLevel, 1); set => SetInt(KeyDbLevel, value); }

    /// <summary>Barrel interpolation factor in percent, 1..100.</summary>
    public int cfSlerpValueChangeBarrel { get => Int(KeySlerpValueBarrel, 10, 1, 100); set => SetInt(KeySlerpValueBarrel, value); }

    /// <summary>The control scheme, one of the HUD's schemes (0 buttons, 1 sticks, 2 mixed).</summary>
    public int cfControllerType { get => Int(KeyControllerType, 0, 0, ControlSchemes.Count - 1); set => SetInt(KeyControllerType, value); }

    private static int Int(string key, int defaultValue, int min, int max) => Math.Clamp(PrefsBase.Instance().getInt(key, defaultValue), min, max);

    private static void SetInt(string key, int value) => PrefsBase.Instance().setInt(key, value);

    // A flag is on exactly when the stored integer is 1.
    private static bool Flag(string key, int defaultValue) => PrefsBase.Instance().getInt(key, defaultValue) == 1;

    private static void SetFlag(string key, bool value) => PrefsBase.Instance().setInt(key, value ? 1 : 0);
}
