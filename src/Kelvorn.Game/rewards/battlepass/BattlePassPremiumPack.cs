/*
 * Shows the premium offer for the running battle-pass event and carries out what follows a
 * purchase. Initialized looks up the event, fills the two reward lists through Merged, sets the
 * tank and the price, and closes the offer if the event is missing or its data cannot be shown.
 * The event found there is kept in dataEvent, and OnBuySuccess later uses it to pay the FirstVip
 * bonus and to unlock the premium track. Build makes the inactive screen object whose fields those
 * methods rely on.
 */
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The premium battle pass offer: the bonus paid at once and every premium reward (each merged by
/// kind), the event's tank and the buy button. A purchase pays the bonus once and opens the premium row.
/// </summary>
public sealed class BattlePassPremiumPack : BasePack
{
    public const string TemplatePath = "Pack/BattlePassPremiumPack";

    public RectTransform? listGiftFirst, listGiftVip;
    public HoldTankUi? ske_preview;
    public Button? btnBuy;
    public Text? txtPrice;
    public DB_Event? dataEvent { get; private set; }

    /// <summary>
    /// Attaches the buy handler to product index 0, the same first product whose price Initialized
    /// shows.
    /// </summary>
    public override void Setup()
    {
        base.Setup();
        btnBuy?.onClick.AddListener(() => OnClickBuy(0));
    }

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        // The base call may already have closed the offer, in which case there is nothing to fill.
        if (IsClosed) return;
        AudioManager.Instance?.PlayPackageOfferFx();
        dataEvent = EventManager.Instance?.GetEventData(EEventName.BattlePass, EEventPosition.BattlePassInMain);
        if (dataEvent == null)
        {
            Hide(false);
            return;
        }
        // Incomplete event or product data closes the offer instead of leaving it half filled.
        try
        {
            if (listGiftVip != null) RewardViews.Fill(listGiftVip, Merged(dataEvent.Track(EEventGiftName.Vip)), 100);
            if (listGiftFirst != null) RewardViews.Fill(listGiftFirst, Merged(dataEvent.Track(EEventGiftName.FirstVip)), 100);
            var db = DataManager.Instance?.dbCharacter;
            // Without a preview tank or a database row the rig is null, and SetRig is still called
            // with it.
            var rig = dataEvent.preview == null ? null : db?.GetDatabaseCharacter(dataEvent.preview)?.skeletonData;
            ske_preview?.SetRig(rig);
            // The price comes from the first entry of the product group; with no entry, or no
            // purchase helper, the label is left empty.
            var sku = data?.groupData.FirstOrDefault()?.sku;
            txtPrice.SetValue(sku == null ? "" : InappHelper.Instance?.getPrice(sku) ?? "");
        }
        catch (Exception ex) when (ex is NullReferenceException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Info($"CheckErr {ex}");
            Hide(false);
        }
    }

    /// <summary>Every reward of the steps, rewards of one kind and id merged into one entry.</summary>
    public static List<DataResource> Merged(DB_EventGift[] steps)
    {
        // Steps holding 50 and 30 of the same type and id give one entry of 80. Entries keep the
        // order in which each type and id first appears.
        var list = new List<DataResource>();
        foreach (var s in steps)
            foreach (var r in s.data ?? [])
            {
                var same = list.Find(x => x.type.resType == r.type.resType && x.type.id == r.type.id);
                if (same != null) same.amount += r.amount;
                else
                {
                    // Later amounts are added to this new object. Adding them to r itself would
                    // raise the amount stored in the event's own step each time the offer opens.
                    var c = new DataResource();
                    c.CopyData(r);
                    list.Add(c);
                }
            }
        return list;
    }

    /// <summary>
    /// Pays the bonus, records the purchase, closes the offer and only then unlocks the premium
    /// track and refreshes, so the screens are redrawn with the track already open.
    /// </summary>
    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        var e = dataEvent;
        var first = new List<DataResource>();
        if (e != null)
            foreach (var s in e.Track(EEventGiftName.FirstVip)) first.AddRange(s.data ?? []);
        AudioManager.Instance?.PlayReceiveRewardFx();
        // the product's own rewards only decide whether the bonus is paid; they are not granted
        if (gift.Length > 0 && first.Count > 0)
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.fixed_ui, false, "buy_pack_" + "Premium_battle_pass", null, first.ToArray());
        var iap = IAPManager.Instance;
        // Recorded before the limit is asked for, so that the check below takes this purchase into
        // account.
        iap?.AddPurchase(type, idx, sku);
        if (iap?.IsMaxPurchase(type) == true) iap.RemovePack(type);
        Hide(false);
        if (e != null) EventManager.SetUnlockVip(e.id, true);
        UIManager.Instance?.RefreshUI();
    }

    /// <summary>
    /// Lays out the screen and links its parts to the fields; texts that depend on the event or
    /// product stay empty until Initialized.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<BattlePassPremiumPack>(scene, "BattlePassPremiumPack");
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1300, 820));
        RewardViews.Title(panel, "battle_pass_pack");
        RewardViews.Close(screen, panel);
        var cell = scene.Instantiate(UiMain.TankCell, panel.transform)!;
        cell.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(250, -120), new Vector2(720, 470), new Vector2(0.5f, 1));
        cell.transform.localScale = new Vector3(0.55f, 0.55f, 1);
        screen.ske_preview = cell.GetComponent<HoldTankUi>();
        // The tank cell comes from the main screen's template, and here it is only a picture, so
        // its lock and select button are hidden.
        screen.ske_preview!.lockOb?.SetActive(false);
        screen.ske_preview.btnSelect?.gameObject.SetActive(false);
        RewardViews.Label(panel, "FirstLabel", RewardText.Get("battle_pass_first_gift"), 32, new Vector2(0.5f, 1), new Vector2(170, -150), new Vector2(700, 50), UiTheme.Gold);
        screen.listGiftFirst = RewardViews.Cells(panel, "First", new Vector2(0.5f, 1), new Vector2(170, -250), new Vector2(760, 120), 12);
        RewardViews.Label(panel, "VipLabel", RewardText.Get("battle_pass_all_premium"), 32, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(900, 50), UiTheme.Gold);
        screen.listGiftVip = RewardViews.Cells(panel, "Vip", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(1200, 120), 12);
        screen.btnBuy = RewardViews.Button(panel, "Buy", "", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(380, 110), UiTheme.Green, UiTheme.GreenShade, 40);
        // The price is written into the button's own label, which was created with an empty text.
        screen.txtPrice = screen.btnBuy.GetComponentInChildren<Text>(true);
        go.SetActive(false);
        return go;
    }
}
