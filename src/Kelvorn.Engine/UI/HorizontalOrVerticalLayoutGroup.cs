/*
 * Arranges children in one line and reports the size that line prefers, with the same code serving
 * rows and columns: IsVertical decides which axis is the main one and which the cross one. Arrange
 * measures every child into parallel lists, deals out the leftover main-axis space, then places
 * the children one after another. The preferred-size methods use the same child measurements,
 * summing along the main axis and taking the largest across it.
 */
namespace Kelvorn.Engine.UI;

/// <summary>A row or a column of children with spacing, optional child size control and expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlW, _controlH, _expandW, _expandH;
    /// <summary>
    /// Scratch lists indexed like the children, kept to avoid allocating on each pass. Arrange
    /// clears and refills them, so their contents mean nothing outside it.
    /// </summary>
    private readonly List<float> _main = new(), _cross = new(), _flex = new();

    protected abstract bool IsVertical { get; }

    public float spacing { get => _spacing; set { _spacing = value; Ui.MarkLayoutDirty(); } }
    public bool childControlWidth { get => _controlW; set { _controlW = value; Ui.MarkLayoutDirty(); } }
    public bool childControlHeight { get => _controlH; set { _controlH = value; Ui.MarkLayoutDirty(); } }
    public bool childForceExpandWidth { get => _expandW; set { _expandW = value; Ui.MarkLayoutDirty(); } }
    public bool childForceExpandHeight { get => _expandH; set { _expandH = value; Ui.MarkLayoutDirty(); } }

    /// <summary>
    /// These four map the width and height settings onto main and cross, so Arrange needs no
    /// separate code for each direction.
    /// </summary>
    private bool ControlMain => IsVertical ? _controlH : _controlW;
    private bool ControlCross => IsVertical ? _controlW : _controlH;
    private bool ExpandMain => IsVertical ? _expandH : _expandW;
    private bool ExpandCross => IsVertical ? _expandW : _expandH;

    private float ChildWidth(RectTransform c) => _controlW ? LayoutUtility.GetPreferredWidth(c) : c.sizeDelta.X;
    /// <summary>
    /// The width is passed along because a preferred height can depend on it; without height
    /// control the child's sizeDelta stands.
    /// </summary>
    private float ChildHeight(RectTransform c, float width) => _controlH ? LayoutUtility.GetPreferredHeight(c, width) : c.sizeDelta.Y;

    internal override void Arrange(RectTransform self, UiRect rect)
    {
        var kids = Children(self);
        int n = kids.Count;
        if (n == 0) return;
        var pad = padding;
        float innerW = rect.Width - pad.Horizontal, innerH = rect.Height - pad.Vertical;
        float innerMain = IsVertical ? innerH : innerW, innerCross = IsVertical ? innerW : innerH;
        var crossAxis = IsVertical ? RectAxis.Horizontal : RectAxis.Vertical;
        var mainAxis = IsVertical ? RectAxis.Vertical : RectAxis.Horizontal;

        _main.Clear(); _cross.Clear(); _flex.Clear();
        // the cross size first: a column's widths decide its children's heights
        for (int i = 0; i < n; i++)
        {
            var c = kids[i];
            float cross;
            if (ControlCross)
            {
                var pref = IsVertical ? LayoutUtility.GetPreferredWidth(c) : 0f;
                var flex = LayoutUtility.GetFlexibleSize(c, crossAxis) > 0 || ExpandCross;
                // In a row the height is asked for at the child's own width, before any leftover
                // space is shared out.
                if (!IsVertical) pref = LayoutUtility.GetPreferredHeight(c, ChildWidth(c));
                // A flexible or expanded child fills the cross axis. Another takes the larger of
                // its preferred and minimum size, but no more than the inner size: preferred 80
                // and minimum 120 in 100 give 100.
                cross = flex ? innerCross : MathF.Min(innerCross, MathF.Max(pref, LayoutUtility.GetMinSize(c, crossAxis)));
            }
            else cross = IsVertical ? c.sizeDelta.X : c.sizeDelta.Y;
            _cross.Add(cross);
            float main = IsVertical ? ChildHeight(c, cross) : ChildWidth(c);
            _main.Add(main);
            // The child's weight for sharing leftover space. It is 0 without size control, and
            // forced expansion raises it to at least 1 so that each child gets a share.
            _flex.Add(ControlMain ? (ExpandMain ? MathF.Max(1f, LayoutUtility.GetFlexibleSize(c, mainAxis)) : LayoutUtility.GetFlexibleSize(c, mainAxis)) : 0f);
        }

        float total = _spacing * (n - 1);
        float flexSum = 0;
        for (int i = 0; i < n; i++) { total += _main[i]; flexSum += _flex[i]; }
        float leftover = innerMain - total;
        // Both stay 0 when the children themselves absorb the leftover. Otherwise slotExtra widens
        // each child's slot if expansion is on without size control (60 left over among 3 children
        // gives 20 each), or start shifts the whole line by the alignment. When the children
        // overflow, leftover is negative, and so start can be too.
        float slotExtra = 0, start = 0;
        if (leftover > 0 && flexSum > 0)
        {
            // Shares in proportion to weight: 90 left over with weights 1 and 2 adds 30 and 60.
            for (int i = 0; i < n; i++) _main[i] += leftover * _flex[i] / flexSum;
        }
        else if (leftover > 0 && ExpandMain && !ControlMain) slotExtra = leftover / n;
        else start = leftover * (IsVertical ? childAlignment.Down() : childAlignment.X());

        float alignCross = IsVertical ? childAlignment.X() : childAlignment.Down();
        float pos = start;
        for (int i = 0; i < n; i++)
        {
            var c = kids[i];
            float main = _main[i], cross = _cross[i];
            // The child keeps its size inside a widened slot, so the alignment decides where in
            // the extra space it sits.
            float inSlot = slotExtra * (IsVertical ? childAlignment.Down() : childAlignment.X());
            float crossOff = (innerCross - cross) * alignCross;
            if (IsVertical)
                Place(c, pad.Left + crossOff, pad.Top + pos + inSlot, cross, main, _controlW, _controlH);
            else
                Place(c, pad.Left + pos + inSlot, pad.Top + crossOff, main, cross, _controlW, _controlH);
            // Steps over the whole slot, including the extra part the child does not fill.
            pos += main + slotExtra + _spacing;
        }
    }

    public override float GetPreferredWidth()
    {
        var kids = Children(rectTransform);
        float v = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var w = ChildWidth(kids[i]);
            v = IsVertical ? MathF.Max(v, w) : v + w;
        }
        // Without the count check an empty row would subtract one spacing.
        if (!IsVertical && kids.Count > 1) v += _spacing * (kids.Count - 1);
        return v + padding.Horizontal;
    }

    public override float GetPreferredHeight(float width)
    {
        var kids = Children(rectTransform);
        float inner = width - padding.Horizontal;
        float v = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            // A column that controls widths measures heights at the full inner width; otherwise
            // each child is measured at its own width.
            var w = IsVertical && _controlW ? inner : ChildWidth(c);
            var h = ChildHeight(c, w);
            v = IsVertical ? v + h : MathF.Max(v, h);
        }
        if (IsVertical && kids.Count > 1) v += _spacing * (kids.Count - 1);
        return v + padding.Vertical;
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
