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
/// The campaign level controller: spawns the generated waves, counts kills, introduces the boss,
/// offers one second chance when the player's tank is destroyed, and ends the level once with a
/// win or a loss whose result screen follows 1.5 s later.
/// </summary>
public class LevelCampain : LevelBase
{
    /// <summary>How far below the lowest ground a unit may fall before it is removed.</summary>

    public SpawnState spawnState = SpawnState.Counting;
    public float lastTimeCheckNewWave;
    public byte waveIdx;
    public bool isBossWave;
    public DataWaveLevel _dataWave = new();
    public GameplayHudBase? uiGameplay;
    public Vector3 point;

    // Counted main-wave units still alive; one removed without its death callback still counts.

    // ------------------------------------------------------------------ what the modes built on this one change

    /// <summary>Index of the battle music.</summary>
    protected virtual int BattleMusic => 0;

    /// <summary>The level's waves.</summary>
    protected virtual DataWaveLevel? GenerateWaves(LevelManager? lm) => lm?.GenWaveData();

    /// <summary>The level's HUD, shown by the level manager before the start.</summary>
    protected virtual GameplayHudBase? FindHud() => UIManager.Instance?.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain);

    /// <summary>The record of the tank the player plays with.</summary>
    protected virtual DataUnit? PlayerUnit() => DataManager.Instance?.GetCurrentDataUnit();

    /// <summary>Whether the one-time boosters are applied to (and used up by) the player's stats.</summary>
    protected virtual bool ApplyBoost => true;

    /// <summary>Whether a main-wave key makes its wave the boss wave.</summary>
    protected virtual bool IsBossKey(DataTypeResource key) => key.resType == RES_type.Char_Boss;

    /// <summary>The boss of a boss wave; a plain enemy unless the mode sets it up its own way.</summary>
    protected virtual BaseCharacter? SpawnBoss(DataTypeResource key, Stats stats, Vector3 at) => SpawnEnemy(key, stats, at, -1);

    /// <summary>Runs when the player's tank is back after the second chance, before play resumes.</summary>
    protected virtual void OnRevived() { }

    protected virtual UIName WinScreen => UIName.WinCampain;
    protected virtual UIName LoseScreen => UIName.LoseCampain;

    public override void InitLevel()
    {
        AudioManager.Instance?.PlayGameplayBg(BattleMusic);
        var lm = LevelManager.Instance;
        _dataWave = GenerateWaves(lm) ?? new DataWaveLevel();
        spawnState = SpawnState.Counting;
        lastTimeCheckNewWave = Time.time;
        isSecondChange = false;
        waveIdx = 0;
        isBossWave = false;
        ClearCounted();
        if (lm != null)
        {
            int total = 0;
            foreach (var w in _dataWave.waves) total += w.mainWave.numOfEnermy;
            lm.TotalEnemy = total;
            lm.TotalEnemyKill = 0;
        }
        uiGameplay = FindHud();
        uiGameplay?.UpdateEnemyKill();
        DropResManager.Instance?.Init(lm?.TotalEnemy ?? 0);
        lastPostionPlayer = PointSpawn?.position ?? transform.position;
        StartRoutine(WaitInitTeam());
        base.InitLevel();
    }

    private IEnumerator WaitInitTeam()
    {
        yield return new WaitSeconds(0.001f);
        InitPlayer();
        SetState(GameState.PLAYING);
    }

    // ------------------------------------------------------------------ player

    public void InitPlayer() => SpawnPlayer(GetPoinSpawnPlayer(), revived: false);

    public override void RespawnPlayer()
    {
        SpawnPlayer(GetPoinReSpawnPlayer(), revived: true);
        OnRevived();
        LevelManager.Instance?.ContinueGame(GameState.PLAYING);
    }

    private void SpawnPlayer(Vector3 at, bool revived)
    {
        var data = DataManager.Instance;
        var unit = PlayerUnit();
        if (data == null || unit == null)
        {
            Log.Error("level: no selected tank to play with");
            return;
        }
        var controller = uiGameplay?.playerController;
        int vip = VipManager.Instance?.dataVip.vip ?? 0;
        var stats = ConfigStats.GetStats(unit, unit.ListItem, vip, SkillTreeManager.Instance?.data, ApplyBoost);
        var tank = data.SpawnCharacter(unit, transform, at);
        if (tank == null)
        {
            Log.Error($"level: the tank {unit.type.GetKeyRes()} could not be spawned");
            return;
        }
        player = tank;
        CameraController.Instance?.SetTargetFollow(tank.transform);
        tank.Initialized(stats, unit, ETeam.Friendly, 1, controller);
        if (revived)
        {
            tank.isReincarnation = true;
            tank.reincarnation = false;
        }
        tank.OnDeath = OnSecondChange;
    }

    /// <summary>The ground below the level's spawn point, raised by 2.5; the spawn point itself without ground.</summary>
    // ------------------------------------------------------------------ wave machine

    protected override void OnPhysicsStep()
    {
        if (State != GameState.PLAYING) return;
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
        if (waveIdx >= _dataWave.waves.Length - 1)
        {
            spawnState = SpawnState.End;
            Win();
            return;
        }
        waveIdx++;
        isBossWave = Array.Exists(_dataWave.waves[waveIdx].mainWave.SpawnEnemy, IsBossKey);
    }

    /// <summary>The death callback of every counted enemy.</summary>
    public void OnEnemyBeKill()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.TotalEnemyKill++;
        uiGameplay?.UpdateEnemyKill();
        if (CheckCompleteWave() && waveIdx >= _dataWave.waves.Length - 1 && spawnState != SpawnState.End)
        {
            spawnState = SpawnState.End;
            Win();
        }
    }

    private void Win()
    {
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
            var unit = isBossWave
                ? SpawnBoss(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1))
                : SpawnEnemy(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1), -1);
            if (unit == null)
            {
                // A unit that cannot exist still has to leave its wave.
                OnEnemyBeKill();
            }
            else
            {
                TrackCounted(unit, OnEnemyBeKill);
                if (isBossWave)
                {
                    IntroBoss(unit.transform, 15f, 1.5f, unit.GetIntroDuration());
                    break;
                }
            }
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
            SpawnEnemy(sub.SpawnEnemy[i], sub.Stats[i], GetSpawnPoint(-1), -1);
            yield return new WaitSeconds(sub.timeSpawn);
        }
    }

    private IEnumerator IE_SpawnObsWave(DataWave wave)
    {
        if (wave.obs == null || wave.obs.Length == 0) yield break;
        foreach (var o in wave.obs) SpawnEnemy(o.SpawnEnemy, o.Stats, GetSpawnPoint(o.offset), 0);
    }

    protected BaseCharacter? SpawnEnemy(DataTypeResource key, Stats stats, Vector3 at, int dicMove)
    {
        var record = new DataUnit(key, LevelManager.Instance?.Level ?? 1, 1, null);
        var unit = DataManager.Instance?.SpawnCharacter(record, transform, at);
        if (unit == null)
        {
            Log.Error($"level: enemy {key.GetKeyRes()} could not be spawned");
            return null;
        }
        unit.Initialized(stats, record, ETeam.Enemy, dicMove, null);
        return unit;
    }

    /// <summary>Where the next enemy or obstacle goes: on the ground ahead of the player.</summary>
    public Vector3 GetSpawnPoint(float distance)
    {
        var p = player != null && Exists(player) ? player.transform.position : lastPostionPlayer;
        Vector2 origin = isBossWave ? new(p.X + 150f, p.Y + 75f) : distance <= 0f ? new(p.X + 100f, p.Y + 50f) : new(p.X + distance, p.Y + 80f);
        var hit = scene.Physics().Raycast(origin, new Vector2(0f, -1f), 100f, layerGround);
        if (!hit) return new Vector3(p.X + 60f, p.Y + 15f, 0f);
        point = new Vector3(hit.point.X, hit.point.Y + 2.5f, 0f);
        return point;
    }

    // ------------------------------------------------------------------ boss

    /// <summary>Warning for 1.5 s with the player held, then the camera's introduction of the boss.</summary>
    public void IntroBoss(Transform target, float orthoSize, float duration, float introDuration)
    {
        uiGameplay?.playerController?.gameObject.SetActive(false);
        uiGameplay?.ActiveWarning(true);
        player?.FreezeMove();
        StartRoutine(waitAndDo(1.5f, () =>
        {
            uiGameplay?.ActiveWarning(false);
            var cam = CameraController.Instance;
            if (cam == null)
            {
                EndIntro();
                return;
            }
            cam.IntroBoss(target, orthoSize, duration, introDuration, EndIntro);
        }));
    }

    private void EndIntro()
    {
        uiGameplay?.playerController?.gameObject.SetActive(true);
        if (player != null && Exists(player))
        {
            CameraController.Instance?.SetTargetFollow(player.transform);
            player.UnFreezeMove();
        }
    }

    // ------------------------------------------------------------------ second chance and end

    /// <summary>"boss" on the boss wave, else "wave_" and the wave index.</summary>
    public override string LoseWhere() => isBossWave
        ? LogEndGame.Boss
        : LogEndGame.Wave + string.Format(CultureInfo.InvariantCulture, "_{0}", waveIdx);

    /// <summary>The death callback of the player's tank: a second chance once, then a loss.</summary>
    public override void OnSecondChange() => OfferSecondChance();

    /// <summary>Ends the level once; the result screen follows 1.5 s later.</summary>
    public override void OnEndGame(bool isWinGame, string where)
    {
        if (!BeginEndGame(isWinGame, where)) return;
        uiGameplay?.Hide(true);
        ShowResultLater(isWinGame, isWinGame ? WinScreen : LoseScreen);
    }
}
