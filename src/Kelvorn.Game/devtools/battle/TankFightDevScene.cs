using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene tankfight": the player's tank on long rolling ground with the campaign HUD's control
/// scheme (the setting cf_controller_type picks it; the desktop keys drive it too), against enemy
/// tanks that keep coming from the right. The campaign tutorial is off. "--scene tankfight-KIND"
/// plays a chosen player tank.
/// </summary>
internal static class TankFightDevScene
{
    public const string DefaultPlayer = "Bastion";

    /// <summary>Enemy kinds that come in turn (a mini boss among them).</summary>
    public static readonly string[] EnemyKinds = ["Scout", "Rifler", "Bunker", "Scout", "Brute"];

    public sealed record Setup(BaseTank Player, UiCampainGameplay Hud, PlayerControls Controls, LevelBase Level, SplineGround Ground, TankFightDirector Director);

    public static void Register(DatabaseCharacterSO? db)
    {
        DevScenes.Register("tankfight", app => Build(app, DefaultPlayer, spawnEnemies: true));
        if (db == null) return;
        foreach (var row in db.dataPlayer)
        {
            var kind = row.loadPath;
            if (string.IsNullOrEmpty(kind)) continue;
            DevScenes.Register("tankfight-" + kind, app => Build(app, kind, spawnEnemies: true));
        }
    }

    /// <summary>The whole set-up; headless tests build the same one (with their own enemies when spawnEnemies is off).</summary>
    public static Setup Build(GameApp app, string playerKind, bool spawnEnemies)
    {
        var arena = DevArena.Build(app, GroundPoints(), gm =>
        {
            gm.gameMode = GameMode.Campain;
            gm.subState = SubState.NONE;
            (TutorialManager.Instance ?? gm.scene.CreateObject("TutorialManager").AddComponent<TutorialManager>()).EndTutCampain();
        });
        var scene = arena.Scene;
        var level = arena.Level;
        var ground = arena.Ground;
        if (LevelManager.Instance is { } lm) lm.TotalEnemyKill = 0;

        // the settings read once at start, read now: the scene is built before the first frame
        ConfigStats.Instance?.SetControllerType();
        ConfigStats.Instance?.SetSlerpValueChangeBarrel();

        // the campaign HUD on a canvas of its own (the game's interface is stood aside)
        var canvas = UiBuild.Canvas(scene, "HUD", 10, 0.7f);
        var hudGo = scene.Instantiate(UIManager.PATH_UI + "UiGameplayCampain", canvas.transform, Vector3.Zero, 0f)
                    ?? throw new InvalidOperationException("no campaign HUD template");
        var hud = hudGo.GetComponent<UiCampainGameplay>()!;
        hud.Show(null);
        var controls = (PlayerControls)hud.playerController!;

        var player = SpawnTank(scene, arena.Root, playerKind, 0f, ground, ETeam.Friendly, PlayerStats(), controls);
        level.player = player;
        DevArena.Follow(player.transform);

        var director = scene.CreateObject("TankFightDirector").AddComponent<TankFightDirector>();
        director.player = player;
        director.ground = ground;
        director.level = arena.Root;
        director.spawnEnemies = spawnEnemies;
        return new Setup(player, hud, controls, level, ground, director);
    }

    public static Stats PlayerStats() => DevArena.Stock(6000, s =>
    {
        s.damage = 140;
        s.critRate = 0.15f;
    });

    public static Stats EnemyStats()
    {
        var s = new Stats { health = 700, damage = 45, accurate = 100f };
        return s;
    }

    /// <summary>A tank of a kind standing on the ground at x.</summary>
    public static BaseTank SpawnTank(Scene scene, Transform parent, string kind, float x, SplineGround ground, ETeam team, Stats stats, BaseController? controller)
    {
        var tank = (BaseTank)DevArena.Place(scene, parent, ground, kind, x);
        var key = team == ETeam.Friendly ? new DataTypeResource(RES_type.Char_Player, 0) : new DataTypeResource(RES_type.Char_Enemy, EnemyId(kind));
        tank.Initialized(stats, new DataUnit(key, 1, 0, null), team, team == ETeam.Friendly ? 1 : -1, controller);
        return tank;
    }

    // the character table's row of an enemy kind (the mini-boss rule reads it)
    private static short EnemyId(string kind)
    {
        var rows = DataManager.Instance?.dbCharacter?.dataEnemy;
        var row = rows?.FirstOrDefault(r => r.loadPath == kind);
        return row != null ? (short)row.id : (short)0;
    }

    /// <summary>Rolling ground a long way to the right: dips, rises and a few steep banks.</summary>
    public static SplineGround BuildGround(Scene scene, Transform parent) => DevArena.BuildGround(scene, parent, GroundPoints());

    // fixed hills (no random source: the dev scene and its tests see the same ground)
    private static readonly float[] HillSteps = [1.2f, 3.5f, 5.5f, 2f, -3f, -6f, -2f, 0.5f, 4f, 8f, 6f, 0f, -4f, -9f, -3f, 1f, 2.5f, -1f, 5f, 9f, 4f, -2f, -7f, -4f, 0f, 3f, 6f, 2f, -5f, -8f, 0f];

    private static List<Vector2> GroundPoints()
    {
        var pts = new List<Vector2> { new(-80, -8), new(-60, 1.5f), new(-40, 0.4f), new(-20, 0f), new(12, 0f) };
        AddHills(pts);
        return pts;
    }

    /// <summary>
    /// One more run of the hills after the ground's last hill (the end's flat and its anchor
    /// below move out to the new end).
    /// </summary>
    internal static void AddHills(List<Vector2> pts)
    {
        if (pts.Count > 5) pts.RemoveRange(pts.Count - 2, 2);
        var last = pts[^1];
        float x = last.X, y = last.Y;
        foreach (var dy in HillSteps)
        {
            x += 24f;
            y = Math.Clamp(y + dy, -18f, 22f);
            pts.Add(new Vector2(x, y));
        }
        pts.Add(new Vector2(x + 40f, y));
        pts.Add(new Vector2(x + 60f, y - 20f));
    }
}

/// <summary>
/// Keeps the dev fight going: enemies come one after another from beyond the right screen edge
/// (at most three at a time), and a destroyed player tank is rebuilt where it fell.
/// </summary>
internal sealed class TankFightDirector : Component
{
    public BaseTank? player;
    public SplineGround? ground;
    public Transform? level;
    public bool spawnEnemies = true;
    public int maxAlive = 3;
    public float spawnAhead = 55f;
    public float spawnGap = 2.5f;

    /// <summary>The ground runs on with more hills once the player is this near its end.</summary>
    public float groundAhead = 250f;

    public readonly List<BaseTank> enemies = new();
    private int _next;
    private float _lastSpawn = -10f;

    protected override void OnFrame()
    {
        KeepGroundAhead();
        enemies.RemoveAll(e => !Exists(e) || e.IsDeath);
        if (!spawnEnemies || player == null || ground == null || level == null || !Exists(player) || player.IsDeath) return;
        if (enemies.Count >= maxAlive || Time.time - _lastSpawn < spawnGap) return;
        _lastSpawn = Time.time;
        var kind = TankFightDevScene.EnemyKinds[_next++ % TankFightDevScene.EnemyKinds.Length];
        enemies.Add(TankFightDevScene.SpawnTank(scene, level, kind, player.transform.position.X + spawnAhead, ground, ETeam.Enemy, TankFightDevScene.EnemyStats(), null));
    }

    // The ground never ends ahead of the player (whose tank is the one that drives the farthest).
    private void KeepGroundAhead()
    {
        if (ground == null || player == null || !Exists(player)) return;
        var pts = ground.ControlPoints;
        float end = pts[^2].X;
        if (player.transform.position.X + groundAhead < end) return;
        var more = new List<Vector2>(pts);
        TankFightDevScene.AddHills(more);
        ground.SetShape(more, 1);
    }
}
