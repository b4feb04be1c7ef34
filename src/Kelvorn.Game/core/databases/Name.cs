namespace Kelvorn.Game.Core;

/// <summary>
/// The chapter names the chapter list takes its names from: 124 entries, filled once from
/// chapters.json when the content pack is first loaded. The first seven are the ones a default
/// campaign reaches.
/// </summary>
public static class Name
{
    public const int Count = 124;

    private static string[] _names = [];
    private static readonly object Gate = new();

    public static IReadOnlyList<string> namesChapter
    {
        get
        {
            var names = Volatile.Read(ref _names);
            return names.Length == Count ? names : throw new InvalidOperationException("chapter names are not loaded");
        }
    }

    /// <summary>Takes the names of a validated pack; the first fill wins, as every pack ships the same list.</summary>
    internal static void Fill(IReadOnlyList<string> names)
    {
        if (names.Count != Count) throw new ArgumentException($"expected {Count} chapter names, got {names.Count}");
        lock (Gate)
        {
            if (_names.Length == 0) Volatile.Write(ref _names, names.ToArray());
        }
    }
}
