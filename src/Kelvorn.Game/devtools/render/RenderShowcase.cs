/*
 * Stages an endless duel between two tanks to exercise skeletons, particles, trails, sprites and
 * text together. Setup registers the drawings, then makes the camera, the backdrop and the
 * component; OnStarted builds the ground, tanks, emitters, a pool of shells and the health bars.
 * From then on OnFrame drives the show from the counter _frame. Fire starts an attack animation,
 * whose event launches a shell, MoveShells flies it, and Explode sets off the particles and, on
 * the enemy, lowers the health bar and shows the damage number. Skeletons and emitters have their
 * own updating switched off and are stepped by hand.
 */
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "render" developer scene: two tanks on a spline ground trading shots, with muzzle
/// flashes, shell trails, explosions, health bars and a damage number. It runs on a fixed
/// 1/60 s step per frame, so frame N always looks the same (the CI screenshot checks pixels).
/// </summary>
internal sealed class RenderShowcase : Component
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Counted in frames, not seconds: the player attacks at frames 36, 111, 186 and the enemy at
    /// 60, 170, 280. A flight takes 48 frames, 0.8 s at the fixed step, which is shorter than
    /// either cycle, so the four pooled shells are enough for this rhythm.
    /// </summary>
    private const int PlayerCycle = 75, PlayerFirst = 36, EnemyCycle = 110, EnemyFirst = 60, Flight = 48;

    private SkeletonAnimation _player = null!, _enemy = null!;
    private SplineGround _ground = null!;
    private ParticleSystem _fire = null!, _sparks = null!, _smoke = null!, _debris = null!, _muzzleSmoke = null!, _dust = null!;
    /// <summary>
    /// Filled by Emitter and stepped in OnFrame. With autoSimulate off, a system missing from this
    /// list would not advance.
    /// </summary>
    private readonly List<ParticleSystem> _owned = new();
    private readonly Shell[] _shells = new Shell[4];
    private TextRenderer _damage = null!;
    private SpriteRenderer _enemyHp = null!;
    private int _frame;
    /// <summary>
    /// Far enough back to keep the number hidden before the first hit: at frame 1 its age is 1001 /
    /// 60, about 16.7 s, well past the 1.1 s it is shown for.
    /// </summary>
    private int _damageFrame = -1000;
    /// <summary>
    /// Fraction of a full bar. Hits take it from 0.72 through 0.60, 0.48, 0.36, 0.24 and 0.12 to
    /// the floor of 0.1, where it stays, so the enemy is never emptied.
    /// </summary>
    private float _enemyHealth = 0.72f;

    /// <summary>
    /// One reusable slot of the shell pool. Start is the launch frame while the shell flies and -1
    /// while the slot is free; From, To and ByPlayer have meaning only during a flight.
    /// </summary>
    private sealed class Shell
    {
        public GameObject Go = null!;
        public TrailRenderer Trail = null!;
        public Vector2 From, To;
        public int Start = -1;
        public bool ByPlayer;
    }

    public static void Setup(GameApp app)
    {
        var scene = app.Scene;
        // Comes before the component is created, because the sprites made in OnStarted refer to
        // these drawings by id.
        RegisterDrawings();

        var camGo = scene.CreateObject("Main Camera");
        camGo.tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6.4f;
        camGo.transform.position = new Vector3(3.6f, 3.7f, -10f);

        scene.CreateObject("Backdrop").AddComponent(new ShowcaseBackdrop { sortingOrder = -1000 });
        scene.CreateObject("Showcase").AddComponent<RenderShowcase>();
    }

    private static void RegisterDrawings()
    {
        var outline = VectorDrawing.DefaultOutline;
        DrawingLibrary.Register(new VectorDrawing("dev_shell",
            ShapeElement.Capsule(new Vector2(-0.28f, 0), new Vector2(0.12f, 0), 0.13f, Color32.FromHex(0xC9A24A), 0.05f, outline),
            ShapeElement.Polygon([new(0.1f, -0.13f), new(0.42f, 0), new(0.1f, 0.13f)], Color32.FromHex(0x8C949C), 0.05f, outline),
            ShapeElement.Rect(-0.12f, -0.13f, 0.07f, 0.26f, Color32.FromHex(0x7A5E2A))));
        DrawingLibrary.Register(new VectorDrawing("dev_hp_back",
            ShapeElement.RoundedRect(-0.05f, -0.5f, 1.1f, 1f, 0.3f, Color32.FromHex(0x232833), 0.08f, outline)));
    }

    protected override void OnStarted()
    {
        var scene = this.scene;
        var ground = scene.CreateObject("Ground");
        ground.layer = Engine.Physics.PhysicsLayers.Ground;
        var g = _ground = ground.AddComponent<SplineGround>();
        g.sortingOrder = -10;
        // The shape must be set before the tanks are made, since Tank reads the ground height at
        // its x. Both tanks, at -4.2 and 11.2, stand well inside the span from -18 to 29.
        g.SetShape([new(-18, -5), new(-16, 0.1f), new(-8, 0.55f), new(-1, -0.05f), new(6, 0.35f), new(13, 0.05f), new(20, 0.5f), new(27, 0f), new(29, -5)], 1);

        _player = Tank("Player", "tank_bastion", -4.2f, g, facingRight: true, skin: 0);
        _enemy = Tank("Enemy", "tank_hornet", 11.2f, g, facingRight: false, skin: 3);
        _player.AnimationState!.SetAnimation(0, "Idle", true);
        _enemy.AnimationState!.SetAnimation(0, "Idle", true);

        // This emitter and the next four do not play by themselves; Launch and Explode move them
        // to the spot and call Emit for a burst. Only the dust further down runs as a steady loop.
        _fire = Emitter("fx_fire", new ParticleSettings
        {
            playOnAwake = false, speedMin = 1.2f, speedMax = 4.2f, lifetimeMin = 0.35f, lifetimeMax = 0.7f, sizeMin = 0.55f, sizeMax = 1.2f,
            drag = 2.5f, radius = 0.3f, look = ParticleLook.Circle, maxParticles = 80,
            sizeOverLifetime = Curve.Linear((0f, 1f), (1f, 0.25f)),
            colorOverLifetime = new Gradient((0f, Color32.FromHex(0xFFF6C4)), (0.25f, Color32.FromHex(0xFFC23D)), (0.6f, Color32.FromHex(0xE8572B)), (1f, Color32.FromHex(0x5A2A20) with { A = 0 })),
        });
        _sparks = Emitter("fx_sparks", new ParticleSettings
        {
            playOnAwake = false, speedMin = 6f, speedMax = 12f, lifetimeMin = 0.3f, lifetimeMax = 0.65f, sizeMin = 0.16f, sizeMax = 0.26f,
            gravity = new Vector2(0, -16f), look = ParticleLook.Spark, direction = 90f, spread = 200f, maxParticles = 60,
            colorOverLifetime = new Gradient((0f, Color32.FromHex(0xFFF0A0)), (0.6f, Color32.FromHex(0xFF9A2E)), (1f, Color32.FromHex(0xFF6A1F) with { A = 0 })),
        });
        _smoke = Emitter("fx_smoke", new ParticleSettings
        {
            playOnAwake = false, speedMin = 0.4f, speedMax = 1.6f, direction = 90f, spread = 140f, gravity = new Vector2(0.3f, 1.1f), drag = 0.8f,
            lifetimeMin = 1.2f, lifetimeMax = 1.9f, sizeMin = 0.9f, sizeMax = 1.6f, radius = 0.5f, look = ParticleLook.Puff, maxParticles = 60,
            sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.5f)),
            colorOverLifetime = new Gradient((0f, Color32.FromHex(0x6E7079) with { A = 0 }), (0.08f, Color32.FromHex(0x6E7079) with { A = 220 }), (1f, Color32.FromHex(0x9A9CA3) with { A = 0 })),
        });
        _debris = Emitter("fx_debris", new ParticleSettings
        {
            playOnAwake = false, speedMin = 4f, speedMax = 8f, direction = 95f, spread = 120f, gravity = new Vector2(0, -18f),
            lifetimeMin = 0.6f, lifetimeMax = 0.9f, sizeMin = 0.14f, sizeMax = 0.3f, angularVelocityMin = -600, angularVelocityMax = 600,
            look = ParticleLook.Square, startColor = Color32.FromHex(0x5B3A28), startColorAlt = Color32.FromHex(0x3F4A2E), maxParticles = 40,
        });
        _muzzleSmoke = Emitter("fx_muzzle", new ParticleSettings
        {
            playOnAwake = false, speedMin = 0.6f, speedMax = 1.8f, direction = 0f, spread = 70f, gravity = new Vector2(0, 0.8f), drag = 1.5f,
            lifetimeMin = 0.5f, lifetimeMax = 0.9f, sizeMin = 0.35f, sizeMax = 0.7f, look = ParticleLook.Puff, maxParticles = 40,
            sizeOverLifetime = Curve.Linear((0f, 0.7f), (1f, 1.6f)),
            colorOverLifetime = new Gradient((0f, Color32.FromHex(0xC9C9C9) with { A = 200 }), (1f, Color32.FromHex(0xE6E6E6) with { A = 0 })),
        });
        _dust = Emitter("fx_dust", new ParticleSettings
        {
            loop = true, duration = 1f, rateOverTime = 7f, speedMin = 0.3f, speedMax = 0.9f, direction = 150f, spread = 50f, gravity = new Vector2(0, 0.4f),
            lifetimeMin = 0.7f, lifetimeMax = 1.1f, sizeMin = 0.25f, sizeMax = 0.5f, look = ParticleLook.Puff, maxParticles = 30,
            sizeOverLifetime = Curve.Linear((0f, 0.5f), (1f, 1.3f)),
            colorOverLifetime = new Gradient((0f, Color32.FromHex(0xB89A78) with { A = 170 }), (1f, Color32.FromHex(0xD8C4A8) with { A = 0 })),
        });
        // Placed 2.9 units to the left of the player, which is behind it, as the player faces
        // right. The tanks stay where they are, so this is set once.
        _dust.transform.position = _player.transform.position + new Vector3(-2.9f, 0.3f, 0f);
        _dust.Play();

        for (int i = 0; i < _shells.Length; i++)
        {
            var go = scene.CreateObject("Shell" + i);
            var s = go.AddComponent<SpriteRenderer>();
            s.drawingId = "dev_shell";
            s.sortingOrder = 30;
            var trail = go.AddComponent<TrailRenderer>();
            trail.time = 0.3f;
            trail.startWidth = 0.22f;
            trail.endWidth = 0f;
            trail.startColor = Color32.FromHex(0xFFE7A8) with { A = 220 };
            trail.endColor = Color32.FromHex(0xFFB04A) with { A = 0 };
            trail.sortingOrder = 29;
            // Pooled shells stay inactive until Launch picks them, and MoveShells switches them
            // off again on landing.
            go.SetActive(false);
            _shells[i] = new Shell { Go = go, Trail = trail };
        }

        HpBar(_player, Color32.FromHex(0x7BD34A), 0.9f);
        _enemyHp = HpBar(_enemy, Color32.FromHex(0xE5483B), _enemyHealth);

        var dmg = scene.CreateObject("Damage");
        _damage = dmg.AddComponent<TextRenderer>();
        _damage.size = 0.85f;
        _damage.color = Color32.FromHex(0xFFD23F);
        _damage.shadowColor = Color32.FromHex(0x1A1D26);
        _damage.sortingLayerName = "UI";
        _damage.text = "";
    }

    /// <summary>
    /// Stands a tank on the ground, sunk by 0.05, and mirrors it with a negative x scale when it
    /// faces left. autoUpdate is off so that only OnFrame advances the pose, and the rig is loaded
    /// before its skin is chosen and its node objects are made.
    /// </summary>
    private SkeletonAnimation Tank(string name, string rig, float x, SplineGround ground, bool facingRight, int skin)
    {
        var go = scene.CreateObject(name);
        ground.TryGetHeightAt(x, out var y);
        go.transform.position = new Vector3(x, y - 0.05f, 0);
        if (!facingRight) go.transform.localScale = new Vector3(-1, 1, 1);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.sortingOrder = 10;
        anim.autoUpdate = false;
        anim.Load(rig);
        anim.Skeleton?.SetSkin(skin);
        anim.CreateNodeObjects();
        return anim;
    }

    /// <summary>
    /// Builds a backing and a fill and returns the fill, whose width shows the health. The backing
    /// is 2.6 wide and starts 1.3 left of the anchor, which centres it. The fill is inset by 0.06,
    /// and 2.48 is what remains after the same inset on both sides; a fill of 0.72 gives about
    /// 1.79. The bar is not a child of the tank and would not follow one that moved.
    /// </summary>
    private SpriteRenderer HpBar(SkeletonAnimation tank, Color32 color, float fill)
    {
        var anchor = tank.GetBoneWorldPosition("ObjHPBar") ?? tank.transform.position;
        var back = scene.CreateObject(tank.name + " HP");
        back.transform.position = anchor;
        var bs = back.AddComponent<SpriteRenderer>();
        bs.drawingId = "dev_hp_back";
        bs.size = new Vector2(2.6f, 0.34f);
        bs.sortingLayerName = "UI";
        back.transform.position = anchor - new Vector3(1.3f, 0, 0);
        var fillGo = scene.CreateObject(tank.name + " HP fill", back.transform);
        fillGo.transform.localPosition = new Vector3(0.06f, 0, 0);
        var fs = fillGo.AddComponent<SpriteRenderer>();
        fs.drawingId = "bar";
        fs.color = color;
        fs.size = new Vector2(2.48f * fill, 0.2f);
        fs.sortingLayerName = "UI";
        fs.sortingOrder = 1;
        return fs;
    }

    private ParticleSystem Emitter(string name, ParticleSettings s)
    {
        var go = scene.CreateObject(name);
        var ps = new ParticleSystem { settings = s, autoSimulate = false, sortingOrder = 40 };
        go.AddComponent(ps);
        _owned.Add(ps);
        return ps;
    }

    protected override void OnFrame()
    {
        _frame++;
        // aim both barrels at each other's hull
        var playerTarget = _player.GetBoneWorldPosition("PointTarget");
        var enemyTarget = _enemy.GetBoneWorldPosition("PointTarget");
        // The aim points lie above the hulls and only pose the barrels. A shell's path is computed
        // in MoveShells from its own From and To, so changing these offsets does not change where
        // it lands.
        if (enemyTarget is { } et) _player.SetBoneWorldPosition("TargetShoot", new Vector2(et.X, et.Y + 3.2f));
        if (playerTarget is { } pt) _enemy.SetBoneWorldPosition("TargetShoot", new Vector2(pt.X, pt.Y + 2.6f));

        if ((_frame - PlayerFirst) % PlayerCycle == 0 && _frame >= PlayerFirst) Fire(_player, true);
        if ((_frame - EnemyFirst) % EnemyCycle == 0 && _frame >= EnemyFirst) Fire(_enemy, false);

        // The skeletons step first, so a shell launched during the step is moved in the same frame
        // with t = 0 and appears at the muzzle, and its muzzle smoke is simulated at once. Bursts
        // from Explode come after Simulate and start moving on the next frame. AnimateDamage is
        // last, so a fresh hit shows its number immediately.
        _player.Step(Step);
        _enemy.Step(Step);
        foreach (var ps in _owned) ps.Simulate(Step);
        MoveShells();
        AnimateDamage();
    }

    /// <summary>
    /// Plays the attack on track 1 while the idle loop keeps track 0. The shell leaves when the
    /// animation raises its event, not when Fire is called; with no track entry there is no shot.
    /// </summary>
    private void Fire(SkeletonAnimation tank, bool byPlayer)
    {
        var entry = tank.AnimationState!.SetAnimation(1, "attack", false);
        if (entry == null) return;
        void Launch(TrackEntry e, EventData ev)
        {
            // The odd spelling is the event name the code listens for, in any letter case.
            // Correcting it here alone would stop the shells without an error.
            if (!string.Equals(ev.Name, "eventAtatck", StringComparison.OrdinalIgnoreCase)) return;
            var from = tank.GetBoneWorldPosition("FirePoint")!.Value;
            // the enemy's shells fall short, into the ground in front of the player
            var target = byPlayer ? _enemy.GetBoneWorldPosition("PointTarget")!.Value : GroundPoint(_player.transform.position.X + 4.2f);
            // Takes the first free slot. If none is free, slot 0 is reused in mid-flight and its
            // earlier shell disappears without exploding.
            var shell = Array.Find(_shells, s => s.Start < 0) ?? _shells[0];
            shell.From = new Vector2(from.X, from.Y);
            shell.To = new Vector2(target.X, target.Y);
            shell.Start = _frame;
            shell.ByPlayer = byPlayer;
            shell.Go.transform.position = from;
            shell.Go.SetActive(true);
            // Cleared after the shell has been moved to the muzzle, or the trail could streak
            // across from where this slot's last shell landed.
            shell.Trail.Clear();
            _muzzleSmoke.transform.position = from;
            _muzzleSmoke.transform.rotation = tank.GetBoneWorldRotation("RootBarrel") ?? 0f;
            _muzzleSmoke.Emit(6);
        }
        entry.Event += Launch;
    }

    /// <summary>
    /// A point 0.2 above the ground surface at x. The enemy aims 4.2 to the right of the player, so
    /// with the player at -4.2 its shells come down at x = 0.
    /// </summary>
    private Vector3 GroundPoint(float x)
    {
        _ground.TryGetHeightAt(x, out var y);
        return new Vector3(x, y + 0.2f, 0);
    }

    private void MoveShells()
    {
        foreach (var s in _shells)
        {
            if (s.Start < 0) continue;
            // The cast keeps the division from truncating to 0. t runs from 0 at launch to 1 after
            // 48 frames, when the slot is freed and the shell explodes at To.
            float t = (_frame - s.Start) / (float)Flight;
            if (t >= 1f)
            {
                s.Start = -1;
                s.Go.SetActive(false);
                Explode(s.To, s.ByPlayer);
                continue;
            }
            var flat = Vector2.Lerp(s.From, s.To, t);
            // A parabola that is 0 at both ends and peaks at 2.2 halfway. At 12 frames t is 0.25
            // and the lift is 8.8 * 0.25 * 0.75 = 1.65.
            float arc = 2.2f * 4f * t * (1f - t);
            var p = flat + new Vector2(0, arc);
            // The same path a little later, used to turn the nose along the flight; 0.98 - t is 1
            // - (t + 0.02). The last flying frame has t = 47/48, so the look-ahead still ends just
            // short of 1.
            var ahead = Vector2.Lerp(s.From, s.To, t + 0.02f) + new Vector2(0, 2.2f * 4f * (t + 0.02f) * (0.98f - t));
            s.Go.transform.position = new Vector3(p, 0);
            s.Go.transform.rotation = MathF.Atan2(ahead.Y - p.Y, ahead.X - p.X) * 180f / MathF.PI;
        }
    }

    /// <summary>
    /// The four bursts go off wherever a shell lands. Shake, health and number follow only for the
    /// player's shells, as the enemy's hit bare ground.
    /// </summary>
    private void Explode(Vector2 at, bool onEnemy)
    {
        var p = new Vector3(at, 0);
        _fire.transform.position = p; _fire.Emit(26);
        _sparks.transform.position = p; _sparks.Emit(18);
        _smoke.transform.position = p; _smoke.Emit(9);
        _debris.transform.position = p; _debris.Emit(8);
        if (!onEnemy) return;
        Camera.main?.transform.TweenShakePosition(0.25f, 0.12f, 30);
        _enemyHealth = Math.Max(0.1f, _enemyHealth - 0.12f);
        // The full width of 2.48 and the height of 0.2 repeat those in HpBar and must change
        // together with them.
        _enemyHp.TweenSize(new Vector2(2.48f * _enemyHealth, 0.2f), 0.4f);
        _damage.transform.position = p + new Vector3(0.2f, 2.2f, 0);
        // Made up from the frame counter to vary between 118 and 140 without a random source:
        // frame 100 gives 100 % 23 = 8, so "-126". It has no link to the health taken.
        _damage.text = "-" + (118 + _frame % 23);
        _damageFrame = _frame;
    }

    /// <summary>
    /// Places the number from its age t in seconds. It rises 1.2 over the first 0.6 s, shrinks from
    /// 1.35 times its size to normal within 0.2 s, stays opaque until 0.7 s and is gone at 1.1 s;
    /// at 0.9 s its alpha is 0.5. Its start follows the enemy's target bone, so it moves with the
    /// animated hull.
    /// </summary>
    private void AnimateDamage()
    {
        float t = (_frame - _damageFrame) * Step;
        if (t > 1.1f) { _damage.alpha = 0f; return; }
        var start = _enemy.GetBoneWorldPosition("PointTarget")!.Value + new Vector3(0.2f, 2.2f, 0);
        _damage.transform.position = start + new Vector3(0.3f * t, EaseFunctions.Evaluate(Ease.OutQuad, Math.Min(1f, t / 0.6f)) * 1.2f, 0);
        _damage.transform.localScale = Vector3.One * (1f + 0.35f * MathF.Max(0f, 1f - t * 5f));
        _damage.alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.4f;
    }
}

internal static class SpriteTweens
{
    /// <summary>Animates a sprite's draw size (the health bar fill).</summary>
    public static Tweener<Vector2> TweenSize(this SpriteRenderer s, Vector2 to, float duration)
    {
        // Reads DrawSize but writes size, so the animation begins from the size the sprite is
        // drawn at.
        var t = Tween.To(() => s.DrawSize, v => s.size = v, to, duration);
        t.SetTarget(s);
        return t;
    }
}
