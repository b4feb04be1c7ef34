/*
 * Opens the mail screen from the main screen's mailbox button; Init hooks the click and sets the
 * dot, which stays off without a MailManager.
 */
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>The main screen's mailbox button with its red dot.</summary>
public sealed class MailBtn : FeatureButton
{
    public void Init()
    {
        HookClickOnce();
        noti?.SetActive(MailManager.Instance?.HasNoti() ?? false);
    }

    protected override UIName Opens => UIName.Mail;
    protected override string? ClickEvent => "click_mail";
}
