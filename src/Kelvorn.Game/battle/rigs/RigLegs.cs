using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>The "legs" block: the stepping settings (unset: the component's own) and one entry per foot.</summary>
public sealed class RigLegs
{
    public float? stepSize;
    public int? smoothness;
    public float? stepHeight;
    public float? raycastRange;
    public float? velocityMultiplier;
    public float? offsetUp;
    public required RigFoot[] feet;
}

/// <summary>A foot: its rest place under the body, the bones of its leg and their lengths, the knee's bend (below 0: backwards).</summary>
public sealed class RigFoot
{
    public Vector2 rest;
    public Vector2 lengths = Vector2.One;
    public required string thigh;
    public required string shin;
    public required string foot;
    public float bend = 1f;
}
