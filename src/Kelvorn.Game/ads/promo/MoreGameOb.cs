using System.Globalization;
using System.Text;

namespace Kelvorn.Game.Ads;

/// <summary>One entry of the service layer's list of more games, kept as text in the preferences.</summary>
public sealed class MoreGameOb
{
    public string gameName = "", icon = "", gameId = "";
    public int playOnClient, isStatic;
    public string playAbleAds = "", linkStore = "";

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("name:").Append(gameName).Append(",icon:").Append(icon).Append(",gid:").Append(gameId)
            .Append(",play:").Append(playOnClient.ToString(CultureInfo.InvariantCulture))
            .Append(",stic:").Append(isStatic.ToString(CultureInfo.InvariantCulture))
            .Append(",ads:").Append(playAbleAds);
        if (linkStore.Length > 0) sb.Append(",link:").Append(linkStore);
        return sb.ToString();
    }

    /// <summary>Reads the text form back; false for a text of 10 characters or fewer or of fewer than 5 parts.</summary>
    public bool fromString(string? data)
    {
        if (data == null || data.Length <= 10) return false;
        var parts = data.Split(',');
        if (parts.Length < 5) return false;
        foreach (var p in parts)
        {
            if (p.StartsWith("name:", StringComparison.Ordinal)) gameName = p[5..];
            else if (p.StartsWith("icon:", StringComparison.Ordinal)) icon = p[5..];
            else if (p.StartsWith("gid:", StringComparison.Ordinal)) gameId = p[4..];
            else if (p.StartsWith("play:", StringComparison.Ordinal)) playOnClient = Int(p[5..]);
            else if (p.StartsWith("stic:", StringComparison.Ordinal)) isStatic = Int(p[5..]);
            else if (p.StartsWith("ads:", StringComparison.Ordinal)) playAbleAds = p[4..];
            else if (p.StartsWith("link:", StringComparison.Ordinal)) linkStore = p[5..];
        }
        return true;
    }

    // a number that does not read counts as 0
    private static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
