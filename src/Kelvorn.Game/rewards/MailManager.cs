namespace Kelvorn.Game.Rewards;

/// <summary>
/// The mailbox (temporary: there is no mail server request yet, so every request answers at
/// once; the rewards subsystem replaces this class).
/// </summary>
public sealed class MailManager : master.Singleton<MailManager>
{
    public Action<string>? Trace { get; set; }

    public int RequestCount { get; private set; }

    public void RequestMailServer(Action? cb)
    {
        Trace?.Invoke("MailManager.RequestMailServer");
        RequestCount++;
        cb?.Invoke();
    }
}
