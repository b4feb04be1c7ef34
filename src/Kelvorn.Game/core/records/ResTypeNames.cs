using System.Globalization;

namespace Kelvorn.Game.Core;

/// <summary>
/// What a resource kind's name says about it. Names are cached per value: key texts are built
/// for every dictionary lookup of amounts and owned tanks.
/// </summary>
public static class ResTypeNames
{
    public const string ItemPrefix = "Item_";
    public const string CharPrefix = "Char_";
    public const string RandomItemPrefix = "RandomItem";
    public const string SkinPrefix = "SkinCharPlayer_";

    private const int First = -1;
    private static readonly string[] Names;
    private static readonly string[] LowerNames;

    static ResTypeNames()
    {
        var values = Enum.GetValues<RES_type>();
        int last = values.Max(v => (int)v);
        Names = new string[last - First + 1];
        LowerNames = new string[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            var kind = (RES_type)(i + First);
            Names[i] = kind.ToString();
            LowerNames[i] = Names[i].ToLowerInvariant();
        }
    }

    /// <summary>The kind's declared name; a value outside the table is named by its number.</summary>
    public static string NameOf(RES_type kind)
    {
        int i = (int)kind - First;
        return (uint)i < (uint)Names.Length ? Names[i] : ((int)kind).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The lower-cased name used in key texts.</summary>
    public static string LowerNameOf(RES_type kind)
    {
        int i = (int)kind - First;
        return (uint)i < (uint)LowerNames.Length ? LowerNames[i] : ((int)kind).ToString(CultureInfo.InvariantCulture);
    }

    public static bool IsItem(RES_type kind) => NameOf(kind).StartsWith(ItemPrefix, StringComparison.Ordinal);
    public static bool IsChar(RES_type kind) => NameOf(kind).StartsWith(CharPrefix, StringComparison.Ordinal);
    public static bool IsRandomItem(RES_type kind) => NameOf(kind).StartsWith(RandomItemPrefix, StringComparison.Ordinal);
    public static bool IsSkin(RES_type kind) => NameOf(kind).StartsWith(SkinPrefix, StringComparison.Ordinal);

    /// <summary>The skin index of a skin kind: the number after the last "_" of its name.</summary>
    public static bool TryGetSkinIndex(RES_type kind, out int skinIndex)
    {
        skinIndex = 0;
        if (!IsSkin(kind)) return false;
        var name = NameOf(kind);
        return int.TryParse(name.AsSpan(name.LastIndexOf('_') + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out skinIndex);
    }
}
