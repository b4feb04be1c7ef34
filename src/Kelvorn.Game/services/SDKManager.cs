using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Myapi;

namespace Kelvorn.Game.Services;

/// <summary>
/// The service layer's single component. At creation it counts the session and tests for a new
/// local day; at start it shows the splash, arms the first-open ad wait, sends the login log,
/// installs the notification table and closes a level a killed process left open. It turns each
/// level start and end into analytics events and an own-server level log (the open level kept in
/// the preferences so it outlives the process), owns the wait overlay around interstitials and
/// purchases, and the update, no-connection and rating popups.
/// </summary>
public sealed partial class SDKManager : Component
{
    /// <summary>The replacement font file (empty: the standard font, which covers Vietnamese).</summary>
    public string fontReplace = "";

    /// <summary>Factor applied to a text element's size when the replacement font is swapped in.</summary>
    public float fontSize = 1f;
    public float lineSpacing = 1f;

    /// <summary>The install source kind and campaign from the attribution service.</summary>
    public MediaSourceType mediaType = MediaSourceType.UnKnown;
    public string mediaCampain = "";

    /// <summary>The server time in minutes since 1970 and the device minutes when it came; -1 until known.</summary>
    public long timeOnline = -1;
    public long timeWhenGetOnline = -1;

    /// <summary>The first instance of the running game, or null.</summary>
    public static SDKManager? Instance => Scene.Current?.Slots.Get<SDKManager>();

    /// <summary>1 while a level is open; its preference copy outlives the process.</summary>
    public int statusCheckFollowPlay { get; private set; }

    /// <summary>Unscaled seconds of the open level while time is not frozen.</summary>
    public float duarationPlayLv { get; private set; }

    /// <summary>Whole seconds spent in levels, over all runs.</summary>
    public int totalTimePlayGame { get; private set; }

    /// <summary>A level start: its analytics event and its own-server level log, and the open level kept in the preferences.</summary>
    public void onPlayGame(int level, LevelPassStatus status, string where, string mode, TypeDif typeDif)
    {
        duarationPlayLv = 0f;
        if (statusCheckFollowPlay != 0) Log.Error("mysdk: Follow Play game is wrong, let double check end game!!!!!!!!!!!!");
        statusCheckFollowPlay = 1;
        var prefs = PrefsBase.Instance();
        prefs.setInt("mem_status_play", 1);
        prefs.setInt("mem_lv_play_4_log", level);
        prefs.setString("mem_mode_play_4_log", mode ?? "");
        prefs.setInt("mem_dif_play_4_log", (int)typeDif);
        var prefix = Prefix(mode);
        FIRhelper.logEvent(EventName(prefix, level, "play"));
        if (status == LevelPassStatus.PlayRe) FIRhelper.logEvent(EventName(prefix, level, "playre"));
        else if (status == LevelPassStatus.PlayAgain) FIRhelper.logEvent(EventName(prefix, level, "playagain"));
        LogEventApi.Instance.logLevel(level, mode ?? "", typeDif, status, 0, where ?? "");
    }

    /// <summary>The end of the open level, from the values its start stored.</summary>
    public void onEndGame(LevelPassStatus status, string where)
    {
        if (statusCheckFollowPlay != 1) Log.Error("mysdk: Follow Play game is wrong, let double check play game!!!!!!!!!!!!");
        var prefs = PrefsBase.Instance();
        int level = prefs.getInt("mem_lv_play_4_log", 1);
        var mode = prefs.getString("mem_mode_play_4_log", "");
        var typeDif = (TypeDif)prefs.getInt("mem_dif_play_4_log", 1);
        prefs.setInt("mem_status_play", 0);
        int seconds = (int)duarationPlayLv;
        totalTimePlayGame += seconds;
        statusCheckFollowPlay = 0;
        prefs.setInt("mem_tot_tim_gpla", totalTimePlayGame);
        var (first, second) = ResultWords(status);
        var prefix = Prefix(mode);
        FIRhelper.logEvent(EventName(prefix, level, first));
        if (second != null) FIRhelper.logEvent(EventName(prefix, level, second));
        LogEventApi.Instance.logLevel(level, mode, typeDif, status, seconds, where ?? "");
        if (duarationPlayLv > 10f) AdsHelper.Instance?.checkChangeSpecialCon();
    }

    /// <summary>The event words of a level end: the result, and for a repeat the repeat's own word.</summary>
    public static (string First, string? Second) ResultWords(LevelPassStatus status) => status switch
    {
        LevelPassStatus.Win => ("win", null),
        LevelPassStatus.WinAgain => ("win", "winagain"),
        LevelPassStatus.Lose => ("lose", null),
        LevelPassStatus.LoseAgain => ("lose", "loseagain"),
        LevelPassStatus.Skip => ("skip", null),
        _ => ("endother", null),
    };

    private static string Prefix(string? mode) => string.IsNullOrEmpty(mode) ? "" : mode + "_";

    /// <summary>"level_" + prefix + the level as at least three digits + "_" + word.</summary>
    public static string EventName(string prefix, int level, string word) =>
        string.Format(CultureInfo.InvariantCulture, "level_{0}{1:000}_{2}", prefix, level, word);


    // The level clock: unscaled time, not while an ad or a pause has frozen the game. Runs every
    // frame, so it must not allocate.
    internal void TickLevelClock()
    {
        if (statusCheckFollowPlay == 1 && Time.timeScale >= 0.00001f) duarationPlayLv += Time.unscaledDeltaTime;
    }

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<SDKManager>();
        if (held != null && Exists(held))
        {
            // a second service layer removes itself and leaves the first alone
            scene.Destroy(this);
            return;
        }
        scene.Slots.Set(this);
        scene.LowMemory += OnLowMemory;
        OnCreatedSession();
    }

    protected override void OnDestroyed() => scene.LowMemory -= OnLowMemory;
}
