using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// The utility plugin's own app-open ads on the desktop. It keeps the configuration, reports an
/// ad loaded a while after it (counted on the game's frames), and shows "[SIM] App-open" under
/// the suspend rule unless it was told not to or ads were removed; then it reports the first
/// app-open ad (after the first open's show only), the close and the revenue "1;USD;1200" to
/// the game's "GameAdsHelperBridge". The window coming back (or F8 in a Debug build) is an
/// app-open occasion.
/// </summary>
public sealed class SimAppOpen
{
    public sealed class Options
    {
        public float LoadSeconds = 2f;
        public float CloseSeconds = 3f;
        public bool NoSuspend;
    }

    private readonly Scene _scene;
    private readonly Options _o;
    private SimAdOverlay? _overlay;
    private float _loadIn = -1f;
    private bool _firstShown;

    public bool Configured { get; private set; }
    public bool Loaded { get; private set; }
    public bool Allowed { get; private set; } = true;
    public bool Removed { get; private set; }
    public string Unit { get; private set; } = "";
    public int Shows { get; private set; }

    public SimAppOpen(Scene scene, Options options)
    {
        _scene = scene;
        _o = options;
    }

    private SimAdOverlay EnsureOverlay() => SimAdOverlay.Ensure(ref _overlay, _scene, Tick);

    public SimAdOverlay? Overlay => _overlay;

    private void Tick(float dt)
    {
        if (_loadIn < 0f) return;
        _loadIn -= dt;
        if (_loadIn > 0f) return;
        _loadIn = -1f;
        Loaded = true;
    }

    public void Configure(int typeShow, int showAtOpen, int isShowFirst, int deltaTimeShow, string aid)
    {
        Log.Info($"mysdk: desktop configAppOpenAd type={typeShow} showat={showAtOpen} first={isShowFirst} delta={deltaTimeShow} id={aid}");
        Configured = true;
        Unit = aid ?? "";
        if (!Loaded) StartLoad();
    }

    private void StartLoad()
    {
        EnsureOverlay();
        _loadIn = Math.Max(0.01f, _o.LoadSeconds);
    }

    public void SetRemoveAds(int isRemove)
    {
        if (isRemove == 1) Removed = true;
    }

    public void SetAllow(bool allow) => Allowed = allow;

    public void Show(bool isFirst)
    {
        if (!Allowed || Removed || !Loaded)
        {
            Log.Info($"mysdk: desktop showAppOpenAd not shown allowed={Allowed} removed={Removed} loaded={Loaded}");
            return;
        }
        Loaded = false;
        Shows++;
        var bridge = _scene.Slots.Get<GameAdsHelperBridge>();
        if (isFirst && !_firstShown)
        {
            _firstShown = true;
            bridge?.onShowOpenNative("onFirstAdOpen");
        }
        EnsureOverlay().ShowInterstitial("[SIM] App-open", _o.CloseSeconds, () =>
        {
            _scene.Resume();
            bridge?.onShowOpenNative("onAdClose");
            bridge?.onOpenAdPaidEvent("1;USD;1200");
            StartLoad();
        });
        if (!_o.NoSuspend) _scene.Suspend();
    }

    /// <summary>The window lost or regained the focus: the bridge hears it, and a return is an app-open occasion.</summary>
    public static void FocusChanged(Scene scene, bool focused)
    {
        var bridge = scene.Slots.Get<GameAdsHelperBridge>();
        if (bridge == null) return;
        if (!focused)
        {
            bridge.gameIsResignActive("");
            return;
        }
        bridge.gameIsBecomeActive("");
        bridge.showOpenAd("focus");
    }
}
