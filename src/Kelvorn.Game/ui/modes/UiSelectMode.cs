using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Progression;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The screen behind the main screen's Play: one tab per game mode, each with its page and its
/// landscape. Every show lands on the campaign; callers that want another mode select it after
/// showing. A tab's markers (a red dot and a "new" hint) tell the player the mode is open and can
/// be entered, and its hint goes once the mode was first entered.
/// </summary>
public sealed class UiSelectMode : UIBase, IModeSelectScreen
{
    public SelectModeUIComponent[] modeComponents = [];

    /// <summary>Tab faces: not selected (0), selected (1).</summary>
    public UiLook[] selectModeButtonState =
    [
        new(UiTheme.PanelLight, UiTheme.PanelLightShade, UiTheme.Outline),
        new(UiTheme.Gold, UiTheme.GoldShade, UiTheme.Outline),
    ];

    public override void Setup()
    {
        base.Setup();
        foreach (var tab in modeComponents)
        {
            var mode = tab.gameMode;
            tab.button?.onClick.AddListener(() =>
            {
                AudioManager.Instance?.PlayClickBtnFx();
                SelectMode(mode);
            });
        }
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        SelectMode(GameMode.Campain);
        foreach (var tab in modeComponents) SetNotis(tab, false);
        CheckTutorialStatus();
        CheckNotiStatus();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        CheckTutorialStatus();
        CheckNotiStatus();
        // the page shown re-reads what it shows (entrances, tickets) with the screen
        Selected?.selectLevelUI?.RefreshUI();
    }

    /// <summary>The selected tab, or null before the first show.</summary>
    public SelectModeUIComponent? Selected { get; private set; }

    public void SelectMode(GameMode gameMode)
    {
        SelectModeUIComponent? chosen = null;
        foreach (var tab in modeComponents)
        {
            bool on = tab.gameMode == gameMode;
            var page = tab.selectLevelUI;
            if (on)
            {
                page?.gameObject.SetActive(true);
                selectModeButtonState[1].ApplyTo(tab.button?.GetComponent<Image>());
                page?.Show(null);
                tab.background?.SetActive(true);
                chosen = tab;
            }
            else
            {
                page?.gameObject.SetActive(false);
                tab.background?.SetActive(false);
                selectModeButtonState[0].ApplyTo(tab.button?.GetComponent<Image>());
            }
        }
        if (chosen != null) Selected = chosen;
    }

    /// <summary>Selects the tab of the mode and returns its page as a <typeparamref name="T"/> (the last tab of that mode), or null.</summary>
    public T? SelectMode<T>(GameMode gameMode) where T : UIBase
    {
        SelectMode(gameMode);
        T? found = null;
        foreach (var tab in modeComponents)
            if (tab.gameMode == gameMode) found = tab.selectLevelUI as T;
        return found;
    }

    /// <summary>The campaign tab with its level popup open at the level (clamped to the open levels).</summary>
    public void SelectLevelCampaign(int level) => SelectMode<UiSelectLevel>(GameMode.Campain)?.SelectLevel(level);

    /// <summary>The page's own key first (its popup's close), else this screen's back button.</summary>
    public override Button? EscapeButton => Selected?.selectLevelUI?.EscapeButton ?? closeBtn;

    public override Button? DefaultButton => Selected?.selectLevelUI?.DefaultButton;

    // ------------------------------------------------------------------ markers

    /// <summary>The dungeon needs the rank of a private and a free entrance or a ticket.</summary>
    public static bool DungeonOpen()
    {
        var data = DataManager.Instance;
        var rank = MilitaryManager.Instance?.GetCurRank() ?? EMilitaryRank.NEWBIE;
        return data != null && rank >= UiSelectLevelDungeon.OpensAt
            && (data.DbDungeon.freeEntrance > 0 || data.GetRes(UiSelectLevelDungeon.DungeonTicket, 0) > 0);
    }

    /// <summary>The secret treasure opens past the first tutorial step, with a free entrance or a ticket.</summary>
    public static bool SecretTreasureOpen()
    {
        var data = DataManager.Instance;
        return data != null && TutorialStep > 0
            && (data.DbSecretTreasure.freeEntrance > 0 || data.GetRes(UiSelectLevelSecretTreasure.TreasureTicket, 0) > 0);
    }

    public static bool TowerOpen() => TutorialStep >= 1;

    private static int TutorialStep => TutorialManager.Instance?.StepTutorial ?? 0;

    /// <summary>The first-time hint of each open mode never entered.</summary>
    public void CheckTutorialStatus()
    {
        var data = DataManager.Instance;
        if (data == null) return;
        if (DungeonOpen() && !data.DbDungeon.hasCompletedTutorial) SetNotis(Tab(GameMode.Dungeon), true);
        if (SecretTreasureOpen() && !data.DbSecretTreasure.hasCompletedTutorial) SetNotis(Tab(GameMode.SecretTreasure), true);
        if (TowerOpen() && !data.DbTowerOfTrials.hasCompletedTutorial) SetNotis(Tab(GameMode.TowerOfTrials), true);
    }

    /// <summary>With the remote switch on, the dot of an open mode already entered.</summary>
    public void CheckNotiStatus()
    {
        var data = DataManager.Instance;
        if (data == null || !(ConfigStats.Instance?.NotiGameMode ?? true)) return;
        if (DungeonOpen() && data.DbDungeon.hasCompletedTutorial) SetNotis(Tab(GameMode.Dungeon), true);
        if (SecretTreasureOpen() && data.DbSecretTreasure.hasCompletedTutorial) SetNotis(Tab(GameMode.SecretTreasure), true);
    }

    /// <summary>The first tab of the mode.</summary>
    public SelectModeUIComponent? Tab(GameMode mode) => Array.Find(modeComponents, t => t.gameMode == mode);

    /// <summary>The campaign tab's chapter map.</summary>
    public UiSelectLevel? Campaign => Tab(GameMode.Campain)?.selectLevelUI as UiSelectLevel;

    /// <summary>Whether the tab's markers show.</summary>
    public bool HasNotis(GameMode mode) => Tab(mode)?.notis.Any(n => n.activeSelf) == true;

    private static void SetNotis(SelectModeUIComponent? tab, bool on)
    {
        if (tab == null) return;
        foreach (var n in tab.notis) n.SetActive(on);
    }

    // ------------------------------------------------------------------ template

    /// <summary>The page each tab holds, built inside the page area between the top bar and the tab row.</summary>
    private static UIBase BuildPage(Scene scene, RectTransform pages, GameMode mode) => mode switch
    {
        GameMode.Campain => UiSelectLevel.Build(pages),
        GameMode.Dungeon => UiSelectLevelDungeon.Build(scene, pages.transform).GetComponent<UiSelectLevelDungeon>()!,
        GameMode.SecretTreasure => UiSelectLevelSecretTreasure.Build(scene, pages.transform).GetComponent<UiSelectLevelSecretTreasure>()!,
        _ => UiSelectLevelTowerOfTrials.Build(scene, pages.transform).GetComponent<UiSelectLevelTowerOfTrials>()!,
    };

    /// <summary>The tabs, in order, with their caption keys.</summary>
    public static readonly (GameMode Mode, string Key)[] Modes =
    [
        (GameMode.Campain, "mode_campaign"),
        (GameMode.Dungeon, "mode_dungeon"),
        (GameMode.SecretTreasure, "mode_secret_treasure"),
        (GameMode.TowerOfTrials, "mode_tower"),
    ];

    /// <summary>Height of the tab row along the bottom, and of the top bar's band.</summary>
    public const float TabRowHeight = 176, TopBand = 150;

    public static GameObject Build(Scene scene)
    {
        var go = scene.CreateObject("UiSelectMode");
        var rt = go.AddComponent<RectTransform>().Stretch();
        var screen = go.AddComponent<UiSelectMode>();

        var backdrops = UiBuild.Fill(rt, "Backdrops");
        var pages = UiBuild.Fill(rt, "Pages");
        pages.offsetMin = new Vector2(0, TabRowHeight);
        pages.offsetMax = new Vector2(0, -TopBand);

        var row = UiBuild.Panel(rt, "TabRow", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 0, 4, 0);
        row.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1928, TabRowHeight), new Vector2(0.5f, 0));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 28;
        layout.childAlignment = TextAnchor.MiddleCenter;

        var tabs = new List<SelectModeUIComponent>();
        foreach (var (mode, key) in Modes)
        {
            var bg = UiBuild.Image(backdrops, "Backdrop_" + mode, Color32.White, ModeArt.Backdrop(mode));
            bg.raycastTarget = false;
            bg.rectTransform.Stretch();
            bg.gameObject.SetActive(false);
            var page = BuildPage(scene, pages, mode);
            page.gameObject.SetActive(false);
            tabs.Add(BuildTab(row.rectTransform, mode, key, page, bg.gameObject));
        }
        screen.modeComponents = [.. tabs];

        // Back to the main screen, top left under nothing but the sky.
        var back = UiBuild.Panel(rt, "Back", UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 30, 4, 8);
        back.rectTransform.Place(new Vector2(0, 1), new Vector2(36, -24), new Vector2(120, 110), new Vector2(0, 1));
        var arrow = UiBuild.Image(back, "Arrow", Color32.White, UiGlyphs.Arrow("arrow_mode_back", UiTheme.Ink, 72));
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(72, 72));
        arrow.transform.localScale = new Vector3(-1, 1, 1);
        screen.closeBtn = back.gameObject.AddComponent<Button>();
        screen.closeBtn.pressScale = 0.92f;

        // The level popup covers the whole screen, tab row included.
        if (screen.Campaign?.popupSelectLv is { } popup)
        {
            popup.transform.SetParent(rt.transform, false);
            popup.rectTransform.Stretch();
        }
        return go;
    }

    private static SelectModeUIComponent BuildTab(RectTransform row, GameMode mode, string key, UIBase page, GameObject background)
    {
        var tab = UiBuild.Panel(row, "Tab_" + mode, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 26, 4, 10);
        var le = tab.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 380;
        le.preferredHeight = 140;
        tab.rectTransform.sizeDelta = new Vector2(380, 140);
        var button = tab.gameObject.AddComponent<Button>();
        button.pressScale = 0.95f;
        var glyph = UiBuild.Image(tab, "Glyph", Color32.White, ModeArt.Glyph(mode, 104));
        glyph.raycastTarget = false;
        glyph.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 5), new Vector2(104, 104), new Vector2(0, 0.5f));
        var label = UiTheme.Heading(tab, "Label", "", 40, UiTheme.Ink, TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(132, 5), new Vector2(236, 60), new Vector2(0, 0.5f));
        var tm = label.gameObject.AddComponent<TextMutil>();
        tm.key = key;
        tm.stateCap = StateCapText.AllCap;

        // The markers: a red dot on the corner and a "new" flag over the tab.
        var dot = UiBuild.Image(tab, "Dot", Color32.White, UiGlyphs.Dot("mode_dot", UiTheme.Red, UiTheme.Ink, 44));
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 1), new Vector2(12, 12), new Vector2(44, 44), new Vector2(1, 1));
        var hint = UiBuild.Panel(tab, "Hint", UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), 18, 4, 6);
        hint.raycastTarget = false;
        hint.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 34), new Vector2(170, 56), new Vector2(0.5f, 1));
        var hintText = UiTheme.Heading(hint, "Text", "", 30, UiTheme.Ink);
        hintText.rectTransform.Stretch();
        hintText.rectTransform.offsetMin = new Vector2(0, 4);
        var hk = hintText.gameObject.AddComponent<TextMutil>();
        hk.key = "mode_new";
        hk.stateCap = StateCapText.AllCap;
        dot.gameObject.SetActive(false);
        hint.gameObject.SetActive(false);

        return new SelectModeUIComponent
        {
            gameMode = mode,
            button = button,
            selectLevelUI = page,
            background = background,
            notis = [dot.gameObject, hint.gameObject],
        };
    }
}
