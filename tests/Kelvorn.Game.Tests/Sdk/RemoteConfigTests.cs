/*
 * Follows remote configuration from the fetch to the settings the game stores, with good, broken,
 * late and refused replies. Values come from a local HTTP server or from a remote_config.json that
 * the test writes into its data folder before World boots the game on it. Frames are then stepped
 * until FIRhelper.CBGetconfig is raised or an expected log line appears, and the results are read
 * from PrefsBase, the ad region table and ConfigStats. A parse that breaks off does not raise
 * CBGetconfig, so those tests wait for the log line. The server or folder is declared before
 * World, so it is disposed after the game that uses it.
 */
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

public class RemoteConfigTests
{
    private static string Fixture => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "dev-server", "remote_config.json"));

    /// <summary>The desktop stand-in with its answers' threads recorded.</summary>
    private sealed class Recorded(IRemoteConfigSdk inner) : IRemoteConfigSdk
    {
        /// <summary>
        /// Written on whichever thread delivers the answer and read by the test thread, hence
        /// volatile. Zero means that no answer has come yet.
        /// </summary>
        public volatile int FetchThread, ActivateThread;

        public void FetchAsync(TimeSpan cacheExpiration, Action<FetchTaskOutcome> done) =>
            inner.FetchAsync(cacheExpiration, o => { FetchThread = Environment.CurrentManagedThreadId; done(o); });

        public LastFetchStatus LastFetchStatus => inner.LastFetchStatus;
        public FetchFailureReason LastFetchFailureReason => inner.LastFetchFailureReason;
        public long ThrottledEndTimeMs => inner.ThrottledEndTimeMs;
        public long FetchTimeMs => inner.FetchTimeMs;

        public void ActivateAsync(Action done) => inner.ActivateAsync(() => { ActivateThread = Environment.CurrentManagedThreadId; done(); });

        public string GetString(string key) => inner.GetString(key);
    }

    /// <summary>
    /// A booted game with a counter on finished parses. Disposing it disposes the game.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly TestGame Game;
        /// <summary>
        /// Null until the sdks factory below has run during the boot.
        /// </summary>
        public Recorded? Remote;
        public int Parses;
        public readonly List<int> ParseThreads = new();

        public World(string? url = null, string? dataDir = null, IReadOnlyDictionary<string, string>? more = null,
            IReadOnlyList<KeyValuePair<string, string>>? prefs = null, Action<Uri>? launch = null)
        {
            // Later sources win: these defaults first, then the url, then the entries of more. A
            // test can therefore replace the country "vn" by passing its own device.country.
            var settings = new Dictionary<string, string> { ["dev.analyticsDelayMs"] = "0", ["device.country"] = "vn" };
            if (url != null) settings["remoteConfig.url"] = url;
            foreach (var kv in more ?? new Dictionary<string, string>()) settings[kv.Key] = kv.Value;
            var make = launch == null ? Desktop.Sdk.DesktopSdks.Create : Desktop.Sdk.DesktopSdks.WithLauncher(launch);
            Game = TestGame.Boot(dataDir: dataDir, startFlow: false, settings: settings, prefs: prefs, sdks: app =>
            {
                var s = make(app);
                Remote = new Recorded(s.RemoteConfig);
                // Built anew so that the recording wrapper can take the place of RemoteConfig. The
                // other services are handed on as the desktop factory made them.
                return new PlatformSdks
                {
                    Analytics = s.Analytics, Attribution = s.Attribution, Utility = s.Utility, Store = s.Store, Mediation = s.Mediation,
                    RemoteConfig = Remote,
                };
            });
            // Added once Boot has returned and before the test steps a frame, so parses run by the
            // test's own frames are counted.
            FIRhelper.CBGetconfig += () =>
            {
                Parses++;
                ParseThreads.Add(Environment.CurrentManagedThreadId);
            };
        }

        public PrefsBase P => PrefsBase.Instance();
        public AdsHelper Ads => AdsHelper.Instance!;

        /// <summary>
        /// Gives false when no parse finishes before StepUntilAnswered gives up, so callers assert
        /// the result instead of ignoring it.
        /// </summary>
        public bool UntilParsed() => Game.StepUntilAnswered(() => Parses > 0);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_dev_servers_configuration_lands_in_every_key_on_the_main_thread_after_a_worker_thread_fetch()
    {
        using var server = new LocalHttpServer(_ => HttpReply.Text(Fixture, ("Content-Type", "application/json")));
        using var w = new World(server.BaseUrl + "/remote_config");
        Assert.True(w.UntilParsed());
        // The extra frames give a second parse the chance to show up before the count is checked.
        w.Game.Frames(3);
        Assert.Equal(1, w.Parses);
        // Comparing with a one-element list checks two things at once: a single parse, and that it
        // ran on the test's own thread, which steps the frames.
        Assert.Equal([Environment.CurrentManagedThreadId], w.ParseThreads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.Remote!.FetchThread);
        // Needed beside the line above, because the initial 0 would also differ from the current
        // thread.
        Assert.NotEqual(0, w.Remote.FetchThread);
        Assert.Equal(1, FIRhelper.isFetchConfig);

        // regions: "vn" starts as a copy of "default" and is the current one, written to the store
        var ads = w.Ads;
        Assert.Equal(["default", "vn"], ads.adsConfigAllRegion.Keys.Order());
        Assert.Equal("vn", ads.currConfig.countrycode);
        var p = w.P;
        Assert.Equal(("cir:3#re:10", 45000, 2, 30), (p.getString("cf_step_full", ""), p.getInt("cf_fullDeltatime", 0), p.getInt("cf_fullLevelStart", 0), p.getInt("cf_fullTimeStart", 0)));
        // The default region keeps 30000 while the store holds 45000 from "vn". This shows that
        // only the current region's values are written to the preferences.
        Assert.Equal(("cir:0,3#re:10", 30000), (ads.adsConfigAllRegion["default"].stepShowFull, ads.adsConfigAllRegion["default"].fullDeltatime));
        Assert.Equal((5, 90000, 3), (p.getInt("cf_full2LevelStart", 0), p.getInt("cf_full2Deltatime", 0), p.getInt("cf_full2numover", 0)));
        Assert.Equal("ca-app-pub-0000000000000000/sim-floor-full-vn", p.getString("conf_full_floor_ecpm", ""));
        Assert.Equal(3, ads.adsConfigAllRegion["default"].stepFloorECPMFull!.Split(';').Length);
        Assert.Equal((0, 1000000), (p.getInt("is_log_admob_va2af", -1), p.getInt("ad_va_divide", -1)));
        // ad ids of the mediation network's adapter and its app-open id
        Assert.Equal("ca-app-pub-0000000000000000/remote-full-3", ads.adsIron!.fullId);
        Assert.Equal("ca-app-pub-0000000000000000/remote-open-3", p.getString("mem_df3_open_id", ""));
        // promotion, update offer (status 0: stored, not offered)
        Assert.Equal(2, p.getInt("mem_ver_gamepromo", 0));
        Assert.Equal("com.kelvorn.skies", JsonDocument.Parse(p.getString("cf_game_promo", "")).RootElement.GetProperty("games")[0].GetProperty("pkg").GetString());
        Assert.Equal((10, 0, "https://example.org/kelvorn"), (p.getInt("update_ver", 0), p.getInt("update_status", -1), p.getString("update_link", "")));
        Assert.Null(SDKManager.Instance!.updateGameController);
        // service settings
        Assert.Equal((",5,12,", 4, 20, 1, 0, 1, 1, 1, 80),
            (p.getString("mem_lv_showrate", ""), p.getInt("cf_count_open_checkcon", 0), p.getInt("cf_lv_checkcon", 0), p.getInt("cf_adcanvas_enable", -1),
             p.getInt("cf_adcanvas_alshow", -1), p.getInt("cf_adcanvas_click", -1), p.getInt("mem_flag_log", -1), p.getInt("is_unload_when_lowmem", -1),
             p.getInt("mem_va_of_ad_postfir", -1)));
        // the eleven in-game settings
        var cs = ConfigStats.Instance!;
        Assert.Equal((false, true, 0, 3600, false, 40, 45, 6, 1, false),
            (cs.cfUseTimeOnline, cs.limitBack, Game.Rewards.EventManager.cfStateRequestLocalEvent, cs.cfTimeRequestEvent, cs.soundEnable,
             cs.RateDropTicketDungeon, cs.RateDropTicketSecretTreasure, cs.IncreaseRateDropRedCrystal, cs.cfDB_Level, cs.NotiGameMode));
        Assert.Equal("[{\"type\":24,\"active\":1,\"lv\":[4,11],\"pos\":[10]}]", cs.promoData);
        Assert.Equal([4, 11], Game.Shop.IAPManager.Instance!.dataConfig!.Single().lv!);
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Each row holds the kind of reply, an optional action run at every step, and the log line to
    /// wait for. The slow row moves the manual clock 10 seconds per step while the server holds the
    /// request, so the timeout comes without real waiting. The throttle end can be an exact number
    /// because the clock is manual.
    /// </summary>
    public static TheoryData<string, Func<ManualTimeProvider, LocalHttpServer, bool>?, string> Garbage => new()
    {
        { "text", null, "Fetch failed for unknown reason" },
        { "array", null, "Fetch failed for unknown reason" },
        { "number", null, "Fetch failed for unknown reason" },
        { "cut", null, "Fetch failed for unknown reason" },
        { "500", null, "Fetch failed for unknown reason" },
        { "slow", (time, server) => { if (server.Holds == 1) time.Advance(TimeSpan.FromSeconds(10)); return true; }, "Fetch failed for unknown reason" },
        { "429", null, "Fetch throttled until 1773241320000" },
    };

    /// <summary>
    /// Several bodies contain good values on purpose, to show that a reply counts whole or not at
    /// all. In "number" the text "7" is lost because its neighbour is a bare 4, "cut" declares 200
    /// bytes but sends 51, and "500" has a readable body under a failing status.
    /// </summary>
    private static HttpReply GarbageReply(string kind) => kind switch
    {
        "text" => HttpReply.Text("cf_count_open_checkcon=4"),
        "array" => HttpReply.Text("[{\"cf_count_open_checkcon\":\"4\"}]"),
        "number" => HttpReply.Text("{\"cf_lv_checkcon\":\"7\",\"cf_count_open_checkcon\":4}"),
        "cut" => HttpReply.Text("{\"cf_count_open_checkcon\":\"4\",\"cf_lv_checkcon\":\"7\"}") with { DeclaredLength = 200 },
        "500" => new HttpReply(500, "{\"cf_count_open_checkcon\":\"4\"}", []),
        "slow" => HttpReply.Never,
        "429" => new HttpReply(429, "", [new("Retry-After", "120")]),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_reply_that_is_not_an_object_of_texts_changes_nothing_and_logs_its_line(string kind, Func<ManualTimeProvider, LocalHttpServer, bool>? move, string line)
    {
        using var log = Log.Capture();
        using var server = new LocalHttpServer(_ => GarbageReply(kind));
        using var w = new World(server.BaseUrl + "/rc");
        var time = (ManualTimeProvider)w.Game.NetTime;
        // The action runs before the log is checked, at every step, and rows without one count as
        // true.
        Assert.True(w.Game.StepUntilAnswered(() => (move?.Invoke(time, server) ?? true) && log.Contains(line)), line);
        w.Game.Frames(3);
        Assert.Equal((0, 0), (w.Parses, FIRhelper.isFetchConfig));
        // The default of -1 is returned only for a key that was never stored. The missing
        // parserConfig0 line shows that parsing did not even begin.
        Assert.Equal((-1, -1), (w.P.getInt("cf_count_open_checkcon", -1), w.P.getInt("cf_lv_checkcon", -1)));
        Assert.False(log.Contains("mysdk: parserConfig0"));
    }

    [Theory]
    [InlineData("{\"default\":{\"fullDeltatime\":\"soon\"}}")] // a number member holding a word
    [InlineData("{\"default\":{\"step_show_full\":3}}")] // a number where a step text belongs
    [InlineData("{\"default\":{},\"default\":{}}")] // a region twice
    [InlineData("{\"vn,default,vn\":{}}")]
    [InlineData("[\"default\"]")]
    [InlineData("{\"default\":{\"fullDeltatime\":10}")] // cut
    public void A_broken_region_table_keeps_the_old_one_and_ends_the_parse_there(string regions)
    {
        using var dir = new TempDir();
        var values = new Dictionary<string, string> { ["ads_region_android"] = regions, ["cf_count_open_checkcon"] = "4" };
        // Serialising turns the region table into an escaped text member, so the file itself stays
        // valid JSON and the fetch succeeds. Only the inner table is broken.
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), JsonSerializer.Serialize(values));
        using var log = Log.Capture();
        using var w = new World(dataDir: dir.Path);
        // Both references are taken before the test steps any frame. The Same checks below then
        // prove that neither the table nor its default record was replaced.
        var before = w.Ads.adsConfigAllRegion;
        var record = before["default"];
        Assert.True(w.Game.StepUntilAnswered(() => log.Contains("mysdk: ex=")));
        w.Game.Frames(2);
        Assert.Same(before, w.Ads.adsConfigAllRegion);
        Assert.Same(record, w.Ads.adsConfigAllRegion["default"]);
        Assert.Equal(30000, record.fullDeltatime);
        // isFetchConfig is 1 because the fetch succeeded, yet no parse finished. The good "4" is
        // not stored either, as its turn comes after the regions.
        Assert.Equal((0, -1, 1), (w.Parses, w.P.getInt("cf_count_open_checkcon", -1), FIRhelper.isFetchConfig));
        Assert.False(log.Contains("mysdk: parserConfig1"));
    }

    [Fact]
    public void Regions_before_default_start_from_the_store_later_ones_copy_default_and_keys_are_not_trimmed()
    {
        using var dir = new TempDir();
        // Position matters. "vn,th" comes before "default", so it takes level 4 from the store,
        // and its 7 seconds become 7000 ms. "us, gb" comes after it and copies level 9 and 30
        // seconds, that is 30000 ms. The blank after the comma stays in the key " gb".
        var regions = "{\"vn,th\":{\"fullDeltatime\":7},\"default\":{\"fullTimeStart\":30,\"fullLevelStart\":9},\"us, gb\":{}}";
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["ads_region_android"] = regions }));
        using var w = new World(dataDir: dir.Path, prefs: [new("cf_fullLevelStart", "4")]);
        Assert.True(w.UntilParsed());
        var t = w.Ads.adsConfigAllRegion;
        Assert.Equal(new[] { "th", "vn", "default", "us", " gb" }.Order(), t.Keys.Order());
        Assert.Equal((7000, 4, 0), (t["vn"].fullDeltatime, t["vn"].fullLevelStart, t["vn"].fullTimeStart));
        // Names sharing one entry still get a record each, so changing one region does not change
        // the other.
        Assert.NotSame(t["vn"], t["th"]);
        Assert.Equal((30000, 9), (t["us"].fullTimeStart, t[" gb"].fullLevelStart));
    }

    /// <summary>
    /// Columns are the remote name, the text sent, the preference key and the number stored;
    /// several keys differ from their remote names. In the last row 4294967396 minus 4294967296,
    /// which is 2 to the power of 32, leaves 100.
    /// </summary>
    [Theory]
    [InlineData("cf_use_time_online", "2", "cf_use_time_online", 0)]
    [InlineData("cf_use_time_online", "1", "cf_use_time_online", 1)]
    [InlineData("sound_enable", "0", "cf_sound_enable", 0)]
    [InlineData("cf_increase_rate_drop_red_crystal", "8", "cf_increase_rate_drop_redcystal", 8)]
    [InlineData("cf_rate_drop_ticket_secret_treasure", "12", "cf_rate_drop_ticket_secrettreasure", 12)]
    [InlineData("cf_time_request_event", "4294967396", "cf_time_request_event", 100)] // cut to 32 bits
    public void In_game_settings_are_converted_into_their_own_keys(string remote, string value, string key, int stored)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), JsonSerializer.Serialize(new Dictionary<string, string> { [remote] = value }));
        using var log = Log.Capture();
        using var w = new World(dataDir: dir.Path);
        Assert.True(w.UntilParsed());
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(stored, w.P.getInt(key, -1));
        if (remote == "sound_enable") Assert.True(log.Contains("CheckErr sound_enable: 0"));
    }

    [Fact]
    public void A_bad_in_game_number_keeps_the_rows_before_it_and_skips_the_rest_and_an_empty_promotion_keeps_the_stored_rules()
    {
        using var dir = new TempDir();
        var values = new Dictionary<string, string> { ["limit_back"] = "1", ["cf_time_request_event"] = "1h", ["sound_enable"] = "0", ["cf_data_promo"] = "" };
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), JsonSerializer.Serialize(values));
        using var log = Log.Capture();
        using var w = new World(dataDir: dir.Path);
        Assert.True(w.Game.StepUntilAnswered(() => log.Contains("mysdk: ex=")));
        var cs = ConfigStats.Instance!;
        // limit_back is handled before the bad "1h" and sticks. The time stays at 7200, and
        // sound_enable, handled later, stays true although "0" was sent. No finished parse is
        // counted, since the bad number ends it.
        Assert.Equal((true, 7200, true, ConfigStats.DefaultPromoData), (cs.limitBack, cs.cfTimeRequestEvent, cs.soundEnable, cs.promoData));
        Assert.Equal(0, w.Parses);
    }

    [Fact]
    public void Without_a_url_the_packaged_file_and_the_data_folders_give_the_values_and_no_socket_opens()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), "{\"cf_lv_checkcon\":\"33\"}");
        // With no url and dev.offline set, the 33 can only have come from the file written above.
        using var w = new World(dataDir: dir.Path, more: new Dictionary<string, string> { ["dev.offline"] = "1" });
        Assert.True(w.UntilParsed());
        Assert.Equal(33, w.P.getInt("cf_lv_checkcon", -1));
    }

    [Theory]
    [InlineData("failure", "Fetch failed for unknown reason")]
    [InlineData("throttled", "Fetch throttled until ")]
    [InlineData("pending", "Latest Fetch call still pending.")]
    public void A_forced_fetch_status_parses_nothing(string status, string line)
    {
        using var log = Log.Capture();
        using var w = new World(more: new Dictionary<string, string> { ["dev.remoteConfigStatus"] = status });
        Assert.True(w.Game.StepUntilAnswered(() => log.Contains(line)));
        // Two more frames let a late parse show itself before the zero counts are checked.
        w.Game.Frames(2);
        Assert.Equal((0, 0), (w.Parses, FIRhelper.isFetchConfig));
    }

    [Fact]
    public void A_sixty_second_gap_from_the_remote_keeps_a_level_end_45_s_after_an_interstitials_close_free_of_ads()
    {
        using var dir = new TempDir();
        var regions = "{\"default\":{\"fullDeltatime\":60,\"fullLevelStart\":1,\"fullTimeStart\":0,\"defaultFullNumover\":1,\"step_show_full\":\"cir:3\"}}";
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["ads_region_android"] = regions }));
        // The empty country replaces World's "vn", and the values set for "default" are the ones
        // in force.
        using var w = new World(dataDir: dir.Path, more: new Dictionary<string, string> { ["device.country"] = "" });
        var net = TestAds.Install(w.Game.Scene);
        Assert.True(w.UntilParsed());
        Assert.Equal(60000, w.Ads.currConfig.fullDeltatime);
        // The arguments are the same at each call, so only the time passed can change the answer.
        bool EndOfLevel() => w.Ads.showFull(false, 5, false, false, "end_level", false, true, null);
        Assert.True(EndOfLevel());
        // First the ad runs out and closes, then the reload gets its 2.5 seconds. Without that, a
        // refusal below could mean that no ad was loaded rather than that the gap was too short.
        w.Game.Host.StepSeconds(net.duration + 0.1f);
        w.Game.Host.StepSeconds(2.5f); // the reload after the close
        w.Game.Clock.AdvanceMs(45_000);
        // At most about 47.6 seconds have passed since the close, under the 60 required. The
        // further 16 seconds bring it to at least 61, so the next call is allowed.
        Assert.False(EndOfLevel());
        w.Game.Clock.AdvanceMs(16_000);
        Assert.True(EndOfLevel());
        // The refused call must not have reached the ad network, so it counts two shows for three
        // attempts.
        Assert.Equal(2, net.fullShows);
    }
}
