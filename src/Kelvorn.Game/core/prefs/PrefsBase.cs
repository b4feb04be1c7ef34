using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;

namespace Kelvorn.Game.Core;

/// <summary>
/// The game's wrapper of the platform preference store (32-bit integers, floats and texts by
/// key). A read of an absent key yields the caller's default and writes nothing; nothing is
/// deleted through it. One per game, made on first use.
/// </summary>
public sealed class PrefsBase
{
    private readonly PreferenceStore _store;

    public PrefsBase(PreferenceStore store) => _store = store;

    public PreferenceStore Store => _store;

    /// <summary>
    /// The wrapper of the running game's store. Without a registered store (a bare scene in a
    /// test) it keeps values in memory.
    /// </summary>
    public static PrefsBase Instance()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("no running scene for the preference store");
        var prefs = scene.Slots.Get<PrefsBase>();
        if (prefs != null) return prefs;
        var store = scene.Slots.Get<PreferenceStore>();
        if (store == null)
        {
            Log.Warning("prefs: the running scene has no preference store; keeping preferences in memory");
            store = new PreferenceStore(null);
            scene.Slots.Set(store);
        }
        prefs = new PrefsBase(store);
        scene.Slots.Set(prefs);
        return prefs;
    }

    /// <summary>Makes a store the one of this scene (the boot does this with prefs.json).</summary>
    public static void Register(Scene scene, PreferenceStore store)
    {
        scene.Slots.Set(store);
        scene.Slots.Set(new PrefsBase(store));
    }

    public int getInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public void setInt(string key, int value) => _store.SetInt(key, value);
    public float getFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public void setFloat(string key, float value) => _store.SetFloat(key, value);
    public string getString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public void setString(string key, string value) => _store.SetString(key, value);
    public bool HasKey(string key) => _store.HasKey(key);
}
