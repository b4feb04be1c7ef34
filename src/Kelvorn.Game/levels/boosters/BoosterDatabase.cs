namespace Kelvorn.Game.Levels;

/// <summary>boosters.json: the booster assets and the shop's offers of each kind.</summary>
public sealed class BoosterDatabase
{
    public BoosterData[] boosterDatas = [];
    public BoosterPack[] boosterAtkPacks = [];
    public BoosterPack[] boosterHpPacks = [];
    public BoosterPack[] boosterAtkSpdPacks = [];
    public BoosterPack[] boosterCdPacks = [];

    /// <summary>The offers of a kind; none for an unknown value.</summary>
    public BoosterPack[] PacksOf(EBoostType kind) => kind switch
    {
        EBoostType.BoostDmg => boosterAtkPacks,
        EBoostType.BoostHp => boosterHpPacks,
        EBoostType.BoostAtkSpd => boosterAtkSpdPacks,
        EBoostType.BoostCd => boosterCdPacks,
        _ => [],
    };
}
