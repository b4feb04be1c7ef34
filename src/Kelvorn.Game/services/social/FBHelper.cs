/*
 * Wraps the optional social-network SDK and runs one login at a time. Each login method stores its
 * callback and flags through Begin, answers at once if the SDK already holds the session it needs,
 * and otherwise hands HandleResult to the SDK. HandleResult then ends in Fail, Succeed, a profile
 * query or a further publish login. The shares run through the same logins when the session is
 * missing, so they occupy the same single callback. Without an SDK a login fails at once and
 * nothing is sent.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.Services;

/// <summary>A social-network login's answer: status (1 success, 0 failure), account id, access token, display name.</summary>
public delegate void onLoginFB(int status, string id, string token, string name);

/// <summary>
/// The social network: the SDK's initialisation and app activation (at creation and on every
/// return from the background), logins with read or publish permissions, link and feed shares,
/// a screenshot post, app requests and app events. Only the login callback ever sees the access
/// token; it is neither logged nor kept here.
/// </summary>
public sealed class FBHelper : Component
{
    /// <summary>
    /// Both the permission a publish login asks for and the one CanPublish looks for in the
    /// session, so the two must stay the same.
    /// </summary>
    public const string key_public_permission = "publish_to_groups";

    private static readonly string[] ReadPermissions = ["public_profile", "email"];
    private static readonly string[] PublishPermissions = [key_public_permission];

    /// <summary>
    /// Looked up in the current scene's slots on each call, so it is null without a scene or before
    /// OnCreated has registered a helper there.
    /// </summary>
    public static FBHelper? Instance => Scene.Current?.Slots.Get<FBHelper>();

    /// <summary>
    /// Set before Init is called, so a resume that comes while the SDK is still initialising does
    /// not ask for it again.
    /// </summary>
    public bool isCallInit;
    /// <summary>
    /// Stays set after an answer and is only replaced by the next Begin; a share that has to log in
    /// first replaces it too.
    /// </summary>
    private onLoginFB? _callbackLogin;
    public bool isGetProfile;

    /// <summary>0 read login, 1 publish login, 2 read then publish.</summary>
    public int flagLogin;

    private ISocialSdk? _sdk;

    protected override void OnCreated()
    {
        scene.Slots.Set(this);
        _sdk = GameApp.Current?.Sdks.Social;
        SdkUtil.logd("FB Awake");
        if (_sdk == null) return;
        // An SDK that is already initialised needs only the activation; otherwise activation has
        // to wait for Init's callback.
        if (_sdk.IsInitialized)
        {
            SdkUtil.logd("FB activate app");
            _sdk.ActivateApp();
            return;
        }
        isCallInit = true;
        SdkUtil.logd("FB init");
        _sdk.Init(() =>
        {
            SdkUtil.logd("FB init done, activate app");
            _sdk.ActivateApp();
        });
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused || _sdk == null) return;
        if (_sdk.IsInitialized)
        {
            SdkUtil.logd("FB resume activate app");
            _sdk.ActivateApp();
            return;
        }
        // The Init already asked for activates the app in its own callback, so this resume has
        // nothing left to do.
        if (isCallInit)
        {
            SdkUtil.logd("FB resume: init already asked");
            return;
        }
        isCallInit = true;
        _sdk.Init(() => _sdk.ActivateApp());
    }

    private bool LoggedIn => _sdk is { IsLoggedIn: true };
    /// <summary>
    /// Being logged in is not enough here: a session made by a read login counts only if its
    /// permissions include the publish one. LoggedIn is tested first, which also proves the SDK is
    /// not null.
    /// </summary>
    private bool CanPublish => LoggedIn && _sdk!.Permissions.Contains(key_public_permission);

    public void loginWithReadPermissions(onLoginFB? callback, bool getProfile)
    {
        Begin(callback, getProfile, 0);
        if (LoggedIn) LoggedInAnswer();
        else _sdk?.LogInWithReadPermissions(ReadPermissions, HandleResult);
    }

    public void loginWithPublicAction(onLoginFB? callback, bool getProfile)
    {
        Begin(callback, getProfile, 1);
        if (CanPublish) LoggedInAnswer();
        else _sdk?.LogInWithPublishPermissions(PublishPermissions, HandleResult);
    }

    public void loginWithPublishAction2Step(onLoginFB? callback, bool getProfile)
    {
        Begin(callback, getProfile, 2);
        // Tries the least work first: a session with the publish permission answers at once, one
        // without it asks only for that permission, and with no session the read login comes first
        // and HandleResult goes on to the publish login.
        if (CanPublish) LoggedInAnswer();
        else if (LoggedIn) _sdk!.LogInWithPublishPermissions(PublishPermissions, HandleResult);
        else _sdk?.LogInWithReadPermissions(ReadPermissions, HandleResult);
    }

    // A new login replaces the callback and flags of one still under way.
    private void Begin(onLoginFB? callback, bool getProfile, int flag)
    {
        _callbackLogin = callback;
        isGetProfile = getProfile;
        flagLogin = flag;
        // The callback hears its failure here. The login method still runs on, but without an SDK
        // LoggedIn is false and the null-conditional call does nothing, so there is no second
        // answer.
        if (_sdk == null) Fail();
    }

    private void LoggedInAnswer()
    {
        if (isGetProfile) QueryProfile();
        else Succeed("");
    }

    /// <summary>
    /// Id and token are read from the SDK at the moment of the answer, so the user must still be
    /// logged in. With no callback the arguments are not evaluated at all.
    /// </summary>
    private void Succeed(string name) => _callbackLogin?.Invoke(1, _sdk!.UserId, _sdk.AccessToken, name);

    private void Fail() => _callbackLogin?.Invoke(0, "", "", "");

    private void HandleResult(SocialLoginResult? result)
    {
        SdkUtil.logd("FB HandleResult 1");
        // A missing result, an error, a cancelled dialog and an empty raw answer all count as the
        // same failure; the callback cannot tell them apart.
        if (result == null || result.Error != null || result.Cancelled || string.IsNullOrEmpty(result.RawResult))
        {
            SdkUtil.logd("FB HandleResult 2");
            Fail();
            return;
        }
        SdkUtil.logd("FB HandleResult 3");
        if (flagLogin == 2)
        {
            SdkUtil.logd("FB HandleResult 4");
            // Cleared before the publish login starts, because its answer comes back to this same
            // method: with the flag at 0 it goes on to the profile query or to success instead of
            // asking once more.
            flagLogin = 0;
            _sdk!.LogInWithPublishPermissions(PublishPermissions, HandleResult);
            return;
        }
        if (isGetProfile)
        {
            SdkUtil.logd("FB HandleResult 5");
            QueryProfile();
            return;
        }
        SdkUtil.logd("FB HandleResult 6");
        Succeed("");
    }

    /// <summary>
    /// The login is checked again when the name arrives, since the session may have ended meanwhile
    /// and Succeed reads id and token from it. A failed query therefore turns the whole login into
    /// status 0.
    /// </summary>
    private void QueryProfile() => _sdk!.QueryName((error, name) =>
    {
        if (error != null || !LoggedIn) Fail();
        else Succeed(name ?? "");
    });

    public void shareLink(string title, string des, string url)
    {
        // A read login is enough for a link share. If it fails, the share is dropped with no
        // message to the caller.
        if (LoggedIn) _shareLink(title, des, url);
        else loginWithReadPermissions((status, _, _, _) => { if (status == 1) _shareLink(title, des, url); }, false);
    }

    public void _shareLink(string title, string des, string url)
    {
        Log.Info("mysdk: FB _shareLink link=" + url + ", title=" + title + ", des=" + des);
        _sdk?.ShareLink(url, title, des, ShareAnswer);
    }

    public void shareFeed(string nameGame, string title, string des, string url, string? urlImage)
    {
        if (LoggedIn) _shareFeed(nameGame, title, des, url, urlImage);
        else loginWithReadPermissions((status, _, _, _) => { if (status == 1) _shareFeed(nameGame, title, des, url, urlImage); }, false);
    }

    public void _shareFeed(string nameGame, string title, string des, string url, string? urlImage)
    {
        Log.Info("mysdk: FB _shareFeed nameGame=" + nameGame + ", title=" + title + ", des=" + des + ", url=" + url);
        // The names shift on the way: the game's name becomes the link name and the title becomes
        // the caption. The recipient and media source are left empty.
        _sdk?.FeedShare("", url, nameGame, title, des, urlImage, "", ShareAnswer);
    }

    private static void ShareAnswer(SocialShareResult r)
    {
        // A cancelled dialog without an error text is logged as "cancelled". Success may come
        // without a post id, so an empty id is not treated as a failure.
        if (r.Cancelled || r.Error != null) Log.Info("ShareLink Error: " + (r.Error ?? "cancelled"));
        else if (string.IsNullOrEmpty(r.PostId)) Log.Info("ShareLink success!");
        else Log.Info(r.PostId);
    }

    public void shareScreenShoot(string caption)
    {
        SdkUtil.logd("FB shareScreenShoot 1");
        // Posting needs the publish permission, so a plain read session still goes through the
        // two-step login. The screenshot is taken only after that login succeeds.
        if (CanPublish)
        {
            SdkUtil.logd("FB shareScreenShoot 22");
            SDKManager.Instance?.Screenshot(frame => _sharescreenshoot(caption, frame));
            return;
        }
        SdkUtil.logd("FB shareScreenShoot 21");
        loginWithPublishAction2Step((status, _, _, _) =>
        {
            if (status != 1)
            {
                SdkUtil.logd("FB shareScreenShoot 32");
                return;
            }
            SdkUtil.logd("FB shareScreenShoot 31");
            SDKManager.Instance?.Screenshot(frame => _sharescreenshoot(caption, frame));
        }, false);
    }

    /// <summary>Posts the picture as a PNG with the caption and the game's store page.</summary>
    public void _sharescreenshoot(string caption, Kelvorn.Engine.Rendering.ImageData? frame)
    {
        Log.Info("mysdk: FB _sharescreenshoot caption=" + caption);
        // A missing frame, SDK or image codec drops the post silently.
        if (frame == null || _sdk == null || GameApp.Current?.Images is not { } codec) return;
        byte[] png;
        // Only an InvalidOperationException from the encoder is caught, which logs it and gives up
        // the post; other exceptions pass to the caller.
        try { png = codec.EncodePng(frame); }
        catch (InvalidOperationException ex)
        {
            Log.Error("mysdk: ex=" + ex.Message);
            return;
        }
        _sdk.PostPhoto(png, caption, GameHelper.getlinkHttpStore(), (error, answered) =>
        {
            // Tested before the error, because no answer at all can also come with a null error
            // and would otherwise be logged as a success.
            if (!answered) Log.Info("mysdk: FB CallBackShareScreenShoot 1");
            else if (error == null) Log.Info("mysdk: FB CallBackShareScreenShoot 3");
            else Log.Info("mysdk: FB CallBackShareScreenShoot 2 " + error);
        });
    }

    public void FacebookGameRequest() =>
        _sdk?.AppRequest("Here is a free gift!", "app_users", "Funny!!!", raw => Log.Info("mysdk: FB game request " + raw));

    public void logEvent(string title) => _sdk?.LogAppEvent(title, 1.0, null);

    /// <summary>
    /// The number is written with the invariant culture, so the text sent does not depend on the
    /// device's language.
    /// </summary>
    public void logEvent(string name, string parameter, int value) =>
        _sdk?.LogAppEvent(name, 1.0, [new(parameter, value.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    public void logEvent(string name, string parameter, string value) => _sdk?.LogAppEvent(name, 1.0, [new(parameter, value ?? "")]);
}
