using System.Text.Json.Serialization;

namespace Kelvorn.Game.Core;

/// <summary>One chapter of the campaign map.</summary>
public sealed class ChapterData
{
    /// <summary>Shown unchanged on the map; not localised.</summary>
    public string chapterName = "";
    public string chapterImage = "";
}

/// <summary>The chapter list of the campaign map: map images from chapters.json, chapters generated at start.</summary>
public sealed class DataChapterSO
{
    /// <summary>Consecutive chapters that share one name (the name alone, then I, II and III).</summary>
    public const int ChaptersPerName = 4;

    /// <summary>Map image ids, reused in turn ("map-N": N picks the button layout).</summary>
    public string[] chapter = [];

    [JsonIgnore] public ChapterData[] chapterDatas = [];

    /// <summary>
    /// One chapter per <see cref="ConfigStats.LEVEL_IN_CHAPTER"/> levels, rounded up. Four
    /// consecutive chapters share a name: the first shows it with a trailing blank, the next three
    /// add I, II and III. Generated once: the same count again changes nothing.
    /// </summary>
    public static void GenChapter(DataChapterSO? chapter, int maxLevel)
    {
        int n = (int)Math.Ceiling(maxLevel / (float)ConfigStats.LEVEL_IN_CHAPTER);
        if (n <= 0) return;
        if (chapter == null) return;
        if (chapter.chapterDatas.Length == n) return;
        if (chapter.chapter.Length == 0) throw new InvalidOperationException("chapter list: no map images");

        var names = Name.namesChapter;
        var list = new ChapterData[n];
        for (int i = 0; i < n; i++)
        {
            list[i] = new ChapterData
            {
                chapterName = names[(i / ChaptersPerName) % Name.Count] + " " + getChapterNumber(i % ChaptersPerName),
                chapterImage = chapter.chapter[i % chapter.chapter.Length],
            };
        }
        chapter.chapterDatas = list;
    }

    public static string getChapterNumber(int idx) => idx switch
    {
        1 => "I",
        2 => "II",
        3 => "III",
        4 => "IV",
        5 => "V",
        6 => "VI",
        7 => "VII",
        _ => "",
    };
}
