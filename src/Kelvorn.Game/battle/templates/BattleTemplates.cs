/*
 * Registers the builders from which the battle's texts, wreck pieces, shots and units are made,
 * keyed by resource path. Register is the entry point: it readies the drawings, adds its own
 * templates, then lets the platform, projectile kind, skill and attack classes add theirs. The
 * private builders assemble objects from components in a given Scene and return the root. Shots
 * take their sizes and colours from BattleArt.ShotLooks and their hit effects from BattleFx.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The battle's code-built templates: floating texts, break-up pieces and shots, and the unit
/// templates of every tank in the content pack.
/// </summary>
public static class BattleTemplates
{
    public const string TextDamagePath = "Battle/TextDamage";
    public const string TextCritPath = "Battle/TextCrit";
    public const string TextMissPath = "Battle/TextMiss";
    public const string TextRegenPath = "Battle/TextRegen";
    public const string PiecePath = "Battle/Piece";

    /// <summary>
    /// Builds the key under which Register stores a shot, so look has to be the Name of a
    /// BattleArt.ShotLooks row to reach one of those templates.
    /// </summary>
    public static string ProjectilePath(string look) => "Projectiles/" + look;

    /// <summary>Sorting orders above the units.</summary>
    public const int ShotOrder = 25, BlastOrder = 27, TextOrder = 50;

    public static void Register(ResourceStore store, ContentPack? content)
    {
        // Comes first because BuildShot names drawings by id, and those ids must be known to the
        // library before a shot is shown.
        BattleArt.EnsureRegistered();
        store.Register(TextDamagePath, s => BuildText(s, "TextDamage", Color32.FromHex(0xFFF6E8), 0.3f));
        store.Register(TextCritPath, s => BuildText(s, "TextCrit", Color32.FromHex(0xFFC43D), 0.3f));
        store.Register(TextMissPath, s => BuildText(s, "TextMiss", Color32.FromHex(0xB8D4F0), 0.3f));
        store.Register(TextRegenPath, s => BuildText(s, "TextRegen", Color32.FromHex(0x7CF08A), 0.3f));
        store.Register(PiecePath, BuildPiece);
        foreach (var look in BattleArt.ShotLooks)
        {
            // Declared inside the loop, so the builder lambda, which runs later, holds the look of
            // its own round.
            var l = look;
            // the commonest shots: a destroyed one is kept and handed out to the next shot of its kind
            store.Register(new ObjectTemplate(ProjectilePath(l.Name), s => BuildShot(s, l)) { Recycle = true });
        }
        UnitTemplates.RegisterPlatform(store);
        ProjectileKindTemplates.Register(store);
        SkillTemplates.Register(store);
        AttackTemplates.Register(store);
        // Without a content pack the unit templates are left out, and the rest is still
        // registered.
        if (content != null) UnitTemplates.Register(store, LoadPaths(content.Characters));
    }

    /// <summary>Every unit the character database can spawn.</summary>
    public static IEnumerable<string> LoadPaths(DatabaseCharacterSO db)
    {
        // Paths are produced lazily while the caller enumerates: players, then bosses, then
        // enemies. Repeated paths are passed on as they are.
        foreach (var r in db.dataPlayer) yield return r.loadPath;
        foreach (var r in db.dataBoss) yield return r.loadPath;
        foreach (var r in db.dataEnemy) yield return r.loadPath;
    }

    /// <summary>
    /// The text sits on a child, so it can be moved or scaled apart from the root. The child is
    /// made before TextDamage is added, so the component joins a finished hierarchy.
    /// </summary>
    private static GameObject BuildText(Scene scene, string name, Color32 color, float size)
    {
        var root = scene.CreateObject(name);
        var label = scene.CreateObject("Label", root.transform);
        label.AddComponent(new TextRenderer
        {
            size = size,
            color = color,
            shadowColor = Color32.FromHex(0x12141B) with { A = 220 },
            sortingLayerID = SortingLayer.UI,
            sortingOrder = TextOrder,
        });
        root.AddComponent<TextDamage>();
        return root;
    }

    private static GameObject BuildPiece(Scene scene)
    {
        var go = scene.CreateObject("Piece");
        go.layer = Const.Layer_Explosion;
        // No drawing is set, so whoever takes a piece must supply its picture. It sorts one step
        // above the units.
        go.AddComponent(new SpriteRenderer { sortingOrder = UnitTemplates.UnitOrder + 1 });
        var body = go.AddComponent<RigidBody2D>();
        // A static body stays where it is placed; a piece flies only after its body type has been
        // changed.
        body.bodyType = RigidbodyType2D.Static;
        return go;
    }

    /// <summary>A shot: child 0 the shell, child 1 the blast (its child fades), child 2 the hit effect.</summary>
    internal static GameObject BuildShot(Scene scene, BattleArt.ShotLook look)
    {
        var root = scene.CreateObject("Shot_" + look.Name);
        var body = root.AddComponent<RigidBody2D>();
        // With no gravity the shot keeps a straight line unless other code steers it.
        body.gravityScale = 0f;
        body.mass = 0.2f;
        // Checks the path between physics steps, so a fast shot does not jump over a thin target.
        // The trigger collider below reports contacts without pushing what it hits.
        body.continuousCollision = true;
        var col = root.AddComponent<CircleCollider2D>();
        col.radius = look.Radius;
        col.isTrigger = true;

        var shell = scene.CreateObject("Bullet", root.transform);
        var spr = new SpriteRenderer { drawingId = "battle/shot_" + look.Name, sortingOrder = ShotOrder };
        shell.AddComponent(spr);

        // Zero scale keeps the blast invisible until it is scaled up. The children must be created
        // in this order, because their indexes follow from it.
        var blast = scene.CreateObject("Explosion", root.transform);
        blast.transform.localScale = Vector3.Zero;
        var blastPic = scene.CreateObject("Blast", blast.transform);
        blastPic.AddComponent(new SpriteRenderer { drawingId = BattleArt.Blast, sortingOrder = BlastOrder });

        var fx = BattleFx.Add(scene, root.transform, "FX", BattleFx.HitSparks(look.Glow), BlastOrder + 1);
        // Nested under the sparks, not beside them, so playing FX through PlayAll starts the puff
        // as well.
        BattleFx.Add(scene, fx.transform, "Puff", BattleFx.HitPuff(), BlastOrder);

        var trail = scene.CreateObject("Trail", root.transform);
        trail.AddComponent(new TrailRenderer
        {
            time = look.Trail,
            startWidth = look.TrailWidth,
            endWidth = 0f,
            startColor = look.Glow with { A = 200 },
            endColor = look.Glow with { A = 0 },
            sortingOrder = ShotOrder - 1,
        });

        // Hands the parts to the component by reference. The blast radius is five times the
        // collider's: 0.2 for "shell" gives 1, and 0.32 for "heavy" gives 1.6.
        var p = root.AddComponent<Projectile>();
        p.rbBullet = body;
        p.Col2D = col;
        p.sprBullet = spr;
        p.sprExplosion = blast;
        p.FXExplosion = fx;
        p.explosionRadius = look.Radius * 5f;
        p.explosionDuration = 0.3f;
        p.ListImpact = [0];
        return root;
    }
}
