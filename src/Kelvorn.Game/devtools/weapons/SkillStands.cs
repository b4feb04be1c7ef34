/*
 * Sets up the skill stands: the table pairs each name and caption with a method that spawns the
 * units and writes the stand's Script and Status. Build adds a SkillStand to the station's object
 * and gives the method a StandKit to spawn with. Script then runs each frame while the stand is
 * live, and Status reads the same captured locals, so both follow a unit that the script has
 * replaced. Script times t count from the moment the stand came into view, while stamps such as
 * upAt and diedAt use the scene clock; the two must not be mixed. Some stands rebuild their units
 * in fixed cycles of t.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using static Kelvorn.Game.DevTools.SkillStand;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// Gallery set-ups of the close-range and passive skills: bite, rush and claws; armour, timed
/// armour, hidden stats, rage, reflection and revival; mixed fire and bullet swaps; shields;
/// unlock and fire-rate upgrades; the suicide charge and the summoner. Each uses the unit of the
/// content pack that carries the skill.
/// </summary>
internal static class SkillStands
{
    private const ETeam Friend = ETeam.Friendly, Foe = ETeam.Enemy;

    /// <summary>One stand: its name for "--scene weapons-NAME", its caption and how to build it.</summary>
    public sealed record Entry(string Name, string Title, string Line, Action<StandKit> Build);

    /// <summary>
    /// Each row ends with the method that builds it. The row order is the order of Names and
    /// Entries.
    /// </summary>
    public static readonly Entry[] All =
    [
        new("bite", "BiteAttack", "a tank at 25 % or less is seized and bitten 4 times", Bite),
        new("rush", "KnockBackAttack", "impulse 99999, mass 50, units near it fall 10x as hard", Rush),
        new("claw", "ClawSlashAttack", "a slash window, no damage", Claw),
        new("armour", "AmorAttack", "the unit takes 80 % of every hit", Armour),
        new("timed-armour", "AmorTimeAttack", "half damage for 3 s after a use", TimedArmour),
        new("hidden-stat", "HiddenStatsAttack", "a one-time heal below 30 % health", HiddenStat),
        new("rage", "BuffDameTimeAttack", "+50 % weapon damage for 4 s", Rage),
        new("reflect", "ReflectDameAttack", "30 % of each hit goes back for 3 s", Reflect),
        new("revival", "ReincarnationAttack", "back on its tracks 5.85 s after its death", Revival),
        new("mix", "MixAttack", "missile and shell share one record, damage split in two", Mix),
        new("swap", "ChangeProjectileOrAttack", "bolt (locked) and lance (unlocked)", Swap),
        new("shield", "ShieldAutoAttack", "enemy shots in range raise it, 60 % damage for 3 s", Shield),
        new("last-stand", "ShieldAutoAttackWithHealth", "up while below 30 % health", LastStand),
        new("upgrades", "UnlockAttack + UpdateSpeedBulletAttack", "unlocked (front) fires 20 % faster and gains a shell gun", Upgrades),
        new("suicide", "SuicideAttack", "charge, blast, gone - not counted as a kill", Suicide),
        new("summon", "SumonUnitAttack", "keeps 3 scouts alive, 25 % of its health", Summon),
    ];

    /// <summary>
    /// Computed once when the class is initialised. Static fields are set in the order they are
    /// written, so this has to stay below All.
    /// </summary>
    public static readonly string[] Names = All.Select(e => e.Name).ToArray();

    /// <summary>
    /// Wraps each set-up so that it takes a site; no unit is spawned until the gallery calls the
    /// delegate.
    /// </summary>
    public static IEnumerable<GalleryEntry> Entries => All.Select(e => new GalleryEntry(e.Name, e.Title, e.Line, site => Build(site, e)));

    /// <summary>Builds a stand on the gallery's stand object, its middle 12 units in from the site's edge.</summary>
    private static void Build(StandSite site, Entry e)
    {
        // The fields must be filled before e.Build runs: the kit places units around the stand's
        // X, and the set-ups write to its Station without a null check. With the site's edge at
        // 100 the middle is 112, and a unit with dx -10 stands at 102.
        var stand = site.Station.gameObject.AddComponent<SkillStand>();
        stand.Name = e.Name;
        stand.X = site.X + 12f;
        stand.Station = site.Station;
        e.Build(new StandKit(site.Scene, site.Level, site.Ground, stand));
    }

    /// <summary>
    /// Times that have run out show as "0.0 s" instead of a negative number.
    /// </summary>
    private static string Secs(float t) => $"{MathF.Max(0f, t):0.0} s";

    // ---------------------------------------------------------------- bite, rush, claw

    private static void Bite(StandKit k)
    {
        // The script never fires the bite; it only keeps a weak prey within reach and leaves the
        // seizing to the unit.
        var mother = k.Spawn("BroodMother", 9f, Foe, Sturdy(20000, 60));
        var bite = Skill<BiteAttack>(mother)!;
        // 240 of the prey's 1000 is 24 %, just under the quarter (250) at which it may be bitten.
        const int lowHealth = 240;
        // Builds the first prey and each replacement alike. Its automatic shield stays locked, so
        // that it does not change the damage factor set here.
        BaseCharacter Prey()
        {
            var p = k.Spawn("Bastion", -2f, Friend, Sturdy(1000), a => a is ShieldAutoAttack);
            p.SetHealth(lowHealth);
            p.DmgReduce = 0.1f; // the bites show their full 250 but leave it standing
            return p;
        }
        var prey = Prey();
        k.Stand.Script = (s, t) =>
        {
            // Existence is tested first, since a destroyed prey must not be asked whether it is
            // dead. A living prey is put back to 240 once more than 3 s have passed since the
            // bite's last use, ready for the next one.
            if (!Component.Exists(prey) || prey.IsDeath) prey = Prey();
            else if (s.Time.time - bite.lastTimeAutoSkill > 3f && prey.CurrentHealth != lowHealth) prey.SetHealth(lowHealth);
        };
        k.Stand.Station!.Status = _ => $"prey {prey.CurrentHealth}/{prey.Stats.health} (bitten at {prey.Stats.health / 4} or less) - bite {bite.dmg} x4, held {(prey.isStun ? "yes" : "no")}";
    }

    private static void Rush(StandKit k)
    {
        // Place sets all three together, so rush always belongs to the Brute that currently
        // stands.
        BaseCharacter brute = null!, victim = null!;
        KnockBackAttack? rush = null;
        void Place()
        {
            brute = k.Spawn("Brute", 9f, Foe, Sturdy());
            victim = k.Spawn("Bastion", -1f, Friend, Sturdy(), a => a is ShieldAutoAttack);
            rush = Skill<KnockBackAttack>(brute);
        }
        Place();
        // Starts at 0 because the first pair is already placed; the first rebuild comes when t
        // reaches 6.
        float cycle = 0f;
        k.Stand.Script = (s, t) =>
        {
            // Whole 6 s cycles since the stand came into view: t = 13 gives 2, and t - 12 = 1 s
            // into that cycle. When the stand comes back into view t starts over, so the number
            // can also drop, which rebuilds the pair as well.
            int n = (int)(t / 6f);
            if (n != cycle)
            {
                cycle = n;
                s.scene.Destroy(brute.gameObject);
                s.scene.Destroy(victim.gameObject);
                // The list still holds the two destroyed units. It is emptied before Place, whose
                // spawns add the new pair.
                s.Units.Clear();
                Place();
            }
            Aim(brute, victim);
            // Waits 1.2 s into the cycle, then fires only while no stop-move coroutine is set, so
            // a rush under way is not started again.
            if (t - cycle * 6f > 1.2f && rush != null && rush.corIEStopMove == null) FireNormal<KnockBackAttack>(brute);
            // the Brute drives forward at its speed limit while it rushes, as a tank's drive does
            if (rush?.corIEStopMove is { IsRunning: true } && brute?.RbBody is { } b) b.velocity = new Vector2(MinSpeedX, b.velocity.Y);
        };
        // Blank while a body is missing, as the line reads masses and gravity from both bodies.
        k.Stand.Station!.Status = _ => rush == null || brute.RbBody == null || victim.RbBody == null ? ""
            : $"Brute mass {brute.RbBody.mass:0} (own {rush.massBaseChar:0}), upright {(brute.RbBody.freezeRotation ? "yes" : "no")} - Bastion gravity x{victim.RbBody.gravityScale:0}";
    }

    private static void Claw(StandKit k)
    {
        var mother = k.Spawn("BroodMother", 8f, Foe, Sturdy());
        // The shield stays locked so that it cannot take part in the show of the slash.
        var target = k.Spawn("Bastion", -9f, Friend, Sturdy(), a => a is ShieldAutoAttack);
        var claw = Skill<ClawSlashAttack>(mother)!;
        float next = 1f;
        k.Stand.Script = (s, t) =>
        {
            if (t < next) return;
            // Counted from the frame that fired, not from the planned time: a slash at t = 1.02
            // sets the next to 2.52.
            next = t + 1.5f;
            FireNormal<ClawSlashAttack>(mother);
        };
        k.Stand.Station!.Status = _ => $"slash window {(claw.detectDone ? "open" : "shut")}, swiped {(claw.onSlash ? "yes" : "no")} - Bastion {target.CurrentHealth}/{target.Stats.health}";
    }

    // ---------------------------------------------------------------- armour, buffs, reflection, revival

    private static BaseCharacter Gunner(StandKit k, string kind, float dx, ETeam team, int damage = 100)
    {
        // Used where hits should read plainly: crits are off and the automatic shield is locked,
        // so neither changes the numbers.
        var stats = Sturdy(20000, damage);
        stats.critRate = 0f;
        var u = k.Spawn(kind, dx, team, stats, a => a is ShieldAutoAttack);
        // SkillStand refills these units once they fall below a third of full health, here under
        // 6666 of 20000. A stand whose skill needs low health or a death must use Spawn instead.
        k.Stand.KeptAlive.Add(u);
        return u;
    }

    private static void Armour(StandKit k)
    {
        var mauler = Gunner(k, "Mauler", -10f, Friend);
        var scout = Gunner(k, "Scout", 10f, Foe);
        k.Stand.Script = (s, t) =>
        {
            Aim(scout, mauler);
            // Called each frame after the first second; the unit's own cooldown sets the pace of
            // the shots.
            if (t > 1f) scout.Attack(0);
        };
        // The damage is calculated, not measured: a factor of 0.80 on 100 gives 80, with fractions
        // cut off.
        k.Stand.Station!.Status = _ => $"Mauler damage factor {mauler.DmgReduce:0.00}: a shell of {scout.Stats.damage} deals {(int)(mauler.DmgReduce * scout.Stats.damage)}";
    }

    private static void TimedArmour(StandKit k)
    {
        var gun = Gunner(k, "Bastion", -10f, Friend);
        var bulwark = Gunner(k, "Bulwark", 10f, Foe);
        var armour = Skill<AmorTimeAttack>(bulwark)!;
        // An upAt far in the past means the armour has not been used yet.
        float upAt = -100f, next = 1.5f;
        k.Stand.Script = (s, t) =>
        {
            Aim(gun, bulwark);
            if (t > 1f) gun.Attack(0);
            if (t < next) return;
            next = t + 6f;
            // Taken from the scene clock because Status, which does not get t, works out the time
            // left from it.
            upAt = s.Time.time;
            FireNormal<AmorTimeAttack>(bulwark);
        };
        // Whether the armour is up is read from the unit's damage factor; only the countdown comes
        // from the clock. Used at 10.0 with a duration of 3 s, it shows 1.8 s left at 11.2.
        k.Stand.Station!.Status = _ => $"Bulwark damage factor {bulwark.DmgReduce:0.00} - armour {(bulwark.DmgReduce < armour.dmgReduceDefault ? "up, " + Secs(armour.timeDuration - (k.Stand.scene.Time.time - upAt)) + " left" : "down")}";
    }

    private static void HiddenStat(StandKit k)
    {
        var gun = Gunner(k, "Bastion", -10f, Friend, 250);
        BaseCharacter? conjuror = null;
        // No cycle has this number, so the first frame of the script spawns the Conjuror.
        float cycle = -1f;
        k.Stand.Script = (s, t) =>
        {
            int n = (int)(t / 14f);
            if (n != cycle)
            {
                cycle = n;
                if (conjuror != null) s.scene.Destroy(conjuror.gameObject);
                // Not made with Gunner: the refill below a third (1000 of 3000) would come before
                // the heal at 30 % (900).
                conjuror = k.Spawn("Conjuror", 10f, Foe, Sturdy(3000));
                // Starts at 43 %, above the heal's limit. Two full hits of 250 bring it to 800, or
                // 26 %, and set the heal off.
                conjuror.SetHealth(1300);
            }
            Aim(gun, conjuror);
            // Holds fire in the first second of a cycle, during the heal and at 500 health or
            // less, so the gun does not go on to finish the Conjuror.
            if (t - cycle * 14f > 1f && conjuror != null && !conjuror.isHealing && conjuror.CurrentHealth > 500) gun.Attack(0);
        };
        // An entry left in HiddenStatsUnActive means the heal is still to come; an empty list with
        // no healing under way means it has been used.
        k.Stand.Station!.Status = _ => conjuror == null ? ""
            : $"Conjuror {Pct(conjuror)} - heal at 30 % or less: {(conjuror.isHealing ? "healing" : conjuror.HiddenStatsUnActive.Count > 0 ? "waiting" : "spent")}";
    }

    private static void Rage(StandKit k)
    {
        var brute = Gunner(k, "Brute", 10f, Foe);
        var target = Gunner(k, "Bastion", -10f, Friend);
        var gun = brute.skillCf[0];
        float upAt = -100f, next = 2.5f;
        k.Stand.Script = (s, t) =>
        {
            Aim(brute, target);
            // The 1.6 s pause is kept here because resetting lastTimeAttack below lifts the unit's
            // own cooldown. The index goes back to 0, the gun, since FireNormal points it at the
            // rage.
            if (t > 1f && s.Time.time - brute.lastTimeAttack > 1.6f)
            {
                brute.indexAttack = 0;
                brute.lastTimeAttack = -100f;
                brute.Attack(0);
            }
            if (t < next) return;
            next = t + 8f;
            upAt = s.Time.time;
            FireNormal<BuffDameTimeAttack>(brute);
        };
        // The 4 s are written out here and not read from the skill, so a change of the buff's
        // length must be made here too.
        k.Stand.Station!.Status = _ => $"shell damage rate {gun.dameRate:0.00} - rage {(k.Stand.scene.Time.time - upAt < 4f ? Secs(4f - (k.Stand.scene.Time.time - upAt)) + " left" : "off")}";
    }

    private static void Reflect(StandKit k)
    {
        var gun = Gunner(k, "Bastion", -10f, Friend);
        var conjuror = Gunner(k, "Conjuror", 10f, Foe);
        float next = 1.5f;
        k.Stand.Script = (s, t) =>
        {
            Aim(gun, conjuror);
            if (t > 1f) gun.Attack(0);
            if (t < next) return;
            next = t + 6f;
            FireNormal<ReflectDameAttack>(conjuror);
        };
        // The script fires no gun at the Bastion, so its health is where the reflected hits show.
        // It jumps back to full when the stand refills it.
        k.Stand.Station!.Status = _ => $"reflecting {(conjuror.isRefectByTime ? "yes" : "no")}: Bastion {gun.CurrentHealth}/{gun.Stats.health}";
    }

    private static void Revival(StandKit k)
    {
        // Spawned without being kept alive, since this unit has to die.
        var lumen = k.Spawn("Lumen", -2f, Friend, Sturdy(1000));
        // diedAt below 0 means this cycle's Lumen has not been killed yet.
        float cycle = 0f, diedAt = -1f;
        k.Stand.Script = (s, t) =>
        {
            int n = (int)(t / 12f);
            if (n != cycle)
            {
                cycle = n;
                s.scene.Destroy(lumen.gameObject);
                s.Units.Clear();
                lumen = k.Spawn("Lumen", -2f, Friend, Sturdy(1000));
                // Without this the new Lumen would count as killed already and would not die in
                // its cycle.
                diedAt = -1f;
            }
            // Kills once per cycle, 1.5 s in; the stamp keeps the revived unit from being killed
            // again. With a revival after 5.85 s it is back at about 7.35 s, which leaves over 4 s
            // of the 12 to see it.
            if (diedAt < 0f && t - cycle * 12f > 1.5f)
            {
                diedAt = s.Time.time;
                // Ten times full health, 10000 against 1000, so the hit is deadly even if much of
                // it is reduced.
                lumen.TakeDamage(lumen.Stats.health * 10, Vector2.Zero, 0f, false);
            }
        };
        // The running revival is tested first, then the flag that it is still armed; with neither
        // set it has been used.
        k.Stand.Station!.Status = _ => lumen.onReincarnation ? $"reviving: {Secs(BaseCharacter.ReincarnationDuration - (k.Stand.scene.Time.time - diedAt))} to go"
            : lumen.reincarnation ? "revival armed" : $"revived, health {lumen.CurrentHealth}/{lumen.Stats.health}";
    }

    // ---------------------------------------------------------------- mixes and upgrades

    private static void Mix(StandKit k)
    {
        var warden = Gunner(k, "Warden", -10f, Friend);
        var target = Gunner(k, "Scout", 10f, Foe);
        var mix = Skill<MixAttack>(warden)!;
        k.Stand.Script = (s, t) =>
        {
            Aim(warden, target);
            if (t > 1f) warden.Attack(0);
        };
        // The shared record is missing until there is a projectile, and then "-" stands in for its
        // damage.
        k.Stand.Station!.Status = _ => $"a use of {warden.Stats.damage} over {mix.baseAttacks.Count} parts: the shared record carries {mix.projectile?.damage.ToString() ?? "-"}";
    }

    private static void Swap(StandKit k)
    {
        // the rear one keeps its upgrade locked
        var locked = k.Spawn("Seraph", -16f, Friend, Sturdy(), a => a is ChangeProjectileOrAttack);
        // The same unit with nothing kept locked, so the two differ only in the upgrade.
        var open = k.Spawn("Seraph", -6f, Friend, Sturdy());
        var target = Gunner(k, "Scout", 12f, Foe);
        var lockedGun = locked.skillCf[0];
        var openGun = open.skillCf[0];
        k.Stand.Script = (s, t) =>
        {
            Aim(locked, target);
            Aim(open, target);
            if (t > 1f)
            {
                locked.Attack(0);
                open.Attack(0);
            }
        };
        // Reads each gun's current bullet and shows the last part of its path, so "a/b/bolt" would
        // read "bolt".
        k.Stand.Station!.Status = _ => $"rear: {lockedGun.bullet?.Path.Split('/')[^1]} - front: {openGun.bullet?.Path.Split('/')[^1]}";
    }

    private static void Shield(StandKit k)
    {
        var stats = Sturdy();
        // Gunner would keep ShieldAutoAttack locked and off the lists, and the lookup below would
        // find nothing. Spawn leaves it unlocked, so the refill is registered by hand.
        var bastion = k.Spawn("Bastion", -10f, Friend, stats);
        k.Stand.KeptAlive.Add(bastion);
        var scout = Gunner(k, "Scout", 10f, Foe);
        var shield = Skill<ShieldAutoAttack>(bastion)!;
        k.Stand.Script = (s, t) =>
        {
            Aim(scout, bastion);
            if (t > 1f) scout.Attack(0);
        };
        // Time left above 0 is what marks the shield as up.
        k.Stand.Station!.Status = _ => shield.curentDuration > 0f
            ? $"shield up: damage x{bastion.DmgReduce:0.00}, {Secs(shield.curentDuration)} left"
            : $"shield down (cooldown {shield.delay:0} s from each trigger)";
    }

    private static void LastStand(StandKit k)
    {
        var gun = Gunner(k, "Bastion", -10f, Friend);
        // Not kept alive by the stand: a refill to 20000 would lift it over the 30 % (6000) under
        // which the shield works.
        var bulwark = k.Spawn("Bulwark", 10f, Foe, Sturdy(20000));
        var shield = Skill<ShieldAutoAttackWithHealth>(bulwark)!;
        int raised = 0;
        float left = 0f;
        bulwark.SetHealth(5000);
        k.Stand.Script = (s, t) =>
        {
            Aim(gun, bulwark);
            if (t > 1f) gun.Attack(0);
            // Holds the health between about 3000 and 5000, or 15 to 25 %, so the unit stays under
            // the limit and does not die from steady fire.
            if (bulwark.CurrentHealth < 3000) bulwark.SetHealth(5000);
            // a new shield shows as its time left jumping up (it may drop and rise within one step)
            if (shield.curentDuration > left) raised++;
            // Must come after the comparison. A step from 0.1 to 3 counts as a new shield, one
            // from 3 to 2.9 does not.
            left = shield.curentDuration;
        };
        k.Stand.Station!.Status = _ => $"Bulwark {Pct(bulwark)} (< 30 %): damage x{bulwark.DmgReduce:0.00}, shield raised {raised} times";
    }

    private static void Upgrades(StandKit k)
    {
        var target = Gunner(k, "Bastion", -12f, Friend);
        var front = k.Spawn("Rifler", 5f, Foe, Sturdy());
        // Both upgrades are locked and taken off this unit's lists, so it shows the plain gun for
        // comparison.
        var back = k.Spawn("Rifler", 15f, Foe, Sturdy(), a => a is UnlockAttack or UpdateSpeedBulletAttack);
        k.Stand.Script = (s, t) =>
        {
            Aim(front, target);
            Aim(back, target);
            if (t <= 1f) return;
            front.Attack(0);
            back.Attack(0);
        };
        // Lists only attacks whose object is active, each with its bullet's short name and its
        // delay, so a faster gun shows as a smaller number.
        string Guns(BaseCharacter r) => string.Join(" + ", r.skillCf.Where(a => a.gameObject.activeSelf).Select(a => $"{a.bullet?.Path.Split('/')[^1]} {a.delay:0.00} s"));
        k.Stand.Station!.Status = _ => $"front: {Guns(front)} - rear: {Guns(back)}";
    }

    // ---------------------------------------------------------------- suicide and summon

    private static void Suicide(StandKit k)
    {
        var target = Gunner(k, "Bastion", -9f, Friend);
        BaseCharacter? sapper = null;
        int kills = 0, blasts = 0;
        // Differs from the first cycle number, so the first frame spawns a Sapper.
        float cycle = -1f;
        bool fired = false;
        k.Stand.Script = (s, t) =>
        {
            int n = (int)(t / 5f);
            if (n != cycle)
            {
                cycle = n;
                // After a blast the old Sapper is dead or gone; only one that still stands is
                // removed here.
                if (sapper != null && Component.Exists(sapper) && !sapper.IsDeath) s.scene.Destroy(sapper.gameObject);
                sapper = k.Spawn("Sapper", 3f, Foe, Sturdy(2000, 400));
                // Each new Sapper reports to the same counter. The blast is not meant to count as
                // a kill, so this should stay behind the charges set off.
                sapper.OnDeath = () => kills++;
                fired = false;
            }
            Aim(sapper, target);
            if (!fired && t - cycle * 5f > 1f)
            {
                // Set before firing, so a cycle sets off one charge, 1 s after its Sapper appears.
                // blasts counts these orders, not the explosions seen.
                fired = true;
                blasts++;
                FireNormal<SuicideAttack>(sapper);
            }
        };
        k.Stand.Station!.Status = _ => $"charges set off {blasts}, kills counted {kills} - Bastion {target.CurrentHealth}/{target.Stats.health}";
    }

    private static void Summon(StandKit k)
    {
        var gun = Gunner(k, "Bastion", -13f, Friend, 150);
        var conjuror = k.Spawn("Conjuror", 13f, Foe, Sturdy(3000));
        var summon = Skill<SumonUnitAttack>(conjuror)!;
        bool started = false;
        k.Stand.Script = (s, t) =>
        {
            if (!started && t > 1f)
            {
                // Never reset, so the script orders the summoning once; later scouts come from the
                // skill itself.
                started = true;
                FireNormal<SumonUnitAttack>(conjuror);
            }
            // Picks the living scout nearest to the gun. Dead and destroyed ones are sifted out
            // first, because the skill's list may still hold them.
            var prey = summon.ListSumonUnits.Where(u => Component.Exists(u) && !u.IsDeath)
                .OrderBy(u => MathF.Abs(u.transform.position.X - gun.transform.position.X)).FirstOrDefault();
            // With no scout alive the barrel turns to the Conjuror, but the shot below needs a
            // prey, so the summoner is not fired at on purpose.
            Aim(gun, prey ?? conjuror);
            if (prey != null && t > 2f) gun.Attack(0);
        };
        k.Stand.Station!.Status = _ =>
        {
            int alive = summon.ListSumonUnits.Count(u => Component.Exists(u) && !u.IsDeath);
            var one = summon.ListSumonUnits.FirstOrDefault(Component.Exists);
            // The figures come from the first summoned unit that still exists. At a rate of 25 % a
            // Conjuror of 3000 gives scouts of 750 health; with none there, "-" is shown.
            return $"alive {alive}/{summon.maxUnit} - each {one?.Stats.health.ToString() ?? "-"} health ({summon.hpRate:P0} of {conjuror.Stats.health}), damage {one?.Stats.damage.ToString() ?? "-"}";
        };
    }
}
