using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The secret-treasure win screen: a stage is paid on a win only. It advances the stage when the
/// furthest one was won, spends a free entrance (or, with none left, a treasure ticket), grants
/// the collected drops, shows them and leads back to the treasure tab.
/// </summary>
public sealed class UiWinSecretTreasure : WinScreen
{
    public static readonly DataTypeResource Ticket = new(RES_type.TicketPlayMode, 1);

    /// <summary>The grant of the current showing.</summary>
    public List<DataResource> reward = new();

    /// <summary>What the run cost: a ticket (else a free entrance).</summary>
    public bool paidWithTicket;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        EnableBonusButton();
        RequestInterstitial(LogServer.WinSecretTreasure, DataManager.Instance?.DbSecretTreasure.level ?? 0);
        ShowGoldDrop();
        AnimationTitle();
        GetRewardWin();
        AnimationBtnTap();
    }

    /// <summary>Progress, entry cost and the grant of the stage just won, in that order.</summary>
    public void GetRewardWin()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        var store = data.SecretTreasureDataManager;
        // replaying an earlier stage advances nothing, but is still paid for
        if (PlayedLevel() == data.DbSecretTreasure.level) store.NextSecretTreasureLevel();
        paidWithTicket = data.DbSecretTreasure.freeEntrance <= 0;
        if (paidWithTicket) data.AddRes(Ticket, -1, LogServer.WinSecretTreasure, true);
        else store.ConsumeFreeEntrance();

        reward = new List<DataResource>(Drops());
        data.ReceiveRes(ETypeReceiveGiftt.none, false, LogServer.WinSecretTreasure, null, reward.ToArray());
        listRes?.Init(reward);
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public override void OnClickTapToContinue() => ResultExits.ToModeSelect(GameMode.SecretTreasure);

    public static GameObject Build(Scene scene) => ResultViews.PlainWin(new UiWinSecretTreasure(), scene, "UiWinSecretTreasure");
}
