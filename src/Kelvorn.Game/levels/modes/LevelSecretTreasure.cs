using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The secret-treasure level controller: a timed run on the shared wave machine. After the
/// opening "3, 2, 1, KILL!" the HUD's level timer counts down; the player must destroy every
/// regular unit and then the guardian before it reaches zero. The guardian's introduction holds
/// the timer; a time-out loses. One-time boosters are neither applied nor used up.
/// </summary>
public class LevelSecretTreasure : LevelBase
{
    /// <summary>Seconds (real time) between the tank's spawn and the opening count-down, and between "KILL!" and the timer.</summary>
    public const float CountDownDelay = 1f, TimerDelay = 1f;

    /// <summary>Seconds (real time) the timer stays held after the camera's introduction of the guardian.</summary>
    public const float ResumeAfterIntro = 3f;

    /// <summary>Seconds (real time) the HUD, with the timer's last text, stays up after a loss.</summary>
    public const float HideHudAfterLoss = 1f;

    /// <summary>The guardian's record level is the level number divided by this.</summary>
    public const int BossLevelDivisor = 4;

    // The guardian's introduction holds the timer until 3 s after it, even a timer started meanwhile.
    private bool _introHold;

    public UiSecretTreasureGameplay? Hud => uiGameplay as UiSecretTreasureGameplay;

    private CountDown? Timer => Hud?.countDown;

    public override void InitLevel()
    {
        _introHold = false;
        base.InitLevel();
    }

    protected override int BattleMusic => 2;

    protected override DataWaveLevel? GenerateWaves(LevelManager? lm) => lm?.GenSecretTreasureWaveData();

    protected override GameplayHudBase? FindHud() =>
        UIManager.Instance?.GetUiActive<UiSecretTreasureGameplay>(UIName.GameplaySecretTreasure);

    // The first units come during the count-down: the wave machine does not wait for it.
    protected override void OnTeamReady() =>
        StartRoutine(waitRealAndDo(CountDownDelay, () =>
        {
            if (Timer != null) Timer.StartCountDownStart(CountDownStartEnd);
            else CountDownStartEnd();
        }));

    /// <summary>"KILL!" shows: the level timer starts a second later; its time-out loses the level.</summary>
    public void CountDownStartEnd() =>
        StartRoutine(waitRealAndDo(TimerDelay, () =>
        {
            // A level that ended during the opening has no time left to count.
            if (State == GameState.GAMEOVER) return;
            Timer?.StartCountDown(() => OnEndGame(false, ""));
            if (_introHold) Timer?.PauseCountDown();
        }));

    // ------------------------------------------------------------------ guardian and end

    /// <summary>The guardian spawns at a record level of Level / 4.</summary>
    protected override BaseCharacter? SpawnBoss(DataTypeResource key, Stats stats, Vector3 at) =>
        SpawnEnemy(key, stats, at, -1, (LevelManager.Instance?.Level ?? 1) / BossLevelDivisor);

    protected override bool HoldTankOnBossDeath => true;

    protected override void OnBossIntroStart()
    {
        _introHold = true;
        Timer?.PauseCountDown();
    }

    // The timer resumes 3 s (real time) after the camera is back.
    protected override void OnBossIntroEnd() =>
        StartRoutine(waitRealAndDo(ResumeAfterIntro, () =>
        {
            _introHold = false;
            Timer?.ResumeCountDown();
        }));

    // The timer stops before the level ends. After a time-out (the level already over) a late
    // kill changes nothing: "TIME UP!" stays.
    protected override void Win()
    {
        if (State == GameState.GAMEOVER) return;
        Timer?.StopCountDown();
        base.Win();
    }

    /// <summary>A win puts the HUD away at once; a loss takes the controls away and leaves the HUD (and "TIME UP!") up for 1 s.</summary>
    protected override void OnLevelEnd(bool isWinGame)
    {
        if (isWinGame)
        {
            base.OnLevelEnd(isWinGame);
            return;
        }
        uiGameplay?.SetControlsActive(false);
        var hud = uiGameplay;
        StartRoutine(waitRealAndDo(HideHudAfterLoss, () =>
        {
            if (hud != null && Exists(hud) && hud.gameObject.activeSelf) hud.Hide(true);
        }));
    }

    protected override UIName WinScreen => UIName.WinSecretTreasure;
    protected override UIName LoseScreen => UIName.LoseSecretTreasure;

    private static IEnumerator waitRealAndDo(float dur, Action cb)
    {
        yield return new WaitRealSeconds(dur);
        cb();
    }
}
