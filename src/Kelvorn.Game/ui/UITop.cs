using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The currency bar at the top of the menu screens: counters in groups (the screen table's
/// top-bar rule picks the group shown), amounts that count toward a new value after every
/// refresh, plus buttons that lead to the shop or the crystal purchase, and one counter that
/// follows the evolution material of the tank on the upgrade screen. Also the two number
/// formats of amounts on screen.
/// </summary>
public sealed class UITop : UIBase
{
    public const float CountDuration = 1f;
    public const float CountDelay = 0.1f;

    /// <summary>Objects shown together; index = the screen table's top-bar group.</summary>
    public sealed class TopUIGroup
    {
        public GameObject[] groupItem = [];
    }

    /// <summary>One counter of the bar.</summary>
    public sealed class DataTopUi
    {
        public DataTypeResource type = new(RES_type.None, 0);
        public GameObject? obj;
        public Text? txtValue;
        public Button? btnPlus;
        public Image? imgIcon;

        /// <summary>Played when the amount rises.</summary>
        public UiShine? fx;
        public int value { get; set; }
        public bool IsSetup { get; set; }
    }

    public TopUIGroup[] uiGroup = [];
    public DataTopUi[] data = [];
    public DataTopUi dataEvoUnit = new();
    public DataTypeResource? curTypeEvo;
    public int curIdxTop = -1;

    public override void Setup()
    {
        base.Setup();
        curIdxTop = -1;
        foreach (var d in data) SetupDataTop(d, false);
        SetupDataTop(dataEvoUnit, false);
    }

    public void SetupDataTop(DataTopUi d, bool isActive)
    {
        bool wired = d.IsSetup;
        d.obj?.SetActive(isActive);
        d.value = DataManager.Instance?.GetRes(d.type, 0) ?? 0;
        d.txtValue.SetValue(d.value.ToString(CultureInfo.InvariantCulture), 1f);
        d.IsSetup = true;
        if (d.imgIcon != null) d.imgIcon.sprite = UiPictures.Get(DataManager.Instance?.GetSprite(d.type)) ?? d.imgIcon.sprite;
        // A counter set up again (the evolution counter, per material) keeps its one listener.
        if (wired || d.btnPlus == null) return;
        switch (d.type.resType)
        {
            case RES_type.Gold:
                d.btnPlus.onClick.AddListener(OnClickPlusGold);
                break;
            case RES_type.Gem:
                d.btnPlus.onClick.AddListener(OnClickPlusGem);
                break;
            case RES_type.Crystal when d.type.id == 0:
                d.btnPlus.onClick.AddListener(OnClickPlusCrystal);
                break;
        }
    }

    private static void OnClickPlusGold()
    {
        var ui = UIManager.Instance;
        if (ui != null && !ui.IsAction) OpenShop(ui);
        FIRhelper.logEvent(LogFirebase.ClickPlusGoldGem);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    private static void OnClickPlusGem()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.CurrentName != UIName.Shop && !ui.IsAction) OpenShop(ui);
        FIRhelper.logEvent(LogFirebase.ClickPlusGoldGem);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    private static void OnClickPlusCrystal()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.CurrentName != UIName.Shop && !ui.IsAction)
        {
            if (ui.CanShow(UIName.BuyCrystalBlue)) ui.ShowUI(UIName.BuyCrystalBlue);
            else Log.Warning("top bar: the crystal purchase is not built yet; the plus button does nothing");
        }
        FIRhelper.logEvent(LogFirebase.ClickPlusCrystalBlue);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    // Hiding every screen for a shop that cannot open would leave the player on an empty canvas.
    private static void OpenShop(UIManager ui)
    {
        if (!ui.CanShow(UIName.Shop))
        {
            Log.Warning("top bar: the shop is not built yet; the plus button does nothing");
            return;
        }
        ui.HideAllUiActive();
        ui.ShowUI(UIName.Shop);
    }

    public void ShowTopGroup(int index)
    {
        if (curIdxTop >= 0 && curIdxTop < uiGroup.Length)
            foreach (var o in uiGroup[curIdxTop].groupItem) o.SetActive(false);
        curIdxTop = index;
        if (index >= 0 && index < uiGroup.Length)
            foreach (var o in uiGroup[index].groupItem) o.SetActive(true);
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        foreach (var d in data) UpdateText(d);
        UpdateText(dataEvoUnit);
    }

    /// <summary>Counts the shown amount toward the owned one over 1 s, after 0.1 s.</summary>
    public void UpdateText(DataTopUi d)
    {
        int owned = DataManager.Instance?.GetRes(d.type, 0) ?? 0;
        if (owned == d.value) return;
        bool rises = owned > d.value;
        Tween.To(() => d.value, v =>
        {
            d.value = v;
            d.txtValue.SetValue(ConvertMoneyToString(v));
        }, owned, CountDuration).SetDelay(CountDelay).SetLink(this)
            .OnStart(() => { if (rises) d.fx?.Play(); })
            .OnComplete(() => d.fx?.Stop());
    }

    /// <summary>Points the evolution counter at a material kind (set up once per kind), then counts it.</summary>
    public void ResetDataEvo(DataTypeResource type)
    {
        if (curTypeEvo == null || curTypeEvo.id != type.id)
        {
            dataEvoUnit.type = type;
            curTypeEvo = type;
            SetupDataTop(dataEvoUnit, true);
        }
        UpdateText(dataEvoUnit);
    }

    /// <summary>Counter text: plain below a million (negatives too), else whole millions and "M".</summary>
    public static string ConvertMoneyToString(long money) =>
        money < 1_000_000 ? money.ToString(CultureInfo.InvariantCulture) : (money / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";

    /// <summary>Short amount text of resource cells: 1k, 100.050k, 1.23m, 2b.</summary>
    public static string ConvertValue(long num)
    {
        var ci = CultureInfo.InvariantCulture;
        if (num <= 999) return num.ToString(ci);
        if (num <= 99_999) return num % 1000 == 0 ? string.Format(ci, "{0}k", num / 1000) : string.Format(ci, "{0}", num);
        if (num <= 999_999)
        {
            long q = num / 1000, r = num % 1000;
            return r == 0 ? string.Format(ci, "{0}k", q) : string.Format(ci, "{0}.{1:000}k", q, r);
        }
        if (num <= 999_999_999)
        {
            long q = num / 1_000_000, r = num % 1_000_000;
            return r < 100_000 ? string.Format(ci, "{0}m", q) : string.Format(ci, "{0}.{1}m", q, r / 10_000);
        }
        long qb = num / 1_000_000_000, rb = num % 1_000_000_000;
        return rb < 100_000_000 ? string.Format(ci, "{0}b", qb) : string.Format(ci, "{0}.{1}b", qb, rb / 10_000_000);
    }
}
