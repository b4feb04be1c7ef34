/*
 * Turns a table of attack descriptions into working stands for the weapon gallery. Entries wraps
 * each Stand in a GalleryEntry whose callback runs Build on the site it is given. Build places the
 * shooter, replaces its attacks with the one from the table, adds the targets and fills in the
 * WeaponStation: aim, interval, and the Extra and Status callbacks. Those callbacks keep the
 * captured attack and targets going after Build has returned. An automatic attack also gets a
 * LiveSwitch, which ties its lock to the station's Live flag.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The weapon gallery's stands of the attack kinds that fire along or instead of the barrel:
/// bursts and spreads, cones, ground strikes and barrages, damage windows, flames, sparks and
/// lasers. Each is a unit of the content pack with its own attacks taken off and one rig attack
/// entry put on, firing at a target of the other side.
/// </summary>
internal static class AttackKindStands
{
    /// <summary>
    /// Written into the entries as plain numbers for skillType. Auto has to read back as
    /// SkillType.AUTO, because Build compares against that to decide whether the stand needs a
    /// LiveSwitch.
    /// </summary>
    private const int Normal = 0, Auto = 1;

    /// <summary>One stand: who shoots what at whom, and its caption and status line.</summary>
    private sealed record Stand(string Name, string Title, string Line, string Shooter, string Target, object Entry)
    {
        /// <summary>
        /// Swaps the two places and puts the shooter on the enemy team.
        /// </summary>
        public bool EnemyShooter { get; init; }
        /// <summary>
        /// The first target then comes from Hover and the Target name is not used.
        /// </summary>
        public bool Hovering { get; init; }
        /// <summary>
        /// Name of a second target, placed 10 units to the right of the first; null for none.
        /// </summary>
        public string? Behind { get; init; }
        public float Range { get; init; } = 20f;
        public float Interval { get; init; } = 2f;

        /// <summary>How far above the target's aim point the barrel points (lobbed shots).</summary>
        public float Lift { get; init; }
        /// <summary>
        /// Text about the attack, shown before the damage figures. It receives the attack built
        /// from Entry, so a cast inside it must match the entry's kind or it throws.
        /// </summary>
        public Func<BaseAttack, string>? Status { get; init; }
    }

    /// <summary>
    /// The property names inside each entry become the JSON keys that UnitTemplates.AddAttack
    /// receives, so renaming one changes the data and not just the code. Status texts mirror the
    /// attack's own counters: in "counted", with maxCount 2, counts 1 and 2 read "passes" and 3
    /// reads "fires", because the test is strictly greater.
    /// </summary>
    private static readonly Stand[] Stands =
    [
        new("rifle", "RiffleAttack", "a burst with a jittered muzzle and random speeds", "Hornet", "Scout", new
        {
            kind = "RiffleAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "tracer",
            speedBullet = 60, totalBullet = 5, shootDelay = 0.09, shootFx = 1, RandomPos = 0.35, randomDir = true,
        }) { Interval = 1.2f },
        new("spread", "RangeAttack", "five shells at once along a line, speeds 49 50 50 51 51", "Bastion", "Scout", new
        {
            kind = "RangeAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "shell",
            speedBullet = 50, totalBullet = 5, shootFx = 0, spawnLine = new[] { new[] { 0, 0.9 }, new[] { 0, -0.9 } }, channelling = "#FFD27A",
        }) { Interval = 1.6f, Status = a => $"speeds {string.Join(" ", Enumerable.Range(1, a.totalBullet).Select(p => RangeAttack.BulletSpeed(a.totalBullet, p, a.speedBullet)))}" },
        new("rain", "AreaAutoAttack", "a rain of bolts from a box above the target", "Seraph", "Scout", new
        {
            kind = "AreaAutoAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "bolt", speedBullet = 30,
            totalBullet = 8, shootDelay = 0.1, firstDelay = 0.2, shootFx = 1, offsetSpawn = new[] { 20, 16 }, boxSpawn = new[] { 8, 1.5 },
            direction = new[] { 0.1, -1 },
        }) { Interval = 2.5f },
        new("throw", "BoomerangAttack", "throws a blade at a twentieth of the damage; it rolls back", "Mauler", "Scout", new
        {
            kind = "BoomerangAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "boomerang",
            speedBullet = 20, shootFx = 20, dameInFrame = 0.05, dameRate = 1,
        }) { Interval = 5f, Lift = 4f, Status = a => ((BoomerangAttack)a).boomerang is { } b && Component.Exists(b) ? (b.isColGround ? "blade returning" : "blade out") : "blade caught" },
        new("charge", "ChargeAttack", "every 4th shot is the charged one, 1.5 times as strong", "Mauler", "Scout", new
        {
            kind = "ChargeAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "heavy",
            speedBullet = 45, shootFx = 0, furyNum = 4, dmgFuryRate = 1.5, furyBullet = "charged",
        }) { Interval = 0.8f, Status = a => $"charge {((ChargeAttack)a).currentFury} of {((ChargeAttack)a).furyNum}" },
        new("counted", "CountToAttack", "the first two uses pass, every use after them fires", "Bastion", "Scout", new
        {
            kind = "CountToAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "heavy",
            speedBullet = 45, shootFx = 0, maxCount = 2,
        }) { Interval = 1f, Status = a => $"use {((CountToAttack)a).count}: {(((CountToAttack)a).count > ((CountToAttack)a).maxCount ? "fires" : "passes")}" },
        new("fan", "ConeAttack", "a fan of five, each step drawn at random", "Lumen", "Scout", new
        {
            kind = "ConeAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "bolt",
            speedBullet = 40, totalBullet = 5, shootFx = 2, multipleDirect = 0.25, randomDirec = true, muzzle = "#8FE9FF",
        }) { Interval = 1.2f, Status = a => $"last step {((ConeAttack)a).currentMultiple.ToString("0.###", CultureInfo.InvariantCulture)}" },
        new("cone", "ConeAttack", "a random cone: random starts, each to its half of the line", "Hornet", "Scout", new
        {
            kind = "ConeAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "tracer",
            speedBullet = 40, totalBullet = 8, shootDelay = 0.04, shootFx = 1, isCone1 = false, isCone2 = true, randomStartPos = true,
            multipleY = 0.8, multipleAngle = 2,
        }) { Interval = 1.4f },
        new("rows", "ConeAttack", "three rows of two, stacked along the barrel", "Bastion", "Scout", new
        {
            kind = "ConeAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "tracer",
            speedBullet = 40, totalBullet = 3, numBull = 2, shootDelay = 0.08, shootFx = 1, isCone1 = false, isCone2 = false,
            multipleDirect = 0.5,
        }) { Interval = 1.4f },
        new("strike", "ForwardAttack", "five ground strikes, 5 apart, bursting where planted", "Warden", "Scout", new
        {
            kind = "ForwardAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "eruption",
            totalBullet = 5, firstDelay = 0.3, shootDelay = 0.18, shootFx = 17, distanceBtw = 5, at = new[] { 6, 0 },
            channelling = "rumble", muzzle = "none",
        }) { Interval = 2.5f },
        new("barrage", "GlobleAttack", "warnings around the player first, then the shells", "Bulwark", "Bastion", new
        {
            kind = "GlobleAttack", skillType = Normal, idAttack = 90, animationName = "attack", bullet = "barrage",
            speedBullet = 45, totalBullet = 5, shootDelay = 0.35, firstDelay = 0.4, distanceBtwBullet = 5, warningFirst = true,
            muzzle = "none",
        }) { EnemyShooter = true, Range = 24f, Interval = 5f },
        new("window", "PointAttack", "a damage window: each target inside is hit once", "Seraph", "Scout", new
        {
            kind = "PointAttack", skillType = Normal, idAttack = 90, animationName = "attack", firstDelay = 0.2,
            dmgRadius = 3.5, areaDuration = 0.5, delay = 1.5, firePointAt = new[] { 20, 1.2 },
        }) { Interval = 1.5f },
        new("flame", "FlameBreathAttack", "the box grows from the nozzle; a tick every 0.1 s of burning", "Mauler", "Scout", new
        {
            kind = "FlameBreathAttack", skillType = Normal, idAttack = 90, animationName = "attack", speedBullet = 4,
            firstDelay = 0.3, shootFx = 12, duration = 2, tick = 0.1, offset = new[] { 5, 0 }, distanceX = 10, distanceY = 2.6,
            channelling = "fire", muzzle = "#FFB23E",
        }) { Range = 11f, Interval = 3f, Status = Flame },
        new("sparks", "ConicalSparksAttack", "the spark cone lights on every fourth use", "Lumen", "Scout", new
        {
            kind = "ConicalSparksAttack", skillType = Normal, idAttack = 90, animationName = "attack", speedBullet = 6, shootFx = 13,
            maxCount = 3, duration = 1, tick = 0.1, offset = new[] { 4, 0 }, distanceX = 8, distanceY = 3, channelling = "spark",
            muzzle = "#BFF6FF",
        }) { Range = 10f, Interval = 0.5f, Status = a => $"uses since the last sparks {((ConicalSparksAttack)a).count}" + (((ConicalSparksAttack)a).open ? ", burning" : "") },
        new("laser", "LaserAttack", "wind-up, a 100-unit ray stopped by the first thing, re-aimed", "Lumen", "Scout", new
        {
            kind = "LaserAttack", skillType = Auto, idAttack = 91, delay = 4, shootFx = 2, rangeAttack = 40, canTarget = true,
            channellingDuration = 0.8, laserDuration = 2, tick = 0.1, maxLen = 100, channelling = "#8FE9FF",
        }) { Hovering = true, Behind = "Scout", Range = 16f, Status = Laser },
    ];

    public static IEnumerable<string> Names => Stands.Select(s => s.Name);

    /// <summary>
    /// Building is deferred: enumerating this only makes the entries, and a stand's units appear
    /// when its callback is run with a site.
    /// </summary>
    public static IEnumerable<GalleryEntry> Entries => Stands.Select(s => new GalleryEntry(s.Name, s.Title, s.Line, site => Build(site, s)));

    /// <summary>Builds a stand into the gallery's station.</summary>
    private static void Build(StandSite site, Stand spec)
    {
        var (scene, level, ground, st, x) = site;
        string name = spec.Name;
        // The left place is always x and the right one x + Range. The rifle stands at x with its
        // target at x + 20; the barrage's enemy shooter stands at x + 24 and its target at x.
        float shooterX = spec.EnemyShooter ? x + spec.Range : x, targetX = spec.EnemyShooter ? x : x + spec.Range;
        var team = spec.EnemyShooter ? ETeam.Enemy : ETeam.Friendly;

        var shooter = WeaponGallery.Unit(scene, level, ground, spec.Shooter, shooterX);
        // ToList takes a copy first, so the loop does not depend on the live lists while attacks
        // are destroyed. The lists are then cleared so they hold no destroyed attacks, all before
        // AddAttack, which would otherwise have its new attack stripped too.
        foreach (var a in shooter.skillCf.Concat(shooter.autoSkillCf).Concat(shooter.specialSkillConfig).ToList()) scene.DestroyImmediate(a.gameObject);
        shooter.skillCf.Clear();
        shooter.autoSkillCf.Clear();
        shooter.specialSkillConfig.Clear();
        // Entry is declared as object, and the serializer then writes the properties of its
        // runtime type, which is how the anonymous objects reach AddAttack as JSON. A null result
        // stops the build with the stand's name instead of leaving a stand that cannot fire.
        var attack = UnitTemplates.AddAttack(shooter, JsonSerializer.SerializeToElement(spec.Entry))
                     ?? throw new InvalidOperationException($"stand {name}: no attack");

        var targets = new List<BaseCharacter>
        {
            spec.Hovering ? Hover(scene, level.transform, new Vector3(targetX, 3.5f, 0f)) : WeaponGallery.Unit(scene, level, ground, spec.Target, targetX),
        };
        if (spec.Behind != null) targets.Add(WeaponGallery.Unit(scene, level, ground, spec.Behind, targetX + 10f));
        WeaponGallery.Finish(st, shooter, targets, team);
        // Unlocks the attack for every stand; for an automatic one the LiveSwitch takes over from
        // its first physics step.
        attack.InitUnlockAttack(true);
        st.Attack = attack;
        st.Interval = spec.Interval;
        st.FirstShot = 1f;
        // A first aim until Extra refreshes it. PointTarget must exist on the first target, which
        // is why Hover creates one.
        st.Aim = targets[0].PointTarget!.position2 + new Vector2(0f, spec.Lift);
        var globle = attack as GlobleAttack;
        var auto = attack.skillType == SkillType.AUTO ? attack : null;
        st.Extra = s =>
        {
            var first = s.Targets[0];
            // Keeps the targets alive for continuous fire: with 300 health, 99 is refilled to 300
            // while 100 is left alone. Targets already dead are not revived.
            foreach (var t in s.Targets)
                if (Component.Exists(t) && !t.IsDeath && t.CurrentHealth < t.Stats.health / 3) t.SetHealth(t.Stats.health);
            // Swings the hovering target between heights 1 and 6 around 3.5, one cycle in about
            // 4.8 seconds (2π / 1.3). It runs before the aim is updated, so the barrel follows the
            // new height.
            if (spec.Hovering && Component.Exists(first))
                first.transform.position = new Vector3(first.transform.position.X, 3.5f + 2.5f * MathF.Sin(s.Time.time * 1.3f), 0f);
            if (first.PointTarget != null) s.Aim = first.PointTarget.position2 + new Vector2(0f, spec.Lift);
            // the barrage aims at this stand's player, whichever player the level holds
            if (globle != null) globle.player = first;
        };
        // an automatic attack triggers itself: it is switched on only while its stand is live
        if (auto != null) st.gameObject.AddComponent<LiveSwitch>().Set(st, auto);
        // Damage is full health minus current health, so a figure falls back to 0 when Extra
        // refills that target. A charge stand might read "charge 2 of 4   damage taken 60"; a
        // second target adds " / " and its own figure.
        st.Status = s => (spec.Status != null ? spec.Status(attack) + "   " : "") + "damage taken " +
                         string.Join(" / ", s.Targets.Select(t => (t.Stats.health - t.CurrentHealth).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Locks an automatic attack while its stand is not live.</summary>
    private sealed class LiveSwitch : Component
    {
        private WeaponStation? _stand;
        private BaseAttack? _attack;

        public void Set(WeaponStation stand, BaseAttack attack)
        {
            _stand = stand;
            _attack = attack;
        }

        protected override void OnPhysicsStep()
        {
            // Compares before calling, so the lock is set when Live changes and not on every step.
            // Nothing happens until Set has supplied both references.
            if (_stand != null && _attack != null && _attack.isUnlock != _stand.Live) _attack.InitUnlockAttack(_stand.Live);
        }
    }

    // A hovering drone target: a box that the stand moves up and down.
    private static BaseCharacter Hover(Scene scene, Transform parent, Vector3 at)
    {
        var go = scene.CreateObject("HoverTarget", parent);
        go.transform.position = at;
        var body = go.AddComponent<RigidBody2D>();
        // The stand writes this object's position itself, so the body is kinematic and gravity
        // does not pull it down between those writes.
        body.bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.8f, 1.2f);
        go.AddComponent(new SpriteRenderer { drawingId = "battle/shot_orb", sortingOrder = UnitTemplates.UnitOrder });
        go.transform.localScale = new Vector3(2.2f, 2.2f, 1f);
        var unit = go.AddComponent<BaseCharacter>();
        unit.RbBody = body;
        unit.spawnTime = 0f;
        var bar = UnitTemplates.BuildBar(scene, go.transform);
        bar.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        // Cancels the parent's scale of 2.2, so the health bar keeps its normal size; its offset
        // of 0.9 is still scaled, to about 2 units above the centre.
        bar.transform.localScale = new Vector3(1f / 2.2f, 1f / 2.2f, 1f);
        unit.ObjHPBar = bar;
        unit.barCharacter = bar.GetComponent<BarCharacter>();
        // Left at the object's centre as a child, so it moves with the target and the aim read
        // from it follows the swing.
        unit.PointTarget = scene.CreateObject("PointTarget", go.transform).transform;
        return unit;
    }

    private static string Flame(BaseAttack a)
    {
        var f = (FlameBreathAttack)a;
        // The box size and burning time are shown only while the flame is open; otherwise the last
        // values would look current.
        return f.open ? $"box {f.currentDistanceX:0.0} x {f.currentDistanceY:0.0}, {f.currentDuration:0.0} of {f.duration:0} s, tick {f.damage}" : "waiting";
    }

    private static string Laser(BaseAttack a)
    {
        var l = (LaserAttack)a;
        // The sighting line is checked before the beam, so an active sight reads "winding up"
        // whatever activeLaser says. With no sight, or an inactive one, the beam flag decides.
        if (l.LrChannelling is { } sight && sight.gameObject.activeSelf) return "winding up";
        return l.activeLaser ? $"beam {l.timerLaser:0.0} of {l.laserDuration:0} s, tick {l.damage}" : "waiting";
    }
}
