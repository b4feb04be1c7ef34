/*
 * Breaks a text into positioned runs and lines that drawing can walk without measuring again.
 * Build stores its arguments as a cache key, which IsFor compares to tell whether the layout still
 * fits, and then either emits a single run directly or hands the parsed pieces to the nested
 * Builder. The Builder moves a pen across the current line, holds spaces back until something
 * follows them, and merges pieces of equal style into runs. A run's Y is settled only when its
 * line is finished, since it depends on the tallest piece there.
 */
using System.Text;
using Kelvorn.Engine.Rendering;

namespace Kelvorn.Engine.UI;

/// <summary>
/// A text broken into lines and styled runs, measured once; drawing only walks the runs. Units
/// are reference pixels, y down from the top of the block.
/// </summary>
public sealed class TextLayout
{
    public struct Run
    {
        public string Text;
        /// <summary>
        /// Y is the top of the run's own box, not its baseline. Size and Width are measured before
        /// any screen scaling.
        /// </summary>
        public float X, Y, Size, Width;
        public Color32? Color;
        public int Line;
    }

    public struct Line
    {
        public float Top, Height, Width;
    }

    public readonly List<Run> Runs = new();
    public readonly List<Line> Lines = new();

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    private string? _text;
    private float _size, _wrap, _spacing;
    private bool _rich;
    private IRenderBackend? _measurer;
    private int _fontVersion;

    /// <summary>Ascent share of the line box, to sit runs of mixed sizes on one baseline.</summary>
    private const float Ascent = 0.8f;

    /// <summary>
    /// Text and measurer are compared by reference, so an equal string in another instance counts
    /// as a change. Every argument that can alter a measured width or a break has to be part of
    /// this key, or a stale layout would be reused.
    /// </summary>
    public bool IsFor(string text, float size, bool rich, float wrap, float spacing, IRenderBackend measurer, int fontVersion) =>
        ReferenceEquals(_text, text) && _size == size && _rich == rich && _wrap == wrap && _spacing == spacing &&
        ReferenceEquals(_measurer, measurer) && _fontVersion == fontVersion;

    /// <summary>Lays the text out; wrap &lt;= 0 means no wrapping.</summary>
    public void Build(string text, float size, bool rich, float wrap, float spacing, IRenderBackend measurer, int fontVersion)
    {
        _text = text; _size = size; _rich = rich; _wrap = wrap; _spacing = spacing; _measurer = measurer; _fontVersion = fontVersion;
        Runs.Clear();
        Lines.Clear();
        Width = Height = 0;
        if (text.Length == 0) return;

        // the common case: one plain line, one run
        if (text.IndexOfAny(Special) < 0 && (!rich || !text.Contains('<')))
        {
            // A plain text wider than the wrap is not handled here; it falls through to the
            // Builder, which finds the breaks.
            var w = measurer.MeasureText(text, size);
            if (wrap <= 0 || w <= wrap)
            {
                Runs.Add(new Run { Text = text, X = 0, Y = 0, Size = size, Width = w, Line = 0 });
                Lines.Add(new Line { Top = 0, Height = size * spacing, Width = w });
                Width = w;
                Height = size * spacing;
                return;
            }
        }
        new Builder(this, measurer, wrap, spacing, size).Run(RichText.Parse(text, size, rich));
    }

    private static readonly char[] Special = ['\n', '\t', '\r'];

    private sealed class Builder(TextLayout layout, IRenderBackend m, float wrap, float spacing, float baseSize)
    {
        /// <summary>
        /// Spaces wait here with their widths until a word or tab follows on the same line. Those
        /// still waiting at a line's end are dropped, so trailing spaces never widen it.
        /// </summary>
        private readonly List<(RichText.Piece Piece, float Width)> _pendingSpace = new();
        private readonly StringBuilder _run = new();
        private float _runX, _runSize;
        private Color32? _runColor;
        private bool _runOpen;
        private float _x, _lineMax, _top;
        /// <summary>
        /// Index in layout.Runs of the current line's first run; FinishLine positions the runs from
        /// here on.
        /// </summary>
        private int _lineStart;
        private bool _lineHasContent;

        public void Run(List<RichText.Piece> pieces)
        {
            int i = 0;
            while (i < pieces.Count)
            {
                var p = pieces[i];
                switch (p.Kind)
                {
                    case RichText.PieceKind.Newline:
                        EndLine(p.Size);
                        i++;
                        break;
                    case RichText.PieceKind.Space:
                        _pendingSpace.Add((p, m.MeasureText(p.Text, p.Size)));
                        i++;
                        break;
                    case RichText.PieceKind.Tab:
                    {
                        // Spaces before a tab count towards the pen position, so they are placed
                        // first. The run is then closed, because its Width is the pen travel since
                        // it opened and would otherwise include the tab's jump.
                        FlushPending();
                        CloseRun();
                        var stop = m.MeasureText("    ", p.Size);
                        // Moves to the next stop strictly after the pen: with stops every 20, a
                        // pen at 45 goes to 60, and one exactly at 40 also goes to 60. The small
                        // bias makes a pen at 39.999 count as 40 rather than advance by almost
                        // nothing.
                        if (stop > 0) _x = (MathF.Floor(_x / stop + 1e-3f) + 1) * stop;
                        _lineMax = MathF.Max(_lineMax, p.Size);
                        i++;
                        break;
                    }
                    default:
                    {
                        // Adjacent word pieces form one unbreakable unit even when their styles
                        // differ, so a colour change inside a word gives no place to wrap.
                        int j = i;
                        float w = 0;
                        while (j < pieces.Count && pieces[j].Kind == RichText.PieceKind.Word)
                        {
                            w += m.MeasureText(pieces[j].Text, pieces[j].Size);
                            j++;
                        }
                        PlaceWord(pieces, i, j, w);
                        i = j;
                        break;
                    }
                }
            }
            // The last line is finished even when it holds nothing, so a trailing newline piece
            // yields an extra empty line of the base size.
            CloseRun();
            FinishLine(baseSize);
            layout.Height = _top;
        }

        private float PendingWidth()
        {
            float w = 0;
            foreach (var s in _pendingSpace) w += s.Width;
            return w;
        }

        private void PlaceWord(List<RichText.Piece> pieces, int from, int to, float width)
        {
            // With a wrap of 100, a pen at 60, 5 of waiting space and a word of 40, the total of
            // 105 moves the word down. The content check stops a word that opens a line from
            // leaving an empty line above it.
            if (wrap > 0 && _lineHasContent && _x + PendingWidth() + width > wrap)
            {
                _pendingSpace.Clear();
                EndLine(baseSize);
            }
            FlushPending();
            if (wrap > 0 && width > wrap)
            {
                // a word wider than the box breaks between characters
                for (int k = from; k < to; k++)
                {
                    var p = pieces[k];
                    foreach (var ch in p.Text)
                    {
                        var s = ch.ToString();
                        var cw = m.MeasureText(s, p.Size);
                        // The content check places at least one character on each line, so a box
                        // narrower than a single character still makes progress.
                        if (_lineHasContent && _x + cw > wrap) EndLine(baseSize);
                        Append(s, cw, p);
                    }
                }
                return;
            }
            for (int k = from; k < to; k++)
            {
                var p = pieces[k];
                Append(p.Text, m.MeasureText(p.Text, p.Size), p);
            }
        }

        private void FlushPending()
        {
            foreach (var (p, w) in _pendingSpace) Append(p.Text, w, p);
            _pendingSpace.Clear();
        }

        private void Append(string text, float width, RichText.Piece style)
        {
            // A run has one size and colour, so a change of either closes it; otherwise pieces,
            // spaces included, join the open run.
            if (_runOpen && (_runSize != style.Size || _runColor != style.Color)) CloseRun();
            if (!_runOpen)
            {
                _runOpen = true;
                _runX = _x;
                _runSize = style.Size;
                _runColor = style.Color;
            }
            _run.Append(text);
            _x += width;
            _lineMax = MathF.Max(_lineMax, style.Size);
            _lineHasContent = true;
        }

        private void CloseRun()
        {
            if (!_runOpen) return;
            _runOpen = false;
            // The current line is not in Lines yet, so the count is its index. Y stays 0 until
            // FinishLine sets it.
            layout.Runs.Add(new Run
            {
                Text = _run.ToString(), X = _runX, Size = _runSize, Color = _runColor, Width = _x - _runX, Line = layout.Lines.Count,
            });
            _run.Clear();
        }

        private void EndLine(float emptySize)
        {
            // The open run must be closed first, or FinishLine would miss it and it would land on
            // the next line.
            CloseRun();
            FinishLine(emptySize);
            _pendingSpace.Clear();
            _x = 0;
            _lineMax = 0;
            _lineHasContent = false;
        }

        private void FinishLine(float emptySize)
        {
            var max = _lineMax > 0 ? _lineMax : emptySize;
            var h = max * spacing;
            for (int r = _lineStart; r < layout.Runs.Count; r++)
            {
                // Run is a struct, so the list hands out a copy that has to be written back.
                var run = layout.Runs[r];
                // Shifts smaller runs down to share a baseline: beside a size 40 run, a size 20
                // run drops by (40 - 20) * 0.8 = 16.
                run.Y = _top + (max - run.Size) * Ascent;
                layout.Runs[r] = run;
            }
            float width = 0;
            for (int r = _lineStart; r < layout.Runs.Count; r++) width = MathF.Max(width, layout.Runs[r].X + layout.Runs[r].Width);
            layout.Lines.Add(new Line { Top = _top, Height = h, Width = width });
            layout.Width = MathF.Max(layout.Width, width);
            _top += h;
            _lineStart = layout.Runs.Count;
        }
    }
}
