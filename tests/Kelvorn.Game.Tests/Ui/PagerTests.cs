/*
 * Drives a HorizontalScroll through a small probe and checks which rows have a live view, how many
 * views were made and how many wait in the pool. ProbePager.Start hands the base class two
 * callbacks, one that fills and places a view and one that records each new current row. Start
 * must run before any move, and viewPf and holdAll must be set before Start, which Pager sees to.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

public sealed class PageView : Component
{
    /// <summary>
    /// Row the view is bound to, or -1 until the pager first fills it.
    /// </summary>
    public int Item = -1;
}

public sealed class ProbePager : HorizontalScroll<PageView>
{
    public readonly List<int> Current = new();

    /// <summary>
    /// The view is activated on each fill, since one that comes from the template or the pool is
    /// not assumed to be visible.
    /// </summary>
    public void Start(int current, int count) => Init(current, count, (i, v, pos) =>
    {
        v.Item = i;
        v.gameObject.SetActive(true);
        v.GetComponent<RectTransform>()!.anchoredPosition = pos;
    }, (i, _) => Current.Add(i));

    /// <summary>
    /// Rows of the live views in list order, so the tests check order as well as content.
    /// </summary>
    public int[] Items => ListObj.Select(v => v.Item).ToArray();
}

/// <summary>The pager's window of live views, its recycling and its ends.</summary>
public class PagerTests
{
    private static readonly ObjectTemplate View = new("test/PageView", scene =>
    {
        var go = scene.CreateObject("PageView");
        go.AddComponent<RectTransform>();
        go.AddComponent<PageView>();
        return go;
    });

    private static ProbePager Pager(MenuKit k)
    {
        var strip = UiBuild.Element(k.Main, "Strip");
        var p = strip.gameObject.AddComponent<ProbePager>();
        p.viewPf = View;
        p.holdAll = strip;
        return p;
    }

    [Fact]
    public void Over_ten_rows_the_window_keeps_three_live_views_and_recycles_what_leaves_it()
    {
        using var k = new MenuKit();
        var p = Pager(k);
        p.Start(0, 10);
        Assert.Equal([0, 1], p.Items);
        Assert.Equal([0], p.Current);
        Assert.False(p.IsScrolling());
        p.ChangeObj(true);
        Assert.Equal([0, 1, 2], p.Items);
        p.ChangeObj(true);
        Assert.Equal([1, 2, 3], p.Items);
        // Row 0 left the window and its view waits here for reuse.
        Assert.Equal(1, p.PoolCount);
        Assert.True(p.IsScrolling());
        for (int i = 0; i < 8; i++) p.ChangeObj(true); // six real moves, then two past the end
        // The pager stood on row 2, so seven moves bring it to 9, the last of the ten, and the
        // eighth changes nothing.
        Assert.Equal(9, p.CurIdx);
        Assert.Equal([8, 9], p.Items);
        Assert.True(p.ViewsMade <= 4);
        p.ChangeObj(false);
        Assert.Equal([7, 8, 9], p.Items); // the window was cut at the end: nothing recycled

        p.GoToObj(5, false);
        Assert.Equal([4, 5, 6], p.Items);
        // The strip moves left by 1000 a row, hence -5000 for row 5.
        Assert.Equal(-5000f, p.holdAll!.anchoredPosition.X);
        Assert.Equal(5, p.Current[^1]);
        Assert.True(p.ViewsMade <= 4);
    }

    [Fact]
    public void Over_three_rows_every_view_stays_live_and_moves_past_the_ends_are_ignored_and_logged()
    {
        using var k = new MenuKit();
        var p = Pager(k);
        using var log = Log.Capture();
        p.Start(0, 3);
        Assert.Equal([0, 1, 2], p.Items);
        // Ignored at row 0. The next two moves reach row 2 and the last is ignored there, which
        // gives the two log lines and leaves 0, 1, 2 in Current.
        p.ChangeObj(false);
        p.ChangeObj(true);
        p.ChangeObj(true);
        p.ChangeObj(true);
        Assert.Equal(2, p.CurIdx);
        Assert.Equal([0, 1, 2], p.Items);
        Assert.Equal(0, p.PoolCount);
        Assert.Equal(3, p.ViewsMade);
        Assert.Equal([0, 1, 2], p.Current);
        Assert.Same(p.ListObj[2], p.ViewOf(2));
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("past the end", StringComparison.Ordinal)));
        // A jump outside the row is dropped with a warning, not clamped; the pager stays on row 2.
        p.GoToObj(7, true);
        Assert.Equal(2, p.CurIdx);
        Assert.True(log.Contains("outside the row", LogLevel.Warning));
    }
}
