namespace Kelvorn.Game.Core;

/// <summary>Secret-treasure progress; only the marked fields are saved.</summary>
[JsonOptIn]
public sealed class DataSecretTreasure
{
    /// <summary>The next stage; starts at 1.</summary>
    [JsonSaved] public int level;

    [JsonSaved] public int freeEntrance;

    [JsonSaved] public bool hasCompletedTutorial;

    public int Level => level;
    public int FreeEntrance => freeEntrance;
    public bool HasCompletedTutorial => hasCompletedTutorial;

    /// <summary>Starts an empty record at level 1 and keeps a loaded level within the endless bound.</summary>
    public void Init()
    {
        level = ModeLevels.Clamp(level, ModeLevels.EndlessStages);
    }
}
