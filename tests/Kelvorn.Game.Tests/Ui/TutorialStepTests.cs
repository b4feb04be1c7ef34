/*
 * Checks how the tutorial's step counter changes: EndTut moves it on by one when the named step is
 * the current one and the condition holds, and a new start corrects a saved step that the campaign
 * has overtaken. The restart tests boot a game on a temporary folder, write the state, dispose it
 * and boot again on the same folder, running one frame before they read the result.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

// The tutorial's saved steps: how they move on, and what a start makes of a save whose counters
// and campaign disagree.
public class TutorialStepTests
{
    /// <summary>
    /// Init runs on the new list before the save, so the stored campaign is the one after Init. An
    /// entry of 0 is a level not yet won: [3, 2, 0] has two levels won and the third open.
    /// </summary>
    private static void SetCampaign(List<int> progress)
    {
        var data = DataManager.Instance!;
        data.DbCampain.listProgressLevel = progress;
        data.DbCampain.Init();
        data.SaveDataCampain();
    }

    [Theory]
    [InlineData(2, 3, true, 2)]
    [InlineData(2, 2, false, 2)]
    [InlineData(2, 2, true, 3)]
    [InlineData(8, 8, true, 9)]
    [InlineData(9, 9, true, 10)]
    [InlineData(9, 8, true, 9)]
    public void A_step_moves_on_only_from_the_step_it_names_and_when_its_condition_holds(int step, int ended, bool condition, int after)
    {
        using var g = TestGame.Boot(startFlow: false);
        var tut = TutorialManager.Instance!;
        tut.StepTutorial = step;
        tut.EndTut(ended, condition);
        Assert.Equal(after, tut.StepTutorial);
        // The tutorial counts as ended only above 8: ending step 8 gives 9, the first value that
        // does.
        Assert.Equal(after > 8, tut.IsEndTut());
    }

    // A step that waits on the win of a level the campaign is past cannot end: it becomes the last.
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, 2, 8)]
    [InlineData(1, 2, 1)]
    [InlineData(1, 3, 8)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 4, 8)]
    [InlineData(5, 4, 5)]
    [InlineData(5, 30, 8)]
    [InlineData(2, 30, 2)]
    [InlineData(4, 30, 4)]
    [InlineData(6, 30, 6)]
    [InlineData(7, 30, 7)]
    [InlineData(9, 30, 9)]
    public void A_start_moves_a_step_the_campaign_is_past_to_the_last_step(int step, int openLevel, int after)
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            TutorialManager.Instance!.StepTutorial = step;
            // Builds the won levels and then the open one: an openLevel of 4 gives [1, 1, 1, 0],
            // and 1 gives just [0].
            SetCampaign([.. Enumerable.Repeat(1, openLevel - 1), 0]);
        }
        using var again = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        // The result is read after one frame of the second run. Step 3 stays with level 3 open and
        // becomes 8 with level 4 open, while 9 is already past the end and is not pulled back.
        again.Frames(1);
        Assert.Equal(after, TutorialManager.Instance!.StepTutorial);
    }

    [Theory]
    [InlineData(new[] { 0 }, true)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 0 }, false)]
    [InlineData(new[] { 3, 2, 0 }, false)]
    public void A_returning_player_past_level_one_never_gets_the_battle_controls_tutorial(int[] progress, bool pending)
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // On a new save the battle tutorial is pending, so a false after the restart comes
            // from the saved progress. [1] has no open level behind it and still counts as past
            // level one.
            Assert.True(TutorialManager.Instance!.IsTutCampain());
            SetCampaign([.. progress]);
        }
        using var again = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        again.Frames(1);
        Assert.Equal(pending, TutorialManager.Instance!.IsTutCampain());
    }
}
