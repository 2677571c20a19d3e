using Clearway.Desktop.Drawing;
using Clearway.Engine;

namespace Clearway.Desktop.Tests;

/// <summary>The font's atlases hold every letter the game's texts use, in every language, so none is drawn as a box.</summary>
public sealed class FontCoverageTests
{
    public static TheoryData<string> Languages => [.. Texts.Languages];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_letter_of_every_text_has_a_glyph(string language)
    {
        var table = Texts.In(language);
        Assert.NotEmpty(table.Keys);
        var missing = table.Keys
            .SelectMany(key => table.Get(key).Where(c => c != '\n' && !FontSet.Covers(c)).Select(c => $"U+{(int)c:X4} '{c}' in {key}"))
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_atlases_leave_out_what_no_text_needs()
    {
        // The check above would pass on any font that covers everything; these show it tells.
        Assert.True(FontSet.Covers('ç') && FontSet.Covers('ß') && FontSet.Covers('…') && FontSet.Covers('\u00A0'));
        Assert.False(FontSet.Covers('œ'));
        Assert.False(FontSet.Covers('Ж'));
    }
}
