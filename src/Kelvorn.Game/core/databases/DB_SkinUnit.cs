namespace Kelvorn.Game.Core;

/// <summary>One skin of a tank or boss; entry 0 of a row's skins is the standard look.</summary>
public sealed class DB_SkinUnit
{
    public string skinName = "";

    /// <summary>Template path below "Tanks/"; empty means the row's own path.</summary>
    public string loadPath = "";
    public string? icon;
    public string? bg;

    /// <summary>Rig id; null means the row's own.</summary>
    public string? skeletonData;
    public DataResource price = new();
}
