using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Services;

/// <summary>One reported resource flow: "source" for a gain, "sink" for a spend.</summary>
public sealed record ResourceFlow(string FlowType, string Name, int Amount, int Before, int After, string Detail, int Level);

/// <summary>
/// What the game reports to analytics (temporary: kept in memory, per game, for tests and the
/// developer tools, until the analytics services are built). The newest entries are kept.
/// </summary>
public sealed class AnalyticsLog
{
    public const int Capacity = 1000;

    private readonly List<ResourceFlow> _flows = new();
    private readonly List<(string Name, Dictionary<string, string> Params)> _events = new();

    public IReadOnlyList<ResourceFlow> ResourceFlows => _flows;
    public IReadOnlyList<(string Name, Dictionary<string, string> Params)> Events => _events;

    /// <summary>The running game's log, made on first use.</summary>
    public static AnalyticsLog? Current
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return null;
            var log = scene.Slots.Get<AnalyticsLog>();
            if (log == null) scene.Slots.Set(log = new AnalyticsLog());
            return log;
        }
    }

    public void LogEvent(string name, Dictionary<string, string> parameters) => Add(_events, (name, parameters));

    public void LogResource(ResourceFlow flow) => Add(_flows, flow);

    private static void Add<T>(List<T> list, T item)
    {
        if (list.Count >= Capacity) list.RemoveAt(0);
        list.Add(item);
    }
}
