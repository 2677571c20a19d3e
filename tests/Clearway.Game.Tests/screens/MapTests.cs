using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class MapTests
{
    private static ScreenHost OpenMap(GameMode mode = GameMode.Beginner, Action<IPreferenceStore>? save = null, int width = 540, int height = 960)
    {
        // Not the first launch, so that a level started from the map keeps its number.
        var game = new ScreenHost(width, height, store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            save?.Invoke(store);
        });
        AdmobSetting.gameMode = mode;
        game.Launch(SceneNames.Map);
        return game;
    }

    private static BranchPairSetup Loader(ScreenHost game) => game.Find<BranchPairSetup>();

    private static RectTransform Strip(ScreenHost game) => game.Find<LevelSelectController>().rt!;

    /// <summary>The page the strip shows.</summary>
    private static float ShownPage(ScreenHost game) => -Strip(game).AnchoredPosition.X / BranchPairSetup.PageWidth;

    /// <summary>The page each page object is laid out as, by its place on the strip.</summary>
    private static int[] LaidOut(ScreenHost game) =>
        [.. Loader(game).Groups.Select(g => (int)MathF.Round(g.GetComponent<RectTransform>()!.AnchoredPosition.X / BranchPairSetup.PageWidth))];

    private static int[] SwitchedOn(ScreenHost game) =>
        [.. Loader(game).Groups.Select((g, i) => (g, i)).Where(x => x.g.ActiveSelf).Select(x => x.i)];

    private static Map[] Buttons(SceneObject group) => [.. group.Children.Select(c => c.GetComponent<Map>()!)];

    /// <summary>The level buttons on the page the strip shows.</summary>
    private static Map[] ShownButtons(ScreenHost game)
    {
        var page = (int)MathF.Round(ShownPage(game));
        return Buttons(Loader(game).Groups[page % BranchPairSetup.NUMBER_OF_MAP_FILE]);
    }

    private static Vector2 ViewCenter(ScreenHost game) => game.Object("Scroll View").GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void A_fresh_player_sees_the_first_page_of_beginner()
    {
        using var game = OpenMap();

        Assert.Equal((250, 27), (BranchPairSetup.MAXLEVEL, BranchPairSetup.MAXFULLMAP));
        // 27 full pages and the short last one with levels 244 to 250.
        Assert.Equal(28 * 720f, Strip(game).SizeDelta.X);
        Assert.Equal(1, LevelSelectController.CurrentID);
        Assert.Equal(0f, ShownPage(game));
        Assert.Equal([0, 1, 2, 3, 4, 5], LaidOut(game));
        Assert.Equal([0, 1, 2], SwitchedOn(game));
        Assert.Equal(Enumerable.Range(1, 54), Loader(game).Groups.SelectMany(Buttons).Select(b => b.ID));
        Assert.Equal("0/750", game.Object("Stars").GetComponent<Label>()!.Text);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 1), 0));
        Assert.Single(game.Events.Names, "LevelSelectedScene");
    }

    public static TheoryData<GameMode, int, int, int, int, int> OpeningPages => new()
    {
        // Mode, new unlock, last visit, highest unlock mark, stored highest completed level, the page shown.
        { GameMode.Beginner, 18, -1, 18, 17, 1 },
        { GameMode.Beginner, -1, 40, 5, 4, 4 },
        { GameMode.Beginner, -1, 27, 1, 0, 2 },
        { GameMode.Beginner, -1, 28, 1, 0, 3 },
        { GameMode.Beginner, -1, -1, 30, 29, 3 },
        { GameMode.Advance, -1, -1, 120, 120, 13 },
        { GameMode.Advance, -1, -1, 1, 0, 0 },
        { GameMode.Beginner, -1, 250, 1, 0, 27 },
        { GameMode.Expert, 500, -1, 500, 499, 55 },
    };

    [Theory]
    [MemberData(nameof(OpeningPages))]
    public void The_map_opens_on_the_new_unlock_else_the_last_visit_else_the_highest_unlocked_level(
        GameMode mode, int newUnlock, int lastVisit, int unlocked, int completed, int page)
    {
        using var game = new ScreenHost(save: store =>
        {
            for (var level = 2; level <= unlocked; level++) store.SetInt(PrefKeys.LevelUnlocked(mode, level), 1);
            store.SetInt(PrefKeys.LevelCompleted(mode), completed);
        });
        AdmobSetting.gameMode = mode;
        LevelSelectController.NewUnlockedLevel = newUnlock;
        LevelSelectController.LastVisit = lastVisit;
        game.Launch(SceneNames.Map);

        Assert.Equal(page, ShownPage(game));
        Assert.Equal(-1, LevelSelectController.NewUnlockedLevel);
        var shown = ShownButtons(game);
        Assert.True(Loader(game).Groups[page % 6].ActiveSelf);
        Assert.Equal(9 * page + 1, shown[0].ID);
        // The buttons past the mode's last level are switched off; the others stand for their levels.
        var maxLevel = GameModes.LevelCount(mode);
        Assert.All(shown, b => Assert.Equal(9 * page + 1 + Array.IndexOf(shown, b) <= maxLevel, b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_start_page_near_the_end_lays_out_the_last_six_pages()
    {
        using var game = OpenMap(save: store => store.SetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 230), 1));
        Assert.Equal(25, ShownPage(game));
        Assert.Equal([24, 25, 26, 27, 22, 23], LaidOut(game));
        Assert.Equal([0, 1, 2], SwitchedOn(game));
    }

    [Fact]
    public void Scrolling_forward_and_back_moves_one_page_object_ahead_of_the_player()
    {
        using var game = OpenMap(save: store => store.SetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 20), 1));
        Assert.Equal(2, ShownPage(game));
        Assert.Equal([0, 1, 2, 3, 4, 5], LaidOut(game));

        // One wheel notch towards the player turns one page on.
        game.Wheel(ViewCenter(game), -1);
        game.Host.RunFor(0.5f);
        Assert.Equal(3, ShownPage(game));
        Assert.Equal([0, 1, 2, 3, 4, 5], LaidOut(game));
        Assert.Equal([2, 3, 4], SwitchedOn(game));

        game.Wheel(ViewCenter(game), -1);
        game.Host.RunFor(0.5f);
        Assert.Equal(4, ShownPage(game));
        Assert.Equal([6, 1, 2, 3, 4, 5], LaidOut(game));
        Assert.Equal(Enumerable.Range(55, 9), Buttons(Loader(game).Groups[0]).Select(b => b.ID));
        Assert.Equal([3, 4, 5], SwitchedOn(game));

        // A touchpad's fractions of a notch add up to one page.
        for (var i = 0; i < 4; i++) game.Wheel(ViewCenter(game), 0.3f);
        game.Host.RunFor(0.5f);
        Assert.Equal(3, ShownPage(game));
        game.Wheel(ViewCenter(game), -1);
        game.Host.RunFor(0.5f);

        // And back: the page object of page 6 returns to page 0 once page 1 is next to the player.
        game.Wheel(ViewCenter(game), 1);
        game.Wheel(ViewCenter(game), 1);
        game.Host.RunFor(0.5f);
        Assert.Equal(2, ShownPage(game));
        Assert.Equal([0, 1, 2, 3, 4, 5], LaidOut(game));
        Assert.Equal(Enumerable.Range(1, 9), Buttons(Loader(game).Groups[0]).Select(b => b.ID));
        Assert.Equal([1, 2, 3], SwitchedOn(game));
    }

    [Fact]
    public void A_drag_snaps_to_the_nearest_page_or_turns_it_after_a_flick()
    {
        using var game = OpenMap();
        var center = ViewCenter(game);
        var pageInPixels = BranchPairSetup.PageWidth * game.Object("CanvasButtons").GetComponent<Canvas>()!.ScaleFactor;

        // A slow drag of a third of a page falls back.
        game.Press(center);
        game.Move(center - new Vector2(pageInPixels / 3, 0), 30);
        game.Step(10);
        game.Release(center - new Vector2(pageInPixels / 3, 0));
        game.Host.RunFor(0.5f);
        Assert.Equal(0f, ShownPage(game));

        // A slow drag of more than half a page goes on to the next one.
        game.Press(center);
        game.Move(center - new Vector2(pageInPixels * 0.6f, 0), 30);
        game.Step(10);
        game.Release(center - new Vector2(pageInPixels * 0.6f, 0));
        game.Host.RunFor(0.5f);
        Assert.Equal(1f, ShownPage(game));

        // A quick flick of a fifth of a page turns it.
        game.Press(center);
        game.Move(center - new Vector2(pageInPixels / 5, 0), 3);
        game.Release(center - new Vector2(pageInPixels / 5, 0));
        game.Host.RunFor(0.5f);
        Assert.Equal(2f, ShownPage(game));
        Assert.Equal([1, 2, 3], SwitchedOn(game));
    }

    [Fact]
    public void A_jump_of_two_pages_between_two_notifications_moves_no_page_object()
    {
        // A wide window, so that one frame's pointer movement can cover two pages.
        using var game = OpenMap(save: store => store.SetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 20), 1), width: 1800, height: 900);
        Assert.Equal(2, ShownPage(game));
        var pageInPixels = BranchPairSetup.PageWidth * game.Object("CanvasButtons").GetComponent<Canvas>()!.ScaleFactor;
        var start = ViewCenter(game) + new Vector2(pageInPixels * 1.1f, 0);

        game.Press(start);
        game.Move(start - new Vector2(pageInPixels * 2.2f, 0), 1);
        game.Step();

        Assert.InRange(ShownPage(game), 4.1f, 4.3f);
        Assert.Equal([0, 1, 2, 3, 4, 5], LaidOut(game));
    }

    [Fact]
    public void Each_button_shows_its_own_stars_also_on_a_reused_page_object()
    {
        using var game = OpenMap(GameMode.Advance, store =>
        {
            store.SetInt(PrefKeys.LevelStar(GameMode.Advance, 1), 3);
            store.SetInt(PrefKeys.LevelStar(GameMode.Advance, 2), 1);
            store.SetInt(PrefKeys.LevelStar(GameMode.Advance, 56), 2);
            store.SetInt(PrefKeys.LevelStar(GameMode.Advance, 500), 3);
            store.SetInt(PrefKeys.LevelUnlocked(GameMode.Advance, 20), 1);
        });
        Assert.Equal("9/1500", game.Object("Stars").GetComponent<Label>()!.Text);
        int[] Earned(Map m) => [.. m.stars.Select(s => s!.Sprite == m.starOn ? 1 : 0)];

        var first = Buttons(Loader(game).Groups[0]);
        Assert.Equal([1, 1, 1], Earned(first[0]));
        Assert.Equal([1, 0, 0], Earned(first[1]));
        Assert.Equal([0, 0, 0], Earned(first[2]));

        // Turning on to page 4 lays page object 0 out again, as page 6 (levels 55 to 63).
        game.Wheel(ViewCenter(game), -2);
        game.Host.RunFor(1f);
        Assert.Equal(55, first[0].ID);
        Assert.Equal([0, 0, 0], Earned(first[0]));
        Assert.Equal([1, 1, 0], Earned(first[1]));
    }

    public static TheoryData<int, int[], string> Looks => new()
    {
        // highest completed level, levels won with stars, the looks of levels 1 to 9 (C completed, N next, S passed over, - not reached)
        { 0, [], "N--------" },
        { 4, [1, 2, 4], "CCSCN----" },
        { 9, [9], "SSSSSSSSC" },
        // A level won again keeps its completed look; the next level is the one after the highest completed.
        { 2, [1, 2, 7], "CCN---C--" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_level_shows_whether_it_is_completed_the_next_to_play_or_not_reached_and_none_is_locked(int completed, int[] won, string looks)
    {
        using var game = OpenMap(save: store =>
        {
            store.SetInt(PrefKeys.LevelCompleted(GameMode.Beginner), completed);
            foreach (var level in won) store.SetInt(PrefKeys.LevelStar(GameMode.Beginner, level), 1);
            store.SetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 2), 1);
        });
        var buttons = ShownButtons(game);

        var shown = string.Concat(buttons.Select(b => b.Look switch { LevelLook.Completed => 'C', LevelLook.Next => 'N', LevelLook.Skipped => 'S', _ => '-' }));
        Assert.Equal(looks, shown);
        foreach (var button in buttons)
        {
            // Four faces, told apart by their pictures; the stars show on completed levels and, empty, on
            // levels passed over; the play mark on the next. The number reads in full colour on every one.
            Assert.Same(ScreenArt.LevelButton(button.Look), button.SceneObject.GetComponent<Image>()!.Sprite);
            Assert.All(button.stars, star => Assert.Equal(button.Look is LevelLook.Completed or LevelLook.Skipped, star!.SceneObject.ActiveSelf));
            if (button.Look == LevelLook.Skipped) Assert.All(button.stars, star => Assert.Same(GameArt.StarOff, star!.Sprite));
            Assert.NotEqual(Palette.TextMuted, button.MapName!.Color);
            Assert.Equal(button.Look == LevelLook.Next, button.icon!.SceneObject.ActiveSelf);
            Assert.DoesNotContain(button.SceneObject.GetComponentsInChildren<Image>(), i => i.SceneObject.Name == "Lock");
        }
        Assert.Equal(4, Enum.GetValues<LevelLook>().Select(ScreenArt.LevelButton).Distinct().Count());

        // A level not reached yet (or passed over) starts like any other.
        var notReached = buttons.Last(b => b.Look is LevelLook.NotReached or LevelLook.Skipped);
        game.Click(notReached.SceneObject);
        Assert.Equal(SceneNames.Loading, game.Scene);
        Assert.Equal((notReached.ID, notReached.ID), (StageLoader.Level, LevelSelectController.LastVisit));
        Assert.Equal((SceneNames.GamePlay, 0.1f, 1f), (Loading.NextSceneName, Loading.delay, Loading.delayLatest));
        game.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal(notReached.ID, StageLoader.Level);
    }

    public static TheoryData<GameMode, int, bool, string, string> Jumps => new()
    {
        // mode, highest completed level, by the key (else the button), the page label before and after the jump
        { GameMode.Beginner, 40, false, "1 / 28", "5 / 28" },
        { GameMode.Beginner, 40, true, "1 / 28", "5 / 28" },
        { GameMode.Beginner, 249, false, "1 / 28", "28 / 28" },
        { GameMode.Expert, 300, true, "1 / 56", "34 / 56" },
        { GameMode.Advance, 0, false, "1 / 56", "1 / 56" },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void The_page_label_counts_pages_and_the_jump_turns_to_the_next_level_to_play(GameMode mode, int completed, bool byKey, string before, string after)
    {
        using var game = OpenMap(mode, save: store => store.SetInt(PrefKeys.LevelCompleted(mode), completed));
        var page = game.Object("Page").GetComponent<Label>()!;
        var next = completed + 1;
        Assert.Equal(before, page.Text);
        Assert.Equal("NEXT: " + next, game.Object("NextLevel").Find("Label")!.GetComponent<Label>()!.Text);

        if (byKey) game.Host.PressKey(Key.Next);
        else game.Click("NextLevel");
        game.Step(3);

        Assert.Equal(after, page.Text);
        var shown = ShownButtons(game);
        var target = Assert.Single(shown, b => b.ID == next);
        Assert.Equal(LevelLook.Next, target.Look);
        Assert.True(target.SceneObject.ActiveInHierarchy);
        // The page is laid out and on: its levels, and no others, show.
        var first = (next - 1) / BranchPairSetup.NUMBER_IN_GROUP * BranchPairSetup.NUMBER_IN_GROUP + 1;
        var levels = Enumerable.Range(first, BranchPairSetup.NUMBER_IN_GROUP).Where(l => l <= BranchPairSetup.MAXLEVEL);
        Assert.Equal(levels, shown.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.ID));

        // Turning the page by hand changes the label with it.
        game.Wheel(ViewCenter(game), next > 9 ? 1 : -1);
        game.Host.RunFor(1f);
        Assert.NotEqual(after, page.Text);
    }

    [Fact]
    public void In_a_wide_window_the_neighbouring_pages_show_dimmed_and_do_not_start_their_levels()
    {
        using var game = OpenMap(width: 2000, height: 900);
        var neighbour = Buttons(Loader(game).Groups[1])[4].SceneObject;
        var center = neighbour.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.InRange(center.X, 0f, 2000f);

        game.Click(neighbour);
        Assert.Equal(SceneNames.Map, game.Scene);
        game.Click(ShownButtons(game)[4].SceneObject);
        Assert.Equal(SceneNames.Loading, game.Scene);
    }

    [Fact]
    public void A_level_button_holds_the_strip_still_while_its_level_loads()
    {
        using var game = OpenMap();
        var scroll = game.Find<LevelSelectController>().scrollRect!;
        game.Click(ShownButtons(game)[4].SceneObject);
        Assert.False(scroll.Horizontal);
        Assert.Equal(0f, scroll.Velocity);
    }

    [Fact]
    public void A_level_button_pressed_before_the_map_has_laid_itself_out_does_nothing()
    {
        using var game = new ScreenHost();
        game.Host.LoadScene(SceneNames.Map);
        var button = game.Object("Level").GetComponent<RectTransform>()!.ScreenRect.Center;

        // Pressed and released within the map's first frame, before it has laid itself out.
        game.Host.Input.Press(button);
        game.Host.Input.Release(button);
        game.Step();
        game.Step(5);

        Assert.Equal(SceneNames.Map, game.Scene);
        Assert.Equal((1, -1), (StageLoader.Level, LevelSelectController.LastVisit));
        Assert.True(LevelSelectController.FinishedSetup);

        // A later opening in the same process: the map is set up already, but the button has no level yet.
        game.Host.LoadScene(SceneNames.Map);
        game.Host.Input.Press(button);
        game.Host.Input.Release(button);
        game.Step(5);
        Assert.Equal(SceneNames.Map, game.Scene);
        Assert.Equal(1, StageLoader.Level);
    }

    [Fact]
    public void The_back_key_goes_home_without_the_loading_scene_or_a_sound()
    {
        using var game = OpenMap();
        var sounds = game.World.Audio.History.Count;
        game.PressBack();
        Assert.Equal(SceneNames.Home, game.Scene);
        Assert.Equal([SceneNames.Map, SceneNames.Home], game.ScenesSeen);
        Assert.Equal(sounds, game.World.Audio.History.Count);
    }

    [Fact]
    public void The_back_button_goes_home_without_the_loading_scene_with_the_back_sound()
    {
        using var game = OpenMap();
        var sounds = game.World.Audio.History.Count;
        game.Click("Back");
        Assert.Equal(SceneNames.Home, game.Scene);
        Assert.Equal([SceneNames.Map, SceneNames.Home], game.ScenesSeen);
        Assert.Equal(AudioClipManager.instance!.m_back, game.World.Audio.History.Skip(sounds).Single().Clip);
    }
}
