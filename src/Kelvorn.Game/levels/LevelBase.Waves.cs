using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Levels;

// The wave machine every mode runs: a wave's main, sub and obstacle routines, cumulative kill
// thresholds checked every 0.2 s and at each kill, the boss and its introduction, and the win.
public partial class LevelBase
{
    public SpawnState spawnState = SpawnState.Counting;
    public float lastTimeCheckNewWave;
    public byte waveIdx;
    public bool isBossWave;

    /// <summary>The waves being fought (in the dungeon, the current floor's).</summary>
    public DataWaveLevel _dataWave = new();

    /// <summary>The last spawn point found on the ground.</summary>
    public Vector3 point;

    /// <summary>The boss once it has spawned; kept after its death.</summary>
    public BaseCharacter? bossCharacter;
    public Transform? bossTransform;

    /// <summary>Where the boss was last seen alive, so even a quiet removal knows where it fell.</summary>
    public Vector3 bossDeadPosition;

    private bool IsLastWave => waveIdx >= _dataWave.waves.Length - 1;

    // ------------------------------------------------------------------ what the modes change

    /// <summary>The wave machine waits (while the dungeon changes floor).</summary>
    protected virtual bool WavesHeld => false;

    /// <summary>Main units of the sets of waves already finished, added to every completion test.</summary>
    protected virtual int KillsBefore => 0;

    /// <summary>Whether another set of waves follows the current one (the dungeon's next floor).</summary>
    protected virtual bool HasNextWaveSet => false;

    /// <summary>Starts the next set once the current one is cleared.</summary>
    protected virtual void StartNextWaveSet() { }

    /// <summary>Whether a main-wave key makes its wave the boss wave.</summary>
    protected virtual bool IsBossKey(DataTypeResource key) => key.resType == RES_type.Char_Boss;

    /// <summary>The boss of a boss wave; a plain enemy unless the mode sets it up its own way.</summary>
    protected virtual BaseCharacter? SpawnBoss(DataTypeResource key, Stats stats, Vector3 at) => SpawnEnemy(key, stats, at, -1);

    /// <summary>
    /// Whether the boss's death takes the controls away and holds the tank (for what follows it);
    /// an introduction ending after that leaves the tank held.
    /// </summary>
    protected virtual bool HoldTankOnBossDeath => false;

    protected virtual void OnBossIntroStart() { }
    protected virtual void OnBossIntroEnd() { }

    /// <summary>The last wave of the last set is cleared (onKill: by a killing blow, not by the 0.2 s check).</summary>
    protected virtual void LevelCleared(bool onKill) => Win();

    protected virtual void Win()
    {
        OnEndGame(true, LogEndGame.Complete);
        if (player != null && Exists(player)) player.MoveRight();
    }

    // ------------------------------------------------------------------ machine

    protected override void OnPhysicsStep()
    {
        if (State != GameState.PLAYING || WavesHeld) return;
        if (bossCharacter != null && Exists(bossCharacter)) bossDeadPosition = bossCharacter.transform.position;
        CheckCountedUnits();
        if (spawnState == SpawnState.Watting)
        {
            if (Time.time - lastTimeCheckNewWave < 0.2f) return;
            lastTimeCheckNewWave = Time.time;
            if (!CheckCompleteWave()) return;
            WaveComplete();
            // a change of set started: nothing spawns until it is done
            if (WavesHeld) return;
        }
        if (spawnState is SpawnState.Spawning or SpawnState.End) return;
        if (waveIdx >= _dataWave.waves.Length) return;
        spawnState = SpawnState.Spawning;
        var wave = _dataWave.waves[waveIdx];
        StartRoutine(IE_SpawnMainWave(wave));
        StartRoutine(IE_SpawnSubWave(wave));
        StartRoutine(IE_SpawnObsWave(wave));
    }

    /// <summary>Kills, cumulative over the level, reached the finished sets' main units plus this set's waves 0 to the current one.</summary>
    public bool CheckCompleteWave() =>
        (LevelManager.Instance?.TotalEnemyKill ?? 0) >= KillsBefore + MainCount(_dataWave, waveIdx);

    public void WaveComplete()
    {
        spawnState = SpawnState.Counting;
        if (!IsLastWave)
        {
            EnterWave(waveIdx + 1);
            return;
        }
        if (HasNextWaveSet)
        {
            StartNextWaveSet();
            return;
        }
        spawnState = SpawnState.End;
        LevelCleared(onKill: false);
    }

    /// <summary>Makes a wave of the current set the one fought; it is the boss wave when a main key is a boss's.</summary>
    protected void EnterWave(int idx)
    {
        waveIdx = (byte)idx;
        isBossWave = idx < _dataWave.waves.Length && Array.Exists(_dataWave.waves[idx].mainWave.SpawnEnemy, IsBossKey);
    }

    /// <summary>The death callback of every counted enemy.</summary>
    public void OnEnemyBeKill()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.TotalEnemyKill++;
        uiGameplay?.UpdateEnemyKill();
        // Only the last set ends on a kill; a set before it ends through the 0.2 s check.
        if (CheckCompleteWave() && IsLastWave && !HasNextWaveSet && spawnState != SpawnState.End)
        {
            spawnState = SpawnState.End;
            LevelCleared(onKill: true);
        }
    }

    /// <summary>The death callback of the boss: its place kept (and the tank held where the mode says), then it counts as a kill.</summary>
    public void OnBossKilled()
    {
        if (HoldTankOnBossDeath)
        {
            uiGameplay?.SetControlsActive(false);
            Freeze(true);
        }
        if (bossCharacter != null && Exists(bossCharacter)) bossDeadPosition = bossCharacter.transform.position;
        OnEnemyBeKill();
    }

    /// <summary>Main units of waves 0 to upTo of a set.</summary>
    protected static int MainCount(DataWaveLevel? set, int upTo = int.MaxValue)
    {
        int n = 0;
        if (set == null) return 0;
        for (int i = 0; i < set.waves.Length && i <= upTo; i++) n += set.waves[i].mainWave.numOfEnermy;
        return n;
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
                // A boss wave spawns its first unit only.
                var boss = SpawnBoss(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1));
                if (boss == null)
                {
                    OnBossKilled();
                    break;
                }
                bossCharacter = boss;
                bossTransform = boss.transform;
                TrackCounted(boss, OnBossKilled);
                IntroBoss(boss.transform, 15f, 1.5f, boss.GetIntroDuration());
                break;
            }
            var unit = SpawnEnemy(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1), -1);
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
            SpawnEnemy(sub.SpawnEnemy[i], sub.Stats[i], GetSpawnPoint(-1), -1);
            yield return new WaitSeconds(sub.timeSpawn);
        }
    }

    private IEnumerator IE_SpawnObsWave(DataWave wave)
    {
        if (wave.obs == null || wave.obs.Length == 0) yield break;
        foreach (var o in wave.obs) SpawnEnemy(o.SpawnEnemy, o.Stats, GetSpawnPoint(o.offset), 0);
    }

    /// <summary>
    /// An enemy from a wave key with the wave's stats; its record's level (which unlocks its
    /// skills) is the level number unless given.
    /// </summary>
    protected BaseCharacter? SpawnEnemy(DataTypeResource key, Stats stats, Vector3 at, int dicMove, int? level = null)
    {
        var record = new DataUnit(key, level ?? LevelManager.Instance?.Level ?? 1, 1, null);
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

    /// <summary>Warning for 1.5 s with the controls away and the tank held, then the camera's introduction of the boss.</summary>
    public void IntroBoss(Transform target, float orthoSize, float duration, float introDuration)
    {
        uiGameplay?.SetControlsActive(false);
        uiGameplay?.ActiveWarning(true);
        Freeze(true);
        OnBossIntroStart();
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
        OnBossIntroEnd();
        // The boss may already be down and the tank held for what follows it.
        if (HoldTankOnBossDeath && spawnState == SpawnState.End) return;
        uiGameplay?.SetControlsActive(true);
        if (player != null && Exists(player))
        {
            CameraController.Instance?.SetTargetFollow(player.transform);
            player.UnFreezeMove();
        }
    }

    /// <summary>The loss tag of the moment the player's tank falls: "boss" on the boss wave, else "wave_" and the wave index.</summary>
    public string LoseWhere() => isBossWave
        ? LogEndGame.Boss
        : LogEndGame.Wave + string.Format(CultureInfo.InvariantCulture, "_{0}", waveIdx);
}
