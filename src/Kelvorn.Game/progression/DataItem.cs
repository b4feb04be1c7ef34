using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>One owned equipment item. Saved fields in declared order.</summary>
public sealed class DataItem
{
    public DataTypeResource type = new(RES_type.None, 0);

    /// <summary>Unique per owned item.</summary>
    public int id;

    /// <summary>At least 1.</summary>
    public short level = 1;
    public byte star;

    /// <summary>Military rank required to use it.</summary>
    public short lvRequire;

    public void Init(int id, DataTypeResource key, short level, byte star, short lvRequire)
    {
        this.id = id;
        type = key;
        this.level = level;
        this.star = star;
        this.lvRequire = lvRequire;
    }

    /// <summary>A copy of every field, with a kind of its own.</summary>
    public void Copy(DataItem from)
    {
        Init(from.id, from.type.Copy(), from.level, from.star, from.lvRequire);
    }

    public override string ToString() => $"item#{id} {type.GetKeyRes()} lv{level}";
}
