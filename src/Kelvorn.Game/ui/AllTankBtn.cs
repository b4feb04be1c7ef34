/*
 * Builds the square button that stands for one tank and gives its background two looks. Template
 * runs Build, which assembles the background, icon, lock and tick in code and keeps references to
 * them in the public fields. Build binds no click and sets no state on the lock or tick, so that
 * is left to whoever fills the cell, along with idx and mix.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>A tank's portrait button: a tick on the selected tank, a lock on one not owned.</summary>
public sealed class AllTankBtn : Component
{
    public Button? btn;
    public Image? icon, imgBtn;
    public GameObject? objTick, objLock;
    public bool IsSetup { get; set; }

    /// <summary>Index of the tank in the list the button shows.</summary>
    public short idx { get; set; }

    /// <summary>The tab (merge tier) the button belongs to.</summary>
    public byte mix { get; set; }

    /// <summary>Background looks: normal, then the tank shown.</summary>
    public void SetCurrent(bool current)
    {
        if (imgBtn == null) return;
        imgBtn.color = current ? UiTheme.Blue : UiTheme.PanelLight;
        imgBtn.shadeColor = current ? UiTheme.BlueShade : UiTheme.PanelLightShade;
        imgBtn.outlineColor = current ? UiTheme.Gold : UiTheme.Outline;
    }

    public const float Size = 190;

    /// <summary>
    /// Only the delegate is stored here. TickBadge and Padlock are initialised further down, so
    /// Build must not run until the static initialisers have finished, or both would still be null.
    /// </summary>
    public static readonly ObjectTemplate Template = new("UI/Cells/AllTankBtn", Build);

    private static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("AllTankBtn");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(Size);
        var b = go.AddComponent<AllTankBtn>();
        b.imgBtn = go.AddComponent<Image>();
        b.imgBtn.cornerRadius = 24;
        b.imgBtn.outlineWidth = 5;
        b.imgBtn.shadeHeight = 8;
        // SetCurrent returns early without imgBtn, so it has to come after that field is assigned.
        b.SetCurrent(false);
        b.btn = go.AddComponent<Button>();
        b.btn.pressScale = 0.94f;
        b.icon = UiBuild.Image(rt, "Icon", Color32.White);
        b.icon.raycastTarget = false;
        b.icon.preserveAspect = true;
        b.icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(160, 160));
        var lockRoot = UiBuild.Element(rt, "Lock");
        lockRoot.Stretch();
        var shade = UiBuild.Image(lockRoot, "Shade", UiTheme.Dark.WithAlpha(0.55f));
        shade.raycastTarget = false;
        shade.cornerRadius = 22;
        shade.rectTransform.Stretch(5);
        var padlock = UiBuild.Image(lockRoot, "Padlock", Color32.White, Padlock);
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(70, 80));
        b.objLock = lockRoot.gameObject;
        var tick = UiBuild.Image(rt, "Tick", Color32.White, TickBadge);
        tick.raycastTarget = false;
        // Anchor and pivot are both the lower right corner: in the 190 cell the 62-wide tick spans
        // 122 to 184 across and 6 to 68 up.
        tick.rectTransform.Place(new Vector2(1, 0), new Vector2(-6, 6), new Vector2(62, 62), new Vector2(1, 0));
        b.objTick = tick.gameObject;
        return go;
    }

    private static readonly UiSprite TickBadge = new ShapeSprite("alltank_tick", new Vector2(62))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.43f, UiTheme.Green).Check(0.2f, 0.2f, 0.6f, UiGlyphs.Ink);

    /// <summary>
    /// The wider dark ring and box go first and the coloured ones cover their middle: the box from
    /// 0.08 to 0.92 under the one from 0.13 to 0.87 leaves a rim of 0.05.
    /// </summary>
    private static readonly UiSprite Padlock = new ShapeSprite("alltank_lock", new Vector2(70, 80))
        .Ring(0.5f, 0.36f, 0.3f, 0.16f, UiTheme.Outline)
        .Ring(0.5f, 0.36f, 0.3f, 0.08f, Color32.FromHex(0xB8C2CC))
        .Box(0.08f, 0.4f, 0.84f, 0.58f, UiTheme.Outline, 0.12f)
        .Box(0.13f, 0.45f, 0.74f, 0.48f, UiTheme.Gold, 0.1f)
        .Circle(0.5f, 0.64f, 0.08f, UiTheme.Outline);
}
