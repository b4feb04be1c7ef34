/*
 * Builds the projectile objects of the battle, one builder method per kind or pair of kinds, and
 * registers them in the resource store by path. Each kind's builder fills a Look with its physics,
 * colours and effects, hands it to Make for the common object tree, then sets the fields of the
 * Projectile type it asked for. The behaviour itself lives in those component types; here they
 * only get their numbers. Some builders load another kind's template to spawn later, so Register
 * has to run before shots are built. The warning mark is built apart from Make and has no physics.
 */
using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The templates "Projectiles/NAME" of the projectile kinds, and the volley's warning mark. An
/// attack names one as its bullet; the template decides the kind. Every one follows the shot
/// layout: child 0 the shell, child 1 the blast (its child fades), child 2 the hit effect.
/// </summary>
public static class ProjectileKindTemplates
{
    /// <summary>
    /// A full path of its own, not run through Path and not listed in Names, because the mark is
    /// not a shot and lacks the shot layout.
    /// </summary>
    public const string WarningPath = "Battle/WarningMark";

    /// <summary>Every kind's template name, for the gallery and the tests.</summary>
    public static readonly string[] Names =
    [
        "phase", "roller", "ram", "crawler", "crawler_rev", "sticky", "burn", "spike", "firebomb", "sporebomb", "spit",
        "homing", "chain", "boomerang", "canister", "mine", "barrier", "mortar", "firemortar",
    ];

    /// <summary>
    /// Registration and the builders that load another kind both form their key here, so the two
    /// agree on the same path. A name that is not registered below has no template behind it.
    /// </summary>
    public static string Path(string name) => BattleTemplates.ProjectilePath(name);

    /// <summary>
    /// The store is given builder methods, not finished objects. That matters for the order: the
    /// canister is registered before the mine it loads, so its builder must not run until both are
    /// in the store. A new kind needs a line here and an entry in Names.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        // The builders refer to drawings by ids from ProjectileKindArt, so the art is put in place
        // before the templates that use it.
        ProjectileKindArt.EnsureRegistered();
        store.Register(Path("phase"), Phase);
        store.Register(Path("roller"), Roller);
        // the kinds the tanks fire again and again: destroyed ones are kept for the next shot
        store.Register(new ObjectTemplate(Path("ram"), Ram) { Recycle = true });
        // Both crawlers share one builder; the lambda fixes the direction, 1 or -1, because the
        // template's builder receives only the scene.
        store.Register(Path("crawler"), s => Crawler(s, 1));
        store.Register(Path("crawler_rev"), s => Crawler(s, -1));
        store.Register(Path("sticky"), Sticky);
        store.Register(Path("burn"), Burn);
        store.Register(Path("spike"), Spike);
        // The flag tells a lobbed bomb (false) from one carried by a volley (true); see FireBomb
        // for what changes.
        store.Register(Path("firebomb"), s => FireBomb(s, false));
        store.Register(Path("firemortar"), s => FireBomb(s, true));
        store.Register(Path("sporebomb"), SporeBomb);
        store.Register(Path("spit"), Spit);
        store.Register(Path("homing"), Homing);
        store.Register(Path("chain"), Chain);
        store.Register(Path("boomerang"), Boomerang);
        store.Register(new ObjectTemplate(Path("canister"), Canister) { Recycle = true });
        store.Register(new ObjectTemplate(Path("mine"), MineTemplate) { Recycle = true });
        store.Register(new ObjectTemplate(Path("barrier"), Barrier) { Recycle = true });
        store.Register(Path("mortar"), Mortar);
        store.Register(WarningPath, Warning);
    }

    /// <summary>
    /// Lets shots of each side touch the other side's hulls in the simulation: rolling and
    /// crawling shells push against them and spikes feel them enter. Other shots are sensors,
    /// so for them nothing changes but trigger contacts, which they do not listen to.
    /// </summary>
    public static void EnsureShotContacts(Scene scene)
    {
        // Each pair is changed only while it is still ignored, so the repeated calls made as shots
        // are built leave the settings as they are.
        var physics = scene.Physics();
        if (physics.GetIgnoreLayerCollision(Const.Layer_ProjectilePlayer, Const.Layer_Enemies))
            physics.IgnoreLayerCollision(Const.Layer_ProjectilePlayer, Const.Layer_Enemies, false);
        if (physics.GetIgnoreLayerCollision(Const.Layer_ProjectileEnemies, Const.Layer_Player))
            physics.IgnoreLayerCollision(Const.Layer_ProjectileEnemies, Const.Layer_Player, false);
    }

    // ---------------------------------------------------------------- the common build

    private sealed class Look
    {
        /// <summary>
        /// Empty means the shell has a renderer but no picture: Make turns it into a null drawing
        /// id. Burn relies on this, since its visuals hang on the hit effect instead.
        /// </summary>
        public string Drawing = "";
        /// <summary>
        /// Colours the trail, from alpha 190 at the shot to 0 at the tail, and also the default hit
        /// sparks.
        /// </summary>
        public Color32 Glow = Color32.FromHex(0xFFD27A);
        /// <summary>
        /// Read by Make only when Hit is null, as the second colour of the default sparks.
        /// </summary>
        public Color32 Core = Color32.FromHex(0xFFF6E0);
        /// <summary>
        /// Trail is the time a piece of trail lasts; at 0 or less Make creates no trail object at
        /// all, and TrailWidth then has no effect.
        /// </summary>
        public float Trail = 0.15f, TrailWidth = 0.25f;
        /// <summary>
        /// Radius of the circle collider, not of the damage. It is ignored when OwnCollider is set.
        /// </summary>
        public float Radius = 0.2f;
        /// <summary>
        /// Solid turns the collider from a sensor into a real body with friction, and makes Make
        /// open the contacts between the shot layers and the opposing hulls.
        /// </summary>
        public bool Solid;
        /// <summary>
        /// Gravity scale: 0 keeps the shot free of gravity, 1 gives full gravity, as for the lobbed
        /// bombs, and Spit uses 0.4 for a flatter arc.
        /// </summary>
        public float Gravity;
        public float Mass = 0.2f;
        /// <summary>
        /// Dynamic suits shots moved by velocity and gravity, Kinematic those moved by code, and
        /// Static those that stay where they are placed.
        /// </summary>
        public RigidbodyType2D Body = RigidbodyType2D.Dynamic;
        public float Blast = 1.5f;
        public Color32 BlastTint = Color32.White;
        /// <summary>
        /// Null selects sparks in Glow and Core; a kind that sets its own effect must colour it
        /// itself.
        /// </summary>
        public ParticleSettings? Hit;
        /// <summary>
        /// May be empty: Burn, Crawler and Chain hand over no impact sounds.
        /// </summary>
        public int[] Impact = [ShotSfx.Shell];

        /// <summary>The kind brings its own collider shape.</summary>
        public bool OwnCollider;
    }

    /// <summary>
    /// Builds the body, the collider and the children, then adds T and wires it to them. The
    /// component is returned and the object comes out through root, so a builder can tune the one
    /// and return the other. The references are assigned after AddComponent, so code in T that runs
    /// during that call cannot see them yet.
    /// </summary>
    private static T Make<T>(Scene scene, string name, Look look, out GameObject root) where T : Projectile, new()
    {
        root = scene.CreateObject("Shot_" + name);
        var body = root.AddComponent<RigidBody2D>();
        body.bodyType = look.Body;
        body.gravityScale = look.Gravity;
        body.mass = look.Mass;
        // Sweeps the shot along its path between steps, since a small fast body could otherwise
        // jump past a thin target within one step.
        body.continuousCollision = true;
        CircleCollider2D? col = null;
        if (!look.OwnCollider)
        {
            col = root.AddComponent<CircleCollider2D>();
            col.radius = look.Radius;
            // A sensor reports overlaps but is not pushed back; only solid shells rest on the
            // ground and press against hulls.
            col.isTrigger = !look.Solid;
            if (look.Solid) col.friction = 0.8f;
        }
        if (look.Solid) EnsureShotContacts(scene);

        // Creation order fixes the child indices of the shot layout: shell, blast, hit effect.
        // Anything new must be added after these three, as the trail is here and as Mine and
        // Barrier do with their extra children.
        var shell = scene.CreateObject("Bullet", root.transform);
        var spr = new SpriteRenderer { drawingId = look.Drawing.Length > 0 ? look.Drawing : null, sortingOrder = BattleTemplates.ShotOrder };
        shell.AddComponent(spr);

        var blast = scene.CreateObject("Explosion", root.transform);
        // At zero scale the blast exists from the start but cannot be seen until something scales
        // it up.
        blast.transform.localScale = Vector3.Zero;
        var blastPic = scene.CreateObject("Blast", blast.transform);
        blastPic.AddComponent(new SpriteRenderer { drawingId = BattleArt.Blast, color = look.BlastTint, sortingOrder = BattleTemplates.BlastOrder });

        // The effect is drawn one order above the blast picture, while its puff is a child of it
        // and shares the blast's order.
        var fx = BattleFx.Add(scene, root.transform, "FX", look.Hit ?? KindFx.Sparks(look.Glow, look.Core), BattleTemplates.BlastOrder + 1);
        BattleFx.Add(scene, fx.transform, "Puff", BattleFx.HitPuff(), BattleTemplates.BlastOrder);

        if (look.Trail > 0f)
        {
            var trail = scene.CreateObject("Trail", root.transform);
            trail.AddComponent(new TrailRenderer
            {
                time = look.Trail,
                startWidth = look.TrailWidth,
                endWidth = 0f,
                startColor = look.Glow with { A = 190 },
                endColor = look.Glow with { A = 0 },
                sortingOrder = BattleTemplates.ShotOrder - 1,
            });
        }

        var p = root.AddComponent<T>();
        p.rbBullet = body;
        // Stays null when OwnCollider is set, so such a builder must assign Col2D itself, as
        // Barrier does.
        p.Col2D = col;
        p.sprBullet = spr;
        p.sprExplosion = blast;
        p.FXExplosion = fx;
        p.explosionRadius = look.Blast;
        p.explosionDuration = 0.3f;
        p.ListImpact = [.. look.Impact];
        return p;
    }

    /// <summary>
    /// Adds a child with one sprite at a position relative to its parent. Parenting to the shell
    /// rather than the root makes the piece move and turn with the sprite and leaves the root's
    /// child indices alone.
    /// </summary>
    private static GameObject Sub(Scene scene, Transform parent, string name, string drawing, int order, Vector3 at = default)
    {
        var go = scene.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.AddComponent(new SpriteRenderer { drawingId = drawing, sortingOrder = order });
        return go;
    }

    private static readonly Color32 EnergyCore = Color32.FromHex(0xF2FFFF);

    // ---------------------------------------------------------------- the kinds

    private static GameObject Phase(Scene scene)
    {
        var p = Make<ProjectileIgnoreGround>(scene, "phase", new Look
        {
            Drawing = ProjectileKindArt.Id("phase"), Glow = ProjectileKindArt.Phase, Core = Color32.FromHex(0xF1ECFF),
            Trail = 0.35f, TrailWidth = 0.34f, Radius = 0.2f, Blast = 1.2f, BlastTint = Color32.FromHex(0xD9CCFF), Impact = [ShotSfx.Energy],
        }, out var root);
        // The hit box is wider than the collider: 1.2 by 0.5 against a circle 0.4 across.
        p.sizeDetect = new Vector3(1.2f, 0.5f, 0f);
        return root;
    }

    /// <summary>
    /// A heavy solid ball under full gravity, so the physics lets it roll along the ground instead
    /// of flying through as a sensor.
    /// </summary>
    private static GameObject Roller(Scene scene)
    {
        var p = Make<RollGroundBullet>(scene, "roller", new Look
        {
            Drawing = ProjectileKindArt.Id("roller"), Glow = ProjectileKindArt.Steel, Core = Color32.FromHex(0xFFE08A),
            Trail = 0f, Radius = 0.42f, Solid = true, Gravity = 1f, Mass = 1f, Blast = 2f, Impact = [ShotSfx.Clang],
        }, out var root);
        // Must reach past the solid shell. The box extends 0.55 from the centre and the circle
        // 0.42, so a hull that stops the ball at its surface still lies about 0.13 inside the box.
        p.sizeDetect = new Vector3(1.1f, 1.1f, 0f);
        p.isRotate = true;
        p.isOffCol = true;
        p.speedRotateBullet = 20f;
        p.areaDmg = true;
        return root;
    }

    /// <summary>
    /// The hit box, 2.4 by 1.6, is much larger than the 0.3 collider, so the shot strikes as a
    /// broad front. The knock-back depends on the target's weight: taken as an impulse, 120 gives a
    /// tank of 6 a speed of 20 and one of 14 about 8.6, so retune it if the weights change.
    /// </summary>
    private static GameObject Ram(Scene scene)
    {
        var p = Make<KnockBackBullet>(scene, "ram", new Look
        {
            Drawing = ProjectileKindArt.Id("ram"), Glow = ProjectileKindArt.Shock, Core = EnergyCore,
            Trail = 0.2f, TrailWidth = 0.5f, Radius = 0.3f, Blast = 2.2f, BlastTint = Color32.FromHex(0xBFE6FF),
            Hit = KindFx.Ring(ProjectileKindArt.Shock, 1.6f), Impact = [ShotSfx.Shock],
        }, out var root);
        p.sizeDetect = new Vector3(2.4f, 1.6f, 0f);
        // A tank weighs 6 to 14: this sends it back at several units a second, then it lands hard.
        p.forceKnockBack = 120f;
        p.distanceMove = 50f;
        return root;
    }

    /// <summary>
    /// Expects dir to be 1 or -1. Its sign picks the object name and the sprite flip, while the
    /// value itself goes to the component; 0 would yield the name of the reversed crawler with an
    /// unflipped sprite and no direction.
    /// </summary>
    private static GameObject Crawler(Scene scene, int dir)
    {
        var p = Make<GroundBullet>(scene, dir > 0 ? "crawler" : "crawler_rev", new Look
        {
            Drawing = ProjectileKindArt.Id("crawler"), Glow = Color32.FromHex(0xFFB23E), Trail = 0f,
            Radius = 0.32f, Solid = true, Gravity = 1f, Mass = 0.6f, Blast = 3.5f, Hit = BattleFx.Explosion(), Impact = [],
        }, out var root);
        // The launch velocity does not carry this shot; the component gets a force and a direction
        // to move by instead.
        p.isAutoMove = false;
        p.force = 14f;
        p.dir = dir;
        p.sprBullet!.flipX = dir < 0;
        p.isShaking = false;
        p.LifeTime = 6f;
        return root;
    }

    /// <summary>
    /// A lobbed bomb whose cap and pins are children of the shell, so they follow the sprite. The
    /// pins serve as a visible countdown and start hidden.
    /// </summary>
    private static GameObject Sticky(Scene scene)
    {
        var p = Make<DelayBullet>(scene, "sticky", new Look
        {
            Drawing = ProjectileKindArt.Id("sticky"), Glow = ProjectileKindArt.Goo, Trail = 0.12f, TrailWidth = 0.18f,
            Radius = 0.3f, Gravity = 1f, Blast = 3.5f, Hit = BattleFx.Explosion(), Impact = [ShotSfx.Heavy],
        }, out var root);
        p.isAutoMove = true;
        p.sizeDetect = new Vector3(0.7f, 0.7f, 0f);
        p.timeDelay = 2.4f;
        // Matches the three pins built below; change both together. Spread over the 2.4 delay,
        // three ticks come 0.8 apart.
        p.tickCount = 3;
        p.LifeTime = 5f;
        var shell = p.sprBullet!.transform;
        p.subSpr = Sub(scene, shell, "Cap", ProjectileKindArt.StickyCap, BattleTemplates.ShotOrder - 1).GetComponent<SpriteRenderer>();
        var pins = new List<SpriteRenderer>();
        // The middle pin sits higher, 0.26 against 0.2, so the row follows a curved top. The exact
        // comparison with 0 works because x comes straight from the literals in this array.
        foreach (var x in new[] { -0.16f, 0f, 0.16f })
        {
            var pin = Sub(scene, shell, "Pin", ProjectileKindArt.StickyPin, BattleTemplates.ShotOrder + 1, new Vector3(x, x == 0f ? 0.26f : 0.2f, 0f));
            // Hiding the object does not remove its renderer, so the reference can still be
            // collected on the next line and shown later.
            pin.SetActive(false);
            pins.Add(pin.GetComponent<SpriteRenderer>()!);
        }
        p.sprPart = [.. pins];
        return root;
    }

    /// <summary>
    /// A static patch of fire with no shell picture: the hit effect supplies the flames and carries
    /// the patch drawing. FireBomb loads this template as the thing it leaves behind.
    /// </summary>
    private static GameObject Burn(Scene scene)
    {
        var p = Make<DPSBullet>(scene, "burn", new Look
        {
            Drawing = "", Glow = ProjectileKindArt.Fire, Trail = 0f, Radius = 0.5f, Body = RigidbodyType2D.Static,
            Hit = KindFx.Flames(4f), Impact = [],
        }, out var root);
        p.isAutoMove = false;
        p.LifeTime = 4f;
        p.tick = 0.1f;
        p.endScale = 5f;
        p.scaleDuration = 0.5f;
        // the box covers the grown patch and the flames over it
        p.sizeDetect = new Vector3(5f, 2f, 0f);
        // Half the box height, so the box stands on the patch: 2 high and centred at 1, it spans 0
        // to 2 above the origin and 2.5 to either side.
        p.offset = new Vector3(0f, 1f, 0f);
        p.isShaking = false;
        // Flames and patch share this object's small starting scale, because the patch is added as
        // its child.
        var fx = p.FXExplosion!.transform;
        fx.localScale = new Vector3(0.2f, 0.2f, 1f);
        Sub(scene, fx, "Patch", ProjectileKindArt.BurnPatch, BattleTemplates.ShotOrder - 2);
        // Takes its time from LifeTime, so LifeTime must be set first; a different value would put
        // the fade out of step with the end of the shot.
        root.AddComponent(new FadeOutAtEnd { lifeTime = p.LifeTime });
        return root;
    }

    /// <summary>
    /// A spike that grows out of the ground and hits through its collider instead of a hit box.
    /// SporeBomb spawns these.
    /// </summary>
    private static GameObject Spike(Scene scene)
    {
        var p = Make<SpikeBullet>(scene, "spike", new Look
        {
            Drawing = ProjectileKindArt.Id("spike"), Glow = ProjectileKindArt.Crystal, Trail = 0f, Body = RigidbodyType2D.Kinematic,
            Hit = KindFx.Shards(ProjectileKindArt.Crystal), Impact = [ShotSfx.Crunch],
        }, out var root);
        // Make opens the contacts for solid shots only, and this one is a sensor, so it has to ask
        // for itself.
        EnsureShotContacts(scene);
        // Kinematic, not static: its growth wakes it, so a unit already resting where it grows is felt.
        // the spike grows up from its foot: a sensor box over the drawing
        root.scene.Destroy(p.Col2D);
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.3f, 0.95f);
        // Centred at 0.48 with a height of 0.95, the box runs from 0.005 to 0.955, so its foot
        // stays at the origin and growth goes upwards.
        box.offset = new Vector2(0f, 0.48f);
        // Make left this pointing at the circle destroyed above, so it must be set to the box.
        p.Col2D = box;
        p.isAutoMove = false;
        p.LifeTime = 3f;
        p.endScale = 2.4f;
        // Delay and growth together take 0.45, which leaves about 2.55 of the lifetime of 3 at
        // full size.
        p.scaleDelay = 0.15f;
        p.scaleDuration = 0.3f;
        // No hit box: units are noticed when they enter the sensor box.
        p.sizeDetect = Vector3.Zero;
        root.AddComponent(new FadeOutAtEnd { lifeTime = p.LifeTime });
        return root;
    }

    /// <summary>
    /// One builder for two ways of flying. A lobbed bomb is dynamic, falls under gravity and moves
    /// by its launch velocity. For a volley the body is kinematic, without gravity or automatic
    /// movement, so that nothing competes with the path the volley moves it along. Damage, blast
    /// and the fire it leaves are the same.
    /// </summary>
    private static GameObject FireBomb(Scene scene, bool volley)
    {
        var p = Make<ColBullet>(scene, volley ? "firemortar" : "firebomb", new Look
        {
            Drawing = ProjectileKindArt.Id(volley ? "firemortar" : "firebomb"), Glow = ProjectileKindArt.Fire, Trail = 0.25f, TrailWidth = 0.4f,
            Radius = 0.3f, Gravity = volley ? 0f : 1f, Body = volley ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic,
            Blast = 2.5f, Hit = BattleFx.Explosion(), Impact = [ShotSfx.Whoomp],
        }, out var root);
        p.isAutoMove = !volley;
        p.areaDmg = true;
        p.sizeDetect = new Vector3(0.8f, 0.6f, 0f);
        // Loaded while the bomb is being built, so the burn template must already be registered.
        p.PrefPrjSpawn = scene.Resources.Load(Path("burn"));
        p._percentDmgBurn = 0.3f;
        return root;
    }

    /// <summary>
    /// Uses the same component type as FireBomb, but is set to spawn three spikes instead of a
    /// burning patch.
    /// </summary>
    private static GameObject SporeBomb(Scene scene)
    {
        var p = Make<ColBullet>(scene, "sporebomb", new Look
        {
            Drawing = ProjectileKindArt.Id("sporebomb"), Glow = ProjectileKindArt.Spore, Trail = 0.2f, TrailWidth = 0.3f,
            Radius = 0.3f, Gravity = 1f, Blast = 1.8f, BlastTint = Color32.FromHex(0xD8FFB0),
            Hit = KindFx.Goo(ProjectileKindArt.Spore), Impact = [ShotSfx.Splat],
        }, out var root);
        p.sizeDetect = new Vector3(0.8f, 0.6f, 0f);
        p.NumSpawn = 3;
        p._percentDmgBurn = 0.8f;
        p.PrefPrjSpawn = scene.Resources.Load(Path("spike"));
        return root;
    }

    private static GameObject Spit(Scene scene)
    {
        var p = Make<SlowBullet>(scene, "spit", new Look
        {
            Drawing = ProjectileKindArt.Id("spit"), Glow = ProjectileKindArt.Goo, Trail = 0.2f, TrailWidth = 0.3f,
            Radius = 0.28f, Gravity = 0.4f, Blast = 1.4f, BlastTint = Color32.FromHex(0xD8FFB0),
            Hit = KindFx.Goo(ProjectileKindArt.Goo), Impact = [ShotSfx.Splat],
        }, out var root);
        p.sizeDetect = new Vector3(0.8f, 0.6f, 0f);
        p.slowDuration = 2f;
        // A fraction, not a whole percentage: 0.5 stands for half.
        p.slowPercent = 0.5f;
        return root;
    }

    /// <summary>
    /// A guided missile with an exhaust and a seeker light, both children of the shell so that they
    /// turn with it. The light is driven by the two target events, whose handlers capture this
    /// missile's own light.
    /// </summary>
    private static GameObject Homing(Scene scene)
    {
        var p = Make<SmartMissle2D>(scene, "homing", new Look
        {
            Drawing = ProjectileKindArt.Id("homing"), Glow = Color32.FromHex(0xC9CED6), Trail = 0.5f, TrailWidth = 0.22f,
            Radius = 0.2f, Blast = 2f, Hit = BattleFx.Explosion(), Impact = [ShotSfx.Heavy],
        }, out var root);
        p.sizeDetect = new Vector3(1f, 0.5f, 0f);
        p.LifeTime = 6f;
        p.areaDmg = true;
        p.m_searchRange = 28f;
        // The curves below give the missile different steering over an input from 0 to 1. At 0.35
        // the first yields 0.625 and the second 0.805; the first overtakes at about 0.58 and ends
        // at 1.4 against 1.
        p.m_guidanceIntensity = 2.5f;
        // two temperaments: one bends late and hard, one early and gently
        p.m_distanceInfluence = [Curve.Linear((0f, 0.25f), (0.7f, 1f), (1f, 1.4f)), Curve.Linear((0f, 0.7f), (1f, 1f))];
        p.changeSpeedAtTime = true;
        p.timeChange = 0.75f;
        p.multipleSpeed = 1.02f;
        var shell = p.sprBullet!.transform;
        var exhaust = BattleFx.Add(scene, shell, "Exhaust", KindFx.Exhaust(), BattleTemplates.ShotOrder - 2);
        // Negative x is behind the missile, whose drawing points along positive x.
        exhaust.transform.localPosition = new Vector3(-0.8f, 0f, 0f);
        var seeker = Sub(scene, shell, "Seeker", ProjectileKindArt.SeekerLight, BattleTemplates.ShotOrder + 1, new Vector3(0.2f, 0f, 0f)).GetComponent<SpriteRenderer>()!;
        seeker.color = ProjectileKindArt.Seeker;
        // On finding a target the light switches to the warning colour, blinks, and a tick sounds.
        p.m_onNewTargetFound.Add(() =>
        {
            // The blink below loops without end, so a second target found in a row would otherwise
            // stack another tween on the same light.
            seeker.KillTweens();
            seeker.color = ProjectileKindArt.Warning;
            // Each leg takes 0.12, so a full blink down to alpha 0.25 and back lasts 0.24.
            seeker.TweenFade(0.25f, 0.12f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            ShotSfx.Play(ShotSfx.Tick);
        });
        p.m_onTargetLost.Add(() =>
        {
            // The tween has to stop before the colour is set, or it would go on changing the
            // alpha. Setting the whole colour afterwards also replaces the alpha at which the
            // blink stopped.
            seeker.KillTweens();
            seeker.color = ProjectileKindArt.Seeker;
        });
        return root;
    }

    /// <summary>
    /// Kinematic with automatic movement off, so neither gravity nor launch velocity moves it; its
    /// motion is left to the JumpBullet component.
    /// </summary>
    private static GameObject Chain(Scene scene)
    {
        var p = Make<JumpBullet>(scene, "chain", new Look
        {
            Drawing = ProjectileKindArt.Id("chain"), Glow = ProjectileKindArt.Energy, Core = EnergyCore, Trail = 0.3f, TrailWidth = 0.4f,
            Radius = 0.25f, Body = RigidbodyType2D.Kinematic, Hit = KindFx.Sparks(ProjectileKindArt.Energy, EnergyCore, 22, 14f), Impact = [],
        }, out var root);
        p.isAutoMove = false;
        p.LifeTime = 5f;
        BattleFx.Add(scene, p.sprBullet!.transform, "Crackle", KindFx.Crackle(ProjectileKindArt.Energy), BattleTemplates.ShotOrder + 1);
        return root;
    }

    private static GameObject Boomerang(Scene scene)
    {
        var p = Make<BoomerangBullet>(scene, "boomerang", new Look
        {
            Drawing = ProjectileKindArt.Id("boomerang"), Glow = Color32.FromHex(0xFFD27A), Trail = 0.18f, TrailWidth = 0.5f,
            Radius = 0.4f, Solid = true, Gravity = 1f, Mass = 0.5f, Blast = 1.2f, Impact = [ShotSfx.Whirr],
        }, out var root);
        // Reaches 0.65 from the centre against 0.4 for the solid circle, so a hull touching the
        // shell is inside the box.
        p.sizeDetect = new Vector3(1.3f, 1.3f, 0f);
        p.LifeTime = 6f;
        p.a = 20f;
        p.a1 = 0.5f;
        p.isShaking = false;
        // Spins only the sprite's object, three turns a second, so the root with its body and
        // collider does not turn with it.
        p.sprBullet!.gameObject.AddComponent(new Spin { degreesPerSecond = -1080f });
        return root;
    }

    private static GameObject Canister(Scene scene)
    {
        var p = Make<MineSpawner>(scene, "canister", new Look
        {
            Drawing = ProjectileKindArt.Id("canister"), Glow = ProjectileKindArt.Steel, Trail = 0.1f, TrailWidth = 0.2f,
            Radius = 0.25f, Gravity = 1f, Blast = 1f, Impact = [ShotSfx.Clang],
        }, out var root);
        // The carrier holds the mine's template, not a mine of its own. Path("mine") must be
        // registered by the time this builder runs.
        p.mine = scene.Resources.Load(Path("mine"));
        p.LifeTime = 4f;
        p.sprBullet!.gameObject.AddComponent(new Spin { degreesPerSecond = 540f });
        return root;
    }

    private static GameObject MineTemplate(Scene scene)
    {
        var p = Make<Mine>(scene, "mine", new Look
        {
            Drawing = ProjectileKindArt.Id("mine"), Glow = Color32.FromHex(0xFFB23E), Trail = 0f, Radius = 0.5f,
            Body = RigidbodyType2D.Static, Blast = 3f, Hit = BattleFx.Explosion(), Impact = [ShotSfx.Heavy],
        }, out var root);
        // Set on the root, where the collider sits; the children Make created keep their own
        // layers.
        root.layer = Const.Layer_Explosion;
        p.isAutoMove = false;
        p.areaDmg = true;
        p.LifeTime = 12f;
        // the hit box stands on the mine, clear of the ground under it
        p.sizeDetect = new Vector3(3.5f, 2.4f, 0f);
        // With a height of 2.4 centred at 1.35, the box spans 0.15 to 2.55, so its lower edge
        // stays just above the ground the mine lies on.
        p.offset = new Vector3(0f, 1.35f, 0f);
        // the blinking light is the mine's bullet sprite; the body is drawn under it
        var light = p.sprBullet!;
        // Replaces the mine drawing that Make put on the shell. Whatever acts on sprBullet from
        // now on affects the light alone, while the body below keeps its look.
        light.drawingId = ProjectileKindArt.MinePin;
        light.color = Color32.FromHex(0xFFE6B0);
        light.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        Sub(scene, root.transform, "Body", ProjectileKindArt.Id("mine"), BattleTemplates.ShotOrder - 1);
        return root;
    }

    /// <summary>
    /// A standing wall that takes and absorbs damage. OwnCollider keeps Make from putting a circle
    /// on the root, so the only collider is the one on the wall child.
    /// </summary>
    private static GameObject Barrier(Scene scene)
    {
        var p = Make<Shield>(scene, "barrier", new Look
        {
            Drawing = ProjectileKindArt.Id("barrier"), Glow = ProjectileKindArt.Energy, Core = EnergyCore, Trail = 0f,
            Body = RigidbodyType2D.Static, Hit = KindFx.Ring(ProjectileKindArt.Energy, 0.8f, 12), Impact = [ShotSfx.Barrier], OwnCollider = true,
        }, out var root);
        p.isAutoMove = false;
        p.canTakeDame = true;
        p.canAbsorbDame = true;
        p.LifeTime = 5f;
        p.startScale = 0f;
        p.minScale = 1f;
        p.maxScale = 1.6f;
        // the wall's collider lives on its own object, which goes on its side's shield layer
        var wall = scene.CreateObject("Wall", root.transform);
        var box = wall.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.6f, 2.4f);
        // Make left Col2D null for this kind, so the link to the wall's collider has to be made
        // here.
        p.Col2D = box;
        Sub(scene, p.sprBullet!.transform, "Glow", ProjectileKindArt.BarrierGlow, BattleTemplates.ShotOrder - 1);
        return root;
    }

    /// <summary>
    /// Needs no special component: the plain Projectile handles the hit. The kinematic body with no
    /// gravity leaves the path to the volley, as with the volley form of FireBomb.
    /// </summary>
    private static GameObject Mortar(Scene scene)
    {
        var p = Make<Projectile>(scene, "mortar", new Look
        {
            Drawing = ProjectileKindArt.Id("mortar"), Glow = Color32.FromHex(0xFFB23E), Trail = 0.3f, TrailWidth = 0.4f,
            Radius = 0.3f, Body = RigidbodyType2D.Kinematic, Blast = 3f, Hit = BattleFx.Explosion(), Impact = [ShotSfx.Heavy],
        }, out var root);
        // carried along its curve by the volley, not by its velocity
        p.isAutoMove = false;
        p.areaDmg = true;
        p.sizeDetect = new Vector3(0.8f, 0.6f, 0f);
        return root;
    }

    /// <summary>
    /// Built without Make, so it has no body, collider or Projectile. The ring is drawn beneath the
    /// shots and the sign above them, and WarningMark receives both renderers to work with.
    /// </summary>
    private static GameObject Warning(Scene scene)
    {
        var root = scene.CreateObject("WarningMark");
        var ring = Sub(scene, root.transform, "Ring", ProjectileKindArt.WarningRing, BattleTemplates.ShotOrder - 3);
        var sign = Sub(scene, root.transform, "Sign", ProjectileKindArt.WarningSign, BattleTemplates.ShotOrder + 2, new Vector3(0f, 0.6f, 0f));
        var w = root.AddComponent<WarningMark>();
        w.mark = ring.GetComponent<SpriteRenderer>();
        w.top = sign.GetComponent<SpriteRenderer>();
        return root;
    }
}
