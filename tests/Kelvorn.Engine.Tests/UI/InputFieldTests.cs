/*
 * Drives a single text field through clicks, typed text and key taps, then checks its text, caret,
 * focus, placeholder and the events it raised. Build makes the rig and field and records the
 * field's events as strings in one list, so that their order can be asserted along with their
 * values. Script turns a short text into input, one frame per step. A test has to click FieldPoint
 * before running a script, because the field takes typing only while it has focus.
 */
using System.Numerics;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The field is 400 x 80 around the canvas centre, so it covers x 760..1160 and y 500..580.
    /// FieldPoint is its middle and Elsewhere is well outside it.
    /// </summary>
    private static readonly Vector2 FieldPoint = new(960, 540), Elsewhere = new(100, 100);

    /// <summary>
    /// A limit of 0 leaves the length unrestricted. The listeners are attached before any input is
    /// sent, so the list holds the field's events from the first edit on.
    /// </summary>
    private static (UiRig Rig, InputField Field, List<string> Events) Build(int limit = 0)
    {
        var rig = new UiRig();
        var field = UiBuild.InputField(rig.Canvas, "Name", new Vector2(400, 80), "Your name", 30, Color32.Black, Color32.White, Color32.White, Color32.White);
        field.characterLimit = limit;
        var events = new List<string>();
        field.onValueChanged.AddListener(v => events.Add("changed " + v));
        field.onSubmit.AddListener(v => events.Add("submit " + v));
        field.onEndEdit.AddListener(v => events.Add("end " + v));
        rig.Step();
        return (rig, field, events);
    }

    /// <summary>Runs "type:TEXT" and "key:NAME" steps, one frame each.</summary>
    private static void Script(UiRig rig, string steps)
    {
        // Steps are split on spaces, so a typed space has to be written as an underscore. Anything
        // that doesn't start with "type:" is read as "key:" plus a Key name, and Enum.Parse throws
        // if that name is unknown.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("type:")) rig.Input.Type(step[5..].Replace('_', ' '));
            else rig.Input.KeyTap(Enum.Parse<Key>(step[4..]));
            rig.Step();
        }
    }

    /// <summary>
    /// With a limit of 6, typing xyz at the start of abcd has room for two characters: x and y go
    /// in, z is dropped, the existing tail is kept and the caret ends at 2. Backspace at the start,
    /// Delete at the end and both Backspace and Left in an empty field change nothing. The case
    /// with &lt;b&gt; expects the tag as plain characters, hence a caret of 7 and richText off.
    /// </summary>
    [Theory]
    [InlineData("type:abc", 0, "abc", 3)]
    [InlineData("type:abc key:Left key:Left type:X", 0, "aXbc", 2)]
    [InlineData("type:abc key:Left key:Backspace", 0, "ac", 1)]
    [InlineData("type:abc key:Home key:Delete type:Z", 0, "Zbc", 1)]
    [InlineData("type:abc key:Home key:Backspace key:End key:Delete", 0, "abc", 3)]
    [InlineData("type:abcdefghij", 6, "abcdef", 6)]
    [InlineData("type:abcd key:Home type:xyz", 6, "xyabcd", 2)]
    [InlineData("type:ab_<b>c", 0, "ab <b>c", 7)]
    [InlineData("key:Backspace key:Left type:é", 0, "é", 1)]
    public void Editing_at_the_caret(string steps, int limit, string expected, int caret)
    {
        var (rig, field, _) = Build(limit);
        rig.Click(FieldPoint);
        Assert.True(field.isFocused);
        Script(rig, steps);
        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
        Assert.Equal(expected, field.textComponent!.text);
        Assert.False(field.textComponent.richText);
    }

    [Fact]
    public void Enter_submits_then_ends_and_later_typing_is_ignored()
    {
        var (rig, field, events) = Build();
        rig.Click(FieldPoint);
        Script(rig, "type:Ace key:Enter type:zzz");
        Assert.Equal("Ace", field.text);
        Assert.False(field.isFocused);
        // The whole of "Ace" arrives in one step and raises one change, not one per letter. Submit
        // comes before end, and the exact match also proves that "zzz" raised nothing.
        Assert.Equal(new[] { "changed Ace", "submit Ace", "end Ace" }, events);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("press elsewhere")]
    [InlineData("disable")]
    public void Leaving_the_field_ends_editing_without_submitting(string how)
    {
        var (rig, field, events) = Build();
        rig.Click(FieldPoint);
        Script(rig, "type:Bo");
        switch (how)
        {
            case "escape": Script(rig, "key:Escape"); break;
            case "press elsewhere": rig.Click(Elsewhere); break;
            // Disabling is followed by a frame before the focus and the events are checked.
            default: field.enabled = false; rig.Step(); break;
        }
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "changed Bo", "end Bo" }, events);
        Script(rig, "type:x");
        Assert.Equal("Bo", field.text);
    }

    [Fact]
    public void Typing_without_focus_does_nothing_and_the_placeholder_shows_while_empty()
    {
        var (rig, field, events) = Build();
        // No click has been made yet, so this text must be lost without raising a change. The
        // placeholder is then followed through empty, one letter and empty again.
        Script(rig, "type:abc");
        Assert.Equal("", field.text);
        Assert.Empty(events);
        Assert.True(field.placeholder!.enabled);
        rig.Click(FieldPoint);
        Script(rig, "type:a");
        Assert.False(field.placeholder.enabled);
        Script(rig, "key:Backspace");
        Assert.True(field.placeholder.enabled);
    }

    [Fact]
    public void A_validator_can_refuse_or_change_characters()
    {
        var (rig, field, _) = Build();
        // Returning '\0' drops the character and any other result is inserted in its place, so
        // a1b2 becomes A, nothing, B, nothing.
        field.onValidateInput = (_, _, c) => char.IsDigit(c) ? '\0' : char.ToUpperInvariant(c);
        rig.Click(FieldPoint);
        Script(rig, "type:a1b2");
        Assert.Equal("AB", field.text);
    }

    [Fact]
    public void A_non_interactable_field_takes_no_focus()
    {
        var (rig, field, _) = Build();
        field.interactable = false;
        rig.Click(FieldPoint);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_long_text_scrolls_so_the_caret_stays_inside_the_label()
    {
        var (rig, field, _) = Build();
        rig.Click(FieldPoint);
        Script(rig, "type:" + new string('w', 40)); // 40 x 16.5 px, label 360 px wide
        var label = field.textComponent!;
        var width = label.rectTransform.rect.Width;
        Assert.True(label.drawOffset.X < 0);
        // Unscrolled, the caret would sit at 660 px (40 x 16.5), 300 px past the label's right
        // edge. CaretX is measured against the label's own left edge, so the range check holds
        // only if the scroll is counted in it.
        Assert.InRange(field.CaretX - label.rectTransform.rect.X, 0f, width);
        Script(rig, "key:Home");
        Assert.Equal(0f, label.drawOffset.X);
    }
}
