namespace Kelvorn.Game.Core;

/// <summary>The four towers of the tower of trials. Values are saved; never renumber.</summary>
public enum ETowerType
{
    TowerAll = 1,
    TowerNeutral = 2,
    TowerDark = 3,
    TowerLight = 4,
}
