using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>
/// Owned equipment items (temporary: only the random item draw, for the mode rewards; the
/// progression subsystem replaces this class).
/// </summary>
public sealed class ItemManager : Singleton<ItemManager>
{
    /// <summary>Replaces the draw in tests: (rate, lowest, highest, count, highest rank) → items.</summary>
    public Func<float, ERarity, ERarity, int, int, List<DataResource>?>? Script { get; set; }

    /// <summary>
    /// Up to <paramref name="count"/> random items: each try succeeds when a uniform real is at
    /// most the rate; none when the count is 0 or less. This stand-in gives every success the
    /// main weapon of the first set at a uniformly drawn rarity in range.
    /// </summary>
    public List<DataResource>? GetRandomItemByRare(float rate, ERarity fromRare, ERarity toRare, int count, int highestRank)
    {
        if (Script != null) return Script(rate, fromRare, toRare, count, highestRank);
        if (count <= 0) return null;
        var random = GameRandom.Current;
        int rank = Math.Clamp(MilitaryManager.Instance?.GetCurRank() ?? 0, 0, Math.Max(0, highestRank));
        var list = new List<DataResource>();
        for (int i = 0; i < count; i++)
        {
            if (random.Value > rate) continue;
            var rarity = random.Range((int)fromRare, (int)toRare + 1);
            var item = new DataResource();
            item.Init(RES_type.Item_Dame, (short)(rarity * 10), 1, level: 1, star: 0, lvRequire: (short)rank);
            list.Add(item);
        }
        return list;
    }
}
