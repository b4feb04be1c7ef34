using System.Globalization;

namespace Kelvorn.Game.Shop;

/// <summary>The countdown text of a timed offer: days and hours, else hours and minutes, else minutes and seconds.</summary>
public static class PackTime
{
    public static string Format(long remainingMs)
    {
        var t = TimeSpan.FromMilliseconds(Math.Max(0, remainingMs));
        if (t.Days >= 1) return string.Format(CultureInfo.InvariantCulture, "{0:00}d:{1:00}h", t.Days, t.Hours);
        if (t.Hours >= 1) return string.Format(CultureInfo.InvariantCulture, "{0:00}h:{1:00}m", t.Hours, t.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }
}
