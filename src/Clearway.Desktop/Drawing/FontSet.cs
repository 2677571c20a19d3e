using Clearway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// The game's typeface, DejaVu Sans from the fonts folder next to the binaries, rasterized at the
/// pixel sizes the screen asks for. Sizes are rounded up to steps of about 19 % so that the screens
/// and any window size share a handful of glyph atlases (each a megabyte or two); text is drawn
/// from the atlas at or just above its size, scaled down to the exact size, which keeps it crisp.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const float StepsPerDoubling = 4f;
    private const float SmallestAtlas = 8f;
    private const float LargestAtlas = 256f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly Dictionary<(bool Bold, int Step), Font> _atlases = [];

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
    public Font For(float pixelSize, bool bold)
    {
        var clamped = Math.Clamp(pixelSize, SmallestAtlas, LargestAtlas);
        // A hair of slack, so that a size right on a step does not round up past it.
        var step = (int)MathF.Ceiling(MathF.Log2(clamped / SmallestAtlas) * StepsPerDoubling - 0.01f);
        if (_atlases.TryGetValue((bold, step), out var font)) return font;
        var atlasSize = (int)MathF.Round(SmallestAtlas * MathF.Pow(2f, step / StepsPerDoubling));
        font = LoadFontEx(bold ? _boldPath : _regularPath, atlasSize, Codepoints, Codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Filtering samples past the edge; clamping keeps a picture's top row from bleeding into its bottom.
        SetTextureWrap(font.Texture, TextureWrap.Clamp);
        DropGlyphImages(font);
        _atlases[(bold, step)] = font;
        return font;
    }

    /// <summary>
    /// Once the atlas is on the graphics card, the glyphs' own pictures are no longer needed:
    /// drawing and measuring text use the atlas and the glyphs' metrics only.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// The letters the atlases hold: ASCII, the Latin-1 letters and the punctuation and symbols of
    /// the game's screens (dashes, quotes, ellipsis, arrows, stars, the multiplication and minus
    /// signs). The game's texts are English; every further alphabet costs each atlas its glyphs.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        list.AddRange(Enumerable.Range(0x20, 0x7F - 0x20));
        list.AddRange(Enumerable.Range(0xA0, 0x100 - 0xA0));
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2212, 0x2605, 0x2606, 0x2713]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var font in _atlases.Values) UnloadFont(font);
        _atlases.Clear();
    }
}
