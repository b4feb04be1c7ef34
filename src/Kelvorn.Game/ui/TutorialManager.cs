using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tutorial's saved steps. For now only the battle-controls part the battle reads and writes:
/// the campaign tutorial counter and its in-memory hint step.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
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
