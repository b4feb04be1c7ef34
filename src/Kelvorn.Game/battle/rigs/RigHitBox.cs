using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>The hull block's "hit" box: where shells strike the unit above its hull capsule (its turret).</summary>
public sealed class RigHitBox
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
}
