using Kelvorn.Game.Services;
using master;

namespace Kelvorn.Game.Core;

/// <summary>The tower of trials' progress record and its file.</summary>
public sealed class TowerOfTrialsDataManager
{
    public const string FILE_DATA_TOWER_OF_TRIALS = "data_tower_of_trials.eddaa";

    public DataTowerOfTrials DbTowerOfTrials { get; private set; } = new();

    public void LoadDataTowerOfTrials()
    {
        DbTowerOfTrials = SaveLoadUtil.LoadData<DataTowerOfTrials>(FILE_DATA_TOWER_OF_TRIALS, true, TypeSave.Encryption) ?? new DataTowerOfTrials();
        DbTowerOfTrials.Init();
    }

    /// <summary>Fresh progress, in memory only, for a run whose load failed.</summary>
    public void UseDefaults()
    {
        DbTowerOfTrials = new DataTowerOfTrials();
        DbTowerOfTrials.Init();
    }

    public int CurrentTowerOfTrialsLevel(ETowerType towerType) => DbTowerOfTrials.GetLevel(towerType);

    /// <summary>Counts the level played and raises that tower's floor; the file is written in every case.</summary>
    public void NextTowerOfTrialsLevel(ETowerType towerType)
    {
        GameRes.IncreaseLevel(Level_type.Normal);
        DbTowerOfTrials.IncreaseLevel(towerType);
        SaveDataTowerOfTrials();
    }

    public void CompleteTutorial()
    {
        DbTowerOfTrials.hasCompletedTutorial = true;
        SaveDataTowerOfTrials();
    }

    public void SaveDataTowerOfTrials() =>
        SaveLoadUtil.SaveData(DbTowerOfTrials, FILE_DATA_TOWER_OF_TRIALS, true, TypeSave.Encryption);
}
