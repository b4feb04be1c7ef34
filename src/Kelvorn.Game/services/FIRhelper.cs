using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>
/// The one entry point of analytics. Events wait in a list until the analytics service has
/// been initialised, then go out in order; every named event is mirrored to the engine's
/// analytics; ad-revenue callbacks become revenue events with running sums. The static calls
/// act on the running game and may come before the component exists.
/// </summary>
public sealed partial class FIRhelper : Component
{
    /// <summary>Events waiting at most; beyond it the oldest is dropped (the service may never come up).</summary>
    public const int MaxWaiting = 1000;

    /// <summary>The daily revenue threshold, in currency units.</summary>
    public const float ValueDailyAdRevenew = 0.003f;

    /// <summary>The per-game state the calls share, made on first use.</summary>
    public sealed class State
    {
        public readonly List<QueueLogFir> listWaitLog = new();
        public bool warnedFull;
        public int isFetchConfig;
        public long AdmobRevenewDivide = 1000000000L;
        public int isLogAdmobRevenueAttrib = 1;
        public volatile int dependencyStatus = (int)DependencyStatus.UnavailableOther;
        public Action? CBGetconfig;
    }

    /// <summary>0 until the analytics service has been initialised, then 1.</summary>
    public int statusInitFir;

    /// <summary>The push-messaging token.</summary>
    public string gcm_id = "";

    private PlatformSdks? _sdks;

    public static FIRhelper? Instance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<FIRhelper>();
            return held != null && Exists(held) ? held : null;
        }
    }

    private static State? St
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return null;
            var s = scene.Slots.Get<State>();
            if (s == null) scene.Slots.Set(s = new State());
            return s;
        }
    }

    private static PlatformSdks? Sdks => Instance?._sdks ?? GameApp.Current?.Sdks;

    public static List<QueueLogFir> listWaitLog => St?.listWaitLog ?? new List<QueueLogFir>();

    public static int isFetchConfig
    {
        get => St?.isFetchConfig ?? 0;
        set { if (St is { } s) s.isFetchConfig = value; }
    }

    public static long AdmobRevenewDivide
    {
        get => St?.AdmobRevenewDivide ?? 1000000000L;
        set { if (St is { } s) s.AdmobRevenewDivide = value; }
    }

    public static int isLogAdmobRevenueAttrib
    {
        get => St?.isLogAdmobRevenueAttrib ?? 1;
        set { if (St is { } s) s.isLogAdmobRevenueAttrib = value; }
    }

    public static DependencyStatus dependencyStatus => (DependencyStatus)(St?.dependencyStatus ?? 7);

    /// <summary>Raised after remote configuration has been parsed.</summary>
    public static event Action? CBGetconfig
    {
        add { if (St is { } s) s.CBGetconfig += value; }
        remove { if (St is { } s) s.CBGetconfig -= value; }
    }

    internal static void RaiseGetconfig() => St?.CBGetconfig?.Invoke();

    protected override void OnCreated()
    {
        if (Instance != null) return;
        scene.Slots.Set(this);
        _sdks = GameApp.Current?.Sdks;
        var prefs = PrefsBase.Instance();
        var st = St!;
        gcm_id = prefs.getString("get_gcm_id", "");
        st.isLogAdmobRevenueAttrib = prefs.getInt("is_log_admob_va2af", 1);
        st.AdmobRevenewDivide = prefs.getInt("ad_va_divide", 1000000000);
        _sdks?.Analytics.EngineEvent("Login", [new("Login", "1")]);
        checkOvertimePromoClick();
        st.listWaitLog.Clear();
        st.warnedFull = false;
    }

    protected override void OnStarted()
    {
        if (Instance != this) return;
        SdkUtil.logd("fir Start 0");
        checkUpdate();
        statusInitFir = 0;
        var st = St!;
        st.isFetchConfig = 0;
        st.dependencyStatus = (int)DependencyStatus.UnavailableOther;
        var analytics = _sdks?.Analytics;
        if (analytics == null) return;
        // The answer comes on a worker thread: it only stores the status and posts the rest.
        var queue = scene.MainThread;
        analytics.CheckAndFixDependenciesAsync(status =>
        {
            st.dependencyStatus = (int)status;
            if (status != DependencyStatus.Available)
            {
                Log.Error("mysdk: Could not resolve all analytics dependencies: " + status);
                return;
            }
            queue.Post(InitializeAnalytics);
        });
    }

    private void InitializeAnalytics()
    {
        if (!Exists(this)) return;
        SdkUtil.logd("fir Enabling data collection");
        statusInitFir = 1;
        var analytics = _sdks!.Analytics;
        analytics.LogLogin();
        var waiting = St!.listWaitLog;
        // Taken out first: an event logged by a flushed one goes straight out.
        var items = waiting.ToArray();
        waiting.Clear();
        foreach (var item in items)
        {
            if (item.memdic is { Count: > 0 })
            {
                analytics.LogEvent(item.nameevent, item.memdic);
                SdkUtil.logd("fir log21 event=" + item.nameevent);
            }
            else
            {
                analytics.LogEvent(item.nameevent);
                SdkUtil.logd("fir log11 event=" + item.nameevent);
            }
        }
        FetchConfig();
    }

    private static bool Ready => Instance is { statusInitFir: 1 };

    /// <summary>One named event without parameters.</summary>
    public static void logEvent(string title)
    {
        var sdks = Sdks;
        if (Ready)
        {
            sdks?.Analytics.LogEvent(title);
            SdkUtil.logd("fir log1 event=" + title);
        }
        else
        {
            Wait(new QueueLogFir(title, null));
            SdkUtil.logd("fir memlog=" + title);
        }
        sdks?.Analytics.EngineEvent(title);
    }

    /// <summary>One named event with parameters, each value sent as its (invariant) text.</summary>
    public static void logEvent(string name, IDictionary<string, object>? dicParams) => logEvent(name, Texts(dicParams));

    public static void logEvent(string name, IDictionary<string, string>? dicParams) => logEvent(name, Texts(dicParams));

    private static void logEvent(string name, List<KeyValuePair<string, string>>? parameters)
    {
        var sdks = Sdks;
        if (Ready)
        {
            sdks?.Analytics.LogEvent(name, parameters is { Count: > 0 } ? parameters : null);
            SdkUtil.logd("fir log2 event=" + name);
        }
        else
        {
            Wait(new QueueLogFir(name, parameters));
            SdkUtil.logd("fir memlog=" + name);
        }
        sdks?.Analytics.EngineEvent(name, parameters);
    }

    /// <summary>Sets a user property once the service is initialised.</summary>
    public static void setUserProperty(string name, string property)
    {
        if (Ready) Sdks?.Analytics.SetUserProperty(name, property);
    }

    private static void Wait(QueueLogFir item)
    {
        var st = St;
        if (st == null) return;
        if (st.listWaitLog.Count >= MaxWaiting)
        {
            st.listWaitLog.RemoveAt(0);
            if (!st.warnedFull)
            {
                st.warnedFull = true;
                Log.Warning($"mysdk: analytics is not ready and {MaxWaiting} events wait; the oldest are dropped from now on");
            }
        }
        st.listWaitLog.Add(item);
    }

    internal static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static List<KeyValuePair<string, string>>? Texts<T>(IDictionary<string, T>? d)
    {
        if (d == null) return null;
        var list = new List<KeyValuePair<string, string>>(d.Count);
        foreach (var kv in d) list.Add(new(kv.Key, Text(kv.Value)));
        return list;
    }
}
