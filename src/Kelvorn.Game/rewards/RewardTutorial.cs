using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The main tutorial's step (0 to 9) as the reward screens read it: the gift month waits for its
/// end, the spin screen acts at steps 6 and 7. Kept here until the tutorial owns these queries.
/// </summary>
public static class RewardTutorial
{
    public const int LastStep = 8;

    public static int Step
    {
        get => DataManager.Instance?.GetIntValue(EKeyInt.step_tutorial, 0) ?? 0;
        set => DataManager.Instance?.SetIntValue(EKeyInt.step_tutorial, value);
    }

    public static bool IsTut(int step) => Step == step;

    /// <summary>The tutorial is over once the step is above the last one.</summary>
    public static bool IsEndTut() => Step > LastStep;
}
