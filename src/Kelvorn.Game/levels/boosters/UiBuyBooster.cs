/*
 * Shows the offers of one booster kind and carries out the purchase. OnCreated takes the pack
 * arrays from the loaded content, Init picks the array of the requested kind and builds one row
 * per offer, and the rows' buttons lead to OnClickBuy, which spends the price or hands over to the
 * rewarded-ad path. A successful purchase on either path ends in Done. The stored boosterType lets
 * RefreshUI repeat the last Init. Build assembles the popup in code and sets the template, holder
 * and labels that Init fills.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The booster shop popup: the offers of one booster kind, each paid with its price or with a
/// rewarded ad under the kind's daily limit. Rows are rebuilt from the offers on every fill.
/// </summary>
public sealed class UiBuyBooster : UIBase
{
    public const string TemplateName = "UiBuyBooster";

    public Text? title;
    public Text? txtDes;
    public Image? imgIcon;

    /// <summary>The row template.</summary>
    public ObjectTemplate? boosterPack;
    public RectTransform? hold;
    public readonly List<BoosterItemInPopup> listObj = new();

    public BoosterPack[] boosterAtkPacks = [];
    public BoosterPack[] boosterAtkSpdPacks = [];
    public BoosterPack[] boosterHpPacks = [];
    public BoosterPack[] boosterCdPacks = [];

    public EBoostType boosterType;
    public BoosterPack[] currentPacks = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        // Without booster content the arrays keep their empty defaults, so Init later shows a
        // popup with no rows.
        if (ContentPack.Current?.Boosters is not { } db) return;
        boosterAtkPacks = db.boosterAtkPacks;
        boosterAtkSpdPacks = db.boosterAtkSpdPacks;
        boosterHpPacks = db.boosterHpPacks;
        boosterCdPacks = db.boosterCdPacks;
    }

    /// <summary>
    /// Runs a full Init for the stored kind, so row references taken before a refresh are stale
    /// afterwards.
    /// </summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        Init(boosterType);
    }

    public void Init(EBoostType type)
    {
        boosterType = type;
        // The enum member's own name is the title text passed on, so renaming a member changes it.
        title.SetText(type.ToString());
        if (imgIcon != null) imgIcon.sprite = BoosterArt.Icon(type, 104);
        var des = BoosterManager.Instance?.GetBoosterDescription(type);
        // Only the first entry counts: its key is the text and its value the argument. A null or
        // empty list clears the label, or the previous kind's description would stay.
        if (des is { Count: > 0 }) txtDes.SetText(des[0].Key, StateCapText.None, FormatText.F_String, des[0].Value);
        else txtDes.SetValue("");
        currentPacks = type switch
        {
            EBoostType.BoostDmg => boosterAtkPacks,
            EBoostType.BoostAtkSpd => boosterAtkSpdPacks,
            EBoostType.BoostHp => boosterHpPacks,
            EBoostType.BoostCd => boosterCdPacks,
            _ => [],
        };

        for (int i = listObj.Count - 1; i >= 0; i--)
        {
            // Out of the layout now; the object goes at the end of the frame.
            listObj[i].gameObject.SetActive(false);
            scene.Destroy(listObj[i].gameObject);
        }
        // Keeps the list equal to the rows of the current fill; otherwise the next Init would
        // destroy the same objects again.
        listObj.Clear();

        // Checked after the old rows are removed, so a popup without template or holder ends up
        // empty and not with stale offers.
        if (boosterPack == null || hold == null) return;
        foreach (var offer in currentPacks)
        {
            var row = scene.Instantiate(boosterPack, hold.transform)?.GetComponent<BoosterItemInPopup>();
            // A skipped offer leaves no gap, so an index in listObj need not match the one in
            // currentPacks.
            if (row == null) continue;
            listObj.Add(row);
            row.gameObject.SetActive(true);
            row.Init(offer);
            // Guards against adding the listeners twice to one row, which would run a purchase
            // twice per click.
            if (row.IsSetup) continue;
            row.btnBuy?.onClick.AddListener(() => OnClickBuy(row));
            row.btnAds?.onClick.AddListener(() => OnClickBuy(row));
            row.IsSetup = true;
        }
    }

    /// <summary>
    /// Both buttons of a row arrive here; the offer's isAdsWatched flag, not the button pressed,
    /// decides between ad and price.
    /// </summary>
    public void OnClickBuy(BoosterItemInPopup a)
    {
        var offer = a.data;
        if (offer == null) return;
        if (offer.isAdsWatched)
        {
            GetBoosterByAds(a);
            return;
        }
        var data = DataManager.Instance;
        if (data == null) return;
        // A balance equal to the price is enough: with a price of 100, holding 100 buys and
        // holding 99 leads to the shop.
        if (data.GetRes(offer.price.type, 0) < offer.price.amount)
        {
            OpenShop();
            return;
        }
        var where = LogServer.BuyBooster(offer.boostType);
        // The price goes out as a negative amount before the booster comes in, and both bookings
        // carry the same source value.
        data.AddRes(offer.price.type, -offer.price.amount, where, true);
        data.ReceiveRes(ETypeReceiveGiftt.popup, false, where, null, offer.value);
        Done();
    }

    public void GetBoosterByAds(BoosterItemInPopup a)
    {
        var offer = a.data;
        var data = DataManager.Instance;
        if (offer == null || data == null) return;
        // With a limit of 3, used counts 0 to 2 go on and 3 stops here without a message; a limit
        // of 0 permits no ad.
        if (data.dataShop.GetFreeBoosterUsedDaily(offer.boostType) >= offer.adsLimit) return;
        var kind = offer.boostType;
        // The reward and the daily count happen only in the callback, on AD_REWARD_OK, so an ad
        // that ends otherwise uses up nothing. The callback works with the offer and kind captured
        // at the click, and fetches the data manager again when it runs.
        int answer = AdsHelper.Instance?.showGift(GameRes.GetLevel(Level_type.Common), LogFirebase.ClickWatchAdsBooster(kind), state =>
        {
            if (state != AD_State.AD_REWARD_OK) return;
            var store = DataManager.Instance;
            if (store == null) return;
            store.ReceiveRes(ETypeReceiveGiftt.popup, false, LogServer.AdsBooster(kind), null, offer.value);
            store.dataShop.ConsumeFreeBoosterDaily(kind);
            Done();
        }) ?? -2;
        // A missing ads helper gives -2, so it shows the same toast as any other nonzero answer.
        if (answer != 0) Toast("no_ads_available");
    }

    /// <summary>
    /// Call it only once the resources are booked, since the closing refresh redraws the UI from
    /// them.
    /// </summary>
    private void Done()
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        Hide(false);
        UIManager.Instance?.RefreshUI();
    }

    // The shop screen may not be built yet: then the player stays here and is told why.
    private static void OpenShop()
    {
        var ui = UIManager.Instance;
        if (ui?.GetUI(UIName.Shop) == null)
        {
            Toast("not_enought_resources");
            return;
        }
        ui.HideAllUiActive();
        ui.ShowUI(UIName.Shop);
    }

    private static void Toast(string key) =>
        UIManager.Instance?.toastUI?.GetToastNoti(key, 1, true, StateCapText.None, FormatText.None, null);

    // ------------------------------------------------------------------ template

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject(TemplateName);
        var rt = go.AddComponent<RectTransform>().Stretch();
        var popup = go.AddComponent<UiBuyBooster>();
        popup.boosterPack = new ObjectTemplate(BoosterItemInPopup.TemplatePath, BoosterItemInPopup.Build);

        UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.72f)).rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 32, 6, 14);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1240, 780));

        // Header band: the booster's badge hangs over the top edge, the name sits under it.
        var band = UiBuild.Panel(panel, "Band", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 0, 8);
        band.raycastTarget = false;
        // The band is 1216 wide in a 1240 panel, which leaves 12 on each side, the same as the gap
        // at the top.
        band.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1216, 196), new Vector2(0.5f, 1));
        popup.imgIcon = UiBuild.Image(panel, "Icon", Color32.White);
        popup.imgIcon.raycastTarget = false;
        // Raised by 52, half of its 104 height, so the badge sits half above the panel's edge.
        popup.imgIcon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 52), new Vector2(104, 104), new Vector2(0.5f, 1));
        popup.title = UiTheme.Heading(panel, "Title", "", 62, UiTheme.Gold);
        popup.title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(1000, 76), new Vector2(0.5f, 1));
        popup.txtDes = UiBuild.Text(panel, "Description", "", 32, UiTheme.Muted);
        popup.txtDes.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -138), new Vector2(1000, 44), new Vector2(0.5f, 1));

        var hold = UiBuild.Element(panel, "Offers");
        // The height comes from the row's own size, so a taller row enlarges the holder without a
        // change here.
        hold.Place(new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(1160, BoosterItemInPopup.Size.Y), new Vector2(0.5f, 0));
        var h = hold.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 40;
        h.childAlignment = TextAnchor.MiddleCenter;
        popup.hold = hold;

        var close = UiBuild.Button(panel, "Close", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, Color32.FromHex(0xA63C39), UiTheme.Ink, 44);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(88, 88), new Vector2(1, 1));
        popup.closeBtn = close;
        return go;
    }
}
