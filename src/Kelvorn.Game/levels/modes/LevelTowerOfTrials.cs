using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The tower-of-trials level controller: a floor of one tower, played like a campaign level but
/// with the tank chosen for the tower (boosters neither applied nor used up), the tower's HUD and
/// result screens, and a final boss on the enemy AI that faces the player and holds still while
/// the second chance is offered.
/// </summary>
public class LevelTowerOfTrials : LevelBase, ITowerFloor
{
    public ETowerType towerOfTrialsType = ETowerType.TowerAll;

    public ETowerType TowerOfTrialsType
    {
        get => towerOfTrialsType;
        set => towerOfTrialsType = value;
    }

    /// <summary>The boss's record level is the floor divided by this.</summary>
    public const int BossLevelDivisor = 4;

    public override void InitLevel()
    {
        base.InitLevel();
        // the HUD was shown before the level manager named this floor's tower
        (uiGameplay as UiTowerOfTrialsGameplay)?.RefreshFloor();
    }

    protected override int BattleMusic => 3;

    protected override DataWaveLevel? GenerateWaves(LevelManager? lm) => lm?.GenTowerOfTrialsWaveData(towerOfTrialsType);

    protected override GameplayHudBase? FindHud() =>
        UIManager.Instance?.GetUiActive<UiTowerOfTrialsGameplay>(UIName.GameplayTowerOfTrials);

    /// <summary>The tank remembered for the all-faction tower, from the owned tanks.</summary>
    protected override DataUnit? PlayerUnit()
    {
        var data = DataManager.Instance;
        if (data == null) return null;
        if (towerOfTrialsType == ETowerType.TowerAll)
        {
            var key = data.DbTowerOfTrials.SelectedTankAllTower;
            var unit = key != null ? data.GetOwnedTank(key) : null;
            if (unit != null) return unit;
            // A tank given up since it was chosen (merged away) must not leave the floor without a player.
            Log.Warning($"tower: the tank chosen for the tower ({key?.GetKeyRes()}) is not owned; playing with the selected tank");
        }
        // The faction towers are locked and remember no tank: the selected one plays.
        return data.GetCurrentDataUnit();
    }

    /// <summary>A player-kind tank as the floor's last unit is a boss too.</summary>
    protected override bool IsBossKey(DataTypeResource key) => key.resType is RES_type.Char_Player or RES_type.Char_Boss;

    /// <summary>
    /// The boss at a record level of floor / 4, on the enemy AI, facing its move direction (built
    /// that way, not flipped).
    /// </summary>
    protected override BaseCharacter? SpawnBoss(DataTypeResource key, Stats stats, Vector3 at)
    {
        var lm = LevelManager.Instance;
        var record = new DataUnit(key, (lm?.Level ?? 1) / BossLevelDivisor, 1, null);
        var row = DataManager.Instance?.dbCharacter?.GetDatabaseCharacter(key);
        if (row == null)
        {
            Log.Error($"tower: no character row for boss {key.GetKeyRes()}");
            return null;
        }
        const int dicMove = -1;
        var unit = UnitTemplates.InstantiateFacing(scene, row.loadPath, dicMove, transform, at);
        if (unit == null)
        {
            Log.Error($"tower: boss {key.GetKeyRes()} could not be spawned");
            return null;
        }
        unit.Initialized(stats, record, ETeam.Enemy, dicMove, unit.gameObject.AddComponent<AIEnermy>());
        return unit;
    }

    /// <summary>The boss holds still while the second chance is offered (and stays so after a loss).</summary>
    public override void OnSecondChange()
    {
        if (State == GameState.PAUSE) return;
        if (bossCharacter != null && Exists(bossCharacter)) bossCharacter.FreezeMove();
        base.OnSecondChange();
    }

    protected override void OnRevived()
    {
        if (bossCharacter != null && Exists(bossCharacter)) bossCharacter.UnFreezeMove();
    }

    protected override UIName WinScreen => UIName.WinTowerOfTrials;
    protected override UIName LoseScreen => UIName.LoseTowerOfTrials;
}
