namespace Kelvorn.Engine.UI;

/// <summary>
/// Keeps its element inside the screen's safe area (the UI system's SafeArea, the whole window
/// on the desktop): the anchors follow the safe rectangle and the offsets are zero.
/// </summary>
public sealed class SafeArea : UiComponent
{
}
