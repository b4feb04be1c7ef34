/*
 * Checks the game's preference access, PrefsBase and PrefsUtil, on top of the engine's
 * PreferenceStore. Creating a Scene makes it the current one, and PrefsBase.Register ties a store
 * to it, which PrefsBase.Instance then finds without being handed the scene. Each test therefore
 * creates its scene before the first call to Instance.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Core;

public class PrefsTests
{
    [Fact]
    public void An_absent_key_yields_the_default_and_a_read_writes_nothing()
    {
        using var dir = new TempDir();
        var store = PreferenceStore.InFolder(dir.Path);
        var scene = new Scene();
        PrefsBase.Register(scene, store);
        var prefs = PrefsBase.Instance();
        Assert.Same(prefs, PrefsBase.Instance());

        Assert.Equal(42, prefs.getInt("never", 42));
        Assert.Equal(1.5f, prefs.getFloat("never", 1.5f));
        Assert.Equal("d", prefs.getString("never", "d"));
        Assert.False(prefs.HasKey("never"));
        Assert.False(store.IsDirty);

        // Zero is a stored value like others: once set, it wins over the default of 42 instead of
        // counting as absent.
        prefs.setInt("never", 0);
        Assert.Equal(0, prefs.getInt("never", 42));
        Assert.True(prefs.HasKey("never"));
    }

    [Fact]
    public void Values_persist_through_the_store_file()
    {
        using var dir = new TempDir();
        var scene = new Scene();
        PrefsBase.Register(scene, PreferenceStore.InFolder(dir.Path));
        PrefsBase.Instance().setInt("mem_a", -3);
        PrefsBase.Instance().setFloat("cf_rate", 0.1f);
        PrefsBase.Instance().setString("mem_set_lang", "vi");
        // No flush system or host runs here, so without this call nothing would be written for the
        // second store to load.
        PrefsBase.Instance().Store.Save();

        var again = new PrefsBase(PreferenceStore.InFolder(dir.Path));
        Assert.Equal(-3, again.getInt("mem_a", 0));
        Assert.Equal(0.1f, again.getFloat("cf_rate", 0));
        Assert.Equal("vi", again.getString("mem_set_lang", ""));
    }

    [Fact]
    public void Vibration_is_on_at_first_start()
    {
        var scene = new Scene();
        PrefsBase.Register(scene, new PreferenceStore(null));
        Assert.Equal(1, PrefsUtil.VibrateSetting);
        PrefsUtil.VibrateSetting = 0;
        Assert.Equal(0, PrefsUtil.VibrateSetting);
        // Passing 1 as the default proves that the 0 was stored under this key; a missing key
        // would give 1.
        Assert.Equal(0, PrefsBase.Instance().getInt("key_config_vibrate", 1));
    }

    [Fact]
    public void A_scene_without_a_store_keeps_preferences_in_memory()
    {
        // The new scene replaces one left by an earlier test on this thread, and nothing is
        // registered on it.
        new Scene();
        using var log = Log.Capture();
        PrefsBase.Instance().setInt("k", 5);
        // This second Instance call must return the same fallback as the first, or the 5 would be
        // lost.
        Assert.Equal(5, PrefsBase.Instance().getInt("k", 0));
        Assert.True(log.Contains("in memory", LogLevel.Warning));
    }
}
