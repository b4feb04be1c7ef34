/*
 * Plays a mediation SDK for the game without any network. Load calls put entries into _loads, Tick
 * takes those that are due, and Answer turns each into a result and an event. Events pass through
 * Post, first to the worker and then to the game's ads queue, so listener methods run when that
 * queue is drained and not inside the call that caused them. Init has to come first, as it stores
 * the listener, without which answers are dropped. A show uses up the ready flag, opens the
 * overlay and suspends the scene unless told not to; the close callback resumes it.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// The mediation network's simulator. Loads are answered after a latency counted in the game's
/// frames (unscaled, and still counted under a full-screen ad) by a worker thread that posts
/// each answer into the game's ads queue, in order. Shows open <see cref="SimAdOverlay"/> and
/// suspend the scene until the player closes it. Tests may switch to completing loads by hand.
/// </summary>
public sealed class SimMediation : IMediationSdk, IDisposable
{
    public sealed class Options
    {
        public string Fill = "always";
        public int LatencyMs = 800;
        /// <summary>
        /// Divided by 1,000,000 when an impression is reported, so 1500 goes out as 0.0015.
        /// </summary>
        public long RevenueMicros = 1500;
        public string Currency = "USD";
        public float CloseSeconds = 3f;
        public float RewardSeconds = 10f;
        public bool NoSuspend;
        public int Seed = 1;
    }

    public enum Kind { Init, Banner, Interstitial, Rewarded }

    private readonly Scene _scene;
    private readonly Options _o;
    private readonly SimFillPlan _plan;
    private readonly object _lock = new();
    private readonly SimLoads<Kind> _loads = new();
    private readonly SimWorker _worker;
    private IMediationEvents? _events;
    private SimAdOverlay? _overlay;
    /// <summary>
    /// Volatile because Complete may set them from another thread while the game asks for them.
    /// </summary>
    private volatile bool _interstitialReady, _rewardedAvailable;
    /// <summary>
    /// Two separate facts: hidden is what the game last asked for, up means a load has filled and
    /// was not destroyed since. The banner is drawn only when it is up and not hidden.
    /// </summary>
    private bool _bannerHidden, _bannerUp;
    private AD_BANNER_POS _bannerPos;
    private int _bannerWidth;
    private float _bannerDx;

    /// <summary>Loads wait for <see cref="Complete"/> instead of the latency.</summary>
    public bool ManualCompletion { get; set; }

    /// <summary>The next full-screen close is swallowed (the manager's watchdog then answers).</summary>
    public bool LoseNextClose { get; set; }

    /// <summary>Every metadata, consent and tracking call, in order ("meta:key=value", "consent:true", ...).</summary>
    public IReadOnlyList<string> Calls
    {
        // Returns a copy, so a caller can walk the list while further calls are being recorded.
        get { lock (_lock) return _calls.ToArray(); }
    }

    private readonly List<string> _calls = new();

    public string FillPlan => _plan.Text;
    public SimAdOverlay? Overlay => _overlay;

    public SimMediation(Scene scene, Options options)
    {
        _scene = scene;
        _o = options;
        _plan = new SimFillPlan(options.Fill, options.Seed);
        _worker = new SimWorker("sim-mediation");
    }

    // ---------------------------------------------------------------- worker

    private AdsProcessCB? Queue => _scene.Slots.Get<AdsProcessCB>();

    // Hands an answer to the worker, which puts it into the game's ads queue; it runs at the next drain.
    private void Post(Action<IMediationEvents> answer)
    {
        var queue = Queue;
        if (queue == null) return;
        // The worker's Add throws once it is disposed, so an answer that arrives after the end of
        // the game is dropped here.
        if (_worker.IsClosed) return;
        _worker.Add(() => queue.Enqueue(() =>
        {
            if (_events != null) answer(_events);
        }));
    }

    /// <summary>
    /// Waits up to two seconds for the worker to finish the answers already handed to it.
    /// </summary>
    public void Dispose() => _worker.Dispose();

    // ---------------------------------------------------------------- time

    internal void Tick(float unscaledDt)
    {
        // Under ManualCompletion the clock still moves but nothing is returned, so loads that
        // became overdue meanwhile are all answered at the first tick after it is switched off.
        var due = _loads.Advance(unscaledDt, ManualCompletion);
        if (due == null) return;
        foreach (var p in due) Answer(p.Kind, _plan.Next() || p.Kind == Kind.Init);
    }

    /// <summary>Answers the oldest pending load of that kind (by the fill plan unless <paramref name="fill"/> says); false when none waits. Any thread.</summary>
    public bool Complete(Kind kind, bool? fill = null)
    {
        if (_loads.TakeOldest(kind) == null) return false;
        Answer(kind, fill ?? (kind == Kind.Init || _plan.Next()));
        return true;
    }

    /// <summary>How many loads of that kind wait for an answer.</summary>
    public int PendingCount(Kind kind) => _loads.Count(kind);

    /// <summary>
    /// The ready flags change at once, while the matching event still waits in the queue, so the
    /// game can see an ad as ready before its callback runs. Banner state instead changes inside
    /// the queued action.
    /// </summary>
    private void Answer(Kind kind, bool fill)
    {
        switch (kind)
        {
            case Kind.Init:
                Post(e => e.OnInitCompleted());
                // the network loads its rewarded videos by itself once it runs
                Start(Kind.Rewarded, "rewarded_video");
                break;
            case Kind.Interstitial:
                _interstitialReady = fill;
                Post(e =>
                {
                    if (fill) e.OnInterstitialReady();
                    else e.OnInterstitialLoadFailed("no fill");
                });
                break;
            case Kind.Rewarded:
                // A rewarded load that does not fill is not retried here; the next one starts when
                // the game calls LoadRewardedVideo.
                _rewardedAvailable = fill;
                Post(e => e.OnRewardedAvailabilityChanged(fill));
                break;
            case Kind.Banner:
                Post(e =>
                {
                    if (!fill)
                    {
                        e.OnBannerLoadFailed("no fill");
                        return;
                    }
                    _bannerUp = true;
                    // Checked when the queue drains, so a HideBanner made while the load was in
                    // flight still counts. The banner then stays undrawn until DisplayBanner.
                    if (!_bannerHidden) EnsureOverlay().ShowBanner(_bannerPos, _bannerWidth, _bannerDx);
                    e.OnBannerLoaded();
                });
                break;
        }
    }

    /// <summary>
    /// Milliseconds become the seconds the load clock counts in: 800 gives 0.8.
    /// </summary>
    private void Start(Kind kind, string unit) => _loads.Start(kind, unit, _o.LatencyMs / 1000f);

    private SimAdOverlay EnsureOverlay() => SimAdOverlay.Ensure(ref _overlay, _scene, Tick);

    // ---------------------------------------------------------------- the SDK

    public void SetMetaData(string key, string value)
    {
        lock (_lock) _calls.Add("meta:" + key + "=" + value);
    }

    public void SetConsent(bool consent)
    {
        lock (_lock) _calls.Add("consent:" + (consent ? "true" : "false"));
    }

    public void ShouldTrackNetworkState(bool track)
    {
        lock (_lock) _calls.Add("track:" + (track ? "true" : "false"));
    }

    public void Init(string appKey, IMediationEvents events)
    {
        lock (_lock) _calls.Add("init:" + appKey);
        _events = events;
        // Needed long before an ad is shown: the overlay is handed Tick, which moves the clock
        // that pending loads wait on.
        EnsureOverlay();
        Start(Kind.Init, "");
    }

    public void OnApplicationPause(bool paused) { }

    public void LoadBanner(string unit, AD_BANNER_POS pos, int widthDp, float dxCenter)
    {
        _bannerPos = pos;
        _bannerWidth = widthDp;
        _bannerDx = dxCenter;
        // A new load cancels an earlier hide, so the banner appears on fill without a
        // DisplayBanner call.
        _bannerHidden = false;
        Start(Kind.Banner, unit);
    }

    public void DisplayBanner()
    {
        _bannerHidden = false;
        // Before a fill there is nothing to draw; clearing the hidden flag is enough, as the
        // answer to the load then draws it.
        if (_bannerUp) EnsureOverlay().ShowBanner(_bannerPos, _bannerWidth, _bannerDx);
    }

    public void HideBanner()
    {
        _bannerHidden = true;
        _overlay?.HideBanner();
    }

    public void DestroyBanner()
    {
        // Unlike HideBanner this forgets the fill, so DisplayBanner draws nothing until another
        // load has filled.
        _bannerUp = false;
        _overlay?.HideBanner();
    }

    public void LoadInterstitial(string unit)
    {
        // An ad already in hand is announced again without a new load, which leaves the fill
        // plan's position alone.
        if (_interstitialReady)
        {
            Post(e => e.OnInterstitialReady());
            return;
        }
        // One load at a time: a repeated call is served by the answer to the load in flight.
        if (_loads.Count(Kind.Interstitial) > 0) return;
        Start(Kind.Interstitial, unit);
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial(string placement)
    {
        if (!_interstitialReady)
        {
            Post(e => e.OnInterstitialShowFailed("not ready"));
            return;
        }
        // Cleared before the overlay opens, so one fill pays for one show and a second call fails
        // as not ready.
        _interstitialReady = false;
        Post(e => e.OnInterstitialOpened());
        Post(e => e.OnImpressionData("interstitial", "sim", "sim-instance", _o.RevenueMicros / 1_000_000.0, "", placement));
        EnsureOverlay().ShowInterstitial("[SIM] Interstitial \u2014 sim, " + placement, _o.CloseSeconds, () => Closed(e => e.OnInterstitialClosed()));
        if (!_o.NoSuspend) _scene.Suspend();
    }

    public void LoadRewardedVideo(string unit)
    {
        if (_rewardedAvailable)
        {
            Post(e => e.OnRewardedAvailabilityChanged(true));
            return;
        }
        if (_loads.Count(Kind.Rewarded) > 0) return;
        Start(Kind.Rewarded, unit);
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo(string placement)
    {
        if (!_rewardedAvailable)
        {
            Post(e => e.OnRewardedShowFailed("not available"));
            return;
        }
        _rewardedAvailable = false;
        Post(e => e.OnRewardedOpened());
        Post(e => e.OnImpressionData("rewarded_video", "sim", "sim-instance", _o.RevenueMicros / 1_000_000.0, "", placement));
        // The first callback reports the reward and the second the close. The second also starts
        // the next load, even when Closed swallows the event, so the game need not ask for another
        // video.
        EnsureOverlay().ShowRewarded("[SIM] Rewarded \u2014 sim, " + placement, _o.RewardSeconds,
            () => Post(e => e.OnRewarded()),
            () =>
            {
                Closed(e => e.OnRewardedClosed());
                Start(Kind.Rewarded, "rewarded_video");
            });
        if (!_o.NoSuspend) _scene.Suspend();
    }

    private void Closed(Action<IMediationEvents> close)
    {
        // Resuming comes before the LoseNextClose test, so a swallowed close withholds only the
        // event and does not leave the scene suspended. The flag clears itself after one use.
        _scene.Resume();
        if (LoseNextClose)
        {
            LoseNextClose = false;
            return;
        }
        Post(close);
    }
}
