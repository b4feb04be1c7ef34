/*
 * Builds the spin screen's object tree in code and hands the parts that change later to the fields
 * of UiSpin. Build lays out the wheel stand first, then the normal and special control panels, and
 * returns the screen inactive. The wheel starts without pieces: SpinPickerWheel calls MakePiece
 * through its factory when Init needs a view it does not have yet. Texts such as "0/10" are only
 * starting values.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

// The spin screen's look: the wheel on the left under its pointer, the controls of the normal
// wheel and of a special wheel on the right.
public sealed partial class UiSpin
{
    public const string TemplateName = "UiSpin";
    /// <summary>
    /// Radius of the turning disc, from which the other wheel sizes derive: the disc is 680 across,
    /// the rim 704 and the stand with its glow 740. The separators use it too, so the icon and
    /// amount offsets in MakePiece, which are fixed numbers, need checking if it changes.
    /// </summary>
    public const float WheelRadius = 340;

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiSpin>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1800, 900), new Vector2(0, -70));
        RewardViews.Title(panel, "spin_title");
        RewardViews.Close(screen, panel);

        // the wheel: a turning disc holding the pieces, a glow ring for special wheels, the pointer
        var stand = UiBuild.Element(panel, "WheelStand");
        stand.Place(RewardViews.Centre, new Vector2(-420, -30), new Vector2(WheelRadius * 2 + 60, WheelRadius * 2 + 60));
        var glow = UiBuild.Image(stand, "Glow", UiTheme.Gold, UiTheme.CoinSprite(UiTheme.Gold, WheelRadius * 2 + 60));
        glow.rectTransform.Stretch();
        glow.raycastTarget = false;
        // The glow starts hidden; it is reached later through frameGlow.
        glow.gameObject.SetActive(false);
        screen.frameGlow = glow;
        var rim = UiBuild.Image(stand, "Rim", UiTheme.Outline, UiTheme.CoinSprite(UiTheme.PanelLight, WheelRadius * 2 + 24));
        rim.rectTransform.Place(RewardViews.Centre, Vector2.Zero, new Vector2(WheelRadius * 2 + 24, WheelRadius * 2 + 24));
        rim.raycastTarget = false;
        // Only this element turns. Pointer and hub are children of the stand instead, so they keep
        // still while the pieces pass beneath them.
        var disc = UiBuild.Element(stand, "Wheel");
        disc.Place(RewardViews.Centre, Vector2.Zero, new Vector2(WheelRadius * 2, WheelRadius * 2));
        var face = UiBuild.Image(disc, "Face", UiTheme.Panel, UiTheme.CoinSprite(UiTheme.Panel, WheelRadius * 2));
        face.rectTransform.Stretch();
        face.raycastTarget = false;
        // Separators and pieces get holders of their own, lines first, so that piece views added
        // later do not mix with the lines in sibling order. Both sit under the disc and turn with
        // it.
        var lines = UiBuild.Element(disc, "Lines").Stretch();
        var pieces = UiBuild.Element(disc, "Pieces").Stretch();
        var pointer = UiBuild.Image(stand, "Pointer", UiTheme.Red);
        pointer.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(40, 70), new Vector2(0.5f, 1));
        pointer.outlineColor = UiTheme.Outline;
        pointer.raycastTarget = false;
        var hub = UiBuild.Image(stand, "Hub", UiTheme.Gold, UiTheme.CoinSprite(UiTheme.Gold, 110));
        hub.rectTransform.Place(RewardViews.Centre, Vector2.Zero, new Vector2(110, 110));
        hub.raycastTarget = false;

        var wheel = disc.gameObject.AddComponent<SpinPickerWheel>();
        // The component turns the disc it sits on, which carries the face, the lines and the
        // pieces along.
        wheel.wheelCircle = disc.transform;
        // The factory has to be set before the wheel's Init, which makes no views without it.
        // Views are reused for later wheels, so this runs once per index.
        wheel.pieceFactory = i => MakePiece(pieces, lines, i);
        screen.pickerWheel = wheel;

        BuildNormalPanel(screen, panel);
        BuildSpecialPanel(screen, panel);
        go.SetActive(false);
        return go;
    }

    // A piece fills the disc so that it turns about the wheel's centre; its icon and amount sit
    // near the rim and turn with it.
    private static SpinPiece MakePiece(RectTransform pieces, RectTransform lines, int i)
    {
        var rt = UiBuild.Element(pieces, "Piece" + i).Stretch();
        var piece = rt.gameObject.AddComponent<SpinPiece>();
        var bg = UiBuild.Image(rt, "Bg", UiTheme.PanelLight.WithAlpha(0.5f), UiTheme.CoinSprite(UiTheme.PanelLight, 150));
        bg.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(130, 130));
        bg.raycastTarget = false;
        // White, because SpinPiece.Init gives the icon the colour of its reward.
        var icon = UiBuild.Image(rt, "Icon", Color32.White, UiTheme.CoinSprite(Color32.White, 96));
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(96, 96));
        icon.raycastTarget = false;
        var value = UiTheme.Heading(rt, "Value", "", 34, UiTheme.Ink);
        value.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(190, 46));
        // The stroke sits in a holder stretched over the whole disc, and the holder is what gets
        // rotated.
        var line = UiBuild.Image(UiBuild.Element(lines, "Line" + i).Stretch(), "Stroke", UiTheme.Outline);
        // Centred 170 below the top edge and 340 long, the stroke runs from the rim to the wheel's
        // centre.
        line.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -WheelRadius / 2), new Vector2(6, WheelRadius));
        line.raycastTarget = false;
        piece.bg = bg;
        piece.icon = icon;
        piece.txtValue = value;
        // The holder is stored, not the stroke: turning the stroke itself would spin it about its
        // own middle. On a wheel of 8 pieces with no default rotation, piece 2 is placed at 90
        // degrees and its separator at 112.5, halfway to piece 3.
        piece.line = line.transform.parent;
        return piece;
    }

    /// <summary>
    /// Fills the controls of the normal wheel. Offsets are measured from the top centre of a 760 by
    /// 820 holder, so y values are negative going down.
    /// </summary>
    private static void BuildNormalPanel(UiSpin screen, Component panel)
    {
        var hold = UiBuild.Element(panel, "Normal");
        hold.Place(RewardViews.Centre, new Vector2(430, 0), new Vector2(760, 820));
        screen.holdNormal = hold;
        var top = new Vector2(0.5f, 1);
        RewardViews.Label(hold, "Progress", RewardText.Get("spin_progress"), 32, top, new Vector2(0, -40), new Vector2(700, 44), UiTheme.Muted);
        screen.fillProgressSpin = RewardViews.Bar(hold, "ProgressBar", top, new Vector2(-40, -100), new Vector2(560, 44), UiTheme.Gold);
        // The bar ends at x 240 and this label spans 260 to 380, right up to the holder's edge; a
        // wider text box would stick out.
        screen.txtCountSpin = RewardViews.Label(hold, "CountSpin", "0/10", 34, top, new Vector2(320, -100), new Vector2(120, 44));

        // The free button covers x -260 to 260, the same strip as the x1 and x10 buttons below
        // together. They are alternatives, so code that shows the free button has to hide the
        // other two.
        screen.freeSpinButton = RewardViews.Button(hold, "FreeSpin", RewardText.Get("spin_free"), top, new Vector2(0, -230), new Vector2(520, 120), UiTheme.Green, UiTheme.GreenShade, 46);
        screen.ticketSpinButton = RewardViews.Button(hold, "Spin1", RewardText.Get("spin_x1"), top, new Vector2(-135, -230), new Vector2(250, 120), UiTheme.Gold, UiTheme.GoldShade, 42);
        // A child of the button, so it hides along with it, though it is drawn just below the
        // button's lower edge.
        screen.txtTickketNormal1 = RewardViews.Label(screen.ticketSpinButton, "Tickets", "0/1", 26, new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(240, 36), UiTheme.Ink);
        screen.ticketSpinButtonx10 = RewardViews.Button(hold, "Spin10", RewardText.Get("spin_x10"), top, new Vector2(135, -230), new Vector2(250, 120), UiTheme.Gold, UiTheme.GoldShade, 42);
        screen.timeFree = RewardViews.Label(hold, "TimeFree", "", 30, top, new Vector2(0, -370), new Vector2(700, 44), UiTheme.Muted);

        screen.btnSpinAds = RewardViews.Button(hold, "Ads", RewardText.Get("spin_ads"), top, new Vector2(-80, -450), new Vector2(420, 100), UiTheme.Blue, UiTheme.BlueShade, 34);
        screen.txtCountAds = RewardViews.Label(hold, "CountAds", "0/5", 34, top, new Vector2(230, -450), new Vector2(140, 50));

        // A plain button serves as the checkbox: it has no caption, and the tick inside it shows
        // the state.
        screen.btnTickAutoSpin = RewardViews.Button(hold, "Auto", "", top, new Vector2(-200, -590), new Vector2(80, 80), UiTheme.PanelLight, UiTheme.PanelLightShade);
        var tick = UiBuild.Image(screen.btnTickAutoSpin, "Tick", UiTheme.Green);
        tick.rectTransform.Stretch(16);
        tick.raycastTarget = false;
        tick.gameObject.SetActive(false);
        // Kept as a GameObject since the tick is switched by activating it; it starts off.
        screen.tickAuto = tick.gameObject;
        RewardViews.Label(hold, "AutoLabel", RewardText.Get("spin_auto"), 36, top, new Vector2(0, -590), new Vector2(260, 60), align: TextAnchor.MiddleLeft);
    }

    private static void BuildSpecialPanel(UiSpin screen, Component panel)
    {
        var hold = UiBuild.Element(panel, "Special");
        // Same size and x as the normal holder but 1000 lower. Its top edge lies at -590, below
        // the panel's bottom at -450, so activating it is not enough to bring it into view; it
        // must also be moved up.
        hold.Place(RewardViews.Centre, new Vector2(430, -1000), new Vector2(760, 820));
        screen.holdSpecial = hold;
        var top = new Vector2(0.5f, 1);
        RewardViews.Label(hold, "Caption", RewardText.Get("spin_special"), 44, top, new Vector2(0, -60), new Vector2(700, 60), UiTheme.Gold);
        screen.timeRemainSpecialSpin = RewardViews.Label(hold, "Remain", "", 32, top, new Vector2(0, -130), new Vector2(700, 44), UiTheme.Muted);
        screen.btnSpecialSpin = RewardViews.Button(hold, "Special1", RewardText.Get("spin_x1"), top, new Vector2(-135, -280), new Vector2(250, 120), UiTheme.Gem, UiTheme.GemShade, 42);
        screen.txtTickketSpecial1 = RewardViews.Label(screen.btnSpecialSpin, "Tickets", "0/1", 26, new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(240, 36));
        screen.btnSpecialSpinx10 = RewardViews.Button(hold, "Special10", RewardText.Get("spin_x10"), top, new Vector2(135, -280), new Vector2(250, 120), UiTheme.Gem, UiTheme.GemShade, 42);
        // Here the x10 button has its own ticket count, separate from that of x1, so both labels
        // need updating when the tickets change.
        screen.txtTickketSpecial10 = RewardViews.Label(screen.btnSpecialSpinx10, "Tickets", "0/10", 26, new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(240, 36));
        // Belongs to the special holder, so it disappears with it when the normal wheel is shown.
        screen.skipBtn = RewardViews.Button(hold, "Skip", RewardText.Get("spin_skip"), top, new Vector2(0, -460), new Vector2(300, 100), UiTheme.PanelLight, UiTheme.PanelLightShade, 38);
        // Inactive from the start, which leaves the normal controls as the opening state of the
        // screen.
        hold.gameObject.SetActive(false);
    }
}
