/*
 * Builds the key list once by asking DataBaseItemSO for the key of each hidden skill, slot and
 * attribute, so new enum values are picked up without an edit here.
 */
namespace Kelvorn.Game.Core;

/// <summary>Text keys the code looks up by name; the default language must hold every one.</summary>
public static class LocalisationKeys
{
    public static IReadOnlyList<string> UsedByCode { get; } = Build();

    private static List<string> Build()
    {
        var keys = new List<string>();
        foreach (var kind in Enum.GetValues<Battle.EHiddenSkill>())
        {
            var k = DataBaseItemSO.GetHiddenKey(kind);
            // Kinds with an empty key add nothing; a key shared by several kinds is added once.
            if (k.Length > 0 && !keys.Contains(k)) keys.Add(k);
        }
        // Named by hand, not enumerated: another set kind needs adding here.
        foreach (var kind in new[] { RES_type.Item_Tank, RES_type.Item_Heal, RES_type.Item_Dame, RES_type.Item_TankDame })
            keys.Add(DataBaseItemSO.GetKeySetItem(kind));
        foreach (var pos in Enum.GetValues<EItemPosition>()) keys.Add(DataBaseItemSO.GetPositionItemKey(pos));
        foreach (var att in Enum.GetValues<EItemAttributes>()) keys.Add(DataBaseItemSO.GetAttributesKey(att));
        return keys;
    }
}
