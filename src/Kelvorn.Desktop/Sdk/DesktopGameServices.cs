using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// Game services on the desktop: a sign-in answers "not signed in" unless the developer account
/// ("id;name", the setting dev.gameServicesAccount) is set; scores and achievements are kept in
/// game_services.json in the data folder. Answers are made on a worker thread and delivered
/// through the main-thread queue.
/// </summary>
public sealed class DesktopGameServices : IGameServicesSdk
{
    public const string FileName = "game_services.json";

    private readonly string _path;
    private readonly MainThreadQueue _queue;
    private readonly string _id, _name;
    private readonly object _gate = new();
    private volatile bool _signedIn;

    public DesktopGameServices(string dataDir, string account, MainThreadQueue queue)
    {
        _path = Path.Combine(dataDir, FileName);
        _queue = queue;
        var parts = (account ?? "").Split(';', 2);
        _id = parts[0].Trim();
        _name = parts.Length > 1 ? parts[1] : "";
    }

    public bool IsLocalUserAuthenticated => _signedIn;
    public string LocalUserImageUrl => "";
    public bool IsAppInstalled => false;

    public void Activate() => Log.Info("mysdk: desktop game services active");

    public void Authenticate(Action<GameServicesSignIn> done) => Answer(() =>
    {
        if (_id.Length == 0) return new GameServicesSignIn(false, "NotSignedIn", "", "", "");
        _signedIn = true;
        return new GameServicesSignIn(true, "Success", _id, _name, "");
    }, done);

    public void ReportScore(long score, string leaderboardId, Action<bool> done) =>
        Answer(() => Record("scores", leaderboardId, score), done);

    public void ReportProgress(string achievementId, double progress, Action<bool> done) =>
        Answer(() => Record("achievements", achievementId, progress), done);

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done) =>
        Answer(() => Record("increments", achievementId, steps), done);

    public void ShowLeaderboardUI() => Log.Info("mysdk: desktop game services: leaderboards");
    public void ShowAchievementsUI() => Log.Info("mysdk: desktop game services: achievements");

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

    // One entry per report; the file is rewritten whole, atomically.
    private bool Record(string kind, string id, double value)
    {
        if (!_signedIn) return false;
        lock (_gate)
        {
            var entries = new List<Dictionary<string, JsonElement>>();
            try
            {
                if (File.Exists(_path))
                    entries = JsonSerializer.Deserialize<List<Dictionary<string, JsonElement>>>(File.ReadAllText(_path)) ?? entries;
            }
            catch (JsonException ex)
            {
                Log.Warning("mysdk: " + FileName + " unreadable, started afresh: " + ex.Message);
            }
            entries.Add(new Dictionary<string, JsonElement>
            {
                ["kind"] = JsonSerializer.SerializeToElement(kind),
                ["id"] = JsonSerializer.SerializeToElement(id ?? ""),
                ["value"] = JsonSerializer.SerializeToElement(value),
            });
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(entries));
        }
        return true;
    }
}
