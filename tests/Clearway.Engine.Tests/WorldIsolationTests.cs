/*
 * Checks that the current world follows the flow of control and not the process, and that values
 * obtained through Local belong to one world. The tests make worlds over in-memory stores, run or
 * step them on one or more tasks, and compare instances and counts.
 */
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests;

/// <summary>Worlds running side by side in one process each keep their own current world and values.</summary>
public sealed class WorldIsolationTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private static World NewWorld() => new(new MemoryPreferenceStore(), 10, 10);

    [Fact]
    public async Task Each_flow_of_control_sees_the_world_it_made_or_stepped_and_its_own_values()
    {
        // Both runs must arrive before either goes on, so they need to be running at the same
        // time.
        using var gate = new Barrier(2);
        int Run(int steps)
        {
            var world = NewWorld();
            // Both worlds exist before either counts: a shared slot would mix their counts.
            gate.SignalAndWait();
            for (var i = 0; i < steps; i++)
            {
                world.Step(0.01f);
                Assert.Same(world, World.Current);
                World.Current.Local<Counter>().Value++;
            }
            return world.Local<Counter>().Value;
        }

        // The step counts differ, so worlds that swapped or shared a counter could not produce
        // this result.
        var counts = await Task.WhenAll(Task.Run(() => Run(300)), Task.Run(() => Run(700)));
        Assert.Equal([300, 700], counts);
    }

    [Fact]
    public async Task Work_started_from_a_world_runs_in_that_world()
    {
        var world = NewWorld();
        NewWorld().Step(0.01f);
        // Stepping the other world made that one current; this step takes the place back before
        // the task starts and inherits the current world.
        world.Step(0.01f);

        var seen = await Task.Run(() => World.Current);

        Assert.Same(world, seen);
    }

    private sealed class Resource : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_world_disposes_its_values_when_it_ends_and_starts_afresh_after()
    {
        var world = NewWorld();
        var resource = world.Local<Resource>();
        world.Dispose();
        Assert.True(resource.Disposed);
        // Asking again after the end creates a new value and does not hand out the disposed one.
        Assert.NotSame(resource, world.Local<Resource>());
    }
}
