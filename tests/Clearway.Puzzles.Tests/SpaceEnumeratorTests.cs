/*
 * Tests SpaceEnumerator and SpaceTally. The first class lists the positions of a small restricted
 * board by brute force, groups them with Neighbours and PlainComponents, and expects the
 * enumerator's tally to show the same counts, sizes and hardest positions. The second compares
 * tallies with each other: merged halves with a whole walk, a written tally with the one read
 * back, a reused enumerator with a new one. In both, the enumerator runs unit by unit and adds its
 * findings to the tally passed in.
 */
namespace Clearway.Puzzles.Tests;

/// <summary>
/// The enumeration of whole boards against a plain search: on boards whose other blocks may lie only
/// in a few lines, every position is listed by trying every set of blocks, components are found by
/// flooding with moves worked out cell by cell, and the two must count the same components.
/// </summary>
public class SpaceEnumeratorTests
{
    private readonly record struct Block(int X, int Y, int Width, int Height);

    /// <summary>Every position of the restricted board, as sorted block lists with the main block first.</summary>
    private static List<Block[]> AllPositions(int rows, int columns)
    {
        // Bit n of rows allows horizontal blocks in row n, bit n of columns upright blocks in
        // column n. Each allowed line gives 5 pieces of length 2 and 4 of length 3.
        var pieces = new List<Block>();
        for (var line = 0; line < Grid.Size; line++)
            for (var length = 2; length <= 3; length++)
                for (var offset = 0; offset + length <= Grid.Size; offset++)
                {
                    if ((rows & (1 << line)) != 0) pieces.Add(new Block(offset, line, length, 1));
                    if ((columns & (1 << line)) != 0) pieces.Add(new Block(line, offset, 1, length));
                }
        var positions = new List<Block[]>();
        var chosen = new List<Block>();
        // Records the current set, then extends it only with pieces later in the list, so each set
        // is met once. taken and chosen are restored after every try.
        void Choose(int from, bool[] taken)
        {
            // Sorting gives each position one form; otherwise the same board reached by different
            // slides could have different keys.
            positions.Add([.. chosen.Take(1), .. chosen.Skip(1).OrderBy(b => (b.X, b.Y, b.Width))]);
            for (var p = from; p < pieces.Count; p++)
            {
                var cells = Cells(pieces[p]).ToList();
                if (cells.Any(c => taken[c])) continue;
                cells.ForEach(c => taken[c] = true);
                chosen.Add(pieces[p]);
                Choose(p + 1, taken);
                chosen.RemoveAt(chosen.Count - 1);
                cells.ForEach(c => taken[c] = false);
            }
        }
        for (var x = 0; x <= Grid.GoalOffset; x++)
        {
            var taken = new bool[Grid.Cells];
            var main = new Block(x, Grid.MainRow, 2, 1);
            foreach (var c in Cells(main)) taken[c] = true;
            chosen.Add(main);
            Choose(0, taken);
            chosen.Clear();
        }
        return positions;
    }

    private static IEnumerable<int> Cells(Block b)
    {
        for (var dx = 0; dx < b.Width; dx++)
            for (var dy = 0; dy < b.Height; dy++)
                yield return (b.Y + dy) * Grid.Size + b.X + dx;
    }

    private static string Key(Block[] blocks) => string.Join(";", blocks.Select(b => $"{b.X},{b.Y},{b.Width},{b.Height}"));

    /// <summary>Every position one slide away: a block moved one or more cells along its axis over free cells.</summary>
    private static IEnumerable<Block[]> Neighbours(Block[] blocks)
    {
        var taken = new bool[Grid.Cells];
        foreach (var c in blocks.SelectMany(Cells)) taken[c] = true;
        for (var i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            // The block's own cells are freed while it slides, or its first step would run into
            // itself.
            foreach (var c in Cells(b)) taken[c] = false;
            foreach (var step in new[] { -1, 1 })
                for (var moved = b; ;)
                {
                    // Each pass goes one cell further and yields its own neighbour, so three free
                    // cells give three. The edge or the first taken cell ends the direction, as
                    // blocks cannot jump.
                    moved = b.Width > 1 ? moved with { X = moved.X + step } : moved with { Y = moved.Y + step };
                    if (moved.X < 0 || moved.Y < 0 || moved.X + moved.Width > Grid.Size || moved.Y + moved.Height > Grid.Size) break;
                    if (Cells(moved).Any(c => taken[c])) break;
                    var next = (Block[])blocks.Clone();
                    next[i] = moved;
                    yield return [next[0], .. next.Skip(1).OrderBy(o => (o.X, o.Y, o.Width))];
                }
            foreach (var c in Cells(b)) taken[c] = true;
        }
    }

    /// <summary>(hardest length or -1, size) of every component, found by flooding and by searching from its solved positions.</summary>
    private static List<(int Length, int Size)> PlainComponents(List<Block[]> positions)
    {
        // ToDictionary throws on a repeated key, so this also proves that no position is listed
        // twice.
        var byKey = positions.ToDictionary(Key);
        var done = new HashSet<string>();
        var components = new List<(int, int)>();
        foreach (var start in positions)
        {
            if (!done.Add(Key(start))) continue;
            var members = new List<Block[]> { start };
            // members grows while it is walked, hence the index: a foreach would throw once the
            // list changed.
            for (var i = 0; i < members.Count; i++)
                foreach (var next in Neighbours(members[i]))
                {
                    Assert.True(byKey.ContainsKey(Key(next)), "a move left the listed positions");
                    if (done.Add(Key(next))) members.Add(next);
                }
            // The search starts from all solved positions at once. Every slide can be undone, so
            // the distance found going backwards is the number of moves needed to solve.
            var distance = members.Where(m => m[0].X == Grid.GoalOffset).ToDictionary(Key, _ => 0);
            var queue = new Queue<Block[]>(members.Where(m => m[0].X == Grid.GoalOffset));
            while (queue.TryDequeue(out var node))
                foreach (var next in Neighbours(node))
                    if (distance.TryAdd(Key(next), distance[Key(node)] + 1)) queue.Enqueue(next);
            components.Add((distance.Count == 0 ? -1 : distance.Values.Max(), members.Count));
        }
        return components;
    }

    public static TheoryData<string, int, int> Boards => new()
    {
        { "main row and two columns across it", 0b000100, 0b011000 },
        { "rows either side and columns across", 0b001010, 0b100100 },
        { "columns only", 0, 0b100110 },
        { "two rows and a column", 0b010100, 0b001000 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void CountsTheComponentsAPlainSearchFinds(string name, int rows, int columns)
    {
        var positions = AllPositions(rows, columns);
        var plain = PlainComponents(positions);
        var enumerator = new SpaceEnumerator(rows, columns);
        // With no limit on samples, each solvable component is kept, in the catalogue or as a
        // sample, so the full lists can be compared below.
        var tally = new SpaceTally(catalogueFrom: 4, samplePerLength: int.MaxValue);
        foreach (var unit in enumerator.Units()) enumerator.Run(unit, tally);

        Assert.True(positions.Count == tally.TotalPositions, $"{name}: {positions.Count} positions, the enumeration met {tally.TotalPositions}");
        Assert.True(positions.Count == enumerator.PositionsSeen, $"{name}: progress counted {enumerator.PositionsSeen} positions");
        Assert.True(positions.Count == enumerator.CountPositions(), $"{name}: the count without listing says {enumerator.CountPositions()}");
        // Starts at -1, the plain search's mark for components without a solution, which the tally
        // keeps under its own index.
        for (var length = -1; length <= SpaceTally.MaxLength; length++)
        {
            var index = length < 0 ? SpaceTally.Unsolvable : length;
            var ofLength = plain.Where(c => c.Length == length).ToList();
            Assert.True(ofLength.Count == tally.Components[index], $"{name}: {ofLength.Count} components of length {length}, the enumeration counted {tally.Components[index]}");
            Assert.Equal(ofLength.Sum(c => (long)c.Size), tally.Positions[index]);
        }
        // Every catalogued or sampled component is there with its size, and its position is a hardest one.
        var kept = tally.Hardest.Concat(tally.Samples()).ToList();
        Assert.True(plain.Count(c => c.Length >= 0) == kept.Count, $"{name}: {kept.Count} kept of {plain.Count(c => c.Length >= 0)}");
        Assert.Equal(plain.Where(c => c.Length >= 0).Select(c => (c.Length, c.Size)).Order(), kept.Select(e => (e.Length, e.Size)).Order());
        var analyzer = new Component.Analyzer();
        foreach (var entry in kept)
        {
            // The stored picture is analysed afresh, so a wrong length, a wrong size or a start
            // other than the one Hardest picks would show.
            var position = Position.Parse(entry.Picture);
            var component = analyzer.Analyze(position.Canonical());
            Assert.Equal((entry.Length, entry.Size), (component.MaxDistance, component.Count));
            Assert.Equal(component.Hardest().ToString(), entry.Picture);
        }
        Assert.True(tally.LongestLength >= 2, $"{name}: the board holds puzzles");
    }
}

public class SpaceTallyTests
{
    private static SpaceTally Walk(int rows, int columns, Func<int, bool> units, int samplePerLength)
    {
        var enumerator = new SpaceEnumerator(rows, columns);
        var tally = new SpaceTally(catalogueFrom: 6, samplePerLength);
        foreach (var unit in enumerator.Units().Where(units)) enumerator.Run(unit, tally);
        return tally;
    }

    /// <summary>
    /// The "hardest" lines are sorted and put last, so their order does not matter; the other lines
    /// must match in the order written.
    /// </summary>
    private static List<string> Lines(SpaceTally tally)
    {
        var text = new StringWriter();
        tally.Write(text);
        return [.. text.ToString().Split('\n').Where(l => !l.StartsWith("hardest", StringComparison.Ordinal)), .. text.ToString().Split('\n').Where(l => l.StartsWith("hardest", StringComparison.Ordinal)).Order()];
    }

    [Fact]
    public void TalliesOfTwoHalvesMergeIntoTheTallyOfTheWholeAndSurviveWritingAndReading()
    {
        const int rows = 0b000110, columns = 0b011000;
        var whole = Walk(rows, columns, _ => true, samplePerLength: 3);
        // Even and odd units make up the whole without overlap. As only three samples are kept per
        // length, the merge must also arrive at the same choice as the single walk.
        var merged = Walk(rows, columns, u => u % 2 == 0, samplePerLength: 3);
        merged.Merge(Walk(rows, columns, u => u % 2 == 1, samplePerLength: 3));
        Assert.True(whole.Samples().Count() > 3, "the sample is full for some lengths");
        Assert.Equal(Lines(whole), Lines(merged));

        var text = new StringWriter();
        whole.Write(text);
        Assert.Equal(Lines(whole), Lines(SpaceTally.Read(new StringReader(text.ToString()))));
    }

    /// <summary>
    /// Each row takes three bits, row 0 the lowest: Unit(7, 7, 5, 7, 1, 1) is 7 + 56 + 320 + 3584 +
    /// 4096 + 32768 = 40831.
    /// </summary>
    private static int Unit(params int[] rowContents) => rowContents.Select((contents, row) => contents << (3 * row)).Sum();

    // Rows of three blocks (contents 7; the main row's 5 holds the main block first of three) leave
    // the columns room for fewer blocks than their contents could hold.
    public static TheoryData<string, int> CrowdedUnits => new()
    {
        { "rows 0 to 3 full, one block in rows 4 and 5: columns fill the board to its last block", Unit(7, 7, 5, 7, 1, 1) },
        { "rows 0 to 4 full, one block in row 5: no column has room", Unit(7, 7, 5, 7, 7, 1) },
    };

    [Theory]
    [MemberData(nameof(CrowdedUnits))]
    public void AUnitCountsTheSameWhateverTheEnumeratorWalkedBefore(string name, int unit)
    {
        var alone = new SpaceTally(catalogueFrom: 6, samplePerLength: int.MaxValue);
        new SpaceEnumerator().Run(unit, alone);
        var walker = new SpaceEnumerator();
        // A different unit runs first and its tally is dropped; it is there so that anything it
        // leaves in the walker could show in the next run.
        walker.Run(Unit(3, 3, 1, 3, 3, 3), new SpaceTally(catalogueFrom: 6, samplePerLength: int.MaxValue));
        var after = new SpaceTally(catalogueFrom: 6, samplePerLength: int.MaxValue);
        walker.Run(unit, after);
        // Two empty tallies would also be equal, so the unit must hold positions.
        Assert.True(alone.TotalPositions > 0, name);
        Assert.Equal(Lines(alone), Lines(after));
    }

    /// <summary>
    /// The second text stops before the end line that the third and fourth have, and the third has
    /// a word where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tally 40 100\ncount 12 5 70\n")]
    [InlineData("tally 40 100\ncount 12 5 seventy\nend\n")]
    [InlineData("tally 40 100\nsample 41 5 ooooooooooooAAoooooooooooooooooooooo 7\nend\n")]
    public void ACutOffOrDamagedTallyIsRefused(string text) =>
        Assert.ThrowsAny<FormatException>(() => SpaceTally.Read(new StringReader(text)));
}
