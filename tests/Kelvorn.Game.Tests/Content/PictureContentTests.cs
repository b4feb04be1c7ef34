/*
 * Tests picture ids from two sides: through the content check, which has to report an undrawn id
 * with its file and field, and directly through UiPictures.Get, which gives null for an id it
 * cannot draw.
 */
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Content;

/// <summary>Every picture id the content names has a drawing; one it lacks is a content error.</summary>
public class PictureContentTests
{
    [Fact]
    public void The_shipped_pack_names_no_picture_without_a_drawing() =>
        Assert.DoesNotContain(new PackCopy().Check(), e => e.Message.Contains("has no drawing", StringComparison.Ordinal));

    [Theory]
    [InlineData("resources", "ico_gold_typo", "resources.json", "dataRes[0].icon")]
    [InlineData("items", "bg_rarity_pink", "items.json", "bgItem[0]")]
    [InlineData("characters", "ico_tank_0_golden", "characters.json", "dataPlayer[0].skin[1].icon")]
    public void A_picture_id_outside_the_set_is_reported_where_it_is_named(string file, string id, string errorFile, string field)
    {
        var pack = new PackCopy();
        // The ids sit at different depths, as an object's field, a bare string in an array or a
        // field of a nested skin, so each file needs its own edit. The path edited must stay in
        // step with the field expected in the error.
        switch (file)
        {
            case "resources": pack[file]["dataRes"]![0]!["icon"] = id; break;
            case "items": pack[file]["bgItem"]![0] = id; break;
            default: pack[file]["dataPlayer"]![0]!["skin"]![1]!["icon"] = id; break;
        }
        // Other kinds of error are filtered out; no match and two matches both fail.
        var e = Assert.Single(pack.Check(), e => e.Message.Contains("has no drawing", StringComparison.Ordinal));
        Assert.Equal((errorFile, field), (e.File, e.Field));
        Assert.Contains(id, e.Message);
    }

    [Theory]
    [InlineData("ico_tank_9")]
    [InlineData("ico_card_12")]
    [InlineData("ico_star_5")]
    [InlineData("bg_res_randomitem_orange")]
    [InlineData("ico_item_tankdame_gear")]
    public void Families_draw_any_member(string id) => Assert.NotNull(UiPictures.Get(id));

    /// <summary>
    /// Near misses of drawn ids, such as star 6 where star 5 is drawn; an empty id also gives null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ico_star_6")]
    [InlineData("ico_chest_4")]
    [InlineData("ico_item_tank_wheel")]
    [InlineData("bg_rarity_gold")]
    [InlineData("tank_0")]
    [InlineData("")]
    public void Ids_outside_the_families_have_none(string id) => Assert.Null(UiPictures.Get(id));
}
