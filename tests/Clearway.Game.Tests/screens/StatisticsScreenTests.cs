/*
 * Seeds a save with play counts and stars, opens the statistics screen by its button on the home
 * screen, and compares the label texts before the back key returns home. The counts are stored
 * before the launch, so they are there when the screen builds its labels; a group left unseeded
 * must show zeros.
 */
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class StatisticsScreenTests
{
    private static string Figures(ScreenHost game, string group) =>
        game.Object("Group" + group).Find("Figures")!.GetComponent<Label>()!.Text;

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
            // Stars add up over the levels, 3 + 2 + 1 = 6, and the total of 1500 is three for each
            // of 500 levels. The 754 seconds above show as 12 min, with the odd 34 s dropped.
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

        Assert.Equal("Solved 3   Perfect 2   Stars 6 / 1500\nHints 4   Undos 1   Moves 61   Time 12 min", Figures(game, "Medium"));
        Assert.Equal("Solved 0   Perfect 0   Stars 0 / 750\nHints 0   Undos 0   Moves 0   Time 0 s", Figures(game, "Beginner"));
        // The daily puzzle has no stars to earn.
        Assert.StartsWith("Solved 5   Perfect 0\n", Figures(game, PlayStatistics.DailyGroup));
        Assert.Equal("Perfect wins in a row: 2   Best run: 7", game.Object("Streak").GetComponent<Label>()!.Text);

        game.PressBack();
        game.RunUntilScene(SceneNames.Home);
    }
}
