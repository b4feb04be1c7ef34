/*
 * Checks what each EBoostType stands for: its asset, its description, its shop offers, its item
 * key and its source tags. Two tests read the shipped content, one through a booted game and one
 * by loading the ContentPack directly, so changing a shipped amount or price means changing them
 * as well. The others build BoosterData by hand or call the mapping methods alone, and need no
 * booted game.
 */
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Content;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Boosters;

public class BoosterDataTests
{
    /// <summary>
    /// A percent amount is a fraction, so 0.1 is shown as 10%; with percent false the amount is
    /// shown as it stands.
    /// </summary>
    private static HiddenStats Hidden(EHiddenSkill kind, float amount, bool percent = true) =>
        new() { hiddenType = kind, amount = amount, isPercent = percent };

    [Fact]
    public void The_booted_game_holds_one_shipped_asset_per_kind_with_its_description()
    {
        using var game = TestGame.Boot();
        var boosters = BoosterManager.Instance!;
        // Sorting both sides makes the order of the assets irrelevant, while a missing, repeated
        // or extra kind still fails.
        Assert.Equal(Enum.GetValues<EBoostType>().Order(), boosters.boosterDatas.Select(b => b.boostType).Order());
        Assert.Empty(boosters.oneTimeBoosterDatas);

        var expected = new Dictionary<EBoostType, (string Key, string Value)>
        {
            [EBoostType.BoostDmg] = ("boost_atk_des_x", "10%"),
            [EBoostType.BoostHp] = ("boost_hp_des_x", "20%"),
            [EBoostType.BoostAtkSpd] = ("boost_atkspd_des_x", "20%"),
            [EBoostType.BoostCd] = ("boost_cd_des_x", "20%"),
        };
        foreach (var (kind, (key, value)) in expected)
        {
            var pair = Assert.Single(boosters.GetBoosterDescription(kind));
            Assert.Equal((key, value), (pair.Key, pair.Value));
            // The finished text has to contain the amount, so a language text that drops its
            // placeholder fails even when key and value are right.
            Assert.Contains(value, MutilLanguage.getStringWithKey(pair.Key, StateCapText.None, FormatText.F_String, pair.Value, ""));
        }
    }

    [Fact]
    public void Every_kind_sells_for_gems_for_gold_and_for_one_ad_offer_a_day()
    {
        var pack = ContentPack.Load(new ResourceStore(ResourceStore.DefaultContentRoot));
        foreach (var kind in Enum.GetValues<EBoostType>())
        {
            var offers = pack.Boosters.PacksOf(kind);
            Assert.All(offers, o => Assert.Equal(kind, o.boostType));
            // Every offer, whatever its price, hands over exactly one item of its own kind.
            Assert.All(offers, o => Assert.True(o.value.type.SameKey(kind.DataTypeResourceFromBoostType()) && o.value.amount == 1));
            Assert.Contains(offers, o => !o.isAdsWatched && o.price.type.resType == RES_type.Gem && o.price.amount == 20);
            Assert.Contains(offers, o => !o.isAdsWatched && o.price.type.resType == RES_type.Gold && o.price.amount == 2000);
            // Assert.Single with a condition returns the one match, so this demands exactly one ad
            // offer and then reads its limit. The gem and gold checks above only ask for at least
            // one offer at that price.
            Assert.Equal(3, Assert.Single(offers, o => o.isAdsWatched).adsLimit);
        }
    }

    /// <summary>
    /// Percent rows cover fractions that do not divide evenly: 0.125 must keep its decimal as
    /// 12.5%, and 0.07 must read 7% with no rounding tail.
    /// </summary>
    public static TheoryData<HiddenStats, string, string> Descriptions => new()
    {
        { Hidden(EHiddenSkill.Dame, 0.1f), "boost_atk_des_x", "10%" },
        { Hidden(EHiddenSkill.HP, 0.25f), "boost_hp_des_x", "25%" },
        { Hidden(EHiddenSkill.Dame, 0.3f), "boost_atk_des_x", "30%" },
        { Hidden(EHiddenSkill.HP, 0.07f), "boost_hp_des_x", "7%" },
        { Hidden(EHiddenSkill.AttackSpeed, 0.125f), "boost_atkspd_des_x", "12.5%" },
        { Hidden(EHiddenSkill.SpecialSkillCooldown, 2f, percent: false), "boost_cd_des_x", "2" },
        { Hidden(EHiddenSkill.HP, 150f, percent: false), "boost_hp_des_x", "150" },
        { Hidden(EHiddenSkill.Lifesteal, 0.05f), "", "5%" },
    };

    [Theory, MemberData(nameof(Descriptions))]
    public void A_description_pairs_the_kind_key_with_the_amount(HiddenStats effect, string key, string value)
    {
        // The boostType is left at its default in every row, yet the expected keys differ, so the
        // key has to come from the effect's hiddenType.
        var data = new BoosterData { boostEffects = [new BoostEffect(effect)] };
        var pair = Assert.Single(data.BoosterDescriptons());
        Assert.Equal(key, pair.Key);
        Assert.Equal(value, pair.Value);
    }

    [Fact]
    public void Descriptions_follow_the_effects_in_order_and_a_missing_kind_has_none()
    {
        var scene = new Kelvorn.Engine.Scene.Scene();
        var m = scene.CreateObject("boosters").AddComponent<BoosterManager>();
        // Two assets share BoostCd on purpose. Only the first one's effects are expected, in their
        // own order, so the lookup stops at the first match and the 50% HP effect of the second
        // never shows.
        m.boosterDatas =
            [
                new BoosterData { boostType = EBoostType.BoostCd, boostEffects = [new(Hidden(EHiddenSkill.SpecialSkillCooldown, 0.3f)), new(Hidden(EHiddenSkill.Dame, 5, false))] },
                new BoosterData { boostType = EBoostType.BoostCd, boostEffects = [new(Hidden(EHiddenSkill.HP, 0.5f))] },
            ];
        Assert.Equal(["boost_cd_des_x=30%", "boost_atk_des_x=5"], m.GetBoosterDescription(EBoostType.BoostCd).Select(p => p.ToString()));
        // A kind without an asset gives an empty result, not null and not an exception.
        Assert.Empty(m.GetBoosterDescription(EBoostType.BoostHp));
    }

    /// <summary>
    /// The last row casts 9, which is no defined kind: it falls back to id 0, the same id as
    /// BoostDmg.
    /// </summary>
    [Theory]
    [InlineData(EBoostType.BoostDmg, 0)]
    [InlineData(EBoostType.BoostHp, 1)]
    [InlineData(EBoostType.BoostAtkSpd, 2)]
    [InlineData(EBoostType.BoostCd, 3)]
    [InlineData((EBoostType)9, 0)]
    public void Booster_items_are_kind_29_with_the_id_of_the_boost(EBoostType kind, short id)
    {
        var key = kind.DataTypeResourceFromBoostType();
        Assert.Equal((RES_type.Booster, id), (key.resType, key.id));
        // The number is checked apart from the name, so renumbering the enum member fails here
        // even though the comparison above would still pass.
        Assert.Equal(29, (int)key.resType);
    }

    /// <summary>
    /// The two tags treat the name differently: buying keeps its capitals, as in buy_BoostHp, while
    /// the ad tag lowers them, as in ads_boosthp.
    /// </summary>
    [Theory]
    [InlineData(EBoostType.BoostHp, "buy_BoostHp", "ads_boosthp")]
    [InlineData(EBoostType.BoostAtkSpd, "buy_BoostAtkSpd", "ads_boostatkspd")]
    public void Source_tags_name_the_kind(EBoostType kind, string buy, string ads)
    {
        Assert.Equal(buy, LogServer.BuyBooster(kind));
        Assert.Equal(ads, LogServer.AdsBooster(kind));
        Assert.Equal("lose_campain", LogServer.PlayCampain);
    }
}
