namespace Kelvorn.Game.Battle;

/// <summary>An entry of the "wheels" block: a wheel body on a sprung motor joint of the hull.</summary>
public sealed class RigWheel
{
    public float x;
    public float y = 0.4f;

    /// <summary>Unset: the unit block's wheelMass.</summary>
    public float? mass;
    public float radius = 0.4f;

    /// <summary>How a tracked unit's line runs round this wheel.</summary>
    public wheel_type type = wheel_type.down;
    public float tension = 1f;

    /// <summary>The rig bone drawn where the wheel is.</summary>
    public string? bone;
}
