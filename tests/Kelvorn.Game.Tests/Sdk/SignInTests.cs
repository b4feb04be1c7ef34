using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Sdk;

/// <summary>Game-services sign-in with the profile link, and the social network's logins, over the desktop stand-ins.</summary>
public class SignInTests
{
    /// <summary>
    /// A missing value leaves its setting out altogether, so the game falls back to its default.
    /// </summary>
    private static TestGame Boot(string? account = null, string? socialUser = null, string? dataDir = null,
        IReadOnlyList<KeyValuePair<string, string>>? prefs = null, bool startFlow = true)
    {
        var settings = new Dictionary<string, string>();
        if (account != null) settings["dev.gameServicesAccount"] = account;
        if (socialUser != null) settings["dev.socialUser"] = socialUser;
        return TestGame.Boot(dataDir: dataDir, settings: settings, prefs: prefs, startFlow: startFlow);
    }

    /// <summary>
    /// Passes the one-second delay first, then steps until the state settles at 1 for success or -1
    /// for failure; 0 means not started and 2 under way. A false result means that no answer came.
    /// </summary>
    private static bool SignedInOrFailed(TestGame g)
    {
        g.Host.StepSeconds(1.05f);
        return g.StepUntilAnswered(() => SocialHelper.Instance!.stateAuthent is 1 or -1);
    }

    [Fact]
    public void Without_the_developer_account_the_sign_in_fails_quietly_and_the_profile_stays()
    {
        using var g = Boot();
        g.Frames(1);
        // Read before the first second is over, so it is the name the profile had without a
        // sign-in.
        var before = DataManager.Instance!.GetMyInfor().name;
        Assert.True(SignedInOrFailed(g));
        Assert.Equal(-1, SocialHelper.Instance!.stateAuthent);
        var p = PrefsBase.Instance();
        Assert.Equal(("", 0), (p.getString("GameUserId", ""), p.getInt("mem_login_game_user", 0)));
        var u = DataManager.Instance.GetMyInfor();
        // A null and an empty social id count as the same here: no account linked.
        Assert.Equal((before, null), (u.name, string.IsNullOrEmpty(u.socialId) ? null : u.socialId));
        Assert.False(DataManager.Instance.HasChangeName);
    }

    [Fact]
    public void An_unnamed_profile_takes_the_account_name_shown_plain_and_keeps_it_at_the_next_sign_in()
    {
        using var dir = new TempDir();
        using (var g = Boot("g-77;Ace <color=#FF0000>Pilot</color>", dataDir: dir.Path))
        {
            Assert.True(SignedInOrFailed(g));
            Assert.Equal(1, SocialHelper.Instance!.stateAuthent);
            var p = PrefsBase.Instance();
            // The account name is stored with its markup untouched. It is the label that has to
            // show it plainly, with rich text off, as checked on the main screen below.
            Assert.Equal(("g-77", "Ace <color=#FF0000>Pilot</color>", 1), (p.getString("GameUserId", ""), p.getString("GameUserName", ""), p.getInt("mem_login_game_user", 0)));
            var u = DataManager.Instance!.GetMyInfor();
            Assert.Equal(("Ace <color=#FF0000>Pilot</color>", "g-77", "ANDROID"), (u.name, u.socialId, u.platform));
            Assert.True(DataManager.Instance.HasChangeName);
            var main = UIManager.Instance!.GetUiActive<UiMain>(UIName.Main)!;
            main.RefreshUI();
            Assert.Equal("Ace <color=#FF0000>Pilot</color>", main.txtName!.text);
            Assert.False(main.txtName.richText);
        }
        // The same data directory with a renamed account: the stored account name follows the
        // change, but the profile keeps its first name, because taking that name marked it as
        // chosen.
        using var again = Boot("g-77;Renamed Account", dataDir: dir.Path);
        Assert.True(SignedInOrFailed(again));
        Assert.Equal("Ace <color=#FF0000>Pilot</color>", DataManager.Instance!.GetMyInfor().name);
        Assert.Equal("Renamed Account", PrefsBase.Instance().getString("GameUserName", ""));
    }

    [Theory]
    [InlineData("g-1;Account", "1", false)] // the player chose a name before
    [InlineData("g-1;", "0", false)] // an account without a name
    [InlineData("g-1;Account", "0", true)]
    public void The_profile_takes_the_account_name_only_when_the_player_never_chose_one_and_there_is_one(string account, string changed, bool renamed)
    {
        using var g = Boot(account, prefs: [new("has_change_name", changed)]);
        g.Frames(1);
        var before = DataManager.Instance!.GetMyInfor().name;
        Assert.True(SignedInOrFailed(g));
        var u = DataManager.Instance.GetMyInfor();
        Assert.Equal(renamed ? "Account" : before, u.name);
        // The account is linked in all three rows; the name conditions do not affect the social
        // id.
        Assert.Equal("g-1", u.socialId);
    }

    [Fact]
    public void A_request_in_the_first_second_starts_the_sign_in_the_start_up_starts_none_and_only_the_last_request_runs()
    {
        using var log = Log.Capture();
        using var g = Boot("g-2;Account", startFlow: false);
        g.Frames(1);
        var social = SocialHelper.Instance!;
        social.showArchivement();
        social.showLeaderBoard();
        // The request is held in a single field, so the leaderboard call overwrites the
        // achievements call made just before it. State 2 shows that the sign-in began with the
        // request, before the start-up's own.
        Assert.Equal((2, 2), (social.stateAuthent, social.flagAuthent));
        Assert.True(SignedInOrFailed(g));
        g.Frames(2);
        Assert.Equal(1, social.stateAuthent);
        Assert.True(log.Contains("mysdk: desktop game services: leaderboards"));
        Assert.False(log.Contains("mysdk: desktop game services: achievements"));
        // One result line for two requests and a start-up shows that a sign-in under way is not
        // started again.
        Assert.Single(log.Lines, l => l.Message == "mysdk: authentSocial = Success");
        Assert.False(log.Contains("mysdk: social wait4Authen 3"));
    }

    [Fact]
    public void A_score_before_any_sign_in_waits_for_the_start_up_sign_in_and_goes_to_the_empty_leaderboard()
    {
        using var g = Boot("g-3;Account", startFlow: false);
        g.Frames(1);
        var social = SocialHelper.Instance!;
        social.submitScore(LEADER_BOARD_TYPE.TYPE_LEVEL, 420);
        // Unlike the two show calls, a score just leaves its request behind and lets the start-up
        // sign-in carry it out.
        Assert.Equal((0, 1), (social.stateAuthent, social.flagAuthent)); // no sign-in started
        Assert.True(SignedInOrFailed(g));
        var file = Path.Combine(g.DataDir, "game_services.json");
        // The file may appear some time after the sign-in has answered, so its existence is
        // awaited.
        Assert.True(g.StepUntilAnswered(() => File.Exists(file)));
        Assert.Contains("\"kind\":\"scores\",\"id\":\"\",\"value\":420", File.ReadAllText(file));
    }

    [Fact]
    public void After_a_failed_sign_in_requests_are_dropped_and_start_nothing()
    {
        using var log = Log.Capture();
        using var g = Boot(startFlow: false);
        g.Frames(1);
        Assert.True(SignedInOrFailed(g));
        var social = SocialHelper.Instance!;
        social.showLeaderBoard();
        social.submitScore(LEADER_BOARD_TYPE.TYPE_LEVEL, 1);
        // Gives a wrongly kept request time to run before its absence is checked.
        g.Frames(3);
        Assert.Equal((-1, -1), (social.stateAuthent, social.flagAuthent));
        Assert.Single(log.Lines, l => l.Message.StartsWith("mysdk: authentSocial = ", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(g.DataDir, "game_services.json")));
    }

    /// <summary>
    /// Holds the four values of one login callback, so that the number of answers can be checked
    /// too.
    /// </summary>
    private sealed record Login(int Status, string Id, string Token, string Name);

    [Fact]
    public void The_two_step_login_reads_then_publishes_then_answers_once_and_the_token_never_reaches_the_log()
    {
        using var g = Boot(socialUser: "fb-9;Nina", startFlow: false);
        g.Frames(1);
        var answers = new List<Login>();
        FBHelper.Instance!.loginWithPublishAction2Step((s, id, token, name) => answers.Add(new Login(s, id, token, name)), true);
        Assert.True(g.StepUntilAnswered(() => answers.Count > 0));
        // Extra frames give a second callback the chance to arrive, otherwise Single would prove
        // little.
        g.Frames(3);
        var a = Assert.Single(answers);
        Assert.Equal((1, "fb-9", "Nina"), (a.Status, a.Id, a.Name));
        Assert.NotEmpty(a.Token);
        var log = File.ReadAllText(Path.Combine(g.DataDir, "social.log"));
        // The reading and the publishing step each log a login, yet the caller is answered once.
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("\"login\"", StringComparison.Ordinal)));
        Assert.DoesNotContain(a.Token, log);
    }

    [Fact]
    public void A_share_while_logged_out_whose_login_is_cancelled_shares_nothing_and_events_carry_value_one()
    {
        using var g = Boot(startFlow: false);
        g.Frames(1);
        var fb = FBHelper.Instance!;
        var answers = new List<int>();
        // No social user is configured, so this login ends as cancelled. Its callback is lost to
        // the share below, which starts a second login because nobody is logged in.
        fb.loginWithReadPermissions((s, id, token, name) => answers.Add(s), false);
        fb.shareLink("Kelvorn", "Tanks!", "https://example.org/kelvorn");
        fb.logEvent("x");
        var path = Path.Combine(g.DataDir, "social.log");
        // Waits for both logins to reach the file, so that the missing share is judged after the
        // second was cancelled and not while it was pending.
        Assert.True(g.StepUntilAnswered(() => File.Exists(path) && File.ReadAllLines(path).Count(l => l.Contains("\"login\"", StringComparison.Ordinal)) == 2));
        g.Frames(3);
        var lines = File.ReadAllLines(path);
        Assert.DoesNotContain(lines, l => l.Contains("shareLink", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event:x\"", StringComparison.Ordinal) && l.Contains("\"value\":\"1\"", StringComparison.Ordinal));
        Assert.Empty(answers); // the share's login replaced the first login's callback
    }
}
