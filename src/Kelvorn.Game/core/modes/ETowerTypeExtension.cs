namespace Kelvorn.Game.Core;

public static class ETowerTypeExtension
{
    /// <summary>Which tanks may enter which tower: the all-faction tower takes every faction, the others their own.</summary>
    public static bool IsCompatibleWithTower(this EFactionUnit factionUnit, ETowerType towerType) => towerType switch
    {
        ETowerType.TowerAll => factionUnit is EFactionUnit.Neutral or EFactionUnit.Dark or EFactionUnit.Light,
        ETowerType.TowerNeutral => factionUnit == EFactionUnit.Neutral,
        ETowerType.TowerDark => factionUnit == EFactionUnit.Dark,
        ETowerType.TowerLight => factionUnit == EFactionUnit.Light,
        _ => false,
    };
}
