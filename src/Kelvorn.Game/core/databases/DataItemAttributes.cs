namespace Kelvorn.Game.Core;

/// <summary>One attribute of an item row; the first attribute of a row is the one that grows.</summary>
public sealed class DataItemAttributes
{
    public EItemAttributes type;
    public float value;

    /// <summary>Display hint only; the formulas never read it.</summary>
    public bool isPercent;

    public DataItemAttributes() { }

    public DataItemAttributes(EItemAttributes type, float value, bool isPercent)
    {
        this.type = type;
        this.value = value;
        this.isPercent = isPercent;
    }

    public DataItemAttributes Copy() => new(type, value, isPercent);

    public override string ToString() => $"{type} {value}";
}
