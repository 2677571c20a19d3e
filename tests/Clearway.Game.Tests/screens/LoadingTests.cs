/*
 * Checks the loading scene: where a launch leads, how the bar fills and holds, and how the label
 * animates. Destination and pace are static fields of Loading, which a test sets directly or
 * through LoadSceneAsync before the scene runs. Timing is measured by stepping the host frame by
 * frame, so the time limits allow for waits that end on a frame boundary.
 */
using Clearway.Engine.Storage;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class LoadingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Level one needs both signs of a new player: IsFirstOpen absent or exactly "YES", and
    /// HowToPlay absent or 0. The match is case-sensitive, and any other number, even -3, counts as
    /// having played.
    /// </summary>
    public static TheoryData<string?, int?, string> Launches => new()
    {
        // Stored "IsFirstOpen", stored "HowToPlay", where the launch goes.
        { null, null, SceneNames.GamePlay },
        { "YES", 0, SceneNames.GamePlay },
        { "NO", null, SceneNames.Home },
        { "", null, SceneNames.Home },
        { "yes", null, SceneNames.Home },
        { null, 1, SceneNames.Home },
        { null, -3, SceneNames.Home },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void The_launch_goes_to_level_one_only_the_very_first_time(string? isFirstOpen, int? howToPlay, string destination)
    {
        using var game = new ScreenHost(save: store =>
        {
            if (isFirstOpen is not null) store.SetString(PrefKeys.IsFirstOpen, isFirstOpen);
            if (howToPlay is not null) store.SetInt(PrefKeys.HowToPlay, howToPlay.Value);
        });
        // What an earlier scene might have left behind; the first launch starts over from level 1 of Beginner.
        AdmobSetting.gameMode = GameMode.Expert;
        StageLoader.Level = 9;
        LevelSelectController.LastVisit = 40;
        LevelSelectController.NewUnlockedLevel = 18;

        game.Launch(SceneNames.Loading);
        // The mark is already written when the loading scene has launched, before the destination
        // opens.
        Assert.Equal("NO", game.Store.GetString(PrefKeys.IsFirstOpen, "absent"));

        // Launches keep the initial pace: about twenty steps of 0.18 s, then the full bar held for 1.5 s.
        Assert.InRange(game.RunUntilScene(destination), 20 * 0.18f + 1.5f - Frame, 21 * (0.18f + Frame) + 1.5f + Frame);
        var first = destination == SceneNames.GamePlay;
        // A later launch must keep the planted values, so Expert, 9, 40 and 18 come back
        // unchanged.
        Assert.Equal(first ? GameMode.Beginner : GameMode.Expert, AdmobSetting.gameMode);
        Assert.Equal(first ? 1 : 9, StageLoader.Level);
        Assert.Equal(first ? -1 : 40, LevelSelectController.LastVisit);
        Assert.Equal(first ? -1 : 18, LevelSelectController.NewUnlockedLevel);
        Assert.Equal([SceneNames.Loading, destination], game.ScenesSeen);
    }

    [Fact]
    public void A_second_launch_opens_the_home_screen()
    {
        using var game = new ScreenHost();
        game.Launch(SceneNames.Loading);
        game.RunUntilScene(SceneNames.GamePlay);

        // Carries over what the first launch stored. Had it stored nothing, the fallback "YES"
        // would make this another first launch and the wait for home would fail.
        using var again = new ScreenHost(save: store => store.SetString(PrefKeys.IsFirstOpen, game.Store.GetString(PrefKeys.IsFirstOpen, "YES")));
        again.Launch(SceneNames.Loading);
        again.RunUntilScene(SceneNames.Home);
    }

    public static TheoryData<float, float, float> Paces => new()
    {
        // Delay between steps, hold of the full bar, the bar's starting fill.
        { 0.18f, 1.5f, 0f },
        { 0.02f, 0f, 0f },
        { 0.1f, 1f, 0f },
        { 0.05f, 0.2f, 0f },
        { 0.1f, 1f, 0.95f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void The_bar_fills_by_a_twentieth_of_the_progress_per_step_then_holds(float delay, float hold, float startFill)
    {
        using var game = new ScreenHost(save: store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        Loading.LoadSceneAsync(SceneNames.Home, delay, hold);
        game.Step();
        Assert.Equal(SceneNames.Loading, game.Scene);
        var bar = game.Find<Loading>().LoadingBar!;
        // Set after the scene has come in and before its first visible step, so the fill continues
        // from here.
        bar.FillAmount = startFill;

        // Each change of the fill is one step; record when it happened and what it became.
        var steps = new List<(float Time, float Fill)>();
        var time = 0f;
        var last = startFill;
        while (game.Scene == SceneNames.Loading)
        {
            // Limits the loop in game time, since a scene that never changes would otherwise keep
            // it running for ever.
            Assert.True(time < 10f, "The loading scene never let its destination in.");
            game.Step();
            time += Frame;
            // The scene is checked again because the step may just have left it. The assignment
            // inside the tuple moves last on, so an unchanged fill is not recorded twice.
            if (game.Scene == SceneNames.Loading && bar.FillAmount != last) steps.Add((time, last = bar.FillAmount));
        }
        var opened = time;

        Assert.Equal(1f, steps[^1].Fill);
        // The last step is left out, as it jumps to a full bar instead of adding 0.045.
        for (var i = 0; i < steps.Count - 1; i++)
        {
            // The first step saw no progress yet; every later one adds 0.9 / 20.
            Assert.Equal(startFill + 0.045f * (i + 1), steps[i].Fill, 0.0001f);
            if (i > 0) Assert.InRange(steps[i].Time - steps[i - 1].Time, delay - Frame / 2, delay + Frame * 1.5f);
        }
        // A fill of 0.95 is already past the 0.9 that loading reports, so one step completes it.
        // From 0, twenty steps of 0.045 make 0.9, and rounding decides whether one more is needed.
        if (startFill >= 0.9f) Assert.Single(steps);
        else Assert.InRange(steps.Count, 20, 21);
        Assert.InRange(opened - steps[^1].Time, hold - Frame / 2, hold + Frame * 1.5f);
    }

    [Fact]
    public void The_label_shows_loading_with_growing_dots_until_told_to_stop()
    {
        using var game = new ScreenHost(save: store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        // A long hold keeps the loading scene open while the label is watched.
        Loading.delayLatest = 60f;
        game.Launch(SceneNames.Loading);
        var label = game.Object("LoadingText").GetComponent<Label>()!;
        string[] cycle = ["LOADING", "LOADING.", "LOADING..", "LOADING..."];

        // Two rounds of four texts at 0.25 s each take 2 s, after which the label is back at its
        // start.
        foreach (var expected in cycle.Concat(cycle))
        {
            Assert.Equal(expected, label.Text);
            game.Host.RunFor(0.25f);
        }
        Assert.Equal("LOADING", label.Text);
        // Stopping does not freeze the text at once: the round under way still runs up to three
        // dots, and the second wait shows that it stays there.
        game.Find<LoadingText>().StopGo();
        game.Host.RunFor(1f);
        Assert.Equal("LOADING...", label.Text);
        game.Host.RunFor(1f);
        Assert.Equal("LOADING...", label.Text);
    }
}
