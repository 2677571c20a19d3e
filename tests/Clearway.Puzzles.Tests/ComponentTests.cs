/*
 * Tests the exploration of everything reachable from one position: its size, its distances to the
 * exit, its identity and the canonical form it starts from. Distances are checked against
 * `Solver`, which finds the shortest length for one position at a time. Identity is checked with
 * hand-drawn boards, six characters to a row, that differ in a single respect.
 */
namespace Clearway.Puzzles.Tests;

public class ComponentTests
{
    [Fact]
    public void TheHardestComponentHolds4780PositionsUpTo51MovesAway()
    {
        var component = Component.Of(Position.Parse(Boards.Hardest).Canonical());
        Assert.Equal(4780, component.Count);
        Assert.Equal(51, component.MaxDistance);
        Assert.Equal(51, new Solver().SolutionLength(component.Hardest()));
        // The lower bound of 0 also rules out -1, the mark for unsolvable, so the exit can be
        // reached from each position.
        Assert.All(component.Distances, d => Assert.InRange(d, 0, 51));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void EveryDistanceIsTheSolversShortestLength(ulong seed)
    {
        var rng = new SplitMix(seed);
        var component = Component.Of(LayoutMutator.Random(ref rng, 9).Canonical());
        var solver = new Solver();
        // The step keeps large components quick: 4,780 positions would give a step of 119 and 41
        // checks, while fewer than 80 positions are all checked.
        for (var i = 0; i < component.Count; i += Math.Max(1, component.Count / 40))
            Assert.Equal(component.Distances[i], solver.SolutionLength(new Position(component.Layout, component.States[i])));
    }

    [Fact]
    public void AnUnsolvableComponentHasNoDistances()
    {
        // The second block lies in the main block's row and can only slide along it, so it stays
        // between the main block and the right edge.
        var component = Component.Of(Boards.Of(Boards.MainAt0, (3, 2, 2, 1)));
        Assert.Equal(-1, component.MaxDistance);
        Assert.All(component.Distances, d => Assert.Equal(-1, d));
    }

    [Fact]
    public void PositionsOfOneComponentShareItsIdentityUpToEqualBlocks()
    {
        var start = Position.Parse("CCoDDo" + "oooooo" + "AAoooo" + "ooooEo" + "ooooEo" + "oooooo");
        // The two equal blocks of the top row trade letters, which must not matter.
        var swapped = Position.Parse("DDoCCo" + "oooooo" + "AAoooo" + "ooooEo" + "ooooEo" + "oooooo");
        // The same blocks after three slides: C one cell right, the main block three cells right
        // and E one cell down.
        var moved = Position.Parse("oCCDDo" + "oooooo" + "oooAAo" + "oooooo" + "ooooEo" + "ooooEo");
        var extra = Position.Parse("CCoDDo" + "oooooo" + "AAoooo" + "ooooEo" + "ooooEo" + "FFoooo");
        // D is three cells long instead of two, so the block count is the same but the puzzle is
        // not.
        var other = Position.Parse("CCoDDD" + "oooooo" + "AAoooo" + "ooooEo" + "ooooEo" + "oooooo");
        ComponentId Id(Position p) => Component.Of(p.Canonical()).Id;
        Assert.Equal(Id(start), Id(swapped));
        Assert.Equal(Id(start), Id(moved));
        Assert.NotEqual(Id(start), Id(extra));
        Assert.NotEqual(Id(start), Id(other));
    }

    [Fact]
    public void BlocksInOneLineKeepTheirOrderInCanonicalForm()
    {
        var position = Position.Parse("DDoCCo" + "oooooo" + "AAoooo" + new string('o', 18));
        var canonical = position.Canonical();
        // The main block comes first, at 0, then the top row from left to right, at 0 and 3. Place
        // decides and not the letter, as D stands left of C here.
        Assert.Equal([0, 0, 3], Enumerable.Range(0, 3).Select(canonical.Offset));
        Assert.Equal(position.Layout.Occupied(position.State), canonical.Layout.Occupied(canonical.State));
    }
}
