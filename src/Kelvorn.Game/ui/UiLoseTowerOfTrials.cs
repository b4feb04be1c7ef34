/*
 * Shows a lost tower climb and offers the way out of it. Build makes the frame, texts and buttons,
 * Setup binds the two buttons, and each Show works out the tower again before it logs, labels and
 * animates. That tower is kept in towerOfTrialsType, which the replay click reads later, so Show
 * has to run before a replay can start the right tower.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The tower-of-trials lose screen (temporary until the screens subsystem builds it): grants
/// nothing, offers the x4 gold bonus, and leads home or into the same floor again.
/// </summary>
public sealed class UiLoseTowerOfTrials : ResultScreenBase
{
    public Button? btnTapToHome;
    public Button? btnReplay;
    public Text? txtFloor;

    /// <summary>
    /// Set by Show on every opening; the initial TowerAll only stands until then.
    /// </summary>
    public ETowerType towerOfTrialsType = ETowerType.TowerAll;

    protected override Button? LateButton => btnTapToHome;
    protected override string BonusWhere => WhereX4Lose;

    public override void Setup()
    {
        base.Setup();
        btnTapToHome?.onClick.AddListener(OnClickHome);
        btnReplay?.onClick.AddListener(OnClickReplay);
    }

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        // Must come before the next two steps: both the interstitial's log name and the floor line
        // are made from this type.
        towerOfTrialsType = UiWinTowerOfTrials.TowerOfTheLevel();
        RequestInterstitial(Services.LogServer.LoseTowerOfTrials(towerOfTrialsType));
        // Without a level manager the line still appears, reading floor 0.
        if (txtFloor != null)
            txtFloor.text = string.Format(CultureInfo.InvariantCulture, "{0}: Floor {1}",
                UiTowerOfTrialsGameplay.TowerName(towerOfTrialsType), LevelManager.Instance?.Level ?? 0);
        ShowCommon();
        AnimationBtnTap();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickHome() => BackToMain();

    /// <summary>Climbs the same floor again.</summary>
    public void OnClickReplay()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        // Floor and tower are copied before the screens are hidden and the level cleared, so the
        // restart does not depend on what those calls leave behind.
        int floor = lm.Level;
        var type = towerOfTrialsType;
        UIManager.Instance?.HideAll();
        lm.ClearCurrentLevel();
        // The mode is set before the level starts, so starting code that reads it finds the tower
        // mode.
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.TowerOfTrials;
        lm.StartTowerOfTrialsLevel(floor, type);
    }

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseTowerOfTrials();
        var rt = BuildFrame(screen, scene, "UiLoseTowerOfTrials", "DEFEAT", UiTheme.Red, out var panel);
        screen.txtFloor = BuildSubtitle(panel, "Floor");
        var note = UiBuild.Text(panel, "Note", "The floor stays open. Collected gold is paid only for a win.", 34, UiTheme.Muted);
        note.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1000, 50));
        BuildBonus(screen, panel, new Vector2(0, 200));
        screen.btnReplay = BuildPairButton(panel, "BtnReplay", "Retry", UiTheme.Blue, UiTheme.BlueShade, -180);
        screen.btnTapToHome = BuildPairButton(panel, "BtnHome", "Home", UiTheme.Green, UiTheme.GreenShade, 180);
        return rt.gameObject;
    }
}
