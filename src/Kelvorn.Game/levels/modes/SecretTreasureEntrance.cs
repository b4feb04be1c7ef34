using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>
/// How a secret-treasure stage is entered (temporary, until the mode's stage select exists): the
/// furthest unlocked stage, behind the scene transition. Entering spends nothing: the win screen
/// pays the free entrance, or else a ticket. A free entrance or a ticket is still needed to enter.
/// </summary>
public static class SecretTreasureEntrance
{
    public static readonly DataTypeResource Ticket = new(RES_type.TicketPlayMode, 1);

    public static int FreeEntrances => DataManager.Instance?.DbSecretTreasure.freeEntrance ?? 0;

    public static int Tickets => ModeEntrance.Tickets(Ticket);

    public static bool CanEnter => FreeEntrances > 0 || Tickets > 0;

    /// <summary>The stage Play starts: the furthest unlocked one (the secret treasure has no last stage).</summary>
    public static int Stage => Math.Max(1, DataManager.Instance?.DbSecretTreasure.level ?? 1);

    /// <summary>"1 free entrance", "3 tickets", "No entrance left".</summary>
    public static string Caption() => ModeEntrance.Caption(FreeEntrances, Tickets);

    /// <summary>Marks the tutorial done and starts the stage; false when there is no way in.</summary>
    public static bool Enter()
    {
        var data = DataManager.Instance;
        var lm = LevelManager.Instance;
        if (data == null || lm == null || !CanEnter) return false;
        if (!data.DbSecretTreasure.hasCompletedTutorial) data.SecretTreasureDataManager.CompleteTutorial();
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.SecretTreasure;
        int stage = Stage;
        ModeEntrance.Start(() => lm.StartLevel(stage, ELevelDiff.Easy));
        return true;
    }
}
