/*
 * Plays a social network locally for the game. Requests that take a callback go through Answer,
 * which does the work on a pool thread and posts the callback with its result to the main-thread
 * queue; ActivateApp and LogAppEvent write their line on the caller's thread and report nothing.
 * Both sides share the login state, so _gate guards the token and permission list, and the two
 * flags are volatile. Login state lasts as long as the object.
 */
using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// The social network on the desktop: initialised at once; a login succeeds only with the
/// developer user ("id;name", the setting dev.socialUser) and is otherwise cancelled. Shares,
/// photo posts, app requests and events succeed and go to social.log; the access token is never
/// written. Answers are made on a worker thread and delivered through the main-thread queue.
/// </summary>
public sealed class DesktopSocial : ISocialSdk, IDisposable
{
    public const string FileName = "social.log";

    private readonly JsonLineLog _log;
    private readonly IClock _clock;
    private readonly MainThreadQueue _queue;
    private readonly string _id, _name;
    private readonly object _gate = new();
    private readonly List<string> _permissions = new();
    private volatile bool _initialized, _loggedIn;
    private string _token = "";

    public DesktopSocial(string dataDir, string user, MainThreadQueue queue, IClock clock)
    {
        _log = new JsonLineLog(Path.Combine(dataDir, FileName));
        _queue = queue;
        _clock = clock;
        // Splits at the first semicolon only: "7;Ann;B" gives id "7" and name "Ann;B", while "7"
        // gives an empty name. Null or blank text leaves the id empty, which cancels logins.
        var parts = (user ?? "").Split(';', 2);
        _id = parts[0].Trim();
        _name = parts.Length > 1 ? parts[1] : "";
    }

    public bool IsInitialized => _initialized;
    public bool IsLoggedIn => _loggedIn;
    public string UserId => _loggedIn ? _id : "";
    public string AccessToken { get { lock (_gate) return _token; } }

    /// <summary>
    /// A copy made under the lock, so a caller can enumerate it while a login adds entries.
    /// </summary>
    public IReadOnlyList<string> Permissions { get { lock (_gate) return _permissions.ToArray(); } }

    public void Init(Action done)
    {
        // Set before the answer is queued, so the callback already sees IsInitialized true.
        _initialized = true;
        Answer(() => 0, _ => done());
    }

    public void ActivateApp() => Write("activateApp", null);

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done) => LogIn(permissions, done);

    public void LogInWithPublishPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done) => LogIn(permissions, done);

    private void LogIn(IReadOnlyList<string> permissions, Action<SocialLoginResult?> done) => Answer(() =>
    {
        // Written before the id is checked, so cancelled attempts are logged too.
        Write("login", [new("permissions", string.Join(",", permissions))]);
        if (_id.Length == 0) return new SocialLoginResult(true, null, "");
        lock (_gate)
        {
            // Permissions accumulate without duplicates: asking for a,b and then b,c leaves a,b,c.
            foreach (var p in permissions)
                if (!_permissions.Contains(p)) _permissions.Add(p);
            // Made at the first login and kept by later ones.
            if (_token.Length == 0) _token = Guid.NewGuid().ToString("N");
        }
        // Raised after the token is stored, so whoever sees IsLoggedIn true also finds a token.
        _loggedIn = true;
        return new SocialLoginResult(false, null, "{\"granted\":true}");
    }, done);

    /// <summary>
    /// Null stands for not logged in; a user without a name still succeeds, with "".
    /// </summary>
    public void QueryName(Action<string?, string> done) => Answer(() => _loggedIn ? _name : null, name => done(name == null ? "not logged in" : null, name ?? ""));

    public void ShareLink(string url, string title, string description, Action<SocialShareResult> done) => Answer(() =>
    {
        Write("shareLink", [new("url", url), new("title", title), new("description", description)]);
        return new SocialShareResult(false, null, "");
    }, done);

    public void FeedShare(string toId, string link, string linkName, string caption, string description, string? picture, string mediaSource, Action<SocialShareResult> done) => Answer(() =>
    {
        Write("feedShare", [new("link", link), new("linkName", linkName), new("caption", caption), new("description", description), new("picture", picture ?? "")]);
        return new SocialShareResult(false, null, "");
    }, done);

    public void PostPhoto(byte[] png, string caption, string link, Action<string?, bool> done) => Answer(() =>
    {
        Write("postPhoto", [new("file", "ScreenShare.png"), new("bytes", png.Length.ToString(CultureInfo.InvariantCulture)), new("name", caption), new("link", link)]);
        return 0;
    }, _ => done(null, true));

    public void AppRequest(string message, string filter, string title, Action<string> done) => Answer(() =>
    {
        Write("appRequest", [new("message", message), new("filter", filter), new("title", title)]);
        return "{\"request\":\"desktop\"}";
    }, done);

    public void LogAppEvent(string name, double value, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        // A new list keeps the caller's untouched and puts the value first; the invariant culture
        // writes 1.5 as "1.5" on any system.
        var list = new List<KeyValuePair<string, string>> { new("value", value.ToString(CultureInfo.InvariantCulture)) };
        if (parameters != null) list.AddRange(parameters);
        Write("event:" + name, list);
    }

    private void Write(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters) => _log.Write(_clock.UtcNowMs, "social", name, parameters);

    /// <summary>
    /// If work throws, the error is logged and done is not called. Requests queued close together
    /// may be answered out of order.
    /// </summary>
    private void Answer<T>(Func<T> work, Action<T> done) => ThreadPool.QueueUserWorkItem(_ =>
    {
        try
        {
            var result = work();
            _queue.Post(() => done(result));
        }
        catch (Exception ex)
        {
            Log.Error("mysdk: ex=" + ex);
        }
    });

    /// <summary>
    /// Later writes are dropped by the closed log, but pending requests still get their answers.
    /// </summary>
    public void Dispose() => _log.Dispose();
}
