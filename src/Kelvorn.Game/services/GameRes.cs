using System.Globalization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

public enum Level_type
{
    Common = 0,
    Normal = 1,
}

/// <summary>
/// Level counters of the service layer (temporary: the service layer replaces this class).
/// Counts live in the preference store, as the analytics reports read them.
/// </summary>
public static class GameRes
{
    public const string KeyCommon = "game_res_lv_cm";
    public const string KeyPrefix = "game_res_lv_";

    /// <summary>Counts one level played: the common counter, and that kind's counter.</summary>
    public static void IncreaseLevel(Level_type type)
    {
        var prefs = PrefsBase.Instance();
        prefs.setInt(KeyCommon, prefs.getInt(KeyCommon, 1) + 1);
        if (type != Level_type.Common)
        {
            var key = KeyPrefix + type.ToString().ToLowerInvariant();
            prefs.setInt(key, prefs.getInt(key, 1) + 1);
        }
    }

    /// <summary>The level counter of a kind (the common one for Common); 1 before any level.</summary>
    public static int GetLevel(Level_type type) =>
        PrefsBase.Instance().getInt(type == Level_type.Common ? KeyCommon : KeyPrefix + type.ToString().ToLowerInvariant(), 1);

    /// <summary>
    /// Reports one resource flow: an earn event for a change of 1 or more, else a spend event,
    /// with the resource's display name and the source tag.
    /// </summary>
    public static void LogAddRes(DataTypeResource type, int curValue, int value, string desUpdate)
    {
        var log = AnalyticsLog.Current;
        if (log == null) return;
        var name = type.GetName();
        var earn = value >= 1;
        log.LogEvent(earn ? "earn_virtual_currency" : "spend_virtual_currency",
            new Dictionary<string, string> { [name] = value.ToString(CultureInfo.InvariantCulture), ["des"] = desUpdate });
        log.LogResource(new ResourceFlow(earn ? "source" : "sink", name, value, curValue, curValue + value, desUpdate, GetLevel(Level_type.Common)));
    }
}
