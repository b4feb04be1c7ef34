using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The bar of tabs at the bottom of the main menu. Each tab opens one tab screen of layer 0,
/// marks the selected one and carries a red dot when something waits there; the dots are
/// worked out again at every refresh and never kept. The bar also points the tutorial's hand at
/// a tab in two tutorial steps.
/// </summary>
public sealed class UIController : UIBase
{
    public const float TutorialHandDelay = 0.5f;

    /// <summary>One tab: the screen it opens, its button, selection mark and red dot.</summary>
    public sealed class DataTabUI
    {
        public UIName uiShow;
        public string logFirebase = "";
        public Button? btnTab;
        public GameObject? objChoose;
        public GameObject? noti;
    }

    public DataTabUI[] data = [];
    public DataTabUI? currentData;

    public override void Setup()
    {
        base.Setup();
        foreach (var tab in data)
        {
            var t = tab;
            tab.btnTab?.onClick.AddListener(() => OnClickTab(t));
        }
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        if (currentData == null)
            foreach (var tab in data) animationTab(tab, false);
        RefreshUI();
        PointTutorial();
    }

    /// <summary>Step 6: the hand on the free-reward tab; step 7, away from the main tab: on the second tab.</summary>
    public void PointTutorial()
    {
        var tut = TutorialManager.Instance;
        if (tut == null) return;
        if (tut.IsTut(6)) PointAt(GetTab(UIName.FreeReward));
        else if (tut.IsTut(7) && currentData != null && currentData.uiShow != UIName.Main && data.Length > 1) PointAt(data[1]);
    }

    private static void PointAt(DataTabUI? tab)
    {
        if (tab?.btnTab == null) return;
        var overlay = UIManager.Instance?.ShowUI<UiTutorial>(UIName.Tutorial);
        overlay?.SetupTouch(tab.btnTab.rectTransform, -1f, TutorialHandDelay);
    }

    /// <summary>Works out every red dot from the owners' state.</summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        foreach (var tab in data) tab.noti?.SetActive(HasNoti(tab.uiShow));
    }

    public static bool HasNoti(UIName screen)
    {
        switch (screen)
        {
            case UIName.Shop:
            {
                var d = DataManager.Instance;
                if (d == null) return false;
                long chests = 0;
                for (short id = 0; id <= 3; id++) chests += d.GetRes(new DataTypeResource(RES_type.Chest, id), 0);
                return chests > 0 || d.HasNotiShopGoldGem();
            }
            case UIName.Event:
                return EventManager.Instance?.HasNotiTabEvent() == true;
            case UIName.FreeReward:
                return FreeRewardManager.Instance?.HasNoti() == true || SpinManager.Instance?.HasNoti() == true;
            default:
                return false;
        }
    }

    public override void Hide(bool hasShowOutAnim)
    {
        currentData = null;
        base.Hide(hasShowOutAnim);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickTab(DataTabUI tab)
    {
        if (tab.logFirebase.Length > 0) FIRhelper.logEvent(tab.logFirebase);
        var ui = UIManager.Instance;
        // Hiding the shown tab screen for one that cannot open would leave an empty menu.
        if (ui != null && !ui.CanShow(tab.uiShow))
        {
            Log.Warning($"tab bar: the {tab.uiShow} screen is not built yet; the tab does nothing");
            AudioManager.Instance?.PlayClickBtnFx();
            return;
        }
        if (currentData != null && currentData.uiShow != tab.uiShow) ui?.HideUiActive(currentData.uiShow);
        ui?.ShowUI(tab.uiShow);
        Animation(tab);
        AudioManager.Instance?.PlayClickBtnFx();
    }

    /// <summary>Selects a tab: the mark moves from the selected tab to this one.</summary>
    public void Animation(DataTabUI tab)
    {
        if (currentData != null) animationTab(currentData, false);
        currentData = tab;
        animationTab(tab, true);
    }

    public void animationTab(DataTabUI tab, bool selected) => tab.objChoose?.SetActive(selected);

    public DataTabUI? GetTab(UIName id)
    {
        foreach (var tab in data)
            if (tab.uiShow == id) return tab;
        return null;
    }
}
