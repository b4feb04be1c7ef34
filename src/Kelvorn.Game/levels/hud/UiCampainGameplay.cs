using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The campaign HUD over the battle: the shared battle HUD with the control scheme the player
/// chose in the settings.
/// </summary>
public sealed class UiCampainGameplay : GameplayHudBase
{
    public BaseController[] ListController = [];

    // The layout named by the control-scheme setting, clamped into the list; the others stay hidden.
    protected override void SelectController()
    {
        foreach (var c in ListController) c.gameObject.SetActive(false);
        if (ListController.Length == 0) return;
        int idx = Math.Clamp(ConfigStats.Instance?.ControllerType ?? 0, 0, ListController.Length - 1);
        playerController = ListController[idx];
        playerController.gameObject.SetActive(true);
    }

    /// <summary>The screen's template, built in code.</summary>
    public static GameObject Build(Scene scene)
    {
        var screen = NewScreen<UiCampainGameplay>(scene, "UiGameplayCampain", out var rt);
        // the control schemes first, so the counters and the warning draw over them
        screen.ListController = ControlSchemes.Build(rt);
        BuildCommon(screen, rt);
        return screen.gameObject;
    }
}
