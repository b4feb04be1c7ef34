using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// The tower-of-trials HUD: the shared battle HUD, always with the button scheme, and a plate
/// naming the tower and the floor.
/// </summary>
public sealed class UiTowerOfTrialsGameplay : GameplayHudBase
{
    public Text? txtFloor;

    public override void Show(Action? onHideDone)
    {
        base.Show(onHideDone);
        RefreshFloor();
    }

    public void RefreshFloor()
    {
        var lm = LevelManager.Instance;
        if (txtFloor == null || lm == null) return;
        var type = lm.currentLevel is ITowerFloor t ? t.TowerOfTrialsType : ETowerType.TowerAll;
        txtFloor.text = string.Format(CultureInfo.InvariantCulture, "{0}: Floor {1}", TowerName(type), lm.Level);
    }

    public static string TowerName(ETowerType type) => type switch
    {
        ETowerType.TowerNeutral => "Neutral Tower",
        ETowerType.TowerDark => "Dark Tower",
        ETowerType.TowerLight => "Light Tower",
        _ => "Tower of Trials",
    };

    /// <summary>The screen's template, built in code.</summary>
    public static GameObject Build(Scene scene)
    {
        var screen = NewScreen<UiTowerOfTrialsGameplay>(scene, "UiGameplayTowerOfTrials", out var rt);
        // the button scheme first, so the counters and the warning draw over it
        BuildButtons(screen, rt);

        // the floor plate, under the kill counter (and under the boss warning, which covers it)
        var plate = UiBuild.Panel(rt, "Floor", UiTheme.Violet, UiTheme.Outline, Color32.Lerp(UiTheme.Violet, UiTheme.Dark, 0.35f), 22, 4, 6);
        plate.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(520, 64), new Vector2(0.5f, 1));
        var tower = UiBuild.Image(plate, "Icon", Color32.White, TowerIcon());
        tower.raycastTarget = false;
        tower.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 2), new Vector2(44, 52), new Vector2(0, 0.5f));
        screen.txtFloor = UiTheme.Heading(plate, "Text", "", 34, UiTheme.Ink);
        screen.txtFloor.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 2), new Vector2(440, 56));

        BuildCommon(screen, rt);
        return screen.gameObject;
    }

    /// <summary>A small tower: battlements, a door and a flag.</summary>
    public static UiSprite TowerIcon() => new ShapeSprite("tower_icon", new Vector2(44, 52))
        .Box(0.15f, 0.3f, 0.7f, 0.7f, UiTheme.Outline, 0.04f)
        .Box(0.22f, 0.36f, 0.56f, 0.58f, UiTheme.Gold, 0.02f)
        .Box(0.1f, 0.18f, 0.8f, 0.18f, UiTheme.Outline, 0.03f)
        .Box(0.1f, 0.08f, 0.18f, 0.14f, UiTheme.Outline, 0.02f)
        .Box(0.41f, 0.08f, 0.18f, 0.14f, UiTheme.Outline, 0.02f)
        .Box(0.72f, 0.08f, 0.18f, 0.14f, UiTheme.Outline, 0.02f)
        .Box(0.4f, 0.66f, 0.2f, 0.28f, UiTheme.Dark, 0.08f)
        .Box(0.48f, 0f, 0.05f, 0.12f, UiTheme.Outline)
        .Polygon(UiTheme.Red, new(0.53f, 0f), new(0.78f, 0.04f), new(0.53f, 0.09f));
}
