using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// Rewards sent by the game server go straight into the grant: a kind the game does not know, a
/// key without a row or an amount below 1 would write junk into the resource file or spend. Such
/// entries are dropped (logged) when a reply is read; the rest of the record stays.
/// </summary>
public static class ServerRewards
{
    public static bool IsGrantable(DataResource? r)
    {
        if (r?.type == null || r.amount < 1) return false;
        var kind = r.type.resType;
        if (kind == RES_type.None || !Enum.IsDefined(kind)) return false;
        var pack = ContentPack.Current;
        if (pack == null) return true;
        return ResTypeNames.IsItem(kind)
            ? pack.Items.GetDbItem(r.type) != null
            : pack.Resources.dicRes.ContainsKey(r.type.GetKeyRes());
    }

    /// <summary>The grantable entries of a server list (a new list; null stays null).</summary>
    public static List<DataResource>? Clean(List<DataResource>? list, string where)
    {
        if (list == null) return null;
        if (list.TrueForAll(IsGrantable)) return list;
        var kept = new List<DataResource>(list.Count);
        foreach (var r in list)
        {
            if (IsGrantable(r)) kept.Add(r!);
            else Log.Warning($"CheckErr server reward dropped in {where}: {(r?.type == null ? "(none)" : $"{(int)r.type.resType}_{r.type.id} x{r.amount}")}");
        }
        return kept;
    }

    public static DataResource[]? Clean(DataResource[]? array, string where) =>
        array == null ? null : Clean(array.ToList(), where)!.ToArray();
}
