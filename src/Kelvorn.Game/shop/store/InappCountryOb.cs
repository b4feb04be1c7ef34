namespace Kelvorn.Game.Shop;

/// <summary>The products of one country table, by product id and by store id, in the table's order.</summary>
public sealed class InappCountryOb
{
    public string countryCode = "";
    public readonly OrderedDictionary<string, PkgObject> listWithId = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, PkgObject> listWithSku = new(StringComparer.Ordinal);
}
