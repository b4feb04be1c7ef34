using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Core;

/// <summary>
/// Pictures and display names of resource keys, served by the player data store from the
/// resource and item databases. Records reach it through the running scene.
/// </summary>
public interface IResourceCatalog
{
    /// <summary>Picture id of a key text, or null.</summary>
    string? GetSprite(string key);

    /// <summary>Background picture id of a key text, or null.</summary>
    string? GetBg(string key);

    /// <summary>Display-name key of a resource, or null when it has no row.</summary>
    string? GetName(DataTypeResource type);
}

public static class ResourceCatalog
{
    /// <summary>The catalog registered in the running scene's slots, or null.</summary>
    public static IResourceCatalog? Current => Scene.Current?.Slots.Get<IResourceCatalog>();

    public static void Register(Scene scene, IResourceCatalog? catalog) => scene.Slots.Set(catalog);
}
