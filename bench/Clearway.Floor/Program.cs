using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The floor of the window benchmark: a window of the game's size, a loop at the game's 60 frames a
// second that takes in the window's events every frame, and a picture drawn only when the window
// needs one (the first frame, a resize, a change of focus). Whatever the game costs beyond this, it
// costs by being the game. With --audio it also opens the sound device, as the game does, and
// leaves it open, mixing silence.
var audio = args.Contains("--audio");
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(540, 900, "Clearway floor");
if (audio) InitAudioDevice();

var clock = Stopwatch.StartNew();
var deadline = 0.0;
var first = true;
bool focused = IsWindowFocused();
while (!WindowShouldClose())
{
    var redraw = first || IsWindowResized() || (bool)IsWindowFocused() != focused;
    focused = IsWindowFocused();
    if (redraw)
    {
        BeginDrawing();
        ClearBackground(new Color(24, 32, 48, 255));
        DrawText("floor", 20, 20, 20, Color.White);
        EndDrawing();
    }
    else
    {
        PollInputEvents();
    }
    if (first)
    {
        first = false;
        var started = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"first frame after {started:F0} ms");
    }
    // The game's pace: sleep to the next frame, starting afresh after a hitch.
    const double period = 1.0 / 60;
    var now = clock.Elapsed.TotalSeconds;
    deadline += period;
    if (deadline < now - period) deadline = now;
    if (deadline > now) Thread.Sleep(TimeSpan.FromSeconds(deadline - now));
}
if (audio) CloseAudioDevice();
CloseWindow();
