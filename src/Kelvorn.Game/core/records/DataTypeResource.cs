using System.Globalization;

namespace Kelvorn.Game.Core;

/// <summary>The resource key: a kind plus a 16-bit id. Saved as {"resType":..,"id":..}.</summary>
public sealed class DataTypeResource
{
    public RES_type resType;
    public short id;

    public DataTypeResource() { }

    public DataTypeResource(RES_type kind, short id)
    {
        resType = kind;
        this.id = id;
    }

    /// <summary>Key text: lower-cased kind name, "_", id (gold_0, char_player_3).</summary>
    public string GetKeyRes() => GetKeyRes(resType, id);

    public static string GetKeyRes(RES_type kind, short id) =>
        string.Concat(ResTypeNames.LowerNameOf(kind), "_", id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Numeric key text: kind number and id joined by "_" (1_3), as wave data names enemies.</summary>
    public string GetParseResType() => GetParseResType(resType, id);

    public static string GetParseResType(RES_type kind, short id) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", (int)kind, id);

    /// <summary>
    /// Reads a numeric key text ("2_12"). Like the wave data it serves, the text must be well formed:
    /// fewer than two parts or a part that is not an integer throws.
    /// </summary>
    public static DataTypeResource ParseResType(string text)
    {
        var parts = text.Split('_');
        var kind = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var id = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new DataTypeResource((RES_type)kind, (short)id);
    }

    public bool IsItem() => ResTypeNames.IsItem(resType);
    public bool IsChar() => ResTypeNames.IsChar(resType);

    /// <summary>Display-name key: the item row's name for items, else the resource row's name.</summary>
    public string GetName() => ResourceCatalog.Current?.GetName(this) ?? "";

    public DataTypeResource Copy() => new(resType, id);

    public bool SameKey(DataTypeResource? other) => other != null && other.resType == resType && other.id == id;

    public override string ToString() => GetKeyRes();
}
