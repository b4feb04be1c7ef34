/*
 * Draws one shop pack and keeps its countdown and sold-out state current. Init stores the pack
 * type, loads the pack data through Initialized and then lets RefreshUI draw what can change: tank
 * or picture, gift list, cover, buy buttons and timer. OnPhysicsStep only rewrites the remaining
 * time while RefreshUI has left the timer visible. Without pack data, Initialized, RefreshUI and
 * the countdown stop early.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>
/// A pack card of the shop: the pack's tank idling (or its picture), the rewards, the countdown and
/// the price; a sold-out pack shows a grey cover instead of its buy button. The card never hides
/// itself because its pack is inactive and is never destroyed.
/// </summary>
public sealed class ShopPackUi : BasePack
{
    public Image? iconPreview;
    public ListResUi? listRes;
    public GameObject? holdSke;
    public HoldTankUi? skePreview;
    public GameObject[] objDeActive = [];
    public readonly List<DataResource> listGiftPreview = new();

    public void Init(DB_ShopPack row, string where)
    {
        type = row.type;
        Show(null);
        Initialized(row.type, where);
        RefreshUI();
    }

    /// <summary>
    /// data is assigned even when the lookup gives null, so a card bound to an unknown pack does
    /// not keep the former pack's data.
    /// </summary>
    public override void Initialized(PackType tp, string where)
    {
        this.where = where;
        type = tp;
        data = IAPManager.Instance?.GetPromoData(tp);
        if (data == null) return;
        FillGroups();
        txtTitle.SetText(data.name, 1f);
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        if (data == null) return;
        var gifts = data.groupData.Length > 0 ? data.groupData[0].gifts : [];
        // The first tank among the first group's gifts decides the layout. It is shown as the
        // large preview, so the loop below leaves tank gifts out of the small list.
        var tank = Array.Find(gifts, g => g.type.resType == RES_type.Char_Player);
        listGiftPreview.Clear();
        if (tank != null)
        {
            holdSke?.SetActive(true);
            iconPreview?.transform.parent?.gameObject.SetActive(false);
            var rig = DataManager.Instance?.dbCharacter?.GetDatabaseCharacter(tank.type)?.skeletonData;
            // The rig is set only when it differs, so repeated refreshes leave a tank that is
            // already shown alone.
            if (skePreview != null && skePreview.RigId != rig) skePreview.SetRig(rig);
            foreach (var g in gifts) if (g.type.resType != RES_type.Char_Player) listGiftPreview.Add(g);
        }
        else
        {
            holdSke?.SetActive(false);
            iconPreview?.transform.parent?.gameObject.SetActive(true);
            if (iconPreview != null) iconPreview.sprite = PackViews.PictureOf(data);
            listGiftPreview.AddRange(gifts);
        }
        listRes?.Init(listGiftPreview);
        bool soldOut = IAPManager.IsMaxPurchase(data);
        // These objects appear when the pack is sold out, the reverse of the buy buttons on the
        // next line.
        foreach (var o in objDeActive) o.SetActive(soldOut);
        foreach (var p in packs) p.buyButton?.gameObject.SetActive(!soldOut);
        // The timer needs a pack with a time limit, stock left and a recorded start time.
        holdTime?.SetActive(data.showTime > 0 && !soldOut && IAPManager.GetTimeActive(type) > 0);
    }

    // A shop card only deactivates; the screen's next refresh brings it back.
    public override void Hide(bool hasShowOutAnim) => gameObject.SetActive(false);

    public override void OnBuySuccess(DataResource[] gift, int idx, string sku)
    {
        QuestManager.Instance?.AddProgressTask(EQuestType.Daily, ETaskName.BuyShop, 1, true);
        QuestManager.Instance?.AddProgressTask(EQuestType.Weekly, ETaskName.BuyShop, 1, true);
        base.OnBuySuccess(gift, idx, sku);
    }

    protected override void OnPhysicsStep()
    {
        if (data == null || txtTime == null || data.showTime <= 0 || holdTime?.activeSelf != true) return;
        // showTime is multiplied by 1000 to match the start time and Now. A showTime of 3600
        // started at 1,000,000 ends at 4,600,000, so at a Now of 4,000,000 there are 600,000 left.
        ShowCountdown(IAPManager.GetTimeActive(type) + data.showTime * 1000 - Now);
    }

    public static readonly ObjectTemplate Template = new("UI/Shop/ShopPackUi", Build);

    private static GameObject Build(Scene scene)
    {
        var (go, card, p) = ShopCards.Card<ShopPackUi>(scene, "ShopPackUi");
        var stage = UiBuild.Panel(card, "Stage", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 20, 3, 6);
        stage.raycastTarget = false;
        stage.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, -30), new Vector2(360, 280), new Vector2(0, 0.5f));
        var hold = UiBuild.Element(stage, "HoldSke");
        hold.Stretch();
        var cell = scene.Instantiate(UiMain.TankCell, hold.transform)!;
        cell.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(720, 470), new Vector2(0.5f, 0.5f));
        // The cell is 720 by 470, so at 0.45 it covers 324 by 211.5 and fits the 360 by 280 stage.
        cell.transform.localScale = new Vector3(0.45f, 0.45f, 1);
        var tank = cell.GetComponent<HoldTankUi>()!;
        // The cell serves here as a picture only, so its lock and its select button are switched
        // off.
        tank.lockOb?.SetActive(false);
        tank.btnSelect?.gameObject.SetActive(false);
        if (tank.btnSelect != null) tank.btnSelect.interactable = false;
        p.holdSke = hold.gameObject;
        p.skePreview = tank;
        p.iconPreview = PackViews.Icon(stage, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, 200);
        p.listRes = PackViews.Cells(card, "Gifts", new Vector2(0.5f, 0.5f), new Vector2(-10, -20), new Vector2(560, 150), 120);
        p.packs = [PackViews.Group(card, "Group0", new Vector2(1, 0.5f), new Vector2(-220, -90), 340)];
        // the sold-out cover: grey over the card, a stamp in its middle
        var cover = UiBuild.Panel(card, "SoldOut", Color32.FromHex(0x5B6573).WithAlpha(0.82f), UiTheme.Outline, Color32.FromHex(0x5B6573).WithAlpha(0.82f), 24, 4, 0);
        cover.rectTransform.Stretch();
        var stamp = UiTheme.Heading(cover, "Label", MutilLanguage.getStringWithKey("sold_out", StateCapText.None, FormatText.None, null, "SOLD OUT"), 72, UiTheme.Ink);
        stamp.rectTransform.Stretch();
        stamp.transform.localRotation = -6f;
        cover.gameObject.SetActive(false);
        // RefreshUI turns the cover on through this array, so it starts out inactive.
        p.objDeActive = [cover.gameObject];
        return go;
    }
}
