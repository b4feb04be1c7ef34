namespace Kelvorn.Game.Core;

/// <summary>How a granted reward list is shown.</summary>
public enum ETypeReceiveGiftt
{
    /// <summary>Not shown.</summary>
    none = 0,
    popup = 1,
    full_screen = 2,

    /// <summary>The popup for fewer than 7 entries, else the full screen.</summary>
    fixed_ui = 3,

    /// <summary>Full screen.</summary>
    subpack = 4,
}
