using System.Numerics;

namespace Kelvorn.Engine.UI;

/// <summary>
/// Places its active children (those without ignoreLayout) inside its rectangle, minus padding.
/// Children are anchored at the group's upper-left corner; sizes the group controls are written
/// to their sizeDelta, other sizes are read from it.
/// </summary>
public abstract class LayoutGroup : UiComponent, ILayoutElement
{
    private UiPadding _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    public UiPadding padding { get => _padding; set { _padding = value; Ui.MarkLayoutDirty(); } }
    public TextAnchor childAlignment { get => _alignment; set { _alignment = value; Ui.MarkLayoutDirty(); } }

    private readonly List<RectTransform> _children = new();

    /// <summary>The children this group places, in sibling order.</summary>
    protected List<RectTransform> Children(RectTransform self)
    {
        _children.Clear();
        var t = self.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.activeInHierarchy) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.IgnoresLayout(rt)) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Places the children for the group's current rectangle (called by the UI system).</summary>
    internal abstract void Arrange(RectTransform self, UiRect rect);

    public abstract float GetPreferredWidth();
    public abstract float GetPreferredHeight(float width);

    /// <summary>Puts a child's box at (x from the left, y down from the top) of the group rectangle.</summary>
    protected static void Place(RectTransform child, float x, float yDown, float w, float h, bool setW, bool setH)
    {
        var size = child.sizeDelta;
        if (setW) size.X = w; else w = size.X;
        if (setH) size.Y = h; else h = size.Y;
        var pivot = child.pivot;
        child.SetByLayout(new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(x + pivot.X * w, -(yDown + (1 - pivot.Y) * h)), size);
    }

    /// <summary>Re-runs layout now (the rebuild order is fixed: sizes first, then placement).</summary>
    public void Rebuild() => LayoutUtility.ForceRebuildLayoutImmediate(rectTransform);
}
