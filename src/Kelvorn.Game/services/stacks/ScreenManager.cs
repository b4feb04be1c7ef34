using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Services;

/// <summary>
/// The service layer's own screen stack: the current screen, the stack under it, a cache and the
/// screens placed under its parent. Screens are found among the kept ones or made from a
/// template of the stack, else from its resource folder. Made from "Prefabs/ScreenManager" on
/// first use.
/// </summary>
public sealed class ScreenManager : Component
{
    public const string TemplatePath = "Prefabs/ScreenManager";

    public Canvas? canvas;
    public Transform? parent;
    public BaseScreen? currentScreen;
    public readonly Stack<BaseScreen> screenStacks = new();
    public readonly List<BaseScreen> cacheScreen = new();
    public readonly List<BaseScreen> ExistScreen = new();
    public int defaultSortingOrder;
    public readonly List<ObjectTemplate> templates = new();
    public string resourceFolder = "Screens/";

    /// <summary>The screens placed under the parent at creation.</summary>
    public List<BaseScreen> listExist => ExistScreen;

    /// <summary>The hidden screens kept for reuse.</summary>
    public List<BaseScreen> cache => cacheScreen;

    /// <summary>This game's screen manager, made from its template when there is none yet.</summary>
    public static ScreenManager? Instance
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return null;
            var held = scene.Slots.Get<ScreenManager>();
            if (Exists(held)) return held;
            var found = scene.FindObjectOfType<ScreenManager>();
            if (found != null)
            {
                scene.Slots.Set(found);
                return found;
            }
            if (!scene.Resources.HasTemplate(TemplatePath)) return null;
            var go = scene.Instantiate(scene.Resources.Load(TemplatePath));
            if (go == null) return null;
            go.name = "[" + TemplatePath + "]";
            return go.GetComponent<ScreenManager>();
        }
    }

    /// <summary>The registered manager, without making one.</summary>
    public static ScreenManager? CheckInstance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<ScreenManager>();
            return Exists(held) ? held : null;
        }
    }

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<ScreenManager>();
        if (Exists(held) && held != this)
        {
            scene.Destroy(gameObject);
            return;
        }
        scene.Slots.Set(this);
        defaultSortingOrder = canvas?.sortingOrder ?? 0;
        if (parent == null) return;
        bool activeSeen = false;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<BaseScreen>() is not { } screen) continue;
            ExistScreen.Add(screen);
            if (!child.gameObject.activeSelf) continue;
            if (activeSeen) child.gameObject.SetActive(false);
            activeSeen = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(scene.Slots.Get<ScreenManager>(), this)) scene.Slots.Set<ScreenManager>(null);
    }

    /// <summary>A popup came up: the current screen's controls are disabled.</summary>
    public void showPopup() => currentScreen?.onDisableControl();

    /// <summary>The last popup went: the current screen's controls are enabled again.</summary>
    public void hidePopup() => currentScreen?.onEnableControl();

    public void ResetOrder()
    {
        if (canvas != null) canvas.sortingOrder = defaultSortingOrder;
    }

    public void SetSortingOrder(int order)
    {
        if (canvas != null) canvas.sortingOrder = order;
    }

    public bool CheckStack<T>() where T : BaseScreen => screenStacks.Count > 0 && screenStacks.Peek() is T;

    /// <summary>A kept screen of type T, taken out of the list of existing screens (else the cache); none when there is none.</summary>
    public T? CheckExistScreen<T>() where T : BaseScreen
    {
        foreach (var list in new[] { ExistScreen, cacheScreen })
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T found && Exists(found))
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

    /// <summary>A canvas with the screens' parent.</summary>
    public static GameObject Build(Scene scene)
    {
        var c = UiBuild.Canvas(scene, "ScreenManager", 10, 0.7f);
        var m = c.gameObject.AddComponent<ScreenManager>();
        m.canvas = c;
        m.parent = UiBuild.Fill(c, "Screens").transform;
        return c.gameObject;
    }
}
