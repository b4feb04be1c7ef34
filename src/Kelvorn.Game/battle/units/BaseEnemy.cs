using Kelvorn.Game.Core;

namespace Kelvorn.Game.Battle;

/// <summary>An enemy tank of the waves; a mini boss (by the character database) gets triple health and a warning.</summary>
public class BaseEnemy : BaseTank
{
    public const int MiniBossHealthFactor = 3;

    public override void Initialized(Stats unitStats, DataUnit dataUnit, ETeam teamId, int dicMove, BaseController? baseController)
    {
        base.Initialized(unitStats, dataUnit, teamId, dicMove, baseController);
        var db = DataManager.Instance?.dbCharacter;
        if (db != null && db.GetEnemyType(Data.type) == EEnemyType.MiniBoss)
        {
            Stats.health *= MiniBossHealthFactor;
            BattleArena.Of(scene)?.SpawnWarning();
        }
        CurrentHealth = Stats.health;
        barCharacter?.ResetHealthBar(Team);
    }

    public override void KeyBoardControl() { }
}
