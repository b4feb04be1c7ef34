using System.Text.Json;

namespace Kelvorn.Game.Core;

/// <summary>A language file: one JSON object whose members map text keys to texts.</summary>
public static class LanguageFile
{
    /// <summary>The members of a language file in file order; null when the text is not a JSON object. Non-text members are skipped.</summary>
    public static List<KeyValuePair<string, string>>? Decode(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var list = new List<KeyValuePair<string, string>>();
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) list.Add(new(p.Name, p.Value.GetString()!));
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The pack check: an object of text members with no key twice. Returns the table, or null when it cannot be read.</summary>
    internal static Dictionary<string, string>? Check(string file, string text, List<ContentError> errors)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line ? $" (line {line + 1})" : "";
            errors.Add(new ContentError(file, "", "malformed: " + ex.Message.Split(" LineNumber", 2)[0].TrimEnd() + where));
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(file, "", "must be one JSON object of texts"));
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    errors.Add(new ContentError(file, p.Name, $"must be a text, not {p.Value.ValueKind.ToString().ToLowerInvariant()}"));
                else if (!table.TryAdd(p.Name, p.Value.GetString()!))
                    errors.Add(new ContentError(file, p.Name, "appears twice"));
            }
            return table;
        }
    }
}
