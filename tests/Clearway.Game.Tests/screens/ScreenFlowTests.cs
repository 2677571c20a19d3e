/*
 * Plays one long visit with the pointer, from launch through two levels and the map back to the
 * home screen, and checks the mode, level, map page and order of scenes on the way. The steps
 * depend on each other: the prepared save decides the first level, and the level started from the
 * map decides the page it opens on next.
 */
namespace Clearway.Game.Tests.Screens;

public sealed class ScreenFlowTests
{
    [Fact]
    public void Launch_home_a_mode_its_next_level_the_map_any_level_and_back_home()
    {
        // Eleven levels are completed and 2 to 12 unlocked in Advance only, so the button must
        // offer 12 and no other mode has progress.
        using var game = new ScreenHost(save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            store.SetInt(PrefKeys.LevelCompleted(GameMode.Advance), 11);
            for (var level = 2; level <= 12; level++) store.SetInt(PrefKeys.LevelUnlocked(GameMode.Advance, level), 1);
        });

        game.Launch(SceneNames.Loading);
        game.RunUntilScene(SceneNames.Home);
        Assert.Equal("next: 12", game.Object("PlayAdvance").Find("Progress")!.GetComponent<Engine.UI.Label>()!.Text);

        game.Click("PlayAdvance");
        game.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal((GameMode.Advance, 12), (AdmobSetting.gameMode, StageLoader.Level));

        // The map opens on the page of the highest unlocked level, 12: levels 10 to 18.
        game.Click(game.Object("NavigationBar").Find("MapButton")!);
        game.RunUntilScene(SceneNames.Map);
        game.Step();
        var strip = game.Find<LevelSelectController>().rt!;
        // Pages hold nine levels and are 720 wide, so level 12 is on page 1 counted from 0, at
        // -720.
        Assert.Equal(-720f, strip.AnchoredPosition.X);

        // Two wheel notches on to page 3 (levels 28 to 36), and a level not unlocked yet.
        game.Wheel(game.Object("Scroll View").GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center, -2);
        game.Host.RunFor(0.5f);
        Assert.Equal(-3 * 720f, strip.AnchoredPosition.X);
        // Groups are indexed by page from 0, so index 3 holds level 30.
        game.Click(game.Find<BranchPairSetup>().Groups[3].Children.Single(c => c.GetComponent<Map>()!.ID == 30));
        game.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal((GameMode.Advance, 30), (AdmobSetting.gameMode, StageLoader.Level));

        game.Click(game.Object("NavigationBar").Find("MapButton")!);
        game.RunUntilScene(SceneNames.Map);
        game.Step();
        // Back on the page of the level last started here.
        Assert.Equal(-3 * 720f, game.Find<LevelSelectController>().rt!.AnchoredPosition.X);
        game.Click("Back");
        // Home is active right after the click, with no wait and no loading scene between, unlike
        // the earlier changes in the list below.
        Assert.Equal(SceneNames.Home, game.Scene);
        Assert.Equal(
            [SceneNames.Loading, SceneNames.Home, SceneNames.Loading, SceneNames.GamePlay, SceneNames.Loading, SceneNames.Map,
             SceneNames.Loading, SceneNames.GamePlay, SceneNames.Loading, SceneNames.Map, SceneNames.Home],
            game.ScenesSeen);
    }
}
