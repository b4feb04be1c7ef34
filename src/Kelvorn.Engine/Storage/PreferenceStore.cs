using System.Globalization;
using System.Text.Json;
using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Storage;

/// <summary>
/// The platform key-value store (int, float, string) persisted as prefs.json in the data folder.
/// Writes mark it dirty; the scene flushes it at the end of the frame (atomic replace). Reads
/// never write. A failed save is tried again on the next change or after
/// <see cref="RetrySeconds"/>, not every frame, and each kind of error is logged once. A bad
/// entry in the file is skipped (logged); a file that is not JSON is kept aside and the store
/// starts empty; a file that exists but cannot be read leaves the store in memory for the run.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds between tries of a save that failed, while nothing changes.</summary>
    public const double RetrySeconds = 3;

    private enum Kind : byte { Int, Float, String }

    private readonly object _gate = new();
    private readonly Dictionary<string, (Kind Kind, string Text)> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    // prefs.json exists but could not be read: it is never written this run.
    private bool _held;

    // The retry state of a failing save: when it failed (real seconds as the flush last saw them),
    // whether anything changed since, and the kinds of error already logged.
    private double _now;
    private double? _failedAt;
    private bool _changedSinceFailure;
    private readonly HashSet<string> _loggedErrors = new(StringComparer.Ordinal);

    /// <summary>The backing file; null keeps everything in memory.</summary>
    public string? FilePath { get; }

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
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
        lock (_gate) { if (_values.Remove(key)) _dirty = _changedSinceFailure = true; }
    }

    public void DeleteAll()
    {
        lock (_gate) { _values.Clear(); _dirty = _changedSinceFailure = true; }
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
            _changedSinceFailure = true;
        }
    }

    /// <summary>
    /// The end-of-frame save: writes when something changed, except that after a failed save it
    /// waits for the next change or for <see cref="RetrySeconds"/> of real time.
    /// </summary>
    public void Flush(double realSeconds)
    {
        lock (_gate)
        {
            _now = realSeconds;
            if (!_dirty || _held) return;
            if (_failedAt is double failed && !_changedSinceFailure && realSeconds - failed < RetrySeconds) return;
        }
        Save();
    }

    /// <summary>Writes the file when something changed since the last save (also right after a failure: quit, boot).</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (_held) return;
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
            _changedSinceFailure = false;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath!, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (_gate)
            {
                // a change made while the file was being written stays a change
                _dirty = true;
                _failedAt = _now;
                first = _loggedErrors.Add(ex.GetType().Name + ":" + ex.HResult.ToString(CultureInfo.InvariantCulture));
            }
            if (first) Log.Error($"prefs: cannot save {FilePath}: {ex.Message}; trying again on the next change or in {RetrySeconds} s");
            return;
        }
        bool recovered;
        lock (_gate)
        {
            recovered = _failedAt != null;
            _failedAt = null;
            _loggedErrors.Clear();
        }
        if (recovered) Log.Info($"prefs: saved {FilePath} again");
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // a first start
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _held = true;
            Log.Error($"prefs: cannot read {path} ({ex.Message}); preferences stay in memory and the file is not saved this run");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            SetAside(path, bytes, ex.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, bytes, "not a JSON object");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(p.Value, out var kind, out var text, out var reason)) _values[p.Name] = (kind, text);
                else Log.Warning($"prefs: skipped the entry \"{p.Name}\" of {Path.GetFileName(path)}: {reason}");
            }
        }
    }

    // An entry is {"t": "i"|"f"|"s", "v": text}; a missing "t" is a text, a missing "v" empty.
    private static bool TryReadEntry(JsonElement e, out Kind kind, out string text, out string reason)
    {
        kind = Kind.String;
        text = "";
        reason = "";
        if (e.ValueKind != JsonValueKind.Object) { reason = $"a {e.ValueKind.ToString().ToLowerInvariant()} where an entry is expected"; return false; }
        string t = "s";
        if (e.TryGetProperty("t", out var te))
        {
            if (te.ValueKind != JsonValueKind.String) { reason = "its type is not a text"; return false; }
            t = te.GetString()!;
        }
        if (e.TryGetProperty("v", out var ve))
        {
            if (ve.ValueKind != JsonValueKind.String) { reason = "its value is not a text"; return false; }
            text = ve.GetString()!;
        }
        switch (t)
        {
            case "i":
                kind = Kind.Int;
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) { reason = $"\"{text}\" is not a 32-bit integer"; return false; }
                return true;
            case "f":
                kind = Kind.Float;
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) { reason = $"\"{text}\" is not a number"; return false; }
                return true;
            case "s":
                return true;
            default:
                reason = $"unknown type \"{t}\"";
                return false;
        }
    }

    // A file that is not JSON is kept beside itself before the store starts empty; without a
    // copy the file is left alone for the run.
    private void SetAside(string path, byte[] bytes, string why)
    {
        try
        {
            var copy = AtomicFile.KeepAside(path, bytes);
            Log.Error($"prefs: cannot read {path} ({why}); starting empty, the file is kept as {Path.GetFileName(copy)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _held = true;
            Log.Error($"prefs: cannot read {path} ({why}) nor keep it aside ({ex.Message}); preferences stay in memory and the file is not saved this run");
        }
    }
}

/// <summary>
/// Flushes the preference store at the end of every frame in which it changed; the real time it
/// counts paces the retries of a failing save.
/// </summary>
public sealed class PreferenceFlushSystem(PreferenceStore store) : Scene.ISceneSystem
{
    private double _realSeconds;

    public int Order => 1000;

    public void Update(float gameDt, float realDt) => _realSeconds += realDt;

    public void EndOfFrame() => store.Flush(_realSeconds);
}
