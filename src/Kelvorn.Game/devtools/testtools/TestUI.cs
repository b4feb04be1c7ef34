/*
 * Lets a developer grant resources and read the current settings over the running game. Build
 * makes the whole interface in code and fills the component's public fields, which OnStarted needs
 * in order to attach the click handlers. OnClickTest, reached from the button or the F9 poll in
 * OnFrame, refills the grid, toggles the popup and returns to the first tab. Tab buttons and tab
 * pages are matched by index, and setting lines by their position in the key list. The setting
 * values are copies taken by GetConfig, not live readings.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The test popup: a Resources tab with one round button per resource row (each grants 1,000 of
/// it) and a Settings tab with the current remote-setting copies. It opens from the TEST button
/// at the top left and from F9.
/// </summary>
public sealed class TestUI : Component
{
    public const float TabWidth = 320, TabHeight = 84;

    public Button? btnTest, btnClosePopup, btnRequestGiftCode;
    public GameObject? popupTest;
    public ObjectTemplate btnAddResPf = ResButton.Template;
    public Transform? holdAllBtn;
    public Button[] tabs = [];
    public GameObject[] tabPopup = [];

    /// <summary>The tab look: index 0 normal, 1 selected.</summary>
    public readonly Color32[] spTab = [UiTheme.PanelLight, UiTheme.Gold];

    /// <summary>
    /// GetConfig writes each of these from the setting it belongs to, and a null line is skipped.
    /// Build assigns them by position from its key list.
    /// </summary>
    public Text? cf_use_time_online, limit_back, cf_state_request_local_event, cf_time_request_event, sound_enable,
        cf_rate_drop_ticket_dungeon, cf_rate_drop_ticket_secret_treasure, cf_increase_rate_drop_red_crystal, cf_db_level, cf_noti_gamemode;

    /// <summary>The last grant or request, shown under the tabs.</summary>
    public Text? txtStatus;

    /// <summary>
    /// The cells now in the grid. OnClickTest hands this list to InitListObj to fill, and ClearBtn
    /// destroys the cells and empties it.
    /// </summary>
    public readonly List<ResButton> listBtn = new();

    public bool IsOpen => popupTest != null && popupTest.activeSelf;

    /// <summary>
    /// Index into both tabs and tabPopup; OnClickTab is the only place that sets it.
    /// </summary>
    public int SelectedTab { get; private set; }

    /// <summary>
    /// Listeners go to whatever buttons the fields hold at this moment, so the fields must be
    /// filled before the component starts. A missing button is skipped.
    /// </summary>
    protected override void OnStarted()
    {
        btnTest?.onClick.AddListener(OnClickTest);
        btnClosePopup?.onClick.AddListener(() =>
        {
            // Closing with this button also destroys the cells; the next OnClickTest fills the
            // grid again from the table.
            ClearBtn();
            popupTest?.SetActive(false);
        });
        for (int i = 0; i < tabs.Length; i++)
        {
            // A for loop has one shared counter, so without this copy each handler would see its
            // final value, tabs.Length, and select no tab.
            int idx = i;
            tabs[i].onClick.AddListener(() => OnClickTab(idx));
        }
        btnRequestGiftCode?.onClick.AddListener(RequestGiftCode);
    }

    /// <summary>
    /// Enabling the component starts it with the popup closed, whatever state the popup was left
    /// in.
    /// </summary>
    protected override void OnEnabled()
    {
        popupTest?.SetActive(false);
        GetConfig();
    }

    protected override void OnFrame()
    {
        // Polled here and not tied to the TEST button, so the key works while that button is
        // hidden.
        if (scene.Input.IsKeyPressed(Key.F9)) OnClickTest();
    }

    /// <summary>Fills the resource grid, then opens the popup on its first tab, or closes it when open.</summary>
    public void OnClickTest()
    {
        // With no DataManager or no resource table the grid gets an empty list, and the popup can
        // still open.
        var rows = DataManager.Instance?.dbRes?.dataRes ?? [];
        if (holdAllBtn != null)
            master.MasterHelper.InitListObj<ResButton, DB_Res>(rows, btnAddResPf, listBtn, holdAllBtn, (b, row, _) =>
            {
                b.gameObject.SetActive(true);
                // Each cell's click is bound to its own row. Show drops the earlier listener, so
                // filling the grid again does not stack grants.
                b.Show(row, () => OnClickAddRes(row));
            });
        if (popupTest != null)
        {
            // The new state is the opposite of the popup's own active flag, so a second F9 closes
            // it.
            bool open = !popupTest.activeSelf;
            popupTest.SetActive(open);
            if (open)
            {
                // Settings may have changed since the last opening, so the lines are read again;
                // the old status message is cleared with them.
                GetConfig();
                if (txtStatus != null) txtStatus.text = "";
            }
        }
        // Runs on closing as well, so the selection is already back on Resources.
        OnClickTab(0);
    }

    /// <summary>
    /// Recolours each tab and shows the page with the same index. An index outside the arrays
    /// throws nothing: it leaves each tab in its normal look and each page hidden.
    /// </summary>
    public void OnClickTab(int idx)
    {
        SelectedTab = idx;
        for (int i = 0; i < tabs.Length; i++)
        {
            bool on = i == idx;
            if (tabs[i].GetComponent<Image>() is { } img) img.color = spTab[on ? 1 : 0];
            if (tabs[i].GetComponentInChildren<Text>() is { } label) label.color = on ? UiTheme.Dark : UiTheme.Ink;
        }
        for (int i = 0; i < tabPopup.Length; i++) tabPopup[i].SetActive(i == idx);
    }

    /// <summary>1,000 of the row's resource with the received-gift popup, then every screen redraws.</summary>
    public void OnClickAddRes(DB_Res row)
    {
        // The gift is given a copy of the type instead of the table row's own object, which the
        // grid goes on using.
        var gift = new DataResource { type = row.type.Copy(), amount = 1000 };
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.popup, false, "", null, gift);
        // Comes after the grant, so the redrawn screens read the new amounts.
        UIManager.Instance?.RefreshUI();
        if (txtStatus != null) txtStatus.text = $"+1,000 {row.name}";
    }

    public void RequestGiftCode()
    {
        // The message below means only that the click was handled; it is written without waiting
        // for an answer, and even when there is no manager.
        GiftCodeManager.Instance?.RequestGiftCode(null);
        if (txtStatus != null) txtStatus.text = "gift codes requested";
    }

    /// <summary>Every shown setting as "name: value".</summary>
    public void GetConfig()
    {
        var c = ConfigStats.Instance;
        // Without ConfigStats the lines keep their previous text, including the last one, although
        // its value is a static of EventManager.
        if (c == null) return;
        Show(cf_use_time_online, c.cfUseTimeOnline);
        Show(limit_back, c.limitBack);
        Show(cf_time_request_event, c.cfTimeRequestEvent);
        Show(sound_enable, c.soundEnable);
        Show(cf_rate_drop_ticket_dungeon, c.RateDropTicketDungeon);
        Show(cf_rate_drop_ticket_secret_treasure, c.RateDropTicketSecretTreasure);
        Show(cf_increase_rate_drop_red_crystal, c.IncreaseRateDropRedCrystal);
        Show(cf_db_level, c.cfDB_Level);
        Show(cf_noti_gamemode, c.NotiGameMode);
        Show(cf_state_request_local_event, EventManager.cfStateRequestLocalEvent);
    }

    private static void Show(Text? line, object value)
    {
        if (line == null) return;
        // The label is the object's own name, so renaming a line's object in Build changes what is
        // shown. The invariant culture prints one half as 0.5, not 0,5, on any machine.
        line.text = line.gameObject.name + ": " + string.Format(CultureInfo.InvariantCulture, "{0}", value);
    }

    public void ClearBtn()
    {
        // A cell may already have been destroyed by other code, so only those that still exist are
        // destroyed here.
        foreach (var b in listBtn)
            if (Exists(b)) scene.Destroy(b.gameObject);
        // Drops the references to destroyed cells, so the next fill does not start from them.
        listBtn.Clear();
    }

    // ------------------------------------------------------------------ look

    /// <summary>The popup on a canvas of its own over the game's interface; the TEST button only when asked for.</summary>
    public static TestUI Build(Scene scene, bool showButton)
    {
        var canvas = UiBuild.Canvas(scene, "TestUI", 100, 0.7f);
        var ui = canvas.gameObject.AddComponent<TestUI>();

        var test = UiBuild.Button(canvas, "BtnTest", "TEST", new Vector2(108, 50), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 30);
        test.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(8, -8), new Vector2(108, 50), new Vector2(0, 1));
        // The button is hidden, not left out, so btnTest is set either way and OnStarted can
        // attach its listener.
        test.gameObject.SetActive(showButton);
        ui.btnTest = test;

        // The popup is a child of the canvas that carries this component. Switching the popup off
        // therefore leaves the component running, and F9 can open it again.
        var popup = UiBuild.Fill(canvas, "PopupTest");
        ui.popupTest = popup.gameObject;
        var dim = UiBuild.Image(popup, "Dim", UiTheme.Dark.WithAlpha(0.72f));
        dim.rectTransform.Stretch();

        var panel = UiBuild.Panel(popup, "Panel", UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 28, 5, 12);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1560, 900));
        var title = UiTheme.Heading(panel, "Title", "Test tools", 52, UiTheme.Gold, TextAnchor.MiddleLeft);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(48, -24), new Vector2(600, 80), new Vector2(0, 1));
        var status = UiBuild.Text(panel, "Status", "", 32, UiTheme.Muted, TextAnchor.MiddleRight);
        status.rectTransform.Place(new Vector2(1, 1), new Vector2(-150, -34), new Vector2(600, 60), new Vector2(1, 1));
        ui.txtStatus = status;

        var close = UiBuild.Button(panel, "BtnClose", "X", new Vector2(88, 88), UiTheme.Red, UiTheme.Outline, Color32.Lerp(UiTheme.Red, UiTheme.Dark, 0.35f), UiTheme.Ink, 44);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-30, -22), new Vector2(88, 88), new Vector2(1, 1));
        ui.btnClosePopup = close;

        // The order sets the tab indexes and must match tabPopup at the end: 0 is Resources, 1 is
        // Settings.
        string[] names = ["Resources", "Settings"];
        ui.tabs = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var tab = UiBuild.Button(panel, "Tab" + names[i], names[i], new Vector2(TabWidth, TabHeight), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 38);
            // Tabs run left to right with a gap of 16: the first is at x = 48, the second at 48 +
            // 336 = 384.
            tab.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(48 + i * (TabWidth + 16), -124), new Vector2(TabWidth, TabHeight), new Vector2(0, 1));
            ui.tabs[i] = tab;
        }

        // Both pages share this size and position. The width is the panel's 1560 less 48 on each
        // side, and the top at 228 leaves 20 below the tabs, which end at 124 + 84 = 208.
        var body = new Vector2(1464, 650);
        var bodyAt = new Vector2(48, -228);

        // resources: a grid of coins in a scroll list
        var list = UiBuild.Panel(panel, "Resources", UiTheme.PanelShade, UiTheme.PanelShade, UiTheme.PanelShade, 18, 0, 0);
        list.rectTransform.Place(new Vector2(0, 1), bodyAt, body, new Vector2(0, 1));
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        var view = UiBuild.Fill(list, "Viewport", 0);
        // Clips the cells that are scrolled outside the viewport.
        view.gameObject.AddComponent<RectMask>();
        var content = UiBuild.Element(view, "Content");
        // Anchored along the top edge with its pivot there, the content takes the viewport's width
        // and grows downwards as rows are added.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(ResButton.Width, ResButton.Height);
        grid.spacing = new Vector2(13, 14);
        grid.padding = UiPadding.All(20);
        grid.constraint = GridConstraint.FixedColumnCount;
        // Nine columns just fit: 9 x 146 + 8 x 13 + 2 x 20 = 1458 of the 1464 available. A wider
        // cell or gap needs fewer columns.
        grid.constraintCount = 9;
        // Takes the height from the grid's rows, which gives the scroll list its range; the size
        // set above is zero.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.viewport = view;
        scroll.content = content;
        scroll.vertical = true;
        scroll.horizontal = false;
        ui.holdAllBtn = content.transform;

        // settings: one line per setting, and the gift-code request
        var settings = UiBuild.Panel(panel, "Settings", UiTheme.PanelShade, UiTheme.PanelShade, UiTheme.PanelShade, 18, 0, 0);
        settings.rectTransform.Place(new Vector2(0, 1), bodyAt, body, new Vector2(0, 1));
        // The order matters: the assignments after the loop pick lines by number. Moving a key
        // without moving its field would show a value under another setting's name.
        string[] keys =
        [
            "cf_use_time_online", "limit_back", "cf_state_request_local_event", "cf_time_request_event", "sound_enable",
            "cf_rate_drop_ticket_dungeon", "cf_rate_drop_ticket_secret_treasure", "cf_increase_rate_drop_red_crystal", "cf_db_level", "cf_noti_gamemode",
        ];
        var lines = new Text[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // The key becomes the object's name, which Show prints before the value. The bare
            // "key:" text stays until GetConfig finds a ConfigStats.
            var line = UiBuild.Text(settings, keys[i], keys[i] + ":", 36, UiTheme.Ink, TextAnchor.MiddleLeft);
            // Lines are 52 apart, so the tenth starts at 24 + 9 x 52 = 492 and ends at 540, inside
            // the page's 650.
            line.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -24 - i * 52), new Vector2(900, 48), new Vector2(0, 1));
            line.richText = false;
            lines[i] = line;
        }
        (ui.cf_use_time_online, ui.limit_back, ui.cf_state_request_local_event, ui.cf_time_request_event, ui.sound_enable) = (lines[0], lines[1], lines[2], lines[3], lines[4]);
        (ui.cf_rate_drop_ticket_dungeon, ui.cf_rate_drop_ticket_secret_treasure, ui.cf_increase_rate_drop_red_crystal, ui.cf_db_level, ui.cf_noti_gamemode) =
            (lines[5], lines[6], lines[7], lines[8], lines[9]);
        var request = UiBuild.Button(settings, "BtnRequestGiftCode", "Request gift codes", new Vector2(440, 96), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink, 36);
        request.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(440, 96), new Vector2(1, 0));
        ui.btnRequestGiftCode = request;

        // Same order as the tab names, since OnClickTab uses one index for both arrays.
        ui.tabPopup = [list.gameObject, settings.gameObject];
        return ui;
    }
}
