/*
 * Plays through the campaign chapter map with simulated keys, taps and wheel, from the main
 * carousel to a won level and back. MapKit boots the game, either on a data folder or with a given
 * progress list, and exposes the map page, its popup and its level buttons. A progress list holds
 * the stars per level from level 1, and a trailing 0 marks the level that is open but not yet won.
 * Chapters hold eight levels and are numbered from 0 in code but from 1 on screen. Tests of saved
 * state dispose one kit before booting the next on the same folder.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;
using Kelvorn.Tests;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The campaign's chapter map, worked through the input backend.</summary>
public class ChapterMapTests
{
    [Fact]
    public void From_the_carousel_through_the_map_and_popup_a_won_level_one_shows_its_star_and_level_two_current()
    {
        using var dir = new TempDir();
        // The inner kit is closed before the second one boots, while the folder declared outside
        // outlives both.
        using (var kit = new MapKit(dir.Path))
        {
            var main = kit.Main;
            // Right pages to a tank that is not owned, which has no select button; Left must
            // return to an owned one, because Play is pressed next.
            kit.Key(Key.Right);
            Assert.False(main.isCurrentUnlock);
            Assert.False(kit.Shown(main.btnSelect!));
            Assert.True(main.scrollUnit!.curUnit!.lockOb!.activeSelf);
            Assert.Equal((0, 1), main.holdStar!.Shown);
            kit.Key(Key.Left);
            Assert.True(main.isCurrentUnlock);

            kit.Key(Key.Enter); // Play
            Assert.NotNull(kit.Modes);
            kit.Tap(kit.Modes!.Tab(GameMode.Campain)!.button!);
            Assert.Equal(0, kit.Page.curChapterId);
            Assert.Equal("1/25", kit.Page.txtIndexChapter!.text);
            var one = kit.LevelButton(1);
            Assert.True(kit.IsCurrent(one));
            kit.Tap(one);
            Assert.True(kit.Page.PopupOpen);
            Assert.Equal((1, ELevelDiff.Easy), (kit.Popup.level, kit.Popup.levelDiff));
            kit.Key(Key.Enter); // the popup's Play
            Assert.True(kit.Ui.changeSceneUI!.IsRunning);
            // Starting a level runs a scene change first, so both the state and the level type are
            // awaited.
            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.PLAYING && kit.Lm.currentLevel is LevelCampain, 10f));

            // the tank drives on and fires until the level is over
            kit.Input.KeyDown(Key.D);
            kit.Input.KeyDown(Key.Space);
            // Both keys stay held throughout, and the limit ends the test with a message if the
            // tank neither wins nor dies.
            Assert.True(kit.Until(() => kit.Flow.gameState == GameState.GAMEOVER, 240f), "the level never ended");
            // The keys are released before the win screen is worked, so no held input carries over
            // into the menus.
            kit.Input.KeyUp(Key.D);
            kit.Input.KeyUp(Key.Space);
            // The last log is the end of this level. LevelLogs throws unless the game was booted
            // to record events, so MapKit has to do that.
            Assert.Equal(LevelPassStatus.Win, kit.Game.LevelLogs[^1].Status);
            kit.TapWhenShown<UiWinCampain>(UIName.WinCampain, w => w.btnTapContinue, within: 3f, late: 2.6f);
            // the win goes on to main with the mode select over it; Escape leaves it for main
            Assert.NotNull(kit.Ui.GetUiActive(UIName.Main));
            Assert.Same(kit.Modes, kit.Ui.GetLastUiActive());
            kit.Key(Key.Escape);
            Assert.Same(kit.Main, kit.Ui.GetLastUiActive());

            kit.Tap(kit.Main.btnPlay!);
            Assert.Equal(1, kit.StarsShown(kit.LevelButton(1)));
            Assert.False(kit.IsCurrent(kit.LevelButton(1)));
            Assert.True(kit.IsCurrent(kit.LevelButton(2)));
            Assert.Equal(0, kit.StarsShown(kit.LevelButton(2)));
        }
        // what the map showed is what the campaign file holds
        using var again = new MapKit(dir.Path);
        // Level 1 holds one star for its Easy win, and the 0 after it is level 2, opened by that
        // win.
        Assert.Equal([1, 0], again.Data.DbCampain.listProgressLevel);
    }

    /// <summary>
    /// The chapter is (level - 1) / 8 in whole numbers: level 17 gives 16 / 8 = 2, level 30 gives
    /// 29 / 8 = 3 and level 200 gives 199 / 8 = 24, the last one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(17, 2)]
    [InlineData(30, 3)]
    [InlineData(200, 24)]
    public void A_saved_campaign_opens_on_the_chapter_of_its_furthest_level(int level, int chapter)
    {
        using var dir = new TempDir();
        // Progress is written by a kit that is disposed at once, so the second kit can only know
        // it from the folder.
        using (var first = new MapKit(dir.Path)) first.SetProgress(MapKit.OpenTo(level));
        using var kit = new MapKit(dir.Path);
        kit.Tap(kit.Main.btnPlay!);
        var page = kit.Page;
        Assert.Equal(chapter, page.curChapterId);
        Assert.Equal($"{chapter + 1}/25", page.txtIndexChapter!.text);
        Assert.Equal(chapter > 0, kit.Shown(page.btnBack!));
        Assert.Equal(chapter < 24, kit.Shown(page.btnNext!));
        var levels = kit.Levels();
        // Chapter 2, for example, must list levels 8 * 2 + 1 = 17 to 24.
        Assert.Equal(Enumerable.Range(8 * chapter + 1, 8), levels.Select(b => b.Level));
        Assert.Equal([level], levels.Where(kit.IsCurrent).Select(b => b.Level));
    }

    [Fact]
    public void A_campaign_past_the_last_chapter_opens_the_last_one()
    {
        // Level 230 would fall in chapter 229 / 8 = 28, which does not exist, so the page has to
        // stop at 24.
        using var kit = new MapKit(progress: MapKit.OpenTo(230));
        kit.Tap(kit.Main.btnPlay!);
        Assert.Equal(24, kit.Page.curChapterId);
        Assert.Equal("25/25", kit.Page.txtIndexChapter!.text);
        Assert.False(kit.Shown(kit.Page.btnNext!));
    }

    [Fact]
    public void Level_buttons_show_their_stars_a_skull_on_every_fourth_and_only_open_levels_open_the_popup()
    {
        // chapter 2: levels 9..11 won with 3, 1 and 2 stars, level 12 current
        using var kit = new MapKit(progress: [1, 1, 1, 1, 1, 1, 1, 1, 3, 1, 2, 0]);
        kit.Tap(kit.Main.btnPlay!);
        var page = kit.Page;
        Assert.Equal(1, page.curChapterId);
        var levels = kit.Levels();
        // Levels 13 to 16 lie beyond the saved list and read as no stars, the same as the current
        // level 12.
        Assert.Equal([3, 1, 2, 0, 0, 0, 0, 0], levels.Select(kit.StarsShown));
        Assert.Equal([12], levels.Where(kit.IsCurrent).Select(b => b.Level));
        // Index 1 is the picture of an open level and index 0 of a locked one; levels 12 and 16,
        // the fourth and eighth, come from the boss set.
        Assert.Equal([page.spBgBtnSelectLvNoBoss[1], page.spBgBtnSelectLvNoBoss[1], page.spBgBtnSelectLvNoBoss[1], page.spBgBtnSelectLvHasBoss[1],
            page.spBgBtnSelectLvNoBoss[0], page.spBgBtnSelectLvNoBoss[0], page.spBgBtnSelectLvNoBoss[0], page.spBgBtnSelectLvHasBoss[0]],
            levels.Select(b => b.imgBg!.sprite));
        // the trail runs through the buttons
        Assert.Equal(levels.Select(b => b.GetComponent<RectTransform>()!.anchoredPosition), page.lineRenderer!.points);

        kit.Tap(kit.LevelButton(13));
        Assert.False(page.PopupOpen);
        kit.Tap(kit.LevelButton(10));
        Assert.True(page.PopupOpen);
        // Level 10 has one star, won on Easy, so the popup proposes the next difficulty; an unwon
        // level starts at Easy.
        Assert.Equal((10, ELevelDiff.Normal), (kit.Popup.level, kit.Popup.levelDiff));
    }

    [Fact]
    public void The_arrow_keys_page_the_chapters_while_that_arrow_shows_and_not_under_the_popup()
    {
        using var kit = new MapKit(progress: MapKit.OpenTo(3));
        kit.Tap(kit.Main.btnPlay!);
        var page = kit.Page;
        kit.Key(Key.Left); // no back arrow on the first chapter
        Assert.Equal(0, page.curChapterId);
        kit.Key(Key.Right);
        Assert.Equal(1, page.curChapterId);
        Assert.Equal(Enumerable.Range(9, 8), kit.Levels().Select(b => b.Level));
        Assert.DoesNotContain(kit.Levels(), kit.IsCurrent);
        // Only 23 presses are needed from chapter 1 to 24, so the remaining 7 prove that the key
        // stops at the end.
        for (int i = 0; i < 30; i++) kit.Key(Key.Right);
        Assert.Equal(24, page.curChapterId);
        Assert.False(kit.Shown(page.btnNext!));
        Assert.Equal("25/25", page.txtIndexChapter!.text);

        kit.Tap(page.btnPlay!); // quick play: the furthest level
        Assert.Equal(3, kit.Popup.level);
        // The popup is open, so this key must not page the map beneath it; the same key works
        // again once Escape has closed it.
        kit.Key(Key.Left);
        Assert.Equal(24, page.curChapterId);
        kit.Key(Key.Escape); // closes the popup
        Assert.False(page.PopupOpen);
        Assert.NotNull(kit.Modes);
        kit.Key(Key.Left);
        Assert.Equal(23, page.curChapterId);
        kit.Key(Key.Escape); // closes the mode select
        Assert.Null(kit.Modes);
        Assert.Same(kit.Main, kit.Ui.GetLastUiActive());
    }

    [Fact]
    public void The_chapter_list_shows_every_chapters_stars_scrolls_with_the_wheel_and_reaches_the_last_chapter()
    {
        // chapter 1 all on Hard (24 stars), chapter 2 one level won on Easy
        using var kit = new MapKit(progress: [.. Enumerable.Repeat(3, 8), 1, 0]);
        kit.Tap(kit.Main.btnPlay!);
        var page = kit.Page;
        kit.Tap(page.btnShowListChapter!);
        Assert.True(page.isCloseListChapter);
        var list = page.listBtnChapter;
        Assert.Equal(25, list.Count(b => b.gameObject.activeSelf));
        // Three stars on each of eight levels makes 24, which is also the chapter's maximum.
        Assert.Equal(["24/24", "1/24", "0/24"], list.Take(3).Select(b => b.txtProgress!.text));
        Assert.Equal("Chapter 25", list[24].txtChapter!.text);
        // Level 10 is current, so the map opened on chapter index 1 and that entry carries the
        // selected colour.
        Assert.Equal(page.spSelectChapter[1].Fill, list[1].bg!.color);
        Assert.Equal(page.spSelectChapter[0].Fill, list[0].bg!.color);

        var scroll = page.scrollChapter!;
        var view = scroll.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // Position 1 is the top and 0 the bottom. The cap of 40 turns a list that will not scroll
        // into a failed check below instead of an endless loop.
        for (int i = 0; i < 40 && scroll.verticalNormalizedPosition > 0.001f; i++)
        {
            // The pointer is placed over the list before each turn because the wheel acts on what
            // lies under it.
            kit.Input.MoveTo(view);
            kit.Input.Wheel(-3);
            kit.Game.Frames(3);
        }
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // The last entry can be tapped only now that the list has been scrolled down to it.
        kit.Tap(list[24]);
        Assert.Equal(24, page.curChapterId);
        Assert.Equal(Enumerable.Range(193, 8), kit.Levels().Select(b => b.Level));
        Assert.True(page.isCloseListChapter); // the list stays open
        Assert.Equal(page.spSelectChapter[1].Fill, list[24].bg!.color);
        Assert.Equal(page.spSelectChapter[0].Fill, list[1].bg!.color);
        kit.Tap(page.btnShowListChapter!);
        Assert.False(page.holdListChapter!.activeInHierarchy);
    }

    [Fact]
    public void A_map_picture_without_a_layout_number_falls_back_to_the_first_layout_with_one_log_line()
    {
        using var kit = new MapKit();
        var chapters = kit.Data.dbChapter!.chapterDatas;
        // The names are changed after boot but before the map opens, since the page reads them
        // when it shows a chapter. One has no number at all, the other a number with no layout.
        chapters[0].chapterImage = "map";
        chapters[1].chapterImage = "map-9";
        using var log = Log.Capture();
        kit.Tap(kit.Main.btnPlay!);
        var page = kit.Page;
        Assert.Equal(MapArt.Layouts[0], page.lineRenderer!.points);
        Assert.Same(UiPictures.Get("map-1"), page.imgMap!.sprite);
        // Next, back and next show the second chapter twice and the first one again, yet each bad
        // name may be logged only once: two lines, not four.
        kit.Tap(page.btnNext!);
        kit.Tap(page.btnBack!);
        kit.Tap(page.btnNext!);
        Assert.Equal(MapArt.Layouts[0], page.lineRenderer.points);
        var lines = log.Lines.Where(e => e.Message.Contains("chapter map")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("\"map\"", lines[0].Message);
        Assert.Contains("\"map-9\"", lines[1].Message);
    }

    /// <summary>
    /// The number counts from 1, so map-1 is Layouts[0], and only 1 to 3 are valid. Text after a
    /// second dash is ignored, as in map-2-snow; a missing, non-numeric or out-of-range number
    /// gives null, which the page answers with the first layout.
    /// </summary>
    [Theory]
    [InlineData("map-1", 1)]
    [InlineData("map-3", 3)]
    [InlineData("map-2-snow", 2)]
    [InlineData("map", null)]
    [InlineData("map-", null)]
    [InlineData("map-x", null)]
    [InlineData("map-0", null)]
    [InlineData("map-4", null)]
    [InlineData("map--1", null)]
    public void A_picture_name_picks_its_layout_by_the_number_after_its_first_dash(string name, int? layout) =>
        Assert.Equal(layout, MapArt.LayoutOf(name));
}
