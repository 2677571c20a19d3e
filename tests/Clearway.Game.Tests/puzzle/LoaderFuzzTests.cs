/*
 * Feeds seeded random text to the level and hint parsers and accepts LevelFormatException as their
 * only failure. The inputs rotate between damaged copies of a valid level, damaged copies of valid
 * hints and JSON generated from scratch. Any other exception leaves the loop and fails the test,
 * and the fixed seeds make such a failure repeatable.
 */
using System.Text;
using Clearway.Engine.Diagnostics;
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.puzzle;

/// <summary>Whatever text a level or hint file holds, the parser answers with records or its own error, never anything else.</summary>
public sealed class LoaderFuzzTests
{
    private static readonly string Valid = TempLevels.LevelJson(FixtureLevels.Blocked);
    private static readonly string ValidHints = TempLevels.HintJson(FixtureLevels.BlockedSolution);

    /// <summary>
    /// Pieces that strain a JSON reader: stray structure, numbers beyond the range of a double or
    /// an int, a lone surrogate escape, a byte order mark and the start of a comment.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "false", "-", "1e309", "2147483648", "0.5",
        "\"private_ad\"", "\"x\"", "\"blockMain\"", "\"TRUE\"", "\"\\ud800\"", "\"\\u0000\"", "\u00e9", "\uFEFF", "/*", "\n",
    ];

    /// <summary>
    /// Applies one to four edits, each of which deletes up to 8 characters, inserts a fragment,
    /// overwrites one character with printable ASCII or cuts the text off.
    /// </summary>
    private static string Mutate(string text, Random rng)
    {
        var builder = new StringBuilder(text);
        for (var edits = 1 + rng.Next(4); edits > 0; edits--)
        {
            // The + 1 allows a position just past the end, so text can be appended and an emptied
            // builder still works. Deleting and overwriting need a character there, so at the end
            // they fall through to the default, where cutting at the full length changes nothing.
            var at = rng.Next(builder.Length + 1);
            switch (rng.Next(4))
            {
                case 0 when at < builder.Length:
                    // With 3 characters left this removes 1 to 3, so it cannot run past the end.
                    builder.Remove(at, 1 + rng.Next(Math.Min(8, builder.Length - at)));
                    break;
                case 1:
                    builder.Insert(at, Fragments[rng.Next(Fragments.Length)]);
                    break;
                case 2 when at < builder.Length:
                    builder[at] = (char)rng.Next(32, 127);
                    break;
                default:
                    builder.Length = at;
                    break;
            }
        }
        return builder.ToString();
    }

    private static string RandomJson(Random rng, int depth)
    {
        // Beyond depth 3 only the four scalar cases can be drawn, which ends the recursion.
        // Objects are twice as likely as arrays, and may repeat a member name.
        return rng.Next(depth > 3 ? 4 : 7) switch
        {
            0 => "null",
            1 => rng.Next(2) == 0 ? "true" : "false",
            2 => rng.Next(3) == 0 ? (rng.NextDouble() * 1e12 - 5e11).ToString("R", System.Globalization.CultureInfo.InvariantCulture) : rng.Next(-9, 10).ToString(System.Globalization.CultureInfo.InvariantCulture),
            3 => "\"" + Fragments[rng.Next(Fragments.Length)].Replace("\"", "").Replace("\\", "") + "\"",
            4 => "[" + string.Join(",", Enumerable.Range(0, rng.Next(4)).Select(_ => RandomJson(rng, depth + 1))) + "]",
            _ => "{" + string.Join(",", Enumerable.Range(0, rng.Next(6)).Select(_ =>
                $"\"{new[] { "private_ad", "blockMain", "x", "y", "width", "height", "blockIndex", "numberMove", "other" }[rng.Next(9)]}\":{RandomJson(rng, depth + 1)}")) + "}",
        };
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OnlyTheLoadersOwnErrorEverEscapes(int seed)
    {
        Log.WriteToStandardError = false;
        var rng = new Random(seed);
        var faults = 0;
        for (var i = 0; i < 3000; i++)
        {
            var text = (i % 3) switch
            {
                0 => Mutate(Valid, rng),
                1 => Mutate(ValidHints, rng),
                _ => RandomJson(rng, 0),
            };
            try
            {
                // A throw here skips the hint parser for this text, so each text adds at most one
                // fault.
                LevelFormat.ParseLevel(text, "fuzz");
                LevelFormat.ParseHints(text, "fuzz");
            }
            catch (LevelFormatException e)
            {
                // The source name passed to the parser has to lead its message, so that an error
                // can be traced to its file.
                Assert.StartsWith("fuzz: ", e.Message);
                faults++;
            }
        }
        // The inputs must mostly be faulty for the test to have probed the error paths at all.
        Assert.InRange(faults, 1500, 3000);
    }
}
