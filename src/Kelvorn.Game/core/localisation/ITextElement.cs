namespace Kelvorn.Game.Core;

/// <summary>The on-screen text element a <see cref="TextMutil"/> on the same object fills and restyles.</summary>
public interface ITextElement
{
    string text { get; set; }
    int fontSize { get; set; }

    /// <summary>The font file in use; empty is the standard font.</summary>
    string font { get; set; }
}
