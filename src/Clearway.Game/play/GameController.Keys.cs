using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;
using Grid = Clearway.Puzzles.Grid;

namespace Clearway.Game;

// Keyboard play: a selection moved between blocks by Tab and the arrows, a block picked up with
// Space or Enter, slid cell by cell along its axis, and put down (Space or Enter) or back (Escape).
// A slide made with the keys is one session move however far it went, taken by the same session
// move, settle and exit as a drag.
public sealed partial class GameController
{
    /// <summary>Seconds a held block takes to step one cell.</summary>
    private const float KeyStepSeconds = 0.06f;

    /// <summary>The session's number of the block the keys have selected; -1 before any is.</summary>
    private int m_keyBlock = -1;

    /// <summary>True while the selected block is picked up by the keys.</summary>
    private bool m_keyHeld;

    /// <summary>While held: the block's offset when it was picked up, and the offset it stands on now.</summary>
    private int m_keyFrom, m_keyAt;

    private KeySelection? m_keySelection;

    /// <summary>The block the keys have selected, or null.</summary>
    public Shape? KeySelected => m_gameBoard is { } board && m_keyBlock >= 0 && m_keyBlock < board.shapeList.Count ? board.shapeList[m_keyBlock] : null;

    /// <summary>True while the selected block is picked up by the keys.</summary>
    public bool KeyHolding => m_keyHeld;

    /// <summary>
    /// The back key on the level itself: puts a block held by the keys back where it was picked
    /// up, and otherwise pauses.
    /// </summary>
    public void BackKey()
    {
        if (m_keyHeld) PutBackByKeys();
        else TogglePause();
    }

    /// <summary>
    /// The keys of the board, read before the pointer: a press of the pointer first puts down a
    /// block the keys hold (and hides the selection, which the keys bring back). The board has the
    /// keys only while nothing is open over it: its own back-key target, which leaves the arrows
    /// and Tab to the board, is the topmost.
    /// </summary>
    private void KeyInput()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0)
        {
            if (m_keyHeld) PutDownByKeys();
            ShowSelection(false);
        }
        if (session is null || m_gameBoard is null) return;
        FollowHint();
        // What follows answers keys alone; a frame without input spares the walk of the canvases.
        if (!input.HasEvents) return;
        if (World.UI.TopmostBackKeyTarget() is not { ButtonFocus: false }) return;
        // Alt with a key belongs to the window (Alt+Enter), not to the board.
        if (input.Modifiers.HasFlag(KeyModifiers.Alt)) return;

        if (m_keyHeld)
        {
            var block = KeySelected!;
            var horizontal = block.direction == MOVEDIRECTION.HOR;
            var (back, ahead) = horizontal ? (Key.Left, Key.Right) : (Key.Down, Key.Up);
            if (input.GetKeyRepeat(back)) StepByKeys(-1);
            else if (input.GetKeyRepeat(ahead)) StepByKeys(1);
            else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) PutDownByKeys();
            return;
        }

        var shift = input.Modifiers.HasFlag(KeyModifiers.Shift);
        if (input.GetKeyRepeat(Key.Tab)) SelectByKeys(NextBlock(shift ? -1 : 1));
        else if (input.GetKeyRepeat(Key.Left)) SelectByKeys(NearestBlock(-Vector2.UnitX));
        else if (input.GetKeyRepeat(Key.Right)) SelectByKeys(NearestBlock(Vector2.UnitX));
        else if (input.GetKeyRepeat(Key.Up)) SelectByKeys(NearestBlock(Vector2.UnitY));
        else if (input.GetKeyRepeat(Key.Down)) SelectByKeys(NearestBlock(-Vector2.UnitY));
        else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) PickUpByKeys();
    }

    /// <summary>During hint playback the hinted block is the one to move, so the selection goes to it.</summary>
    private void FollowHint()
    {
        if (!session!.Hint.Showing || m_keyHeld || m_keyBlock == session.Hint.Block) return;
        m_keyBlock = session.Hint.Block;
        // Shown at once while the player is at the keyboard (the hint came by its key, say).
        if (m_keySelection?.block is not null || World.UI.KeyboardMode) ShowSelection(true);
    }

    private void SelectByKeys(int block)
    {
        if (block >= 0) m_keyBlock = block;
        ShowSelection(true);
    }

    /// <summary>The block Tab goes to: the next (or previous) that may move now, in the level's order; the first key selects the main block, or the hinted one.</summary>
    private int NextBlock(int step)
    {
        var shapes = m_gameBoard!.shapeList;
        if (!IsSelectable(m_keyBlock)) return DefaultBlock();
        for (int i = 1, n = shapes.Count; i <= n; i++)
        {
            var candidate = ((m_keyBlock + step * i) % n + n) % n;
            if (IsSelectable(candidate)) return candidate;
        }
        return m_keyBlock;
    }

    /// <summary>
    /// The block an arrow goes to: the nearest that may move now whose middle lies that way from
    /// the selected block's middle, straight ahead counting more than aside; none keeps the selection.
    /// </summary>
    private int NearestBlock(Vector2 direction)
    {
        if (!IsSelectable(m_keyBlock)) return DefaultBlock();
        var from = Middle(KeySelected!);
        var best = -1;
        var bestScore = float.MaxValue;
        var shapes = m_gameBoard!.shapeList;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (i == m_keyBlock || !IsSelectable(i)) continue;
            var d = Middle(shapes[i]) - from;
            var along = Vector2.Dot(d, direction);
            if (along < 0.25f) continue;
            var score = along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private int DefaultBlock() => session!.Hint.Showing ? session.Hint.Block : 0;

    private bool IsSelectable(int block) =>
        block >= 0 && block < m_gameBoard!.shapeList.Count && m_gameBoard.shapeList[block].isActive;

    private static Vector2 Middle(Shape shape)
    {
        var at = shape.SceneObject.WorldPosition;
        var half = (shape.SceneObject.ChildCount - 1) / 2f;
        return shape.direction == MOVEDIRECTION.HOR ? new Vector2(at.X + half, at.Y) : new Vector2(at.X, at.Y + half);
    }

    /// <summary>Picks the selected block up, unless a block is still sliding (or dragged) or a hint step leaves this one out.</summary>
    private void PickUpByKeys()
    {
        ShowSelection(true);
        if (!IsSelectable(m_keyBlock))
        {
            m_keyBlock = DefaultBlock();
            return;
        }
        if (m_lockTouch) return;
        var block = KeySelected!;
        m_lockTouch = true;
        m_keyHeld = true;
        m_keyFrom = m_keyAt = session!.Offset(block.blockIndex);
        var at = block.SceneObject.WorldPosition;
        block.SceneObject.WorldPosition = at with { Z = DragDepth };
        ShowSelection(true);
    }

    /// <summary>
    /// One cell along the held block's axis, within the cells it can reach in one slide. The main
    /// block that reaches the exit with a clear way drives out at once, as a drag past the
    /// threshold does.
    /// </summary>
    private void StepByKeys(int step)
    {
        var block = KeySelected!;
        var (low, high) = session!.Reach(block.blockIndex);
        var next = m_keyAt + step;
        if (next < low || next > high) return;
        m_keyAt = next;
        var o = block.SceneObject;
        World.Tweens.Kill(o);
        if (block.blockIndex == 0 && next == Grid.GoalOffset && session.ExitClear)
        {
            m_keyHeld = false;
            ShowSelection(false);
            DriveOut(block);
            return;
        }
        World.Tweens.Move(o, CellAt(block, next), KeyStepSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Puts the held block down where it stands: the session takes it as one move, as at the
    /// release of a drag; where the move is refused (a hint step asks for another cell) it slides back.
    /// </summary>
    private void PutDownByKeys()
    {
        var block = KeySelected!;
        m_keyHeld = false;
        ShowSelection(true);
        var o = block.SceneObject;
        World.Tweens.Kill(o);
        if (m_keyAt == m_keyFrom)
        {
            o.WorldPosition = block.m_originalPosition;
            m_lockTouch = false;
            return;
        }
        var change = session!.Move(block.blockIndex, m_keyAt);
        if (change.Outcome == SessionOutcome.Moved)
        {
            // The block already stands on its cell: it settles at once, so a drag that put it down goes on in the same frame.
            o.WorldPosition = CellAt(block, m_keyAt);
            ShowMove(block);
            FollowHint();
        }
        else
        {
            World.Tweens.Move(o, block.m_originalPosition, SettleSeconds).OnComplete(() => m_lockTouch = false);
        }
    }

    /// <summary>Escape while a block is held: it slides back to where it was picked up, and nothing counts.</summary>
    private void PutBackByKeys()
    {
        var block = KeySelected!;
        m_keyHeld = false;
        ShowSelection(true);
        World.Tweens.Kill(block.SceneObject);
        World.Tweens.Move(block.SceneObject, block.m_originalPosition, SettleSeconds).OnComplete(() => m_lockTouch = false);
    }

    /// <summary>The world position of <paramref name="block"/> at <paramref name="offset"/> along its line, in front of the others.</summary>
    private static Vector3 CellAt(Shape block, int offset)
    {
        var at = block.m_originalPosition;
        return block.direction == MOVEDIRECTION.HOR ? new Vector3(offset, at.Y, DragDepth) : new Vector3(at.X, offset, DragDepth);
    }

    private void ShowSelection(bool shown)
    {
        // Made at the first key, so a player of the mouse alone never has one.
        if (!Exists(m_keySelection))
        {
            if (!shown) return;
            m_keySelection = KeySelection.Create();
        }
        m_keySelection!.block = shown ? KeySelected : null;
        m_keySelection.held = m_keyHeld;
    }
}
