using System.Globalization;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The dungeon level controller: four floors fought in a row inside one level object, each a set
/// of waves for the shared wave machine. Floors 1 to 3 each have their own waves and background
/// and end through the portal; floor 4 holds only the boss, whose death drops the chest on the
/// HUD before the level is won. The kill count and the second-chance flag carry over from floor
/// to floor; one-time boosters are neither applied nor used up.
/// </summary>
public class LevelDungeon : LevelBase
{
    public const int FloorCount = 4;

    /// <summary>The current floor, 1 to 4.</summary>
    public int currentStep = 1;

    /// <summary>A floor change is under way: the wave machine waits.</summary>
    public bool isChangeingStep;
    public readonly DataWaveLevel[] _dataWaves = new DataWaveLevel[FloorCount];

    /// <summary>Main-wave enemies of every finished floor.</summary>
    public int previousWaveEnemy;

    public UiDungeonGameplay? Hud => uiGameplay as UiDungeonGameplay;

    /// <summary>The announcement of a floor; "{0}" is the floor number.</summary>
    public static string FloorAnnouncement(int step) => string.Format(CultureInfo.InvariantCulture, step switch
    {
        2 => "Floor {0}: Deep down the mountain",
        3 => "Floor {0}: Secret door",
        4 => "Floor {0}: Nightmare begin",
        _ => "Floor {0}: Into the darkness",
    }, step);

    protected override int BattleMusic => 1;

    /// <summary>All four floors' waves at once, with the floor-1 background in; floor 1's are fought first.</summary>
    protected override DataWaveLevel? GenerateWaves(LevelManager? lm)
    {
        for (int floor = 1; floor <= FloorCount; floor++) _dataWaves[floor - 1] = lm?.GenDungeonWaveData(floor) ?? new DataWaveLevel();
        currentStep = 1;
        isChangeingStep = false;
        previousWaveEnemy = 0;
        lm?.GenBackgroundDungeonLevel(currentStep);
        return _dataWaves[0];
    }

    // The drops of all four floors are planned at once.
    protected override int PlannedKills
    {
        get
        {
            int all = 0;
            foreach (var f in _dataWaves) all += MainCount(f);
            return all;
        }
    }

    protected override GameplayHudBase? FindHud() => UIManager.Instance?.GetUiActive<UiDungeonGameplay>(UIName.GameplayDungeon);

    protected override void OnTeamReady() => Hud?.Annouce(FloorAnnouncement(currentStep));

    // ------------------------------------------------------------------ floors

    protected override bool WavesHeld => isChangeingStep;

    protected override int KillsBefore => previousWaveEnemy;

    protected override bool HasNextWaveSet => currentStep < FloorCount;

    /// <summary>Floor change: controls away and the tank held while the portal plays.</summary>
    protected override void StartNextWaveSet()
    {
        isChangeingStep = true;
        uiGameplay?.SetControlsActive(false);
        Freeze(true);
        if (Hud != null) Hud.ShowPortal(EnterNextFloor);
        else EnterNextFloor();
    }

    private void EnterNextFloor()
    {
        GenerateNextStep();
        Freeze(false);
        isChangeingStep = false;
        Hud?.Annouce(FloorAnnouncement(currentStep));
    }

    /// <summary>Moves to the next floor: its waves, its background and its enemies added to the counter.</summary>
    public void GenerateNextStep()
    {
        var lm = LevelManager.Instance;
        previousWaveEnemy += MainCount(_dataWave, waveIdx);
        currentStep++;
        lm?.GenBackgroundDungeonLevel(currentStep);
        _dataWave = _dataWaves[Math.Clamp(currentStep, 1, FloorCount) - 1] ?? new DataWaveLevel();
        EnterWave(0);
        if (lm != null) lm.TotalEnemy += MainCount(_dataWave);
        uiGameplay?.SetControlsActive(true);
        uiGameplay?.UpdateEnemyKill();
    }

    // ------------------------------------------------------------------ boss and end

    protected override bool HoldTankOnBossDeath => true;

    /// <summary>The chest drops from where the boss fell; its report wins. A killing blow pauses the game for it.</summary>
    protected override void LevelCleared(bool onKill)
    {
        if (onKill) SetState(GameState.PAUSE);
        if (Hud != null) Hud.StartDropChest(bossDeadPosition, Win);
        else Win();
    }

    protected override void OnLevelEnd(bool isWinGame)
    {
        base.OnLevelEnd(isWinGame);
        if (isWinGame) Freeze(true);
    }

    protected override UIName WinScreen => UIName.WinDungeon;
    protected override UIName LoseScreen => UIName.LoseDungeon;
}
