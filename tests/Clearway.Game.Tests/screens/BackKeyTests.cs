using Clearway.Engine;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// The back key on every screen and every overlay: it acts on the topmost open thing only, as that
/// thing's close control would, and only with nothing open on the screen itself.
/// </summary>
public sealed class BackKeyTests
{
    private const float Popup = 0.4f;

    /// <summary>The gameplay scene's panels and popups, and the ad card, by the names the cases use.</summary>
    private static readonly string[] Overlays = ["PausePanel", "GameOverPanel", "ShopMenu", "WatchPopup", "WarningMenu", "GiftBox"];

    private static AdOverlay AdNetwork => PlatformServices.AdNetwork.Overlay;

    /// <summary>What is open over the level, topmost last; a popup shrunk to nothing still counts while it is active.</summary>
    private static string[] OpenOverLevel(PlayFixture play)
    {
        var open = Overlays.Where(name => play.World.Scenes.ActiveScene.Find(name) is { ActiveInHierarchy: true }).ToList();
        if (AdNetwork.IsShowingCard) open.Add(AdNetwork.Card!.Kind.ToString());
        return [.. open];
    }

    public static TheoryData<string, string[], string> InLevel => new()
    {
        // what was opened, what is open after the back key, the scene then (or "Loading>" and its destination)
        { "nothing", ["PausePanel"], SceneNames.GamePlay },
        { "PausePanel", [], SceneNames.GamePlay },
        { "GameOverPanel", [], "Loading>" + SceneNames.Map },
        { "ShopMenu", [], SceneNames.GamePlay },
        // The swap of the shop for the warning: the shop still shrinks, the warning waits at nothing.
        { "ShopMenu, then WarningMenu", ["WarningMenu"], SceneNames.GamePlay },
        { "WarningMenu", ["ShopMenu"], SceneNames.GamePlay },
        { "WatchPopup", [], SceneNames.GamePlay },
        { "GiftBox", [], SceneNames.GamePlay },
        { "Interstitial", ["Interstitial"], SceneNames.GamePlay },
        { "Interstitial, closable", [], SceneNames.GamePlay },
        { "Rewarded", [], SceneNames.GamePlay },
        { "PausePanel, Interstitial", ["PausePanel", "Interstitial"], SceneNames.GamePlay },
        { "GiftBox, Rewarded", ["GiftBox"], SceneNames.GamePlay },
    };

    [Theory]
    [MemberData(nameof(InLevel))]
    public void In_a_level_the_back_key_acts_on_the_topmost_open_thing_only(string opened, string[] openAfter, string scene)
    {
        using var play = new PlayFixture();
        // An interstitial is ready, so that a back key that asked for one would show it.
        play.Ads.FillInterstitial();
        bool? watched = null;
        foreach (var step in opened.Split(", "))
        {
            switch (step)
            {
                case "nothing":
                    break;
                case "PausePanel":
                    play.Click(play.Button("NavigationBar/PauseButton"));
                    play.RunFor(Popup);
                    break;
                case "GameOverPanel":
                    play.Win();
                    break;
                case "ShopMenu":
                    play.Click(play.Button("CoinCounter"));
                    play.RunFor(Popup);
                    break;
                case "then WarningMenu":
                    play.Click(play.Button("ShopMenu/WatchButton"));
                    break;
                case "WarningMenu":
                    play.Click(play.Button("CoinCounter"));
                    play.RunFor(Popup);
                    play.Click(play.Button("ShopMenu/WatchButton"));
                    play.RunFor(2 * Popup);
                    break;
                case "WatchPopup":
                    play.Ads.FillRewarded();
                    play.Click(play.Button("CoinCounter"));
                    play.RunFor(Popup);
                    play.Click(play.Button("ShopMenu/WatchButton"));
                    play.RunFor(Popup);
                    break;
                case "GiftBox":
                    play.Click(play.Button("GiftButton"));
                    play.RunFor(Popup);
                    break;
                case "Interstitial":
                    AdNetwork.ShowCard(AdCardKind.Interstitial, "Ad", () => { }, _ => { });
                    play.Step();
                    break;
                case "closable":
                    play.RunFor(AdCard.CloseDelaySeconds + 0.1f);
                    break;
                case "Rewarded":
                    AdNetwork.ShowCard(AdCardKind.Rewarded, "Ad", () => { }, w => watched = w);
                    play.Step();
                    break;
            }
        }
        var interstitials = play.Ads.InterstitialsShown;
        var events = play.Ads.Events.Count;

        play.PressBack();
        var sceneThen = play.Game.Scene == SceneNames.Loading ? "Loading>" + Loading.NextSceneName : play.Game.Scene;
        if (sceneThen == SceneNames.GamePlay) play.RunFor(2 * Popup + 0.1f);

        Assert.Equal(scene, sceneThen);
        Assert.Equal(openAfter, OpenOverLevel(play));
        Assert.Equal(openAfter.Contains("PausePanel"), play.Controller.m_isPaused);
        // A skipped video is over unwatched; the back key never brings an interstitial or reports a press.
        if (opened.EndsWith("Rewarded", StringComparison.Ordinal)) Assert.False(watched);
        Assert.Equal(interstitials, play.Ads.InterstitialsShown);
        Assert.DoesNotContain(play.Ads.Events.Skip(events), e => e.StartsWith("Click_Button_", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, bool> OnScreens => new()
    {
        // screen, what was opened on it, what is open after the back key, whether the game quits
        { SceneNames.Home, "", "PopupQuit", false },
        { SceneNames.Home, "PopupQuit", "", false },
        { SceneNames.Home, "PopupPolicy", "", false },
        { SceneNames.Map, "", "", false },
    };

    [Theory]
    [MemberData(nameof(OnScreens))]
    public void On_the_home_screen_and_the_map_the_back_key_closes_what_is_open_else_asks_or_leaves(string screen, string opened, string openAfter, bool quits)
    {
        using var game = new ScreenHost(save: s => s.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(screen);
        game.Step(30);
        if (opened.Length > 0) game.Object(opened).SetActive(true);

        game.PressBack();

        var popups = screen == SceneNames.Home ? new[] { "PopupQuit", "PopupPolicy" }.Where(p => game.World.Scenes.ActiveScene.Find(p)?.ActiveSelf == true) : [];
        Assert.Equal(openAfter, string.Join(",", popups));
        Assert.Equal(quits, game.World.Platform.QuitRequested);
        Assert.Equal(screen == SceneNames.Map ? SceneNames.Home : screen, game.Scene);
    }

    [Fact]
    public void The_quit_question_quits_on_yes_and_stays_on_no()
    {
        using var game = new ScreenHost(save: s => s.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(SceneNames.Home);
        game.PressBack();
        Assert.Equal("Quit Clearway?", game.Object("PopupQuit").Find("Panel")!.Find("Question")!.GetComponent<Engine.UI.Label>()!.Text);

        game.Click(game.Object("PopupQuit").Find("Panel")!.Find("No")!);
        Assert.False(game.Object("PopupQuit").ActiveSelf);
        Assert.False(game.World.Platform.QuitRequested);

        game.PressBack();
        game.Click(game.Object("PopupQuit").Find("Panel")!.Find("Yes")!);
        Assert.True(game.World.Platform.QuitRequested);
    }

    [Fact]
    public void On_the_loading_screen_the_back_key_does_nothing()
    {
        using var game = new ScreenHost(save: s => s.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(SceneNames.Loading);
        game.PressBack();
        Assert.Equal(SceneNames.Loading, game.Scene);
        Assert.False(game.World.Platform.QuitRequested);
        Assert.Equal(SceneNames.Home, Loading.NextSceneName);
    }
}
