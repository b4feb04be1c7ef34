/*
 * Turns a marked-up UI string into a flat list of pieces, with the size and colour in force stored
 * on each one. Parse walks the string once and cuts it at spaces, tabs, line breaks and recognised
 * tags, while TryTag decides whether a bracketed part is a tag and changes the running style. Two
 * stacks, local to a Parse call, hold the outer styles that end tags return to, so no style
 * carries over from one text to the next. Strip runs the same parser and so agrees with it on what
 * counts as a tag.
 */
using System.Globalization;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// The rich-text tags of UI texts: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a colour name) and
/// &lt;size=n&gt;, each closed by its end tag. Anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    internal enum PieceKind { Word, Space, Tab, Newline }

    /// <summary>
    /// Text is empty for Tab and Newline, and a null Color means no colour tag was in force.
    /// </summary>
    internal readonly record struct Piece(PieceKind Kind, string Text, float Size, Color32? Color);

    private static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color32.White, ["black"] = Color32.Black,
        ["red"] = Color32.FromHex(0xFF0000), ["green"] = Color32.FromHex(0x008000), ["lime"] = Color32.FromHex(0x00FF00),
        ["blue"] = Color32.FromHex(0x0000FF), ["yellow"] = Color32.FromHex(0xFFFF00), ["orange"] = Color32.FromHex(0xFFA500),
        ["cyan"] = Color32.FromHex(0x00FFFF), ["aqua"] = Color32.FromHex(0x00FFFF), ["magenta"] = Color32.FromHex(0xFF00FF),
        ["grey"] = Color32.FromHex(0x808080), ["gray"] = Color32.FromHex(0x808080), ["purple"] = Color32.FromHex(0x800080),
        ["brown"] = Color32.FromHex(0xA52A2A),
    };

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> s, out Color32 color)
    {
        s = s.Trim().Trim('"').Trim('\'');
        color = default;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            // Exactly 6 or 8 digits pass, so the short form #F00 fails. Eight hex digits just fill
            // a uint, so the parse can't overflow.
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            color = hex.Length == 6 ? Color32.FromHex(v) : Color32.FromHex(v, hasAlpha: true);
            return true;
        }
        return Named.TryGetValue(s.ToString(), out color);
    }

    /// <summary>The text without its recognised tags.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        // The size of 10 doesn't affect the result, as only kind and text are read. Newline pieces
        // carry no text, so the break is put back here.
        foreach (var p in Parse(text, 10, true))
            sb.Append(p.Kind == PieceKind.Newline ? "\n" : p.Text);
        return sb.ToString();
    }

    /// <summary>Splits text into words, runs of spaces, tabs and line breaks, with their styles.</summary>
    internal static List<Piece> Parse(string text, float baseSize, bool rich)
    {
        var pieces = new List<Piece>();
        var sizes = new Stack<float>();
        var colors = new Stack<Color32?>();
        float size = baseSize;
        Color32? color = null;
        int i = 0;
        var word = new System.Text.StringBuilder();

        // Reads size and color as they stand at the call, so it must run before either one
        // changes.
        void FlushWord()
        {
            if (word.Length == 0) return;
            pieces.Add(new Piece(PieceKind.Word, word.ToString(), size, color));
            word.Clear();
        }

        while (i < text.Length)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                float newSize = size;
                Color32? newColor = color;
                // If there is no closing bracket or TryTag refuses, the '<' falls through and
                // joins the word as an ordinary character.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref newSize, ref newColor, sizes, colors, baseSize))
                {
                    // the word so far keeps the style it was written in
                    FlushWord();
                    size = newSize;
                    color = newColor;
                    i = close + 1;
                    continue;
                }
            }
            if (ch == '\n')
            {
                FlushWord();
                pieces.Add(new Piece(PieceKind.Newline, "", size, color));
                i++;
                continue;
            }
            // Dropped without ending the word, so \r\n gives a single Newline piece.
            if (ch == '\r') { i++; continue; }
            if (ch == '\t')
            {
                FlushWord();
                pieces.Add(new Piece(PieceKind.Tab, "", size, color));
                i++;
                continue;
            }
            if (ch == ' ')
            {
                FlushWord();
                int j = i;
                while (j < text.Length && text[j] == ' ') j++;
                pieces.Add(new Piece(PieceKind.Space, new string(' ', j - i), size, color));
                i = j;
                continue;
            }
            word.Append(ch);
            i++;
        }
        // A text that ends in a word has no separator after it to trigger the flush.
        FlushWord();
        return pieces;
    }

    /// <summary>
    /// An opening tag pushes the style in force before replacing it, but only once its value has
    /// parsed, so a refused tag leaves the style and the stacks untouched.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, ref float size, ref Color32? color, Stack<float> sizes, Stack<Color32?> colors, float baseSize)
    {
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A surplus end tag still counts as a tag and falls back to no colour. Colour and size
            // have separate stacks, so their tags may overlap without nesting.
            color = colors.Count > 0 ? colors.Pop() : null;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            size = sizes.Count > 0 ? sizes.Pop() : baseSize;
            return true;
        }
        var eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..];
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var c)) return false;
            colors.Push(color);
            color = c;
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var v = value.Trim().Trim('"');
            // The invariant culture reads 1.5 the same in any locale. Zero or a negative size
            // refuses the tag, which then shows as written.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
            sizes.Push(size);
            size = n;
            return true;
        }
        return false;
    }
}
