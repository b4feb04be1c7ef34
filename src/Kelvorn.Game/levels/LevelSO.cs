namespace Kelvorn.Game.Levels;

/// <summary>
/// The campaign level database. Temporary: only the fields the core reads so far; the levels
/// subsystem replaces it with the full record (themes, wave templates, generation).
/// </summary>
public sealed class LevelSO
{
    public int _levelPerTheme = 8;
    public int _bossPerLevel = 10;
}
