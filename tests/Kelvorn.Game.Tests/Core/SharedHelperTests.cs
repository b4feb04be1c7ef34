/*
 * Pins down the shared list, clone and element-pool helpers by calling them directly, without
 * booting a game. The sort tests cover the order, the exact placement of equal keys, long sorted
 * input and an unknown sort kind. The clone and InitListObj tests need a scene, so they create
 * their own. The InitListObj test is one sequence in which each call starts from the rows the
 * previous call left, so its steps cannot be reordered.
 */
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;
using master;

namespace Kelvorn.Game.Tests.Core;

public class SharedHelperTests
{
    /// <summary>
    /// Input, ascending flag, expected result; the rows include empty, single, duplicate, negative
    /// and fully reversed input.
    /// </summary>
    public static TheoryData<int[], bool, int[]> Sorts => new()
    {
        { [3, 1, 2], true, [1, 2, 3] },
        { [3, 1, 2], false, [3, 2, 1] },
        { [], true, [] },
        { [5], true, [5] },
        { [2, 2, 1, 2], true, [1, 2, 2, 2] },
        { [1, 2, 3, 4, 5, 6], false, [6, 5, 4, 3, 2, 1] },
        { [9, -1, 0, 9, 4, -7, 3], true, [-7, -1, 0, 3, 4, 9, 9] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void Quick_sort_orders_by_the_condition(int[] input, bool ascending, int[] expected)
    {
        var list = input.ToList();
        // The condition is strict and answers whether the first value belongs before the second,
        // so equal values give false both ways.
        Func<int, int, bool> before = ascending ? (a, b) => a < b : (a, b) => a > b;
        QuickSort<int>.Sort(list, before);
        Assert.Equal(expected, list);
        // A second copy is needed because the sort works in place and the first list is already
        // ordered.
        var viaCtrl = input.ToList();
        SortCtrl.Sort(viaCtrl, before, SortCtrl.ESortType.QuickSort);
        Assert.Equal(expected, viaCtrl);
    }

    [Fact]
    public void Quick_sort_is_the_lomuto_scheme_with_its_unstable_order()
    {
        // Equal keys: the last element is the first pivot, so tags come out in the scheme's own order.
        var list = new List<(int Key, char Tag)> { (1, 'a'), (0, 'b'), (1, 'c'), (0, 'd'), (1, 'e') };
        // Pivot e first gives b d e a c; then pivot d turns b d into d b, and pivot c turns a c
        // into c a, which makes dbeca.
        QuickSort<(int Key, char Tag)>.Sort(list, (x, p) => x.Key < p.Key);
        Assert.Equal("dbeca", new string(list.Select(x => x.Tag).ToArray()));
    }

    [Fact]
    public void A_long_sorted_list_does_not_exhaust_the_stack()
    {
        // Sorted input is the worst case for a last-element pivot: each split leaves one side
        // empty, so plain recursion would go about 20,000 calls deep. A stack overflow cannot be
        // caught and would end the whole test process.
        var list = Enumerable.Range(0, 20_000).ToList();
        QuickSort<int>.Sort(list, (a, b) => a < b);
        Assert.Equal(Enumerable.Range(0, 20_000), list);
    }

    [Fact]
    public void An_unknown_sort_kind_leaves_the_list_unchanged()
    {
        var list = new List<int> { 3, 1, 2 };
        SortCtrl.Sort(list, (a, b) => a < b, (SortCtrl.ESortType)4);
        Assert.Equal([3, 1, 2], list);
    }

    [Theory]
    [InlineData(new int[0], 1, -1)]
    [InlineData(new[] { 4, 5, 6 }, 5, 1)]
    [InlineData(new[] { 5, 5 }, 5, 0)]
    [InlineData(new[] { 4, 5, 6 }, 7, -1)]
    public void IndexOf_finds_the_first_match(int[] items, int wanted, int index)
    {
        Assert.Equal(index, items.IndexOf(x => x == wanted));
        // The Select hides the array behind a plain sequence, so the search must also work without
        // an indexer.
        Assert.Equal(index, items.Select(x => x).IndexOf(x => x == wanted));
    }

    [Fact]
    public void Swap_exchanges_two_elements()
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(0, 2);
        Assert.Equal(["c", "b", "a"], list);
    }

    [Fact]
    public void CloneDeep_keeps_saved_fields_and_drops_pictures_and_descriptions()
    {
        // A fresh current scene: a game booted earlier on this thread would lend its picture catalog.
        _ = new Kelvorn.Engine.Scene.Scene();
        Assert.Null(MasterExtention.CloneDeep<DataResource>(null));
        var r = new DataResource();
        // The numbers 2 to 6 all differ, so a clone that mixed up two fields would fail the
        // comparison below.
        r.Init(RES_type.Chest, 2, 3, "icon", "bg", 4, 5, 6);
        r.des = "d";
        var c = MasterExtention.CloneDeep(r)!;
        Assert.NotSame(r, c);
        Assert.NotSame(r.type, c.type);
        Assert.Equal((RES_type.Chest, (short)2, 3, (short)4, (byte)5, (short)6), (c.type.resType, c.type.id, c.amount, c.level, c.star, c.lvRequire));
        Assert.Null(c.icon);
        Assert.Null(c.bg);
        Assert.Null(c.des);

        var u = new DataUnit(new DataTypeResource(RES_type.Char_Player, 1), 1, 1, null);
        var uc = MasterExtention.CloneDeep(u)!;
        // Changing the clone's list must not reach the source, which still holds its single entry
        // 0.
        uc.listSkin.Add(3);
        Assert.Equal([(byte)0], u.listSkin);
    }

    private sealed class Row : Component
    {
        /// <summary>
        /// Collects the index passed by each setup call, which shows how often and for which
        /// position a row was set up.
        /// </summary>
        public readonly List<int> Setups = new();
    }

    private static ObjectTemplate RowTemplate() => new("UI/Row", s =>
    {
        var go = s.CreateObject("row");
        go.AddComponent<Row>();
        return go;
    });

    [Fact]
    public void InitListObj_reuses_elements_builds_the_missing_ones_and_hides_the_rest()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("holder").transform;
        var template = RowTemplate();
        var items = new List<Row>();

        MasterHelper.InitListObj<Row>(0, template, items, holder, (r, i) => r.Setups.Add(i));
        Assert.Empty(items);

        MasterHelper.InitListObj<Row>(3, template, items, holder, (r, i) => r.Setups.Add(i));
        Assert.Equal(3, items.Count);
        Assert.All(items, r => Assert.Same(holder, r.transform.parent));
        Assert.Equal([[0], [1], [2]], items.Select(r => r.Setups.ToArray()));

        var firstThree = items.ToArray();
        // Shrinking keeps the surplus rows in the list and only deactivates them, ready for reuse;
        // the setup callback may be null.
        MasterHelper.InitListObj<Row>(1, template, items, holder, null);
        Assert.Equal(3, items.Count);
        Assert.Equal([true, false, false], items.Select(r => r.gameObject.activeSelf));

        // Four entries reuse the three rows and build one more. The callback reactivates the rows
        // hidden before, and the offset 10 tells these calls from the earlier ones, so the new row
        // holds just 13.
        MasterHelper.InitListObj<Row, string>(["a", "b", "c", "d"], template, items, holder, (r, s, i) =>
        {
            r.gameObject.SetActive(true);
            r.Setups.Add(10 + i);
        });
        Assert.Equal(4, items.Count);
        Assert.Equal(firstThree, items.Take(3));
        Assert.All(items, r => Assert.True(r.gameObject.activeSelf));
        Assert.Equal(13, items[3].Setups.Single());

        MasterHelper.InitListObj<Row>(0, template, items, holder, null);
        Assert.All(items, r => Assert.False(r.gameObject.activeSelf));

        // Null data counts as no entries: nothing is thrown and the pool keeps its four rows.
        MasterHelper.InitListObj<Row, string>(null, template, items, holder, null);
        Assert.Equal(4, items.Count);

        var before = holder.childCount;
        // Without a list there is nothing to reuse, so two new children are built although the
        // holder already has hidden rows.
        MasterHelper.InitListObj<Row>(2, template, null, holder, null);
        Assert.Equal(before + 2, holder.childCount);
    }
}
