using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// A win screen: continue enters late, and the bonus is asked for with the win screens'
/// where-text. Enter or Space presses continue once it has grown in.
/// </summary>
public abstract class WinScreen : ResultScreen
{
    public Button? btnTapContinue;

    protected override Button? LateButton => btnTapContinue;
    protected override string BonusWhere => LogFirebase.Clickx4OnWin;

    public override Button? DefaultButton => LateButtonShown ? btnTapContinue : null;
    public override bool SpacePressesDefault => true;

    protected override void BindButtons()
    {
        btnTapContinue?.onClick.AddListener(OnClickTapToContinue);
        btnAds?.onClick.AddListener(ClickX2Coin);
    }

    public abstract void OnClickTapToContinue();
}
