using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// What the evolution offer and its shop card share: one product on offer at a time for a tank's
/// evolution-card kind, with its own window kept in the evolution pack record.
/// </summary>
public abstract class EvolutionPackView : BasePack
{
    public GroupPack? groupPackEvo;
    public Image? imgIcon;
    public ListResUi? listRes;
    public DataResource[] reward = [];
    public DataEvoPackActive? dataEvoPack;
    public int curIdxGroupPack;

    public override void Setup()
    {
        base.Setup();
        groupPackEvo?.buyButton?.onClick.AddListener(OnClickBuy);
    }

    public override void RefreshUI()
    {
        Initialized(type, where);
        if (dataEvoPack != null) Init(dataEvoPack.typeEvo);
    }

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        if (IsClosed) return;
        if (imgIcon != null && data != null) imgIcon.sprite = PackViews.PictureOf(data);
    }

    /// <summary>Shows the group on offer for the kind, starting or restarting its record.</summary>
    public void Init(DataTypeResource typeEvo)
    {
        var iap = IAPManager.Instance;
        if (iap == null || data == null || data.groupData.Length == 0) return;
        dataEvoPack = iap.GetDataEvoPackActive(typeEvo);
        reward = IAPManager.GetRewardPackEvolution(data, dataEvoPack.idxActive, typeEvo);
        curIdxGroupPack = Math.Min(dataEvoPack.idxActive, data.groupData.Length - 1);
        listRes?.Init(reward);
        if (groupPackEvo != null) InitGroupPack(groupPackEvo, data.groupData[curIdxGroupPack]);
    }

    public void OnClickBuy()
    {
        if (data == null || data.groupData.Length == 0) return;
        int idx = Math.Clamp(curIdxGroupPack, 0, data.groupData.Length - 1);
        BuyGroup(data.groupData[idx].sku, idx, reward);
    }

    protected override void OnPhysicsStep()
    {
        var iap = IAPManager.Instance;
        if (data == null || dataEvoPack == null || txtTime == null || iap == null || !gameObject.activeInHierarchy) return;
        long remaining = dataEvoPack.lastTimeActive + iap.ShowTimeEvoPack * 1000L - Now;
        ShowCountdown(remaining);
        if (remaining <= 0) Hide(false);
    }

    protected static (GameObject Go, RectTransform Card, T View) BuildView<T>(Scene scene, string name, bool popup) where T : EvolutionPackView, new()
    {
        GameObject go;
        RectTransform card;
        T view;
        if (popup) (go, card, view) = PackViews.Popup<T>(scene, name, new Vector2(1100, 720));
        else (go, card, view) = ShopCards.Card<T>(scene, name);
        view.imgIcon = PackViews.Icon(card, "Icon", new Vector2(0.5f, 1), new Vector2(popup ? -330 : -250, popup ? -320 : -190), popup ? 260 : 200);
        view.listRes = PackViews.Cells(card, "Gifts", new Vector2(0.5f, 1), new Vector2(popup ? 170 : 120, popup ? -320 : -190), new Vector2(popup ? 600 : 460, 150));
        view.groupPackEvo = PackViews.Group(card, "Group", new Vector2(0.5f, 0), new Vector2(popup ? 0 : 120, popup ? 130 : 40), 340);
        return (go, card, view);
    }
}

/// <summary>The evolution offer opened after a tank's evolution: a purchase moves it to the next product and opens it again.</summary>
public sealed class PackEvolution : EvolutionPackView
{
    public const string TemplatePath = "Pack/PackEvolution";

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        base.OnBuySuccess(gift, idx, sku);
        int c = curIdxGroupPack, n = data?.groupData.Length ?? 0;
        var evo = dataEvoPack?.typeEvo;
        if (c >= n - 1 || evo == null)
        {
            Hide(false);
            return;
        }
        // this close leaves the queue alone: the reopened popup moves it on when it closes
        CloseWithoutPromo();
        curIdxGroupPack = c + 1;
        var iap = IAPManager.Instance;
        iap?.SetDataPackEvoActive(evo, (byte)(c + 1), Now);
        iap?.ShowPackEvolution(evo, where);
    }

    public static GameObject Build(Scene scene) => BuildView<PackEvolution>(scene, "PackEvolution", true).Go;
}

/// <summary>The evolution offer's shop card: never destroyed; after the last product it keeps offering that one with a new window.</summary>
public sealed class PackEvolutionShop : EvolutionPackView
{
    public override void Hide(bool hasShowOutAnim) => gameObject.SetActive(false);

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        base.OnBuySuccess(gift, idx, sku);
        Hide(false);
        int n = data?.groupData.Length ?? 1;
        curIdxGroupPack = Math.Clamp(curIdxGroupPack + 1, 0, Math.Max(0, n - 1));
        if (dataEvoPack != null) IAPManager.Instance?.SetDataPackEvoActive(dataEvoPack.typeEvo, (byte)curIdxGroupPack, Now);
    }

    public static GameObject Build(Scene scene) => BuildView<PackEvolutionShop>(scene, "PackEvolutionShop", false).Go;
}
