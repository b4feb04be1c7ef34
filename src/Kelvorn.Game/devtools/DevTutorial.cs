using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// Puts the save past the menu tutorial, as a returning player's, with the gift month that the
/// tutorial's end starts long over, so a scene shows its screens without the tutorial's hands or
/// the gift month's popup over them. The battle-controls tutorial stays as the save has it.
/// </summary>
internal static class DevTutorial
{
    public static void Finish()
    {
        if (TutorialManager.Instance is not { } tut) return;
        tut.StepTutorial = TutorialManager.LastStep + 1;
        if (QuestManager.Instance is { } quests && quests.LastTimeActiveGiftMonth == 0) quests.LastTimeActiveGiftMonth = 1;
    }
}
