using Clearway.Puzzles;

namespace Clearway.Levels.Tests;

/// <summary>Positions that the tests build from others.</summary>
public static class Positions
{
    /// <summary>
    /// The same blocks in the same lines with one of them set down where no slide could take it: a
    /// start of another component than <paramref name="start"/>'s, or null when every such
    /// placement is in its component.
    /// </summary>
    public static Position? ElsewhereInItsLayout(Position start)
    {
        var id = Component.Of(start).Id;
        var blocks = start.ToBlocks();
        for (var b = 0; b < blocks.Count; b++)
            for (var along = 0; along < Grid.Size; along++)
            {
                var (x, y, width, height) = blocks[b];
                var (toX, toY) = width > 1 ? (along, y) : (x, along);
                if (toX + width > Grid.Size || toY + height > Grid.Size) continue;
                var other = TryFromBlocks([.. blocks.Select((block, i) => i == b ? (toX, toY, width, height) : block)])?.Canonical();
                if (other is not null && other.Layout.Signature() == start.Layout.Signature() && Component.Of(other).Id != id) return other;
            }
        return null;
    }

    /// <summary>The position of these blocks, or null when they do not make one (off the board or overlapping).</summary>
    public static Position? TryFromBlocks(List<(int X, int Y, int Width, int Height)> blocks)
    {
        try
        {
            return Position.FromBlocks(blocks);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
