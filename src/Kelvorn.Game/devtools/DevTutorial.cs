using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// Puts the save past the tutorial, as a returning player's: both tutorials done and the gift
/// month that the tutorial's end starts long over, so a scene shows its screens without the
/// tutorial's hands or the gift month's popup over them.
/// </summary>
internal static class DevTutorial
{
    public static void Finish()
    {
        if (TutorialManager.Instance is not { } tut) return;
        tut.StepTutorial = TutorialManager.LastStep + 1;
        tut.EndTutCampain();
        if (QuestManager.Instance is { } quests && quests.LastTimeActiveGiftMonth == 0) quests.LastTimeActiveGiftMonth = 1;
    }
}
