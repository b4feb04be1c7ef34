using System.Globalization;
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

    public static readonly string[] Stations =
        ["phase", "roller", "ram", "crawler", "sticky", "firebomb", "sporebomb", "spit", "homing", "chain", "boomerang", "mine", "barrier", "volley",
         .. AttackKindStands.Names];

    public sealed record Gallery(LevelBase Level, SplineGround Ground, Dictionary<string, WeaponStation> Stands, GalleryTour Tour);

    /// <summary>Every stand of the tour: the projectile kinds, then the skill stands.</summary>
    public static readonly string[] AllStations = [.. Stations, .. SkillStands.Names];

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
        var scene = app.Scene;
        DevScenes.StandAside(app);
        var gm = GameManager.Instance ?? scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.gameState = GameState.PLAYING;
        BattleScene.CreateBattleObjects(scene);
        scene.CreateObject("Backdrop").AddComponent(new ShowcaseBackdrop { sortingOrder = -1000, wrapX = Spacing });

        var levelGo = scene.CreateObject("Level");
        var level = levelGo.AddComponent<LevelBase>();
        BattleArena.Use(scene, level);

        var ground = BuildGround(scene, levelGo.transform, stations);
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
    private static SplineGround BuildGround(Scene scene, Transform parent, IReadOnlyList<string> stations)
    {
        var go = scene.CreateObject("Ground", parent);
        go.layer = Const.Layer_Ground;
        go.tag = Const.Tag_Ground;
        var g = go.AddComponent<SplineGround>();
        g.sortingOrder = -10;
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
        g.SetShape(pts, 1);
        return g;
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
        ground.TryGetHeightAt(x, out var y);
        var go = scene.Instantiate(UnitTemplates.Folder + kind, level.transform, new Vector3(x, y + 0.05f, 0f), 0f)
                 ?? throw new InvalidOperationException($"no unit template for {kind}");
        var unit = go.GetComponent<BaseCharacter>()!;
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
    private static T Arm<T>(Scene scene, BaseCharacter unit, string bullet, float speed, Action<T>? tune = null) where T : BaseAttack, new()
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
    private static Vector2 Toward(BaseCharacter unit, float degrees, float length = 14f)
    {
        var rig = unit.ObjSkeleton!.transform.Find("RootBarrel") ?? unit.transform;
        float a = degrees * MathF.PI / 180f;
        return rig.position2 + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
    }

    private static string Hp(BaseCharacter u) => (u.Stats.health - u.CurrentHealth).ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- stands

    private static WeaponStation BuildStation(Scene scene, LevelBase level, SplineGround ground, string kind, float x)
    {
        var root = scene.CreateObject("Stand_" + kind, level.transform);
        root.transform.position = new Vector3(x, 0f, 0f);
        var st = root.AddComponent<WeaponStation>();
        st.Kind = kind;
        string title, line;
        switch (kind)
        {
            case "phase":
            {
                title = "ProjectileIgnoreGround"; line = "flies through the hill, hits only units";
                var a = Unit(scene, level, ground, "Lumen", x);
                var b = Unit(scene, level, ground, "Scout", x + 21f);
                st.Attack = Arm<NormalAttack>(scene, a, "phase", 40f);
                Finish(st, a, [b]);
                st.Aim = b.PointTarget!.position2;
                st.Status = s => "damage taken " + Hp(s.Targets[0]);
                break;
            }
            case "roller":
            {
                title = "RollGroundBullet"; line = "drops and rolls along the ground into the target";
                var a = Unit(scene, level, ground, "Mauler", x);
                var b = Unit(scene, level, ground, "Scout", x + 22f);
                st.Attack = Arm<NormalAttack>(scene, a, "roller", 14f);
                Finish(st, a, [b]);
                st.Aim = Toward(a, -12f);
                st.Status = s => "damage taken " + Hp(s.Targets[0]);
                break;
            }
            case "ram":
            {
                title = "KnockBackBullet"; line = "shoves both tanks back, heavy for 1 s, deals 0";
                var a = Unit(scene, level, ground, "Bastion", x);
                var b = Unit(scene, level, ground, "Scout", x + 16f);
                var c = Unit(scene, level, ground, "Scout", x + 17f);
                st.Attack = Arm<NormalAttack>(scene, a, "ram", 30f);
                Finish(st, a, [b, c]);
                st.Aim = Toward(a, 0f);
                st.Interval = 3f;
                st.Status = s => string.Join("   ", s.Targets.Select((t, i) =>
                    $"tank {i + 1}: gravity x{t.RbBody!.gravityScale:0}  damage {Hp(t)}"));
                break;
            }
            case "crawler":
            {
                title = "GroundBullet"; line = "drives along the ground, blows up on touching a target";
                var a = Unit(scene, level, ground, "Bastion", x);
                var b = Unit(scene, level, ground, "Scout", x + 20f);
                st.Attack = Arm<NormalAttack>(scene, a, "crawler", 8f);
                Finish(st, a, [b]);
                st.Aim = Toward(a, -20f);
                st.Interval = 2.5f;
                st.Status = s => "splash damage taken " + Hp(s.Targets[0]);
                break;
            }
            case "sticky":
            {
                title = "DelayBullet"; line = "sticks to the ground, lights 3 pins, then blows up";
                var a = Unit(scene, level, ground, "Hornet", x);
                var b = Unit(scene, level, ground, "Scout", x + 20f);
                st.Attack = Arm<NormalAttack>(scene, a, "sticky", 10.4f);
                Finish(st, a, [b]);
                st.Aim = Toward(a, 45f);
                st.Interval = 3.5f;
                st.Status = s => "pins lit " + Lit(s) + "   splash damage taken " + Hp(s.Targets[0]);
                break;
            }
            case "firebomb":
            {
                title = "ColBullet + DPSBullet"; line = "leaves a burning patch that hurts whoever stands in it";
                var a = Unit(scene, level, ground, "Seraph", x);
                var b = Unit(scene, level, ground, "Scout", x + 20f);
                st.Attack = Arm<NormalAttack>(scene, a, "firebomb", 12.4f);
                Finish(st, a, [b]);
                st.Aim = Toward(a, 45f);
                st.Interval = 4.5f;
                st.Status = s => "burn damage taken " + Hp(s.Targets[0]);
                break;
            }
            case "sporebomb":
            {
                title = "ColBullet + SpikeBullet"; line = "bursts into spikes that hurt what they pierce";
                var a = Unit(scene, level, ground, "Lumen", x);
                var b = Unit(scene, level, ground, "Scout", x + 20f);
                st.Attack = Arm<NormalAttack>(scene, a, "sporebomb", 12.6f);
                Finish(st, a, [b]);
                st.Aim = Toward(a, 45f);
                st.Interval = 3.5f;
                st.Status = s => "damage taken " + Hp(s.Targets[0]);
                break;
            }
            case "spit":
            {
                title = "SlowBullet"; line = "slows the unit it hits by half for 2 s";
                var a = Unit(scene, level, ground, "Hornet", x);
                var b = Unit(scene, level, ground, "Scout", x + 20f);
                st.Attack = Arm<NormalAttack>(scene, a, "spit", 30f);
                Finish(st, a, [b]);
                st.Aim = b.PointTarget!.position2 + new Vector2(0f, 0.7f); // the hull, above the wheels
                st.Interval = 3f;
                st.Status = s =>
                {
                    var t = s.Targets[0];
                    return t.isSlow ? $"slowed to {t.slowPercent * 100f:0} % speed for {t.slowDuration:0.0} s" : "not slowed";
                };
                break;
            }
            case "homing":
            {
                title = "SmartMissle2D"; line = "searches, locks on (red light) and steers into the target";
                var a = Unit(scene, level, ground, "Hornet", x);
                var b = Unit(scene, level, ground, "Scout", x + 24f);
                st.Attack = Arm<NormalAttack>(scene, a, "homing", 16f, t => t.shootFx = ShotSfx.ShootMissile);
                Finish(st, a, [b]);
                st.Aim = Toward(a, 70f);
                st.Interval = 2.2f;
                st.Status = s =>
                {
                    var m = scene.FindObjectOfType<SmartMissle2D>();
                    string state = m == null ? "-" : m.Target != null ? "locked on" : "searching";
                    return "missile: " + state + "   damage taken " + Hp(s.Targets[0]);
                };
                break;
            }
            case "chain":
            {
                title = "JumpBullet"; line = "jumps to the 3 nearest: 100, 75 and 50 % of the damage";
                var a = Unit(scene, level, ground, "Seraph", x);
                var targets = new List<BaseCharacter>();
                foreach (var d in new[] { 12f, 17f, 22f, 27f, 32f })
                    targets.Add(Unit(scene, level, ground, "Scout", x + d));
                st.Attack = Arm<NormalAttack>(scene, a, "chain", 30f, t => t.shootFx = ShotSfx.ShootChain);
                Finish(st, a, targets);
                st.Aim = targets[0].PointTarget!.position2;
                st.Interval = 3f;
                st.Status = s => "damage taken: " + string.Join("  ", s.Targets.Select(Hp));
                break;
            }
            case "boomerang":
            {
                title = "BoomerangBullet"; line = "passes through units, rolls back to its owner";
                var a = Unit(scene, level, ground, "Mauler", x);
                var b = Unit(scene, level, ground, "Scout", x + 12f);
                var c = Unit(scene, level, ground, "Scout", x + 18f);
                st.Attack = Arm<NormalAttack>(scene, a, "boomerang", 20f, t => { t.shootFx = ShotSfx.ShootThrow; t.dameRate = 0.05f; });
                Finish(st, a, [b, c]);
                st.Aim = Toward(a, 12f);
                st.Interval = 5f;
                // the boomerang attack hands each blade its owner; the gallery's plain gun does it here
                st.Extra = s =>
                {
                    foreach (var blade in s.scene.FindObjectsOfType<BoomerangBullet>())
                        if (blade.baseChar == null) blade.InitCharacter(s.Shooter);
                };
                st.Status = s =>
                {
                    var blade = s.scene.FindObjectOfType<BoomerangBullet>();
                    string state = blade == null ? "caught" : blade.isColGround ? "returning" : "out";
                    return $"blade {state}   damage taken {Hp(s.Targets[0])} / {Hp(s.Targets[1])}";
                };
                break;
            }
            case "mine":
            {
                title = "MineSpawner + Mine"; line = "a canister lays a mine; it arms, blinks red, goes off";
                var a = Unit(scene, level, ground, "Hornet", x);
                var b = Unit(scene, level, ground, "Scout", x + 26f);
                st.Attack = Arm<NormalAttack>(scene, a, "canister", 9.4f, t => t.shootFx = ShotSfx.ShootLob);
                Finish(st, a, [b]);
                st.Aim = Toward(a, 45f);
                st.Interval = 6f;
                st.FirstShot = 0.4f;
                WalkTowardShooter(b);
                // the target drives up while a live mine lies in its way, and stops when it has gone off
                st.Extra = s => Walk(s.Targets[0], x + 9f, s.scene.FindObjectsOfType<Mine>().Any(m => m.active) ? -4f : 0f);
                st.Status = s =>
                {
                    var m = s.scene.FindObjectsOfType<Mine>().LastOrDefault();
                    string state = m == null ? "-" : m.activeMine ? "ARMED" : "lying";
                    return "mine: " + state + "   damage taken " + Hp(s.Targets[0]);
                };
                break;
            }
            case "barrier":
            {
                title = "Shield"; line = "the Bunker's barrier swallows every shell";
                var a = Unit(scene, level, ground, "Bastion", x);
                var b = Unit(scene, level, ground, "Bunker", x + 24f);
                st.Attack = Arm<NormalAttack>(scene, a, "shell", 40f);
                Arm<NormalAttack>(scene, b, "barrier", 0f);
                Finish(st, a, [b]);
                st.Aim = b.PointTarget!.position2;
                st.Interval = 0.6f;
                st.FirstShot = 0.8f;
                st.Extra = s =>
                {
                    var bunker = s.Targets[0];
                    bunker.skeletonAnimation?.SetBoneWorldPosition("TargetShoot", new Vector2(bunker.transform.position.X - 14f, 2f));
                    if (s.scene.FindObjectOfType<Shield>() != null || s.Time.time < 0.3f) return;
                    bunker.lastTimeAttack = -100f;
                    bunker.Attack(0);
                };
                st.Status = s => $"shells fired {s.Uses}   bunker damage taken {Hp(s.Targets[0])}";
                break;
            }
            case "volley":
            {
                title = "TargetAttack"; line = "a volley falls along a curve onto the warned points";
                var player = Unit(scene, level, ground, "Bastion", x);
                var boss = Unit(scene, level, ground, "Bulwark", x + 27f);
                level.player = player;
                st.Attack = Arm<TargetAttack>(scene, boss, "mortar", 30f, t =>
                {
                    t.totalBullet = 5;
                    t.dameRate = 5f;
                    t.distanceBtwBullet = 2.5f;
                    t.firstDelay = 0.8f;
                    t.shootDelay = 0.12f;
                    t.shootFx = ShotSfx.ShootMortar;
                    t.PrefWarning = scene.Resources.Load(ProjectileKindTemplates.WarningPath);
                    t.targetTrajectory = TargetTrajectory.Create(t.gameObject, t.FirePoint ?? boss.transform, new Vector2(0f, 8f));
                });
                Finish(st, boss, [player], team: ETeam.Enemy);
                st.Aim = Toward(boss, 130f);
                st.Interval = 4f;
                st.FirstShot = 0.5f;
                st.Status = s => $"marks {s.scene.FindObjectsOfType<WarningMark>().Count}   player damage taken {Hp(s.Targets[0])}";
                break;
            }
            default:
                if (SkillStands.Has(kind)) SkillStands.Build(scene, level, ground, st, kind, x + 12f, out title, out line);
                else if (!AttackKindStands.Build(scene, level, ground, kind, x, st, out title, out line))
                    throw new ArgumentException("no gallery stand " + kind);
                break;
        }
        Caption(scene, root.transform, x, title, line, st);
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

    private static string Lit(WeaponStation s)
    {
        var bomb = s.scene.FindObjectOfType<DelayBullet>();
        return bomb == null ? "-" : bomb.count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The walking target's wheels run free, so pushing its hull moves it.</summary>
    private static void WalkTowardShooter(BaseCharacter unit)
    {
        foreach (var j in unit.gameObject.GetComponents<WheelJoint2D>()) j.useMotor = false;
    }

    private static void Walk(BaseCharacter unit, float stopAt, float speed)
    {
        var body = unit.RbBody;
        if (body == null || unit.IsDeath) return;
        if (unit.transform.position.X <= stopAt) speed = 0f;
        body.velocity = new Vector2(speed, body.velocity.Y);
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
        var cam = CameraController.Instance;
        if (cam == null) return;
        cam.SetTargetFollow(_focus);
        cam.transform.position = _focus.position + cam.offsetDefault;
        cam.velocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (!Cycle || Order.Count < 2) return;
        _since += Time.deltaTime;
        if (_since >= WeaponGallery.TourStay) Focus((Current + 1) % Order.Count);
    }
}
