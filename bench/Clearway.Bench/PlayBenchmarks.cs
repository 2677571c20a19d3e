using System.Diagnostics;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Game;

namespace Clearway.Bench;

/// <summary>
/// Level play: opening the gameplay scene on a level (both files parsed and checked, the board laid
/// out, the first frame run), the frames of a drag once the block's ghost exists, and the level
/// session's own requests (a move, an undo, a hint step) — their time and the bytes they allocate.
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
        {"blockMain":false,"x":5,"y":3,"width":1,"height":3},
        {"blockMain":false,"x":0,"y":4,"width":1,"height":2},
        {"blockMain":false,"x":1,"y":4,"width":2,"height":1},
        {"blockMain":false,"x":1,"y":5,"width":2,"height":1},
        {"blockMain":false,"x":4,"y":3,"width":1,"height":2},
        {"blockMain":false,"x":6,"y":2,"width":1,"height":1}]}
        """;

    private const int SessionRounds = 200_000;

    public string Name => "play";

    public void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "clearway-bench-levels-" + Guid.NewGuid().ToString("N"));
        var previousRoot = TextResources.Root;
        Log.WriteToStandardError = false;
        try
        {
            Write(root, LevelFormat.LevelPath(GameMode.Beginner, 1), Level);
            var position = LevelFormat.ToPosition(LevelFormat.ParseLevel(Level, "bench"), "bench");
            var solution = new Clearway.Puzzles.Solver().Solve(position) ?? throw new InvalidOperationException("The bench level has no solution.");
            Write(root, LevelFormat.HintPath(GameMode.Beginner, 1), LevelFormat.HintText(solution));
            SessionRequests(position, solution);
            TextResources.Root = root;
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
            host.Input.Release(centre);
            host.Step(30);
            KeySteps(host, block, idle);
        }
        finally
        {
            TextResources.Root = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The same block picked up by the keys and stepped one cell right and back, a step a frame.</summary>
    private static void KeySteps(HeadlessHost host, Shape block, double idle)
    {
        var controller = GameController.instance!;
        // Tab first selects the main block; the 3×1 block is the third in the level's order.
        host.PressKeys(Key.Tab, Key.Tab, Key.Tab, Key.Space);
        if (!controller.KeyHolding || controller.KeySelected != block) throw new InvalidOperationException("The keys did not pick up the block.");
        var keys = new[] { Key.Right, Key.Left };
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Input.KeyRepeat(keys[i % 2]);
            host.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < DragFrames; i++)
        {
            host.Input.KeyRepeat(keys[i % 2]);
            host.Step();
        }
        var perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)DragFrames;
        Console.WriteLine($"  bytes allocated per key step: {perStep:F1}; the step's own: {perStep - idle:F1} (goal 0)");
    }

    /// <summary>The session alone, on a store that allocates nothing itself, so the figures are the session's.</summary>
    private static void SessionRequests(Clearway.Puzzles.Position start, IReadOnlyList<Clearway.Puzzles.Move> solution)
    {
        var store = new CountStore();
        var session = new LevelSession(start, solution, store, progress: null);
        // A block that can slide back and forth from the start: the first step's block.
        var (block, delta) = (solution[0].Block, solution[0].Delta);
        var from = session.Offset(block);
        var moveTime = 0.0;
        var undoTime = 0.0;
        var hintTime = 0.0;
        var hintSteps = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // The first pass warms up (and grows the undo history once); the second is measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var moveClock = 0L;
            var undoClock = 0L;
            for (var i = 0; i < SessionRounds; i++)
            {
                store.SetInt(PrefKeys.Undo, 2);
                var t0 = Stopwatch.GetTimestamp();
                session.Move(block, from + delta);
                var t1 = Stopwatch.GetTimestamp();
                session.Undo();
                var t2 = Stopwatch.GetTimestamp();
                moveClock += t1 - t0;
                undoClock += t2 - t1;
            }
            var hintClock = 0L;
            hintSteps = 0;
            for (var i = 0; i < SessionRounds / solution.Count; i++)
            {
                store.SetInt(PrefKeys.Hint, 2);
                session.StartHint();
                // Every step but the last, which would win the level.
                for (var s = 0; s < solution.Count - 1; s++)
                {
                    var hint = session.Hint;
                    var t0 = Stopwatch.GetTimestamp();
                    session.Move(hint.Block, hint.Target);
                    hintClock += Stopwatch.GetTimestamp() - t0;
                    hintSteps++;
                }
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 0) continue;
            moveTime = Stopwatch.GetElapsedTime(0, moveClock).TotalMicroseconds / SessionRounds;
            undoTime = Stopwatch.GetElapsedTime(0, undoClock).TotalMicroseconds / SessionRounds;
            hintTime = Stopwatch.GetElapsedTime(0, hintClock).TotalMicroseconds / hintSteps;
            Console.WriteLine($"  session move: {moveTime * 1000:F0} ns, undo: {undoTime * 1000:F0} ns, hint step: {hintTime * 1000:F0} ns on average (goal ≤ 1 µs each)");
            Console.WriteLine($"  bytes allocated by {2 * SessionRounds + hintSteps} session requests: {allocated} (goal 0)");
        }
        if (session.Moves == 0 || session.IsWon) throw new InvalidOperationException("The session did not play as planned.");
    }

    /// <summary>Integer values in a table, written in place: a store that allocates nothing once its keys exist.</summary>
    private sealed class CountStore : IProgressStore
    {
        private readonly Dictionary<string, int> _values = [];
        public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
        public void SetInt(string key, int value) => _values[key] = value;
        public void Commit() { }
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
