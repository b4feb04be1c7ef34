using System.Numerics;

namespace Kelvorn.Engine.Rendering;

public enum ParticleLook
{
    Circle,
    Square,

    /// <summary>A streak stretched along the velocity (sparks, debris trails).</summary>
    Spark,

    /// <summary>A soft puff: a disc with a lighter core (smoke, dust).</summary>
    Puff,

    /// <summary>A named vector drawing.</summary>
    Drawing,
}

public enum SimulationSpace { Local, World }

public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Everything an emitter is configured with; a copy at a point clones it. Speeds, sizes and
/// gravity are in world units (per second, per second squared); angles in degrees.
/// </summary>
public sealed class ParticleSettings
{
    public float duration = 1f;
    public bool loop;
    public float startDelay;
    public int maxParticles = 200;

    public float lifetimeMin = 1f, lifetimeMax = 1f;
    public float speedMin = 2f, speedMax = 4f;
    public float sizeMin = 0.3f, sizeMax = 0.3f;
    public float rotationMin, rotationMax;
    public float angularVelocityMin, angularVelocityMax;

    /// <summary>Centre of the emission cone, degrees from +x, in the emitter's frame.</summary>
    public float direction = 90f;

    /// <summary>Full width of the cone in degrees (360 = every way).</summary>
    public float spread = 360f;

    /// <summary>Particles start anywhere in a disc of this radius.</summary>
    public float radius;

    public Vector2 gravity;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;

    public float rateOverTime;
    public List<ParticleBurst> bursts = new();

    public Color32 startColor = Color32.White;

    /// <summary>When set, each particle picks a start colour between startColor and this.</summary>
    public Color32? startColorAlt;

    public Gradient? colorOverLifetime;
    public Curve? sizeOverLifetime;

    public ParticleLook look = ParticleLook.Circle;
    public string? drawingId;
    public SimulationSpace simulationSpace = SimulationSpace.World;
    public bool useUnscaledTime;
    public bool playOnAwake = true;

    /// <summary>Destroy the object once the emitter has stopped and its last particle died.</summary>
    public bool destroyWhenDone
    {
        get => _destroyWhenDone;
        set
        {
            bool told = value && !_destroyWhenDone;
            _destroyWhenDone = value;
            if (!told || _finished == null) return;
            // finished systems left the frame pass: back in, they look again and go
            var first = _finished;
            _finished = null;
            first.ToldToGo();
            if (_moreFinished == null) return;
            foreach (var ps in _moreFinished) ps.ToldToGo();
            _moreFinished.Clear();
        }
    }

    private bool _destroyWhenDone;

    // Finished systems that left the frame pass while this said to keep them (nearly always one:
    // each system is built with settings of its own).
    private ParticleSystem? _finished;
    private List<ParticleSystem>? _moreFinished;

    internal void WakeWhenToldToGo(ParticleSystem ps)
    {
        if (_finished == null) _finished = ps;
        else if (!ReferenceEquals(_finished, ps) && !(_moreFinished ??= new()).Contains(ps)) _moreFinished.Add(ps);
    }

    public ParticleSettings Clone()
    {
        var c = (ParticleSettings)MemberwiseClone();
        c.bursts = new List<ParticleBurst>(bursts);
        c._finished = null;
        c._moreFinished = null;
        return c;
    }
}
