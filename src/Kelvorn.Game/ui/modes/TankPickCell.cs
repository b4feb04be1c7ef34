/*
 * Builds one square portrait cell of the tank picker and exposes its parts for the code that fills
 * it. Template runs Build to make a cell, which starts in the normal frame from Frame, with no
 * portrait sprite given. Build leaves the tick and padlock objects switched on and idx unset, so
 * the user of a cell has to set them, on reuse as well.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>A portrait of the tank picker: the frame (normal or current), the portrait, the tick of the chosen tank and a padlock.</summary>
public sealed class TankPickCell : Component
{
    public const float Size = 150f;

    public Button? btn;
    public Image? bg;
    public Image? icon;
    public GameObject? objTick;
    public GameObject? objLock;
    /// <summary>
    /// Stays -1, which is no valid index, until the user of the cell assigns it.
    /// </summary>
    public int idx = -1;

    /// <summary>The click is bound (a reused cell keeps its binding).</summary>
    public bool IsSetup { get; set; }

    public static readonly ObjectTemplate Template = new("UI/Cells/TankPickCell", Build);

    private static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("TankPickCell");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(Size);
        var cell = go.AddComponent<TankPickCell>();
        cell.bg = go.AddComponent<Image>();
        cell.bg.sprite = Frame(false);
        cell.btn = go.AddComponent<Button>();
        cell.btn.pressScale = 0.95f;
        cell.icon = UiBuild.Image(rt, "Icon", Color32.White);
        // The portrait, tick and padlock ignore raycasts, so a click on them reaches the button on
        // the root.
        cell.icon.raycastTarget = false;
        cell.icon.preserveAspect = true;
        // 0.8 of 150 gives a 120-unit portrait, raised by 4.
        cell.icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(Size * 0.8f, Size * 0.8f));
        var tick = UiBuild.Image(rt, "Tick", Color32.White, UiGlyphs.Claimed(56));
        tick.raycastTarget = false;
        // Placed 6 units right of and above the top right corner, so the tick overhangs the frame.
        tick.rectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(56, 56));
        cell.objTick = tick.gameObject;
        var padlock = UiBuild.Image(rt, "Lock", Color32.White, ModePageViews.Padlock(64));
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        cell.objLock = padlock.gameObject;
        return go;
    }

    /// <summary>The frame: a dark tile, gold-rimmed when it is the tank shown.</summary>
    public static ShapeSprite Frame(bool current) =>
        new ShapeSprite(current ? "tank_pick_on" : "tank_pick_off", new Vector2(Size))
            .Box(0, 0, 1, 1, current ? UiTheme.Gold : UiTheme.Outline, 0.16f)
            .Box(0.05f, 0.05f, 0.9f, 0.9f, UiTheme.PanelLight, 0.13f)
            .Box(0.05f, 0.62f, 0.9f, 0.33f, UiTheme.PanelLightShade, 0.1f);
}
