using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Tweens;

namespace Kelvorn.Engine.UI;

/// <summary>
/// Something drawn for a UI element: a colour, whether it takes pointer hits, and its drawing.
/// A graphic with alpha 0 still takes hits (a full-screen blocker is one).
/// </summary>
public abstract class Graphic : UiComponent, IAlphaTarget, IColorTarget
{
    private Color32 _tint = Color32.White;

    public Color32 color { get; set; } = Color32.White;

    /// <summary>Hits on this graphic's rectangle stop here and go to this object's handlers.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by the selectable that owns the graphic (pressed, disabled).</summary>
    public Color32 tint { get => _tint; set => _tint = value; }

    public float alpha
    {
        get => color.A / 255f;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The colour to draw with: colour × tint × inherited group alpha.</summary>
    protected Color32 FinalColor(Color32 c, float groupAlpha) => UiDraw.Multiply(c, _tint, groupAlpha);

    /// <summary>Draws the graphic; the element's layout is current.</summary>
    protected internal abstract void Draw(IRenderBackend r, RectTransform rt, float groupAlpha);

    /// <summary>Whether a screen point hits this graphic (the element's rectangle by default).</summary>
    protected internal virtual bool Hit(RectTransform rt, System.Numerics.Vector2 screen) => rt.ContainsScreenPoint(screen);
}
