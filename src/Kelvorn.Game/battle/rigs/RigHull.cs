using System.Numerics;

namespace Kelvorn.Game.Battle;

/// <summary>The "hull" block: the root body's mass, its capsule and its turret's hit box.</summary>
public sealed class RigHull
{
    public float mass = 10f;
    public Vector2 size = new(5f, 1.8f);
    public Vector2 offset = new(0f, 1.2f);

    /// <summary>A box over the turret that shots find (rig space, the unit facing right).</summary>
    public RigHitBox? hit;
}
