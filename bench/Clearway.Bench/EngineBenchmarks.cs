using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Hosting;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;
using Clearway.Engine.Tweening;

namespace Clearway.Bench;

/// <summary>
/// The cost of one headless frame of a scene the size of a busy board screen: 200 objects, each
/// with a sprite, a collider and a component that does a little work every frame. Measured in
/// steady state with nothing animating, and again while a tween moves one of the objects.
/// </summary>
public sealed class EngineBenchmarks : IBenchmark
{
    private const int Objects = 200;
    private const int WarmupFrames = 2_000;
    private const int Frames = 20_000;
    private const int Rounds = 5;

    public string Name => "engine";

    public void Run()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Bench", BuildScene);
        host.LoadScene("Bench");
        host.Step(WarmupFrames);

        Report("steady state", host);

        var mover = host.World.Scenes.ActiveScene.Roots[0];
        host.World.Tweens.Move(mover, new Vector3(3f, 0f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
        host.Step(WarmupFrames);
        Report("one tween running", host);
    }

    private static void BuildScene(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.LocalPosition = new Vector3(2.5f, 2.5f, -10f);
        camera.AddComponent<Camera>();
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Block " + i) { LocalPosition = new Vector3(i % 6, i / 6 % 6, 0f) };
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<BoxCollider2D>();
            o.AddComponent<Bob>();
        }
    }

    private static void Report(string label, HeadlessHost host)
    {
        var bestMicros = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.Step(Frames);
            clock.Stop();
            bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            bestMicros = Math.Min(bestMicros, clock.Elapsed.TotalMicroseconds / Frames);
        }
        var perFrame = bytes / (double)Frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-20} {bestMicros,8:F2} µs/frame (goal ≤ 20)   {perFrame,8:F2} bytes/frame (goal 0)   [{Objects} objects, best of {Rounds} × {Frames:N0} frames]"));
    }

    /// <summary>A small per-frame job: reads game time and nudges the object's depth.</summary>
    private sealed class Bob : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += World.Time.DeltaTime;
            if (_phase > 1f) _phase -= 1f;
            var p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = new Vector3(p.X, p.Y, _phase * 0.001f);
        }
    }
}
