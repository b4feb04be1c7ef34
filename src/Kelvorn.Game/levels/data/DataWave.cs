namespace Kelvorn.Game.Levels;

/// <summary>One wave: counted main units, optional uncounted escorts, optional obstacles.</summary>
public sealed class DataWave
{
    public DataOneWave mainWave = new();
    public DataOneWave? subWave;
    public DataObsWave[]? obs;

    public DataWave() { }

    public DataWave(DataOneWave main, DataOneWave? sub, DataObsWave[]? obs)
    {
        mainWave = main;
        subWave = sub;
        this.obs = obs;
    }
}
