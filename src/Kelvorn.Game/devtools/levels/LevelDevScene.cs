using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "level" developer scenes: the game as it starts, then straight into a campaign level
/// ("level" plays level 1, "level-boss" level 4 with its boss, "level-desert" level 7).
/// </summary>
internal static class LevelDevScene
{
    public static void Register()
    {
        DevScenes.Register("level", app => Build(app, 1), keepsGame: true);
        DevScenes.Register("level-boss", app => Build(app, 4), keepsGame: true);
        DevScenes.Register("level-desert", app => Build(app, 7), keepsGame: true);
    }

    private static void Build(GameApp app, int level)
    {
        var go = app.Scene.CreateObject("LevelDemo");
        go.AddComponent(new LevelDemo { Level = level });
    }

    private sealed class LevelDemo : Component
    {
        public int Level;
        private int _frames;

        protected override void OnFrame()
        {
            // after the main screen is up, as the Play button would
            if (++_frames != 2) return;
            if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Campain;
            LevelManager.Instance?.StartLevel(Level, ELevelDiff.Easy);
        }
    }
}
