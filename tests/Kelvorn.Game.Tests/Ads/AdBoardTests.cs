/*
 * Checks the in-game ad boards: which network is asked and in what order, the pool limit,
 * following a target, touch settings and default pictures. World writes preferences, builds a
 * scene with the requested network helpers and records every ask in Asked. Tests then go through
 * the static calls of AdCanvasHelper, which act on the helper that World has just created, so each
 * test needs its own World before it calls them. In the order setting, 0 and 1 are the two real
 * networks and 2 is the test network.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Ads;

public class AdBoardTests
{
    private sealed class World
    {
        public readonly Scene Scene = new(clock: new ManualClock(1_773_241_200_000));
        public readonly HeadlessHost Host;
        public readonly AdCanvasHelper Boards;
        public readonly AdTestHelper? Test;
        public readonly List<string> Asked = new();

        // A 6x5 board of the test network: a frame and one surface.
        private static readonly ObjectTemplate Board = new("Boards/Test6x5", scene =>
        {
            var go = scene.CreateObject("Board");
            var b = go.AddComponent<AdTestObject>();
            b.adType = AdCanvasSize.Size6x5;
            var surface = scene.CreateObject("Surface");
            surface.transform.SetParent(go.transform);
            b.listAdInfo.Add(new BaseAdInfo { mesh = surface });
            return go;
        });

        public World(Action<PrefsBase>? prefs = null, bool test = true, params AdCanvasType[] networks)
        {
            // Preferences come first, because the helper takes its settings from them while the
            // scene is built. Scene is a field initializer and so already exists here.
            prefs?.Invoke(PrefsBase.Instance());
            Scene.BeginBuild();
            var go = Scene.CreateObject("boards");
            Boards = go.AddComponent<AdCanvasHelper>();
            foreach (var n in networks)
            {
                // Anything other than GadsMe gets the AdVerty helper, so these are the two types
                // to pass in networks.
                BaseAdCanvas h = n == AdCanvasType.GadsMe ? go.AddComponent<GadsmeHelper>() : go.AddComponent<AdvertyHelper>();
                h.TypeAdCanvas = n;
                Boards.listAdRes.Add(h);
            }
            if (test)
            {
                Test = go.AddComponent<AdTestHelper>();
                Test.TypeAdCanvas = AdCanvasType.Bidstack;
                Test.templates.Add(Board);
                Boards.listAdRes.Add(Test);
            }
            // Notes each ask as the network number, with a v added for a video board.
            Boards.Asked += (t, s) => Asked.Add((int)t + (s == AdCanvasSize.Size4x3Video ? "v" : ""));
            Scene.EndBuild();
            Host = new HeadlessHost(Scene);
            Host.Step();
        }

        public BaseAdCanvasObject? Gen(Transform? target = null, bool follow = false) =>
            AdCanvasHelper.GenAd(AdCanvasSize.Size6x5, Vector3.Zero, Vector3.UnitZ, target, 0, follow);
    }

    [Fact]
    public void Requests_go_round_the_configured_order_and_carry_its_position_over()
    {
        // Without the test network no helper can supply a board, so requests return null and the
        // log shows the whole search.
        var w = new World(p => p.setString("cf_list_adcanvas", "0,1,0"), test: false, AdCanvasType.GadsMe, AdCanvasType.AdVerty);
        Assert.Equal(new[] { 0, 1, 0 }, w.Boards.ListTypeAdUse);
        w.Boards.isDeviceStrong = false;
        Assert.Null(w.Gen());
        Assert.Null(w.Gen());
        Assert.Null(w.Gen());
        // Three requests make six asks that run on through 0,1,0 twice. If each request started
        // again at the front, the sequence would differ.
        Assert.Equal(new[] { "0", "1", "0", "0", "1", "0" }, w.Asked);
    }

    [Fact]
    public void On_a_strong_device_alternate_6x5_requests_ask_for_a_video_board()
    {
        // A single entry in the order means one ask for each request, so the alternation of plain
        // and video is easy to read.
        var w = new World(p => p.setString("cf_list_adcanvas", "0"), test: false, AdCanvasType.GadsMe);
        w.Boards.isDeviceStrong = true;
        for (int i = 0; i < 4; i++) w.Gen();
        Assert.Equal(new[] { "0", "0v", "0", "0v" }, w.Asked);
        w.Asked.Clear();
        w.Boards.isDeviceStrong = false;
        for (int i = 0; i < 2; i++) w.Gen();
        Assert.Equal(new[] { "0", "0" }, w.Asked);
    }

    [Fact]
    public void Boards_switched_off_give_none_and_no_order()
    {
        // The test network is present and could supply a board, so the null comes from the setting
        // alone.
        var w = new World(p => p.setInt("cf_adcanvas_enable", 0));
        Assert.Empty(w.Boards.ListTypeAdUse);
        Assert.Null(w.Gen());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(255, true)]
    public void Touches_on_boards_need_a_positive_setting(int click, bool enabled)
    {
        var w = new World(p => p.setInt("cf_adcanvas_click", click));
        // The caller passes true, yet the stored number decides: 0 and -3 keep touches off.
        AdCanvasHelper.InitClick(true, 30f, "UI");
        Assert.Equal(enabled, w.Boards.isEnableClick);
    }

    [Fact]
    public void The_pool_refuses_a_sixteenth_board_and_takes_a_board_freed_twice_back_once()
    {
        var w = new World(p => p.setString("cf_list_adcanvas", "2"));
        // Fifteen boards use up the pool, and the distinct count shows that none was handed out
        // twice.
        var boards = Enumerable.Range(0, 15).Select(_ => w.Gen()).ToList();
        Assert.All(boards, Assert.NotNull);
        Assert.Equal(15, boards.Distinct().Count());
        Assert.Null(w.Gen());
        AdCanvasHelper.FreeAd(boards[3]);
        AdCanvasHelper.FreeAd(boards[3]);
        // A second free must not add the board again, or two later requests would share one
        // object.
        Assert.Single(w.Test!.listAdsFree[AdCanvasSize.Size6x5]);
        Assert.False(boards[3]!.gameObject.activeSelf);
        // The only free board is handed out again, which also shows that reuse still works at the
        // limit of 15.
        Assert.Same(boards[3], w.Gen());
        AdCanvasHelper.FreeAll();
        Assert.Empty(w.Test.InUse(AdCanvasSize.Size6x5));
        Assert.Equal(15, w.Test.listAdsFree[AdCanvasSize.Size6x5].Count);
    }

    [Fact]
    public void A_board_follows_its_target_only_past_one_unit_and_at_most_seven_and_a_half_units_a_second()
    {
        var w = new World(p => p.setString("cf_list_adcanvas", "2"));
        var target = w.Scene.CreateObject("target").transform;
        var board = w.Gen(target, follow: true)!;
        // 0.8 is inside the one-unit slack, so the board stays at 0.
        target.position = new Vector3(0, 0.8f, 0);
        w.Host.StepSeconds(1f);
        Assert.Equal(0f, board.transform.position.Y, 3);
        target.position = new Vector3(0, 10.2f, 0);
        w.Host.Step(0.1f);
        w.Test!.onUpdate();
        // The target is far off, so speed is the limit: 7.5 * 0.1 s = 0.75 for one update.
        Assert.InRange(board.transform.position.Y, 0.7f, 0.76f);
        for (int i = 0; i < 30; i++)
        {
            w.Host.Step(0.1f);
            w.Test.onUpdate();
        }
        // Thirty more updates allow up to 22.5 units, more than enough. The board ends on the
        // target itself and not one unit short, so the slack only decides when it starts to move.
        Assert.Equal(10.2f, board.transform.position.Y, 2);
    }

    [Fact]
    public void Default_pictures_are_read_and_boards_show_before_their_ad_when_set_to()
    {
        // A # separates entries, a semicolon separates pictures from the store link, and commas
        // separate pictures.
        var tt = AdCanvasHelper.ParseDefaults("http://a/1.png,http://a/2.png;https://adv.example#http://b/1.png;x;y");
        Assert.Equal(2, tt.list.Count);
        Assert.Equal(("https://adv.example", 2), (tt.list[0].urlStore, tt.list[0].urlImgs.Count));
        // three parts after the split: no link taken
        Assert.Equal("", tt.list[1].urlStore);

        var w = new World(p =>
        {
            p.setString("adcanvas_v1_6x5", "http://a/1.png");
            p.setInt("cf_adcanvas_alshow", 1);
        }, test: false, AdCanvasType.AdVerty);
        Assert.Equal(1, AdCanvasHelper.cf_adcanvas_alshow);
        w.Scene.BeginBuild();
        var go = w.Scene.CreateObject("board");
        var board = go.AddComponent<AdvertyObject>();
        var surface = w.Scene.CreateObject("surface");
        board.listAdInfo.Add(new BaseAdInfo { mesh = surface });
        w.Scene.EndBuild();
        // Starts hidden, so that an active surface afterwards can only be the work of initAds. No
        // network ad has arrived by then.
        surface.SetActive(false);
        board.initAds(w.Boards.listAdRes[0], null);
        Assert.True(board.isAdLoaded);
        Assert.True(surface.activeSelf);
    }
}
