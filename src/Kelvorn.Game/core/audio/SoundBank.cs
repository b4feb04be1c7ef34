using System.Runtime.CompilerServices;
using System.Text.Json;
using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;

namespace Kelvorn.Game.Core;

/// <summary>
/// The game's clips, synthesised from the recipes of "sounds" (content/sounds.json) when first
/// asked for, or ahead of time on a worker thread. Entries of a clip array are named
/// array + "_" + index. A silent bank (no audio device) makes stand-ins of the right name and
/// length instead of synthesising, since nothing would be heard.
/// </summary>
public sealed class SoundBank
{
    public const string ResourcePath = "sounds";

    // Stand-ins keep time at a coarse rate: only their length matters.
    private const int SilentRate = 100;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    private sealed class Entry(SoundRecipe recipe, Lazy<AudioClip> clip)
    {
        public readonly SoundRecipe Recipe = recipe;
        public readonly Lazy<AudioClip> Clip = clip;
    }

    public bool Silent { get; }

    public IReadOnlyList<string> Names => _names;

    public SoundBank(IEnumerable<SoundRecipe> recipes, bool silent)
    {
        Silent = silent;
        foreach (var r in recipes)
        {
            if (string.IsNullOrEmpty(r.Name) || _entries.ContainsKey(r.Name))
            {
                Log.Warning($"sounds: recipe \"{r.Name}\" is unnamed or repeated; ignored");
                continue;
            }
            var recipe = r;
            var lazy = new Lazy<AudioClip>(() => Make(recipe, silent), LazyThreadSafetyMode.ExecutionAndPublication);
            _entries[r.Name] = new Entry(r, lazy);
            _names.Add(r.Name);
        }
    }

    private static readonly ConditionalWeakTable<ResourceStore, IReadOnlyList<SoundRecipe>> Checked = new();

    /// <summary>Keeps the recipes the content check read from the store's own text, so a bank does not read them again.</summary>
    public static void Remember(ResourceStore store, IReadOnlyList<SoundRecipe> recipes) => Checked.TryAdd(store, recipes);

    /// <summary>The recipes of the content folder; a missing or broken file gives an empty bank (logged).</summary>
    public static SoundBank Load(ResourceStore store, bool silent)
    {
        if (Checked.TryGetValue(store, out var recipes)) return new SoundBank(recipes, silent);
        var text = store.LoadText(ResourcePath);
        if (text == null) return new SoundBank([], silent);
        try
        {
            return new SoundBank(SoundRecipe.ListFromJson(text), silent);
        }
        catch (JsonException ex)
        {
            Log.Error($"sounds: {ResourcePath} is not a recipe list: {ex.Message}");
            return new SoundBank([], silent);
        }
    }

    public bool Has(string name) => _entries.ContainsKey(name);

    public SoundRecipe? GetRecipe(string name) => _entries.TryGetValue(name, out var e) ? e.Recipe : null;

    /// <summary>The clip, synthesised now when it is not ready yet; null when there is no such recipe.</summary>
    public AudioClip? Get(string name) => _entries.TryGetValue(name, out var e) ? SafeValue(e) : null;

    /// <summary>The clip when it is ready; null while it is still to be made (or has no recipe). Stand-ins are always ready.</summary>
    public AudioClip? TryGetReady(string name) =>
        _entries.TryGetValue(name, out var e) && (Silent || e.Clip.IsValueCreated) ? SafeValue(e) : null;

    public bool IsReady(string name) => _entries.TryGetValue(name, out var e) && (Silent || e.Clip.IsValueCreated);

    /// <summary>Number of entries name_0, name_1, ... of a clip array.</summary>
    public int CountOf(string array)
    {
        int n = 0;
        while (_entries.ContainsKey(EntryName(array, n))) n++;
        return n;
    }

    public static string EntryName(string array, int index) => array + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Makes the clips on a worker thread, in the given order first, then the rest.</summary>
    public Task PrepareInBackground(IEnumerable<string> first)
    {
        var order = first.Where(_entries.ContainsKey).Distinct().ToList();
        foreach (var n in _names) if (!order.Contains(n)) order.Add(n);
        return Task.Run(() =>
        {
            foreach (var n in order) SafeValue(_entries[n]);
        });
    }

    /// <summary>Makes one clip on a worker thread (nothing when it is ready or unknown).</summary>
    public void PrepareInBackground(string name)
    {
        if (!_entries.TryGetValue(name, out var e) || e.Clip.IsValueCreated) return;
        Task.Run(() => SafeValue(e));
    }

    private static AudioClip SafeValue(Entry e)
    {
        try
        {
            return e.Clip.Value;
        }
        catch (Exception ex)
        {
            // A recipe that cannot render is a content fault; play silence rather than fail the caller.
            Log.Error($"sounds: cannot synthesise \"{e.Recipe.Name}\": {ex.Message}");
            return new AudioClip(e.Recipe.Name, new short[1], SilentRate);
        }
    }

    private static AudioClip Make(SoundRecipe recipe, bool silent)
    {
        if (!silent) return SoundSynth.Render(recipe);
        int n = Math.Max(1, (int)MathF.Round(MathF.Max(0.001f, recipe.Duration) * SilentRate));
        return new AudioClip(recipe.Name, new short[n], SilentRate);
    }
}
