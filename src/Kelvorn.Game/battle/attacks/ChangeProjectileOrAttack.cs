using Kelvorn.Engine.Resources;

namespace Kelvorn.Game.Battle;

/// <summary>
/// An upgrade: once unlocked it gives listed attacks of the unit new bullets, paired by position
/// (the first replacement stands in for a missing one). A use does nothing.
/// </summary>
public class ChangeProjectileOrAttack : BaseAttack
{
    public List<BaseAttack> baseAttackOrigin = new();
    public List<ObjectTemplate?> projectileChange = new();

    /// <summary>Unlocking swaps the bullets; the unlock effects are left alone.</summary>
    public override void InitUnlockAttack(bool value)
    {
        isUnlock = value;
        if (value) ChangeProjectile();
    }

    public virtual void ChangeProjectile()
    {
        if (baseAttackOrigin == null || projectileChange == null) return;
        for (int i = 0; i < baseAttackOrigin.Count; i++)
        {
            var a = baseAttackOrigin[i];
            if (a == null) continue;
            var swap = i < projectileChange.Count ? projectileChange[i] : null;
            swap ??= projectileChange.Count > 0 ? projectileChange[0] : null;
            if (swap != null) a.bullet = swap;
        }
    }
}
