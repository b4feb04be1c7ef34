using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Levels;

/// <summary>One drop counter of a HUD: the kind's icon and the amount picked up so far.</summary>
public sealed class DropObjUi : Component
{
    public Image? icon;
    public Text? txtValue;
    public int Value;

    /// <summary>Sets (init) or adds to the amount and shows it as "x{0}".</summary>
    public void UpdateText(int value, bool init)
    {
        Value = init ? value : Value + value;
        if (txtValue != null) txtValue.text = string.Format(CultureInfo.InvariantCulture, "x{0}", Value);
    }
}
