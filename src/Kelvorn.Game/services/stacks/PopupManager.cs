using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Services;

/// <summary>
/// The service layer's popup stack, separate from the game's screen manager: popups under one
/// parent, a dimming backdrop just below the top one, a cache of hidden popups kept for reuse.
/// Made from its template "Popup/PopupManager" on first use.
/// </summary>
public sealed class PopupManager : Component
{
    public const string TemplatePath = "Popup/PopupManager";

    /// <summary>Above the service popups and the wait overlay, below the splash.</summary>
    public const int DefaultOrder = 960;

    public Canvas? canvas;
    public Transform? parent;
    public GameObject? transparent;
    public bool isCache;
    public bool usingDefaultTransparent = true;
    public bool isShowOverPop;
    public Transform? mTransparentTrans;
    public readonly Stack<BasePopup> popupStacks = new();
    public readonly Stack<BasePopup> popupQueueShow = new();
    public readonly List<BasePopup> cachePopup = new();
    public int defaultSortingOrder;

    /// <summary>This game's popup manager, made from its template when there is none yet.</summary>
    public static PopupManager? Instance
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return null;
            var held = scene.Slots.Get<PopupManager>();
            if (Exists(held)) return held;
            if (!scene.Resources.HasTemplate(TemplatePath)) return null;
            var go = scene.Instantiate(scene.Resources.Load(TemplatePath));
            if (go == null) return null;
            go.name = "[" + TemplatePath + "]";
            return go.GetComponent<PopupManager>();
        }
    }

    /// <summary>The registered manager, without making one.</summary>
    public static PopupManager? CheckInstance
    {
        get
        {
            var held = Scene.Current?.Slots.Get<PopupManager>();
            return Exists(held) ? held : null;
        }
    }

    protected override void OnCreated()
    {
        var held = scene.Slots.Get<PopupManager>();
        if (Exists(held) && held != this)
        {
            scene.Destroy(gameObject);
            return;
        }
        scene.Slots.Set(this);
        mTransparentTrans = transparent?.transform;
        defaultSortingOrder = canvas?.sortingOrder ?? 0;
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<BasePopup>() is not { } popup) continue;
            child.gameObject.SetActive(false);
            cachePopup.Add(popup);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(scene.Slots.Get<PopupManager>(), this)) scene.Slots.Set<PopupManager>(null);
    }

    // ---------------------------------------------------------------- backdrop

    public void onShowPopup(BasePopup popup) => ChangeTransparentOrder(popup.mTransform, true);

    public void onHidePopup(BasePopup popup) => ChangeTransparentOrder(popup.mTransform, false);

    private void ChangeTransparentOrder(Transform popup, bool show)
    {
        if (mTransparentTrans == null || transparent == null) return;
        if (show)
        {
            mTransparentTrans.SetSiblingIndex(Math.Max(0, popup.GetSiblingIndex() - 1));
            transparent.SetActive(usingDefaultTransparent);
        }
        else if (popupStacks.Count >= 2) mTransparentTrans.SetSiblingIndex(Math.Max(0, popup.GetSiblingIndex() - 2));
        else transparent.SetActive(false);
    }

    // ---------------------------------------------------------------- stack

    public void ResetOrder()
    {
        if (canvas != null) canvas.sortingOrder = defaultSortingOrder;
    }

    public void SetSortingOrder(int order)
    {
        if (canvas != null) canvas.sortingOrder = order;
    }

    public void ForceHideAll()
    {
        SdkUtil.logd("Popup base ForceHideAllCurrent " + gameObject.name);
        while (popupStacks.Count > 0) popupStacks.Pop().Hide(null);
    }

    /// <summary>Hides the top popup with the callback (or the backdrop when none); whether popups remain.</summary>
    public bool SequenceHidePopup(Action? cb)
    {
        if (popupStacks.Count > 0) popupStacks.Peek().Hide(cb);
        else transparent?.SetActive(false);
        return popupStacks.Count > 0;
    }

    /// <summary>Whether the top popup is of type T.</summary>
    public bool CheckStack<T>() where T : BasePopup => popupStacks.Count > 0 && popupStacks.Peek() is T;

    // ---------------------------------------------------------------- the template

    /// <summary>A canvas with the popup parent and its backdrop.</summary>
    public static GameObject Build(Scene scene)
    {
        var c = UiBuild.Canvas(scene, "PopupManager", DefaultOrder, 0.7f);
        var m = c.gameObject.AddComponent<PopupManager>();
        m.canvas = c;
        var root = UiBuild.Fill(c, "Popups");
        m.parent = root.transform;
        var dim = UiBuild.Image(root, "Transparent", UiTheme.Dark.WithAlpha(0.72f));
        dim.rectTransform.Stretch();
        m.transparent = dim.gameObject;
        dim.gameObject.SetActive(false);
        return c.gameObject;
    }
}
