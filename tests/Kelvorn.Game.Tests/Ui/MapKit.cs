using Kelvorn.Engine.Input;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>
/// The game booted to its main screen with the tutorial done, on a save whose campaign has the
/// given stars per level (the last entry the furthest level), worked through the input backend.
/// </summary>
public sealed class MapKit : ModeKit
{
    public MapKit(string? dataDir = null, int[]? progress = null) : base(dataDir, settle: 0.6f)
    {
        if (TutorialManager.Instance is { } tut)
        {
            tut.StepTutorial = 9;
            tut.EndTutCampain();
        }
        // the tutorial's end starts the gift month, whose screen opens once over the main screen
        Ui.RefreshUI();
        Game.Frames(2);
        Ui.HideUiActive(UIName.GiftMonth);
        Game.Frames(2);
        if (progress != null) SetProgress(progress);
    }

    /// <summary>A campaign with these stars per level, saved as the game saves it.</summary>
    public void SetProgress(int[] progress)
    {
        Data.DbCampain.listProgressLevel = [.. progress];
        Data.DbCampain.Init();
        Data.SaveDataCampain();
    }

    /// <summary>Levels 1..n-1 won on Easy, level n open.</summary>
    public static int[] OpenTo(int n) => [.. Enumerable.Repeat(1, n - 1), 0];

    public UiSelectLevel Page => Modes!.Campaign!;
    public PopupSelectLevel Popup => Page.popupSelectLv!;

    /// <summary>Presses and releases a key a frame apart.</summary>
    public void Key(Key key)
    {
        Input.KeyTap(key);
        Game.Frames(2);
    }

    /// <summary>The shown level buttons, in slot order.</summary>
    public List<BtnSelectLevel> Levels() => Page.listBtnSelectLv.Where(b => b.gameObject.activeInHierarchy).ToList();

    public BtnSelectLevel LevelButton(int level) => Levels().Single(b => b.Level == level);

    /// <summary>Stars shown as won on a level button.</summary>
    public int StarsShown(BtnSelectLevel b) => b.imgStars.Count(s => s.sprite == Page.spStars[1]);

    public bool IsCurrent(BtnSelectLevel b) => b.objSelect!.color.A > 0 && b.animSelect!.enabled;

    public bool Shown(Engine.Scene.Component c) => c.gameObject.activeInHierarchy;
}
