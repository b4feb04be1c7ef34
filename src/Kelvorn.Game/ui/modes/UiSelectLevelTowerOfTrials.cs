/*
 * Lays out the tower cards of the mode select and drives them from the keyboard. Build makes one
 * card per entry of Towers, hands its controls to a SelectTowerOfTrialsComponent and stores the
 * components in the array the other methods share. Show then initialises each card again, and
 * OnFrame turns key presses into clicks on the TowerAll card. The page keeps no floor number
 * itself: paging and playing go through the cards' buttons.
 */
using System.Numerics;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tower page of the mode select: the four towers side by side, each opening on its own
/// current floor and unlocked from any earlier Play whenever the page is shown. Left and Right
/// page the open tower's floors, Enter climbs it.
/// </summary>
public sealed class UiSelectLevelTowerOfTrials : UIBase
{
    /// <summary>
    /// Filled at the end of Build in the order of Towers; while it is empty, Show and OnFrame find
    /// no card and do nothing with it.
    /// </summary>
    public SelectTowerOfTrialsComponent[] selectTowerOfTrialsComponents = [];

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        foreach (var c in selectTowerOfTrialsComponents) c.Init();
    }

    protected override void OnFrame()
    {
        var input = scene.Input;
        bool left = input.IsKeyPressed(Key.Left), right = input.IsKeyPressed(Key.Right);
        bool enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        // Leaves before the scene search below, so frames without one of these keys don't pay for
        // it.
        if (!left && !right && !enter) return;
        var keys = scene.FindObjectOfType<UiKeyHandler>();
        // Keys are dropped without a UiKeyHandler or while a scene change is running; a missing
        // UIManager doesn't block them.
        if (keys == null || UIManager.Instance?.changeSceneUI is { IsRunning: true }) return;
        // Found by type, not position, so reordering Towers keeps the keys on this card.
        var open = Array.Find(selectTowerOfTrialsComponents, c => c.towerType == ETowerType.TowerAll);
        // One button per frame: Enter wins over Left, and Left over Right, when pressed together.
        var button = enter ? open?.playButton : left ? open?.previousLevelButton : open?.nextLevelButton;
        // CanPress has the last word; invoking onClick runs the same listeners as a mouse click.
        if (button != null && keys.CanPress(button)) button.onClick.Invoke();
    }

    /// <summary>
    /// The order here is the order on screen, left to right. Lock is the text key passed to the
    /// card as lockInformation, empty for TowerAll.
    /// </summary>
    private static readonly (ETowerType Type, string Key, string Lock, Color32 Accent)[] Towers =
    [
        (ETowerType.TowerAll, "mode_tower_all", "", UiTheme.Gold),
        (ETowerType.TowerNeutral, "mode_tower_neutral", "tower_locked_neutral", UiTheme.Olive),
        (ETowerType.TowerDark, "mode_tower_dark", "tower_locked_dark", UiTheme.Violet),
        (ETowerType.TowerLight, "mode_tower_light", "tower_locked_light", Color32.FromHex(0xE8E2C8)),
    ];

    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var rt = ModePageViews.Page<UiSelectLevelTowerOfTrials>(scene, parent, "UiSelectLevelTowerOfTrials", out var page);
        var c = ModePageViews.Centre;
        // the four cards side by side, fitted to the page area as one row
        var row = UiBuild.Element(rt, "Towers");
        // Four cards of 424 plus three gaps of 24 make 1768; a change to the card width, gap or
        // count must be carried into this size and the card positions.
        row.Place(c, Vector2.Zero, new Vector2(1768, 800));
        // Scales the 800-unit row to 780 times Fit, so a Fit of 1 gives 0.975; the cap at 1 keeps
        // it from being enlarged.
        float fit = Math.Min(1f, ModePageViews.Fit * 780f / 800f);
        row.transform.localScale = new Vector3(fit, fit, 1f);
        var cards = new List<SelectTowerOfTrialsComponent>();
        for (int i = 0; i < Towers.Length; i++)
        {
            var (type, key, lockKey, accent) = Towers[i];
            var card = UiBuild.Panel(row, "Tower" + (int)type, UiTheme.Panel, UiTheme.Outline, UiTheme.PanelShade, 30, 5, 12);
            // The step of 448 is card width plus gap, giving centres at -672, -224, 224 and 672;
            // the outer edges land on 884, half the row.
            card.rectTransform.Place(c, new Vector2(-672 + i * 448, 0), new Vector2(424, 800));
            var comp = card.gameObject.AddComponent<SelectTowerOfTrialsComponent>();
            comp.towerType = type;
            comp.lockInformation = lockKey;
            var name = UiTheme.Heading(card, "Name", ModePageViews.Text(key), 36, accent);
            // Anchored to the card's top but with a centre pivot, so -46 is the heading's middle
            // and it spans 21 to 71 below the edge.
            name.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(400, 50), c);

            var arena = UiBuild.Panel(card, "Arena", Color32.Lerp(accent, UiTheme.Dark, 0.7f), UiTheme.Outline, Color32.Lerp(accent, UiTheme.Dark, 0.8f), 22, 4, 8);
            arena.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(380, 280), c);
            ModePageViews.Plinth(arena, new Vector2(0, -88), 280);
            comp.bossPreview = ModePageViews.Figure(arena, new Vector2(0, -66), new Vector2(340, 220), 17);

            comp.levelText = UiTheme.Heading(card, "Floor", "", 50, UiTheme.Gold);
            comp.levelText.rectTransform.Place(c, new Vector2(0, 10), new Vector2(240, 70));
            comp.previousLevelButton = ModePageViews.Arrow(card, "BtnPrevious", new Vector2(-150, 10), left: true, size: 76);
            comp.nextLevelButton = ModePageViews.Arrow(card, "BtnNext", new Vector2(150, 10), left: false, size: 76);

            var rewards = UiCells.ResRow(card, "Rewards", new Vector2(0, -120), new Vector2(780, 170), false, 14);
            comp.listRes = rewards;

            comp.playButton = ModePageViews.Play(card, new Vector2(-52, -300), new Vector2(260, 110), out _, out _, out _, 44);
            comp.selectTankButton = UiBuild.Button(card, "BtnTank", "", new Vector2(110, 110), UiTheme.Blue, UiTheme.Outline, UiTheme.BlueShade, UiTheme.Ink);
            // Starts at 87, 9 units right of the Play button, which spans -182 to 78.
            comp.selectTankButton.rectTransform.Place(c, new Vector2(142, -300), new Vector2(110, 110));
            var tank = UiBuild.Image(comp.selectTankButton, "Icon", Color32.White, UiGlyphs.Tank("mode_pick_tank", UiTheme.Olive, 84));
            tank.raycastTarget = false;
            tank.rectTransform.Place(c, new Vector2(0, 6), new Vector2(84, 84));

            // Added after the other controls so that it lies over them and takes the clicks while
            // active.
            var cover = ModePageViews.LockCover(card, ModePageViews.Text("locked"), out _, 150, 38);
            comp.lockScreen = cover.gameObject;
            comp.lockButton = cover.gameObject.AddComponent<Button>();
            // A scale of 1 keeps the full-card cover from shrinking when pressed.
            comp.lockButton.pressScale = 1f;
            cards.Add(comp);
        }
        page.selectTowerOfTrialsComponents = [.. cards];
        return rt.gameObject;
    }
}
