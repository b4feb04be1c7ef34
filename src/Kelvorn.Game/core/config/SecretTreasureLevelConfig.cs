namespace Kelvorn.Game.Core;

/// <summary>Gold of a secret-treasure level.</summary>
public sealed partial class SecretTreasureLevelConfig
{
    public int baseGoldAmount = 5000;
    public int additionGoldPerLevel = 500;
}
