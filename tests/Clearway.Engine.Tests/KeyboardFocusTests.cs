/*
 * Drives the UI through simulated key presses and reads back which button has the focus, which
 * were clicked and which keys got past the UI. The constructor builds the screen and runs one
 * frame, so the tests begin with everything started, no focus and the popup hidden. Clicks collect
 * in a list by button name, while a watcher component counts the arrows and Enters that the UI did
 * not take. Most outcomes are read right after a key press, but a change made by SetActive needs a
 * further frame before the focus follows it.
 */
using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

/// <summary>The keyboard's focus and shortcuts on a screen of nine buttons in three rows, with a popup of two buttons that can open over it.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 480, screenHeight: 800);
    private readonly List<string> _clicked = [];
    private readonly Dictionary<string, Button> _buttons = [];
    private SceneObject _popup = null!;
    private KeyWatcher _watcher = null!;

    public KeyboardFocusTests()
    {
        // The callback fills the fields declared with null!, so nothing may use them before Open
        // has run it.
        _host.Open("Focus", _ =>
        {
            var screen = new SceneObject("Screen");
            screen.AddComponent<RectTransform>();
            screen.AddComponent<Canvas>().ReferenceResolution = new Vector2(480, 800);
            screen.AddComponent(new BackKeyTarget());
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 3; column++)
                {
                    // Names run row by row from the top left, y pointing up: row 0, column 0 is B1
                    // at (-120, 120), and row 2, column 2 is B9 at (120, -120).
                    ButtonAt(screen, "B" + (row * 3 + column + 1), new Vector2(-120 + column * 120, 120 - row * 120));
                }
            }
            _buttons["B9"].SceneObject.AddComponent(new KeyShortcut { Keys = [Key.R], Caption = "R" });
            _popup = new SceneObject("Popup");
            _popup.SetParent(screen);
            _popup.AddComponent<RectTransform>().Stretch();
            _popup.AddComponent(new BackKeyTarget { OnBack = () => _popup.SetActive(false) });
            ButtonAt(_popup, "Yes", new Vector2(-60, -300));
            // The Enter shortcut makes No the popup's default button: it gets the focus when the
            // popup opens, and Enter presses it even when nothing is focused.
            ButtonAt(_popup, "No", new Vector2(60, -300)).SceneObject.AddComponent(new KeyShortcut { Keys = [Key.Enter] });
            _popup.SetActive(false);
            _watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Button ButtonAt(SceneObject parent, string name, Vector2 position)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(80, 80));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.AddListener(() => _clicked.Add(name));
        _buttons[name] = button;
        return button;
    }

    private string? Focused => _host.World.UI.Focused?.SceneObject.Name;

    /// <summary>
    /// The first key only brings the focus in, on B1, whichever direction it has. So Right, Down,
    /// Down, Right, Right goes B1, B4, B7, B8, B9, and a fourth Right in the top row stays on B3
    /// because arrows do not wrap.
    /// </summary>
    public static TheoryData<Key[], string> Walks => new()
    {
        // keys pressed from no focus, the button focused after them
        { [Key.Tab], "B1" },
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], "B4" },
        { [Key.Right], "B1" },
        { [Key.Right, Key.Right], "B2" },
        { [Key.Right, Key.Down, Key.Down, Key.Right, Key.Right], "B9" },
        { [Key.Right, Key.Right, Key.Right, Key.Right], "B3" },
        { [Key.Tab, Key.Down, Key.Up, Key.Up], "B1" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Tab_and_the_arrows_walk_the_focus(Key[] keys, string focused)
    {
        _host.PressKeys(keys);
        Assert.Equal(focused, Focused);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void Tab_wraps_around_and_shift_tab_walks_back()
    {
        // The first Tab lands on B1, so nine of them reach B9 and the tenth wraps.
        for (var i = 0; i < 9; i++) _host.PressKey(Key.Tab);
        Assert.Equal("B9", Focused);
        _host.PressKey(Key.Tab);
        Assert.Equal("B1", Focused);
        _host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("B9", Focused);
    }

    [Fact]
    public void An_arrow_that_finds_no_button_is_left_to_the_screen_and_one_that_moves_is_taken()
    {
        _host.PressKeys(Key.Right, Key.Right);
        Assert.Equal(0, _watcher.Arrows);
        // B2 is in the top row, so Up has nowhere to go; the focus stays and the key reaches the
        // watcher.
        _host.PressKey(Key.Up);
        Assert.Equal("B2", Focused);
        Assert.Equal(1, _watcher.Arrows);
    }

    [Fact]
    public void Held_arrows_step_the_focus_with_their_repeat()
    {
        _host.PressKey(Key.Right);
        // The press gives B1 and each repeat moves one further, to B2 and B3. Each repeat gets a
        // frame of its own to be handled in.
        _host.Input.KeyRepeat(Key.Right);
        _host.Step();
        _host.Input.KeyRepeat(Key.Right);
        _host.Step();
        Assert.Equal("B3", Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button(Key key)
    {
        _host.PressKeys(Key.Tab, Key.Tab);
        _host.PressKey(key);
        Assert.Equal(["B2"], _clicked);
    }

    [Fact]
    public void Enter_without_a_focus_presses_nothing_and_is_left_to_the_screen()
    {
        _host.PressKey(Key.Enter);
        Assert.Empty(_clicked);
        Assert.Equal(1, _watcher.Enters);
    }

    [Fact]
    public void A_shortcut_presses_its_button_but_not_with_alt_nor_under_an_open_popup()
    {
        _host.PressKey(Key.R);
        _host.PressKey(Key.R, KeyModifiers.Alt);
        _popup.SetActive(true);
        _host.PressKey(Key.R);
        // One entry for three presses of R: the second is refused for its Alt, the third because
        // the popup covers B9.
        Assert.Equal(["B9"], _clicked);
    }

    [Fact]
    public void An_open_popup_holds_the_focus_and_takes_it_on_its_default_button_while_the_keyboard_is_in_use()
    {
        _host.PressKey(Key.Tab);
        _popup.SetActive(true);
        _host.Step();
        Assert.Equal("No", Focused);
        // From No, three Tabs go Yes, No, Yes: the walk wraps within the popup and never reaches
        // the nine buttons below it.
        _host.PressKeys(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("Yes", Focused);
        // Back runs the popup's OnBack, which deactivates it; the next frame hands the focus back
        // to the screen.
        _host.PressKey(Key.Back);
        _host.Step();
        Assert.Equal("B1", Focused);
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_focus_until_the_keyboard_is_used_again()
    {
        _host.PressKeys(Key.Tab, Key.Tab);
        // The point (5, 5) is clear of every button, so the press hides the focus without clicking
        // anything.
        _host.TapScreen(new Vector2(5, 5));
        Assert.Null(Focused);
        _popup.SetActive(true);
        _host.Step();
        Assert.Null(Focused);
        // Enter works here through No's shortcut, not through a focus, as the assertion before it
        // shows there is none.
        _host.PressKey(Key.Enter);
        Assert.Equal(["No"], _clicked);
    }

    [Fact]
    public void A_button_that_goes_away_loses_the_focus_and_a_disabled_one_is_passed_over()
    {
        _buttons["B2"].Interactable = false;
        _host.PressKeys(Key.Tab, Key.Tab);
        Assert.Equal("B3", Focused);
        _buttons["B3"].SceneObject.SetActive(false);
        _host.Step();
        // The focus goes to B1, not to B6, which lies directly below the lost button.
        Assert.Equal("B1", Focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_steps_and_leaves_up_and_down_to_the_focus()
    {
        // B5 is now both button and slider. The first three keys go B1, B2, B5, and from there
        // Right no longer moves the focus.
        var slider = _buttons["B5"].SceneObject.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.5f);
        _host.PressKeys(Key.Right, Key.Right, Key.Down);
        Assert.Equal("B5", Focused);
        _host.PressKeys(Key.Right, Key.Right);
        _host.Input.KeyRepeat(Key.Right);
        _host.Step();
        // Two presses and one repeat, each worth 0.1, take 0.5 to 0.8.
        Assert.Equal(0.8f, slider.Value, 3);
        _host.PressKey(Key.Left);
        Assert.Equal(0.7f, slider.Value, 3);
        Assert.Equal("B5", Focused);
        _host.PressKey(Key.Down);
        Assert.Equal("B8", Focused);
    }

    /// <summary>Counts the arrows and Enter presses that reach the components, after the UI.</summary>
    private sealed class KeyWatcher : Component
    {
        public int Arrows;
        public int Enters;

        protected override void Update()
        {
            // GetKeyRepeat is true on the first press as well as on repeats, so a single unhandled
            // arrow press counts once.
            foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) if (World.Input.GetKeyRepeat(key)) Arrows++;
            if (World.Input.GetKeyDown(Key.Enter)) Enters++;
        }
    }
}
