/*
 * Plays one Beginner level to a win, with or without an undone detour, and checks the panel text
 * and the stored totals. The save is filled before the level starts, so each expected figure is a
 * seeded count plus this single win.
 */
namespace Clearway.Game.Tests.Play;

public sealed class StatisticsLineTests
{
    [Theory]
    [InlineData(false, "5 solved, 5 perfect · 5 perfect in a row", 3, -1)]
    [InlineData(true, "5 solved, 4 perfect · 0 perfect in a row", 4, 1)]
    public void A_win_adds_its_moves_undos_and_play_time_and_the_panel_says_where_the_mode_stands(bool detour, string line, int moves, int undos)
    {
        using var play = new PlayFixture(save: s =>
        {
            s.SetInt(PlayStatistics.Key("Beginner", "Solved"), 4);
            s.SetInt(PlayStatistics.Key("Beginner", "Perfect"), 4);
            s.SetInt(PlayStatistics.PerfectStreakKey, 4);
            s.SetInt(PlayStatistics.BestPerfectStreakKey, 4);
        });
        // The detour adds one move and one undo, and undoing does not lower the move count, so 3
        // moves become 4. The win is then not perfect: the streak drops from 4 to 0 while the best
        // streak stays at 4.
        if (detour)
        {
            play.Drag(2, 2);
            play.Click(play.Controller.undo!);
        }
        play.RunFor(10f);
        play.Win();

        Assert.Equal(line, play.Controller.statsLineUI!.Text);
        Assert.Equal(moves, play.Saved(PlayStatistics.Key("Beginner", "Moves")));
        Assert.Equal(undos, play.Saved(PlayStatistics.Key("Beginner", "Undos")));
        Assert.InRange(play.Saved(PlayStatistics.Key("Beginner", "Seconds")), 10, 13);
        Assert.Equal(detour ? 4 : 5, play.Saved(PlayStatistics.BestPerfectStreakKey));
    }
}
