using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The campaign level controller: the shared wave machine over the generated waves of the chosen
/// level and difficulty, with the one-time boosters applied to the player's tank.
/// </summary>
public class LevelCampain : LevelBase
{
    protected override DataWaveLevel? GenerateWaves(LevelManager? lm) => lm?.GenWaveData();

    protected override GameplayHudBase? FindHud() => UIManager.Instance?.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain);

    protected override bool ApplyBoost => true;

    // The tutorial's enemies hold 60 units off, beyond the normal view: while the tutorial runs,
    // the camera shows that far ahead, so what the hints ask the player to shoot is in sight.
    protected override void OnTeamReady()
    {
        var tut = TutorialManager.Instance;
        if (GameManager.Instance?.gameMode != GameMode.Campain || tut == null || !tut.IsTutCampain()) return;
        CameraController.Instance?.WideViewWhile(() => Exists(this) && tut.IsTutCampain());
    }

    protected override UIName WinScreen => UIName.WinCampain;
    protected override UIName LoseScreen => UIName.LoseCampain;
}
