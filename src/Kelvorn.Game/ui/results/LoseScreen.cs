using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// A lose screen: home enters late; upgrade, spin, shop (and, where the screen binds them, replay
/// and the bonus) are usable at once. Every way out hides all screens and destroys the level
/// first. Escape presses home once it has grown in.
/// </summary>
public abstract class LoseScreen : ResultScreen
{
    public Button? btnTapToHome;
    public Button? btnUpgrade;
    public Button? btnSpin;
    public Button? btnShop;
    public Button? btnReplay;

    /// <summary>The mode whose level selection replay goes back to.</summary>
    protected abstract GameMode Mode { get; }

    /// <summary>Whether the screen's setup binds replay and the bonus (the campaign and the towers do).</summary>
    protected virtual bool BindsReplayAndBonus => true;

    protected override Button? LateButton => btnTapToHome;
    protected override string BonusWhere => LogServer.AdsBonusLevel;

    public override Button? EscapeButton => LateButtonShown ? btnTapToHome : null;

    protected override void BindButtons()
    {
        btnTapToHome?.onClick.AddListener(OnClickHome);
        btnUpgrade?.onClick.AddListener(OnClickUpgrade);
        btnSpin?.onClick.AddListener(OnClickSpin);
        btnShop?.onClick.AddListener(OnClickShop);
        if (!BindsReplayAndBonus) return;
        btnReplay?.onClick.AddListener(OnClickReplay);
        btnAds?.onClick.AddListener(ClickX2Coin);
    }

    public void OnClickHome() => ResultExits.Home();

    public void OnClickUpgrade() => ResultExits.Upgrade();

    public void OnClickSpin() => ResultExits.Spin();

    public void OnClickShop() => ResultExits.Shop();

    public void OnClickReplay() => ResultExits.Replay(Mode, PlayedLevel());
}
