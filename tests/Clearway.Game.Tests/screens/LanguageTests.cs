/*
 * Drives the running game through simulated clicks and drags, then reads labels, focus, scene and
 * stored preferences to check which language is in force. Two kinds of host are used: a play
 * fixture for tests that need a level, and a screen host for the home and statistics scenes. A
 * starting language or earlier progress is written to the store while the host is constructed,
 * before any scene is examined. Since a switch builds the screen again, objects are looked up
 * afresh after it.
 */
using Clearway.Engine;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Screens;

/// <summary>The player's language: the desktop's by default, switched on the settings screen at once and kept.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// The label is assumed to be there: an object without one fails the test with a null reference
    /// rather than giving an empty text.
    /// </summary>
    private static string TextOf(SceneObject o) => o.GetComponent<Label>()!.Text;

    [Fact]
    public void Switched_in_the_settings_over_a_level_the_level_plays_to_its_panel_in_german_and_the_choice_is_kept()
    {
        using var play = new PlayFixture();
        // Reading the English caption first proves that the German one further down comes from the
        // switch.
        Assert.Equal("MOVES", TextOf(play.World.Scenes.ActiveScene.Find("MovesCaption")!));
        play.Click(play.Button("PauseButton"));
        play.RunFor(1f);
        play.Click(play.Button("PausePanel/SettingsButton"));
        var settings = play.Game.Find<SettingsScreen>();
        Assert.True(settings.IsOpen);
        play.Click(play.Button("Language"));
        play.Step(2);

        // The screen is built again in German, with the settings open over it on the language row.
        Assert.Equal("de", Texts.Language);
        // The empty default makes a missing key fail here, so this passes only if the choice was
        // written to the store.
        Assert.Equal("de", play.Game.Store.GetString(PrefKeys.SettingsLanguage, ""));
        // The reference taken before the switch belongs to the screen that was replaced, so the
        // new settings screen has to be found.
        settings = play.Game.Find<SettingsScreen>();
        Assert.True(settings.IsOpen);
        Assert.Equal("Language", play.World.UI.Focused?.SceneObject.Name);
        var card = settings.panel!.Find("Card")!;
        Assert.Equal("EINSTELLUNGEN", TextOf(card.Find("Title")!));
        Assert.Equal("Deutsch", TextOf(card.Find("Language")!.Find("Label")!));
        Assert.Equal("Sprache", TextOf(card.Find("LanguageCaption")!));
        Assert.Equal("ZÜGE", TextOf(play.World.Scenes.ActiveScene.Find("MovesCaption")!));

        play.Click(play.Button("SettingsDone"));
        Assert.False(settings.IsOpen);
        play.Win();
        play.RunFor(2f);
        var panel = play.Controller.m_gameOverPanel!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("LEVEL GESCHAFFT", TextOf(panel.Find("Title")!));
        // The win takes three moves on a level whose best is three, which is why the statistics
        // line below counts it as perfect too.
        Assert.Equal("Züge: 3 · bestmöglich 3", TextOf(panel.Find("MoveTextUI")!));
        Assert.Equal("Rekord: 3", TextOf(panel.Find("BestMoveTextUI")!));
        Assert.Equal("1 gelöst, 1 perfekt · 1 perfekt in Folge", TextOf(panel.Find("StatsLineUI")!));
    }

    [Fact]
    public void A_switch_over_a_level_in_progress_keeps_its_board_moves_and_undo()
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        // The position after the drag is the baseline; comparing with it later shows that the
        // rebuild did not put the block back at its start.
        var moved = play.At(1);
        Assert.Equal("1", play.Moves);
        play.Click(play.Button("PauseButton"));
        play.RunFor(1f);
        play.Click(play.Button("PausePanel/SettingsButton"));
        play.Click(play.Button("Language"));
        play.Step(2);

        // The level is built again in German around the same game: the block stays where it was moved to.
        Assert.Equal("ZÜGE", TextOf(play.World.Scenes.ActiveScene.Find("MovesCaption")!));
        Assert.Equal("1", play.Moves);
        Assert.Equal(moved, play.At(1));
        Assert.True(play.Controller.undo!.Interactable);
        play.Click(play.Button("SettingsDone"));
        // These two drags finish the level. With the one made before the switch they give the 3 in
        // the panel, so a count restarted by the rebuild would show 2.
        play.Drag(3, 3);
        play.Drag(0, 4);
        play.RunFor(2f);
        Assert.Equal("Züge: 3 · bestmöglich 3", TextOf(play.Controller.m_gameOverPanel!.Find("MoveTextUI")!));
    }

    [Theory]
    // Levels solved (and solved perfectly) before this perfect win, and the panel's line after it: each count agrees with its words.
    [InlineData("fr", 0, "1 résolu, 1 parfait · 1 parfait d'affilée")]
    [InlineData("fr", 4, "5 résolus, 5 parfaits · 1 parfait d'affilée")]
    [InlineData("pt-BR", 1, "2 resolvidas, 2 perfeitas · 1 perfeita seguida")]
    [InlineData("es", 0, "1 resuelto, 1 perfecto · 1 perfecto seguido")]
    [InlineData("en", 1, "2 solved, 2 perfect · 1 perfect in a row")]
    public void The_panels_statistics_line_agrees_with_each_count(string language, int before, string line)
    {
        using var play = new PlayFixture(save: s =>
        {
            s.SetString(PrefKeys.SettingsLanguage, language);
            // Both counts get the same start and the perfect win adds one to each: 4 becomes "5
            // résolus, 5 parfaits". No streak is stored, so the last number is 1 in each row and
            // stays singular beside plural counts.
            foreach (var what in new[] { "Solved", "Perfect" }) s.SetInt(PlayStatistics.Key(nameof(GameMode.Beginner), what), before);
        });
        play.Win();
        play.RunFor(2f);
        Assert.Equal(line, TextOf(play.Controller.m_gameOverPanel!.Find("StatsLineUI")!));
    }

    [Fact]
    public void The_language_button_walks_every_language_and_back_to_english()
    {
        using var game = new ScreenHost(save: store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(SceneNames.Home);
        game.Click("Settings");
        var seen = new List<(string Language, string Title, string Tagline)>();
        // One click per language makes a full round, so the last entry must be English again.
        for (var i = 0; i < Texts.Languages.Count; i++)
        {
            game.Click("Language");
            game.Step(2);
            // Title and tagline are read together, so both the settings card and the home screen
            // behind it must have changed. The order of the list is checked as well.
            seen.Add((Texts.Language, TextOf(game.Find<SettingsScreen>().panel!.Find("Card")!.Find("Title")!), TextOf(game.Object("Tagline"))));
        }
        Assert.Equal(
        [
            ("de", "EINSTELLUNGEN", "Schieb die Blöcke. Befreie den roten."),
            ("fr", "RÉGLAGES", "Faites glisser les blocs. Libérez le rouge."),
            ("es", "AJUSTES", "Desliza bloques. Libera el rojo."),
            ("pt-BR", "CONFIGURAÇÕES", "Deslize os blocos. Liberte o vermelho."),
            ("en", "SETTINGS", "Slide the blocks. Free the red one."),
        ], seen);
        // The rebuilds must leave the player on the home scene.
        Assert.Equal(SceneNames.Home, game.Scene);
    }

    [Theory]
    // The desktop's language, what the player picked before (empty: nothing), and what the game speaks.
    [InlineData("fr", "", "fr")]
    [InlineData("en", "", "en")]
    [InlineData("fr", "es", "es")]
    [InlineData("de", "pt-BR", "pt-BR")]
    // A stored choice the game does not know leaves the desktop's language in force.
    [InlineData("de", "klingon", "de")]
    public void A_new_game_speaks_the_stored_choice_else_the_desktops_language(string desktop, string stored, string expected)
    {
        using var game = new ScreenHost(save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            // An empty value writes no key at all, so those rows test a store without a choice.
            if (stored.Length > 0) store.SetString(PrefKeys.SettingsLanguage, stored);
        });
        // The desktop's language has to be set before the launch, which builds the home scene with
        // its texts.
        game.World.Platform.Language = desktop;
        game.Launch(SceneNames.Home);
        Assert.Equal(expected, Texts.Language);
        // Checks the label on screen as well, since the language could be set while the scene
        // still showed another one's text.
        Assert.Equal(Texts.In(expected).Get("home.tagline"), TextOf(game.Object("Tagline")));
    }

    [Fact]
    public void Numbers_and_plurals_on_screen_follow_the_language()
    {
        using var game = new ScreenHost(save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            store.SetString(PrefKeys.SettingsLanguage, "fr");
            // Only the moves get a large number; zero solved levels covers the other end, a number
            // with nothing to group.
            foreach (var what in new[] { "Solved", "Moves" }) store.SetInt(PlayStatistics.Key(nameof(GameMode.Beginner), what), what == "Moves" ? 123456 : 0);
        });
        game.Launch(SceneNames.Home);
        game.Click("StatsButton");
        game.RunUntilScene(SceneNames.Statistics);
        var row = game.Object("Group" + nameof(GameMode.Beginner));
        // The thousands are parted by a no-break space, escaped here because it looks like a plain
        // space in the source.
        Assert.Equal("123\u00A0456", TextOf(row.Find("Moves")!));
        Assert.Equal("0", TextOf(row.Find("Solved")!));
        Assert.Equal("STATISTIQUES", TextOf(game.Object("Title")));
    }
}
