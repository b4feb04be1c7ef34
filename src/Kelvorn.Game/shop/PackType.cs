namespace Kelvorn.Game.Shop;

/// <summary>Pack kinds. The names form preference keys and the numbers are stored: never rename or renumber.</summary>
public enum PackType
{
    StarterPack = 0,
    ChestPack1 = 1,
    ChestPack2 = 2,
    ChestPack3 = 3,
    SubPack = 4,
    DailyPack = 5,
    TechnologyPack = 6,
    SupplyPack = 7,
    EquipmentPack1 = 8,
    EquipmentPack2 = 9,
    GemPack1 = 10,
    GemPack2 = 11,
    GemPack3 = 12,
    GemPack4 = 13,
    GemPack5 = 14,
    GemPack6 = 15,
    SpinSpecialPack = 16,
    BattlePassPack = 17,
    ChapterPack = 18,
    BossPack1 = 19,
    BossPack2 = 20,
    BossPack3 = 21,
    EvolutionPack = 22,
    OptionalPack = 23,
    NoMoreAdsPack = 24,
}
