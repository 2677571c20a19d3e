/*
 * Feeds the language lookup made-up locale variables and checks the name it returns, covering
 * precedence, suffixes such as an encoding, and locales that name no known language.
 */
namespace Clearway.Desktop.Tests;

public class SystemLanguageTests
{
    [Theory]
    [InlineData(null, null, null, "English")]
    [InlineData(null, null, "ru_RU.UTF-8", "Russian")]
    [InlineData(null, null, "de_DE@euro", "German")]
    [InlineData(null, null, "pt", "Portuguese")]
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, "POSIX", "English")]
    [InlineData(null, null, "xx_YY.UTF-8", "Unknown")]
    [InlineData("ru_RU.UTF-8", null, "en_US.UTF-8", "Russian")] // LC_ALL wins over LANG
    [InlineData("", "fr_FR.UTF-8", "en_US.UTF-8", "French")] // an empty variable counts as unset
    [InlineData(null, "uk_UA.UTF-8", "en_GB.UTF-8", "Ukrainian")]
    public void The_language_comes_from_the_first_locale_variable_set(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // Stands in for the real environment, so the result does not depend on the machine's
        // locale. Any other variable the lookup asks for reads as unset.
        string? Environment(string name) => name switch
        {
            "LC_ALL" => lcAll,
            "LC_MESSAGES" => lcMessages,
            "LANG" => lang,
            _ => null,
        };

        Assert.Equal(expected, SystemLanguage.FromEnvironment(Environment));
    }
}
