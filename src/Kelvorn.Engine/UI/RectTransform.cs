using System.Numerics;

namespace Kelvorn.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// Placement of a UI element inside its parent's rectangle. UI local space is y-up, like the
/// world: anchors and pivot (0, 0) are the lower-left corner. The anchors pick a region of the
/// parent rectangle; sizeDelta is the size beyond that region; anchoredPosition moves the pivot
/// from its anchor point. The transform's local scale and z rotation scale and turn the element
/// about its pivot. Screen results are in logical viewport pixels (y down).
/// </summary>
public sealed class RectTransform : UiComponent
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private float _visualScale = 1f;

    // Filled by the UI system at each layout.
    internal RectTransform? LayoutParent;
    internal readonly List<RectTransform> LayoutChildren = new();
    internal readonly List<Graphic> Graphics = new();
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal Canvas? OwnCanvas;
    internal UiRect LocalRect;
    internal Vector2 PivotBase;
    internal Matrix3x2 LocalToScreenMatrix = Matrix3x2.Identity;
    internal UiRect Bounds;
    internal bool LaidOut;
    internal Vector3 UsedScale = Vector3.One;
    internal float UsedRotation;
    internal float UsedVisualScale = 1f;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Ui.MarkLayoutDirty(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Ui.MarkLayoutDirty(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Ui.MarkLayoutDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Ui.MarkLayoutDirty(); } }

    /// <summary>Moves the element without re-running layout (positions never feed a layout).</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            Ui.OnMoved(this);
        }
    }

    public void SetAnchoredPositionX(float x) => anchoredPosition = new Vector2(x, _anchoredPosition.Y);
    public void SetAnchoredPositionY(float y) => anchoredPosition = new Vector2(_anchoredPosition.X, y);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + _sizeDelta * _pivot;
    }

    /// <summary>Extra scale applied on top of the transform's (pressed buttons); not part of layout.</summary>
    public float visualScale
    {
        get => _visualScale;
        set { if (_visualScale == value) return; _visualScale = value; Ui.OnMoved(this); }
    }

    /// <summary>The element's rectangle in its own local space (relative to the pivot).</summary>
    public UiRect rect { get { Ui.EnsureLayout(); return LocalRect; } }

    /// <summary>Screen-space bounding box of the element (logical viewport pixels, y down).</summary>
    public UiRect ScreenRect { get { Ui.EnsureLayout(); return Bounds; } }

    /// <summary>Local point (y-up, relative to the pivot) to logical screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Ui.EnsureLayout();
        return Vector2.Transform(local, LocalToScreenMatrix);
    }

    /// <summary>Screen point to this element's local space; false when the element is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Ui.EnsureLayout();
        if (Matrix3x2.Invert(LocalToScreenMatrix, out var inv))
        {
            local = Vector2.Transform(screen, inv);
            return true;
        }
        local = default;
        return false;
    }

    public Vector2 ScreenCenter => LocalToScreen(rect.Center);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && rect.Contains(l);

    /// <summary>Sets the size along an axis while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = LayoutParent != null ? LayoutParent.rect.Size : Vector2.Zero;
        var s = _sizeDelta;
        if (axis == RectAxis.Horizontal) s.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Fills the parent: anchors at the corners, zero offsets.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2 * inset);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Writes a layout result without marking the layout dirty (layout groups, fitters).</summary>
    internal void SetByLayout(Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? anchoredPosition = null, Vector2? sizeDelta = null)
    {
        if (anchorMin is { } a) _anchorMin = a;
        if (anchorMax is { } b) _anchorMax = b;
        if (anchoredPosition is { } p) _anchoredPosition = p;
        if (sizeDelta is { } s) _sizeDelta = s;
    }

    internal void SetPivotByLayout(Vector2 pivot) => _pivot = pivot;

    internal void SetSizeByLayout(RectAxis axis, float size)
    {
        if (axis == RectAxis.Horizontal) _sizeDelta.X = size; else _sizeDelta.Y = size;
    }

    /// <summary>
    /// Computes the rectangle from the parent's local rectangle and the matrices from the parent's
    /// local-to-screen matrix.
    /// </summary>
    internal void Compute(UiRect parentRect, in Matrix3x2 parentToScreen)
    {
        var refMin = parentRect.Min + _anchorMin * parentRect.Size;
        var refMax = parentRect.Min + _anchorMax * parentRect.Size;
        var size = refMax - refMin + _sizeDelta;
        PivotBase = refMin + (refMax - refMin) * _pivot;
        LocalRect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        ComputeMatrix(parentToScreen);
    }

    internal void ComputeMatrix(in Matrix3x2 parentToScreen)
    {
        var t = transform;
        UsedScale = t.localScale;
        UsedRotation = t.localRotation;
        UsedVisualScale = _visualScale;
        var local = Matrix3x2.CreateScale(UsedScale.X * _visualScale, UsedScale.Y * _visualScale);
        if (UsedRotation != 0f) local *= Matrix3x2.CreateRotation(UsedRotation * MathF.PI / 180f);
        local *= Matrix3x2.CreateTranslation(PivotBase + _anchoredPosition);
        LocalToScreenMatrix = local * parentToScreen;
        Bounds = UiDraw.TransformBounds(LocalRect, LocalToScreenMatrix);
        LaidOut = true;
    }

    internal bool TransformChanged() =>
        transform.localScale != UsedScale || transform.localRotation != UsedRotation || _visualScale != UsedVisualScale;

    protected override void OnCreated() => gameObject.IsUiElement = true;

    protected override void OnDestroyed() => Ui.MarkLayoutDirty();
}
