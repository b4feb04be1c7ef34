namespace Kelvorn.Game.Levels;

/// <summary>The one-time booster kinds. Values are saved; never renumber.</summary>
public enum EBoostType
{
    BoostDmg = 0,
    BoostHp = 1,
    BoostAtkSpd = 2,
    BoostCd = 3,
}
