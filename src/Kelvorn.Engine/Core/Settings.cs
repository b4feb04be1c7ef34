using System.Text.Json;

namespace Kelvorn.Engine.Core;

/// <summary>Settings the program cannot start with; the message is one line naming the file or setting.</summary>
public sealed class SettingsException(string message) : Exception(message);

/// <summary>
/// Layered settings: built-in defaults, then kelvorn.settings.json beside the executable,
/// then KELVORN_&lt;KEY&gt; environment variables, then command-line flags (highest).
/// Nothing is read from the data folder, so data.dir is never circular.
/// </summary>
public sealed class Settings
{
    public const string FileName = "kelvorn.settings.json";
    public const string EnvPrefix = "KELVORN_";

    // Keys match without regard to case, so KELVORN_DEV_STOREMODE sets dev.storeMode.
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    // Where each value came from (the file's path, an environment variable), for error lines;
    // and the keys whose value in the file was not a JSON string.
    private readonly Dictionary<string, string> _origin = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _notText = new(StringComparer.OrdinalIgnoreCase);

    public Settings() { }

    public Settings(IEnumerable<KeyValuePair<string, string>> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    public string this[string key]
    {
        get => Get(key);
        set
        {
            _values[key] = value;
            _origin.Remove(key);
            _notText.Remove(key);
        }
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

    /// <summary>
    /// A setting that must be a non-empty text. Absent, not a JSON string in the file, or empty:
    /// a <see cref="SettingsException"/> naming the setting and where its value came from.
    /// </summary>
    public string RequireText(string key)
    {
        var origin = _origin.GetValueOrDefault(key);
        if (_notText.Contains(key))
            throw new SettingsException($"the setting {key} in {origin} is not a text");
        if (!_values.TryGetValue(key, out var value))
            throw new SettingsException($"the setting {key} is missing (give it in {FileName} or as {EnvName(key)})");
        if (value.Length == 0)
        {
            if (origin != null && origin.StartsWith(EnvPrefix, StringComparison.Ordinal))
                throw new SettingsException($"{origin} is empty (the setting {key})");
            throw new SettingsException(origin == null ? $"the setting {key} is empty" : $"the setting {key} in {origin} is empty");
        }
        return value;
    }

    /// <summary>The environment variable name of a key: dots become underscores, upper case.</summary>
    public static string EnvName(string key) => EnvPrefix + key.Replace('.', '_').Replace('-', '_').ToUpperInvariant();

    /// <summary>
    /// Builds the layered settings. Keys known to any layer below are looked up in the environment.
    /// A settings file that is named must exist and be a JSON object, or a
    /// <see cref="SettingsException"/> says why.
    /// </summary>
    public static Settings Build(
        IReadOnlyDictionary<string, string>? defaults,
        string? settingsFilePath,
        IReadOnlyDictionary<string, string?>? environment,
        IReadOnlyDictionary<string, string>? flags)
    {
        var s = new Settings();
        if (defaults != null) foreach (var kv in defaults) s._values[kv.Key] = kv.Value;
        if (settingsFilePath != null)
        {
            var notText = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var kv in ReadFile(settingsFilePath, notText))
            {
                s._values[kv.Key] = kv.Value;
                s._origin[kv.Key] = settingsFilePath;
            }
            foreach (var key in notText)
            {
                s._origin[key] = settingsFilePath;
                s._notText.Add(key);
            }
        }
        if (environment != null)
        {
            // Any KELVORN_ variable can set any key already known; unknown ones map back by convention.
            var known = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var k in s._values.Keys) known.TryAdd(EnvName(k), k);
            foreach (var kv in environment)
            {
                if (kv.Value == null || !kv.Key.StartsWith(EnvPrefix, StringComparison.Ordinal)) continue;
                if (!known.TryGetValue(kv.Key, out var key)) key = kv.Key[EnvPrefix.Length..].ToLowerInvariant().Replace('_', '.');
                s._values[key] = kv.Value;
                s._origin[key] = kv.Key;
                s._notText.Remove(key);
            }
        }
        if (flags != null)
        {
            foreach (var kv in flags)
            {
                s._values[kv.Key] = kv.Value;
                s._origin[kv.Key] = "the command line";
                s._notText.Remove(kv.Key);
            }
        }
        return s;
    }

    /// <summary>
    /// Reads a flat or nested JSON object; nested keys are joined with dots. A missing,
    /// unreadable or malformed file is a <see cref="SettingsException"/>: running on the
    /// built-in defaults instead would run with another save cipher pair.
    /// </summary>
    public static Dictionary<string, string> ReadFile(string path, ISet<string>? notText = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SettingsException($"the settings file {path} is missing");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SettingsException($"cannot read the settings file {path}: {ex.Message}");
        }
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"the settings file {path} is not a JSON object");
            Flatten(doc.RootElement, "", result, notText);
        }
        catch (JsonException ex)
        {
            throw new SettingsException($"the settings file {path} is not valid JSON: {ex.Message}");
        }
        return result;
    }

    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into, ISet<string>? notText)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // an object where a value could be expected is not a text either
                if (prefix.Length > 0) notText?.Add(prefix);
                foreach (var p in e.EnumerateObject())
                    Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + "." + p.Name, into, notText);
                break;
            case JsonValueKind.String:
                into[prefix] = e.GetString() ?? "";
                notText?.Remove(prefix);
                break;
            case JsonValueKind.Null:
                into[prefix] = "";
                notText?.Add(prefix);
                break;
            default:
                into[prefix] = e.GetRawText();
                notText?.Add(prefix);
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
