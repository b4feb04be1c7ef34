/*
 * Turns messages about ads, focus and consent into calls on the game's helpers. App-open messages
 * are queued and handled later, while the others act at once on the calling thread. An app-open
 * request tries an app-open ad, then a full-screen one, and pauses the game until the ad's
 * callback releases it. Losing and regaining focus moves AdsHelper's two status flags towards a
 * delayed check, consent messages are relayed through CBRequestGDPR, and paid events go to
 * FIRhelper. The AdsProcessCB slot must be filled before this component is created, because the
 * queue is fetched once.
 */
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Services;

/// <summary>
/// Receives the utility plugin's messages about app-open ads, app focus, the tracking-permission
/// answer and the consent form. The app-open messages may come on any thread: they only post
/// their handling to the ads main-thread queue of this game.
/// </summary>
public sealed class GameAdsHelperBridge : Component
{
    public const string ObjectName = "GameAdsHelperBridge";

    /// <summary>
    /// Fetched once in OnCreated, so a message on another thread needs no scene lookup; null when
    /// the slot was empty then.
    /// </summary>
    private AdsProcessCB? _queue;

    public static GameAdsHelperBridge? Instance => Scene.Current?.Slots.Get<GameAdsHelperBridge>();

    /// <summary>Consent form states: 0 shown or not shown, 1 result, 2 finished; with the form's text.</summary>
    public event Action<int, string>? CBRequestGDPR;

    /// <summary>True until the first app-open request was handled, whatever its outcome.</summary>
    public bool isFirst { get; private set; } = true;

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<GameAdsHelperBridge>();
        // A live earlier instance keeps the slot, and this one stays without a queue, so app-open
        // messages sent to it are dropped. A destroyed holder is replaced.
        if (held != null && Exists(held)) return;
        scene.Slots.Set(this);
        gameObject.name = ObjectName;
        _queue = scene.Slots.Get<AdsProcessCB>();
    }

    /// <summary>
    /// Without a queue the message is dropped rather than run here, since the caller may be on a
    /// thread that must not touch game state.
    /// </summary>
    private void Post(Action action)
    {
        if (_queue != null) _queue.Enqueue(action);
        else Log.Warning("mysdk: GameAdsHelperBridge has no ads queue; message dropped");
    }

    // ---------------------------------------------------------------- messages (any thread)

    public void showOpenAd(string description) => Post(() => _showOpenAds(description));

    public void showOpenAdsRe(string description) => Post(() => _showOpenAdsRe(description));

    public void onShowOpenNative(string description) => Post(() => _onShowOpenNative(description));

    public void onOpenAdPaidEvent(string description) => Post(() => OpenAdPaid(description));

    // ---------------------------------------------------------------- handling (main thread)

    private void _showOpenAds(string description)
    {
        Log.Info("mysdk: call _showOpenAds=" + description);
        var ads = AdsHelper.Instance;
        bool busy = ads != null && ads.isAdsShowing;
        var helper = GameHelper.Instance;
        // Read before the next line restores it: a false isAlowShowOpen blocks just one request.
        // It is used up even when that request would have failed another check; with no helper the
        // request is allowed.
        bool allowed = helper?.isAlowShowOpen ?? true;
        if (helper != null && !helper.isAlowShowOpen) helper.isAlowShowOpen = true;
        Log.Info("mysdk: _showOpenAds isAdsShowing=" + (busy ? "True" : "False"));
        // Leaving here keeps isFirst true; only a request that gets as far as trying an ad clears
        // it.
        if (!allowed || busy || ads == null || ads.isShowOpenAds(false) < 1) return;
        bool shown = ads.showOpenAd(state =>
        {
            if (state == AD_State.AD_CLOSE) Release();
        });
        if (!shown)
        {
            // Second choice when no app-open ad was shown. isFirst is passed on, so it must not be
            // cleared before this call.
            shown = ads.showFull(isFirst, 99, false, false, "OpenAds", true, false, state =>
            {
                if (state is AD_State.AD_CLOSE or AD_State.AD_SHOW_FAIL) Release();
            });
            if (!shown)
            {
                // Neither ad was shown, so the method returns before the pause below; otherwise no
                // ad callback would be there to lift it.
                if (ads.OpenAdShowtype == 3) GameHelper.showAppOpenAd(false);
                isFirst = false;
                return;
            }
        }
        var sdk = SDKManager.Instance;
        // The flag, the time scale and the pause callback are set together and undone together in
        // Release; a change to one side needs the same on the other.
        if (sdk != null) sdk.flagTimeScale = 1;
        Time.timeScale = 0f;
        sdk?.CBPauseGame?.Invoke(true);
        isFirst = false;
    }

    /// <summary>
    /// Ends the pause from the ad callbacks. The time scale becomes 1, whatever it was before the
    /// ad.
    /// </summary>
    private void Release()
    {
        var sdk = SDKManager.Instance;
        if (sdk != null) sdk.flagTimeScale = 0;
        Time.timeScale = 1f;
        sdk?.CBPauseGame?.Invoke(false);
    }

    private void _showOpenAdsRe(string description)
    {
        Log.Info("mysdk: call _showOpenAdsRe=" + description);
        var ads = AdsHelper.Instance;
        // Already running from the queue, so the handler is called directly. With no AdsHelper it
        // still runs, which restores isAlowShowOpen before it gives up.
        if (ads == null || ads.OpenAdShowtype == 2) _showOpenAds(description);
    }

    private void _onShowOpenNative(string description)
    {
        Log.Info("mysdk: call _onShowOpenNative=" + description);
        // The event name becomes "show_ads_open_onAdClose"; texts other than the two tested here
        // are only logged.
        if (description == "onAdClose") FIRhelper.logEvent("show_ads_open_" + description);
        else if (description == "onFirstAdOpen") SDKManager.Instance?.onFirstAdShow();
    }

    private static void OpenAdPaid(string description)
    {
        var parts = (description ?? "").Split(';');
        // Expected form is precision;currency;micros: "1;USD;2500" gives precision 1, currency USD
        // and 2500 micros. Any other number of pieces is ignored.
        if (parts.Length != 3) return;
        // A number that cannot be read counts as 0, so the impression is still reported.
        int precision = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
        long micros = long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        // The stored unit id wins; the configured one is the fallback, and an empty text the last
        // resort.
        var unit = PrefsBase.Instance().getString("mem_df0_open_id", AdsHelper.Instance?.OpenAdIdAndroid ?? "");
        FIRhelper.logEventAdsPaidAdmob(3, unit, precision, parts[1], micros);
    }

    // ---------------------------------------------------------------- direct messages (main thread)

    public void requestIDFACallBack(string? description)
    {
        Log.Info("mysdk: GameAdsHelperBridge requestIDFACallBack=" + description);
        // Text containing a 3 stores 1 and other text, even empty, stores -1; null keeps the
        // earlier answer.
        if (description != null) PrefsBase.Instance().setInt("user_allow_track_ads", description.Contains('3') ? 1 : -1);
        // Runs whatever the answer was, and only after it has been stored.
        AdsHelper.Instance?.initAds();
    }

    public void gameIsResignActive(string? description)
    {
        Log.Info("GameAdsHelperBridge gameIsResignActive");
        var ads = AdsHelper.Instance;
        if (ads == null) return;
        // Only 1 moves on to 2, so a flag in another state is untouched. Going 1, focus lost, 2,
        // focus regained is what leads to the check in gameIsBecomeActive.
        if (ads.statuschekAdsFullErr == 1) ads.statuschekAdsFullErr = 2;
        if (ads.statuschekAdsGiftErr == 1) ads.statuschekAdsGiftErr = 2;
    }

    public void gameIsBecomeActive(string? description)
    {
        Log.Info("GameAdsHelperBridge gameIsBecomeActive");
        var ads = AdsHelper.Instance;
        if (ads == null) return;
        // The check is delayed rather than run on return; the flag itself is left as it is here.
        if (ads.statuschekAdsFullErr == 2) Invoke(nameof(waitCheckAdsCloseErr), 2f);
        if (ads.statuschekAdsGiftErr == 2) Invoke(nameof(waitCheckAdsCloseErr), 2f);
    }

    public void waitCheckAdsCloseErr()
    {
        Log.Info("GameAdsHelperBridge waitCheckAdsCloseErr");
        // AdsHelper is looked up again because it may have gone during the delay.
        AdsHelper.Instance?.waitStatusAdsCloseErr();
    }

    public void AndroidCBOnShowCMP(string? text) => ShownCMP("AndroidCBOnShowCMP", text);

    public void iOSCBOnShowCMP(string? text) => ShownCMP("iOSCBOnShowCMP", text);

    private void ShownCMP(string which, string? text)
    {
        Log.Info("mysdk: GameAdsHelperBridge " + which);
        // Stored before the event is raised, so a listener that reads it already finds 1.
        PrefsBase.Instance().setInt("mem_show_CMP", 1);
        CBRequestGDPR?.Invoke(0, text ?? "");
    }

    // Texts arrive as UTF-8 on every platform this game runs on, so there is nothing to re-decode.
    public void AndroidCBCMP(string? text)
    {
        Log.Info("mysdk: GameAdsHelperBridge AndroidCBCMP=" + text);
        // Raises the result alone; on this path the finished state needs its own call.
        CBRequestGDPR?.Invoke(1, text ?? "");
    }

    public void iOSCBCMP(string? text)
    {
        Log.Info("mysdk: GameAdsHelperBridge iOSCBCMP=" + text);
        CBRequestGDPR?.Invoke(1, text ?? "");
        // The result is followed at once by the finished state, so listeners get 1 and then 2, the
        // second with the prefixed text.
        iOSCBOnShowCMPFinish("iOSCBCMP: " + text);
    }

    public void iOSCBOnShowCMPFinish(string? text)
    {
        Log.Info("mysdk: GameAdsHelperBridge iOSCBOnShowCMPFinish=" + text);
        CBRequestGDPR?.Invoke(2, text ?? "");
    }

    /// <summary>The consent form was not shown.</summary>
    public static void onNotShowCMP()
    {
        Log.Info("mysdk: GameAdsHelperBridge onNotShowCMP");
        // Uses the same state 0 as a shown form, but with an empty text and without setting
        // mem_show_CMP. Nothing is raised when there is no instance.
        Instance?.CBRequestGDPR?.Invoke(0, "");
    }
}
