using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Myapi;

namespace Kelvorn.Game.Services;

public enum Level_type
{
    Common = 0,
    Normal = 1,
}

/// <summary>
/// The level counters that accompany ad requests and logs, kept in the preference store, and
/// the report of every resource gain and spend to the own event server.
/// </summary>
public static class GameRes
{
    public const string KeyCommon = "game_res_lv_cm";
    public const string KeyPrefix = "game_res_lv_";
    public const string KeyOld = "game_res_level";
    private const int MissingMarker = -100000234;

    // The common level's cache, per game: -1 until first read.
    private sealed class Cache
    {
        public int common = -1;
    }

    private static Cache Cached
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return new Cache();
            var c = scene.Slots.Get<Cache>();
            if (c == null) scene.Slots.Set(c = new Cache());
            return c;
        }
    }

    private static string KeyOf(string type) => KeyPrefix + type;
    private static string KeyOf(Level_type type) => KeyPrefix + type.ToString().ToLowerInvariant();

    /// <summary>The common level; the first call reads it (default 1).</summary>
    public static int LevelCommon()
    {
        var c = Cached;
        if (c.common < 0) c.common = PrefsBase.Instance().getInt(KeyCommon, 1);
        return c.common;
    }

    public static int GetLevel(Level_type type) =>
        type == Level_type.Common ? LevelCommon() : PrefsBase.Instance().getInt(KeyOf(type), 1);

    public static int GetLevel(string? type) =>
        string.IsNullOrEmpty(type) ? LevelCommon() : PrefsBase.Instance().getInt(KeyOf(type), 1);

    public static void SetLevel(Level_type type, int lv)
    {
        if (type == Level_type.Common) SetCommon(lv);
        else PrefsBase.Instance().setInt(KeyOf(type), lv);
    }

    public static void SetLevel(string? type, int lv)
    {
        if (string.IsNullOrEmpty(type)) SetCommon(lv);
        else PrefsBase.Instance().setInt(KeyOf(type), lv);
    }

    private static void SetCommon(int lv)
    {
        Cached.common = lv;
        PrefsBase.Instance().setInt(KeyCommon, lv);
    }

    /// <summary>Counts one level played: the common level and, for another kind, that kind's counter.</summary>
    public static void IncreaseLevel(Level_type type)
    {
        SetCommon(LevelCommon() + 1);
        if (type != Level_type.Common)
        {
            var prefs = PrefsBase.Instance();
            prefs.setInt(KeyOf(type), prefs.getInt(KeyOf(type), 1) + 1);
        }
    }

    public static void IncreaseLevel(string? type)
    {
        SetCommon(LevelCommon() + 1);
        if (!string.IsNullOrEmpty(type))
        {
            var prefs = PrefsBase.Instance();
            prefs.setInt(KeyOf(type), prefs.getInt(KeyOf(type), 1) + 1);
        }
    }

    /// <summary>Moves the older level counter into the Normal one when it is ahead.</summary>
    public static void transLevelOld2New()
    {
        var prefs = PrefsBase.Instance();
        int old = prefs.getInt(KeyOld, 1);
        if (old > GetLevel(Level_type.Normal)) SetLevel(Level_type.Normal, old);
    }

    /// <summary>Reports one resource change: a "source" for a gain of 1 or more, else a "sink".</summary>
    public static void LogAddRes(DataTypeResource type, int curValue, int value, string desUpdate)
    {
        var name = type.GetName();
        var parameters = new Dictionary<string, string> { [name] = value.ToString(CultureInfo.InvariantCulture), ["des"] = desUpdate };
        bool gain = value >= 1;
        TrackHelper.LogEvent(gain ? 6 : 7, parameters);
        if (Scene.Current == null) return;
        // wide sum: a report must not wrap
        int after = (int)Math.Clamp((long)curValue + value, int.MinValue, int.MaxValue);
        LogEventApi.Instance.logResource(LevelCommon(), gain ? "source" : "sink", name, 1, name, value, curValue, after, desUpdate);
    }

    // ------------------------------------------------------------ preference-kept amounts (no caller in this game)

    public static int getRes(string name, int defaultValue)
    {
        var prefs = PrefsBase.Instance();
        int v = prefs.getInt("game_res_" + name, MissingMarker);
        if (v != MissingMarker) return v;
        if (defaultValue != 0) prefs.setInt("game_res_" + name, defaultValue);
        return defaultValue;
    }

    public static bool isAddRes(string name, int value) => getRes(name, 0) >= -value;
}
