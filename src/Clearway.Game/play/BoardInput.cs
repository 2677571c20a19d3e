using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Grid = Clearway.Puzzles.Grid;

namespace Clearway.Game;

/// <summary>
/// Reads the frame's input once and turns it into requests to the level session: the pointer's
/// gestures (press, moves, release, as the engine gives them) drag a block; the keys select a block
/// (Tab and the arrows), pick it up (Space or Enter), slide it cell by cell and put it down (Space or
/// Enter) or back (Escape). It alone holds what the player has in hand: the block the pointer holds
/// and its ghost, the pointer's last place, the keys' selection. Both ways end in the one release
/// rule of the session; what the session answers goes to the controller, which shows it.
/// </summary>
/// <remarks>
/// The operations below the readers (<see cref="TouchBegan"/> to <see cref="TouchEnded"/>, and
/// <see cref="SelectNext"/> to <see cref="PutBack"/>) are the board's whole vocabulary: another
/// device (a gamepad's stick and buttons) drives the board by calling them from its own reader, and a
/// board laid out elsewhere on screen needs nothing here, since places come from the board's objects.
/// </remarks>
public sealed class BoardInput(GameController controller)
{
    private static readonly Color GhostTint = new(1f, 1f, 1f, 0f);

    private Shape? m_activeShape;
    private Vector3 lastMousePosion;
    private readonly Dictionary<int, Shape> d_ghostShape = [];
    private Shape? ghostShape;

    /// <summary>The session's number of the block the keys have selected; -1 before any is.</summary>
    private int m_keyBlock = -1;
    private bool m_keyHeld;

    /// <summary>While held by the keys: the offset the block stands on now.</summary>
    private int m_keyAt;

    private KeySelection? m_keySelection;

    /// <summary>The camera that maps the pointer into the world, looked up once (the lookup walks every component).</summary>
    private Camera? m_camera;

    private static World World => World.Current;
    private Board Board => controller.m_gameBoard!;
    private LevelSession Session => controller.session!;
    private LevelView View => controller.View;

    /// <summary>True while the pointer or the keys hold a block.</summary>
    public bool Holding => ghostShape is not null || m_keyHeld;

    /// <summary>The block the keys have selected, or null.</summary>
    public Shape? KeySelected => m_keyBlock >= 0 && m_keyBlock < Board.shapeList.Count ? Board.shapeList[m_keyBlock] : null;

    /// <summary>True while the selected block is picked up by the keys.</summary>
    public bool KeyHolding => m_keyHeld;

    /// <summary>
    /// The frame's input: the keys, then the pointer's gestures in the order they came. Paused, only
    /// a release is read, so a drag running when the pause began ends where the pointer let go.
    /// </summary>
    public void ReadFrame(bool paused)
    {
        var events = World.Input.PointerEvents;
        if (!paused) ReadKeys();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (paused && e.Phase != PointerPhase.Released) continue;
            var at = PointerWorld(e.Position);
            switch (e.Phase)
            {
                case PointerPhase.Pressed: TouchBegan(at); break;
                case PointerPhase.Moved: TouchMoved(at); break;
                case PointerPhase.Released: TouchEnded(at); break;
            }
            if (Session.IsWon) return;
        }
    }

    // ---- The pointer ----------------------------------------------------------------------

    /// <summary>
    /// A press: finishes a running slide, puts down a block the keys hold, and takes the active block
    /// under the pointer. A press on a block that hint playback leaves out puts the hint aside and
    /// takes that block.
    /// </summary>
    public void TouchBegan(Vector3 pos)
    {
        if (controller.m_lockTouch || Session.IsWon) return;
        if (m_keyHeld) PutDown();
        ShowSelection(false);
        View.FinishSlide();
        var pressed = GetTouchShape(pos);
        if (pressed is { isActive: false } && Session.Hint.Showing) controller.PutHintAside();
        m_activeShape = pressed is { isActive: true } ? pressed : null;
        lastMousePosion = pos;
        if (m_activeShape is null) return;
        ghostShape = DrawGhost(m_activeShape);
        View.Lift(m_activeShape);
    }

    /// <summary>
    /// A pointer movement: the block follows the pointer along its axis, within the cells it can
    /// reach in one slide; the main block that the session says drives out goes at once.
    /// </summary>
    public void TouchMoved(Vector3 pos)
    {
        var block = m_activeShape;
        var ghost = ghostShape;
        if (block is null || ghost is null || Session.IsWon) return;
        var horizontal = block.direction == MOVEDIRECTION.HOR;
        var along = horizontal ? pos.X - lastMousePosion.X : pos.Y - lastMousePosion.Y;
        if (along == 0f) return;
        lastMousePosion = pos;

        var (low, high) = Session.Reach(block.blockIndex);
        var at = block.SceneObject.WorldPosition;
        var v = Math.Clamp((horizontal ? at.X : at.Y) + along, low, high);
        var candidate = horizontal ? new Vector3(v, at.Y, LevelView.DragDepth) : new Vector3(at.X, v, LevelView.DragDepth);
        ghost.SceneObject.WorldPosition = candidate;
        View.Follow(block, candidate);
        if (Session.DrivesOut(block.blockIndex, v)) Request(Session.Move(0, Grid.GoalOffset));
    }

    /// <summary>
    /// A release: the session takes the slide by its one release rule (a move to the nearest cell, or
    /// the main block out). A release with no block taken by its press does nothing.
    /// </summary>
    public void TouchEnded(Vector3 pos)
    {
        var block = m_activeShape;
        if (block is null || ghostShape is null) return;
        DropGhost();
        if (Session.IsWon) return;
        var at = block.SceneObject.WorldPosition;
        Request(Session.Release(block.blockIndex, block.direction == MOVEDIRECTION.HOR ? at.X : at.Y));
    }

    /// <summary>
    /// The invisible copy of a block's kind, made on the first drag of that kind and reused after,
    /// put where <paramref name="originalShape"/> stands and pointed at it.
    /// </summary>
    public Shape? DrawGhost(Shape? originalShape)
    {
        if (originalShape is null) return null;
        var source = originalShape.SceneObject;
        if (d_ghostShape.TryGetValue(originalShape.id, out var ghost) && Component.Exists(ghost))
        {
            ghost.SceneObject.WorldPosition = source.WorldPosition;
        }
        else
        {
            var copy = Cloning.Instantiate(source);
            copy.WorldPosition = source.WorldPosition;
            copy.LocalRotationZ = source.WorldRotationZ;
            copy.Name = "GhostShape" + originalShape.id;
            ghost = copy.GetComponent<Shape>()!;
            d_ghostShape[originalShape.id] = ghost;
            foreach (var renderer in copy.GetComponentsInChildren<SpriteRenderer>()) renderer.Color = GhostTint;
        }
        if (ghost.isSpecialBlock) ghost.TurnOffLight();
        ghost.originalShapeOfGhosts = originalShape;
        ghost.SceneObject.SetActive(true);
        return ghost;
    }

    /// <summary>Lets go of whatever is held, as if released where it stands (before an undo, a hint or a pause).</summary>
    public void LetGo()
    {
        if (ghostShape is not null) TouchEnded(lastMousePosion);
        if (m_keyHeld) PutBack();
    }

    private void DropGhost()
    {
        ghostShape!.originalShapeOfGhosts = null;
        ghostShape.SceneObject.SetActive(false);
        ghostShape = null;
        m_activeShape = null;
    }

    private void Request(SessionChange change)
    {
        if (change.Outcome == SessionOutcome.Won)
        {
            if (ghostShape is not null) DropGhost();
            m_keyHeld = false;
            ShowSelection(false);
        }
        controller.Apply(change);
        if (!m_keyHeld) FollowHint();
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        if (!Component.Exists(m_camera)) m_camera = Camera.Main;
        return m_camera is null ? new Vector3(screen, 0f) : m_camera.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    /// <summary>The block at world position <paramref name="at"/>, found by a point query, or null.</summary>
    private static Shape? GetTouchShape(Vector3 at)
    {
        // A press on a button, a panel or an ad card belongs to the UI, not to the blocks beneath it.
        if (World.UI.PressOnUI) return null;
        var hit = World.Physics.Raycast(new Vector2(at.X, at.Y), Vector2.Zero);
        return hit.Hit ? hit.Collider!.SceneObject.GetComponent<Shape>() : null;
    }

    // ---- The keys -------------------------------------------------------------------------

    /// <summary>
    /// The keys of the board. The board has them only while nothing is open over it: its own
    /// back-key target, which leaves the arrows and Tab to the board, is the topmost.
    /// </summary>
    private void ReadKeys()
    {
        var input = World.Input;
        FollowHint();
        // Asking what is open over the board walks the canvases: only worth it when a key came.
        if (!input.HasKeys) return;
        if (World.UI.TopmostBackKeyTarget() is not { ButtonFocus: false }) return;
        // Alt with a key belongs to the window (Alt+Enter), not to the board.
        if (input.Modifiers.HasFlag(KeyModifiers.Alt)) return;

        if (m_keyHeld)
        {
            var horizontal = KeySelected!.direction == MOVEDIRECTION.HOR;
            var (back, ahead) = horizontal ? (Key.Left, Key.Right) : (Key.Down, Key.Up);
            if (input.GetKeyRepeat(back)) Step(-1);
            else if (input.GetKeyRepeat(ahead)) Step(1);
            else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) PutDown();
            return;
        }

        var shift = input.Modifiers.HasFlag(KeyModifiers.Shift);
        if (input.GetKeyRepeat(Key.Tab)) SelectNext(shift ? -1 : 1);
        else if (input.GetKeyRepeat(Key.Left)) SelectToward(-Vector2.UnitX);
        else if (input.GetKeyRepeat(Key.Right)) SelectToward(Vector2.UnitX);
        else if (input.GetKeyRepeat(Key.Up)) SelectToward(Vector2.UnitY);
        else if (input.GetKeyRepeat(Key.Down)) SelectToward(-Vector2.UnitY);
        else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) PickUp();
    }

    /// <summary>Selects the next (or previous) block that may move now, in the level's order; the first selects the main block, or the hinted one.</summary>
    public void SelectNext(int step) => Select(NextBlock(step));

    /// <summary>
    /// Selects the nearest block that may move now whose middle lies in <paramref name="direction"/>
    /// from the selected one's. While none is shown selected (at the start, after the pointer took
    /// a block) the first direction only shows the selection: a gamepad has no Tab to begin with.
    /// </summary>
    public void SelectToward(Vector2 direction) => Select(SelectionShown ? NearestBlock(direction) : IsSelectable(m_keyBlock) ? m_keyBlock : DefaultBlock());

    private bool SelectionShown => Component.Exists(m_keySelection) && m_keySelection!.block is not null;

    /// <summary>Picks the selected block up, unless a popup is open, the pointer holds one, or a hint step leaves this one out.</summary>
    public void PickUp()
    {
        ShowSelection(true);
        if (!IsSelectable(m_keyBlock))
        {
            m_keyBlock = DefaultBlock();
            return;
        }
        if (controller.m_lockTouch || ghostShape is not null || Session.IsWon) return;
        var block = KeySelected!;
        m_keyHeld = true;
        m_keyAt = Session.Offset(block.blockIndex);
        View.Lift(block);
        ShowSelection(true);
    }

    /// <summary>
    /// One cell along the held block's axis, within the cells it can reach in one slide; the main
    /// block that the session says drives out goes at once, as from a drag.
    /// </summary>
    public void Step(int step)
    {
        if (!m_keyHeld) return;
        var block = KeySelected!;
        var (low, high) = Session.Reach(block.blockIndex);
        var next = m_keyAt + step;
        if (next < low || next > high) return;
        m_keyAt = next;
        if (Session.DrivesOut(block.blockIndex, next)) Request(Session.Move(0, Grid.GoalOffset));
        else View.StepTo(block, next);
    }

    /// <summary>Puts the held block down where it stands, by the same release rule as a drag's.</summary>
    public void PutDown()
    {
        if (!m_keyHeld) return;
        m_keyHeld = false;
        ShowSelection(true);
        Request(Session.Release(m_keyBlock, m_keyAt));
    }

    /// <summary>Escape while a block is held: it slides back to where it was picked up, and nothing counts.</summary>
    public void PutBack()
    {
        if (!m_keyHeld) return;
        m_keyHeld = false;
        ShowSelection(true);
        View.PutBack(KeySelected!);
    }

    /// <summary>During hint playback the hinted block is the one to move, so the selection goes to it.</summary>
    private void FollowHint()
    {
        if (!Session.Hint.Showing || m_keyHeld || m_keyBlock == Session.Hint.Block) return;
        m_keyBlock = Session.Hint.Block;
        // Shown at once while the player is at the keyboard (the hint came by its key, say).
        if (m_keySelection?.block is not null || World.UI.KeyboardMode) ShowSelection(true);
    }

    private void Select(int block)
    {
        if (block >= 0) m_keyBlock = block;
        ShowSelection(true);
    }

    private int NextBlock(int step)
    {
        var shapes = Board.shapeList;
        if (!IsSelectable(m_keyBlock)) return DefaultBlock();
        for (int i = 1, n = shapes.Count; i <= n; i++)
        {
            var candidate = ((m_keyBlock + step * i) % n + n) % n;
            if (IsSelectable(candidate)) return candidate;
        }
        return m_keyBlock;
    }

    /// <summary>
    /// The block the arrow leads to: the nearest that way among those sharing a row (for Left and
    /// Right) or a column (for Up and Down) with the selected block, else the nearest that way, where
    /// straight ahead counts more than aside. None that way keeps the selection.
    /// </summary>
    private int NearestBlock(Vector2 direction)
    {
        if (!IsSelectable(m_keyBlock)) return DefaultBlock();
        var from = Middle(KeySelected!);
        var rows = direction.Y == 0f;
        var line = Across(m_keyBlock, rows);
        var best = -1;
        var bestScore = float.MaxValue;
        var shapes = Board.shapeList;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (i == m_keyBlock || !IsSelectable(i)) continue;
            var d = Middle(shapes[i]) - from;
            var along = Vector2.Dot(d, direction);
            if (along < 0.25f) continue;
            var (low, high) = Across(i, rows);
            var sharesLine = low <= line.High && high >= line.Low;
            // Any block in the same row or column comes before every block aside.
            var score = sharesLine ? along : Grid.Size * 4 + along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The rows (or columns) <paramref name="block"/> covers where the session has it.</summary>
    private (int Low, int High) Across(int block, bool rows)
    {
        var piece = Session.Layout[block];
        var (x, y) = Session.Cell(block);
        if (rows) return piece.Horizontal ? (y, y) : (y, y + piece.Length - 1);
        return piece.Horizontal ? (x, x + piece.Length - 1) : (x, x);
    }

    private int DefaultBlock() => Session.Hint.Showing ? Session.Hint.Block : 0;

    private bool IsSelectable(int block) =>
        block >= 0 && block < Board.shapeList.Count && Board.shapeList[block].isActive;

    private static Vector2 Middle(Shape shape)
    {
        var at = shape.SceneObject.WorldPosition;
        var half = (shape.SceneObject.ChildCount - 1) / 2f;
        return shape.direction == MOVEDIRECTION.HOR ? new Vector2(at.X + half, at.Y) : new Vector2(at.X, at.Y + half);
    }

    private void ShowSelection(bool shown)
    {
        // Made at the first key, so a player of the mouse alone never has one.
        if (!Component.Exists(m_keySelection))
        {
            if (!shown) return;
            m_keySelection = KeySelection.Create();
        }
        m_keySelection!.block = shown ? KeySelected : null;
        m_keySelection.held = m_keyHeld;
    }
}
