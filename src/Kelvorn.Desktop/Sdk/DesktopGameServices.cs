using System.Text.Json;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Services;

namespace Kelvorn.Desktop.Sdk;

/// <summary>
/// Game services on the desktop: a sign-in answers "not signed in" unless the developer account
/// ("id;name", the setting dev.gameServicesAccount) is set, whose picture address is the setting
/// dev.gameServicesImage; scores and achievements are kept in game_services.json in the data
/// folder, and the leaderboards and achievements screens are a card listing them
/// (<see cref="GameServicesOverlay"/>). Answers are made on a worker thread and delivered through
/// the main-thread queue.
/// </summary>
public sealed class DesktopGameServices : IGameServicesSdk
{
    public const string FileName = "game_services.json";

    private readonly string _path;
    private readonly MainThreadQueue _queue;
    private readonly string _id, _name, _imageUrl;
    private readonly Scene? _scene;
    private readonly object _gate = new();
    private volatile bool _signedIn;
    private GameServicesOverlay? _overlay;

    public DesktopGameServices(string dataDir, string account, MainThreadQueue queue, Scene? scene = null, string imageUrl = "")
    {
        _path = Path.Combine(dataDir, FileName);
        _queue = queue;
        _scene = scene;
        _imageUrl = imageUrl ?? "";
        var parts = (account ?? "").Split(';', 2);
        _id = parts[0].Trim();
        _name = parts.Length > 1 ? parts[1] : "";
    }

    /// <summary>The card of the last leaderboards or achievements screen, once one was shown.</summary>
    public GameServicesOverlay? Overlay => _overlay;

    public bool IsLocalUserAuthenticated => _signedIn;
    public string LocalUserImageUrl => _signedIn ? _imageUrl : "";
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

    public void ShowLeaderboardUI() => ShowCard("Leaderboards", Leaderboards);
    public void ShowAchievementsUI() => ShowCard("Achievements", Achievements);

    // The card is built and filled on the main thread; signed out, nothing opens.
    private void ShowCard(string title, Func<List<Dictionary<string, JsonElement>>, List<string>> lines)
    {
        if (!_signedIn)
        {
            Log.Info("mysdk: desktop game services: " + title.ToLowerInvariant() + " asked while not signed in");
            return;
        }
        Log.Info("mysdk: desktop game services: " + title.ToLowerInvariant());
        if (_scene == null) return;
        _queue.Post(() =>
        {
            if (_overlay == null || !Component.Exists(_overlay.Root)) _overlay = GameServicesOverlay.Build(_scene);
            List<Dictionary<string, JsonElement>> entries;
            lock (_gate) entries = ReadEntries();
            _overlay.Show(title, (_name.Length > 0 ? _name : _id) + " (desktop game services)", lines(entries));
        });
    }

    // the best score per leaderboard, in the order the boards were first reported
    private static List<string> Leaderboards(List<Dictionary<string, JsonElement>> entries) =>
        Of(entries, "scores").GroupBy(e => e.Id)
            .Select(g => $"{(g.Key.Length > 0 ? g.Key : "Leaderboard")}: {g.Max(e => e.Value).ToString("0", System.Globalization.CultureInfo.InvariantCulture)}").ToList();

    // the furthest progress of each achievement and the steps added to each incremental one
    private static List<string> Achievements(List<Dictionary<string, JsonElement>> entries)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var lines = Of(entries, "achievements").GroupBy(e => e.Id).Select(g => $"{g.Key}: {g.Max(e => e.Value).ToString("0.#", inv)} %").ToList();
        lines.AddRange(Of(entries, "increments").GroupBy(e => e.Id).Select(g => $"{g.Key}: {g.Sum(e => e.Value).ToString("0", inv)} steps"));
        return lines;
    }

    private static IEnumerable<(string Id, double Value)> Of(List<Dictionary<string, JsonElement>> entries, string kind)
    {
        foreach (var e in entries)
        {
            if (!e.TryGetValue("kind", out var k) || k.ValueKind != JsonValueKind.String || k.GetString() != kind) continue;
            var id = e.TryGetValue("id", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString() ?? "" : "";
            if (!e.TryGetValue("value", out var v) || v.ValueKind != JsonValueKind.Number) continue;
            yield return (id, v.GetDouble());
        }
    }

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
            var entries = ReadEntries();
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

    // Under the gate. A file that does not read as a list of entries counts as empty.
    private List<Dictionary<string, JsonElement>> ReadEntries()
    {
        try
        {
            if (File.Exists(_path))
                return JsonSerializer.Deserialize<List<Dictionary<string, JsonElement>>>(File.ReadAllText(_path)) ?? [];
        }
        catch (JsonException ex)
        {
            Log.Warning("mysdk: " + FileName + " unreadable, started afresh: " + ex.Message);
        }
        catch (IOException ex)
        {
            Log.Warning("mysdk: " + FileName + " unreadable: " + ex.Message);
        }
        return [];
    }
}
