using System.Security.Cryptography;

namespace Kelvorn.Game.Tests.Support;

/// <summary>Every entry of a folder tree with the SHA-256 of each file, to show a run left it as it was.</summary>
public static class FolderSnapshot
{
    public static SortedDictionary<string, string> Of(string dir)
    {
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return map;
        foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories))
            map[Path.GetRelativePath(dir, d) + "/"] = "dir";
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            string hash;
            try { hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))); }
            catch (IOException) { hash = "held open: " + new FileInfo(f).Length + " bytes"; } // the running game's lock file
            map[Path.GetRelativePath(dir, f)] = hash;
        }
        return map;
    }
}
