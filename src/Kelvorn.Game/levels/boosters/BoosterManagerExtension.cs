using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

public static class BoosterManagerExtension
{
    /// <summary>The resource key of a kind's booster items (kind Booster; BoostDmg and unknown values are id 0).</summary>
    public static DataTypeResource DataTypeResourceFromBoostType(this EBoostType boostType) => boostType switch
    {
        EBoostType.BoostHp => new DataTypeResource(RES_type.Booster, 1),
        EBoostType.BoostAtkSpd => new DataTypeResource(RES_type.Booster, 2),
        EBoostType.BoostCd => new DataTypeResource(RES_type.Booster, 3),
        _ => new DataTypeResource(RES_type.Booster, 0),
    };
}
