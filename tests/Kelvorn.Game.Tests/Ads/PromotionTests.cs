/*
 * Tests the cross-promotion of other games: the rotation that picks one game, the record of
 * touched games, the tile lists, and the button and tiles that draw them. The state lives in the
 * preferences, under FIRhelper's keys for the game list, the next game, the touches and the start
 * of the next tile list. A test boots a game, writes those keys with Store or directly, calls
 * FIRhelper or builds UI with PromoTiles, and reads the keys back. Pictures never come from the
 * network: requests fail, and only what Cache has saved can be drawn.
 */
using Kelvorn.Desktop.Sdk;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Net;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

public class PromotionTests
{
    private const string Web = "https://store.example.org";
    /// <summary>
    /// One day in milliseconds, 24 * 60 * 60 * 1000, the time a touch holds a game back.
    /// </summary>
    private const long Day = 86_400_000L;

    /// <summary>Answers every picture request with a failure and remembers the addresses, in order.</summary>
    private sealed class NoPictures : IHttp
    {
        public readonly List<string> Asked = new();
        public bool IsNetworkReachable => true;

        public Task<HttpResult> SendAsync(HttpRequestMessage request, HttpReplyKind kind, int timeoutSeconds = 0)
        {
            // Requests may come from another thread than the test's, so tests take the same lock
            // when they read the list.
            lock (Asked) Asked.Add(request.RequestUri!.AbsoluteUri);
            request.Dispose();
            return Task.FromResult(HttpResult.Fail(HttpFailure.Offline, "no pictures here"));
        }
    }

    /// <summary>
    /// Starts a game without its start flow and with no simulated delay. The launcher notes
    /// addresses in opened instead of starting a browser; with no list given, the lock falls on a
    /// throwaway list and the address is dropped.
    /// </summary>
    private static TestGame Boot(List<Uri>? opened = null, NoPictures? http = null)
    {
        var game = TestGame.Boot(startFlow: false, http: http ?? new NoPictures(),
            settings: new Dictionary<string, string> { ["store.webBase"] = Web, ["dev.sim.latencyMs"] = "0" },
            sdks: DesktopSdks.WithLauncher(u => { lock (opened ?? []) opened?.Add(u); }));
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// The frame number makes each picture of a game a different address, and so a different cache
    /// entry.
    /// </summary>
    private static string Icon(string pkg, int frame = 0) => $"http://127.0.0.1:9/{pkg}-{frame}.png";

    /// <summary>
    /// Builds one entry of the list as JSON. The values go in unescaped, so a quote or backslash in
    /// them would break the whole list. icons replaces the single icon and may hold several
    /// addresses joined by commas.
    /// </summary>
    private static string Game(string pkg, string link = "", string? icons = null) =>
        $"{{\"name\":\"Name {pkg}\",\"pkg\":\"{pkg}\",\"appid\":\"id-{pkg}\",\"icon\":\"{icons ?? Icon(pkg)}\",\"link\":\"{link}\",\"des\":\"\"}}";

    /// <summary>
    /// Replaces the whole stored list. The pieces are raw JSON, which lets a test put in a number
    /// or a string where a game belongs.
    /// </summary>
    private static void Store(params string[] games) =>
        PrefsBase.Instance().setString(FIRhelper.PromoListKey, "{\"games\":[" + string.Join(",", games) + "]}");

    private static void StoreGames(params string[] pkgs) => Store(pkgs.Select(p => Game(p)).ToArray());

    /// <summary>
    /// Saves a 4 x 4 picture under the name the loader itself derives from the address, so the
    /// loader finds it without a request.
    /// </summary>
    private static void Cache(params string[] urls)
    {
        foreach (var url in urls)
        {
            var rgba = new byte[4 * 4 * 4];
            // The fill depends only on the address's length, so pictures with addresses of equal
            // length have equal bytes. Tests must tell them apart by object, not by content.
            Array.Fill(rgba, (byte)(url.Length * 7));
            ImageLoader.saveTextturetocache(new Texture(new ImageData(4, 4, rgba)), ImageLoader.url2nameData(url, 1));
        }
    }

    private static string Next() => PrefsBase.Instance().getString(FIRhelper.PromoNextKey, "");

    private static string Record() => PrefsBase.Instance().getString(FIRhelper.PromoClickKey, "");

    /// <summary>
    /// Not a plain read: every call moves the stored start on by n, wrapping at the end of the
    /// list. Three of three games lead back to the same start, three of five do not. A list that
    /// promotes nothing gives null, and this then throws.
    /// </summary>
    private static string[] ListOf(int n) => FIRhelper.getListGamePromo(n)!.Select(g => g.pkg).ToArray();

    private static RectTransform Canvas(TestGame game) =>
        Kelvorn.Engine.UI.UiBuild.Canvas(game.Scene, "PromoTest").GetComponent<RectTransform>()!;

    /// <summary>
    /// Four picks from three games show the wrap: after c comes a, and while c is current the
    /// stored next game is already a.
    /// </summary>
    [Fact]
    public void The_rotation_walks_the_list_cyclically_and_remembers_the_game_after_the_current()
    {
        using var game = Boot();
        StoreGames("com.demo.a", "com.demo.b", "com.demo.c");
        var seen = new List<(string, string)> { (FIRhelper.getGamePromo()!.pkg, Next()) };
        // Asking again without moving on must give the same object, not just an equal game.
        Assert.Same(FIRhelper.getGamePromo(), FIRhelper.gamePromoCurr);
        // The parts of a tuple are evaluated from left to right, so Next() is read after the
        // rotation has moved.
        for (int i = 0; i < 3; i++) seen.Add((FIRhelper.nextGamePromo()!.pkg, Next()));
        Assert.Equal(new[]
        {
            ("com.demo.a", "com.demo.b"), ("com.demo.b", "com.demo.c"), ("com.demo.c", "com.demo.a"), ("com.demo.a", "com.demo.b"),
        }, seen);
    }

    [Theory]
    // a touch is held back for a day to the millisecond
    [InlineData(Day, true)]
    [InlineData(Day + 1, false)]
    public void A_touched_game_leaves_the_rotation_and_goes_last_in_tile_lists_for_one_day(long later, bool stillHeld)
    {
        using var game = Boot();
        StoreGames("com.demo.a", "com.demo.b", "com.demo.c");
        var a = FIRhelper.getGamePromo()!;
        FIRhelper.onClickPromoGame(a);
        // the touched game was current: the rotation chose again without it
        Assert.Equal("com.demo.b", FIRhelper.gamePromoCurr!.pkg);
        Assert.Equal(new[] { "com.demo.b", "com.demo.c", "com.demo.a" }, ListOf(3));
        game.Clock.AdvanceMs(later);
        FIRhelper.checkOvertimePromoClick();
        Assert.Equal(stillHeld, Record().Length > 0);
        // This step's result is ignored. The three picks after it make a full round of the three
        // games, so a must turn up if it is back in the rotation, wherever the rotation stood.
        FIRhelper.nextGamePromo();
        var rotation = new[] { FIRhelper.nextGamePromo()!.pkg, FIRhelper.nextGamePromo()!.pkg, FIRhelper.nextGamePromo()!.pkg };
        Assert.Equal(!stillHeld, rotation.Contains("com.demo.a"));
        Assert.Equal(stillHeld ? new[] { "com.demo.b", "com.demo.c", "com.demo.a" } : new[] { "com.demo.a", "com.demo.b", "com.demo.c" }, ListOf(3));
    }

    /// <summary>
    /// The touch is already stored when the game boots, and the test makes no expiry call of its
    /// own. Starting up and asking for a game must be enough to let go of a touch that is one
    /// millisecond over a day old.
    /// </summary>
    [Theory]
    [InlineData(Day, "com.demo.b")]
    [InlineData(Day + 1, "com.demo.a")]
    public void A_start_a_day_after_the_touch_promotes_the_game_again(long later, string first)
    {
        var touched = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        long at = new DateTimeOffset(touched).ToUnixTimeMilliseconds();
        using var game = TestGame.Boot(startFlow: false, now: touched.AddMilliseconds(later), prefs:
        [
            new(FIRhelper.PromoListKey, "{\"games\":[" + Game("com.demo.a") + "," + Game("com.demo.b") + "]}"),
            new(FIRhelper.PromoClickKey, ";com.demo.a," + at),
        ]);
        game.Frames(1);
        Assert.Equal(first, FIRhelper.getGamePromo()!.pkg);
    }

    /// <summary>
    /// ";" separates the entries of the record and "," the id from the time, so an id with either
    /// could not be read back. In the opened address the character is escaped: "com.demo;a" becomes
    /// "com.demo%3Ba".
    /// </summary>
    [Theory]
    // a store id that would break the record is not recorded, but the touch still opens the game
    [InlineData("com.demo;a")]
    [InlineData("com.demo,a")]
    public void A_store_id_with_a_separator_is_opened_but_not_recorded(string pkg)
    {
        var opened = new List<Uri>();
        using var game = Boot(opened);
        using var log = Log.Capture();
        FIRhelper.onClickPromoGame(new PromoGameOb { name = "x", pkg = pkg });
        game.Frames(1);
        Assert.Equal("", Record());
        Assert.True(log.Contains("not recorded", LogLevel.Warning));
        lock (opened) Assert.Equal(Web + "/details?id=" + Uri.EscapeDataString(pkg), Assert.Single(opened).AbsoluteUri);
    }

    [Theory]
    // only whole entries count: neighbours whose names contain the touched one stay in front
    [InlineData(";com.a,{0}", new[] { "com.a.b", "xcom.a", "com.a" })]
    // a pruned record has lost its leading ";": its first entry still counts
    [InlineData("com.a,{0}", new[] { "com.a.b", "xcom.a", "com.a" })]
    [InlineData("com.a.b,{0};xcom.a,{0}", new[] { "com.a", "com.a.b", "xcom.a" })]
    public void Touches_are_matched_as_whole_entries(string record, string[] expected)
    {
        using var game = Boot();
        StoreGames("com.a.b", "xcom.a", "com.a");
        // {0} becomes the current time, so every touch in the record is fresh and counts.
        PrefsBase.Instance().setString(FIRhelper.PromoClickKey, string.Format(record, game.Clock.NowMs));
        Assert.Equal(expected, ListOf(3));
        // The rotation obeys the same record: it picks the first game that has not been touched.
        Assert.Equal(expected[0], FIRhelper.getGamePromo()!.pkg);
    }

    /// <summary>
    /// The next start is (start + 3) % 5. From 4 the first list is g4, g0, g1 and the next starts
    /// at (4 + 3) % 5 = 2, so it holds g2, g3, g4.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "g0", "g1", "g2" }, new[] { "g3", "g4", "g0" })]
    // a stored start outside the list starts at the first game
    [InlineData(7, new[] { "g0", "g1", "g2" }, new[] { "g3", "g4", "g0" })]
    [InlineData(-1, new[] { "g0", "g1", "g2" }, new[] { "g3", "g4", "g0" })]
    [InlineData(4, new[] { "g4", "g0", "g1" }, new[] { "g2", "g3", "g4" })]
    public void Each_tile_list_starts_where_the_last_one_ended(int storedStart, string[] first, string[] second)
    {
        using var game = Boot();
        StoreGames("g0", "g1", "g2", "g3", "g4");
        PrefsBase.Instance().setInt(FIRhelper.PromoListStartKey, storedStart);
        Assert.Equal(first, ListOf(3));
        Assert.Equal(second, ListOf(3));
    }

    [Theory]
    // ten characters are not a link: the store page of the game opens
    [InlineData("https://ab", Web + "/details?id=com.demo.a")]
    [InlineData("https://abc", "https://abc/")]
    [InlineData("", Web + "/details?id=com.demo.a")]
    public void A_touch_is_recorded_reported_and_opens_the_link_or_the_store_page(string link, string expected)
    {
        var opened = new List<Uri>();
        using var game = Boot(opened);
        Store(Game("com.demo.a", link));
        var tile = PromoTiles.Tile(Canvas(game), "Tile", 200);
        tile.intitGame(FIRhelper.getListGamePromo(1)![0]);
        tile.uiBt!.onClick.Invoke();
        game.Frames(1);
        lock (opened) Assert.Equal(expected, Assert.Single(opened).AbsoluteUri);
        Assert.Equal(";com.demo.a," + game.Clock.NowMs, Record());
        // One touch is reported in two places: crossPromoteClick in the attribution file, exactly
        // once, and click_promo in the game's own analytics file.
        var click = Assert.Single(AnalyticsFile.Read(game.DataDir, DesktopAttribution.FileName), l => l.Name == "crossPromoteClick");
        Assert.Equal(("id-com.demo.a", FIRhelper.PromoCampaign, FIRhelper.OwnStoreId), (click["appId"], click["campaign"], click["af_promo_appid"]));
        Assert.Contains("click_promo", AnalyticsFile.Read(game.DataDir).Select(l => l.Name));
    }

    /// <summary>
    /// The rows cover no text, broken JSON, "games" with a value that is no list, a missing "games"
    /// and a list without the object around it. Each must end as null from FIRhelper and as hidden
    /// UI, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"g\":[1]}")]
    [InlineData("{\"games\":[ not json")]
    [InlineData("{\"games\":\"several\"}")]
    [InlineData("{\"other\":[1,2,3]}")]
    [InlineData("[{\"pkg\":\"com.demo.a\"}]")]
    public void A_malformed_list_promotes_nothing_and_hides_the_tiles(string list)
    {
        using var game = Boot();
        PrefsBase.Instance().setString(FIRhelper.PromoListKey, list);
        using var log = Log.Capture();
        Assert.Null(FIRhelper.getGamePromo());
        Assert.Null(FIRhelper.getListGamePromo(3));
        Assert.Null(FIRhelper.getGameHasIcon());
        var canvas = Canvas(game);
        var button = PromoTiles.Button(canvas, "Button", 200);
        var tiles = PromoTiles.List(canvas, "List", 3, 200, 40);
        game.Frames(2);
        Assert.False(button.gameOther!.gameObject.activeSelf);
        Assert.False(tiles.obList!.activeSelf);
        // The first two rows have 0 and 9 characters. Texts below 11 characters are not expected
        // to cause a warning, only the longer ones are.
        if (list.Length >= 11) Assert.True(log.Contains("promotion list", LogLevel.Warning));
    }

    [Fact]
    public void Entries_that_are_not_games_are_skipped_with_a_warning_and_the_rest_promoted()
    {
        using var game = Boot();
        // 5 and "text" are valid JSON but no objects, so the list as a whole parses and the two
        // are skipped one by one.
        Store("5", Game("com.demo.a"), "\"text\"", Game("com.demo.b"));
        using var log = Log.Capture();
        Assert.Equal(new[] { "com.demo.a", "com.demo.b" }, ListOf(3));
        Assert.True(log.Contains("2 entries are not games", LogLevel.Warning));
    }

    [Theory]
    [InlineData(";a,{0};b,{1}", "a,{0}")]
    // pieces of another shape go too, but only when a stale touch causes the write
    [InlineData(";a,{0};junk;c,d,e;b,{1}", "a,{0}")]
    [InlineData(";a,{0};junk", ";a,{0};junk")]
    [InlineData(";a,{1}", "")]
    [InlineData("", "")]
    public void Expiry_drops_touches_older_than_a_day_and_writes_only_then(string record, string expected)
    {
        using var game = Boot();
        // {0} is a touch five seconds old and {1} one that is a millisecond over a day old. The
        // third row has nothing stale, so the record must keep its leading ";" and its junk, which
        // shows that nothing was written.
        long now = game.Clock.NowMs, fresh = now - 5000, old = now - Day - 1;
        PrefsBase.Instance().setString(FIRhelper.PromoClickKey, string.Format(record, fresh, old));
        FIRhelper.checkOvertimePromoClick();
        Assert.Equal(string.Format(expected, fresh, old), Record());
    }

    [Fact]
    public void The_button_keeps_its_game_for_ninety_seconds_then_moves_on()
    {
        using var game = Boot();
        StoreGames("com.demo.a", "com.demo.b", "com.demo.c");
        // All three icons are cached, so the button never has to swap in another game for want of
        // a picture and only the time decides.
        Cache(Icon("com.demo.a"), Icon("com.demo.b"), Icon("com.demo.c"));
        var button = PromoTiles.Button(Canvas(game), "Button", 200);
        game.Frames(1);
        var shown = new List<string?> { Shown() };
        // The waits add up to 89,999, 90,000, 120,000 and 180,000 ms. b comes at 90,000 and is
        // still there 30 seconds later, and c comes when b has had its own 90 seconds.
        foreach (var wait in new[] { 89_999L, 1L, 30_000L, 60_000L })
        {
            game.Clock.AdvanceMs(wait);
            // Switching the button off and on plays the reopening of its screen; the frame after
            // it lets the new choice be drawn.
            button.gameObject.SetActive(false);
            button.gameObject.SetActive(true);
            game.Frames(1);
            shown.Add(Shown());
        }
        Assert.Equal(new[] { "Name com.demo.a", "Name com.demo.a", "Name com.demo.b", "Name com.demo.b", "Name com.demo.c" }, shown);

        // Gives null while the tile is hidden or its picture is not loaded, so a name in the list
        // also proves that the game was really drawn.
        string? Shown() => button.gameOther!.gameObject.activeSelf && button.gameOther.isLoadOk ? button.gameOther.uiName!.text : null;
    }

    [Theory]
    // the chosen game cannot be drawn yet: a game with a cached icon is shown in its place
    [InlineData(new[] { "com.demo.c" }, "com.demo.c", true)]
    // nothing can be drawn: the chosen game's tile waits for its picture, which never comes
    [InlineData(new string[0], "com.demo.a", false)]
    public void The_button_prefers_a_game_it_can_draw_at_once(string[] cached, string expected, bool visible)
    {
        var http = new NoPictures();
        using var game = Boot(http: http);
        using var log = Log.Capture();
        StoreGames("com.demo.a", "com.demo.b", "com.demo.c");
        Cache(cached.Select(p => Icon(p)).ToArray());
        var button = PromoTiles.Button(Canvas(game), "Button", 200);
        // Ten frames leave time for the failed request to come back and be logged.
        game.Frames(10);
        // In the first row the rotation would begin with a, yet the button's current game is c,
        // the only one with a picture at hand.
        Assert.Equal(expected, button.gameProCurr!.pkg);
        Assert.Equal(visible, button.gameOther!.gameObject.activeSelf);
        if (!visible) Assert.True(log.Contains("promotion picture not loaded: " + Icon("com.demo.a")));
    }

    [Theory]
    // every frame arrives: the tile plays them, 0.3 s each, then rests 3.5 s on the first
    [InlineData(3, true)]
    // a frame that cannot be fetched leaves its slot empty: the tile keeps its first picture
    [InlineData(2, false)]
    public void A_tile_with_several_pictures_animates_once_all_have_arrived(int framesCached, bool animates)
    {
        using var game = Boot();
        string[] frames = [Icon("com.demo.r", 0), Icon("com.demo.r", 1), Icon("com.demo.r", 2)];
        Store(Game("com.demo.r", icons: string.Join(",", frames)));
        // Saves the first framesCached pictures only. With 2 of 3, the request for the last one
        // fails.
        Cache(frames.Take(framesCached).ToArray());
        var tile = PromoTiles.Tile(Canvas(game), "Tile", 200);
        tile.intitGame(FIRhelper.getListGamePromo(1)![0]);
        tile.show(null);
        game.Frames(10);
        Assert.Equal(animates, tile.isani);
        var first = tile.uiImg!.sprite;
        Assert.Same(tile.gameOb!.ListTT[0], first);
        var seen = new List<int>();
        // 300 steps of 1/60 s are 5 s. One round takes 3 * 0.3 + 3.5 = 4.4 s, so the start of a
        // second round is seen as well.
        for (int step = 0; step < 60 * 5; step++)
        {
            game.Host.Step(1f / 60f);
            int idx = tile.gameOb.ListTT.IndexOf(tile.uiImg.sprite);
            // Only changes are noted. The rest on frame 0 and the next round's frame 0 follow each
            // other and count once, which is why the expected list has six entries and not seven.
            if (seen.Count == 0 || seen[^1] != idx) seen.Add(idx);
        }
        // 5 s: frames 0,1,2 and the rest on 0, then 0,1,2 again
        Assert.Equal(animates ? new[] { 0, 1, 2, 0, 1, 2 } : new[] { 0 }, seen);
    }

    /// <summary>
    /// Five games from g0 are g0 to g4. g3 is already cached and g2 is asked for by its first
    /// address only, which leaves four requests; g5 and g6 lie outside the five.
    /// </summary>
    [Fact]
    public void Icons_are_prefetched_by_their_first_address_for_five_games_from_the_chosen_one()
    {
        var http = new NoPictures();
        using var game = Boot(http: http);
        string[] pkgs = ["g0", "g1", "g2", "g3", "g4", "g5", "g6"];
        Store(pkgs.Select(p => p == "g2" ? Game(p, icons: Icon(p, 0) + "," + Icon(p, 1)) : Game(p)).ToArray());
        Cache(Icon("g3"));
        PrefsBase.Instance().setString(FIRhelper.PromoNextKey, "g1");
        // "g1" is too short to name a next game: the rotation starts at the first
        Assert.Equal("g0", FIRhelper.getGamePromo()!.pkg);
        game.StepUntilAnswered(() =>
        {
            game.Host.Step(1f / 60f);
            // Waiting for four requests alone could miss a fifth one, so the loader must also be
            // idle with an empty list before the addresses are compared.
            lock (http.Asked) return http.Asked.Count >= 4 && ImageLoader.Instance is { isloading: false, listLoad.Count: 0 };
        });
        lock (http.Asked) Assert.Equal(new[] { Icon("g0"), Icon("g1"), Icon("g2", 0), Icon("g4") }, http.Asked);
    }
}
