using System.Diagnostics;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Game;

namespace Clearway.Bench;

/// <summary>
/// Level play: opening the gameplay scene on a level (both files parsed, the board laid out, the
/// first frame run), and the frames of a drag once the block's ghost exists — their time and the
/// bytes they allocate.
/// </summary>
public sealed class PlayBenchmarks : IBenchmark
{
    private const int Starts = 300;
    private const int WarmUpFrames = 120;
    private const int DragFrames = 20_000;

    // A full board: the main block, ten others, the target.
    private const string Level = """
        {"private_ad":[
        {"blockMain":true,"x":1,"y":2,"width":2,"height":1},
        {"blockMain":false,"x":0,"y":0,"width":1,"height":2},
        {"blockMain":false,"x":1,"y":0,"width":3,"height":1},
        {"blockMain":false,"x":3,"y":1,"width":1,"height":3},
        {"blockMain":false,"x":0,"y":3,"width":2,"height":1},
        {"blockMain":false,"x":4,"y":1,"width":1,"height":2},
        {"blockMain":false,"x":5,"y":1,"width":1,"height":3},
        {"blockMain":false,"x":0,"y":4,"width":1,"height":2},
        {"blockMain":false,"x":1,"y":4,"width":2,"height":1},
        {"blockMain":false,"x":3,"y":5,"width":3,"height":1},
        {"blockMain":false,"x":4,"y":4,"width":2,"height":1},
        {"blockMain":false,"x":6,"y":2,"width":1,"height":1}]}
        """;

    private const string Hints = """{"private_ad":[{"blockIndex":2,"numberMove":1},{"blockIndex":1,"numberMove":-1}]}""";

    public string Name => "play";

    public void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "clearway-bench-levels-" + Guid.NewGuid().ToString("N"));
        var previousRoot = TextResources.Root;
        Log.WriteToStandardError = false;
        try
        {
            Write(root, LevelFormat.LevelPath(GameMode.Beginner, 1), Level);
            Write(root, LevelFormat.HintPath(GameMode.Beginner, 1), Hints);
            TextResources.Root = root;
            GameStatics.ResetAll();
            using var host = new HeadlessHost(480, 800);
            GameScenes.RegisterAll(host.World);

            // The first start draws the pictures and loads the code; every later start reuses both.
            host.LoadScene(SceneNames.GamePlay);
            host.Step();
            var starts = new double[Starts];
            for (var i = 0; i < Starts; i++)
            {
                var clock = Stopwatch.StartNew();
                host.LoadScene(SceneNames.GamePlay);
                host.Step();
                starts[i] = clock.Elapsed.TotalMilliseconds;
                if (GameController.instance!.m_gameBoard!.shapeList.Count != 11) throw new InvalidOperationException("The level did not start.");
            }
            Report("level start (scene built, files parsed, board laid out, first frame)", starts, "ms", goal: "≤ 2 ms");

            // What a frame of the scene allocates without any input, to tell the drag's own share apart.
            var idleBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step(DragFrames);
            var idle = (GC.GetAllocatedBytesForCurrentThread() - idleBefore) / (double)DragFrames;

            // The 3×1 block on row 0 slides between columns 1 and 3 while the pointer sweeps back and forth.
            var block = GameController.instance!.m_gameBoard!.shapeList[2];
            var grip = block.SceneObject.WorldPosition + new Vector3(1, 0, 0);
            host.Press(new Vector2(grip.X, grip.Y));
            // Screen positions are worked out once, so the harness itself allocates nothing per frame.
            var centre = host.WorldToScreen(new Vector2(grip.X, grip.Y));
            var swing = host.WorldToScreen(new Vector2(grip.X + 0.9f, grip.Y)) - centre;
            var frame = 0;
            void Sweep()
            {
                host.Input.MoveMouse(centre + swing * MathF.Sin(frame++ * 0.05f));
                host.Step();
            }
            for (var i = 0; i < WarmUpFrames; i++) Sweep();
            var frames = new double[DragFrames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < DragFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Sweep();
                frames[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Report("gameplay frame during a drag", frames, "µs", goal: "≤ 50 µs");
            var perFrame = allocated / (double)DragFrames;
            Console.WriteLine($"  bytes allocated per frame: {perFrame:F1} during a drag, {idle:F1} idle; the drag's own: {perFrame - idle:F1} (goal 0)");
            if (block.SceneObject.WorldPosition.X is < 1f or > 3f) throw new InvalidOperationException("The block did not follow the drag.");
        }
        finally
        {
            TextResources.Root = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Write(string root, string resourcePath, string text)
    {
        var file = Path.Combine(root, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private static void Report(string what, double[] samples, string unit, string goal)
    {
        Array.Sort(samples);
        double At(double q) => samples[(int)Math.Min(samples.Length - 1, q * samples.Length)];
        Console.WriteLine($"  {what}: median {At(0.5):F3} {unit}, p90 {At(0.9):F3} {unit}, p99 {At(0.99):F3} {unit} (goal {goal})");
    }
}
