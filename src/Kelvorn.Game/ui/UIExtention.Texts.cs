using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

// The text setters of the screens (temporary: plain sets through the language table until the
// interface subsystem adds its text resizer).
public static partial class UIExtention
{
    /// <summary>The localised text of a key, formatted and capitalised; a missing key shows the key.</summary>
    public static void SetText(this Text? text, string key, StateCapText cap = StateCapText.None, FormatText format = FormatText.None, object? arg = null)
    {
        if (text == null) return;
        text.text = MutilLanguage.getStringWithKey(key, cap, format, arg, key);
    }

    /// <summary>A plain text; the size rate is for the text resizer and has no effect yet.</summary>
    public static void SetValue(this Text? text, string value, float sizeRate = 1f)
    {
        if (text != null) text.text = value;
    }
}
