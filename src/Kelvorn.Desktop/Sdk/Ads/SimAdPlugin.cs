using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// One object of the simulated own ad plugin. Every load is answered exactly once, loaded or
/// failed by the fill plan of its unit, after a latency counted on the game's frames (or when a
/// test calls <see cref="Complete"/>); every answer goes to the plugin's callback object from a
/// worker thread, as a phone's plugin does. A show opens the shared overlay and suspends the
/// game; showed, impression and paid are reported, then the dismissal when the player closes it
/// (a rewarded ad earns its reward at the end of its countdown, before the dismissal).
/// </summary>
public sealed class SimAdPlugin : AdsAdmobMyIF, IDisposable
{
    public sealed class Options
    {
        /// <summary>"plan" for every unit, or "unit=plan;unit=plan;plan" (a bare plan is the default).</summary>
        public string Fill = "always";
        public int LatencyMs = 800;
        public long RevenueMicros = 1500;
        public string Currency = "USD";
        public int Precision = 1;
        public float CloseSeconds = 3f;
        public float RewardSeconds = 10f;
        public bool NoSuspend;
        public bool Offline;
        public int Seed = 1;
        public string Network = "own plugin";
    }

    public enum Kind { Banner, Interstitial, Rewarded }

    private readonly Scene _scene;
    private readonly IAdPluginCallbacks _cb;
    private readonly Options _o;
    private readonly SimFillPlan _defaultPlan;
    private readonly Dictionary<string, SimFillPlan> _plans = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private readonly SimLoads<Kind> _loads = new();
    private readonly SimWorker _worker;
    private SimAdOverlay? _overlay;
    private string _fullUnit = "", _giftUnit = "", _bannerUnit = "";
    private volatile bool _fullReady, _giftReady;
    private bool _bannerWanted;
    private AD_BANNER_POS _bannerPos;
    private float _bannerDx;

    /// <summary>Loads wait for <see cref="Complete"/> instead of the latency.</summary>
    public bool ManualCompletion { get; set; }

    /// <summary>The next show cannot start: it answers false and reports failed-to-show.</summary>
    public bool FailNextShow { get; set; }

    /// <summary>The next dismissal is never reported.</summary>
    public bool LoseNextClose { get; set; }

    /// <summary>Every load fails.</summary>
    public bool Offline { get => _o.Offline; set => _o.Offline = value; }

    public bool Initialized { get; private set; }

    /// <summary>Every call out, in order ("loadFull:unit", "showBanner:unit", ...).</summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (_lock) return _calls.ToArray(); }
    }

    private readonly List<string> _calls = new();

    /// <summary>Describes the floor a unit is on ("floor 2 of 3"); set by the host from the game's adapter.</summary>
    public Func<Kind, string, string>? DescribeFloor { get; set; }

    public SimAdOverlay? Overlay => _overlay;

    public SimAdPlugin(Scene scene, IAdPluginCallbacks callbacks, Options options)
    {
        _scene = scene;
        _cb = callbacks;
        _o = options;
        _defaultPlan = new SimFillPlan("always", options.Seed);
        foreach (var entry in (options.Fill ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            // "p=0.5" is a plan, not a unit
            if (eq > 0 && !entry.StartsWith("p=", StringComparison.OrdinalIgnoreCase)) _plans[entry[..eq].Trim()] = new SimFillPlan(entry[(eq + 1)..], options.Seed);
            else _defaultPlan = new SimFillPlan(entry, options.Seed);
        }
        _worker = new SimWorker("sim-ad-plugin-" + options.Network);
    }

    // The plugin calls back from its own thread.
    private void Post(Action<IAdPluginCallbacks> answer)
    {
        if (_worker.IsClosed) return;
        try
        {
            _worker.Add(() => answer(_cb));
        }
        catch (InvalidOperationException)
        {
            // disposed meanwhile
        }
    }

    public void Dispose() => _worker.Dispose();

    private SimFillPlan PlanOf(string unit) => _plans.TryGetValue(unit, out var p) ? p : _defaultPlan;

    private SimAdOverlay EnsureOverlay() => SimAdOverlay.Ensure(ref _overlay, _scene, Tick);

    /// <summary>Makes the overlay now, so load latencies count from the first frame.</summary>
    public void Attach() => EnsureOverlay();

    // ---------------------------------------------------------------- time

    internal void Tick(float unscaledDt)
    {
        var due = _loads.Advance(unscaledDt, ManualCompletion);
        if (due == null) return;
        foreach (var p in due) Answer(p, null);
    }

    /// <summary>Answers the oldest pending load of that kind (by its unit's plan unless <paramref name="fill"/> says); false when none waits. Any thread.</summary>
    public bool Complete(Kind kind, bool? fill = null)
    {
        var p = _loads.TakeOldest(kind);
        if (p == null) return false;
        Answer(p, fill);
        return true;
    }

    public int PendingCount(Kind kind) => _loads.Count(kind);

    private void Answer(SimLoads<Kind>.Pending p, bool? fill)
    {
        bool ok = !_o.Offline && (fill ?? PlanOf(p.Unit).Next());
        switch (p.Kind)
        {
            case Kind.Interstitial:
                _fullReady = ok;
                _fullUnit = p.Unit;
                Post(ok ? static c => c.onFullLoaded() : static c => c.onFullLoadFail("no fill"));
                break;
            case Kind.Rewarded:
                _giftReady = ok;
                _giftUnit = p.Unit;
                Post(ok ? static c => c.onGiftLoaded() : static c => c.onGiftLoadFail("no fill"));
                break;
            case Kind.Banner:
                if (!ok)
                {
                    Post(static c => c.onBannerLoadFail("no fill"));
                    break;
                }
                _bannerUnit = p.Unit;
                if (_bannerWanted) EnsureOverlay().ShowBanner(_bannerPos, 0, _bannerDx, BannerLabel());
                Post(static c => c.onBannerLoaded());
                Post(static c => c.onBannerImpression());
                Post(c => c.onBannerPaidEvent(_o.Precision, _o.Currency, _o.RevenueMicros));
                break;
        }
    }

    private void Start(Kind kind, string unit) => _loads.Start(kind, unit, _o.LatencyMs / 1000f);

    private void Record(string call)
    {
        lock (_lock) _calls.Add(call);
    }

    private string Floor(Kind kind, string unit) => DescribeFloor?.Invoke(kind, unit) ?? "floor 1 of 1";

    private string BannerLabel() => "[SIM] Banner \u2014 " + _o.Network;

    // ---------------------------------------------------------------- the plugin (main thread)

    public void Initialize()
    {
        Record("Initialize");
        Initialized = true;
        EnsureOverlay();
    }

    public void setBannerPos(int pos, float dxCenter)
    {
        Record("setBannerPos:" + pos.ToString(CultureInfo.InvariantCulture));
        _bannerPos = (AD_BANNER_POS)pos;
        _bannerDx = dxCenter;
        if (_overlay is { IsBannerUp: true }) _overlay.ShowBanner(_bannerPos, 0, _bannerDx, BannerLabel());
    }

    public void showBanner(string adsId, int pos, int orien, bool iPad, float dxCenter)
    {
        Record("showBanner:" + adsId);
        EnsureOverlay();
        _bannerWanted = true;
        _bannerPos = (AD_BANNER_POS)pos;
        _bannerDx = dxCenter;
        Start(Kind.Banner, adsId);
    }

    public void hideBanner()
    {
        Record("hideBanner");
        _bannerWanted = false;
        _overlay?.HideBanner();
    }

    public void clearCurrFull()
    {
        Record("clearCurrFull");
        _fullReady = false;
    }

    public void loadFull(string adsId)
    {
        Record("loadFull:" + adsId);
        EnsureOverlay();
        Start(Kind.Interstitial, adsId);
    }

    public bool showFull()
    {
        Record("showFull");
        if (!_fullReady || FailNextShow)
        {
            FailNextShow = false;
            Post(static c => c.onFullFailedToShow("not ready"));
            return false;
        }
        _fullReady = false;
        Post(static c => c.onFullShowed());
        Post(static c => c.onFullImpresstion());
        Post(c => c.onFullPaidEvent(_o.Precision, _o.Currency, _o.RevenueMicros));
        EnsureOverlay().ShowInterstitial("[SIM] Interstitial \u2014 " + _o.Network + ", " + _fullUnit + ", " + Floor(Kind.Interstitial, _fullUnit),
            _o.CloseSeconds, () => Closed(static c => c.onFullDismissed()));
        if (!_o.NoSuspend) _scene.Suspend();
        return true;
    }

    public void clearCurrGift()
    {
        Record("clearCurrGift");
        _giftReady = false;
    }

    public void loadGift(string adsId)
    {
        Record("loadGift:" + adsId);
        EnsureOverlay();
        Start(Kind.Rewarded, adsId);
    }

    public bool showGift()
    {
        Record("showGift");
        if (!_giftReady || FailNextShow)
        {
            FailNextShow = false;
            Post(static c => c.onGiftFailedToShow("not ready"));
            return false;
        }
        _giftReady = false;
        Post(static c => c.onGiftShowed());
        Post(static c => c.onGiftImpresstion());
        Post(c => c.onGiftPaidEvent(_o.Precision, _o.Currency, _o.RevenueMicros));
        EnsureOverlay().ShowRewarded("[SIM] Rewarded \u2014 " + _o.Network + ", " + _giftUnit + ", " + Floor(Kind.Rewarded, _giftUnit),
            _o.RewardSeconds, () => Post(static c => c.onGiftReward()), () => Closed(static c => c.onGiftDismissed()));
        if (!_o.NoSuspend) _scene.Suspend();
        return true;
    }

    private void Closed(Action<IAdPluginCallbacks> close)
    {
        _scene.Resume();
        if (LoseNextClose)
        {
            LoseNextClose = false;
            return;
        }
        Post(close);
    }
}
