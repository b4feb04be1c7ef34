using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Rewards;

namespace Kelvorn.Game.Core;

/// <summary>
/// The game clock: every stored time is UTC milliseconds since 1970, and every daily, weekly and
/// monthly rule asks this clock for now. With online time on, the time comes from the network
/// once at start and then counts real seconds, resynchronising after 60 s; until a network time
/// arrives the day and week tests answer false, so a device clock set forward cannot trigger
/// resets. With it off (or no time source configured) the device clock is used.
/// </summary>
public sealed class MGTime : master.Singleton<MGTime>
{
    public const int timeUpdateOnline = 60;
    public const int timeOutRequestTimeOnline = 5;
    public const long MsPerDay = 86_400_000;
    public const long MsPerWeek = 7 * MsPerDay;

    // Calendar conversions are clamped into what DateTime can hold, so a corrupt saved time
    // gives a wrong answer instead of an exception.
    private static readonly long MinMs = (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    private static readonly long MaxMs = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    private long _timestamp;
    private float _pvCountTime;
    private float _countTime;
    private byte _statusRequest;
    private bool _statusOnline;
    private bool _hasRequestGG;
    private bool _tickStarted;
    private readonly WaitRealSeconds _waitSecond = new(1f);

    /// <summary>The remote switch as read at the time request (and only if a time source exists).</summary>
    public bool cfUseTimeOnline { get; private set; }

    /// <summary>A network time has been obtained in this run.</summary>
    public bool StatusOnline => _statusOnline;

    /// <summary>The web server's date header failed once; later requests go to the game API.</summary>
    public bool HasRequestGG => _hasRequestGG;

    /// <summary>1 while a resynchronisation started by the tick is pending (or has failed).</summary>
    public byte StatusRequest => _statusRequest;

    protected override void OnStarted()
    {
        _statusOnline = false;
        _hasRequestGG = false;
    }

    /// <summary>Once per run: takes the network time when online time is on; cb runs after at most two requests.</summary>
    public void RequestTime(Action? cb)
    {
        cfUseTimeOnline = ReadUseTimeOnline();
        if (!cfUseTimeOnline)
        {
            _statusOnline = false;
            cb?.Invoke();
            return;
        }
        RequestTimeOnline(() =>
        {
            if (_statusOnline) cb?.Invoke();
            else RequestTimeOnline(cb);
        });
        if (!_tickStarted)
        {
            _tickStarted = true;
            StartRoutine(Tick());
        }
    }

    // The remote switch, and a time source to ask: with neither the date server nor the game
    // API configured there is nothing to ask, and the day tests would otherwise stay false for ever.
    private bool ReadUseTimeOnline()
    {
        var api = ApiManager.Instance;
        bool hasSource = api != null && (api.TimeUrl.Length > 0 || api.ApiBaseUrl.Length > 0);
        return hasSource && (ConfigStats.Instance?.cfUseTimeOnline ?? true);
    }

    public void RequestTimeOnline(Action? onDone)
    {
        var api = ApiManager.Instance;
        if (api == null || !api.IsNetworkReachable)
        {
            onDone?.Invoke();
            return;
        }
        if (!_hasRequestGG)
        {
            api.getTimeOnline((ok, t) =>
            {
                if (ok)
                {
                    _statusOnline = true;
                    TakeTime(t);
                }
                else
                {
                    _hasRequestGG = true;
                }
                onDone?.Invoke();
            }, timeOutRequestTimeOnline);
        }
        else
        {
            APIGetTimeOnline.Instance.Request(t =>
            {
                if (t > 0)
                {
                    TakeTime(t);
                    _statusOnline = true;
                }
                onDone?.Invoke();
            }, timeOutRequestTimeOnline);
        }
    }

    private void TakeTime(long t)
    {
        _timestamp = t;
        _pvCountTime = Time.unscaledTime;
        _countTime = 0;
        _statusRequest = 0;
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return _waitSecond;
            _countTime = Time.unscaledTime - _pvCountTime;
            if (_countTime > timeUpdateOnline && _statusRequest == 0)
            {
                _statusRequest = 1;
                RequestTimeOnline(null);
            }
        }
    }

    /// <summary>Now, in UTC milliseconds.</summary>
    public long GetUtcTime()
    {
        if (cfUseTimeOnline && _statusOnline) return _timestamp + (long)(_countTime * 1000);
        return scene.Clock.DeviceNowMs;
    }

    private bool TestsBlocked => cfUseTimeOnline && !_statusOnline;

    /// <summary>
    /// True when now's day of the month, else its month, else its year is past the login's (UTC).
    /// A login more than a day ahead of now is a new day too: it came from a clock that was wrong,
    /// and the reset that follows replaces it, so such a save recovers at its next start.
    /// </summary>
    public bool IsNewDay(long timeLogin)
    {
        if (TestsBlocked) return false;
        long now = GetUtcTime();
        if (timeLogin > now && unchecked((ulong)(timeLogin - now)) > MsPerDay) return true;
        var l = ToDate(timeLogin);
        var n = ToDate(now);
        if (l.Day < n.Day) return true;
        if (l.Month < n.Month) return true;
        return l.Year < n.Year;
    }

    /// <summary>At least one Monday-started UTC week after the login's.</summary>
    public bool IsNewWeek(long timeLogin)
    {
        if (TestsBlocked) return false;
        return WeekStart(GetUtcTime()) - WeekStart(timeLogin) > MsPerWeek - 1;
    }

    private static long WeekStart(long t)
    {
        long day = t / MsPerDay * MsPerDay;
        int w = TimestampToWeekDays(day);
        return day - (w + 6) % 7 * MsPerDay;
    }

    /// <summary>Weekday of the UTC date: 0 = Sunday .. 6 = Saturday.</summary>
    public static int TimestampToWeekDays(long timestamp) => (int)ToDate(timestamp).DayOfWeek;

    /// <summary>The same time of day, moved back to the latest given weekday (the day itself if it is one).</summary>
    public static long StartOfWeek(long timestamp, int startOfWeek)
    {
        int back = ((TimestampToWeekDays(timestamp) - startOfWeek) % 7 + 7) % 7;
        return timestamp - back * MsPerDay;
    }

    /// <summary>00:00 UTC of the given day of the timestamp's month (clamped into the month).</summary>
    public static long StartOfMonth(long timestamp, int startOfMonth)
    {
        var d = ToDate(timestamp);
        int day = Math.Clamp(startOfMonth, 1, DateTime.DaysInMonth(d.Year, d.Month));
        return ToMs(new DateTime(d.Year, d.Month, day, 0, 0, 0, DateTimeKind.Utc));
    }

    /// <summary>The last millisecond of the timestamp's UTC month.</summary>
    public static long EndOfMonth(long timestamp)
    {
        var d = ToDate(timestamp);
        var last = new DateTime(d.Year, d.Month, DateTime.DaysInMonth(d.Year, d.Month), 0, 0, 0, DateTimeKind.Utc);
        return ToMs(last) + MsPerDay - 1;
    }

    public static TimeSpan MillisecondsToTimeSpan(long milliseconds) => TimeSpan.FromMilliseconds(milliseconds);

    public static DateTime ToDate(long utcMs) =>
        new(DateTime.UnixEpoch.Ticks + Math.Clamp(utcMs, MinMs, MaxMs) * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);

    public static long ToMs(DateTime utc) => (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
}
