using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The main screen's battle-pass button: shown only while a battle-pass event placed on the main
/// screen exists, with its red dot while one of its steps can be claimed.
/// </summary>
public sealed class BattlePassBtn : Component
{
    public Button? btn;
    public GameObject? noti;
    public bool IsSetup { get; private set; }

    public void Init()
    {
        if (!IsSetup && btn != null)
        {
            IsSetup = true;
            btn.onClick.AddListener(OnClickBtn);
        }
        var events = EventManager.Instance;
        bool shown = events?.GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain, false) != null;
        gameObject.SetActive(shown);
        noti?.SetActive(shown && events!.HasNotiBattlePass());
    }

    public void OnClickBtn()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        FIRhelper.logEvent(LogFirebase.ClickBattlePassUi);
        UIManager.Instance?.ShowUI(UIName.BattlePass);
    }
}
