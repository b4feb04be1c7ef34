using System.Text.RegularExpressions;

namespace Kelvorn.Game.Core;

/// <summary>
/// Language codes become part of a resource path ("Langs/" + code). Codes come from the device
/// and from a preference, so only plain lower-case codes are let through.
/// </summary>
public static partial class LanguageCode
{
    public const string Default = "default";

    // \z, not $: "$" also matches before a final line break, which would let "fr\n" through.
    [GeneratedRegex(@"^[a-z0-9-]{1,16}\z", RegexOptions.CultureInvariant)]
    private static partial Regex SafePattern();

    public static bool IsSafe(string? code) => code != null && (code == Default || SafePattern().IsMatch(code));

    /// <summary>The code itself when it is safe for a path, else "default".</summary>
    public static string Sanitize(string? code) => IsSafe(code) ? code! : Default;
}
