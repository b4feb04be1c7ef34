using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The new player's tutorial: the saved step (0 to 9) every screen tests and moves on, and the
/// separate battle-controls tutorial of the first campaign level. The step only grows.
/// Steps: 0 first level, 1 second level, 2 first upgrade, 3 third level, 4 first evolution,
/// 5 fourth level, 6 free rewards and the spin, 7 first equip, 8 the end (the main screen's next
/// refresh closes it), 9 and above finished.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    public const int LastStep = 8;

    /// <summary>The steps a campaign win ends, each with the open level its win needs.</summary>
    public static readonly (int Step, int Level)[] WinSteps = [(0, 1), (1, 2), (3, 3), (5, 4)];

    /// <summary>The menu tutorial's saved step, 0 to 9.</summary>
    public int StepTutorial
    {
        get => DataManager.Instance?.GetIntValue(EKeyInt.step_tutorial, 0) ?? 0;
        set => DataManager.Instance?.SetIntValue(EKeyInt.step_tutorial, value);
    }

    /// <summary>The saved counter: 0 while the battle-controls tutorial is pending, 1 when done.</summary>
    public int TutorialCampain
    {
        get => DataManager.Instance?.GetIntValue(EKeyInt.step_tutorial_campain, 0) ?? 0;
        set => DataManager.Instance?.SetIntValue(EKeyInt.step_tutorial_campain, value);
    }

    /// <summary>The in-memory hint step of the battle-controls tutorial (0 to 6).</summary>
    public int StepTutCampain { get; set; }

    public bool IsTut(int step) => StepTutorial == step;

    /// <summary>Past the last step: pack offers and the gift month may start.</summary>
    public bool IsEndTut() => StepTutorial > LastStep;

    /// <summary>Moves on to the next step when at this one and the condition holds.</summary>
    public void EndTut(int step, bool condition = true)
    {
        if (StepTutorial == step && condition) StepTutorial = step + 1;
    }

    public bool IsTutCampain() => TutorialCampain == 0;

    public void EndTutCampain() => TutorialCampain = 1;

    protected override void OnStarted()
    {
        var campaign = DataManager.Instance?.DbCampain;
        if (campaign == null) return;
        EndTutCampainWhenPast(campaign);
        SkipUnreachableStep(campaign.Level);
    }

    /// <summary>
    /// A campaign past level 1 (or with a star on it) is past the battle-controls tutorial: at a
    /// start, and after a win of level 1 that came before its hints were all shown, so the next
    /// level does not run them again.
    /// </summary>
    public void EndTutCampainWhenPast(DataCampain campaign)
    {
        bool past = campaign.Level > 1 || (campaign.listProgressLevel.Count > 0 && campaign.listProgressLevel[0] >= 1);
        if (past && IsTutCampain()) EndTutCampain();
    }

    /// <summary>
    /// A step that waits on the win of a level the campaign is already past (the counters were
    /// lost, the campaign kept) could never end: the tutorial goes to its last step instead, so
    /// the main screen's next refresh closes it.
    /// </summary>
    public void SkipUnreachableStep(int openLevel)
    {
        int step = StepTutorial;
        foreach (var (s, level) in WinSteps)
        {
            if (s != step || openLevel <= level) continue;
            Log.Warning($"tutorial: step {step} waits on a win of level {level}, but the campaign is open to level {openLevel}; the tutorial moves to its last step");
            StepTutorial = LastStep;
            return;
        }
    }
}
