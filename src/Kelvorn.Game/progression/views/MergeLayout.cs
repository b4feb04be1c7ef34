/*
 * Builds the object tree of the merge screen in code and hands its parts to a UiMergeTank
 * component, which this class only fills and never drives. Build lays out the backdrop, the three
 * tank columns, the merge button and the close button, then adds two full-screen layers: the panel
 * that presents the merged tank and the confirmation box. The columns must exist before
 * BuildMergePanel, because that method adds a second figure to the target column's group.
 * Positions are offsets from an anchor, with positive y pointing up.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;
using static Kelvorn.Game.Progression.UpgradeViews;

namespace Kelvorn.Game.Progression;

/// <summary>The merge screen's template: three columns (two sources + one target), the merge panel and the confirmation.</summary>
internal static class MergeLayout
{
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiMergeTank");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiMergeTank>();
        UiTheme.Backdrop(rt, Color32.FromHex(0x1A1530), UiTheme.BgBottom);
        var title = Caption(rt, "Title", "merge_title", 60, UiTheme.Gold, TextAnchor.MiddleLeft);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(130, -26), new Vector2(640, 80), new Vector2(0, 1));

        // Centres of the columns. The sources are 380 wide and cover -810 to -430 and -370 to 10;
        // the target is 520 wide and covers 220 to 740. The plus at -400 sits in the middle of the
        // first gap and the arrow at 150 in the second, so moving a column means moving its sign
        // too.
        float[] xs = [-620, -180, 480];
        // Indexes 0 and 1 are the sources and 2 is the target; BuildMergePanel relies on that
        // order.
        for (int i = 0; i < 3; i++) s.groupTankMerge[i] = Column(rt, i, xs[i], i == 2);
        var plus = UiTheme.Heading(rt, "Plus", "+", 90, UiTheme.Ink);
        plus.rectTransform.Place(Centre, new Vector2(-400, 60), new Vector2(100, 110));
        var arrow = UiBuild.Image(rt, "Arrow", Color32.White, UiGlyphs.Arrow("merge_arrow", UiTheme.Gold, 110));
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(Centre, new Vector2(150, 60), new Vector2(110, 110));

        s.btnMerge = PriceButton(rt, "Merge", "merge", new Vector2(0, 120), new Vector2(460, 130), UiTheme.Violet, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), out var gem, out s.txtPriceMerge);
        // The helper may hand back no icon, so the gem picture is set only when there is one.
        if (gem != null) gem.sprite = UiPictures.Get("ico_gem");
        s.closeBtn = UiBuild.Button(rt, "Close", "X", new Vector2(84, 84), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 46);
        s.closeBtn.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(84, 84), new Vector2(0, 1));

        // Both layers stretch over the whole screen and are added after the content they cover.
        BuildMergePanel(s, rt);
        BuildWarning(s, rt);
        return go;
    }

    /// <summary>
    /// Builds one tank card and returns its parts as a plain group object. The target differs from
    /// a source only in size, colours and the last value given to its figure; the inner widths and
    /// heights are derived from the card's size, so one layout serves both.
    /// </summary>
    private static GroupTankMerge Column(RectTransform rt, int i, float x, bool target)
    {
        var g = new GroupTankMerge();
        var size = target ? new Vector2(520, 600) : new Vector2(380, 520);
        var card = UiBuild.Panel(rt, "Column" + i, target ? UiTheme.PanelLight : UiTheme.Panel, target ? UiTheme.Gold : UiTheme.Outline, UiTheme.PanelShade, 28, 5, 10);
        card.raycastTarget = false;
        card.rectTransform.Place(Centre, new Vector2(x, 60), size, Centre);
        g.txtName = UiTheme.Heading(card, "Name", "", 44, UiTheme.Ink);
        // Tags inside a tank's name are shown as plain characters instead of being read as markup.
        g.txtName.richText = false;
        // The 120 taken off the width and the shift of 30 make the name start 90 from the card's
        // left edge at either size, just past the faction icon, which ends at 86. For a source
        // that is 190 + 30 - 130 = 90.
        g.txtName.rectTransform.Place(Top, new Vector2(30, -20), new Vector2(size.X - 120, 60), new Vector2(0.5f, 1));
        g.imgFaction = UiBuild.Image(card, "Faction", Color32.White);
        g.imgFaction.raycastTarget = false;
        g.imgFaction.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -16), new Vector2(66, 66), new Vector2(0, 1));
        g.holdStar = StarRow(card, "Stars", new Vector2(0, -110), size.X - 40, 48);
        // Leaves 30 free at each side and 240 of the height for the name, the stars and the bottom
        // margin: 320 by 280 on a source, 460 by 360 on the target.
        g.ske_preview = Figure(card, "Figure", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(size.X - 60, size.Y - 240), target ? 52 : 40);
        var lockImg = UiBuild.Image(card, "Lock", Color32.White, ProgressionArt.Lock());
        lockImg.raycastTarget = false;
        lockImg.rectTransform.Place(Centre, new Vector2(0, -40), new Vector2(120, 120));
        g.objLock = lockImg.gameObject;
        return g;
    }

    /// <summary>
    /// Fills the layer shown for the merge result: a skeleton stage in the middle, the new tank's
    /// figure, a strip with faction, stars and power, and a strip with the main stats and the
    /// continue button.
    /// </summary>
    private static void BuildMergePanel(UiMergeTank s, RectTransform rt)
    {
        var panel = UiBuild.Image(rt, "MergePanel", Color32.FromHex(0x0B1118).WithAlpha(0.94f));
        panel.rectTransform.Stretch();
        s.panelMerge = panel.gameObject;
        var stage = UiBuild.Element(panel, "Stage");
        stage.Place(Centre, new Vector2(0, -40), new Vector2(1200, 500), new Vector2(0.5f, 0.5f));
        s.skeMerge = stage.gameObject.AddComponent<SkeletonGraphic>();
        s.skeMerge.pixelsPerUnit = 120;
        // The new tank's figure lives in this panel but belongs to the target column's group, next
        // to that column's preview. It starts inactive, so it has to be activated before it can be
        // seen.
        var target = s.groupTankMerge[2];
        target.ske_merge = Figure(panel, "NewTank", Centre, new Vector2(0, -180), new Vector2(640, 360), 72);
        target.ske_merge.gameObject.SetActive(false);

        var up = UiBuild.Panel(panel, "InfoUp", UiTheme.Panel, UiTheme.Gold, UiTheme.PanelShade, 26, 5, 10);
        up.raycastTarget = false;
        // Starts outside the screen: the strip hangs from its top edge, placed 500 above the
        // screen's top, and with a height of 210 its lower edge is still 290 above. The rectangle
        // is kept in recInforUp, since it must be moved to come into view.
        up.rectTransform.Place(Top, new Vector2(0, 500), new Vector2(900, 210), new Vector2(0.5f, 1));
        s.recInforUp = up.rectTransform;
        s.imgFaction = UiBuild.Image(up, "Faction", Color32.White);
        s.imgFaction.raycastTarget = false;
        s.imgFaction.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 20), new Vector2(80, 80), new Vector2(0, 0.5f));
        s.txtFaction = UiBuild.Text(up, "FactionName", "", 28, UiTheme.Muted);
        s.txtFaction.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, -50), new Vector2(100, 36), new Vector2(0, 0.5f));
        s.holdStarUnit = StarRow(up, "Stars", new Vector2(0, -50), 600, 52);
        var powerKey = Caption(up, "PowerLabel", "power", 30, UiTheme.Muted, TextAnchor.MiddleRight);
        // The label's right edge is 40 left of the centre and the number's left edge 20 left of
        // it, so the pair keeps a gap of 20 however long either text is.
        powerKey.rectTransform.Place(Centre, new Vector2(-40, -40), new Vector2(200, 44), new Vector2(1, 0.5f));
        s.txtPower = UiTheme.Heading(up, "Power", "", 54, UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txtPower.rectTransform.Place(Centre, new Vector2(-20, -40), new Vector2(320, 64), new Vector2(0, 0.5f));

        var down = UiBuild.Panel(panel, "InfoDown", UiTheme.Panel, UiTheme.Gold, UiTheme.PanelShade, 26, 5, 10);
        // The mirror of the upper strip: its lower edge lies 500 below the screen's bottom, so
        // with a height of 150 its top is 350 below until recInforDown is moved.
        down.rectTransform.Place(Bottom, new Vector2(0, -500), new Vector2(1300, 150), new Vector2(0.5f, 0));
        s.recInforDown = down.rectTransform;
        (s.txtMainHpStats, s.txtMainAtkStats, s.txtMainShieldStats) =
            (Stat(down, "Hp", UpgradeArt.Heart(), 30), Stat(down, "Atk", UpgradeArt.Sword(), 320), Stat(down, "Def", UpgradeArt.Shield(), 610));
        s.btnContinue = CaptionButton(down, "Continue", "continue", new Vector2(470, 75), new Vector2(300, 100), UiTheme.Green, UiTheme.GreenShade, out _);
    }

    /// <summary>
    /// Adds an icon and an empty value text, and returns the text for later filling. The text
    /// starts 10 after the icon of 56 and ends at x + 286, which fits the step of 290 between the
    /// three stats (30, 320, 610).
    /// </summary>
    private static Text Stat(Component parent, string name, UiSprite icon, float x)
    {
        var img = UiBuild.Image(parent, name + "Icon", Color32.White, icon);
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        var t = UiTheme.Heading(parent, name, "", 36, UiTheme.Ink, TextAnchor.MiddleLeft);
        t.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(x + 66, 0), new Vector2(220, 56), new Vector2(0, 0.5f));
        return t;
    }

    /// <summary>
    /// Builds the confirmation over a dimmed screen: title, explanation, a tick box to stop asking,
    /// and the confirm and close buttons.
    /// </summary>
    private static void BuildWarning(UiMergeTank s, RectTransform rt)
    {
        var dim = UiBuild.Image(rt, "Warning", UiTheme.Dark.WithAlpha(0.8f));
        dim.rectTransform.Stretch();
        s.popupWarning = dim.gameObject;
        var box = UiBuild.Panel(dim, "Box", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        box.rectTransform.Place(Centre, Vector2.Zero, new Vector2(980, 520));
        var head = Caption(box, "Title", "title_confirm", 54, UiTheme.Gold);
        head.rectTransform.Place(Top, new Vector2(0, -26), new Vector2(800, 70), new Vector2(0.5f, 1));
        var des = Caption(box, "Des", "merge_confirm_des", 32, UiTheme.Ink);
        des.outlineWidth = 0;
        des.rectTransform.Place(Top, new Vector2(0, -110), new Vector2(860, 170), new Vector2(0.5f, 1));
        var tickBox = UiBuild.Panel(box, "DontAsk", UiTheme.Dark, UiTheme.Outline, UiTheme.Dark, 10, 4, 0);
        tickBox.rectTransform.Place(new Vector2(0, 0), new Vector2(90, 170), new Vector2(64, 64), new Vector2(0, 0.5f));
        // The button is on the box alone, and the tick is a separate object handed over as
        // objTickDontAsk, so the mark can be switched without touching the box that takes the
        // press.
        s.btnDontAsk = tickBox.gameObject.AddComponent<Button>();
        var tick = UiBuild.Image(tickBox, "Tick", Color32.White, UiGlyphs.Claimed(60));
        tick.raycastTarget = false;
        tick.rectTransform.Place(Centre, Vector2.Zero, new Vector2(60, 60));
        s.objTickDontAsk = tick.gameObject;
        var ask = Caption(box, "DontAskLabel", "dont_ask_again", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        // Shares the tick box's height of 170 and its middle pivot, so the two line up; the box
        // ends at 154, which leaves a gap of 22.
        ask.rectTransform.Place(new Vector2(0, 0), new Vector2(176, 170), new Vector2(600, 50), new Vector2(0, 0.5f));
        s.btnCfMerge = CaptionButton(box, "Confirm", "confirm", new Vector2(0, 70), new Vector2(360, 100), UiTheme.Green, UiTheme.GreenShade, out _);
        s.btnClosePopupWarning = Close(box);
    }
}
