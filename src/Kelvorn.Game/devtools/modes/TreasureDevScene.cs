using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

using Turn = ModeDemo.Turn;

/// <summary>
/// The "treasure" developer scenes: the game as it starts, then the furthest secret-treasure
/// stage entered as its mode-select tab's Play would ("treasure": the opening count-down,
/// then the timer from 00:45), or one of its turns with the regular units left out, so the
/// guardian comes at once: "treasure-guardian" (its warning and the camera's introduction, the
/// timer held), "treasure-win" (the guardian destroyed once its introduction is over: the win
/// screen), and "treasure-timeup" (a 6 s timer that runs out: red values, "TIME UP!", the lose
/// screen).
/// </summary>
internal static class TreasureDevScene
{
    public static void Register()
    {
        ModeDemo.Register("treasure", () => new TreasureDemo());
        ModeDemo.Register("treasure-guardian", () => new TreasureDemo { Then = Turn.Guardian });
        ModeDemo.Register("treasure-win", () => new TreasureDemo { Then = Turn.Win });
        ModeDemo.Register("treasure-timeup", () => new TreasureDemo { Then = Turn.TimeUp });
    }


    private sealed class TreasureDemo : ModeDemo
    {
        private bool _done;

        protected override void Enter()
        {
            if (Then == Turn.None) OpenTab<UiSelectLevelSecretTreasure>(GameMode.SecretTreasure)?.PlaySecretTreasure();
            else Start();
        }

        protected override void Play()
        {
            if (_done || Then != Turn.Win || !Playing) return;
            if (LevelManager.Instance?.currentLevel is not LevelSecretTreasure level) return;
            var guardian = level.bossTransform?.gameObject.GetComponent<BaseCharacter>();
            if (guardian == null || guardian.IsDeath || GameManager.Instance?.subState == SubState.INTROBOSS) return;
            if (level.uiGameplay?.warning?.activeSelf == true || level.Hud?.countDown?.pause == true) return;
            _done = true;
            Fell(guardian);
        }

        // Straight in (no transition), then before the first wave starts: the regulars left out,
        // or a short timer.
        private void Start()
        {
            var lm = LevelManager.Instance;
            if (lm == null) return;
            StartLevel(GameMode.SecretTreasure, Math.Max(1, DataManager.Instance?.DbSecretTreasure.level ?? 1));
            if (lm.currentLevel is not LevelSecretTreasure level) return;
            if (Then == Turn.TimeUp)
            {
                if (level.Hud?.countDown is { } timer) timer.levelDuration = 6;
                return;
            }
            var waves = level._dataWave.waves;
            if (waves.Length < 2) return;
            var first = waves[0].mainWave;
            waves[0] = new DataWave(new DataOneWave(first.delayStart, first.timeSpawn, [], []), null, null);
            // the guardian comes once the timer runs
            waves[^1].mainWave.delayStart = 5f;
            lm.TotalEnemy = waves[^1].mainWave.numOfEnermy;
            DropResManager.Instance?.Init(lm.TotalEnemy);
            level.uiGameplay?.UpdateEnemyKill();
        }
    }
}
