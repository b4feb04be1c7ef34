using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Services;

/// <summary>Static helpers of the service layer (temporary: only the screen-shape test; the service layer replaces this class).</summary>
public static class SdkUtil
{
    /// <summary>Tablet-shaped: long side / short side below 1.65 (false for an empty size).</summary>
    public static bool isiPad(float width, float height)
    {
        float longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        return shortSide > 0 && longSide / shortSide < 1.65f;
    }

    /// <summary>The shape of the screen the interface is drawn on.</summary>
    public static bool isiPad()
    {
        var scene = Scene.Current;
        if (scene == null) return false;
        var size = UiSystem.For(scene).ScreenSize;
        return isiPad(size.X, size.Y);
    }
}
