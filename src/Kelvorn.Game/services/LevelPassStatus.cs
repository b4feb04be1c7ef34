namespace Kelvorn.Game.Services;

/// <summary>Status of a level-start or level-end log. Values are logged; never renumber.</summary>
public enum LevelPassStatus
{
    Play = 0,
    PlayRe = 1,
    PlayAgain = 2,
    Win = 3,
    WinAgain = 4,
    Lose = 5,
    LoseAgain = 6,
    Skip = 7,
    End4Re = 8,
    EndOther = 9,
}

/// <summary>Difficulty as the level logs carry it.</summary>
public enum TypeDif
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

/// <summary>End-of-level reasons used as the where-text of level ends.</summary>
public static class LogEndGame
{
    public const string Boss = "boss";
    public const string Wave = "wave";
    public const string Complete = "complete";
}
