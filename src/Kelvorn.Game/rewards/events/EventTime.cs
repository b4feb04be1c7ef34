using System.Globalization;

namespace Kelvorn.Game.Rewards;

/// <summary>The countdowns of the event panels and the battle pass.</summary>
public static class EventTime
{
    /// <summary>"hh:mm:ss" in green under a day, else "Nd:Nh" in the gain colour.</summary>
    public static string Span(long ms)
    {
        var t = TimeSpan.FromMilliseconds(Math.Max(0, ms));
        return t.TotalDays < 1
            ? string.Format(CultureInfo.InvariantCulture, "<color=#0AFF00>{0:00}:{1:00}:{2:00}</color>", t.Hours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}d:{2}h</color>", "67E61B", (int)t.TotalDays, t.Hours);
    }

    /// <summary>The key and its argument for an event's timer at now ("" argument for the ended text).</summary>
    public static (string Key, string Arg) Countdown(DB_Event e, long now)
    {
        long s = e.startTime;
        if (s + e.startActiveTime - now > 0) return ("Start_in_x", Span(s + e.startActiveTime - now));
        if (s + e.endActiveTime - now > 0) return ("Time_end_in_x", Span(s + e.endActiveTime - now));
        if (s + e.endPreviewTime - now <= 0) return ("event_has_end", "");
        return ("Time_remain_x", Span(s + e.endPreviewTime - now));
    }

    /// <summary>The bonus-ad timer: "00h:09m:59s".</summary>
    public static string Bonus(long ms)
    {
        var t = TimeSpan.FromMilliseconds(Math.Max(0, ms));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}h:{1:00}m:{2:00}s", (int)t.TotalHours, t.Minutes, t.Seconds);
    }
}
