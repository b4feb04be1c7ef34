using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>One offer of the booster shop: paid with a price, or with a rewarded ad under a daily limit.</summary>
public sealed class BoosterPack
{
    public EBoostType boostType;

    /// <summary>Kind and amount paid, for a price offer.</summary>
    public DataResource price = new();

    /// <summary>Paid by watching a rewarded ad instead of the price.</summary>
    public bool isAdsWatched;

    /// <summary>Rewarded-ad uses of this kind per day, for an ad offer.</summary>
    public int adsLimit;

    /// <summary>What the player receives.</summary>
    public DataResource value = new();

    /// <summary>Picture ids of the preview icon and the row background.</summary>
    public string icon = "";
    public string background = "";

    /// <summary>The row's glow colour, as hex RGB.</summary>
    public string color = "FFFFFF";

    public Color32 GetColor() => TryParseColor(color, out var c) ? c : Color32.White;

    public static bool TryParseColor(string hex, out Color32 colour)
    {
        colour = Color32.White;
        if (hex.Length != 6 || !uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        colour = Color32.FromHex(v);
        return true;
    }
}
