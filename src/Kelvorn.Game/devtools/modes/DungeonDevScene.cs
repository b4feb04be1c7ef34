using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "dungeon" developer scenes: the game as it starts, then straight into dungeon stage 1
/// ("dungeon"), or on to one of its turns: "dungeon-portal" (floor 1 cleared at once: the
/// portal), "dungeon-boss" (straight to floor 4 and its boss), "dungeon-chest" (the boss
/// destroyed: the chest), "dungeon-lose" (the tank destroyed with its revive already used),
/// and "dungeon-floor2" to "dungeon-floor4" (straight to that floor's look).
/// </summary>
internal static class DungeonDevScene
{
    public static void Register()
    {
        DevScenes.Register("dungeon", app => Build(app, Turn.None), keepsGame: true);
        DevScenes.Register("dungeon-portal", app => Build(app, Turn.Portal), keepsGame: true);
        DevScenes.Register("dungeon-boss", app => Build(app, Turn.Boss), keepsGame: true);
        DevScenes.Register("dungeon-chest", app => Build(app, Turn.Chest), keepsGame: true);
        DevScenes.Register("dungeon-lose", app => Build(app, Turn.Lose), keepsGame: true);
        for (int floor = 2; floor <= LevelDungeon.FloorCount; floor++)
        {
            int f = floor;
            DevScenes.Register("dungeon-floor" + f, app => Build(app, Turn.Boss, f), keepsGame: true);
        }
    }

    private enum Turn { None, Portal, Boss, Chest, Lose }

    private static void Build(GameApp app, Turn turn, int floor = LevelDungeon.FloorCount)
    {
        var go = app.Scene.CreateObject("DungeonDemo");
        go.AddComponent(new DungeonDemo { Then = turn, Floor = floor });
    }

    private sealed class DungeonDemo : Component
    {
        public Turn Then;
        public int Floor = LevelDungeon.FloorCount;
        private int _frames;
        private bool _done;

        protected override void OnFrame()
        {
            _frames++;
            // after the main screen is up, as the Dungeon button would (without spending an entrance)
            if (_frames == 2)
            {
                if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Dungeon;
                LevelManager.Instance?.StartLevel(1, ELevelDiff.Easy);
                return;
            }
            if (_done || Then == Turn.None || _frames < 6 || GameManager.Instance?.gameState != GameState.PLAYING) return;
            if (LevelManager.Instance?.currentLevel is not LevelDungeon level) return;
            switch (Then)
            {
                case Turn.Portal:
                    _done = true;
                    level.waveIdx = (byte)Math.Max(0, level._dataWave.waves.Length - 1);
                    level.WaveComplete();
                    break;
                case Turn.Boss:
                case Turn.Chest:
                    if (level.currentStep < Floor)
                    {
                        // the floor counts as cleared: its enemies go on the kill count
                        var lm = LevelManager.Instance!;
                        lm.TotalEnemyKill = lm.TotalEnemy;
                        level.waveIdx = (byte)Math.Max(0, level._dataWave.waves.Length - 1);
                        level.GenerateNextStep();
                        if (level.currentStep == Floor) level.Hud?.Annouce(LevelDungeon.FloorAnnouncement(level.currentStep));
                        return;
                    }
                    if (Then == Turn.Boss) { _done = true; return; }
                    var boss = level.bossTransform?.gameObject.GetComponent<BaseCharacter>();
                    if (boss == null || boss.IsDeath || level.uiGameplay?.warning?.activeSelf == true) return;
                    _done = true;
                    boss.UpdateHealth(boss.CurrentHealth + 1, false, 0f, 0f);
                    break;
                case Turn.Lose:
                    if (level.player == null || level.player.IsDeath) return;
                    _done = true;
                    level.isSecondChange = true;
                    level.player.UpdateHealth(level.player.CurrentHealth + 1, false, 0f, 0f);
                    break;
            }
        }
    }
}
