using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene battle": unit A (Friendly) fires its normal attack at unit B (Enemy) 20 units away on
/// open ground; B's bar drops, the texts pop, and at 0 health B breaks up (it revives once).
/// "--scene battle-KIND" puts one unit kind of the content pack in the fight: a player kind as A,
/// any other kind as B, which then fires back.
/// </summary>
internal static class BattleDevScene
{
    public const float Distance = 20f;
    public const string DefaultShooter = "Bastion";
    public const string DefaultTarget = "Scout";

    public sealed record Setup(BaseCharacter A, BaseCharacter B, LevelBase Level, SplineGround Ground, BattleDevDriver Driver);

    public static void Register()
    {
        DevScenes.Register("battle", app => Build(app, DefaultShooter, DefaultTarget, false));
        var db = ContentPack.Current?.Characters;
        var players = db?.dataPlayer.Select(r => r.loadPath).ToHashSet() ?? new HashSet<string>();
        foreach (var kind in KindsOf(db))
        {
            var k = kind;
            bool isPlayer = players.Contains(k);
            DevScenes.Register("battle-" + k, app => Build(app, isPlayer ? k : DefaultShooter, isPlayer ? DefaultTarget : k, !isPlayer));
        }
    }

    public static IEnumerable<string> KindsOf(DatabaseCharacterSO? db) =>
        db == null ? [] : BattleTemplates.LoadPaths(db).Where(p => !string.IsNullOrEmpty(p)).Distinct();

    /// <summary>The whole set-up; tests build the same one.</summary>
    public static Setup Build(GameApp app, string shooter, string target, bool targetFiresBack)
    {
        var scene = app.Scene;
        DevScenes.StandAside(app);

        var gm = GameManager.Instance ?? scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.gameState = GameState.PLAYING;

        BattleScene.CreateBattleObjects(scene);
        scene.CreateObject("Backdrop").AddComponent(new ShowcaseBackdrop { sortingOrder = -1000 });

        var levelGo = scene.CreateObject("Level");
        var level = levelGo.AddComponent<LevelBase>();
        BattleArena.Use(scene, level);

        var ground = BuildGround(scene, levelGo.transform);

        var a = Spawn(scene, levelGo.transform, shooter, 0f, ground, ETeam.Friendly, 1, Shooter());
        var b = Spawn(scene, levelGo.transform, target, Distance, ground, ETeam.Enemy, -1, Target());
        b.InitReincarnation();

        var focus = scene.CreateObject("CameraFocus", levelGo.transform);
        focus.transform.position = new Vector3(Distance / 2f - 8f, 1f, 0f);
        var cam = CameraController.Instance;
        if (cam != null)
        {
            cam.SetTargetFollow(focus.transform);
            cam.transform.position = focus.transform.position + cam.offsetDefault;
        }

        var driver = scene.CreateObject("BattleDriver").AddComponent<BattleDevDriver>();
        driver.A = a;
        driver.B = targetFiresBack ? b : null;
        driver.Target = b;
        return new Setup(a, b, level, ground, driver);
    }

    /// <summary>The shooter: stock stats with some crit, so crit texts show.</summary>
    public static Stats Shooter()
    {
        var s = new Stats();
        s.InitDefault();
        s.health = 5000;
        s.critRate = 0.3f;
        return s;
    }

    /// <summary>The target: a little dodge against the shooter's accuracy, so misses show.</summary>
    public static Stats Target()
    {
        var s = new Stats();
        s.InitDefault();
        s.health = 700;
        s.armor = 60;
        s.dodge = 25f;
        return s;
    }

    public static BaseCharacter Spawn(Scene scene, Transform parent, string kind, float x, SplineGround ground, ETeam team, int dicMove, Stats stats)
    {
        ground.TryGetHeightAt(x, out var y);
        var go = scene.Instantiate(UnitTemplates.Folder + kind, parent, new Vector3(x, y + 0.05f, 0f), 0f)
                 ?? throw new InvalidOperationException($"no unit template for {kind}");
        var unit = go.GetComponent<BaseCharacter>()!;
        var data = new DataUnit(new DataTypeResource(team == ETeam.Friendly ? RES_type.Char_Player : RES_type.Char_Enemy, 0), 1, 0, null);
        unit.Initialized(stats, data, team, dicMove, null);
        return unit;
    }

    private static SplineGround BuildGround(Scene scene, Transform parent)
    {
        var go = scene.CreateObject("Ground", parent);
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        var g = go.AddComponent<SplineGround>();
        g.sortingOrder = -10;
        // level where the units stand, rolling further out
        g.SetShape([new(-60, -6), new(-50, 0.6f), new(-30, -0.2f), new(-14, 0.4f), new(-6, 0f), new(4, 0f),
                    new(10, 0.25f), new(16, 0f), new(26, 0f), new(36, 0.5f), new(52, -0.3f), new(70, 0.4f), new(80, -6)], 1);
        return g;
    }
}

/// <summary>Keeps the dev fight going: A fires its normal attack whenever it may, B too when it fires back.</summary>
internal sealed class BattleDevDriver : Component
{
    public BaseCharacter? A, B;

    /// <summary>What A aims at when B does not fire back.</summary>
    public BaseCharacter? Target;

    /// <summary>The shooters wait for the target's spawn protection before the first shot.</summary>
    public float startDelay = 1f;

    protected override void OnFrame()
    {
        Aim(A, B ?? Target);
        Aim(B, A);
        if (Time.time < startDelay) return;
        if (Exists(A) && !A!.IsDeath) A.Attack(0);
        if (Exists(B) && !B!.IsDeath) B.Attack(0);
    }

    // An enemy tank aims itself; the player's tank is pointed at the other unit through its barrel.
    private static void Aim(BaseCharacter? shooter, BaseCharacter? at)
    {
        if (!Exists(shooter) || !Exists(at) || at!.PointTarget == null) return;
        if (shooter is BaseTank { Team: ETeam.Friendly } tank) DevAim.PointBarrelAt(tank, at.PointTarget.position2);
    }
}
