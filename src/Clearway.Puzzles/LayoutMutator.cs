namespace Clearway.Puzzles;

/// <summary>Random changes to a position's set of blocks: the steps of the search for hard puzzles.</summary>
public static class LayoutMutator
{
    public const int MaxBlocks = 15;

    /// <summary>A random position: the main block somewhere left of the edge and up to <paramref name="blocks"/> others.</summary>
    public static Position Random(ref SplitMix rng, int blocks)
    {
        var position = Position.FromBlocks([(rng.Below(Grid.GoalOffset), Grid.MainRow, 2, 1)]);
        for (var tries = 0; position.Layout.Count <= blocks && tries < blocks * 20; tries++)
            position = TryAdd(position, ref rng) ?? position;
        return position;
    }

    /// <summary>Adds a block, removes one, or moves one to a random free place; null when the step found no room.</summary>
    public static Position? Mutate(Position position, ref SplitMix rng)
    {
        var others = position.Layout.Count - 1;
        return rng.Below(3) switch
        {
            0 when others < MaxBlocks => TryAdd(position, ref rng),
            1 when others > 0 => position.Without(1 + rng.Below(others)),
            _ when others > 0 => TryAdd(position.Without(1 + rng.Below(others)), ref rng),
            _ => null,
        };
    }

    /// <summary>Puts one random block on free cells, or returns null if the chosen place is taken.</summary>
    public static Position? TryAdd(Position position, ref SplitMix rng)
    {
        var piece = new Piece(rng.Below(2) == 0, rng.Below(Grid.Size), 2 + rng.Below(2));
        var offset = rng.Below(piece.MaxOffset + 1);
        var layout = position.Layout;
        if ((layout.Occupied(position.State) & piece.Cells(offset)) != 0) return null;
        // A horizontal block right of the main block in its row shuts the exit for good.
        if (piece.Horizontal && piece.Line == Grid.MainRow && offset > position.Offset(0)) return null;
        Piece[] pieces = [.. layout.Pieces, piece];
        return new Position(new Layout(pieces), Layout.WithOffset(position.State, layout.Count, offset));
    }
}
