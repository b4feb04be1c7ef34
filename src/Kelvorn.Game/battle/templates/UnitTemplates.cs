using System.Numerics;
using System.Text.Json;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Turns a rig file (content/rigs/NAME.json) into the unit template "Tanks/NAME": the hull body
/// and capsule, wheel bodies on wheel joints, the drawn rig with its named nodes, the health bar,
/// the break-up pieces cut from the rig's own parts, and the attacks with their effects, from the
/// rig's blocks (<see cref="RigBlocks"/>). Units are authored facing right; a "face" of -1 in the
/// unit block builds the unit mirrored.
/// </summary>
public static partial class UnitTemplates
{
    public const string Folder = "Tanks/";

    /// <summary>Sorting order of a unit's rig; shots and effects draw above it.</summary>
    public const int UnitOrder = 10;

    /// <summary>Registers "Tanks/" + name for every name that has a rig file.</summary>
    public static void Register(ResourceStore store, IEnumerable<string> loadPaths)
    {
        foreach (var name in loadPaths.Distinct(StringComparer.Ordinal))
        {
            if (string.IsNullOrEmpty(name) || store.HasTemplate(Folder + name)) continue;
            if (store.LoadText("rigs/" + name, logMissing: false) == null) continue;
            var rigId = name;
            store.Register(Folder + name, scene => Build(scene, rigId));
        }
    }

    public static GameObject Build(Scene scene, string rigId) => Build(scene, rigId, 0);

    /// <summary>Builds the unit facing right (1) or left (-1); 0 keeps the rig's own facing.</summary>
    public static GameObject Build(Scene scene, string rigId, int faceOverride)
    {
        var root = scene.CreateObject(rigId);
        var rig = RigLibrary.Load(scene.Resources, rigId);
        var blocks = rig == null ? null : RigBlocks.Load(scene.Resources, rigId);
        if (rig == null || blocks == null)
        {
            Log.Error($"unit template {rigId}: no rig");
            root.AddComponent<BaseTank>();
            return root;
        }
        var unitBlock = blocks.unit;
        int face = faceOverride != 0 ? Math.Sign(faceOverride) : unitBlock.face < 0 ? -1 : 1;
        var kind = unitBlock.@class;

        // hull
        var body = root.AddComponent<RigidBody2D>();
        var hull = blocks.hull;
        body.mass = hull.mass;
        if (MovedByPosition(kind)) body.bodyType = RigidbodyType2D.Kinematic;
        if (kind != DroneClass)
        {
            var hullCol = root.AddComponent<CapsuleCollider2D>();
            hullCol.direction = CapsuleDirection2D.Horizontal;
            hullCol.size = hull.size;
            hullCol.offset = new Vector2(hull.offset.X * face, hull.offset.Y);
            hullCol.friction = 0.6f;
        }

        var unit = AddUnit(root, kind);
        unit.RbBody = body;
        ApplyUnit(unit, unitBlock);
        ApplyKind(unit, unitBlock);

        // the drawn rig and its nodes
        var skeletonGo = scene.CreateObject("Skeleton", root.transform);
        skeletonGo.transform.localScale = new Vector3(face, 1f, 1f);
        var sk = new SkeletonAnimation { sortingOrder = UnitOrder };
        skeletonGo.AddComponent(sk);
        sk.Rig = rig;
        sk.CreateNodeObjects();
        unit.skeletonAnimation = sk;
        unit.ObjSkeleton = skeletonGo;
        unit.hideSlots = new List<string>(rig.HideSlots);
        unit.PointTarget = skeletonGo.transform.Find("PointTarget");
        AddHitBox(skeletonGo, hull);
        if (unit is BaseTank tank)
        {
            tank.TargetShoot = skeletonGo.transform.Find("TargetShoot");
            PlaceAimFrame(scene, tank, skeletonGo.transform, unitBlock.aimRest);
        }

        // wheels: bodies of their own on sprung motor joints; the rig draws them where they are
        var wheelsGo = scene.CreateObject("Wheels", root.transform);
        unit.ObjWheels = wheelsGo;
        BuildWheels(scene, root, unit, rig, blocks, wheelsGo.transform, face);

        if (unit is BaseTank withFx) TankFx.AddStatusEffects(scene, withFx, root.transform, skeletonGo.transform, rig, face);

        // health bar (a drone takes no hits, so it has none)
        if (kind != DroneClass)
        {
            var barGo = BuildBar(scene, root.transform);
            var barAt = Node(rig, "ObjHPBar");
            barGo.transform.localPosition = new Vector3(barAt.X * face, barAt.Y, 0f);
            unit.ObjHPBar = barGo;
            unit.barCharacter = barGo.GetComponent<BarCharacter>();
        }

        // break-up
        unit.characterDeath = BuildDeath(scene, root.transform, rig, sk, blocks.death, face);
        WalkerLegs.Attach(scene, root, blocks.legs, sk, face);

        // attacks
        if (blocks.attacks.Length > 0)
        {
            var attacksGo = scene.CreateObject("Attacks", root.transform);
            var built = new List<(BaseAttack, RigAttack)>();
            int i = 0;
            foreach (var a in blocks.attacks)
            {
                var attack = BuildAttack(scene, attacksGo.transform, skeletonGo.transform, a, i++);
                built.Add((attack, a));
                // a part of a mixed attack is fired by the mix alone
                if (!a.inList) continue;
                switch (attack.skillType)
                {
                    case SkillType.NORMAL: unit.skillCf.Add(attack); break;
                    case SkillType.AUTO: unit.autoSkillCf.Add(attack); break;
                    case SkillType.SPECIAL: unit.specialSkillConfig.Add(attack); break;
                }
            }
            SkillTemplates.Link(scene, built);
        }

        BuildDrones(scene, root, rig, blocks, face);
        BuildTower(scene, root, unit, rig, blocks, face);
        return root;
    }

    private static void ApplyUnit(BaseCharacter unit, RigUnit u)
    {
        unit.moveSpeed = u.moveSpeed ?? unit.moveSpeed;
        unit.spawnTime = u.spawnTime ?? unit.spawnTime;
        unit.eventAtatck = u.eventAtatck ?? unit.eventAtatck;
        unit.eventSkill = u.eventSkill ?? unit.eventSkill;
        unit.isRandom = u.isRandom ?? unit.isRandom;
        unit.moveForwardRate = u.moveForwardRate ?? unit.moveForwardRate;
        unit.moveBackwardRate = u.moveBackwardRate ?? unit.moveBackwardRate;
        if (unit is BaseTank tank) ApplyTank(tank, u);
    }

    /// <summary>Driving, barrel and AI values of a tank.</summary>
    private static void ApplyTank(BaseTank unit, RigUnit u)
    {
        unit.moterSpeed = u.moterSpeed ?? unit.moterSpeed;
        unit.torque = u.torque ?? unit.torque;
        unit.speedTrack = u.speedTrack ?? unit.speedTrack;
        unit.lean = u.lean ?? unit.lean;
        unit.speedUpBarrel = u.speedUpBarrel ?? unit.speedUpBarrel;
        unit.maxY = u.maxY ?? unit.maxY;
        unit.minY = u.minY ?? unit.minY;
        unit.attackRange = u.attackRange ?? unit.attackRange;
        unit.maxRangeMove = u.maxRangeMove ?? unit.maxRangeMove;
        unit.minRangeMove = u.minRangeMove ?? unit.minRangeMove;
        unit.fallBackDuration = u.fallBackDuration ?? unit.fallBackDuration;
    }

    // Where shells strike the unit above its hull (its turret): a shape only queries see (shots
    // looking for targets, the AI's range circles), on the drawn rig, so it takes the unit's side
    // with the rig, goes with the rig when the unit falls and is mirrored with it. It weighs,
    // pushes and touches nothing, so nothing that works by contact meets the unit twice.
    private static void AddHitBox(GameObject skeleton, RigHull hull)
    {
        if (hull.hit is not { } hit) return;
        var box = skeleton.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.queryOnly = true;
        box.size = hit.size;
        box.offset = hit.offset;
    }

    // The aim point moves up and down in a frame placed so its rest point is at the authored
    // height in it (the control hints wait for heights in that frame).
    private static void PlaceAimFrame(Scene scene, BaseTank unit, Transform skeleton, float rest)
    {
        var aim = unit.TargetShoot;
        if (aim == null || rest == 0f) return;
        var frame = scene.CreateObject("AimFrame", skeleton);
        frame.transform.localPosition = new Vector3(0f, aim.localPosition.Y - rest, 0f);
        aim.SetParent(frame.transform, true);
    }

    // ---------------------------------------------------------------- wheels and track

    private static void BuildWheels(Scene scene, GameObject root, BaseCharacter unit, RigData rig, RigBlocks blocks, Transform wheelsRoot, int face)
    {
        if (blocks.wheels.Length == 0) return;
        var unitBlock = blocks.unit;
        var track = blocks.track;
        Transform parent = wheelsRoot;
        TrackMain? builder = null;
        if (track != null)
        {
            var builderGo = scene.CreateObject("TrackBuilder", wheelsRoot);
            builder = builderGo.AddComponent<TrackMain>();
            builder.ThisTank = root;
            parent = builderGo.transform;
        }
        var joints = new List<WheelJoint2D>();
        var bones = new List<string?>();
        float torque = unitBlock.wheelTorque;
        // A mirrored unit lists its wheels from the other end, so the track still runs rear arc,
        // road wheels, front arc (with the arcs on swapped sides).
        var entries = blocks.wheels.ToList();
        if (face < 0) entries.Reverse();
        int i = 0;
        foreach (var w in entries)
        {
            var wheel = scene.CreateObject("Wheel_" + i++, parent);
            var p = new Vector2(w.x * face, w.y);
            wheel.transform.localPosition = new Vector3(p, 0f);
            var wb = wheel.AddComponent<RigidBody2D>();
            wb.mass = w.mass ?? unitBlock.wheelMass;
            var wc = wheel.AddComponent<CircleCollider2D>();
            wc.radius = w.radius;
            wc.friction = unitBlock.wheelFriction;
            var type = w.type;
            if (builder != null)
            {
                var single = wheel.AddComponent<SingleWheel>();
                single.Type = face < 0 ? Mirror(type) : type;
                single.tension_radius = w.tension;
                single.main = builder;
            }
            var joint = root.AddComponent<WheelJoint2D>();
            joint.connectedBody = wb;
            joint.anchor = p;
            joint.connectedAnchor = Vector2.Zero;
            joint.autoConfigureConnectedAnchor = false;
            joint.frequency = type is wheel_type.left or wheel_type.right or wheel_type.top ? 40f : 10f;
            joint.dampingRatio = 1f;
            joint.useMotor = true;
            joint.motorSpeed = 0f;
            joint.maxMotorTorque = torque;
            joints.Add(joint);
            bones.Add(w.bone);
        }
        if (unit is not BaseTank tank) return;
        tank.wheels = joints.ToArray();
        tank.wheelBones = bones.ToArray();
        if (builder == null || track == null) return;

        // the line round the wheels: points in containers that ride on the wheels, in track order
        var containers = scene.CreateObject("PointWheels", wheelsRoot);
        builder.Contain_Point_Wheel = containers;
        builder.Point_Wheel = TrackMain.DefaultPointWheel;
        builder.Point_Lr = TrackMain.DefaultPointLr;
        var lineGo = scene.CreateObject("TrackLine", wheelsRoot);
        var lr = new LineRenderer
        {
            loop = true,
            pattern = LinePattern.Tread,
            startWidth = track.width,
            endWidth = track.width,
            startColor = ColorOf(rig, track.color, Color32.FromHex(0x2B2F36)),
            endColor = ColorOf(rig, track.color, Color32.FromHex(0x2B2F36)),
            patternColor = ColorOf(rig, track.plates, Color32.FromHex(0x4A505C)),
            patternLength = track.patternLength,
            sortingOrder = UnitOrder - 1,
        };
        lineGo.AddComponent(lr);
        var line = lineGo.AddComponent<Track>();
        line.lr = lr;
        builder.LineRender = lineGo;
        tank.LrsTrack = [lr];
    }

    /// <summary>A colour of the rig's default skin ("@slot+shade" or a literal).</summary>
    public static Color32 ColorOf(RigData rig, string text, Color32 fallback)
    {
        if (!ColorRef.TryParse(text, rig.Layout, out var c)) return fallback;
        return c.Resolve(rig.Skins.Count > 0 ? rig.Skins[0].Palette : null);
    }

    // A mirrored unit's rear wheel is on its right: the arcs swap sides.
    private static wheel_type Mirror(wheel_type t) => t switch
    {
        wheel_type.left => wheel_type.right,
        wheel_type.right => wheel_type.left,
        _ => t,
    };

    // ---------------------------------------------------------------- health bar

    /// <summary>The bar: a dark frame, the trailing bar and the health bar, widths 0..100.</summary>
    public static GameObject BuildBar(Scene scene, Transform parent)
    {
        BattleArt.EnsureRegistered();
        var barGo = scene.CreateObject("HPBar", parent);
        var frame = scene.CreateObject("Frame", barGo.transform);
        frame.AddComponent(new SpriteRenderer { drawingId = BattleArt.BarFrame, sortingLayerID = SortingLayer.UI, sortingOrder = 0 });
        var fills = scene.CreateObject("Fills", barGo.transform);
        fills.transform.localPosition = new Vector3(-1.7f, 0f, 0f);
        fills.transform.localScale = new Vector3(3.4f / BarCharacter.FullWidth, 0.3f, 1f);
        var shrink = scene.CreateObject("Shrink", fills.transform);
        var sprShrink = new SpriteRenderer { drawingId = BattleArt.BarFill, color = Color32.FromHex(0xFFF1C9), size = new Vector2(BarCharacter.FullWidth, 1f), sortingLayerID = SortingLayer.UI, sortingOrder = 1 };
        shrink.AddComponent(sprShrink);
        var health = scene.CreateObject("Health", fills.transform);
        var sprHealth = new SpriteRenderer { drawingId = BattleArt.BarFill, size = new Vector2(BarCharacter.FullWidth, 1f), sortingLayerID = SortingLayer.UI, sortingOrder = 2 };
        health.AddComponent(sprHealth);
        var shine = scene.CreateObject("Shine", fills.transform);
        shine.transform.localPosition = new Vector3(0f, 0.28f, 0f);
        shine.transform.localScale = new Vector3(1f, 0.22f, 1f);
        shine.AddComponent(new SpriteRenderer { drawingId = BattleArt.BarFill, color = Color32.White with { A = 70 }, size = new Vector2(BarCharacter.FullWidth, 1f), sortingLayerID = SortingLayer.UI, sortingOrder = 3 });
        var bar = barGo.AddComponent<BarCharacter>();
        bar.sprHealtBar = sprHealth;
        bar.sprShrinkBar = sprShrink;
        return barGo;
    }

    // ---------------------------------------------------------------- break-up

    private static CharacterDeath BuildDeath(Scene scene, Transform parent, RigData rig, SkeletonAnimation sk, RigDeath block, int face)
    {
        var go = scene.CreateObject("Death", parent);
        var centre = Node(rig, "PointTarget");
        go.transform.localPosition = new Vector3(centre.X * face, centre.Y, 0f);
        var death = go.AddComponent<CharacterDeath>();
        death.PartClone = scene.Resources.Load(BattleTemplates.PiecePath);
        death.palette = sk.Skeleton?.Palette;
        death.ease = Kelvorn.Engine.Tweens.Ease.OutQuad;
        death.explosionForce = block.force ?? death.explosionForce;

        var wanted = new List<string>();
        if (block.parts != null) wanted.AddRange(block.parts);
        else
        {
            foreach (var slot in rig.Slots)
                if (slot.Attachment != null) wanted.Add(slot.Name);
        }
        foreach (var name in wanted)
        {
            int i = rig.FindSlot(name);
            if (i < 0 || !rig.Attachments[i].TryGetValue(name, out var drawing)) continue;
            death.Body.Add(drawing);
        }

        var boom = BattleFx.Add(scene, go.transform, "FX_Death", BattleFx.Explosion(), 40);
        BattleFx.Add(scene, boom.transform, "Debris", BattleFx.Debris(), 41);
        death.FX_Death = boom;
        death.FX_Flame = BattleFx.Add(scene, go.transform, "FX_Flame", BattleFx.Flame(), 39);
        death.FX_Reicarnation = BattleFx.Add(scene, go.transform, "FX_Reicarnation", BattleFx.Revival(), 42);
        death.PointExplosion = go.transform;
        return death;
    }

    // ---------------------------------------------------------------- attacks

    /// <summary>
    /// Adds one attack of a rig entry to a unit built from a template, in the list its skill type
    /// names (the developer scenes arm units this way); call before the unit is set up.
    /// </summary>
    public static BaseAttack? AddAttack(BaseCharacter unit, JsonElement entry) => AddAttack(unit, RigAttack.Read(entry));

    /// <inheritdoc cref="AddAttack(BaseCharacter, JsonElement)"/>
    public static BaseAttack? AddAttack(BaseCharacter unit, RigAttack entry)
    {
        var scene = unit.scene;
        var root = unit.transform;
        var attacksGo = root.Find("Attacks") ?? scene.CreateObject("Attacks", root).transform;
        var rigNodes = unit.ObjSkeleton?.transform ?? root;
        var attack = BuildAttack(scene, attacksGo, rigNodes, entry, attacksGo.childCount);
        switch (attack.skillType)
        {
            case SkillType.NORMAL: unit.skillCf.Add(attack); break;
            case SkillType.AUTO: unit.autoSkillCf.Add(attack); break;
            case SkillType.SPECIAL: unit.specialSkillConfig.Add(attack); break;
        }
        return attack;
    }

    private static BaseAttack BuildAttack(Scene scene, Transform parent, Transform rigNodes, RigAttack a, int i)
    {
        var kind = a.kind;
        var attack = AttackFactory.Create(kind) ?? new NormalAttack();
        if (attack.GetType().Name != kind) Log.Warning($"unit template: attack kind {kind} is fired as a NormalAttack");
        var go = scene.CreateObject(a.name ?? "Attack_" + i, parent);
        go.AddComponent(attack);
        attack.idAttack = (byte)(a.idAttack ?? i);
        attack.skillType = a.skillType ?? (attack is AutoAttack ? SkillType.AUTO : SkillType.NORMAL);
        attack.delay = a.delay;
        attack.require = a.require;
        attack.animationName = a.animationName;
        attack.animationNameMid = a.animationNameMid;
        attack.animationNameEnd = a.animationNameEnd;
        attack.midAnimDuration = a.midAnimDuration;
        attack.trackIndex = a.trackIndex;
        attack.isAttackByEvent = a.isAttackByEvent ?? attack.isAttackByEvent;
        attack.isLoop = a.isLoop;
        attack.mixDuration = a.mixDuration;
        attack.timeScale = a.timeScale;
        attack.totalBullet = Math.Max(1, a.totalBullet);
        attack.dameRate = a.dameRate;
        attack.dameRateSplit = a.dameRateSplit;
        attack.explodeRadius = a.explodeRadius;
        attack.shootDelay = a.shootDelay;
        attack.firstDelay = a.firstDelay;
        attack.speedBullet = a.speedBullet;
        attack.shootFx = a.shootFx;
        attack.numSFX = a.numSFX;
        attack.rangeAttack = a.rangeAttack;
        var bullet = a.bullet ?? "shell";
        attack.bullet = scene.Resources.Load(BattleTemplates.ProjectilePath(bullet));
        foreach (var look in a.bulletEvol)
            if (scene.Resources.Load(BattleTemplates.ProjectilePath(look)) is { } t) attack.PrebBulletEvol.Add(t);
        attack.FirePoint = rigNodes.Find(a.firePoint);
        attack.MidlePoint = rigNodes.Find(a.midlePoint);
        AttackKinds.Configure(scene, attack, a, rigNodes);
        if (attack.FirePoint != null && attack.subFX == null && !AttackKinds.NoMuzzle(a) && (SkillTemplates.HasMuzzle(attack) || AttackKinds.IsKind(attack)))
        {
            var tint = BattleArt.Shot(bullet).Glow;
            var flash = BattleFx.Add(scene, attack.FirePoint, "MuzzleFlash", BattleFx.MuzzleFlash(tint), 31);
            BattleFx.Add(scene, flash.transform, "Smoke", BattleFx.MuzzleSmoke(), 30);
            attack.subFX = flash;
        }
        if (attack is TargetAttack volley) BuildVolley(scene, go.transform, rigNodes, volley, a);
        SkillTemplates.Apply(scene, attack, a, parent.parent ?? parent, rigNodes);
        return attack;
    }

    /// <summary>
    /// A volley's curve: the launch point at the fire point, the first handle riding above the
    /// unit ("handle": its offset from the fire point, in rig units), the lifted handle and the end
    /// point placed each shot.
    /// </summary>
    private static void BuildVolley(Scene scene, Transform attackGo, Transform rigNodes, TargetAttack volley, RigAttack a)
    {
        volley.oneWarning = a.oneWarning ?? volley.oneWarning;
        volley.distanceBtwBullet = a.distanceBtwBullet ?? 3f;
        volley.PrefWarning = scene.Resources.Load(ProjectileKindTemplates.WarningPath);
        var curve = TargetTrajectory.Create(attackGo.gameObject, volley.FirePoint ?? rigNodes, a.handle);
        volley.targetTrajectory = curve;
    }

    // ---------------------------------------------------------------- rig helpers

    private static Vector2 Node(RigData rig, string node)
    {
        int b = rig.FindBone(node);
        return b < 0 ? Vector2.Zero : rig.SetupPosition(b);
    }
}
