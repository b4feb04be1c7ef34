using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The secret-treasure win screen (temporary until the screens subsystem builds it): advances the
/// stored stage when the furthest one was won, pays the run (a free entrance while any is left,
/// else a treasure ticket), grants the gold collected from drops, shows it and leads back to the menu.
/// </summary>
public sealed class UiWinSecretTreasure : ResultScreenBase
{
    public Button? btnTapContinue;
    public Text? txtStage;
    public Text? txtCost;

    /// <summary>Shown in the reward row when nothing was picked up.</summary>
    public Text? txtNothing;

    /// <summary>The grant of the current showing.</summary>
    public List<DataResource> reward = new();

    /// <summary>What the run cost: a free entrance, or else a ticket.</summary>
    public bool paidWithTicket;

    protected override Button? LateButton => btnTapContinue;
    protected override string BonusWhere => WhereX4Win;

    public override void Setup()
    {
        base.Setup();
        btnTapContinue?.onClick.AddListener(OnClickTapToContinue);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RequestInterstitial(Services.LogServer.WinSecretTreasure, PlayedLevel());
        if (txtStage != null)
            txtStage.text = string.Format(CultureInfo.InvariantCulture, "Vault stage {0} cleared", LevelManager.Instance?.Level ?? 0);
        ShowCommon();
        GetRewardWin();
        if (txtCost != null) txtCost.text = paidWithTicket ? "A treasure ticket was used" : "Today's free entrance was used";
        AnimationBtnTap();
    }

    /// <summary>Progress, entry cost and the grant of the stage just won, in that order.</summary>
    public void GetRewardWin()
    {
        var lm = LevelManager.Instance;
        var data = DataManager.Instance;
        if (lm == null || data == null) return;
        var store = data.SecretTreasureDataManager;
        // Replaying an earlier stage advances nothing, but is still paid for.
        if (lm.Level == data.DbSecretTreasure.level) store.NextSecretTreasureLevel();
        paidWithTicket = data.DbSecretTreasure.freeEntrance <= 0;
        if (paidWithTicket) data.AddRes(SecretTreasureEntrance.Ticket, -1, LogServer.WinSecretTreasure, true);
        else store.ConsumeFreeEntrance();

        reward = new List<DataResource>(DropResManager.Instance?.droppedDataResourceList ?? new List<DataResource>());
        data.ReceiveRes(ETypeReceiveGiftt.none, false, LogServer.WinSecretTreasure, null, reward.ToArray());
        FillRewards(reward);
        txtNothing?.gameObject.SetActive(reward.Count == 0);
        AudioManager.Instance?.PlayReceiveRewardFx();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickTapToContinue() => BackToMain();

    public static GameObject Build(Scene scene)
    {
        var screen = new UiWinSecretTreasure();
        var rt = BuildFrame(screen, scene, "UiWinSecretTreasure", "TREASURE!", UiTheme.Green, out var panel);
        screen.txtStage = BuildSubtitle(panel, "Stage");
        screen.listRes = BuildRewardRow(panel);
        screen.txtNothing = UiBuild.Text(panel, "Nothing", "No gold was picked up on the way.", 36, UiTheme.Muted);
        screen.txtNothing.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 60));
        screen.txtNothing.gameObject.SetActive(false);
        screen.txtCost = UiBuild.Text(panel, "Cost", "", 30, UiTheme.Muted);
        screen.txtCost.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(900, 44), new Vector2(0.5f, 0));
        BuildBonus(screen, panel, new Vector2(-200, 50));
        screen.btnTapContinue = BuildContinueButton(panel);
        return rt.gameObject;
    }
}
