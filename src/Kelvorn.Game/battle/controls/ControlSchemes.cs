/*
 * Lays out the HUD's controls in code and hands them to the scheme components through their
 * fields. Each scheme method makes an inactive root, adds its component, then fills the fields
 * with triggers, sticks and the fill images for reload and cooldown. The piece builders below do
 * the drawing and placing; they attach only the pressed look, and what a press does is wired
 * elsewhere, except for the drive release in BuildMixed. Placement comes before ReloadRing, which
 * copies the finished layout of the control it surrounds.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Builds the three control schemes of the in-level HUD, each on its own object under the HUD
/// (all inactive; the HUD switches on the one it uses), in list order: 0 buttons, 1 two sticks,
/// 2 buttons and aim stick. Drive controls sit bottom left, aim and fire bottom right, the
/// special skill above the fire control. Pressed controls darken, so the desktop keys (which
/// press the same controls) show too.
/// </summary>
public static class ControlSchemes
{
    /// <summary>How many schemes <see cref="Build"/> makes; the control-scheme setting indexes them.</summary>
    public const int Count = 3;

    /// <summary>
    /// Layout sums below are built from these sizes, so changing one moves the neighbouring
    /// controls and keeps the gaps.
    /// </summary>
    public const float DriveSize = 190f, BarrelSize = 150f, FireSize = 230f, SpecialSize = 150f, StickSize = 300f;

    private static readonly Color32 Face = Color32.FromHex(0x2A3B51).WithAlpha(0.82f);
    private static readonly Color32 FaceShade = Color32.FromHex(0x172331).WithAlpha(0.9f);
    private static readonly Color32 FirePanel = Color32.FromHex(0xC8412F).WithAlpha(0.88f);
    private static readonly Color32 FireShade = Color32.FromHex(0x8E2A1E).WithAlpha(0.92f);
    private static readonly Color32 Mark = Color32.FromHex(0xF2E8CF);

    public static BaseController[] Build(RectTransform hud)
    {
        var buttons = BuildButtons(hud);
        var sticks = BuildSticks(hud);
        var mixed = BuildMixed(hud);
        // The position in this array is the scheme's index, so reordering would make a setting
        // select another scheme; the length must agree with Count.
        return [buttons, sticks, mixed];
    }

    private static RectTransform SchemeRoot(RectTransform hud, string name)
    {
        var rt = UiBuild.Fill(hud, name);
        // Switched off before the caller adds the scheme component or any child, so the whole tree
        // is built under an inactive object.
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Positions are measured from the bottom corner given as anchor to the same corner of the
    /// control, so x is negative on the right side.
    /// </summary>
    public static Controller BuildButtons(RectTransform hud)
    {
        var root = SchemeRoot(hud, "Controller");
        var c = root.gameObject.AddComponent<Controller>();
        c.moveLeft = RoundButton(root, "MoveLeft", new Vector2(0, 0), new Vector2(70, 60), DriveSize, Arrow(180f));
        // Starts at 70 + 190 + 40 = 300, which leaves a gap of 40 after the left button.
        c.moveRight = RoundButton(root, "MoveRight", new Vector2(0, 0), new Vector2(70 + DriveSize + 40, 60), DriveSize, Arrow(0f));
        c.buttonShoot = FireButton(root, "ButtonShoot", new Vector2(1, 0), new Vector2(-70, 50), out c.reload);
        // The right edge lies at -70 - 230 - 40 = -340, 40 clear of the fire button; the bottom at
        // 50 + 150 + 30 = 230 is 30 above the top of the down button.
        c.barrelUp = RoundButton(root, "BarrelUp", new Vector2(1, 0), new Vector2(-70 - FireSize - 40, 50 + BarrelSize + 30), BarrelSize, Arrow(90f));
        c.barrelDown = RoundButton(root, "BarrelDown", new Vector2(1, 0), new Vector2(-70 - FireSize - 40, 50), BarrelSize, Arrow(-90f));
        // Half the size difference, (230 - 150) / 2 = 40, puts the right edge at -110, so both
        // buttons share the centre x of -185; the bottom at 320 is 40 above the fire button.
        c.buttonSpecialSkill = SpecialButton(root, new Vector2(-70 - (FireSize - SpecialSize) / 2f, 50 + FireSize + 40), out c.reloadSpecial);
        return c;
    }

    public static Controller1 BuildSticks(RectTransform hud)
    {
        var root = SchemeRoot(hud, "Controller1");
        var c = root.gameObject.AddComponent<Controller1>();
        c.JoystickMove = Stick(root, "JoystickMove", new Vector2(0, 0), new Vector2(80, 50), JoystickAxis.Horizontal);
        c.JoystickShoot = Stick(root, "JoystickShoot", new Vector2(1, 0), new Vector2(-80, 50), JoystickAxis.Vertical);
        // There is no fire button here, so the reload ring goes round the aim stick; at 326
        // against 300 it shows 13 units on each side.
        c.reload = ReloadRing(c.JoystickShoot.rectTransform, StickSize + 26f);
        // Sits beside the stick rather than above it: the right edge at -80 - 300 - 40 = -420
        // leaves a gap of 40.
        c.buttonSpecialSkill = SpecialButton(root, new Vector2(-80 - StickSize - 40, 60), out c.reloadSpecial);
        return c;
    }

    /// <summary>
    /// The drive buttons repeat the numbers of BuildButtons and the aim side those of BuildSticks,
    /// so a layout change there has to be made here too to keep the schemes alike.
    /// </summary>
    public static Controller2 BuildMixed(RectTransform hud)
    {
        var root = SchemeRoot(hud, "Controller2");
        var c = root.gameObject.AddComponent<Controller2>();
        c.moveLeft = RoundButton(root, "MoveLeft", new Vector2(0, 0), new Vector2(70, 60), DriveSize, Arrow(180f));
        c.moveRight = RoundButton(root, "MoveRight", new Vector2(0, 0), new Vector2(70 + DriveSize + 40, 60), DriveSize, Arrow(0f));
        // the scheme itself only drives on the press; the HUD stops the tank when the touch
        // lets go (the desktop keys add no rule of their own, so a key's release stops nothing)
        c.moveLeft.AddListener(EventTriggerType.PointerUp, e => { if (!c.FromKeys(e)) c.StopMove(); });
        c.moveRight.AddListener(EventTriggerType.PointerUp, e => { if (!c.FromKeys(e)) c.StopMove(); });
        c.JoystickShoot = Stick(root, "JoystickShoot", new Vector2(1, 0), new Vector2(-80, 50), JoystickAxis.Vertical);
        c.reload = ReloadRing(c.JoystickShoot.rectTransform, StickSize + 26f);
        c.buttonSpecialSkill = SpecialButton(root, new Vector2(-80 - StickSize - 40, 60), out c.reloadSpecial);
        return c;
    }

    // ---------------------------------------------------------------- pieces

    private static ShapeSprite Arrow(float angle)
    {
        // The angle is part of the name, so each direction gets a name of its own; fractions of a
        // degree are cut off and would not tell two arrows apart.
        var s = new ShapeSprite("arrow_" + (int)angle, new Vector2(100, 100));
        // Negating makes positive angles turn counter-clockwise on screen: 90 moves the tip from
        // (0.9, 0.5) to (0.5, 0.1), which is the top.
        float a = -angle * MathF.PI / 180f; // sprite space is y down
        Vector2 R(float x, float y)
        {
            // turn about the centre, unit coordinates
            float dx = x - 0.5f, dy = y - 0.5f;
            return new Vector2(0.5f + dx * MathF.Cos(a) - dy * MathF.Sin(a), 0.5f + dx * MathF.Sin(a) + dy * MathF.Cos(a));
        }
        // The larger outline shape goes first and the smaller light one over it, leaving a dark
        // rim; the fourth point is the notch in the arrow's tail.
        s.Polygon(UiTheme.Outline, R(0.16f, 0.24f), R(0.9f, 0.5f), R(0.16f, 0.76f), R(0.3f, 0.5f));
        s.Polygon(Mark, R(0.22f, 0.31f), R(0.8f, 0.5f), R(0.22f, 0.69f), R(0.34f, 0.5f));
        return s;
    }

    private static EventTrigger RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, UiSprite icon)
    {
        // A corner radius of half the size turns the square panel into a disc.
        var panel = UiBuild.Panel(parent, name, Face, UiTheme.Outline, FaceShade, size / 2f, 5f, 10f);
        panel.rectTransform.Place(anchor, position, new Vector2(size), anchor);
        var mark = UiBuild.Image(panel, "Icon", Color32.White, icon);
        // The icon lets the pointer through, so a press in the middle reaches the panel that
        // carries the trigger.
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(size * 0.5f));
        var trigger = panel.gameObject.AddComponent<EventTrigger>();
        PressLook(trigger, panel);
        return trigger;
    }

    private static EventTrigger FireButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, out Image reload)
    {
        var panel = UiBuild.Panel(parent, name, FirePanel, UiTheme.Outline, FireShade, FireSize / 2f, 6f, 12f);
        panel.rectTransform.Place(anchor, position, new Vector2(FireSize), anchor);
        var cross = UiBuild.Image(panel, "Icon", Color32.White, new ShapeSprite("crosshair_fire", new Vector2(100, 100))
            .Ring(0.5f, 0.5f, 0.34f, 0.09f, UiTheme.Outline).Ring(0.5f, 0.5f, 0.34f, 0.05f, Mark)
            .Box(0.46f, 0.06f, 0.08f, 0.3f, Mark).Box(0.46f, 0.64f, 0.08f, 0.3f, Mark)
            .Box(0.06f, 0.46f, 0.3f, 0.08f, Mark).Box(0.64f, 0.46f, 0.3f, 0.08f, Mark)
            .Circle(0.5f, 0.5f, 0.07f, Mark));
        cross.raycastTarget = false;
        cross.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(FireSize * 0.55f));
        // Needs the panel placed already. At 254 against 230 the ring shows 12 units all round.
        reload = ReloadRing(panel.rectTransform, FireSize + 24f);
        var trigger = panel.gameObject.AddComponent<EventTrigger>();
        PressLook(trigger, panel);
        return trigger;
    }

    private static EventTrigger SpecialButton(RectTransform parent, Vector2 position, out Image reloadSpecial)
    {
        var panel = UiBuild.Panel(parent, "ButtonSpecialSkill", UiTheme.Gold.WithAlpha(0.9f), UiTheme.Outline, UiTheme.GoldShade, SpecialSize / 2f, 5f, 10f);
        panel.rectTransform.Place(new Vector2(1, 0), position, new Vector2(SpecialSize), new Vector2(1, 0));
        var star = UiBuild.Image(panel, "Icon", Color32.White, Star());
        star.raycastTarget = false;
        star.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(SpecialSize * 0.6f));
        // the cooldown darkens the button like a clock hand sweeping back
        var shade = UiBuild.Image(panel, "Cooldown", UiTheme.Dark.WithAlpha(0.6f), new ShapeSprite("cooldown_disc", new Vector2(100, 100)).Circle(0.5f, 0.5f, 0.5f, Color32.White));
        // Must not catch the pointer, since it covers the whole button; being added after the
        // star, it darkens the icon as well.
        shade.raycastTarget = false;
        shade.type = ImageType.Filled;
        shade.fillMethod = FillMethod.Radial360;
        shade.fillOrigin = FillOrigin.Top;
        // An empty fill leaves the button clear until the fill amount is raised.
        shade.fillAmount = 0f;
        shade.rectTransform.Stretch();
        reloadSpecial = shade;
        var trigger = panel.gameObject.AddComponent<EventTrigger>();
        PressLook(trigger, panel);
        return trigger;
    }

    private static ShapeSprite Star()
    {
        var outer = new Vector2[10];
        var inner = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, counter-clockwise from the top, alternate between tip
            // and notch: i = 0 gives the tip (0.5, 0.02), i = 1 a notch at 126 degrees on radius
            // 0.22.
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? 0.48f : 0.22f;
            outer[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.5f - MathF.Sin(a) * r); // sprite space is y down
            float ri = i % 2 == 0 ? 0.38f : 0.16f;
            inner[i] = new Vector2(0.5f + MathF.Cos(a) * ri, 0.5f - MathF.Sin(a) * ri);
        }
        return new ShapeSprite("special_star", new Vector2(100, 100)).Polygon(UiTheme.Outline, outer).Polygon(Mark, inner);
    }

    // A gold disc behind the control that sweeps as the attack reloads; the control covers its
    // middle, so it reads as a ring.
    private static Image ReloadRing(RectTransform around, float diameter)
    {
        // The ring becomes a sibling, as a child would be drawn over the control. The control must
        // therefore already have a parent with a RectTransform.
        var parent = around.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        var ring = UiBuild.Image(parent, around.gameObject.name + "Reload", UiTheme.Gold);
        ring.cornerRadius = diameter / 2f;
        ring.raycastTarget = false;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        // Sharing the control's anchors keeps the two together whatever the size of the parent.
        ring.rectTransform.anchorMin = around.anchorMin;
        ring.rectTransform.anchorMax = around.anchorMax;
        ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        ring.rectTransform.sizeDelta = new Vector2(diameter);
        // Moves from the control's pivot to its centre: for the fire button, pivot (1, 0) at (-70,
        // 50) with size 230 gives (-70 - 115, 50 + 115) = (-185, 165). Using sizeDelta as the size
        // relies on the control's anchors being a single point.
        var centre = around.anchoredPosition + (new Vector2(0.5f, 0.5f) - around.pivot) * around.sizeDelta;
        ring.rectTransform.anchoredPosition = centre;
        // Taking the control's own index pushes the control one place later, so it is drawn over
        // the ring.
        ring.transform.SetSiblingIndex(around.transform.GetSiblingIndex());
        return ring;
    }

    private static VirtualJoystick Stick(RectTransform parent, string name, Vector2 anchor, Vector2 position, JoystickAxis axis)
    {
        var stick = UiBuild.Joystick(parent, name, StickSize, Face, UiTheme.Ink.WithAlpha(0.6f), UiTheme.Gold, UiTheme.Outline);
        stick.rectTransform.Place(anchor, position, new Vector2(StickSize), anchor);
        stick.axisOptions = axis;
        // The handle's range is 300 * 0.33 = 99 units.
        stick.handleRange = StickSize * 0.33f;
        return stick;
    }

    // Darker and a little smaller while held, by pointer or by key.
    private static void PressLook(EventTrigger trigger, Image panel)
    {
        // Read once here, so the panel needs its final colour before this call; a colour set later
        // is replaced at the next press or release.
        var normal = panel.color;
        // Keeping the alpha means that only the shade changes, not how much shows through.
        var pressed = Color32.Lerp(normal, UiTheme.Dark, 0.35f) with { A = normal.A };
        trigger.AddListener(EventTriggerType.PointerDown, _ =>
        {
            panel.color = pressed;
            panel.transform.localScale = new Vector3(0.94f, 0.94f, 1f);
        });
        trigger.AddListener(EventTriggerType.PointerUp, _ =>
        {
            panel.color = normal;
            panel.transform.localScale = Vector3.One;
        });
    }
}
