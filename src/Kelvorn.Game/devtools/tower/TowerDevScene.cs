using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "tower" developer scenes: the game as it starts, then a tower floor entered as the main
/// screen's Tower button would ("tower" the next floor, "tower-obstacles" floor 3 with its
/// floating obstacles and a tank on a platform), or one of its turns: "tower-boss" (floor 4, the
/// first waves cleared at once, so the mirrored Mauler comes with the warning and the camera's
/// introduction), "tower-second-chance" (the player destroyed while the boss is on the field),
/// "tower-win" and "tower-lose".
/// </summary>
internal static class TowerDevScene
{
    public static void Register()
    {
        DevScenes.Register("tower", app => Build(app, 0), keepsGame: true);
        DevScenes.Register("tower-obstacles", app => Build(app, 3), keepsGame: true);
        DevScenes.Register("tower-boss", app => Build(app, 4, Turn.Boss), keepsGame: true);
        DevScenes.Register("tower-second-chance", app => Build(app, 4, Turn.SecondChance), keepsGame: true);
        DevScenes.Register("tower-win", app => Build(app, 1, Turn.Win), keepsGame: true);
        DevScenes.Register("tower-lose", app => Build(app, 1, Turn.Lose), keepsGame: true);
    }

    private enum Turn { None, Boss, SecondChance, Win, Lose }

    private static void Build(GameApp app, int floor, Turn turn = Turn.None)
    {
        var go = app.Scene.CreateObject("TowerDemo");
        go.AddComponent(new TowerDemo { Floor = floor, Then = turn });
    }

    private sealed class TowerDemo : Component
    {
        public int Floor;
        public Turn Then;
        private int _frames;

        protected override void OnFrame()
        {
            _frames++;
            if (_frames == 2)
            {
                // the floor the Tower button would climb, or a chosen one
                var store = DataManager.Instance?.DbTowerOfTrials;
                if (Floor > 0 && store != null) store.allTowerLevel = Floor;
                TowerEntrance.Enter();
                return;
            }
            if (Then == Turn.None || GameManager.Instance?.gameState != GameState.PLAYING) return;
            if (LevelManager.Instance?.currentLevel is not LevelTowerOfTrials level) return;
            switch (Then)
            {
                case Turn.Win:
                case Turn.Boss:
                case Turn.SecondChance:
                    // the waves before the boss are cleared as they come
                    foreach (var unit in scene.FindObjectsOfType<BaseCharacter>())
                    {
                        if (unit.Team != ETeam.Enemy || unit.IsDeath || unit.OnDeath == null) continue;
                        if (Then != Turn.Win && level.isBossWave) continue;
                        unit.UpdateHealth(unit.CurrentHealth + 1, false, 0f, 0f);
                    }
                    if (Then != Turn.SecondChance || level.bossCharacter == null || level.player == null || level.player.IsDeath) break;
                    // the player falls once the boss has been introduced and come into view
                    if (GameManager.Instance?.subState == SubState.INTROBOSS || CameraController.Instance?.isIntro == true) break;
                    if (level.bossCharacter.transform.position.X - level.player.transform.position.X > 30f) break;
                    level.player.UpdateHealth(level.player.CurrentHealth + 1, false, 0f, 0f);
                    break;
                case Turn.Lose:
                    if (level.player == null || level.player.IsDeath) break;
                    level.isSecondChange = true;
                    level.player.UpdateHealth(level.player.CurrentHealth + 1, false, 0f, 0f);
                    break;
            }
        }
    }
}
