using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

// The unit kinds besides tanks: floating obstacles and drones (moved by position, so their bodies
// are kinematic), the drones a tank carries, and the platform a tank of an obstacle slot stands on.
public static partial class UnitTemplates
{
    public const string TankClass = "BaseTank";
    public const string ObstacleClass = "BaseObstacles";
    public const string DroneClass = "BaseDrone";

    /// <summary>The tower platform template.</summary>
    public const string PlatformPath = "Battle/TowerPlatform";

    /// <summary>Pillar size: as wide as a heavy hull, tall enough to reach the ground from the highest lift.</summary>
    public const float PlatformWidth = 6.2f, PlatformHeight = 17f;

    /// <summary>Drawn behind the ground, so the sunk part is out of sight.</summary>
    public const int PlatformOrder = -20;

    private static bool MovedByPosition(string kind) => kind is ObstacleClass or DroneClass;

    // The unit classes a rig's unit block can name.
    private static readonly Dictionary<string, Func<GameObject, BaseCharacter>> Classes = new(StringComparer.Ordinal)
    {
        [TankClass] = r => r.AddComponent<BaseTank>(),
        [ObstacleClass] = r => r.AddComponent<BaseObstacles>(),
        [DroneClass] = r => r.AddComponent<BaseDrone>(),
        [nameof(BaseEnemy)] = r => r.AddComponent<BaseEnemy>(),
        [nameof(BossFortress)] = r => r.AddComponent<BossFortress>(),
        [nameof(BossMommy)] = r => r.AddComponent<BossMommy>(),
        [nameof(BaseSummoner)] = r => r.AddComponent<BaseSummoner>(),
    };

    public static IEnumerable<string> UnitClasses => Classes.Keys;

    public static bool IsUnitClass(string kind) => Classes.ContainsKey(kind);

    private static BaseCharacter AddUnit(GameObject root, string kind)
    {
        if (Classes.TryGetValue(kind, out var add)) return add(root);
        Log.Warning($"unit template {root.name}: unknown unit class {kind}, built as a tank");
        return root.AddComponent<BaseTank>();
    }

    /// <summary>The fields of the obstacle and drone kinds.</summary>
    private static void ApplyKind(BaseCharacter unit, RigUnit u)
    {
        switch (unit)
        {
            case BaseObstacles o:
                o.attackRange = u.attackRange ?? o.attackRange;
                o.stepDistance = u.stepDistance ?? o.stepDistance;
                o.minY = u.minY ?? o.minY;
                o.maxY = u.maxY ?? o.maxY;
                o.delayMove = u.delayMove ?? o.delayMove;
                o.offsetSpawn = u.offsetSpawn ?? o.offsetSpawn;
                o.canRotate = u.canRotate ?? o.canRotate;
                o.speedRotate = u.speedRotate ?? o.speedRotate;
                o.rotDir = (u.rotDir ?? o.rotDir) < 0 ? -1 : 1;
                break;
            case BaseDrone d:
                ApplyDrone(d, u);
                break;
        }
    }

    private static void ApplyDrone(BaseDrone d, RigDroneSettings u)
    {
        d.attackRange = u.attackRange ?? d.attackRange;
        d.delayMove = u.delayMove ?? d.delayMove;
        d.moveSpeedOut = u.moveSpeedOut ?? d.moveSpeedOut;
        d.rotateForce = u.rotateForce ?? d.rotateForce;
        d.attack = u.attack ?? d.attack;
        d.moveArea = u.moveArea ?? d.moveArea;
        d.offsetArea = u.offsetArea ?? d.offsetArea;
        d.moveAreaLeft = u.moveAreaLeft ?? d.moveArea;
        d.offsetAreaLeft = u.offsetAreaLeft ?? d.offsetArea;
        d.moveAreaRight = u.moveAreaRight ?? d.moveArea;
        d.offsetAreaRight = u.offsetAreaRight ?? d.offsetArea;
    }

    /// <summary>
    /// Each entry of the rig's "drones" block: the drone's own rig, where it starts beside the
    /// owner, and the owner's settings for it (rectangles, catch-up speed, tilt).
    /// </summary>
    private static void BuildDrones(Scene scene, GameObject root, RigData rig, RigBlocks blocks, int face)
    {
        int i = 0;
        foreach (var entry in blocks.drones)
        {
            var droneRig = entry.rig;
            var go = Build(scene, droneRig);
            go.name = "Drone_" + i++;
            var drone = go.GetComponent<BaseDrone>();
            if (drone == null)
            {
                Log.Error($"unit template {rig.Name}: drone rig \"{droneRig}\" is not a drone");
                scene.Destroy(go);
                continue;
            }
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(entry.x * face, entry.y, 0f);
            ApplyDrone(drone, entry);
            drone.Owner = root.transform;
        }
    }

    /// <summary>The rig's "tower" block: a "Tower" child that can build the platform under the tank.</summary>
    private static void BuildTower(Scene scene, GameObject root, BaseCharacter unit, RigData rig, RigBlocks blocks, int face)
    {
        if (blocks.tower is not { } block) return;
        if (unit is not BaseTank tank)
        {
            Log.Error($"unit template {rig.Name}: only tanks stand on towers");
            return;
        }
        var go = scene.CreateObject("Tower", root.transform);
        var t = go.AddComponent<Tower>();
        var at = block.offsetGround;
        t.offsetGround = new Vector3(at.X * face, at.Y, 0f);
        t.PrefTower = scene.Resources.Load(block.platform);
        tank.tower = t;
    }

    // ---------------------------------------------------------------- facing

    /// <summary>The rig's own facing: 1 right, -1 left.</summary>
    public static int FaceOf(Scene scene, string rigId)
    {
        var blocks = RigBlocks.Load(scene.Resources, rigId);
        if (blocks == null) return 1;
        return blocks.unit.face < 0 ? -1 : 1;
    }

    /// <summary>
    /// A unit of the load path built facing the given way. Physics shapes do not follow a node's
    /// scale, so a unit that must face the other way is built that way rather than flipped.
    /// </summary>
    public static BaseCharacter? InstantiateFacing(Scene scene, string loadPath, int face, Transform? parent, Vector3 position)
    {
        if (scene.Resources.LoadText("rigs/" + loadPath, logMissing: false) == null)
        {
            Log.Error($"unit template {loadPath}: no rig");
            return null;
        }
        var template = new ObjectTemplate(Folder + loadPath + (face < 0 ? "@left" : "@right"), s => Build(s, loadPath, face));
        var go = scene.Instantiate(template, parent, position, 0f);
        if (go == null) return null;
        go.SetActive(true);
        return go.GetComponent<BaseCharacter>();
    }

    // ---------------------------------------------------------------- the platform

    public const string PlatformDrawing = "battle/tower_platform";

    public static void RegisterPlatform(ResourceStore store)
    {
        if (!DrawingLibrary.Contains(PlatformDrawing)) DrawingLibrary.Register(PlatformArt());
        if (!store.HasTemplate(PlatformPath)) store.Register(PlatformPath, BuildPlatform);
    }

    /// <summary>
    /// The pillar stands behind the fight: its tank is frozen, so it needs no support, and a solid
    /// pillar would stop the tanks of both sides (enemies driving at the player pile up and tip
    /// over on it) and catch the shots meant for its tank. It has a static body and no collider,
    /// so the ground rays of spawn points and the AI never land on it either.
    /// </summary>
    private static GameObject BuildPlatform(Scene scene)
    {
        var root = scene.CreateObject("TowerPlatform");
        var body = root.AddComponent<RigidBody2D>();
        body.bodyType = RigidbodyType2D.Static;
        root.AddComponent(new SpriteRenderer { drawingId = PlatformDrawing, sortingOrder = PlatformOrder });
        return root;
    }

    /// <summary>A riveted steel cap with hazard stripes on a stone pillar; top edge at 0.</summary>
    private static VectorDrawing PlatformArt()
    {
        var stone = Color32.FromHex(0x7D8290);
        var stoneDark = Color32.FromHex(0x5C606C);
        var stoneLight = Color32.FromHex(0x9EA3B0);
        var steel = Color32.FromHex(0x545B63);
        var steelLight = Color32.FromHex(0x8C949C);
        var hazard = Color32.FromHex(0xE8B23A);
        var outline = VectorDrawing.DefaultOutline;
        float w = PlatformWidth, h = PlatformHeight;
        float bodyW = w - 0.8f;
        var shapes = new List<ShapeElement>
        {
            // pillar, with its shade band on the right and a light band on the left
            ShapeElement.Rect(-bodyW / 2f, -h, bodyW, h - 0.7f, stone, 0.08f, outline),
            ShapeElement.Rect(bodyW / 2f - 0.7f, -h, 0.6f, h - 0.75f, stoneDark),
            ShapeElement.Rect(-bodyW / 2f + 0.1f, -h, 0.35f, h - 0.75f, stoneLight),
        };
        // courses of blocks, offset every other row
        for (int row = 0; row < 10; row++)
        {
            float y = -1.9f - row * 1.6f;
            if (y < -h + 0.3f) break;
            shapes.Add(ShapeElement.Rect(-bodyW / 2f + 0.05f, y, bodyW - 0.1f, 0.1f, stoneDark));
            float x0 = row % 2 == 0 ? -1.2f : 0f;
            for (float x = x0; x < bodyW / 2f - 0.3f; x += 2.4f)
                if (x > -bodyW / 2f + 0.3f) shapes.Add(ShapeElement.Rect(x - 0.05f, y + 0.1f, 0.1f, 1.5f, stoneDark));
        }
        // steel cap with a hazard band and rivets
        shapes.Add(ShapeElement.RoundedRect(-w / 2f, -0.95f, w, 0.95f, 0.14f, steel, 0.08f, outline));
        shapes.Add(ShapeElement.Rect(-w / 2f + 0.15f, -0.25f, w - 0.3f, 0.14f, steelLight));
        for (int k = 0; k < 7; k++)
        {
            float x = -w / 2f + 0.45f + k * (w - 0.9f) / 6f;
            shapes.Add(ShapeElement.Polygon([new(x - 0.3f, -0.75f), new(x + 0.05f, -0.75f), new(x + 0.35f, -0.45f), new(x, -0.45f)], hazard));
        }
        for (int k = 0; k < 5; k++)
            shapes.Add(ShapeElement.Circle(new Vector2(-w / 2f + 0.6f + k * (w - 1.2f) / 4f, -0.33f), 0.07f, steelLight, 0.03f, outline));
        return new VectorDrawing(PlatformDrawing, shapes.ToArray());
    }
}
