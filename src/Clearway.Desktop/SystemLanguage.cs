namespace Clearway.Desktop;

/// <summary>
/// The player's language from the locale variables, as the English name the game compares with
/// ("Russian" for ru_RU.UTF-8). The variables are read in the order the C library reads them for
/// messages: LC_ALL, then LC_MESSAGES, then LANG; the first one set decides.
/// </summary>
internal static class SystemLanguage
{
    public const string Default = "English";

    /// <summary>What a locale whose language is not in <see cref="Names"/> reports.</summary>
    public const string Unknown = "Unknown";

    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = "Arabic", ["bg"] = "Bulgarian", ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish",
        ["de"] = "German", ["el"] = "Greek", ["en"] = "English", ["es"] = "Spanish", ["et"] = "Estonian",
        ["fi"] = "Finnish", ["fr"] = "French", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["id"] = "Indonesian",
        ["is"] = "Icelandic", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lt"] = "Lithuanian",
        ["lv"] = "Latvian", ["nb"] = "Norwegian", ["nl"] = "Dutch", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["sr"] = "SerboCroatian", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["zh"] = "Chinese",
    };

    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    public static string FromEnvironment(Func<string, string?> environment)
    {
        var locale = Variables.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        if (locale is null) return Default;
        // language[_territory][.codeset][@modifier]; "C" and "POSIX" are the untranslated default.
        var language = locale.Split('_', '.', '@', '-')[0];
        if (language is "C" or "POSIX" || language.Length == 0) return Default;
        return Names.GetValueOrDefault(language, Unknown);
    }
}
