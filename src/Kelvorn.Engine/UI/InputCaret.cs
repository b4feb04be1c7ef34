/*
 * Draws an input field's caret as a filled box on the label, at the field's scrolled CaretX and
 * only while CaretVisible holds.
 */
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>Draws an input field's caret over its label.</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? Field;

    public InputCaret() => raycastTarget = false;

    protected internal override void Draw(IRenderBackend r, RectTransform rt, float groupAlpha)
    {
        var f = Field;
        if (f == null || !f.CaretVisible || f.textComponent == null) return;
        var rect = rt.LocalRect;
        var h = f.textComponent.fontSize * 1.0f;
        var cy = rect.Center.Y;
        var x = f.CaretX;
        // The box is centred on cy: fontSize 40 around centre 0 spans -20 to 20.
        var unit = UiDraw.UnitToScreen(new UiRect(x, cy - h / 2, f.caretWidth, h), rt.LocalToScreenMatrix);
        UiDraw.FillBox(r, unit, 0, 0, 1, 1, 0, FinalColor(f.caretColor, groupAlpha));
    }
}
