using Kelvorn.Engine.Physics;

namespace Kelvorn.Game.Battle;

/// <summary>A sticky shot that slows the unit whose hull it hits by its own share and time, besides the shooter's effects.</summary>
public class SlowBullet : Projectile
{
    public new float slowDuration = 0.5f;
    public new float slowPercent = 0.5f;

    public override void Oncolision(Collider2D col)
    {
        base.Oncolision(col);
        // only the unit's own object counts: a wheel (a child of the unit) slows nothing
        col.gameObject.GetComponent<BaseCharacter>()?.TakeSlow(slowDuration, slowPercent);
    }
}
