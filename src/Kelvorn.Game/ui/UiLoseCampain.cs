using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The campaign lose screen (temporary until the screens subsystem builds it): shows the gold
/// collected from drops, which a loss does not pay, offers the x4 gold bonus, and leads home or
/// back into the same level.
/// </summary>
public sealed class UiLoseCampain : ResultScreenBase
{
    public Button? btnTapToHome;
    public Button? btnReplay;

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
        RequestInterstitial(Services.LogServer.LoseCampain);
        ShowCommon();
        AnimationBtnTap();
        UIManager.Instance?.RefreshUI();
    }

    public void OnClickHome() => BackToMain();

    /// <summary>Plays the level just lost again (until the level popup exists to choose it from).</summary>
    public void OnClickReplay()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return;
        int level = lm.Level;
        var diff = lm.LevelDiff;
        UIManager.Instance?.HideAll();
        lm.ClearCurrentLevel();
        if (GameManager.Instance is { } gm) gm.gameMode = GameMode.Campain;
        lm.StartLevel(level, diff);
    }

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseCampain();
        var rt = BuildFrame(screen, scene, "UiLoseCampain", "DEFEAT", UiTheme.Red, out var panel);
        var note = UiBuild.Text(panel, "Note", "Collected gold is paid only for a win.", 34, UiTheme.Muted);
        note.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 50));
        BuildBonus(screen, panel, new Vector2(0, 200));
        screen.btnReplay = BuildPairButton(panel, "BtnReplay", "Replay", UiTheme.Blue, UiTheme.BlueShade, -180);
        screen.btnTapToHome = BuildPairButton(panel, "BtnHome", "Home", UiTheme.Green, UiTheme.GreenShade, 180);
        return rt.gameObject;
    }
}
