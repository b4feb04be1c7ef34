namespace Kelvorn.Game.Core;

/// <summary>Dungeon progress; only the four marked fields are saved.</summary>
[JsonOptIn]
public sealed class DataDungeon
{
    /// <summary>The next dungeon level to play; starts at 1.</summary>
    [JsonSaved] public int level;

    /// <summary>The current chance (0..1) that the dungeon chest holds a red crystal.</summary>
    [JsonSaved] public float currentRedGemDropRate;

    /// <summary>Free entrances left today.</summary>
    [JsonSaved] public int freeEntrance;

    [JsonSaved] public bool hasCompletedTutorial;

    public int Level => level;
    public float CurrentRedGemDropRate => currentRedGemDropRate;
    public int FreeEntrance => freeEntrance;
    public bool HasCompletedTutorial => hasCompletedTutorial;

    /// <summary>Starts an empty record at level 1 and keeps a loaded level within the dungeon's <paramref name="stages"/> + 1.</summary>
    public void Init(float baseRedGemDropRate, int stages)
    {
        level = ModeLevels.Clamp(level, stages);
        if (currentRedGemDropRate == 0) currentRedGemDropRate = baseRedGemDropRate;
    }
}
