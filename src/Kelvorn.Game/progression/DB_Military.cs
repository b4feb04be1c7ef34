namespace Kelvorn.Game.Progression;

/// <summary>One rank row: reached at <see cref="require"/> campaign stars.</summary>
public sealed class DB_Military
{
    /// <summary>Text key of the rank's name.</summary>
    public string name = "";
    public EMilitaryRank type;
    public string iconRank = "";
    public int require;
    public DB_MilitaryValue buffDame = new();
}

/// <summary>A rank's damage buff; shown on the rank screen, not part of any unit's stats.</summary>
public sealed class DB_MilitaryValue
{
    public EMiliraryRankValue type;
    public float value;
    public bool isPercent;
}
