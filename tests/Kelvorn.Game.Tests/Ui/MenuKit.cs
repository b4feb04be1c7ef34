using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The game booted to its main screen, worked through the input backend as the player would.</summary>
public sealed class MenuKit(string? dataDir = null) : ModeKit(dataDir, settle: 0.6f)
{
    public UIController Tabs => Ui.controllerUI!;

    public UIController.DataTabUI Tab(UIName screen) => Tabs.GetTab(screen)!;

    /// <summary>Presses and releases a key a frame apart.</summary>
    public void Key(Engine.Input.Key key)
    {
        Input.KeyTap(key);
        Game.Frames(2);
    }
}
