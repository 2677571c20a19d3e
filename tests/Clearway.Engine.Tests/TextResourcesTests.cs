/*
 * Checks how TextResources turns a path without extension into text, and which paths and files it
 * must turn down with null. xUnit makes a new instance for each case, so the constructor builds a
 * separate folder tree, then points the static TextResources.Root at it. Dispose puts back the
 * static settings and deletes the tree. Tests that expect a warning add their own log sink around
 * the load and remove it in a finally block, so a failed assertion leaves no sink behind.
 */
using Clearway.Engine.Diagnostics;

namespace Clearway.Engine.Tests;

public sealed class TextResourcesTests : IDisposable
{
    private const int Cap = 1024;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clearway-resources-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test changes it.
    /// </summary>
    private readonly string _previousRoot = TextResources.Root;
    private readonly bool _previousStandardError = Log.WriteToStandardError;

    public TextResourcesTests()
    {
        var root = Path.Combine(_folder, "resources");
        Write(Path.Combine(root, "gamemode", "Beginner", "Beginner_1.json"), "{\"level\": 1}");
        // Starts with a byte order mark, which the load has to drop: the expected text is just
        // "plain".
        Write(Path.Combine(root, "notes.txt"), "\uFEFFplain");
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so these bytes do
        // not decode.
        Write(Path.Combine(root, "broken.json"), [0xC3, 0x28]);
        Write(Path.Combine(root, "full.json"), new string('x', Cap));
        // The letter x takes one byte in UTF-8, so this file is 1025 bytes long, one past the cap,
        // while full.json sits exactly on it.
        Write(Path.Combine(root, "over.json"), new string('x', Cap + 1));
        Directory.CreateDirectory(Path.Combine(root, "folder.json"));
        File.CreateSymbolicLink(Path.Combine(root, "zeros.json"), "/dev/zero");
        MakeFifo(Path.Combine(root, "fifo.json"));
        // Secrets beside the folder, and in a sibling whose name starts like it.
        Write(Path.Combine(_folder, "secret.json"), "outside");
        Write(Path.Combine(_folder, "resources2", "secret.json"), "sibling");
        TextResources.Root = root;
        Log.WriteToStandardError = false;
    }

    public void Dispose()
    {
        TextResources.Root = _previousRoot;
        Log.WriteToStandardError = _previousStandardError;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so a file has one only when its text spells it out.
    /// </summary>
    private static void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("gamemode/Beginner/Beginner_1", "{\"level\": 1}")]
    [InlineData("notes", "plain")]
    [InlineData("gamemode/Beginner/../Beginner/Beginner_1", "{\"level\": 1}")]
    public void A_resource_is_found_by_its_path_without_extension(string path, string expected)
    {
        Assert.Equal(expected, TextResources.Load(path, Cap));
    }

    /// <summary>
    /// The first three paths climb to files that exist outside the root: "gamemode/../../secret"
    /// goes up from gamemode to the root and then to the folder above it. "gamemode/Beginner" names
    /// an existing directory without a matching file. Resolve is checked as well as Load, so the
    /// refusal must already come when the path is looked up.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("gamemode/../../secret")]
    [InlineData("../resources2/secret")]
    [InlineData("gamemode\\Beginner\\Beginner_1")]
    [InlineData("gamemode/Beginner/Beginner_1\0")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("gamemode/Beginner/Beginner_2")]
    [InlineData("gamemode/Beginner")]
    public void A_path_that_leaves_the_folder_or_names_nothing_yields_no_text(string path)
    {
        Assert.Null(TextResources.Resolve(path));
        Assert.Null(TextResources.Load(path, Cap));
    }

    [Fact]
    public void An_absolute_path_is_refused_even_when_it_points_into_the_folder()
    {
        var absolute = Path.Combine(TextResources.Root, "notes");
        // Files exist for both paths, notes.txt inside the root and secret.json outside it, so
        // null here cannot come from a missing file.
        Assert.Null(TextResources.Load(absolute, Cap));
        Assert.Null(TextResources.Load(Path.Combine(_folder, "secret"), Cap));
    }

    [Fact]
    public void A_file_that_is_not_text_yields_nothing_and_a_warning()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.Null(TextResources.Load("broken", Cap));
            Assert.True(sink.Contains(LogLevel.Warning, "\"broken\" is not UTF-8 text"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_file_as_long_as_the_cap_is_read_whole()
    {
        Assert.Equal(new string('x', Cap), TextResources.Load("full", Cap));
    }

    // Each would stall or crash a plain read of the whole file: a FIFO without a writer blocks for
    // good, /dev/zero never ends.
    [Theory]
    [InlineData("over", "is larger than 1024 bytes")]
    [InlineData("folder", "is a directory")]
    [InlineData("zeros", "is a special file")]
    [InlineData("fifo", "is a special file")]
    public async Task Anything_but_a_regular_file_within_the_cap_yields_nothing_and_one_warning(string path, string problem)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The load runs on a pool thread because a blocked read cannot be interrupted from
            // here; the wait throws after 30 seconds and fails the test instead of hanging the
            // run.
            var text = await Task.Run(() => TextResources.Load(path, Cap)).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Null(text);
            var line = Assert.Single(sink.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains($"\"{path}\" {problem}", line.Message);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        // Stops the set-up if no pipe was made; otherwise the fifo case would meet a missing file
        // instead of a special one.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
