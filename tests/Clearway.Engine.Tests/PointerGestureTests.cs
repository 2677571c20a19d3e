using System.Numerics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

/// <summary>
/// The pointer reaches the game as whole gestures, press, moves, release, in the order they
/// happened, however the host fed them and however much of a gesture fell between two frames.
/// </summary>
public sealed class PointerGestureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _seen = [];

    public PointerGestureTests() => _host.Open("S", _ => new SceneObject("Reader").AddComponent<Reader>().Seen = _seen);

    public void Dispose() => _host.Dispose();

    // Internal, not private: the copier written at build time names every component class with a list.
    internal sealed class Reader : Component
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            foreach (var e in World.Input.PointerEvents) Seen.Add(e.Phase + " " + e.Position.X);
        }
    }

    /// <summary>Feeds: P press, M move, R release at x; "|" ends a frame. Touches: B began, T moved, E ended, C cancelled.</summary>
    public static TheoryData<string, string, string[]> Feeds => new()
    {
        { "a click over two frames", "P1 | R1", ["Pressed 1", "Released 1"] },
        { "a tap inside one frame", "P1 R1", ["Pressed 1", "Released 1"] },
        { "a flick inside one frame", "P1 M2 M3 R4", ["Pressed 1", "Moved 2", "Moved 3", "Moved 4", "Released 4"] },
        { "a release elsewhere moves there first", "P1 | R5", ["Pressed 1", "Moved 5", "Released 5"] },
        { "a drag over frames", "P1 | M2 | M3 | R3", ["Pressed 1", "Moved 2", "Moved 3", "Released 3"] },
        { "moving without a press is no gesture", "M2 | M3", [] },
        { "a release without a press is none", "R1", [] },
        { "a second press ends the first gesture", "P1 | P4 | R4", ["Pressed 1", "Moved 4", "Released 4", "Pressed 4", "Released 4"] },
        { "a touch", "B1 | T2 | E2", ["Pressed 1", "Moved 2", "Released 2"] },
        { "a cancelled touch still ends its gesture", "B1 | C3", ["Pressed 1", "Moved 3", "Released 3"] },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void Every_gesture_reads_as_press_moves_release(string name, string feed, string[] expected)
    {
        _host.Step();
        _seen.Clear();
        var input = _host.Input;
        foreach (var step in feed.Split(' '))
        {
            if (step == "|")
            {
                _host.Step();
                continue;
            }
            var at = new Vector2(float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture), 10);
            switch (step[0])
            {
                case 'P': input.Press(at); break;
                case 'M': input.MoveMouse(at); break;
                case 'R': input.Release(at); break;
                case 'B': input.SetTouches([new Touch(0, at, TouchPhase.Began)]); break;
                case 'T': input.SetTouches([new Touch(0, at, TouchPhase.Moved)]); break;
                case 'E': input.SetTouches([new Touch(0, at, TouchPhase.Ended)]); break;
                case 'C': input.SetTouches([new Touch(0, at, TouchPhase.Canceled)]); break;
            }
        }
        _host.Step();
        Assert.True(expected.SequenceEqual(_seen), $"{name}: {string.Join(", ", _seen)}");
    }
}
