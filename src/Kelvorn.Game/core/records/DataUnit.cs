using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Core;

/// <summary>An owned tank. Saved fields in declared order; <see cref="listSkin"/> is a JSON array of numbers.</summary>
public sealed class DataUnit
{
    public DataTypeResource type = new(RES_type.None, 0);
    public int level;
    public int levelEvolution;

    /// <summary>The selected skin index.</summary>
    public byte skin;

    /// <summary>Skin indices owned. A list, not an array: an array of bytes would be written as base64.</summary>
    public List<byte> listSkin = [0];

    /// <summary>Equipped items, or null.</summary>
    public List<DataItem>? ListItem;

    public DataUnit() { }

    /// <summary>Keeps the given key record itself; owns skin 0 and has it selected.</summary>
    public DataUnit(DataTypeResource type, int level, int levelEvolution, List<DataItem>? items)
    {
        this.type = type;
        this.level = level;
        this.levelEvolution = levelEvolution;
        skin = 0;
        listSkin = [0];
        ListItem = items;
    }

    /// <summary>
    /// Keeps a loaded tank within what upgrades reach: level 1..<see cref="ConfigStats.MAX_LEVEL_PLAYER"/>
    /// (where a merge-tier tank reaches the last band of the growth tables) and evolution 1..the
    /// evolution of that level. A larger level runs the stat and price loops past 32 bits.
    /// </summary>
    public void ClampLoadedLevels()
    {
        level = Math.Clamp(level, 1, ConfigStats.MAX_LEVEL_PLAYER);
        levelEvolution = Math.Clamp(levelEvolution, 1, ConfigStats.MAX_LEVEL_PLAYER / ConfigStats.LEVEL_PER_EVO + 1);
    }

    public override string ToString() => $"{type.GetKeyRes()} lv{level} evo{levelEvolution}";
}
