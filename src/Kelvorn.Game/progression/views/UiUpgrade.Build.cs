/*
 * Builds the whole upgrade screen in code and hands back its root object. Build creates the root,
 * adds the UiUpgrade component, and passes that component through the header and tab builders,
 * which create child elements and store the ones needed at run time in its fields. Texts whose
 * content depends on the tank start empty, and buttons get no click handlers here, so the screen
 * does nothing until other methods of the class fill and wire it. Several controls share one spot
 * on purpose and rely on later code to show the right one.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;
using static Kelvorn.Game.Progression.UpgradeViews;

namespace Kelvorn.Game.Progression;

// The upgrade screen's template: the tank on the left half, the tabbed panel on the right.
public sealed partial class UiUpgrade
{
    /// <summary>
    /// The content area is 40 narrower than the panel, which leaves 20 at each side. It sits 20
    /// above the panel's bottom, so its top is at 760 of 870. The tab buttons start 16 below the
    /// panel's top and are 78 high, ending at 776 from the bottom, which leaves 16 between them and
    /// the content.
    /// </summary>
    private const float PanelW = 920, PanelH = 870, ContentW = 880, ContentH = 740;

    /// <summary>
    /// The component is added before any child exists because the builders write straight into its
    /// fields. The four tab builders share one content rectangle, so their pages lie on top of each
    /// other until one is picked.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiUpgrade");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiUpgrade>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        BuildHeader(s, rt);
        var panel = UiBuild.Panel(rt, "Tabs", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        panel.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 36), new Vector2(PanelW, PanelH), new Vector2(1, 0));
        BuildTabButtons(s, panel);
        var content = UiBuild.Element(panel, "Content");
        content.Place(Bottom, new Vector2(0, 20), new Vector2(ContentW, ContentH), new Vector2(0.5f, 0));
        BuildUpgradeTab(s, content);
        BuildWeaponTab(s, content);
        BuildSkinTab(s, content);
        BuildStoryTab(s, content);
        // Parent for item cells that are not in use. It is inactive, so a cell parked under it is
        // hidden whatever its own active flag says, and lookups that test activeInHierarchy pass
        // it over.
        var pool = UiBuild.Element(rt, "ItemPool");
        pool.gameObject.SetActive(false);
        s.holdAllItem = pool;
        s.closeBtn = UiBuild.Button(rt, "Close", "X", new Vector2(84, 84), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 46);
        s.closeBtn.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(84, 84), new Vector2(0, 1));
        return go;
    }

    private static void BuildHeader(UiUpgrade s, RectTransform rt)
    {
        // Anchor for the top-left corner. Place takes the anchor, the offset from it, the size and
        // then the pivot, so with this anchor a negative y moves down from the top edge.
        var left = new Vector2(0, 1);
        // Ground and plinth light under the carousel, in flat bands.
        var floor = UiBuild.Image(rt, "Floor", Color32.White, new ShapeSprite("upgrade_floor", new Vector2(960, 360))
            .Box(0, 0.5f, 1, 0.5f, Color32.FromHex(0x1B2A3B))
            .Box(0, 0.48f, 1, 0.04f, Color32.FromHex(0x2F4660)));
        floor.raycastTarget = false;
        // The floor is 960 wide from the left edge, and that sets the layout of this half. The
        // name, power plate, carousel and select button use x 480, its middle, and the arrows at
        // 70 and 890 are both 70 in from its ends. Move them together if the width changes.
        floor.rectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(960, 360), new Vector2(0, 0));

        s.imgFaction = UiBuild.Image(rt, "Faction", Color32.White);
        s.imgFaction.raycastTarget = false;
        s.imgFaction.rectTransform.Place(left, new Vector2(150, -150), new Vector2(84, 84), new Vector2(0, 1));
        s.txtNameUnit = UiTheme.Heading(rt, "TankName", "", 68, UiTheme.Ink);
        // Shows the tank's name exactly as written, with no part of it read as markup.
        s.txtNameUnit.richText = false;
        s.txtNameUnit.outlineWidth = 5;
        s.txtNameUnit.rectTransform.Place(left, new Vector2(480, -150), new Vector2(520, 88), new Vector2(0.5f, 1));
        s.txtFaction = UiBuild.Text(rt, "FactionName", "", 28, UiTheme.Muted);
        s.txtFaction.rectTransform.Place(left, new Vector2(192, -240), new Vector2(200, 36), new Vector2(0.5f, 1));
        s.holdStarUnit = StarRow(rt, "Stars", new Vector2(-480, -272), 420);
        var power = UiBuild.Panel(rt, "PowerPlate", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 20, 4, 6);
        power.raycastTarget = false;
        power.rectTransform.Place(left, new Vector2(480, -312), new Vector2(360, 64), new Vector2(0.5f, 1));
        var powerKey = Caption(power, "Label", "power", 28, UiTheme.Muted, TextAnchor.MiddleLeft);
        powerKey.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(150, 40), new Vector2(0, 0.5f));
        s.txtPower = UiTheme.Heading(power, "Power", "", 38, UiTheme.Gold, TextAnchor.MiddleRight);
        s.txtPower.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(190, 48), new Vector2(1, 0.5f));

        // The carousel, its arrows and the light bursts of an upgrade and an unlock.
        var view = UiBuild.Element(rt, "Carousel");
        view.Place(new Vector2(0, 0), new Vector2(480, 200), new Vector2(720, 470), new Vector2(0.5f, 0));
        // Clips the strip to the 720 wide view. With a spacing of 1400 between tanks, the centre
        // of the next one is at least 1040 beyond the view's edge (1400 - 360), so neighbours stay
        // out of sight until the strip moves.
        view.gameObject.AddComponent<RectMask>();
        var strip = UiBuild.Element(view, "Strip");
        strip.Place(Centre, Vector2.Zero, new Vector2(720, 470));
        var scroll = view.gameObject.AddComponent<ScrollUnit>();
        scroll.holdAll = strip;
        scroll.spaceX = 1400;
        scroll.viewPf = UiMain.TankCell;
        s.scrollUnit = scroll;
        // Both bursts are children of the view and so are clipped by its mask. A burst is 520 high
        // and centred 40 above the middle, so it reaches from -220 to 300 while the view ends at
        // 235, and the top 65 of its square is cut off.
        s.FxUpgrade = UpgradeFx.Build(view, "FxUpgrade", UiTheme.Gold);
        s.FxUpgrade.GetComponent<RectTransform>()!.Place(Centre, new Vector2(0, 40), new Vector2(520, 520));
        s.FxUnlock = UpgradeFx.Build(view, "FxUnlock", UiTheme.Gem);
        s.FxUnlock.GetComponent<RectTransform>()!.Place(Centre, new Vector2(0, 40), new Vector2(520, 520));
        s.btnBack = Arrow(rt, "Back", 70, true);
        s.btnNext = Arrow(rt, "Next", 890, false);

        // Select under the plinth: a tick and "Selected" once it is the tank taken into battle.
        var select = UiBuild.Panel(rt, "Select", UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, 26, 4, 10);
        select.rectTransform.Place(new Vector2(0, 0), new Vector2(480, 110), new Vector2(340, 92), new Vector2(0.5f, 0));
        s.btnSelect = select.gameObject.AddComponent<Button>();
        s.btnSelect.pressScale = 0.95f;
        s.txtSelect = UiTheme.Heading(select, "Label", "", 42, UiTheme.Ink);
        s.txtSelect.rectTransform.Stretch();
        // Raising the bottom edge by 8 moves the label's centre up by 4, level with the tick,
        // which is also offset by 4. This comes after Stretch because it adjusts the edges Stretch
        // has set.
        s.txtSelect.rectTransform.offsetMin = new Vector2(0, 8);
        var tick = UiBuild.Image(select, "Tick", Color32.White, UiGlyphs.Claimed(70));
        tick.raycastTarget = false;
        tick.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-30, 4), new Vector2(70, 70), new Vector2(0, 0.5f));
        // Keeps the object and not the image, so the tick can be switched on and off with
        // SetActive.
        s.tickSelect = tick.gameObject;

        // All tanks and the skill tree, down the left under the close button.
        var all = UiBuild.Panel(rt, "AllTank", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 4, 8);
        // The left column is spaced by hand. The close button ends at -108 (24 + 84), this one
        // runs from -130 to -240, and the skill tree button starts at -258. A change of height
        // here has to be carried on to the button below.
        all.rectTransform.Place(left, new Vector2(24, -130), new Vector2(110, 110), new Vector2(0, 1));
        s.btnAllTank = all.gameObject.AddComponent<Button>();
        s.btnAllTank.pressScale = 0.93f;
        // Four squares given as fractions of a 64 by 64 sprite. They cover 0.05 to 0.45 and 0.55
        // to 0.95 on both axes, which leaves a gap of 0.1, or 6.4 units, between them.
        var grid = UiBuild.Image(all, "Icon", Color32.White, new ShapeSprite("all_tanks", new Vector2(64))
            .Box(0.05f, 0.05f, 0.4f, 0.4f, UiTheme.Ink, 0.08f).Box(0.55f, 0.05f, 0.4f, 0.4f, UiTheme.Ink, 0.08f)
            .Box(0.05f, 0.55f, 0.4f, 0.4f, UiTheme.Ink, 0.08f).Box(0.55f, 0.55f, 0.4f, 0.4f, UiTheme.Gold, 0.08f));
        grid.raycastTarget = false;
        grid.rectTransform.Place(Centre, new Vector2(0, 10), new Vector2(56, 56));
        var allLabel = Caption(all, "Label", "all_tank_short", 22, UiTheme.Ink);
        allLabel.rectTransform.Place(Bottom, new Vector2(0, 6), new Vector2(100, 28), new Vector2(0.5f, 0));
        s.btnSkillTree = SkillTreeBtn.Build(rt, left, new Vector2(24, -258));
    }

    /// <summary>
    /// Makes one carousel arrow centred on x and returns its button. The name also goes into the
    /// sprite's key, so the two arrows use separate keys although the shape is drawn with the same
    /// arguments.
    /// </summary>
    private static Button Arrow(RectTransform parent, string name, float x, bool back)
    {
        var panel = UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 28, 4, 8);
        panel.rectTransform.Place(new Vector2(0, 0), new Vector2(x, 380), new Vector2(100, 124), new Vector2(0.5f, 0));
        var icon = UiBuild.Image(panel, "Arrow", Color32.White, UiGlyphs.Arrow("up_arrow_" + name, UiTheme.Ink, 76));
        icon.raycastTarget = false;
        icon.rectTransform.Place(Centre, new Vector2(0, 4), new Vector2(76, 76));
        // Mirrors the icon alone. Flipping the panel would turn its children over as well.
        if (back) icon.transform.localScale = new Vector3(-1, 1, 1);
        var b = panel.gameObject.AddComponent<Button>();
        b.pressScale = 0.92f;
        return b;
    }

    /// <summary>
    /// Creates the four tab buttons in a row along the panel's top edge. The order of the keys has
    /// to match the order in which the buttons are assigned to the fields at the end, or a caption
    /// would open the wrong page.
    /// </summary>
    private static void BuildTabButtons(UiUpgrade s, Image panel)
    {
        string[] keys = ["tab_upgrade", "tab_equipment", "tab_skin", "tab_story"];
        var tabs = new Button[4];
        const float w = 212, gap = 8;
        for (int i = 0; i < 4; i++)
        {
            var tab = UiBuild.Panel(panel, "Tab" + i, spTab[0], UiTheme.Outline, UiTheme.PanelShade, 20, 4, 6);
            // Tabs are 220 apart (212 + 8). Tab 0 starts at 20 and tab 3 at 680, ending at 892,
            // which is within the panel's 920. A fifth tab would not fit at this width.
            tab.rectTransform.Place(new Vector2(0, 1), new Vector2(20 + i * (w + gap), -16), new Vector2(w, 78), new Vector2(0, 1));
            tabs[i] = tab.gameObject.AddComponent<Button>();
            tabs[i].pressScale = 0.96f;
            var label = Caption(tab, "Label", keys[i], 30, UiTheme.Ink);
            // Relies on Caption having put a TextMutil on the label; without one this line would
            // throw.
            label.GetComponent<TextMutil>()!.stateCap = StateCapText.AllCap;
            label.rectTransform.Stretch();
            label.rectTransform.offsetMin = new Vector2(0, 6);
        }
        (s.btnTabUpdate, s.btnTabWeapon, s.btnTabSkin, s.btnTabStory) = (tabs[0], tabs[1], tabs[2], tabs[3]);
    }

    /// <summary>
    /// Makes an element that fills its parent. Pages made under the same parent cover each other
    /// completely, so they are switched by activating one and hiding the rest, never by moving
    /// them.
    /// </summary>
    private static RectTransform Page(RectTransform content, string name)
    {
        var page = UiBuild.Element(content, name);
        page.Stretch();
        return page;
    }

    /// <summary>
    /// Makes a plate with an icon and returns just the value text, which is the part that changes
    /// later. y is measured down from the parent's top. The callers use -10, -82 and -154, so the
    /// 62 high plates have 10 between them.
    /// </summary>
    private static Text StatLine(RectTransform parent, string name, UiSprite icon, float y)
    {
        var plate = UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 3, 4);
        plate.raycastTarget = false;
        plate.rectTransform.Place(new Vector2(0, 1), new Vector2(20, y), new Vector2(400, 62), new Vector2(0, 1));
        var img = UiBuild.Image(plate, "Icon", Color32.White, icon);
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
        var t = UiTheme.Heading(plate, "Value", "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        t.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(310, 50), new Vector2(0, 0.5f));
        return t;
    }

    /// <summary>
    /// Builds two pages that fill the same area: the main page with skills, levels and actions, and
    /// the total-stats page. The action buttons of the main page (upgrade, evolution, merge, both
    /// unlocks, awakening) have the same offset and size, so whatever fills the page must leave no
    /// more than one of them active.
    /// </summary>
    private static void BuildUpgradeTab(UiUpgrade s, RectTransform content)
    {
        var tab = Page(content, "TabUpgrade");
        s.tabUpgrade = tab.gameObject;

        // ---- main panel
        var main = Page(tab, "Main");
        s.tabUpgrade1 = main.gameObject;
        s.txtMainHpStats = StatLine(main, "Hp", UpgradeArt.Heart(), -10);
        s.txtMainAtkStats = StatLine(main, "Atk", UpgradeArt.Sword(), -82);
        s.txtMainShieldStats = StatLine(main, "Def", UpgradeArt.Shield(), -154);
        var info = UiBuild.Image(main, "Info", Color32.White, UpgradeArt.Info());
        info.rectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(72, 72), new Vector2(1, 1));
        // The info icon is used on both pages: this button belongs to the main page, and btnInfor2
        // to the total-stats page.
        s.btnInfor1 = info.gameObject.AddComponent<Button>();
        s.btnInfor1.pressScale = 0.92f;
        s.txtLevel = UiTheme.Heading(main, "Level", "", 56, UiTheme.Gold, TextAnchor.MiddleRight);
        s.txtLevel.rectTransform.Place(new Vector2(1, 1), new Vector2(-110, -14), new Vector2(300, 70), new Vector2(1, 1));
        var card = UiBuild.Image(main, "Card", Color32.White, UiPictures.Get("ico_card"));
        card.raycastTarget = false;
        card.rectTransform.Place(new Vector2(1, 1), new Vector2(-300, -104), new Vector2(56, 56), new Vector2(1, 1));
        // The text's right edge is at -110 and it is 180 wide, so it starts at -290, which is 10
        // to the right of the card icon's edge at -300.
        s.txtEvoCount = UiTheme.Heading(main, "Cards", "", 34, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtEvoCount.rectTransform.Place(new Vector2(1, 1), new Vector2(-110, -108), new Vector2(180, 48), new Vector2(1, 1));

        // skills: the cells, the chosen skill's stars, name and text
        var skillTitle = Caption(main, "SkillsTitle", "skills", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
        skillTitle.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -218), new Vector2(300, 40), new Vector2(0, 1));
        var cells = UiBuild.Element(main, "Skills");
        cells.Place(new Vector2(0, 1), new Vector2(20, -260), new Vector2(560, 120), new Vector2(0, 1));
        // The group places whatever is put under holdSkill from left to right, so skill cells need
        // no position of their own.
        var row = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        s.holdSkill = cells;
        s.txtSkillName = UiTheme.Heading(main, "SkillName", "", 34, UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txtSkillName.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -388), new Vector2(460, 46), new Vector2(0, 1));
        s.holdStarSkill = StarRow(main, "SkillStars", new Vector2(240, -411), 340, 40);
        s.txtDesSkill = UiBuild.Text(main, "SkillDes", "", 28, UiTheme.Ink, TextAnchor.UpperLeft);
        s.txtDesSkill.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -440), new Vector2(830, 64), new Vector2(0, 1));

        // upgrade: the level bar and the gold button
        var fill = UiBuild.Element(main, "FillLevel");
        fill.Stretch();
        s.objFillLevel = fill.gameObject;
        (s.fillLevel, _) = Bar(fill, "LevelBar", new Vector2(0, 190), new Vector2(800, 40), UiTheme.Gold);
        var barRect = s.fillLevel.rectTransform;
        // Marks the steps inside the bar and leaves its two ends bare. A tick is anchored at i /
        // 10 of the bar's width, so tick 3 is at 30%. The divisor is fixed while the loop's end
        // follows LEVEL_PER_EVO: the ticks divide the bar evenly when that constant is 11, giving
        // ticks 1 to 9. Change both together.
        for (int i = 1; i < ConfigStats.LEVEL_PER_EVO - 1; i++)
        {
            var tickMark = UiBuild.Image(barRect, "Tick" + i, UiTheme.Outline.WithAlpha(0.6f));
            tickMark.raycastTarget = false;
            tickMark.rectTransform.Place(new Vector2(i / 10f, 0.5f), Vector2.Zero, new Vector2(4, 30));
        }
        // The icon is kept in a field next to the amount, so the kind of price can be changed
        // later, unlike the evolution button's.
        s.btnUpgrade = PriceButton(main, "Upgrade", "upgrade", new Vector2(0, 70), new Vector2(440, 116), UiTheme.Blue, UiTheme.BlueShade, out s.imgPriceUpgrade, out s.txtPriceUpgrade);

        // evolution: stars now and next, the card bar, the button
        var evo = UiBuild.Element(main, "HoldStar");
        evo.Stretch();
        s.objHoldStar = evo.gameObject;
        s.holdStar1 = StarRow(evo, "Star1", new Vector2(-200, -548), 330, 44);
        var arrow = UiBuild.Image(evo, "Arrow", Color32.White, UiGlyphs.Arrow("up_evo_arrow", UiTheme.Gold, 44));
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(Top, new Vector2(0, -548), new Vector2(44, 44), Centre);
        s.holdStar2 = StarRow(evo, "Star2", new Vector2(200, -548), 330, 44);
        (s.fillEvolution, s.txtRequireEvolution) = Bar(evo, "CardBar", new Vector2(0, 146), new Vector2(520, 40), UiTheme.Green);
        s.btnEvolution = PriceButton(main, "Evolution", "evolve", new Vector2(0, 70), new Vector2(440, 116), UiTheme.Green, UiTheme.GreenShade, out var evoIcon, out s.txtPriceEvolution);
        // The icon can be null, hence the test. No field keeps it, so the gold icon set here is
        // the one that stays on the evolution button.
        if (evoIcon != null) evoIcon.sprite = UiPictures.Get("ico_gold");

        // merge, max, and the three unlocks of a tank not owned
        s.btnMerge = CaptionButton(main, "Merge", "merge", new Vector2(0, 70), new Vector2(440, 116), UiTheme.Violet, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), out _);
        // This caption covers the area of the action buttons, so it is meant to be shown in their
        // place. The one for evolution sits higher, in the area of the level and card bars. Both
        // use the same text key.
        var max = Caption(main, "MaxLevel", "max_level", 56, UiTheme.Gold);
        max.rectTransform.Place(Bottom, new Vector2(0, 90), new Vector2(600, 80), Centre);
        s.objMaxLevel = max.gameObject;
        var maxEvo = Caption(main, "MaxEvolution", "max_level", 40, UiTheme.Muted);
        maxEvo.rectTransform.Place(Bottom, new Vector2(0, 200), new Vector2(600, 60), Centre);
        s.objMaxEvolution = maxEvo.gameObject;
        s.btnUnlock = PriceButton(main, "Unlock", "unlock", new Vector2(0, 70), new Vector2(440, 116), UiTheme.Gem, UiTheme.GemShade, out s.imgPriceUnlock, out s.txtPriceUnlock);
        // Reuses the price button for a count of ads: the amount text goes to txtCountAdsUnlock,
        // and the icon is set once to the ads picture.
        s.btnUnlockAds = PriceButton(main, "UnlockAds", "unlock", new Vector2(0, 70), new Vector2(440, 116), UiTheme.Blue, UiTheme.BlueShade, out var adIcon, out s.txtCountAdsUnlock);
        if (adIcon != null) adIcon.sprite = UiPictures.Get("ico_ads");
        s.btnAwakening = CaptionButton(main, "Awakening", "awakening", new Vector2(0, 70), new Vector2(440, 116), UiTheme.Violet, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), out _);

        // ---- total-stats panel: one scrolling column
        var all = Page(tab, "TotalStats");
        s.tabUpgrade2 = all.gameObject;
        // The view is 20 shorter than the page and fixed to its bottom, which leaves a free strip
        // along the top. The order in which things are added to the list below is the order they
        // appear in the column.
        var scroll = UiBuild.ScrollView(all, "Scroll", new Vector2(ContentW, ContentH - 20), UiTheme.PanelShade, 10);
        scroll.GetComponent<RectTransform>()!.Place(Bottom, Vector2.Zero, new Vector2(ContentW, ContentH - 20), new Vector2(0.5f, 0));
        var list = scroll.content!;
        s.txtTitleAllStats = UiTheme.Heading(list, "Title", "", 40, UiTheme.Gold, TextAnchor.MiddleLeft);
        Sized(s.txtTitleAllStats.rectTransform, 56);
        // Both arrays run parallel to StatKeys: index i is the title and the value of key i. A key
        // added to StatKeys gets its own line with no change here.
        s.txtStatsTitle = new Text[StatKeys.Length];
        s.txtStatsValue = new Text[StatKeys.Length];
        for (int i = 0; i < StatKeys.Length; i++)
        {
            // Alternates two background colours by even and odd index so that long rows are easier
            // to follow.
            var line = UiBuild.Panel(list, "Stat" + i, i % 2 == 0 ? UiTheme.PanelLight : UiTheme.Panel, UiTheme.Outline, UiTheme.Panel, 12, 0, 0);
            line.raycastTarget = false;
            Sized(line.rectTransform, 48);
            s.txtStatsTitle[i] = UiBuild.Text(line, "Title", "", 30, UiTheme.Muted, TextAnchor.MiddleLeft);
            s.txtStatsTitle[i].rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(420, 44), new Vector2(0, 0.5f));
            s.txtStatsValue[i] = UiBuild.Text(line, "Value", "", 30, UiTheme.Ink, TextAnchor.MiddleRight);
            s.txtStatsValue[i].rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(380, 44), new Vector2(1, 0.5f));
        }
        var sets = UiBuild.Element(list, "Sets");
        // Starts with no height. The fitter added below sets the height from the children, so an
        // empty holder takes no room of its own and a filled one pushes the following blocks down.
        sets.sizeDelta = new Vector2(ContentW - 40, 0);
        var sv = sets.gameObject.AddComponent<VerticalLayoutGroup>();
        sv.spacing = 10;
        // With both control flags off, the group positions its children but does not resize them,
        // so a set must bring its own width and height.
        sv.childControlWidth = false;
        sv.childControlHeight = false;
        sv.childAlignment = TextAnchor.UpperCenter;
        sets.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        s.holdSet = sets;
        s.statsSkillTree = HoldHiddenStats.Build(list, "SkillTreeStats", "skill_tree_stats", ContentW - 60);
        s.statsSkillTree.greenValues = true;
        var vip = UiBuild.Panel(list, "Vip", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 3, 4);
        vip.raycastTarget = false;
        // The 150 covers three lines: the title from 8 to 56, attack from 56 to 96 and health from
        // 98 to 138, with 12 left below. A fourth line needs a larger value.
        Sized(vip.rectTransform, 150);
        s.holdVipStats = vip.gameObject;
        s.txtVip = UiTheme.Heading(vip, "Vip", "", 36, UiTheme.Gold, TextAnchor.MiddleLeft);
        s.txtVip.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -8), new Vector2(300, 48), new Vector2(0, 1));
        s.txtVipAtk = UiBuild.Text(vip, "Atk", "", 30, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtVipAtk.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -56), new Vector2(800, 40), new Vector2(0, 1));
        s.txtVipHP = UiBuild.Text(vip, "Hp", "", 30, UiTheme.Ink, TextAnchor.MiddleLeft);
        s.txtVipHP.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -98), new Vector2(800, 40), new Vector2(0, 1));
        // A child of the page and not of the scrolling list, so it stays in its corner while the
        // column moves.
        var back = UiBuild.Image(all, "Back", Color32.White, UpgradeArt.Info());
        back.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -20), new Vector2(72, 72), new Vector2(1, 1));
        s.btnInfor2 = back.gameObject.AddComponent<Button>();
        s.btnInfor2.pressScale = 0.92f;
    }

    /// <summary>
    /// Gives a row of the column the common width of 840 and a fixed height. The height is written
    /// twice because the layout reads LayoutElement, while sizeDelta sets the rectangle itself.
    /// Call it once per object, since it adds a new LayoutElement each time.
    /// </summary>
    private static void Sized(RectTransform rt, float height)
    {
        rt.sizeDelta = new Vector2(ContentW - 40, height);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = height;
    }

    /// <summary>
    /// Builds the sub-tab buttons, the slots of the tank and two panels of equal size for items and
    /// sets. The index of a sub-tab button is the value onSelectTabWeapon takes, so the order here
    /// must stay in step with that method.
    /// </summary>
    private static void BuildWeaponTab(UiUpgrade s, RectTransform content)
    {
        var tab = Page(content, "TabWeapon");
        s.tabWeapon = tab.gameObject;
        // Sub-tabs across the top: all, the six slots, sets.
        s.allBtnTabWeapons = new Button[8];
        for (int i = 0; i < 8; i++)
        {
            var b = UiBuild.Panel(tab, "Sub" + i, spBtnTabWeapon[0], UiTheme.Outline, UiTheme.Dark, 16, 3, 4);
            // Buttons are 109 apart and 100 wide. The last one starts at 8 + 7 * 109 = 771 and
            // ends at 871, just within the 880 of the content.
            b.rectTransform.Place(new Vector2(0, 1), new Vector2(8 + i * 109, 0), new Vector2(100, 80), new Vector2(0, 1));
            s.allBtnTabWeapons[i] = b.gameObject.AddComponent<Button>();
            s.allBtnTabWeapons[i].pressScale = 0.94f;
            // Buttons 1 to 6 stand for slot positions 0 to 5, hence i - 1: button 3 shows the
            // glyph of position 2. The two outer buttons, 0 and 7, have no slot and get a word
            // instead.
            if (i is >= 1 and <= 6)
            {
                var glyph = UiBuild.Image(b, "Glyph", Color32.White, ProgressionArt.SlotGlyph((EItemPosition)(i - 1), UiTheme.Ink));
                glyph.raycastTarget = false;
                glyph.rectTransform.Place(Centre, Vector2.Zero, new Vector2(58, 58));
            }
            else
            {
                var label = Caption(b, "Label", i == 0 ? "all_tank_short" : "sets", 26, UiTheme.Ink);
                label.rectTransform.Stretch();
            }
        }
        // The tank's six slots, with auto equip and remove-all under them.
        var slots = UiBuild.Element(tab, "Slots");
        slots.Place(new Vector2(0, 1), new Vector2(10, -100), new Vector2(2 * 170, 3 * 170), new Vector2(0, 1));
        var g = slots.gameObject.AddComponent<GridLayoutGroup>();
        // The cells are 10 larger than an item, which leaves a rim of 5 when the item is centred.
        // The holder is 340 wide, so two columns fit while 2 * (ItemUi.Size + 10) + 10 is no more
        // than 340, which means a Size of up to 155.
        g.cellSize = new Vector2(ItemUi.Size + 10, ItemUi.Size + 10);
        g.spacing = new Vector2(10, 10);
        s.btnSlotItem = new BtnSlotItem[ItemManager.SlotCount];
        // Slots are built in index order, and InitSlotItem later gives slot i the position i.
        // Other code finds a slot by using its position as the index, so this array must not be
        // reordered.
        for (int i = 0; i < ItemManager.SlotCount; i++) s.btnSlotItem[i] = BtnSlotItem.Build(slots, "Slot" + i);
        s.btnAutoEquip = CaptionButton(tab, "AutoEquip", "auto_equip", new Vector2(-355, 50), new Vector2(162, 84), UiTheme.Green, UiTheme.GreenShade, out var eq);
        // A smaller font than the button's default, as the caption has just 162 units of width.
        // The buttons are 170 apart, which leaves 8 between them.
        eq.fontSize = 24;
        s.btnAutoUnequip = CaptionButton(tab, "AutoUnequip", "auto_unequip", new Vector2(-185, 50), new Vector2(162, 84), UiTheme.Red, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), out var uneq);
        uneq.fontSize = 24;
        // The free items of the sub-tab, or the sets.
        var itemsPanel = UiBuild.Element(tab, "Items");
        // The left edge is at 880 - 6 - 520 = 354, and the slots end at 350, so neither side can
        // grow without moving the other. The sets panel below has the same rectangle.
        itemsPanel.Place(new Vector2(1, 1), new Vector2(-6, -100), new Vector2(520, 636), new Vector2(1, 1));
        s.subTabWeaponItem = itemsPanel.gameObject;
        s.scrollItemWeapon = GridScroll(itemsPanel, "Scroll", new Vector2(520, 636), new Vector2(ItemUi.Size, ItemUi.Size), 12, out var itemContent);
        s.scrollItemWeapon.GetComponent<RectTransform>()!.Stretch();
        s.holdItemWeapon = itemContent;
        var setsPanel = UiBuild.Element(tab, "Sets");
        setsPanel.Place(new Vector2(1, 1), new Vector2(-6, -100), new Vector2(520, 636), new Vector2(1, 1));
        s.subTabWeaponSet = setsPanel.gameObject;
        var setScroll = UiBuild.ScrollView(setsPanel, "Scroll", new Vector2(520, 636), UiTheme.PanelShade, 12);
        setScroll.GetComponent<RectTransform>()!.Stretch();
        s.holdSetWeapon = setScroll.content;
        // Both panels start hidden to match curTabWeapon's starting value of -1. The first call of
        // onSelectTabWeapon hides nothing and just shows the panel it needs.
        itemsPanel.gameObject.SetActive(false);
        setsPanel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds an empty row for the skin cells and the controls that describe the chosen skin.
    /// onSelectTabSkin fills the row, and OnClickSkin sets the text, price and buttons.
    /// </summary>
    private static void BuildSkinTab(UiUpgrade s, RectTransform content)
    {
        var tab = Page(content, "TabSkin");
        s.tabSkin = tab.gameObject;
        var cells = UiBuild.Element(tab, "Skins");
        cells.Place(Top, new Vector2(0, -30), new Vector2(ContentW - 40, 260), new Vector2(0.5f, 1));
        var row = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24;
        row.childAlignment = TextAnchor.MiddleCenter;
        s.holdSkin = cells;
        s.txtDesSkin = UiBuild.Text(tab, "Des", "", 30, UiTheme.Muted);
        s.txtDesSkin.rectTransform.Place(Top, new Vector2(0, -320), new Vector2(ContentW - 80, 80), new Vector2(0.5f, 1));
        var plate = UiBuild.Panel(tab, "Price", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 20, 3, 4);
        plate.raycastTarget = false;
        plate.rectTransform.Place(Bottom, new Vector2(0, 230), new Vector2(300, 72), Centre);
        s.imgPriceSkin = UiBuild.Image(plate, "Icon", Color32.White);
        s.imgPriceSkin.raycastTarget = false;
        s.imgPriceSkin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        s.txtPriceSkin = UiTheme.Heading(plate, "Amount", "", 36, UiTheme.Ink);
        // Shifted 30 to the right to clear the icon: the text covers 80 to 280 of the 300 wide
        // plate, and the icon ends at 76.
        s.txtPriceSkin.rectTransform.Place(Centre, new Vector2(30, 0), new Vector2(200, 52));
        s.btnUnlockSkin = CaptionButton(tab, "UnlockSkin", "unlock", new Vector2(0, 90), new Vector2(400, 116), UiTheme.Gem, UiTheme.GemShade, out _);
        // Has the same place as the unlock button; OnClickSkin shows one and hides the other. The
        // caption starts empty because it changes between "select" and "selected".
        s.btnSelectSkin = CaptionButton(tab, "SelectSkin", "", new Vector2(0, 90), new Vector2(400, 116), UiTheme.Green, UiTheme.GreenShade, out var sel);
        s.txtSelectSkin = sel;
    }

    private static void BuildStoryTab(UiUpgrade s, RectTransform content)
    {
        var tab = Page(content, "TabStory");
        s.tabStory = tab.gameObject;
        var plate = UiBuild.Panel(tab, "Plate", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 8);
        plate.raycastTarget = false;
        // The margin of 10 makes the plate 860 by 720. The story text starts 140 down and is 520
        // high, so it ends 60 above the plate's lower edge.
        plate.rectTransform.Stretch(10);
        s.txtTitleStory = UiTheme.Heading(plate, "Title", "", 56, UiTheme.Gold);
        s.txtTitleStory.rectTransform.Place(Top, new Vector2(0, -30), new Vector2(ContentW - 80, 80), new Vector2(0.5f, 1));
        s.txtDesStory = UiBuild.Text(plate, "Des", "", 34, UiTheme.Ink, TextAnchor.UpperLeft);
        s.txtDesStory.rectTransform.Place(Top, new Vector2(0, -140), new Vector2(ContentW - 120, 520), new Vector2(0.5f, 1));
    }
}
