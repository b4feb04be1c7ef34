/*
 * Loads, changes and saves the secret treasure record. LoadDataSecretTreasure or UseDefaults puts
 * in a record and runs its Init, which must happen before play because a record without it has
 * level 0. The methods that change a field then save the whole record.
 */
using Kelvorn.Game.Services;
using master;

namespace Kelvorn.Game.Core;

/// <summary>The secret treasure's progress record and its file; every change is written at once.</summary>
public sealed class SecretTreasureDataManager
{
    public const string FILE_DATA_SECRET_TREASURE = "data_secret_treasure.eddaa";

    public DataSecretTreasure DbSecretTreasure { get; private set; } = new();

    public void LoadDataSecretTreasure()
    {
        DbSecretTreasure = SaveLoadUtil.LoadData<DataSecretTreasure>(FILE_DATA_SECRET_TREASURE, true, TypeSave.Encryption) ?? new DataSecretTreasure();
        DbSecretTreasure.Init();
    }

    /// <summary>Fresh progress, in memory only, for a run whose load failed.</summary>
    public void UseDefaults()
    {
        // Nothing is saved here, so the file stays as it is until a later change writes this
        // record.
        DbSecretTreasure = new DataSecretTreasure();
        DbSecretTreasure.Init();
    }

    public void NextSecretTreasureLevel()
    {
        GameRes.IncreaseLevel(Level_type.Normal);
        DbSecretTreasure.level++;
        SaveDataSecretTreasure();
    }

    public void ConsumeFreeEntrance()
    {
        if (DbSecretTreasure.freeEntrance <= 0) return;
        DbSecretTreasure.freeEntrance--;
        SaveDataSecretTreasure();
    }

    /// <summary>
    /// The count replaces what is left: 2 unused and a reset to 3 give 3, not 5.
    /// </summary>
    public void ResetFreeEntrance(int count)
    {
        DbSecretTreasure.freeEntrance = count;
        SaveDataSecretTreasure();
    }

    public void CompleteTutorial()
    {
        DbSecretTreasure.hasCompletedTutorial = true;
        SaveDataSecretTreasure();
    }

    public void SaveDataSecretTreasure() =>
        SaveLoadUtil.SaveData(DbSecretTreasure, FILE_DATA_SECRET_TREASURE, true, TypeSave.Encryption);
}
