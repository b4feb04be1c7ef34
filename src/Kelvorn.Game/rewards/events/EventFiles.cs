using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Kelvorn.Game.Rewards;

/// <summary>
/// The file name of an event's player state. Event ids come from the server and the file is also
/// deleted, so an id that is not a plain name ("../x", a slash, a long text) never reaches a path:
/// it is replaced by a digest of itself. Plain ids ("Local_…", server ids) keep their name.
/// </summary>
public static partial class EventFiles
{
    public const string FILE_DATA_EVENT = "dadastuasaer.vade";
    public const string FILE_DATA_EVENT_USER = "daetaevsfentuasaer_";
    public const string FILE_DATA_EVENT_USER_EXT = ".ab";

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,100}$")]
    private static partial Regex PlainId();

    public static string SafeId(string? id)
    {
        id ??= "";
        if (id != "." && id != ".." && PlainId().IsMatch(id)) return id;
        return "x" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id)))[..32];
    }

    public static string getPathDataEventUser(string idEvent) => string.Concat(FILE_DATA_EVENT_USER, SafeId(idEvent), FILE_DATA_EVENT_USER_EXT);
}
