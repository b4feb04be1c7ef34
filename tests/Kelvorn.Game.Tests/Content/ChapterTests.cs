/*
 * Pins how DataChapterSO.GenChapter turns a level count into a chapter list: how many chapters
 * there are, which name, numeral and image each gets, and when an existing list is kept. The tests
 * borrow the chapter template from one shared content pack but generate into a new object, so the
 * keep-or-replace rule starts from a known state.
 */
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Content;

public class ChapterTests
{
    private static readonly ContentPack Pack = new PackCopy().Load();

    private static DataChapterSO Fresh() => new() { chapter = Pack.Chapters.chapter };

    [Fact]
    public void Two_hundred_levels_give_25_chapters_four_to_a_name()
    {
        var ch = Fresh();
        DataChapterSO.GenChapter(ch, 200);
        Assert.Equal(25, ch.chapterDatas.Length);
        Assert.Equal(
            ["Phantom Island ", "Phantom Island I", "Phantom Island II", "Phantom Island III", "Various Ocean "],
            ch.chapterDatas.Take(5).Select(c => c.chapterName));
        // Index 24 gives name 24 / 4 = 6, the seventh, with remainder 0 and so no numeral; the
        // space after the name stays.
        Assert.Equal("Waterloo ", ch.chapterDatas[24].chapterName);
        Assert.Equal("map-1", ch.chapterDatas[3].chapterImage);   // three images: chapter 4 reuses the first
        Assert.Equal("map-3", ch.chapterDatas[2].chapterImage);
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(16, 2)]
    [InlineData(17, 3)]
    public void One_chapter_per_eight_levels_rounded_up(int maxLevel, int chapters)
    {
        var ch = Fresh();
        DataChapterSO.GenChapter(ch, maxLevel);
        Assert.Equal(chapters, ch.chapterDatas.Length);
    }

    [Fact]
    public void The_list_is_made_once_and_replaced_only_for_another_length()
    {
        var ch = Fresh();
        DataChapterSO.GenChapter(ch, 40);
        var first = ch.chapterDatas;
        DataChapterSO.GenChapter(ch, 40);
        Assert.Same(first, ch.chapterDatas);
        // A count of zero or less leaves the list alone instead of emptying it. 40 levels make 5
        // chapters, so 48, which needs 6, is what replaces it.
        DataChapterSO.GenChapter(ch, 0);
        DataChapterSO.GenChapter(ch, -8);
        Assert.Same(first, ch.chapterDatas);
        DataChapterSO.GenChapter(ch, 48);
        Assert.Equal(6, ch.chapterDatas.Length);
        Assert.NotSame(first, ch.chapterDatas);
    }

    [Fact]
    public void Names_cycle_after_the_124th()
    {
        var ch = Fresh();
        // 124 names * 4 * 8 is 3968 levels, or 496 chapters. The 8 extra levels add one more at
        // index 496, and 496 / 4 = 124 wraps to name 0.
        DataChapterSO.GenChapter(ch, 124 * 4 * 8 + 8);
        Assert.Equal("Phantom Island ", ch.chapterDatas[^1].chapterName);
        Assert.Equal(Name.namesChapter[123] + " III", ch.chapterDatas[^2].chapterName);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "I")]
    [InlineData(4, "IV")]
    [InlineData(7, "VII")]
    [InlineData(8, "")]
    [InlineData(-1, "")]
    public void Chapter_numerals(int idx, string numeral) => Assert.Equal(numeral, DataChapterSO.getChapterNumber(idx));
}
