using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Ui;

/// <summary>
/// One resource in a cell, in three looks: an equipment item (rarity frame, set icon, level and
/// stars), a tank portrait, or an icon with its amount. Every reward, price and drop list is
/// made of these.
/// </summary>
public sealed class ResUi : Component
{
    public RectTransform? rec;
    public Image? bg;
    public Image? icon;
    public Image? imgIconSet;
    public Text? txtLevel;
    public Text? txtValue;
    public Text? txtDesc;
    public Button? btnShowInfor;
    public HoldStarUi? holdStarUi;

    /// <summary>Written before the amount (for example "x").</summary>
    public string xValue = "";

    /// <summary>The amount in the short format of <see cref="UITop.ConvertValue"/> instead of plain digits.</summary>
    public bool isConvertValue = true;

    /// <summary>Icon scale of a tank portrait.</summary>
    public Vector2 scaleChar = new(1.3f, 1.3f);

    public DataResource? data { get; private set; }
    public bool IsSetup { get; private set; }

    /// <summary>The look the cell was drawn in last.</summary>
    public CellLook Look { get; private set; }

    public enum CellLook { None, Item, Tank, Amount }

    public void Init(DataResource res)
    {
        data = res;
        var kind = res.type.resType;
        if (ResTypeNames.IsItem(kind))
        {
            var row = ItemManager.Instance?.GetDbItem(res.type.GetKeyRes());
            if (row != null) DrawItem(res, row);
            else
            {
                Log.Warning($"cell: item {res.type.GetKeyRes()} has no database row; drawn as an amount");
                DrawAmount(res);
            }
        }
        else if (ResTypeNames.IsChar(kind)) DrawTank(res);
        else DrawAmount(res);

        txtDesc.SetValue(res.des ?? "");
        if (IsSetup) return;
        IsSetup = true;
        btnShowInfor?.onClick.AddListener(OnClickRes);
    }

    /// <summary>Touching the cell does nothing.</summary>
    public void OnClickRes() { }

    private void DrawItem(DataResource res, DB_Item row)
    {
        Look = CellLook.Item;
        SetIconScale(Vector2.One);
        imgIconSet?.gameObject.SetActive(true);
        holdStarUi?.gameObject.SetActive(true);
        txtLevel?.gameObject.SetActive(true);
        txtValue?.gameObject.SetActive(false);
        var set = ItemManager.Instance?.GetDbSetItem(res.type.resType);
        if (imgIconSet != null) imgIconSet.sprite = UiPictures.Get(set?.iconSet);
        SetPictures(DataManager.Instance?.GetBg(res.type), row.icon, res);
        txtLevel.SetValue(string.Format(CultureInfo.InvariantCulture, "Lv.{0}", res.level), 1f);
        holdStarUi?.InitStar(res.star, false, 0);
    }

    private void DrawTank(DataResource res)
    {
        Look = CellLook.Tank;
        SetIconScale(scaleChar);
        imgIconSet?.gameObject.SetActive(false);
        holdStarUi?.gameObject.SetActive(false);
        txtLevel?.gameObject.SetActive(false);
        txtValue?.gameObject.SetActive(false);
        SetPictures(res.bg, res.icon, res);
    }

    private void DrawAmount(DataResource res)
    {
        Look = CellLook.Amount;
        SetIconScale(Vector2.One);
        imgIconSet?.gameObject.SetActive(false);
        holdStarUi?.gameObject.SetActive(false);
        txtLevel?.gameObject.SetActive(false);
        txtValue?.gameObject.SetActive(true);
        SetPictures(res.bg, res.icon, res);
        var amount = isConvertValue ? UITop.ConvertValue(res.amount) : res.amount.ToString(CultureInfo.InvariantCulture);
        txtValue.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}{1}", xValue, amount), 1f);
    }

    private void SetIconScale(Vector2 scale)
    {
        if (icon != null) icon.transform.localScale = new Vector3(scale.X, scale.Y, 1f);
    }

    // A picture the set has no drawing for falls back to the kind's coin and frame (the content check reports it).
    private void SetPictures(string? bgId, string? iconId, DataResource res)
    {
        var colour = UiTheme.ColorOf(res.type.resType, res.type.id);
        if (bg != null) bg.sprite = UiPictures.Get(bgId) ?? UiPictures.Frame("bg_fallback", colour, false);
        if (icon != null) icon.sprite = UiPictures.Get(iconId) ?? UiTheme.CoinSprite(colour, 96);
    }
}
