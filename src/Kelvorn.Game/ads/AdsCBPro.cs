namespace Kelvorn.Game.Ads;

/// <summary>One queued action of <see cref="AdsProcessCB"/>: due <see cref="timeDelay"/> ms after <see cref="tAddCb"/>.</summary>
public sealed class AdsCBPro
{
    public readonly Action? cb;

    /// <summary>Milliseconds after <see cref="tAddCb"/>; 0 is due at the next drain.</summary>
    public readonly long timeDelay;

    /// <summary>UTC milliseconds when the item was made.</summary>
    public readonly long tAddCb;

    public AdsCBPro(Action? cb, float delaySeconds, long nowMs)
    {
        this.cb = cb;
        // truncated toward zero, as the queue's callers count on
        timeDelay = (long)(delaySeconds * 1000f);
        tAddCb = nowMs;
    }

    public bool IsDue(long tcurr) => timeDelay == 0 || tcurr - tAddCb >= timeDelay;
}
