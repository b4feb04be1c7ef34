using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// A button that opens one feature's screen (from the main screen, or the skill tree from the
/// upgrade screen), with the click sound and, where the feature counts its taps, an analytics
/// event; its red dot is the feature's to set.
/// </summary>
public abstract class FeatureButton : Component
{
    public Button? btn;
    public GameObject? noti;
    public bool IsSetup { get; private set; }

    protected abstract UIName Opens { get; }

    /// <summary>The event a tap logs; null logs none.</summary>
    protected abstract string? ClickEvent { get; }

    /// <summary>Hooks the tap once, however often the button is refreshed.</summary>
    protected void HookClickOnce()
    {
        if (IsSetup) return;
        IsSetup = true;
        btn?.onClick.AddListener(OnClickBtn);
    }

    public void OnClickBtn()
    {
        UIManager.Instance?.ShowUI(Opens);
        if (ClickEvent != null) FIRhelper.logEvent(ClickEvent);
        AudioManager.Instance?.PlayClickBtnFx();
    }
}
