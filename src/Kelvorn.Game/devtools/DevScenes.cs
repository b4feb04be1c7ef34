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

    public static void Register(string name, Action<GameApp> setup) => Scenes[name] = setup;

    public static IEnumerable<string> Names => Scenes.Keys.OrderBy(n => n, StringComparer.Ordinal);

    public static bool Start(GameApp app, string name)
    {
        DevSceneCatalog.EnsureRegistered();
        if (!Scenes.TryGetValue(name, out var setup))
        {
            Log.Error($"unknown developer scene \"{name}\"; known: {string.Join(", ", Names)}");
            return false;
        }
        setup(app);
        return true;
    }
}
