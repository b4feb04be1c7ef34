/*
 * Makes particle settings for the special projectile kinds, coloured by the tint passed in where a
 * kind has its own colour. Sparks, Ring, Goo and Shards start from FxRecipes.Burst: they fire
 * once, in world space, and wait to be played. Flames, Exhaust and Crackle instead loop and play
 * on awake, so they run as soon as their object is live and nothing in here ends them. A call
 * returns a new object, which the caller may adjust before giving it to an emitter.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using static Kelvorn.Game.Battle.FxRecipes;

namespace Kelvorn.Game.Battle;

/// <summary>The particle recipes of the projectile kinds (hits, trails of smoke, flames, zaps, goo, shards).</summary>
public static class KindFx
{
    /// <summary>Streaks of a colour splashing out of a hit.</summary>
    public static ParticleSettings Sparks(Color32 tint, Color32 core, int count = 18, float speed = 12f)
    {
        // The cap follows count through Burst, 36 for the default 18, so a larger count needs no
        // other change.
        var s = Burst(count);
        // The slowest streaks get 35 percent of the given speed, which spreads the splash in
        // depth: the default of 12 gives 4.2 to 12.
        s.speedMin = speed * 0.35f; s.speedMax = speed;
        s.lifetimeMin = 0.12f; s.lifetimeMax = 0.38f;
        s.sizeMin = 0.14f; s.sizeMax = 0.32f;
        s.drag = 3f;
        s.gravity = new Vector2(0f, -10f);
        s.look = ParticleLook.Spark;
        s.startColor = core;
        s.startColorAlt = tint;
        // Moves to the tint by 0.7 of the life, then keeps that colour while alpha falls to zero.
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.7f, tint), (1f, tint with { A = 0 }));
        return s;
    }

    /// <summary>A soft ring of puffs (shock waves, barrier ripples).</summary>
    public static ParticleSettings Ring(Color32 tint, float radius, int count = 16)
    {
        var s = Burst(count);
        // Start radius and speed both scale with radius, so the ring keeps its proportions. For
        // radius 2 the puffs start within 0.4 and leave at 6 to 9 units a second.
        s.radius = radius * 0.2f;
        s.speedMin = radius * 3f; s.speedMax = radius * 4.5f;
        // Life is fixed, so reach depends on speed alone: before drag it lies between 3 * 0.2 =
        // 0.6 and 4.5 * 0.3 = 1.35 times radius. Changing life or drag therefore changes how well
        // the ring matches the radius asked for. Puff size does not scale.
        s.lifetimeMin = 0.2f; s.lifetimeMax = 0.3f;
        s.sizeMin = 0.35f; s.sizeMax = 0.6f;
        s.drag = 6f;
        s.look = ParticleLook.Puff;
        s.startColor = tint with { A = 200 };
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
        s.sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.4f));
        return s;
    }

    /// <summary>Blobs of goo flung out and falling.</summary>
    public static ParticleSettings Goo(Color32 tint)
    {
        var s = Burst(14);
        // Centred on straight up, but wider than a half circle, so some blobs also leave slightly
        // downwards.
        s.direction = 90f; s.spread = 200f;
        s.speedMin = 3f; s.speedMax = 8f;
        s.lifetimeMin = 0.35f; s.lifetimeMax = 0.7f;
        s.sizeMin = 0.18f; s.sizeMax = 0.42f;
        // Strong enough to bring the blobs down within their short life: in 0.7 s the pull alone
        // accounts for 0.5 * 22 * 0.49 = 5.4 units.
        s.gravity = new Vector2(0f, -22f);
        s.look = ParticleLook.Circle;
        s.startColor = tint;
        // A darker shade of the same tint, so the blobs differ from one another without a second
        // colour argument.
        s.startColorAlt = ColorRef.Shaded(tint, -0.35f);
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.8f, Color32.White), (1f, Color32.White with { A = 0 }));
        return s;
    }

    /// <summary>Crystal shards and dust bursting up.</summary>
    public static ParticleSettings Shards(Color32 tint)
    {
        var s = Burst(12);
        s.direction = 90f; s.spread = 120f;
        s.speedMin = 4f; s.speedMax = 10f;
        s.lifetimeMin = 0.3f; s.lifetimeMax = 0.6f;
        s.sizeMin = 0.15f; s.sizeMax = 0.3f;
        s.gravity = new Vector2(0f, -20f);
        s.look = ParticleLook.Square;
        // A quarter turn covers the distinct positions of a square. The spin goes either way, and
        // over the longest life of 0.6 s it reaches at most 216 degrees.
        s.rotationMin = 0f; s.rotationMax = 90f;
        s.angularVelocityMin = -360f; s.angularVelocityMax = 360f;
        s.startColor = tint;
        s.startColorAlt = Color32.FromHex(0xF1E6FF);
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
        return s;
    }

    /// <summary>Flames licking up from a burning patch for as long as it lasts.</summary>
    public static ParticleSettings Flames(float duration)
    {
        // Written out in full because Burst would add a one-time burst and switch off playing on
        // awake. At 34 particles a second living up to 0.75 s, about 26 are alive together, well
        // below the cap of 80. As loop is set, duration alone should not be relied on to end the
        // fire; the owner has to stop or remove it.
        return new ParticleSettings
        {
            duration = duration,
            playOnAwake = true,
            loop = true,
            rateOverTime = 34f,
            radius = 0.45f,
            direction = 90f,
            spread = 24f,
            speedMin = 1.2f, speedMax = 2.8f,
            lifetimeMin = 0.35f, lifetimeMax = 0.75f,
            sizeMin = 0.35f, sizeMax = 0.7f,
            gravity = new Vector2(0f, 2f),
            look = ParticleLook.Puff,
            startColor = Color32.FromHex(0xFFB23E),
            startColorAlt = Color32.FromHex(0xFFF3B0),
            colorOverLifetime = new Gradient((0f, Color32.White), (0.4f, Color32.FromHex(0xE8572A)), (0.8f, Color32.FromHex(0x4A4F5A) with { A = 160 }), (1f, Color32.FromHex(0x4A4F5A) with { A = 0 })),
            sizeOverLifetime = Curve.Linear((0f, 0.7f), (0.5f, 1f), (1f, 0.4f)),
            maxParticles = 80,
        };
    }

    /// <summary>An exhaust: small smoke puffs left behind while the missile flies.</summary>
    public static ParticleSettings Exhaust() => new()
    {
        duration = 1f,
        loop = true,
        playOnAwake = true,
        rateOverTime = 40f,
        direction = 180f,
        spread = 20f,
        speedMin = 0.5f, speedMax = 1.5f,
        lifetimeMin = 0.3f, lifetimeMax = 0.6f,
        sizeMin = 0.2f, sizeMax = 0.4f,
        look = ParticleLook.Puff,
        startColor = Color32.FromHex(0xD8DCE2),
        startColorAlt = Color32.FromHex(0xFFD27A),
        colorOverLifetime = new Gradient((0f, Color32.FromHex(0xFFE6A0)), (0.2f, Color32.White), (1f, Color32.White with { A = 0 })),
        sizeOverLifetime = Curve.Linear((0f, 0.5f), (1f, 1.6f)),
        maxParticles = 40,
    };

    /// <summary>Crackles of energy around a chain shot.</summary>
    public static ParticleSettings Crackle(Color32 tint) => new()
    {
        duration = 1f,
        loop = true,
        playOnAwake = true,
        rateOverTime = 30f,
        radius = 0.3f,
        speedMin = 1f, speedMax = 4f,
        lifetimeMin = 0.08f, lifetimeMax = 0.18f,
        sizeMin = 0.1f, sizeMax = 0.22f,
        look = ParticleLook.Spark,
        startColor = Color32.FromHex(0xF2FFFF),
        startColorAlt = tint,
        colorOverLifetime = Gradient.FadeOut(Color32.White),
        maxParticles = 30,
    };
}
