using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The secret-treasure level controller: a timed run. After the opening "3, 2, 1, KILL!" the
/// HUD's level timer counts down; the player must destroy every regular unit and then the
/// guardian before it reaches zero. The guardian's introduction holds the timer; a time-out
/// loses. The wave machine, the spawn points and the one second chance work as in the campaign.
/// </summary>
public class LevelSecretTreasure : LevelBase
{
    /// <summary>How far below the lowest ground a unit may fall before it is removed.</summary>

    /// <summary>Seconds (real time) between the tank's spawn and the opening count-down, and between "KILL!" and the timer.</summary>
    public const float CountDownDelay = 1f, TimerDelay = 1f;

    /// <summary>Seconds (real time) the timer stays held after the camera's introduction of the guardian.</summary>
    public const float ResumeAfterIntro = 3f;

    /// <summary>Seconds (real time) the HUD, with the timer's last text, stays up after a loss.</summary>
    public const float HideHudAfterLoss = 1f;

    /// <summary>The guardian's record level is the level number divided by this.</summary>
    public const int BossLevelDivisor = 4;

    public SpawnState spawnState = SpawnState.Counting;
    public float lastTimeCheckNewWave;
    public byte waveIdx;
    public bool isBossWave;
    public DataWaveLevel _dataWave = new();
    public UiSecretTreasureGameplay? uiGameplay;
    public Transform? bossTransform;
    public Vector3 bossDeadPosition;
    public Vector3 point;

    // Counted units still alive with what their quiet removal counts as (a kill, or the guardian's death).
    private BaseCharacter? _boss;

    // The guardian's introduction holds the timer until 3 s after it, even a timer started meanwhile.
    private bool _introHold;

    private CountDown? Timer => uiGameplay?.countDown;

    private bool IsLastWave => waveIdx >= _dataWave.waves.Length - 1;

    private static bool HoldsBoss(DataWave wave) => Array.Exists(wave.mainWave.SpawnEnemy, k => k.resType == RES_type.Char_Boss);

    public override void InitLevel()
    {
        AudioManager.Instance?.PlayGameplayBg(2);
        var lm = LevelManager.Instance;
        _dataWave = lm?.GenSecretTreasureWaveData() ?? new DataWaveLevel();
        spawnState = SpawnState.Counting;
        lastTimeCheckNewWave = Time.time;
        isSecondChange = false;
        waveIdx = 0;
        isBossWave = _dataWave.waves.Length > 0 && HoldsBoss(_dataWave.waves[0]);
        ClearCounted();
        _boss = null;
        _introHold = false;
        bossTransform = null;
        if (lm != null)
        {
            int total = 0;
            foreach (var w in _dataWave.waves) total += w.mainWave.numOfEnermy;
            lm.TotalEnemy = total;
            lm.TotalEnemyKill = 0;
        }
        uiGameplay = UIManager.Instance?.GetUiActive<UiSecretTreasureGameplay>(UIName.GameplaySecretTreasure);
        uiGameplay?.UpdateEnemyKill();
        DropResManager.Instance?.Init(lm?.TotalEnemy ?? 0);
        lastPostionPlayer = PointSpawn?.position ?? transform.position;
        StartRoutine(WaitInitTeam());
        base.InitLevel();
    }

    // The wave machine starts with the game state: the first units come during the count-down.
    private IEnumerator WaitInitTeam()
    {
        yield return new WaitSeconds(0.001f);
        InitPlayer();
        SetState(GameState.PLAYING);
    }

    // ------------------------------------------------------------------ player

    public void InitPlayer()
    {
        uiGameplay?.SetControlsActive(true);
        SpawnPlayer(GetPoinSpawnPlayer(), revived: false);
        StartRoutine(waitRealAndDo(CountDownDelay, () =>
        {
            if (Timer != null) Timer.StartCountDownStart(CountDownStartEnd);
            else CountDownStartEnd();
        }));
    }

    /// <summary>"KILL!" shows: the level timer starts a second later; its time-out loses the level.</summary>
    public void CountDownStartEnd() =>
        StartRoutine(waitRealAndDo(TimerDelay, () =>
        {
            // A level that ended during the opening has no time left to count.
            if (State == GameState.GAMEOVER) return;
            Timer?.StartCountDown(() => OnEndGame(false, ""));
            if (_introHold) Timer?.PauseCountDown();
        }));

    /// <summary>The tank back where it died; the timer goes on from the time left.</summary>
    public override void RespawnPlayer()
    {
        SpawnPlayer(GetPoinReSpawnPlayer(), revived: true);
        LevelManager.Instance?.ContinueGame(GameState.PLAYING);
    }

    // One-time boosters are neither applied nor used up in the secret treasure.
    private void SpawnPlayer(Vector3 at, bool revived) =>
        SpawnPlayerWithoutBoosters(at, revived, uiGameplay?.playerController);

    // ------------------------------------------------------------------ wave machine

    protected override void OnPhysicsStep()
    {
        if (State != GameState.PLAYING) return;
        // The guardian's place is kept while it lives, so a quiet removal still knows where it was.
        if (_boss != null && Exists(_boss)) bossDeadPosition = _boss.transform.position;
        CheckCountedUnits();
        if (spawnState == SpawnState.Watting)
        {
            if (Time.time - lastTimeCheckNewWave < 0.2f) return;
            lastTimeCheckNewWave = Time.time;
            if (!CheckCompleteWave()) return;
            WaveComplete();
        }
        if (spawnState is SpawnState.Spawning or SpawnState.End) return;
        if (waveIdx >= _dataWave.waves.Length) return;
        spawnState = SpawnState.Spawning;
        var wave = _dataWave.waves[waveIdx];
        StartRoutine(IE_SpawnMainWave(wave));
        StartRoutine(IE_SpawnSubWave(wave));
        StartRoutine(IE_SpawnObsWave(wave));
    }

    /// <summary>Kills, cumulative over the level, reached the main units of waves 0 to the current one.</summary>
    public bool CheckCompleteWave()
    {
        int need = 0;
        for (int i = 0; i <= waveIdx && i < _dataWave.waves.Length; i++) need += _dataWave.waves[i].mainWave.numOfEnermy;
        return (LevelManager.Instance?.TotalEnemyKill ?? 0) >= need;
    }

    public void WaveComplete()
    {
        spawnState = SpawnState.Counting;
        if (IsLastWave)
        {
            Win();
            return;
        }
        waveIdx++;
        isBossWave = HoldsBoss(_dataWave.waves[waveIdx]);
    }

    /// <summary>The death callback of every regular unit (and, through <see cref="OnBossKilled"/>, of the guardian).</summary>
    public void OnEnemyBeKill()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.TotalEnemyKill++;
        uiGameplay?.UpdateEnemyKill();
        if (CheckCompleteWave() && IsLastWave && spawnState != SpawnState.End) Win();
    }

    /// <summary>The guardian's death: controls away, the tank held, its place kept; then it counts as a kill.</summary>
    public void OnBossKilled()
    {
        uiGameplay?.SetControlsActive(false);
        Freeze(true);
        if (_boss != null && Exists(_boss)) bossDeadPosition = _boss.transform.position;
        OnEnemyBeKill();
    }

    // The timer stops before the level ends. After a time-out (the level already over) a late
    // kill changes nothing: "TIME UP!" stays.
    private void Win()
    {
        spawnState = SpawnState.End;
        if (State == GameState.GAMEOVER) return;
        Timer?.StopCountDown();
        OnEndGame(true, LogEndGame.Complete);
        if (player != null && Exists(player)) player.MoveRight();
    }

    // ------------------------------------------------------------------ spawning

    private IEnumerator IE_SpawnMainWave(DataWave wave)
    {
        var main = wave.mainWave;
        yield return new WaitSeconds(main.delayStart);
        for (int i = 0; i < main.SpawnEnemy.Length; i++)
        {
            if (isBossWave)
            {
                // The guardian's wave spawns its first unit only, at a record level of Level / 4.
                int level = (LevelManager.Instance?.Level ?? 1) / BossLevelDivisor;
                var boss = SpawnEnemy(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1), -1, level);
                if (boss == null)
                {
                    OnBossKilled();
                    break;
                }
                bossTransform = boss.transform;
                _boss = boss;
                TrackCounted(boss, OnBossKilled);
                IntroBoss(boss.transform, 15f, 1.5f, boss.GetIntroDuration());
                break;
            }
            var unit = SpawnEnemy(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1), -1, LevelManager.Instance?.Level ?? 1);
            // A unit that cannot exist still has to leave its wave.
            if (unit == null) OnEnemyBeKill();
            else TrackCounted(unit, OnEnemyBeKill);
            yield return new WaitSeconds(main.timeSpawn);
        }
        if (spawnState == SpawnState.Spawning) spawnState = SpawnState.Watting;
    }

    private IEnumerator IE_SpawnSubWave(DataWave wave)
    {
        var sub = wave.subWave;
        if (sub == null || sub.SpawnEnemy.Length == 0) yield break;
        yield return new WaitSeconds(sub.timeSpawn);
        for (int i = 0; i < sub.SpawnEnemy.Length; i++)
        {
            SpawnEnemy(sub.SpawnEnemy[i], sub.Stats[i], GetSpawnPoint(-1), -1, LevelManager.Instance?.Level ?? 1);
            yield return new WaitSeconds(sub.timeSpawn);
        }
    }

    private IEnumerator IE_SpawnObsWave(DataWave wave)
    {
        if (wave.obs == null || wave.obs.Length == 0) yield break;
        foreach (var o in wave.obs) SpawnEnemy(o.SpawnEnemy, o.Stats, GetSpawnPoint(o.offset), 0, LevelManager.Instance?.Level ?? 1);
    }

    // The record's level unlocks the unit's skills; its stats come from the wave.
    private BaseCharacter? SpawnEnemy(DataTypeResource key, Stats stats, Vector3 at, int dicMove, int level)
    {
        var record = new DataUnit(key, level, 1, null);
        var unit = DataManager.Instance?.SpawnCharacter(record, transform, at);
        if (unit == null)
        {
            Log.Error($"level: enemy {key.GetKeyRes()} could not be spawned");
            return null;
        }
        unit.Initialized(stats, record, ETeam.Enemy, dicMove, null);
        return unit;
    }

    /// <summary>Where the next enemy goes: on the ground ahead of the player.</summary>
    public Vector3 GetSpawnPoint(float distance)
    {
        var p = player != null && Exists(player) ? player.transform.position : lastPostionPlayer;
        Vector2 origin = isBossWave ? new(p.X + 150f, p.Y + 75f) : distance <= 0f ? new(p.X + 100f, p.Y + 50f) : new(p.X + distance, p.Y + 80f);
        var hit = scene.Physics().Raycast(origin, new Vector2(0f, -1f), 100f, layerGround);
        if (!hit) return new Vector3(p.X + 60f, p.Y + 15f, 0f);
        point = new Vector3(hit.point.X, hit.point.Y + 2.5f, 0f);
        return point;
    }

    // ------------------------------------------------------------------ guardian

    /// <summary>
    /// Warning for 1.5 s with the player held and the timer paused, then the camera's introduction
    /// of the guardian; the timer resumes 3 s (real time) after it.
    /// </summary>
    public void IntroBoss(Transform target, float orthoSize, float duration, float introDuration)
    {
        uiGameplay?.SetControlsActive(false);
        uiGameplay?.ActiveWarning(true);
        Freeze(true);
        _introHold = true;
        Timer?.PauseCountDown();
        StartRoutine(waitAndDo(1.5f, () =>
        {
            uiGameplay?.ActiveWarning(false);
            var cam = CameraController.Instance;
            if (cam == null || !Exists(target.gameObject))
            {
                EndIntro();
                return;
            }
            cam.IntroBoss(target, orthoSize, duration, introDuration, EndIntro);
        }));
    }

    private void EndIntro()
    {
        StartRoutine(waitRealAndDo(ResumeAfterIntro, () =>
        {
            _introHold = false;
            Timer?.ResumeCountDown();
        }));
        // The guardian may already be down: the tank stays held then.
        if (spawnState == SpawnState.End) return;
        uiGameplay?.SetControlsActive(true);
        if (player != null && Exists(player))
        {
            CameraController.Instance?.SetTargetFollow(player.transform);
            player.UnFreezeMove();
        }
    }

    // ------------------------------------------------------------------ second chance and end

    /// <summary>"boss" on the guardian's wave, else "wave_" and the wave index.</summary>
    public override string LoseWhere() => isBossWave
        ? LogEndGame.Boss
        : LogEndGame.Wave + string.Format(CultureInfo.InvariantCulture, "_{0}", waveIdx);

    /// <summary>The death callback of the player's tank: a second chance once, then a loss. The offer costs no time.</summary>
    public override void OnSecondChange() => OfferSecondChance();

    /// <summary>
    /// Ends the level once. A win puts the HUD away at once; a loss takes the controls away and
    /// leaves the HUD (and "TIME UP!") up for 1 s. The result screen follows 1.5 s later.
    /// </summary>
    public override void OnEndGame(bool isWinGame, string where)
    {
        if (!BeginEndGame(isWinGame, where)) return;
        if (isWinGame) uiGameplay?.Hide(true);
        else
        {
            uiGameplay?.SetControlsActive(false);
            var hud = uiGameplay;
            StartRoutine(waitRealAndDo(HideHudAfterLoss, () =>
            {
                if (hud != null && Exists(hud) && hud.gameObject.activeSelf) hud.Hide(true);
            }));
        }
        ShowResultLater(isWinGame, isWinGame ? UIName.WinSecretTreasure : UIName.LoseSecretTreasure);
    }

    private static IEnumerator waitRealAndDo(float dur, Action cb)
    {
        yield return new WaitRealSeconds(dur);
        cb();
    }
}
