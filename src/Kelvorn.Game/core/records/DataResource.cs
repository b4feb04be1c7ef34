using System.Text.Json.Serialization;

namespace Kelvorn.Game.Core;

/// <summary>
/// A resource with an amount: the element of every reward, price, drop and inventory list.
/// Saved fields in declared order; the description and pictures are for display only.
/// </summary>
public class DataResource
{
    public DataTypeResource type = new(RES_type.None, 0);
    public int amount;
    public short level = 1;
    public byte star;
    public short lvRequire;

    [JsonIgnore] public string? des;

    private string? _icon;
    private string? _bg;

    /// <summary>The picture set on the record, else the picture of its kind.</summary>
    [JsonIgnore]
    public string? icon
    {
        get => _icon ?? ResourceCatalog.Current?.GetSprite(type.GetKeyRes());
        set => _icon = value;
    }

    /// <summary>The background set on the record, else the background of its kind.</summary>
    [JsonIgnore]
    public string? bg
    {
        get => _bg ?? ResourceCatalog.Current?.GetBg(type.GetKeyRes());
        set => _bg = value;
    }

    public DataResource() { }

    public DataResource(RES_type kind, short id, int amount)
    {
        type = new DataTypeResource(kind, id);
        this.amount = amount;
    }

    public void Init(RES_type kind, short id, int amount, string? icon = null, string? bg = null, short level = 1, byte star = 0, short lvRequire = 0)
    {
        type = new DataTypeResource(kind, id);
        this.amount = amount;
        _icon = icon;
        _bg = bg;
        this.level = level;
        this.star = star;
        this.lvRequire = lvRequire;
    }

    /// <summary>Copies key (as a new record), amount, pictures, level, star and rank; not the description.</summary>
    public void CopyData(DataResource from)
    {
        type = new DataTypeResource(from.type.resType, from.type.id);
        amount = from.amount;
        _icon = from._icon;
        _bg = from._bg;
        level = from.level;
        star = from.star;
        lvRequire = from.lvRequire;
    }

    public bool IsItem() => type.IsItem();
    public bool IsChar() => type.IsChar();

    public override string ToString() => $"{type.GetKeyRes()} x{amount}";
}
