using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Services;

/// <summary>
/// The waiting overlay: a canvas above the game's screens whose full-screen image takes every
/// tap, and a small card saying the game is loading, shown only while an interstitial is awaited.
/// </summary>
internal static class WaitBlocker
{
    /// <summary>Above every screen of the game, below the store's own dialogs.</summary>
    public const int SortingOrder = 900;

    public static GameObject Build(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "WaitCommon", SortingOrder, 0.7f);
        var dim = UiBuild.Image(canvas, "Blocker", new Color32(0, 0, 0, 96));
        dim.rectTransform.Stretch();
        var card = UiBuild.Panel(canvas, "Card", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 24, 4, 10);
        card.raycastTarget = false;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 150));
        var label = UiScene.Localise(UiTheme.Heading(card, "Label", "", 46, UiTheme.Ink), "loading");
        label.raycastTarget = false;
        label.rectTransform.Stretch();
        card.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>Shows or hides the loading card (the overlay's second child).</summary>
    public static void SetCard(GameObject overlay, bool shown)
    {
        if (overlay.transform.childCount > 1) overlay.transform.GetChild(1).gameObject.SetActive(shown);
    }
}
