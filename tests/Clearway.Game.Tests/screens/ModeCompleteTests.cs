/*
 * Checks what the Next button does after a win: on the last level of a mode a panel with the star
 * total comes before the way home, and on an earlier level the next one loads directly.
 * PlayFixture plays and wins the level, and the helpers look up the panel in the active scene.
 */
using Clearway.Engine.UI;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Screens;

public sealed class ModeCompleteTests
{
    private static Label Text(PlayFixture play, string name) =>
        play.World.Scenes.ActiveScene.Find("ModeCompletePanel")!.Find("Card")!.Find(name)!.GetComponent<Label>()!;

    /// <summary>
    /// False both when the scene has no such panel and when the panel is there but inactive.
    /// </summary>
    private static bool PanelShows(PlayFixture play) => play.World.Scenes.ActiveScene.Find("ModeCompletePanel") is { ActiveInHierarchy: true };

    public static TheoryData<bool> Ways => new() { false, true };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Next_on_the_last_level_of_a_mode_says_the_mode_is_complete_with_its_stars_before_going_home(bool byBackKey)
    {
        using var play = new PlayFixture(level: 250, save: s =>
        {
            // Stars on two levels far apart show that the total runs over the mode, out of 250
            // levels with 3 stars each.
            s.SetInt(PrefKeys.LevelStar(GameMode.Beginner, 1), 2);
            s.SetInt(PrefKeys.LevelStar(GameMode.Beginner, 100), 3);
        });
        play.Win();

        play.Click(play.Button("GameOverPanel/NextButton"));
        play.RunFor(0.5f);

        Assert.Equal(SceneNames.GamePlay, play.Game.Scene);
        Assert.True(PanelShows(play));
        Assert.Equal("BEGINNER", Text(play, "Mode").Text);
        // 2 + 3 stored, and 3 for this win in as many moves as the stored solution.
        Assert.Equal("8 / 750", Text(play, "Stars").Text);

        if (byBackKey) play.PressBack();
        else play.Click(play.Button("ModeCompletePanel/Card/HomeButton"));

        Assert.Equal(SceneNames.Loading, play.Game.Scene);
        Assert.Equal(SceneNames.Home, Loading.NextSceneName);
        Assert.Contains("Click_Button_Next", play.Ads.Events);
        play.Game.RunUntilScene(SceneNames.Home);
    }

    [Fact]
    public void Next_on_any_other_level_goes_on_without_it()
    {
        using var play = new PlayFixture(level: 249);
        play.WriteLevel(250);
        // Puts the last level at 250, so 249 still has a next one.
        BranchPairSetup.MAXLEVEL = 250;
        play.Win();

        play.Click(play.Button("GameOverPanel/NextButton"));

        Assert.False(PanelShows(play));
        Assert.Equal(SceneNames.Loading, play.Game.Scene);
        Assert.Equal((SceneNames.GamePlay, 250), (Loading.NextSceneName, StageLoader.Level));
    }
}
