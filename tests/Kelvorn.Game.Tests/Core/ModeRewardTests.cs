/*
 * Boots the game, swaps the scene's random source for a DrawScript and compares the rewards with a
 * short text built by Show. Values pushed into the script are handed out in the order the reward
 * code asks for them, so a changed order of draws breaks these tests even when the odds stay the
 * same. The script also records the bounds and result of its draws, which lets tests check the
 * ranges themselves. Rank, events and campaign progress that influence a roll have to be set up
 * before it.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Core;

/// <summary>The reward tables of the dungeon, the secret treasure and the tower, with scripted draws.</summary>
public class ModeRewardTests
{
    /// <summary>
    /// Writes type name, id, an x and the amount, separated by spaces: 3000 of gold with id 0
    /// becomes Gold0x3000. List order is kept, so it is part of what the tests compare.
    /// </summary>
    private static string Show(IEnumerable<DataResource> list) =>
        string.Join(" ", list.Select(r => $"{ResTypeNames.NameOf(r.type.resType)}{r.type.id}x{r.amount}"));

    /// <summary>
    /// Turns local events off through a preference, so that tests see just the events they add. The
    /// script is installed after the boot and therefore holds no draws made while booting. The
    /// caller owns the returned game and has to dispose it.
    /// </summary>
    private static (TestGame Game, DrawScript Random) Boot(params KeyValuePair<string, string>[] prefs)
    {
        var g = TestGame.Boot(prefs: [EventFixtures.NoLocalEvents, .. prefs]);
        var r = new DrawScript();
        g.Scene.Random = r;
        return (g, r);
    }

    [Theory]
    [InlineData(1, 0f, 4000)]
    [InlineData(1, 1f, 5000)]
    [InlineData(3, 0f, 4800)]
    [InlineData(3, 1f, 6000)]
    [InlineData(3, 0.5f, 5400)]
    public void Secret_treasure_gold_lies_between_eighty_percent_and_all(int level, float u, int expected)
    {
        var (g, r) = Boot();
        using (g)
        {
            var c = new SecretTreasureLevelConfig();
            // The roll runs from 80 to 100 percent of the level's full gold. Level 3 has 5000 +
            // 500 * 2 = 6000, so the low end is 4800 and a draw of 0.5 gives 4800 + 0.5 * 1200 =
            // 5400. The preview shows the full 6000.
            r.PushValues(u);
            Assert.Equal(expected, c.ActualGoldDropForLevel(level));
            Assert.Equal(5000 + 500 * (level - 1), c.GoldDropForLevel(level));
            Assert.Equal($"Gold0x{c.GoldDropForLevel(level)}", Show(c.PossibleDropResourceList(level)));
        }
    }

    /// <summary>
    /// The rows agree with multiples of ten taking rewardLevel10, other multiples of five
    /// rewardLevel5, and the rest going by the remainder after ten. Floor 11 thus takes list 1,
    /// while -3 keeps its negative remainder in C# and gets no list.
    /// </summary>
    [Theory]
    [InlineData(1, "1")] [InlineData(2, "2")] [InlineData(3, "3")] [InlineData(4, "4")]
    [InlineData(5, "5")] [InlineData(15, "5")] [InlineData(25, "5")] [InlineData(-5, "5")]
    [InlineData(10, "10")] [InlineData(20, "10")] [InlineData(30, "10")] [InlineData(0, "10")] [InlineData(-10, "10")]
    [InlineData(11, "1")] [InlineData(-3, "none")]
    public void Tower_floors_take_their_reward_list(int floor, string expected)
    {
        var c = new TowerOfTrialsLevelConfig();
        var lists = new Dictionary<string, List<DataResource>?>
        {
            ["1"] = c.rewardLevel1, ["2"] = c.rewardLevel2, ["3"] = c.rewardLevel3, ["4"] = c.rewardLevel4,
            ["5"] = c.rewardLevel5, ["10"] = c.rewardLevel10, ["none"] = null,
        };
        // Checks identity, not equal content: the method hands out the config's own list, so a
        // caller that changed it would change the config.
        Assert.Same(lists[expected], c.PossibleDropResourceList(floor, ETowerType.TowerDark));
    }

    /// <summary>
    /// TowerAll takes the three named factions and the other towers take just their own. The value
    /// 0 on either side is refused, even when the tower is TowerAll.
    /// </summary>
    [Theory]
    [InlineData(EFactionUnit.Neutral, ETowerType.TowerAll, true)]
    [InlineData(EFactionUnit.Dark, ETowerType.TowerAll, true)]
    [InlineData(EFactionUnit.Light, ETowerType.TowerAll, true)]
    [InlineData(EFactionUnit.Neutral, ETowerType.TowerNeutral, true)]
    [InlineData(EFactionUnit.Dark, ETowerType.TowerNeutral, false)]
    [InlineData(EFactionUnit.Dark, ETowerType.TowerDark, true)]
    [InlineData(EFactionUnit.Light, ETowerType.TowerDark, false)]
    [InlineData(EFactionUnit.Light, ETowerType.TowerLight, true)]
    [InlineData(EFactionUnit.Neutral, ETowerType.TowerLight, false)]
    [InlineData(EFactionUnit.Neutral, (ETowerType)0, false)]
    [InlineData((EFactionUnit)0, ETowerType.TowerAll, false)]
    public void Towers_accept_their_factions(EFactionUnit faction, ETowerType tower, bool expected)
    {
        Assert.Equal(expected, faction.IsCompatibleWithTower(tower));
    }

    [Fact]
    public void Dungeon_drop_preview_and_roll()
    {
        var (g, r) = Boot();
        using (g)
        {
            var c = new DungeonLevelConfig();
            Assert.Equal("Gold0x3000 Crystal0x15", Show(c.PossibleDropResourceList(4)));
            // Gold is rolled between half of the previewed 3000 and all of it, crystals between 10
            // and 15. The recorded ranges have an exclusive upper end, hence 3001 and 16.
            r.PushInts(1500, 15);
            Assert.Equal("Gold0x1500 Crystal0x15", Show(c.ActualDropResourceList(4)));
            Assert.Equal(["int [1500,3001) -> 1500", "int [10,16) -> 15"], r.Draws);
            // These drops are plain amounts, so the fields that describe equipment stay at 0.
            Assert.All(c.ActualDropResourceList(1), e => Assert.Equal((0, 0, 0), (e.level, e.star, e.lvRequire)));
        }
    }

    /// <summary>
    /// The amount starts at the minimum; GetAmount is what rolls a value between the two bounds.
    /// </summary>
    private static DataResourceRdAmount EventItem(short id, int min, int max) => new()
    {
        type = new DataTypeResource(RES_type.EventCollection, id), minAmount = min, maxAmount = max, amount = min,
    };

    [Fact]
    public void Chest_preview_lists_tickets_event_items_an_orange_item_and_red_crystals()
    {
        var (g, r) = Boot();
        using (g)
        {
            // the monthly fill event (3 to 6) and the monthly exchange event, its bonus ad just watched (15 to 20)
            EventFixtures.Add(EventFixtures.Event("fill", EEventName.Fill, EEventPosition.Monthly, 0),
                EventFixtures.Event("exchange", EEventName.Exchange, EEventPosition.Monthly, 1));
            // Stamping the ad with the current time puts its bonus in force, which raises the
            // exchange event's range to 15 to 20. The preview then shows the top of both event
            // ranges, 6 and 20.
            EventManager.Instance!.SetTimeWatchAds("exchange", MGTime.Instance!.GetUtcTime());
            var c = new DungeonLevelConfig { minRedGemReward = 2, maxRedGemReward = 4 };
            // The red-crystal amount is drawn even for a preview, so the script supplies 3 from
            // the configured 2 to 4 and the last entry reads Crystal1x3.
            r.PushInts(3);
            Assert.Equal("TicketPlayMode0x1 TicketPlayMode1x1 EventCollection0x6 EventCollection1x20 RandomItem4x1 Crystal1x3",
                Show(c.PossibleChestResourceList(1)));
        }
    }

    // The draws of one chest: the item (rate, rarity, set, slot), ticket, ticket, event amounts, then the red-crystal roll.
    [Theory]
    [InlineData(0.29f, 0.29f, 0.02f, "TicketPlayMode0x1 TicketPlayMode1x1 EventCollection0x5 Item_Dame30x1 Crystal1x1")]
    [InlineData(0.30f, 0.10f, 0.5f, "TicketPlayMode1x1 EventCollection0x5 Item_Dame30x1")]
    [InlineData(0.10f, 0.99f, 0.5f, "TicketPlayMode0x1 EventCollection0x5 Item_Dame30x1")]
    [InlineData(1.00f, 0.30f, 0.5f, "EventCollection0x5 Item_Dame30x1")]
    public void Chest_rolls_tickets_events_the_item_and_a_red_crystal(float t1, float t2, float red, string expected)
    {
        var (g, r) = Boot();
        using (g)
        {
            RankKit.Reach(EMilitaryRank.PRIVATE_FIRST_CLASS);
            // Adds the one event whose amount the chest rolls. The rows around it probe the
            // limits: a ticket draw of 0.29 wins and 0.30 does not, and a red draw of 0.02 lies
            // below the starting chance of 0.025.
            EventFixtures.Add(EventFixtures.Event("fill", EEventName.Fill, EEventPosition.Monthly, 0));
            // the item: any rate roll passes at rate 1, rarity roll 0 (Purple within Common..Purple), set 2 (Dame), slot 0
            r.PushValues(1f, 0f, t1, t2, red);
            // Whole numbers and fractions are queued separately, so they can be pushed in two
            // groups although the chest asks for them interleaved. Here 2 and 0 pick the item's
            // set and slot, and 5 is the event amount out of 3 to 6.
            r.PushInts(2, 0, 5);
            var chest = new DungeonLevelConfig().ActualChestResourceList(1);
            Assert.Equal(expected, Show(chest));
            Assert.Equal((short)3, chest.Single(e => e.IsItem()).lvRequire);
            // Stops after eight draws, the part that all rows share, since what follows may depend
            // on whether the red crystal was won.
            Assert.Equal(["value 1", "value 0", "int [0,4) -> 2", "int [0,6) -> 0", "value " + t1, "value " + t2, "int [3,7) -> 5", "value " + red], r.Draws.Take(8));
        }
    }

    [Theory]
    [InlineData(0, 1, 0.025f + 0.015f)]   // campaign level 1 is behind dungeon level 1 (matched with 12): half a step
    [InlineData(10, 1, 0.025f + 0.015f)]  // level 11 open
    [InlineData(11, 1, 0.025f + 0.03f)]   // level 12 open, caught up: the whole step
    [InlineData(30, 2, 0.025f + 0.03f)]
    [InlineData(30, 3, 0.025f + 0.015f)]
    public void Without_a_red_crystal_the_chance_grows(int campaignWins, int dungeonLevel, float expected)
    {
        var (g, r) = Boot();
        using (g)
        {
            var d = DataManager.Instance!;
            // A win opens the next level, so n wins leave level n + 1 open: 11 wins reach level
            // 12, which dungeon level 1 is matched with.
            for (int i = 0; i < campaignWins; i++) d.NextLevel();
            // Far above the starting chance of 0.025, so the try fails and the chance grows. With
            // the default settings a whole step is 0.03 and half a step 0.015, which gives 0.055
            // or 0.040.
            r.PushValues(0.9f);
            Assert.Null(new DungeonLevelConfig().TryGetRedGem(dungeonLevel));
            Assert.Equal(expected, d.DbDungeon.CurrentRedGemDropRate, 5);
            // The failed try has saved the new chance by itself, as the test calls no save. The
            // invariant culture keeps the decimal point that JSON uses, whatever the machine's
            // language.
            Assert.Contains($"\"currentRedGemDropRate\":{d.DbDungeon.CurrentRedGemDropRate.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                SaveFiles.Json(g.DataDir, "data_dungeon.eddaa"));
        }
    }

    [Fact]
    public void A_red_crystal_resets_the_chance()
    {
        // The setting is a percentage, so 50 means a whole step of 0.5. No campaign level has been
        // won, so half of it applies and the chance becomes 0.025 + 0.25 = 0.275.
        var (g, r) = Boot(new KeyValuePair<string, string>("cf_increase_rate_drop_redcystal", "50"));
        using (g)
        {
            var d = DataManager.Instance!;
            var c = new DungeonLevelConfig();
            r.PushValues(0.9f);
            Assert.Null(c.TryGetRedGem(1));                        // grows by half of 0.5
            Assert.Equal(0.275f, d.DbDungeon.CurrentRedGemDropRate, 5);
            // Just under the grown chance of 0.275 but far over the starting 0.025, so this win
            // proves that the raised chance is the one used.
            r.PushValues(0.27f);
            var red = c.TryGetRedGem(1);
            Assert.NotNull(red);
            Assert.Equal("Crystal1x1", Show([red!]));               // the default range 1..1
            Assert.Equal(0.025f, d.DbDungeon.CurrentRedGemDropRate);
            r.PushValues(0.025f);                                   // not below the chance
            Assert.Null(c.TryGetRedGem(1));
        }
    }

    [Fact]
    public void Ticket_chances_follow_the_remote_settings()
    {
        // Both settings are percentages and replace the default ticket chance. At 0 even the
        // lowest draw wins nothing, and at 100 a draw of 0.999 still wins.
        var (g, r) = Boot(new("cf_rate_drop_ticket_dungeon", "0"), new("cf_rate_drop_ticket_secrettreasure", "100"));
        using (g)
        {
            // A failed rate roll ends the item part, so no rarity, set or slot is drawn and the
            // next fractions go straight to the two tickets and the red crystal.
            r.PushValues(2f, 0f, 0.999f, 1f); // the item's rate roll above 1 yields no item

            Assert.Equal("TicketPlayMode1x1", Show(new DungeonLevelConfig().ActualChestResourceList(1)));
        }
    }

    [Fact]
    public void Stand_in_services_keep_their_failure_values()
    {
        var (g, r) = Boot();
        using (g)
        {
            // Two different answers for no event items: null for the tower and an empty list for
            // the campaign. Callers have to cope with both.
            Assert.Null(EventManager.Instance!.GetItemDropInGame(GameMode.TowerOfTrials));
            Assert.Empty(EventManager.Instance!.GetItemDropInGame(GameMode.Campain)!);
            // The fourth argument is the number of tries. With none, the result is null and not an
            // empty list, even at a rate of 1.
            Assert.Null(ItemManager.Instance!.GetRandomItemByRare(1f, ERarity.Common, ERarity.Purple, 0, 5));
            RankKit.Reach(EMilitaryRank.SECOND_LIEUTENANT);
            // A rarity is drawn just after a passed try, so the fractions are used as rate 0.2,
            // rarity 0, rate 0.9. At a rate of 0.5 the two tries yield one item.
            r.PushValues(0.2f, 0f, 0.9f); // the first try passes (Common..Purple rarity roll 0), the second fails
            var items = ItemManager.Instance!.GetRandomItemByRare(0.5f, ERarity.Common, ERarity.Purple, 2, 5)!;
            var item = Assert.Single(items);
            Assert.True(item.IsItem());
            Assert.Equal((1, 1, 0, 5), (item.amount, item.level, item.star, item.lvRequire)); // rank clamped to the highest
            // Repeats the rarity roll of 0 on the database directly, so the expected rarity
            // follows the item table instead of being written down here.
            Assert.Equal(ItemManager.Instance.dbItem!.GetDbItem(item.type.GetKeyRes())!.rarity,
                ItemManager.Instance.dbItem.GetRarityItem(ERarity.Common, ERarity.Purple, new DrawScript([0f])));
        }
    }

    [Fact]
    public void Rolled_amounts_include_both_bounds()
    {
        var (g, r) = Boot();
        using (g)
        {
            var e = EventItem(0, 100, 200);
            // The range asked for is [100,201), which makes the maximum of 200 reachable. The
            // script holds the pushed 500 down to 200, the largest number inside that range.
            r.PushInts(100, 200, 500);
            Assert.Equal(100, e.GetAmount());
            Assert.Equal(200, e.GetAmount());
            Assert.Equal(200, e.GetAmount()); // a real source never goes past the top
            Assert.Equal(["int [100,201) -> 100", "int [100,201) -> 200", "int [100,201) -> 200"], r.Draws);
        }
    }
}
