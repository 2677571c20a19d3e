/*
 * Drives the `enumerate` command through CommandTests.Run and checks its exit codes, messages and
 * the counts, catalogue and checkpoint it leaves in a temporary folder. Enumerate gives its runs
 * the same few rows and columns, which keeps the results comparable between folders. Two tests
 * also walk or count the same board directly with SpaceEnumerator, and publishing is tried on
 * folders it must refuse. The class belongs to a shared xUnit collection, whose tests do not run
 * in parallel with each other.
 */
using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels.Tests;

/// <summary>`enumerate` on a board whose other blocks keep to a few lines: its files, and a run that goes on from a checkpoint.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class EnumerateTests : IDisposable
{
    /// <summary>
    /// The tests that build a SpaceEnumerator repeat these lines as bit masks, so both must change
    /// together: rows 1 to 3 set bits 1, 2 and 3, which is 0b1110.
    /// </summary>
    private const string Rows = "1-3";
    /// <summary>
    /// Columns 2 and 4 set bits 2 and 4, which is 0b10100.
    /// </summary>
    private const string Columns = "2,4";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clearway-enumerate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can end without the folder ever being made, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static (int Code, string Out, string Error) Run(params string[] args) => CommandTests.Run(args);

    private (int Code, string Out, string Error) Enumerate(string dir) =>
        Run("enumerate", "--dir", Path.Combine(_folder, dir), "--rows", Rows, "--columns", Columns, "--threads", "3");

    private string Text(string dir, string file) => File.ReadAllText(Path.Combine(_folder, dir, file));

    [Fact]
    public void WritesCountsAndACatalogueOfHardestPositionsThatTheToolsRead()
    {
        var (code, output, error) = Enumerate("run");
        // Passing the error text as the message makes a failed run show its own complaint.
        Assert.True(code == 0, error);
        var counts = SpaceCounts.Parse(Text("run", "counts.txt"), "counts.txt");
        var enumerator = new SpaceEnumerator(0b1110, 0b10100);
        // Solvable positions of every length and the unsolvable ones must add up to the
        // enumerator's own count, so a position lost or counted twice shows here.
        Assert.Equal(enumerator.CountPositions(), counts.ByLength.Values.Sum(c => c.Positions) + counts.UnsolvablePositions);
        Assert.Contains($"the hardest needs {counts.LongestLength} moves", output);

        var catalogue = Catalogue.Read(Path.Combine(_folder, "run", "catalogue.txt"));
        Assert.NotEmpty(catalogue);
        var analyzer = new Component.Analyzer();
        var solver = new Solver();
        foreach (var entry in catalogue)
        {
            var component = analyzer.Analyze(entry.Position.Canonical());
            // Each entry is checked against a fresh analysis of its component: the length is the
            // greatest distance in it, the size its number of positions.
            Assert.Equal((entry.Length, entry.Size), (component.MaxDistance, component.Count));
            Assert.Equal(component.Hardest().ToString(), entry.Position.ToString());
            // Entries shorter than the threshold are exempt; from it on, every block has to
            // matter.
            Assert.True(entry.Length < Difficulty.EveryBlockMattersFrom || Difficulty.EveryBlockMatters(entry.Position, solver));
            Assert.True(counts.ByLength[entry.Length].Components > 0);
        }
        // The sample covers every length the board has from two moves up, each with what it has up to the sample size.
        foreach (var (length, (components, _)) in counts.ByLength.Where(c => c.Key >= 2))
            Assert.InRange(catalogue.Count(e => e.Length == length), 1, Math.Min(components, EnumerateCommand.SampleKept));
    }

    [Fact]
    public void ARunStoppedAfterSomeUnitsGoesOnFromItsCheckpointToTheSameResult()
    {
        // The uninterrupted run supplies both the files to compare with and a genuine settings
        // line for the checkpoint below.
        Assert.Equal(0, Enumerate("whole").Code);

        // What a run killed halfway leaves behind: its settings, the units it finished and their tally.
        var enumerator = new SpaceEnumerator(0b1110, 0b10100);
        // Leaves out units 1, 4, 7 and so on. The gaps lie among finished units, so resuming has
        // to go by the listed units and not merely by how many there are.
        var finished = enumerator.Units().Where((_, i) => i % 3 != 1).ToList();
        // The tally takes the command's own constants, so that it agrees with the settings line
        // copied below.
        var tally = new SpaceTally(EnumerateCommand.CatalogueFrom, EnumerateCommand.SampleDrawn);
        foreach (var unit in finished) enumerator.Run(unit, tally);
        Directory.CreateDirectory(Path.Combine(_folder, "resumed"));
        // The block closes the writer before the command runs, so the checkpoint is complete on
        // disk when it is read.
        using (var writer = new StreamWriter(Path.Combine(_folder, "resumed", "checkpoint.txt")))
        {
            writer.WriteLine(File.ReadLines(Path.Combine(_folder, "whole", "checkpoint.txt")).First());
            writer.WriteLine("done " + string.Join(" ", finished));
            tally.Write(writer);
        }

        var (code, output, error) = Enumerate("resumed");
        Assert.True(code == 0, error);
        // Without this check a run that ignored the checkpoint and started afresh would also
        // produce equal files.
        Assert.Contains($"resuming: {finished.Count} of {enumerator.Units().Count} units done", output);
        Assert.Equal(Text("whole", "counts.txt"), Text("resumed", "counts.txt"));
        Assert.Equal(Text("whole", "catalogue.txt"), Text("resumed", "catalogue.txt"));
    }

    [Theory]
    [InlineData("rows 1 columns 2 catalogue-from 40 sample 400\ndone\ntally 40 400\nend\n", "other settings")]
    [InlineData(null, "damaged checkpoint")]
    public void ACheckpointOfAnotherRunOrADamagedOneIsRefused(string? text, string fault)
    {
        Assert.Equal(0, Enumerate("run").Code);
        var checkpoint = Path.Combine(_folder, "run", "checkpoint.txt");
        var saved = File.ReadAllText(checkpoint);
        // A null text stands for the real checkpoint cut in half, so its beginning is genuine and
        // its end is gone.
        File.WriteAllText(checkpoint, text ?? saved[..(saved.Length / 2)]);
        var (code, _, error) = Enumerate("run");
        Assert.Equal(1, code);
        Assert.StartsWith("Clearway.Levels: " + checkpoint, error);
        Assert.Contains(fault, error);
    }

    /// <summary>
    /// The first string is more than a label: the test compares it, its start and its end to decide
    /// how to set up the folder, so rewording one changes what is tested.
    /// </summary>
    public static TheoryData<string, string> UnpublishableFolders => new()
    {
        { "nothing", "no finished enumeration of the whole board" },
        { "a finished run of a few lines", "no finished enumeration of the whole board" },
        { "a finished whole run without its counts", "cannot be read" },
        { "a finished whole run beside the counts of another", "but the finished run walked" },
    };

    [Theory]
    [MemberData(nameof(UnpublishableFolders))]
    public void PublishCopiesNothingUnlessBothFilesComeFromOneFinishedRunOfTheWholeBoard(string what, string fault)
    {
        var dir = Path.Combine(_folder, "run");
        Directory.CreateDirectory(dir);
        if (what != "nothing") Assert.Equal(0, Enumerate("run").Code);
        if (what.StartsWith("a finished whole run", StringComparison.Ordinal))
        {
            // What a finished walk of the whole board leaves in its checkpoint, as far as publishing looks.
            var whole = new SpaceEnumerator();
            // Only the checkpoint is replaced. The counts.txt beside it still comes from the run
            // over a few lines, which is the mismatch the last case needs.
            File.WriteAllText(Path.Combine(dir, "checkpoint.txt"),
                $"rows {SpaceEnumerator.AllLines} columns {SpaceEnumerator.AllLines} catalogue-from {EnumerateCommand.CatalogueFrom} sample {EnumerateCommand.SampleDrawn}\n" +
                $"done {string.Join(" ", whole.Units())}\ntally {EnumerateCommand.CatalogueFrom} {EnumerateCommand.SampleDrawn}\ncount 5 1 {whole.CountPositions()}\nend\n");
            if (what.EndsWith("without its counts", StringComparison.Ordinal)) File.Delete(Path.Combine(dir, "counts.txt"));
        }
        // ToList reads the bytes now. Left lazy, the files would be read only at the final
        // comparison, after the command, and a changed file would equal itself.
        var before = new[] { RepoPaths.SpaceCounts, RepoPaths.SpaceCatalogue }.Select(File.ReadAllBytes).ToList();

        var (code, output, error) = Run("enumerate", "--dir", dir, "--publish");

        Assert.Equal(1, code);
        Assert.Contains(fault, error);
        Assert.DoesNotContain("published", output);
        Assert.Equal(before, new[] { RepoPaths.SpaceCounts, RepoPaths.SpaceCatalogue }.Select(File.ReadAllBytes));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsOneLine()
    {
        // A folder cannot be made beneath a plain file, so creation fails whatever the user's
        // permissions. The file lies outside _folder, hence its own cleanup.
        var file = Path.Combine(Path.GetTempPath(), "clearway-enumerate-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        try
        {
            var (code, _, error) = Run("enumerate", "--dir", Path.Combine(file, "below"), "--rows", Rows, "--columns", Columns);
            Assert.Equal(1, code);
            Assert.StartsWith("Clearway.Levels: " + Path.Combine(file, "below") + ": cannot write", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Lines are numbered from 0, so 6 is past the last of six, and "5-0" runs backwards.
    /// </summary>
    [Theory]
    [InlineData("--rows", "6")]
    [InlineData("--columns", "2-x")]
    [InlineData("--threads", "0")]
    [InlineData("--rows", "5-0")]
    // A hundred thousand threads took 17.6 GB in half a minute.
    [InlineData("--threads", "100000")]
    public void BadOptionsAreAWrongUseWithExitCodeTwo(string option, string value)
    {
        var (code, _, error) = Run("enumerate", "--dir", Path.Combine(_folder, "bad"), option, value);
        // Code 2 marks a wrong use of the options, where the failed runs above give 1.
        Assert.Equal(2, code);
        Assert.Contains(option, error);
    }
}
