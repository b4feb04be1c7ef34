/*
 * Fetches localised texts through MutilLanguage, either plain or with one argument, passing the
 * key again as the last parameter.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Rewards;

/// <summary>Localised texts of the reward screens.</summary>
internal static class RewardText
{
    public static string Get(string key) => MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.None, null, key);

    public static string Format(string key, object arg) => MutilLanguage.getStringWithKey(key, StateCapText.None, FormatText.F_String, arg, key);
}
