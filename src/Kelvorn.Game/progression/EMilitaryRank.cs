namespace Kelvorn.Game.Progression;

/// <summary>Military ranks in order; the value is the rank's row in the rank table.</summary>
public enum EMilitaryRank
{
    NEWBIE = 0,
    CADET = 1,
    PRIVATE = 2,
    PRIVATE_FIRST_CLASS = 3,
    CORPORAL = 4,
    SERGEANT = 5,
    STAFF_SERGEANT = 6,
    SERGEANT_FIRST_CLASS = 7,
    MASTER_SERGEANT = 8,
    SECOND_LIEUTENANT = 9,
    FIRST_LIEUTENANT = 10,
    CAPTAIN = 11,
    MAJOR = 12,
    LIEUTENANT_COLONEL = 13,
    COLONEL = 14,
    BRIGADIER_GENNERAL = 15,
    MAJOR_GENNERAL = 16,
    LIEUTENANT_GENNERAL = 17,
    GENNERAL = 18,
    MARSHAL = 19,
}

/// <summary>Kinds of a rank's buff (only damage).</summary>
public enum EMiliraryRankValue
{
    BuffDame = 0,
}
