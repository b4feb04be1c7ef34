/*
 * Answers size queries by reading an active LayoutElement first, then the element's own
 * ILayoutElement components. Negative override values count as unset. Results are not kept here,
 * so each query reads the components again.
 */
namespace Kelvorn.Engine.UI;

/// <summary>Reads the sizes layout works with from an element's components.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// A disabled or inactive LayoutElement counts as absent, which also cancels its ignoreLayout.
    /// </summary>
    private static LayoutElement? Override(RectTransform rt)
    {
        var le = rt.GetComponent<LayoutElement>();
        return le is { isActiveAndEnabled: true } ? le : null;
    }

    public static bool IgnoresLayout(RectTransform rt) => Override(rt)?.ignoreLayout == true;

    public static float GetMinSize(RectTransform rt, RectAxis axis)
    {
        var le = Override(rt);
        var v = le == null ? -1 : axis == RectAxis.Horizontal ? le.minWidth : le.minHeight;
        return v < 0 ? 0 : v;
    }

    public static float GetFlexibleSize(RectTransform rt, RectAxis axis)
    {
        var le = Override(rt);
        var v = le == null ? -1 : axis == RectAxis.Horizontal ? le.flexibleWidth : le.flexibleHeight;
        return v < 0 ? 0 : v;
    }

    public static float GetPreferredWidth(RectTransform rt)
    {
        var le = Override(rt);
        float min = GetMinSize(rt, RectAxis.Horizontal);
        // An override of 0 or more replaces the components' sizes, yet the minimum still holds:
        // preferred 50 with minimum 80 gives 80.
        if (le is { preferredWidth: >= 0 }) return MathF.Max(min, le.preferredWidth);
        // The largest component wins rather than the sum: 64 and 120 give 120, and with none the
        // minimum remains.
        float best = 0;
        foreach (var c in rt.gameObject.Components)
            if (c is ILayoutElement e && c.isActiveAndEnabled) best = MathF.Max(best, e.GetPreferredWidth());
        return MathF.Max(min, best);
    }

    public static float GetPreferredHeight(RectTransform rt, float width)
    {
        var le = Override(rt);
        float min = GetMinSize(rt, RectAxis.Vertical);
        if (le is { preferredHeight: >= 0 }) return MathF.Max(min, le.preferredHeight);
        float best = 0;
        foreach (var c in rt.gameObject.Components)
            if (c is ILayoutElement e && c.isActiveAndEnabled) best = MathF.Max(best, e.GetPreferredHeight(width));
        return MathF.Max(min, best);
    }

    /// <summary>
    /// The width matters only for the vertical axis, where it is passed on to each component.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, RectAxis axis, float width) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rt) : GetPreferredHeight(rt, width);

    /// <summary>Lays out now (what a forced rebuild does): every pending change is applied.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        // rt only leads to its Ui; neither call is told which element asked.
        rt.Ui.MarkLayoutDirty();
        rt.Ui.EnsureLayout();
    }
}
