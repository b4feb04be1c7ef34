/*
 * Sells normal spin tickets through a row of cells, one per pack that SpinManager holds. Showing
 * the popup runs RefreshUI, which creates missing cells, rebinds existing ones and hides the
 * surplus. Each cell compares the ads already used with the pack's daily limit and offers either
 * its ad button or its price button. A click comes back to the popup, which grants the tickets
 * through DataManager and then has UIManager refresh the views. A cell's position in the list is
 * also the pack's position and the key of its ad count, so these three must stay aligned.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The normal spin-ticket popup: one cell per ticket pack, paid with a daily number of rewarded
/// ads while they last, then with its price. Too little of the price's currency opens the shop.
/// </summary>
public sealed class UiBuyNormalSpinTicket : UIBase
{
    public const string TemplateName = "UiBuyNormalSpin";
    public const string SourceAds = "ads_normal_spin_ticket";
    public const string SourceBuy = "buy_normal_spinticket";

    /// <summary>
    /// Parent of the cells. Build sets it, and RefreshUI relies on it being there whenever a new
    /// cell is needed.
    /// </summary>
    public RectTransform? hold;
    /// <summary>
    /// Cells are kept for reuse: the list grows but does not shrink, and cell i shows pack i.
    /// </summary>
    public readonly List<SpinTicketNormalObj> listObj = new();

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        // Without a manager the pack list is empty, so the loop makes nothing and the cells made
        // earlier are hidden.
        var packs = SpinManager.Instance?.dataNormalSpinTicket ?? [];
        for (int i = 0; i < packs.Length; i++)
        {
            if (i >= listObj.Count)
            {
                var cell = SpinTicketNormalObj.Build(hold!, i);
                // Listeners are added once, when the cell is made; adding them on every refresh
                // would make one click pay several times. They capture the cell, not i, and read
                // its pack at click time, so a rebound cell needs no new listener.
                cell.btnBuy?.onClick.AddListener(() => OnClickBuy(cell));
                cell.btnAds?.onClick.AddListener(() => OnClickAds(cell));
                listObj.Add(cell);
            }
            listObj[i].gameObject.SetActive(true);
            listObj[i].Init(packs[i], i);
        }
        // With 3 cells and only 2 packs left, cell 2 is hidden and stays in the list for later.
        for (int i = packs.Length; i < listObj.Count; i++) listObj[i].gameObject.SetActive(false);
    }

    public void OnClickAds(SpinTicketNormalObj cell)
    {
        var spin = SpinManager.Instance;
        var pack = cell.data;
        if (spin == null || pack == null || spin.GetCountAdsNormalTicketPack(cell.idx) >= pack.limitAdsDaily) return;
        // Position and pack are held in locals because a refresh may rebind the cell before the
        // ad's callback runs.
        int idx = cell.idx;
        RewardedAd.Watch(SourceAds, () =>
        {
            // the day may have turned, or another answer used the last ad, while this one played
            if (spin.GetCountAdsNormalTicketPack(idx) >= pack.limitAdsDaily) return;
            // The ad is counted before the final refresh, so the cell redraws with one fewer left
            // or switches to its price.
            spin.SetCountAdsNormalTicketPack(idx, 1, true);
            DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, SourceAds, null, new DataResource(pack.typeValue.resType, pack.typeValue.id, pack.value));
            AudioManager.Instance?.PlayReceiveRewardFx();
            UIManager.Instance?.RefreshUI();
        });
    }

    public void OnClickBuy(SpinTicketNormalObj cell)
    {
        var data = DataManager.Instance;
        var pack = cell.data;
        if (data == null || pack == null) return;
        // The comparison is strict: with a price of 30, a balance of 30 buys and 29 opens the
        // shop.
        if (data.GetRes(pack.typePrice, 0) < pack.price)
        {
            UIManager.Instance?.HideAll();
            UIManager.Instance?.ShowUI(UIName.Shop);
            return;
        }
        // The price is taken as a negative amount and relies on the balance check above, so keep
        // the two together.
        data.AddRes(pack.typePrice, -pack.price, SourceBuy, true);
        data.ReceiveRes(ETypeReceiveGiftt.popup, false, SourceBuy, null, new DataResource(pack.typeValue.resType, pack.typeValue.id, pack.value));
        AudioManager.Instance?.PlayReceiveRewardFx();
        // A purchase closes the popup, whereas a watched ad leaves it open for the next one.
        Hide(false);
        UIManager.Instance?.RefreshUI();
    }

    public static GameObject Build(Scene scene)
    {
        var (go, rt, screen) = RewardViews.Screen<UiBuyNormalSpinTicket>(scene, TemplateName);
        var panel = RewardViews.Panel(rt, "Panel", new Vector2(1100, 620));
        RewardViews.Title(panel, "buy_spin_ticket_title");
        RewardViews.Close(screen, panel);
        screen.hold = RewardViews.Cells(panel, "Packs", RewardViews.Centre, new Vector2(0, -30), new Vector2(1000, 420), 40);
        // The popup is handed over inactive and without cells; the first Show creates them.
        go.SetActive(false);
        return go;
    }
}

/// <summary>One ticket pack of the popup: its amount and either its ad button or its price.</summary>
public sealed class SpinTicketNormalObj : Component
{
    public Button? btnBuy, btnAds;
    public Image? imgIconPreview;
    public Text? txtValue, txtPrice, txtAds;
    /// <summary>
    /// Null until Init has run, which is why the click handlers test it.
    /// </summary>
    public DataPackNormalSpinTicket? data { get; private set; }
    public int idx { get; private set; }

    /// <summary>
    /// Binds the cell to a pack and picks its button. With a limit of 3 and 1 ad used, the ad
    /// button shows "2/3"; at 3 used the price appears. A limit of 0 goes straight to the price,
    /// since 0 &lt; 0 is false.
    /// </summary>
    public void Init(DataPackNormalSpinTicket pack, int index)
    {
        data = pack;
        idx = index;
        if (txtValue != null) txtValue.text = string.Format(CultureInfo.InvariantCulture, "x{0}", pack.value);
        int used = SpinManager.Instance?.GetCountAdsNormalTicketPack(index) ?? 0;
        bool ads = used < pack.limitAdsDaily;
        btnAds?.gameObject.SetActive(ads);
        btnBuy?.gameObject.SetActive(!ads);
        if (ads && txtAds != null)
            txtAds.text = RewardText.Format("watch_x", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pack.limitAdsDaily - used, pack.limitAdsDaily));
        if (!ads)
        {
            if (imgIconPreview != null) imgIconPreview.color = UiTheme.ColorOf(pack.typePrice.resType, pack.typePrice.id);
            if (txtPrice != null) txtPrice.text = pack.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Builds an empty cell. Amount, ad count and price stay blank until Init fills them.
    /// </summary>
    public static SpinTicketNormalObj Build(RectTransform parent, int i)
    {
        var cell = UiBuild.Panel(parent, "Pack" + i, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 18, 4, 8);
        cell.rectTransform.sizeDelta = new Vector2(400, 400);
        var le = cell.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 400;
        le.preferredHeight = 400;
        var obj = cell.gameObject.AddComponent<SpinTicketNormalObj>();
        var icon = UiBuild.Image(cell, "Ticket", UiTheme.ColorOf(RES_type.SpinTicket, 0), UiTheme.CoinSprite(UiTheme.ColorOf(RES_type.SpinTicket, 0), 150));
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(150, 150));
        icon.raycastTarget = false;
        obj.txtValue = RewardViews.Label(cell, "Value", "", 48, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(360, 60));
        var bottom = new Vector2(0.5f, 0);
        // Both buttons take the same place and size, which works because Init activates exactly
        // one of them.
        obj.btnAds = RewardViews.Button(cell, "Ads", "", bottom, new Vector2(0, 70), new Vector2(320, 96), UiTheme.Blue, UiTheme.BlueShade, 34);
        obj.txtAds = obj.btnAds.GetComponentInChildren<Text>();
        obj.btnBuy = RewardViews.Button(cell, "Buy", "", bottom, new Vector2(0, 70), new Vector2(320, 96), UiTheme.Gold, UiTheme.GoldShade, 40);
        obj.txtPrice = obj.btnBuy.GetComponentInChildren<Text>();
        // The coin sprite is white so that the colour Init sets for the price's currency decides
        // how it looks.
        var coin = UiBuild.Image(obj.btnBuy, "Price", UiTheme.Gem, UiTheme.CoinSprite(Engine.Rendering.Color32.White, 56));
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(56, 56));
        coin.raycastTarget = false;
        obj.imgIconPreview = coin;
        return obj;
    }
}
