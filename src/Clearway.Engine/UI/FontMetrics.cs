using System.Buffers.Binary;

namespace Clearway.Engine.UI;

/// <summary>How wide a line of text is drawn, so that a label can keep its text inside its rectangle.</summary>
public interface ITextMeasure
{
    /// <summary>The width of <paramref name="line"/> at a letter height of 1, in the regular or the bold face.</summary>
    float Width(string line, bool bold);
}

/// <summary>
/// The advance widths of a TrueType font's characters, read from the font file (its head, hhea,
/// hmtx and cmap tables), as a text drawer that lays glyphs side by side without extra spacing
/// uses them. A character the font lacks counts as the font's first glyph, as drawers show it.
/// </summary>
public sealed class TrueTypeWidths
{
    private readonly Dictionary<int, float> _widths = [];
    private readonly float _missing;

    private TrueTypeWidths(Dictionary<int, float> widths, float missing)
    {
        _widths = widths;
        _missing = missing;
    }

    /// <summary>The width of one character at a letter height of 1.</summary>
    public float Of(int codepoint) => _widths.TryGetValue(codepoint, out var w) ? w : _missing;

    public float Width(string line)
    {
        var total = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            var c = char.IsSurrogatePair(line, i) ? char.ConvertToUtf32(line[i], line[++i]) : line[i];
            total += Of(c);
        }
        return total;
    }

    public static TrueTypeWidths Load(string path) => Read(File.ReadAllBytes(path));

    /// <summary>Reads a font file's widths; an unreadable file throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeWidths Read(byte[] font)
    {
        try
        {
            var head = Table(font, "head");
            var hhea = Table(font, "hhea");
            var hmtx = Table(font, "hmtx");
            var cmap = Table(font, "cmap");
            float unitsPerEm = U16(font, head + 18);
            var metrics = U16(font, hhea + 34);
            float Advance(int glyph) => U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1)) / unitsPerEm;
            var widths = new Dictionary<int, float>();
            foreach (var (codepoint, glyph) in Format4(font, cmap)) widths[codepoint] = Advance(glyph);
            return new TrueTypeWidths(widths, Advance(0));
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font file ends early.", e);
        }
    }

    private static int Table(byte[] font, string tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        throw new InvalidDataException($"The font file has no \"{tag}\" table.");
    }

    /// <summary>The Unicode map (platform 3, encoding 1, format 4): every character of the basic plane the font draws, with its glyph.</summary>
    private static IEnumerable<(int Codepoint, int Glyph)> Format4(byte[] font, int cmap)
    {
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            if (U16(font, record) != 3 || U16(font, record + 2) != 1) continue;
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (U16(font, sub) != 4) continue;
            var segments = U16(font, sub + 6) / 2;
            var ends = sub + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(font, starts + 2 * s), end = U16(font, ends + 2 * s);
                var delta = (short)U16(font, deltas + 2 * s);
                var rangeOffset = U16(font, offsets + 2 * s);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    var glyph = rangeOffset == 0
                        ? (c + delta) & 0xFFFF
                        : U16(font, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0 && rangeOffset != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) yield return (c, glyph);
                }
            }
            yield break;
        }
        throw new InvalidDataException("The font file has no Unicode character map.");
    }

    private static ushort U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at, 2));
}

/// <summary>The game's two faces, regular and bold, measured from their font files.</summary>
public sealed class FontFileMeasure(TrueTypeWidths regular, TrueTypeWidths bold) : ITextMeasure
{
    public static FontFileMeasure Load(string regularPath, string boldPath) => new(TrueTypeWidths.Load(regularPath), TrueTypeWidths.Load(boldPath));

    public float Width(string line, bool bold) => (bold ? Bold : Regular).Width(line);

    public TrueTypeWidths Regular { get; } = regular;
    public TrueTypeWidths Bold { get; } = bold;
}
