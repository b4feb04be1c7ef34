/*
 * Drives the service popups in a booted game: the update offer, the rating request and the
 * no-connection warning. World boots the game without its start flow, replaces the launcher with a
 * list of opened addresses and taps controls by screen position. Tests either call SDKManager
 * directly or seed preferences and let the start-up decide. Those about repeated starts boot
 * several Worlds, one after another, over the same data directory, so what one start stores is
 * what the next one reads.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Sdk;

/// <summary>The update offer, the no-connection warning and the rating request, worked through the pointer.</summary>
public class ServicePopupTests
{
    private sealed class World : IDisposable
    {
        public readonly TestGame Game;
        /// <summary>
        /// The launcher adds to this list under its lock, so a test must hold the same lock while
        /// reading it.
        /// </summary>
        public readonly List<Uri> Opened = new();

        public World(DateTime? now = null, string? dataDir = null, IReadOnlyList<KeyValuePair<string, string>>? prefs = null, bool reachable = true)
        {
            // The launcher callback can use Opened here because field initialisers run before the
            // constructor body. The store address is fixed so that the fallback page has a known
            // link.
            Game = TestGame.Boot(now: now, dataDir: dataDir, startFlow: false, prefs: prefs, reachable: reachable,
                settings: new Dictionary<string, string> { ["store.webBase"] = "https://store.example" },
                sdks: Desktop.Sdk.DesktopSdks.WithLauncher(u => { lock (Opened) Opened.Add(u); }));
            Game.Frames(1);
        }

        public SDKManager Sdk => SDKManager.Instance!;
        public ScriptedInput Input => (ScriptedInput)Game.Scene.Input;

        /// <summary>
        /// Taps the screen point at the target's centre instead of calling its handler, so a popup
        /// that is hidden or covered shows up as a failure. The two frames let the game handle the
        /// tap before the caller asserts.
        /// </summary>
        public void Tap(Component target)
        {
            Assert.True(target.gameObject.activeInHierarchy, target.gameObject.name + " is not shown");
            var at = target.GetComponent<RectTransform>()!.ScreenCenter;
            Input.Tap(at);
            Game.Frames(2);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_service_templates_are_registered()
    {
        using var g = TestGame.Boot(startFlow: false);
        foreach (var path in ServicePopups.TemplatePaths) Assert.True(g.Scene.Resources.HasTemplate(path), path);
    }

    [Theory]
    [InlineData(2, "https://example.org/kelvorn", false, "https://example.org/kelvorn", true)] // forced: no close, stays up
    [InlineData(1, "https://example.org/kelvorn", true, "https://example.org/kelvorn", false)] // optional: closes, then opens
    [InlineData(1, "abc", true, "https://store.example/details?id=com.kelvorn.game", false)] // too short a link: the store page
    [InlineData(2, "javascript:alert(1)", false, null, true)] // not http(s): nothing opens
    public void The_update_button_opens_the_link_or_the_store_page_and_a_forced_offer_cannot_be_closed(int status, string link, bool closable, string? opened, bool staysUp)
    {
        using var w = new World();
        // Version 10 is newer than the running game, so the offer qualifies. The fifth text is the
        // title and the last the description, where "abc" is too short to replace the default.
        w.Sdk.showUpdate(10, status, "com.kelvorn.game", link, "Kelvorn 10", "abc");
        var popup = w.Sdk.updateGameController!;
        Assert.True(popup.IsShown);
        Assert.Equal(closable, popup.btClose!.activeInHierarchy);
        Assert.Equal("Kelvorn 10", popup.txtTitle!.text);
        // The title comes from outside the game, so markup in it must appear as plain characters.
        Assert.False(popup.txtTitle.richText);
        Assert.NotEqual("abc", popup.txtDes!.text); // three characters keep the default
        w.Tap(popup.btUpdate!);
        Assert.Equal(staysUp, popup.IsShown);
        lock (w.Opened) Assert.Equal(opened == null ? [] : [new Uri(opened)], w.Opened);
    }

    [Fact]
    public void An_offer_of_an_older_version_shows_nothing_and_the_close_button_hides_an_optional_one()
    {
        using var w = new World();
        // Version 8 is refused even though status 2 would force the offer, while version 9 below
        // is still shown. The controller may not exist yet after a refusal, hence the null check.
        w.Sdk.showUpdate(8, 2, "com.kelvorn.game", "", "", "");
        Assert.False(w.Sdk.updateGameController?.IsShown ?? false);
        w.Sdk.showUpdate(9, 1, "com.kelvorn.game", "", "", "");
        var popup = w.Sdk.updateGameController!;
        w.Tap(popup.btClose!.GetComponent<Button>()!);
        Assert.False(popup.IsShown);
        lock (w.Opened) Assert.Empty(w.Opened);
    }

    [Fact]
    public void An_optional_offer_shows_once_then_again_only_after_thirty_hours_and_a_forced_one_at_every_start()
    {
        using var dir = new TempDir();
        var t0 = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        List<KeyValuePair<string, string>> offer(int status) => [new("update_ver", "10"), new("update_status", status.ToString())];
        // One call stands for one start of the game. A null status seeds nothing, so that start
        // works with what earlier ones left in the directory.
        bool Shown(DateTime now, int? status)
        {
            using var w = new World(now, dir.Path, status is int s ? offer(s) : null);
            return w.Sdk.updateGameController?.IsShown ?? false;
        }
        Assert.True(Shown(t0, 1));
        Assert.False(Shown(t0.AddHours(1), null)); // the offer was spent: status 0
        Assert.False(Shown(t0.AddHours(2), 1)); // re-armed, but inside 30 hours
        // This start passes no offer: it shows the one re-armed at two hours, which stayed
        // pending. The wait runs from the showing at t0, so 31 hours is enough.
        Assert.True(Shown(t0.AddHours(31), null));
        // Just one hour after the last showing, so the thirty-hour wait does not hold back status
        // 2. The next start shows it again without new preferences, so a forced offer is not
        // spent.
        Assert.True(Shown(t0.AddHours(32), 2));
        Assert.True(Shown(t0.AddHours(33), null));
    }

    [Theory]
    [InlineData(2026, 12, 31, 1, false)] // the first check records the day and waits
    [InlineData(2027, 1, 1, 1, true)] // a year's end and the next day are one day apart
    [InlineData(2027, 1, 1, 2, false)]
    public void The_offer_waits_its_days_after_the_first_check(int y, int m, int d, int days, bool shown)
    {
        using var dir = new TempDir();
        var first = new DateTime(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);
        List<KeyValuePair<string, string>> prefs = [new("update_ver", "10"), new("update_status", "2"), new("update_day_cf", days.ToString())];
        // The empty body is deliberate: booting and disposing this World records 31 December as
        // the first check. The second World gets no preferences and depends on that record. With a
        // wait of 2, 1 January is one day on and still too early.
        using (var w = new World(first, dir.Path, prefs)) { }
        using var again = new World(new DateTime(y, m, d, 12, 0, 0, DateTimeKind.Utc), dir.Path);
        Assert.Equal(shown, again.Sdk.updateGameController?.IsShown ?? false);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rate_asks_the_store_only_for_four_or_five_stars_and_the_request_never_returns(int stars, bool review)
    {
        using var log = Log.Capture();
        using var w = new World();
        Assert.True(w.Sdk.showRate());
        var rate = w.Sdk.ratePopControl!;
        Assert.All(rate.stars, s => Assert.Equal(PopupRateCtl.StarOff, s.color));
        // Star n sits at index n - 1, so four stars tap index 3.
        w.Tap(rate.starButtons[stars - 1]);
        // The count and the check on the leading stars belong together: the right number is gold,
        // and they are the leftmost ones.
        Assert.Equal(stars, rate.stars.Count(s => s.color == UiTheme.Gold));
        Assert.True(rate.stars.Take(stars).All(s => s.color == UiTheme.Gold));
        w.Tap(rate.Rate!);
        Assert.False(rate.gameObject.activeInHierarchy);
        Assert.Equal(review, log.Contains("mysdk: desktop appReview"));
        // The flag is stored for three stars as well, although no store review was requested, and
        // it makes the next showRate answer false.
        Assert.Equal(1, PrefsBase.Instance().getInt("is_show_rate", 0));
        Assert.False(w.Sdk.showRate());
    }

    [Fact]
    public void Closing_the_rating_request_keeps_it_for_later_and_it_opens_with_no_star_lit()
    {
        using var w = new World();
        w.Sdk.showRate();
        var rate = w.Sdk.ratePopControl!;
        // Lights five stars first, so the later check for zero proves that reopening resets the
        // choice.
        w.Tap(rate.starButtons[4]);
        w.Tap(rate.Close!);
        Assert.False(rate.gameObject.activeInHierarchy);
        Assert.Equal(0, PrefsBase.Instance().getInt("is_show_rate", 0));
        Assert.True(w.Sdk.showRate());
        Assert.Equal(0, rate.countStar);
        Assert.All(rate.stars, s => Assert.Equal(PopupRateCtl.StarOff, s.color));
    }

    /// <summary>
    /// The list is split at commas and extra commas at the ends do no harm. Level 1 must not match
    /// inside 10, which a plain text search would accept.
    /// </summary>
    [Theory]
    [InlineData(",6,10,30,35,40,", 6, true)]
    [InlineData("6,10", 6, true)]
    [InlineData("6,10", 10, true)]
    [InlineData("6,10", 1, false)]
    [InlineData("6,10", 0, false)]
    [InlineData("", 6, false)]
    public void Rating_levels_match_whole_entries(string levels, int level, bool asks)
    {
        using var w = new World(prefs: [new("mem_lv_showrate", levels)]);
        Assert.Equal(asks, w.Sdk.isShowRate(level));
    }

    [Theory]
    [InlineData(true, 10, 60, true, false)]
    [InlineData(false, 3, 12, true, false)] // early in the player's life: no warning
    [InlineData(false, 10, 12, false, true)]
    [InlineData(false, 3, 50, false, true)]
    public void The_connection_check_warns_offline_players_past_their_first_sessions_or_levels(bool online, int session, int level, bool answer, bool popup)
    {
        // The start-up itself counts a session, so the stored count is one less: 9 becomes session
        // 10.
        using var w = new World(reachable: online, prefs: [new("mem_gl_count_play", (session - 1).ToString())]);
        GameRes.SetLevel(Level_type.Common, level);
        // Either a late session or a high level is enough for the warning: session 10 at level 12,
        // or session 3 at level 50. The empty title and the message "short" both give way to the
        // defaults.
        Assert.Equal(answer, w.Sdk.checkConnection("", "short"));
        var p = w.Sdk.PopupLoseConnection;
        Assert.Equal(popup, p?.gameObject.activeInHierarchy ?? false);
        if (!popup) return;
        Assert.Equal((PopupNoConnectionCtr.DefaultTitle, PopupNoConnectionCtr.DefaultMessage), (p!.title!.text, p.msgtxt!.text));
        // The popup already on screen takes the new texts, so the reference held in p stays valid.
        w.Sdk.showPopupNotConnection("No network here", "Reconnect to load the new levels");
        Assert.Equal(("No network here", "Reconnect to load the new levels"), (p.title.text, p.msgtxt.text));
    }
}
