using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.LevelTests;

/// <summary>A booted game that climbs the tower of trials from the main screen, with helpers to end a floor's units.</summary>
public sealed class TowerKit(string? dataDir = null) : ModeKit(dataDir)
{
    public LevelTowerOfTrials Level => (LevelTowerOfTrials)Lm.currentLevel!;

    /// <summary>Sets the floor of the all-faction tower and climbs it through its card's Play.</summary>
    public LevelTowerOfTrials Climb(int floor)
    {
        Game.Frames(3);
        Data.DbTowerOfTrials.allTowerLevel = floor;
        Tower.playButton!.onClick.Invoke();
        Seconds(2f);
        Assert.Equal(GameState.PLAYING, Flow.gameState);
        return Assert.IsType<LevelTowerOfTrials>(Lm.currentLevel);
    }

    /// <summary>The tower's page of the mode select, opened through Play and its tab.</summary>
    public UiSelectLevelTowerOfTrials Page => OpenMode<UiSelectLevelTowerOfTrials>(GameMode.TowerOfTrials);

    /// <summary>The all-faction tower's card on a freshly opened tower page.</summary>
    public SelectTowerOfTrialsComponent Tower => Page.selectTowerOfTrialsComponents.Single(c => c.towerType == ETowerType.TowerAll);

    /// <summary>The floor the all-faction tower's card shows, as it writes it.</summary>
    public string FloorShown() => Tower.levelText!.text;

    public static string Floor(int floor) => Say("stage_x", floor.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Taps Play on the main screen, the tower's tab and its card's Play, and waits behind the transition until the floor is played.</summary>
    public LevelTowerOfTrials Enter()
    {
        EnterBy<LevelTowerOfTrials>(Tower.playButton!, "the tower floor", within: 5f);
        return Level;
    }

    /// <summary>Kills the units of every wave before the last, then waits for the boss.</summary>
    public BaseCharacter KillToBoss()
    {
        var waves = Level._dataWave.waves;
        KillUntilEnd(limit: waves.Take(waves.Length - 1).Sum(w => w.mainWave.numOfEnermy));
        return NextEnemy();
    }
}
