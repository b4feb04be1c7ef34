/*
 * Holds the dungeon progress in memory and writes the whole record to its file after a change.
 * LoadDataDungeon or UseDefaults must run before play, since the record made with the object has
 * not been through Init and still has level 0. DungeonLevelConfig reads the red crystal chance
 * from this record and then calls ResetDropRate or IncreaseDropRate.
 */
using Kelvorn.Game.Services;
using master;

namespace Kelvorn.Game.Core;

/// <summary>The dungeon's progress record and its file; every change is written at once.</summary>
public sealed class DungeonDataManager
{
    public const string FILE_DATA_DUNGEON = "data_dungeon.eddaa";

    public DataDungeon DbDungeon { get; private set; } = new();

    private static float BaseRedGemDropRate => ConfigStats.Instance?.dungeonLevelConfig.baseRedGemDropRate ?? 0f;

    public void LoadDataDungeon()
    {
        DbDungeon = SaveLoadUtil.LoadData<DataDungeon>(FILE_DATA_DUNGEON, true, TypeSave.Encryption) ?? new DataDungeon();
        // Init lifts a new record's level 0 to 1 and replaces a chance of 0 with the base rate.
        DbDungeon.Init(BaseRedGemDropRate, ModeLevels.DungeonStages);
    }

    /// <summary>Fresh progress, in memory only, for a run whose load failed.</summary>
    public void UseDefaults()
    {
        DbDungeon = new DataDungeon();
        DbDungeon.Init(BaseRedGemDropRate, ModeLevels.DungeonStages);
    }

    /// <summary>
    /// Nothing caps the level here; the Init of the next load does.
    /// </summary>
    public void NextDungeonLevel()
    {
        GameRes.IncreaseLevel(Level_type.Normal);
        DbDungeon.level++;
        SaveDataDungeon();
    }

    public void ConsumeFreeEntrance()
    {
        if (DbDungeon.freeEntrance <= 0) return;
        DbDungeon.freeEntrance--;
        SaveDataDungeon();
    }

    public void ResetFreeEntrance(int count)
    {
        DbDungeon.freeEntrance = count;
        SaveDataDungeon();
    }

    public void CompleteTutorial()
    {
        DbDungeon.hasCompletedTutorial = true;
        SaveDataDungeon();
    }

    public void ResetDropRate()
    {
        DbDungeon.currentRedGemDropRate = BaseRedGemDropRate;
        SaveDataDungeon();
    }

    public void IncreaseDropRate(float step)
    {
        DbDungeon.currentRedGemDropRate += step;
        SaveDataDungeon();
    }

    public void SaveDataDungeon() => SaveLoadUtil.SaveData(DbDungeon, FILE_DATA_DUNGEON, true, TypeSave.Encryption);
}
