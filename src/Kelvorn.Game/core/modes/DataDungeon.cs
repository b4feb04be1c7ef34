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

    public void Init(float baseRedGemDropRate)
    {
        if (level == 0) level = 1;
        if (currentRedGemDropRate == 0) currentRedGemDropRate = baseRedGemDropRate;
    }
}
