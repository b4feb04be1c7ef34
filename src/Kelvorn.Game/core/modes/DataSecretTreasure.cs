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

    public void Init()
    {
        if (level == 0) level = 1;
    }
}
