using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

// Every text field of the screens is written here: a localised key or a plain value. The field
// gets its language component on first use, so a later language change swaps its font; a size
// rate fixes the font size to the remembered size times the rate. Nothing here throws: a failure
// is logged and leaves the field as it was.
public static partial class UIExtention
{
    /// <summary>The localised text of a key with one format argument; nothing for an empty key; a missing key gives "".</summary>
    public static void SetText(this Text? text, string? key, float sizeRate, StateCapText cap = StateCapText.None, FormatText format = FormatText.None, object? arg = null)
    {
        if (text == null || string.IsNullOrEmpty(key)) return;
        try
        {
            var m = Prepare(text);
            m.Resize(sizeRate);
            text.text = MutilLanguage.getStringWithKey(key, cap, format, arg, "");
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>The same without changing the size.</summary>
    public static void SetText(this Text? text, string? key, StateCapText cap = StateCapText.None, FormatText format = FormatText.None, object? arg = null)
    {
        if (text == null || string.IsNullOrEmpty(key)) return;
        try
        {
            Prepare(text);
            text.text = MutilLanguage.getStringWithKey(key, cap, format, arg, "");
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>The localised text of a key with several format arguments.</summary>
    public static void SetText(this Text? text, string? key, float sizeRate, StateCapText cap, FormatText format, object?[] args)
    {
        if (text == null || string.IsNullOrEmpty(key)) return;
        try
        {
            var m = Prepare(text);
            m.Resize(sizeRate);
            text.text = MutilLanguage.getStringWithKey(key, cap, format, args);
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>A plain text at a size rate.</summary>
    public static void SetValue(this Text? text, string? value, float sizeRate)
    {
        if (text == null) return;
        try
        {
            var m = Prepare(text);
            m.Resize(sizeRate);
            text.text = value ?? "";
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>A plain text without changing the size.</summary>
    public static void SetValue(this Text? text, string? value)
    {
        if (text == null) return;
        try
        {
            Prepare(text);
            text.text = value ?? "";
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>Any value's text form (invariant culture) at a size rate.</summary>
    public static void SetValue(this Text? text, object? value, float sizeRate) => text.SetValue(ValueText(value), sizeRate);

    /// <summary>Any value's text form without changing the size.</summary>
    public static void SetValue(this Text? text, object? value) => text.SetValue(ValueText(value));

    /// <summary>Prepares the field and applies the size rate only.</summary>
    public static void SetSize(this Text? text, float sizeRate)
    {
        if (text == null) return;
        try
        {
            Prepare(text).Resize(sizeRate);
        }
        catch (Exception ex)
        {
            Log.Warning("mysdk: ex=" + ex.Message);
        }
    }

    /// <summary>Usable or greyed: the flag, and the normal or disabled tint on the button's graphics and every child's.</summary>
    public static void SetInteractable(this Button? button, bool interactable)
    {
        if (button == null) return;
        button.interactable = interactable;
        var tint = interactable ? button.normalColor : button.disabledColor;
        foreach (var g in button.gameObject.GetComponentsInChildren<Graphic>(true))
            g.tint = tint;
    }

    /// <summary>Sum of the elements from min to max inclusive, stopping at the end of the list; 0 when min is above max.</summary>
    public static int SumRange(List<int>? list, int min, int max)
    {
        if (list == null || min > max) return 0;
        int sum = 0;
        for (int i = Math.Max(min, 0); i <= max && i < list.Count; i++) sum += list[i];
        return sum;
    }

    private static TextMutil Prepare(Text text)
    {
        var m = text.GetComponent<TextMutil>() ?? text.gameObject.AddComponent<TextMutil>();
        m.Initialized(false, false);
        return m;
    }

    private static string ValueText(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
