using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Services;

/// <summary>
/// The service layer's own screen stack (temporary: finding and making its screens, for the
/// screen singletons): screens it keeps, a cache, templates, a resource folder and a parent.
/// </summary>
public sealed class ScreenManager : Singleton<ScreenManager>
{
    public readonly List<BaseScreen> listExist = new();
    public readonly List<BaseScreen> cache = new();
    public readonly List<ObjectTemplate> templates = new();
    public string resourceFolder = "Screens/";
    public Transform? parent;

    /// <summary>A kept screen of type T, taken out of the list of existing screens (else the cache); none when there is none.</summary>
    public T? CheckExistScreen<T>() where T : BaseScreen
    {
        foreach (var list in new[] { listExist, cache })
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T found && Component.Exists(found))
                {
                    list.RemoveAt(i);
                    return found;
                }
        return null;
    }

    /// <summary>A new screen of type T from a template of the stack, else from the resource folder, under the stack's parent.</summary>
    public T? CheckInstanceScreen<T>() where T : BaseScreen
    {
        var under = parent ?? transform;
        foreach (var t in templates)
        {
            if (t.Path != typeof(T).Name && !t.Path.EndsWith("/" + typeof(T).Name, StringComparison.Ordinal)) continue;
            if (scene.Instantiate(t, under)?.GetComponent<T>() is { } made) return made;
        }
        var path = resourceFolder + typeof(T).Name;
        if (!scene.Resources.HasTemplate(path)) return null;
        return scene.Instantiate(scene.Resources.Load(path), under)?.GetComponent<T>();
    }
}
