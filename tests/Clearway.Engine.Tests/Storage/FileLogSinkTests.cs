/*
 * Checks the text log's line format, its rollover at a size limit, writes from several threads and
 * its behaviour when the file cannot be written. Apart from the direct check of FormatLine, tests
 * write through a sink into a temporary folder, and all but the unwritable case read the files
 * back from disk.
 */
using System.Text.RegularExpressions;
using Clearway.Engine.Diagnostics;

namespace Clearway.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Anchored only at the start and ending in the space after the level, so a test can append a
    /// pattern for the message.
    /// </summary>
    private static readonly Regex EntryStart = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (info|warning|error) ");
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => Path.Combine(_folder.Path, FileLogSink.FileName);

    [Fact]
    public void EachEntryIsOneTimestampedLineWithItsLevel()
    {
        var sink = FileLogSink.InFolder(_folder.Path);

        sink.Write(LogLevel.Info, "scene Home loaded");
        sink.Write(LogLevel.Warning, "no sound device");
        sink.Write(LogLevel.Error, "first line\nsecond line");

        var lines = File.ReadAllLines(LogPath);
        // Three writes give four lines: the line break inside the error message starts a
        // continuation line, indented by four spaces and without a timestamp.
        Assert.Equal(4, lines.Length);
        Assert.Matches(EntryStart, lines[0]);
        Assert.EndsWith(" info scene Home loaded", lines[0]);
        Assert.EndsWith(" warning no sound device", lines[1]);
        Assert.EndsWith(" error first line", lines[2]);
        Assert.Equal("    second line", lines[3]);
    }

    [Fact]
    public void TheTimestampIsUtcToTheMillisecond()
    {
        var line = FileLogSink.FormatLine(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc), LogLevel.Info, "ready");

        Assert.Equal("2026-03-04T05:06:07.089Z info ready\n", line);
    }

    [Fact]
    public void AFullFileRollsOverToOneOlderFileAndNoLineIsLost()
    {
        var sink = new FileLogSink(LogPath, maxBytes: 1_000);

        for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i}");

        Assert.Equal([FileLogSink.FileName, FileLogSink.FileName + ".1"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(_folder.Path), path => Assert.InRange(new FileInfo(path).Length, 1, 1_000));
        // Reads the older file first, so the numbers at the line ends should come out in writing
        // order.
        var kept = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).Select(line => int.Parse(line.Split(' ')[^1])).ToList();
        // Earlier rollovers discard old lines, but what remains must be an unbroken run up to 199:
        // 40 kept lines would be 160 to 199.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        var sink = FileLogSink.InFolder(_folder.Path);

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {thread} line {i}");
        });

        var lines = File.ReadAllLines(LogPath);
        // 8 threads of 200 writes. A lost or split line breaks this count, and a mixed one breaks
        // the pattern below.
        Assert.Equal(1_600, lines.Length);
        Assert.All(lines, line => Assert.Matches(EntryStart.ToString() + @"thread \d line \d+$", line));
    }

    [Fact]
    public void AnUnwritableLogIsIgnored()
    {
        var notAFolder = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(notAFolder, "");
        var sink = FileLogSink.InFolder(notAFolder);

        var error = Record.Exception(() => sink.Write(LogLevel.Error, "lost"));

        Assert.Null(error);
    }
}
