using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Keeps a canvas rectangle clear of a right-hand notch: when it starts, its left anchor moves
/// right by the width of the safe area's right inset and its lower anchor goes to 0; the right
/// anchor stays as built. The window itself is not touched.
/// </summary>
public sealed class CanvasPropertyOverrider : Component
{
    public bool isSafeCanvas = true;

    protected override void OnStarted() => UpdateCanvasProperty();

    public void UpdateCanvasProperty()
    {
        if (!isSafeCanvas) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var ui = UiSystem.For(scene);
        var safe = ui.SafeAreaRect;
        float width = ui.ScreenSize.X;
        float xMax = safe.X + safe.Width;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "screen : xMax{0}, xMin{1}, x{2}", xMax, new Vector2(safe.X, safe.Y + safe.Height), width));
        if (width <= 0) return;
        rt.anchorMin = new Vector2(Math.Clamp(1f - xMax / width, 0f, 1f), 0f);
    }
}
