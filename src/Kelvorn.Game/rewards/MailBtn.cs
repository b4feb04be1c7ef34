using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The main screen's mail button, with its red dot while a mail has a gift to claim.</summary>
public sealed class MailBtn : Component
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
        noti?.SetActive(MailManager.Instance?.HasNoti() ?? false);
    }

    public void OnClickBtn()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        FIRhelper.logEvent(LogFirebase.ClickMail);
        UIManager.Instance?.ShowUI(UIName.Mail);
    }
}
