using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

/// <summary>
/// The ads manager on a bare scene: the ads queue, the session counter and a scripted network
/// of type 3 (more on request), a device clock that moves only when told and preferences set
/// before anything is created.
/// </summary>
internal sealed class AdsWorld
{
    public readonly ManualClock Clock = new(1_773_241_200_000);
    public readonly Scene Scene;
    public readonly AdsHelper Ads;
    public readonly TestAds Net;
    public readonly HeadlessHost Host;
    public readonly List<AD_State> Heard = new();
    public PrefsBase Prefs { get; }

    public AdsWorld(Action<PrefsBase>? prefs = null, Action<AdsHelper>? configure = null, bool start = true)
    {
        Scene = new Scene(clock: Clock);
        Prefs = PrefsBase.Instance();
        prefs?.Invoke(Prefs);
        Scene.BeginBuild();
        var go = Scene.CreateObject("managers");
        go.AddComponent<AdsProcessCB>();
        go.AddComponent<SDKManager>();
        Ads = go.AddComponent<AdsHelper>();
        // as the game scene sets it up: reloads after every close
        Ads.isFullLoadWhenClose = Ads.isGiftLoadWhenClose = true;
        configure?.Invoke(Ads);
        Scene.EndBuild();
        Net = TestAds.Install(Scene);
        Host = new HeadlessHost(Scene);
        if (start) Host.Step();
    }

    /// <summary>The session start has already seen today (11 March 2026): no new day, the day counts stay.</summary>
    public static void SameDay(PrefsBase p)
    {
        p.setInt("mem_year_4new", 2026);
        p.setInt("mem_month_4new", 3);
        p.setInt("mem_day_4new", 11);
    }

    public TestAds Add(int type) => TestAds.Install(Scene, type);

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Moves the device clock (the pacing clock) on, and runs a frame so delayed reloads can happen.</summary>
    public void Ms(long ms)
    {
        Clock.AdvanceMs(ms);
        Host.Step();
    }

    public bool EndOfLevel(int level) => Ads.showFull(false, level, false, false, "end_level", false, true, s => Heard.Add(s));

    public int Gift(int level = 4) => Ads.showGift(level, "test_where", s => Heard.Add(s));

    /// <summary>Plays the shown ad to its close.</summary>
    public void PlayOut() => Seconds(Net.duration + 0.1f);

    public static string Types(IEnumerable<AdsBase> list) => string.Join(",", list.Select(a => a.adsType));
}
