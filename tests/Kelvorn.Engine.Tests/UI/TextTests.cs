/*
 * Checks text layout and drawing: markup runs, wrapping, tabs, alignment, and how group alpha,
 * outline and canvas scale reach the renderer. Layout tests call Lay, which runs TextLayout alone
 * with a fixed-width measurer, so at size 20 a character is 11 px wide and line widths can be
 * worked out by hand. Drawing tests use a UiRig and read the recorded texts after a step.
 */
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class TextTests
{
    private static readonly NullRenderBackend Measure = new(); // 0.55 px per point and character

    private static TextLayout Lay(string text, float size = 20, bool rich = true, float wrap = 0)
    {
        var l = new TextLayout();
        l.Build(text, size, rich, wrap, 1f, Measure, 0);
        return l;
    }

    [Fact]
    public void Color_and_size_tags_style_runs_and_nest()
    {
        // Closing the inner colour returns to red and not to the default, so open tags must be
        // stacked. The eight-digit colour carries alpha last: 80 hex is 128.
        var l = Lay("a <color=#FF0000>red <color=#00FF0080>green</color> red</color> <size=40>big</size>!");
        var runs = l.Runs.Select(r => (r.Text, r.Color, r.Size)).ToList();
        Assert.Equal(new (string, Color32?, float)[]
        {
            ("a ", null, 20), ("red ", new Color32(255, 0, 0), 20), ("green", new Color32(0, 255, 0, 128), 20),
            (" red", new Color32(255, 0, 0), 20), (" ", null, 20), ("big", null, 40), ("!", null, 20),
        }, runs);
        // The largest run sets the line height.
        Assert.Equal(40f, l.Height);
    }

    /// <summary>
    /// Markup is taken only when it is a known tag with a valid value. A negative size or an
    /// unknown colour name leaves the tag in the text as plain characters.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")] // a bad tag shows; the stray end tag is dropped
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=red>R</color>", "R")]
    public void Unknown_or_malformed_tags_show_as_written(string input, string shown)
    {
        Assert.Equal(shown, string.Concat(Lay(input).Runs.Select(r => r.Text)));
    }

    [Fact]
    public void Markup_off_shows_every_tag()
    {
        var l = Lay("<color=red>Ace</color>", rich: false);
        Assert.Equal("<color=red>Ace</color>", Assert.Single(l.Runs).Text);
    }

    /// <summary>
    /// At 11 px a character, "aaaa bbbb" is 99 px and fits in 100; in 50 px a long word breaks
    /// after 4 characters, since 5 need 55. A wrap of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 100f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 0f, new[] { "aaaa bbbb cccc" })]
    [InlineData("aaaaaaaaaaaa", 50f, new[] { "aaaa", "aaaa", "aaaa" })] // a word wider than the box breaks
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    [InlineData("a <color=red>bb</color>bb cc", 70f, new[] { "a bbbb", "cc" })] // styles inside a word keep it whole
    public void Wrapping_breaks_between_words(string text, float wrap, string[] lines)
    {
        var l = Lay(text, wrap: wrap);
        // Rebuilds each line from its runs; TrimEnd ignores a space left at the break.
        var got = Enumerable.Range(0, l.Lines.Count).Select(i => string.Concat(l.Runs.Where(r => r.Line == i).Select(r => r.Text)).TrimEnd()).ToArray();
        Assert.Equal(lines, got);
        Assert.All(l.Lines, line => Assert.True(wrap <= 0 || line.Width <= wrap + 0.01f));
    }

    [Fact]
    public void Tabs_advance_to_the_next_stop()
    {
        var l = Lay("a\tb");
        // Stops lie 4 characters apart, at 44 px. The b lands on the stop itself, not 44 px after
        // the a, which would be 55.
        var stop = 4 * 0.55f * 20;
        Assert.Equal(stop, l.Runs[1].X, 3);
    }

    /// <summary>
    /// The box covers x 760 to 1160 and y 440 to 640, and the text is 33x20, so lower right gives
    /// 1160 - 33 and 640 - 20.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 760f, 440f)]
    [InlineData(TextAnchor.MiddleCenter, 960f - 16.5f, 530f)]
    [InlineData(TextAnchor.LowerRight, 1160f - 33f, 620f)]
    public void Alignment_places_the_text_in_its_rectangle(TextAnchor align, float x, float y)
    {
        var rig = new UiRig();
        var t = UiBuild.Text(rig.Canvas, "T", "abc", 20, Color32.White, align); // 33 x 20 in a 400 x 200 box
        t.rectTransform.sizeDelta = new Vector2(400, 200);
        rig.Step();
        var drawn = Assert.Single(rig.Renderer.Texts, d => d.Text == "abc");
        Assert.Equal(x, drawn.X, 2);
        Assert.Equal(y, drawn.Y, 2);
        Assert.Equal(20f, drawn.Size);
    }

    [Fact]
    public void Group_alpha_outline_and_scale_reach_the_drawn_text()
    {
        var rig = new UiRig(1280, 720);
        var panel = UiBuild.Element(rig.Canvas, "Panel");
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var t = UiBuild.Text(panel, "T", "hi", 30, new Color32(255, 255, 255, 200));
        t.outlineColor = Color32.Black;
        t.outlineWidth = 2;
        rig.Step();
        // Eight outline copies and the text itself, which is drawn last so that it lies on top.
        Assert.Equal(9, rig.Renderer.Texts.Count(d => d.Text == "hi"));
        var main = rig.Renderer.Texts.Last(d => d.Text == "hi");
        // Text alpha 200 times the parent group's 0.5.
        Assert.Equal(100, main.Color.A);
        Assert.Equal(20f, main.Size, 3); // 30 points on a canvas scaled by 2/3
    }
}
