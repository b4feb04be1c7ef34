using System.Globalization;
using System.Text;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>
/// Static helpers of the service layer: clock and timestamp conversions, device shape, number
/// formats, generated names and the leveled debug log every service class writes through.
/// The mutable state (log level, cached screen size, the build level) is per game.
/// </summary>
public static class SdkUtil
{
    private const long EpochTicks = 621355968000000000L;

    /// <summary>Stamps below this are seconds since 1970, larger ones milliseconds.</summary>
    public const long SecondsLimit = 1000000000001L;

    /// <summary>The per-game state of the helpers.</summary>
    public sealed class State
    {
        /// <summary>0 or less writes debug lines; nothing in the game changes it.</summary>
        public int levelLog;
        public int screenWith = -1;
        public int screenHight = -1;
        public int verSdk;

        /// <summary>The screen density the device reports (0: unknown).</summary>
        public float screenDensity;
    }

    private static readonly State Detached = new();

    /// <summary>The running game's helper state (a shared default off the main thread).</summary>
    public static State state
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return Detached;
            var s = scene.Slots.Get<State>();
            if (s == null) scene.Slots.Set(s = new State());
            return s;
        }
    }

    public static int levelLog
    {
        get => state.levelLog;
        set => state.levelLog = value;
    }

    // ---------------------------------------------------------------- time

    /// <summary>UTC milliseconds since 1970 by the running game's clock.</summary>
    public static long CurrentTimeMilis() =>
        Scene.Current?.Clock.UtcNowMs ?? (DateTime.UtcNow.Ticks - EpochTicks) / 10000;

    /// <summary>Milliseconds since 1970 of a date-time, by its ticks (no time-zone conversion).</summary>
    public static long toTimestamp(DateTime dateTime) => (dateTime.Ticks - EpochTicks) / 10000;

    /// <summary>
    /// A stamp as a UTC date-time: below 1000000000001 seconds since 1970, else milliseconds.
    /// A stamp outside the calendar's range answers its nearest end instead of failing.
    /// </summary>
    public static DateTime timeStamp2DateTime(long stamp)
    {
        const long maxMs = 253402300799999L, minMs = -62135596800000L;
        long ms = stamp < SecondsLimit
            ? (stamp > maxMs / 1000 ? maxMs : stamp < minMs / 1000 ? minMs : stamp * 1000)
            : Math.Min(stamp, maxMs);
        return DateTime.SpecifyKind(new DateTime(EpochTicks + ms * 10000, DateTimeKind.Utc), DateTimeKind.Utc);
    }

    /// <summary>Whole UTC days from <paramref name="to"/> to <paramref name="from"/> (each stamp read as in <see cref="timeStamp2DateTime"/>).</summary>
    public static int SubDay(long from, long to)
    {
        // Days since 1970, so a year's end and the next year's start are one day apart.
        long dayFrom = (timeStamp2DateTime(from).Ticks - EpochTicks) / TimeSpan.TicksPerDay;
        long dayTo = (timeStamp2DateTime(to).Ticks - EpochTicks) / TimeSpan.TicksPerDay;
        return (int)(dayFrom - dayTo);
    }

    // ---------------------------------------------------------------- device

    /// <summary>The platform's SDK level: the cached one when above 0, else the device's (0 when unknown).</summary>
    public static int getAndroidBuildVersion()
    {
        var s = state;
        if (s.verSdk > 0) return s.verSdk;
        return GameApp.Current?.Settings.GetInt("device.androidBuildLevel", 0) ?? 0;
    }

    /// <summary>Tablet-shaped: long side / short side below 1.65 (false for an empty size).</summary>
    public static bool isiPad(float width, float height)
    {
        float longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        return shortSide > 0 && longSide / shortSide < 1.65f;
    }

    /// <summary>The shape of the screen the interface is drawn on.</summary>
    public static bool isiPad()
    {
        var scene = Scene.Current;
        if (scene == null) return false;
        var size = UiSystem.For(scene).ScreenSize;
        return isiPad(size.X, size.Y);
    }

    /// <summary>System memory above 3999 MB.</summary>
    public static bool isDevicesStrong() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024) > 3999;

    /// <summary>The screen's dots per inch: 264 when the density is unknown, density x 1.5 when at most 1.</summary>
    public static float ScreenDpi()
    {
        var density = state.screenDensity;
        logd("Android dpi=" + density.ToString(CultureInfo.InvariantCulture));
        float dpi = density <= 0 ? 264f : density <= 1 ? density * 1.5f : density;
        logd("screen dpi=" + dpi.ToString(CultureInfo.InvariantCulture));
        return dpi;
    }

    /// <summary>The banner height in pixels.</summary>
    public static float getHeighBanner() => ScreenDpi() * (isiPad() ? 90f : 50f) / 160f;

    // ---------------------------------------------------------------- formats

    /// <summary>Digits with "." every three from the right: 1234567 gives 1.234.567.</summary>
    public static string converMoney(long money)
    {
        var digits = Math.Abs(money).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (money < 0) sb.Append('-');
        for (int i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append('.');
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    public static string formatNumber(int number) => converMoney(number);

    /// <summary>Amounts of 1000 or more in whole thousands, formatted with dots; no suffix.</summary>
    public static string converMoneyK(int money) => formatNumber(money >= 1000 ? money / 1000 : money);

    /// <summary>B, M or K for billions, millions and (from 10000) thousands; else the plain number.</summary>
    public static string convertMoneyToString(long money)
    {
        var ci = CultureInfo.InvariantCulture;
        if (money >= 1000000000) return (money / 1000000000).ToString(ci) + "B";
        if (money >= 1000000) return (money / 1000000).ToString(ci) + "M";
        if (money >= 10000) return (money / 1000).ToString(ci) + "K";
        return money.ToString(ci);
    }

    /// <summary>Hours (not padded), minutes and seconds: 3725 gives 1:02:05.</summary>
    public static string int2TimeString(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:d2}:{2:d2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);

    /// <summary>The stored player name, else "Player_" + two random letters + device seconds mod 10000 (not stored).</summary>
    public static string genPlayerName()
    {
        var name = PrefsBase.Instance().getString("mem_name_player", "");
        if (name.Length > 0) return name;
        var scene = Scene.Current;
        var random = scene?.Random ?? new SystemRandom();
        char a = (char)('a' + random.Range(0, 26)), b = (char)('a' + random.Range(0, 26));
        long seconds = (scene?.Clock.DeviceNowMs ?? CurrentTimeMilis()) / 1000;
        return "Player_" + a + b + (seconds % 10000).ToString(CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- log

    /// <summary>A debug line "mysdk: " + text, written while the log level is 0 or less.</summary>
    public static void logd(string text)
    {
        if (levelLog <= 0) Log.Info("mysdk: " + text);
    }

    public static void logW(string text)
    {
        if (levelLog <= 1) Log.Warning(text);
    }

    public static void logE(string text)
    {
        if (levelLog <= 2) Log.Error(text);
    }
}
