/*
 * Checks what a running level does when its window loses the focus or is minimised: whether it
 * pauses, whether play time counts on, and whether music and effects are heard. A test opens a
 * level through PlayFixture, sends the window event through the host, lets frames pass and reads
 * the controller, the session's tally or the audio history. Leave and Return must get the same
 * flag within a test, because the host is told of focus and minimising by separate calls.
 * Preferences are handed to the fixture's constructor, as it launches the level itself.
 */
using Clearway.Engine.Storage;

namespace Clearway.Game.Tests.Play;

/// <summary>A level pauses when the player leaves its window, and a minimised window is silent.</summary>
public sealed class LookAwayTests
{
    /// <summary>How the player leaves the window: another window takes the focus, or it is minimised.</summary>
    public static TheoryData<bool> Leaving => new() { false, true };

    private static void Leave(PlayFixture play, bool minimize)
    {
        if (minimize) play.Game.Host.SetWindowMinimized(true);
        else play.Game.Host.SetWindowFocus(false);
    }

    private static void Return(PlayFixture play, bool minimize)
    {
        if (minimize) play.Game.Host.SetWindowMinimized(false);
        else play.Game.Host.SetWindowFocus(true);
    }

    /// <summary>
    /// Seconds come from the session's tally, not the world clock, so a difference between two
    /// readings shows whether the level itself was being played.
    /// </summary>
    private static double PlayTime(PlayFixture play) => play.Controller.session!.Tally.Seconds;

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Leaving_the_window_pauses_the_level_and_its_play_time_until_the_player_resumes(bool minimize)
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        play.RunFor(1f);

        // The reading is taken before another frame runs, so the later equality demands that no
        // time is added from the moment of leaving.
        Leave(play, minimize);
        var left = PlayTime(play);
        play.RunFor(3f);

        Assert.True(play.Controller.m_isPaused);
        Assert.True(play.Controller.m_pausePanel!.ActiveInHierarchy);
        Assert.Equal(left, PlayTime(play));

        // Back at the window the pause panel waits for the player, as after the pause button.
        Return(play, minimize);
        play.RunFor(1f);
        Assert.True(play.Controller.m_isPaused);
        Assert.Equal(left, PlayTime(play));

        play.Click(play.Button("PausePanel/ResumeButton"));
        play.RunFor(1f);
        Assert.False(play.Controller.m_isPaused);
        Assert.True(PlayTime(play) > left);
    }

    [Fact]
    public void A_level_the_player_paused_stays_paused_when_the_window_is_left_and_regained()
    {
        using var play = new PlayFixture();
        play.Click(play.Button("NavigationBar/PauseButton"));
        play.RunFor(1f);

        // Both ways of leaving come and go without a frame between them; the second that follows
        // would show any resume they had set off.
        play.Game.Host.SetWindowFocus(false);
        play.Game.Host.SetWindowFocus(true);
        play.Game.Host.SetWindowMinimized(true);
        play.Game.Host.SetWindowMinimized(false);
        play.RunFor(1f);

        Assert.True(play.Controller.m_isPaused);
        Assert.True(play.Controller.m_pausePanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_resumed_while_the_window_is_still_away_plays_on_it_pauses_once_per_leaving()
    {
        using var play = new PlayFixture();
        play.Game.Host.SetWindowFocus(false);
        play.RunFor(0.5f);
        // The window is still without focus here. The level must play on for the next second, so
        // being away does not pause it again by itself; a new loss of focus does.
        play.Click(play.Button("PausePanel/ResumeButton"));
        play.RunFor(1f);

        Assert.False(play.Controller.m_isPaused);

        play.Game.Host.SetWindowFocus(true);
        // No frame runs before the assertion, so the pause has to take effect within the call that
        // reports the lost focus.
        play.Game.Host.SetWindowFocus(false);
        Assert.True(play.Controller.m_isPaused);
    }

    [Theory]
    [MemberData(nameof(Leaving))]
    public void With_the_setting_off_the_level_plays_on_when_the_window_is_left(bool minimize)
    {
        using var play = new PlayFixture(save: store => store.SetInt(PrefKeys.SettingsPauseWhenAway, 0));
        play.RunFor(0.5f);

        Leave(play, minimize);
        var left = PlayTime(play);
        play.RunFor(2f);

        Assert.False(play.Controller.m_isPaused);
        Assert.False(play.Controller.m_pausePanel!.ActiveInHierarchy);
        // Two seconds were run; the tenth of a second of slack leaves room for frame steps.
        Assert.True(PlayTime(play) >= left + 1.9);
    }

    [Fact]
    public void A_won_level_is_not_paused_and_its_panel_opens_while_the_window_is_away()
    {
        using var play = new PlayFixture();
        // The drags are made one by one instead of through Win, which would run a further second
        // and open the panel before the window is left.
        play.Drag(1, -2);
        play.Drag(3, 3);
        play.Drag(0, 4);

        play.Game.Host.SetWindowFocus(false);
        play.RunFor(1f);

        Assert.False(play.Controller.m_isPaused);
        Assert.True(play.Controller.m_gameOverPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_minimised_window_pauses_the_music_and_plays_no_sound_until_it_comes_back()
    {
        using var play = new PlayFixture(save: MusicOn);
        var music = AudioClipManager.instance!.musicSource!;
        play.RunFor(0.5f);
        Assert.True(music.IsPlaying);

        play.Game.Host.SetWindowMinimized(true);
        // Counted after minimising, so the unchanged total speaks for the effect requested on the
        // next line.
        var heard = play.World.Audio.History.Count;
        AudioClipManager.PlaySfx(AudioClipManager.instance.m_back);
        play.RunFor(1f);

        Assert.False(music.IsPlaying);
        Assert.Equal(heard, play.World.Audio.History.Count);

        play.Game.Host.SetWindowMinimized(false);
        AudioClipManager.PlaySfx(AudioClipManager.instance.m_back);
        play.Step();

        Assert.True(music.IsPlaying);
        // Exactly one more: the effect asked for while minimised was dropped, not kept back until
        // the window returned.
        Assert.Equal(heard + 1, play.World.Audio.History.Count);
    }

    [Fact]
    public void A_window_that_only_loses_the_focus_keeps_its_music_and_sounds_and_music_switched_off_stays_off()
    {
        using var play = new PlayFixture(save: MusicOn);
        var music = AudioClipManager.instance!.musicSource!;
        play.Game.Host.SetWindowFocus(false);
        var heard = play.World.Audio.History.Count;
        AudioClipManager.PlaySfx(AudioClipManager.instance.m_back);
        play.Step();

        Assert.True(music.IsPlaying);
        Assert.Equal(heard + 1, play.World.Audio.History.Count);

        // Switched off while minimised (by whatever way), the music does not come back with the window.
        play.Game.Host.SetWindowMinimized(true);
        AudioClipManager.isMusic = false;
        play.Game.Host.SetWindowMinimized(false);
        Assert.False(music.IsPlaying);
    }

    private static void MusicOn(IPreferenceStore store) => store.SetInt(PrefKeys.MusicEnable, 1);
}
