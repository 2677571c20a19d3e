/*
 * Tests SpaceCheck and HardestComponents against the catalogue and counts stored in the
 * repository. The static fields load both once and turn the catalogue into ranked levels; TheFifty
 * presents those as verifier results, and Check runs the proof on the levels, catalogue and counts
 * it is given. The unaltered set must pass without a fault, while the theory spoils one thing at a
 * time and looks for the matching fault. The statics are shared between tests, so a test may
 * change only copies.
 */
using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels.Tests;

/// <summary>The proof, from the enumeration of the whole board, that Expert's last levels are its hardest components.</summary>
public sealed class SpaceCheckTests
{
    private const string Root = "levels";
    private static readonly SpaceCounts Counts = SpaceCounts.Parse(File.ReadAllText(RepoPaths.SpaceCounts), RepoPaths.SpaceCounts);
    private static readonly List<Catalogue.Entry> Enumerated = Catalogue.Read(RepoPaths.SpaceCatalogue);
    /// <summary>
    /// Static initialisers run in the order written, so this must stay below Enumerated, which it
    /// reads.
    /// </summary>
    private static readonly List<(GeneratedLevel Level, ComponentId Id)> Hardest = HardestComponents.Levels(Enumerated, "catalogue.txt");

    /// <summary>
    /// Count - 1 leaves out the main block. The length is passed on unchecked, so a test can claim
    /// one the start does not have.
    /// </summary>
    private static Verifier.LevelResult Shipped(int level, Position start, int length) =>
        new(GameMode.Expert, level, length, start.Layout.Count - 1, start.Canonical());

    /// <summary>
    /// Index k is level FirstLevel + k: index 0 is Expert 451, index 49 is Expert 500. Each call
    /// builds a new list that a test may change.
    /// </summary>
    private static List<Verifier.LevelResult> TheFifty() =>
        [.. Hardest.Select((h, k) => Shipped(HardestComponents.FirstLevel + k, h.Level.Start, h.Level.Length))];

    /// <summary>
    /// The two names only label the fault texts; the data is passed in, so an altered copy can be
    /// checked without being written to disk.
    /// </summary>
    private static SpaceCheck.Result Check(List<Verifier.LevelResult> levels, List<Catalogue.Entry> catalogue, SpaceCounts counts) =>
        SpaceCheck.Run(Root, levels, new SpaceCheck.Enumeration(counts, "counts.txt", catalogue, "catalogue.txt"), threads: 4);

    private static string LevelFile(int level) => LevelFiles.LevelFile(Root, GameMode.Expert, level);

    /// <summary>The 43-move components whose every block matters, largest first: the first five are among the fifty.</summary>
    private static List<Catalogue.Entry> FortyThrees => [.. Enumerated.Where(e => e is { Length: 43, Filler: false }).OrderByDescending(e => e.Size)];

    [Fact]
    public void TheFiftyHardestInTheirOrderAreProven()
    {
        var result = Check(TheFifty(), Enumerated, Counts);
        Assert.Empty(result.Faults);
        Assert.Equal(
        [
            "wall-free board: 49,425,302,142 positions in 356,263,940 components (229,716,090 cannot be solved); the hardest needs 51 moves",
            "Expert 451-500 are the 50 hardest wall-free components whose every block matters (43-51 moves), each at a hardest start, by length and then by component size",
        ], result.Lines);
        // The very last level is the hardest position of the board, and each of the fifty starts as far from the exit as its component allows.
        Assert.Equal(ShippedSet.HardestLength, Hardest[^1].Level.Length);
        // MaxDistance is worked out afresh from the start's own component, so the length does not
        // rest on the catalogue alone.
        Assert.All(Hardest, h => Assert.Equal(Component.Of(h.Level.Start.Canonical()).MaxDistance, h.Level.Length));
    }

    [Fact]
    public void ComponentsRankByLengthThenSizeAndFillerNeverRanks()
    {
        var big = Enumerated.First(e => e.Length == 44);
        var small = Enumerated.Last(e => e.Length == 44);
        var catalogue = new List<Catalogue.Entry>
        {
            big with { Length = 40, Size = 900 },
            small with { Length = 40, Size = 100 },
            small with { Length = 41, Size = 5, Filler = true },
            big with { Length = 39, Size = 99999 },
            small with { Length = 40, Size = 900 },
        };
        // The 41-move entry is filler and drops out, 40 moves rank above 39 despite the 99999
        // positions, and at 40 moves size 900 comes before 100.
        var ranked = HardestComponents.Ranked(catalogue);
        // Two entries share length 40 and size 900; such a tie goes to the position whose text
        // comes first in ordinal order.
        var tie = string.CompareOrdinal(big.Position.ToString(), small.Position.ToString()) < 0 ? (big, small) : (small, big);
        Assert.Equal([(40, 900, tie.Item1.Position), (40, 900, tie.Item2.Position), (40, 100, small.Position), (39, 99999, big.Position)],
            ranked.Select(e => (e.Length, e.Size, e.Position)));
    }

    [Fact]
    public void FiftyComponentsAreEnoughAndFortyNineAreNot()
    {
        // Exactly fifty must pass and one fewer must be refused, which tests the limit from both
        // sides.
        var fifty = HardestComponents.Ranked(Enumerated).Take(50).ToList();
        Assert.Equal(50, HardestComponents.InPlayOrder(fifty, "catalogue.txt").Count);
        var error = Assert.Throws<ToolException>(() => HardestComponents.InPlayOrder(fifty.Skip(1), "catalogue.txt"));
        Assert.Equal("catalogue.txt: holds 49 components whose every block matters; Expert 451-500 need 50", error.Message);
    }

    [Fact]
    public void MakingTheLevelsRefusesALineItsComponentBelies()
    {
        // At 50 moves the entry still ranks among the fifty, so Levels reaches it and must find
        // its real length from the component. The expected message relies on the 51-move component
        // being first in Enumerated.
        var catalogue = Enumerated.Select(e => e.Length == 51 ? e with { Length = 50 } : e).ToList();
        var error = Assert.Throws<ToolException>(() => HardestComponents.Levels(catalogue, "catalogue.txt"));
        Assert.StartsWith($"catalogue.txt: {Enumerated[0].Position} is listed at 50 moves but its component reaches 51", error.Message);
    }

    /// <summary>
    /// Each name picks a branch of the switch below. "a component harder than the last level" has
    /// no label of its own and runs the default branch.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "two levels swapped", "an easier component", "a start short of the hardest", "a component missing from the catalogue",
        "a wrong filler mark", "a wrong size", "too few components", "a component harder than the last level",
        "a wrong length", "the hardest marked filler", "a component listed twice", "a level missing",
        "another component of the same blocks",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachWayThePairDisagreesIsAFaultThatNamesItsFile(string fault)
    {
        var levels = TheFifty();
        var catalogue = Enumerated.ToList();
        var counts = Counts;
        var (first, last) = (HardestComponents.FirstLevel, HardestComponents.FirstLevel + HardestComponents.Count - 1);
        string[] expected;
        switch (fault)
        {
            // The puzzles change places but each slot keeps its level number, so both files hold
            // one of the fifty at the wrong rank.
            case "two levels swapped":
                (levels[0], levels[^1]) = (levels[^1] with { Level = first }, levels[0] with { Level = last });
                expected = [$"{LevelFile(first)}: holds the component ranked for Expert {last}", $"{LevelFile(last)}: holds the component ranked for Expert {first}"];
                break;
            // The fifty begin at 43 moves, so 42 falls just short. A hardest start is used so that
            // only the choice of component is wrong.
            case "an easier component":
                var easier = Component.Of(Enumerated.First(e => e is { Length: 42, Filler: false }).Position.Canonical()).Hardest();
                levels[^1] = Shipped(last, easier, 42);
                expected = [$"{LevelFile(last)}: 42 moves, not one of the 50 hardest components; Expert {last} is to be the 51-move component"];
                break;
            // One step along the 51-move solution stays in the same component and leaves 50 moves,
            // so only the start is wrong.
            case "a start short of the hardest":
                var (start, solution) = (Hardest[^1].Level.Start, Hardest[^1].Level.Solution);
                levels[^1] = Shipped(last, start.With(Layout.Apply(start.State, solution[0])), solution.Count - 1);
                expected = [$"{LevelFile(last)}: starts 50 moves from the exit, not at a hardest start of its component (51 moves)"];
                break;
            // The smallest 43-move component lies outside the fifty, so no level is affected and
            // the count has to reveal the loss.
            case "a component missing from the catalogue":
                catalogue.Remove(FortyThrees[^1]);
                expected = ["catalogue.txt: lists 16 components of 43 moves", "counts.txt counts 17"];
                break;
            case "a wrong filler mark":
                var filler = catalogue.FindIndex(e => e is { Length: 43, Filler: true });
                catalogue[filler] = catalogue[filler] with { Filler = false };
                expected = [$"{catalogue[filler].Position} is marked as every block mattering, but a block can be taken away"];
                break;
            case "a wrong size":
                // The largest 43-move component left out claims to be larger than every other, so the fifty would take it in.
                var outside = catalogue.IndexOf(FortyThrees[5]);
                catalogue[outside] = catalogue[outside] with { Size = 99999 };
                // FortyThrees is computed from Enumerated, so it still gives the true size. At
                // 99999 positions the entry overtakes the other 43-move components and pushes the
                // fifth out of the fifty, hence the fault at the first level.
                expected = [$"{catalogue[outside].Position} is listed with 99999 positions, its component has {FortyThrees[5].Size}", $"{LevelFile(first)}: ",
                    "catalogue.txt: lists 17 components of 43 moves with"];
                break;
            case "a wrong length":
                var fortyFour = catalogue.FindIndex(e => e.Length == 44);
                catalogue[fortyFour] = catalogue[fortyFour] with { Length = 45 };
                expected = [$"{catalogue[fortyFour].Position} is listed at 45 moves, its component's hardest start needs 44"];
                break;
            // The first entry is the 51-move component. Filler never ranks, so the mark takes it
            // out of the fifty and the last level matches none of them.
            case "the hardest marked filler":
                catalogue[0] = catalogue[0] with { Filler = true };
                expected = [$"{catalogue[0].Position} is marked as having a filler block, but every block matters", $"{LevelFile(last)}: 51 moves, not one of the 50 hardest components"];
                break;
            case "a component listed twice":
                catalogue.Add(catalogue[0]);
                expected = [$"catalogue.txt: {catalogue[0].Position} is the component of {catalogue[0].Position}, listed twice", "catalogue.txt: lists 2 components of 51 moves"];
                break;
            // Positions of one layout need not be connected by slides. Levels whose layout offers
            // no other component give null and are passed over.
            case "another component of the same blocks":
                // Claiming the length its level is to have, so that only the component tells them apart.
                var (k, other) = Hardest.Select((h, k) => (k, Positions.ElsewhereInItsLayout(h.Level.Start.Canonical()))).First(c => c.Item2 is not null);
                levels[k] = Shipped(first + k, other!, Hardest[k].Level.Length);
                expected = [$"{LevelFile(first + k)}: {Hardest[k].Level.Length} moves, not one of the 50 hardest components"];
                break;
            case "a level missing":
                // Index 24 is level 451 + 24 = 475, whose file must be named although no result
                // mentions it.
                levels.RemoveAt(24);
                expected = [$"{LevelFile(first + 24)}: not proven a level"];
                break;
            case "too few components":
                // The fifty reach down to 43 moves, so keeping only 45 and above leaves too few.
                catalogue = [.. catalogue.Where(e => e.Length >= 45)];
                expected = [$"catalogue.txt: holds {catalogue.Count(e => !e.Filler)} components whose every block matters; Expert {first}-{last} need 50"];
                break;
            default:
                // The dictionary is copied before 52 is added, since adding to ByLength in place
                // would alter the shared Counts.
                counts = counts with { ByLength = new Dictionary<int, (long, long)>(counts.ByLength) { [52] = (1, 10) } };
                expected = ["counts.txt: a wall-free component needs 52 moves, more than the 51", "catalogue.txt: lists 0 components of 52 moves"];
                break;
        }
        var result = Check(levels, catalogue, counts);
        // One change can upset several checks, so further faults are allowed.
        foreach (var text in expected) Assert.Contains(result.Faults, f => f.StartsWith(text, StringComparison.Ordinal) || f.Contains(text));
        // Every case but "too few components" must also end in the verdict that the levels are not
        // proven.
        if (fault != "too few components") Assert.Contains(result.Lines, l => l.StartsWith($"Expert {first}-{last} are not proven", StringComparison.Ordinal));
    }
}
