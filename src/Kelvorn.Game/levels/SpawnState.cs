namespace Kelvorn.Game.Levels;

/// <summary>State of a level controller's wave machine.</summary>
public enum SpawnState
{
    Spawning = 0,
    Watting = 1,
    Counting = 2,
    End = 3,
}
