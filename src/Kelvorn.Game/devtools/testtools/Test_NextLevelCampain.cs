using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// A WIN button beside the campaign HUD's pause button: it ends the running campaign level as a
/// win ("hack"). It is put on whichever campaign HUD is shown, the game's or a developer scene's.
/// </summary>
public sealed class Test_NextLevelCampain : Component
{
    public Button? btnNextLevel;
    public LevelCampain? levelCampain;

    private UiCampainGameplay? _hud;

    protected override void OnFrame()
    {
        var hud = UIManager.Instance?.GetUiActive<UiCampainGameplay>(UIName.GameplayCampain);
        if (hud == null || hud == _hud && btnNextLevel != null && Exists(btnNextLevel)) return;
        _hud = hud;
        Attach(hud);
    }

    /// <summary>Puts the button on a campaign HUD (the developer scenes that build their own call it).</summary>
    public Button Attach(Component hud)
    {
        if (btnNextLevel != null && Exists(btnNextLevel)) scene.Destroy(btnNextLevel.gameObject);
        var button = UiBuild.Button(hud, "BtnNextLevel", "WIN", new Vector2(140, 104), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 40);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(176, -30), new Vector2(140, 104), new Vector2(0, 1));
        button.onClick.AddListener(NextLevel);
        btnNextLevel = button;
        return button;
    }

    public void NextLevel()
    {
        levelCampain = LevelManager.Instance?.currentLevel as LevelCampain;
        levelCampain?.OnEndGame(true, "hack");
    }
}
