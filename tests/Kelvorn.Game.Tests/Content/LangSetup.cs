/*
 * Builds the scene in which content tests look up texts, and leaves its singletons in place for
 * them.
 */
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Storage;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Tests.Content;

/// <summary>A bare scene with the shipped content, a memory preference store and, when asked, a device language.</summary>
internal static class LangSetup
{
    public static Scene Scene(string? deviceLanguage = null, ResourceStore? resources = null, Action<PrefsBase>? prefs = null)
    {
        var scene = new Scene(resources: resources ?? new ResourceStore(ResourceStore.DefaultContentRoot));
        PrefsBase.Register(scene, new PreferenceStore(null));
        // Preferences are filled before the table loads, because a saved language decides which
        // table that is.
        prefs?.Invoke(PrefsBase.Instance());
        if (deviceLanguage != null)
        {
            scene.BeginBuild();
            scene.CreateObject("services").AddComponent<GameHelper>().DeviceLanguage = deviceLanguage;
            // With no GameHelper in the scene, the table is loaded by a direct call.
            scene.EndBuild();
        }
        else MutilLanguage.Instance().initRes();
        return scene;
    }
}
