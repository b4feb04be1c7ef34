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
/// The dungeon level controller: four floors fought in a row inside one level object. Floors 1
/// to 3 each have their own waves and background and end through the portal; floor 4 holds only
/// the boss, whose death drops the chest on the HUD before the level is won. The wave machine,
/// the boss introduction, the spawn points and the one second chance work as in the campaign;
/// the kill count and the second-chance flag carry over from floor to floor.
/// </summary>
public class LevelDungeon : LevelBase
{
    public const int FloorCount = 4;

    /// <summary>How far below the lowest ground a unit may fall before it is removed.</summary>

    public SpawnState spawnState = SpawnState.Counting;
    public float lastTimeCheckNewWave;
    public byte waveIdx;
    public bool isBossWave;
    public DataWaveLevel _dataWave = new();
    public UiDungeonGameplay? uiGameplay;

    /// <summary>The current floor, 1 to 4.</summary>
    public int currentStep = 1;

    /// <summary>A floor change is under way: the wave machine waits.</summary>
    public bool isChangeingStep;
    public Transform? bossTransform;
    public Vector3 bossDeadPosition;
    public readonly DataWaveLevel[] _dataWaves = new DataWaveLevel[FloorCount];

    /// <summary>Main-wave enemies of every finished floor.</summary>
    public int previousWaveEnemy;
    public Vector3 point;

    // Counted units still alive with what their quiet removal counts as (a kill, or the boss's death).
    private BaseCharacter? _boss;

    /// <summary>The announcement of a floor; "{0}" is the floor number.</summary>
    public static string FloorAnnouncement(int step) => string.Format(CultureInfo.InvariantCulture, step switch
    {
        2 => "Floor {0}: Deep down the mountain",
        3 => "Floor {0}: Secret door",
        4 => "Floor {0}: Nightmare begin",
        _ => "Floor {0}: Into the darkness",
    }, step);

    private static int MainCount(DataWaveLevel? floor, int upTo = int.MaxValue)
    {
        int n = 0;
        if (floor == null) return 0;
        for (int i = 0; i < floor.waves.Length && i <= upTo; i++) n += floor.waves[i].mainWave.numOfEnermy;
        return n;
    }

    private static bool HoldsBoss(DataWave wave) => Array.Exists(wave.mainWave.SpawnEnemy, k => k.resType == RES_type.Char_Boss);

    private bool IsLastWave => waveIdx >= _dataWave.waves.Length - 1;

    public override void InitLevel()
    {
        AudioManager.Instance?.PlayGameplayBg(1);
        var lm = LevelManager.Instance;
        for (int floor = 1; floor <= FloorCount; floor++) _dataWaves[floor - 1] = lm?.GenDungeonWaveData(floor) ?? new DataWaveLevel();
        currentStep = 1;
        _dataWave = _dataWaves[currentStep - 1];
        lm?.GenBackgroundDungeonLevel(currentStep);
        spawnState = SpawnState.Counting;
        lastTimeCheckNewWave = Time.time;
        isSecondChange = false;
        isChangeingStep = false;
        waveIdx = 0;
        isBossWave = false;
        previousWaveEnemy = 0;
        ClearCounted();
        _boss = null;
        int all = 0;
        foreach (var f in _dataWaves) all += MainCount(f);
        if (lm != null)
        {
            lm.TotalEnemy = MainCount(_dataWave);
            lm.TotalEnemyKill = 0;
        }
        uiGameplay = UIManager.Instance?.GetUiActive<UiDungeonGameplay>(UIName.GameplayDungeon);
        uiGameplay?.UpdateEnemyKill();
        uiGameplay?.SetControlsActive(true);
        // The drops of all four floors are planned at once.
        DropResManager.Instance?.Init(all);
        lastPostionPlayer = PointSpawn?.position ?? transform.position;
        StartRoutine(WaitInitTeam());
        base.InitLevel();
    }

    private IEnumerator WaitInitTeam()
    {
        yield return new WaitSeconds(0.001f);
        InitPlayer();
        SetState(GameState.PLAYING);
        uiGameplay?.Annouce(FloorAnnouncement(currentStep));
    }

    // ------------------------------------------------------------------ player

    public void InitPlayer() => SpawnPlayer(GetPoinSpawnPlayer(), revived: false);

    public override void RespawnPlayer()
    {
        SpawnPlayer(GetPoinReSpawnPlayer(), revived: true);
        LevelManager.Instance?.ContinueGame(GameState.PLAYING);
    }

    // One-time boosters are neither applied nor used up in the dungeon.
    private void SpawnPlayer(Vector3 at, bool revived) =>
        SpawnPlayerWithoutBoosters(at, revived, uiGameplay?.playerController);

    // ------------------------------------------------------------------ wave machine

    protected override void OnPhysicsStep()
    {
        if (State != GameState.PLAYING || isChangeingStep) return;
        // The boss's place is kept while it lives, so even a quiet removal drops the chest where it was.
        if (_boss != null && Exists(_boss)) bossDeadPosition = _boss.transform.position;
        CheckCountedUnits();
        if (spawnState == SpawnState.Watting)
        {
            if (Time.time - lastTimeCheckNewWave < 0.2f) return;
            lastTimeCheckNewWave = Time.time;
            if (!CheckCompleteWave()) return;
            WaveComplete();
            // A floor change started: nothing spawns until the next floor is announced.
            if (isChangeingStep) return;
        }
        if (spawnState is SpawnState.Spawning or SpawnState.End) return;
        if (waveIdx >= _dataWave.waves.Length) return;
        spawnState = SpawnState.Spawning;
        var wave = _dataWave.waves[waveIdx];
        StartRoutine(IE_SpawnMainWave(wave));
        StartRoutine(IE_SpawnSubWave(wave));
        StartRoutine(IE_SpawnObsWave(wave));
    }

    /// <summary>The kills of the whole level reached the finished floors' enemies plus this floor's waves 0 to the current one.</summary>
    public bool CheckCompleteWave() =>
        (LevelManager.Instance?.TotalEnemyKill ?? 0) >= previousWaveEnemy + MainCount(_dataWave, waveIdx);

    public void WaveComplete()
    {
        spawnState = SpawnState.Counting;
        if (!IsLastWave)
        {
            waveIdx++;
            isBossWave = HoldsBoss(_dataWave.waves[waveIdx]);
            return;
        }
        if (currentStep >= FloorCount)
        {
            spawnState = SpawnState.End;
            DropChestAndWin();
            return;
        }
        // Floor change: controls away and the tank held while the portal plays.
        isChangeingStep = true;
        uiGameplay?.SetControlsActive(false);
        Freeze(true);
        if (uiGameplay != null) uiGameplay.ShowPortal(EnterNextFloor);
        else EnterNextFloor();
    }

    private void EnterNextFloor()
    {
        GenerateNextStep();
        Freeze(false);
        isChangeingStep = false;
        uiGameplay?.Annouce(FloorAnnouncement(currentStep));
    }

    /// <summary>Moves to the next floor: its waves, its background and its enemies added to the counter.</summary>
    public void GenerateNextStep()
    {
        var lm = LevelManager.Instance;
        previousWaveEnemy += MainCount(_dataWave, waveIdx);
        currentStep++;
        lm?.GenBackgroundDungeonLevel(currentStep);
        _dataWave = _dataWaves[Math.Clamp(currentStep, 1, FloorCount) - 1] ?? new DataWaveLevel();
        waveIdx = 0;
        if (lm != null) lm.TotalEnemy += MainCount(_dataWave);
        uiGameplay?.SetControlsActive(true);
        uiGameplay?.UpdateEnemyKill();
        isBossWave = _dataWave.waves.Length > 0 && HoldsBoss(_dataWave.waves[0]);
    }

    /// <summary>The death callback of every counted enemy but the boss.</summary>
    public void OnEnemyBeKill()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.TotalEnemyKill++;
        uiGameplay?.UpdateEnemyKill();
        // Floors 1 to 3 end through the 0.2 s check; only the last floor ends on a kill.
        if (CheckCompleteWave() && IsLastWave && currentStep >= FloorCount && spawnState != SpawnState.End)
        {
            spawnState = SpawnState.End;
            SetState(GameState.PAUSE);
            DropChestAndWin();
        }
    }

    /// <summary>The death callback of the boss: the tank is held where it is and the chest starts where the boss fell.</summary>
    public void OnBossKilled()
    {
        uiGameplay?.SetControlsActive(false);
        Freeze(true);
        if (_boss != null && Exists(_boss)) bossDeadPosition = _boss.transform.position;
        OnEnemyBeKill();
    }

    private void DropChestAndWin()
    {
        if (uiGameplay != null) uiGameplay.StartDropChest(bossDeadPosition, Win);
        else Win();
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
            var unit = SpawnEnemy(main.SpawnEnemy[i], main.Stats[i], GetSpawnPoint(-1), -1);
            if (isBossWave)
            {
                // A boss wave spawns its first unit only.
                if (unit == null)
                {
                    OnBossKilled();
                    break;
                }
                bossTransform = unit.transform;
                _boss = unit;
                TrackCounted(unit, OnBossKilled);
                IntroBoss(unit.transform, 15f, 1.5f, unit.GetIntroDuration());
                break;
            }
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

    private BaseCharacter? SpawnEnemy(DataTypeResource key, Stats stats, Vector3 at, int dicMove)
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
        uiGameplay?.SetControlsActive(false);
        uiGameplay?.ActiveWarning(true);
        Freeze(true);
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
        // The boss may already be down (the chest is on its way): the tank stays held then.
        if (spawnState == SpawnState.End) return;
        uiGameplay?.SetControlsActive(true);
        if (player != null && Exists(player))
        {
            CameraController.Instance?.SetTargetFollow(player.transform);
            player.UnFreezeMove();
        }
    }

    // ------------------------------------------------------------------ second chance and end

    /// <summary>"boss" on the boss floor, else "wave_" and the wave index of the current floor.</summary>
    public override string LoseWhere() => isBossWave
        ? LogEndGame.Boss
        : LogEndGame.Wave + string.Format(CultureInfo.InvariantCulture, "_{0}", waveIdx);

    /// <summary>The death callback of the player's tank: one second chance per dungeon level, then a loss.</summary>
    public override void OnSecondChange() => OfferSecondChance();

    /// <summary>Ends the level once; the dungeon's result screen follows 1.5 s later.</summary>
    public override void OnEndGame(bool isWinGame, string where)
    {
        if (!BeginEndGame(isWinGame, where)) return;
        uiGameplay?.Hide(true);
        if (isWinGame) Freeze(true);
        ShowResultLater(isWinGame, isWinGame ? UIName.WinDungeon : UIName.LoseDungeon);
    }
}
