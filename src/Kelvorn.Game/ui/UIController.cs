using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tab bar at the bottom of the main menu (temporary: tabs, selection and switching; red
/// dots and tutorial hands come with the interface subsystem, which replaces this class).
/// </summary>
public sealed class UIController : UIBase
{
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
    }

    /// <summary>Red dots need the shop, event and free-reward owners, which are not built yet: all off.</summary>
    public override void RefreshUI()
    {
        base.RefreshUI();
        foreach (var tab in data) tab.noti?.SetActive(false);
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
        if (currentData != null && currentData.uiShow != tab.uiShow) ui?.HideUiActive(currentData.uiShow);
        ui?.ShowUI(tab.uiShow);
        Animation(tab);
        AudioManager.Instance?.PlayClickBtnFx();
    }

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
