using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using static Kelvorn.Game.Battle.FxRecipes;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Particle recipes of the close-range and passive skills, in the battle palette: steel glints for
/// armour, embers for rage, mirror shards for reflection, a violet swirl for summons, fuse sparks
/// for the suicide charge, dust for the rush.
/// </summary>
public static class SkillFx
{
    public static readonly Color32 Ember = Color32.FromHex(0xFF6B3D);
    public static readonly Color32 Mirror = Color32.FromHex(0xBFF6FF);
    public static readonly Color32 Dust = Color32.FromHex(0xC9B38A);

    /// <summary>Stops an effect and the emitters under it; particles in flight fade out.</summary>
    public static void StopAll(this ParticleSystem? fx)
    {
        if (fx == null || !Component.Exists(fx)) return;
        fx.Stop();
        var t = fx.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<ParticleSystem>() is { } child) child.StopAll();
    }

    private static ParticleSettings Loop(float rate, float radius) => new()
    {
        duration = 1f,
        loop = true,
        playOnAwake = false,
        rateOverTime = rate,
        radius = radius,
        simulationSpace = SimulationSpace.World,
        maxParticles = 120,
    };

    /// <summary>Armour up: steel glints rising off the hull.</summary>
    public static ParticleSettings ArmourGlints() => Loop(22f, 2.6f).With(s =>
    {
        s.direction = 90f; s.spread = 40f;
        s.speedMin = 0.6f; s.speedMax = 1.8f;
        s.lifetimeMin = 0.5f; s.lifetimeMax = 0.9f;
        s.sizeMin = 0.16f; s.sizeMax = 0.32f;
        s.look = ParticleLook.Square;
        s.rotationMin = 0f; s.rotationMax = 90f;
        s.angularVelocityMin = -180f; s.angularVelocityMax = 180f;
        s.startColor = Color32.FromHex(0xE6ECF2);
        s.startColorAlt = SkillArt.Steel;
        s.colorOverLifetime = new Gradient((0f, Color32.White with { A = 0 }), (0.2f, Color32.White), (1f, Color32.White with { A = 0 }));
    });

    /// <summary>Armour going up: a ring of plates flashing out from the hull.</summary>
    public static ParticleSettings ArmourFlash() => Burst(20).With(s =>
    {
        s.speedMin = 4f; s.speedMax = 7f;
        s.lifetimeMin = 0.25f; s.lifetimeMax = 0.4f;
        s.sizeMin = 0.25f; s.sizeMax = 0.4f;
        s.drag = 4f;
        s.look = ParticleLook.Square;
        s.startColor = Color32.White;
        s.startColorAlt = SkillArt.Steel;
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
    });

    /// <summary>Rage: embers swirling up around the unit while its damage is raised.</summary>
    public static ParticleSettings RageEmbers() => Loop(70f, 2.8f).With(s =>
    {
        s.direction = 90f; s.spread = 30f;
        s.speedMin = 2f; s.speedMax = 4.5f;
        s.lifetimeMin = 0.4f; s.lifetimeMax = 0.8f;
        s.sizeMin = 0.3f; s.sizeMax = 0.6f;
        s.gravity = new Vector2(0f, 2f);
        s.look = ParticleLook.Spark;
        s.startColor = BattleFx.FireCore;
        s.startColorAlt = Ember;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.5f, BattleFx.FireDeep), (1f, BattleFx.FireDeep with { A = 0 }));
    });

    /// <summary>Rage starting: a hot burst.</summary>
    public static ParticleSettings RageBurst() => Burst(26).With(s =>
    {
        s.speedMin = 5f; s.speedMax = 11f;
        s.lifetimeMin = 0.2f; s.lifetimeMax = 0.45f;
        s.sizeMin = 0.2f; s.sizeMax = 0.45f;
        s.drag = 3f;
        s.look = ParticleLook.Spark;
        s.startColor = BattleFx.FireCore;
        s.startColorAlt = Ember;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, Ember with { A = 0 }));
    });

    /// <summary>Reflection: mirror shards circling the unit while the window is open.</summary>
    public static ParticleSettings MirrorShards() => Loop(18f, 2.8f).With(s =>
    {
        s.direction = 90f; s.spread = 360f;
        s.speedMin = 0.3f; s.speedMax = 1f;
        s.lifetimeMin = 0.6f; s.lifetimeMax = 1f;
        s.sizeMin = 0.2f; s.sizeMax = 0.36f;
        s.look = ParticleLook.Square;
        s.rotationMin = 45f; s.rotationMax = 45f;
        s.angularVelocityMin = -90f; s.angularVelocityMax = 90f;
        s.startColor = Mirror;
        s.startColorAlt = Color32.White;
        s.colorOverLifetime = new Gradient((0f, Color32.White with { A = 0 }), (0.3f, Color32.White with { A = 230 }), (1f, Color32.White with { A = 0 }));
    });

    /// <summary>A summon: a violet swirl and sparks where the unit appears.</summary>
    public static ParticleSettings SummonPortal() => Burst(40).With(s =>
    {
        s.radius = 1.6f;
        s.direction = 90f; s.spread = 60f;
        s.speedMin = 2f; s.speedMax = 6f;
        s.lifetimeMin = 0.4f; s.lifetimeMax = 0.9f;
        s.sizeMin = 0.18f; s.sizeMax = 0.42f;
        s.drag = 1.5f;
        s.look = ParticleLook.Circle;
        s.startColor = Color32.FromHex(0xE6C2FF);
        s.startColorAlt = SkillArt.Violet;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.6f, SkillArt.Violet), (1f, SkillArt.Violet with { A = 0 }));
        s.bursts.Add(new ParticleBurst(0.15f, 20));
    });

    /// <summary>The suicide charge: a fizzing fuse.</summary>
    public static ParticleSettings FuseSparks() => Loop(60f, 0.1f).With(s =>
    {
        s.duration = 1.2f;
        s.loop = false;
        s.direction = 90f; s.spread = 120f;
        s.speedMin = 2f; s.speedMax = 6f;
        s.lifetimeMin = 0.1f; s.lifetimeMax = 0.3f;
        s.sizeMin = 0.1f; s.sizeMax = 0.22f;
        s.gravity = new Vector2(0f, -12f);
        s.look = ParticleLook.Spark;
        s.startColor = BattleFx.Spark;
        s.startColorAlt = BattleFx.Fire;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, BattleFx.FireDeep with { A = 0 }));
    });

    /// <summary>The rush: dust thrown up behind the tracks.</summary>
    public static ParticleSettings RushDust() => Loop(50f, 1.2f).With(s =>
    {
        s.direction = 150f; s.spread = 40f;
        s.speedMin = 2f; s.speedMax = 5f;
        s.lifetimeMin = 0.35f; s.lifetimeMax = 0.7f;
        s.sizeMin = 0.5f; s.sizeMax = 1.1f;
        s.drag = 2f;
        s.gravity = new Vector2(0f, 1.5f);
        s.look = ParticleLook.Puff;
        s.startColor = Dust with { A = 200 };
        s.startColorAlt = BattleFx.SmokeLight with { A = 180 };
        s.colorOverLifetime = Gradient.FadeOut(Color32.White);
        s.sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.5f));
    });

    /// <summary>A bite or claw strike: spatter of sparks at the point struck.</summary>
    public static ParticleSettings StrikeSparks(Color32 tint) => Burst(16).With(s =>
    {
        s.speedMin = 4f; s.speedMax = 10f;
        s.lifetimeMin = 0.12f; s.lifetimeMax = 0.3f;
        s.sizeMin = 0.14f; s.sizeMax = 0.3f;
        s.drag = 3f;
        s.gravity = new Vector2(0f, -10f);
        s.look = ParticleLook.Spark;
        s.startColor = Color32.White;
        s.startColorAlt = tint;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, tint with { A = 0 }));
    });
}
