using System.Globalization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// How a tower floor is entered (temporary, until the tower screen and its tank picker exist):
/// the all-faction tower's next floor, with the tank remembered for it, or else the selected
/// tank, which is then stored as the tower's choice, behind the scene transition.
/// </summary>
public static class TowerEntrance
{
    public const ETowerType Tower = ETowerType.TowerAll;

    public static int Floor => DataManager.Instance?.TowerOfTrialsDataManager.CurrentTowerOfTrialsLevel(Tower) ?? 1;

    /// <summary>"Floor 3".</summary>
    public static string Caption() => string.Format(CultureInfo.InvariantCulture, "Floor {0}", Floor);

    /// <summary>The tank the floor is played with: the remembered choice while it is owned, else the selected tank.</summary>
    public static DataTypeResource? ChosenTank()
    {
        var data = DataManager.Instance;
        if (data == null) return null;
        var record = data.DbTowerOfTrials;
        if (record.SelectedTankAllTowerRemembered && record.SelectedTankAllTower is { } kept && data.IsOwned(kept)) return kept;
        return data.GetCurrentDataUnit()?.type;
    }

    /// <summary>Marks the tower tutorial done, stores the tank and starts the floor; false when there is no tank.</summary>
    public static bool Enter()
    {
        var data = DataManager.Instance;
        var lm = LevelManager.Instance;
        var tank = ChosenTank();
        if (data == null || lm == null || tank == null) return false;
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.TowerOfTrials;
        var store = data.TowerOfTrialsDataManager;
        if (!data.DbTowerOfTrials.HasCompletedTutorial) store.CompleteTutorial();
        data.DbTowerOfTrials.SelectTowerTank(tank, Tower, data.DbTowerOfTrials.SelectedTankAllTowerRemembered);
        store.SaveDataTowerOfTrials();
        int floor = Floor;
        ModeEntrance.Start(() => lm.StartTowerOfTrialsLevel(floor, Tower));
        return true;
    }
}
