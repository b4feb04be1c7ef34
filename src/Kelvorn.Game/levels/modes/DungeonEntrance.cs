using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Levels;

/// <summary>
/// How a dungeon stage is entered (temporary, until the dungeon's stage select exists): the
/// furthest unlocked stage, paid with a free entrance while any is left, else with a dungeon
/// ticket, behind the scene transition.
/// </summary>
public static class DungeonEntrance
{
    public static readonly DataTypeResource Ticket = new(RES_type.TicketPlayMode, 0);

    public static int FreeEntrances => DataManager.Instance?.DbDungeon.freeEntrance ?? 0;

    public static int Tickets => ModeEntrance.Tickets(Ticket);

    public static bool CanEnter => FreeEntrances > 0 || Tickets > 0;

    /// <summary>The stage Play starts: the furthest unlocked one, at most the number of dungeon stages.</summary>
    public static int Stage
    {
        get
        {
            int level = Math.Max(1, DataManager.Instance?.DbDungeon.level ?? 1);
            int stages = LevelManager.Instance?.dataLevel?.dataThemeDungeonLevel.Length ?? level;
            return Math.Clamp(level, 1, Math.Max(1, stages));
        }
    }

    /// <summary>"1 free entrance", "3 tickets", "No entrance left".</summary>
    public static string Caption() => ModeEntrance.Caption(FreeEntrances, Tickets);

    /// <summary>Pays the entrance and starts the stage; false (nothing spent) when there is no way in.</summary>
    public static bool Enter()
    {
        var data = DataManager.Instance;
        var lm = LevelManager.Instance;
        if (data == null || lm == null || !CanEnter) return false;
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Dungeon;
        var dungeon = data.DungeonDataManager;
        if (FreeEntrances <= 0) data.AddRes(Ticket, -1, LogServer.StartDungeon, true);
        else dungeon.ConsumeFreeEntrance();
        if (!data.DbDungeon.hasCompletedTutorial) dungeon.CompleteTutorial();
        int stage = Stage;
        ModeEntrance.Start(() => lm.StartLevel(stage, ELevelDiff.Easy));
        return true;
    }
}
