/*
 * Drives SocialHelper over DesktopGameServices, with the signed-in account and its picture address
 * supplied as dev settings. Each test boots a game, lets sign-in finish through SignedIn, and only
 * then reports scores, opens a card or asks for the avatar. Reports are stored in a file in the
 * data directory, and the leaderboard and achievement cards are built from it. The picture test
 * serves its own images from a local HTTP server and checks the callback's answer and the sprite.
 */
using Kelvorn.Desktop.Platform;
using Kelvorn.Desktop.Sdk;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

/// <summary>The game-services screens and the account picture over the desktop stand-in.</summary>
public class GameServicesScreenTests
{
    /// <summary>
    /// The account has the form id;name, as in g-8;Vera. A null account becomes an empty setting,
    /// which makes sign-in end in state -1.
    /// </summary>
    private static TestGame Boot(string? account, string image = "") => TestGame.Boot(netTime: TimeProvider.System, settings: new Dictionary<string, string>
    {
        ["dev.gameServicesAccount"] = account ?? "",
        ["dev.gameServicesImage"] = image,
    });

    /// <summary>
    /// Steps just over a second before polling for an outcome. The wait accepts both 1 (signed in)
    /// and -1 (not signed in), so a wrong result fails on the comparison instead of running into a
    /// timeout.
    /// </summary>
    private static void SignedIn(TestGame g, int state)
    {
        g.Host.StepSeconds(1.05f);
        Assert.True(g.StepUntilAnswered(() => SocialHelper.Instance!.stateAuthent is 1 or -1));
        Assert.Equal(state, SocialHelper.Instance!.stateAuthent);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the UI sees the button go down and come up
    /// over the same point as two changes.
    /// </summary>
    private static void Tap(TestGame g, Component target)
    {
        var input = (ScriptedInput)g.Scene.Input;
        var at = target.GetComponent<RectTransform>()!.ScreenCenter;
        input.Press(at);
        g.Frames(1);
        input.Release(at);
        g.Frames(1);
    }

    [Fact]
    public void The_leaderboards_and_achievements_open_a_card_of_what_was_reported_and_Close_shuts_it()
    {
        using var g = Boot("g-8;Vera");
        SignedIn(g, 1);
        var social = SocialHelper.Instance!;
        var file = Path.Combine(g.DataDir, DesktopGameServices.FileName);
        social._submitScore("", 420);
        social._submitScore("", 900);
        social._submitScore("", 300);
        social._submitArchivement("ach_first_win", 50);
        social._submitArchivement("ach_first_win", 100);
        social._incrementAchievement("ach_kills", 2);
        social._incrementAchievement("ach_kills", 3);
        // Three scores, two percentages and two increments make seven stored records. Splitting on
        // a word that occurs seven times gives eight pieces.
        Assert.True(g.StepUntilAnswered(() => File.Exists(file) && File.ReadAllText(file).Split("\"kind\"").Length == 8));
        var sdk = (DesktopGameServices)g.App.Sdks.GameServices!;

        social.showLeaderBoard();
        g.Frames(2);
        var card = sdk.Overlay!;
        Assert.True(card.IsShown);
        Assert.Equal(("Leaderboards", "Vera (desktop game services)"), (card.TxtTitle.text, card.TxtAccount.text));
        // Of 420, 900 and 300 the highest is shown, not the last one sent. The empty second line
        // shows that the three scores share one row.
        Assert.Equal(["Leaderboard: 900", ""], card.Lines.Take(2).Select(l => l.text));
        Tap(g, card.BtnClose);
        Assert.False(card.IsShown);

        social.showArchivement();
        g.Frames(2);
        Assert.True(card.IsShown);
        Assert.Equal("Achievements", card.TxtTitle.text);
        // Increments add up, 2 + 3 = 5 steps, while 50 and 100 percent are not summed but shown as
        // 100.
        Assert.Equal(["ach_first_win: 100 %", "ach_kills: 5 steps", ""], card.Lines.Take(3).Select(l => l.text));
    }

    [Fact]
    public void With_nothing_reported_the_card_says_so_and_a_damaged_file_reads_as_nothing()
    {
        using var g = Boot("g-9;");
        SignedIn(g, 1);
        // Overwrites the store with malformed JSON after sign-in; opening the card must still work
        // and treat it as an empty list.
        File.WriteAllText(Path.Combine(g.DataDir, DesktopGameServices.FileName), "{ not a list");
        SocialHelper.Instance!.showArchivement();
        g.Frames(2);
        var card = ((DesktopGameServices)g.App.Sdks.GameServices!).Overlay!;
        // The name after the semicolon is empty in g-9; so the card falls back to the id.
        Assert.Equal(("Nothing reported yet", "g-9 (desktop game services)"), (card.Lines[0].text, card.TxtAccount.text));
    }

    private sealed class PictureServer : IDisposable
    {
        /// <summary>
        /// The html path ends in .png but returns a page, so a loader that went by the address
        /// alone would take it for a picture.
        /// </summary>
        public readonly LocalHttpServer Server = new(path => path switch
        {
            "/pic/face.png" => HttpReply.File(new RaylibImageCodec().EncodePng(new ImageData(2, 2, new byte[16])), "image/png"),
            "/html/face.png" => HttpReply.Text("<html>moved</html>"),
            _ => HttpReply.WithStatus(404),
        });

        public void Dispose() => Server.Dispose();
    }

    // picture address (server path, or a literal), signed in, answer
    [Theory]
    [InlineData("/pic/face.png", true, true)]
    [InlineData("/missing.png", true, false)]          // the server has none
    [InlineData("/html/face.png", true, false)]        // a page, not a picture
    [InlineData("http:/", true, false)]                // too short to be an address
    [InlineData("ftp://example.invalid/a.png", true, false)] // not a web address
    [InlineData("/pic/face.png", false, false)]        // signed out: no address at all
    public void The_account_picture_reports_whether_it_loaded_exactly_once(string image, bool signedIn, bool loaded)
    {
        using var server = new PictureServer();
        // A leading slash marks a path on the local server, whose base address is known only at
        // run time; other values are used literally.
        var url = image.StartsWith('/') ? server.Server.BaseUrl + image : image;
        using var g = Boot(signedIn ? "g-4;Ava" : null, url);
        SignedIn(g, signedIn ? 1 : -1);
        var view = g.Scene.CreateObject("Avatar").AddComponent<RectTransform>().gameObject.AddComponent<Image>();
        var answers = new List<bool>();
        SocialHelper.Instance!.showAvatar(view, ok => answers.Add(ok));
        Assert.True(g.StepUntilAnswered(() => answers.Count > 0));
        // Extra frames after the first answer let a second callback show up, which the exact list
        // comparison would then catch.
        g.Frames(5);
        Assert.Equal([loaded], answers);
        // A failed load must also leave no bitmap on the view, not merely report false.
        Assert.Equal(loaded, view.sprite is BitmapSprite);
    }
}
