namespace Kelvorn.Game.Levels;

/// <summary>The waves of one level, in spawn order (a template, or a level's generated waves).</summary>
public sealed class DataWaveLevel
{
    public DataWave[] waves = [];
}
