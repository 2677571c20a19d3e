using Clearway.Engine;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// The shipped tables: each language says every text English says, no more, with the same
/// placeholders, so no screen shows a key, a fallback English line or a text missing its number.
/// </summary>
public sealed class LanguageTableTests
{
    public static TheoryData<string> OtherLanguages => [.. Texts.Languages.Where(l => l != Texts.English)];

    private static StringTable English => Texts.In(Texts.English);

    [Fact]
    public void The_english_table_is_there_and_every_plural_has_both_forms()
    {
        var keys = English.Keys.ToHashSet();
        // A table that failed to load would leave every check below with nothing to compare.
        Assert.True(keys.Count > 200, $"the English table holds {keys.Count} texts");
        foreach (var key in keys.Where(k => k.EndsWith(".one", StringComparison.Ordinal) || k.EndsWith(".other", StringComparison.Ordinal)))
        {
            var stem = key[..key.LastIndexOf('.')];
            Assert.True(keys.Contains(stem + ".one") && keys.Contains(stem + ".other"), $"\"{stem}\" lacks one of its two forms");
        }
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_has_every_english_key_and_no_other(string language)
    {
        var table = Texts.In(language);
        var english = English.Keys.ToHashSet();
        var own = table.Keys.ToHashSet();
        Assert.Empty(english.Except(own).Order());
        Assert.Empty(own.Except(english).Order());
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_text_has_the_placeholders_of_its_english_text(string language)
    {
        var table = Texts.In(language);
        var faults = English.Keys
            .Where(key => table.Has(key) && !Texts.Placeholders(table.Get(key)).SequenceEqual(Texts.Placeholders(English.Get(key))))
            .Select(key => $"{key}: \"{table.Get(key)}\" against \"{English.Get(key)}\"")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_names_itself_and_translates_the_words_of_play(string language)
    {
        var table = Texts.In(language);
        Assert.NotEqual(English.Get("language.name"), table.Get("language.name"));
        // The words a player meets first: a table that copied English for them is not a translation.
        foreach (var key in new[] { "home.tagline", "settings.title", "level.moves", "hint.title", "level.clear", "settings.language" })
            Assert.NotEqual(English.Get(key), table.Get(key));
    }
}
