/*
 * Checks what the item database works out from the shipped data: item fields filled from their
 * group and set, normalised rarity weights, random draws, text keys and hidden-stat descriptions.
 * Lookups and draws share the static Shipped instance, loaded once for the class, so no test may
 * change it. Draws take a ScriptedRandom fed with listed values, which makes each path repeatable.
 * Descriptions read the current language table, so those tests call LangSetup.Scene first.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Core;

namespace Kelvorn.Game.Tests.Content;

public class ItemDatabaseTests
{
    private static readonly DataBaseItemSO Shipped = new PackCopy().Load().Items;

    [Fact]
    public void Setup_fills_each_item_from_its_group_and_set()
    {
        // The tens of an item id give the rarity and the units the slot: 22 is Blue (2) and Motor
        // (2), in line with the two assertions on them below.
        var item = Shipped.GetDbItem(new DataTypeResource(RES_type.Item_Dame, 22))!;
        Assert.Equal(ERarity.Blue, item.rarity);
        Assert.Equal(20, item.maxLevel);
        Assert.Equal(EItemPosition.Motor, item.position);
        Assert.Equal("item_Item_Dame_Blue_Motor", item.GetName());
        // The text key is the lower-case type name, an underscore and the id. Both lookups must
        // reach the same object, not equal copies.
        Assert.Same(item, Shipped.GetDbItem("item_dame_22"));
        Assert.Null(Shipped.GetDbItem("item_dame_99"));
        Assert.Equal(4, Shipped.dicSetItem.Count);
        // Sorting the keys keeps the assertion independent of dictionary order.
        Assert.Equal([EItemAttributes.HP, EItemAttributes.ATK], Shipped.dicBonusAtribute.Keys.Order());
    }

    [Fact]
    public void Rarity_weights_are_normalised_and_sorted_by_increasing_weight()
    {
        Assert.Equal([ERarity.Orange, ERarity.Purple, ERarity.Blue, ERarity.Green, ERarity.Common], Shipped.rateByRarity.Select(r => r.rarity));
        Assert.Equal(0.01f, Shipped.rateByRarity[0].weith, 5);
        Assert.Equal(0.6f, Shipped.rateByRarity[4].weith, 5);
    }

    /// <summary>
    /// The draw is compared with each weight in turn, smallest first, and the weights are not added
    /// up. 0.005 is under Orange's 0.01; 0.02 passes Orange and stops at Purple; 0.7 exceeds even
    /// Common's 0.6. With Orange outside the range, 0.005 goes to Purple.
    /// </summary>
    [Theory]
    [InlineData(0.005f, ERarity.Common, ERarity.Orange, ERarity.Orange)]
    [InlineData(0.02f, ERarity.Common, ERarity.Orange, ERarity.Purple)]
    [InlineData(0.05f, ERarity.Common, ERarity.Orange, ERarity.Blue)]
    [InlineData(0.2f, ERarity.Common, ERarity.Orange, ERarity.Green)]
    [InlineData(0.5f, ERarity.Common, ERarity.Orange, ERarity.Common)]
    [InlineData(0.7f, ERarity.Common, ERarity.Orange, ERarity.Common)]   // no weight reaches it: the fall-back
    [InlineData(0.005f, ERarity.Common, ERarity.Purple, ERarity.Purple)]
    [InlineData(0.3f, ERarity.Green, ERarity.Orange, ERarity.Common)]   // Common outside the range still comes out
    public void Rarity_draws_compare_the_weights_one_by_one(float draw, ERarity from, ERarity to, ERarity expected) =>
        Assert.Equal(expected, Shipped.GetRarityItem(from, to, new ScriptedRandom([draw])));

    /// <summary>
    /// Integers are drawn in the order set, rarity, slot, leaving out what the reward fixes. For a
    /// kind with a rarity in its name the id is the slot; for RandomItem it is the rarity, or -1
    /// for none. So { 2, 4, 1 } gives set 2 (Item_Dame), rarity 4 and slot 1, which is id 41. A
    /// kind that is no random item, such as Gold, has its id ignored and everything drawn.
    /// </summary>
    [Theory]
    [InlineData(RES_type.RandomItem_Purple, 2, new[] { 1 }, RES_type.Item_Heal, 32)]       // Purple motor of a random set
    [InlineData(RES_type.RandomItem_Common, 5, new[] { 3 }, RES_type.Item_TankDame, 5)]
    [InlineData(RES_type.RandomItem, 3, new[] { 0, 4 }, RES_type.Item_Tank, 34)]         // rarity fixed, set and slot drawn
    [InlineData(RES_type.RandomItem, -1, new[] { 2, 4, 1 }, RES_type.Item_Dame, 41)]     // everything drawn
    [InlineData(RES_type.Gold, 0, new[] { 3, 0, 5 }, RES_type.Item_TankDame, 5)]
    public void Random_item_rewards(RES_type kind, int id, int[] draws, RES_type set, short itemId)
    {
        var random = new ScriptedRandom(ints: draws);
        var type = Shipped.GetRandomItemType(kind, id, random);
        Assert.Equal(set, type.resType);
        Assert.Equal(itemId, type.id);
        // One requested range per listed value shows that a fixed part uses up no draw.
        Assert.Equal(draws.Length, random.IntRanges.Count);
    }

    [Fact]
    public void Text_keys_of_sets_slots_and_attributes()
    {
        Assert.Equal("set_tankdame", DataBaseItemSO.GetKeySetItem(RES_type.Item_TankDame));
        Assert.Equal("", DataBaseItemSO.GetKeySetItem(RES_type.Gold));
        Assert.Equal("gear", DataBaseItemSO.GetPositionItemKey(EItemPosition.Gear));
        Assert.Equal("", DataBaseItemSO.GetPositionItemKey((EItemPosition)9));
        Assert.Equal("crit_dame", DataBaseItemSO.GetAttributesKey(EItemAttributes.CritDamage));
        Assert.Equal("increase_immortal_when_hpreamin_xx", DataBaseItemSO.GetHiddenKey(new HiddenStats { hiddenType = EHiddenSkill.Immortal }));
        // SilentRate has no text key; the description then falls back to the condition text, as
        // HiddenStatTexts shows.
        Assert.Equal("", DataBaseItemSO.GetHiddenKey(new HiddenStats { hiddenType = EHiddenSkill.SilentRate }));
        Assert.True(DataBaseItemSO.CheckConditionIsPercent(EHiddenSkillCondition.HpEnemyRemaining));
        Assert.False(DataBaseItemSO.CheckConditionIsPercent(EHiddenSkillCondition.HpRemaining));
    }

    /// <summary>
    /// Percent is the default: an amount of 0.03 shows as 3%, while isPercent = false shows 15 or
    /// 2.5 as it stands. A condition value is not multiplied, so 0.1 shows as 0.1%.
    /// </summary>
    public static TheoryData<HiddenStats, string> HiddenStatTexts => new()
    {
        { new HiddenStats { hiddenType = EHiddenSkill.DmgReduce, amount = 0.125f }, "Damage taken -12%" },   // 12.5 goes to the even 12
        { new HiddenStats { hiddenType = EHiddenSkill.DmgReduce, amount = 0.375f }, "Damage taken -38%" },
        { new HiddenStats { hiddenType = EHiddenSkill.HP, amount = 0.03f }, "HP +3%" },
        { new HiddenStats { hiddenType = EHiddenSkill.Dame, amount = 15f, isPercent = false }, "Damage +15" },
        { new HiddenStats { hiddenType = EHiddenSkill.Shield, amount = 2.5f, isPercent = false }, "Defense +2.5" },
        // no text for the kind: the condition text shows
        { new HiddenStats { hiddenType = EHiddenSkill.SilentRate, amount = 0.1f, conditionType = EHiddenSkillCondition.HpEnemyRemaining, conditionValue = 0.1f }, "0.1%" },
        { new HiddenStats { hiddenType = EHiddenSkill.ReduceCritDame, amount = 0.1f, conditionType = EHiddenSkillCondition.Time, conditionValue = 3f }, "3" },
    };

    [Theory]
    [MemberData(nameof(HiddenStatTexts))]
    public void Hidden_stat_descriptions_in_the_default_language(HiddenStats stats, string expected)
    {
        LangSetup.Scene();
        Assert.Equal(expected, DataBaseItemSO.GetDesHiddenStats(stats));
    }

    /// <summary>
    /// One text has a {1} that gets no value, the other a brace that is never closed. string.Format
    /// throws on both, so the raw text must come back instead of an exception.
    /// </summary>
    [Fact]
    public void A_text_with_placeholders_the_value_cannot_fill_shows_unformatted()
    {
        var resources = new Engine.Resources.ResourceStore(null);
        resources.SetText("Langs/default", "{\"increase_immortal_when_hpreamin_xx\": \"Immortal {0} below {1} HP\", \"reduce_dmg_x\": \"Block {0\"}");
        LangSetup.Scene(resources: resources);
        Assert.Equal("Immortal {0} below {1} HP", DataBaseItemSO.GetDesHiddenStats(new HiddenStats { hiddenType = EHiddenSkill.Immortal, amount = 0.1f }));
        Assert.Equal("Block {0", DataBaseItemSO.GetDesHiddenStats(new HiddenStats { hiddenType = EHiddenSkill.DmgReduce, amount = 0.1f }));
    }
}
