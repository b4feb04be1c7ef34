/*
 * Checks how the ad settings record reads, parses, saves and copies its values. Settings exist in
 * two forms, the raw text and the lists parsed from it, and tests often set a text and then call
 * its parser, because assigning the text alone does not change the list. Fresh gives each test an
 * empty preference store, which the record reads in loadFromPrefs and writes in saveAllConfig. Bad
 * input is expected: parsers drop or default the broken part, and some log it, instead of
 * throwing.
 */
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Ads;

public class AdsConfigTests
{
    // A bare scene: its preference store lives in memory.
    private static (Scene Scene, PrefsBase Prefs) Fresh()
    {
        var scene = new Scene(clock: new ManualClock(1_700_000_000_000));
        return (scene, PrefsBase.Instance());
    }

    /// <summary>
    /// Fills the store before loading, as the record reads it just once here. Values must be int or
    /// string; another type fails the cast.
    /// </summary>
    private static ObjectAdsCf Loaded(params (string Key, object Value)[] prefs)
    {
        var (_, p) = Fresh();
        foreach (var (k, v) in prefs)
        {
            if (v is int i) p.setInt(k, i);
            else p.setString(k, (string)v);
        }
        var cf = new ObjectAdsCf("default");
        cf.loadFromPrefs();
        return cf;
    }

    [Fact]
    public void An_empty_store_gives_the_defaults()
    {
        // Keys missing from the store are replaced by defaults at load time, and these are not all
        // equal to the values the constructor sets.
        var cf = Loaded();
        Assert.Equal([3], cf.bnStepShowCircle);
        Assert.Equal([3], cf.fullStepShowCircle);
        Assert.Equal([3], cf.giftStepShowCircle);
        Assert.Empty(cf.bnStepShowRe);
        Assert.Empty(cf.fullStepShowRe);
        Assert.Empty(cf.giftStepShowRe);
        Assert.Equal([0, 10], cf.nativeStepShow);
        Assert.Equal(30000, cf.fullDeltatime);
        Assert.Equal(5000, cf.giftDeltatime);
        Assert.Equal(200, cf.fullTotalOfday);
        Assert.Equal(200, cf.giftTotalOfday);
        Assert.Equal(15, cf.maskAdsStatus);
        Assert.Equal(1, cf.fullDefaultNumover);
        Assert.Equal(2000, cf.full2LevelStart);
        Assert.Equal(4, cf.OpenAdShowtype);
        Assert.Equal(2, cf.OpenAdShowat);
        Assert.Equal(60, cf.OpenAdTimeWaitShowFirst);
    }

    [Fact]
    public void The_constructor_values_differ_from_the_read_defaults_where_the_record_says_so()
    {
        var cf = new ObjectAdsCf("vn");
        // A record that was never loaded has 2 for fullDefaultNumover and an empty circle list;
        // loading from an empty store turns these into 1 and [3].
        Assert.Equal(("vn", 2, 2, 15, 4, 1, ""), (cf.countrycode, cf.fullDefaultNumover, cf.full2Numover, cf.maskAdsStatus, cf.OpenAdShowtype, cf.typeLoadStart, cf.specialData));
        Assert.Empty(cf.fullStepShowCircle);
    }

    /// <summary>
    /// Sections are split by # and named by their prefix; unknown ones are ignored. Within a list,
    /// spaces are trimmed, and empty or non-numeric items are skipped without losing the rest: ", 7
    /// ,,8" gives 7 and 8.
    /// </summary>
    [Theory]
    [InlineData("cir:6,3#re:10", new[] { 6, 3 }, new[] { 10 })]
    [InlineData("cir:x,3", new[] { 3 }, new int[0])]
    [InlineData("cir:, 7 ,,8#re:a,b", new[] { 7, 8 }, new int[0])]
    [InlineData("junk#cir:1#other:5", new[] { 1 }, new int[0])]
    [InlineData("re:10", new[] { 3 }, new[] { 10 })] // the circle keeps what it had
    [InlineData("", new[] { 3 }, new int[0])]
    public void Step_texts_replace_only_the_lists_they_name_and_skip_bad_items(string text, int[] circle, int[] fallback)
    {
        Fresh();
        var cf = new ObjectAdsCf("default");
        // Seeds the circle with 3, so the last two cases can show that an unnamed list is left
        // alone.
        cf.parSerStepFull("cir:3");
        cf.parSerStepFull(text);
        Assert.Equal(circle, cf.fullStepShowCircle);
        Assert.Equal(fallback, cf.fullStepShowRe);
    }

    [Fact]
    public void Plain_lists_skip_bad_items_and_an_empty_text_keeps_the_list()
    {
        Fresh();
        var cf = new ObjectAdsCf("default");
        // These lists have no cir: or re: prefix, just the numbers.
        cf.parSerStepFull2("6,x,3");
        Assert.Equal([6, 3], cf.full2StepShowCircle);
        cf.parSerStepFull2("");
        Assert.Equal([6, 3], cf.full2StepShowCircle);
        cf.parSerExcluseFull("3,,6");
        Assert.Equal([3, 6], cf.fullExcluseShowRunning);
    }

    /// <summary>
    /// A piece needs exactly three numbers, the second above the first: 5,5,2 is dropped, and so
    /// are pieces of two or four numbers, negative ones, and 99999999999, which overflows an int. A
    /// third number of 0 is valid.
    /// </summary>
    [Theory]
    [InlineData("1,10,3;5,5,2;20,30,x", "1,10,3")]
    [InlineData("1,10,3;11,20,2", "1,10,3;11,20,2")]
    [InlineData("1,10;;1,2,3,4;-1,5,-2", "")]
    [InlineData("99999999999,5,1;2,4,0", "2,4,0")]
    public void Intervals_keep_only_valid_pieces(string text, string kept)
    {
        Fresh();
        var cf = new ObjectAdsCf("default");
        // An earlier interval must be gone afterwards even when nothing new is valid, so parsing
        // replaces the list and does not add to it.
        cf.parserIntervalnumoverfull("7,8,9");
        using var log = Log.Capture();
        cf.parserIntervalnumoverfull(text);
        Assert.Equal(kept, cf.listIntervaltoString());
        if (text.Contains('x')) Assert.True(log.Contains("mysdk: fromStringData ex="));
    }

    [Fact]
    public void A_missing_interval_text_empties_the_list_and_is_logged()
    {
        Fresh();
        var cf = new ObjectAdsCf("default");
        cf.parserIntervalnumoverfull("1,10,3");
        using var log = Log.Capture();
        cf.parserIntervalnumoverfull(null);
        // Null differs from a bad piece: the whole list goes, yet the caller sees no exception.
        Assert.Empty(cf.listIntervalShow);
        Assert.True(log.Contains("mysdk: ex="));
    }

    [Fact]
    public void The_interstitial_start_time_is_stored_in_whole_seconds()
    {
        var (_, p) = Fresh();
        var cf = new ObjectAdsCf("default");
        cf.loadFromPrefs();
        // Held in milliseconds but stored in seconds: 1500 is written as 1 and comes back as 1000,
        // so the fraction is lost.
        cf.fullTimeStart = 1500;
        cf.saveAllConfig();
        Assert.Equal(1, p.getInt("cf_fullTimeStart", -1));
        var back = new ObjectAdsCf("default");
        back.loadFromPrefs();
        Assert.Equal(1000, back.fullTimeStart);
    }

    [Fact]
    public void A_saved_record_loads_back_the_same_and_the_interval_list_is_written_as_parsed()
    {
        var (_, p) = Fresh();
        var cf = new ObjectAdsCf("us");
        cf.loadFromPrefs();
        cf.stepShowFull = "cir:6,3#re:10";
        cf.parSerStepFull(cf.stepShowFull);
        // The second piece is invalid. Saving writes the parsed list and not this text, so the
        // store ends up with 1,10,3.
        cf.intervalnumoverfull = "1,10,3;5,5,2";
        cf.parserIntervalnumoverfull(cf.intervalnumoverfull);
        cf.maskAdsStatus = 13;
        cf.giftDeltatime = 7000;
        cf.specialData = "[{\"start\":2,\"end\":5,\"delta\":60000,\"full\":\"cir:6\"}]";
        cf.saveAllConfig();
        Assert.Equal("1,10,3", p.getString("cf_fullNumover", "?"));

        var back = new ObjectAdsCf("default");
        back.loadFromPrefs();
        Assert.Equal([6, 3], back.fullStepShowCircle);
        Assert.Equal([10], back.fullStepShowRe);
        Assert.Equal((13, 7000, "1,10,3"), (back.maskAdsStatus, back.giftDeltatime, back.listIntervaltoString()));
        var special = Assert.Single(back.listSpecialShow);
        // The gift text was absent from the JSON, and comes back as an empty string rather than
        // null.
        Assert.Equal((2, 5, 60000, "cir:6", ""), (special.startCon, special.endCon, special.deltal4Show, special.stepFull, special.stepGift));
    }

    [Fact]
    public void Copying_takes_the_other_region_but_keeps_the_own_key_banner_version_and_the_stored_native_list()
    {
        var (_, p) = Fresh();
        // Three sources for the native list can be told apart: 10 in the store, 7 in the other
        // record, and the default.
        p.setString("cf_step_native", "10");
        var other = new ObjectAdsCf("vn");
        other.loadFromPrefs();
        // Only the text is set here; the lists checked below must be parsed from it during the
        // copy.
        other.stepShowGift = "cir:6#re:3";
        other.fullDeltatime = 45000;
        other.verShowBanner = 30;
        other.nativeStepShow = [7];
        other.specialData = "[{\"start\":1,\"end\":3,\"delta\":5}]";
        var cf = new ObjectAdsCf("default");
        cf.coppyFromOther(other);
        // The own country code and banner version stay, although the other record holds vn and 30.
        Assert.Equal(("default", 0, 45000), (cf.countrycode, cf.verShowBanner, cf.fullDeltatime));
        Assert.Equal([6], cf.giftStepShowCircle);
        Assert.Equal([3], cf.giftStepShowRe);
        Assert.Equal([10], cf.nativeStepShow);
        Assert.Single(cf.listSpecialShow);
    }

    /// <summary>
    /// The limit lies at 1500 MB: 1499 replaces the stored circle with 0, while 1500 keeps 6,3. The
    /// text argument is unused, as both cases store the same steps.
    /// </summary>
    [Theory]
    [InlineData(1499, "cir:0", new[] { 0 })]
    [InlineData(1500, "cir:6,3", new[] { 6, 3 })]
    public void Low_memory_devices_use_the_static_banner_when_the_record_allows_it(long memoryMb, string _, int[] circle)
    {
        var (scene, p) = Fresh();
        scene.BeginBuild();
        // The memory size is set after this component is built, and before the record loads and
        // checks it.
        scene.CreateObject("ads").AddComponent<AdsHelper>();
        scene.EndBuild();
        AdsDevice.Current.systemMemoryMb = memoryMb;
        p.setInt("cf_change_bn_sta", 1);
        p.setString("cf_step_banner", "cir:6,3");
        var cf = new ObjectAdsCf("default");
        cf.loadFromPrefs();
        Assert.Equal(circle, cf.bnStepShowCircle);
    }

    [Fact]
    public void A_condition_writes_only_step_texts_longer_than_three_characters()
    {
        var full = new SpecialConditionShow { startCon = 1, endCon = 4, deltal4Show = 20000, stepFull = "cir:6", stepGift = "" };
        Assert.Equal("{\"start\":1,\"end\":4,\"delta\":20000,\"full\":\"cir:6\"}", full.toJsonOb());
        var gift = new SpecialConditionShow { startCon = 0, endCon = 2, stepFull = "", stepGift = "cir:3" };
        Assert.Equal("{\"start\":0,\"end\":2,\"delta\":0,\"gift\":\"cir:3\"}", gift.toJsonOb());
        // Quotes, braces and # in a step text must be escaped, so the result is parsed as real
        // JSON instead of being compared as text.
        var odd = new SpecialConditionShow { stepFull = "cir:\"6\"}#re:{" };
        using var doc = JsonDocument.Parse(odd.toJsonOb());
        Assert.Equal("cir:\"6\"}#re:{", doc.RootElement.GetProperty("full").GetString());
    }

    [Fact]
    public void Remote_special_conditions_rebuild_the_stored_text_and_bad_members_keep_what_was_read()
    {
        Fresh();
        var cf = new ObjectAdsCf("default");
        // The first entry is valid with an unknown member, the second has a number as text and
        // then a bad end, the third has an object where the gift text belongs, and the last is no
        // object at all.
        using var doc = JsonDocument.Parse("""
            {"type": 1, "data": [
              {"start": 0, "end": 600, "delta": 40000, "full": "cir:6", "extra": true},
              {"start": "600", "end": [1], "delta": 5},
              {"start": 10, "end": 20, "delta": 1, "gift": {"x": 1}},
              "not an object"
            ]}
            """);
        using var log = Log.Capture();
        cf.parSerSpecial(doc.RootElement);
        Assert.Equal(1, cf.specialType);
        Assert.Equal(4, cf.listSpecialShow.Count);
        var second = cf.listSpecialShow[1];
        // The text "600" is accepted as a number. The array in end stops the reading there, so
        // start is kept while end and delta stay 0, even though delta was valid.
        Assert.Equal((600, 0, 0), (second.startCon, second.endCon, second.deltal4Show));
        var third = cf.listSpecialShow[2];
        Assert.Equal((10, 20, 1, ""), (third.startCon, third.endCon, third.deltal4Show, third.stepGift));
        Assert.True(log.Contains("mysdk: fromStringData ex="));
        // The stored text is rebuilt from the parsed entries, so the unknown member is gone and
        // the broken entries appear with their zeros.
        Assert.Equal(
            "[{\"start\":0,\"end\":600,\"delta\":40000,\"full\":\"cir:6\"},{\"start\":600,\"end\":0,\"delta\":0},{\"start\":10,\"end\":20,\"delta\":1},{\"start\":0,\"end\":0,\"delta\":0}]",
            cf.specialData);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"type\": \"x\", \"data\": []}")]
    public void An_empty_or_listless_special_object_keeps_the_stored_text(string json)
    {
        Fresh();
        var cf = new ObjectAdsCf("default") { specialData = "[{\"start\":1,\"end\":2,\"delta\":3}]", specialType = 5 };
        // Fills the list from the stored text first, so that an empty list afterwards is a real
        // change.
        cf.parSerSpecialStep();
        using var doc = JsonDocument.Parse(json);
        cf.parSerSpecial(doc.RootElement);
        Assert.Empty(cf.listSpecialShow);
        Assert.Equal("[{\"start\":1,\"end\":2,\"delta\":3}]", cf.specialData);
        // A missing type leaves the old 5, while a type that is present but not a number becomes
        // 0.
        Assert.Equal(json == "{}" ? 5 : 0, cf.specialType);
    }

    [Fact]
    public void Stored_special_data_that_is_not_json_leaves_no_conditions()
    {
        Fresh();
        // The text breaks off in the middle of an object. Parsing it must leave an empty list and
        // not throw.
        var cf = new ObjectAdsCf("default") { specialData = "[{\"start\":1," };
        cf.parSerSpecialStep();
        Assert.Empty(cf.listSpecialShow);
    }
}
