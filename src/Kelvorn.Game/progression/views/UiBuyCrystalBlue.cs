/*
 * Sells blue crystals for watched ads or for a price. Show calls RefreshUI, which makes or reuses
 * one card per row of SkillTreeManager's offer table and lets the card's Init choose between ad
 * form and paid form. Clicks come back to OnClickAds or OnClickBuy with the card, whose data and
 * idx name the offer. Both grant the reward through DataManager and then refresh the UI, so that
 * cards are drawn from the new counts and balances.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;
using static Kelvorn.Game.Progression.UpgradeViews;

namespace Kelvorn.Game.Progression;

/// <summary>One blue-crystal offer: "watch n/limit" for a rewarded ad while today's ads last, then a price.</summary>
public sealed class OptionBuyCrystalBlueObj : Component
{
    public Button? btnBuy, btnAds;
    public Image? imgIconPreview;
    public Text? txtValue, txtPrice, txtAds;
    /// <summary>
    /// Set by RefreshUI once the click listeners are attached, so that a reused card does not get
    /// them twice.
    /// </summary>
    public bool IsSetup { get; set; }
    public Db_BuyCystalBlue? data;
    public int idx;

    /// <summary>The offer shows its ad form (else its paid form).</summary>
    public bool IsAdForm { get; private set; }

    /// <summary>
    /// The text shows the ads left, not those watched: with a limit of 5 and 2 watched it reads
    /// 3/5. At 5 watched the card changes to its paid form, which also has its own crystal amount.
    /// </summary>
    public void Init(Db_BuyCystalBlue data, int idx)
    {
        this.data = data;
        this.idx = idx;
        int n = SkillTreeManager.Instance?.GetCountAdsBuyCrystalBlue(idx) ?? 0;
        var ci = CultureInfo.InvariantCulture;
        IsAdForm = n < data.limitAdsDaily;
        if (IsAdForm)
        {
            txtValue.SetValue(string.Format(ci, "x{0}", data.valueAds), 1f);
            txtAds.SetText("watch_x", 1f, StateCapText.None, FormatText.F_String, string.Format(ci, "{0}/{1}", data.limitAdsDaily - n, data.limitAdsDaily));
        }
        else
        {
            txtValue.SetValue(string.Format(ci, "x{0}", data.value), 1f);
            if (imgIconPreview != null) imgIconPreview.sprite = UiPictures.Get(data.icon);
            txtPrice.SetValue(data.price.ToString(ci), 1f);
        }
        // Both buttons are built at the same spot, so exactly one of them may be active.
        btnAds?.gameObject.SetActive(IsAdForm);
        btnBuy?.gameObject.SetActive(!IsAdForm);
    }

    public static OptionBuyCrystalBlueObj Build(Component parent)
    {
        var card = UiBuild.Panel(parent, "Offer", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 4, 8);
        card.raycastTarget = false;
        card.rectTransform.sizeDelta = new Vector2(420, 520);
        var le = card.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 420;
        le.preferredHeight = 520;
        var o = card.gameObject.AddComponent<OptionBuyCrystalBlueObj>();
        var crystal = UiBuild.Image(card, "Crystal", Color32.White, UiPictures.Get("ico_crystal_blue"));
        crystal.raycastTarget = false;
        crystal.rectTransform.Place(Top, new Vector2(0, -40), new Vector2(200, 200), new Vector2(0.5f, 1));
        o.txtValue = UiTheme.Heading(card, "Value", "", 60, UiTheme.Crystal);
        o.txtValue.rectTransform.Place(Top, new Vector2(0, -260), new Vector2(380, 80), new Vector2(0.5f, 1));
        o.btnAds = PriceButton(card, "Ads", "", new Vector2(0, 90), new Vector2(340, 120), UiTheme.Blue, UiTheme.BlueShade, out var adIcon, out o.txtAds);
        if (adIcon != null) adIcon.sprite = UiPictures.Get("ico_ads");
        if (o.txtAds != null) o.txtAds.rectTransform.sizeDelta = new Vector2(250, o.txtAds.rectTransform.sizeDelta.Y);
        o.btnBuy = PriceButton(card, "Buy", "buy", new Vector2(0, 90), new Vector2(340, 120), UiTheme.Green, UiTheme.GreenShade, out o.imgIconPreview, out o.txtPrice);
        return o;
    }
}

/// <summary>The blue-crystal offers of the skill tree's table, opened by the top bar's plus beside the crystals.</summary>
public sealed class UiBuyCrystalBlue : UIBase
{
    public const string TemplateName = "UiBuyCrystal";
    public const string WhereAds = "ads_cystal_blue";

    public RectTransform? hold;
    public readonly List<OptionBuyCrystalBlueObj> listObj = new();

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
    }

    /// <summary>
    /// Cards are reused by index and filled anew each time; those beyond the table's length are
    /// hidden. A missing manager counts as an empty table.
    /// </summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        var rows = SkillTreeManager.Instance?.dbBuyCystalBlue ?? [];
        for (int i = 0; i < rows.Length; i++)
        {
            if (i == listObj.Count)
            {
                scene.BeginBuild();
                try { listObj.Add(OptionBuyCrystalBlueObj.Build(hold!)); }
                finally { scene.EndBuild(); }
            }
            var o = listObj[i];
            o.gameObject.SetActive(true);
            o.Init(rows[i], i);
            // Listeners are added once per card; adding them on each refresh would make one click
            // buy or watch several times. The variable o belongs to a single pass of the loop, so
            // each listener keeps its own card, and the handlers read that card's data at click
            // time.
            if (o.IsSetup) continue;
            o.IsSetup = true;
            o.btnBuy?.onClick.AddListener(() => OnClickBuy(o));
            o.btnAds?.onClick.AddListener(() => OnClickAds(o));
        }
        for (int i = rows.Length; i < listObj.Count; i++) listObj[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// Offer and index are read before the ad starts, so the callback rewards the offer that was
    /// clicked even if the card has been refilled meanwhile.
    /// </summary>
    public void OnClickAds(OptionBuyCrystalBlueObj a)
    {
        var tree = SkillTreeManager.Instance;
        var d = a.data;
        int idx = a.idx;
        // The limit is checked against the current count, because the card shows the state of its
        // last Init.
        if (tree == null || d == null || tree.GetCountAdsBuyCrystalBlue(idx) >= d.limitAdsDaily) return;
        RewardedAd.Watch(WhereAds, () =>
        {
            // Recorded before the refresh below, so that a redrawn card shows the new number of
            // ads left or its paid form.
            tree.SetCountAdsBuyCrystalBlue(idx, 1, true);
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, LogServer.AdsCystalBlue, null, new DataResource(d.typeValue.resType, d.typeValue.id, d.valueAds));
            AudioManager.Instance?.PlayReceiveRewardFx();
            UIManager.Instance?.RefreshUI();
        }, () => UIManager.Instance?.toastUI?.GetToastNoti("no_ads_available", 1f, true, StateCapText.None, FormatText.None, null));
    }

    /// <summary>
    /// Only a balance below the price counts as short: with a price of 100, 99 leads to the shop
    /// and 100 buys.
    /// </summary>
    public void OnClickBuy(OptionBuyCrystalBlueObj a)
    {
        var data = DataManager.Instance;
        var d = a.data;
        var ui = UIManager.Instance;
        if (data == null || d == null || ui == null) return;
        if (data.GetRes(d.typePrice, 0) < d.price)
        {
            // Short of the price: the shop, or, while there is no shop screen, stay here.
            if (!ui.CanShow(UIName.Shop))
            {
                Log.Info("crystals: no shop screen to buy the price from; the offers stay");
                return;
            }
            // Hiding has to come first, or it would close the shop just opened.
            ui.HideAll();
            ui.ShowUI(UIName.Shop);
            return;
        }
        // The price is booked as a negative amount, before the crystals are granted.
        data.AddRes(d.typePrice, -d.price, LogServer.BuyCystalBlue, true);
        data.ReceiveRes(ETypeReceiveGiftt.popup, false, LogServer.BuyCystalBlue, null, new DataResource(d.typeValue.resType, d.typeValue.id, d.value));
        AudioManager.Instance?.PlayReceiveRewardFx();
        Hide(false);
        ui.RefreshUI();
    }

    /// <summary>
    /// Builds the frame without offers; RefreshUI adds the cards under hold, where the horizontal
    /// layout places them.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiBuyCrystal");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var s = go.AddComponent<UiBuyCrystalBlue>();
        var dim = UiBuild.Image(rt, "Dim", UiTheme.Dark.WithAlpha(0.75f));
        dim.rectTransform.Stretch();
        var panel = UiBuild.Panel(rt, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
        panel.rectTransform.Place(Centre, new Vector2(0, -20), new Vector2(1100, 760));
        var title = Caption(panel, "Title", "crystal_shop_title", 56, UiTheme.Crystal);
        title.rectTransform.Place(Top, new Vector2(0, -24), new Vector2(800, 70), new Vector2(0.5f, 1));
        var list = UiBuild.Element(panel, "Offers");
        list.Place(Bottom, new Vector2(0, 40), new Vector2(1000, 560), new Vector2(0.5f, 0));
        var row = list.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 60;
        row.childAlignment = TextAnchor.MiddleCenter;
        s.hold = list;
        s.closeBtn = Close(panel);
        return go;
    }
}
