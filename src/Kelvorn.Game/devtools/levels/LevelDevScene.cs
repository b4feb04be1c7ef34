using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "level" developer scenes: the game as it starts, then straight into a campaign level
/// ("level" plays level 1, "level-boss" level 4 with its first waves cleared at once, so its
/// boss comes with the warning and the camera's introduction, "level-desert" level 7), or
/// to one of its turns: "level-second-chance" (the player's tank destroyed, the revive offer),
/// "level-win" and "level-lose" (every enemy of level 1 destroyed, or the offer declined).
/// </summary>
internal static class LevelDevScene
{
    public static void Register()
    {
        DevScenes.Register("level", app => Build(app, 1), keepsGame: true);
        DevScenes.Register("level-boss", app => Build(app, 4, Turn.Boss), keepsGame: true);
        DevScenes.Register("level-desert", app => Build(app, 7), keepsGame: true);
        DevScenes.Register("level-second-chance", app => Build(app, 1, Turn.SecondChance), keepsGame: true);
        DevScenes.Register("level-win", app => Build(app, 1, Turn.Win), keepsGame: true);
        DevScenes.Register("level-lose", app => Build(app, 1, Turn.Lose), keepsGame: true);
    }

    private enum Turn { None, SecondChance, Win, Lose, Boss }

    private static void Build(GameApp app, int level, Turn turn = Turn.None)
    {
        var go = app.Scene.CreateObject("LevelDemo");
        go.AddComponent(new LevelDemo { Level = level, Then = turn });
    }

    private sealed class LevelDemo : Component
    {
        public int Level;
        public Turn Then;
        private int _frames;

        protected override void OnFrame()
        {
            _frames++;
            // after the main screen is up, as the Play button would
            if (_frames == 2)
            {
                if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Campain;
                LevelManager.Instance?.StartLevel(Level, ELevelDiff.Easy);
                return;
            }
            if (Then == Turn.None || _frames < 10 || GameManager.Instance?.gameState != GameState.PLAYING) return;
            var level = LevelManager.Instance?.currentLevel as LevelCampain;
            if (level == null) return;
            if (Then is Turn.Win or Turn.Boss)
            {
                foreach (var unit in scene.FindObjectsOfType<BaseCharacter>())
                {
                    if (unit.Team != ETeam.Enemy || unit.IsDeath || unit.OnDeath == null) continue;
                    if (Then == Turn.Boss && unit.Data.type.resType == RES_type.Char_Boss) continue;
                    unit.UpdateHealth(unit.CurrentHealth + 1, false, 0f, 0f);
                }
            }
            else if (level.player != null && !level.player.IsDeath)
            {
                if (Then == Turn.Lose) level.isSecondChange = true;
                level.player.UpdateHealth(level.player.CurrentHealth + 1, false, 0f, 0f);
            }
        }
    }
}
