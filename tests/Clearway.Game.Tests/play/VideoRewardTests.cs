/*
 * Plays the undo and hint buttons through the point where their allowance reaches zero and a
 * rewarded video refills it. Each test seeds a small allowance, uses it up or starts at zero,
 * makes a video available with FillRewarded and a Step, and presses the button again. The reward
 * adds two, and the press that asked for the video spends one of them at once if there is
 * something to do. The saved allowance therefore ends at 1 or 2 depending on the board.
 */
using System.Numerics;

namespace Clearway.Game.Tests.Play;

/// <summary>Used-up allowances refilled by a rewarded video, through the real orchestrator.</summary>
public sealed class VideoRewardTests
{
    [Fact]
    public void An_undo_paid_for_by_a_video_takes_the_move_back_once_the_reward_arrives()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 0));
        var c = play.Controller;
        var before = play.At(2);
        play.Drag(2, 1);
        // The video has to be loaded, and a frame run, before the press.
        play.Ads.FillRewarded();
        play.Step();

        play.Click(c.undo!);

        Assert.Contains("WatchVideo_Rewarded_Undo", play.Ads.Events);
        Assert.Equal(before, play.At(2));
        // 0 + 2 granted - 1 spent on the waiting move = 1.
        Assert.Equal(1, play.Saved(PrefKeys.Undo));
        Assert.Equal("1", play.Moves);
    }

    [Fact]
    public void A_used_up_undo_waits_for_a_video_which_refills_it_by_two()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 1));
        var c = play.Controller;
        play.Drag(2, 1);
        // Spends the last undo and takes back the only move, so the later reward finds nothing to
        // undo.
        play.Click(c.undo!);
        Assert.False(c.undo!.Interactable);
        play.Step(10);
        Assert.False(c.undo!.Interactable);

        play.Ads.FillRewarded();
        play.Step();
        Assert.True(c.undo!.Interactable);

        play.Click(c.undo!);

        Assert.Equal("Watch video to get 2 Undo Turns!", c.watchTitle!.Text);
        Assert.Equal(["WatchVideo_ShowPopup_Undo", "WatchVideo_Rewarded_Undo"], play.Ads.Events.Where(e => e.StartsWith("WatchVideo_", StringComparison.Ordinal)));
        // Both granted undos remain, since no move was left to take back.
        Assert.Equal(2, play.Saved(PrefKeys.Undo));
        Assert.Equal("2", c.txtNumber[0]!.Text);
        Assert.True(c.btnNumber[0]!.ActiveSelf);
        Assert.False(c.btnVideo[0]!.ActiveSelf);
        Assert.False(c.txtRewarded[0]!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -8, 0), c.m_WatchLayout!.WorldPosition);
        Assert.False(c.m_WatchPanel!.ActiveSelf);

        // The refilled count swells to twice its size and back for a second, then stands still.
        var count = c.txtNumber[0]!.SceneObject;
        // The peak comes within 0.25 s. Another 0.7 s makes at most 0.95 s, still inside the
        // one-second swing; 0.3 s more makes at least 1 s, when the scale must be exactly one
        // again.
        Assert.True(play.Game.Host.RunUntil(() => count.LocalScale.X >= 1.99f, 0.25f));
        play.RunFor(0.7f);
        Assert.NotEqual(Vector3.One, count.LocalScale);
        play.RunFor(0.3f);
        Assert.Equal(Vector3.One, count.LocalScale);
        Assert.False(play.World.Tweens.IsTweening(count));
    }

    [Fact]
    public void The_last_hint_spent_while_a_video_is_loaded_leaves_the_button_ready_for_the_video()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Hint, 1));
        var c = play.Controller;
        play.Ads.FillRewarded();
        play.Step();
        // Spends the only hint. Because a video is loaded, the button stays usable at zero.
        play.Click(c.hint!);

        Assert.True(c.btnVideo[1]!.ActiveSelf);
        Assert.True(c.hint!.Interactable);
        // Pressed during playback it puts the hint aside; the next press asks for the video.
        play.Click(c.hint!);
        Assert.False(c.session!.Hint.Showing);
        Assert.True(c.hint!.Interactable);
        play.Click(c.hint!);
        // Two hints granted, and the press that asked for the video spends one at once.
        Assert.Equal(1, play.Saved(PrefKeys.Hint));
        Assert.True(c.session!.Hint.Showing);
    }

    [Fact]
    public void A_hint_bought_after_one_put_aside_starts_playback_over_on_the_start_layout()
    {
        using var play = new PlayFixture(save: s =>
        {
            s.SetInt(PrefKeys.Hint, 1);
            HintStartSetting.Write(s, HintStart.FromStart);
        });
        var c = play.Controller;
        play.Click(c.hint!);
        // The solution's first step, taking block 1 from (2, 2) to (2, 0).
        play.Drag(1, -2);
        Assert.Equal("1", play.Moves);
        // Putting the hint aside leaves the board as played. The button then goes dead, as no hint
        // and no video is at hand.
        play.Click(c.hint!);
        Assert.False(c.session!.Hint.Showing);
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.False(c.hint!.Interactable);

        play.Ads.FillRewarded();
        play.Step();
        play.Click(c.hint!);
        Assert.Equal("Watch video to get 2 Hints", c.watchTitle!.Text);
        Assert.Contains("WatchVideo_Rewarded_Hint", play.Ads.Events);

        // The press that asked for the video starts playback over once the two hints arrive.
        Assert.Equal(1, play.Saved(PrefKeys.Hint));
        // Playback from the start puts block 1 back at (2, 2) and leaves nothing to undo, but the
        // move already made still counts.
        Assert.Equal(new Vector2(2, 2), play.At(1));
        Assert.False(c.undo!.Interactable);
        Assert.Equal("1", play.Moves);
        Assert.True(play.Block(1).isActive);
        Assert.False(play.Block(3).isActive);
        // Only the block whose turn it is can be active: making the first step again hands the
        // turn from block 1 to block 3.
        play.Drag(1, -2);
        Assert.True(play.Block(3).isActive);
        Assert.Equal("2", play.Moves);
    }
}
