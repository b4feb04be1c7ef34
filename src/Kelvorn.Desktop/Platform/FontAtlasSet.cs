using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Kelvorn.Engine.Core;
using Raylib_cs;

namespace Kelvorn.Desktop.Platform;

/// <summary>
/// Crisp text at any size: one glyph atlas per pixel size, rasterised from the TrueType file
/// with ASCII plus every character registered for the language tables. Text drawn at an
/// atlas's own size maps texels 1:1 onto pixels. Without a font file, raylib's built-in font.
/// </summary>
public sealed unsafe class FontAtlasSet : IDisposable
{
    private const int MaxAtlases = 48;
    // the padding raylib's own TrueType atlases have
    private const int GlyphPadding = 4;

    private sealed class Atlas
    {
        public Font Font;
        public readonly float[] Ascii = new float[128];
        public readonly Dictionary<int, float> Other = new();
        public int LastUsedFrame;
    }

    private readonly byte[]? _ttf;
    private readonly SortedSet<int> _codepoints = new();
    private int[] _codepointArray = Array.Empty<int>();
    private readonly Dictionary<int, Atlas> _atlases = new();
    private readonly List<Atlas> _retired = new();
    private Atlas? _builtin;
    private int[] _buffer = new int[256];
    private int _frame;

    /// <summary>Glyphs of one size rasterised on a worker; the window's thread makes the texture.</summary>
    private sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
        public required int[] Codepoints;

        public void Free()
        {
            Raylib.UnloadFontData(Glyphs, Codepoints.Length);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Image);
        }
    }

    private readonly ConcurrentDictionary<int, Task<Rasterised?>> _ahead = new();

    /// <summary>The file the glyphs come from; null when the built-in font is used.</summary>
    public string? FontPath { get; }

    /// <summary>Bumped when glyphs are added, since widths of texts using them change.</summary>
    public int Version { get; private set; }

    public FontAtlasSet(string? path)
    {
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        _codepointArray = _codepoints.ToArray();
        if (path != null)
        {
            try
            {
                _ttf = File.ReadAllBytes(path);
                FontPath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"fonts: cannot read {path}: {ex.Message}");
            }
        }
        if (_ttf == null) Log.Warning("fonts: no TrueType font found, using raylib's built-in font (ASCII only)");
        else Log.Info($"fonts: {path}");
    }

    /// <summary>
    /// Rasterises the glyphs of a text size on a worker; called from any thread, also before the
    /// window opens: the atlas first asked for on the window's thread then only makes its texture.
    /// A rasterisation is dropped when glyphs were added meanwhile.
    /// </summary>
    public void RasteriseAhead(float size)
    {
        if (_ttf == null) return;
        var codepoints = _codepointArray;
        int key = Key(size);
        if (!_ahead.ContainsKey(key)) _ahead.TryAdd(key, Task.Run(() => Rasterise(key, codepoints)));
    }

    // what LoadFontFromMemory does before it makes the texture
    private Rasterised? Rasterise(int key, int[] codepoints)
    {
        fixed (byte* data = _ttf)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, _ttf!.Length, key, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, key, GlyphPadding, 0);
            // the glyphs' own images become their parts of the atlas, as in a loaded font
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
            }
            return new Rasterised { Glyphs = glyphs, Recs = recs, Image = image, Codepoints = codepoints };
        }
    }

    // the font of a size, from its glyphs rasterised ahead when they are there and still current
    private Font LoadFont(int key)
    {
        if (_ahead.TryRemove(key, out var ahead) && ahead.GetAwaiter().GetResult() is { } r)
        {
            if (ReferenceEquals(r.Codepoints, _codepointArray))
            {
                var loaded = new Font
                {
                    BaseSize = key,
                    GlyphCount = r.Codepoints.Length,
                    GlyphPadding = GlyphPadding,
                    Texture = Raylib.LoadTextureFromImage(r.Image),
                    Recs = r.Recs,
                    Glyphs = r.Glyphs,
                };
                Raylib.UnloadImage(r.Image);
                return loaded;
            }
            r.Free();
        }
        fixed (byte* data = _ttf)
        fixed (int* cps = _codepointArray)
        fixed (byte* ext = ".ttf\0"u8)
            return Raylib.LoadFontFromMemory((sbyte*)ext, data, _ttf!.Length, key, cps, _codepointArray.Length);
    }

    /// <summary>Adds the characters of a text to every atlas (rebuilt lazily).</summary>
    public void AddGlyphs(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32 || (rune.Value >= 127 && rune.Value < 160)) continue;
            added |= _codepoints.Add(rune.Value);
        }
        if (!added) return;
        _codepointArray = _codepoints.ToArray();
        // textures may still be queued in this frame's batch: unload at the next frame start
        _retired.AddRange(_atlases.Values);
        _atlases.Clear();
        _last = null;
        Version++;
    }

    public int CodepointCount => _codepointArray.Length;

    /// <summary>Start of a frame: unloads retired and surplus atlases.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var a in _retired) Raylib.UnloadFont(a.Font);
        _retired.Clear();
        if (_atlases.Count <= MaxAtlases) return;
        foreach (var kv in _atlases.OrderBy(kv => kv.Value.LastUsedFrame).Take(_atlases.Count - MaxAtlases).ToList())
        {
            Raylib.UnloadFont(kv.Value.Font);
            _atlases.Remove(kv.Key);
        }
        _last = null;
    }

    /// <summary>Atlas sizes: exact pixels up to 128, then steps of 4 (drawn slightly scaled).</summary>
    private static int Key(float size)
    {
        var s = (int)MathF.Round(size);
        if (s < 6) s = 6;
        if (s > 128) s = (s + 2) / 4 * 4;
        return Math.Min(s, 512);
    }

    private Atlas Get(float size)
    {
        if (_ttf == null) return _builtin ??= Describe(Raylib.GetFontDefault());
        var key = Key(size);
        // runs of texts share a size: skip the lookup for a repeat
        if (key == _lastKey && _last != null && _atlases.Count > 0) { _last.LastUsedFrame = _frame; return _last; }
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            var font = LoadFont(key);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                Log.Warning($"fonts: atlas of size {key} failed, using the built-in font");
                return _builtin ??= Describe(Raylib.GetFontDefault());
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            atlas = Describe(font);
            _atlases[key] = atlas;
        }
        atlas.LastUsedFrame = _frame;
        _lastKey = key;
        _last = atlas;
        return atlas;
    }

    private int _lastKey = -1;
    private Atlas? _last;

    private static Atlas Describe(Font font)
    {
        var a = new Atlas { Font = font };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value >= 0 && g.Value < 128) a.Ascii[g.Value] = adv;
            else a.Other[g.Value] = adv;
        }
        return a;
    }

    private float Advance(Atlas a, int cp)
    {
        if (cp >= 0 && cp < 128) return a.Ascii[cp];
        if (a.Other.TryGetValue(cp, out var v)) return v;
        return a.Ascii['?'];
    }

    /// <summary>The raylib font text of this size is drawn with (benchmarks draw with it directly).</summary>
    public Font FontFor(float size) => Get(size).Font;

    public float Measure(string text, float size)
    {
        if (text.Length == 0 || size <= 0) return 0;
        var a = Get(size);
        float scale = size / a.Font.BaseSize;
        float w = 0;
        foreach (var rune in text.EnumerateRunes()) w += Advance(a, rune.Value) * scale;
        return w;
    }

    public void Draw(string text, float x, float y, float size, Color color, bool snap = true)
    {
        if (text.Length == 0 || size <= 0) return;
        var a = Get(size);
        if (_buffer.Length < text.Length) _buffer = new int[text.Length * 2];
        int n = 0;
        foreach (var rune in text.EnumerateRunes()) _buffer[n++] = rune.Value;
        // whole pixels keep glyph edges sharp
        var pos = snap ? new Vector2(MathF.Round(x), MathF.Round(y)) : new Vector2(x, y);
        fixed (int* cps = _buffer)
            Raylib.DrawTextCodepoints(a.Font, cps, n, pos, size, 0f, color);
    }

    public void Dispose()
    {
        foreach (var ahead in _ahead.Values)
            if (ahead.GetAwaiter().GetResult() is { } r) r.Free();
        _ahead.Clear();
        foreach (var a in _atlases.Values) Raylib.UnloadFont(a.Font);
        foreach (var a in _retired) Raylib.UnloadFont(a.Font);
        _atlases.Clear();
        _retired.Clear();
    }
}
