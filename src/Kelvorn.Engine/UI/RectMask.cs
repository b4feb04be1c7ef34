namespace Kelvorn.Engine.UI;

/// <summary>
/// Clips drawing and hits of this element and everything below it to its screen rectangle;
/// nested masks intersect. Clipping is axis-aligned.
/// </summary>
public sealed class RectMask : UiComponent
{
}
