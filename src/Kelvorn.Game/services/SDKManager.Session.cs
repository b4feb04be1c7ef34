using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Myapi;

namespace Kelvorn.Game.Services;

// Creation and start: the session counters, the new-day test, the splash, the login log, the
// notification table and the close of a level a killed process left open.
public sealed partial class SDKManager
{
    /// <summary>The notification table's text resource.</summary>
    public const string NotifyResource = "LocalNotify/Android/dataNotify";

    /// <summary>Raised when the splash has finished (or at once when there is none).</summary>
    public static event Action? CBFinishloadDing
    {
        add { if (St is { } s) s.CBFinishloadDing += value; }
        remove { if (St is { } s) s.CBFinishloadDing -= value; }
    }

    // The statics of the service layer belong to their game, not to the process.
    private sealed class State
    {
        public Action? CBFinishloadDing;
        public bool isLogRetenrion;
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

    /// <summary>Show the splash at start; off, the splash-finished step runs at once.</summary>
    public bool isShowSplashLoading = true;

    /// <summary>Only exceptions reach the log when set.</summary>
    public bool isDisableLog;

    /// <summary>Device identifiers that count as test devices (the setting service.testDevices).</summary>
    public IReadOnlyList<string> testDevices = Array.Empty<string>();

    /// <summary>Sessions including this one ("mem_gl_count_play").</summary>
    public int counSessionGame;

    /// <summary>A new local calendar day began with this session.</summary>
    public bool flagNewDay;

    /// <summary>The running splash, while it is up.</summary>
    public SplashLoadingCtr? splashLoadingCtr { get; private set; }

    /// <summary>Cross-promotion entries in their stored text form (the entries' record is not built yet).</summary>
    public readonly List<Kelvorn.Game.Ads.MoreGameOb> listMoreGame = new();

    private void OnCreatedSession()
    {
        var p = PrefsBase.Instance();
        counSessionGame = p.getInt("mem_gl_count_play", 0) + 1;
        p.setInt("mem_gl_count_play", counSessionGame);
        if (counSessionGame == 1) p.setInt("mem_ver_app_ins", AppConfig.verapp);
        Log.Info("mysdk: ver app install=" + p.getInt("mem_ver_app_ins", -1).ToString(CultureInfo.InvariantCulture));

        mediaType = (MediaSourceType)p.getInt("mem_mediatype", (int)MediaSourceType.UnKnown);
        mediaCampain = p.getString("mem_mediacampain", "");
        totalTimePlayGame = p.getInt("mem_tot_tim_gpla", 0);
        GameRes.transLevelOld2New();

        timeOnline = timeWhenGetOnline = -1;
        isAllowShowFirstOpen = isAdsShowFirsted = true;
        flagTimeScale = 0;
        tcheckFirstShow = 0;
        tpreCheck = -1;
        stateShowFirstAds = 0;
        timeCount4ShowFirstAds = 0;
        isShowWaitShowfull = 0;
        CBPauseGame = null;

        flagNewDay = IsNewDay(p, scene.Clock.LocalDate);
        statusCheckFollowPlay = p.getInt("mem_status_play", 0);
        _openAtCreation = statusCheckFollowPlay == 1;
    }

    // A level was still open when the last run stopped (not one opened since this run began).
    private bool _openAtCreation;

    private static bool IsNewDay(PrefsBase p, DateTime today)
    {
        int y = p.getInt("mem_year_4new", -1), m = p.getInt("mem_month_4new", -1), d = p.getInt("mem_day_4new", -1);
        bool isNew = y < today.Year || (y == today.Year && (m < today.Month || (m == today.Month && d < today.Day)));
        if (!isNew) return false;
        Log.Info("mysdk: SdkManager new day");
        p.setInt("mem_day_4new", today.Day);
        p.setInt("mem_month_4new", today.Month);
        p.setInt("mem_year_4new", today.Year);
        return true;
    }

    protected override void OnStarted()
    {
        if (Instance != this) return;
        Log.Info("mysdk: " + (GameHelper.Instance?.deviceid ?? ""));

        if (AdsHelper.isRemoveAds(0))
        {
            Log.Info("mysdk: sdkmanager removeads not show first");
            tcheckFirstShow = WaitOver;
        }
        else
        {
            int open = AdsHelper.Instance?.isShowOpenAds(true) ?? 0;
            if (open is 0 or 1)
            {
                Log.Info("mysdk: sdkmanager isshowopen=" + open.ToString(CultureInfo.InvariantCulture));
                tcheckFirstShow = WaitOver;
            }
        }

        if (isShowSplashLoading && scene.Resources.HasTemplate(SplashLoadingCtr.TemplatePath) && scene.Resources.Load(SplashLoadingCtr.TemplatePath) is { } template)
        {
            var go = scene.Instantiate(template, null);
            splashLoadingCtr = go?.GetComponent<SplashLoadingCtr>();
            if (splashLoadingCtr != null) splashLoadingCtr.showLoading(3, 0, 2);
            else onSplashFinishLoding();
        }
        else onSplashFinishLoding();

        StartRoutine(LoginLog());
        loadMoreGame();
        downMoreGame();
        if (flagNewDay && St is { isLogRetenrion: false } st)
        {
            SdkUtil.logd("sdkmanager retention day");
            st.isLogRetenrion = true;
            TrackHelper.LogEvent(8, null);
        }
        StartRoutine(SetupNotifications());

        if (_openAtCreation && statusCheckFollowPlay == 1)
        {
            duarationPlayLv = 0;
            onEndGame(LevelPassStatus.EndOther, "terminate");
        }
        _openAtCreation = false;
    }

    private IEnumerator LoginLog()
    {
        yield return new WaitSeconds(0.05f);
        yield return new WaitSeconds(2f);
        LogEventApi.Instance.logLogin();
        yield return new WaitSeconds(5f);
        LogEventApi.Instance.pushMemLog();
    }

    // The stored list of more games: entries that do not read are left out.
    private void loadMoreGame()
    {
        Log.Info("mysdk: Sdkmanager loadMoreGame");
        listMoreGame.Clear();
        foreach (var entry in PrefsBase.Instance().getString("my_more_game_data_mem", "").Split(';'))
        {
            var ob = new Kelvorn.Game.Ads.MoreGameOb();
            if (ob.fromString(entry)) listMoreGame.Add(ob);
        }
    }

    /// <summary>Stores the entries' text forms joined by ";".</summary>
    public void saveMoreGame()
    {
        Log.Info("mysdk: Sdkmanager saveMoreGame");
        PrefsBase.Instance().setString("my_more_game_data_mem", string.Join(";", listMoreGame));
    }

    /// <summary>Fetches the more-games button's picture and each entry's media ahead, through the caches.</summary>
    public void downMoreGame()
    {
        Log.Info("mysdk: Sdkmanager downMoreGame");
        var bt = PrefsBase.Instance().getString("my_more_game_btmore_mem", "");
        if (bt.Length >= 11) ImageLoader.loadImageTexture(bt, 100, 100, null);
        foreach (var g in listMoreGame)
        {
            if (g.isStatic == 1) DownLoadUtil.downloadImg(g.playAbleAds, null, null);
            else if (g.playOnClient == 1) DownLoadUtil.downloadText(g.playAbleAds, null, null);
            ImageLoader.loadImageTexture(g.icon, 100, 100, null);
        }
    }

    // Ten seconds in: the notification environment, then the table when its version is new.
    private IEnumerator SetupNotifications()
    {
        yield return new WaitSeconds(10f);
        var prefs = PrefsBase.Instance();
        int stored = prefs.getInt("mem_ver_data_noti", 0);
        var plugin = GameApp.Current?.Sdks.Utility;
        plugin?.SetupEnvironmentNotify("com.kelvorn.game.GameActivity", "app_icon");
        var text = scene.Resources.LoadText(NotifyResource, logMissing: false);
        if (text == null) yield break;
        NotifyObject? table;
        try
        {
            table = JsonSerializer.Deserialize<NotifyObject>(text, new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
            yield break;
        }
        if (table == null || table.ver <= stored) yield break;
        prefs.setInt("mem_ver_data_noti", table.ver);
        if (table.data is { Count: > 0 }) plugin?.SetupPushNotify(table.data2String());
    }

    /// <summary>The splash finished: the event, one first-open attempt, and the wait stops here unless the record keeps it.</summary>
    public void onSplashFinishLoding()
    {
        splashLoadingCtr = null;
        St?.CBFinishloadDing?.Invoke();
        doShowFirst(false, false);
        if (AdsHelper.Instance is { } ads && ads.currConfig.OpenAdIsShowFirstOpen != 2) isAllowShowFirstOpen = false;
    }

    /// <summary>True when the device's identifier is one of the configured test devices.</summary>
    public bool isDeviceTest()
    {
        var id = GameHelper.Instance?.deviceid ?? "";
        if (id.Length == 0) return false;
        foreach (var t in testDevices)
            if (string.Equals(t.Trim(), id, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Whether a splash ad may follow: always at "cf_open_ad_showat" 1, else not with ads removed or an app-open gate open.</summary>
    public bool isShowSplash()
    {
        if (PrefsBase.Instance().getInt("cf_open_ad_showat", -1) == 1) return true;
        if (AdsHelper.isRemoveAds(0)) return false;
        if ((AdsHelper.Instance?.isShowOpenAds(true) ?? 0) > 0) return false;
        return true;
    }

    /// <summary>Hands the frame shown at the end of this one to <paramref name="cb"/> (null where there is no picture).</summary>
    public void Screenshot(Action<Kelvorn.Engine.Rendering.ImageData?> cb)
    {
        Log.Info("mysdk: Sdkmanager Screenshot");
        StartRoutine(TakeScreenshot(cb));
    }

    private IEnumerator TakeScreenshot(Action<Kelvorn.Engine.Rendering.ImageData?> cb)
    {
        yield return new WaitEndOfFrame();
        cb(GameApp.Current?.Host.CaptureFrame());
    }

    /// <summary>The frame rate is fixed by the game flow.</summary>
    public void changeFrameRate() { }

    /// <summary>
    /// The platform's low-memory notice: logged to analytics, and with "is_unload_when_lowmem" 1
    /// what can be loaded again is freed (the packaged texts read so far) and the heap compacted.
    /// </summary>
    public void OnLowMemory()
    {
        FIRhelper.logEvent("app_low_mem");
        if (PrefsBase.Instance().getInt("is_unload_when_lowmem", 0) != 1) return;
        int texts = scene.Resources.UnloadUnused();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        Log.Info("mysdk: low memory: unused assets freed (" + texts.ToString(CultureInfo.InvariantCulture) + " texts)");
    }

    protected override void OnAppPause(bool paused)
    {
        Log.Info("mysdk: " + paused.ToString());
        closeWaitShowFull();
    }
}
