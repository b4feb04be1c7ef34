using System.Collections;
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
/// The controller at the root of every level object, and the battle's arena. It runs what every
/// mode shares: the start (waves, counters, HUD, the player's tank after the team wait), the wave
/// machine (<c>LevelBase.Waves.cs</c>), one second chance, and the one end with its result
/// screen 1.5 s later. The mode controllers override the hooks for what differs. A bare level
/// (the developer scenes and the battle kits) has no waves, so its wave machine stays idle.
/// </summary>
public partial class LevelBase : Component, IBattleArena
{
    /// <summary>The player's current tank in this level; replaced on revival.</summary>
    public BaseCharacter? player;

    /// <summary>Where the player's tank is placed at level start.</summary>
    public Transform? PointSpawn;

    /// <summary>The ground layers every spawn ray cast tests.</summary>
    public int layerGround;

    /// <summary>The one second chance of this level has been taken or offered.</summary>
    public bool isSecondChange;

    /// <summary>Where the player's tank was last seen; the revival spot is found from it.</summary>
    public Vector3 lastPostionPlayer;

    /// <summary>The mode's HUD, found at the start (the level manager shows it first).</summary>
    public GameplayHudBase? uiGameplay;

    protected static GameState State => GameManager.Instance?.gameState ?? GameState.MENU;

    protected static void SetState(GameState state)
    {
        if (GameManager.Instance is { } gm) gm.gameState = state;
    }

    public BaseCharacter? GetPlayer() => player;

    // The arena the fight sees: spawns go under the level, moving units keep the ground coming.
    Transform? IBattleArena.SpawnRoot => Exists(this) ? transform : null;
    BaseCharacter? IBattleArena.Player => player;
    void IBattleArena.UnitMoved(Vector3 position) => LevelManager.Instance?.CheckSpawnModule(position);
    void IBattleArena.SpawnWarning() => LevelManager.Instance?.SpawnWarning();

    // ------------------------------------------------------------------ what the modes change

    /// <summary>Index of the battle music.</summary>
    protected virtual int BattleMusic => 0;

    /// <summary>The level's first waves; a mode with several sets of waves prepares them all here.</summary>
    protected virtual DataWaveLevel? GenerateWaves(LevelManager? lm) => null;

    /// <summary>The kills the drops are planned for at the start: the first set's main units.</summary>
    protected virtual int PlannedKills => MainCount(_dataWave);

    /// <summary>The level's HUD, shown by the level manager before the start.</summary>
    protected virtual GameplayHudBase? FindHud() => null;

    /// <summary>The record of the tank the player plays with.</summary>
    protected virtual DataUnit? PlayerUnit() => DataManager.Instance?.GetCurrentDataUnit();

    /// <summary>Whether the one-time boosters are applied to (and used up by) the player's stats.</summary>
    protected virtual bool ApplyBoost => false;

    /// <summary>Runs once the player's tank is in and the level is playing.</summary>
    protected virtual void OnTeamReady() { }

    /// <summary>Runs when the player's tank is back after the second chance, before play resumes.</summary>
    protected virtual void OnRevived() { }

    /// <summary>What the HUD (and the tank) do at the one end: the HUD goes at once.</summary>
    protected virtual void OnLevelEnd(bool isWinGame) => uiGameplay?.Hide(true);

    protected virtual UIName WinScreen => UIName.None;
    protected virtual UIName LoseScreen => UIName.None;

    // ------------------------------------------------------------------ start

    /// <summary>
    /// Starts the level: its music and waves, the kill counter from the first set's main units,
    /// the HUD with its controls on, the drops planned, the banner, and 0.001 s later the
    /// player's tank and the playing state.
    /// </summary>
    public virtual void InitLevel()
    {
        AudioManager.Instance?.PlayGameplayBg(BattleMusic);
        var lm = LevelManager.Instance;
        _dataWave = GenerateWaves(lm) ?? new DataWaveLevel();
        spawnState = SpawnState.Counting;
        lastTimeCheckNewWave = Time.time;
        isSecondChange = false;
        bossCharacter = null;
        bossTransform = null;
        ClearCounted();
        EnterWave(0);
        if (lm != null)
        {
            lm.TotalEnemy = MainCount(_dataWave);
            lm.TotalEnemyKill = 0;
        }
        uiGameplay = FindHud();
        uiGameplay?.UpdateEnemyKill();
        // a HUD kept from the last level may still have its controls away
        uiGameplay?.SetControlsActive(true);
        DropResManager.Instance?.Init(PlannedKills);
        lastPostionPlayer = PointSpawn?.position ?? transform.position;
        StartRoutine(WaitInitTeam());
        ShowBanner();
    }

    // The wave machine starts with the playing state.
    private IEnumerator WaitInitTeam()
    {
        yield return new WaitSeconds(0.001f);
        InitPlayer();
        SetState(GameState.PLAYING);
        OnTeamReady();
    }

    // ------------------------------------------------------------------ player

    public void InitPlayer() => SpawnPlayer(GetPoinSpawnPlayer(), revived: false);

    /// <summary>Puts the player's tank back where it fell after the second chance, and play resumes.</summary>
    public void RespawnPlayer()
    {
        SpawnPlayer(GetPoinReSpawnPlayer(), revived: true);
        OnRevived();
        LevelManager.Instance?.ContinueGame(GameState.PLAYING);
    }

    /// <summary>The ground under the spawn point, where the tank starts.</summary>
    public Vector3 GetPoinSpawnPlayer() => GroundBelow(PointSpawn?.position ?? transform.position);

    /// <summary>The ground under where the tank was last seen, where it comes back.</summary>
    public Vector3 GetPoinReSpawnPlayer() => GroundBelow(lastPostionPlayer);

    private Vector3 GroundBelow(Vector3 from)
    {
        var hit = scene.Physics().Raycast(new Vector2(from.X, from.Y + 30f), new Vector2(0f, -1f), 100f, layerGround);
        return hit ? new Vector3(hit.point.X, hit.point.Y + 2.5f, 0f) : from;
    }

    // The mode's tank with its full stats (and the boosters where the mode applies them), bound to
    // the HUD's controls, followed by the camera; its death goes to the second chance.
    private void SpawnPlayer(Vector3 at, bool revived)
    {
        var data = DataManager.Instance;
        var unit = PlayerUnit();
        if (data == null || unit == null)
        {
            Log.Error("level: no selected tank to play with");
            return;
        }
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
        tank.Initialized(stats, unit, ETeam.Friendly, 1, uiGameplay?.playerController);
        if (revived)
        {
            tank.isReincarnation = true;
            tank.reincarnation = false;
        }
        tank.OnDeath = OnSecondChange;
    }

    /// <summary>Holds the player's tank still, or lets it move again.</summary>
    protected void Freeze(bool frozen)
    {
        if (player == null || !Exists(player)) return;
        if (frozen) player.FreezeMove();
        else player.UnFreezeMove();
    }

    // ------------------------------------------------------------------ second chance and end

    /// <summary>
    /// The death callback of the player's tank: once per level the offer follows 1.5 s later,
    /// then a loss.
    /// </summary>
    public virtual void OnSecondChange()
    {
        if (State == GameState.PAUSE) return;
        if (isSecondChange)
        {
            OnEndGame(false, LoseWhere());
            return;
        }
        isSecondChange = true;
        if (player != null && Exists(player)) lastPostionPlayer = player.transform.position;
        SetState(GameState.PAUSE);
        HideTutorial();
        StartRoutine(waitAndDo(1.5f, Offer));
    }

    private void Offer()
    {
        AdsHelper.Instance?.hideBanner(0);
        if (State == GameState.GAMEOVER) return;
        var offer = UIManager.Instance?.ShowUI<UiSecondChange>(UIName.SecondChange);
        if (offer == null)
        {
            OnEndGame(false, LoseWhere());
            return;
        }
        offer.SetCb(
            () =>
            {
                ShowBanner();
                RespawnPlayer();
                player?.SetHealth(player.Stats.health / 2);
            },
            () =>
            {
                ShowBanner();
                RespawnPlayer();
            },
            () => OnEndGame(false, LoseWhere()));
    }

    private static void ShowBanner() =>
        AdsHelper.Instance?.showBanner(AD_BANNER_POS.BOTTOM, App_Open_ad_Orien.Orien_Landscape, 320, 0);

    /// <summary>
    /// Ends the level once: the game is over, the end is reported, the tutorial and the HUD put
    /// away, and the result screen and its sound follow 1.5 s later.
    /// </summary>
    public void OnEndGame(bool isWinGame, string where)
    {
        if (State == GameState.GAMEOVER) return;
        SetState(GameState.GAMEOVER);
        LevelManager.Instance?.OnEndGame(where, isWinGame ? LevelPassStatus.Win : LevelPassStatus.Lose);
        HideTutorial();
        OnLevelEnd(isWinGame);
        var screen = isWinGame ? WinScreen : LoseScreen;
        StartRoutine(waitAndDo(1.5f, () =>
        {
            UIManager.Instance?.ShowUI(screen);
            AudioManager.Instance?.PlayEndUI(isWinGame);
        }));
    }

    protected static void HideTutorial() => UIManager.Instance?.GetUiActive(UIName.Tutorial)?.Hide(false);

    /// <summary>Waits seconds of game time, then runs the action.</summary>
    public IEnumerator waitAndDo(float dur, Action? cb)
    {
        yield return new WaitSeconds(dur);
        cb?.Invoke();
    }

    // ------------------------------------------------------------------ counted units

    /// <summary>How far below the lowest ground a counted unit may fall before it counts as gone.</summary>
    public const float FallLimit = 50f;

    private readonly List<(BaseCharacter Unit, Action Gone)> _counted = new();

    /// <summary>Counts a spawned unit toward its wave: its death (or its quiet loss) calls onDeath once.</summary>
    protected void TrackCounted(BaseCharacter unit, Action onDeath)
    {
        _counted.Add((unit, onDeath));
        unit.OnDeath = () =>
        {
            _counted.RemoveAll(c => c.Unit == unit);
            onDeath();
        };
    }

    protected void ClearCounted() => _counted.Clear();

    // A counted unit that vanished without dying, or fell far below the ground, counts as killed
    // (without drops or quest kills), so its wave, floor or run can still be cleared.
    protected void CheckCountedUnits()
    {
        if (_counted.Count == 0) return;
        float floor = LowestGround() - FallLimit;
        for (int i = _counted.Count - 1; i >= 0; i--)
        {
            var (unit, gone) = _counted[i];
            if (Exists(unit) && unit.transform.position.Y >= floor) continue;
            _counted.RemoveAt(i);
            if (Exists(unit))
            {
                unit.OnDeath = null;
                scene.Destroy(unit.gameObject);
            }
            gone();
        }
    }

    protected float LowestGround()
    {
        float low = float.PositiveInfinity;
        var modules = LevelManager.Instance?.activeModule;
        if (modules != null)
        {
            foreach (var m in modules)
            {
                if (!Exists(m) || m.spriteShape == null) continue;
                var pts = m.spriteShape.ControlPoints;
                int first = Math.Clamp(m.startPoint, 0, Math.Max(0, pts.Count - 2));
                for (int i = first; i <= pts.Count - 2; i++) low = MathF.Min(low, m.spriteShape.transform.TransformPoint(pts[i]).Y);
            }
        }
        return float.IsPositiveInfinity(low) ? transform.position.Y : low;
    }
}
