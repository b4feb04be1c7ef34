using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

using Turn = ModeDemo.Turn;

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
        ModeDemo.Register("dungeon", () => new DungeonDemo());
        ModeDemo.Register("dungeon-portal", () => new DungeonDemo { Then = Turn.Portal });
        ModeDemo.Register("dungeon-boss", () => new DungeonDemo { Then = Turn.Boss });
        ModeDemo.Register("dungeon-chest", () => new DungeonDemo { Then = Turn.Chest });
        ModeDemo.Register("dungeon-lose", () => new DungeonDemo { Then = Turn.Lose });
        for (int floor = 2; floor <= LevelDungeon.FloorCount; floor++)
        {
            int f = floor;
            ModeDemo.Register("dungeon-floor" + f, () => new DungeonDemo { Then = Turn.Boss, Floor = f });
        }
    }


    private sealed class DungeonDemo : ModeDemo
    {
        public int Floor = LevelDungeon.FloorCount;
        private bool _done;

        // as the Dungeon button would, without spending an entrance
        protected override void Enter() => StartLevel(GameMode.Dungeon, 1);

        protected override void Play()
        {
            if (_done || Then == Turn.None || Frames < 6 || !Playing) return;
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
                    Fell(boss);
                    break;
                case Turn.Lose:
                    _done = FellPlayer(level, noSecondChance: true);
                    break;
            }
        }
    }
}
