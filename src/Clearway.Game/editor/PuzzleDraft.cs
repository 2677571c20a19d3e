using Clearway.Engine;
using Clearway.Puzzles;

namespace Clearway.Game;

/// <summary>One block of a puzzle being made: its first (left or bottom) cell, its axis and its length.</summary>
public readonly record struct DraftBlock(int X, int Y, bool Horizontal, int Length)
{
    public int Width => Horizontal ? Length : 1;
    public int Height => Horizontal ? 1 : Length;

    public bool Covers(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    public DraftBlock At(int x, int y) => this with { X = x, Y = y };
}

/// <summary>What an edit did: done, or refused with the reason the player is told.</summary>
public readonly record struct EditResult(bool Done, string Reason)
{
    public static readonly EditResult Ok = new(true, "");

    public static EditResult Refused(string reason) => new(false, reason);
}

/// <summary>
/// The board of the puzzle editor: the main block (always block 0, 2 long in the exit's row) and up
/// to <see cref="MaxOthers"/> other blocks of 2 or 3 cells on either axis. Every edit keeps the board
/// a position the game can play: a block that would leave the board, overlap another or take the
/// main block out of its row is refused with the reason.
/// </summary>
public sealed class PuzzleDraft
{
    public const int MaxOthers = Layout.MaxBlocks - 1;

    private readonly List<DraftBlock> _blocks;

    /// <summary>A board with only the main block, at the left end of its row.</summary>
    public PuzzleDraft() => _blocks = [new DraftBlock(0, Grid.MainRow, true, 2)];

    public PuzzleDraft(Position position) =>
        _blocks = [.. position.ToBlocks().Select(b => new DraftBlock(b.X, b.Y, b.Height == 1, Math.Max(b.Width, b.Height)))];

    public IReadOnlyList<DraftBlock> Blocks => _blocks;
    public int Count => _blocks.Count;
    public DraftBlock this[int index] => _blocks[index];

    /// <summary>The block covering cell (x, y), or -1.</summary>
    public int BlockAt(int x, int y) => _blocks.FindIndex(b => b.Covers(x, y));

    /// <summary>True when <paramref name="block"/> could be placed as a new block.</summary>
    public bool Fits(DraftBlock block) => _blocks.Count <= MaxOthers && Fault(block, -1) is null;

    /// <summary>Places a new block; on success it is the last block.</summary>
    public EditResult Place(DraftBlock block)
    {
        if (block.Length is not (2 or 3)) return EditResult.Refused(Texts.Get("editor.refused.length"));
        if (_blocks.Count > MaxOthers) return EditResult.Refused(Texts.Format("editor.refused.full", MaxOthers));
        var fault = Fault(block, -1);
        if (fault is not null) return EditResult.Refused(fault);
        _blocks.Add(block);
        return EditResult.Ok;
    }

    /// <summary>Moves block <paramref name="index"/> so its first cell is (x, y); the main block stays in its row.</summary>
    public EditResult Move(int index, int x, int y)
    {
        if (index < 0 || index >= _blocks.Count) return EditResult.Refused(Texts.Get("editor.refused.noBlock"));
        if (index == 0 && y != Grid.MainRow) return EditResult.Refused(Texts.Get("editor.refused.redRow"));
        var moved = _blocks[index].At(x, y);
        if (moved == _blocks[index]) return EditResult.Refused(Texts.Get("editor.refused.already"));
        var fault = Fault(moved, index);
        if (fault is not null) return EditResult.Refused(fault);
        _blocks[index] = moved;
        return EditResult.Ok;
    }

    /// <summary>Takes block <paramref name="index"/> off the board; the main block stays.</summary>
    public EditResult Delete(int index)
    {
        if (index == 0) return EditResult.Refused(Texts.Get("editor.refused.redStays"));
        if (index < 0 || index >= _blocks.Count) return EditResult.Refused(Texts.Get("editor.refused.noBlock"));
        _blocks.RemoveAt(index);
        return EditResult.Ok;
    }

    /// <summary>Puts <paramref name="position"/> on the board in place of everything.</summary>
    public void Load(Position position)
    {
        _blocks.Clear();
        _blocks.AddRange(new PuzzleDraft(position)._blocks);
    }

    /// <summary>The board as a position of the puzzle core (block 0 the main block).</summary>
    public Position ToPosition() => Position.FromBlocks([.. _blocks.Select(b => (b.X, b.Y, b.Width, b.Height))]);

    /// <summary>Why <paramref name="block"/> cannot stand where it is with the other blocks (leaving out block <paramref name="except"/>), or null.</summary>
    private string? Fault(DraftBlock block, int except)
    {
        if (block.X < 0 || block.Y < 0 || block.X + block.Width > Grid.Size || block.Y + block.Height > Grid.Size)
            return Texts.Get("editor.refused.outside");
        for (var i = 0; i < _blocks.Count; i++)
        {
            if (i == except) continue;
            if (Overlap(_blocks[i], block)) return Texts.Get(i == 0 ? "editor.refused.onRed" : "editor.refused.onOther");
        }
        return null;
    }

    private static bool Overlap(DraftBlock a, DraftBlock b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
