using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.LevelTests;

/// <summary>A booted game that climbs the tower of trials from the main screen, with helpers to end a floor's units.</summary>
public sealed class TowerKit(string? dataDir = null) : ModeKit(dataDir)
{
    public LevelTowerOfTrials Level => (LevelTowerOfTrials)Lm.currentLevel!;

    /// <summary>Sets the floor of the all-faction tower and climbs it through the Tower button.</summary>
    public LevelTowerOfTrials Climb(int floor)
    {
        Game.Frames(3);
        Data.DbTowerOfTrials.allTowerLevel = floor;
        Main.btnTower!.onClick.Invoke();
        Seconds(2f);
        Assert.Equal(GameState.PLAYING, Flow.gameState);
        return Assert.IsType<LevelTowerOfTrials>(Lm.currentLevel);
    }

    /// <summary>Taps Tower on the main screen and waits behind the transition until the floor is played.</summary>
    public LevelTowerOfTrials Enter()
    {
        EnterBy<LevelTowerOfTrials>(Main.btnTower!, "the tower floor", within: 5f);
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
