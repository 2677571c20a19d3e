/*
 * Runs the verifier over a private copy of the shipped level resources, spoils the daily catalogue
 * in that copy and checks the faults that come back. The constructor fills a temporary folder, a
 * test edits DailyFile there and only then calls Faults, and Dispose removes the folder. xUnit
 * makes a new instance for each test case, so one case's edits never reach another. The first test
 * alone reads the shipped catalogue directly.
 */
using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels.Tests;

/// <summary>`verify` proves the daily puzzles' catalogue beside the levels and names what is wrong with it.</summary>
public sealed class DailyCatalogueTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "clearway-daily-" + Guid.NewGuid().ToString("N"));

    public DailyCatalogueTests()
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Resources, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".json") || f.EndsWith(".txt")))
        {
            // The path relative to the resources folder keeps the subfolders, so the verifier
            // finds the same layout under _root.
            var copy = Path.Combine(_root, Path.GetRelativePath(RepoPaths.Resources, file));
            // File.Copy does not create folders, so the target's folder must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string DailyFile => DailyCommand.DailyFile(_root);

    private List<string> Faults() => new Verifier(_root, Environment.ProcessorCount).Run().Faults;

    [Fact]
    public void The_shipped_catalogue_has_a_years_puzzles_for_every_weekday()
    {
        var entries = Catalogue.Read(DailyCommand.DailyFile(RepoPaths.Resources));
        foreach (var day in DailySchedule.Week)
            Assert.Equal(DailySchedule.PerWeekday, entries.Count(e => DailySchedule.DayFor(e.Length) == day));
    }

    [Fact]
    public void A_wrong_length_a_level_reused_and_a_band_overfull_are_each_reported()
    {
        var lines = File.ReadAllLines(DailyFile).ToList();
        // A Thursday puzzle listed a move short; Advance 50 added as a daily puzzle; a Monday puzzle
        // listed again in place of another, so Monday keeps its number of puzzles.
        var thursday = lines.FindIndex(l => l.StartsWith("20 "));
        // Cutting two characters keeps the space and the picture: "20 X" becomes "19 X". FindIndex
        // gives -1 when no line starts with "20 ", and the indexer then throws, so the catalogue
        // must hold such a puzzle.
        lines[thursday] = "19" + lines[thursday][2..];
        var level = LevelFiles.ReadLevel(LevelFiles.LevelFile(_root, GameMode.Advance, 50));
        var length = new Solver().SolutionLength(level);
        lines.Add($"{length} {level}");
        // The pattern passes over lines that do not begin with a number and a second field, such
        // as "# daily". The index is kept because the second match is overwritten in place.
        var mondays = lines.Select((l, i) => (Line: l, Index: i)).Where(l => l.Line.Split(' ') is [var n, _, ..] && int.TryParse(n, out var moves) && DailySchedule.DayFor(moves) == DayOfWeek.Monday).ToList();
        var twice = mondays[0].Line.Split(' ')[1];
        lines[mondays[1].Index] = mondays[0].Line;
        File.WriteAllLines(DailyFile, lines);

        var faults = Faults();

        Assert.Contains(faults, f => f.StartsWith(DailyFile) && f.Contains("listed at 19 moves, the shortest takes 20"));
        Assert.Contains(faults, f => f.StartsWith(DailyFile) && f.Contains($"{level}: the same puzzle as Advance 50"));
        Assert.Contains(faults, f => f.StartsWith(DailyFile) && f.Contains($"{twice}: the same puzzle as daily {twice}"));
        // The weekday comes from the solved length, so the check holds whichever day Advance 50
        // falls on.
        Assert.Contains(faults, f => f.StartsWith(DailyFile) && f.Contains($"{DailySchedule.DayFor(length)}") && f.Contains($"has {DailySchedule.PerWeekday + 1} puzzles"));
    }

    [Fact]
    public void A_puzzle_with_a_block_that_does_not_matter_is_reported()
    {
        var lines = File.ReadAllLines(DailyFile).ToList();
        var solver = new Solver();
        // The shortest puzzle that the rule holds for, with one more block where it leaves the shortest
        // solution as long: the block can be taken away without making the puzzle easier.
        (int Width, int Height)[] shapes = [(1, 2), (2, 1), (1, 3), (3, 1)];
        // Cells are numbered row by row: with six to a row, cell 8 is column 2, row 1. The query
        // is lazy and sorted by length, so solving starts with the shortest puzzles and stops at
        // the first match. The null test must come before the solver, since most placements can
        // overlap or leave the board.
        var (line, length, padded) = lines.Select((l, i) => (Line: i, Parts: l.Split(' ')))
            .Where(l => !l.Parts[0].StartsWith('#') && int.Parse(l.Parts[0]) >= Difficulty.EveryBlockMattersFrom)
            .OrderBy(l => int.Parse(l.Parts[0]))
            .SelectMany(l => shapes.SelectMany(shape => Enumerable.Range(0, Grid.Cells).Select(cell =>
                (l.Line, Length: int.Parse(l.Parts[0]), Padded: Positions.TryFromBlocks([.. Position.Parse(l.Parts[1]).ToBlocks(), (cell % Grid.Size, cell / Grid.Size, shape.Width, shape.Height)])))))
            .First(c => c.Padded is not null && solver.SolutionLength(c.Padded) == c.Length);
        // The listed length is still true for the padded puzzle, so the length proof has nothing
        // to report.
        lines[line] = $"{length} {padded}";
        File.WriteAllLines(DailyFile, lines);

        Assert.Contains($"{DailyFile}: {padded}: a block can be taken away without making it easier", Faults());
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("not a puzzle", "# daily\n12 AAAAoo\n")]
    public void A_missing_or_unreadable_catalogue_fails_verify(string expected, string? text)
    {
        if (text is null) File.Delete(DailyFile);
        else File.WriteAllText(DailyFile, text);
        // Single also demands that one bad catalogue gives one fault, not a trail of further ones.
        var fault = Assert.Single(Faults());
        Assert.StartsWith(DailyFile, fault);
        Assert.Contains(text is null ? expected : ":2: a board picture has 36 cells", fault);
    }
}
