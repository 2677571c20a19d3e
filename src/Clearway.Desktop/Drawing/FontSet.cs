using Clearway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// The game's typeface, DejaVu Sans from the fonts folder next to the binaries, rasterized at the
/// pixel sizes the screen asks for. Sizes are rounded up to steps of about 19 % so that the screens
/// and any window size share a handful of glyph atlases; text is drawn from the atlas at or just
/// above its size, scaled down to the exact size, which keeps it crisp. An atlas holds the printable
/// ASCII characters and, beyond them, only the characters its texts have asked for so far (it is
/// made again with them when a new one comes): most of the typeface's other characters never show,
/// and rasterizing them made the atlases two to four times larger and the first frame later.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const float StepsPerDoubling = 4f;
    private const float SmallestAtlas = 8f;
    private const float LargestAtlas = 256f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string _regularPath;
    private readonly string _boldPath;
    private static readonly HashSet<int> Supported = [.. Codepoints];

    /// <summary>What every atlas holds from the start: printable ASCII ('?' among it, the glyph drawn for a character the typeface lacks).</summary>
    private static readonly int[] Seed = [.. Enumerable.Range(0x20, 0x7F - 0x20)];

    private sealed class Atlas(Font font, SortedSet<int> codepoints)
    {
        public Font Font { get; set; } = font;
        public SortedSet<int> Codepoints { get; } = codepoints;
    }

    private readonly Dictionary<(bool Bold, int Step), Atlas> _atlases = [];

    // Atlases replaced this frame: the frame's drawing may still use them, so they go at its end.
    private readonly List<Font> _retired = [];

    public FontSet(string fontsFolder)
    {
        _regularPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        foreach (var path in new[] { _regularPath, _boldPath })
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"The game's font is missing: {path}", path);
        }
        Measure = FontFileMeasure.Load(_regularPath, _boldPath);
    }

    /// <summary>The widths of the two faces, which the labels fit their text by.</summary>
    public FontFileMeasure Measure { get; }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize, bool bold, string text)
    {
        var clamped = Math.Clamp(pixelSize, SmallestAtlas, LargestAtlas);
        // A hair of slack, so that a size right on a step does not round up past it.
        var step = (int)MathF.Ceiling(MathF.Log2(clamped / SmallestAtlas) * StepsPerDoubling - 0.01f);
        var known = _atlases.TryGetValue((bold, step), out var atlas);
        var codepoints = atlas?.Codepoints ?? [.. Seed];
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Supported.Contains(rune.Value) && codepoints.Add(rune.Value)) grew = true;
        }
        if (known && !grew) return atlas!.Font;
        var atlasSize = (int)MathF.Round(SmallestAtlas * MathF.Pow(2f, step / StepsPerDoubling));
        var font = LoadFontEx(bold ? _boldPath : _regularPath, atlasSize, [.. codepoints], codepoints.Count);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Filtering samples past the edge; clamping keeps a picture's top row from bleeding into its bottom.
        SetTextureWrap(font.Texture, TextureWrap.Clamp);
        DropGlyphImages(font);
        if (atlas is null) _atlases[(bold, step)] = new Atlas(font, codepoints);
        else
        {
            _retired.Add(atlas.Font);
            atlas.Font = font;
        }
        return font;
    }

    /// <summary>Once a frame, after it is shown: frees the atlases replaced during it.</summary>
    public void EndFrame()
    {
        foreach (var font in _retired) UnloadFont(font);
        _retired.Clear();
    }

    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>True when the atlases hold a glyph for <paramref name="c"/>.</summary>
    public static bool Covers(char c) => Array.BinarySearch(Codepoints, c) >= 0;

    /// <summary>
    /// The letters the atlases hold: ASCII, the Latin-1 letters and the punctuation and symbols of
    /// the game's screens (dashes, quotes, ellipsis, arrows, stars, the multiplication and minus
    /// signs). Latin-1 writes every text of the game's five languages (English, German, French,
    /// Spanish, Brazilian Portuguese); Latin Extended-A, the next block, would add 128 glyphs and
    /// double most atlases (the 45 px one from 1 MiB to 2 MiB, all 21 sizes from 70 MiB to 132 MiB),
    /// so it stays out until a language needs it.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        list.AddRange(Enumerable.Range(0x20, 0x7F - 0x20));
        list.AddRange(Enumerable.Range(0xA0, 0x100 - 0xA0));
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x2605, 0x2606, 0x2713]);
        return [.. list.Order()];
    }

    public void Dispose()
    {
        EndFrame();
        foreach (var atlas in _atlases.Values) UnloadFont(atlas.Font);
        _atlases.Clear();
    }
}
