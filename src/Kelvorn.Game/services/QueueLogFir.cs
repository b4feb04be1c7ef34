namespace Kelvorn.Game.Services;

/// <summary>One event waiting for the analytics service: its name and its parameters as texts (null without).</summary>
public sealed class QueueLogFir
{
    public readonly string nameevent;
    public readonly IReadOnlyList<KeyValuePair<string, string>>? memdic;

    public QueueLogFir(string nameevent, IReadOnlyList<KeyValuePair<string, string>>? memdic)
    {
        this.nameevent = nameevent;
        this.memdic = memdic;
    }
}
