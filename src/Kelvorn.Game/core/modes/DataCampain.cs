namespace Kelvorn.Game.Core;

/// <summary>
/// Campaign progress: entry i is how many difficulties (Easy, Normal, Hard) are cleared on
/// level i + 1; the list's length is the highest level opened. Only the list is saved.
/// </summary>
[JsonOptIn]
public sealed class DataCampain
{
    [JsonSaved] public List<int> listProgressLevel = [0];

    /// <summary>The highest level opened (derived on load).</summary>
    public int Level { get; private set; }

    /// <summary>Stars over all levels (derived on load).</summary>
    public int TotalStars { get; private set; }

    /// <summary>Derives the level and the stars from the list.</summary>
    public void Init()
    {
        listProgressLevel ??= [0];
        // No campaign is longer than the chapter names cover; more entries are a damaged file,
        // and their level would overflow the reward formulas.
        int max = ConfigStats.MaxCampaignLevels;
        if (listProgressLevel.Count > max) listProgressLevel.RemoveRange(max, listProgressLevel.Count - max);
        Level = listProgressLevel.Count;
        // Summed wide and saturated: a damaged list must not make the load throw.
        long sum = 0;
        foreach (var n in listProgressLevel) sum += n;
        TotalStars = Saturate(sum);
    }

    public void AddStar(int level, int count)
    {
        int i = level - 1;
        if (i < 0 || i >= listProgressLevel.Count) return; // no such level opened: nothing to mark
        listProgressLevel[i] = Saturate((long)listProgressLevel[i] + count);
        TotalStars = Saturate((long)TotalStars + count);
    }

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>The top level was won: it gets its star and the next level opens.</summary>
    public void NextLevel()
    {
        AddStar(Level, 1);
        Level++;
        listProgressLevel.Add(0);
    }
}
