using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

// The daily puzzle's button on the home screen: today's length, your result and your run of days.
public sealed partial class HomeScene
{
    /// <summary>The daily button's first line: its length today.</summary>
    public Label? dailyTitle;

    /// <summary>The daily button's second line: today's result and the run of days solved.</summary>
    public Label? dailyResult;

    private Clearway.Puzzles.Catalogue.Entry? today;
    private DateOnly todayDate;

    /// <summary>Reads today's puzzle and what the player has done with it.</summary>
    private void ShowDaily()
    {
        todayDate = DailyPuzzle.Today;
        today = DailyPuzzle.For(todayDate, DailyPuzzle.LoadCatalogue());
        var store = new StoreProgress(World.Store);
        if (dailyTitle is not null)
            dailyTitle.Text = today is { } entry ? Texts.Count("home.daily", entry.Length) : Texts.Get("home.noDaily");
        if (dailyResult is null) return;
        var best = store.GetInt(DailyPuzzle.BestKey(todayDate), 0);
        var streak = DailyPuzzle.Streak(store, todayDate);
        var result = best > 0 ? Texts.Format("home.dailySolvedIn", best) : Texts.Get("home.dailyNotSolved");
        dailyResult.Text = streak > 0 ? Texts.Count("home.dailyStreak", streak, result) : result;
    }

    /// <summary>Plays today's puzzle on the level screen.</summary>
    public void PlayDaily()
    {
        if (today is not { } entry) return;
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        StageLoader.OneOff = DailyPuzzle.Play(todayDate, entry.Position);
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.02f, 0f);
    }
}
