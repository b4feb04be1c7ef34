using System.Text.Json;

namespace Kelvorn.Engine.Core;

/// <summary>
/// Layered settings: built-in defaults, then kelvorn.settings.json beside the executable,
/// then KELVORN_&lt;KEY&gt; environment variables, then command-line flags (highest).
/// Nothing is read from the data folder, so data.dir is never circular.
/// </summary>
public sealed class Settings
{
    public const string FileName = "kelvorn.settings.json";
    public const string EnvPrefix = "KELVORN_";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public Settings() { }

    public Settings(IEnumerable<KeyValuePair<string, string>> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    public string this[string key]
    {
        get => Get(key);
        set => _values[key] = value;
    }

    public string Get(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool Has(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback) =>
        int.TryParse(Get(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback = false)
    {
        var s = Get(key).Trim().ToLowerInvariant();
        return s switch
        {
            "1" or "true" or "yes" or "on" => true,
            "0" or "false" or "no" or "off" => false,
            _ => fallback,
        };
    }

    public IReadOnlyDictionary<string, string> All => _values;

    /// <summary>The environment variable name of a key: dots become underscores, upper case.</summary>
    public static string EnvName(string key) => EnvPrefix + key.Replace('.', '_').Replace('-', '_').ToUpperInvariant();

    /// <summary>Builds the layered settings. Keys known to any layer below are looked up in the environment.</summary>
    public static Settings Build(
        IReadOnlyDictionary<string, string>? defaults,
        string? settingsFilePath,
        IReadOnlyDictionary<string, string?>? environment,
        IReadOnlyDictionary<string, string>? flags)
    {
        var s = new Settings();
        if (defaults != null) foreach (var kv in defaults) s._values[kv.Key] = kv.Value;
        if (settingsFilePath != null && File.Exists(settingsFilePath))
        {
            foreach (var kv in ReadFile(settingsFilePath)) s._values[kv.Key] = kv.Value;
        }
        if (environment != null)
        {
            // Any KELVORN_ variable can set any key already known; unknown ones map back by convention.
            var known = s._values.Keys.ToDictionary(EnvName, k => k, StringComparer.Ordinal);
            foreach (var kv in environment)
            {
                if (kv.Value == null || !kv.Key.StartsWith(EnvPrefix, StringComparison.Ordinal)) continue;
                if (known.TryGetValue(kv.Key, out var key)) s._values[key] = kv.Value;
                else s._values[kv.Key[EnvPrefix.Length..].ToLowerInvariant().Replace('_', '.')] = kv.Value;
            }
        }
        if (flags != null) foreach (var kv in flags) s._values[kv.Key] = kv.Value;
        return s;
    }

    /// <summary>Reads a flat or nested JSON object; nested keys are joined with dots.</summary>
    public static Dictionary<string, string> ReadFile(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Flatten(doc.RootElement, "", result);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: cannot read {path}: {ex.Message}");
        }
        return result;
    }

    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + "." + p.Name, into);
                break;
            case JsonValueKind.String:
                into[prefix] = e.GetString() ?? "";
                break;
            case JsonValueKind.Null:
                into[prefix] = "";
                break;
            default:
                into[prefix] = e.GetRawText();
                break;
        }
    }

    public static IReadOnlyDictionary<string, string?> ProcessEnvironment()
    {
        var d = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry kv in Environment.GetEnvironmentVariables())
            d[(string)kv.Key] = kv.Value as string;
        return d;
    }
}
