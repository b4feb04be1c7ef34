/*
 * Plays the event hub as a player would, with taps on a LiveKit client that talks to a
 * GameApiServer started for each test. OpenHub goes in through the tab bar, a tap on a left-hand
 * button chooses the event, and hub.curUi is then the fill or exchange panel whose rows are
 * claimed. Results are checked both on the rows and in the event manager, so screen and stored
 * progress must agree. Reward popups are closed after each claim before the next tap.
 */
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.LevelTests;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Events;

/// <summary>The event hub against the local game server, worked through the input backend.</summary>
public class EventScreenTests
{
    /// <summary>
    /// Taps the real tab and lets the screen settle, then throws if the hub is not active, so a
    /// failed opening is reported here and not as a null further on.
    /// </summary>
    private static UiEvent OpenHub(LiveKit kit)
    {
        kit.TapAndSettle(kit.Tab(UIName.Event));
        return kit.Ui.GetUiActive<UiEvent>(UIName.Event) ?? throw new InvalidOperationException("the hub did not open");
    }

    /// <summary>
    /// Finds the tabs of one heading by their parent transform and returns their event ids in list
    /// order, so the comparisons cover both placement and order.
    /// </summary>
    private static List<string> TabsUnder(UiEvent hub, RectTransformHolder which) =>
        hub.listBtnLeftEvent.Where(b => b.transform.parent == which(hub)?.transform).Select(b => b.IdEvent).ToList();

    private delegate Engine.UI.RectTransform? RectTransformHolder(UiEvent hub);

    [Fact]
    public void The_hub_shows_server_and_local_events_under_their_headings_and_asks_the_server_once()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        // The one request has been made by the time the kit is ready, before the hub opens. The
        // same count after two openings shows that the hub adds none.
        Assert.Equal(1, server.Count(API_RequestEvent.Path));
        var hub = OpenHub(kit);
        // Events made on the device are told from the server's by their id prefix. Their ids
        // contain start times, so the test reads them from the manager and does not spell them
        // out.
        var local = kit.Events.listEvent.Where(e => e.id.StartsWith("Local_", StringComparison.Ordinal)).ToList();

        Assert.Equal(["daily_2026"], TabsUnder(hub, h => h.holdDaily));
        Assert.Equal(local.Where(e => e.position == EEventPosition.Weekly).Select(e => e.id), TabsUnder(hub, h => h.holdWeekly));
        Assert.Equal(local.Where(e => e.position == EEventPosition.Monthly).Select(e => e.id), TabsUnder(hub, h => h.holdMonthly));
        Assert.Equal(["community_2026"], TabsUnder(hub, h => h.holdSpecial));
        Assert.Equal(["special_2026"], TabsUnder(hub, h => h.holdCommunity));
        Assert.DoesNotContain(hub.listBtnLeftEvent, b => b.IdEvent == "bp_2026"); // the battle pass has no tab
        // Three server tabs (daily, special, community) plus the local weekly fill, monthly fill
        // and monthly exchange.
        Assert.Equal(6, hub.listBtnLeftEvent.Count);
        // the tab opened first is the latest to begin its active phase: the local weekly event
        Assert.Equal(local.First(e => e.position == EEventPosition.Weekly).id, hub.curBtnLeft!.IdEvent);
        var panel = Assert.IsType<UiEventFill>(hub.curUi);
        Assert.Equal(5, panel.listGift.Count(r => r.gameObject.activeSelf));
        Assert.Equal("Weekly Hunt", hub.curBtnLeft.txt!.text); // the event's own text, plain

        // a server tab with fewer steps leaves no row of the longer event live
        kit.Tap(hub.listBtnLeftEvent.First(b => b.IdEvent == "daily_2026").btn!);
        // The same panel object serves both fill events, going from 5 rows to 6. Checking idEvent
        // on each active row proves that none still shows the weekly event's data.
        Assert.Equal(6, panel.listGift.Count(r => r.gameObject.activeSelf));
        Assert.All(panel.listGift.Where(r => r.gameObject.activeSelf), r => Assert.Equal("daily_2026", r.data!.idEvent));

        // leaving and reopening within the interval asks nothing more, and keeps one tab per event
        kit.TapAndSettle(kit.Tab(UIName.Main));
        hub = OpenHub(kit);
        Assert.Equal(6, hub.listBtnLeftEvent.Count);
        Assert.Equal(1, server.Count(API_RequestEvent.Path));
    }

    [Fact]
    public void Fill_steps_claim_once_and_exchange_steps_until_their_done_mark()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        var fill = kit.Events.GetEventData(EEventName.Fill, EEventPosition.Monthly)!;
        var exchange = kit.Events.GetEventData(EEventName.Exchange, EEventPosition.Monthly)!;
        // the items arrive as rewards do
        kit.Data.ReceiveRes(ETypeReceiveGiftt.none, false, "test", null,
            new DataResource(RES_type.EventCollection, 0, 120), new DataResource(RES_type.EventCollection, 1, 130));
        var hub = OpenHub(kit);

        kit.Tap(hub.listBtnLeftEvent.First(b => b.IdEvent == fill.id).btn!);
        var panel = Assert.IsType<UiEventFill>(hub.curUi);
        var first = panel.listGift.First(r => r.data!.require == 100);
        Assert.True(first.CanClaim);
        Assert.False(panel.listGift.First(r => r.data!.require == 250).CanClaim);
        int gold = kit.Amount(RES_type.Gold);
        kit.Tap(first.btnClaim!);
        kit.ClosePopup();
        Assert.Equal(gold + 3000, kit.Amount(RES_type.Gold));
        // The row is looked up again by its requirement, because a claim reorders the list and an
        // earlier reference may no longer show this step.
        var claimed = panel.listGift.First(r => r.data!.require == 100);
        Assert.True(claimed.objComplete!.activeSelf);
        Assert.False(claimed.btnClaim!.gameObject.activeSelf);
        Assert.Same(claimed, panel.listGift.Last(r => r.gameObject.activeSelf)); // claimed steps go last
        // Calls the handler directly, since the button is now hidden and cannot be tapped. The
        // unchanged gold shows that the handler itself refuses a second claim.
        claimed.OnClickClaim();
        Assert.Equal(gold + 3000, kit.Amount(RES_type.Gold));
        Assert.Equal(120, EventManager.GetProgress(fill.id)); // a fill claim spends nothing

        kit.Tap(hub.listBtnLeftEvent.First(b => b.IdEvent == exchange.id).btn!);
        var ex = Assert.IsType<UiEventExchange>(hub.curUi);
        // A function and not a variable, so that each use finds the row that holds the 60 step
        // after the list has been refreshed.
        GiftEventRow Row() => ex.listGift.First(r => r.data!.require == 60);
        Assert.Equal("Limit: 5/5", Row().txtLimit!.text);
        int evo = kit.Amount(RES_type.Evolution);
        kit.Tap(Row().btnClaim!);
        kit.ClosePopup();
        kit.Tap(Row().btnClaim!);
        kit.ClosePopup();
        Assert.Equal(evo + 20, kit.Amount(RES_type.Evolution));
        Assert.Equal(10, EventManager.GetProgress(exchange.id)); // two prices of 60 left the 130
        Assert.False(Row().CanClaim);
        Assert.Equal("Limit: 3/5", Row().txtLimit!.text);
        Assert.False(kit.Events.HasNoti(exchange.id));
        // today's cap of 200 leaves room for one more price; the next day brings the rest
        kit.Events.AddProgress(exchange.id, 500);
        // Spending does not lower the day's count: it is still 130, so 70 of the 500 fit under 200
        // and progress goes from 10 to 80.
        Assert.Equal(80, EventManager.GetProgress(exchange.id));
        kit.Tap(Row().btnClaim!);
        kit.ClosePopup();
        // Resets the daily count so that all 160 are taken. After the third claim 20 were left,
        // which makes 180, enough for the fourth and fifth.
        kit.Events.OnNewDay();
        kit.Events.AddProgress(exchange.id, 160);
        for (int i = 0; i < 2; i++)
        {
            kit.Tap(Row().btnClaim!);
            kit.ClosePopup();
        }
        // 60 progress remains, enough for another price, so it is the limit of 5 that closes the
        // step and not a lack of items. Five claims at 10 each give the 50 Evolution.
        Assert.True(Row().objComplete!.activeSelf);
        Assert.False(Row().btnClaim!.gameObject.activeSelf);
        Assert.Equal(evo + 50, kit.Amount(RES_type.Evolution));
    }

    [Fact]
    public void Campaign_drops_fill_the_monthly_events_under_the_daily_cap_and_more_after_the_bonus_ad()
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        var fill = kit.Events.GetEventData(EEventName.Fill, EEventPosition.Monthly)!;
        var exchange = kit.Events.GetEventData(EEventName.Exchange, EEventPosition.Monthly)!;
        Assert.Equal("0:3-6 1:3-6", string.Join(" ", kit.Events.GetItemDropInGame(GameMode.Campain)!.Select(d => $"{d.type.id}:{d.minAmount}-{d.maxAmount}")));

        // The mode is set before the level starts, as the drops expected below are those of
        // Campain.
        kit.Flow.gameMode = GameMode.Campain;
        kit.Lm.StartLevel(9, ELevelDiff.Easy);
        kit.Game.Frames(3);
        // Counts the planned drops of one event collection over the nested lists, to be compared
        // with what really falls.
        int Planned(short id) => DropResManager.Instance!.listDrop.SelectMany(k => k).Count(p => p.type.resType == RES_type.EventCollection && p.type.id == id);
        int plannedFill = Planned(0), plannedExchange = Planned(1);
        // Two events at up to 6 items each give at most 12. The lower bound of 1 keeps the later
        // equalities from passing with no drops at all.
        Assert.InRange(plannedFill + plannedExchange, 1, 12);
        kit.KillUntilEnd();
        kit.Seconds(1.6f);
        Assert.NotNull(kit.Ui.GetUiActive(UIName.WinCampain));
        var dropped = DropResManager.Instance!.dicDropResValue;
        // A collection that dropped nothing has no key, so the default of 0 keeps the comparison
        // with the plan valid.
        int fillItems = dropped.GetValueOrDefault("eventcollection_0"), exchangeItems = dropped.GetValueOrDefault("eventcollection_1");
        Assert.Equal((plannedFill, plannedExchange), (fillItems, exchangeItems));
        // The items have already reached progress and the daily count by the time the win screen
        // is up, before the player taps to continue.
        Assert.Equal(fillItems, EventManager.GetProgress(fill.id));
        Assert.Equal(fillItems, kit.Events.GetCollectInDay(fill.id));
        Assert.Equal(exchangeItems, EventManager.GetProgress(exchange.id));
        kit.Ui.GetUiActive<UiWinCampain>(UIName.WinCampain)!.OnClickTapToContinue();
        kit.Game.Frames(3);
        // the win goes on to the mode select over main; its back button returns to main and the tab bar
        kit.Tap(kit.Ui.GetUiActive(UIName.SelectMode)!.closeBtn!);

        // the bonus ad on the fill panel: 15 to 20 for the next 10 minutes, then 3 to 6 again
        var hub = OpenHub(kit);
        kit.Tap(hub.listBtnLeftEvent.First(b => b.IdEvent == fill.id).btn!);
        var panel = Assert.IsType<UiEventFill>(hub.curUi);
        Assert.True(panel.txtWatchAds!.gameObject.activeSelf);
        kit.Tap(panel.btnWatchAds!);
        // Gives the ad time to finish and pay out; after that the countdown takes the place of the
        // watch prompt.
        kit.Seconds(1f);
        Assert.True(panel.txtTimeAds!.gameObject.activeSelf);
        Assert.False(panel.txtWatchAds.gameObject.activeSelf);
        // The bonus belongs to the event whose ad was watched: collection 0 rises to 15-20 and the
        // exchange stays at 3-6.
        Assert.Equal("0:15-20 1:3-6", string.Join(" ", kit.Events.GetItemDropInGame(GameMode.Campain)!.Select(d => $"{d.type.id}:{d.minAmount}-{d.maxAmount}")));
        int shows = kit.Net.giftShows.Count;
        kit.Tap(panel.btnWatchAds!);
        Assert.Equal(shows, kit.Net.giftShows.Count); // no second ad within the bonus

        // the daily cap: the rest of 200 today, nothing past it
        kit.Events.AddProgress(0, 500);
        // The items won in the level count toward the same 200, so the 500 fill only what was left
        // of it.
        Assert.Equal(200, kit.Events.GetCollectInDay(fill.id));
        Assert.Equal(200, EventManager.GetProgress(fill.id));
        // the exchange's own count is apart from the fill's
        Assert.Equal(exchangeItems, kit.Events.GetCollectInDay(exchange.id));
        // A full daily count removes the fill from the drops even though its ad bonus is still
        // running.
        Assert.DoesNotContain(kit.Events.GetItemDropInGame(GameMode.Campain)!, d => d.type.id == 0);
    }
}
