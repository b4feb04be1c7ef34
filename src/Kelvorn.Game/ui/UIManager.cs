using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Services;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The one screen manager: loads screens by id from their templates ("UI/" + asset name) under
/// their layer root, caches them, keeps the list of open screens, hides and refreshes them, and
/// owns the top bar, the tab bar, the toasts and the scene transition. Showing a screen never
/// hides another one. A screen whose template is not built yet is simply absent: showing it
/// does nothing (logged) and answers null.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public const string PATH_UI = "UI/";

    public UITop? topUI;
    public UIController? controllerUI;
    public UIToast? toastUI;
    public UIChangeScene? changeSceneUI;

    /// <summary>The four layer roots: tab screens, full screens, popups and HUDs, overlays.</summary>
    public Transform?[] rootOb = new Transform?[4];

    /// <summary>Screens placed in the scene, cached under their own id at creation.</summary>
    public UIBase[] listSceneCache = [];

    public readonly List<UIBase> listScreenActive = new();
    public readonly Dictionary<UIName, UIBase?> cacheScreen = new();

    /// <summary>The screen table as text rows "layer,top,asset".</summary>
    public readonly Dictionary<UIName, string> dir = new()
    {
        [UIName.Main] = "0,0,UiMain",
        [UIName.Shop] = "0,0,UiShop",
        [UIName.Event] = "0,0,UiEvent",
        [UIName.Guild] = "0,0,UiGuild",
        [UIName.FreeReward] = "0,0,UiFreeReward",
        [UIName.Upgrade] = "1,2,UiUpgrade",
        [UIName.GameplayCampain] = "2,-2,UiGameplayCampain",
        [UIName.SelectLevel] = "2,-1,UiSelectLevel",
        [UIName.ItemInforUpgrade] = "2,-1,UiItemInforUpgrade",
        [UIName.WinCampain] = "2,-1,UiWinCampain",
        [UIName.LoseCampain] = "2,-1,UiLoseCampain",
        [UIName.SecondChange] = "2,-1,UiSeconChange",
        [UIName.SettingInGame] = "2,-1,UiSetttingInGame",
        [UIName.Spin] = "1,0,UiSpin",
        [UIName.PackBuySpecialSpinTicket] = "2,-1,UiBuySpecialSpinTicket",
        [UIName.ReceiveGift] = "3,-1,UiReceiveGift",
        [UIName.InputName] = "2,-1,UiInputName",
        [UIName.Profile] = "2,-1,UiProfile",
        [UIName.Evolution] = "2,-1,UiEvolution",
        [UIName.ChestOpen] = "3,-2,UiChestOpen",
        [UIName.BuyNormalSpinTicket] = "2,-1,UiBuyNormalSpin",
        [UIName.SettingMain] = "2,-1,UiSettingMain",
        [UIName.Tutorial] = "3,-1,UiTutorial",
        [UIName.Loading] = "3,-1,UiLoading",
        [UIName.GiftMonth] = "3,-1,UiGiftMonth",
        [UIName.Mail] = "2,-1,UiMail",
        [UIName.GameplayDungeon] = "2,-2,UiGameplayDungeon",
        [UIName.WinDungeon] = "2,-1,UiWinDungeon",
        [UIName.Quest] = "1,-1,UiQuest",
        [UIName.LoseDungeon] = "2,-1,UiLoseDungeon",
        [UIName.GameplaySecretTreasure] = "2,-2,UiGameplaySecretTreasure",
        [UIName.WinSecretTreasure] = "2,-1,UiWinSecretTreasure",
        [UIName.LoseSecretTreasure] = "2,-1,UiLoseSecretTreasure",
        [UIName.BattlePass] = "1,-1,UiBattlePass",
        [UIName.SelectMode] = "2,-1,UiSelectMode",
        [UIName.Vip] = "1,-1,UiVip",
        [UIName.GameplayTowerOfTrials] = "2,-2,UiGameplayTowerOfTrials",
        [UIName.WinTowerOfTrials] = "2,-1,UiWinTowerOfTrials",
        [UIName.LoseTowerOfTrials] = "2,-1,UiLoseTowerOfTrials",
        [UIName.MilitaryRank] = "2,-1,UiMilitaryRank",
        [UIName.SkillTree] = "1,1,UiSkillTree",
        [UIName.AllTank] = "2,-1,UiAllTank",
        [UIName.MergeTank] = "2,-1,UiMergeTank",
        [UIName.SelectTank] = "2,-1,UiSelectTank",
        [UIName.ChestPreview] = "3,-1,UiChestPreview",
        [UIName.Confirmation] = "3,-1,UiConfirmation",
        [UIName.BuyBooster] = "2,-1,UiBuyBooster",
        [UIName.BuyTicket] = "2,-1,UiBuyTicket",
        [UIName.BuyCrystalBlue] = "2,-1,UiBuyCrystal",
    };

    /// <summary>The parsed screen table.</summary>
    public readonly Dictionary<UIName, DataUIBase> dic2 = new();

    /// <summary>Id of the screen shown last.</summary>
    public UIName CurrentName { get; set; }

    /// <summary>Set while the lucky-spin wheel turns; the top bar's plus buttons then do nothing.</summary>
    public bool IsAction { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var (id, row) in dir)
        {
            if (dic2.ContainsKey(id)) continue;
            var parts = row.Split(',');
            dic2[id] = new DataUIBase
            {
                rootIdx = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
                topIdx = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture),
                loadPath = parts[2],
            };
        }
        foreach (var screen in listSceneCache)
            cacheScreen.TryAdd(screen.uiName, screen);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null) scaler.matchWidthOrHeight = SdkUtil.isiPad() ? 0f : 0.7f;
        IsAction = false;
    }

    // ------------------------------------------------------------------ showing

    /// <summary>Shows the screen (loading it on first use) and makes it current; null when it cannot be loaded.</summary>
    public UIBase? ShowUI(UIName id, Action? onHideDone = null)
    {
        if (!dic2.TryGetValue(id, out var row))
        {
            Log.Error($"ui: no screen table row for {id}");
            return null;
        }
        ShowTop(row.topIdx);
        ShowController(id);
        var screen = GetUiActive(id);
        if (screen == null)
        {
            screen = LoadUI(id);
            if (screen == null) return null;
            screen.uiName = id;
            AddScreenActive(screen, true);
        }
        screen.transform.SetAsLastSibling();
        screen.Show(onHideDone);
        CurrentName = id;
        return screen;
    }

    /// <summary>As <see cref="ShowUI"/>; null when the screen is not a T.</summary>
    public T? ShowUI<T>(UIName id, Action? onHideDone = null) where T : UIBase => ShowUI(id, onHideDone) as T;

    /// <summary>The loaded (or cached) screen, not opened.</summary>
    public UIBase? GetUI(UIName id) => LoadUI(id);

    public T? GetUI<T>(UIName id) where T : UIBase => LoadUI(id) as T;

    /// <summary>
    /// Whether the screen can be shown: it is loaded, or its template exists. Actions that hide
    /// screens before showing one ask first, so a screen not built yet changes nothing.
    /// </summary>
    public bool CanShow(UIName id)
    {
        if (!dic2.TryGetValue(id, out var row)) return false;
        if (cacheScreen.TryGetValue(id, out var cached) && Exists(cached)) return true;
        return scene.Resources.HasTemplate(PATH_UI + row.loadPath);
    }

    /// <summary>The open screen with that id, or null.</summary>
    public UIBase? GetUiActive(UIName id)
    {
        foreach (var s in listScreenActive)
            if (s.uiName == id) return s;
        return null;
    }

    public T? GetUiActive<T>(UIName id) where T : UIBase => GetUiActive(id) as T;

    public UIBase? GetLastUiActive() => listScreenActive.Count > 0 ? listScreenActive[^1] : null;

    // ------------------------------------------------------------------ hiding and refreshing

    public void HideUiActive(UIName id) => GetUiActive(id)?.Hide(false);

    /// <summary>
    /// Hides every open screen, first opened first, each once: a screen whose hide does not leave
    /// the list is taken out of it (logged) rather than being hidden for ever.
    /// </summary>
    public void HideAllUiActive()
    {
        var open = listScreenActive.ToArray();
        foreach (var s in open)
            if (listScreenActive.Contains(s)) s.Hide(false);
        foreach (var s in open)
        {
            if (!listScreenActive.Remove(s)) continue;
            Log.Warning($"ui: screen {s.uiName} stayed open after being hidden; removed from the open list");
        }
    }

    /// <summary>Hides every open screen, the top bar and the tab bar.</summary>
    public void HideAll()
    {
        HideAllUiActive();
        topUI?.Hide(false);
        controllerUI?.Hide(false);
    }

    /// <summary>The player's data changed: every open screen redraws, then the top bar and the tab bar.</summary>
    public void RefreshUI()
    {
        // A refresh may open or close screens; walk a snapshot.
        foreach (var s in listScreenActive.ToArray()) s.RefreshUI();
        topUI?.RefreshUI();
        controllerUI?.RefreshUI();
    }

    /// <summary>Runs the callback behind the scene transition's closed curtain.</summary>
    public void ChangeScene(Action? callback)
    {
        if (changeSceneUI == null)
        {
            callback?.Invoke();
            return;
        }
        changeSceneUI.onWait = callback;
        changeSceneUI.Show(null);
    }

    /// <summary>Called by a screen's hide: leaves the open list and re-applies the top-bar rule of the last open screen.</summary>
    public void RemoveActiveUI(UIName id)
    {
        var screen = GetUiActive(id);
        if (screen == null) return;
        listScreenActive.Remove(screen);
        if (!screen.isCache && cacheScreen.ContainsKey(id)) cacheScreen[id] = null;
        if (listScreenActive.Count > 0 && dic2.TryGetValue(listScreenActive[^1].uiName, out var row))
            ShowTop(row.topIdx);
    }

    // ------------------------------------------------------------------ bars, loading, the open list

    /// <summary>-1 leaves the top bar; below -1 hides it; 0 or more shows it with that counter group.</summary>
    public void ShowTop(int topIdx)
    {
        if (topUI == null || topIdx == -1) return;
        if (topIdx < -1)
        {
            topUI.Hide(false);
            return;
        }
        topUI.Show(null);
        topUI.ShowTopGroup(topIdx);
    }

    /// <summary>Shows the tab bar with the screen's tab selected; a screen without a tab leaves the bar as it is.</summary>
    public void ShowController(UIName id)
    {
        var tab = controllerUI?.GetTab(id);
        if (tab == null) return;
        controllerUI!.Show(null);
        controllerUI.Animation(tab);
    }

    /// <summary>The cached live screen, else a new instance of its template under its layer root.</summary>
    public UIBase? LoadUI(UIName id)
    {
        if (cacheScreen.TryGetValue(id, out var cached) && Exists(cached)) return cached;
        if (!dic2.TryGetValue(id, out var row))
        {
            Log.Error($"ui: no screen table row for {id}");
            return null;
        }
        var path = PATH_UI + row.loadPath;
        if (!scene.Resources.HasTemplate(path))
        {
            Log.Warning($"ui: screen {id} (\"{path}\") is not built yet");
            return null;
        }
        var parent = rootOb.Length > row.rootIdx ? rootOb[row.rootIdx] : null;
        var go = scene.Instantiate(scene.Resources.Load(path), parent ?? transform);
        var screen = go?.GetComponent<UIBase>();
        if (screen == null)
        {
            Log.Error($"ui: template \"{path}\" has no screen component");
            if (go != null) scene.Destroy(go);
            return null;
        }
        cacheScreen[id] = screen;
        return screen;
    }

    /// <summary>Adds a screen to the open list: to the end (moving it) with isTop, else only when not listed.</summary>
    public void AddScreenActive(UIBase screen, bool isTop)
    {
        var listed = GetUiActive(screen.uiName);
        if (isTop)
        {
            if (listed != null) listScreenActive.Remove(listed);
            listScreenActive.Add(screen);
        }
        else if (listed == null)
        {
            listScreenActive.Add(screen);
        }
    }
}
