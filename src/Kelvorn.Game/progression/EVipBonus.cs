namespace Kelvorn.Game.Progression;

/// <summary>Kind of a VIP perk.</summary>
public enum EVipBonus
{
    Dame = 0,
    BonusDungeon = 1,
    BonusBaseDefense = 2,
    HP = 3,
}
