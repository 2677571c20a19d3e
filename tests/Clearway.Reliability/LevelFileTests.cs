using System.Text;
using Clearway.Desktop.Tests;
using Clearway.Game;
using Clearway.Puzzles.Levels;

namespace Clearway.Reliability;

/// <summary>A copy of the built game whose resources a test may change, made once for all the cases of a class.</summary>
public sealed class GameCopy : IDisposable
{
    public GameCopy()
    {
        Folder = Directory.CreateTempSubdirectory("clearway-reliability-game-").FullName;
        Copy(AppContext.BaseDirectory, Folder);
    }

    public string Folder { get; }

    public string Assembly => Path.Combine(Folder, "Clearway.dll");

    /// <summary>The file behind a resource path of the copy, such as "gamemode/Beginner/Beginner_1".</summary>
    public string Resource(string path) => Path.Combine(Folder, "resources", path + ".json");

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}

/// <summary>
/// The built game on level and hint files damaged in every way the format allows: a bad level is
/// refused without a crash and never counts as won; a bad hint file costs the level its hints, not the level.
/// </summary>
[Collection(nameof(GamesCollection))]
public sealed class LevelFileTests(GameCopy game) : IClassFixture<GameCopy>, IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private static readonly string LevelPath = LevelFormat.LevelPath(GameMode.Beginner, 1);
    private static readonly string HintPath = LevelFormat.HintPath(GameMode.Beginner, 1);

    private readonly TempFolder _data = new("levels");
    private readonly Dictionary<string, byte[]> _shipped = new()
    {
        [LevelPath] = File.ReadAllBytes(game.Resource(LevelPath)),
        [HintPath] = File.ReadAllBytes(game.Resource(HintPath)),
    };

    public void Dispose()
    {
        foreach (var (path, bytes) in _shipped) File.WriteAllBytes(game.Resource(path), bytes);
        _data.Dispose();
    }

    // Beginner level 1 as shipped: the main block, four blocks, the blocker in column 5, the target.
    private const string Main = """{"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1}""";
    private const string Blocker = """{"blockMain": false, "x": 5, "y": 1, "width": 1, "height": 2}""";
    private const string Target = """{"blockMain": false, "x": 6, "y": 2, "width": 1, "height": 1}""";

    private static byte[] Level(params string[] entries) => Encoding.UTF8.GetBytes($$"""{"private_ad": [{{string.Join(", ", entries)}}]}""");

    private static byte[] Hints(params (int Block, int Move)[] steps) =>
        Encoding.UTF8.GetBytes($$"""{"private_ad": [{{string.Join(", ", steps.Select(s => $$"""{"blockIndex": {{s.Block}}, "numberMove": {{s.Move}}}"""))}}]}""");

    public static TheoryData<string, byte[]> BadLevels => new()
    {
        { "a block off the grid", Level(Main, Blocker, """{"blockMain": false, "x": 5, "y": 5, "width": 2, "height": 1}""", Target) },
        { "two blocks on one cell", Level(Main, Blocker, """{"blockMain": false, "x": 1, "y": 1, "width": 1, "height": 2}""", Target) },
        { "a block of a size that does not exist", Level(Main, Blocker, """{"blockMain": false, "x": 2, "y": 4, "width": 2, "height": 2}""", Target) },
        // The first entry is the main block, whatever its "blockMain" says; here it cannot be one.
        { "no main block", Level(Blocker, Target) },
        { "a vertical main block", Level("""{"blockMain": true, "x": 0, "y": 2, "width": 1, "height": 2}""", Blocker, Target) },
        { "no target entry", Level(Main, Blocker) },
        { "only the target", Level(Target) },
        { "not UTF-8", [.. Level(Main, Blocker, Target)[..20], 0xC3, 0x28, .. Level(Main, Blocker, Target)[20..]] },
        { "cut off", Level(Main, Blocker, Target)[..40] },
        { "empty", [] },
    };

    [GameTheory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_is_refused_without_a_crash_and_never_counts_as_won(string what, byte[] level)
    {
        File.WriteAllBytes(game.Resource(LevelPath), level);

        // Autoplay gives up at once on a level that does not start: exit code 1, not a crash or a hang.
        using (var autoplay = Start("--autoplay"))
        {
            var (code, _, stderr) = autoplay.WaitForExit(Limit);
            Assert.True(code == 1, $"{what}: exit code {code}");
            Assert.Contains(LevelPath, stderr);
        }
        Assert.Equal(0, SaveFile.Read(_data.Path).Int(PrefKeys.BestMove(GameMode.Beginner, 1)));
        Assert.False(ShowsTheMainBlock(), $"{what}: the board was laid out");
    }

    public static TheoryData<string, byte[]> BadHintFiles => new()
    {
        { "a step a block cannot make", Hints((0, 4)) },
        { "steps that leave the main block in", Hints((5, -1)) },
        { "a block the level lacks", Hints((9, 1), (0, 4)) },
        { "no steps", Hints() },
        { "not UTF-8", [.. Hints((5, -1), (0, 4))[..10], 0xFF, .. Hints((5, -1), (0, 4))[10..]] },
        { "not JSON", "5 -1\n0 4\n"u8.ToArray() },
    };

    [GameTheory]
    [MemberData(nameof(BadHintFiles))]
    public void A_bad_hint_file_leaves_the_level_playable(string what, byte[] hints)
    {
        File.WriteAllBytes(game.Resource(HintPath), hints);

        Assert.True(ShowsTheMainBlock(), $"{what}: the level was not laid out");
    }

    /// <summary>The level's control case: the shipped files lay the board out, so the check above can fail.</summary>
    [GameFact]
    public void The_shipped_level_is_laid_out() => Assert.True(ShowsTheMainBlock());

    private GameProcess Start(params string[] args) =>
        GameProcess.Start(["--data-dir", _data.Path, "--mode", "Beginner", "--level", "1", .. args], gameAssembly: game.Assembly);

    /// <summary>Runs the level for a moment and looks for the red main block on its screenshot.</summary>
    private bool ShowsTheMainBlock()
    {
        var shot = Path.Combine(_data.Path, "shot.png");
        using (var run = Start("--screenshot", shot, "--after", "1.5"))
        {
            var (code, _, stderr) = run.WaitForExit(Limit);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
        }
        var picture = PngImage.Load(shot);
        var red = Palette.BlockMain;
        var (r, g, b) = ((int)(red.R * 255), (int)(red.G * 255), (int)(red.B * 255));
        var close = 0;
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var p = picture[x, y];
                if (Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) < 40) close++;
            }
        }
        // The main block covers two cells, thousands of pixels; a screen without the board has next to none of its red.
        return close > 400;
    }
}
