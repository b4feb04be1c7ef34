using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Storage;

/// <summary>
/// The platform key-value store (int, float, string) persisted as prefs.json in the data folder.
/// Writes mark it dirty; the scene flushes it at the end of the frame (atomic replace). Reads
/// never write.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private readonly object _gate = new();
    private readonly Dictionary<string, (Kind Kind, string Text)> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>The backing file; null keeps everything in memory.</summary>
    public string? FilePath { get; }

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null && File.Exists(filePath)) Load(filePath);
    }

    public static PreferenceStore InFolder(string dataDir) => new(Path.Combine(dataDir, FileName));

    public bool IsDirty { get { lock (_gate) return _dirty; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind == Kind.Int && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind == Kind.Float && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind == Kind.String ? v.Text : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_gate) { if (_values.Remove(key)) _dirty = true; }
    }

    public void DeleteAll()
    {
        lock (_gate) { _values.Clear(); _dirty = true; }
    }

    /// <summary>
    /// Writes a "KEY=VALUE" from the command line: an integer stays an integer, a number with a
    /// point a float, anything else a string.
    /// </summary>
    public void SetFromText(string key, string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) SetInt(key, i);
        else if (value.Contains('.') && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) SetFloat(key, f);
        else SetString(key, value);
    }

    private void Set(string key, Kind kind, string text)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Kind == kind && old.Text == text) return;
            _values[key] = (kind, text);
            _dirty = true;
        }
    }

    /// <summary>Writes the file when something changed since the last save.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty || FilePath == null) { _dirty = false; return; }
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
                {
                    w.WritePropertyName(kv.Key);
                    w.WriteStartObject();
                    w.WriteString("t", kv.Value.Kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" });
                    w.WriteString("v", kv.Value.Text);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            bytes = ms.ToArray();
            _dirty = false;
        }
        try { AtomicFile.WriteAllBytes(FilePath!, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot save {FilePath}: {ex.Message}");
            lock (_gate) _dirty = true;
        }
    }

    private void Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                var t = p.Value.TryGetProperty("t", out var te) ? te.GetString() : "s";
                var v = p.Value.TryGetProperty("v", out var ve) ? ve.GetString() ?? "" : "";
                _values[p.Name] = (t switch { "i" => Kind.Int, "f" => Kind.Float, _ => Kind.String }, v);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"prefs: cannot read {path}, starting empty: {ex.Message}");
            try { File.Copy(path, path + ".bad", overwrite: true); } catch (IOException) { }
            _values.Clear();
        }
    }
}

/// <summary>Flushes the preference store at the end of every frame in which it changed.</summary>
public sealed class PreferenceFlushSystem(PreferenceStore store) : Scene.ISceneSystem
{
    public int Order => 1000;

    public void EndOfFrame()
    {
        if (store.IsDirty) store.Save();
    }
}
