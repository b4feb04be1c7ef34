using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;

namespace Kelvorn.Desktop.Sdk.Ads;

/// <summary>
/// Makes the simulated plugin objects of one game, one per bridge, each steered by its own
/// settings ("dev.sim.plugin.*" for the first object, "dev.sim.low.*" for the second), and ends
/// their worker threads with the game.
/// </summary>
public sealed class SimAdPluginSet : IDisposable
{
    private readonly Scene _scene;
    private readonly Settings _settings;
    private readonly List<SimAdPlugin> _made = new();

    public SimAdPluginSet(Scene scene, Settings settings)
    {
        _scene = scene;
        _settings = settings;
    }

    /// <summary>The plugin objects made so far: [0] the first bridge's, [1] the second's.</summary>
    public IReadOnlyList<SimAdPlugin> Made => _made;

    public AdsAdmobMyIF Create(string className, IAdPluginCallbacks callbacks, int instance)
    {
        var key = instance == 0 ? "dev.sim.plugin." : "dev.sim.low.";
        string Get(string name, string fallbackKey, string def) => _settings.Get(key + name, _settings.Get(fallbackKey, def));
        int Int(string name, string fallbackKey, int def) =>
            int.TryParse(Get(name, fallbackKey, def.ToString(System.Globalization.CultureInfo.InvariantCulture)), out var v) && v >= 0 ? v : def;
        var sim = new SimAdPlugin(_scene, callbacks, new SimAdPlugin.Options
        {
            Fill = Get("fill", key + "fill", "always"),
            LatencyMs = Int("latencyMs", "dev.sim.latencyMs", 800),
            RevenueMicros = Int("revenueMicros", "dev.sim.revenueMicros", 1500),
            CloseSeconds = Int("closeSeconds", "dev.sim.closeSeconds", 3),
            RewardSeconds = Int("rewardSeconds", "dev.sim.rewardSeconds", 10),
            NoSuspend = _settings.GetBool("dev.noSuspend"),
            Offline = _settings.GetBool(key + "offline"),
            Seed = Int("seed", "dev.sim.seed", 1),
            Network = instance == 0 ? "own plugin" : "own plugin (low)",
        })
        {
            FailNextShow = _settings.GetBool(key + "failNextShow"),
            LoseNextClose = _settings.GetBool(key + "loseNextClose"),
            DescribeFloor = instance == 0 ? DescribeFloor : null,
        };
        sim.Attach();
        _made.Add(sim);
        return sim;
    }

    // The floor a unit stands on in the first adapter's waterfall of that format.
    private string DescribeFloor(SimAdPlugin.Kind kind, string unit)
    {
        if (_scene.Slots.Get<AdsHelper>()?.adsAdmobMy is not AdsAdmobMy own) return "floor 1 of 1";
        var list = kind switch
        {
            SimAdPlugin.Kind.Interstitial => own.listFullEcpm,
            SimAdPlugin.Kind.Rewarded => own.listGiftEcpm,
            _ => own.listBannerEcpm,
        };
        int i = list.FindIndex(f => f.adsid == unit);
        return i < 0 ? "floor 1 of 1" : "floor " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + list.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        foreach (var s in _made) s.Dispose();
        _made.Clear();
    }
}
