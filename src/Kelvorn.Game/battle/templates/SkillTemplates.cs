/*
 * Turns the attack entries of a rig into working attack components on a unit template. Apply runs
 * for one attack at a time: it copies the entry's values over the component's own and creates the
 * effects, colliders, pictures and spawn points that kind needs. Link runs once afterwards over
 * the whole list, because it looks up other attacks by object name. Register must have run before
 * Apply meets a suicide attack without a bullet, since that case loads the blast template from the
 * store. Positions are written for a unit facing right and mirrored through face, which is 1 or
 * -1.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The rig side of the close-range, passive, mixed, upgrade, shield, suicide and summon attacks:
/// their own fields from the rig's attack entries, their looks, and the
/// links between attacks of one rig (by attack name), made once every attack of the rig exists.
/// </summary>
public static class SkillTemplates
{
    /// <summary>The stationary charge a suicide unit sets off.</summary>
    public const string BlastPath = "Projectiles/blast";

    /// <summary>Sorting order of skill pictures on a unit (above its rig, below shots).</summary>
    public const int SkillOrder = UnitTemplates.UnitOrder + 8;

    /// <summary>Kinds that shoot from the muzzle and want its flash.</summary>
    public static bool HasMuzzle(BaseAttack a) => a is (NormalAttack or AutoAttack) and not (KnockBackAttack or ShieldAutoAttack);

    /// <summary>The stationary blast template.</summary>
    public static void Register(ResourceStore store)
    {
        SkillArt.EnsureRegistered();
        // BuildBlast is passed as a builder and not called here; the suicide case in Apply asks
        // for it by this path.
        store.Register(BlastPath, BuildBlast);
    }

    // ---------------------------------------------------------------- fields and looks of each kind

    public static void Apply(Scene scene, BaseAttack attack, RigAttack a, Transform unitRoot, Transform rigNodes)
    {
        // Repeated here so that the drawing keys used below exist even if Register has not been
        // called; the guard in SkillArt makes the repeat harmless.
        SkillArt.EnsureRegistered();
        // Facing is read from the sign of the rig's x scale, and a scale of zero counts as facing
        // right.
        int face = rigNodes.localScale.X < 0f ? -1 : 1;
        // This pattern recurs below: a null in the entry keeps the value the component already
        // has, while an explicit false or 0 replaces it.
        attack.isPlaySoundFirst = a.isPlaySoundFirst ?? attack.isPlaySoundFirst;
        attack.isPlaySound = a.isPlaySound ?? attack.isPlaySound;
        // Effects at the muzzle fall back to the attack's own transform when it has no fire point.
        var at = attack.FirePoint ?? attack.transform;
        // The first matching type wins, so a case for a derived type has to stand before the case
        // for its base. Kinds without a case get only the two sound flags.
        switch (attack)
        {
            case BiteAttack bite:
                bite.canBite = a.canBite ?? bite.canBite;
                bite.biteTime = a.biteTime ?? bite.biteTime;
                bite.jaws = Jaws(scene, attack.transform, face);
                bite.ChannellingFX = BattleFx.Add(scene, at, "FX_Drool", SkillFx.StrikeSparks(SkillArt.ClawGlow), SkillOrder);
                break;
            case KnockBackAttack rush:
                rush.isMove = a.isMove ?? rush.isMove;
                rush.forceMove = a.forceMove ?? rush.forceMove;
                rush.disTanceMoveMax = a.disTanceMoveMax ?? rush.disTanceMoveMax;
                rush.lifeTimemove = a.lifeTimemove ?? rush.lifeTimemove;
                rush.massCharHit = a.massCharHit ?? rush.massCharHit;
                rush.distanceEnemyGra = a.distanceEnemyGra ?? rush.distanceEnemyGra;
                rush.gravityEnemy = a.gravityEnemy ?? rush.gravityEnemy;
                rush.colHit = Ram(scene, unitRoot, a.colHit, face);
                var dust = BattleFx.Add(scene, unitRoot, "FX_RushDust", SkillFx.RushDust(), UnitTemplates.UnitOrder - 1);
                // Behind the hull means against the facing: x is -2.5 for a unit facing right and
                // 2.5 for one facing left.
                dust.transform.localPosition = new Vector3(-2.5f * face, 0.3f, 0f);
                // The dust recipe throws at 150 degrees, up and to the left, which is backward
                // only when facing right; the mirrored scale turns it round for the other side.
                dust.transform.localScale = new Vector3(face, 1f, 1f);
                rush.dust = dust;
                rush.subFX = BattleFx.Add(scene, at, "FX_RushImpact", SkillFx.StrikeSparks(BattleFx.Spark), SkillOrder);
                break;
            case ClawSlashAttack claw:
                claw.timeCD = a.timeCD ?? claw.timeCD;
                claw.slash = Slash(scene, attack.transform, face);
                var slashAt = scene.CreateObject("SlashPoint", unitRoot);
                slashAt.transform.localPosition = new Vector3(a.slashAt.X * face, a.slashAt.Y, 0f);
                claw.slashPoint = slashAt.transform;
                // The sparks hang on the slash point and not on the fire point, so they appear
                // where the entry places the strike.
                claw.subFX = BattleFx.Add(scene, slashAt.transform, "FX_Claw", SkillFx.StrikeSparks(SkillArt.ClawGlow), SkillOrder);
                break;
            case AmorAttack amor:
                amor.dmgReduce = a.dmgReduce ?? amor.dmgReduce;
                Badge(scene, unitRoot, attack, SkillArt.BadgeArmour, a.badge);
                break;
            case AmorTimeAttack amorTime:
                amorTime.dmgReduce = a.dmgReduce ?? amorTime.dmgReduce;
                amorTime.timeDuration = a.timeDuration ?? amorTime.timeDuration;
                // Two effects share the aim point: a looping glint for the time the armour lasts
                // and a single flash for the moment it goes up.
                amorTime.FXImmotarl = BattleFx.Add(scene, Centre(unitRoot), "FX_Armour", SkillFx.ArmourGlints(), SkillOrder);
                amorTime.subFX = BattleFx.Add(scene, Centre(unitRoot), "FX_ArmourUp", SkillFx.ArmourFlash(), SkillOrder);
                break;
            case HiddenStatsAttack hidden:
                // each unit gets records of its own: the rig's blocks are shared
                hidden.hiddenStats = a.hiddenStats.Select(h => h.ToStats()).ToList();
                // The two timed kinds show themselves by particles, so only the remaining
                // hidden-stat kinds get a star badge.
                if (hidden is BuffDameTimeAttack)
                {
                    hidden.ChannellingFX = BattleFx.Add(scene, Centre(unitRoot), "FX_Rage", SkillFx.RageEmbers(), SkillOrder);
                    hidden.subFX = BattleFx.Add(scene, Centre(unitRoot), "FX_RageUp", SkillFx.RageBurst(), SkillOrder);
                }
                else if (hidden is ReflectDameAttack)
                {
                    hidden.ChannellingFX = BattleFx.Add(scene, Centre(unitRoot), "FX_Mirror", SkillFx.MirrorShards(), SkillOrder);
                    hidden.subFX = BattleFx.Add(scene, Centre(unitRoot), "FX_MirrorUp", SkillFx.ArmourFlash().Tinted(SkillFx.Mirror), SkillOrder);
                }
                else Badge(scene, unitRoot, attack, SkillArt.BadgeStar, a.badge);
                break;
            case ReincarnationAttack:
                Badge(scene, unitRoot, attack, SkillArt.BadgeRevival, a.badge);
                break;
            case ShieldAutoAttack shield:
                shield.takeDmgRate = a.takeDmgRate ?? shield.takeDmgRate;
                shield.scaleValue = a.scaleValue ?? shield.scaleValue;
                shield.shieldDuration = a.shieldDuration ?? shield.shieldDuration;
                shield.scaleDuration = a.scaleDuration ?? shield.scaleDuration;
                shield.easeScale = a.easeScale ?? shield.easeScale;
                // The health threshold exists only on the derived kind, which otherwise shares the
                // whole setup of the plain shield.
                if (shield is ShieldAutoAttackWithHealth low) low.percentHPEnable = a.percentHPEnable ?? low.percentHPEnable;
                // The comparison binds tighter than ??, so this reads as enemyLook ?? (face < 0):
                // an explicit look wins, and otherwise units facing left get the enemy colour.
                shield.Shield = Bubble(scene, unitRoot, a.enemyLook ?? face < 0);
                break;
            case UpdateSpeedBulletAttack speed:
                speed.isPercent = a.isPercent ?? speed.isPercent;
                speed.valueUpdate = a.valueUpdate ?? speed.valueUpdate;
                break;
            case UnlockAttack unlock:
                unlock.isOffBaseOrigin = a.isOffBaseOrigin ?? unlock.isOffBaseOrigin;
                break;
            case SuicideAttack:
                attack.ChannellingFX = BattleFx.Add(scene, at, "FX_Fuse", SkillFx.FuseSparks(), SkillOrder);
                // An entry that names a bullet keeps it; only a missing one is replaced by the
                // stationary blast.
                if (a.bullet == null) attack.bullet = scene.Resources.Load(BlastPath);
                break;
            case SumonUnitAttack summon:
                // Clamped before the cast because a byte would wrap: 300 becomes 255 here, where a
                // bare cast would give 44.
                summon.maxUnit = (byte)Math.Clamp(a.maxUnit ?? summon.maxUnit, 0, 255);
                summon.hpRate = a.hpRate ?? summon.hpRate;
                summon.attackOneTimes = a.attackOneTimes ?? summon.attackOneTimes;
                // Unlike the fields above, an empty name does not keep the old value but clears
                // the unit to null.
                summon.sumonUnit = a.sumonUnit.Length > 0 ? scene.Resources.Load(UnitTemplates.Folder + a.sumonUnit) : null;
                var spawn = scene.CreateObject("PointSpawn", unitRoot);
                spawn.transform.localPosition = new Vector3(a.pointSpawn.X * face, a.pointSpawn.Y, 0f);
                summon.PointSpawn = spawn.transform;
                summon.portal = BattleFx.Add(scene, spawn.transform, "FX_Portal", SkillFx.SummonPortal(), SkillOrder);
                break;
        }
    }

    /// <summary>Links attacks of one rig to each other by name, once all exist.</summary>
    public static void Link(Scene scene, IReadOnlyList<(BaseAttack Attack, RigAttack Entry)> attacks)
    {
        // Compares object names and returns the first match, so of two attacks with the same name
        // only the earlier can be linked. A miss logs a warning and gives null, which callers have
        // to handle.
        BaseAttack? Find(string name)
        {
            foreach (var (atk, _) in attacks) if (atk.gameObject.name == name) return atk;
            Log.Warning($"unit template: no attack named {name}");
            return null;
        }

        // Keeps the order of the names but drops those not found, so the result can be shorter
        // than the list asked for.
        List<BaseAttack> FindAll(string[] names)
        {
            var list = new List<BaseAttack>();
            foreach (var n in names)
                if (Find(n) is { } found) list.Add(found);
            return list;
        }

        foreach (var (attack, a) in attacks)
        {
            switch (attack)
            {
                case MixAttack mix:
                    mix.baseAttacks = FindAll(a.baseAttacks);
                    break;
                case UpdateSpeedBulletAttack speed:
                    speed.baseAttacks = FindAll(a.baseAttacks);
                    break;
                case ChangeProjectileOrAttack change:
                    change.baseAttackOrigin = FindAll(a.baseAttackOrigin);
                    // A null look stays in the list as null, so the positions still match those in
                    // the entry.
                    change.projectileChange = a.projectileChange.Select(look => look != null ? scene.Resources.Load(BattleTemplates.ProjectilePath(look)) : null).ToList();
                    break;
                case UnlockAttack unlock:
                    // Only the first origin name counts for this kind, and an empty list is
                    // treated like an empty name.
                    var origin = a.baseAttackOrigin.FirstOrDefault() ?? "";
                    // Empty names are caught before Find, which would otherwise log a warning for
                    // a link that was never asked for.
                    unlock.baseAttackOrigin = origin.Length > 0 ? Find(origin) : null;
                    unlock.baseAttackShoot = a.baseAttackShoot.Length > 0 ? Find(a.baseAttackShoot) : null;
                    // the attack it brings stays out of sight until unlocked
                    unlock.baseAttackShoot?.gameObject.SetActive(false);
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- pictures

    private static Transform Centre(Transform unitRoot) => unitRoot.Find("Skeleton")?.Find("PointTarget") ?? unitRoot;

    /// <summary>
    /// SnapFx takes parallel lists: parts, openAt and closedAt must get one entry each, in the same
    /// order, for every moving picture.
    /// </summary>
    private static SnapFx Jaws(Scene scene, Transform parent, int face)
    {
        var go = scene.CreateObject("FX_Jaws", parent);
        // Mirroring the parent flips the pictures and their offsets together, so the positions
        // below need no face of their own.
        go.transform.localScale = new Vector3(face, 1f, 1f);
        var fx = go.AddComponent<SnapFx>();
        fx.size = 1.3f;
        // The number is the height of the open jaw, positive for the upper and negative for the
        // lower.
        foreach (var (name, open) in new[] { (SkillArt.JawUpper, 0.9f), (SkillArt.JawLower, -0.9f) })
        {
            var part = scene.CreateObject(name, go.transform);
            var spr = new SpriteRenderer { drawingId = name, sortingOrder = SkillOrder + 1 };
            part.AddComponent(spr);
            fx.parts.Add(spr);
            fx.openAt.Add(new Vector3(-0.2f, open, 0f));
            // Closed jaws stop at 0.045 and -0.045 instead of the open 0.9 and -0.9; the teeth
            // reach past the middle, so the two rows interlock.
            fx.closedAt.Add(new Vector3(0f, open * 0.05f, 0f));
        }
        return fx;
    }

    /// <summary>
    /// Uses the same SnapFx as the jaws with a single part, which travels from upper rear to lower
    /// front instead of closing on a partner.
    /// </summary>
    private static SnapFx Slash(Scene scene, Transform parent, int face)
    {
        var go = scene.CreateObject("FX_Slash", parent);
        go.transform.localScale = new Vector3(face, 1f, 1f);
        var fx = go.AddComponent<SnapFx>();
        fx.size = 1.9f;
        fx.closeTime = 0.08f;
        fx.holdTime = 0.16f;
        fx.fadeTime = 0.35f;
        var part = scene.CreateObject("Claws", go.transform);
        var spr = new SpriteRenderer { drawingId = SkillArt.ClawMark, sortingOrder = SkillOrder + 1 };
        part.AddComponent(spr);
        fx.parts.Add(spr);
        fx.openAt.Add(new Vector3(-0.6f, 0.8f, 0f));
        fx.closedAt.Add(new Vector3(0.6f, 0f, 0f));
        return fx;
    }

    /// <summary>The ram: a solid box in front of the hull (on the hull's body), with its plate picture.</summary>
    private static GameObject Ram(Scene scene, Transform unitRoot, RigBox block, int face)
    {
        var go = scene.CreateObject("ColHit", unitRoot);
        var size = block.size;
        var offset = block.offset;
        // The offset goes on the object and not on the collider, so that the box and its plate
        // picture move and mirror together.
        go.transform.localPosition = new Vector3(offset.X * face, offset.Y, 0f);
        go.transform.localScale = new Vector3(face, 1f, 1f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.friction = 0.2f;
        var pic = scene.CreateObject("Plate", go.transform);
        pic.AddComponent(new SpriteRenderer { drawingId = SkillArt.RushRam, sortingOrder = SkillOrder });
        // Starts inactive, so it neither blocks nor shows until the object is switched on.
        go.SetActive(false);
        return go;
    }

    private static GameObject Bubble(Scene scene, Transform unitRoot, bool enemy)
    {
        var go = scene.CreateObject("Shield", unitRoot);
        // Centre gives the PointTarget node under Skeleton, or the unit root when either is
        // missing.
        var centre = Centre(unitRoot);
        // a little above the aim point, so the bubble wraps the hull rather than the ground
        go.transform.position = centre.position + new Vector3(0f, 0.6f, 0f);
        // Zero scale as well as inactive: switching the object on is not enough to show the
        // bubble, it also has to be scaled up.
        go.transform.localScale = Vector3.Zero;
        // Two above SkillOrder, so the bubble covers the jaws and claws, which sit one above it.
        go.AddComponent(new SpriteRenderer { drawingId = enemy ? SkillArt.ShieldEnemy : SkillArt.ShieldFriendly, sortingOrder = SkillOrder + 2 });
        go.SetActive(false);
        return go;
    }

    /// <summary>A passive skill's badge left of the health bar, shown while the skill is unlocked.</summary>
    private static void Badge(Scene scene, Transform unitRoot, BaseAttack attack, string drawing, int slot)
    {
        // Without a health bar the badge hangs on the unit root, using the same offsets.
        var bar = unitRoot.Find("HPBar");
        var go = scene.CreateObject("Badge_" + attack.gameObject.name, bar ?? unitRoot);
        // Slots run leftward: 0 at -2.2, 1 at -2.92, 2 at -3.64. The step of 0.72 exceeds the
        // badge diameter of 0.64, so neighbours stay apart, but two skills given the same slot
        // would cover each other.
        go.transform.localPosition = new Vector3(-2.2f - slot * 0.72f, 0f, 0f);
        go.AddComponent(new SpriteRenderer { drawingId = drawing, sortingLayerID = SortingLayer.UI, sortingOrder = 4 });
        go.SetActive(false);
        // The badge was just switched off, and this list is how the attack reaches it to show it.
        attack.FXUnlockSkills.Add(go);
    }

    /// <summary>The suicide blast: a glowing charge whose big box finds the ground or a unit at once, then a wide splash.</summary>
    private static GameObject BuildBlast(Scene scene)
    {
        var root = scene.CreateObject("Shot_blast");
        var body = root.AddComponent<RigidBody2D>();
        // No gravity, so the charge stays where it is set off instead of falling.
        body.gravityScale = 0f;
        body.mass = 0.2f;
        var col = root.AddComponent<CircleCollider2D>();
        col.radius = 0.5f;
        // A trigger reports overlaps without pushing the units it touches.
        col.isTrigger = true;

        var charge = scene.CreateObject("Bullet", root.transform);
        var spr = new SpriteRenderer { drawingId = BattleArt.Blast, color = Color32.FromHex(0xFF8A4A), sortingOrder = BattleTemplates.ShotOrder };
        charge.AddComponent(spr);
        charge.transform.localScale = new Vector3(0.6f, 0.6f, 1f);

        var blast = scene.CreateObject("Explosion", root.transform);
        // The explosion picture starts at zero scale and stays invisible until it is scaled up.
        blast.transform.localScale = Vector3.Zero;
        var blastPic = scene.CreateObject("Blast", blast.transform);
        blastPic.AddComponent(new SpriteRenderer { drawingId = BattleArt.Blast, sortingOrder = BattleTemplates.BlastOrder });

        // The orders stack upward: blast picture, then explosion particles, then debris.
        var fx = BattleFx.Add(scene, root.transform, "FX", BattleFx.Explosion(), BattleTemplates.BlastOrder + 1);
        BattleFx.Add(scene, fx.transform, "Debris", BattleFx.Debris(), BattleTemplates.BlastOrder + 2);

        // Added after the parts it refers to, so each reference below can be filled in directly.
        var p = root.AddComponent<Projectile>();
        p.rbBullet = body;
        p.Col2D = col;
        p.sprBullet = spr;
        p.sprExplosion = blast;
        p.FXExplosion = fx;
        // The detection box is far larger than the collider of radius 0.5, so the charge need not
        // touch its target; the splash radius of 6 reaches further still.
        p.sizeDetect = new Vector3(4f, 5f, 0f);
        p.isAutoMove = false;
        p.areaDmg = true;
        p.explosionRadius = 6f;
        p.explosionDuration = 0.35f;
        p.shakeDuration = 0.4f;
        p.shakeStreng = 0.6f;
        p.LifeTime = 3f;
        p.ListImpact = [0];
        return root;
    }

    // ---------------------------------------------------------------- helpers

    private static ParticleSettings Tinted(this ParticleSettings s, Color32 tint)
    {
        // Changes the settings it is given and returns the same object, so it can be chained. The
        // main start colour stays as it was; only the alternate colour and the fade take the tint.
        s.startColorAlt = tint;
        s.colorOverLifetime = Gradient.FadeOut(tint);
        return s;
    }
}
