/*
 * Draws the battle-pass screen from the event's Normal and Vip tracks and carries out its claims
 * and quick-pass purchases. Show either requests fresh event data or redraws at once, and both
 * ways end in RefreshUI. RefreshUI loads data and progress, then initGift works out curIdxGift, on
 * which the bars, the claim-all button and the quick-pass marker depend, so the order of these
 * steps matters. Click handlers change the state through the managers and then ask for a refresh
 * instead of touching the widgets. Level columns and numbers are built on demand and reused
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The battle pass: a scrolling strip of levels, each with its free reward above and its premium
/// reward below, the long bar with the level numbers, the current level's own bar, claim-all, the
/// quick pass (the rest of the current level for gems, placed after the current level), the
/// premium button, the last level's preview and the event timer.
/// </summary>
public sealed class UiBattlePass : UIBase
{
    public const string TemplateName = "UiBattlePass";
    /// <summary>
    /// Width of one level column. Columns, level numbers, the long bar and the quick-pass marker
    /// are all placed in multiples of it, so they stay aligned when it changes.
    /// </summary>
    public const float RowPitch = 180f;

    public RectTransform? holdAllGift, recQuickPass, viewport;
    public readonly List<HoldGiftBattlePass> listGift = new();
    public readonly List<LevelBattlePass> listLevel = new();
    public Button? btnClaimAll, btnActivePremium, btnQuickPass;
    public Image? imgFillProgress, imgFillTop;
    public Text? txtLevel, txtProgress, txtLevelPreview, txtPriceQuickPass, txtTime;
    public HoldGiftBattlePass? holdGiftPreview;
    public HoldTankUi? ske_preview;
    /// <summary>
    /// Extra shift of the quick-pass marker, added to the position worked out in initQuickPass.
    /// </summary>
    public Vector2 offsetQuickPass = new(0, 0);
    /// <summary>
    /// Price in gems for finishing the current level. Setup replaces this default when the content
    /// pack has event settings.
    /// </summary>
    public int priceQuickPass = 50;
    public QuestBtn? btnQuest;
    /// <summary>
    /// deInteracable is a transparent blocker over the panel, active only while the strip scrolls
    /// by itself to the marker. holdBars holds everything that needs an event, and notEvent is the
    /// text shown in its place.
    /// </summary>
    public GameObject? notEvent, deInteracable, holdBars;
    public ScrollRect? scrollRect;
    public DB_Event? data { get; private set; }
    /// <summary>
    /// Index from 0 of the current level on the free track, also used for the premium track. It is
    /// valid only after initGift has run for the present data.
    /// </summary>
    public int curIdxGift { get; private set; }
    /// <summary>
    /// Progress over the whole event, not inside the current level; the level's share is obtained
    /// by subtracting the previous requirement.
    /// </summary>
    public int progress { get; private set; }
    /// <summary>
    /// False until the first RefreshUI has finished, so that bars jump to their first value and are
    /// animated only on later changes.
    /// </summary>
    private bool isInit;

    private static long Now => MGTime.Instance?.GetUtcTime() ?? 0;

    /// <summary>The first level whose requirement is above the progress, else the last level.</summary>
    public static int CurrentIndex(DB_EventGift[] steps, int progress)
    {
        // Expects requirements in rising order. With 10, 30 and 60, progress 10 already gives
        // index 1, because a requirement just met is not above the progress; progress 60 finds
        // none and gives the last index, 2.
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].require > progress) return i;
        // An empty track gives 0, which is no valid index, so callers check the length before they
        // use it.
        return Math.Max(0, steps.Length - 1);
    }

    /// <summary>Progress inside level c: (progress − p) / (t − p) as a float, full when t = p.</summary>
    public static float LevelFill(DB_EventGift[] steps, int c, int progress)
    {
        // No steps counts as full, and the early return also keeps the indexing below from running
        // on an empty array.
        if (steps.Length == 0) return 1f;
        int p = c > 0 ? steps[c - 1].require : 0, t = steps[c].require;
        // With requirements 10, 30 and 60, progress 35 at c = 2 gives 5 / 30, about 0.17. The
        // clamp holds the bar at full once progress passes the last requirement, and the test for
        // t == p avoids a division by zero.
        return t == p ? 1f : Math.Clamp((float)(progress - p) / (t - p), 0f, 1f);
    }

    /// <summary>
    /// Attaches the click handlers here and not in RefreshUI, which runs many times and would add
    /// them again. Parts that depend on the event start hidden.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        recQuickPass?.gameObject.SetActive(false);
        btnClaimAll?.gameObject.SetActive(false);
        btnClaimAll?.onClick.AddListener(OnClaimAll);
        btnActivePremium?.onClick.AddListener(OnClickActivePremium);
        btnQuickPass?.onClick.AddListener(OnClickQuickPass);
        notEvent?.SetActive(false);
        priceQuickPass = ContentPack.Current?.Events?.priceQuickPass ?? priceQuickPass;
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        var m = EventManager.Instance;
        var ui = UIManager.Instance;
        // Asks the server only if more than RequestGateSeconds have passed since the last request;
        // otherwise the data at hand is drawn. The time is kept on the event manager, so it does
        // not depend on this screen object.
        if (m != null && Time.unscaledTime - m.lastTimeRequest > UiEvent.RequestGateSeconds)
        {
            // Stamped before the request goes out, so opening the screen again while the reply is
            // pending does not send a second one.
            m.lastTimeRequest = Time.unscaledTime;
            ui?.ShowUI(UIName.Loading);
            // The callback ignores its argument, so whatever the result, the screens are redrawn
            // and the loading view is hidden.
            m.RequestEventOnline(_ =>
            {
                ui?.RefreshUI();
                ui?.HideUiActive(UIName.Loading);
            });
        }
        else RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        btnQuest?.Init();
        var m = EventManager.Instance;
        // Events are brought up to date before the lookup, so that the lookup works on their
        // current state.
        m?.UpdateEvent();
        data = m?.GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain);
        // Bad event data must not break the rest of the UI: the catch below logs it, hides the
        // bars and releases the blocker.
        try
        {
            if (data != null && data.Track(EEventGiftName.Normal).Length > 0)
            {
                holdBars?.SetActive(true);
                notEvent?.SetActive(false);
                progress = EventManager.GetProgress(data.id);
                // Released before the steps below, because initQuickPass may raise it again for
                // its scroll.
                deInteracable?.SetActive(false);
                // Has to run first, since it sets curIdxGift for the three calls after it.
                initGift();
                initProgress();
                initOther();
                initQuickPass();
            }
            else
            {
                notEvent?.SetActive(true);
                holdBars?.SetActive(false);
                btnClaimAll?.gameObject.SetActive(false);
                btnActivePremium?.gameObject.SetActive(false);
                recQuickPass?.gameObject.SetActive(false);
                deInteracable?.SetActive(false);
            }
        }
        catch (Exception ex) when (ex is NullReferenceException or IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            Log.Info($"CheckErr: Battle Pass in main: {ex}");
            holdBars?.SetActive(false);
            deInteracable?.SetActive(false);
        }
        // Set even when there was no event or the drawing failed, so bars are animated from the
        // next refresh on.
        isInit = true;
    }

    /// <summary>
    /// Free and Vip require data to be set; callers test it for null first.
    /// </summary>
    private DB_EventGift[] Free => data!.Track(EEventGiftName.Normal);
    private DB_EventGift[] Vip => data!.Track(EEventGiftName.Vip);

    private void initGift()
    {
        var free = Free;
        var vip = Vip;
        curIdxGift = CurrentIndex(free, progress);
        // Columns are created only for levels not seen before and reused otherwise. A premium
        // track shorter than the free one passes null, which hides the premium cell of that level.
        for (int i = 0; i < free.Length; i++)
        {
            if (i >= listGift.Count) listGift.Add(HoldGiftBattlePass.Build(holdAllGift!, "Level" + i, RowPitch * (i + 0.5f) + 20));
            listGift[i].gameObject.SetActive(true);
            listGift[i].Init(free[i], i < vip.Length ? vip[i] : null);
        }
        // A shorter event than the one drawn before leaves columns over; they are hidden and kept
        // for later use.
        for (int i = free.Length; i < listGift.Count; i++) listGift[i].gameObject.SetActive(false);
        // The current level is usually not reached yet, so Init has greyed it. This must come
        // after the loop, or Init would put the grey back.
        listGift[curIdxGift].objDeactive?.SetActive(false);
        // Ten levels give 180 * 11 + 40 = 2020. The last column ends at 1820, and the rest leaves
        // room for the quick-pass marker, which is centred on that edge when the last level is
        // current.
        if (holdAllGift != null) holdAllGift.sizeDelta = new Vector2(RowPitch * (free.Length + 1) + 40, holdAllGift.sizeDelta.Y);
    }

    private void initProgress()
    {
        var free = Free;
        var bar = imgFillProgress!;
        // imgFillProgress is the fill; its parent is the bar's frame, which is what gets resized
        // and holds the level numbers.
        var barRt = bar.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        barRt.sizeDelta = new Vector2(RowPitch * free.Length, barRt.sizeDelta.Y);
        for (int i = 0; i < free.Length; i++)
        {
            // No offset of 20 as in initGift, because the frame itself starts at 20; number i thus
            // stands in the middle of column i.
            if (i >= listLevel.Count) listLevel.Add(LevelBattlePass.Build(barRt, "Label" + i, RowPitch * (i + 0.5f)));
            listLevel[i].gameObject.SetActive(true);
            listLevel[i].Set(i + 1, i > curIdxGift);
        }
        for (int i = free.Length; i < listLevel.Count; i++) listLevel[i].gameObject.SetActive(false);
        // A last requirement of 0 or less shows a full bar, as it cannot serve as a divisor.
        int last = free[^1].require;
        // the bar runs to the last level's requirement
        float target = last <= 0 ? 1f : Math.Clamp((float)progress / last, 0f, 1f);
        SetFill(bar, target);
    }

    /// <summary>
    /// Stops a running animation first, since it would otherwise go on writing its old target over
    /// the new value.
    /// </summary>
    private void SetFill(Image img, float target)
    {
        img.KillTweens();
        if (!isInit) img.fillAmount = target;
        else img.TweenFillAmount(target, 1f).SetDelay(0.1f).SetLink(img);
    }

    private void initOther()
    {
        var free = Free;
        int c = curIdxGift;
        // At index 1 with requirements 10 and 30 and progress 25, p is 10 and t is 30, which gives
        // "15/20" beside level 2.
        int p = c > 0 ? free[c - 1].require : 0, t = free[c].require;
        txtLevel.SetValue((c + 1).ToString(CultureInfo.InvariantCulture));
        txtProgress.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress - p, t - p));
        if (imgFillTop != null) SetFill(imgFillTop, LevelFill(free, c, progress));
        setStateClaimAll();
        // Offered only as long as the premium track of this event is locked.
        btnActivePremium?.gameObject.SetActive(!EventManager.IsUnlockVip(data!.id));
        if (ske_preview != null)
        {
            var db = DataManager.Instance?.dbCharacter;
            var rig = data!.preview == null ? null : db?.GetDatabaseCharacter(data.preview)?.skeletonData;
            // If the event names no tank, the tank has no rig or the rig is refused, the player
            // tank with id 0 is shown instead.
            if (rig == null || !ske_preview.SetRig(rig))
                ske_preview.SetRig(db?.GetDatabaseCharacter(new DataTypeResource(RES_type.Char_Player, 0))?.skeletonData);
        }
        var vip = Vip;
        // The preview column takes the last step of each track, and the label below it names the
        // number of free levels.
        holdGiftPreview?.Init(free[^1], vip.Length > 0 ? vip[^1] : null);
        txtLevelPreview.SetText("battle_pass_level_x", StateCapText.None, FormatText.F_String, free.Length.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The marker shows while the current level lacks points and the shown event can take them
    /// today (its own collection, under its own daily rules); otherwise nothing would be bought.
    /// </summary>
    public bool QuickPassOffered
    {
        get
        {
            if (data == null) return false;
            var free = Free;
            int c = curIdxGift;
            // Progress can be at or above the current requirement only when the last level is
            // complete, and then nothing is left to buy.
            if (c >= free.Length || progress >= free[c].require) return false;
            int need = free[c].require - progress;
            if (!EventManager.IsLimitCollectDaily(data)) return true;
            // The purchase adds all missing points at once, so the whole amount must fit in
            // today's remainder. With 20 missing, at least 20 must be left of the daily limit.
            return EventManager.LIMIT_ITEM_DAILY - (EventManager.Instance?.GetCollectInDay(data.id) ?? 0) >= need;
        }
    }

    /// <summary>
    /// Needs curIdxGift and the content width from initGift. Places the marker and, if it lies
    /// beyond the right edge of the view, scrolls the strip until the marker is in the middle.
    /// </summary>
    private void initQuickPass()
    {
        if (recQuickPass == null || holdAllGift == null) return;
        if (!QuickPassOffered)
        {
            recQuickPass.transform.SetParent(holdAllGift.transform, false);
            recQuickPass.gameObject.SetActive(false);
            return;
        }
        recQuickPass.gameObject.SetActive(true);
        recQuickPass.transform.SetParent(holdAllGift.transform, false);
        // Columns built during this refresh were added after the marker; moving it to the end
        // keeps it drawn above them.
        recQuickPass.transform.SetAsLastSibling();
        // The right edge of the current column: index 2 gives 180 * 3 + 20 = 560, halfway between
        // levels 3 and 4.
        float x = RowPitch * (curIdxGift + 1) + 20 + offsetQuickPass.X;
        recQuickPass.anchoredPosition = new Vector2(x, offsetQuickPass.Y);
        txtPriceQuickPass.SetValue(priceQuickPass.ToString(CultureInfo.InvariantCulture));
        var view = viewport ?? scrollRect?.rectTransform;
        if (view == null) return;
        float width = view.rect.Width;
        // The marker's place in the view is x plus the content's own X, which is 0 at the start
        // and falls as the strip moves left. The test asks whether that sum exceeds the width.
        if (x > width - holdAllGift.anchoredPosition.X)
        {
            // With a view 1300 wide and x = 1460, the content moves to 650 - 1460 = -810, which
            // puts the marker at 650, the middle of the view.
            var to = new Vector2(width * 0.5f - x, holdAllGift.anchoredPosition.Y);
            // Taps and dragging are held off while the tween moves the content, since a drag would
            // write the same position. Both are given back when it completes.
            deInteracable?.SetActive(true);
            if (scrollRect != null) scrollRect.enabled = false;
            holdAllGift.KillTweens();
            holdAllGift.TweenAnchorPos(to, 0.5f).SetLink(holdAllGift).OnComplete(() =>
            {
                if (scrollRect != null) scrollRect.enabled = true;
                deInteracable?.SetActive(false);
            });
        }
    }

    /// <summary>
    /// Looks at levels up to and including the current one, the same range as OnClaimAll, so the
    /// button appears just when there is something to collect. Premium steps count only once the
    /// track is unlocked.
    /// </summary>
    public bool CanClaimAll()
    {
        if (data == null) return false;
        var free = Free;
        var vip = Vip;
        for (int i = 0; i <= curIdxGift && i < free.Length; i++)
            if (EventManager.CheckEventGiftCanReceive(free[i], false)) return true;
        if (!EventManager.IsUnlockVip(data.id)) return false;
        for (int i = 0; i <= curIdxGift && i < vip.Length; i++)
            if (EventManager.CheckEventGiftCanReceive(vip[i], false)) return true;
        return false;
    }

    public void setStateClaimAll() => btnClaimAll?.gameObject.SetActive(CanClaimAll());

    public void OnClaimAll()
    {
        if (data == null) return;
        var gifts = new List<DataResource>();
        // Marks each claimable step of one track and gathers its rewards. The check on
        // track.Length allows for a premium track shorter than the free one.
        void Take(DB_EventGift[] track)
        {
            for (int i = 0; i <= curIdxGift && i < track.Length; i++)
            {
                if (!EventManager.CheckEventGiftCanReceive(track[i], false)) continue;
                EventManager.SetGiftState(track[i], true, false, 1, true);
                gifts.AddRange(track[i].data ?? []);
            }
        }
        Take(Free);
        if (EventManager.IsUnlockVip(data.id)) Take(Vip);
        // Nothing was claimable, so there is neither a payment nor a refresh.
        if (gifts.Count == 0) return;
        // The rewards of both tracks are paid in one call after all steps are marked.
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "event_battle_pass", null, gifts.ToArray());
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// Buys the missing points of the current level for a fixed price, however many are missing.
    /// Too few gems brings up a message; an offer that no longer holds ends quietly.
    /// </summary>
    public void OnClickQuickPass()
    {
        var d = data;
        var dm = DataManager.Instance;
        if (d == null || dm == null) return;
        if (dm.GetRes(RES_type.Gem, 0, 0) < priceQuickPass)
        {
            RewardToast.Show("not_enought_resources");
            return;
        }
        // Must come before the gems are taken, because the daily limit may no longer leave room
        // for the points.
        if (!QuickPassOffered) return;
        // With requirement 30 and progress 12, 18 points are added. Progress then equals the
        // requirement, so the next refresh moves on to the following level.
        int need = Free[curIdxGift].require - progress;
        dm.AddRes(new DataTypeResource(RES_type.Gem, 0), -priceQuickPass, "event_battle_pass", true);
        EventManager.Instance?.AddProgress(d.idCollection, need, true);
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// Starts the offer's active time before opening it, and does nothing without a purchase
    /// manager.
    /// </summary>
    public void OnClickActivePremium()
    {
        var iap = IAPManager.Instance;
        if (iap == null) return;
        IAPManager.SetTimeActive(PackType.BattlePassPack, Now);
        iap.ShowPopupPromo(PackType.BattlePassPack, "battle_pass", false);
    }

    /// <summary>
    /// Rewrites the countdown each frame from the event and the current time. An empty argument
    /// means the text has no time to fill in, so only the key is set.
    /// </summary>
    protected override void OnFrame()
    {
        var d = data;
        if (d == null || txtTime == null) return;
        var (key, arg) = EventTime.Countdown(d, Now);
        if (arg.Length == 0) txtTime.SetText(key);
        else txtTime.SetText(key, StateCapText.None, FormatText.F_String, arg);
    }

    /// <summary>
    /// Builds the whole screen in code and links the parts to the fields. Children added later lie
    /// above earlier ones, so the order of creation matters. Level columns are not made here but in
    /// initGift, once an event is known.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiBattlePass>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1840, 920), new Vector2(0, -30));
        RewardViews.Title(panel, "battle_pass_title", -46);
        RewardViews.Close(screen, panel);
        screen.txtTime = RewardViews.Label(panel, "Time", "", 30, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(700, 44));
        var bars = UiBuild.Element(panel, "Content");
        bars.Stretch();
        screen.holdBars = bars.gameObject;
        // the current level: its number, its own bar and "n/m"
        var badge = UiBuild.Image(bars, "LevelBadge", Color32.White, UiTheme.CoinSprite(UiTheme.Gold, 110));
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(0, 1), new Vector2(110, -110), new Vector2(110, 110), RewardViews.Centre);
        screen.txtLevel = RewardViews.Label(badge, "Level", "1", 48, RewardViews.Centre, Vector2.Zero, new Vector2(110, 80), UiTheme.Dark);
        screen.imgFillTop = RewardViews.Bar(bars, "LevelBar", new Vector2(0, 1), new Vector2(400, -110), new Vector2(400, 40), UiTheme.Green);
        screen.txtProgress = RewardViews.Label(bars, "LevelProgress", "", 28, new Vector2(0, 1), new Vector2(400, -110), new Vector2(400, 40));
        screen.btnActivePremium = RewardViews.Button(bars, "Premium", RewardText.Get("battle_pass_buy"), new Vector2(1, 1), new Vector2(-420, -110), new Vector2(340, 90), UiTheme.Violet, UiTheme.Outline, 32);
        // the row titles
        RewardViews.Label(bars, "FreeLabel", RewardText.Get("battle_pass_free"), 30, new Vector2(0, 0.5f), new Vector2(85, 140), new Vector2(150, 60), UiTheme.Ink);
        RewardViews.Label(bars, "VipLabel", RewardText.Get("battle_pass_premium"), 30, new Vector2(0, 0.5f), new Vector2(85, -100), new Vector2(150, 60), UiTheme.Gold);
        // the scrolling strip of levels
        var strip = UiBuild.Image(bars, "Strip", UiTheme.Dark.WithAlpha(0.35f));
        strip.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(810, 20), new Vector2(1300, 500), RewardViews.Centre);
        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        var view = UiBuild.Fill(strip, "Viewport", 0);
        view.gameObject.AddComponent<RectMask>();
        var content = UiBuild.Element(view, "Levels");
        // Anchors and pivot tie the content to the left edge at full height, so a wider sizeDelta
        // grows to the right and an X of 0 is the unscrolled start. The scroll sums in
        // initQuickPass depend on this.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(RowPitch, 0);
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        screen.scrollRect = scroll;
        screen.viewport = view;
        screen.holdAllGift = content;
        // the long bar between the two rows, the level numbers on it
        var longBar = RewardViews.Bar(content, "LongBar", new Vector2(0, 0.5f), new Vector2(20 + RowPitch / 2, 0), new Vector2(RowPitch, 30), UiTheme.Gold);
        // The pivot goes to the left end and the start to 20, so that initProgress can lengthen
        // the frame to the right without moving its start.
        longBar.transform.parent!.gameObject.GetComponent<RectTransform>()!.pivot = new Vector2(0, 0.5f);
        longBar.transform.parent!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(20, 0);
        screen.imgFillProgress = longBar;
        // the quick-pass marker: on the bar, between the current level and the next
        var marker = UiBuild.Panel(content, "QuickPass", UiTheme.Gold, UiTheme.Outline, UiTheme.GoldShade, 16, 4, 6);
        marker.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(112, 84), RewardViews.Centre);
        screen.recQuickPass = marker.rectTransform;
        // The marker panel itself is the button, so a tap anywhere on it starts the purchase.
        screen.btnQuickPass = marker.gameObject.AddComponent<Button>();
        screen.btnQuickPass.pressScale = 0.95f;
        RewardViews.Label(marker, "Label", RewardText.Get("battle_pass_quick"), 18, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(108, 26), UiTheme.Dark);
        var gem = UiBuild.Image(marker, "Gem", Color32.White, UiGlyphs.Gem("bp_gem", UiTheme.Gem, 36));
        gem.raycastTarget = false;
        gem.rectTransform.Place(RewardViews.Centre, new Vector2(-26, -12), new Vector2(36, 36), RewardViews.Centre);
        screen.txtPriceQuickPass = RewardViews.Label(marker, "Price", "50", 30, RewardViews.Centre, new Vector2(18, -12), new Vector2(60, 40), UiTheme.Dark);
        // the last level's preview with the event's tank
        var side = UiBuild.Panel(bars, "Preview", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 22, 4, 8);
        side.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-200, 20), new Vector2(340, 500), RewardViews.Centre);
        var cell = scene.Instantiate(UiMain.TankCell, side.transform)!;
        cell.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, 20), new Vector2(720, 470), new Vector2(0.5f, 1));
        cell.transform.localScale = new Vector3(0.42f, 0.42f, 1);
        screen.ske_preview = cell.GetComponent<HoldTankUi>();
        // The tank is shown as a picture only, so the template's lock and select button are
        // hidden.
        screen.ske_preview!.lockOb?.SetActive(false);
        screen.ske_preview.btnSelect?.gameObject.SetActive(false);
        screen.txtLevelPreview = RewardViews.Label(side, "Levels", "", 30, new Vector2(0.5f, 1), new Vector2(0, -215), new Vector2(320, 44), UiTheme.Gold);
        // Built as a preview, so its cells show rewards without claim, lock or grey; Place then
        // moves it from the strip position to the side panel.
        var preview = HoldGiftBattlePass.Build(side, "Last", 0, preview: true);
        preview.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(RowPitch, 420), RewardViews.Centre);
        preview.transform.localScale = new Vector3(0.55f, 0.55f, 1);
        screen.holdGiftPreview = preview;
        // bottom: claim all and the quest button
        screen.btnClaimAll = RewardViews.Button(bars, "ClaimAll", RewardText.Get("battle_pass_claim_all"), new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(360, 96), UiTheme.Green, UiTheme.GreenShade, 38);
        var quest = RewardViews.Button(bars, "Quest", RewardText.Get("quest_title"), new Vector2(0, 0), new Vector2(150, 75), new Vector2(200, 96), UiTheme.Blue, UiTheme.BlueShade, 30);
        screen.btnQuest = quest.gameObject.AddComponent<QuestBtn>();
        screen.btnQuest.btn = quest;
        screen.btnQuest.noti = RewardViews.Dot(quest);
        screen.notEvent = RewardViews.Label(panel, "NoEvent", RewardText.Get("battle_pass_no_event"), 40, RewardViews.Centre, Vector2.Zero, new Vector2(1000, 80), UiTheme.Muted).gameObject;
        // Added to the panel last so that it covers the controls, fully transparent, and inactive
        // until the strip scrolls by itself.
        var blocker = UiBuild.Image(panel, "Blocker", new Color32(0, 0, 0, 0));
        blocker.rectTransform.Stretch();
        screen.deInteracable = blocker.gameObject;
        blocker.gameObject.SetActive(false);
        go.SetActive(false);
        return go;
    }
}
