using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The main screen's mailbox button with its red dot.</summary>
public sealed class MailBtn : Component
{
    public Button? btn;
    public GameObject? noti;
    public bool IsSetup { get; private set; }

    public void Init()
    {
        if (!IsSetup)
        {
            IsSetup = true;
            btn?.onClick.AddListener(OnClickBtn);
        }
        noti?.SetActive(MailManager.Instance?.HasNoti() ?? false);
    }

    public void OnClickBtn()
    {
        UIManager.Instance?.ShowUI(UIName.Mail);
        FIRhelper.logEvent("click_mail");
        AudioManager.Instance?.PlayClickBtnFx();
    }
}
