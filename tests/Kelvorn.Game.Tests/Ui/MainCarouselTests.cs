/*
 * Pages through the tank carousel on the main screen with arrow keys and button taps, and checks
 * the lock, the selection mark, the reuse of cells and the saved selection. Each test boots a
 * TestGame past the tutorial and runs two frames before it reads the screen. Key and Tap send
 * input to the scene's ScriptedInput and then run frames, so the carousel has handled the input
 * when they return. CurIdx is the tank being looked at and SelectIdx the one chosen, and the tests
 * keep the two apart.
 */
using Kelvorn.Engine.Input;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The main screen's tank carousel, worked through the input backend.</summary>
public class MainCarouselTests
{
    private static readonly DataTypeResource Tank0 = new(RES_type.Char_Player, 0), Tank1 = new(RES_type.Char_Player, 1);

    /// <summary>
    /// Looked up anew on each read, so after a second boot it gives the screen of the game now
    /// running.
    /// </summary>
    private static UiMain Main => UIManager.Instance!.GetUiActive<UiMain>(UIName.Main)!;

    private static void Key(TestGame g, Key key)
    {
        ((ScriptedInput)g.Scene.Input).KeyTap(key);
        g.Frames(2);
    }

    /// <summary>
    /// The press goes to a point on the screen, not to the component, so the target must be shown
    /// first. Press and release each get a frame of their own.
    /// </summary>
    private static void Tap(TestGame g, Kelvorn.Engine.Scene.Component target)
    {
        Assert.True(target.gameObject.activeInHierarchy, $"{target.gameObject.name} is not shown");
        var at = target.GetComponent<Kelvorn.Engine.UI.RectTransform>()!.ScreenCenter;
        var input = (ScriptedInput)g.Scene.Input;
        input.Press(at);
        g.Frames(1);
        input.Release(at);
        g.Frames(1);
    }

    [Fact]
    public void Paging_onto_a_tank_not_owned_shows_its_lock_and_base_stars_and_no_select_then_back_shows_the_selected_one()
    {
        using var g = TestGame.Boot(pastTutorial: true);
        g.Frames(2);
        var main = Main;
        var scroll = main.scrollUnit!;
        Assert.Equal(0, scroll.CurIdx);
        Assert.False(main.btnBack!.gameObject.activeInHierarchy);
        Assert.True(main.tickSelect!.activeInHierarchy);
        Assert.Equal("Selected", main.txtSelect!.text);
        Assert.False(scroll.curUnit!.lockOb!.activeSelf);

        Key(g, Kelvorn.Engine.Input.Key.Right);
        Assert.Equal(1, scroll.CurIdx);
        Assert.Equal("Hornet", main.txtNameUnit!.text);
        Assert.False(main.isCurrentUnlock);
        Assert.False(main.btnSelect!.gameObject.activeInHierarchy);
        Assert.True(scroll.curUnit!.lockOb!.activeSelf);
        Assert.Equal(1, scroll.curUnit.Idx);
        Assert.Equal((0, 1), main.holdStar!.Shown); // base level 1: one star of the first tier
        Assert.True(scroll.curUnit.IsIntroPlaying);

        Key(g, Kelvorn.Engine.Input.Key.Left);
        Assert.Equal(0, scroll.CurIdx);
        Assert.Equal("Bastion", main.txtNameUnit.text);
        Assert.True(main.btnSelect.gameObject.activeInHierarchy);
        Assert.True(main.tickSelect.activeInHierarchy);
        // Paging moves CurIdx only; the selection stays on tank 0 until Select is tapped.
        Assert.Equal(0, scroll.SelectIdx);
    }

    [Fact]
    public void Paging_to_the_last_tank_hides_next_keeps_at_most_three_cells_and_the_selection()
    {
        using var g = TestGame.Boot(pastTutorial: true);
        g.Frames(2);
        var main = Main;
        var scroll = main.scrollUnit!;
        int count = DataManager.Instance!.dbCharacter!.dataPlayer.Length;
        // With three tanks or fewer the limit on live cells would prove nothing.
        Assert.True(count > 3);
        for (int i = 1; i < count; i++)
        {
            Tap(g, main.btnNext!);
            Assert.Equal(i, scroll.CurIdx);
            // Two cells are enough at an end of the row and three in its middle. With four tanks,
            // i = 3 starts at index 2 and expects cells 2 and 3.
            Assert.InRange(scroll.ListObj.Count, 2, 3);
            // the live cells show the indices around the current one, in order
            Assert.Equal(Enumerable.Range(Math.Max(0, i - 1), scroll.ListObj.Count), scroll.ListObj.Select(c => c.Idx));
        }
        Assert.False(main.btnNext!.gameObject.activeInHierarchy);
        Assert.True(main.btnBack!.gameObject.activeInHierarchy);
        Key(g, Kelvorn.Engine.Input.Key.Right); // no arrow shown: no paging past the end
        Assert.Equal(count - 1, scroll.CurIdx);
        Assert.Equal(0, scroll.SelectIdx);
        // The offset is final only when the scroll has come to rest, so the position is measured
        // after that.
        Assert.True(g.Host.StepUntil(() => !scroll.IsScrolling(), 2f));
        // The holder moves left by one spacing per index: at index 3 it stands at -3 * spaceX.
        Assert.Equal(-scroll.spaceX * (count - 1), scroll.holdAll!.anchoredPosition.X, 0.01f);
        // Cells are reused while paging, so the number made stays at four or below however many
        // tanks there are.
        Assert.True(scroll.ViewsMade <= 4, $"{scroll.ViewsMade} cells made for {count} tanks");
    }

    [Fact]
    public void Selecting_an_owned_tank_writes_the_selection_file_and_a_restart_opens_the_carousel_on_it()
    {
        using var dir = new TempDir();
        // The first game is disposed at the end of this block, before the same folder is booted
        // again.
        using (var g = TestGame.Boot(dataDir: dir.Path, pastTutorial: true))
        {
            var data = DataManager.Instance!;
            data.SaveDataTank(new DataUnit(Tank1, 12, 2, null)); // owning it selects it
            // Puts the selection back on tank 0, so that tank 1 is owned but not selected and the
            // tap on Select has something to change.
            data.SaveCurrentDataTank(Tank0.GetKeyRes());
            g.Frames(2);
            UIManager.Instance!.RefreshUI();
            var main = Main;
            Assert.Equal(0, main.scrollUnit!.CurIdx);

            Key(g, Kelvorn.Engine.Input.Key.Right);
            Assert.True(main.isCurrentUnlock);
            Assert.False(main.tickSelect!.activeInHierarchy);
            Assert.Equal("Select", main.txtSelect!.text);
            // The second number follows the 2 given to the DataUnit above; a tank not owned shows
            // (0, 1) instead.
            Assert.Equal((0, 2), main.holdStar!.Shown);
            Tap(g, main.btnSelect!);

            Assert.Equal(Tank1.GetKeyRes(), data.GetCurrentDataUnit()!.type.GetKeyRes());
            Assert.True(main.tickSelect.activeInHierarchy);
            Assert.Equal("Selected", main.txtSelect.text);
            Assert.Equal(1, main.scrollUnit.SelectIdx);
        }
        Assert.True(File.Exists(Path.Combine(dir.Path, DataManager.FILE_CURRENT_DATA_TANK)));
        using (var g = TestGame.Boot(dataDir: dir.Path, pastTutorial: true))
        {
            g.Frames(2);
            Assert.Equal(1, Main.scrollUnit!.CurIdx);
            Assert.Equal("Hornet", Main.txtNameUnit!.text);
            Assert.True(Main.tickSelect!.activeInHierarchy);
        }
    }
}
