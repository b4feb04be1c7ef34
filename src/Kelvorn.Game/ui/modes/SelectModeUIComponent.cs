using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>One tab of the mode select: its mode, its button, the page it shows, its backdrop and its markers.</summary>
public sealed class SelectModeUIComponent
{
    public GameMode gameMode;
    public Button? button;

    /// <summary>The mode's page, shown and hidden by the mode select only (never a managed screen).</summary>
    public UIBase? selectLevelUI;

    /// <summary>Shown behind the page while the tab is selected.</summary>
    public GameObject? background;

    /// <summary>The red dot and the first-time hint, switched together.</summary>
    public List<GameObject> notis = [];
}
