namespace Kelvorn.Game.Core;

/// <summary>The mode being played; the names go into analytics texts.</summary>
public enum GameMode
{
    Campain = 0,
    Survival = 1,
    BossMode = 2,
    P1vP1 = 3,
    Dungeon = 4,
    SecretTreasure = 5,
    TowerOfTrials = 6,
}

public enum GameState
{
    MENU = 0,
    PLAYING = 1,
    PAUSE = 2,
    GAMEOVER = 3,
}

public enum SubState
{
    NONE = 0,
    INTROBOSS = 1,
}
