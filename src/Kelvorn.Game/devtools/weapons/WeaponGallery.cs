using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene weapons": the weapon gallery, one stand per projectile kind, per attack kind
/// (<see cref="AttackKindStands"/>) and per close-range or passive skill (<see cref="SkillStands"/>),
/// the camera moving from stand to stand;
/// "--scene weapons-KIND" shows one stand. Shooters and targets are units of the
/// content pack with plain stats (no armour, dodge or crit), so each hit takes exactly the shot's
/// damage and the numbers on screen read as the rules say. Tests build the same stands.
/// </summary>
internal static class WeaponGallery
{
    /// <summary>Distance between two stands, and how long the camera stays at each in the tour.</summary>
    public const float Spacing = 120f, TourStay = 8f;

    public const int ShotDamage = 100, TargetHealth = 5000;

    /// <summary>Every stand of the gallery in tour order: the projectile kinds, the attack kinds, the skills.</summary>
    public static readonly GalleryEntry[] Table = [.. ShotStands.Entries, .. AttackKindStands.Entries, .. SkillStands.Entries];

    /// <summary>The stands of the projectile kinds and the attack kinds.</summary>
    public static readonly string[] Stations = [.. ShotStands.Names, .. AttackKindStands.Names];

    public sealed record Gallery(LevelBase Level, SplineGround Ground, Dictionary<string, WeaponStation> Stands, GalleryTour Tour);

    /// <summary>Every stand of the tour.</summary>
    public static readonly string[] AllStations = Table.Select(e => e.Name).ToArray();

    public static void Register()
    {
        DevScenes.Register("weapons", app => Build(app, AllStations, tour: true));
        foreach (var s in AllStations)
        {
            var name = s;
            DevScenes.Register("weapons-" + name, app => Build(app, [name], tour: false));
        }
    }

    public static Gallery Build(GameApp app, IReadOnlyList<string> stations, bool tour)
    {
        var arena = DevArena.Build(app, GroundPoints(stations), backdropWrap: Spacing);
        var (scene, level, ground) = (arena.Scene, arena.Level, arena.Ground);
        var stands = new Dictionary<string, WeaponStation>();
        for (int i = 0; i < stations.Count; i++)
        {
            var stand = BuildStation(scene, level, ground, stations[i], i * Spacing);
            stand.Live = !tour || i == 0;
            stands[stations[i]] = stand;
        }
        var t = scene.CreateObject("GalleryTour").AddComponent<GalleryTour>();
        t.Order = stations.Select(s => stands[s]).ToList();
        t.Cycle = tour;
        t.Focus(0);
        return new Gallery(level, ground, stands, t);
    }

    // ---------------------------------------------------------------- ground

    /// <summary>Flat ground under every stand, with a hill between shooter and target at the ghost-shot stand.</summary>
    private static List<Vector2> GroundPoints(IReadOnlyList<string> stations)
    {
        var pts = new List<Vector2> { new(-60f, -6f), new(-40f, 0f) };
        for (int i = 0; i < stations.Count; i++)
        {
            float x = i * Spacing;
            if (stations[i] == "phase")
            {
                // a smooth bell of a hill between the gun and the target
                for (float dx = 0f; dx <= 20f; dx += 2f)
                    pts.Add(new(x + dx, 3.3f * MathF.Exp(-MathF.Pow((dx - 10.5f) / 4.2f, 2f))));
            }
            else pts.Add(new(x + 10f, 0f));
            pts.Add(new(x + 60f, 0f));
        }
        float end = (stations.Count - 1) * Spacing;
        pts.Add(new(end + 80f, 0f));
        pts.Add(new(end + 100f, -6f));
        return pts;
    }

    // ---------------------------------------------------------------- units

    public static Stats PlainStats(int health, int damage = ShotDamage) => new()
    {
        health = health,
        damage = damage,
        accurate = 100f,
    };

    internal static BaseCharacter Unit(Scene scene, LevelBase level, SplineGround ground, string kind, float x)
    {
        var unit = DevArena.Place(scene, level.transform, ground, kind, x);
        unit.spawnTime = 0f;
        if (unit is BaseTank tank)
        {
            // lobs and steep shots: the stand may point the barrel well past a tank's own limits
            tank.maxY = 60f;
            tank.minY = -60f;
        }
        return unit;
    }

    private static void SetUp(BaseCharacter unit, ETeam team, int health)
    {
        // an enemy's set-up unlocks every attack it carries: a stand's enemies keep only their gun
        if (team == ETeam.Enemy)
        {
            unit.autoSkillCf.Clear();
            unit.specialSkillConfig.Clear();
        }
        var data = new DataUnit(new DataTypeResource(team == ETeam.Friendly ? RES_type.Char_Player : RES_type.Char_Enemy, 0), 1, 0, null);
        unit.Initialized(PlainStats(health), data, team, team == ETeam.Friendly ? 1 : -1, null);
        DevAim.HoldForStand(unit);
    }

    /// <summary>Gives the unit one normal attack of the given kind, fired at once (no animation), from its rig's gun.</summary>
    internal static T Arm<T>(Scene scene, BaseCharacter unit, string bullet, float speed, Action<T>? tune = null) where T : BaseAttack, new()
    {
        var rig = unit.ObjSkeleton!.transform;
        var go = scene.CreateObject("GalleryGun", unit.transform);
        var attack = go.AddComponent<T>();
        attack.skillType = SkillType.NORMAL;
        attack.delay = 0.1f;
        attack.animationName = "";
        attack.isAttackByEvent = false;
        attack.bullet = scene.Resources.Load(BattleTemplates.ProjectilePath(bullet));
        attack.speedBullet = speed;
        attack.FirePoint = rig.Find("FirePoint");
        attack.MidlePoint = rig.Find("MidlePoint");
        attack.shootFx = ShotSfx.ShootCannon;
        if (attack.FirePoint != null)
        {
            var flash = BattleFx.Add(scene, attack.FirePoint, "MuzzleFlash", BattleFx.MuzzleFlash(Color32.FromHex(0xFFD27A)), 31);
            BattleFx.Add(scene, flash.transform, "Smoke", BattleFx.MuzzleSmoke(), 30);
            attack.subFX = flash;
        }
        tune?.Invoke(attack);
        unit.skillCf.Clear();
        unit.skillCf.Add(attack);
        return attack;
    }

    /// <summary>A point along a direction from the unit's gun, for aiming the barrel.</summary>
    internal static Vector2 Toward(BaseCharacter unit, float degrees, float length = 14f)
    {
        var rig = unit.ObjSkeleton!.transform.Find("RootBarrel") ?? unit.transform;
        float a = degrees * MathF.PI / 180f;
        return rig.position2 + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
    }

    // ---------------------------------------------------------------- stands

    private static WeaponStation BuildStation(Scene scene, LevelBase level, SplineGround ground, string kind, float x)
    {
        var root = scene.CreateObject("Stand_" + kind, level.transform);
        root.transform.position = new Vector3(x, 0f, 0f);
        var st = root.AddComponent<WeaponStation>();
        st.Kind = kind;
        var entry = Array.Find(Table, e => e.Name == kind) ?? throw new ArgumentException("no gallery stand " + kind);
        entry.Build(new StandSite(scene, level, ground, st, x));
        Caption(scene, root.transform, x, entry.Title, entry.Line, st);
        return st;
    }

    /// <summary>Sets the shooter up on its side and the targets on the other.</summary>
    internal static void Finish(WeaponStation st, BaseCharacter shooter, List<BaseCharacter> targets, ETeam team = ETeam.Friendly)
    {
        SetUp(shooter, team, TargetHealth);
        foreach (var t in targets) SetUp(t, team == ETeam.Friendly ? ETeam.Enemy : ETeam.Friendly, TargetHealth);
        st.Shooter = shooter;
        st.Targets.AddRange(targets);
    }

    private static void Caption(Scene scene, Transform parent, float x, string title, string line, WeaponStation st)
    {
        var go = scene.CreateObject("Caption", parent);
        go.transform.position = new Vector3(x + 12f, 11.2f, 0f);
        go.AddComponent(new TextRenderer { text = title, size = 1.1f, color = Color32.White, shadowColor = Color32.FromHex(0x1A1D26) with { A = 200 }, sortingLayerID = SortingLayer.UI });
        var l2 = scene.CreateObject("Line", parent);
        l2.transform.position = new Vector3(x + 12f, 9.9f, 0f);
        l2.AddComponent(new TextRenderer { text = line, size = 0.7f, color = Color32.FromHex(0xF4F1E6), shadowColor = Color32.FromHex(0x1A1D26) with { A = 200 }, sortingLayerID = SortingLayer.UI });
        var l3 = scene.CreateObject("Status", parent);
        l3.transform.position = new Vector3(x + 12f, 8.9f, 0f);
        var status = new TextRenderer { text = "", size = 0.62f, color = Color32.FromHex(0xFFE08A), shadowColor = Color32.FromHex(0x1A1D26) with { A = 200 }, sortingLayerID = SortingLayer.UI };
        l3.AddComponent(status);
        st.StatusText = status;
    }
}

/// <summary>Moves the camera from stand to stand; only the stand in view is live.</summary>
internal sealed class GalleryTour : Component
{
    public List<WeaponStation> Order = new();
    public bool Cycle;
    public int Current;
    private float _since;
    private Transform? _focus;

    public void Focus(int i)
    {
        Current = i;
        _since = 0f;
        for (int k = 0; k < Order.Count; k++) Order[k].Live = k == i;
        var stand = Order[i];
        _focus ??= scene.CreateObject("CameraFocus").transform;
        _focus.position = new Vector3(stand.transform.position.X + 12f - 8f, 1.5f, 0f);
        DevArena.Follow(_focus);
        if (CameraController.Instance is { } cam) cam.velocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (!Cycle || Order.Count < 2) return;
        _since += Time.deltaTime;
        if (_since >= WeaponGallery.TourStay) Focus((Current + 1) % Order.Count);
    }
}
