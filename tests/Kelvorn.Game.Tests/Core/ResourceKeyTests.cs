/*
 * Covers the two text forms of a resource key and the sorting of kinds into groups. The named form
 * comes from an instance method and a static one, which must agree. The numeric form is written by
 * GetParseResType and read by ParseResType, so a change to one needs the matching change in the
 * other. The last theory holds the predicates in ResTypeNames and the methods of the two record
 * types to one shared answer for each kind.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Core;

public class ResourceKeyTests
{
    /// <summary>
    /// An enum value with no name prints as its number, so (RES_type)77 with id 2 gives "77_2".
    /// Negative ids keep their sign after the underscore.
    /// </summary>
    [Theory]
    [InlineData(RES_type.Char_Player, 0, "char_player_0")]
    [InlineData(RES_type.Char_Player, 3, "char_player_3")]
    [InlineData(RES_type.Gold, 0, "gold_0")]
    [InlineData(RES_type.Gold, -1, "gold_-1")]
    [InlineData(RES_type.None, 0, "none_0")]
    [InlineData(RES_type.SkinCharPlayer_1, 7, "skincharplayer_1_7")]
    [InlineData((RES_type)77, 2, "77_2")]
    [InlineData((RES_type)(-5), 2, "-5_2")]
    public void Key_text_is_the_lower_case_name_and_the_id(RES_type kind, short id, string key)
    {
        Assert.Equal(key, new DataTypeResource(kind, id).GetKeyRes());
        Assert.Equal(key, DataTypeResource.GetKeyRes(kind, id));
    }

    /// <summary>
    /// The first part is the enum's number, so renumbering RES_type would change what existing text
    /// means. In "-1_-4" both parts carry a sign, and only the underscore may separate them.
    /// </summary>
    [Theory]
    [InlineData(RES_type.Char_Enemy, 12, "2_12")]
    [InlineData(RES_type.Char_Boss, 3, "1_3")]
    [InlineData(RES_type.None, -4, "-1_-4")]
    [InlineData(RES_type.Booster, 0, "29_0")]
    public void Numeric_key_text_round_trips(RES_type kind, short id, string text)
    {
        Assert.Equal(text, DataTypeResource.GetParseResType(kind, id));
        var parsed = DataTypeResource.ParseResType(text);
        Assert.Equal(kind, parsed.resType);
        Assert.Equal(id, parsed.id);
    }

    [Theory]
    [InlineData("12")]
    [InlineData("a_1")]
    [InlineData("1_b")]
    [InlineData("")]
    public void Malformed_numeric_key_text_throws(string text)
    {
        var ex = Record.Exception(() => DataTypeResource.ParseResType(text));
        // Either exception type is accepted. If nothing is thrown, ex is null, the pattern does
        // not match and the test fails.
        Assert.True(ex is FormatException or IndexOutOfRangeException, ex?.GetType().Name);
    }

    // item, char, random item, skin (index)
    [Theory]
    [InlineData(RES_type.Item_Tank, true, false, false, null)]
    [InlineData(RES_type.Item_Heal, true, false, false, null)]
    [InlineData(RES_type.Item_Dame, true, false, false, null)]
    [InlineData(RES_type.Item_TankDame, true, false, false, null)]
    [InlineData(RES_type.Char_Player, false, true, false, null)]
    [InlineData(RES_type.Char_Boss, false, true, false, null)]
    [InlineData(RES_type.Char_Enemy, false, true, false, null)]
    [InlineData(RES_type.RandomItem, false, false, true, null)]
    [InlineData(RES_type.RandomItem_Common, false, false, true, null)]
    [InlineData(RES_type.RandomItem_Orange, false, false, true, null)]
    [InlineData(RES_type.SkinCharPlayer_1, false, false, false, 1)]
    [InlineData(RES_type.Gold, false, false, false, null)]
    [InlineData(RES_type.Evolution_Player, false, false, false, null)]
    [InlineData(RES_type.None, false, false, false, null)]
    [InlineData((RES_type)99, false, false, false, null)]
    public void Kind_names_carry_their_meaning(RES_type kind, bool item, bool character, bool randomItem, int? skin)
    {
        Assert.Equal(item, ResTypeNames.IsItem(kind));
        Assert.Equal(item, new DataTypeResource(kind, 0).IsItem());
        Assert.Equal(item, new DataResource(kind, 0, 1).IsItem());
        Assert.Equal(character, ResTypeNames.IsChar(kind));
        Assert.Equal(character, new DataResource(kind, 0, 1).IsChar());
        Assert.Equal(randomItem, ResTypeNames.IsRandomItem(kind));
        Assert.Equal(skin.HasValue, ResTypeNames.TryGetSkinIndex(kind, out var index));
        // The index is compared only for skin kinds; for other kinds its value after a false
        // result is left open.
        if (skin.HasValue) Assert.Equal(skin.Value, index);
    }
}
