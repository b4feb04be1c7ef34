using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tutorial's saved steps (temporary: the step counter and its tests for the tab bar's
/// hands, and the battle-controls part; the tutorial screens come with the tutorial itself).
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>The menu tutorial's saved step, 0 to 9; it only grows.</summary>
    public int StepTutorial
    {
        get => DataManager.Instance?.GetIntValue(EKeyInt.step_tutorial, 0) ?? 0;
        set => DataManager.Instance?.SetIntValue(EKeyInt.step_tutorial, value);
    }

    public bool IsTut(int step) => StepTutorial == step;

    /// <summary>Past the last step: pack offers and the gift month may start.</summary>
    public bool IsEndTut() => StepTutorial > 8;

    /// <summary>Moves on to the next step when at this one and the condition holds.</summary>
    public void EndTut(int step, bool condition = true)
    {
        if (StepTutorial == step && condition) StepTutorial = step + 1;
    }

    /// <summary>The in-memory hint step of the battle-controls tutorial (0 to 6).</summary>
    public int StepTutCampain { get; set; }

    /// <summary>The saved counter: 0 while the battle-controls tutorial is pending, 1 when done.</summary>
    public int TutorialCampain
    {
        get => DataManager.Instance?.GetIntValue(EKeyInt.step_tutorial_campain, 0) ?? 0;
        set => DataManager.Instance?.SetIntValue(EKeyInt.step_tutorial_campain, value);
    }

    public bool IsTutCampain() => TutorialCampain == 0;

    public void EndTutCampain() => TutorialCampain = 1;
}
