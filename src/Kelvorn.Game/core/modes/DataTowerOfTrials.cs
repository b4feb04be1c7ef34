namespace Kelvorn.Game.Core;

/// <summary>Tower-of-trials progress: the next floor of each tower and the all-faction tower's tank.</summary>
[JsonOptIn]
public sealed class DataTowerOfTrials
{
    [JsonSaved] public int allTowerLevel;
    [JsonSaved] public int neutralTowerLevel;
    [JsonSaved] public int darkTowerLevel;
    [JsonSaved] public int lightTowerLevel;
    [JsonSaved] public bool hasCompletedTutorial;

    /// <summary>The tank chosen for the all-faction tower.</summary>
    [JsonSaved] public DataTypeResource? selectedTankAllTower;

    /// <summary>Whether that choice is reused on the next entry.</summary>
    [JsonSaved] public bool selectedTankAllTowerRemembered;

    public int AllTowerLevel => allTowerLevel;
    public int NeutralTowerLevel => neutralTowerLevel;
    public int DarkTowerLevel => darkTowerLevel;
    public int LightTowerLevel => lightTowerLevel;
    public bool HasCompletedTutorial => hasCompletedTutorial;
    public DataTypeResource? SelectedTankAllTower => selectedTankAllTower;
    public bool SelectedTankAllTowerRemembered => selectedTankAllTowerRemembered;

    /// <summary>Starts empty floors at 1 and keeps loaded floors within the endless bound.</summary>
    public void Init()
    {
        allTowerLevel = ModeLevels.Clamp(allTowerLevel, ModeLevels.EndlessStages);
        neutralTowerLevel = ModeLevels.Clamp(neutralTowerLevel, ModeLevels.EndlessStages);
        darkTowerLevel = ModeLevels.Clamp(darkTowerLevel, ModeLevels.EndlessStages);
        lightTowerLevel = ModeLevels.Clamp(lightTowerLevel, ModeLevels.EndlessStages);
        selectedTankAllTower ??= new DataTypeResource(RES_type.Char_Player, 0);
    }

    /// <summary>Only the all-faction tower remembers a tank; the caller saves.</summary>
    public void SelectTowerTank(DataTypeResource tank, ETowerType towerType, bool remembered)
    {
        if (towerType != ETowerType.TowerAll) return;
        selectedTankAllTower = tank;
        selectedTankAllTowerRemembered = remembered;
    }

    /// <summary>The next floor of a tower; 1 for a value that is not a tower.</summary>
    public int GetLevel(ETowerType towerType) => towerType switch
    {
        ETowerType.TowerAll => allTowerLevel,
        ETowerType.TowerNeutral => neutralTowerLevel,
        ETowerType.TowerDark => darkTowerLevel,
        ETowerType.TowerLight => lightTowerLevel,
        _ => 1,
    };

    /// <summary>Raises the floor of a tower; false (no change) for a value that is not a tower.</summary>
    public bool IncreaseLevel(ETowerType towerType)
    {
        switch (towerType)
        {
            case ETowerType.TowerAll: allTowerLevel++; return true;
            case ETowerType.TowerNeutral: neutralTowerLevel++; return true;
            case ETowerType.TowerDark: darkTowerLevel++; return true;
            case ETowerType.TowerLight: lightTowerLevel++; return true;
            default: return false;
        }
    }
}
