/*
 * Lets the player pick an avatar or a frame from one grid that serves both tabs. Show resets the
 * tab and RefreshUI loads the stored ids, then a tab click calls Initialized to fill the cells. A
 * touch on a cell goes through OnSelectClick to OnClickSelectButton, which saves, moves the tick
 * and refreshes the screens. The cells in allAvatars are shared, so tabId decides whether a cell's
 * index means an avatar or a frame. Setup has to run before the tab buttons respond.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The avatar and frame picker inside the profile: two tabs over a grid of cells, the chosen one
/// ticked. A touch saves the choice at once and refreshes every screen. It opens on the avatar tab.
/// </summary>
public sealed class AvatarPopup : UIBase
{
    public const int TabAvatar = 0, TabFrame = 1;

    public ObjectTemplate? avatarPf;
    public Transform? holdAllAvatar;
    public ScrollRect? scroll;
    public Button? btnAvatar, btnFrame;
    public GameObject? tickIcon;
    /// <summary>
    /// A cell's position here is its picture index on either tab. Cells are only appended, which
    /// keeps the index captured by each click listener valid.
    /// </summary>
    public readonly List<AvatarObj> allAvatars = new();
    public int tabId = -1;
    public int selectAvatarID, selectFrameID;
    public DataUser? data;

    public override void Setup()
    {
        base.Setup();
        btnAvatar?.onClick.AddListener(OnClickAvatarTab);
        btnFrame?.onClick.AddListener(OnClickFrameTab);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // Matches neither tab, so the guard in OnClickAvatarTab lets the grid be filled again even
        // if the picker was last closed on that tab.
        tabId = -1;
        RefreshUI();
    }

    public override void RefreshUI()
    {
        base.RefreshUI();
        data = DataManager.Instance?.GetMyInfor();
        // Without user data no tab is chosen and the cells stay as they were.
        if (data == null) return;
        selectAvatarID = data.avaId;
        selectFrameID = data.frameId;
        OnClickAvatarTab();
    }

    public void OnClickAvatarTab()
    {
        // Stops a touch on the open tab from refilling the grid. tabId must be set before
        // Initialized, which reads it to choose the picture table.
        if (tabId == TabAvatar) return;
        tabId = TabAvatar;
        MenuBuild.SetTab(btnAvatar, true);
        MenuBuild.SetTab(btnFrame, false);
        Initialized();
    }

    public void OnClickFrameTab()
    {
        if (tabId == TabFrame) return;
        tabId = TabFrame;
        MenuBuild.SetTab(btnAvatar, false);
        MenuBuild.SetTab(btnFrame, true);
        Initialized();
    }

    /// <summary>The same as a touch on cell <paramref name="index"/> of the current tab.</summary>
    public void OnSelectClick(int index, AvatarObj cell)
    {
        if (tabId == TabFrame) selectFrameID = index;
        else selectAvatarID = index;
        OnClickSelectButton();
        AudioManager.Instance?.PlayClickBtnFx();
    }

    public void OnClickSelectButton()
    {
        // Both ids are saved together, so the one not being changed must already hold its stored
        // value; RefreshUI loads the pair for that reason.
        DataManager.Instance?.SetAvatar(selectAvatarID, selectFrameID, true);
        int chosen = tabId == TabFrame ? selectFrameID : selectAvatarID;
        // The method can be called without a cell touch, and a stored id may have no cell, hence
        // the range check.
        if (chosen >= 0 && chosen < allAvatars.Count) UpdateTickIcon(allAvatars[chosen]);
        UIManager.Instance?.RefreshUI();
    }

    public void UpdateTickIcon(AvatarObj cell)
    {
        if (tickIcon == null) return;
        // The single tick is moved from cell to cell. Its anchor is the parent's lower right
        // corner and its pivot is its centre, so a zero position centres it on that corner.
        tickIcon.transform.SetParent(cell.transform, false);
        tickIcon.GetComponent<RectTransform>()!.anchoredPosition = Vector2.Zero;
        // Last among the siblings, so the tick is drawn over the avatar and the frame.
        tickIcon.transform.SetAsLastSibling();
        tickIcon.SetActive(true);
    }

    /// <summary>Builds the cells of the current tab, reusing those made before and hiding the rest.</summary>
    public void Initialized()
    {
        var db = DataManager.Instance?.dbAvatar;
        if (db == null || data == null || holdAllAvatar == null) return;
        var pictures = tabId == TabFrame ? db.frames : db.avatars;
        int n = pictures.Length;
        // Hidden first, because an id that matches no cell would otherwise leave the tick on a
        // cell of the previous tab.
        tickIcon?.SetActive(false);
        // Runs over the longer of the table and the cell list. If 6 cells exist and the new tab
        // has 4 pictures, cells 4 and 5 are switched off and kept for later.
        for (int i = 0; i < Math.Max(n, allAvatars.Count); i++)
        {
            if (i >= n)
            {
                allAvatars[i].gameObject.SetActive(false);
                continue;
            }
            AvatarObj cell;
            if (i < allAvatars.Count) cell = allAvatars[i];
            else
            {
                cell = MakeCell();
                allAvatars.Add(cell);
            }
            // Cells are reused on each tab change; without this flag every refill would add
            // another listener and one touch would save several times.
            if (!cell.IsSetup && cell.btn != null)
            {
                cell.IsSetup = true;
                // A for loop has one i for all its passes, so the listener needs its own copy;
                // otherwise every cell would report the final value.
                int index = i;
                cell.btn.onClick.AddListener(() => OnSelectClick(index, cell));
            }
            cell.gameObject.SetActive(true);
            // The half not being picked is held at picture 0, so the cells differ only in what the
            // tab offers.
            if (tabId == TabFrame) cell.Init(UiPictures.Get(db.GetAvatar(0)), UiPictures.Get(db.GetFrame(i)));
            else cell.Init(UiPictures.Get(db.GetAvatar(i)), UiPictures.Get(db.GetFrame(0)));
            if (i == (tabId == TabFrame ? data.frameId : data.avaId)) UpdateTickIcon(cell);
        }
    }

    private AvatarObj MakeCell()
    {
        scene.BeginBuild();
        // The finally block keeps BeginBuild and EndBuild paired even when instantiating throws.
        try
        {
            var go = scene.Instantiate(avatarPf ?? CellTemplate, holdAllAvatar)!;
            return go.GetComponent<AvatarObj>()!;
        }
        finally { scene.EndBuild(); }
    }

    /// <summary>The picker does not go through the screen manager: hiding only runs the callback once and deactivates it.</summary>
    public void Hide()
    {
        var cb = onHideDone;
        // Cleared before the call, so a callback that hides the picker again does not run twice.
        // The callback runs while the object is still active.
        onHideDone = null;
        cb?.Invoke();
        gameObject.SetActive(false);
    }

    public override void Hide(bool hasShowOutAnim) => Hide();

    // ------------------------------------------------------------------ template

    public static readonly ObjectTemplate CellTemplate = new("UI/Cells/AvatarCell", BuildCell);

    private static GameObject BuildCell(Scene scene)
    {
        var go = scene.CreateObject("AvatarCell");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellSize);
        var bg = go.AddComponent<Image>();
        bg.color = UiTheme.PanelLight;
        bg.cornerRadius = 22;
        bg.outlineColor = UiTheme.Outline;
        bg.outlineWidth = 4;
        bg.shadeColor = UiTheme.PanelLightShade;
        bg.shadeHeight = 6;
        var cell = go.AddComponent<AvatarObj>();
        cell.imgAvatar = UiBuild.Image(rt, "Avatar", Color32.White);
        cell.imgAvatar.raycastTarget = false;
        // The frame is 180 - 30 = 150 wide and the avatar 150 * 0.84 = 126, the same ratio as in
        // AvatarObj.Build.
        cell.imgAvatar.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2((CellSize - 30) * 0.84f));
        cell.imgFrame = UiBuild.Image(rt, "Frame", Color32.White);
        cell.imgFrame.raycastTarget = false;
        cell.imgFrame.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(CellSize - 30));
        cell.btn = go.AddComponent<Button>();
        cell.btn.pressScale = 0.94f;
        return go;
    }

    /// <summary>
    /// Used by both the cell template and the grid, so the two sizes change together.
    /// </summary>
    private const float CellSize = 180;

    public static AvatarPopup Build(Component parent)
    {
        var rt = UiBuild.Element(parent, "AvatarPopup");
        var p = rt.gameObject.AddComponent<AvatarPopup>();
        p.avatarPf = CellTemplate;
        p.btnAvatar = MenuBuild.CaptionButton(rt, "TabAvatar", "tab_avatar", new Vector2(300, 86), UiTheme.Gold, UiTheme.GoldShade, 36);
        p.btnAvatar.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(300, 86), new Vector2(0, 1));
        // Placed at x 320: the first tab's width of 300 plus a gap of 20.
        p.btnFrame = MenuBuild.CaptionButton(rt, "TabFrame", "tab_frame", new Vector2(300, 86), UiTheme.PanelLight, UiTheme.PanelLightShade, 36);
        p.btnFrame.rectTransform.Place(new Vector2(0, 1), new Vector2(320, 0), new Vector2(300, 86), new Vector2(0, 1));
        var (scroll, content) = MenuBuild.ScrollGrid(rt, "Grid", new Vector2(830, 536), new Vector2(CellSize), 4, 22);
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(830, 536), new Vector2(0.5f, 0));
        p.scroll = scroll;
        p.holdAllAvatar = content.transform;
        var tick = UiBuild.Image(rt, "Tick", Color32.White, TickSprite);
        tick.raycastTarget = false;
        tick.rectTransform.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f));
        // Keeps layout groups from moving the tick, whichever parent it is under.
        tick.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        tick.gameObject.SetActive(false);
        p.tickIcon = tick.gameObject;
        return p;
    }

    private static readonly UiSprite TickSprite = new ShapeSprite("avatar_tick", new Vector2(64))
        .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline).Circle(0.5f, 0.5f, 0.43f, UiTheme.Green).Check(0.2f, 0.2f, 0.6f, UiGlyphs.Ink);
}
