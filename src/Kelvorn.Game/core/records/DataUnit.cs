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

    public override string ToString() => $"{type.GetKeyRes()} lv{level} evo{levelEvolution}";
}
