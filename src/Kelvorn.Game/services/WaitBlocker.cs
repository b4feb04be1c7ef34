using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Services;

/// <summary>The waiting overlay: a canvas above the game's screens whose full-screen image takes every tap.</summary>
internal static class WaitBlocker
{
    /// <summary>Above every screen of the game, below the store's own dialogs.</summary>
    public const int SortingOrder = 900;

    public static GameObject Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "WaitCommon", SortingOrder, 0.7f);
        var dim = UiBuild.Image(canvas, "Blocker", new Color32(0, 0, 0, 96));
        dim.rectTransform.Stretch();
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
