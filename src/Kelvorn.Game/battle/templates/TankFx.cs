/*
 * Defines the looping particle recipes for a tank's status effects and attaches them to a tank
 * template. Each recipe starts from Looping and changes only what sets it apart. AddStatusEffects
 * builds the holder objects, creates one particle system per recipe and stores it in a field of
 * the unit. The recipes have playOnAwake off, so an effect shows only once something plays it
 * through that field. Particles live in world space and stay behind when the tank drives on.
 */
using System.Numerics;
using Kelvorn.Engine.Animation;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>The status effects every tank carries: dust while driving, stun stars, slow drips, the immortal shimmer and the regeneration motes.</summary>
public static class TankFx
{
    /// <summary>
    /// The recipes' gradients are white and vary only in alpha, so the hue of an effect comes from
    /// these start colours.
    /// </summary>
    public static readonly Color32 Dust = Color32.FromHex(0xB8A07A);
    public static readonly Color32 DustLight = Color32.FromHex(0xD8C7A4);
    public static readonly Color32 Stun = Color32.FromHex(0xFFE08A);
    public static readonly Color32 Slow = Color32.FromHex(0x7FC8FF);
    public static readonly Color32 Shield = Color32.FromHex(0xFFE9A8);
    public static readonly Color32 Regen = Color32.FromHex(0x7DE07A);

    private static ParticleSettings Looping(float rate, int max) => new()
    {
        duration = 1f,
        loop = true,
        playOnAwake = false,
        rateOverTime = rate,
        maxParticles = max,
        simulationSpace = SimulationSpace.World,
    };

    /// <summary>Puffs kicked up at the ground behind the tracks.</summary>
    public static ParticleSettings Dirt() => Looping(18f, 40).With(s =>
    {
        // At 18 puffs a second living at most 0.8 seconds, about 14 are alive at once, well under
        // the cap of 40.
        s.radius = 0.35f;
        s.direction = 100f;
        s.spread = 50f;
        s.speedMin = 0.8f; s.speedMax = 2.2f;
        s.lifetimeMin = 0.45f; s.lifetimeMax = 0.8f;
        s.sizeMin = 0.35f; s.sizeMax = 0.7f;
        // A slight upward pull keeps the puffs lifting while the drag takes away their first
        // speed.
        s.gravity = new Vector2(0f, 0.6f);
        s.drag = 2.5f;
        s.look = ParticleLook.Puff;
        s.startColor = Dust;
        s.startColorAlt = DustLight;
        s.colorOverLifetime = new Gradient((0f, Color32.White with { A = 200 }), (1f, Color32.White with { A = 0 }));
        s.sizeOverLifetime = Curve.Linear((0f, 0.6f), (1f, 1.6f));
    });

    public static ParticleSettings Stunned() => Looping(7f, 16).With(s =>
    {
        s.radius = 0.9f;
        s.direction = 90f;
        s.spread = 70f;
        s.speedMin = 0.4f; s.speedMax = 1.0f;
        s.lifetimeMin = 0.6f; s.lifetimeMax = 0.9f;
        s.sizeMin = 0.22f; s.sizeMax = 0.34f;
        // The range runs through zero, so some stars spin one way and some the other.
        s.angularVelocityMin = -240f; s.angularVelocityMax = 240f;
        s.look = ParticleLook.Square;
        s.startColor = Stun;
        s.startColorAlt = Color32.White;
        // Stars stay fully visible for 70 percent of their life, so one living 0.9 seconds starts
        // to fade at 0.63.
        s.colorOverLifetime = new Gradient((0f, Color32.White), (0.7f, Color32.White), (1f, Color32.White with { A = 0 }));
    });

    public static ParticleSettings Slowed() => Looping(10f, 24).With(s =>
    {
        s.radius = 1.4f;
        s.direction = -90f;
        s.spread = 20f;
        s.speedMin = 0.5f; s.speedMax = 1.2f;
        s.lifetimeMin = 0.5f; s.lifetimeMax = 0.8f;
        s.sizeMin = 0.14f; s.sizeMax = 0.24f;
        // Gravity adds to the downward start: a drop leaving at 1.2 falls at about 3.6 after 0.8
        // seconds.
        s.gravity = new Vector2(0f, -3f);
        s.look = ParticleLook.Circle;
        s.startColor = Slow;
        s.colorOverLifetime = new Gradient((0f, Color32.White), (1f, Color32.White with { A = 0 }));
    });

    public static ParticleSettings Immortal() => Looping(24f, 48).With(s =>
    {
        s.radius = 2.2f;
        s.direction = 90f;
        // A full circle of spread makes the direction above irrelevant. The low speed carries a
        // spark 0.42 units at most, so the shimmer stays close to the tank.
        s.spread = 360f;
        s.speedMin = 0.2f; s.speedMax = 0.6f;
        s.lifetimeMin = 0.4f; s.lifetimeMax = 0.7f;
        s.sizeMin = 0.12f; s.sizeMax = 0.26f;
        s.look = ParticleLook.Spark;
        s.startColor = Shield;
        s.startColorAlt = Color32.White;
        // Fading in as well as out keeps sparks from popping into view on the hull.
        s.colorOverLifetime = new Gradient((0f, Color32.White with { A = 0 }), (0.3f, Color32.White), (1f, Color32.White with { A = 0 }));
    });

    public static ParticleSettings Regenerating() => Looping(9f, 24).With(s =>
    {
        s.radius = 1.6f;
        s.direction = 90f;
        // The narrow cone makes the motes rise almost straight, by 2 units at most.
        s.spread = 15f;
        s.speedMin = 1f; s.speedMax = 2f;
        s.lifetimeMin = 0.6f; s.lifetimeMax = 1f;
        s.sizeMin = 0.16f; s.sizeMax = 0.3f;
        s.look = ParticleLook.Circle;
        s.startColor = Regen;
        s.startColorAlt = Color32.FromHex(0xC9F7B5);
        s.colorOverLifetime = new Gradient((0f, Color32.White with { A = 0 }), (0.25f, Color32.White), (1f, Color32.White with { A = 0 }));
    });

    /// <summary>Adds the five effects to a tank template: the dust at ground level, the rest round its aim point.</summary>
    public static void AddStatusEffects(Scene scene, BaseTank unit, Transform root, Transform skeleton, RigData rig, int face)
    {
        var vfx = scene.CreateObject("VFX", root);
        var dustHolder = scene.CreateObject("Dust", vfx.transform);
        // Two below the unit's order, so the dust is drawn behind the tank and also behind the
        // rush dust, which is one below.
        unit.FXDirt = BattleFx.Add(scene, dustHolder.transform, "FXDirt", Dirt(), UnitTemplates.UnitOrder - 2);
        unit.FXDirt.transform.localPosition = new Vector3(0f, 0.25f, 0f);

        int b = rig.FindBone("PointTarget");
        // A negative index means the rig has no such bone; the effects then centre 1.5 above the
        // root.
        var centre = b < 0 ? new Vector2(0f, 1.5f) : rig.SetupPosition(b);
        var status = scene.CreateObject("Status", root);
        // Only x is mirrored, since facing does not change the height.
        status.transform.localPosition = new Vector3(centre.X * face, centre.Y, 0f);
        // The fixed orders settle overlaps: slow lowest at 34, stun and regeneration at 35, the
        // immortal shimmer on top at 36.
        unit.FXStun = BattleFx.Add(scene, status.transform, "FXStun", Stunned(), 35);
        // Raised above the aim point so the stars circle over the tank; with the fallback centre
        // that is 3.1 above the root.
        unit.FXStun.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        unit.FXSlow = BattleFx.Add(scene, status.transform, "FXSlow", Slowed(), 34);
        unit.FXImmortal = BattleFx.Add(scene, status.transform, "FXImmortal", Immortal(), 36);
        unit.FXRegen = BattleFx.Add(scene, status.transform, "FXRegen", Regenerating(), 35);
    }
}
