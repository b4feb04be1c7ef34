using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>
/// A booted game whose scripted player enters the dungeon from the main screen through the
/// pointer, with helpers to watch the level and to end its units.
/// </summary>
public sealed class DungeonKit : ModeKit
{
    /// <summary>
    /// Boots a player who holds the rank that opens the dungeon: six stars make a private, here the
    /// first two campaign levels cleared on every difficulty (kept in memory only).
    /// </summary>
    public DungeonKit(string? dataDir = null) : base(dataDir, settle: 0.6f)
    {
        Data.DbCampain.listProgressLevel = [3, 3, 0];
        Data.DbCampain.Init();
    }

    public LevelDungeon Level => (LevelDungeon)Lm.currentLevel!;
    public UiDungeonGameplay Hud => Ui.GetUI<UiDungeonGameplay>(UIName.GameplayDungeon)!;

    /// <summary>The dungeon's page of the mode select, opened through Play and its tab.</summary>
    public UiSelectLevelDungeon Page => OpenMode<UiSelectLevelDungeon>(GameMode.Dungeon);

    /// <summary>Taps Play on the main screen, the dungeon's tab and its Play, and waits behind the transition until the level is played.</summary>
    public DungeonKit Enter()
    {
        EnterBy<LevelDungeon>(Page.playButton!, "the dungeon");
        return this;
    }

    /// <summary>Kills the counted enemies of the current floor as they come, until the kill count reaches its total.</summary>
    public int ClearFloor()
    {
        int floor = Level.currentStep;
        return KillWhile(() => Lm.TotalEnemyKill < Lm.TotalEnemy && Level.currentStep == floor);
    }

    /// <summary>Goes home from the lose screen once it is up and its home button has come in.</summary>
    public UiLoseDungeon GoHome() => TapWhenShown<UiLoseDungeon>(UIName.LoseDungeon, l => l.btnTapToHome, within: 2f);

    /// <summary>
    /// The gold a won level pays: the collected drops and the chest's gold (the win screen lists
    /// the drops first, then the chest).
    /// </summary>
    public static int WinGold(UiWinDungeon win)
    {
        var drops = DropResManager.Instance!;
        return drops.GetDropGold() + win.reward.Skip(drops.droppedDataResourceList.Count).Where(r => r.type.resType == RES_type.Gold).Sum(r => r.amount);
    }

    public string KillText() => Hud.txtEnemyKill!.text;

    public string? BackgroundName() => Lm.background?.name;
}
