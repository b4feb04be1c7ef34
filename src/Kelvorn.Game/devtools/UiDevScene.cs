/*
 * Builds a single canvas of sample widgets and keeps two of its texts live. Build hands the
 * accented letters to the renderer and then runs BuildScreen between BeginBuild and EndBuild.
 * BuildScreen sets titled panels from Section at fixed coordinates in three columns and fills each
 * with widgets. The parts that change at run time meet in one DevUiReadout: the button listeners
 * raise its Count, and its OnFrame copies that count and the joystick's state into the texts it
 * was given.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>The "ui" developer scene: every kind of UI element on one screen.</summary>
internal static class UiDevScene
{
    /// <summary>
    /// One palette for the whole screen. The Shade colours are passed together with their base
    /// colour to the panel and button builders, so change such a pair together.
    /// </summary>
    private static readonly Color32 BgTop = Color32.FromHex(0x15202E), BgBottom = Color32.FromHex(0x243852);
    private static readonly Color32 Panel = Color32.FromHex(0x1E2B3C), PanelShade = Color32.FromHex(0x172331), Outline = Color32.FromHex(0x0B1118);
    private static readonly Color32 Gold = Color32.FromHex(0xF2B632), GoldShade = Color32.FromHex(0xB9831C);
    private static readonly Color32 Blue = Color32.FromHex(0x3D8BD9), BlueShade = Color32.FromHex(0x2B66A3);
    private static readonly Color32 Green = Color32.FromHex(0x5DBB63), GreenShade = Color32.FromHex(0x3F8C45);
    private static readonly Color32 Red = Color32.FromHex(0xD9534F);
    private static readonly Color32 Ink = Color32.FromHex(0xF2E8CF), Muted = Color32.FromHex(0x9FB0C3), Dark = Color32.FromHex(0x101820);

    /// <summary>
    /// Used twice, for the glyph request in Build and for the "Viet" row, so an edit here keeps the
    /// two in step.
    /// </summary>
    private const string Vietnamese = "Tiếng Việt: Xin chào, chiến binh!";

    public static void Build(GameApp app)
    {
        var scene = app.Scene;
        // Done before any text is built, so the accented letters are known by the time the "Viet"
        // row needs them.
        app.Host.Renderer.AddGlyphs(Vietnamese);
        scene.BeginBuild();
        // The finally closes the build even when BuildScreen throws, so the scene is not left in
        // its building state.
        try { BuildScreen(scene); }
        finally { scene.EndBuild(); }
    }

    /// <summary>
    /// Makes a titled panel and returns it as the parent for the section's widgets. The position
    /// counts from the parent's top left corner, so y is negative downwards. The callers leave gaps
    /// of 20 to 30 between panels, and all three columns end at the same depth: 470 + 560, 190 +
    /// 840 and 830 + 200 each give 1030.
    /// </summary>
    private static Image Section(Component parent, string name, string title, Vector2 pos, Vector2 size)
    {
        var panel = UiBuild.Panel(parent, name, Panel, Outline, PanelShade, 22f, 4f, 10f);
        panel.rectTransform.Place(new Vector2(0, 1), pos, size);
        var t = UiBuild.Text(panel, "Title", title, 30, Muted, TextAnchor.UpperLeft);
        t.rectTransform.Stretch();
        // The title covers the whole panel and is inset by 28 at the sides and 20 at the top;
        // offsetMax is negative because it pulls the upper right corner inwards.
        t.rectTransform.offsetMin = new Vector2(28, 0);
        t.rectTransform.offsetMax = new Vector2(-28, -20);
        return panel;
    }

    private static void BuildScreen(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "DevUiCanvas");
        var bands = new ShapeSprite("backdrop", new Vector2(1920, 1080));
        // The gradient is made of 18 flat bands, stacked by fractions of the sprite's height.
        const int n = 18;
        // Each band is 0.002 taller than its share, so neighbours overlap and no seam shows. The
        // position divides by n but the colour by n - 1, so the last band (17 / 17) reaches
        // BgBottom exactly. The casts keep the divisions from being cut to whole numbers.
        for (int i = 0; i < n; i++) bands.Box(0, i / (float)n, 1, 1f / n + 0.002f, Color32.Lerp(BgTop, BgBottom, i / (float)(n - 1)));
        UiBuild.Image(canvas, "Backdrop", Color32.White, bands).rectTransform.Stretch();

        var title = UiBuild.Text(canvas, "Heading", "UI toolkit", 72, Ink, TextAnchor.MiddleLeft);
        title.outlineColor = Dark;
        title.outlineWidth = 3;
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(60, -40), new Vector2(800, 90));
        var sub = UiBuild.Text(canvas, "Sub", "Buttons, texts, a scroll list, input fields, layouts and a joystick", 28, Muted, TextAnchor.MiddleLeft);
        sub.rectTransform.Place(new Vector2(0, 1), new Vector2(64, -126), new Vector2(1200, 40));

        // Created before the widgets because the click listeners below capture it. Its fields are
        // filled in as the widgets appear, and OnFrame skips those that are still null.
        var readout = scene.CreateObject("Readout", canvas.transform).AddComponent<DevUiReadout>();

        // ---- buttons: a row laid out by a horizontal group
        var buttons = Section(canvas, "Buttons", "Buttons", new Vector2(60, -190), new Vector2(820, 250));
        var row = UiBuild.Element(buttons, "Row");
        row.Place(new Vector2(0, 1), new Vector2(28, -70), new Vector2(764, 120));
        // The group places the three buttons side by side, so they get a size but no position of
        // their own.
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        h.childAlignment = TextAnchor.MiddleLeft;
        var play = UiBuild.Button(row, "Play", "PLAY", new Vector2(240, 110), Gold, Outline, GoldShade, Dark, 44);
        var shop = UiBuild.Button(row, "Shop", "SHOP", new Vector2(240, 110), Blue, Outline, BlueShade, Ink, 44);
        var locked = UiBuild.Button(row, "Locked", "LOCKED", new Vector2(240, 110), Green, Outline, GreenShade, Ink, 40);
        // Shows the disabled look; this button also gets no listener.
        locked.interactable = false;
        var clicks = UiBuild.Text(buttons, "Clicks", "Clicks: 0", 26, Muted, TextAnchor.MiddleRight);
        clicks.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -18), new Vector2(300, 40), new Vector2(1, 1));
        readout.Clicks = clicks;
        // Both listeners only raise the shared counter. The text follows in the readout's OnFrame,
        // which compares the counter with the number last shown.
        play.onClick.AddListener(() => readout.Count++);
        shop.onClick.AddListener(() => readout.Count++);

        // ---- texts at several sizes, rich text and markup off
        var texts = Section(canvas, "Texts", "Texts", new Vector2(60, -470), new Vector2(820, 560));
        var column = UiBuild.Element(texts, "Column");
        column.Stretch();
        column.offsetMin = new Vector2(28, 20);
        // The 64 at the top keeps the rows clear of the section title, which starts 20 down and is
        // 30 in size.
        column.offsetMax = new Vector2(-28, -64);
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 6;
        // The group sets width and height of its children, which is why the rows below are never
        // placed by hand. The forced width also gives the "Wrap" row an edge to break at.
        v.childControlWidth = true;
        v.childControlHeight = true;
        v.childForceExpandWidth = true;
        foreach (var size in new[] { 18, 24, 32, 44, 60 })
            UiBuild.Text(column, $"Size{size}", $"{size} px  Armoured column", size, Ink, TextAnchor.MiddleLeft);
        UiBuild.Text(column, "Rich", "Rich: <color=#F2B632>gold</color>, <color=#5DBB63>green</color> and <size=40>large</size> words", 28, Ink, TextAnchor.MiddleLeft);
        var plain = UiBuild.Text(column, "Plain", "Markup off: <color=red>Ace</color>", 28, Muted, TextAnchor.MiddleLeft);
        // With rich text off the tags appear as plain characters, in contrast to the "Rich" row
        // above.
        plain.richText = false;
        UiBuild.Text(column, "Viet", Vietnamese, 28, Ink, TextAnchor.MiddleLeft);
        UiBuild.Text(column, "Wrap", "Wrapped: a long line of text breaks between words to stay inside the panel edges.", 24, Muted, TextAnchor.UpperLeft);
        // a rig inside the UI, as the tank previews use
        var preview = UiBuild.Element(texts, "TankPreview");
        // A child of the section panel and not of the column, so the vertical group does not stack
        // it with the rows. Its pivot is at the bottom centre: 140 in from the right edge with a
        // width of 240, it spans 20 to 260 from that edge.
        preview.Place(new Vector2(1, 0), new Vector2(-140, 26), new Vector2(240, 110), new Vector2(0.5f, 0));
        preview.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var tank = preview.gameObject.AddComponent<SkeletonGraphic>();
        tank.pixelsPerUnit = 36;
        tank.useRealTime = true;
        // The looping animation is set only if the rig loads; otherwise the rest of the screen is
        // still built.
        if (tank.Load("tank_hornet")) tank.AnimationState?.SetAnimation(0, "Idle", true);

        // ---- scroll list
        var list = Section(canvas, "List", "Scroll list", new Vector2(910, -190), new Vector2(520, 840));
        var scroll = UiBuild.ScrollView(list, "Missions", new Vector2(464, 740), PanelShade, 12);
        scroll.rectTransform.Place(new Vector2(0, 1), new Vector2(28, -72), new Vector2(464, 740));
        // Twenty rows of 96 make at least 1920 in height against a view of 740, so there is plenty
        // to scroll.
        for (int i = 1; i <= 20; i++)
        {
            var item = UiBuild.Panel(scroll.content!, $"Row{i}", Color32.FromHex(0x2A3B51), Outline, Color32.FromHex(0x223246), 14, 3, 6);
            item.rectTransform.sizeDelta = new Vector2(0, 96);
            var le = item.gameObject.AddComponent<LayoutElement>();
            // Repeats the height set in sizeDelta, this time for the layout; change both together.
            le.preferredHeight = 96;
            var name = UiBuild.Text(item, "Name", $"Mission {i}", 30, Ink, TextAnchor.UpperLeft);
            name.rectTransform.Stretch();
            name.rectTransform.offsetMin = new Vector2(20, 10);
            name.rectTransform.offsetMax = new Vector2(-20, -14);
            var reward = UiBuild.Text(item, "Reward", $"+{i * 150}", 26, Gold, TextAnchor.UpperRight);
            // Name and reward both cover the full row and are kept apart only by their left and
            // right alignment.
            reward.rectTransform.Stretch();
            reward.rectTransform.offsetMin = new Vector2(20, 10);
            reward.rectTransform.offsetMax = new Vector2(-20, -16);
            var track = UiBuild.Image(item, "Track", Dark);
            track.cornerRadius = 6;
            track.rectTransform.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(300, 18), new Vector2(0, 0));
            var fill = UiBuild.Image(track, "Fill", i % 3 == 0 ? Green : Blue);
            fill.rectTransform.Stretch();
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            // Spreads the bars without random numbers: row 1 gives 37, or 0.37, and row 3 gives
            // 111 % 100 = 11, or 0.11. As 37 and 100 share no factor, the twenty rows all differ
            // and none is empty.
            fill.fillAmount = i * 37 % 100 / 100f;
            fill.cornerRadius = 6;
        }
        // Opens the list already scrolled by 150, more than one row of 96, so that rows are seen
        // cut off by the view's edge.
        scroll.content!.anchoredPosition = new Vector2(0, 150);

        // ---- input fields
        var inputs = Section(canvas, "Inputs", "Input fields", new Vector2(1460, -190), new Vector2(400, 300));
        var nameField = UiBuild.InputField(inputs, "Name", new Vector2(344, 80), "Your name", 32, Color32.FromHex(0x0F1822), Outline, Ink, Muted);
        nameField.rectTransform.Place(new Vector2(0, 1), new Vector2(28, -70), new Vector2(344, 80));
        nameField.characterLimit = 16;
        var codeField = UiBuild.InputField(inputs, "Code", new Vector2(344, 80), "Gift code", 32, Color32.FromHex(0x0F1822), Outline, Ink, Muted);
        codeField.rectTransform.Place(new Vector2(0, 1), new Vector2(28, -170), new Vector2(344, 80));
        // Preset so that a filled field stands beside the empty one with its placeholder.
        codeField.text = "KELVORN-2024";

        // ---- fills, a grid and a line
        var gauges = Section(canvas, "Gauges", "Fills, grid and line", new Vector2(1460, -510), new Vector2(400, 300));
        var pie = UiBuild.Image(gauges, "Reload", Gold);
        pie.type = ImageType.Filled;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillOrigin = FillOrigin.Top;
        // 0.7 of a full turn is 252 degrees, counted from the top.
        pie.fillAmount = 0.7f;
        pie.outlineColor = Outline;
        pie.outlineWidth = 4;
        pie.rectTransform.Place(new Vector2(0, 1), new Vector2(36, -76), new Vector2(110, 110));
        var grid = UiBuild.Element(gauges, "Grid");
        grid.Place(new Vector2(0, 1), new Vector2(176, -76), new Vector2(196, 110));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Four columns need 4 * 44 + 3 * 6 = 194 of the 196 available, and two rows need 94 of
        // 110. Larger cells or gaps would spill over.
        g.cellSize = new Vector2(44, 44);
        g.spacing = new Vector2(6, 6);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 4;
        // Shapes are painted in call order, so the shrinking circles leave an outline ring, a gold
        // face and a darker core.
        var coin = new ShapeSprite("coin", new Vector2(44)).Circle(0.5f, 0.5f, 0.5f, Outline).Circle(0.5f, 0.5f, 0.42f, Gold).Circle(0.5f, 0.5f, 0.24f, GoldShade);
        var gem = new ShapeSprite("gem", new Vector2(44)).Polygon(Outline, new(0.5f, 0.02f), new(0.98f, 0.38f), new(0.5f, 0.98f), new(0.02f, 0.38f))
            .Polygon(Blue, new(0.5f, 0.14f), new(0.84f, 0.4f), new(0.5f, 0.84f), new(0.16f, 0.4f));
        // With an even number of columns, alternating the two shared sprites puts the same picture
        // in both rows of a column.
        for (int i = 0; i < 8; i++)
        {
            var tile = UiBuild.Image(grid, $"Tile{i}", Color32.White, i % 2 == 0 ? coin : gem);
            tile.preserveAspect = true;
        }
        var line = UiBuild.Element(gauges, "Chart");
        line.Place(new Vector2(0, 1), new Vector2(36, -198), new Vector2(336, 52));
        var chart = line.gameObject.AddComponent<UiLineRenderer>();
        // Makes the points fractions of the rectangle: (0.45, 0.8) lies at about 151 by 42 in the
        // 336 by 52 area.
        chart.relativeToRect = true;
        chart.thickness = 5;
        chart.color = Green;
        foreach (var (x, y) in new[] { (0f, 0.2f), (0.15f, 0.5f), (0.3f, 0.35f), (0.45f, 0.8f), (0.6f, 0.6f), (0.75f, 0.95f), (1f, 0.7f) })
            chart.points.Add(new Vector2(x, y));
        var hp = UiBuild.Image(gauges, "Health", Dark);
        hp.cornerRadius = 8;
        hp.rectTransform.Place(new Vector2(0, 1), new Vector2(36, -262), new Vector2(336, 22));
        var hpFill = UiBuild.Image(hp, "Fill", Red);
        // The inset of 3 leaves a dark rim of the track around the bar.
        hpFill.rectTransform.Stretch(3);
        hpFill.type = ImageType.Filled;
        hpFill.fillAmount = 0.64f;
        hpFill.cornerRadius = 6;

        // ---- joystick
        var pad = Section(canvas, "Stick", "Joystick", new Vector2(1460, -830), new Vector2(400, 200));
        var stick = UiBuild.Joystick(pad, "Joystick", 150, Color32.FromHex(0x0F1822), Muted, Gold, Outline);
        stick.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-110, -4), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var dir = UiBuild.Text(pad, "Direction", "", 26, Ink, TextAnchor.MiddleLeft);
        dir.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, -16), new Vector2(180, 100), new Vector2(0, 0.5f));
        // Stick and text are both needed before OnFrame writes the direction, which is why the
        // text can start empty.
        readout.Stick = stick;
        readout.StickText = dir;
    }
}

/// <summary>Keeps the scene's readouts current.</summary>
internal sealed class DevUiReadout : Component
{
    public Text? Clicks, StickText;
    public VirtualJoystick? Stick;
    public int Count;
    /// <summary>
    /// Count starts at 0 and only goes up, so -1 differs from it and forces the first write.
    /// </summary>
    private int _shown = -1;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first comparison fails and the text is written
    /// even while the stick rests.
    /// </summary>
    private Vector2 _dir = new(float.NaN);
    private bool _pressed;

    protected override void OnFrame()
    {
        if (Clicks != null && _shown != Count)
        {
            _shown = Count;
            Clicks.text = "Clicks: " + Count.ToString(CultureInfo.InvariantCulture);
        }
        // Texts are rebuilt only on a change. The pressed state is compared separately because a
        // press can leave the direction as it was.
        if (Stick != null && StickText != null && (Stick.Direction != _dir || Stick.IsPressed != _pressed))
        {
            _dir = Stick.Direction;
            _pressed = Stick.IsPressed;
            // The three format parts serve positive, negative and zero: 0.5 gives +0.50, -0.5
            // gives -0.50, and 0.004, which rounds to zero, gives 0.00 without a sign. The
            // invariant culture keeps the decimal point.
            StickText.text = string.Create(CultureInfo.InvariantCulture, $"x {_dir.X:+0.00;-0.00;0.00}\ny {_dir.Y:+0.00;-0.00;0.00}\n{(_pressed ? "pressed" : "released")}");
        }
    }
}
