using System.Globalization;

namespace Kelvorn.Engine.Rendering;

/// <summary>A named set of colours indexed by slot; skins are palettes over one layout.</summary>
public sealed class Palette
{
    public string Name { get; }
    public Color32[] Colors { get; }

    public Palette(string name, Color32[] colors)
    {
        Name = name;
        Colors = colors;
    }

    public Color32 this[int slot] => slot >= 0 && slot < Colors.Length ? Colors[slot] : Color32.White;
}

/// <summary>Slot names of a palette layout, in index order.</summary>
public sealed class PaletteLayout
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names => _names;

    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The slot's index, adding the slot when new.</summary>
    public int GetOrAdd(string name)
    {
        if (_index.TryGetValue(name, out var i)) return i;
        _names.Add(name);
        _index[name] = _names.Count - 1;
        return _names.Count - 1;
    }
}

/// <summary>
/// A colour as written in shapes: a literal ("#RRGGBB", "#RRGGBBAA") or a palette slot
/// ("@body"), optionally shaded toward black ("@body-0.25") or white ("@body+0.3").
/// </summary>
public readonly struct ColorRef
{
    public readonly Color32 Literal;
    public readonly float Shade;
    private readonly int _slotPlusOne; // so default(ColorRef) is "no slot, transparent"

    public ColorRef(Color32 literal)
    {
        Literal = literal;
        _slotPlusOne = 0;
        Shade = 0f;
    }

    public ColorRef(int slot, float shade, Color32 fallback = default)
    {
        Literal = fallback;
        _slotPlusOne = slot + 1;
        Shade = shade;
    }

    public int Slot => _slotPlusOne - 1;

    public static implicit operator ColorRef(Color32 c) => new(c);

    public bool IsPaletteSlot => Slot >= 0;

    public Color32 Resolve(Palette? palette)
    {
        var c = Slot >= 0 && palette != null ? palette[Slot] : Literal;
        return Shade == 0f ? c : Shaded(c, Shade);
    }

    public static Color32 Shaded(Color32 c, float shade)
    {
        if (shade < 0f)
        {
            float k = 1f + Math.Max(-1f, shade);
            return new Color32((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
        }
        float s = Math.Min(1f, shade);
        return new Color32((byte)(c.R + (255 - c.R) * s), (byte)(c.G + (255 - c.G) * s), (byte)(c.B + (255 - c.B) * s), c.A);
    }

    /// <summary>Parses a colour text; slots are added to the layout. False on malformed text.</summary>
    public static bool TryParse(string? text, PaletteLayout? layout, out ColorRef result)
    {
        result = new ColorRef(Color32.White);
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text[0] == '#') return TryParseHex(text, out var c) && Set(new ColorRef(c), out result);
        if (text[0] != '@' || layout == null) return false;
        int cut = text.IndexOfAny(['+', '-'], 1);
        string name = cut < 0 ? text[1..] : text[1..cut];
        float shade = 0f;
        if (cut >= 0 && !float.TryParse(text[cut..], NumberStyles.Float, CultureInfo.InvariantCulture, out shade)) return false;
        if (name.Length == 0) return false;
        result = new ColorRef(layout.GetOrAdd(name), shade);
        return true;
    }

    private static bool Set(ColorRef value, out ColorRef result)
    {
        result = value;
        return true;
    }

    public static bool TryParseHex(string text, out Color32 color)
    {
        color = Color32.White;
        var hex = text.TrimStart('#');
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        color = Color32.FromHex(v, hex.Length == 8);
        return true;
    }

    public static Color32 Hex(string text) => TryParseHex(text, out var c) ? c : throw new FormatException($"bad colour \"{text}\"");
}
