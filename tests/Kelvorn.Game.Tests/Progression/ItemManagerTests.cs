/*
 * Exercises the owned items against real save files: granting, ordering, equipping, unequipping,
 * and loading saves that were cut short or damaged. A test boots a TestGame, adds items through
 * Own, drives ItemManager, then compares the lists in memory with the ids in the set files. Ids
 * count up from 0 for a fresh player, so tests name items by the order they were added. Tests that
 * restart keep one TempDir around several boots and call Frames before looking, because the
 * manager starts only once frames run. Stage and Move supply the scene and the actions for the cut
 * test.
 */
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Tests.Support;
using static Kelvorn.Game.Tests.Progression.ItemKit;

namespace Kelvorn.Game.Tests.Progression;

/// <summary>The owned items, their moves between the pool and the tanks, and their files.</summary>
public class ItemManagerTests
{
    /// <summary>
    /// Short names for the four item sets, in enum order. A bare Tank is this constant, while
    /// Tank(0) calls the ItemKit method, since the compiler passes over a constant when the name is
    /// invoked.
    /// </summary>
    private const RES_type Tank = RES_type.Item_Tank, Heal = RES_type.Item_Heal, Dame = RES_type.Item_Dame, Vanguard = RES_type.Item_TankDame;
    /// <summary>
    /// The string key of tank 0, which the auto-equip calls take; EQuipItem takes the resource type
    /// itself, as Tank(0) returns it.
    /// </summary>
    private static readonly string Tank0 = new DataTypeResource(RES_type.Char_Player, 0).GetKeyRes();

    [Fact]
    public void A_fresh_player_has_four_empty_sets_and_the_first_item_gets_id_0_at_level_1_in_its_set_file()
    {
        using var g = TestGame.Boot(startFlow: false);
        Assert.Equal([Tank, Heal, Dame, Vanguard], Items.DicSetItem.Keys.Order());
        Assert.All(Items.DicSetItem.Values, Assert.Empty);
        Assert.Equal(-1, Items.maxItemId);

        var granted = new DataResource();
        // Kind 21 is rarity 2, slot 1. The grant asks for level 0, and the owned item must come
        // out at level 1 with its stars and required rank untouched.
        granted.Init(Dame, 21, 1, level: 0, star: 2, lvRequire: 4);
        DataManager.Instance!.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null, granted);

        var item = Assert.Single(Items.ListItemOwn);
        Assert.Equal((0, (short)1, (byte)2, (short)4), (item.id, item.level, item.star, item.lvRequire));
        // The flat pool and the per-set list must hold the same object, not two equal ones, so a
        // change seen through one is seen through the other.
        Assert.Same(item, Assert.Single(Items.DicSetItem[Dame]));
        Assert.Equal([0], IdsInSetFile(g.DataDir, Dame));
        Assert.Empty(IdsInSetFile(g.DataDir, Tank));
    }

    [Fact]
    public void The_pool_stays_in_display_order_rarity_stars_level_then_slot()
    {
        using var g = TestGame.Boot(startFlow: false);
        // Added out of order so that each sort key decides something. Orange (45) and Blue (22)
        // lead by rarity; among the Common ones the single star puts the Shield (4) ahead of two
        // level 5 items, and those tie on level, so slot 1 comes before slot 5.
        Own(Item(Heal, ERarity.Common, EItemPosition.Gear, level: 5),
            Item(Dame, ERarity.Blue, EItemPosition.Motor),
            Item(Tank, ERarity.Common, EItemPosition.SubWeapon, level: 5),
            Item(Tank, ERarity.Common, EItemPosition.Shield, star: 1),
            Item(Dame, ERarity.Orange, EItemPosition.Gear));
        Assert.Equal(["item_dame_45", "item_dame_22", "item_tank_4", "item_tank_1", "item_heal_5"],
            Items.ListItemOwn.Select(i => i.type.GetKeyRes()));
    }

    [Fact]
    public void Equipping_moves_an_item_from_its_set_file_to_the_tank_file_and_a_swap_writes_both()
    {
        // The folder is declared outside both games, so the second boot reads what the first one
        // left on disk.
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // Two calls to Own on a fresh player, so a gets id 0 and b gets id 1; the restart
            // below relies on those numbers.
            var (a, b) = (Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon))[0], Own(Item(Tank, ERarity.Green, EItemPosition.MainWeapon))[0]);
            var tank = Data.GetOwnedTank(Tank(0))!;
            Items.EQuipItem(Tank(0), a.id, true);
            Assert.Equal([a.id], tank.ListItem!.Select(i => i.id));
            Assert.Empty(IdsInSetFile(dir.Path, Dame));
            Assert.Equal(Tank0, Items.DicItemEquip[a.id].GetKeyRes());

            Items.EQuipItem(Tank(0), 999, true); // not in the pool: nothing
            // Taking a off returns it to the Dame file, and putting b on empties the Tank file.
            // Each item therefore changes place on disk as well as in memory, which the second
            // boot confirms.
            Items.UnEquipItem(true, a);
            Items.EQuipItem(Tank(0), b.id, true);
            Assert.Equal([a.id], IdsInSetFile(dir.Path, Dame));
            Assert.Empty(IdsInSetFile(dir.Path, Tank));
        }
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            g.Frames();
            Assert.Equal([(0, "pool"), (1, Tank0)], Places());
        }
    }

    [Fact]
    public void Auto_equip_picks_the_strongest_allowed_item_per_slot_and_ties_keep_the_first_in_pool_order()
    {
        using var g = TestGame.Boot(startFlow: false);
        RankKit.Reach(EMilitaryRank.CADET);
        // The rank reached here covers lvRequire 1 but not 5. The expected outfit is thus the
        // Common main weapon, one of the two Green motors and the Gear, although a Blue main
        // weapon is also owned.
        var owned = Own(
            Item(Dame, ERarity.Common, EItemPosition.MainWeapon),
            Item(Dame, ERarity.Blue, EItemPosition.MainWeapon, lvRequire: 5), // stronger, but the rank is too low
            Item(Dame, ERarity.Green, EItemPosition.Motor),
            Item(Dame, ERarity.Green, EItemPosition.Motor),                   // as strong: the first in the pool wins
            Item(Heal, ERarity.Common, EItemPosition.Gear, lvRequire: 1));
        // Read before the auto-equip, because the chosen motor leaves the pool. Kind 12 is rarity
        // 1, slot 2, and both motors share it, so only the pool order tells them apart.
        var firstMotor = Items.ListItemOwn.First(i => i.type.id == 12);
        Items.AutoEquipItem(Tank0);
        var worn = Data.GetOwnedTank(Tank(0))!.ListItem!;
        Assert.Equal(new[] { owned[0].id, firstMotor.id, owned[4].id }.Order(), worn.Select(i => i.id).Order());
        Assert.DoesNotContain(owned[1], worn);
    }

    [Fact]
    public void A_worn_item_stays_eligible_whatever_the_rank_and_only_a_stronger_one_replaces_it()
    {
        using var g = TestGame.Boot(startFlow: false);
        RankKit.Reach(EMilitaryRank.MAJOR);
        var strong = Own(Item(Dame, ERarity.Purple, EItemPosition.MainWeapon, lvRequire: 12))[0];
        Items.EQuipItem(Tank(0), strong.id, true);
        // The stars drop after the item went on, so its lvRequire of 12 is no longer met while it
        // is worn.
        RankKit.SetStars(0);
        // Neither rival may win: the first is weaker, and the second has the same rarity, level
        // and stars but asks for a rank the player no longer has.
        Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Tank, ERarity.Purple, EItemPosition.MainWeapon, lvRequire: 12));
        using (var cut = new Cut(g))
        {
            Items.AutoEquipItem(Tank0);
            Assert.Equal(0, cut.Writes); // already wearing the pick: nothing to write
        }
        Assert.Same(strong, Assert.Single(Data.GetOwnedTank(Tank(0))!.ListItem!));
    }

    [Fact]
    public void Replacing_a_worn_item_with_one_of_another_set_writes_both_set_files_sets_first_then_the_tank()
    {
        using var g = TestGame.Boot(startFlow: false);
        var weak = Own(Item(Heal, ERarity.Common, EItemPosition.Motor))[0];
        Items.EQuipItem(Tank(0), weak.id, true);
        var strong = Own(Item(Tank, ERarity.Orange, EItemPosition.Motor))[0];
        using var cut = new Cut(g);
        Items.AutoEquipItem(Tank0);
        // The order keeps an item from vanishing if saving stops midway. The set that receives the
        // weak item is written before the tank file that drops it, and the set that gives up the
        // strong item is written after the tank file that gains it. A stop in between leaves an
        // item in two files, which a restart can settle, never in none.
        Assert.Equal([SetFile(Heal), DataManager.getPathLoadDataTank(Tank(0)), SetFile(Tank)], cut.Written);
        Assert.Equal([weak.id], IdsInSetFile(g.DataDir, Heal));
        Assert.Empty(IdsInSetFile(g.DataDir, Tank));
        Assert.Same(strong, Assert.Single(Data.GetOwnedTank(Tank(0))!.ListItem!));
    }

    [Fact]
    public void Auto_equip_with_nothing_allowed_on_a_bare_tank_changes_and_writes_nothing()
    {
        using var g = TestGame.Boot(startFlow: false);
        Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon, lvRequire: 3));
        using var cut = new Cut(g);
        Items.AutoEquipItem(Tank0);
        Items.AutoEquipItem("char_player_77"); // not owned
        Assert.Equal(0, cut.Writes);
        // The list stays null as on a tank that never wore anything; it is not swapped for an
        // empty one.
        Assert.Null(Data.GetOwnedTank(Tank(0))!.ListItem);
    }

    [Fact]
    public void Auto_unequip_of_three_sets_writes_three_set_files_and_a_restart_finds_every_item_once()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Heal, ERarity.Common, EItemPosition.Motor),
                Item(Tank, ERarity.Common, EItemPosition.Gear), Item(Tank, ERarity.Common, EItemPosition.Shield));
            Items.AutoEquipItem(Tank0);
            Assert.Equal(4, Data.GetOwnedTank(Tank(0))!.ListItem!.Count);
            using var cut = new Cut(g);
            Items.AutoUnequip(Tank0);
            // Four items come off but two share the Tank set, so three set files are written, once
            // each. They are sorted before comparing because their order among themselves is free;
            // only the tank file must come after them, as the fourth write.
            Assert.Equal([SetFile(Dame), SetFile(Heal), SetFile(Tank)], cut.Written.Take(3).Order());
            Assert.Equal(DataManager.getPathLoadDataTank(Tank(0)), cut.Written[3]);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            g.Frames();
            Assert.Equal([0, 1, 2, 3], Places().Where(p => p.Where == "pool").Select(p => p.Id));
            Assert.Empty(Data.GetOwnedTank(Tank(0))!.ListItem!);
        }
    }

    /// <summary>
    /// The names are the cases of the switch in Move. A name added here without a case there would
    /// do nothing and fail the check for at least two writes.
    /// </summary>
    public static TheoryData<string> Moves => new() { "equip", "swap", "unequip", "auto-equip", "auto-unequip" };

    // Two tanks, six items: tank 0 wears a Dame main weapon and a Heal motor, the pool holds the rest.
    private static void Stage()
    {
        OwnTank(1);
        // On a fresh player these get ids 0 to 5 in this order, and Move and the cut test refer to
        // them by number. No item has a required rank, so auto-equip may choose among them all.
        var own = Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Heal, ERarity.Common, EItemPosition.Motor),
            Item(Tank, ERarity.Orange, EItemPosition.MainWeapon), Item(Vanguard, ERarity.Purple, EItemPosition.Motor),
            Item(Tank, ERarity.Common, EItemPosition.Gear), Item(Heal, ERarity.Blue, EItemPosition.Shield));
        Items.EQuipItem(Tank(0), own[0].id, true);
        Items.EQuipItem(Tank(0), own[1].id, true);
    }

    /// <summary>
    /// Plays one named move on the scene built by Stage. Auto-equip has the most to do: 2 replaces
    /// 0, 3 replaces 1, and 4 and 5 fill free slots, so items travel in both directions within one
    /// move.
    /// </summary>
    private static void Move(string move)
    {
        var worn = Data.GetOwnedTank(Tank(0))!.ListItem!;
        switch (move)
        {
            case "equip": Items.EQuipItem(Tank(1), 4, true); break;
            case "swap": // the item popup: the worn item of the slot comes off, then the new one goes on
                Items.UnEquipItem(true, worn.First(i => i.id == 0));
                Items.EQuipItem(Tank(0), 2, true);
                break;
            // ToArray passes a separate array, so the call does not depend on the tank's own list
            // while items leave it.
            case "unequip": Items.UnEquipItem(true, worn.ToArray()); break;
            case "auto-equip": Items.AutoEquipItem(Tank0); break;
            case "auto-unequip": Items.AutoUnequip(Tank0); break;
        }
    }

    /// <summary>A cut at each write of a move (every later write lost) restarts with each of the six items exactly once.</summary>
    [Theory, MemberData(nameof(Moves))]
    public void A_cut_at_any_write_of_a_move_restarts_with_every_item_exactly_once(string move)
    {
        int writes;
        using (var dry = new TempDir())
        using (var g = TestGame.Boot(dataDir: dry.Path, startFlow: false))
        {
            Stage();
            // Created after Stage, so only the writes of the move itself are counted. The same
            // holds for the cut below, where Stage must be saved in full first.
            using var count = new Cut(g);
            Move(move);
            writes = count.Writes;
        }
        // A move has to touch the file an item leaves and the file it enters; with fewer than two
        // writes there would be no halfway state to test.
        Assert.True(writes >= 2, $"{move} wrote {writes} files");
        // The bound is inclusive. With two writes, cutAt 0 loses both, 1 keeps only the first, and
        // 2 loses nothing and serves as the uncut run.
        for (int cutAt = 0; cutAt <= writes; cutAt++)
        {
            using var dir = new TempDir();
            using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            {
                Stage();
                using var cut = new Cut(g, cutAt);
                // Nothing catches here, so the test also demands that a failed write does not
                // throw out of the move.
                Move(move);
            }
            using var log = Log.Capture();
            using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            {
                g.Frames();
                var places = Places();
                Assert.True(places.Select(p => p.Id).SequenceEqual([0, 1, 2, 3, 4, 5]),
                    $"{move}, cut at write {cutAt} of {writes}: {string.Join(", ", places)}");
            }
            // and the repair is written: a second restart reads the same without a word
            using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            {
                // Opened before the frames that start the manager, so a warning from a repeated
                // repair would be caught.
                using var quiet = Log.Capture();
                g.Frames();
                Assert.Equal([0, 1, 2, 3, 4, 5], Places().Select(p => p.Id));
                Assert.False(quiet.Contains("items:", LogLevel.Warning), $"{move}, cut at {cutAt}: repaired again");
            }
        }
    }

    [Fact]
    public void An_id_on_two_tanks_or_on_a_tank_and_in_a_set_file_is_kept_once_on_the_first_tank_in_row_order()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            OwnTank(1);
            var own = Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Tank, ERarity.Common, EItemPosition.Gear));
            Items.EQuipItem(Tank(1), own[0].id, true);
            // a damaged save: tank 0 also wears item 0, and item 1 is also worn by tank 1
            var t0 = Data.GetOwnedTank(Tank(0))!;
            var t1 = Data.GetOwnedTank(Tank(1))!;
            // A separate object with the same id, saved straight through DataManager. That
            // bypasses ItemManager, so the pool and its set files know nothing of the second
            // wearer.
            var copy = new DataItem();
            copy.Copy(own[0]);
            t0.ListItem = [copy];
            Data.SaveDataTank(t0);
            var worn = new DataItem();
            worn.Copy(own[1]);
            t1.ListItem!.Add(worn);
            Data.SaveDataTank(t1);
        }
        using var log = Log.Capture();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            g.Frames();
            // Item 0 stays with tank 0, which comes first in row order, even though tank 1 was the
            // one properly equipped with it. Item 1 stays on tank 1, since a wearer beats the set
            // file, and the Tank file is rewritten without it.
            Assert.Equal([(0, Tank0), (1, Tank(1).GetKeyRes())], Places());
            Assert.True(log.Contains("item 0 is worn by " + Tank0 + " and again by " + Tank(1).GetKeyRes(), LogLevel.Warning));
            Assert.True(log.Contains("item 1 is worn by " + Tank(1).GetKeyRes() + " and also in", LogLevel.Warning));
            Assert.Empty(IdsInSetFile(dir.Path, Tank));
        }
    }

    [Fact]
    public void A_grant_before_the_manager_starts_builds_the_worn_index_first_so_no_id_is_handed_out_twice()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // Both items end up worn, so after the restart the pool is empty and would suggest id
            // 0. The next free id, 2, can only come from looking at the tanks.
            var own = Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Dame, ERarity.Common, EItemPosition.Motor));
            Items.EQuipItem(Tank(0), own[0].id, true);
            Items.EQuipItem(Tank(0), own[1].id, true);
        }
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            // no frame has run: the manager has not started, and the pool alone knows no id
            Items.AddItem(true, Item(Heal, ERarity.Common, EItemPosition.Gear));
            Assert.Equal(2, Assert.Single(Items.ListItemOwn).id);
        }
    }

    [Fact]
    public void A_corrupt_set_file_is_kept_aside_and_that_set_starts_empty_while_the_others_load()
    {
        using var dir = new TempDir();
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
            Own(Item(Dame, ERarity.Common, EItemPosition.MainWeapon), Item(Heal, ERarity.Common, EItemPosition.Motor));
        var path = Path.Combine(dir.Path, SetFile(Dame));
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero value is certain to change the byte while the length of the file
        // stays the same.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        using var g2 = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        g2.Frames();
        Assert.True(File.Exists(path + ".bad"));
        Assert.Empty(Items.DicSetItem[Dame]);
        Assert.Equal([1], Items.ListItemOwn.Select(i => i.id));
        Assert.Equal(1, Items.maxItemId);
    }

    [Fact]
    public void Hostile_set_entries_are_dropped_moved_to_their_own_set_raised_to_level_1_or_kept_aside_unused()
    {
        using var dir = new TempDir();
        // Five entries in the Tank file. The null and the one of resType 0 are dropped. Id 3 of
        // resType 8 belongs to Dame, so it moves there, with level -4 raised to 1 and lvRequire -2
        // to 0. Id 9 names kind 99, which the grid lacks, so it stays in the file unseen. The last
        // entry repeats id 3 and is dropped, as the first holder keeps the id.
        SaveFiles.WriteJson(dir.Path, SetFile(Tank),
            """[null,{"type":{"resType":0,"id":0},"id":7},{"type":{"resType":8,"id":0},"id":3,"level":-4,"lvRequire":-2},""" +
            """{"type":{"resType":6,"id":99},"id":9,"level":1},{"type":{"resType":6,"id":1},"id":3,"level":2}]""");
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            g.Frames();
            var moved = Assert.Single(Items.ListItemOwn);
            Assert.Equal((3, Dame, (short)1, (short)0), (moved.id, moved.type.resType, moved.level, moved.lvRequire));
            Assert.Equal(9, Items.maxItemId); // the unknown kind's id is never handed out again
            Assert.Equal([3], IdsInSetFile(dir.Path, Dame));
            Assert.Equal([9], IdsInSetFile(dir.Path, Tank)); // kept in its file, not shown
            Items.AddItem(true, Item(Tank, ERarity.Common, EItemPosition.Gear));
            // The new item takes 10, one above the hidden 9, and saving the set writes the hidden
            // entry back after the visible items instead of losing it.
            Assert.Equal([10, 9], IdsInSetFile(dir.Path, Tank));
        }
    }

    [Fact]
    public void Random_items_carry_the_rank_clamped_to_the_highest_and_amount_zero_gives_none()
    {
        var random = new DrawScript();
        using var g = TestGame.Boot(startFlow: false, random: random);
        Assert.Null(Items.GetRandomItemByRare(1f, ERarity.Common, ERarity.Purple, 0, 5));
        RankKit.Reach(EMilitaryRank.MAJOR);
        // Two draws of each kind are scripted per item. The integers pick set and slot: 1 and 3
        // give Heal slot 3, 0 and 5 give Tank slot 5. Both come out Purple, rarity 3, hence kinds
        // 33 and 35.
        random.PushValues(0.5f, 0f, 0.5f, 0f);
        random.PushInts(1, 3, 0, 5);
        var items = Items.GetRandomItemByRare(1f, ERarity.Common, ERarity.Purple, 2, 5)!;
        Assert.Equal(["item_heal_33", "item_tank_35"], items.Select(i => i.type.GetKeyRes()));
        // The player stands at MAJOR, yet lvRequire is 5, the cap passed as the last argument.
        Assert.All(items, i => Assert.Equal((1, (short)1, (byte)0, (short)5), (i.amount, i.level, i.star, i.lvRequire)));
    }
}
