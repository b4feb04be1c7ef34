/*
 * Builds the particle settings for attack effects; it creates and plays no emitters itself. Each
 * recipe starts from one of two bases, Burst for a one-off puff or Stream for a looping emission,
 * and a lambda then overrides the fields that give it its look. AttackKinds hangs the results on
 * an attack's nodes as wind-up, muzzle, jet, beam end or ring, and AttackTemplates puts the
 * eruption pair on the ground-strike shell. Recipes that take a reach or radius multiply only
 * their speeds by it and keep lifetimes fixed, so travel distance grows in step with the attack's
 * size.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Game.Battle;

/// <summary>Particle recipes of the attack kinds: wind-ups, muzzles, flame and spark jets, beam ends, shock waves.</summary>
public static class AttackFx
{
    private static ParticleSettings Burst(int count, Action<ParticleSettings> edit) => FxRecipes.Burst(count).With(edit);

    /// <summary>
    /// Makes a new settings object on each call, so a caller may change the result without touching
    /// other effects. LaserLooks relies on this when it turns playOnAwake on for the beam end and
    /// its glow.
    /// </summary>
    private static ParticleSettings Stream(float rate, Action<ParticleSettings> edit)
    {
        var s = new ParticleSettings
        {
            duration = 1f,
            loop = true,
            playOnAwake = false,
            simulationSpace = SimulationSpace.World,
            rateOverTime = rate,
        };
        // Runs after the defaults, so a recipe can override any of them, the loop and rate
        // included.
        edit(s);
        return s;
    }

    /// <summary>Wind-up glow at the muzzle: motes gathering and brightening before the shot.</summary>
    public static ParticleSettings ChargeGlow(Color32 tint) => Burst(22, s =>
    {
        s.duration = 0.5f;
        // Drops the bursts that came with the base recipe, so the motes trickle in at the rate
        // below instead of popping out together. At 60 per second over 0.5 s, about 30 appear.
        s.bursts.Clear();
        s.rateOverTime = 60f;
        s.radius = 0.9f;
        s.speedMin = 0.2f; s.speedMax = 0.8f;
        s.lifetimeMin = 0.25f; s.lifetimeMax = 0.45f;
        s.sizeMin = 0.12f; s.sizeMax = 0.3f;
        s.look = ParticleLook.Circle;
        s.startColor = Color32.White;
        s.startColorAlt = tint;
        // Starts and ends transparent, so motes neither pop in nor vanish abruptly; they are fully
        // opaque at 40% of their life.
        s.colorOverLifetime = new Gradient((0f, Color32.White with { A = 0 }), (0.4f, Color32.White), (1f, Color32.White with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 0.4f), (0.6f, 1.2f), (1f, 0.2f));
        s.maxParticles = 60;
    });

    /// <summary>A flash of light along the barrel (beams, energy shots).</summary>
    public static ParticleSettings EnergyFlash(Color32 tint) => Burst(16, s =>
    {
        s.direction = 0f;
        s.spread = 70f;
        s.speedMin = 3f; s.speedMax = 10f;
        s.lifetimeMin = 0.1f; s.lifetimeMax = 0.25f;
        s.sizeMin = 0.15f; s.sizeMax = 0.4f;
        s.drag = 5f;
        s.look = ParticleLook.Spark;
        s.startColor = Color32.White;
        s.startColorAlt = tint;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, tint with { A = 0 }));
    });

    /// <summary>The flame jet: hot puffs driven out of the nozzle, cooling to smoke at the tip.</summary>
    public static ParticleSettings FlameJet(float reach) => Stream(90f, s =>
    {
        s.direction = 0f;
        s.spread = 16f;
        // Speed times lifetime sets the length of the jet. Before drag, a puff covers between 1.7
        // × 0.3 = 0.51 and 2.3 × 0.45 = 1.04 of the reach, so changing the lifetimes also changes
        // how far the flame seems to hit.
        s.speedMin = reach * 1.7f; s.speedMax = reach * 2.3f;
        s.lifetimeMin = 0.3f; s.lifetimeMax = 0.45f;
        s.sizeMin = 0.45f; s.sizeMax = 0.9f;
        s.drag = 1.2f;
        // Positive Y lifts the puffs as they slow, while the embers below use a negative value and
        // fall.
        s.gravity = new Vector2(0f, 3f);
        s.look = ParticleLook.Puff;
        s.startColor = BattleFx.FireCore;
        s.startColorAlt = BattleFx.Fire;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.3f, BattleFx.Fire), (0.7f, BattleFx.FireDeep with { A = 200 }), (1f, BattleFx.Smoke with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 0.4f), (0.5f, 1.3f), (1f, 2f));
        // At 90 per second and at most 0.45 s of life, about 41 puffs are alive at once, so the
        // cap leaves room to spare.
        s.maxParticles = 80;
    });

    /// <summary>Embers thrown out with the flame.</summary>
    public static ParticleSettings Embers(float reach) => Stream(30f, s =>
    {
        s.direction = 0f;
        s.spread = 24f;
        // With no drag set here, the fastest and longest-lived embers cover 2.6 × 0.6 = 1.56 of
        // the reach and fly past the flame tip.
        s.speedMin = reach * 1.5f; s.speedMax = reach * 2.6f;
        s.lifetimeMin = 0.3f; s.lifetimeMax = 0.6f;
        s.sizeMin = 0.08f; s.sizeMax = 0.18f;
        s.gravity = new Vector2(0f, -4f);
        s.look = ParticleLook.Spark;
        s.startColor = BattleFx.Spark;
        s.startColorAlt = BattleFx.FireCore;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, BattleFx.FireDeep with { A = 0 }));
        s.maxParticles = 40;
    });

    /// <summary>The spark jet: white-blue streaks crackling out in a wide cone.</summary>
    public static ParticleSettings SparkJet(float reach) => Stream(110f, s =>
    {
        s.direction = 0f;
        s.spread = 34f;
        // Covers 0.27 to 1.05 of the reach before drag; the short lives keep the streaks
        // flickering.
        s.speedMin = reach * 1.8f; s.speedMax = reach * 3f;
        s.lifetimeMin = 0.15f; s.lifetimeMax = 0.35f;
        s.sizeMin = 0.12f; s.sizeMax = 0.3f;
        s.drag = 2f;
        s.look = ParticleLook.Spark;
        s.startColor = Color32.White;
        s.startColorAlt = AttackArt.Electric;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.5f, AttackArt.Electric), (1f, AttackArt.ElectricDeep with { A = 0 }));
        s.maxParticles = 80;
    });

    /// <summary>Where the beam meets something: a hot glowing splash that keeps spitting sparks.</summary>
    public static ParticleSettings BeamEnd() => Stream(70f, s =>
    {
        // A full circle, so the splash needs no aiming at the surface the beam meets.
        s.spread = 360f;
        s.speedMin = 2f; s.speedMax = 8f;
        s.lifetimeMin = 0.12f; s.lifetimeMax = 0.3f;
        s.sizeMin = 0.15f; s.sizeMax = 0.35f;
        s.drag = 3f;
        s.gravity = new Vector2(0f, -8f);
        s.look = ParticleLook.Spark;
        s.startColor = Color32.White;
        s.startColorAlt = AttackArt.LaserGlow;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, AttackArt.LaserGlow with { A = 0 }));
        s.maxParticles = 60;
    });

    /// <summary>
    /// Soft glow under the beam end's sparks, placed on a child node of theirs. The motes barely
    /// drift, at most 0.4 × 0.25 = 0.1 units, so they overlap into one steady spot of light.
    /// </summary>
    public static ParticleSettings BeamEndGlow() => Stream(24f, s =>
    {
        s.speedMin = 0f; s.speedMax = 0.4f;
        s.lifetimeMin = 0.15f; s.lifetimeMax = 0.25f;
        s.sizeMin = 0.8f; s.sizeMax = 1.2f;
        s.look = ParticleLook.Circle;
        s.startColor = AttackArt.LaserGlow with { A = 150 };
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
        s.maxParticles = 16;
    });

    /// <summary>The damage window opening: a ring of dust and sparks thrown outward.</summary>
    public static ParticleSettings ShockWave(float radius) => Burst(40, s =>
    {
        s.spread = 360f;
        // The radius is the attack's damage radius. Before drag, dust travels 0.55 to 1.2 times
        // that far, so the ring roughly marks the area hit.
        s.speedMin = radius * 2.2f; s.speedMax = radius * 3f;
        s.lifetimeMin = 0.25f; s.lifetimeMax = 0.4f;
        s.sizeMin = 0.5f; s.sizeMax = 0.9f;
        s.drag = 4f;
        s.look = ParticleLook.Puff;
        s.startColor = AttackArt.Shock;
        s.startColorAlt = BattleFx.SmokeLight;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.4f, BattleFx.SmokeLight), (1f, BattleFx.Smoke with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.5f));
        s.maxParticles = 60;
    });

    /// <summary>Earth and embers thrown up by a ground strike.</summary>
    public static ParticleSettings EruptionDebris() => Burst(26, s =>
    {
        s.direction = 90f;
        s.spread = 70f;
        s.speedMin = 6f; s.speedMax = 15f;
        s.lifetimeMin = 0.4f; s.lifetimeMax = 0.8f;
        s.sizeMin = 0.2f; s.sizeMax = 0.45f;
        // Strong pull that brings the clods back down within their life: one thrown straight up at
        // 15 peaks near 15² / 52 = 4.3 units after about 0.58 s.
        s.gravity = new Vector2(0f, -26f);
        s.look = ParticleLook.Square;
        s.angularVelocityMin = -400f; s.angularVelocityMax = 400f;
        s.startColor = AttackArt.Earth;
        s.startColorAlt = AttackArt.EarthDark;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.8f, Color32.White), (1f, Color32.White with { A = 0 }));
    });

    /// <summary>
    /// Slow, wide dust that hangs behind the debris; the eruption shell gives it to the child
    /// particle systems of its explosion.
    /// </summary>
    public static ParticleSettings EruptionDust() => Burst(14, s =>
    {
        s.direction = 90f;
        s.spread = 120f;
        s.speedMin = 1.5f; s.speedMax = 4f;
        s.lifetimeMin = 0.5f; s.lifetimeMax = 0.9f;
        s.sizeMin = 0.8f; s.sizeMax = 1.4f;
        s.drag = 2f;
        s.look = ParticleLook.Puff;
        s.startColor = Color32.FromHex(0xC9A27A);
        s.startColorAlt = BattleFx.SmokeLight;
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
        s.sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.6f));
    });

    /// <summary>Ground cracking under the unit while a strike winds up.</summary>
    public static ParticleSettings GroundRumble() => Burst(18, s =>
    {
        s.duration = 0.4f;
        // As in ChargeGlow, the base bursts are removed so the clods keep hopping through the
        // wind-up: 45 per second over 0.4 s gives about 18.
        s.bursts.Clear();
        s.rateOverTime = 45f;
        s.radius = 1.2f;
        s.direction = 90f;
        s.spread = 60f;
        s.speedMin = 1f; s.speedMax = 3f;
        s.lifetimeMin = 0.3f; s.lifetimeMax = 0.5f;
        s.sizeMin = 0.12f; s.sizeMax = 0.28f;
        s.gravity = new Vector2(0f, -10f);
        s.look = ParticleLook.Square;
        s.startColor = AttackArt.Earth;
        s.startColorAlt = AttackArt.EarthDark;
        s.maxParticles = 40;
    });
}
