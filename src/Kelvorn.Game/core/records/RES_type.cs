namespace Kelvorn.Game.Core;

/// <summary>
/// Kinds of resources. The names carry meaning (see <see cref="ResTypeNames"/>): "Item_" is an
/// equipment item, "Char_" a unit, "RandomItem" a random item, "SkinCharPlayer_N" tank skin N.
/// Values are saved; never renumber.
/// </summary>
public enum RES_type
{
    None = -1,
    Char_Player = 0,
    Char_Boss = 1,
    Char_Enemy = 2,
    Evolution_Player = 3,
    Gold = 4,
    Gem = 5,
    Item_Tank = 6,
    Item_Heal = 7,
    Item_Dame = 8,
    Item_TankDame = 9,
    Energy = 10,
    SpinTicket = 11,
    Evolution = 12,
    SpecialSpin = 13,
    RandomItem_Common = 14,
    RandomItem_Green = 15,
    RandomItem_Blue = 16,
    RandomItem_Purple = 17,
    RandomItem_Orange = 18,
    RandomItem = 19,
    Chest = 20,
    RandomEvolution = 21,
    AdsUnlockUnit = 22,
    Drone_Blue = 23,
    SkinCharPlayer_1 = 24,
    EventCollection = 25,
    Crystal = 26,
    TicketPlayMode = 27,
    VipPoint = 28,
    Booster = 29,
}
