/*
 * Boots a game without its start-up flow and calls the entry points of GameHelper and
 * GameAdsHelperBridge directly, to pin down how platform answers and requests take effect. Tests
 * start through Boot, which sets up the static singletons they then read through Instance, so a
 * test that boots twice reads Instance again after the second boot. Frames are stepped where work
 * is deferred or answers arrive later. The outcome is read from stored preferences, captured log
 * lines, the analytics file or the list of launched links.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

public class NativeBridgeTests
{
    // Cached answers, so the start-up asks the plugin nothing and only the test's calls answer.
    private static readonly KeyValuePair<string, string>[] Known =
        [new("mem_countryCode", "us"), new("key_ads_identify", "11111111-2222-3333-4444-555555555555")];

    /// <summary>
    /// Passing a list as launched swaps in a launcher that only records each link, so no browser
    /// starts. With null, sdks stays null and TestGame makes its own choice.
    /// </summary>
    private static TestGame Boot(Dictionary<string, string>? settings = null, IReadOnlyList<KeyValuePair<string, string>>? prefs = null,
        string? dataDir = null, List<Uri>? launched = null)
    {
        settings ??= new();
        // TryAdd changes the caller's dictionary but never overrides a delay the test has set. A
        // test may therefore hand the same dictionary to two boots.
        settings.TryAdd("dev.analyticsDelayMs", "0");
        return TestGame.Boot(startFlow: false, settings: settings, prefs: prefs, dataDir: dataDir,
            sdks: launched == null ? null : DesktopSdks.WithLauncher(u => { lock (launched) launched.Add(u); }));
    }

    [Fact]
    public void Answers_from_background_threads_take_effect_on_the_next_frame_on_the_main_thread()
    {
        using var g = Boot(prefs: Known);
        g.Frames(2);
        var helper = GameHelper.Instance!;
        var bridge = GameAdsHelperBridge.Instance!;
        using var log = Log.Capture();
        var thread = new Thread(() =>
        {
            helper.HandleGetCountryCode("VN");
            bridge.onShowOpenNative("onAdClose");
            bridge.onShowOpenNative("onFirstAdOpen");
        });
        thread.Start();
        // After Join the three calls have returned, yet no frame has run since. Whatever is still
        // missing below was deferred to the main thread and is not merely late.
        thread.Join();

        Assert.Equal("vn", helper.countryCode); // the code itself at once
        // Still the value seeded by Known: the field changes on the calling thread, while the
        // preference write and the log line wait for the frame.
        Assert.Equal("us", PrefsBase.Instance().getString("mem_countryCode", ""));
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("mysdk: countryCode=", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("mysdk: call _onShowOpenNative=", StringComparison.Ordinal));
        Assert.DoesNotContain(AnalyticsFile.Read(g.DataDir), l => l.Name == "show_ads_open_onAdClose");

        g.Frames(1);
        Assert.Equal("vn", PrefsBase.Instance().getString("mem_countryCode", ""));
        Assert.Single(log.Lines, l => l.Message == "mysdk: countryCode=vn");
        // Comparing the whole list also checks the order: messages queued by one thread come out
        // in the order they were sent.
        Assert.Equal(["mysdk: call _onShowOpenNative=onAdClose", "mysdk: call _onShowOpenNative=onFirstAdOpen"],
            log.Lines.Where(l => l.Message.StartsWith("mysdk: call _onShowOpenNative=", StringComparison.Ordinal)).Select(l => l.Message));
        Assert.Single(AnalyticsFile.Read(g.DataDir), l => l.Service == "engine" && l.Name == "show_ads_open_onAdClose");
    }

    [Fact]
    public void A_fresh_start_asks_for_the_country_and_an_advertising_id_which_are_kept_for_the_next()
    {
        using var dir = new TempDir();
        string id;
        // The inner block disposes the first game before the second boots on the same folder, so
        // the second run can know the country and the id only from what was saved there.
        using (var g = Boot(new() { ["device.country"] = "DE" }, dataDir: dir.Path))
        {
            var helper = GameHelper.Instance!;
            Assert.True(g.StepUntilAnswered(() => PrefsBase.Instance().getString("mem_countryCode", "") == "de"
                && PrefsBase.Instance().getString("key_ads_identify", "").Length > 0));
            id = helper.AdsIdentify;
            Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(id, PrefsBase.Instance().getString("key_ads_identify", ""));
            Assert.NotEqual(helper.deviceid, id);
        }
        // Capture starts only after the first run has ended, because that run does ask for the id
        // and its line would spoil the check below.
        using var log = Log.Capture();
        using (var again = Boot(new() { ["device.country"] = "DE" }, dataDir: dir.Path))
        {
            again.Frames(3);
            Assert.Equal(("de", id), (GameHelper.Instance!.countryCode, GameHelper.Instance.AdsIdentify));
            Assert.DoesNotContain(log.Lines, l => l.Message == "mysdk: call getAdsIdentify");
        }
    }

    [Fact]
    public void An_all_zero_advertising_id_is_kept_but_read_back_as_none_so_the_next_start_asks_again()
    {
        using var dir = new TempDir();
        var settings = new Dictionary<string, string> { ["dev.zeroAdsId"] = "1", ["device.country"] = "fr" };
        // Waiting for the preference itself proves that the zero id is written. The second boot
        // therefore starts with a stored value, not with a missing key.
        using (var g = Boot(settings, dataDir: dir.Path))
            Assert.True(g.StepUntilAnswered(() => PrefsBase.Instance().getString("key_ads_identify", "") == DesktopUtility.ZeroId));
        using var log = Log.Capture();
        using var again = Boot(settings, dataDir: dir.Path);
        // The getter hides the stored zero id and gives an empty text, so this start asks the
        // plugin again, unlike a start that finds a usable id.
        Assert.Equal("", GameHelper.Instance!.AdsIdentify);
        again.Frames(1);
        Assert.Contains(log.Lines, l => l.Message == "mysdk: call getAdsIdentify");
    }

    /// <summary>
    /// A null in the second column means the link must be refused. The accepted rows show the
    /// clean-up: outer blanks are trimmed, an inner blank becomes %20, and an id that is already
    /// escaped, such as a%26b, is not escaped a second time.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/page?a=1", "https://example.test/page?a=1")]
    [InlineData("  http://example.test/a b  ", "http://example.test/a%20b")]
    [InlineData("https://example.test/\"; rm -rf ~", "https://example.test/%22;%20rm%20-rf%20~")] // one argument, never a shell
    [InlineData("market://details?id=com.other.game", "https://store.test/details?id=com.other.game")]
    [InlineData("market://details?id=a%26b", "https://store.test/details?id=a%26b")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/relative/path", null)]
    [InlineData("ftp://example.test/x", null)]
    [InlineData("", null)]
    public void Only_absolute_http_links_are_opened_and_store_links_become_the_store_web_page(string link, string? opened)
    {
        var launched = new List<Uri>();
        // The base ends in a slash here and has none in the store test below. Both must give one
        // slash before "details".
        using var g = Boot(new() { ["store.webBase"] = "https://store.test/" }, prefs: Known, launched: launched);
        using var log = Log.Capture();
        GameHelper.Instance!.gotoLink(link);
        if (opened == null)
        {
            Assert.Empty(launched);
            // A refusal has to leave exactly one warning, so a link that is silently dropped fails
            // the test too.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("mysdk: link not opened", StringComparison.Ordinal));
        }
        else Assert.Equal(opened, Assert.Single(launched).AbsoluteUri);
    }

    [Fact]
    public void A_store_id_is_escaped_into_the_web_page_and_without_a_store_site_nothing_opens()
    {
        var launched = new List<Uri>();
        using (var g = Boot(new() { ["store.webBase"] = "https://store.test" }, prefs: Known, launched: launched))
        {
            // Each reserved character in the id is escaped: & becomes %26, = becomes %3D, the
            // blank %20 and / becomes %2F. The whole text therefore stays the value of the one id
            // parameter.
            GameHelper.Instance!.gotoStore("a&b=c d/e");
            Assert.Equal("https://store.test/details?id=a%26b%3Dc%20d%2Fe", Assert.Single(launched).AbsoluteUri);
            Assert.Equal("market://details?id=com.kelvorn.game", GameHelper.getlinkStore());
            Assert.Equal("https://store.test/details?id=com.kelvorn.game", GameHelper.getlinkHttpStore());
        }
        // The list is shared by both boots, so it is emptied before the second half asserts that
        // nothing was launched.
        launched.Clear();
        using var log = Log.Capture();
        using var none = Boot(prefs: Known, launched: launched);
        GameHelper.Instance!.gotoStore("com.other");
        GameHelper.Instance.gotoLink("market://details?id=com.other");
        Assert.Empty(launched);
        // One line comes from each call, since a market link needs the web base just as gotoStore
        // does.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("store.webBase is not set", StringComparison.Ordinal)));
        Assert.Equal("", GameHelper.getlinkHttpStore());
    }

    [Fact]
    public void Vibration_follows_its_table_unless_switched_off_and_notifications_go_to_their_log()
    {
        using var g = Boot(prefs: Known);
        var helper = GameHelper.Instance!;
        using var log = Log.Capture();
        helper.Vibrate(Type_vibreate.Vib_Max);
        helper.Vibrate(Type_vibreate.Vib_Error);
        helper.Vibrate((Type_vibreate)42);
        // Written after the boot and still obeyed by the next call. Vib_Heavy adds no line, which
        // is why the list below has three entries for four calls.
        PrefsBase.Instance().setInt("key_config_vibrate", 0);
        helper.Vibrate(Type_vibreate.Vib_Heavy);
        Assert.Equal(["amplitude=100 length=200ms", "amplitude=-1 length=70ms", "amplitude=60 length=35ms"],
            log.Lines.Where(l => l.Message.StartsWith("mysdk: desktop vibrate ", StringComparison.Ordinal)).Select(l => l.Message["mysdk: desktop vibrate ".Length..]));

        helper.setupEnviromentNotify("MainActivity", "ic_notify");
        helper.setupLocalNotify("[{\"id\":1}]");
        var lines = AnalyticsFile.Read(g.DataDir, DesktopUtility.NotificationsFile);
        // The second entry carries the name setupPushNotify although the method called is
        // setupLocalNotify. Its JSON is logged unchanged under "data".
        Assert.Equal(["setupEnviromentNotify", "setupPushNotify"], lines.Select(l => l.Name));
        Assert.Equal("[{\"id\":1}]", lines[1]["data"]);
        Assert.True(helper.appReview());
        Assert.False(helper.isRequestIDFA());
        Assert.Equal(10000, helper.getFreeDisk());
    }

    /// <summary>
    /// The text is split at semicolons into precision, currency and value, and anything but three
    /// parts is dropped. Of the four calls only the first and the last give an event: 1200 becomes
    /// 1080 after the 90 percent share, while "x" and "lots" both become 0.
    /// </summary>
    [Fact]
    public void App_open_revenue_needs_three_parts_and_unreadable_numbers_count_as_zero()
    {
        using var g = Boot(prefs: Known);
        Assert.True(g.StepUntilAnswered(() => FIRhelper.Instance is { statusInitFir: 1 }));
        var bridge = GameAdsHelperBridge.Instance!;
        bridge.onOpenAdPaidEvent("1;USD;1200");
        bridge.onOpenAdPaidEvent("1;USD");
        bridge.onOpenAdPaidEvent("1;USD;5;extra");
        bridge.onOpenAdPaidEvent("x;EUR;lots");
        g.Frames(1);
        var revenue = AnalyticsFile.Read(g.DataDir).Where(l => l.Service == "analytics" && l.Name == "ad_impression").ToList();
        Assert.Equal(2, revenue.Count);
        // the service hears its 90 percent share
        Assert.Equal(("1080", "USD", "1"), (revenue[0]["valuemicros"], revenue[0]["currency"], revenue[0]["precision"]));
        Assert.Equal(("0", "EUR", "0"), (revenue[1]["valuemicros"], revenue[1]["currency"], revenue[1]["precision"]));
    }

    /// <summary>
    /// The veto lasts for one occasion: the first showOpenAd sets isAlowShowOpen back to true. The
    /// second call gets past it, finds no ad and must not leave the game paused, hence timeScale 1
    /// and flagTimeScale 0.
    /// </summary>
    [Fact]
    public void An_app_open_occasion_with_no_ad_to_show_uses_up_the_veto_and_leaves_time_running()
    {
        using var g = Boot(prefs: Known);
        g.Frames(1);
        var helper = GameHelper.Instance!;
        var bridge = GameAdsHelperBridge.Instance!;
        helper.isAlowShowOpen = false;
        bridge.showOpenAd("resume");
        g.Frames(1);
        Assert.True(helper.isAlowShowOpen);
        bridge.showOpenAd("resume");
        g.Frames(1);
        Assert.Equal((0, 1f), (SDKManager.Instance!.flagTimeScale, g.Scene.Time.timeScale));
        Assert.True(bridge.isFirst); // no request got as far as an ad
    }

    [Fact]
    public void Focus_messages_move_the_close_watchdogs_and_the_tracking_answer_is_stored()
    {
        using var g = Boot(prefs: Known);
        g.Frames(1);
        var ads = AdsHelper.Instance!;
        var bridge = GameAdsHelperBridge.Instance!;
        using var log = Log.Capture();
        ads.statuschekAdsFullErr = 1;
        bridge.gameIsResignActive("");
        // Losing focus moves only a watchdog that is already at 1, here from 1 to 2. The gift
        // watchdog stays at 0.
        Assert.Equal((2, 0), (ads.statuschekAdsFullErr, ads.statuschekAdsGiftErr));
        bridge.gameIsBecomeActive("");
        // The two steps bracket a delay of about two seconds after focus returns: nothing at 1.9
        // s, the line by 2.1 s.
        g.Host.StepSeconds(1.9f);
        Assert.DoesNotContain(log.Lines, l => l.Message == "GameAdsHelperBridge waitCheckAdsCloseErr");
        g.Host.StepSeconds(0.2f);
        Assert.Single(log.Lines, l => l.Message == "GameAdsHelperBridge waitCheckAdsCloseErr");

        // The answer need not be a bare number: "status 3" stores 1 and "0" stores -1. The default
        // of 0 passed to getInt would show that nothing was stored, and a null answer leaves the
        // -1 in place.
        bridge.requestIDFACallBack("status 3");
        Assert.Equal(1, PrefsBase.Instance().getInt("user_allow_track_ads", 0));
        bridge.requestIDFACallBack("0");
        Assert.Equal(-1, PrefsBase.Instance().getInt("user_allow_track_ads", 0));
        bridge.requestIDFACallBack(null);
        Assert.Equal(-1, PrefsBase.Instance().getInt("user_allow_track_ads", 0));
    }

    [Fact]
    public void The_consent_form_is_asked_for_once_and_its_messages_reach_the_subscribers()
    {
        using var g = Boot(prefs: Known);
        var helper = GameHelper.Instance!;
        var bridge = GameAdsHelperBridge.Instance!;
        var heard = new List<(int, string)>();
        // Subscribing must come before showCMP, as the first message, with an empty text, precedes
        // "shown". No frame is stepped, so the handlers run within the calls, and iOSCBCMP
        // accounts for two entries, one with status 1 and one with status 2.
        bridge.CBRequestGDPR += (s, t) => heard.Add((s, t));
        Assert.True(helper.showCMP());
        Assert.False(helper.showCMP());
        bridge.AndroidCBOnShowCMP("shown");
        bridge.AndroidCBCMP("{\"consent\":1}");
        bridge.iOSCBCMP("yes");
        Assert.Equal([(0, ""), (0, "shown"), (1, "{\"consent\":1}"), (1, "yes"), (2, "iOSCBCMP: yes")], heard);
        Assert.Equal(1, PrefsBase.Instance().getInt("mem_show_CMP", 0));
    }
}
