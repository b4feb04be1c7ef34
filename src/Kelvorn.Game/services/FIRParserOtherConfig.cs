/*
 * Applies game settings from the remote configuration to ConfigStats, with side calls into the
 * event, level and shop managers. parserInGameConfig takes the lookup as a function, and
 * FIRhelper.parserConfig passes its own Remote for it near the end of a parse. Value turns an
 * empty answer into null so that the setting is skipped, and Number or Switch converts the text or
 * throws RemoteConfigException, which parserConfig catches and logs.
 */
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Services;

/// <summary>
/// Copies the game's own remote settings into the settings of the core, level, event and shop
/// subsystems, in a fixed order. A value that is not a whole number where one is needed ends the
/// remote configuration's parse (rows before it stay applied).
/// </summary>
public static class FIRParserOtherConfig
{
    public static void parserInGameConfig(Func<string, string> remote)
    {
        var cs = ConfigStats.Instance;
        // Without a ConfigStats instance nothing is applied, the static EventManager setting
        // included.
        if (cs == null) return;
        if (Value(remote, "cf_use_time_online") is { } online) cs.cfUseTimeOnline = Switch("cf_use_time_online", online);
        if (Value(remote, "limit_back") is { } back)
        {
            // The raw text is logged before Switch converts it, so it shows in the log even when
            // the conversion throws.
            Log.Info("CheckErr limit_back: " + back);
            cs.limitBack = Switch("limit_back", back);
        }
        if (Value(remote, "cf_state_request_local_event") is { } local)
            EventManager.cfStateRequestLocalEvent = Number("cf_state_request_local_event", local);
        if (Value(remote, "cf_time_request_event") is { } interval) cs.cfTimeRequestEvent = Number("cf_time_request_event", interval);
        if (Value(remote, "sound_enable") is { } sound)
        {
            Log.Info("CheckErr sound_enable: " + sound);
            cs.soundEnable = Switch("sound_enable", sound);
        }
        if (Value(remote, "cf_rate_drop_ticket_dungeon") is { } dungeon) cs.RateDropTicketDungeon = Number("cf_rate_drop_ticket_dungeon", dungeon);
        if (Value(remote, "cf_rate_drop_ticket_secret_treasure") is { } treasure)
            cs.RateDropTicketSecretTreasure = Number("cf_rate_drop_ticket_secret_treasure", treasure);
        if (Value(remote, "cf_increase_rate_drop_red_crystal") is { } red) cs.IncreaseRateDropRedCrystal = Number("cf_increase_rate_drop_red_crystal", red);
        if (Value(remote, "cf_db_level") is { } db)
        {
            int index = Number("cf_db_level", db);
            // The campaign levels are handed over only when the index differs, and the index is
            // stored first so that GetDbLevelCampain runs with it in place.
            if (index != cs.cfDB_Level)
            {
                cs.cfDB_Level = index;
                LevelManager.Instance?.SetDbLevelCampain(cs.GetDbLevelCampain());
            }
        }
        if (Value(remote, "cf_noti_gamemode") is { } noti) cs.NotiGameMode = Switch("cf_noti_gamemode", noti);
        if (Value(remote, "cf_data_promo") is { } promo)
        {
            // The text is stored unchecked, and before GetDataConfig is called.
            cs.promoData = promo;
            IAPManager.Instance?.GetDataConfig();
        }
    }

    /// <summary>
    /// Null and "" both become null, so the callers' pattern tests fail and the setting keeps its
    /// current value.
    /// </summary>
    private static string? Value(Func<string, string> remote, string key)
    {
        var v = remote(key) ?? "";
        return v.Length > 0 ? v : null;
    }

    /// <summary>A whole decimal number cut to 32 bits.</summary>
    private static int Number(string key, string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? unchecked((int)n)
            : throw new RemoteConfigException($"\"{key}\" is not a whole number: {text}");

    /// <summary>On only for exactly 1.</summary>
    private static bool Switch(string key, string text) => Number(key, text) == 1;
}
