/*
 * Sets up the ads manager for tests without a real ad plugin. Each bridge gets its plugin object
 * from a shared factory, which makes a FakePlugin and keeps it in Plugins. Calls out are read from
 * FakePlugin.Calls, and answers are raised by the test through FakePlugin.Cb. Those answers wait
 * in the ads queue until Drain or Ms runs them, and the states passed to the Record callback
 * collect in Heard.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Ads;

/// <summary>A plugin object that records the calls out; tests make its callbacks themselves.</summary>
internal sealed class FakePlugin : AdsAdmobMyIF
{
    /// <summary>
    /// The bridge's end of the connection: calling a method here is how a test plays the plugin's
    /// answer.
    /// </summary>
    public readonly IAdPluginCallbacks Cb;
    public readonly int Instance;
    public readonly List<string> Calls = new();
    /// <summary>
    /// The answer of both showFull and showGift. Set to false, it plays a plugin that refuses to
    /// start the ad; the call is recorded either way.
    /// </summary>
    public bool ShowStarts = true;

    public FakePlugin(IAdPluginCallbacks cb, int instance)
    {
        Cb = cb;
        Instance = instance;
    }

    public void Initialize() => Calls.Add("Initialize");
    /// <summary>
    /// Only pos is recorded here, and only the ad id in showBanner, so asserts on Calls cannot see
    /// the other arguments.
    /// </summary>
    public void setBannerPos(int pos, float dxCenter) => Calls.Add("setBannerPos:" + pos);
    public void showBanner(string adsId, int pos, int orien, bool iPad, float dxCenter) => Calls.Add("showBanner:" + adsId);
    public void hideBanner() => Calls.Add("hideBanner");
    public void clearCurrFull() => Calls.Add("clearCurrFull");
    public void loadFull(string adsId) => Calls.Add("loadFull:" + adsId);
    public bool showFull()
    {
        Calls.Add("showFull");
        return ShowStarts;
    }
    public void clearCurrGift() => Calls.Add("clearCurrGift");
    public void loadGift(string adsId) => Calls.Add("loadGift:" + adsId);
    public bool showGift()
    {
        Calls.Add("showGift");
        return ShowStarts;
    }

    public void Clear() => Calls.Clear();
}

/// <summary>
/// The ads manager on a bare scene with both own-plugin adapters (types 0 and 10) over fake
/// plugin objects, the ads queue and a device clock that moves only when told.
/// </summary>
internal sealed class PluginWorld
{
    public const string Full = "ca-app-pub-0000000000000000/own-full";
    public const string Gift = "ca-app-pub-0000000000000000/own-gift";
    public const string Banner = "ca-app-pub-0000000000000000/own-banner";

    /// <summary>
    /// A fixed start keeps time-dependent results the same on every run. The scene is given this
    /// same clock, so moving it moves the scene's time of day too.
    /// </summary>
    public readonly ManualClock Clock = new(1_773_241_200_000);
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly AdsHelper Ads;
    public readonly AdsAdmobMy Own;
    public readonly AdsAdmobMyLow Low;
    public readonly AdsAdmobMyBridge Bridge;
    public readonly AdsAdmobMyLowBridge LowBridge;
    public readonly AdsProcessCB Queue;
    public readonly List<FakePlugin> Plugins = new();
    public readonly List<AD_State> Heard = new();

    /// <summary>
    /// Single throws when there is no match or more than one, so reading this also checks that the
    /// bridge made exactly one plugin.
    /// </summary>
    public FakePlugin Plugin => Plugins.Single(p => p.Instance == 0);
    public FakePlugin LowPlugin => Plugins.Single(p => p.Instance == 1);

    public PluginWorld(string splashId = "", string fullId = Full, string giftId = Gift, string bannerId = Banner, Action<ObjectAdsCf>? floors = null,
        bool withInert = true)
    {
        Scene = new Scene(clock: Clock);
        PrefsBase.Instance();
        Scene.BeginBuild();
        var go = Scene.CreateObject("managers");
        Queue = go.AddComponent<AdsProcessCB>();
        go.AddComponent<SDKManager>();
        // Both bridges share this factory; the instance number, 0 or 1, is what tells their
        // plugins apart afterwards.
        AdPluginFactory make = (cls, cb, i) =>
        {
            var p = new FakePlugin(cb, i);
            Plugins.Add(p);
            return p;
        };
        Bridge = Scene.CreateObject("b0").AddComponent<AdsAdmobMyBridge>();
        Bridge.Factory = make;
        LowBridge = Scene.CreateObject("b1").AddComponent<AdsAdmobMyLowBridge>();
        LowBridge.Factory = make;
        Own = go.AddComponent<AdsAdmobMy>();
        Low = go.AddComponent<AdsAdmobMyLow>();
        // Types and ids are set before EndBuild, so the adapters already have them when the scene
        // starts. Both adapters get the same ids, so an id in Calls does not show which adapter
        // asked.
        foreach (var (ad, type) in new (AdsBase, int)[] { (Own, 0), (Low, 10) })
        {
            ad.adsType = type;
            ad.android_full_id = fullId;
            ad.android_gift_id = giftId;
            ad.android_bn_id = bannerId;
            ad.android_splash_id = splashId;
        }
        Ads = go.AddComponent<AdsHelper>();
        Ads.adsAdmobMy = Own;
        Ads.adsAdmobMyLower = Low;
        // These fill the helper's other two ad slots with components that get no ids from here.
        // With withInert false the slots stay as they were.
        if (withInert)
        {
            Ads.adsAdmob = go.AddComponent<AdsAdmob>();
            Ads.adsAdmobLower = go.AddComponent<AdsAdmob>();
            Ads.adsAdmobLower.adsType = 10;
        }
        Scene.EndBuild();
        // Runs after the build, but before the first step, so a test's changes to the
        // configuration are there when the first frame runs.
        floors?.Invoke(Ads.currConfig);
        Host = new HeadlessHost(Scene);
        Host.Step();
    }

    public void Drain() => Queue.Drain();

    /// <summary>
    /// Each read gives a new delegate, but all of them add to the one Heard list.
    /// </summary>
    public AdCallBack Record => s => Heard.Add(s);

    /// <summary>
    /// Moves game time through the host's frames. Waits measured by the device clock need Ms, so a
    /// test that depends on both has to move both.
    /// </summary>
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Moves the device clock (the queue's clock) on and drains.</summary>
    public void Ms(long ms)
    {
        Clock.AdvanceMs(ms);
        Queue.Drain();
    }

    /// <summary>
    /// showBanner counts as a load because the plugin interface has no separate load call for
    /// banners. The result is lazy and reads Calls when enumerated, so a Clear or a new call before
    /// that changes it.
    /// </summary>
    public IEnumerable<string> Loads(FakePlugin p) => p.Calls.Where(c => c.StartsWith("load", StringComparison.Ordinal) || c.StartsWith("showBanner", StringComparison.Ordinal));
}
