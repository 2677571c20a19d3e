/*
 * Checks that a static WorldValue acts as a slot whose content belongs to the current world.
 * Making a world or stepping it makes it current for the running flow of control, and reads and
 * writes of Value go to that world. The tests share the static slots but begin with new worlds, so
 * each starts from the initial values.
 */
using Clearway.Engine.Storage;

namespace Clearway.Engine.Tests;

/// <summary>Worlds running side by side in one process each keep their own current world and values.</summary>
public sealed class WorldIsolationTests
{
    private static World NewWorld() => new(new MemoryPreferenceStore(), 10, 10);

    private static readonly WorldValue<int> Steps = new(0);
    private static readonly WorldValue<int> Count = new(5);
    /// <summary>
    /// Made takes a factory, so each world gets its own list; one shared list would carry the 1
    /// added in the first world into the second.
    /// </summary>
    private static readonly WorldValue<List<int>> Made = WorldValue<List<int>>.Made(() => []);
    private static readonly WorldValue<Flushed?> Kept = new(null, disposeWithWorld: true);
    private static readonly WorldValue<Flushed?> Lent = new(null);

    private sealed class Flushed : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_world_value_starts_at_its_initial_value_in_every_world_and_changes_in_one_only()
    {
        var first = NewWorld();
        Count.Value = 9;
        Made.Value.Add(1);
        var second = NewWorld();
        Assert.Equal(5, Count.Value);
        Assert.Empty(Made.Value);
        // The step makes the first world current again, so the reads below return its 9 and its
        // list instead of the second world's values.
        first.Step(0.01f);
        Assert.Equal(9, Count.Value);
        Assert.Equal([1], Made.Value);
        second.Dispose();
        first.Dispose();
    }

    [Fact]
    public void A_world_disposes_the_values_it_was_told_to_when_it_ends_and_starts_afresh_after()
    {
        var world = NewWorld();
        var kept = Kept.Value = new Flushed();
        var lent = Lent.Value = new Flushed();
        world.Dispose();
        Assert.True(kept.Disposed);
        Assert.False(lent.Disposed);
        // After the world has ended, the slot gives its initial null again, not the disposed
        // object.
        Assert.Null(Kept.Value);
    }

    [Fact]
    public async Task Each_flow_of_control_sees_the_world_it_made_or_stepped_and_its_own_values()
    {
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
                Steps.Value++;
            }
            return Steps.Value;
        }

        var counts = await Task.WhenAll(Task.Run(() => Run(300)), Task.Run(() => Run(700)));
        // WhenAll returns results in the order of its arguments, whichever task ends first, so 300
        // belongs to the first run.
        Assert.Equal([300, 700], counts);
    }

    [Fact]
    public async Task Work_started_from_a_world_runs_in_that_world()
    {
        var world = NewWorld();
        NewWorld().Step(0.01f);
        // Makes this world current again after the other one was made and stepped, so the task
        // below must pick up the latest choice.
        world.Step(0.01f);

        var seen = await Task.Run(() => World.Current);

        Assert.Same(world, seen);
    }
}
