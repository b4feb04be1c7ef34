using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// Base of everything the world renderer draws. Draw order: sorting layer, then order in
/// layer, then creation order. Drawn while the component is enabled and its object active.
/// </summary>
public abstract class Renderer : Component
{
    private int _sortingLayer;
    private int _sortingOrder;
    internal WorldRenderer? System;
    internal bool Listed; // still in the system's list, which drops hidden renderers lazily
    internal int LayerBit; // 1 << its object's layer: the draw pass tests it without reading the object
    private bool _shown; // between its OnEnabled and its OnDisabled
    private bool _blank; // nothing to draw: out of the draw list, though shown

    public string sortingLayerName
    {
        get => SortingLayer.NameOf(_sortingLayer);
        set => sortingLayerID = SortingLayer.ValueOf(value);
    }

    public int sortingLayerID
    {
        get => _sortingLayer;
        set
        {
            if (_sortingLayer == value) return;
            _sortingLayer = value;
            System?.MarkUnsorted();
        }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            System?.MarkUnsorted();
        }
    }

    internal long SortKey => ((long)_sortingLayer << 32) + (_sortingOrder + 0x80000000L);
    /// <summary>Where the component came in the scene's creation order (set as it is added).</summary>
    internal int Insertion;

    protected sealed override void OnEnabled()
    {
        LayerBit = 1 << gameObject.layer;
        _shown = true;
        if (!_blank) WorldRenderer.Of(scene).Add(this);
        OnShown();
    }

    protected sealed override void OnDisabled()
    {
        _shown = false;
        WorldRenderer.Of(scene).Remove(this);
        OnHidden();
    }

    /// <summary>
    /// Says whether the renderer's Draw would send nothing at all. While it would not, the renderer
    /// leaves the world renderer's list, so the draw pass never reads it; told otherwise, it goes
    /// back to its place in the draw order (which creation order makes total), so what is drawn is
    /// the same. Only for a renderer that can tell for certain: one that might draw must say false.
    /// </summary>
    protected void SetNothingToDraw(bool blank)
    {
        if (_blank == blank) return;
        _blank = blank;
        if (!_shown) return;
        var system = WorldRenderer.Of(scene);
        if (blank) system.Remove(this);
        else system.Add(this);
    }

    /// <summary>True while the renderer has said it has nothing to draw.</summary>
    internal bool NothingToDraw => _blank;

    internal override void OnLayerChangedInternal() => LayerBit = 1 << gameObject.layer;

    internal override bool OutOfSystems => System == null && !Listed;

    protected virtual void OnShown() { }
    protected virtual void OnHidden() { }

    /// <summary>Draws the renderer; painter.View maps world to screen for the current camera.</summary>
    public abstract void Draw(ShapePainter painter);

    /// <summary>This object's local-to-screen matrix for the current camera.</summary>
    protected Matrix3x2 LocalToScreen(ShapePainter painter) => transform.LocalToWorld * painter.View;
}
