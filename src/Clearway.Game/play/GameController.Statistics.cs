using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

// The level-complete panel's line of statistics.
public sealed partial class GameController
{
    /// <summary>The panel's line: the levels solved and solved perfectly in this kind of play, and the run of perfect wins it counts in.</summary>
    public Label? statsLineUI;

    /// <summary>The statistics group the level on screen counts towards.</summary>
    private string StatisticsGroup => StageLoader.OneOff?.Group ?? AdmobSetting.gameMode.ToString();

    private void ShowStatisticsLine()
    {
        if (statsLineUI is null) return;
        var stats = new PlayStatistics(new StoreProgress(World.Store));
        var group = stats.Of(StatisticsGroup);
        // Each count agrees with its own words ("1 résolu, 3 parfaits").
        statsLineUI.Text = Texts.Format("level.panelStats",
            Texts.Count("level.statsSolved", group.Solved), Texts.Count("level.statsPerfect", group.Perfect), Texts.Count("level.statsRun", stats.Streak(StatisticsGroup).Current));
    }
}
