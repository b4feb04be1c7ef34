namespace Kelvorn.Game.Levels;

/// <summary>A level look and its wave templates.</summary>
public class DataThemeLevel
{
    public string name = "";

    /// <summary>Resource folder of the theme's ground modules.</summary>
    public string pathLoadModule = "";

    /// <summary>Ground look applied to every module (a ground style id).</summary>
    public string ground = "";

    /// <summary>Template path of the background.</summary>
    public string background = "";

    public DataWaveLevel[] dataWaveLevel = [];
}
