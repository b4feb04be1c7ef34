using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// One face of a flat panel (fill, bottom shading band, outline): what a sprite is to a picture
/// button. Buttons and toggles keep an array of looks and swap between them.
/// </summary>
public readonly record struct UiLook(Color32 Fill, Color32 Shade, Color32 Outline)
{
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.color = Fill;
        image.shadeColor = Shade;
        image.outlineColor = Outline;
    }
}
