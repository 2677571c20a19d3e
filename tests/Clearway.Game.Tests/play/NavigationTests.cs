/*
 * Checks where the buttons of a level lead, and what happens on the way: loading pace, back
 * sounds, analytics events, interstitials, level number and win records. A test opens a level in
 * PlayFixture, brings up the panel that holds its button, takes baselines, clicks, and compares
 * the static state left in Loading, StageLoader, Timer and GameController. Baselines have to
 * follow the clicks that open a panel, or those would be counted too. Going on to another level
 * needs its file written beforehand with WriteLevel. The rest covers the pause panel's animation
 * and actions taken while the winning block still slides out.
 */
using System.Numerics;
using Clearway.Engine;

namespace Clearway.Game.Tests.Play;

public sealed class NavigationTests
{
    /// <summary>
    /// Constants, because InlineData further down accepts only compile-time values.
    /// </summary>
    private const string Play = SceneNames.GamePlay, Map = SceneNames.Map, Home = SceneNames.Home;

    /// <summary>
    /// A null event means that no Click_Button_ event may be sent. The pace is compared exactly, so
    /// a changed delay in the game needs its row changed here too.
    /// </summary>
    public static TheoryData<string, string, float, float, int, string?> Controls => new()
    {
        // control, destination, loading pace (delay, held), back sounds, analytics event
        { "NavigationBar/RestartButton", Play, 0.1f, 1f, 0, "Click_Button_Restart" },
        { "NavigationBar/MapButton", Map, 0.1f, 1f, 1, "Click_Button_Map" },
        { "NavigationBar/HomeButton", Home, 0.05f, 0.5f, 0, null },
        { "PausePanel/RestartButton", Play, 0.1f, 1f, 1, "Click_Button_Restart" },
        { "PausePanel/MapButton", Map, 0.1f, 1f, 1, "Click_Button_Map" },
        { "PausePanel/HomeButton", Home, 0.1f, 1f, 1, "Click_Button_Home" },
        { "GameOverPanel/NextButton", Play, 0.05f, 0.2f, 1, "Click_Button_Next" },
        { "GameOverPanel/RestartButton", Play, 0.1f, 1f, 1, null },
        { "GameOverPanel/MapButton", Map, 0.1f, 1f, 1, "Click_Button_Map" },
        { "GameOverPanel/HomeButton", Home, 0.1f, 1f, 1, "Click_Button_Home" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_leaves_through_the_loading_scene_with_its_pace_sound_and_event(
        string control, string destination, float delay, float delayLatest, int backSounds, string? analytics)
    {
        using var play = new PlayFixture();
        // Next moves on to level 2, which must exist by then; the other controls leave the level
        // number at 1.
        play.WriteLevel(2);
        if (control.StartsWith("PausePanel/", StringComparison.Ordinal))
        {
            play.Click(play.Button("NavigationBar/PauseButton"));
            // Lets the pause panel finish growing before its button is clicked; it reaches full
            // size within 0.35 seconds.
            play.RunFor(0.4f);
        }
        if (control.StartsWith("GameOverPanel/", StringComparison.Ordinal)) play.Win();
        // Taken after the panel is open, so that the pause click and the win do not count towards
        // the control's own sounds and events.
        var sounds = play.BackSounds;
        var events = play.Ads.Events.Count;

        play.Click(play.Button(control));

        Assert.Equal(SceneNames.Loading, play.Game.Scene);
        Assert.Equal(destination, Loading.NextSceneName);
        Assert.Equal(delay, Loading.delay);
        Assert.Equal(delayLatest, Loading.delayLatest);
        Assert.Equal(backSounds, play.BackSounds - sounds);
        // Other events may be logged by the same click, so the comparison is limited to the button
        // events sent since the baseline.
        var sent = play.Ads.Events.Skip(events).Where(e => e.StartsWith("Click_Button_", StringComparison.Ordinal));
        Assert.Equal(analytics is null ? [] : [analytics], sent);
        Assert.Equal(control == "GameOverPanel/NextButton" ? 2 : 1, StageLoader.Level);

        play.Game.RunUntilScene(destination);
    }

    public static TheoryData<int, int> LastLevels => new()
    {
        // the mode's number of levels as the map set it, or its initial 120 before any map opened:
        // the mode's own last level ends it either way
        { 250, 250 },
        { 120, 250 },
    };

    [Theory]
    [MemberData(nameof(LastLevels))]
    public void Next_after_the_last_level_goes_home_and_leaves_the_level_past_the_end(int maxLevel, int level)
    {
        using var play = new PlayFixture(level: level);
        // Set once the level is running and before Next is clicked. With 120 here and level 250
        // played, the outcome must be the same as with 250.
        BranchPairSetup.MAXLEVEL = maxLevel;
        play.Win();
        var sounds = play.BackSounds;

        play.Click(play.Button("GameOverPanel/NextButton"));
        // The mode's real last level first says that the mode is complete; its button goes on home.
        if (level == GameModes.LevelCount(GameMode.Beginner))
        {
            play.RunFor(0.4f);
            play.Click(play.Button("ModeCompletePanel/Card/HomeButton"));
        }

        Assert.Equal(level + 1, StageLoader.Level);
        Assert.Equal(Home, Loading.NextSceneName);
        // One is the back sound Next makes in the table of controls; the other is added on the way
        // home.
        Assert.Equal(2, play.BackSounds - sounds);
        Assert.Contains("Click_Button_Next", play.Ads.Events);
    }

    [Fact]
    public void Next_after_level_120_goes_on_to_121_though_no_map_was_opened()
    {
        using var play = new PlayFixture(level: 120);
        // Level 120 equals the initial maximum, so ending the mode by that number would lead home;
        // the game must load this file instead.
        play.WriteLevel(121);
        play.Win();

        play.Click(play.Button("GameOverPanel/NextButton"));

        Assert.Equal(121, StageLoader.Level);
        Assert.Equal(SceneNames.GamePlay, Loading.NextSceneName);
    }

    public static TheoryData<string, bool> CreditChecks => new()
    {
        { "NavigationBar/RestartButton", false },
        { "NavigationBar/RestartButton", true },
        { "GameOverPanel/NextButton", true },
        { "PausePanel/HomeButton", true },
    };

    [Theory]
    [MemberData(nameof(CreditChecks))]
    public void A_navigation_button_spends_every_credit_on_one_interstitial(string control, bool credits)
    {
        using var play = new PlayFixture();
        play.WriteLevel(2);
        play.Ads.FillInterstitial();
        if (control.StartsWith("GameOverPanel/", StringComparison.Ordinal)) play.Win();
        // The pause comes before the credits are earned, so this row also relies on the credit
        // timer running on while the level is paused.
        if (control.StartsWith("PausePanel/", StringComparison.Ordinal)) play.Click(play.Button("NavigationBar/PauseButton"));
        if (credits)
        {
            // Two more credits, one a second.
            FirebaseController.Time_To_Show_Full = 1;
            // At one credit a second, 2.5 seconds bring credits after 1 and 2 seconds and stop
            // short of a third.
            play.RunFor(2.5f);
        }
        var earned = Timer.timer!.Count;
        // Checks the setup: with credits at least two are held, without them fewer than two.
        // Otherwise the interstitial counts below would prove nothing.
        Assert.Equal(credits, earned >= 2);

        play.Click(play.Button(control));

        // Clicking empties the count in both cases, even when too little was held for an
        // interstitial. Two credits still buy one showing, not two.
        Assert.Equal(0, Timer.timer!.Count);
        Assert.Equal(credits ? 1 : 0, play.Ads.InterstitialsShown);
        Assert.Equal(credits ? 1 : 0, play.Ads.Count("ShowInstertial_Admob"));
    }

    /// <summary>
    /// With 3 the 3rd and 6th wins qualify, with 1 every win does. A divisor of 0 must mean never,
    /// and must not fail as a division by zero.
    /// </summary>
    public static TheoryData<int, bool[]> WinStreaks => new()
    {
        // number_to_show_interstitial, whether the restart after the 1st … 6th win shows an interstitial
        { 3, [false, false, true, false, false, true] },
        { 1, [true, true, true, true, true, true] },
        { 0, [false, false, false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(WinStreaks))]
    public void The_restart_after_a_win_shows_an_interstitial_every_nth_win(int divisor, bool[] shown)
    {
        using var play = new PlayFixture();
        play.Ads.FillInterstitial();
        FirebaseController.number_to_show_interstitial = divisor;
        var seen = new List<bool>();
        foreach (var _ in shown)
        {
            play.Win();
            // Read after the win, so an interstitial counts only if the restart click brings it
            // up.
            var before = play.Ads.InterstitialsShown;
            play.Click(play.Button("GameOverPanel/RestartButton"));
            seen.Add(play.Ads.InterstitialsShown > before);
            // The restarted level must be there before the next Win, whose drags go to the current
            // controller and board. A restart keeps the level number, so the same solution fits
            // each time.
            play.Game.RunUntilScene(Play);
            play.Step();
        }
        Assert.Equal(shown, seen);
        // The streak has to outlive the scene reloads; starting again at each restart, it would
        // never reach a multiple of 3.
        Assert.Equal(shown.Length, GameController.WinStreak);
    }

    [Fact]
    public void With_the_shipped_pacing_a_quick_player_meets_at_most_one_interstitial_per_three_minutes_of_play()
    {
        // The built-in values are the shipped configuration's (the remote-configuration tests hold them equal).
        using var play = new PlayFixture();
        play.Ads.FillInterstitial();
        var shownAt = new List<double>();
        // Notes the world time at which a press led to an interstitial, before the loading scene
        // adds its own time, then waits until the next level can be played.
        void Count(Action press)
        {
            var before = play.Ads.InterstitialsShown;
            press();
            if (play.Ads.InterstitialsShown > before) shownAt.Add(play.World.Time.Time);
            play.Game.RunUntilScene(Play);
            play.Step();
        }
        // Win, restart from the level-complete panel, think a while, restart from the bar: both
        // ways that ask for an interstitial, again and again for ten minutes of play.
        while (play.World.Time.Time < 600)
        {
            play.Win();
            Count(() => play.Click(play.Button("GameOverPanel/RestartButton")));
            play.RunFor(20f);
            Count(() => play.Click(play.Button("NavigationBar/RestartButton")));
        }

        // Without this the loop below would pass on an empty list, as when no interstitial is ever
        // shown.
        Assert.NotEmpty(shownAt);
        // The bound runs from the start of play, not from the previous showing: the first may come
        // at 180 seconds, the second at 360, the third at 540.
        for (var k = 0; k < shownAt.Count; k++) Assert.True(shownAt[k] >= 180 * (k + 1), $"interstitial {k + 1} after {shownAt[k]:F0} s of play");
    }

    [Fact]
    public void Pause_turns_input_off_under_a_panel_that_grows_and_shrinks()
    {
        using var play = new PlayFixture();
        var panel = play.Controller.m_pausePanel!;
        var backdrop = play.Controller.background!;

        play.Click(play.Button("NavigationBar/PauseButton"));
        Assert.True(play.Controller.m_isPaused);
        Assert.True(panel.ActiveSelf && backdrop.ActiveSelf);
        // A single frame has passed since the click, so the panel must be part of the way between
        // nothing and full size.
        Assert.InRange(panel.LocalScale.X, 0.01f, 0.99f);
        play.RunFor(0.35f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        // While paused the level reads no pointer input.
        play.Drag(2, 2);
        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.Equal("0", play.Moves);

        play.Click(play.Button("PausePanel/ResumeButton"));
        // The pause ends with the click, while the panel is still on screen and closing.
        Assert.False(play.Controller.m_isPaused);
        // Closing uses the ease that first swells a little before it shrinks.
        play.Step(4);
        Assert.True(panel.LocalScale.X > 1f);
        play.RunFor(0.3f);
        Assert.False(panel.ActiveSelf);
        Assert.False(backdrop.ActiveSelf);

        // The same drag that was ignored during the pause now moves block 2 two cells right, from
        // (0, 5) to (2, 5).
        play.Drag(2, 2);
        Assert.Equal(new Vector2(2, 5), play.At(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_asked_for_while_the_won_block_slides_out_leaves_the_level_complete_panel_on_its_backdrop(bool backKey)
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        play.Drag(3, 3);
        play.Drag(0, 4);
        // The last drag returns as soon as the game is over, which puts the test in the gap
        // between the win and its panel. These two checks make sure of that.
        Assert.True(play.Controller.m_gameOver);
        Assert.False(play.Controller.m_gameOverPanel!.ActiveSelf);

        if (backKey) play.PressBack();
        else play.Click(play.Button("NavigationBar/PauseButton"));
        play.RunFor(1f);

        // A pause panel here would close with the level-complete panel's backdrop.
        Assert.False(play.Controller.m_isPaused);
        Assert.False(play.Controller.m_pausePanel!.ActiveSelf);
        Assert.True(play.Controller.m_gameOverPanel!.ActiveSelf);
        Assert.True(play.Controller.background!.ActiveSelf);
    }

    [Theory]
    [InlineData("NavigationBar/RestartButton", Play)]
    [InlineData("NavigationBar/MapButton", Map)]
    [InlineData("NavigationBar/HomeButton", Home)]
    public void Leaving_during_the_exit_slide_keeps_the_wins_event_unlock_note_and_streak(string control, string destination)
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        play.Drag(3, 3);
        play.Drag(0, 4);
        Assert.True(play.Controller.m_gameOver);
        // Proves that the click below lands during the slide; once it had ended, the test would no
        // longer cover an early departure.
        Assert.True(play.World.Tweens.IsTweening(play.Block(0).SceneObject), "the exit slide still runs");

        play.Click(play.Button(control));
        play.Game.RunUntilScene(destination);

        // Read after the destination has loaded. The win was on level 1, so its event carries 1
        // and the newly unlocked level is 2; neither may depend on the level-complete panel having
        // opened.
        Assert.Contains("Game_Play_WIN_1", play.Ads.Events);
        Assert.Equal(2, LevelSelectController.NewUnlockedLevel);
        Assert.Equal(1, GameController.WinStreak);
    }

    [Fact]
    public void Exit_restores_normal_speed_before_it_leaves()
    {
        using var play = new PlayFixture();
        // The time scale belongs to the world, which outlives the scene, so a 0 left here would go
        // along to the scenes that follow.
        play.World.Time.TimeScale = 0f;
        play.Click(play.Button("NavigationBar/HomeButton"));
        Assert.Equal(1f, play.World.Time.TimeScale);
        Assert.Equal(Home, Loading.NextSceneName);
    }
}
