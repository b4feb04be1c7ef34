using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

using Turn = ModeDemo.Turn;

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
        ModeDemo.Register("level", () => new LevelDemo { Level = 1 });
        ModeDemo.Register("level-boss", () => new LevelDemo { Level = 4, Then = Turn.Boss });
        ModeDemo.Register("level-desert", () => new LevelDemo { Level = 7 });
        ModeDemo.Register("level-second-chance", () => new LevelDemo { Level = 1, Then = Turn.SecondChance });
        ModeDemo.Register("level-win", () => new LevelDemo { Level = 1, Then = Turn.Win });
        ModeDemo.Register("level-lose", () => new LevelDemo { Level = 1, Then = Turn.Lose });
    }


    private sealed class LevelDemo : ModeDemo
    {
        public int Level;

        // as the Play button would
        protected override void Enter() => StartLevel(GameMode.Campain, Level);

        protected override void Play()
        {
            if (Then == Turn.None || Frames < 10 || !Playing) return;
            if (LevelManager.Instance?.currentLevel is not LevelCampain level) return;
            if (Then is Turn.Win or Turn.Boss) FellEnemies(unit => Then == Turn.Boss && unit.Data.type.resType == RES_type.Char_Boss);
            else FellPlayer(level, noSecondChance: Then == Turn.Lose);
        }
    }
}
