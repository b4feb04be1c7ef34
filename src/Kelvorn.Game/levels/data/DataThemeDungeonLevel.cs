namespace Kelvorn.Game.Levels;

/// <summary>A dungeon level's theme: one background per floor and the boss floor's template.</summary>
public sealed class DataThemeDungeonLevel : DataThemeLevel
{
    /// <summary>Template paths of the backgrounds of floors 1 to 4.</summary>
    public string[] backgrounds = [];

    public DataWaveLevel bossDataWaveLevel = new();
}
