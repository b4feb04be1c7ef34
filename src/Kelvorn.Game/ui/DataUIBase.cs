namespace Kelvorn.Game.Ui;

/// <summary>One row of the screen table.</summary>
public sealed class DataUIBase
{
    /// <summary>Layer root (0 to 3) the screen is created under.</summary>
    public int rootIdx;

    /// <summary>Top-bar rule: -1 leaves the bar as it is, below -1 hides it, 0 or more shows that counter group.</summary>
    public int topIdx;

    /// <summary>Template name below "UI/".</summary>
    public string loadPath = "";
}
