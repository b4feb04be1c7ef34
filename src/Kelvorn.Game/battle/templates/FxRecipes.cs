using Kelvorn.Engine.Rendering;

namespace Kelvorn.Game.Battle;

/// <summary>The starting points the particle recipes of the battle build on.</summary>
internal static class FxRecipes
{
    /// <summary>A one-shot burst of count particles in world space, not started on creation.</summary>
    public static ParticleSettings Burst(int count, float duration = 0.1f) => new()
    {
        duration = duration,
        playOnAwake = false,
        simulationSpace = SimulationSpace.World,
        bursts = { new ParticleBurst(0f, count) },
        maxParticles = Math.Max(count * 2, 16),
    };

    /// <summary>Applies edit to the settings and hands them on, so a recipe reads as one expression.</summary>
    public static ParticleSettings With(this ParticleSettings s, Action<ParticleSettings> edit)
    {
        edit(s);
        return s;
    }
}
