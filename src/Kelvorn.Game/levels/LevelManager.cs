namespace Kelvorn.Game.Levels;

/// <summary>
/// Starts a level and owns the running level's object. Only what the battle reads so far:
/// the current level, under which everything spawned in a battle is placed.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    /// <summary>Root of the running level; parent of everything spawned in it. Never cleared.</summary>
    public LevelBase? currentLevel;

    public int Level;
    public int TotalEnemy;
    public int TotalEnemyKill;

    /// <summary>Destroys the running level's object; the reference itself stays.</summary>
    public void ClearCurrentLevel()
    {
        if (currentLevel != null && Exists(currentLevel)) scene.Destroy(currentLevel.gameObject);
    }
}
