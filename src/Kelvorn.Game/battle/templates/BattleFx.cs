/*
 * Supplies the settings for muzzle, hit, explosion, wreck and revival particles, and the helpers
 * that attach and start them. The short effects start from FxRecipes.Burst and are adjusted
 * through With, while Flame and Revival emit at a steady rate for about three seconds. A call to a
 * recipe makes a new settings object, which Add puts on a child object. None of the recipes here
 * plays on awake, so nothing is seen until PlayAll or Play is called. Layered effects are built by
 * nesting one emitter under another, which PlayAll then walks.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using static Kelvorn.Game.Battle.FxRecipes;

namespace Kelvorn.Game.Battle;

/// <summary>
/// The particle effects of the battle, one recipe each, built in code (there are no art files).
/// Colours come from the battle palette so flashes, sparks and fire read as one family.
/// </summary>
public static class BattleFx
{
    /// <summary>
    /// The fire gradients step from FireCore through Fire and FireDeep to Smoke. KindFx.Flames
    /// repeats these four values as literals, so a palette change made here has to be made there
    /// too if the two fires are to match.
    /// </summary>
    public static readonly Color32 FireCore = Color32.FromHex(0xFFF3B0);
    public static readonly Color32 Fire = Color32.FromHex(0xFFB23E);
    public static readonly Color32 FireDeep = Color32.FromHex(0xE8572A);
    public static readonly Color32 Smoke = Color32.FromHex(0x4A4F5A);
    public static readonly Color32 SmokeLight = Color32.FromHex(0x8A8F99);
    public static readonly Color32 Spark = Color32.FromHex(0xFFE08A);

    /// <summary>A child object with an emitter that waits to be played.</summary>
    public static ParticleSystem Add(Scene scene, Transform parent, string name, ParticleSettings settings, int order = 30)
    {
        // The emitter's object hangs under parent and moves with it. Settings and order are filled
        // in before AddComponent, so they are in place by the time the component joins the object.
        var go = scene.CreateObject(name, parent);
        var ps = new ParticleSystem { settings = settings, sortingOrder = order };
        go.AddComponent(ps);
        return ps;
    }

    /// <summary>Muzzle flash: a hot cone of sparks along the barrel and a puff of smoke.</summary>
    public static ParticleSettings MuzzleFlash(Color32 tint) => Burst(14).With(s =>
    {
        // Zero degrees is the emitter's +x side, the way the shots are drawn, so the emitter has
        // to be turned with the barrel.
        s.direction = 0f;
        s.spread = 38f;
        s.speedMin = 6f; s.speedMax = 16f;
        // The very short life keeps the flash at the muzzle: even the fastest spark covers at most
        // 16 * 0.2 = 3.2 units, and drag shortens that.
        s.lifetimeMin = 0.08f; s.lifetimeMax = 0.2f;
        s.sizeMin = 0.22f; s.sizeMax = 0.5f;
        s.drag = 6f;
        s.look = ParticleLook.Spark;
        s.startColor = FireCore;
        s.startColorAlt = tint;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.6f, Fire), (1f, FireDeep with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 1f), (1f, 0.4f));
    });

    /// <summary>
    /// Six puffs would give a cap of 12, so Burst's floor of 16 applies. Gravity is positive here,
    /// which makes the smoke rise, and the puffs grow to at most 0.7 * 1.6 = 1.12.
    /// </summary>
    public static ParticleSettings MuzzleSmoke() => Burst(6).With(s =>
    {
        s.direction = 10f;
        s.spread = 50f;
        s.speedMin = 1f; s.speedMax = 3f;
        s.lifetimeMin = 0.35f; s.lifetimeMax = 0.6f;
        s.sizeMin = 0.35f; s.sizeMax = 0.7f;
        s.drag = 2f;
        s.gravity = new Vector2(0f, 1.2f);
        s.look = ParticleLook.Puff;
        s.startColor = SmokeLight with { A = 170 };
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
        s.sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.6f));
    });

    /// <summary>Hit sparks: a bright splash of streaks and a small flash.</summary>
    public static ParticleSettings HitSparks(Color32 tint) => Burst(18).With(s =>
    {
        // A full circle, so the splash looks right whatever side the shot came from and the
        // emitter needs no turning.
        s.spread = 360f;
        s.speedMin = 5f; s.speedMax = 14f;
        s.lifetimeMin = 0.15f; s.lifetimeMax = 0.4f;
        s.sizeMin = 0.15f; s.sizeMax = 0.35f;
        s.drag = 3f;
        // Pulls the streaks into a falling arc; over the longest life of 0.4 s the drop is about
        // 0.5 * 14 * 0.16 = 1.1 units.
        s.gravity = new Vector2(0f, -14f);
        s.look = ParticleLook.Spark;
        s.startColor = Spark;
        s.startColorAlt = tint;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.7f, Fire), (1f, FireDeep with { A = 0 }));
    });

    /// <summary>
    /// The soft layer under HitSparks; BattleTemplates.BuildShot nests it below the sparks so that
    /// one PlayAll starts both. It drifts upwards and outlives most of the streaks.
    /// </summary>
    public static ParticleSettings HitPuff() => Burst(7).With(s =>
    {
        s.speedMin = 0.5f; s.speedMax = 2.5f;
        s.lifetimeMin = 0.3f; s.lifetimeMax = 0.55f;
        s.sizeMin = 0.5f; s.sizeMax = 1f;
        s.drag = 2f;
        s.gravity = new Vector2(0f, 1f);
        s.look = ParticleLook.Puff;
        s.startColor = Fire;
        s.startColorAlt = SmokeLight;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.3f, SmokeLight), (1f, Smoke with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 0.5f), (1f, 1.4f));
    });

    /// <summary>A unit blowing up: a fireball, flying debris sparks and a column of smoke.</summary>
    public static ParticleSettings Explosion() => Burst(46, 0.2f).With(s =>
    {
        s.speedMin = 2f; s.speedMax = 9f;
        s.lifetimeMin = 0.35f; s.lifetimeMax = 0.9f;
        s.sizeMin = 1f; s.sizeMax = 2.4f;
        s.radius = 0.8f;
        s.drag = 2.5f;
        s.gravity = new Vector2(0f, 2f);
        s.look = ParticleLook.Puff;
        s.startColor = FireCore;
        s.startColorAlt = Fire;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.25f, Fire), (0.55f, FireDeep), (1f, Smoke with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 0.7f), (0.3f, 1.2f), (1f, 1.5f));
        // Joins the burst of 46 that Burst already placed at time 0, so the fireball swells in two
        // steps. The delay must stay within the 0.2 s duration.
        s.bursts.Add(new ParticleBurst(0.08f, 18));
        // Replaces the cap of 92 that Burst worked out. The two bursts together need 46 + 18 = 64,
        // so raise this if they grow beyond 90.
        s.maxParticles = 90;
    });

    /// <summary>
    /// Sparks thrown upwards in a wide fan and pulled down hard. Without drag the slowest, at 8
    /// units a second, would turn after 8 / 20 = 0.4 s at a height of 1.6.
    /// </summary>
    public static ParticleSettings Debris() => Burst(26).With(s =>
    {
        s.direction = 90f;
        s.spread = 160f;
        s.speedMin = 8f; s.speedMax = 20f;
        s.lifetimeMin = 0.4f; s.lifetimeMax = 1f;
        s.sizeMin = 0.2f; s.sizeMax = 0.45f;
        s.drag = 1f;
        s.gravity = new Vector2(0f, -20f);
        s.look = ParticleLook.Spark;
        s.startColor = Spark;
        s.startColorAlt = Fire;
        // Colour settles at 0.8 of the life, and the last fifth changes only alpha, so the debris
        // fades instead of vanishing at once.
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.8f, FireDeep), (1f, FireDeep with { A = 0 }));
    });

    /// <summary>The wreck burns for a few seconds: flames licking up, turning to smoke.</summary>
    public static ParticleSettings Flame() => new ParticleSettings
    {
        duration = 3.2f,
        playOnAwake = false,
        rateOverTime = 26f,
        radius = 1.1f,
        direction = 90f,
        spread = 30f,
        speedMin = 1.5f, speedMax = 3.5f,
        lifetimeMin = 0.5f, lifetimeMax = 1.1f,
        sizeMin = 0.5f, sizeMax = 1.1f,
        gravity = new Vector2(0f, 2.5f),
        look = ParticleLook.Puff,
        startColor = Fire,
        startColorAlt = FireCore,
        colorOverLifetime = new Gradient((0f, Color32.White), (0.35f, FireDeep), (0.7f, Smoke with { A = 200 }), (1f, Smoke with { A = 0 })),
        sizeOverLifetime = Curve.Linear((0f, 0.6f), (0.4f, 1f), (1f, 1.8f)),
        maxParticles = 120,
    };

    /// <summary>Revival: motes of light rising where the unit will stand again.</summary>
    public static ParticleSettings Revival() => new ParticleSettings
    {
        duration = 3.6f,
        playOnAwake = false,
        rateOverTime = 30f,
        radius = 2.2f,
        direction = 90f,
        spread = 20f,
        speedMin = 1.5f, speedMax = 4f,
        lifetimeMin = 0.6f, lifetimeMax = 1.2f,
        sizeMin = 0.15f, sizeMax = 0.35f,
        look = ParticleLook.Circle,
        startColor = Color32.FromHex(0xBFF6FF),
        startColorAlt = Color32.FromHex(0x7FD3E8),
        colorOverLifetime = new Gradient((0f, Color32.White with { A = 0 }), (0.2f, Color32.White), (1f, Color32.White with { A = 0 })),
        maxParticles = 140,
    };

    /// <summary>Plays an effect and the emitters under it (an effect is one emitter per look).</summary>
    public static void PlayAll(this ParticleSystem? fx)
    {
        // An extension method can be called on null, so callers need not check an optional effect.
        // The Exists test also covers an emitter that is no longer alive while a reference to it
        // is still held.
        if (fx == null || !Component.Exists(fx)) return;
        fx.Play();
        var t = fx.transform;
        // The recursion goes down through emitters only. A child without a ParticleSystem is
        // skipped together with what lies beneath it, so nested emitters must not have a plain
        // object between them.
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<ParticleSystem>() is { } child) child.PlayAll();
    }
}
