using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// `enumerate`: walks every wall-free position on several threads (see <see cref="SpaceEnumerator"/>)
/// and writes, into its folder, the count of components per hardest length and the catalogue of the
/// hardest components. Every minute it saves what the finished units found to a checkpoint there, so
/// a killed run started again with the same folder goes on where it stopped. `--publish` copies the
/// finished results to the files the repository keeps.
/// </summary>
public static class EnumerateCommand
{
    /// <summary>
    /// From this length up every component the tally holds as hardest enters the catalogue; shorter
    /// ones are only sampled. The value is part of the checkpoint's settings line, so changing it
    /// makes older checkpoints refuse to load.
    /// </summary>
    public const int CatalogueFrom = 40;

    /// <summary>How many components per shorter length the walk keeps before the filler check, and how many of those that pass the catalogue keeps.</summary>
    public const int SampleDrawn = 400;
    /// <summary>
    /// Applied only after the walk, when the entries are picked, so it is left out of the settings
    /// line and can change without making a checkpoint useless.
    /// </summary>
    public const int SampleKept = 100;

    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromSeconds(15);

    public static int Run(Options options)
    {
        var threads = options.Threads(Environment.ProcessorCount);
        // The default folder is looked up only when needed, so a run outside the repository can name its own.
        var folder = options.String("dir", "") is { Length: > 0 } given ? given : RepoPaths.EnumerationState;
        var rows = Lines(options, "rows");
        var columns = Lines(options, "columns");
        var publish = options.Flag("publish");
        var counts = Path.Combine(folder, "counts.txt");
        var catalogue = Path.Combine(folder, "catalogue.txt");

        if (publish) return Publish(folder, counts, catalogue);

        var enumerator = new SpaceEnumerator(rows, columns);
        var units = enumerator.Units();
        var expected = enumerator.CountPositions();
        var checkpoint = new Checkpoint(Path.Combine(folder, "checkpoint.txt"), Settings(rows, columns), units);
        Writing(folder, () => Directory.CreateDirectory(folder));
        foreach (var result in new[] { counts, catalogue })
        {
            if (Directory.Exists(result)) throw new ToolException($"{result}: a directory stands where the run writes its result; move it away");
        }
        var (done, tally) = checkpoint.Load();
        // Saved at once, so that a folder the run cannot save in is said now, not after the walk.
        Writing(folder, () => checkpoint.Save(done, tally));
        if (done.Count > 0) Console.WriteLine($"resuming: {done.Count:N0} of {units.Count:N0} units done, {tally.TotalPositions:N0} positions");
        Console.WriteLine($"{expected:N0} positions in {units.Count:N0} units of row contents, on {threads} threads");

        var clock = Stopwatch.StartNew();
        var startCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var startPositions = tally.TotalPositions;
        var pending = new ConcurrentQueue<int>(units.Where(u => !done.Contains(u)));
        var finished = new ConcurrentQueue<(int Unit, SpaceTally Tally)>();
        var bounds = tally.SampleBounds();
        var enumerators = Enumerable.Range(0, threads).Select(_ => new SpaceEnumerator(rows, columns)).ToArray();
        var workers = enumerators.Select((mine, t) => new Thread(() =>
        {
            while (pending.TryDequeue(out var unit))
            {
                var part = new SpaceTally(CatalogueFrom, SampleDrawn, Volatile.Read(ref bounds));
                mine.Run(unit, part);
                finished.Enqueue((unit, part));
            }
        }) { IsBackground = true, Name = $"enumerate {t}" }).ToList();
        workers.ForEach(w => w.Start());

        var lastCheckpoint = clock.Elapsed;
        var lastProgress = clock.Elapsed;
        while (true)
        {
            var running = workers.Any(w => w.IsAlive);
            while (finished.TryDequeue(out var result))
            {
                tally.Merge(result.Tally);
                done.Add(result.Unit);
            }
            Volatile.Write(ref bounds, tally.SampleBounds());
            if (!running) break;
            if (clock.Elapsed - lastProgress >= ProgressEvery)
            {
                lastProgress = clock.Elapsed;
                var seen = startPositions + enumerators.Sum(e => e.PositionsSeen);
                var rate = (seen - startPositions) / clock.Elapsed.TotalSeconds;
                var left = rate > 0 ? TimeSpan.FromSeconds((expected - seen) / rate) : TimeSpan.Zero;
                Console.WriteLine($"{clock.Elapsed:hh\\:mm\\:ss}  {done.Count:N0}/{units.Count:N0} units  {seen:N0} positions ({100.0 * seen / expected:F1} %)  " +
                                  $"{rate / 1e6:F1} M/s  about {left:hh\\:mm\\:ss} to go  longest {tally.LongestLength}  {GC.GetTotalMemory(false) / (1 << 20):N0} MiB");
            }
            if (clock.Elapsed - lastCheckpoint >= CheckpointEvery)
            {
                lastCheckpoint = clock.Elapsed;
                // A checkpoint that cannot be written costs only the resume; the walk goes on and says so.
                try
                {
                    checkpoint.Save(done, tally);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"cannot save the checkpoint, going on without: {e.Message}");
                }
            }
            Thread.Sleep(200);
        }
        Writing(folder, () => checkpoint.Save(done, tally));
        if (tally.TotalPositions != expected)
            throw new ToolException($"the walk met {tally.TotalPositions:N0} positions, but the board holds {expected:N0}");
        // On a shared machine the threads may get fewer cores than they are: the rate per CPU-second says what each got done while it ran.
        var walked = tally.TotalPositions - startPositions;
        var cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - startCpu).TotalSeconds;
        Console.WriteLine($"walked {tally.TotalPositions:N0} positions in {tally.TotalComponents:N0} components ({clock.Elapsed:hh\\:mm\\:ss} this run): " +
                          $"{walked / clock.Elapsed.TotalSeconds / threads / 1e6:F2} M positions per second a thread, {walked / cpuSeconds / 1e6:F2} M per CPU-second " +
                          $"({cpuSeconds / clock.Elapsed.TotalSeconds:F1} of {threads} cores busy); checking the catalogue for filler blocks");

        var entries = CatalogueEntries(tally, threads);
        var board = rows == SpaceEnumerator.AllLines && columns == SpaceEnumerator.AllLines
            ? "every wall-free 6×6 position"
            : $"the wall-free 6×6 positions with other blocks only in rows {LineList(rows)} and columns {LineList(columns)}";
        Writing(folder, () =>
        {
            File.WriteAllText(counts, SpaceCounts.Text(tally.Components, tally.Positions,
                $"{board} with the main block in row {Grid.MainRow}: {tally.TotalPositions} positions in {tally.TotalComponents} components, by the moves their hardest position needs"));
            Catalogue.Write(catalogue, entries,
                $"every wall-free component of {CatalogueFrom} moves or more and {SampleKept} sampled for each shorter length; " +
                "length, hardest position, component size, and 'filler' where a block can go without making it easier");
        });
        Console.WriteLine($"wrote {counts} and {catalogue} ({entries.Count:N0} components); the hardest needs {tally.LongestLength} moves; " +
                          $"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20):N0} MiB");
        return 0;
    }

    private static string Settings(int rows, int columns) =>
        $"rows {rows} columns {columns} catalogue-from {CatalogueFrom} sample {SampleDrawn}";

    /// <summary>
    /// Copies the counts and the catalogue into the repository, only when both are there and come from
    /// the finished walk of the whole board that the folder's checkpoint records; either both or neither.
    /// </summary>
    private static int Publish(string folder, string counts, string catalogue)
    {
        var whole = new SpaceEnumerator();
        var units = whole.Units();
        const string nothing = "no finished enumeration of the whole board to publish";
        HashSet<int> done;
        SpaceTally tally;
        try
        {
            (done, tally) = new Checkpoint(Path.Combine(folder, "checkpoint.txt"), Settings(SpaceEnumerator.AllLines, SpaceEnumerator.AllLines), units).Load();
        }
        catch (ToolException e)
        {
            throw new ToolException($"{folder}: {nothing}: {e.Message}");
        }
        if (done.Count != units.Count || tally.TotalPositions != whole.CountPositions())
            throw new ToolException($"{folder}: {nothing} ({done.Count:N0} of {units.Count:N0} units done)");
        SpaceCounts written;
        try
        {
            written = SpaceCounts.Parse(File.ReadAllText(counts), counts);
            Catalogue.Read(catalogue);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{folder}: the finished run's results cannot be read ({e.Message}); run enumerate again to write them");
        }
        var positions = written.ByLength.Values.Sum(c => c.Positions) + written.UnsolvablePositions;
        if (positions != tally.TotalPositions)
            throw new ToolException($"{counts}: counts {positions:N0} positions, but the finished run walked {tally.TotalPositions:N0}; run enumerate again to write them");
        var copies = new[] { (counts, RepoPaths.SpaceCounts), (catalogue, RepoPaths.SpaceCatalogue) };
        // Copied beside their places first, then moved in: a disk that fails leaves the repository's files as they were.
        foreach (var (from, to) in copies) Writing(to, () => File.Copy(from, to + ".tmp", overwrite: true));
        foreach (var (from, to) in copies)
        {
            Writing(to, () => File.Move(to + ".tmp", to, overwrite: true));
            Console.WriteLine($"published {from} to {to}");
        }
        return 0;
    }

    /// <summary>
    /// The catalogue: every long component, marked where its hardest position has a filler block, and
    /// for each shorter length the first sampled components whose every block matters.
    /// </summary>
    private static List<Catalogue.Entry> CatalogueEntries(SpaceTally tally, int threads)
    {
        // The order matters: the picking loop below goes through this list from the front and
        // keeps the first samples that pass.
        var candidates = tally.Hardest.Concat(tally.Samples()).ToList();
        var matters = new bool[candidates.Count];
        // Each index writes only its own slot and each worker has its own solver, so no lock is
        // needed. Lengths below the threshold count as passing without being solved.
        Parallel.For(0, candidates.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, () => new Solver(), (i, _, solver) =>
        {
            matters[i] = candidates[i].Length < Difficulty.EveryBlockMattersFrom || Difficulty.EveryBlockMatters(Position.Parse(candidates[i].Picture), solver);
            return solver;
        }, _ => { });
        var entries = new List<Catalogue.Entry>();
        // Indexed by length itself, hence one slot more than the longest length.
        var kept = new int[SpaceTally.MaxLength + 1];
        for (var i = 0; i < candidates.Count; i++)
        {
            var (length, size, picture, _) = candidates[i];
            // Long components stay in even with a filler block and are marked; shorter ones with a
            // filler block are dropped by the next branch. There the counter rises only for
            // candidates that pass: the 100th sees 99 and is kept, the 101st sees 100 and is not.
            if (length >= CatalogueFrom) entries.Add(new Catalogue.Entry(length, Position.Parse(picture), size, Filler: !matters[i]));
            else if (matters[i] && length >= 2 && kept[length]++ < SampleKept) entries.Add(new Catalogue.Entry(length, Position.Parse(picture), size));
        }
        return entries;
    }

    /// <summary>Runs a write; a disk fault is the run's fault to report in one line.</summary>
    private static void Writing(string where, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException($"{where}: cannot write: {e.Message}");
        }
    }

    /// <summary>The `--rows` or `--columns` option: the lines other blocks may lie in, as "0-5" or "1,2,4".</summary>
    private static int Lines(Options options, string name)
    {
        var text = options.String(name, $"0-{Grid.Size - 1}");
        var mask = 0;
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < Grid.Size))
                throw new UsageException($"--{name} takes lines 0 to {Grid.Size - 1}, as 0-5 or 1,2,4");
            var (first, last) = (int.Parse(ends[0], CultureInfo.InvariantCulture), int.Parse(ends[^1], CultureInfo.InvariantCulture));
            if (first > last) throw new UsageException($"--{name} takes a range from low to high, as 0-5, not {part}");
            for (var line = first; line <= last; line++) mask |= 1 << line;
        }
        return mask;
    }

    private static string LineList(int mask) =>
        string.Join(",", Enumerable.Range(0, Grid.Size).Where(line => (mask & (1 << line)) != 0));

    /// <summary>The finished units and their tally, saved whole through a temporary file.</summary>
    private sealed class Checkpoint(string file, string settings, IReadOnlyList<int> units)
    {
        public (HashSet<int> Done, SpaceTally Tally) Load()
        {
            if (Directory.Exists(file)) throw new ToolException($"{file}: a directory stands where the checkpoint goes; move it away");
            if (!File.Exists(file)) return ([], new SpaceTally(CatalogueFrom, SampleDrawn));
            try
            {
                using var reader = new StreamReader(file);
                var first = reader.ReadLine();
                if (first != settings)
                {
                    if (first is not null && first.StartsWith("rows ", StringComparison.Ordinal) && first.Split(' ').Length == settings.Split(' ').Length)
                        throw new ToolException($"{file}: the checkpoint is of a run with other settings; give another --dir");
                    throw new FormatException("it does not start with a run's settings");
                }
                var done = (reader.ReadLine() ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (done is not ["done", ..]) throw new FormatException("no list of finished units");
                var finished = new HashSet<int>();
                var known = units.ToHashSet();
                foreach (var unit in done.Skip(1).Select(u => int.Parse(u, NumberStyles.None, CultureInfo.InvariantCulture)))
                {
                    if (!known.Contains(unit) || !finished.Add(unit)) throw new FormatException($"unit {unit} is not one of this run's, or is listed twice");
                }
                var tally = SpaceTally.Read(reader);
                if (tally.CatalogueFrom != CatalogueFrom || tally.SamplePerLength != SampleDrawn) throw new FormatException("its tally is of other settings");
                return (finished, tally);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new ToolException($"{file}: damaged checkpoint ({e.Message}); move it away to start afresh");
            }
        }

        public void Save(HashSet<int> done, SpaceTally tally)
        {
            var temporary = file + ".tmp";
            using (var writer = new StreamWriter(temporary))
            {
                writer.WriteLine(settings);
                writer.WriteLine("done " + string.Join(" ", done.Order()));
                tally.Write(writer);
            }
            File.Move(temporary, file, overwrite: true);
        }
    }
}
