/*
 * Turns a table of stand records into gallery entries, each of which builds its units and arms
 * them when the gallery calls its Build. Build places shooter and targets along the ground, arms
 * the shooter, then hands aim, timing and callbacks to the stand's WeaponStation. From then on the
 * station holds the state, so the Extra and Status callbacks reach the units through its Shooter
 * and Targets. Gun and Then run once during Build and take the Units record instead.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The weapon gallery's stands of the projectile kinds: a unit of the content pack with a plain
/// gun firing one kind of shell at targets of the other side, its barrel held on a point or a
/// direction, with a caption and a status line.
/// </summary>
internal static class ShotStands
{
    /// <summary>The units of a stand once they stand: its shooter and targets, in the gallery's level.</summary>
    private sealed record Units(Scene Scene, LevelBase Level, BaseCharacter Shooter, List<BaseCharacter> Targets);

    /// <summary>
    /// One stand: the shooter's kind, the shell and its speed, the targets' places from the
    /// stand's edge. The barrel points along <see cref="Angle"/> from the gun, or without one at
    /// the first target's aim point raised by <see cref="AimLift"/>.
    /// </summary>
    private sealed record Stand(string Name, string Title, string Line, string Shooter, string Bullet, float Speed, float[] Targets)
    {
        /// <summary>
        /// One kind serves all targets of a stand; the Targets array gives only their distances.
        /// </summary>
        public string Target { get; init; } = "Scout";
        public float? Angle { get; init; }
        public float AimLift { get; init; }
        public float Interval { get; init; } = 2f;
        public float FirstShot { get; init; } = 1.2f;

        /// <summary>The shooter stands on the enemy side, this far from the edge, its targets built first.</summary>
        public float? EnemyAt { get; init; }

        /// <summary>
        /// Adjusts the plain gun while it is armed. It is read only when Gun is null, so a stand
        /// with its own Gun has to set these values there.
        /// </summary>
        public Action<NormalAttack>? Tune { get; init; }

        /// <summary>Arms the shooter instead of the plain gun (other attack kinds, a second gun).</summary>
        public Func<Units, BaseAttack>? Gun { get; init; }

        /// <summary>Runs once the units are set up.</summary>
        public Action<Units>? Then { get; init; }

        /// <summary>
        /// Handed to the station by Build. It takes the station rather than the Units, so it must
        /// find shells and mines in the scene anew on each call.
        /// </summary>
        public Action<WeaponStation>? Extra { get; init; }
        /// <summary>
        /// Unless a stand replaces it, the status reads the first target alone; stands with several
        /// targets bring their own line.
        /// </summary>
        public Func<WeaponStation, string> Status { get; init; } = s => "damage taken " + Hp(s.Targets[0]);
    }

    /// <summary>
    /// The arguments run name, title, caption, shooter kind, shell, shell speed, target distances
    /// from the left edge. The order of the rows is the order in which Names and Entries list them.
    /// </summary>
    private static readonly Stand[] Stands =
    [
        new("phase", "ProjectileIgnoreGround", "flies through the hill, hits only units", "Lumen", "phase", 40f, [21f]),
        new("roller", "RollGroundBullet", "drops and rolls along the ground into the target", "Mauler", "roller", 14f, [22f]) { Angle = -12f },
        new("ram", "KnockBackBullet", "shoves both tanks back, heavy for 1 s, deals 0", "Bastion", "ram", 30f, [16f, 17f])
        {
            Angle = 0f, Interval = 3f,
            Status = s => string.Join("   ", s.Targets.Select((t, i) => $"tank {i + 1}: gravity x{t.RbBody!.gravityScale:0}  damage {Hp(t)}")),
        },
        new("crawler", "GroundBullet", "drives along the ground, blows up on touching a target", "Bastion", "crawler", 8f, [20f])
        {
            Angle = -20f, Interval = 2.5f, Status = s => "splash damage taken " + Hp(s.Targets[0]),
        },
        new("sticky", "DelayBullet", "sticks to the ground, lights 3 pins, then blows up", "Hornet", "sticky", 10.4f, [20f])
        {
            Angle = 45f, Interval = 3.5f, Status = s => "pins lit " + Lit(s) + "   splash damage taken " + Hp(s.Targets[0]),
        },
        new("firebomb", "ColBullet + DPSBullet", "leaves a burning patch that hurts whoever stands in it", "Seraph", "firebomb", 12.4f, [20f])
        {
            Angle = 45f, Interval = 4.5f, Status = s => "burn damage taken " + Hp(s.Targets[0]),
        },
        new("sporebomb", "ColBullet + SpikeBullet", "bursts into spikes that hurt what they pierce", "Lumen", "sporebomb", 12.6f, [20f]) { Angle = 45f, Interval = 3.5f },
        new("spit", "SlowBullet", "slows the unit it hits by half for 2 s", "Hornet", "spit", 30f, [20f])
        {
            AimLift = 0.7f, // the hull, above the wheels
            Interval = 3f,
            Status = s =>
            {
                // slowPercent is the share of speed that is left, not the share lost: 0.5 prints
                // as "slowed to 50 % speed".
                var t = s.Targets[0];
                return t.isSlow ? $"slowed to {t.slowPercent * 100f:0} % speed for {t.slowDuration:0.0} s" : "not slowed";
            },
        },
        new("homing", "SmartMissle2D", "searches, locks on (red light) and steers into the target", "Hornet", "homing", 16f, [24f])
        {
            Tune = t => t.shootFx = ShotSfx.ShootMissile, Angle = 70f, Interval = 2.2f,
            Status = s =>
            {
                // Looked up on each read because missiles come and go with the shots. With none in
                // the scene the state is "-", otherwise a set Target tells a lock from a search.
                var m = s.scene.FindObjectOfType<SmartMissle2D>();
                string state = m == null ? "-" : m.Target != null ? "locked on" : "searching";
                return "missile: " + state + "   damage taken " + Hp(s.Targets[0]);
            },
        },
        new("chain", "JumpBullet", "jumps to the 3 nearest: 100, 75 and 50 % of the damage", "Seraph", "chain", 30f, [12f, 17f, 22f, 27f, 32f])
        {
            Tune = t => t.shootFx = ShotSfx.ShootChain, Interval = 3f,
            Status = s => "damage taken: " + string.Join("  ", s.Targets.Select(Hp)),
        },
        new("boomerang", "BoomerangBullet", "passes through units, rolls back to its owner", "Mauler", "boomerang", 20f, [12f, 18f])
        {
            Tune = t => { t.shootFx = ShotSfx.ShootThrow; t.dameRate = 0.05f; }, Angle = 12f, Interval = 5f,
            // the boomerang attack hands each blade its owner; the gallery's plain gun does it here
            Extra = s =>
            {
                // Blades that already have an owner are skipped, so a repeated call touches just
                // the newly fired ones.
                foreach (var blade in s.scene.FindObjectsOfType<BoomerangBullet>())
                    if (blade.baseChar == null) blade.InitCharacter(s.Shooter);
            },
            Status = s =>
            {
                // No blade in the scene reads as "caught", which also covers the time before the
                // first throw. A blade that has touched the ground counts as returning.
                var blade = s.scene.FindObjectOfType<BoomerangBullet>();
                string state = blade == null ? "caught" : blade.isColGround ? "returning" : "out";
                return $"blade {state}   damage taken {Hp(s.Targets[0])} / {Hp(s.Targets[1])}";
            },
        },
        new("mine", "MineSpawner + Mine", "a canister lays a mine; it arms, blinks red, goes off", "Hornet", "canister", 9.4f, [26f])
        {
            Tune = t => t.shootFx = ShotSfx.ShootLob, Angle = 45f, Interval = 6f, FirstShot = 0.4f,
            Then = u => WalkTowardShooter(u.Targets[0]),
            // the target drives up while a live mine lies in its way, and stops when it has gone off
            Extra = s => Walk(s.Targets[0], s.transform.position.X + 9f, s.scene.FindObjectsOfType<Mine>().Any(m => m.active) ? -4f : 0f),
            Status = s =>
            {
                // With several mines in the scene the last one found is shown. The line reads
                // activeMine, while the walk in Extra depends on the separate flag active.
                var m = s.scene.FindObjectsOfType<Mine>().LastOrDefault();
                string state = m == null ? "-" : m.activeMine ? "ARMED" : "lying";
                return "mine: " + state + "   damage taken " + Hp(s.Targets[0]);
            },
        },
        new("barrier", "Shield", "the Bunker's barrier swallows every shell", "Bastion", "shell", 40f, [24f])
        {
            Target = "Bunker", Interval = 0.6f, FirstShot = 0.8f,
            Gun = u =>
            {
                // Both sides are armed here, but only the shooter's gun is returned and becomes
                // the station's Attack. The Bunker's barrier has to be set off by Extra. Since Gun
                // is set, the shell and speed in the row are not read; they are repeated in this
                // call.
                var gun = WeaponGallery.Arm<NormalAttack>(u.Scene, u.Shooter, "shell", 40f);
                WeaponGallery.Arm<NormalAttack>(u.Scene, u.Targets[0], "barrier", 0f);
                return gun;
            },
            Extra = s =>
            {
                // Keeps the Bunker's barrel pointed to the left, at a world point 14 units before
                // it and at height 2.
                var bunker = s.Targets[0];
                bunker.skeletonAnimation?.SetBoneWorldPosition("TargetShoot", new Vector2(bunker.transform.position.X - 14f, 2f));
                // Leaves the barrier alone while one still stands, so a new one is raised only
                // after the last has gone.
                if (s.scene.FindObjectOfType<Shield>() != null || s.Time.time < 0.3f) return;
                // Puts the last attack far in the past, so the cooldown does not hold back the
                // next barrier.
                bunker.lastTimeAttack = -100f;
                bunker.Attack(0);
            },
            Status = s => $"shells fired {s.Uses}   bunker damage taken {Hp(s.Targets[0])}",
        },
        new("volley", "TargetAttack", "a volley falls along a curve onto the warned points", "Bulwark", "mortar", 30f, [0f])
        {
            Target = "Bastion", EnemyAt = 27f, Angle = 130f, Interval = 4f, FirstShot = 0.5f,
            Gun = u =>
            {
                // The target takes the role of the level's player, which is why the status line
                // speaks of player damage.
                u.Level.player = u.Targets[0];
                var boss = u.Shooter;
                return WeaponGallery.Arm<TargetAttack>(u.Scene, boss, "mortar", 30f, t =>
                {
                    t.totalBullet = 5;
                    t.dameRate = 5f;
                    t.distanceBtwBullet = 2.5f;
                    t.firstDelay = 0.8f;
                    t.shootDelay = 0.12f;
                    t.shootFx = ShotSfx.ShootMortar;
                    t.PrefWarning = u.Scene.Resources.Load(ProjectileKindTemplates.WarningPath);
                    // The curve starts at the gun's fire point, or at the shooter itself when the
                    // gun has none.
                    t.targetTrajectory = TargetTrajectory.Create(t.gameObject, t.FirePoint ?? boss.transform, new Vector2(0f, 8f));
                });
            },
            Status = s => $"marks {s.scene.FindObjectsOfType<WarningMark>().Count}   player damage taken {Hp(s.Targets[0])}",
        },
    ];

    /// <summary>
    /// Evaluated on each enumeration, in table order; nothing is built by reading it.
    /// </summary>
    public static IEnumerable<string> Names => Stands.Select(s => s.Name);

    /// <summary>
    /// Each entry captures its own record, and its units come into being only when the gallery
    /// invokes the delegate with a site.
    /// </summary>
    public static IEnumerable<GalleryEntry> Entries => Stands.Select(s => new GalleryEntry(s.Name, s.Title, s.Line, site => Build(site, s)));

    private static void Build(StandSite site, Stand spec)
    {
        // The site's X is the left edge, so a distance of 21 on a stand at 100 puts the unit at
        // 121.
        var (scene, level, ground, st, x) = site;
        BaseCharacter Unit(string kind, float dx) => WeaponGallery.Unit(scene, level, ground, kind, x + dx);
        // A friendly shooter is built before its targets. With EnemyAt set it stays null here and
        // is filled in after them, which is also why EnemyAt cannot be null in that later call.
        var shooter = spec.EnemyAt == null ? Unit(spec.Shooter, 0f) : null;
        var targets = spec.Targets.Select(d => Unit(spec.Target, d)).ToList();
        shooter ??= Unit(spec.Shooter, spec.EnemyAt!.Value);
        var units = new Units(scene, level, shooter, targets);

        // A stand's own Gun wins. Without one the plain gun is armed from Bullet, Speed and Tune.
        st.Attack = spec.Gun?.Invoke(units) ?? WeaponGallery.Arm(scene, shooter, spec.Bullet, spec.Speed, spec.Tune);
        WeaponGallery.Finish(st, shooter, targets, spec.EnemyAt == null ? ETeam.Friendly : ETeam.Enemy);
        // Worked out once from where the units stand at build time. Without an angle the first
        // target must have a PointTarget; its lift, such as 0.7 for "spit", is added to the height
        // only.
        st.Aim = spec.Angle is { } deg ? WeaponGallery.Toward(shooter, deg) : targets[0].PointTarget!.position2 + new Vector2(0f, spec.AimLift);
        st.Interval = spec.Interval;
        st.FirstShot = spec.FirstShot;
        // Runs after Finish, so changes such as freeing the wheels are made on units that are
        // already set up.
        spec.Then?.Invoke(units);
        st.Extra = spec.Extra;
        st.Status = spec.Status;
    }

    /// <summary>
    /// Health lost, not health left: 1000 at full and 900 now gives "100". It falls again if the
    /// unit is healed.
    /// </summary>
    private static string Hp(BaseCharacter u) => (u.Stats.health - u.CurrentHealth).ToString(CultureInfo.InvariantCulture);

    private static string Lit(WeaponStation s)
    {
        // With no bomb in the scene there is no pin count to show, hence "-".
        var bomb = s.scene.FindObjectOfType<DelayBullet>();
        return bomb == null ? "-" : bomb.count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The walking target's wheels run free, so pushing its hull moves it.</summary>
    private static void WalkTowardShooter(BaseCharacter unit)
    {
        // A running motor would work against the velocity that Walk sets on the hull.
        foreach (var j in unit.gameObject.GetComponents<WheelJoint2D>()) j.useMotor = false;
    }

    private static void Walk(BaseCharacter unit, float stopAt, float speed)
    {
        // Called again and again by Extra, also when the target may have been killed by the mine,
        // so a missing body or a dead unit is passed over.
        var body = unit.RbBody;
        if (body == null || unit.IsDeath) return;
        // The limit is for a walk to the left. At or past it the speed becomes 0 instead of being
        // left alone, so the unit is braked and does not coast on.
        if (unit.transform.position.X <= stopAt) speed = 0f;
        // The vertical speed is kept, so falling and the slope of the ground still act on the
        // unit.
        body.velocity = new Vector2(speed, body.velocity.Y);
    }
}
