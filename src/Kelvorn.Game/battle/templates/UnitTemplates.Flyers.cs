using System.Numerics;
using System.Text.Json;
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

    private static BaseCharacter AddUnit(GameObject root, string kind)
    {
        switch (kind)
        {
            case ObstacleClass: return root.AddComponent<BaseObstacles>();
            case DroneClass: return root.AddComponent<BaseDrone>();
            case TankClass: return root.AddComponent<BaseTank>();
            case "BaseEnemy": return root.AddComponent<BaseEnemy>();
            case "BossFortress": return root.AddComponent<BossFortress>();
            case "BossMommy": return root.AddComponent<BossMommy>();
            case "BaseSummoner": return root.AddComponent<BaseSummoner>();
            default:
                Log.Warning($"unit template {root.name}: unknown unit class {kind}, built as a tank");
                return root.AddComponent<BaseTank>();
        }
    }

    /// <summary>The fields of the obstacle and drone kinds.</summary>
    private static void ApplyKind(BaseCharacter unit, JsonElement u)
    {
        switch (unit)
        {
            case BaseObstacles o:
                o.attackRange = Num(u, "attackRange", o.attackRange);
                o.stepDistance = Num(u, "stepDistance", o.stepDistance);
                o.minY = Num(u, "minY", o.minY);
                o.maxY = Num(u, "maxY", o.maxY);
                o.delayMove = Num(u, "delayMove", o.delayMove);
                o.offsetSpawn = Num(u, "offsetSpawn", o.offsetSpawn);
                o.canRotate = Bool(u, "canRotate", o.canRotate);
                o.speedRotate = Num(u, "speedRotate", o.speedRotate);
                o.rotDir = Int(u, "rotDir", o.rotDir) < 0 ? -1 : 1;
                break;
            case BaseDrone d:
                d.attackRange = Num(u, "attackRange", d.attackRange);
                d.delayMove = Num(u, "delayMove", d.delayMove);
                d.moveSpeedOut = Num(u, "moveSpeedOut", d.moveSpeedOut);
                d.rotateForce = Num(u, "rotateForce", d.rotateForce);
                d.attack = Bool(u, "attack", d.attack);
                d.moveArea = Vec3(u, "moveArea", d.moveArea);
                d.offsetArea = Vec3(u, "offsetArea", d.offsetArea);
                d.moveAreaLeft = Vec3(u, "moveAreaLeft", d.moveArea);
                d.offsetAreaLeft = Vec3(u, "offsetAreaLeft", d.offsetArea);
                d.moveAreaRight = Vec3(u, "moveAreaRight", d.moveArea);
                d.offsetAreaRight = Vec3(u, "offsetAreaRight", d.offsetArea);
                break;
        }
    }

    /// <summary>
    /// Each entry of the rig's "drones" block: the drone's own rig, where it starts beside the
    /// owner, and the owner's settings for it (rectangles, catch-up speed, tilt).
    /// </summary>
    private static void BuildDrones(Scene scene, GameObject root, RigData rig, int face)
    {
        if (!rig.Extra.TryGetValue("drones", out var drones) || drones.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var entry in drones.EnumerateArray())
        {
            var droneRig = Str(entry, "rig", "");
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
            go.transform.localPosition = new Vector3(Num(entry, "x", -1f) * face, Num(entry, "y", 6f), 0f);
            ApplyKind(drone, entry);
            drone.Owner = root.transform;
        }
    }

    /// <summary>The rig's "tower" block: a "Tower" child that can build the platform under the tank.</summary>
    private static void BuildTower(Scene scene, GameObject root, BaseCharacter unit, RigData rig, int face)
    {
        if (!rig.Extra.TryGetValue("tower", out var block) || block.ValueKind != JsonValueKind.Object) return;
        if (unit is not BaseTank tank)
        {
            Log.Error($"unit template {rig.Name}: only tanks stand on towers");
            return;
        }
        var go = scene.CreateObject("Tower", root.transform);
        var t = go.AddComponent<Tower>();
        var at = Vec3(block, "offsetGround", Vector3.Zero);
        t.offsetGround = new Vector3(at.X * face, at.Y, 0f);
        t.PrefTower = scene.Resources.Load(Str(block, "platform", PlatformPath));
        tank.tower = t;
    }

    // ---------------------------------------------------------------- facing

    /// <summary>The rig's own facing: 1 right, -1 left.</summary>
    public static int FaceOf(Scene scene, string rigId)
    {
        var rig = RigLibrary.Load(scene.Resources, rigId);
        if (rig == null) return 1;
        return Int(Block(rig, "unit"), "face", 1) < 0 ? -1 : 1;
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

    private static Vector3 Vec3(JsonElement o, string name, Vector3 fallback)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return fallback;
        int n = v.GetArrayLength();
        if (n is < 2 or > 3) return fallback;
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), n == 3 ? v[2].GetSingle() : 0f);
    }
}
