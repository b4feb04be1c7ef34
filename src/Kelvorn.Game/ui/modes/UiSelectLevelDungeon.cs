using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The dungeon page of the mode select: stages in order up to the furthest unlocked one (at most
/// the number of dungeon stages), each paid when Play is pressed with a free entrance or else a
/// dungeon ticket. Covered by its padlock below the rank that opens the dungeon.
/// </summary>
public sealed class UiSelectLevelDungeon : StagePage
{
    public const EMilitaryRank OpensAt = EMilitaryRank.PRIVATE;
    public static readonly DataTypeResource DungeonTicket = new(RES_type.TicketPlayMode, 0);

    public GameObject? lockScreen;
    public Text? lockText;
    public Button? buyTicketDungeon;

    protected override GameMode Mode => GameMode.Dungeon;
    protected override DataTypeResource Ticket => DungeonTicket;
    protected override string TicketKey => "dungeon_ticket_x";
    protected override string NegativeTicketTag => "negative_dungeon_ticket";
    protected override int RecordLevel => DataManager.Instance?.DbDungeon.level ?? 1;
    protected override int FreeEntrances => DataManager.Instance?.DbDungeon.freeEntrance ?? 0;
    protected override int MaxFreeEntrances => VipManager.Instance?.DungeonEntrances() ?? 1;

    /// <summary>The number of dungeon stages.</summary>
    public static int Stages => LevelManager.Instance?.dataLevel?.dataThemeDungeonLevel.Length ?? 0;

    protected override bool CanGoPast(int stage) => stage < Stages && stage < RecordLevel;

    public override void Setup()
    {
        base.Setup();
        buyTicketDungeon?.onClick.AddListener(BuyTicketDungeon);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        isPlay = false;
        currentSelectedLevel = RecordLevel;
        var rank = MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE;
        lockScreen?.SetActive(rank < OpensAt);
        lockText.SetText("mode_dungeon_locked_x", StateCapText.None, FormatText.F_String,
            MutilLanguage.getStringWithKey("rank_" + OpensAt, StateCapText.None, FormatText.None, null, OpensAt.ToString()));
        // a level past the stages opens the last stage; one below the first, the first
        if (currentSelectedLevel > Stages) currentSelectedLevel = Stages;
        if (currentSelectedLevel < 1)
        {
            Log.Info($"dungeon: stage {currentSelectedLevel} shown as stage 1");
            currentSelectedLevel = 1;
        }
        ValidateTicket();
        SelectLevel(currentSelectedLevel);
    }

    protected override List<DataResource> PreviewRewards(int stage)
    {
        var config = ConfigStats.Instance?.DungeonLevelConfig;
        if (config == null) return new List<DataResource>();
        var list = config.PossibleDropResourceList(stage);
        list.AddRange(config.PossibleChestResourceList(stage));
        return list;
    }

    protected override string? BossId(int stage)
    {
        var themes = LevelManager.Instance?.dataLevel?.dataThemeDungeonLevel;
        if (themes == null || stage < 1 || stage > themes.Length) return null;
        var waves = themes[stage - 1].bossDataWaveLevel.waves;
        return waves.Length > 0 && waves[0].mainWave.idEnemy.Length > 0 ? waves[0].mainWave.idEnemy[0] : null;
    }

    /// <summary>The ticket shop for the dungeon; its closing recounts the tickets.</summary>
    public void BuyTicketDungeon()
    {
        var ui = UIManager.Instance;
        if (ui == null || !ui.CanShow(UIName.BuyTicket))
        {
            Log.Info("dungeon: no ticket shop yet");
            return;
        }
        ui.ShowUI<Shop.UiBuyTicket>(UIName.BuyTicket, ValidateTicket)?.Init(GameMode.Dungeon);
    }

    /// <summary>Pays the entrance (a free one first, else a ticket), marks the tutorial and starts the stage.</summary>
    public void PlayDungeon()
    {
        if (isPlay) return;
        var data = DataManager.Instance;
        if (data == null) return;
        isPlay = true;
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Dungeon;
        if (data.DbDungeon.freeEntrance <= 0) data.AddRes(DungeonTicket, -1, LogServer.StartDungeon, true);
        else data.DungeonDataManager.ConsumeFreeEntrance();
        if (!data.DbDungeon.hasCompletedTutorial) data.DungeonDataManager.CompleteTutorial();
        StartStage();
    }

    protected override void OnClickPlay() => PlayDungeon();

    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var rt = ModePageViews.Page<UiSelectLevelDungeon>(scene, parent, "UiSelectLevelDungeon", out var page);
        StagePageViews.Body(page, rt, UiTheme.Violet, "mode_dungeon_title", withBuy: true);
        var cover = ModePageViews.LockCover(rt, "", out var text);
        page.lockScreen = cover.gameObject;
        page.lockText = text;
        return rt.gameObject;
    }
}
