using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Modes;

/// <summary>
/// A booted game whose scripted player enters the secret treasure from the main screen through
/// the pointer, with helpers to watch the count-down and the timer and to end the level's units.
/// </summary>
public sealed class TreasureKit(string? dataDir = null) : ModeKit(dataDir, settle: 0.6f)
{
    public LevelSecretTreasure Level => (LevelSecretTreasure)Lm.currentLevel!;
    public DataSecretTreasure Store => Data.DbSecretTreasure;
    public UiSecretTreasureGameplay Hud => Ui.GetUI<UiSecretTreasureGameplay>(UIName.GameplaySecretTreasure)!;
    public CountDown Timer => Hud.countDown!;
    public Text TimerText => Timer.countDownText!;
    public Text OpeningText => Timer.countDownStartText!;

    public int Tickets => Data.GetRes(UiSelectLevelSecretTreasure.TreasureTicket, 0);

    /// <summary>The treasure's page of the mode select, opened through Play and its tab.</summary>
    public UiSelectLevelSecretTreasure Page => OpenMode<UiSelectLevelSecretTreasure>(GameMode.SecretTreasure);

    /// <summary>Taps Play on the main screen, the treasure's tab and its Play, and waits behind the transition until the level is played.</summary>
    public TreasureKit Enter()
    {
        EnterBy<LevelSecretTreasure>(Page.playButton!, "the secret treasure");
        return this;
    }

    /// <summary>The regular units of the run, destroyed as they come; the guardian is left.</summary>
    public int KillRegulars() =>
        KillWhile(() => Lm.TotalEnemyKill < Lm.TotalEnemy - 1, check: u => Assert.NotEqual(RES_type.Char_Boss, u.Data.type.resType));

    /// <summary>Waits for the guardian to appear.</summary>
    public BaseCharacter Guardian() => WaitForEnemy(u => u.Data.type.resType == RES_type.Char_Boss, 10f, "guardian");

    /// <summary>Goes home from the lose screen, already up, once its home button has come in.</summary>
    public UiLoseSecretTreasure GoHome() => TapWhenShown<UiLoseSecretTreasure>(UIName.LoseSecretTreasure, l => l.btnTapToHome, within: 0f, late: 2.6f);

    public string KillText() => Hud.txtEnemyKill!.text;
}
