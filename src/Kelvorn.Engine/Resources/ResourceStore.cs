using Kelvorn.Engine.Core;

namespace Kelvorn.Engine.Resources;

/// <summary>
/// Packaged resources by path: object templates registered by code, and text files under the
/// content folder ("Langs/default" maps to content/Langs/default.json or .txt).
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _textCache = new(StringComparer.Ordinal);

    // the cached texts that were read from files, and so can be read again
    private readonly HashSet<string> _fromFiles = new(StringComparer.Ordinal);

    /// <summary>The content folder; null means there are no text resources.</summary>
    public string? ContentRoot { get; }

    public ResourceStore(string? contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder next to the running assembly.</summary>
    public static string DefaultContentRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public void Register(ObjectTemplate template) => _templates[template.Path] = template;

    public void Register(string path, Func<Scene.Scene, Scene.GameObject> build) => Register(new ObjectTemplate(path, build));

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>Forgets a template (tests that need a screen missing); false when there was none.</summary>
    public bool Unregister(string path) => _templates.Remove(path);

    /// <summary>The template at a path; a missing one is a packaging error, logged, and null.</summary>
    public ObjectTemplate? Load(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        Log.Error($"resource not found: template \"{path}\"");
        return null;
    }

    /// <summary>Every template under folder + "/", in path order.</summary>
    public List<ObjectTemplate> LoadAll(string folder)
    {
        var prefix = folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<ObjectTemplate>();
        foreach (var kv in _templates)
            if (kv.Key.StartsWith(prefix, StringComparison.Ordinal)) list.Add(kv.Value);
        list.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return list;
    }

    /// <summary>A text resource, or null (logged) when it does not exist.</summary>
    public string? LoadText(string path, bool logMissing = true)
    {
        lock (_textCache)
        {
            if (_textCache.TryGetValue(path, out var cached))
            {
                if (cached == null && logMissing) Log.Error($"resource not found: text \"{path}\"");
                return cached;
            }
        }
        string? text = null;
        var file = ResolveText(path);
        if (file != null)
        {
            try { text = File.ReadAllText(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"resource unreadable: \"{path}\": {ex.Message}");
            }
        }
        if (text == null && logMissing && file == null) Log.Error($"resource not found: text \"{path}\"");
        lock (_textCache)
        {
            _textCache[path] = text;
            _fromFiles.Add(path);
        }
        return text;
    }

    /// <summary>Overrides or adds a text resource in memory (tests, generated content).</summary>
    public void SetText(string path, string? text)
    {
        lock (_textCache)
        {
            _textCache[path] = text;
            _fromFiles.Remove(path);
        }
    }

    /// <summary>
    /// Frees what can be loaded again: the texts read from files are dropped (the next request
    /// reads the file anew); texts set in memory stay. Answers how many were dropped.
    /// </summary>
    public int UnloadUnused()
    {
        lock (_textCache)
        {
            int n = _fromFiles.Count;
            foreach (var path in _fromFiles) _textCache.Remove(path);
            _fromFiles.Clear();
            return n;
        }
    }

    private string? ResolveText(string path)
    {
        if (ContentRoot == null || path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
            return null;
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var f = System.IO.Path.Combine(ContentRoot, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
