/*
 * Builds the object tree of the tank picker in code and wires it to a UiSelectTank component. The
 * component is added first with empty fields, and each control it drives is stored in one of them
 * as it is made. Texts created empty here get their content from SelectTankByFaction and
 * OnClickBtnTank, while captions kept only in locals stay as built. The order of the sprites in
 * the two arrays must match the indices UiSelectTank reads.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>The picker's template: the portrait grid on the left, the tank shown on the right, remember and FIGHT below.</summary>
internal static class UiSelectTankView
{
    public static GameObject Build(Scene scene)
    {
        var c = ModePageViews.Centre;
        var go = scene.CreateObject("UiSelectTank");
        var rt = go.AddComponent<RectTransform>().Stretch();
        // Its Setup skips null buttons without a message, so a control left unassigned below would
        // simply not respond.
        var screen = go.AddComponent<UiSelectTank>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark with { A = 200 });
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 36, 5, 14);
        // At 1640 wide the panel runs from -820 to 820. The two 740-wide columns centred at -400
        // and 400 cover -770 to -30 and 30 to 770, which leaves a gap of 60 between them.
        panel.rectTransform.Place(c, new Vector2(0, -40), new Vector2(1640, 860));
        var p = panel.rectTransform;
        var title = UiTheme.Heading(p, "Title", ModePageViews.Text("mode_pick_tank"), 56, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(1000, 80), c);
        var close = UiBuild.Button(p, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, UiTheme.Red.WithAlpha(0.8f), UiTheme.Ink, 44);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(88, 88), new Vector2(1, 1));
        // An inherited field; UiSelectTank adds no listener of its own to it.
        screen.closeBtn = close;

        // the portraits
        var left = UiBuild.Panel(p, "Tanks", UiTheme.PanelShade, UiTheme.Outline, UiTheme.PanelShade, 26, 4, 0);
        left.rectTransform.Place(c, new Vector2(-400, -40), new Vector2(740, 680));
        screen.txtTankType = UiTheme.Heading(left, "Kind", "", 36, UiTheme.Ink);
        screen.txtTankType.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 50), c);
        var grid = UiBuild.Element(left, "Grid");
        grid.Place(c, new Vector2(0, -30), new Vector2(680, 560));
        // SelectTankByFaction gives new cells a parent but no position, so this layout is what
        // arranges them.
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(TankPickCell.Size);
        g.spacing = new Vector2(18, 18);
        g.childAlignment = TextAnchor.UpperCenter;
        // Without this, new portraits would be parented to the screen's own transform, outside the
        // grid.
        screen.holdAllBtn = grid.transform;
        screen.btnTankPf = TankPickCell.Template;
        // Plain frame first, chosen frame second, as UiSelectTank indexes them.
        screen.spBtnSelectTank = [TankPickCell.Frame(false), TankPickCell.Frame(true)];

        // the tank shown
        var right = UiBuild.Element(p, "Shown");
        right.Place(c, new Vector2(400, -10), new Vector2(740, 740));
        ModePageViews.Plinth(right, new Vector2(0, 50), 420);
        screen.ske = ModePageViews.Figure(right, new Vector2(0, 72), new Vector2(460, 260), 24);
        screen.txtNameUnit = UiTheme.Heading(right, "Name", "", 52, UiTheme.Ink);
        screen.txtNameUnit.rectTransform.Place(c, new Vector2(0, 330), new Vector2(600, 70));
        screen.imgFaction = UiBuild.Image(right, "Faction", Color32.White);
        screen.imgFaction.raycastTarget = false;
        screen.imgFaction.rectTransform.Place(c, new Vector2(-230, 262), new Vector2(64, 64));
        screen.txtFaction = UiBuild.Text(right, "FactionName", "", 32, UiTheme.Muted, TextAnchor.MiddleLeft);
        screen.txtFaction.rectTransform.Place(c, new Vector2(-60, 262), new Vector2(280, 50));
        var stars = UiBuild.Element(right, "Stars");
        stars.Place(c, new Vector2(190, 262), new Vector2(260, 44));
        var row = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 2;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Gets its star template and parent here, before OnClickBtnTank first calls InitStar on
        // it.
        var hold = stars.gameObject.AddComponent<HoldStarUi>();
        hold.starPf = UiCells.Star;
        hold.holdStar = stars.transform;
        screen.holdStarUnit = hold;
        // Right-aligned and ending at -20, while the left-aligned value starts at -10, so caption
        // and number read as one line whatever the number's length.
        var powerLabel = UiTheme.Heading(right, "PowerLabel", ModePageViews.Text("power"), 30, UiTheme.Muted, TextAnchor.MiddleRight);
        powerLabel.rectTransform.Place(c, new Vector2(-130, -40), new Vector2(220, 50));
        screen.txtPower = UiTheme.Heading(right, "Power", "", 44, UiTheme.Gold, TextAnchor.MiddleLeft);
        screen.txtPower.rectTransform.Place(c, new Vector2(120, -40), new Vector2(260, 60));
        // Rows are 55 apart. The last, at -220 and 46 high, ends at -243, just above the top of
        // FIGHT at -245, so a fourth row would not fit without moving the buttons.
        screen.txtMainHpStats = StatRow(right, "Hp", "hp", UiTheme.Green, -110);
        screen.txtMainAtkStats = StatRow(right, "Atk", "atk", UiTheme.Red, -165);
        screen.txtMainShieldStats = StatRow(right, "Shield", "defense", UiTheme.Blue, -220);

        // remember and FIGHT
        var remember = UiBuild.Element(right, "Remember");
        remember.Place(c, new Vector2(-170, -300), new Vector2(330, 70));
        var box = UiBuild.Panel(remember, "Box", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 10, 4, 0);
        box.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(56, 56));
        // The button sits on the whole row, so touching the caption toggles the tick as well as
        // touching the box.
        screen.rememberButton = remember.gameObject.AddComponent<Button>();
        // An invisible image that gives the row a surface to be touched, since the element itself
        // draws nothing.
        var hit = remember.gameObject.AddComponent<Image>();
        hit.color = Color32.Clear;
        var tick = UiBuild.Image(box, "Tick", Color32.White, new ShapeSprite("tank_pick_tick", new Vector2(56)).Check(0.16f, 0.2f, 0.68f, UiTheme.Green));
        // Keeps the tick from taking touches meant for the row's button.
        tick.raycastTarget = false;
        tick.rectTransform.Stretch();
        screen.rememberTick = tick.gameObject;
        var label = UiBuild.Text(remember, "Label", ModePageViews.Text("mode_remember_tank"), 28, UiTheme.Ink, TextAnchor.MiddleLeft);
        // Starts at 70, clear of the 56-wide box, and its 260 width ends at the row's full 330.
        label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(260, 60));

        var faces = ModePageViews.PlayFaces(new Vector2(300, 110));
        var fight = UiBuild.Image(right, "BtnFight", Color32.White, faces[1]);
        fight.rectTransform.Place(c, new Vector2(200, -300), new Vector2(300, 110));
        screen.btnSelect = fight.gameObject.AddComponent<Button>();
        screen.btnSelect.pressScale = 0.95f;
        // Three entries because OnClickBtnTank applies index 2. That entry is the face the button
        // was built with, so showing a tank keeps its look.
        screen.spBtnSelect = [faces[0], faces[0], faces[1]];
        screen.txtSelect = UiTheme.Heading(fight, "Label", ModePageViews.Text("fight"), 48, UiTheme.Dark);
        screen.txtSelect.outlineWidth = 0;
        screen.txtSelect.rectTransform.Place(c, new Vector2(0, 6), new Vector2(280, 90));
        return go;
    }

    /// <summary>
    /// Makes one line of dot, caption and value at height y and returns only the value, the one
    /// part that changes later. The caption covers -220 to -20 and the value -20 to 280.
    /// </summary>
    private static Text StatRow(RectTransform parent, string name, string key, Color32 accent, float y)
    {
        var dot = UiBuild.Image(parent, name + "Dot", Color32.White, UiGlyphs.Dot(name + "_dot", accent, UiTheme.Outline, 30));
        dot.raycastTarget = false;
        dot.rectTransform.Place(ModePageViews.Centre, new Vector2(-250, y), new Vector2(30, 30));
        var label = UiBuild.Text(parent, name + "Label", ModePageViews.Text(key), 32, UiTheme.Muted, TextAnchor.MiddleLeft);
        label.rectTransform.Place(ModePageViews.Centre, new Vector2(-120, y), new Vector2(200, 46));
        var value = UiBuild.Text(parent, name, "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        // WithGain colours the gain with a markup tag; without rich text the tag would show as
        // plain characters.
        value.richText = true;
        value.rectTransform.Place(ModePageViews.Centre, new Vector2(130, y), new Vector2(300, 46));
        return value;
    }
}
