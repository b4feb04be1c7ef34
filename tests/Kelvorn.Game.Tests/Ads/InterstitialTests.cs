/*
 * Checks when an interstitial may show and what its caller hears. Preferences written in the
 * AdsWorld constructor set the rules, then the tests move the clock, end levels and play shown ads
 * out to their close. Refusals matter as much as shows: one inside the gap still starts a load,
 * while one during play does not. Worlds built with start: false register a second adapter, type
 * 6, before the first step.
 */
using Kelvorn.Game.Ads;

namespace Kelvorn.Game.Tests.Ads;

public class InterstitialTests
{
    // Level ends one after another, the device clock moving on by the given seconds between them:
    // which of them showed an interstitial.
    private static string Ends(AdsWorld w, int level, params int[] gapsSeconds)
    {
        var shown = new List<char>();
        foreach (var gap in gapsSeconds)
        {
            w.Ms(gap * 1000L);
            bool ok = w.EndOfLevel(level);
            shown.Add(ok ? 'x' : '.');
            // Playing the ad out brings its close, from which the next gap is measured.
            if (ok) w.PlayOut();
        }
        return new string(shown.ToArray());
    }

    [Theory]
    // the counter starts at 100, so the first end shows; then the gap counts from the last close
    [InlineData(1, "", "31,31,29,1,31", "xx.xx")]
    // every second end outside the intervals
    [InlineData(2, "", "31,31,31,31,31", "x.x.x")]
    // levels 10 to 20 need three ends per interstitial
    [InlineData(1, "10,20,3", "31,31,31,31,31,31,31", "x..x..x")]
    public void An_interstitial_follows_a_level_end_only_past_the_gap_and_every_nth_end(int numover, string intervals, string gaps, string expected)
    {
        var w = new AdsWorld(p =>
        {
            p.setInt("cf_fulldefaultnumover", numover);
            p.setString("cf_fullNumover", intervals);
        });
        var level = intervals.Length > 0 ? 12 : 3;
        // With gaps 31,31,29,1,31 the third end comes 29 seconds after a close and is refused. The
        // fourth, one second later, reaches 30 and shows, so a refusal does not restart the gap.
        Assert.Equal(expected, Ends(w, level, gaps.Split(',').Select(int.Parse).ToArray()));
    }

    [Fact]
    public void A_level_past_the_interval_falls_back_to_the_default_rule()
    {
        // Level 21 is the first one outside 10 to 20, so three ends give three shows instead of
        // one.
        var w = new AdsWorld(p => p.setString("cf_fullNumover", "10,20,3"));
        Assert.Equal("xxx", Ends(w, 21, 31, 31, 31));
    }

    [Fact]
    public void Each_show_takes_one_from_the_days_count_and_the_cap_ends_them()
    {
        var w = new AdsWorld(p =>
        {
            p.setInt("mem_ads_count_showFull", 2);
            AdsWorld.SameDay(p);
        });
        Assert.Equal("xx...", Ends(w, 3, 31, 31, 31, 31, 31));
        // Two shows take the count from 2 to 0, and the three refused ends leave it there. The
        // default of -1 tells a missing key from a stored zero.
        Assert.Equal(0, w.Prefs.getInt("mem_ads_count_showFull", -1));
        Assert.Equal(2, w.Net.fullShows);
    }

    [Fact]
    public void A_request_29_seconds_after_a_close_loads_and_one_at_30_seconds_shows()
    {
        var w = new AdsWorld();
        Assert.True(w.EndOfLevel(3));
        w.PlayOut();
        int loads = w.Net.fullLoads;
        w.Ms(29_000);
        Assert.False(w.EndOfLevel(3));
        Assert.True(w.Net.fullLoads > loads);
        w.Ms(1_000);
        Assert.True(w.EndOfLevel(3));
    }

    [Fact]
    public void The_caller_hears_the_show_and_the_close_and_nothing_when_refused()
    {
        var w = new AdsWorld();
        Assert.True(w.EndOfLevel(3));
        w.PlayOut();
        Assert.Equal([AD_State.AD_SHOW, AD_State.AD_CLOSE], w.Heard);
        w.Heard.Clear();
        // This request comes right after the close, inside the gap. The five seconds that follow
        // would bring out any late callback.
        Assert.False(w.EndOfLevel(3));
        w.Seconds(5);
        Assert.Empty(w.Heard);
    }

    [Theory]
    [InlineData(0, 1, 1, false)]   // the session start gate
    [InlineData(1, 5, 1, false)]   // the level start gate
    [InlineData(1, 1, 5, true)]
    public void Sessions_and_levels_below_their_starts_get_no_interstitial(int sessionsBefore, int levelStart, int level, bool shows)
    {
        var w = new AdsWorld(p =>
        {
            // With a session start of 2, a stored 0 is refused and a stored 1 passes, so the
            // running session counts on top of the stored ones.
            p.setInt("mem_gl_count_play", sessionsBefore);
            p.setInt("cf_fullSessionStart", 2);
            p.setInt("cf_fullLevelStart", levelStart);
        });
        Assert.Equal(shows, w.EndOfLevel(level));
    }

    [Fact]
    public void With_a_start_time_loads_begin_at_half_of_it_and_shows_at_all_of_it()
    {
        var w = new AdsWorld(p => p.setInt("cf_fullTimeStart", 60));
        // The ad must start out as not loaded, or the load calls below would have nothing to
        // fetch. With a start time of 60, a load fails at 29 seconds and works at 30, and a show
        // is refused at 59 and works at 60.
        w.Net.isFullLoaded = false;
        var heard = new List<AD_State>();
        w.Ms(29_000);
        w.Ads.loadFull4ThisTurn(false, 3, false, s => heard.Add(s));
        Assert.Equal([AD_State.AD_LOAD_FAIL], heard);
        w.Ms(1_000);
        w.Ads.loadFull4ThisTurn(false, 3, false, s => heard.Add(s));
        Assert.Equal([AD_State.AD_LOAD_FAIL, AD_State.AD_LOAD_OK], heard);
        w.Ms(29_000);
        Assert.False(w.EndOfLevel(3));
        w.Ms(1_000);
        Assert.True(w.EndOfLevel(3));
    }

    [Fact]
    public void A_request_during_play_is_refused_unless_allowed_and_loads_nothing()
    {
        var w = new AdsWorld();
        int loads = w.Net.fullLoads;
        Assert.False(w.Ads.showFull(false, 3, true, false, "playing", false, true, null));
        // Unlike a refusal inside the gap, this one must not start a load.
        Assert.Equal(loads, w.Net.fullLoads);
    }

    [Fact]
    public void A_lost_close_is_answered_by_the_watchdog_after_three_seconds_of_game_time()
    {
        var w = new AdsWorld();
        // The fake ad runs 0.2 seconds and its close is dropped, so only the watchdog can end the
        // show. It is silent at 2.9 seconds and has answered by 3.1.
        w.Net.loseNextClose = true;
        w.Net.duration = 0.2f;
        Assert.True(w.EndOfLevel(3));
        w.Seconds(2.9f);
        Assert.Equal([AD_State.AD_SHOW], w.Heard);
        w.Seconds(0.2f);
        Assert.Equal([AD_State.AD_SHOW, AD_State.AD_SHOW_MISS_CB], w.Heard);
    }

    [Fact]
    public void Past_the_second_interstitials_level_its_close_reaches_the_caller_in_place_of_the_first()
    {
        var w = new AdsWorld(p =>
        {
            p.setInt("cf_full2LevelStart", 5);
            p.setString("cf_step_full2", "6");
            p.setInt("cf_full2numover", 1);
        }, start: false);
        var six = w.Add(6);
        w.Host.Step();
        six.isFullLoaded = true;
        Assert.True(w.EndOfLevel(6));
        w.PlayOut();
        Assert.Equal(1, six.fullShows);
        // The first interstitial has closed by now and the second is showing, yet the caller has
        // heard only the first show. The second PlayOut brings the single close.
        Assert.Equal([AD_State.AD_SHOW], w.Heard);
        w.PlayOut();
        Assert.Equal([AD_State.AD_SHOW, AD_State.AD_CLOSE], w.Heard);
        // The day's count goes from 200 to 198, so the second interstitial takes one as well.
        Assert.Equal(2, 200 - w.Prefs.getInt("mem_ads_count_showFull", 0));
    }

    [Fact]
    public void A_second_interstitial_list_that_fails_at_once_everywhere_ends_in_a_load_failure()
    {
        var w = new AdsWorld(p =>
        {
            p.setInt("cf_full2LevelStart", 5);
            p.setString("cf_step_full2", "3,6");
        }, start: false);
        var six = w.Add(6);
        w.Host.Step();
        w.Net.fillFull = six.fillFull = false;
        var heard = new List<AD_State>();
        w.Ads.loadFull2(9, s => heard.Add(s));
        Assert.Equal([AD_State.AD_LOAD_FAIL], heard);
        // the list holds 3, 6 and the appended 10-less remainder: one round, then the failure
        Assert.InRange(w.Net.fullLoads + six.fullLoads, 2, 4);
    }

    [Fact]
    public void A_load_walk_that_runs_out_reports_one_failure()
    {
        var w = new AdsWorld(p => p.setString("cf_step_full", "cir:3,6#re:3"), start: false);
        var six = w.Add(6);
        w.Host.Step();
        w.Net.fillFull = six.fillFull = false;
        var heard = new List<AD_State>();
        // Adapter 3 stands in both lists, so the walk may meet it twice, yet the caller gets one
        // failure.
        w.Ads.loadFull4ThisTurn(false, 3, false, s => heard.Add(s));
        Assert.Equal([AD_State.AD_LOAD_FAIL], heard);
    }
}
