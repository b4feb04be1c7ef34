using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Kelvorn.Game.Services;

/// <summary>
/// The cache file name of a URL: the Base64 of the URL without its extension ("/" as "_") plus the
/// extension. Only a plain extension of 2 to 4 letters or digits is kept, so nothing of the URL's
/// path can reach the file name's end; a name too long for a file system becomes a SHA-256 hash.
/// </summary>
public static partial class CacheName
{
    public const int MaxLength = 200;

    [GeneratedRegex("^\\.[A-Za-z0-9]{2,4}$")]
    private static partial Regex PlainExtension();

    public static string DefaultExtension(int typeData) => typeData switch
    {
        1 => ".jpg",
        0 => ".txt",
        _ => ".dat",
    };

    public static string Of(string? url, int typeData)
    {
        url ??= "";
        string stem = url, ext = DefaultExtension(typeData);
        int p = url.LastIndexOf('.');
        if (p >= 0 && url.Length - 6 < p && p < url.Length - 2 && PlainExtension().IsMatch(url.AsSpan(p)))
        {
            ext = url[p..];
            stem = url[..p];
        }
        var name = Convert.ToBase64String(Encoding.UTF8.GetBytes(stem)).Replace('/', '_') + ext;
        if (name.Length <= MaxLength) return name;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stem))) + ext;
    }
}
