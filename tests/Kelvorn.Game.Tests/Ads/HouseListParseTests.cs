/*
 * Checks how remote house-ad and more-games lists reach the preferences and the components, and
 * how more-games entries are read back from text. BootWith writes the remote values to a file in a
 * temporary data directory, boots a game on it and waits for the parser's log line. The log
 * capture therefore has to be running before the boot. Preferences live in the same directory,
 * which lets a second boot see what the first one stored.
 */
using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Ads;

public class HouseListParseTests
{
    // Boots with the given remote values and steps until the parse has run (or ended in an error).
    private static TestGame BootWith(TempDir dir, Dictionary<string, string> remote, LogCapture log, IReadOnlyList<KeyValuePair<string, string>>? prefs = null)
    {
        // The file has to be in place before the boot, since the game reads its remote values from
        // this directory.
        File.WriteAllText(Path.Combine(dir.Path, "remote_config.json"), JsonSerializer.Serialize(remote));
        var game = TestGame.Boot(dataDir: dir.Path, startFlow: false, prefs: prefs, settings: new Dictionary<string, string> { ["dev.analyticsDelayMs"] = "0" });
        // Either log line ends the wait, so malformed lists come through here as well; the tests
        // tell the two endings apart by the "ex=" line.
        Assert.True(game.StepUntilAnswered(() => log.Contains("mysdk: parserConfig1") || log.Contains("mysdk: ex=")));
        return game;
    }

    /// <summary>
    /// Version 4 with two entries, one with a store identifier and one with a web link. It serves
    /// as the new list in one test and as the already stored list in the next.
    /// </summary>
    private const string Two = "{\"ver\":4,\"games\":[{\"linkAds\":\"http://127.0.0.1:9/a.png\",\"gameId\":\"com.a\"},{\"linkAds\":\"http://127.0.0.1:9/b.png\",\"gameId\":\"https://example.org/b\"}]}";

    [Fact]
    public void A_newer_house_list_replaces_the_stored_one_and_the_components()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        using var game = BootWith(dir, new() { ["cf_my_open_ads_android"] = Two }, log);
        var p = PrefsBase.Instance();
        // The list is kept as the text that arrived, its version goes under a separate key for
        // later comparison, and the running component takes the entries without a restart.
        Assert.Equal(Two, p.getString(MyAdsOpen.ListKey, ""));
        Assert.Equal(4, p.getInt("mem_ver_myopen", 0));
        Assert.Equal(new[] { "com.a", "https://example.org/b" }, MyAdsOpen.Instance!.ListMyAdsOpen.Select(g => g.gameId));
        Assert.True(log.Contains("mysdk: parserOpenAds vercf=4, memver=0"));
    }

    /// <summary>
    /// The stored version is 4. In the first row 2 is lower, so the list is passed over without an
    /// error; the third row's 9 would be newer, but its games are not an array, so neither text nor
    /// version is replaced.
    /// </summary>
    [Theory]
    // the stored version is not below: nothing changes
    [InlineData("{\"ver\":2,\"games\":[{\"linkAds\":\"http://x/n.png\",\"gameId\":\"com.n\"}]}", false)]
    // no version, or games of the wrong kind: the parse ends there, nothing changes
    [InlineData("{\"games\":[]}", true)]
    [InlineData("{\"ver\":9,\"games\":{\"linkAds\":\"x\"}}", true)]
    [InlineData("not json", true)]
    public void An_old_or_malformed_house_list_changes_nothing(string remote, bool logged)
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        using var game = BootWith(dir, new() { ["cf_my_open_ads_android"] = remote }, log,
            prefs: [new(MyAdsOpen.ListKey, Two), new("mem_ver_myopen", "4")]);
        var p = PrefsBase.Instance();
        Assert.Equal(Two, p.getString(MyAdsOpen.ListKey, ""));
        Assert.Equal(4, p.getInt("mem_ver_myopen", 0));
        Assert.Equal(logged, log.Contains("mysdk: ex="));
    }

    [Fact]
    public void A_newer_more_games_list_is_stored_as_text_and_read_back_at_the_next_start()
    {
        using var dir = new TempDir();
        using var log = Log.Capture();
        const string more = "{\"id\":7,\"btMore\":\"http://127.0.0.1:9/more.png\",\"games\":[{\"name\":\"Skies\",\"icon\":\"http://127.0.0.1:9/s.png\",\"gameId\":\"com.s\",\"isStatic\":0,\"playAbleAds\":\"\",\"linkStore\":\"https://example.org/s\"}]}";
        // The inner scope disposes the first game before the second one boots on the same
        // directory.
        using (var game = BootWith(dir, new() { ["cf_more_game_android"] = more }, log))
        {
            Assert.Equal(7, PrefsBase.Instance().getInt("my_more_game_id_mem", 0));
            Assert.Equal("http://127.0.0.1:9/more.png", PrefsBase.Instance().getString("my_more_game_btmore_mem", ""));
            // The entry becomes one line of key:value pairs. The JSON has no field for play, which
            // is stored as 0, and the empty playAbleAds leaves nothing after "ads:".
            Assert.Equal("name:Skies,icon:http://127.0.0.1:9/s.png,gid:com.s,play:0,stic:0,ads:,link:https://example.org/s",
                PrefsBase.Instance().getString("my_more_game_data_mem", ""));
        }
        // Without the remote file, the entry found after the second boot has to come from the
        // preferences.
        File.Delete(Path.Combine(dir.Path, "remote_config.json"));
        using var again = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        again.Frames(2);
        var g = Assert.Single(SDKManager.Instance!.listMoreGame);
        Assert.Equal(("Skies", "com.s", "https://example.org/s"), (g.gameName, g.gameId, g.linkStore));
    }

    /// <summary>
    /// Six fields are enough, and a missing link reads as empty. A play value that is not a number
    /// becomes 0 instead of failing the entry, while too few fields or null give false.
    /// </summary>
    [Theory]
    [InlineData("name:A,icon:i,gid:g,play:1,stic:0,ads:p", true, "A|i|g|1|0|p|")]
    [InlineData("name:A,icon:i,gid:g,play:x,stic:0,ads:p,link:https://l", true, "A|i|g|0|0|p|https://l")]
    [InlineData("name:A,icon:i", false, "")]
    [InlineData("short", false, "")]
    [InlineData(null, false, "")]
    public void More_games_entries_read_back_from_their_text(string? text, bool ok, string fields)
    {
        var g = new MoreGameOb();
        Assert.Equal(ok, g.fromString(text));
        // The fields are compared just for entries that were read; after a false result their
        // content is left unchecked.
        if (ok) Assert.Equal(fields, string.Join("|", g.gameName, g.icon, g.gameId, g.playOnClient, g.isStatic, g.playAbleAds, g.linkStore));
    }
}
