using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The battle behind the developer scenes that build a fight of their own: the game flow stood
/// aside and playing, the camera rig and texts, the showcase backdrop, a level object put up as
/// the scene's arena and the ground under it. Units come from the content pack's templates,
/// standing on that ground.
/// </summary>
internal sealed class DevArena
{
    public Scene Scene { get; }
    public LevelBase Level { get; }
    public SplineGround Ground { get; }
    public Transform Root => Level.transform;

    private DevArena(Scene scene, LevelBase level, SplineGround ground)
    {
        Scene = scene;
        Level = level;
        Ground = ground;
    }

    /// <summary>
    /// The arena over ground through the given top points (the first and last only anchor the
    /// fill). <paramref name="flow"/> sets the game flow further before anything is built;
    /// <paramref name="backdropWrap"/> repeats the scenery that often (long galleries).
    /// </summary>
    public static DevArena Build(GameApp app, IReadOnlyList<Vector2> ground, Action<GameManager>? flow = null, float backdropWrap = 0f)
    {
        var scene = app.Scene;
        DevScenes.StandAside(app);
        var gm = GameManager.Instance ?? scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.gameState = GameState.PLAYING;
        flow?.Invoke(gm);
        BattleScene.CreateBattleObjects(scene);
        scene.CreateObject("Backdrop").AddComponent(new ShowcaseBackdrop { sortingOrder = -1000, wrapX = backdropWrap });

        var levelGo = scene.CreateObject("Level");
        var level = levelGo.AddComponent<LevelBase>();
        BattleArena.Use(scene, level);
        return new DevArena(scene, level, BuildGround(scene, levelGo.transform, ground));
    }

    /// <summary>Ground of the dev scenes under a parent, through the given top points.</summary>
    public static SplineGround BuildGround(Scene scene, Transform parent, IReadOnlyList<Vector2> points)
    {
        var go = scene.CreateObject("Ground", parent);
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        var g = go.AddComponent<SplineGround>();
        g.sortingOrder = -10;
        g.SetShape(points, 1);
        return g;
    }

    /// <summary>A unit of a kind, not yet set up, standing on the ground at x (under the level, or the given parent).</summary>
    public static BaseCharacter Place(Scene scene, Transform parent, SplineGround ground, string kind, float x)
    {
        ground.TryGetHeightAt(x, out var y);
        var go = scene.Instantiate(UnitTemplates.Folder + kind, parent, new Vector3(x, y + 0.05f, 0f), 0f)
                 ?? throw new InvalidOperationException($"no unit template for {kind}");
        return go.GetComponent<BaseCharacter>()!;
    }

    public BaseCharacter Place(string kind, float x) => Place(Scene, Root, Ground, kind, x);

    /// <summary>A unit of a kind on the ground at x, set up on its side (a plain record of that side's unit kind).</summary>
    public BaseCharacter Spawn(string kind, float x, ETeam team, int dicMove, Stats stats, BaseController? controller = null, DataTypeResource? key = null)
    {
        var unit = Place(kind, x);
        var k = key ?? new DataTypeResource(team == ETeam.Friendly ? RES_type.Char_Player : RES_type.Char_Enemy, 0);
        unit.Initialized(stats, new DataUnit(k, 1, 0, null), team, dicMove, controller);
        return unit;
    }

    /// <summary>The stats of a fresh unit (the defaults) with this health, changed further as the scene asks.</summary>
    public static Stats Stock(int health, Action<Stats>? change = null)
    {
        var s = new Stats();
        s.InitDefault();
        s.health = health;
        change?.Invoke(s);
        return s;
    }

    /// <summary>The camera follows a point (an object of its own under the level) from where it is.</summary>
    public Transform Focus(Vector3 at)
    {
        var focus = Scene.CreateObject("CameraFocus", Root).transform;
        focus.position = at;
        Follow(focus);
        return focus;
    }

    /// <summary>The camera follows the target from now on, placed at once at its offset (the default one unless given).</summary>
    public static void Follow(Transform target, Vector3? offset = null)
    {
        var cam = CameraController.Instance;
        if (cam == null) return;
        cam.SetTargetFollow(target);
        if (offset is { } o) cam.offsetDefault = o;
        cam.transform.position = target.position + cam.offsetDefault;
    }
}
