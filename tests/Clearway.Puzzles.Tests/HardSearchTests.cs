/*
 * Runs a seeded, time-limited HardSearch after resuming one known 51-move entry, then analyses the
 * found positions afresh to confirm their length, the threshold, the absence of fillers and that
 * no component occurs twice.
 */
namespace Clearway.Puzzles.Tests;

public class HardSearchTests
{
    [Fact]
    public void KeepsOnlyNewComponentsAtTheThresholdWithoutFillerBlocks()
    {
        var earlier = new Catalogue.Entry(51, Position.Parse(Boards.Hardest).Canonical());
        var search = new HardSearch(threshold: 12);
        search.Resume([earlier]);
        using (var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(3)))
            search.Climb(seed: 7, cancel.Token);

        Assert.True(search.Evaluations > 0);
        Assert.True(search.Found.Count > 1, "three seconds of climbing finds components of 12 moves or more");
        var solver = new Solver();
        var ids = new HashSet<ComponentId>();
        foreach (var entry in search.Found)
        {
            var component = Component.Of(entry.Position.Canonical());
            Assert.Equal(component.MaxDistance, entry.Length);
            Assert.True(entry.Length >= 12);
            Assert.True(Difficulty.EveryBlockMatters(entry.Position, solver));
            Assert.True(ids.Add(component.Id));
        }
        // The resumed entry must be kept, and the climb must not list its component again.
        Assert.Single(search.Found, e => e.Length == 51);
    }
}
