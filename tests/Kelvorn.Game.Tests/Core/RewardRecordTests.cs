/*
 * Covers how reward records roll their amounts, what copying a record carries over, and the
 * starting state of new resources and units. The rolls use a ScriptedRandom, which hands out
 * prepared draws and records the integer ranges asked for, so a test can check the question put to
 * the generator as well as the answer. The other tests build records directly and compare their
 * fields.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Core;

public class RewardRecordTests
{
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 7, 7)]
    [InlineData(3, 7, 3)]
    public void Random_amount_is_drawn_with_both_bounds_included(int min, int max, int drawn)
    {
        var r = new DataResourceRdAmount { minAmount = min, maxAmount = max };
        var rnd = new ScriptedRandom(ints: [drawn]);
        Assert.Equal(drawn, r.GetAmount(rnd));
        Assert.Equal(drawn, r.amount);
        // The generator's upper bound is exclusive, so the record must ask for max + 1. For 3 to 7
        // the range is (3, 8), which lets 7 come up; equal bounds of 5 ask for (5, 6).
        Assert.Equal((min, max + 1), rnd.IntRanges.Single());
    }

    /// <summary>
    /// The float draw decides first, and the integer draw follows only when it is at or below the
    /// rate. At rate 0.5 a draw of 0.5 drops and 0.51 does not. A null in the drawn column means no
    /// integer draw is expected.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0, 4, 2, 2)]     // the draw 1 is not above rate 1
    [InlineData(1f, 0f, 0, 4, 0, 0)]     // rate 1 with min 0 may still yield 0
    [InlineData(0f, 0.0001f, 3, 4, null, 0)]
    [InlineData(0f, 0f, 3, 4, 3, 3)]     // rate 0 drops only on the draw 0
    [InlineData(0.5f, 0.5f, 1, 1, 1, 1)]
    [InlineData(0.5f, 0.51f, 1, 1, null, 0)]
    public void Rated_amount_drops_only_when_the_draw_is_not_above_the_rate(float rate, float draw, int min, int max, int? drawn, int expected)
    {
        // The amount starts at 99, so a failed roll has to write 0 and cannot pass by leaving the
        // old value in place.
        var r = new DataResourceRdAmountWithRate { rate = rate, minAmount = min, maxAmount = max, amount = 99 };
        var rnd = new ScriptedRandom([draw], drawn.HasValue ? [drawn.Value] : []);
        Assert.Equal(expected, r.GetAmount(rnd));
        Assert.Equal(expected, r.amount);
        Assert.Equal(drawn.HasValue ? 1 : 0, rnd.IntRanges.Count);
    }

    [Fact]
    public void Copies_take_new_key_records_and_leave_the_description()
    {
        var src = new DataResourceRdAmountWithRate { rate = 0.3f, minAmount = 2, maxAmount = 9, des = "d" };
        src.Init(RES_type.Crystal, 1, 40, "ic", "bgx", 3, 2, 5);
        var copy = new DataResourceRdAmountWithRate();
        copy.CopyData(src);
        // The key record must be a separate object, or a later change to the copy's key would also
        // change the source.
        Assert.NotSame(src.type, copy.type);
        Assert.Equal((RES_type.Crystal, (short)1, 40, (short)3, (byte)2, (short)5), (copy.type.resType, copy.type.id, copy.amount, copy.level, copy.star, copy.lvRequire));
        Assert.Equal(("ic", "bgx"), (copy.icon, copy.bg));
        Assert.Equal((0.3f, 2, 9), (copy.rate, copy.minAmount, copy.maxAmount));
        Assert.Null(copy.des);
    }

    [Fact]
    public void A_new_resource_has_level_1_and_no_pictures_outside_a_scene()
    {
        var r = new DataResource();
        Assert.Equal(1, r.level);
        Assert.Equal(0, r.amount);
        Assert.Null(r.icon);
    }

    [Fact]
    public void A_constructed_unit_owns_skin_0_selected_and_keeps_its_key_record()
    {
        var key = new DataTypeResource(RES_type.Char_Player, 2);
        var u = new DataUnit(key, 4, 1, null);
        Assert.Same(key, u.type);
        Assert.Equal(0, u.skin);
        Assert.Equal([(byte)0], u.listSkin);
        // Passing null for the items leaves the list null and does not create an empty one, so
        // readers of ListItem must allow for that.
        Assert.Null(u.ListItem);
    }

    [Fact]
    public void Hidden_stats_compare_in_every_field_but_the_amount()
    {
        var a = new HiddenStats { hiddenType = EHiddenSkill.Immortal, amount = 1, conditionType = EHiddenSkillCondition.HpRemaining, conditionValue = 0.3f };
        Assert.True(new HiddenStats().isPercent);
        var b = new HiddenStats();
        b.CopyData(a);
        // Only the amount differs here, 5 against 1, and the records still count as the same.
        b.amount = 5;
        Assert.True(HiddenStats.CompareSameHiddenStats(a, b));
        b.isPercent = false;
        Assert.False(HiddenStats.CompareSameHiddenStats(a, b));
        // Each changed field is put back before the next one is altered, so every later False
        // result rests on a single difference.
        b.isPercent = true;
        b.conditionValue = 0.4f;
        Assert.False(HiddenStats.CompareSameHiddenStats(a, b));
        b.conditionValue = 0.3f;
        b.isInGame = true;
        Assert.False(HiddenStats.CompareSameHiddenStats(a, b));
    }
}
