using Kelvorn.Engine.Core;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// Developer scenes started with --scene NAME (Debug builds only). Each entry sets up the booted
/// game's scene for one thing to look at.
/// </summary>
public static class DevScenes
{
    private static readonly Dictionary<string, Action<GameApp>> Scenes = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> KeepsGame = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> NewPlayer = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A developer scene. Unless it keeps the game, the game flow does not start (no main screen,
    /// no daily reset) and the game's interface is hidden, so the scene has the screen to itself.
    /// A scene that keeps the game starts past the tutorial unless it asks for a new player's.
    /// </summary>
    public static void Register(string name, Action<GameApp> setup, bool keepsGame = false, bool newPlayer = false)
    {
        Scenes[name] = setup;
        if (keepsGame) KeepsGame.Add(name);
        else KeepsGame.Remove(name);
        if (newPlayer) NewPlayer.Add(name);
        else NewPlayer.Remove(name);
    }

    public static IEnumerable<string> Names => Scenes.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Null for a known scene; else the one line that refuses it and lists the known ones.</summary>
    public static string? CheckName(string name)
    {
        DevSceneCatalog.EnsureRegistered();
        return Scenes.ContainsKey(name) ? null : $"unknown developer scene \"{name}\"; known: {string.Join(", ", Names)}";
    }

    public static bool Start(GameApp app, string name)
    {
        if (CheckName(name) is { } unknown)
        {
            Log.Error(unknown);
            return false;
        }
        var setup = Scenes[name];
        // a developer scene is shown at once, never behind the splash
        if (app.Scene.Slots.Get<Services.SDKManager>() is { } sdk) sdk.isShowSplashLoading = false;
        if (!KeepsGame.Contains(name)) StandAside(app);
        else if (!NewPlayer.Contains(name)) DevTutorial.Finish();
        setup(app);
        return true;
    }

    /// <summary>The game flow and its interface step aside (also for tests that build a scene's set-up).</summary>
    internal static void StandAside(GameApp app)
    {
        var flow = app.Scene.FindObjectOfType<Core.GameManager>();
        if (flow != null) flow.enabled = false;
        var ui = app.Scene.FindObjectOfType<Ui.UIManager>();
        ui?.gameObject.SetActive(false);
    }
}
