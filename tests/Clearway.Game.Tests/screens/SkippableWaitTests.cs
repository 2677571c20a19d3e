/*
 * Times scene changes in simulated frames of 1/60 s and checks that a click or a key cuts them off
 * early. The launch table compares the seconds until the home scene with a lower and an upper
 * bound, so a wait that ends too soon fails as well as one that drags on. The other tests cover
 * changes requested through Loading and the fade over an opening scene.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>The loading hold and the scene changes' fades: a click or a key ends them, and short waits keep them within 0.3 s.</summary>
public sealed class SkippableWaitTests
{
    private const float Frame = 1f / 60f;

    private static ScreenHost Game(bool shortWaits) => new(save: store =>
    {
        store.SetString(PrefKeys.IsFirstOpen, "NO");
        if (shortWaits) store.SetInt(PrefKeys.SettingsShortWaits, 1);
    });

    public enum Skip
    {
        None,
        Key,
        Click,
    }

    /// <summary>
    /// Without a skip the bounds come to about 5.08 s and 5.65 s: 20 steps of 0.18 s plus 1.5 s,
    /// less a frame, against 21 steps that may overrun by a frame.
    /// </summary>
    public static TheoryData<bool, Skip, float, float> Launches => new()
    {
        // short waits, what the player does 0.5 s after the launch, the seconds until the home screen (at least, at most)
        { false, Skip.None, 20 * 0.18f + 1.5f - Frame, 21 * (0.18f + Frame) + 1.5f + Frame },
        { false, Skip.Key, 0.5f, 0.5f + 3 * Frame },
        { false, Skip.Click, 0.5f, 0.5f + 3 * Frame },
        { true, Skip.None, 0f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_click_or_a_key_ends_the_loading_hold_once_the_next_scene_is_built_and_short_waits_keep_it_short(bool shortWaits, Skip skip, float atLeast, float atMost)
    {
        using var game = Game(shortWaits);
        game.Launch(SceneNames.Loading);
        var seconds = Frame;
        if (skip != Skip.None)
        {
            game.Host.RunFor(0.5f - Frame);
            if (skip == Skip.Key) game.Host.PressKey(Key.Space);
            else game.Host.TapScreen(new Vector2(270, 480));
            // The launch frame, 0.5 s less a frame, and the frame of the press add up to 0.5 s
            // plus one frame.
            seconds = 0.5f + Frame;
        }
        seconds += game.RunUntilScene(SceneNames.Home);
        Assert.InRange(seconds, atLeast, atMost);
    }

    [Fact]
    public void Short_waits_take_a_restart_and_a_level_picked_on_the_map_through_loading_within_03_s()
    {
        using var game = Game(shortWaits: true);
        game.Launch(SceneNames.Home);
        Loading.LoadSceneAsync(SceneNames.Map, 0.1f, 1f);
        game.Step();
        Assert.InRange(game.RunUntilScene(SceneNames.Map), 0f, 0.3f);
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.1f, 1f);
        game.Step();
        Assert.InRange(game.RunUntilScene(SceneNames.GamePlay), 0f, 0.3f);
    }

    [Fact]
    public void A_key_ends_the_fade_of_a_scene_opening()
    {
        using var game = Game(shortWaits: false);
        game.Launch(SceneNames.Home);
        var cover = game.Object("FadeIn").GetComponent<Image>()!;
        Assert.True(cover.Color.A > 0.9f);
        game.Host.PressKey(Key.Space);
        Assert.True(cover.Color.A < 0.02f, $"the cover is still at {cover.Color.A}");
    }
}
