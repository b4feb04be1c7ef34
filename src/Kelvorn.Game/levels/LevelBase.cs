using Kelvorn.Game.Progression;
using Kelvorn.Engine.Core;
using System.Collections;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The controller at the root of every level object. It holds the player's unit of the level;
/// the mode controllers derive from it and call the base start and end. It also carries the
/// second-chance offer and the start of the end-of-level flow the modes share.
/// </summary>
public class LevelBase : Component, IBattleArena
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

    protected static GameState State => GameManager.Instance?.gameState ?? GameState.MENU;

    protected static void SetState(GameState state)
    {
        if (GameManager.Instance is { } gm) gm.gameState = state;
    }

    /// <summary>Requests the bottom banner.</summary>
    public virtual void InitLevel() => ShowBanner();

    public virtual void OnEndGame(bool isWinGame, string where) => ReportEnd(isWinGame, where);

    public virtual void OnSecondChange() { }

    public BaseCharacter? GetPlayer() => player;

    // The arena the fight sees: spawns go under the level, moving units keep the ground coming.
    Transform? IBattleArena.SpawnRoot => Exists(this) ? transform : null;
    BaseCharacter? IBattleArena.Player => player;
    void IBattleArena.UnitMoved(Vector3 position) => LevelManager.Instance?.CheckSpawnModule(position);
    void IBattleArena.SpawnWarning() => LevelManager.Instance?.SpawnWarning();

    /// <summary>The loss tag of the moment the player's tank falls.</summary>
    public virtual string LoseWhere() => string.Empty;

    /// <summary>Puts the player's tank back after the second chance.</summary>
    public virtual void RespawnPlayer() { }

    /// <summary>The ground under the spawn point, where the tank starts.</summary>
    public Vector3 GetPoinSpawnPlayer() => GroundBelow(PointSpawn?.position ?? transform.position);

    /// <summary>The ground under where the tank was last seen, where it comes back.</summary>
    public Vector3 GetPoinReSpawnPlayer() => GroundBelow(lastPostionPlayer);

    private Vector3 GroundBelow(Vector3 from)
    {
        var hit = scene.Physics().Raycast(new Vector2(from.X, from.Y + 30f), new Vector2(0f, -1f), 100f, layerGround);
        return hit ? new Vector3(hit.point.X, hit.point.Y + 2.5f, 0f) : from;
    }

    /// <summary>Holds the player's tank still, or lets it move again.</summary>
    protected void Freeze(bool frozen)
    {
        if (player == null || !Exists(player)) return;
        if (frozen) player.FreezeMove();
        else player.UnFreezeMove();
    }

    private static void ReportEnd(bool isWinGame, string where) =>
        LevelManager.Instance?.OnEndGame(where, isWinGame ? LevelPassStatus.Win : LevelPassStatus.Lose);

    // ------------------------------------------------------------------ second chance and end

    /// <summary>
    /// The death callback of the modes with a second chance: once per level the offer follows
    /// 1.5 s later, then a loss.
    /// </summary>
    protected void OfferSecondChance()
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
    /// The first steps of ending a level: false when it has already ended; else the game is
    /// over, the end is reported and the tutorial put away.
    /// </summary>
    protected bool BeginEndGame(bool isWinGame, string where)
    {
        if (State == GameState.GAMEOVER) return false;
        SetState(GameState.GAMEOVER);
        ReportEnd(isWinGame, where);
        HideTutorial();
        return true;
    }

    /// <summary>The result screen and its sound, 1.5 s after the end.</summary>
    protected void ShowResultLater(bool isWinGame, UIName screen) =>
        StartRoutine(waitAndDo(1.5f, () =>
        {
            UIManager.Instance?.ShowUI(screen);
            AudioManager.Instance?.PlayEndUI(isWinGame);
        }));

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

    // ------------------------------------------------------------------ player without boosters

    /// <summary>
    /// Spawns the selected tank with its full stats but no one-time boosters (the modes that neither
    /// apply nor use them up), following it with the camera and sending its death to the second chance.
    /// </summary>
    protected void SpawnPlayerWithoutBoosters(Vector3 at, bool revived, BaseController? controller)
    {
        var data = DataManager.Instance;
        var unit = data?.GetCurrentDataUnit();
        if (data == null || unit == null)
        {
            Log.Error("level: no selected tank to play with");
            return;
        }
        int vip = VipManager.Instance?.dataVip.vip ?? 0;
        var stats = ConfigStats.GetStats(unit, unit.ListItem, vip, SkillTreeManager.Instance?.data, false);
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
}
