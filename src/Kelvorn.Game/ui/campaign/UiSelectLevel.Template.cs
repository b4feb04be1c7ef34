/*
 * Builds the chapter map page as a tree of UI objects and returns its UiSelectLevel component with
 * the fields that Setup, Show and InitChapter later read. Build lays out the fixed pieces once;
 * chapter names, counters and level positions stay empty until InitChapter fills them. Level and
 * chapter buttons are only registered here as templates, and their build functions run when
 * LevelButton or InitListChapter instantiates them. Creation order matters throughout, because
 * later siblings draw over earlier ones. Click handlers are not attached here: Setup wires the
 * page's own buttons, while InitChapter and InitListChapter wire the cells.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

// The chapter map's template: built in code, in the game's flat outlined style.
public sealed partial class UiSelectLevel
{
    /// <summary>
    /// Each constant feeds two places that must agree: the level size sets both the button's rect
    /// and the disc sprite in LevelBg, and the row height sets both the rect and the LayoutElement.
    /// </summary>
    public const float LevelButtonSize = 150, ChapterButtonHeight = 104;

    public static UiSelectLevel Build(RectTransform parent)
    {
        var rt = UiBuild.Fill(parent, "UiSelectLevel");
        var page = rt.gameObject.AddComponent<UiSelectLevel>();
        page.uiName = UIName.SelectLevel;

        // Most of the page hangs under this picture and is placed relative to it; InitChapter
        // swaps only the sprite, so the children stay put between chapters.
        page.imgMap = UiBuild.Image(rt, "Map", Color32.White, MapArt.Picture("map-1"));
        page.imgMap.raycastTarget = false;
        page.imgMap.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, MapArt.Size);
        var map = page.imgMap.rectTransform;

        // The layouts: one holder per map, eight positions in each.
        var layouts = UiBuild.Element(map, "Layouts");
        // Layouts, Trail, Line and Levels are all zero-size and centred on the map, so they share
        // one origin. InitChapter relies on that when it copies a position from a layout to a
        // button and to the trail without converting it.
        layouts.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        for (int l = 0; l < MapArt.Layouts.Length; l++)
        {
            // LayoutFor finds a holder by child index, layout number minus one, and InitChapter
            // finds a position the same way. The order of creation therefore counts, not the
            // names, and each layout needs at least LEVEL_IN_CHAPTER entries.
            var holder = UiBuild.Element(layouts, "Layout_" + (l + 1));
            holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            for (int k = 0; k < MapArt.Layouts[l].Length; k++)
                UiBuild.Element(holder, "Pos_" + k).Place(new Vector2(0.5f, 0.5f), MapArt.Layouts[l][k], Vector2.Zero);
        }
        // The holders are position data only, so they stay inactive; InitChapter still reads their
        // anchored positions.
        layouts.gameObject.SetActive(false);
        page.holdAllPosBtn = layouts.transform;

        var trail = UiBuild.Element(map, "Trail");
        trail.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The wide dark path sits on the parent and the narrow light one on its child, so the
        // light one lies on top. Thickness 16 against 9 leaves 3.5 units of dark on each side.
        var shadow = trail.gameObject.AddComponent<DashedPath>();
        shadow.color = UiTheme.Outline.WithAlpha(0.55f);
        shadow.thickness = 16;
        var line = UiBuild.Element(trail, "Line");
        line.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        page.lineRenderer = line.gameObject.AddComponent<DashedPath>();
        page.lineRenderer.color = UiTheme.Ink;
        page.lineRenderer.thickness = 9;
        // InitChapter writes into this array by index and allocates a new one only if the length
        // differs from LEVEL_IN_CHAPTER. Keep this length, since a replacement array would reach
        // the line but not the shadow.
        page.lineRenderer.points = new Vector2[Core.ConfigStats.LEVEL_IN_CHAPTER];
        shadow.points = page.lineRenderer.points; // the same points: the shadow follows every rebuild

        // Created after the trail so that the level buttons cover the points where the dashes
        // meet.
        var levels = UiBuild.Element(map, "Levels");
        levels.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        page.holdAllBtnLevel = levels.transform;
        page.btnSelectLvPf = LevelButtonTemplate;
        page.btnChapterPf = ChapterButtonTemplate;
        // Index 0 is the dim star and index 1 the gold one. The two background arrays below follow
        // the same order, locked first and open second.
        page.spStars = [UiGlyphs.StarIcon("map_star_off", UiTheme.PanelShade, 46), UiGlyphs.StarIcon("map_star_on", UiTheme.Gold, 46)];
        page.spBgBtnSelectLvNoBoss = [LevelBg("lv_locked", false, false), LevelBg("lv_open", true, false)];
        // InitChapter picks this pair when the level number divides by 4, so levels 4, 8, 12 and
        // so on get the boss disc.
        page.spBgBtnSelectLvHasBoss = [LevelBg("lv_boss_locked", false, true), LevelBg("lv_boss_open", true, true)];

        // The chapter's banner across the top of the map, its counter under it.
        var banner = UiBuild.Panel(map, "Banner", UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.4f), 20, 5, 10);
        banner.raycastTarget = false;
        // The banner's top stands 36 above the map's edge, so with a height of 96 it ends 60 below
        // that edge. The counter starts at 64 below, which leaves a gap of 4.
        banner.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 36), new Vector2(600, 96), new Vector2(0.5f, 1));
        page.txtChapterName = UiTheme.Heading(banner, "Name", "", 46, UiTheme.Ink);
        // The name comes from chapter data, so it is shown literally instead of being parsed for
        // markup.
        page.txtChapterName.richText = false;
        page.txtChapterName.rectTransform.Stretch();
        // The bottom inset of 10 lifts the text clear of the panel's shaded lower strip.
        page.txtChapterName.rectTransform.offsetMin = new Vector2(16, 10);
        page.txtChapterName.rectTransform.offsetMax = new Vector2(-16, 0);
        var counter = UiBuild.Panel(map, "Counter", UiTheme.Dark.WithAlpha(0.8f), UiTheme.Outline, UiTheme.Dark, 22, 4, 0);
        counter.raycastTarget = false;
        counter.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(150, 50), new Vector2(0.5f, 1));
        page.txtIndexChapter = UiTheme.Heading(counter, "Index", "", 32, UiTheme.Gold);
        page.txtIndexChapter.rectTransform.Stretch();

        // The arrows hang on the page, not the map, because they stand outside the picture.
        // UpdateArrows hides the one that has no chapter to go to.
        page.btnBack = Arrow(rt, "Back", true);
        page.btnNext = Arrow(rt, "Next", false);

        // The list toggle in the lower left corner, quick play in the lower right.
        var listButton = UiBuild.Panel(map, "ShowList", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 10);
        listButton.rectTransform.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(320, 104), Vector2.Zero);
        page.btnShowListChapter = listButton.gameObject.AddComponent<Button>();
        page.btnShowListChapter.pressScale = 0.95f;
        var listIcon = UiBuild.Image(listButton, "Icon", Color32.White, ListGlyph());
        listIcon.raycastTarget = false;
        listIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 5), new Vector2(64, 64), new Vector2(0, 0.5f));
        var listLabel = UiTheme.Heading(listButton, "Label", "", 36, UiTheme.Ink, TextAnchor.MiddleLeft);
        // The icon covers 18 to 82 across the button, so the label starts at 96 and ends at 310 of
        // the 320 available.
        listLabel.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(96, 5), new Vector2(214, 60), new Vector2(0, 0.5f));
        Caption(listLabel, "chapters");

        var play = UiBuild.Panel(map, "QuickPlay", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 28, 5, 12);
        play.rectTransform.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(330, 116), new Vector2(1, 0));
        page.btnPlay = play.gameObject.AddComponent<Button>();
        page.btnPlay.pressScale = 0.95f;
        var playLabel = UiTheme.Heading(play, "Label", "PLAY", 56, UiTheme.Dark);
        playLabel.outlineWidth = 0;
        playLabel.rectTransform.Stretch();
        playLabel.rectTransform.offsetMin = new Vector2(0, 12);
        Caption(playLabel, "play");

        // The chapter list, over the left of the map.
        var list = UiBuild.Panel(map, "ListChapter", UiTheme.Panel.WithAlpha(0.96f), UiTheme.Outline, UiTheme.PanelShade, 24, 5, 10);
        // The toggle below reaches up to 24 + 104 = 128 and the list starts at 144, so the toggle
        // stays uncovered and can close the list again.
        list.rectTransform.Place(Vector2.Zero, new Vector2(24, 144), new Vector2(420, 536), Vector2.Zero);
        var title = UiTheme.Heading(list, "Title", "", 38, UiTheme.Gold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(380, 56), new Vector2(0.5f, 1));
        Caption(title, "chapters");
        var scroll = UiBuild.ScrollView(list, "Scroll", new Vector2(392, 450), Color32.Clear, 12);
        // The view spans 14 to 464 from the bottom, and the title's lower edge is at 536 - 10 - 56
        // = 470, so rows scroll beneath the title without touching it.
        scroll.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(392, 450), new Vector2(0.5f, 0));
        scroll.movementType = MovementType.Clamped;
        page.scrollChapter = scroll;
        // InitListChapter parents its rows to this content object, which is what makes them
        // scroll.
        page.contenChapter = scroll.content!.transform;
        page.holdListChapter = list.gameObject;
        // Starts closed, in step with isCloseListChapter being false; the rows are made when
        // OnClickListChapter first opens the list.
        list.gameObject.SetActive(false);

        // Built last and under the page, so the popup lies over both the map and the arrows;
        // OpenPopup moves it to the end again before each showing.
        page.popupSelectLv = PopupSelectLevel.Build(rt);
        return page;
    }

    /// <summary>
    /// Ties a label to a text key through a TextMutil component. The list toggle and the list's
    /// title pass the same key, so their wording stays in step.
    /// </summary>
    private static void Caption(Text text, string key)
    {
        var tm = text.gameObject.AddComponent<TextMutil>();
        tm.key = key;
        tm.stateCap = StateCapText.AllCap;
    }

    private static Button Arrow(RectTransform parent, string name, bool back)
    {
        var panel = UiBuild.Panel(parent, name, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 30, 4, 8);
        // Measured from the map's centre: half the map plus 88. With a panel 120 wide, its inner
        // edge stands 28 clear of the picture.
        float x = MapArt.Size.X / 2 + 88;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(back ? -x : x, 0), new Vector2(120, 140));
        var icon = UiBuild.Image(panel, "Arrow", Color32.White, UiGlyphs.Arrow("arrow_map_" + name, UiTheme.Ink, 88));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(88, 88));
        // The glyph is drawn for the Next direction, and a negative x scale mirrors it for Back.
        // Only the icon is flipped, so the panel's own scale is left alone.
        if (back) icon.transform.localScale = new Vector3(-1, 1, 1);
        var button = panel.gameObject.AddComponent<Button>();
        button.pressScale = 0.92f;
        return button;
    }

    /// <summary>A level button: the ring of the current level, the disc, its number and three stars.</summary>
    public static readonly ObjectTemplate LevelButtonTemplate = new("UI/Cells/BtnSelectLevel", BuildLevelButton);

    /// <summary>
    /// Makes one blank level button, stacking ring, disc, number and stars from back to front.
    /// LevelButton keeps the result for reuse, and InitChapter gives it a level, a position and its
    /// click handler.
    /// </summary>
    private static GameObject BuildLevelButton(Scene scene)
    {
        var go = scene.CreateObject("BtnSelectLevel");
        var rt = go.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LevelButtonSize));
        var cell = go.AddComponent<BtnSelectLevel>();
        // The clear tint and the disabled pulse below keep the ring unseen on a new button.
        var ring = UiBuild.Image(rt, "Select", Color32.Clear, new ShapeSprite("lv_ring", new Vector2(200))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Gold.WithAlpha(0.35f))
            .Ring(0.5f, 0.5f, 0.44f, 0.07f, UiTheme.Gold));
        ring.raycastTarget = false;
        // The disc's face is centred at 0.57 of a 150 sprite, 10.5 below the middle, so the ring
        // is lowered by 10 to surround it; the number is lowered by 12 likewise.
        ring.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(200, 200));
        cell.objSelect = ring;
        cell.animSelect = ring.gameObject.AddComponent<PulseUi>();
        cell.animSelect.enabled = false;
        cell.imgBg = UiBuild.Image(rt, "Bg", Color32.White);
        cell.imgBg.rectTransform.Stretch();
        cell.btn = go.AddComponent<Button>();
        cell.btn.pressScale = 0.93f;
        cell.txtLevel = UiTheme.Heading(rt, "Level", "", 52, UiTheme.Ink);
        cell.txtLevel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(120, 64));
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuild.Image(rt, "Star_" + i, Color32.White);
            star.raycastTarget = false;
            // The stars sit at x -44, 0 and 44, with the middle one 10 lower, so the row follows
            // the disc's curve.
            star.rectTransform.Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 44, i == 1 ? -34 : -24), new Vector2(46, 46));
            stars[i] = star;
        }
        cell.imgStars = stars;
        return go;
    }

    /// <summary>A chapter in the list: "Chapter N" and its stars won.</summary>
    public static readonly ObjectTemplate ChapterButtonTemplate = new("UI/Cells/BtnChapter", BuildChapterButton);

    /// <summary>
    /// Makes one blank row for the chapter list; InitListChapter fills in its chapter, star total
    /// and look, and reuses it on later openings.
    /// </summary>
    private static GameObject BuildChapterButton(Scene scene)
    {
        var go = scene.CreateObject("BtnChapter");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(360, ChapterButtonHeight);
        var le = go.AddComponent<LayoutElement>();
        le.preferredHeight = ChapterButtonHeight;
        var cell = go.AddComponent<BtnChapter>();
        cell.bg = go.AddComponent<Image>();
        // These colours match spSelectChapter[0], the unlit look that OnClickChapter restores on
        // the row being left.
        cell.bg.color = UiTheme.PanelLight;
        cell.bg.cornerRadius = 20;
        cell.bg.outlineColor = UiTheme.Outline;
        cell.bg.outlineWidth = 4;
        cell.bg.shadeColor = UiTheme.PanelLightShade;
        cell.bg.shadeHeight = 8;
        cell.btn = go.AddComponent<Button>();
        cell.btn.pressScale = 0.97f;
        cell.txtChapter = UiTheme.Heading(rt, "Chapter", "", 36, UiTheme.Ink, TextAnchor.MiddleLeft);
        cell.txtChapter.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 4), new Vector2(200, 56), new Vector2(0, 0.5f));
        var star = UiBuild.Image(rt, "Star", Color32.White, UiGlyphs.StarIcon("list_star", UiTheme.Gold, 44));
        star.raycastTarget = false;
        // The star's right edge is 118 from the row's end, exactly where the 100-wide progress
        // text begins.
        star.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-118, 4), new Vector2(44, 44), new Vector2(1, 0.5f));
        cell.txtProgress = UiTheme.Heading(rt, "Progress", "", 32, UiTheme.Gold, TextAnchor.MiddleRight);
        cell.txtProgress.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-18, 4), new Vector2(100, 50), new Vector2(1, 0.5f));
        return go;
    }

    /// <summary>A round level disc (sprite y runs down): a boss level is red with a skull badge on top.</summary>
    private static ShapeSprite LevelBg(string name, bool open, bool boss)
    {
        // The last arm is reached only by a locked level without a boss.
        var body = (open, boss) switch
        {
            (true, true) => UiTheme.Red,
            (true, false) => UiTheme.Blue,
            (false, true) => Color32.FromHex(0x5E4A52),
            _ => Color32.FromHex(0x56606C),
        };
        // Layers run from back to front: outline, darker rim, face, highlight. The rim ends at 0.6
        // + 0.34 = 0.94 and the face at 0.57 + 0.33 = 0.90, leaving a 6-unit lip at the bottom of
        // a 150 disc.
        var s = new ShapeSprite(name, new Vector2(LevelButtonSize))
            .Circle(0.5f, 0.58f, 0.4f, UiTheme.Outline)
            .Circle(0.5f, 0.6f, 0.34f, Color32.Lerp(body, UiTheme.Dark, 0.35f))
            .Circle(0.5f, 0.57f, 0.33f, body)
            .Circle(0.41f, 0.46f, 0.07f, Color32.Lerp(body, Color32.White, 0.4f));
        if (!boss) return s;
        var bone = open ? UiTheme.Ink : UiTheme.Muted;
        // With a radius of 0.15 the badge's outline just touches the sprite's top edge, so a
        // smaller cy would push it outside.
        const float cx = 0.5f, cy = 0.15f;
        return s.Circle(cx, cy, 0.15f, UiTheme.Outline)
            .Circle(cx, cy - 0.005f, 0.1f, bone).Box(cx - 0.06f, cy + 0.03f, 0.12f, 0.07f, bone, 0.02f)
            .Circle(cx - 0.04f, cy, 0.028f, UiTheme.Outline).Circle(cx + 0.04f, cy, 0.028f, UiTheme.Outline)
            .Box(cx - 0.01f, cy + 0.06f, 0.02f, 0.04f, UiTheme.Outline);
    }

    private static ShapeSprite ListGlyph()
    {
        var s = new ShapeSprite("chapter_list", new Vector2(64));
        for (int i = 0; i < 3; i++)
        {
            // Rows start from 0.2, 0.46 and 0.72. Each outline box is 0.02 larger on every side
            // than the coloured box laid over it.
            float y = 0.2f + i * 0.26f;
            s.Box(0.08f, y - 0.06f, 0.16f, 0.14f, UiTheme.Outline, 0.04f).Box(0.1f, y - 0.04f, 0.12f, 0.1f, UiTheme.Gold, 0.03f)
             .Box(0.32f, y - 0.06f, 0.6f, 0.14f, UiTheme.Outline, 0.05f).Box(0.34f, y - 0.04f, 0.56f, 0.1f, UiTheme.Ink, 0.04f);
        }
        return s;
    }
}
