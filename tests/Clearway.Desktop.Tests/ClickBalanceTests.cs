namespace Clearway.Desktop.Tests;

public sealed class ClickBalanceTests
{
    /// <summary>
    /// Frames as letters: 'c' the server reports a click over the window, 'o' a click outside it,
    /// 'p' raylib sees the press (the button then held until 'u'), 'h' held, 'u' released,
    /// '.' nothing. Both may come in one frame ("cp"), separated by spaces between frames.
    /// </summary>
    public static TheoryData<string, string, int> Frames => new()
    {
        // what happens, frame by frame, and how many clicks are owed to the game
        { "a quick click raylib missed", "c . . .", 1 },
        { "a slow click: press seen first, the server's click at the release", "p h u c . . .", 0 },
        { "the server hears the press and release before raylib sees the press", "c p u . . .", 0 },
        { "raylib sees a one-frame click, the server reports it a frame later", "p u c . . .", 0 },
        { "a click on another window", "o . . .", 0 },
        { "two quick clicks in one frame", "cc . . . . .", 2 },
        { "a drag that ends outside the window, then a quick click", "p h uo . . c . . .", 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_clicks_raylib_did_not_see_are_owed_and_each_once(string what, string frames, int owed)
    {
        var balance = new ClickBalance();
        var given = 0;
        var held = false;
        foreach (var frame in frames.Split(' '))
        {
            var press = frame.Contains('p');
            if (press) held = true;
            if (frame.Contains('u')) held = false;
            var clicks = frame.Count(c => c == 'c') + frame.Count(c => c == 'o');
            var over = !frame.Contains('o');
            if (balance.Missed(clicks, press, held && !frame.Contains('u'), over)) given++;
        }
        Assert.True(owed == given, $"{what}: {given} clicks given, {owed} owed");
    }
}
