using System.Numerics;

namespace Kelvorn.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the whole screen. Its rectangle is the screen divided by
/// the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1). Canvases
/// draw in sorting order, then in the order they were enabled; a canvas under another canvas is
/// an ordinary element of it.
/// </summary>
public sealed class Canvas : UiComponent
{
    private int _sortingOrder;

    internal int EnableStamp;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; Ui.MarkLayoutDirty(); }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float scaleFactor
    {
        get { Ui.EnsureLayout(); return _scale; }
        internal set => _scale = value;
    }

    private float _scale = 1f;

    /// <summary>The canvas size in reference pixels.</summary>
    public Vector2 Size => rectTransform.rect.Size;

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    protected override void OnCreated()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnabled()
    {
        Ui.Register(this);
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        Ui.Unregister(this);
        base.OnDisabled();
    }

    protected override void OnDestroyed() => Ui.Unregister(this);

    internal float ComputeScale(Vector2 screen)
    {
        var scaler = GetComponent<CanvasScaler>();
        return scaler is { enabled: true } ? scaler.ScaleFor(screen) : 1f;
    }
}
