namespace Clearway.Puzzles;

/// <summary>A layout with every block in its place.</summary>
public sealed record Position(Layout Layout, ulong State)
{
    public const char Empty = 'o';
    public const char MainLetter = 'A';

    public int Offset(int block) => Layout.Offset(State, block);

    /// <summary>The block's first (left or bottom) cell.</summary>
    public (int X, int Y) Cell(int block)
    {
        var piece = Layout[block];
        return piece.Horizontal ? (Offset(block), piece.Line) : (piece.Line, Offset(block));
    }

    public Position With(ulong state) => new(Layout, state);

    /// <summary>
    /// Builds a position from blocks given by first cell and size; the first block is the main block.
    /// Fails with <see cref="ArgumentException"/> on a block of another size, one off the board or overlapping.
    /// </summary>
    public static Position FromBlocks(IReadOnlyList<(int X, int Y, int Width, int Height)> blocks)
    {
        var pieces = new Piece[blocks.Count];
        ulong state = 0;
        for (var i = 0; i < blocks.Count; i++)
        {
            var (x, y, width, height) = blocks[i];
            var piece = (width, height) switch
            {
                (2 or 3, 1) => new Piece(true, y, width),
                (1, 2 or 3) => new Piece(false, x, height),
                _ => throw new ArgumentException($"block {i} measures {width}×{height}; blocks are 2×1, 3×1, 1×2 or 1×3"),
            };
            var offset = piece.Horizontal ? x : y;
            if (piece.Line is < 0 or >= Grid.Size || offset < 0 || offset > piece.MaxOffset)
                throw new ArgumentException($"block {i} at ({x}, {y}) does not lie on the 6×6 board");
            pieces[i] = piece;
            state = Layout.WithOffset(state, i, offset);
        }
        var layout = new Layout(pieces);
        if (!layout.IsValid(state)) throw new ArgumentException("two blocks overlap");
        return new Position(layout, state);
    }

    public IReadOnlyList<(int X, int Y, int Width, int Height)> ToBlocks()
    {
        var blocks = new (int, int, int, int)[Layout.Count];
        for (var i = 0; i < blocks.Length; i++)
        {
            var piece = Layout[i];
            var (x, y) = Cell(i);
            blocks[i] = piece.Horizontal ? (x, y, piece.Length, 1) : (x, y, 1, piece.Length);
        }
        return blocks;
    }

    /// <summary>
    /// Reads a board picture of 36 letters, six per row, row 0 first and columns from left to right
    /// (a picture drawn top to bottom with the exit in its third line reads the same way, mirrored):
    /// 'A' the main block, 'o' (or '.') an empty cell, every other letter one block.
    /// </summary>
    public static Position Parse(string picture)
    {
        if (picture.Length != Grid.Cells) throw new FormatException($"a board picture has {Grid.Cells} cells, not {picture.Length}");
        var cellsOf = new SortedDictionary<char, List<(int X, int Y)>>();
        for (var i = 0; i < picture.Length; i++)
        {
            var letter = picture[i];
            if (letter is Empty or '.') continue;
            if (!cellsOf.TryGetValue(letter, out var cells)) cellsOf[letter] = cells = [];
            cells.Add((i % Grid.Size, i / Grid.Size));
        }
        if (!cellsOf.ContainsKey(MainLetter)) throw new FormatException("the picture has no main block 'A'");
        var blocks = new List<(int, int, int, int)>();
        foreach (var (letter, cells) in cellsOf.OrderBy(e => e.Key == MainLetter ? 0 : 1))
        {
            var minX = cells.Min(c => c.X);
            var minY = cells.Min(c => c.Y);
            var width = cells.Max(c => c.X) - minX + 1;
            var height = cells.Max(c => c.Y) - minY + 1;
            if (width * height != cells.Count || (width != 1 && height != 1))
                throw new FormatException($"the cells of '{letter}' do not form one straight block");
            blocks.Add((minX, minY, width, height));
        }
        try
        {
            return FromBlocks(blocks);
        }
        catch (ArgumentException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    public override string ToString()
    {
        var cells = new char[Grid.Cells];
        Array.Fill(cells, Empty);
        for (var i = 0; i < Layout.Count; i++)
        {
            var letter = (char)(MainLetter + i);
            var piece = Layout[i];
            var (x, y) = Cell(i);
            for (var k = 0; k < piece.Length; k++)
            {
                var (cx, cy) = piece.Horizontal ? (x + k, y) : (x, y + k);
                cells[cy * Grid.Size + cx] = letter;
            }
        }
        return new string(cells);
    }

    /// <summary>
    /// The same position with the blocks in canonical order: main block first, then horizontal blocks
    /// before vertical ones, by line, then along the line. Blocks never pass one another in their line,
    /// so every position of a component puts the blocks in the same order, and two puzzles that differ
    /// only by swapping equal blocks come out identical.
    /// </summary>
    public Position Canonical()
    {
        var order = Enumerable.Range(1, Layout.Count - 1)
            .OrderBy(i => Layout[i].Horizontal ? 0 : 1)
            .ThenBy(i => Layout[i].Line)
            .ThenBy(Offset)
            .Prepend(0)
            .ToArray();
        var pieces = new Piece[order.Length];
        ulong state = 0;
        for (var k = 0; k < order.Length; k++)
        {
            pieces[k] = Layout[order[k]];
            state = Layout.WithOffset(state, k, Offset(order[k]));
        }
        return new Position(new Layout(pieces), state);
    }

    /// <summary>The same position without block <paramref name="block"/> (never the main block).</summary>
    public Position Without(int block)
    {
        if (block == 0) throw new ArgumentException("the main block stays");
        var pieces = Layout.Pieces.Where((_, i) => i != block).ToArray();
        ulong state = 0;
        for (int i = 0, k = 0; i < Layout.Count; i++)
            if (i != block) state = Layout.WithOffset(state, k++, Offset(i));
        return new Position(new Layout(pieces), state);
    }
}
