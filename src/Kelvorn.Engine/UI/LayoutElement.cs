namespace Kelvorn.Engine.UI;

/// <summary>Overrides what a layout group reads of an element; -1 leaves a value to the element itself.</summary>
public sealed class LayoutElement : UiComponent
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;

    /// <summary>Layout groups skip this element and leave it where it is.</summary>
    public bool ignoreLayout { get => _ignore; set { _ignore = value; Ui.MarkLayoutDirty(); } }
    public float minWidth { get => _minW; set { _minW = value; Ui.MarkLayoutDirty(); } }
    public float minHeight { get => _minH; set { _minH = value; Ui.MarkLayoutDirty(); } }
    public float preferredWidth { get => _prefW; set { _prefW = value; Ui.MarkLayoutDirty(); } }
    public float preferredHeight { get => _prefH; set { _prefH = value; Ui.MarkLayoutDirty(); } }
    public float flexibleWidth { get => _flexW; set { _flexW = value; Ui.MarkLayoutDirty(); } }
    public float flexibleHeight { get => _flexH; set { _flexH = value; Ui.MarkLayoutDirty(); } }
}
