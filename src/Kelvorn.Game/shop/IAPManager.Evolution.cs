namespace Kelvorn.Game.Shop;

// The evolution pack offer (temporary: records what was asked for; the pack screens replace this).
public sealed partial class IAPManager
{
    /// <summary>Each evolution pack offer asked for: the evolution-card kind and the placement.</summary>
    public List<(Core.DataTypeResource EvoType, string Where)> EvolutionPackRequests { get; } = new();

    /// <summary>Offers the evolution pack of a tank's own evolution card.</summary>
    public void ShowPackEvolution(Core.DataTypeResource evoType, string where)
    {
        EvolutionPackRequests.Add((evoType, where));
        Engine.Core.Log.Info($"pack: evolution {evoType.GetKeyRes()} where={where}");
    }
}
