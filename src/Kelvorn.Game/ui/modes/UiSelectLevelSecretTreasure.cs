using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The secret-treasure page of the mode select: stages in order up to the furthest unlocked one.
/// Play spends nothing: the free entrance, or else a ticket, is spent only when the stage is won.
/// Its guardian is the same on every stage.
/// </summary>
public sealed class UiSelectLevelSecretTreasure : StagePage
{
    public static readonly DataTypeResource TreasureTicket = new(RES_type.TicketPlayMode, 1);

    protected override GameMode Mode => GameMode.SecretTreasure;
    protected override DataTypeResource Ticket => TreasureTicket;
    protected override string TicketKey => "secret_treasure_ticket_x";
    protected override string NegativeTicketTag => "negative_amount_st_ticket";
    protected override int RecordLevel => DataManager.Instance?.DbSecretTreasure.level ?? 1;
    protected override int FreeEntrances => DataManager.Instance?.DbSecretTreasure.freeEntrance ?? 0;
    protected override int MaxFreeEntrances => 1;

    protected override bool CanGoPast(int stage) => stage < RecordLevel;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        isPlay = false;
        currentSelectedLevel = RecordLevel;
        ValidateTicket();
        SelectLevel(currentSelectedLevel);
    }

    protected override List<DataResource> PreviewRewards(int stage) =>
        ConfigStats.Instance?.SecretTreasureLevelConfig.PossibleDropResourceList(stage) ?? new List<DataResource>();

    protected override string? BossId(int stage)
    {
        var themes = LevelManager.Instance?.dataLevel?.dataThemeSecretTreasureLevel;
        if (themes == null || themes.Length == 0 || themes[0].dataWaveLevel.Length == 0) return null;
        var waves = themes[0].dataWaveLevel[0].waves;
        return waves.Length > 0 && waves[^1].mainWave.idEnemy.Length > 0 ? waves[^1].mainWave.idEnemy[0] : null;
    }

    /// <summary>Marks the tutorial and starts the stage; nothing is spent here.</summary>
    public void PlaySecretTreasure()
    {
        if (isPlay) return;
        var data = DataManager.Instance;
        if (data == null) return;
        isPlay = true;
        if (!data.DbSecretTreasure.hasCompletedTutorial) data.SecretTreasureDataManager.CompleteTutorial();
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.SecretTreasure;
        StartStage();
    }

    protected override void OnClickPlay() => PlaySecretTreasure();

    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var rt = ModePageViews.Page<UiSelectLevelSecretTreasure>(scene, parent, "UiSelectLevelSecretTreasure", out var page);
        StagePageViews.Body(page, rt, UiTheme.Green, "mode_treasure_title", withBuy: false);
        return rt.gameObject;
    }
}
