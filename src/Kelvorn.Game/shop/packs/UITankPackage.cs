/*
 * Presents a pack built around a tank: its rig, stars and name on one side, the remaining gifts
 * and the buy group on the other. Build reuses the tank cell of the main UI and stores each view
 * at index 0 of its array. Initialized walks the product groups by the same index, finds each
 * group's tank gift, looks up its character row and fills or hides the views.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Shop;

/// <summary>A pack popup showing, per product group, the tank it grants (its rig, stars and name) and its other rewards.</summary>
public sealed class UITankPackage : BasePack
{
    public const string TemplatePath = "Pack/UITankPackage";

    public HoldTankUi?[] previewTank = [];
    public HoldStarUi?[] holdStar = [];
    public ListResUi?[] listRes = [];
    public Text?[] txtTankName = [];

    public override void Initialized(PackType tp, string where)
    {
        base.Initialized(tp, where);
        if (data == null || IsClosed) return;
        AudioManager.Instance?.PlayPackageOfferFx();
        var db = DataManager.Instance?.dbCharacter;
        for (int i = 0; i < previewTank.Length && i < data.groupData.Length; i++)
        {
            // Only the first tank among the gifts is previewed; a group without one gives null.
            var gift = Array.Find(data.groupData[i].gifts, g => g.type.resType == RES_type.Char_Player);
            var row = gift == null ? null : db?.GetDatabaseCharacter(gift.type);
            // previewTank sets the loop's length, so the star and name arrays may be shorter and
            // are checked separately.
            var star = i < holdStar.Length ? holdStar[i] : null;
            var name = i < txtTankName.Length ? txtTankName[i] : null;
            if (row != null)
            {
                previewTank[i]?.gameObject.SetActive(true);
                previewTank[i]?.SetRig(row.skeletonData);
                star?.gameObject.SetActive(true);
                // The stars follow the tank's base level, turned into an evolution step; without
                // the stats config one step is shown.
                star?.InitStar(ConfigStats.Instance?.ConvertLvToEvolution(row.baseLevel) ?? 1, true, row.mix);
                name.SetValue(row.name);
            }
            else
            {
                // Reached when the group has no tank or the database has no row for it; hiding the
                // views keeps an earlier tank from staying on show.
                previewTank[i]?.gameObject.SetActive(false);
                star?.gameObject.SetActive(false);
                name.SetValue("");
            }
        }
        // A loop of its own, since reward rows are filled even for groups without a tank and their
        // count may differ from the previews.
        for (int i = 0; i < listRes.Length && i < data.groupData.Length; i++) listRes[i]?.Init(data.groupData[i].gifts);
    }

    public static GameObject Build(Scene scene)
    {
        var (go, card, p) = PackViews.Popup<UITankPackage>(scene, "UITankPackage", new Vector2(1300, 800));
        var plinth = UiBuild.Panel(card, "Stage", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 4, 8);
        plinth.raycastTarget = false;
        plinth.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-330, -380), new Vector2(520, 420), PackViews.Centre);
        var cell = scene.Instantiate(UiMain.TankCell, plinth.transform)!;
        cell.GetComponent<RectTransform>()!.Place(PackViews.Centre, new Vector2(0, -10), new Vector2(720, 470), PackViews.Centre);
        // At 0.62 the 720 by 470 cell takes up about 446 by 291, which fits inside the 520 by 420
        // panel.
        cell.transform.localScale = new Vector3(0.62f, 0.62f, 1);
        var tank = cell.GetComponent<HoldTankUi>()!;
        // The cell serves only as a picture here, so its lock and select button are switched off.
        tank.lockOb?.SetActive(false);
        tank.btnSelect?.gameObject.SetActive(false);
        var name = UiTheme.Heading(card, "TankName", "", 44, UiTheme.Ink);
        // The name is shown literally, so markup characters in it are not read as formatting.
        name.richText = false;
        name.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-330, -205), new Vector2(520, 60), PackViews.Centre);
        var stars = UiBuild.Element(card, "Stars");
        stars.Place(new Vector2(0.5f, 1), new Vector2(-330, -560), new Vector2(420, 56), PackViews.Centre);
        var h = stars.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 4;
        h.childAlignment = TextAnchor.MiddleCenter;
        var hold = stars.gameObject.AddComponent<HoldStarUi>();
        hold.starPf = UiCells.Star;
        hold.holdStar = stars.transform;
        var gifts = PackViews.Cells(card, "Gifts", new Vector2(0.5f, 1), new Vector2(290, -330), new Vector2(620, 150));
        // The tank already has its own preview, so it is left out of the gift row.
        gifts.ignoreType = [RES_type.Char_Player];
        p.previewTank = [tank];
        p.holdStar = [hold];
        p.txtTankName = [name];
        p.listRes = [gifts];
        p.packs = [PackViews.Group(card, "Group0", new Vector2(0.5f, 0), new Vector2(290, 150), 380)];
        return go;
    }
}
