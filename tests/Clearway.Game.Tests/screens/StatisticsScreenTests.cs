/*
 * Drives a whole game from a prepared save to the statistics screen and back, checking what a
 * player would read there. The save callback writes counters, stars and streaks before the launch;
 * the test then clicks from home to the table and reads its labels by object name. It also
 * compares screen positions, so that the cells stand under their headings.
 */
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class StatisticsScreenTests
{
    /// <summary>
    /// Each name is both the name of a cell's object and the header text expected above it, and the
    /// order here is the order of the expected rows.
    /// </summary>
    private static readonly string[] Columns = ["Solved", "Perfect", "Stars", "Hints", "Undos", "Moves", "Time"];

    /// <summary>A group's row of the table as it reads, cell by cell under the header's columns.</summary>
    private static string[] Row(ScreenHost game, string group) =>
        [.. Columns.Select(c => game.Object("Group" + group).Find(c)!.GetComponent<Label>()!.Text)];

    [Fact]
    public void From_home_the_statistics_show_each_groups_figures_and_the_back_key_goes_home()
    {
        using var game = new ScreenHost(save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            store.SetInt(PlayStatistics.Key("Medium", "Solved"), 3);
            store.SetInt(PlayStatistics.Key("Medium", "Perfect"), 2);
            store.SetInt(PlayStatistics.Key("Medium", "Hints"), 4);
            store.SetInt(PlayStatistics.Key("Medium", "Undos"), 1);
            store.SetInt(PlayStatistics.Key("Medium", "Moves"), 61);
            store.SetInt(PlayStatistics.Key("Medium", "Seconds"), 754);
            // The stars add up to 3 + 2 + 1 = 6 out of 1500, three for each of 500 levels. The
            // entry for level 500 catches a sum that stops before the last one.
            store.SetInt(PrefKeys.LevelStar(GameMode.Medium, 1), 3);
            store.SetInt(PrefKeys.LevelStar(GameMode.Medium, 2), 2);
            store.SetInt(PrefKeys.LevelStar(GameMode.Medium, 500), 1);
            store.SetInt(PlayStatistics.Key(PlayStatistics.DailyGroup, "Solved"), 5);
            store.SetInt(PlayStatistics.PerfectStreakKey, 2);
            store.SetInt(PlayStatistics.BestPerfectStreakKey, 7);
        });
        game.Launch(SceneNames.Home);
        game.Click("StatsButton");
        game.RunUntilScene(SceneNames.Statistics);

        // 754 seconds is about 12.6 minutes and reads as "12 min": the part minute is dropped, not
        // rounded up.
        Assert.Equal(["3", "2", "6/1500", "4", "1", "61", "12 min"], Row(game, "Medium"));
        // Nothing was saved for this group, so unset counters must read as zero.
        Assert.Equal(["0", "0", "0/750", "0", "0", "0", "0 s"], Row(game, "Beginner"));
        // The daily puzzle has no stars to earn.
        Assert.Equal(["5", "0", "–"], Row(game, PlayStatistics.DailyGroup)[..3]);
        // One header over the columns, and each row's name on its left: a table, not a stack of buttons.
        var header = game.Object("Table").Find("Header")!;
        Assert.Equal(Columns, Columns.Select(c => header.Find(c)!.GetComponent<Label>()!.Text));
        Assert.Equal("MEDIUM", game.Object("GroupMedium").Find("Name")!.GetComponent<Label>()!.Text);
        foreach (var c in Columns)
        {
            var top = header.Find(c)!.GetComponent<RectTransform>()!.ScreenRect;
            var cell = game.Object("GroupMedium").Find(c)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.Equal(top.Center.X, cell.Center.X, 0.5f);
        }
        Assert.Equal("Perfect wins in a row: 2   Best run: 7", game.Object("Streak").GetComponent<Label>()!.Text);

        game.PressBack();
        game.RunUntilScene(SceneNames.Home);
    }
}
