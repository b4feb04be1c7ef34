/*
 * Shows one step of a fill or exchange event and pays out its rewards. UiEventPanel creates a row
 * through the subclass's Build and calls Init on each refresh; Init stores the step, sets the
 * common parts and leaves the rest to Draw. A click reaches OnClickClaim, which checks the stored
 * step again, records the claim with EventManager, gives the rewards through DataManager and asks
 * UIManager for a refresh. Rows are reused for other steps, so Init and Draw together must set
 * whatever depends on the step.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>A reward row of an event panel: the step's rewards, its price or goal, the claim button or the done mark.</summary>
public abstract class GiftEventRow : Component
{
    public RectTransform? listRes;
    public Text? txtLimit, txtRequire;
    public Button? btnClaim;
    public Image? imgClaim, imgCollection;
    public GameObject? objComplete, noti;
    public DB_EventGift? data { get; private set; }
    /// <summary>
    /// Set by the first Init, so that later Init calls on a reused row add no second listener and
    /// one click pays out once.
    /// </summary>
    private bool isSetup;

    /// <summary>The claim button's two looks: [0] not possible, [1] possible.</summary>
    protected void ClaimLook(bool possible)
    {
        // Only the look changes here. The button can still be clicked when grey, and OnClickClaim
        // does the refusing.
        if (imgClaim != null) imgClaim.color = possible ? UiTheme.Green : UiTheme.PanelLight;
        noti?.SetActive(possible);
    }

    /// <summary>
    /// Binds the row to a step and may be called again with another one. A missing collection
    /// picture falls back to the crystal coin, and a step without reward data gets an empty list.
    /// </summary>
    public void Init(DB_EventGift d, string? iconCollection)
    {
        if (!isSetup)
        {
            isSetup = true;
            btnClaim?.onClick.AddListener(OnClickClaim);
        }
        // The click handler reads the step from here, so the one listener serves whichever step
        // the row shows now.
        data = d;
        if (imgCollection != null) imgCollection.sprite = UiPictures.Get(iconCollection) ?? UiTheme.CoinSprite(UiTheme.Crystal, 44);
        if (listRes != null) RewardViews.Fill(listRes, d.data ?? [], 96);
        Draw(d);
    }

    protected abstract void Draw(DB_EventGift d);

    public abstract void OnClickClaim();

    /// <summary>Whether the row's claim button is up (tests and the scene read it).</summary>
    public bool CanClaim => btnClaim != null && btnClaim.gameObject.activeSelf && (noti?.activeSelf ?? false);

    /// <summary>
    /// Builds the parts both kinds of row share; the click listener comes later, in Init. The claim
    /// button and the done mark occupy the same place at the right edge, so Draw has to hide one
    /// when it shows the other. An exchange row lifts its price label by 18 to fit the limit below
    /// it.
    /// </summary>
    protected static T Build<T>(RectTransform parent, int i, bool exchange) where T : GiftEventRow, new()
    {
        var row = UiBuild.Panel(parent, "Gift" + i, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 16, 3, 6);
        var le = row.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = 124;
        var r = row.gameObject.AddComponent<T>();
        var left = new Vector2(0, 0.5f);
        r.imgCollection = UiBuild.Image(row, "Collection", Engine.Rendering.Color32.White, UiTheme.CoinSprite(UiTheme.Crystal, 44));
        r.imgCollection.raycastTarget = false;
        r.imgCollection.rectTransform.Place(left, new Vector2(40, 0), new Vector2(44, 44), RewardViews.Centre);
        r.txtRequire = RewardViews.Label(row, "Require", "", 34, left, new Vector2(150, exchange ? 18 : 0), new Vector2(160, 50), UiTheme.Gold);
        if (exchange) r.txtLimit = RewardViews.Label(row, "Limit", "", 24, left, new Vector2(150, -26), new Vector2(180, 36), UiTheme.Muted);
        r.listRes = RewardViews.Cells(row, "Gifts", left, new Vector2(440, 0), new Vector2(420, 110), 10);
        r.btnClaim = RewardViews.Button(row, "Claim", RewardText.Get("quest_claim"), new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 76), UiTheme.Green, UiTheme.GreenShade, 30);
        r.imgClaim = r.btnClaim.GetComponent<Image>();
        r.noti = RewardViews.Dot(r.btnClaim);
        var done = RewardViews.Label(row, "Done", RewardText.Get("quest_done"), 34, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 76), UiTheme.Green);
        r.objComplete = done.gameObject;
        return r;
    }
}

/// <summary>A fill step: claimed once when the progress reaches it.</summary>
public sealed class GiftEventFill : GiftEventRow
{
    protected override void Draw(DB_EventGift d)
    {
        txtRequire.SetText("reach_x", StateCapText.None, FormatText.F_String, d.require.ToString(CultureInfo.InvariantCulture));
        bool claimed = EventManager.IsClaim(d);
        objComplete?.SetActive(claimed);
        btnClaim?.gameObject.SetActive(!claimed);
        ClaimLook(!claimed && EventManager.CheckEventGiftCanReceive(d, false));
    }

    public override void OnClickClaim()
    {
        var d = data;
        // Checked again at click time, because the button's look dates from the last Draw.
        if (d == null || !EventManager.CheckEventGiftCanReceive(d, false)) return;
        // Recorded before the rewards are given, so a redraw during the payout already finds the
        // step claimed.
        EventManager.SetGiftState(d, true);
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "event_fill", null, d.data ?? []);
        UIManager.Instance?.RefreshUI();
    }

    public static GiftEventFill Build(RectTransform parent, int i) => Build<GiftEventFill>(parent, i, false);
}

/// <summary>An exchange step: bought with collected items, up to its limit.</summary>
public sealed class GiftEventExchange : GiftEventRow
{
    protected override void Draw(DB_EventGift d)
    {
        txtRequire.SetValue(d.require);
        // With a limit of 5 and 2 used the label reads "3/5" and the button stays; at 5 used it
        // reads "0/5" and the done mark replaces the button.
        int used = EventManager.GetAmountUsed(d);
        txtLimit.SetText("limit_x", StateCapText.None, FormatText.F_String,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", d.limitAmount - used, d.limitAmount));
        bool open = used < d.limitAmount;
        objComplete?.SetActive(!open);
        btnClaim?.gameObject.SetActive(open);
        ClaimLook(open && EventManager.CheckEventGiftCanReceive(d, true));
    }

    public override void OnClickClaim()
    {
        var d = data;
        if (d == null || !EventManager.CheckEventGiftCanReceive(d, true)) return;
        EventManager.SetGiftState(d, true, true, 1, true);
        // The price is paid out of the event's progress: a step with require 30 adds -30. A fill
        // claim leaves the progress as it is.
        EventManager.Instance?.AddProgress(d.idEvent, -d.require, true);
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "event_exchange", null, d.data ?? []);
        UIManager.Instance?.RefreshUI();
    }

    public static GiftEventExchange Build(RectTransform parent, int i) => Build<GiftEventExchange>(parent, i, true);
}
