using System.Collections;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>Leaderboards the game knows.</summary>
public enum LEADER_BOARD_TYPE
{
    TYPE_LEVEL = 0,
}

/// <summary>
/// Game-services sign-in, leaderboards and achievements. One second after it starts it signs
/// the player in; a success stores the account and links it to the profile, which takes the
/// account's name only while the player never chose one (and the account has a name). A request
/// made before a sign-in finished waits for it; only the last such request survives.
/// </summary>
public sealed class SocialHelper : Component
{
    /// <summary>The platform written into the profile.</summary>
    public static string platform = "ANDROID";

    public static SocialHelper? Instance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<SocialHelper>();
            return held != null && Exists(held) ? held : null;
        }
    }

    public string achiveMentIdSunmit = "";

    /// <summary>-1 none, 1 score, 2 show leaderboards, 3 achievement progress, 4 show achievements, 5 increment.</summary>
    public int flagAuthent = -1;

    public string leaderboadIdSubmit = "";
    public int pointtoSubmit;
    public double progressAchivementSunmit = 1;

    /// <summary>0 never tried, 2 signing in, 1 signed in, -1 failed.</summary>
    public int stateAuthent;

    public int stepAchiveSunmit;

    private IGameServicesSdk? _sdk;

    protected override void OnCreated()
    {
        if (Instance != null) return;
        scene.Slots.Set(this);
        _sdk = GameApp.Current?.Sdks.GameServices;
        _sdk?.Activate();
    }

    protected override void OnStarted()
    {
        if (Instance != this) return;
        StartRoutine(Wait4Authen());
    }

    private IEnumerator Wait4Authen()
    {
        SdkUtil.logd("social wait4Authen 1");
        yield return new WaitSeconds(1f);
        SdkUtil.logd("social wait4Authen 2");
        if (stateAuthent != 0) yield break;
        SdkUtil.logd("social wait4Authen 3");
        authentSocial(LinkProfile);
    }

    /// <summary>Starts a sign-in; <paramref name="onLoginService"/> hears (status, id, name, image URL).</summary>
    public void authentSocial(Action<int, string, string, string>? onLoginService)
    {
        stateAuthent = 2;
        SdkUtil.logd("authentSocial 1");
        if (_sdk == null)
        {
            Answer(new GameServicesSignIn(false, "NoService", "", "", ""), onLoginService);
            return;
        }
        _sdk.Authenticate(result => Answer(result, onLoginService));
    }

    private void Answer(GameServicesSignIn result, Action<int, string, string, string>? onLoginService)
    {
        if (!Exists(this)) return;
        Log.Info("mysdk: authentSocial = " + result.StatusName);
        if (!result.Success)
        {
            onLoginService?.Invoke(0, "", "", "");
            stateAuthent = -1;
            flagAuthent = -1;
            return;
        }
        var p = PrefsBase.Instance();
        p.setInt("mem_login_game_user", 1);
        p.setString("GameUserId", result.Id ?? "");
        p.setString("GameUserName", result.Name ?? "");
        p.setString("GameUserAva", result.ImageUrl ?? "");
        onLoginService?.Invoke(1, result.Id ?? "", result.Name ?? "", result.ImageUrl ?? "");
        stateAuthent = 1;
        int request = flagAuthent;
        flagAuthent = -1;
        switch (request)
        {
            case 1: _submitScore(leaderboadIdSubmit, pointtoSubmit); break;
            case 2: _showLeaderBoard(); break;
            case 3: _submitArchivement(achiveMentIdSunmit, progressAchivementSunmit); break;
            case 4: _showArchivement(); break;
            case 5: _incrementAchievement(achiveMentIdSunmit, stepAchiveSunmit); break;
        }
    }

    // The start-up sign-in's link to the profile: the account's name only for a player who never
    // chose one, and never an empty name.
    private static void LinkProfile(int status, string id, string name, string imageUrl)
    {
        if (status != 1 || DataManager.Instance is not { } data) return;
        var profile = data.GetMyInfor();
        if ((string.IsNullOrEmpty(profile.name) || !data.HasChangeName) && !string.IsNullOrEmpty(name))
        {
            data.HasChangeName = true;
            data.SetSocialInfor(name, id, true);
        }
        else data.SetSocialInfor(profile.name ?? "", id, true);
    }

    public bool checkGamePlayInstalled()
    {
        Log.Info("mysdk: checkGamePlayInstalled");
        return _sdk?.IsAppInstalled ?? false;
    }

    public string getImgUrl() => _sdk?.LocalUserImageUrl ?? "";

    /// <summary>Loads the account's picture into <paramref name="img"/>; false without one.</summary>
    public void showAvatar(Image img, Action<bool>? cb)
    {
        var url = getImgUrl();
        if (url.Length <= 5)
        {
            cb?.Invoke(false);
            return;
        }
        ImageLoader.LoadImageSprite(url, 100, 100, sprite =>
        {
            img.sprite = sprite;
            cb?.Invoke(true);
        }, () => cb?.Invoke(false));
    }

    public static string getLeaderBoardId(LEADER_BOARD_TYPE type) => "";

    // Requests wait for a sign-in under way or not yet tried; after one finished they go straight
    // to the SDK while the local user is signed in, else they are dropped.
    private bool Deferred(int request, bool startsSignIn)
    {
        if (stateAuthent is 1 or -1) return false;
        flagAuthent = request;
        if (stateAuthent == 0 && startsSignIn) authentSocial(null);
        return true;
    }

    private bool SignedIn => _sdk?.IsLocalUserAuthenticated ?? false;

    public void showLeaderBoard()
    {
        SdkUtil.logd("social showLeaderBoard");
        if (Deferred(2, true)) return;
        if (SignedIn) _showLeaderBoard();
    }

    public void submitScore(LEADER_BOARD_TYPE type, int score)
    {
        SdkUtil.logd("social submitScore");
        var lid = getLeaderBoardId(type);
        if (stateAuthent is not (1 or -1))
        {
            leaderboadIdSubmit = lid;
            pointtoSubmit = score;
        }
        if (Deferred(1, PrefsBase.Instance().getInt("mem_login_gg_ok", 0) == 1)) return;
        if (SignedIn) _submitScore(lid, score);
    }

    public void submitArchivement(string archivement, double progress)
    {
        SdkUtil.logd("social submitArchivement");
        if (stateAuthent is not (1 or -1))
        {
            achiveMentIdSunmit = archivement;
            progressAchivementSunmit = progress;
        }
        if (Deferred(3, true)) return;
        if (SignedIn) _submitArchivement(archivement, progress);
    }

    public void showArchivement()
    {
        SdkUtil.logd("social showArchivement");
        if (Deferred(4, true)) return;
        if (SignedIn) _showArchivement();
    }

    public void incrementAchievement(string archivement, int stepAchive)
    {
        SdkUtil.logd("social incrementAchievement");
        if (stateAuthent is not (1 or -1))
        {
            achiveMentIdSunmit = archivement;
            stepAchiveSunmit = stepAchive;
        }
        if (Deferred(5, true)) return;
        if (SignedIn) _incrementAchievement(archivement, stepAchive);
    }

    public void _showLeaderBoard() => _sdk?.ShowLeaderboardUI();

    public void _submitScore(string lid, int score) =>
        _sdk?.ReportScore(score, lid, ok => Log.Info("mysdk: social _submitScore " + (ok ? "True" : "False")));

    public void _submitArchivement(string archivementid, double progress) =>
        _sdk?.ReportProgress(archivementid, progress, ok => Log.Info("mysdk: social _submitArchivement " + (ok ? "True" : "False")));

    public void _showArchivement() => _sdk?.ShowAchievementsUI();

    public void _incrementAchievement(string aid, int step) =>
        _sdk?.IncrementAchievement(aid, step, ok => Log.Info("mysdk: social _incrementAchievement " + (ok ? "True" : "False")));
}
