namespace Kelvorn.Game.Rewards;

/// <summary>Kinds of quest task; every subsystem reports progress with one of these.</summary>
public enum ETaskName
{
    Login = 0,
    PlayDungeon = 1,
    KillBoss = 2,
    KillEnemies = 3,
    ClearFloorOfTowerOfTrials = 4,
    BuyShop = 5,
    OpenCommonChest = 6,
    UpgradeSkillTree = 7,
    PlaySecretTreasureMode = 8,
    EvolutionUnit = 9,
    UpgradeUnit = 10,
    PlayCampainEasy = 11,
    PlayCampainNormal = 12,
    PlayCampainHard = 13,
    SpendGem = 14,
    WatchAdsFreeReward = 15,
    PlayTowerOfTrials = 16,
    Spin = 17,
    KillMiniboss = 18,
}
