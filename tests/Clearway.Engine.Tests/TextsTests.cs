/*
 * Covers the parsing of string tables and the language rules in Texts. The table tests parse short
 * inline texts with a language and an optional fallback table, then read them through Get, Format
 * or Count. Count joins two rules that are also tested alone: PluralForm chooses the key's suffix
 * and NumberIn writes the number. The remaining tests cover the choice of language from locale
 * variables and the listing of placeholders.
 */
using Clearway.Engine;

namespace Clearway.Engine.Tests;

/// <summary>The string tables' rules: the file's lines, plurals by each language's rule, numbers as each language writes them, the locale.</summary>
public sealed class TextsTests
{
    // Read afresh for each use: a table is made once, and each test should see the parser at work.
    private static StringTable English => StringTable.Parse(
        "# a comment = not a text\n" +
        "greeting = Hello, {0}!\n" +
        "twoLines = one\\ntwo\\\\n\n" +
        "moves.one = {0} move\n" +
        "moves.other = {0} moves\n" +
        "broken line without the sign\n" +
        " = a text without a key\n" +
        "edge = \\s padded \\s\r\n" +
        "trailing = ends in \\",
        "en", null);

    [Fact]
    public void A_table_reads_its_lines_escapes_and_leaves_out_comments_and_broken_lines()
    {
        // Nine lines leave six keys: the comment, the line without a sign and the line without a
        // key are dropped. The keys are sorted here, so the table's own order is not part of the
        // rule.
        Assert.Equal(["edge", "greeting", "moves.one", "moves.other", "trailing", "twoLines"], English.Keys.Order());
        Assert.Equal("Hello, {0}!", English.Get("greeting"));
        // In the table the value reads one\ntwo\\n: the first escape becomes a line break, the
        // double backslash becomes a single one, and the n after it stays a plain letter.
        Assert.Equal("one\ntwo\\n", English.Get("twoLines"));
        // Plain space at the ends of a value is trimmed, along with the carriage return, but \s
        // survives as a space. Each end therefore has two: the escaped one and the literal one
        // beside it.
        Assert.Equal("  padded  ", English.Get("edge"));
        Assert.Equal("ends in \\", English.Get("trailing"));
    }

    [Fact]
    public void A_missing_text_falls_back_to_english_and_then_to_its_key()
    {
        var german = StringTable.Parse("greeting = Hallo, {0}!\n", "de", English);
        Assert.Equal("Hallo, Welt!", german.Format("greeting", "Welt"));
        // The German table has no "moves" texts, so the form for 2, "other", is taken from the
        // English table.
        Assert.Equal("2 moves", german.Count("moves", 2));
        Assert.Equal("no.such.key", german.Get("no.such.key"));
        // Has looks at the table's own texts only, although Get would find this key through the
        // fallback.
        Assert.False(german.Has("moves.one"));
    }

    /// <summary>
    /// The case of -1 in French shows that its "one" covers 0 and 1, not everything below 2.
    /// </summary>
    [Theory]
    // English, German and Spanish: one is 1 alone; French and Brazilian Portuguese count 0 with it.
    [InlineData("en", 0, "other")]
    [InlineData("en", 1, "one")]
    [InlineData("en", 2, "other")]
    [InlineData("de", 1, "one")]
    [InlineData("de", 0, "other")]
    [InlineData("es", 1, "one")]
    [InlineData("es", 0, "other")]
    [InlineData("fr", 0, "one")]
    [InlineData("fr", 1, "one")]
    [InlineData("fr", 2, "other")]
    [InlineData("pt-BR", 0, "one")]
    [InlineData("pt-BR", 1, "one")]
    [InlineData("pt-BR", 2, "other")]
    [InlineData("fr", -1, "other")]
    public void Each_language_picks_its_plural_form(string language, long count, string form) =>
        Assert.Equal(form, Texts.PluralForm(language, count));

    [Fact]
    public void A_count_fills_in_its_number_in_the_form_the_language_takes()
    {
        var french = StringTable.Parse("moves.one = {0} coup\nmoves.other = {0} coups\n", "fr", English);
        // French takes "moves.one" for 0 as well as 1, and groups thousands with a no-break space
        // (U+00A0).
        Assert.Equal(["0 coup", "1 coup", "2 coups", "12\u00A0500 coups"], new long[] { 0, 1, 2, 12500 }.Select(n => french.Count("moves", n)));
        Assert.Equal(["0 moves", "1 move", "1500 moves", "12,500 moves"], new long[] { 0, 1, 1500, 12500 }.Select(n => English.Count("moves", n)));
    }

    /// <summary>
    /// English and Spanish leave four-digit numbers ungrouped and start at five digits, so 9999 and
    /// 10000 mark the English boundary; German, French and Brazilian Portuguese group from four.
    /// The unknown language "xx" is written as English.
    /// </summary>
    [Theory]
    [InlineData("en", 999, "999")]
    [InlineData("en", 1500, "1500")]
    [InlineData("en", 9999, "9999")]
    [InlineData("en", 10000, "10,000")]
    [InlineData("en", 12500, "12,500")]
    [InlineData("en", -12500, "-12,500")]
    [InlineData("de", 1500, "1.500")]
    [InlineData("de", 1234567, "1.234.567")]
    [InlineData("fr", 1500, "1\u00A0500")]
    [InlineData("es", 1500, "1500")]
    [InlineData("es", 12500, "12.500")]
    [InlineData("pt-BR", 1500, "1.500")]
    [InlineData("xx", 12500, "12,500")]
    public void Numbers_are_written_as_the_language_writes_them(string language, long number, string written) =>
        Assert.Equal(written, Texts.NumberIn(language, number));

    /// <summary>
    /// An empty variable counts as unset, so two empty ones let LANG decide. "C" counts as set and
    /// gives English, even with a German LANG behind it. Region, encoding and modifier are ignored,
    /// which is why pt_PT also ends at pt-BR.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG; the first one set decides.
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, "fr_CA.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData("es_MX", "fr_FR", "de_DE", "es")]
    [InlineData("", "", "pt_BR.UTF-8", "pt-BR")]
    [InlineData(null, null, "pt_PT.UTF-8@euro", "pt-BR")]
    [InlineData(null, null, "de_AT@euro", "de")]
    [InlineData(null, null, "ru_RU.UTF-8", "en")]
    [InlineData("C", null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    public void The_locale_gives_the_language_english_when_none_the_game_speaks(string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The variables are handed in through a lookup function, so the test does not touch the
        // real environment of the process.
        Assert.Equal(expected, Texts.FromLocale(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_placeholders_of_a_text_are_its_numbered_gaps_once_each_in_order()
    {
        // The order is by number, not by appearance: {1} comes first in the text and twice, yet is
        // listed once, after {0}.
        Assert.Equal(["{0}", "{1}"], Texts.Placeholders("{1} · {0} days, {1}"));
        Assert.Empty(Texts.Placeholders("no gaps {here}"));
    }
}
