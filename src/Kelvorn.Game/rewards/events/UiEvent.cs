/*
 * Drives the event screen: Show parks the old tabs, asks the server for the event list if the last
 * request is old enough, and ends in RefreshUI. RefreshUI rebuilds the tabs from EventManager's
 * list, picks a default tab if none is selected and opens or refreshes the panel on the right. The
 * selection lives in curBtnLeft and curUi, which OnClickBtnLeft and OpenGiftCode change together.
 * One panel serves all events of its kind and learns from the id passed to Show which one to draw.
 * Tabs are pooled and reused for other events.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The event hub: a column of tabs, one per current event, under headings by position (daily,
/// weekly, monthly, community, special), and the fixed gift-code tab; the right side shows the
/// selected tab's panel. The event list is asked for at most every 300 s (shared with the battle
/// pass) behind the loading overlay.
/// </summary>
public sealed class UiEvent : UIBase
{
    public const string TemplateName = "UiEvent";
    public const float RequestGateSeconds = 300f;

    public RectTransform? holdSpecial, holdDaily, holdWeekly, holdMonthly, holdCommunity, poolTf;
    public readonly List<EventLeftBtn> listBtnLeftEvent = new();
    /// <summary>
    /// Parked tabs, kept under poolTf with their click listener still attached.
    /// </summary>
    public readonly List<EventLeftBtn> poolBtnLeft = new();
    public UiEventBase[] listUiEvent = [];
    public UiGiftCode? uiGiftCode;
    public EventLeftBtn? btnGiftCode;
    public UiEventBase? curUi { get; private set; }
    public EventLeftBtn? curBtnLeft { get; private set; }
    /// <summary>
    /// False until the first click on an event tab comes through its listener; that click makes no
    /// sound, the later ones do.
    /// </summary>
    private bool isInit;
    private int _spawned;

    public override void Setup()
    {
        base.Setup();
        btnGiftCode?.btn?.onClick.AddListener(OnClickGiftCode);
    }

    public override void Show(Action? onHideDone)
    {
        AudioManager.Instance?.PlayEventPopupFx();
        base.Show(onHideDone);
        // The gift-code panel is not in listUiEvent, so it has to be hidden separately.
        uiGiftCode?.Hide(false);
        foreach (var p in listUiEvent) p.Hide(false);
        poolTf?.gameObject.SetActive(false);
        // The tabs go back to the pool here, so RefreshUI takes out just those that the current
        // event list needs.
        RemoveAllBtnLeft();
        var ui = UIManager.Instance;
        var m = EventManager.Instance;
        try
        {
            // The comparison is strict: with a request stamped at 1000 s, opening at 1300 s does
            // not ask again, while 1301 s does. Without a manager the screen goes straight to
            // RefreshUI.
            if (m != null && Time.unscaledTime - m.lastTimeRequest > RequestGateSeconds)
            {
                // Stamped when the request goes out, not when the reply comes, so closing and
                // reopening the screen while waiting sends no second request.
                m.lastTimeRequest = Time.unscaledTime;
                ui?.ShowUI<UiLoading>(UIName.Loading)?.InitTimeOut(15, RefreshUI);
                // The reply's argument is ignored: whatever it says, the overlay goes away and the
                // screens redraw from the list EventManager then holds.
                m.RequestEventOnline(_ =>
                {
                    ui?.HideUiActive(UIName.Loading);
                    ui?.RefreshUI();
                });
            }
            else
            {
                ui?.HideUiActive(UIName.Loading);
                RefreshUI();
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            // A failure of these three kinds is logged and the screen still opens with the events
            // already held. Other exceptions pass through, and a reply arriving after Show has
            // returned runs outside this try.
            Log.Info($"CheckErr ex: EventUi Exception {ex}");
            ui?.HideUiActive(UIName.Loading);
            RefreshUI();
        }
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        // Runs before InitBtnLeft, so the tabs follow the event list as this call leaves it.
        EventManager.Instance?.UpdateEvent();
        InitBtnLeft();
        // A default is chosen only when no tab is selected or the selected one is switched off, so
        // a plain refresh keeps the player's choice. The marks are cleared first because a reused
        // tab may still carry one.
        if (curBtnLeft == null || !curBtnLeft.gameObject.activeSelf)
        {
            foreach (var b in listBtnLeftEvent) b.SetSelected(false);
            btnGiftCode?.SetSelected(false);
            curBtnLeft = GetDfBtnLeft();
            curBtnLeft?.SetSelected(true);
        }
        // Show has hidden the panels, so the first refresh after it opens the selected tab's
        // panel. Later refreshes find that panel active and just redraw it. The gift code is
        // opened with false, as no click took place.
        if (curUi == null || !curUi.gameObject.activeSelf)
        {
            if (curBtnLeft == btnGiftCode) OpenGiftCode(false);
            else if (curBtnLeft != null) OnClickBtnLeft(curBtnLeft);
        }
        else curUi.RefreshUI();
        btnGiftCode?.noti?.SetActive(false);
    }

    /// <summary>
    /// Groups the event ids by position, shows the headings that have events and places a tab for
    /// each id. Without a manager the column stays as it is.
    /// </summary>
    public void InitBtnLeft()
    {
        var m = EventManager.Instance;
        if (m == null) return;
        var groups = new Dictionary<EEventPosition, List<string>>();
        // The first id of a position creates its list; later ids join it, in the order of
        // listEvent.
        foreach (var e in m.listEvent) (groups.TryGetValue(e.position, out var l) ? l : groups[e.position] = new List<string>()).Add(e.id);
        List<string> Ids(EEventPosition p) => groups.GetValueOrDefault(p) ?? [];
        holdDaily?.gameObject.SetActive(Ids(EEventPosition.Daily).Count > 0);
        holdWeekly?.gameObject.SetActive(Ids(EEventPosition.Weekly).Count > 0);
        holdMonthly?.gameObject.SetActive(Ids(EEventPosition.Monthly).Count > 0);
        // The two holder names are crossed: holdSpecial stands under the community heading and
        // holdCommunity under the special one, as Build sets them up. Keep both places in step.
        holdSpecial?.gameObject.SetActive(Ids(EEventPosition.Community).Count > 0);
        // This heading stays up even when it has no events.
        holdCommunity?.gameObject.SetActive(true);
        spawnBtnLeft(Ids(EEventPosition.Daily), holdDaily!);
        spawnBtnLeft(Ids(EEventPosition.Weekly), holdWeekly!);
        spawnBtnLeft(Ids(EEventPosition.Monthly), holdMonthly!);
        spawnBtnLeft(Ids(EEventPosition.Community), holdSpecial!);
        spawnBtnLeft(Ids(EEventPosition.Specially), holdCommunity!);
    }

    /// <summary>
    /// Safe to repeat for the same ids: a tab already listed for an id is found and set up again,
    /// and only an unlisted id takes one from getBtnLeft.
    /// </summary>
    public void spawnBtnLeft(List<string> listId, RectTransform hold)
    {
        foreach (var id in listId)
        {
            var tab = listBtnLeftEvent.Find(b => b.IdEvent == id);
            if (tab == null)
            {
                tab = getBtnLeft();
                listBtnLeftEvent.Add(tab);
            }
            tab.transform.SetParent(hold.transform, false);
            tab.gameObject.SetActive(true);
            tab.Init(id);
            // A pooled tab comes back with its listener, so the flag keeps it from getting a
            // second one and opening its panel twice per click.
            if (!tab.IsSetup)
            {
                tab.IsSetup = true;
                var t = tab;
                // Captures the tab and not the id: OnClickBtnLeft reads IdEvent at click time, so
                // a tab reused for another event opens that event.
                tab.btn?.onClick.AddListener(() =>
                {
                    OnClickBtnLeft(t);
                    if (isInit) AudioManager.Instance?.PlayClickBtnFx();
                    else isInit = true;
                });
            }
        }
    }

    /// <summary>
    /// Takes the longest-parked tab that still exists, or builds a new one with a running number in
    /// its name.
    /// </summary>
    public EventLeftBtn getBtnLeft()
    {
        poolBtnLeft.RemoveAll(b => !Exists(b));
        if (poolBtnLeft.Count > 0)
        {
            var b = poolBtnLeft[0];
            poolBtnLeft.RemoveAt(0);
            return b;
        }
        return EventLeftBtn.Build(poolTf!, "Tab" + _spawned++);
    }

    public void RemoveAllBtnLeft()
    {
        while (listBtnLeftEvent.Count > 0)
        {
            var b = listBtnLeftEvent[0];
            listBtnLeftEvent.RemoveAt(0);
            RemoveBtnLeft(b);
        }
        poolBtnLeft.RemoveAll(b => !Exists(b));
    }

    /// <summary>
    /// Hides the tab by moving it under the inactive pool; its own active flag is left alone. A tab
    /// that no longer exists is dropped.
    /// </summary>
    public void RemoveBtnLeft(EventLeftBtn btn)
    {
        if (!Exists(btn)) return;
        btn.transform.SetParent(poolTf!.transform, false);
        poolBtnLeft.Add(btn);
    }

    /// <summary>The tab whose event starts its active phase latest; the gift-code tab when no tab has an event.</summary>
    public EventLeftBtn? GetDfBtnLeft()
    {
        var m = EventManager.Instance;
        EventLeftBtn? best = null;
        long bestTime = long.MinValue;
        foreach (var b in listBtnLeftEvent)
        {
            var e = m?.GetEventData(b.IdEvent);
            // The largest startActiveTime wins and a tie keeps the earlier tab: with 100, 300 and
            // 300 the second is chosen. The best != null part lets the first tab that has an event
            // in, whatever its value. Tabs without an event are passed over.
            if (e == null || e.startActiveTime <= bestTime && best != null) continue;
            best = b;
            bestTime = e.startActiveTime;
        }
        return best ?? btnGiftCode;
    }

    /// <summary>
    /// Finds the panel whose eventName matches the event's name. Both early returns come before any
    /// state changes, so a tab with no event or no matching panel leaves the selection and the open
    /// panel untouched.
    /// </summary>
    public void OnClickBtnLeft(EventLeftBtn n)
    {
        var e = EventManager.Instance?.GetEventData(n.IdEvent);
        if (e == null) return;
        UiEventBase? panel = null;
        foreach (var p in listUiEvent)
            if (p.eventName == e.name) { panel = p; break; }
        if (panel == null) return;
        // The old panel is hidden before the new one is shown, because both may be the same
        // object: going from one fill event to another reuses the fill panel, and hiding it
        // afterwards would close what was just opened.
        curUi?.Hide(false);
        curBtnLeft?.SetSelected(false);
        curBtnLeft = n;
        n.SetSelected(true);
        curUi = panel;
        panel.Show(null, e.id);
    }

    public void OnClickGiftCode()
    {
        OpenGiftCode(true);
    }

    /// <summary>
    /// Selects the gift-code tab and panel. The flag keeps the click sound for real clicks, since
    /// RefreshUI also comes here when it opens the default tab.
    /// </summary>
    private void OpenGiftCode(bool sound)
    {
        curUi?.Hide(false);
        curBtnLeft?.SetSelected(false);
        curBtnLeft = btnGiftCode;
        btnGiftCode?.SetSelected(true);
        curUi = uiGiftCode;
        uiGiftCode?.Show(null);
        if (sound) AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>
    /// Creates the whole screen in code and returns it inactive. The tab click is wired later, in
    /// Setup, and the event tabs appear only when InitBtnLeft runs.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiEvent>();
        UiTheme.Backdrop(rt, UiTheme.BgTop, UiTheme.BgBottom);
        RewardViews.Label(rt, "Title", RewardText.Get("event_title"), 52, new Vector2(0.5f, 1), new Vector2(0, -145), new Vector2(900, 70), UiTheme.Gold);
        // left: the headed tab column and the gift-code tab
        var col = UiBuild.ScrollView(rt, "Tabs", new Vector2(380, 600), UiTheme.Panel, 10);
        col.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(230, 40), new Vector2(380, 600), RewardViews.Centre);
        var columnLayout = col.content!.GetComponent<VerticalLayoutGroup>()!;
        // The column takes each group's height from its content and spreads no spare room between
        // groups, so they stay packed as tabs come and go.
        columnLayout.childControlHeight = true;
        columnLayout.childForceExpandHeight = false;
        RectTransform Group(string name, string key)
        {
            var g = UiBuild.Element(col.content!, name);
            var v = g.gameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 8;
            v.childAlignment = TextAnchor.UpperCenter;
            v.childControlWidth = true;
            v.childForceExpandWidth = true;
            v.childControlHeight = true;
            v.childForceExpandHeight = false;
            var head = UiTheme.Heading(g, "Heading", RewardText.Get(key), 28, UiTheme.Muted, TextAnchor.MiddleLeft);
            // The group's layout controls its children's heights, so the heading states its own.
            head.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
            return g;
        }
        screen.holdDaily = Group("Daily", "event_daily");
        screen.holdWeekly = Group("Weekly", "event_weekly");
        screen.holdMonthly = Group("Monthly", "event_monthly");
        screen.holdSpecial = Group("Community", "event_community");
        screen.holdCommunity = Group("Special", "event_special");
        var pool = UiBuild.Element(rt, "Pool");
        // Inactive, so that whatever is parked under it is not drawn.
        pool.gameObject.SetActive(false);
        screen.poolTf = pool;
        screen.btnGiftCode = EventLeftBtn.Build(rt, "GiftCodeTab");
        // Sits just below the column, whose lower edge is at 40 - 300 = -260; the tab's upper edge
        // is at -320 + 42 = -278.
        screen.btnGiftCode.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(230, -320), new Vector2(330, 84), RewardViews.Centre);
        screen.btnGiftCode.txt.SetText("gift_code_tab");
        // right: the panels
        var right = UiBuild.Panel(rt, "Panels", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28, 5, 12);
        right.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-770, -10), new Vector2(1420, 740), RewardViews.Centre);
        var fill = UiEventFill.Build(right);
        var exchange = UiEventExchange.Build(right);
        screen.uiGiftCode = UiGiftCode.Build(right);
        // The panels that events can open, looked up by eventName. The gift-code panel is left out
        // because no event leads to it.
        screen.listUiEvent = [fill, exchange];
        fill.gameObject.SetActive(false);
        exchange.gameObject.SetActive(false);
        screen.uiGiftCode.gameObject.SetActive(false);
        go.SetActive(false);
        return go;
    }
}
