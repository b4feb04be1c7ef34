namespace Kelvorn.Game.Core;

/// <summary>Turns a language code into the country code of the store's price table.</summary>
public static class CountryCodeUtil
{
    private static readonly Dictionary<string, string> Map = new(StringComparer.Ordinal)
    {
        ["sq"] = "al",
        ["ps"] = "af",
        ["fa"] = "af",
        ["vi"] = "vn",
        ["ar"] = "ae",
        ["hy"] = "am",
        ["ca"] = "ad",
        ["zh-hans"] = "cn",
    };

    /// <summary>The code in lower case, mapped by the table; any other code lower-cased and unchanged.</summary>
    public static string convertToCountryCode(string code)
    {
        var lower = (code ?? "").ToLowerInvariant();
        return Map.TryGetValue(lower, out var country) ? country : lower;
    }
}
