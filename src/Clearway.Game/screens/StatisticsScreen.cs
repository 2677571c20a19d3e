using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The statistics screen, a table: for each mode (and the daily puzzle and the player's own
/// puzzles) the levels solved, those solved in the optimum, the stars earned of those possible, and
/// the hints, undos, moves and time of the games won; below it the run of perfect wins and the best run.
/// The back key and the back button go home.
/// </summary>
public sealed class StatisticsScreen : Component
{
    /// <summary>Per group, in <see cref="Groups"/> order, its row's cells: solved, perfect, stars, hints, undos, moves, time.</summary>
    public Label?[][] cells = [];

    /// <summary>The line about runs of perfect wins.</summary>
    public Label? streak;

    /// <summary>The statistics screen's canvas; wide screens scale it by height.</summary>
    public Canvas? _canvas;

    private WideScreenCanvases? wideScreen;

    /// <summary>The groups shown, in order: the five modes, then the daily puzzle and the player's own.</summary>
    public static readonly (string Group, string Title)[] Groups =
    [
        .. GameModes.All.Select(m => (m.ToString(), ScreenWidgets.ModeTitle(m))),
        (PlayStatistics.DailyGroup, "DAILY PUZZLE"),
        (PlayStatistics.MadeGroup, "YOUR PUZZLES"),
    ];

    protected override void Awake()
    {
        var stats = new PlayStatistics(new StoreProgress(World.Store));
        for (var i = 0; i < Groups.Length && i < cells.Length; i++)
        {
            var texts = Cells(stats.Of(Groups[i].Group), Stars(Groups[i].Group));
            for (var c = 0; c < texts.Length && c < cells[i].Length; c++)
            {
                if (cells[i][c] is { } label) label.Text = texts[c];
            }
        }
        if (streak is not null)
            streak.Text = "Perfect wins in a row: " + Decimal(stats.PerfectStreak) + "   Best run: " + Decimal(stats.BestPerfectStreak);
        wideScreen = new WideScreenCanvases(World, _canvas);
    }

    protected override void Update() => wideScreen?.FollowScreen();

    public void Back()
    {
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        World.Scenes.LoadAsync(SceneNames.Home);
    }

    /// <summary>What a group's row shows, column by column; stars only for a mode, whose levels have stars to earn (else a dash).</summary>
    internal static string[] Cells(GroupStatistics s, (int Earned, int Possible)? stars) =>
    [
        Decimal(s.Solved), Decimal(s.Perfect), stars is { } st ? Decimal(st.Earned) + "/" + Decimal(st.Possible) : "–",
        Decimal(s.Hints), Decimal(s.Undos), Decimal(s.Moves), PlayStatistics.Duration(s.Seconds),
    ];

    /// <summary>The stars earned in a mode's levels and the most its levels can give; null for a group that is no mode.</summary>
    private (int, int)? Stars(string group)
    {
        if (!Enum.TryParse<GameMode>(group, out var mode) || !GameModes.All.Contains(mode)) return null;
        var count = GameModes.LevelCount(mode);
        var earned = 0;
        for (var level = 1; level <= count; level++) earned += World.Store.GetInt(PrefKeys.LevelStar(mode, level), 0);
        return (earned, count * 3);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
