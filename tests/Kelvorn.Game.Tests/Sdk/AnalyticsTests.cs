using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

public class AnalyticsTests
{
    private static TestGame Boot(Dictionary<string, string>? settings = null, string? dataDir = null) =>
        TestGame.Boot(startFlow: false, settings: settings ?? new Dictionary<string, string> { ["dev.analyticsDelayMs"] = "0" }, dataDir: dataDir);

    private static bool Ready(TestGame g) => g.StepUntilAnswered(() => FIRhelper.Instance is { statusInitFir: 1 });

    [Fact]
    public void Events_wait_until_the_service_is_ready_then_follow_its_login_in_order_and_the_engine_hears_each_at_once()
    {
        using var g = Boot();
        FIRhelper.logEvent("early_a");
        FIRhelper.logEvent("early_b", new Dictionary<string, object> { ["n"] = 1.5, ["s"] = "x" });
        FIRhelper.logEvent("early_c", new Dictionary<string, string>());
        Assert.Equal(3, FIRhelper.listWaitLog.Count);
        Assert.True(Ready(g));
        FIRhelper.logEvent("late");

        var lines = AnalyticsFile.Read(g.DataDir);
        var service = lines.Where(l => l.Service == "analytics").ToList();
        Assert.Equal(["login", "early_a", "early_b", "early_c", "late"], service.Select(l => l.Name));
        Assert.Equal([new("n", "1.5"), new("s", "x")], service[2].Params);
        Assert.Empty(service[3].Params);
        var engine = lines.Where(l => l.Service == "engine").Select(l => l.Name).ToList();
        Assert.Equal(["Login", "early_a", "early_b", "early_c", "late"], engine);
        Assert.Equal("1", lines.First(l => l.Name == "Login")["Login"]);
        Assert.Empty(FIRhelper.listWaitLog);
    }

    [Fact]
    public void A_failed_dependency_check_keeps_events_waiting_up_to_the_bound_with_one_warning()
    {
        using var log = Log.Capture();
        using var g = Boot(new Dictionary<string, string> { ["dev.analyticsFail"] = "1", ["dev.analyticsDelayMs"] = "0" });
        Assert.True(g.StepUntilAnswered(() => FIRhelper.dependencyStatus != DependencyStatus.UnavailableOther || log.Contains("dependencies")));
        for (int i = 0; i < FIRhelper.MaxWaiting + 5; i++) FIRhelper.logEvent("e" + i);
        g.Frames(3);
        Assert.Equal(0, FIRhelper.Instance!.statusInitFir);
        Assert.Equal(FIRhelper.MaxWaiting, FIRhelper.listWaitLog.Count);
        Assert.Equal("e5", FIRhelper.listWaitLog[0].nameevent);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("oldest are dropped"));
        Assert.DoesNotContain(AnalyticsFile.Read(g.DataDir), l => l.Service == "analytics");
    }

    [Fact]
    public void Ad_revenue_is_reported_and_summed_until_the_daily_threshold()
    {
        using var g = Boot();
        Assert.True(Ready(g));
        FIRhelper.logEventAdsPaidAdmob(1, "unit-a", 2, "USD", 12345);
        var attribution = AnalyticsFile.Read(g.DataDir, "attribution.log").Single(l => l.Name == "ad_revenue");
        Assert.Equal(0.00001111, double.Parse(attribution["revenue"]!, CultureInfo.InvariantCulture), 12);
        Assert.Equal("interstitial", attribution["ad_type"]);
        Assert.Equal(11110f, PrefsBase.Instance().getFloat("mem_paid_admob_ltv", -1));

        FIRhelper.logEventAdsPaidIron("unit-i", "IronSource", "rv", "REWARDED", 0.004, "vn", "p1");
        var service = AnalyticsFile.Read(g.DataDir).Where(l => l.Service == "analytics").ToList();
        var impressions = service.Where(l => l.Name == "ad_impression").ToList();
        Assert.Equal(["valuemicros", "currency", "precision", "adunitid", "network"], impressions[0].Params.Select(p => p.Key));
        Assert.Equal("11110", impressions[0]["valuemicros"]);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impressions[1].Params.Select(p => p.Key));
        var daily = Assert.Single(service, l => l.Name == "Daily_Ads_Revenue");
        Assert.True(double.Parse(daily["value"]!, CultureInfo.InvariantCulture) >= 0.003);
        Assert.Equal("USD", daily["currency"]);
        Assert.Equal(0f, PrefsBase.Instance().getFloat("mem_paid_admob_ltv", -1));

        // a later small revenue starts a new sum; an unknown ad type is sent as ""
        FIRhelper.logEventAdsPaidAdmob(7, "unit-a", 0, "USD", 1000);
        Assert.Equal(900f, PrefsBase.Instance().getFloat("mem_paid_admob_ltv", -1));
        Assert.Equal("", AnalyticsFile.Read(g.DataDir, "attribution.log").Last(l => l.Name == "ad_revenue")["ad_type"]);
    }

    [Fact]
    public void Conversion_data_with_braces_sets_the_source_kind_and_reaches_the_event_server_once_as_valid_json()
    {
        using var events = new EventServer();
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "attribution_conversion.json"),
            """{ "media_source": "x_applovin_int", "campaign": "spring {\"a\":1}", "af_status": "Non-organic" }""");
        using var g = Boot(events.Settings(new Dictionary<string, string> { ["dev.analyticsDelayMs"] = "0" }), dir.Path);
        Assert.True(g.StepUntilAnswered(() => events.Posts("AdsMaxConversionData").Count == 1));
        Assert.Equal(MediaSourceType.applovin_int, SDKManager.Instance!.mediaType);
        Assert.Equal((int)MediaSourceType.applovin_int, PrefsBase.Instance().getInt("mem_mediatype", -1));
        Assert.Equal("spring {\"a\":1}", PrefsBase.Instance().getString("mem_mediacampain", ""));
        var body = events.Posts("AdsMaxConversionData")[0].Body;
        Assert.Equal("spring {\"a\":1}", body.GetProperty("campaign").GetString());
        Assert.Equal(["media_source", "campaign", "af_status"], body.EnumerateObject().Select(p => p.Name));

        AttribHelperScript.Instance!.onConversionDataSuccess([new("media_source", "organic")]);
        Assert.Equal(MediaSourceType.UnKnown, SDKManager.Instance.mediaType);
        g.Frames(5);
        Assert.Single(events.Posts("AdsMaxConversionData"));
    }

    [Fact]
    public void A_purchase_is_an_attribution_event_with_its_fields()
    {
        using var g = Boot();
        AttribHelperScript.logPurchase("gem_pack_1", "0.99", "USD");
        var line = AnalyticsFile.Read(g.DataDir, "attribution.log").Single(l => l.Name == "af_purchase");
        Assert.Equal([new("af_content_id", "gem_pack_1"), new("af_currency", "USD"), new("af_revenue", "0.99")], line.Params);
    }

    [Theory]
    [InlineData("googleadwords_int", MediaSourceType.googleadwords_int)]
    [InlineData("Facebook Ads", MediaSourceType.Facebook_Ads)]
    [InlineData("Apple Search Ads", MediaSourceType.Apple_Search_Ads)]
    [InlineData("my_ironsource_int", MediaSourceType.ironsource_int)]
    [InlineData("applovin_int_x", MediaSourceType.UnKnown)]
    [InlineData("", MediaSourceType.UnKnown)]
    public void Media_sources_are_matched_by_their_ending(string source, MediaSourceType expected) =>
        Assert.Equal(expected, AttribHelperScript.SourceKind(source));

    [Fact]
    public void Name_tables_keep_their_fixed_texts()
    {
        Assert.Equal(LogServer.LoseCampain, LogServer.PlayCampain);
        Assert.Equal("win_tower_of_trials", LogServer.WinTowerOfTrials((ETowerType)0));
        Assert.Equal("win_tower_of_trials", LogServer.WinTowerOfTrials((ETowerType)5));
        Assert.Equal("lose_tower_of_trials_dark", LogServer.LoseTowerOfTrials(ETowerType.TowerDark));
        Assert.Equal("click_ads_BoostHp", LogFirebase.ClickWatchAdsBooster(EBoostType.BoostHp));
        Assert.Equal("click_ads_ticket_Dungeon", LogFirebase.ClickWatchAdsTicket(GameMode.Dungeon));
        Assert.Equal("buy_ticket_secrettreasure", LogServer.BuyTicket(GameMode.SecretTreasure));
        Assert.Equal("ads_boostdmg", LogServer.AdsBooster(EBoostType.BoostDmg));
        Assert.Equal("buy_BoostCd", LogServer.BuyBooster(EBoostType.BoostCd));
        Assert.Equal(49, typeof(LogFirebase).GetFields().Length);
        Assert.Equal(50, typeof(LogServer).GetFields().Length);
    }
}
