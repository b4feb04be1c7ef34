/*
 * Checks the house ads, from stored list to picture load, popup, close and opened link, and then
 * the simulated app-open ad that shares the screen with them. A house-ad test caches pictures,
 * stores a list, calls loadMyOpenAds so that MyAdsOpen reads it, and then loads one ad before
 * showing it. The order matters, because storing a list does not by itself change the entries the
 * component holds. The app-open tests read the simulated plugin's counters and flags, and the log.
 */
using Kelvorn.Desktop.Sdk.Ads;
using Kelvorn.Desktop.Sdk;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

public class HouseAdsTests
{
    private const string Web = "https://store.example.org";

    /// <summary>
    /// Starts a game without its start flow and with zero simulated latency. Given settings are
    /// copied over the two defaults, so a repeated key takes the caller's value. Links the game
    /// opens go to the given list instead of a browser.
    /// </summary>
    private static TestGame Boot(List<Uri>? opened = null, Dictionary<string, string>? settings = null)
    {
        var s = new Dictionary<string, string> { ["store.webBase"] = Web, ["dev.sim.latencyMs"] = "0" };
        foreach (var kv in settings ?? []) s[kv.Key] = kv.Value;
        // Adding takes the list's own lock, and the test that reads the list takes the same one,
        // so the two cannot overlap.
        var game = TestGame.Boot(startFlow: false, settings: s,
            sdks: DesktopSdks.WithLauncher(u => { lock (opened ?? []) opened?.Add(u); }));
        game.Frames(2);
        return game;
    }

    // Puts a small picture for each URL into the download cache, so loads read it from there.
    private static void Cache(params string[] urls)
    {
        // The cache name is derived from the URL with the same url2nameData call for writing as
        // the other tests use, so the picture is found by its address. Each picture is 4 by 4
        // pixels of four bytes, 64 bytes in all.
        foreach (var url in urls)
        {
            var rgba = new byte[4 * 4 * 4];
            Array.Fill(rgba, (byte)200);
            ImageLoader.saveTextturetocache(new Texture(new ImageData(4, 4, rgba)), ImageLoader.url2nameData(url, 1));
        }
    }

    /// <summary>
    /// Builds the list's JSON by plain joining, without escaping, so links and identifiers passed
    /// in must not contain quotes or backslashes.
    /// </summary>
    private static string List(params (string Link, string Game)[] games) =>
        "{\"ver\":3,\"games\":[" + string.Join(",", games.Select(g => $"{{\"linkAds\":\"{g.Link}\",\"gameId\":\"{g.Game}\"}}")) + "]}";

    /// <summary>
    /// Writes just the preference; MyAdsOpen keeps its current entries until loadMyOpenAds is
    /// called.
    /// </summary>
    private static void Store(string list) => PrefsBase.Instance().setString(MyAdsOpen.ListKey, list);

    /// <summary>
    /// Gives true when the load reports AD_LOAD_OK and nothing else. A failure, an extra state or a
    /// wait that ends without an answer gives false, so a test expecting failure also checks the
    /// log.
    /// </summary>
    private static bool LoadAndWait(TestGame game, MyAdsOpen house)
    {
        var heard = new List<AD_State>();
        house.load(s => heard.Add(s));
        // Each poll also runs a frame of 1/60 s, so the scene moves on while the load is pending.
        game.StepUntilAnswered(() =>
        {
            game.Host.Step(1f / 60f);
            return heard.Count > 0;
        });
        return heard.SequenceEqual([AD_State.AD_LOAD_OK]);
    }

    [Fact]
    public void Successive_house_ads_take_the_entries_in_turn_and_wrap()
    {
        using var game = Boot();
        string[] pics = ["http://127.0.0.1:9/a.png", "http://127.0.0.1:9/b.png", "http://127.0.0.1:9/c.png"];
        Cache(pics);
        Store(List((pics[0], "com.a"), (pics[1], "com.b"), (pics[2], "com.c")));
        var house = MyAdsOpen.Instance!;
        house.loadMyOpenAds();
        var shown = new List<string>();
        // Four rounds over three entries: the fourth has to come back to com.a.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(LoadAndWait(game, house));
            Assert.True(house.isShow());
            shown.Add(house.currAds!.gameId);
            Assert.True(house.show(null));
            // Showing uses up the ready ad, so each round needs a load of its own.
            Assert.False(house.isShow());
            house.PopupAdsOpen!.GetComponent<PopupMyOpenAds>()!.onClickClose();
        }
        Assert.Equal(new[] { "com.a", "com.b", "com.c", "com.a" }, shown);
    }

    [Fact]
    public void The_close_button_comes_after_three_seconds_of_real_time_under_a_stopped_game_clock()
    {
        using var game = Boot();
        Cache("http://127.0.0.1:9/a.png");
        Store(List(("http://127.0.0.1:9/a.png", "com.a")));
        var house = MyAdsOpen.Instance!;
        house.loadMyOpenAds();
        Assert.True(LoadAndWait(game, house));
        var heard = new List<AD_State>();
        // The game clock is stopped before the ad is shown, so a close delay counted in game time
        // would never run out.
        game.Scene.Time.timeScale = 0f;
        Assert.True(house.show(s => heard.Add(s)));
        var popup = house.PopupAdsOpen!.GetComponent<PopupMyOpenAds>()!;
        Assert.Same(SDKManager.Instance!.PopupRoot.transform, popup.transform.parent);
        Assert.Equal(new[] { AD_State.AD_SHOW }, heard);
        // 2.9 s is just under the three-second delay; the next 0.2 s brings it to 3.1 s.
        game.Host.StepSeconds(2.9f);
        Assert.False(popup.btClose!.gameObject.activeSelf);
        game.Host.StepSeconds(0.2f);
        Assert.True(popup.btClose.gameObject.activeSelf);
        popup.onClickClose();
        // The callback given to show hears both ends of the display, in this order and once each.
        Assert.Equal(new[] { AD_State.AD_SHOW, AD_State.AD_CLOSE }, heard);
        Assert.False(popup.gameObject.activeSelf);
    }

    /// <summary>
    /// A web link is opened unchanged, while another identifier becomes the id in the store page's
    /// query. In the last row the colon turns into %3A and the brackets into %28 and %29, so the
    /// text stays data within the query.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/skies", "https://example.org/skies")]
    [InlineData("com.kelvorn.skies", Web + "/details?id=com.kelvorn.skies")]
    // anything that is not a web link is a store identifier, escaped into the store's page
    [InlineData("javascript:alert(1)", Web + "/details?id=javascript%3Aalert%281%29")]
    public void A_touch_on_the_ad_closes_it_and_opens_a_link_or_the_store_page(string gameId, string expected)
    {
        var opened = new List<Uri>();
        using var game = Boot(opened);
        Cache("http://127.0.0.1:9/a.png");
        Store(List(("http://127.0.0.1:9/a.png", gameId)));
        var house = MyAdsOpen.Instance!;
        house.loadMyOpenAds();
        Assert.True(LoadAndWait(game, house));
        var heard = new List<AD_State>();
        house.show(s => heard.Add(s));
        house.PopupAdsOpen!.GetComponent<PopupMyOpenAds>()!.onclickAds();
        Assert.Equal(AD_State.AD_CLOSE, heard.Last());
        // Single also fails when nothing or more than one link was opened.
        lock (opened) Assert.Equal(expected, Assert.Single(opened).AbsoluteUri);
    }

    [Fact]
    public void A_picture_that_cannot_be_fetched_fails_the_load_and_the_next_load_tries_the_next_entry()
    {
        using var log = Log.Capture();
        using var game = Boot();
        Cache("http://127.0.0.1:9/b.png");
        // the first picture is not cached and its address does not answer
        Store(List(("http://127.0.0.1:1/missing.png", "com.a"), ("http://127.0.0.1:9/b.png", "com.b")));
        var house = MyAdsOpen.Instance!;
        house.loadMyOpenAds();
        // The failed load leaves nothing ready to show, and the log line tells a download error
        // from a wait that ran out.
        Assert.False(LoadAndWait(game, house));
        Assert.False(house.isShow());
        Assert.True(log.Contains("MyAdsOpen coDownloadImage err="));
        // The failed entry is not retried: the position has already moved on, so this load takes
        // com.b from the cache.
        Assert.True(LoadAndWait(game, house));
        Assert.Equal("com.b", house.currAds!.gameId);
    }

    /// <summary>
    /// The rows are text that is not JSON, an object without games, games as an object instead of
    /// an array, and an array at the root.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"ver\":3}")]
    [InlineData("{\"ver\":3,\"games\":{\"linkAds\":\"x\"}}")]
    [InlineData("[1,2]")]
    public void A_stored_list_that_does_not_read_keeps_the_list_that_was_there(string stored)
    {
        using var log = Log.Capture();
        using var game = Boot();
        Store(List(("http://127.0.0.1:9/a.png", "com.a")));
        var house = MyAdsOpen.Instance!;
        house.loadMyOpenAds();
        // The good list must be read in before the bad one is stored, otherwise there would be no
        // earlier entries to keep.
        Store(stored);
        house.loadMyOpenAds();
        Assert.Equal("com.a", Assert.Single(house.ListMyAdsOpen).gameId);
        Assert.True(log.Contains("MyAdsOpen list"));
    }

    [Fact]
    public void Entries_without_a_picture_or_with_other_kinds_are_left_out_or_read_as_absent()
    {
        // Of the four entries, the first has no picture and the third is not an object, so both
        // are left out. The second stays with an empty gameId because its value is a number, and
        // the last is read whole.
        var list = MyAdsOpen.Parse("{\"games\":[{\"gameId\":\"com.x\"},{\"linkAds\":\"http://a/p.png\",\"gameId\":5},\"text\",{\"linkAds\":\"http://b/p.png\",\"gameId\":\"com.b\"}]}")!;
        Assert.Equal(new[] { ("http://a/p.png", ""), ("http://b/p.png", "com.b") }, list.Select(g => (g.linkAds, g.gameId)));
    }

    [Fact]
    public void The_simulated_plugin_shows_its_app_open_ad_only_when_allowed_and_not_removed()
    {
        using var game = Boot(settings: new() { ["dev.sim.appopen.loadSeconds"] = "1" });
        // the remote settings come back through a worker and configure the app-open ad again,
        // which starts its load over: let them land first
        Assert.True(game.StepUntilAnswered(() => FIRhelper.isFetchConfig == 1));
        var sim = ((DesktopUtility)game.App.Sdks.Utility).AppOpen!;
        using var log = Log.Capture();
        // Configuring starts the load, which is set to take one second: not ready at once, ready
        // after 1.1 s.
        GameHelper.configAppOpenAd(3, 2, 1, 30, "ca-app-pub-0000000000000000/sim-open-0");
        Assert.False(GameHelper.isOpenAdLoaded());
        game.Host.StepSeconds(1.1f);
        Assert.True(GameHelper.isOpenAdLoaded());
        // A loaded ad is not enough: with permission withdrawn the request is dropped and not kept
        // for later, as the count reaches just 1 after the next request.
        GameHelper.setAllowShowOpenAd(false);
        GameHelper.showAppOpenAd(true);
        Assert.Equal(0, sim.Shows);
        GameHelper.setAllowShowOpenAd(true);
        GameHelper.showAppOpenAd(true);
        Assert.Equal(1, sim.Shows);
        Assert.Equal("[SIM] App-open", sim.Overlay!.Title);
        // The overlay suspends the scene while it is up, and its close button resumes it. The host
        // can still be stepped meanwhile, which lets the 3.1 s before the close pass.
        Assert.True(game.Scene.IsSuspended);
        game.Host.StepSeconds(3.1f);
        sim.Overlay.CloseButton.onClick.Invoke();
        Assert.False(game.Scene.IsSuspended);
        // The plugin's callbacks are looked for in the log after two more frames, not straight
        // after the close.
        game.Frames(2);
        Assert.True(log.Contains("_onShowOpenNative=onFirstAdOpen"));
        Assert.True(log.Contains("_onShowOpenNative=onAdClose"));
        Assert.True(log.Contains("typeAds=3, adunitId="));
        Assert.True(log.Contains("valueMicros=1200"));
        // removed ads are for good
        game.Host.StepSeconds(2.1f);
        // Nothing here withdraws the permission given above, so it is the removal that keeps the
        // count at 1.
        GameHelper.setRemoveAds4OpenAds(1);
        GameHelper.showAppOpenAd(false);
        Assert.Equal(1, sim.Shows);
    }

    [Fact]
    public void A_full_screen_ad_on_screen_forbids_app_open_ads_until_it_closes()
    {
        using var game = Boot();
        var sim = ((DesktopUtility)game.App.Sdks.Utility).AppOpen!;
        var ads = AdsHelper.Instance!;
        ads.setIsAdsShowing(true);
        Assert.False(sim.Allowed);
        ads.setIsAdsShowing(false);
        Assert.True(sim.Allowed);
        // App-open ads need both conditions: no full-screen ad showing and this flag set. With the
        // flag off, the end of an ad must not allow them again.
        GameHelper.Instance!.isAlowShowOpen = false;
        ads.setIsAdsShowing(false);
        Assert.False(sim.Allowed);
    }

    [Theory]
    [InlineData("1;USD;1200", true)]
    [InlineData("1;USD", false)]
    public void App_open_revenue_is_logged_and_a_two_field_text_ignored(string text, bool logged)
    {
        using var game = Boot();
        using var log = Log.Capture();
        // The text holds fields separated by semicolons. Three fields are logged as revenue, while
        // two are ignored without a log entry.
        GameAdsHelperBridge.Instance!.onOpenAdPaidEvent(text);
        game.Frames(2);
        Assert.Equal(logged, log.Contains("logEventAdsPaidAdmob typeAds=3"));
    }
}
