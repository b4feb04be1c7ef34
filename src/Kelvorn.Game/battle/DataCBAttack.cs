namespace Kelvorn.Game.Battle;

/// <summary>The result of one hit, returned by the target and reported back to the shooter.</summary>
public sealed class DataCBAttack
{
    public bool IsMiss;
    public bool IsCrit;

    /// <summary>Health taken from the target.</summary>
    public int DamageDeal;

    /// <summary>The instant-kill test passed.</summary>
    public bool IsKill;

    public DataCBAttack(bool isMiss, bool isCrit, int damageDeal, bool isKill)
    {
        IsMiss = isMiss;
        IsCrit = isCrit;
        DamageDeal = damageDeal;
        IsKill = isKill;
    }

    public override string ToString() => $"miss {IsMiss} crit {IsCrit} dmg {DamageDeal} kill {IsKill}";
}
