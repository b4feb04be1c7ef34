/*
 * Turns text keys, numbers and colours into display strings for the progression views.
 */
using System.Globalization;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Progression;

/// <summary>Localised texts of the progression views.</summary>
internal static class ViewText
{
    public static string Of(string key) => MutilLanguage.getStringWithKeyNormal(key, key);

    public static string Format(string key, object arg) =>
        MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.F_String, arg, key);

    /// <summary>
    /// At most two decimals, with a dot in every locale: 1.5 stays 1.5 and 2.0 becomes 2.
    /// </summary>
    public static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Hex(Kelvorn.Engine.Rendering.Color32 c) => $"{c.R:X2}{c.G:X2}{c.B:X2}";
}
