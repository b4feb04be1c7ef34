namespace Kelvorn.Game.Services;

/// <summary>How a social-network login ended.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error, string RawResult);

/// <summary>How a share dialog ended.</summary>
public sealed record SocialShareResult(bool Cancelled, string? Error, string PostId);

/// <summary>
/// The social-network SDK: initialisation and app activation, logins with permissions, the
/// profile query, share dialogs, a photo post, app requests and app events. Answers arrive on
/// the main thread.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action done);
    void ActivateApp();

    /// <summary>A logged-in user with a current access token.</summary>
    bool IsLoggedIn { get; }
    string UserId { get; }
    string AccessToken { get; }
    IReadOnlyList<string> Permissions { get; }

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done);
    void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done);

    /// <summary>GET /me?fields=name: the answer's error text (null when none) and the name.</summary>
    void QueryName(Action<string?, string> done);

    void ShareLink(string url, string title, string description, Action<SocialShareResult> done);
    void FeedShare(string toId, string link, string linkName, string caption, string description, string? picture, string mediaSource, Action<SocialShareResult> done);

    /// <summary>POST me/photos with the PNG file "ScreenShare.png", a caption and a link; the answer's error, or null; no answer at all is null done.</summary>
    void PostPhoto(byte[] png, string caption, string link, Action<string?, bool> done);

    void AppRequest(string message, string filter, string title, Action<string> done);

    void LogAppEvent(string name, double value, IReadOnlyList<KeyValuePair<string, string>>? parameters);
}
