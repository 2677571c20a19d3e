using Clearway.Engine.Hosting;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

/// <summary>The widths read from the game's font files, and labels that keep their text inside their rectangles by them.</summary>
public sealed class FontWidthTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "fonts");
    private static readonly FontFileMeasure Measure = FontFileMeasure.Load(Path.Combine(Fonts, "DejaVuSans.ttf"), Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));

    [Fact]
    public void Widths_come_from_the_font_file()
    {
        // A monospaced figure set: every digit as wide as every other; "W" wider than "i"; bold wider than regular.
        var digits = "0123456789".Select(c => Measure.Regular.Of(c)).Distinct().ToList();
        Assert.Single(digits);
        Assert.InRange(digits[0], 0.5f, 0.7f);
        Assert.True(Measure.Regular.Of('W') > 2 * Measure.Regular.Of('i'));
        Assert.True(Measure.Width("CLEARWAY", bold: true) > Measure.Width("CLEARWAY", bold: false));
        Assert.Equal(Measure.Regular.Of('a') * 3, Measure.Width("aaa", bold: false), 1e-5f);
    }

    [Theory]
    // Advance widths of DejaVu Sans (2048 units to the em), as its glyph names in the post table place
    // them: the map's plain ranges, one looked up through its glyph array (U+02F3), and a character the
    // font lacks, outside the basic plane too (one character, drawn as the font's first glyph).
    [InlineData("i", 569)]
    [InlineData("W", 2025)]
    [InlineData("0", 1303)]
    [InlineData(" ", 651)]
    [InlineData("\u2192", 1716)]
    [InlineData("\u02F3", 1024)]
    [InlineData("\U0010FFFF", 1229)]
    public void A_characters_width_is_its_glyphs_advance_in_the_font(string character, int units) =>
        Assert.Equal(units / 2048f, Measure.Regular.Width(character), 1e-4f);

    [Fact]
    public void A_damaged_font_file_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => TrueTypeWidths.Read(new byte[20]));
        var truncated = File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf"))[..400];
        Assert.Throws<InvalidDataException>(() => TrueTypeWidths.Read(truncated));
    }

    /// <summary>A label of size 30 reading <paramref name="text"/>, in a world that measures by the game's fonts.</summary>
    private static Label LabelIn(HeadlessHost host, string text)
    {
        Label label = null!;
        host.Open("Text", _ =>
        {
            var o = new SceneObject("Label");
            o.AddComponent<RectTransform>();
            label = o.AddComponent<Label>();
            label.Text = text;
            label.FontSize = 30f;
        });
        host.World.UI.TextMeasure = Measure;
        return label;
    }

    [Theory]
    // A short word in a roomy box grows with the text scale; a long line is held to the box's width; two lines to its height.
    [InlineData("OK", 1.5f, 300f, 100f, 45f)]
    [InlineData("A rather long line of text", 1.5f, 300f, 100f, -1f)]
    [InlineData("One\nTwo", 1.5f, 300f, 60f, 60f / 2.2f)]
    [InlineData("OK", 1f, 300f, 100f, 30f)]
    public void A_label_grows_with_the_text_scale_but_never_past_its_rectangle(string text, float scale, float width, float height, float expected)
    {
        using var host = new HeadlessHost();
        var label = LabelIn(host, text);
        host.World.UI.TextScale = scale;

        var box = new Rect(0, 0, width, height);
        var size = label.ShownFontSize(box);
        if (expected > 0) Assert.Equal(expected, size, 1e-3f);
        else Assert.Equal(width / Measure.Width(text, bold: false), size, 1e-3f);
        var lines = text.Split('\n');
        Assert.True(lines.Max(l => Measure.Width(l, label.Bold)) * size <= width + 1e-3f);
        Assert.True(size * (1 + TextLayout.LineHeight * (lines.Length - 1)) <= height + 1e-3f);
    }

    [Fact]
    public void A_label_made_a_heading_after_it_was_measured_fits_the_bold_face()
    {
        using var host = new HeadlessHost();
        var label = LabelIn(host, "CLEARWAY");
        var box = new Rect(0, 0, Measure.Width("CLEARWAY", bold: false) * 40f, 100f);
        Assert.Equal(30f, label.ShownFontSize(box), 1e-3f);

        label.FontSize = 40f;
        Assert.True(label.Bold);
        Assert.Equal(box.Width / Measure.Width("CLEARWAY", bold: true), label.ShownFontSize(box), 1e-3f);
    }
}
