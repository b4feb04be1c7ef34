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

    protected override UIName WinScreen => UIName.WinCampain;
    protected override UIName LoseScreen => UIName.LoseCampain;
}
