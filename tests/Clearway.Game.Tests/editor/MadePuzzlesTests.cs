/*
 * Checks that the store of made puzzles relies on the entries it holds and not on the saved count,
 * which may be damaged. Each test keeps three puzzles, overwrites the count with a wrong or right
 * value, and then lists, adds or deletes through a new MadePuzzles.
 */
using Clearway.Engine.Storage;
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Editor;

public sealed class MadePuzzlesTests
{
    private static readonly string[] Codes =
    [
        "oooooo" + "ooooBo" + "AAooBo" + "oooooo" + "oooooo" + "oooooo",
        "oooooo" + "ooooBo" + "AAooBo" + "oooCoo" + "oooCoo" + "oooooo",
        "oooooo" + "oooooo" + "AAooBo" + "ooooBo" + "oooooo" + "oooooo",
    ];

    // A save whose count was damaged, beside the three puzzles it holds.
    private static MemoryPreferenceStore Save(int count)
    {
        var store = new MemoryPreferenceStore();
        var made = new MadePuzzles(store);
        for (var i = 0; i < Codes.Length; i++) made.Keep(Position.Parse(Codes[i]), 10 + i);
        // Must come last, since keeping a puzzle writes the count too.
        store.SetInt(MadePuzzles.CountKey, count);
        return store;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    [InlineData(1_000_000)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void The_list_holds_what_is_stored_whatever_the_count_says(int count)
    {
        var made = new MadePuzzles(Save(count));

        // Numbers start at 1 and follow the order of keeping; the optima 10, 11 and 12 show that
        // each stayed with its own code.
        Assert.Equal(Codes.Select((code, i) => (i + 1, Position.Parse(code).ToString(), 10 + i)), made.All.Select(p => (p.Number, p.Code, p.Optimum)));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void The_next_puzzle_kept_follows_the_last_one_stored_and_mends_the_count(int count)
    {
        var store = Save(count);
        var made = new MadePuzzles(store);
        var fourth = Position.Parse("oooooo" + "oooooo" + "AAoooo" + "oooBoo" + "oooBoo" + "oooooo");

        // The next number is one past the last stored puzzle, not one past the count, which would
        // overflow at int.MaxValue. Keeping a known board again returns its number, 2, and adds
        // nothing, so the mended count stays 4.
        Assert.Equal(4, made.Keep(fourth, 7));
        Assert.Equal(2, made.Keep(Position.Parse(Codes[1]), 11));
        Assert.Equal(4, store.GetInt(MadePuzzles.CountKey, 0));
        Assert.Equal(4, made.All.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void A_deleted_puzzle_leaves_a_gap_the_others_keep_their_numbers_and_the_next_follows_the_last(int count)
    {
        var store = Save(count);
        var made = new MadePuzzles(store);
        made.Delete(2);

        Assert.Equal([1, 3], made.All.Select(p => p.Number));
        // The gap at 2 is not filled.
        Assert.Equal(4, made.Keep(Position.Parse("oooooo" + "oooooo" + "AAoooo" + "oooBoo" + "oooBoo" + "oooooo"), 7));
        Assert.Equal([1, 3, 4], made.All.Select(p => p.Number));
    }
}
