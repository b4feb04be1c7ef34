/*
 * Pins the exact JSON text that RecordJson produces for the game's records, and checks that
 * reading the text back restores the fields. Most tests fill a record, compare the whole string
 * and then deserialize it; others feed handwritten JSON to show how defaults, unknown fields and
 * collections behave. Because strings are compared whole, renaming or reordering a field, or
 * renumbering an enum value used here, breaks a test.
 */
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Tests.Core;

public class RecordJsonTests
{
    [Fact]
    public void A_resource_is_written_by_field_name_in_declared_order_without_pictures()
    {
        // A fresh current scene: a game booted earlier on this thread would lend its picture catalog.
        _ = new Kelvorn.Engine.Scene.Scene();
        var r = new DataResource();
        r.Init(RES_type.Gem, 0, 150, "icon_gem", "bg_gem", 2, 3, 4);
        // Set so that the missing des in the text below, and the null after reading, show that the
        // field is left out rather than merely empty.
        r.des = "shiny";
        // Enums are written as their numbers, so Gem appears as 5. Renumbering RES_type would
        // change the meaning of text already written.
        Assert.Equal("""{"type":{"resType":5,"id":0},"amount":150,"level":2,"star":3,"lvRequire":4}""", RecordJson.Serialize(r));
        var back = RecordJson.Deserialize<DataResource>(RecordJson.Serialize(r))!;
        Assert.Equal((RES_type.Gem, (short)0, 150, (short)2, (byte)3, (short)4), (back.type.resType, back.type.id, back.amount, back.level, back.star, back.lvRequire));
        Assert.Null(back.des);
        Assert.Null(back.icon);
        Assert.Null(back.bg);
    }

    [Fact]
    public void Derived_rows_write_the_base_fields_first()
    {
        // The initializer sets the derived fields before Init fills the base ones, yet the text
        // has type to lvRequire first and rate, minAmount and maxAmount after them: the order
        // follows the declarations, not the assignments.
        var r = new DataResourceRdAmountWithRate { rate = 0.25f, minAmount = 1, maxAmount = 3 };
        r.Init(RES_type.Gold, 0, 0);
        Assert.Equal("""{"type":{"resType":4,"id":0},"amount":0,"level":1,"star":0,"lvRequire":0,"rate":0.25,"minAmount":1,"maxAmount":3}""", RecordJson.Serialize(r));
        var back = RecordJson.Deserialize<DataResourceRdAmountWithRate>(RecordJson.Serialize(r))!;
        Assert.Equal((0.25f, 1, 3), (back.rate, back.minAmount, back.maxAmount));
        var plain = new DataResourceRdAmount { minAmount = -2, maxAmount = 8 };
        var pb = RecordJson.Deserialize<DataResourceRdAmount>(RecordJson.Serialize(plain))!;
        Assert.Equal((-2, 8), (pb.minAmount, pb.maxAmount));
    }

    [Fact]
    public void A_unit_writes_its_skins_as_an_array_of_numbers_and_its_items()
    {
        var item = new DataItem();
        item.Init(17, new DataTypeResource(RES_type.Item_Dame, 4), 12, 2, 3);
        var u = new DataUnit(new DataTypeResource(RES_type.Char_Player, 3), 9, 2, [item]) { skin = 2 };
        // The list already holds 0 after construction, so adding 2 gives the [0,2] expected below.
        // The bytes are written as plain numbers, not packed into a base64 text.
        u.listSkin.Add(2);
        var json = RecordJson.Serialize(u);
        Assert.Equal("""{"type":{"resType":0,"id":3},"level":9,"levelEvolution":2,"skin":2,"listSkin":[0,2],"ListItem":[{"type":{"resType":8,"id":4},"id":17,"level":12,"star":2,"lvRequire":3}]}""", json);
        var back = RecordJson.Deserialize<DataUnit>(json)!;
        Assert.Equal([(byte)0, (byte)2], back.listSkin);
        // The item carries two ids, 17 for itself and 4 inside its type; checking both catches a
        // mix-up between the nested object and its owner.
        Assert.Equal((17, (short)12, (byte)2, (short)3, RES_type.Item_Dame, (short)4),
            (back.ListItem![0].id, back.ListItem[0].level, back.ListItem[0].star, back.ListItem[0].lvRequire, back.ListItem[0].type.resType, back.ListItem[0].type.id));
    }

    [Fact]
    public void Collections_are_replaced_not_merged_on_read()
    {
        // A constructed unit starts with skin 0 in its list, so appending to it would give [0,3].
        // Getting [3] alone shows that the list from the text takes its place.
        var back = RecordJson.Deserialize<DataUnit>("""{"listSkin":[3]}""")!;
        Assert.Equal([(byte)3], back.listSkin);
    }

    [Fact]
    public void The_profile_writes_every_field_filled_or_not()
    {
        var user = new DataUser { userId = "u1", name = "Kel", avaId = 2, frameId = 1 };
        var json = RecordJson.Serialize(user);
        // Null members are written as null and zero numbers as 0, so the set of names is the same
        // for an empty and a filled profile.
        Assert.Equal("""{"userId":"u1","deviceId":null,"socialId":null,"platform":null,"name":"Kel","country":null,"power":0,"avaId":2,"frameId":1,"levelCampain":0,"characters":null,"resources":null}""", json);
        user.characters = [new DataUnit(new DataTypeResource(RES_type.Char_Player, 0), 1, 0, null)];
        user.resources = [new DataResource(RES_type.Gold, 0, 10)];
        var back = RecordJson.Deserialize<DataUser>(RecordJson.Serialize(user))!;
        Assert.Equal(("u1", "Kel", 2, 1), (back.userId, back.name, back.avaId, back.frameId));
        Assert.Equal(10, back.resources![0].amount);
        Assert.Equal(RES_type.Char_Player, back.characters![0].type.resType);
    }

    [Fact]
    public void Pairs_and_hidden_stats_round_trip()
    {
        // 200 needs the full unsigned range of a byte, and -1 checks a signed key.
        var pairs = new List<KeyValue<int, byte>> { new(3, 200), new(-1, 0) };
        var json = RecordJson.Serialize(pairs);
        Assert.Equal("""[{"Key":3,"Value":200},{"Key":-1,"Value":0}]""", json);
        var back = RecordJson.Deserialize<List<KeyValue<int, byte>>>(json)!;
        Assert.Equal((3, (byte)200), (back[0].Key, back[0].Value));
        var text = RecordJson.Deserialize<KeyValue<string, string>>("""{"Key":"a","Value":"b"}""")!;
        Assert.Equal(("a", "b"), (text.Key, text.Value));

        // isPercent starts as true, as the last test for missing fields shows, so false here
        // proves that the value is read from the text and not left at its default.
        var hs = new HiddenStats { isInGame = true, hiddenType = EHiddenSkill.Lifesteal, amount = 0.1f, isPercent = false, conditionType = EHiddenSkillCondition.Time, conditionValue = 5 };
        Assert.Equal("""{"isInGame":true,"hiddenType":15,"amount":0.1,"isPercent":false,"conditionType":3,"conditionValue":5}""", RecordJson.Serialize(hs));
        var hb = RecordJson.Deserialize<HiddenStats>(RecordJson.Serialize(hs))!;
        Assert.True(HiddenStats.CompareSameHiddenStats(hs, hb));
        Assert.Equal(0.1f, hb.amount);
    }

    [Fact]
    public void Missing_fields_keep_the_constructor_defaults_and_unknown_ones_are_skipped()
    {
        // The level is absent and stays 1, as construction left it. The unknown member holds an
        // array, so the reader has to skip a whole nested value, not just one token.
        var r = RecordJson.Deserialize<DataResource>("""{"amount":5,"extra":[1,2]}""")!;
        Assert.Equal((5, (short)1), (r.amount, r.level));
        Assert.True(RecordJson.Deserialize<HiddenStats>("{}")!.isPercent);
        // The JSON text null gives a null record instead of an exception, so callers have to allow
        // for it.
        Assert.Null(RecordJson.Deserialize<DataResource>("null"));
    }

    /// <summary>
    /// One marked and one unmarked member, each with a default that differs from the values used in
    /// the test, so a kept default can be told from a value that was read.
    /// </summary>
    [JsonOptIn]
    private sealed class OptInRecord
    {
        [JsonSaved] public List<int> listProgressLevel = [1];
        public int runtimeIndex = 7;
    }

    [Fact]
    public void An_opt_in_record_keeps_only_its_marked_members()
    {
        var r = new OptInRecord { runtimeIndex = 9 };
        Assert.Equal("""{"listProgressLevel":[1]}""", RecordJson.Serialize(r));
        // The text does contain runtimeIndex, so the 7 below shows that an unmarked member is
        // ignored on reading too, not only left out on writing. The marked list becomes [4,5],
        // without the 1 it started with.
        var back = RecordJson.Deserialize<OptInRecord>("""{"listProgressLevel":[4,5],"runtimeIndex":3}""")!;
        Assert.Equal([4, 5], back.listProgressLevel);
        Assert.Equal(7, back.runtimeIndex);
    }
}
