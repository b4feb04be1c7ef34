using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

using Turn = ModeDemo.Turn;

/// <summary>
/// The "tower" developer scenes: the game as it starts, then a tower floor entered as the mode
/// select's tower tab and its Play would ("tower" the next floor, "tower-obstacles" floor 3 with its
/// floating obstacles and a tank on a platform), or one of its turns: "tower-boss" (floor 4, the
/// first waves cleared at once, so the mirrored Mauler comes with the warning and the camera's
/// introduction), "tower-second-chance" (the player destroyed while the boss is on the field),
/// "tower-win" and "tower-lose".
/// </summary>
internal static class TowerDevScene
{
    public static void Register()
    {
        ModeDemo.Register("tower", () => new TowerDemo());
        ModeDemo.Register("tower-obstacles", () => new TowerDemo { Floor = 3 });
        ModeDemo.Register("tower-boss", () => new TowerDemo { Floor = 4, Then = Turn.Boss });
        ModeDemo.Register("tower-second-chance", () => new TowerDemo { Floor = 4, Then = Turn.SecondChance });
        ModeDemo.Register("tower-win", () => new TowerDemo { Floor = 1, Then = Turn.Win });
        ModeDemo.Register("tower-lose", () => new TowerDemo { Floor = 1, Then = Turn.Lose });
    }


    private sealed class TowerDemo : ModeDemo
    {
        public int Floor;

        protected override void Enter()
        {
            // the floor the tower's Play would climb, or a chosen one
            var store = DataManager.Instance?.DbTowerOfTrials;
            if (Floor > 0 && store != null) store.allTowerLevel = Floor;
            OpenTab<UiSelectLevelTowerOfTrials>(GameMode.TowerOfTrials)?.selectTowerOfTrialsComponents[0].PlayTowerOfTrials();
        }

        protected override void Play()
        {
            if (Then == Turn.None || !Playing) return;
            if (LevelManager.Instance?.currentLevel is not LevelTowerOfTrials level) return;
            if (Then == Turn.Lose)
            {
                FellPlayer(level, noSecondChance: true);
                return;
            }
            // the waves before the boss are cleared as they come
            FellEnemies(_ => Then != Turn.Win && level.isBossWave);
            if (Then != Turn.SecondChance || level.bossCharacter == null || level.player == null || level.player.IsDeath) return;
            // the player falls once the boss has been introduced and come into view
            if (GameManager.Instance?.subState == SubState.INTROBOSS || CameraController.Instance?.isIntro == true) return;
            if (level.bossCharacter.transform.position.X - level.player.transform.position.X > 30f) return;
            Fell(level.player);
        }
    }
}
