namespace Kelvorn.Game.Battle;

/// <summary>The "death" block: the break-up's push and which slots become pieces (unset: every drawn slot).</summary>
public sealed class RigDeath
{
    public float? force;
    public string[]? parts;
}
