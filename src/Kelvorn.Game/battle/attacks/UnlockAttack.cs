namespace Kelvorn.Game.Battle;

/// <summary>An upgrade that swaps one attack for another: the new one is shown only while unlocked.</summary>
public class UnlockAttack : BaseAttack
{
    /// <summary>Unlocking also hides the attack it replaces.</summary>
    public bool isOffBaseOrigin;

    public BaseAttack? baseAttackOrigin;
    public BaseAttack? baseAttackShoot;

    /// <summary>No unlock effects: only the two attacks' objects change.</summary>
    public override void InitUnlockAttack(bool value)
    {
        isUnlock = value;
        if (baseAttackShoot != null) baseAttackShoot.gameObject.SetActive(value);
        if (value && isOffBaseOrigin && baseAttackOrigin != null) baseAttackOrigin.gameObject.SetActive(false);
    }
}
