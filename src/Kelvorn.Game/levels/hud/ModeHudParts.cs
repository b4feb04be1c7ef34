/*
 * Builds the mode-specific HUD pieces as object trees under a given parent. Each builder creates
 * its elements, hands them and their curves to the component that will drive them, and returns
 * that component, or the bare text or object where there is none. Nothing shows at first: texts
 * start empty or transparent, and the portal, cut-scene and chest start inactive until their owner
 * shows them. Siblings built later draw over earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The parts of the dungeon and secret-treasure HUDs, built in code in the interface's flat
/// outlined style: the count-down and timer, the floor announcement, the portal, the cut-scene
/// and the chest drop.
/// </summary>
public static class ModeHudParts
{
    /// <summary>The rig of the treasure chest (content/rigs/ui/chest.json; interface rigs have no unit nodes).</summary>
    public const string ChestRig = "ui/chest";

    /// <summary>The count-down's two texts: the big centre text and the timer under the kill counter.</summary>
    public static CountDown BuildCountDown(Component parent)
    {
        var rt = UiBuild.Fill(parent, "CountDown");
        var countDown = rt.gameObject.AddComponent<CountDown>();

        var start = UiTheme.Heading(rt, "TxtStart", "", 220, UiTheme.Gold);
        start.outlineWidth = 8;
        start.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1400, 300));
        countDown.countDownStartText = start;
        // The opening steps shrink from 1.4 to 1, so the curve's peak of 1.08 gives 1.4 - 1.08 *
        // 0.4 = 0.968, a slight dip below full size before settling.
        countDown.countDownStartAnimationCurve = CountDown.DefaultStartCurve();

        var timer = UiTheme.Heading(rt, "TxtTimer", "", 72, CountDown.TimerWhite);
        timer.outlineWidth = 5;
        // Hung from the top edge: the kill counter starts 30 down and is 96 high, so it ends at
        // 126, and the timer at 138 leaves a gap of 12. Move both together.
        timer.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -138), new Vector2(520, 96), new Vector2(0.5f, 1));
        countDown.countDownText = timer;
        // This curve must end at 0. The pulse is a tween towards 1.3, so a curve ending at 1 would
        // leave the timer enlarged after each tick.
        countDown.countDownShakeAnimationCurve = CountDown.DefaultShakeCurve();
        return countDown;
    }

    /// <summary>The floor announcement: a big line across the upper middle, invisible until announced.</summary>
    public static Text BuildAnnouncement(Component parent)
    {
        var text = UiTheme.Heading(parent, "TxtAnnouncement", "", 76, UiTheme.Ink);
        text.outlineWidth = 6;
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1600, 110));
        text.alpha = 0f;
        return text;
    }

    public static readonly Color32 PortalDeep = Color32.FromHex(0x2A1748), PortalMid = Color32.FromHex(0x6A3FC2);
    public static readonly Color32 PortalLight = Color32.FromHex(0x9F7BF0), PortalGlow = Color32.FromHex(0x8FE3FF);

    /// <summary>The portal with its swirl and loading bar, hidden until shown.</summary>
    public static PortalChanneling BuildPortal(Component parent)
    {
        var holder = UiBuild.Fill(parent, "PortalChanneling");
        // The component sits on the holder, not on the portal object it is given, so hiding the
        // portal does not deactivate the component with it.
        var channel = holder.gameObject.AddComponent<PortalChanneling>();
        var portal = UiBuild.Fill(holder, "Portal");
        // Lets touches pass through the whole portal group to whatever lies beneath.
        portal.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        channel.portal = portal.gameObject;

        // Groups rim, swirl and core under one transform, so they can be scaled together while the
        // label and bar keep their size.
        var visual = UiBuild.Element(portal, "Visual");
        visual.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 560));
        // Circles are painted back to front with radii as fractions of the sprite, so each smaller
        // one leaves a rim of the last: 0.5 against 0.47 leaves an outline of about 17 of the 560
        // pixels.
        var rim = UiBuild.Image(visual, "Rim", Color32.White, new ShapeSprite("portal_rim", new Vector2(560))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.47f, PortalDeep)
            .Ring(0.5f, 0.5f, 0.44f, 0.035f, PortalMid)
            .Circle(0.5f, 0.5f, 0.4f, Color32.Lerp(PortalDeep, PortalMid, 0.35f)));
        rim.raycastTarget = false;
        rim.rectTransform.Stretch();
        var swirl = UiBuild.Image(visual, "Swirl", Color32.White, SwirlSprite());
        swirl.raycastTarget = false;
        swirl.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 460));
        swirl.gameObject.AddComponent<UiSwirl>().degreesPerSecond = -90f;
        var core = UiBuild.Image(visual, "Core", Color32.White, new ShapeSprite("portal_core", new Vector2(200))
            .Circle(0.5f, 0.5f, 0.5f, PortalLight.WithAlpha(0.6f))
            .Circle(0.5f, 0.5f, 0.34f, PortalGlow.WithAlpha(0.8f))
            .Circle(0.5f, 0.5f, 0.18f, Color32.White));
        core.raycastTarget = false;
        core.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        channel.portalVisual = visual.transform;

        var label = UiTheme.Heading(portal, "Label", "DESCENDING", 46, UiTheme.Ink);
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(800, 60));
        var frame = UiBuild.Panel(portal, "Bar", UiTheme.PanelShade, UiTheme.Outline, UiTheme.Dark, 20, 4, 0);
        frame.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -370), new Vector2(760, 48));
        var fill = UiBuild.Image(frame, "Fill", Color32.White, new ShapeSprite("portal_bar", new Vector2(740, 30))
            .Box(0, 0, 1, 1, PortalMid, 0.4f).Box(0, 0, 1, 0.45f, PortalLight, 0.4f));
        fill.raycastTarget = false;
        // The filled type is what makes fillAmount crop the image; at 0 the bar starts empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch(9);
        channel.progressBarFillImage = fill;

        // All three curves start at 0 and end at 1, so each value finishes at its full target.
        // Only the first has a key above 1, and the bar's curve is already at 0.62 halfway
        // through.
        channel.portalScaleCurve = Curve.Smooth((0f, 0f), (0.7f, 1.08f), (1f, 1f));
        channel.portalVisualScaleCurve = Curve.Smooth((0f, 0f), (0.6f, 0.25f), (1f, 1f));
        channel.progressBarCurve = Curve.Smooth((0f, 0f), (0.5f, 0.62f), (1f, 1f));
        portal.gameObject.SetActive(false);
        return channel;
    }

    // Spiral arms from the rim to the centre, in the portal's colours.
    private static UiSprite SwirlSprite()
    {
        var s = new ShapeSprite("portal_swirl", new Vector2(460));
        s.Circle(0.5f, 0.5f, 0.5f, PortalMid.WithAlpha(0.55f));
        for (int arm = 0; arm < 5; arm++)
        {
            // Spaces the five arms evenly, 72 degrees apart; the float divisor keeps the division
            // from truncating to 0.
            float a0 = arm / 5f * MathF.Tau;
            for (int k = 0; k < 16; k++)
            {
                // Runs from 0 to 15/16 and never reaches 1, so the last dot still has a radius and
                // stops just short of the centre: r = 0.46 / 16, about 0.029, with a dot size of
                // about 0.018. By then the arm has turned about 2.44 radians.
                float t = k / 16f;
                float a = a0 + t * 2.6f;
                float r = 0.46f * (1f - t);
                float dot = 0.042f * (1f - t * 0.6f);
                var c = Color32.Lerp(PortalLight, PortalGlow, t);
                s.Circle(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a), dot, c);
            }
        }
        return s;
    }

    /// <summary>The full-screen moment inside the portal between two floors, hidden until shown.</summary>
    public static GameObject BuildCutScene(Component parent)
    {
        var rt = UiBuild.Fill(parent, "CutScene");
        var sprite = new ShapeSprite("cut_scene", new Vector2(1920, 1080)).Box(0, 0, 1, 1, UiTheme.Dark);
        for (int i = 0; i < 9; i++)
        {
            // The largest circle goes first, because a later one covers what is under it. The
            // drawn radius falls from 0.532 to 0.084 while the blend towards PortalDeep rises from
            // 0.35 to 0.99, giving a tunnel that deepens in colour inwards.
            float r = 0.95f - i * 0.1f;
            var c = Color32.Lerp(UiTheme.Dark, PortalDeep, 0.35f + i * 0.08f);
            sprite.Circle(0.5f, 0.5f, r * 0.56f, c);
        }
        var img = UiBuild.Image(rt, "Deep", Color32.White, sprite);
        // Lets the backdrop stretch to cover screens that are not 16:9 instead of leaving bars.
        img.preserveAspect = false;
        img.rectTransform.Stretch();
        var swirl = UiBuild.Image(rt, "Swirl", Color32.White, SwirlSprite());
        swirl.raycastTarget = false;
        swirl.alpha = 0.35f;
        swirl.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 900));
        swirl.gameObject.AddComponent<UiSwirl>().degreesPerSecond = -140f;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>The chest drop: a layer over the whole screen whose chest is placed by its lower-left anchored position.</summary>
    public static DropChest BuildDropChest(Component parent)
    {
        var layer = UiBuild.Fill(parent, "DropChest");
        // DropChest lives on the layer, which stays active; only the chest child is switched on
        // and off. The layer is also the parent rectangle DropChest uses to convert the boss's
        // screen position.
        var drop = layer.gameObject.AddComponent<DropChest>();
        var chest = UiBuild.Element(layer, "Chest");
        // DropChest measures positions from the layer's lower-left corner, so both anchors must
        // stay at zero; centred anchors would shift the chest by half a screen. The central pivot
        // puts its middle on the target point.
        chest.anchorMin = Vector2.Zero;
        chest.anchorMax = Vector2.Zero;
        chest.pivot = new Vector2(0.5f, 0.5f);
        chest.sizeDelta = new Vector2(280, 220);
        drop.chest = chest;
        drop.appearFX = UiShine.Build(chest, 760, UiTheme.Gold);
        var rig = UiBuild.Element(chest, "Skeleton");
        rig.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -118), new Vector2(280, 220));
        var graphic = rig.gameObject.AddComponent<SkeletonGraphic>();
        graphic.pixelsPerUnit = 88;
        // If the rig fails to load, only this initialisation is skipped; the drop still gets its
        // graphic, and StartDropChest plays the clip only when there is an animation state.
        if (graphic.Load(ChestRig)) graphic.Initialize(true);
        drop.skeletonAnimation = graphic;
        // The moves run one after the other, sideways first and then vertically, 0.7 s each. The
        // vertical curve overshoots: from y 140 to 540 it reaches 140 + 1.06 * 400 = 564 before
        // settling, just as the light is due at 1.4 s.
        drop.moveXCurve = Curve.Smooth((0f, 0f), (1f, 1f));
        drop.moveYCurve = Curve.Smooth((0f, 0f), (0.7f, 1.06f), (1f, 1f));
        chest.gameObject.SetActive(false);
        return drop;
    }
}
