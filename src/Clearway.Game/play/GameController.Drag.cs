using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;
using Grid = Clearway.Puzzles.Grid;

namespace Clearway.Game;

// Dragging blocks: the pointer turned into press, move and release, the ghost on which every new
// place is tried first, and the slides that settle a block, take it back or drive the main block out.
public sealed partial class GameController
{
    /// <summary>Depth of a block (and its ghost) while it is dragged, in front of the others.</summary>
    private const float DragDepth = -2f;

    private const float SettleSeconds = 0.05f;
    private const float ExitSeconds = 0.4f;

    /// <summary>The absolute world x of the main block's left cell at which a drag drives it out.</summary>
    private const float ExitThresholdX = 3.0f;

    private static readonly Color GhostTint = new(1f, 1f, 1f, 0f);

    /// <summary>The camera that maps the pointer into the world, looked up once (the lookup walks every component).</summary>
    private Camera? m_camera;

    /// <summary>Reads the pointer once per frame and raises one press, move or release (a tap inside one frame: its press and its release).</summary>
    public void PlayerInput()
    {
        var input = World.Input;
        if (input.GetMouseButtonDown(0))
        {
            TouchBegan(PointerWorld(input.MousePosition));
            // A tap shorter than a frame brings its release in the same frame; without it the
            // touch lock taken by the press would never be given back.
            if (input.GetMouseButtonUp(0)) TouchEnded(PointerWorld(input.MousePosition));
        }
        else if (input.GetMouseButton(0))
        {
            TouchMoved(PointerWorld(input.MousePosition));
        }
        else if (input.GetMouseButtonUp(0))
        {
            TouchEnded(PointerWorld(input.MousePosition));
        }
        else if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began: TouchBegan(PointerWorld(touch.Position)); break;
                case TouchPhase.Moved or TouchPhase.Stationary: TouchMoved(PointerWorld(touch.Position)); break;
                case TouchPhase.Ended: TouchEnded(PointerWorld(touch.Position)); break;
            }
        }
    }

    /// <summary>
    /// While paused no input is read, except the release of a drag that was running when the
    /// pause began: without it the touch lock would outlast the pause, and the next press would
    /// drag the old block from where the pointer left it.
    /// </summary>
    private void EndDragOnPause()
    {
        if (ghostShape is null) return;
        var input = World.Input;
        if (input.GetMouseButtonUp(0)) TouchEnded(PointerWorld(input.MousePosition));
        else if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended) TouchEnded(PointerWorld(input.GetTouch(0).Position));
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        if (!Exists(m_camera)) m_camera = Camera.Main;
        return m_camera is null ? new Vector3(screen, 0f) : m_camera.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    /// <summary>The active block under the pointer, found by a point query, or null.</summary>
    private Shape? GetTouchShape()
    {
        var input = World.Input;
        // A press on a button, a panel or an ad card belongs to the UI, not to the blocks beneath it.
        if (World.UI.PressOnUI) return null;
        var screen = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        var at = PointerWorld(screen);
        var hit = World.Physics.Raycast(new Vector2(at.X, at.Y), Vector2.Zero);
        if (!hit.Hit) return null;
        var shape = hit.Collider!.SceneObject.GetComponent<Shape>();
        return shape is { isActive: true } ? shape : null;
    }

    /// <summary>A press: picks the block under the pointer and takes the touch lock, unless a block is still sliding.</summary>
    public void TouchBegan(Vector3 pos)
    {
        if (m_lockTouch) return;
        m_activeShape = GetTouchShape();
        lastMousePosion = pos;
        if (m_activeShape is null) return;
        ghostShape = DrawGhost(m_activeShape);
        m_lockTouch = true;
    }

    /// <summary>
    /// The invisible copy of a block's kind, made on the first drag of that kind and reused after,
    /// put where <paramref name="originalShape"/> stands and pointed at it.
    /// </summary>
    public Shape? DrawGhost(Shape? originalShape)
    {
        if (originalShape is null) return null;
        var source = originalShape.SceneObject;
        if (d_ghostShape.TryGetValue(originalShape.id, out var ghost) && Exists(ghost))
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

    /// <summary>
    /// A pointer movement: the block follows the pointer along its axis, within the cells it can
    /// reach in one slide. The main block with a clear way that reaches <see cref="ExitThresholdX"/>
    /// drives out at once.
    /// </summary>
    public void TouchMoved(Vector3 pos)
    {
        var block = m_activeShape;
        var ghost = ghostShape;
        if (block is null || ghost is null || m_gameOver || session is null) return;
        var horizontal = block.direction == MOVEDIRECTION.HOR;
        var along = horizontal ? pos.X - lastMousePosion.X : pos.Y - lastMousePosion.Y;
        if (along == 0f) return;
        lastMousePosion = pos;

        var (low, high) = session.Reach(block.blockIndex);
        var blockObject = block.SceneObject;
        var at = blockObject.WorldPosition;
        var v = Math.Clamp((horizontal ? at.X : at.Y) + along, low, high);
        var candidate = horizontal ? new Vector3(v, at.Y, DragDepth) : new Vector3(at.X, v, DragDepth);
        ghost.SceneObject.WorldPosition = candidate;
        blockObject.WorldPosition = candidate;
        if (block.blockIndex == 0 && session.ExitClear && v >= ExitThresholdX) DriveOut(block);
    }

    /// <summary>
    /// A release: the session takes the block's nearest cell as one move, or the main block out when
    /// its way is clear and it was released right of where the drag began. A move taken settles the
    /// block on its cell; a move refused (the same cell, or not the cell a hint step asks for) slides
    /// it back. A release whose press was refused (a block was still sliding) is ignored: it belongs
    /// to no drag, and acting on it would move the previous block a second time.
    /// </summary>
    public void TouchEnded(Vector3 pos)
    {
        var block = m_activeShape;
        if (block is null || m_gameOver || session is null) return;
        if (ghostShape is null) return;
        ghostShape.originalShapeOfGhosts = null;
        ghostShape.SceneObject.SetActive(false);
        ghostShape = null;

        var blockObject = block.SceneObject;
        var at = blockObject.WorldPosition;
        var cell = Vectorf.Round(at);
        if (block.blockIndex == 0 && session.ExitClear && cell.X > block.m_originalPosition.X)
        {
            DriveOut(block);
            return;
        }
        var change = session.Move(block.blockIndex, Board.NearestOffset(block));
        if (change.Outcome == SessionOutcome.Moved)
        {
            World.Tweens.Move(blockObject, new Vector3(cell.X, cell.Y, at.Z), SettleSeconds).OnComplete(() => ShowMove(block));
        }
        else
        {
            World.Tweens.Move(blockObject, block.m_originalPosition, SettleSeconds).OnComplete(() => m_lockTouch = false);
        }
    }

    /// <summary>The main block drives out: the session counts the winning slide and writes the win down; the exit slide shows it.</summary>
    private void DriveOut(Shape main)
    {
        if (session!.Move(0, Grid.GoalOffset).Outcome != SessionOutcome.Won) return;
        m_gameOver = true;
        if (moveText is not null) moveText.Text = Decimal(session.Moves);
        var target = StageLoader.instance!.targetBlock;
        World.Tweens.Move(main.SceneObject, new Vector3(target.x + 2, target.y, DragDepth), ExitSeconds).OnComplete(GameCompleted);
    }

    /// <summary>
    /// A taken move has settled: the counter and the undo button show it, the next hint step shows,
    /// the main block's lights match its way, and the touch lock is given back.
    /// </summary>
    private void ShowMove(Shape block)
    {
        m_gameBoard!.StoreShapeInGrid(block);
        ShowCounters();
        ShowHint();
        ShowLights();
        m_lockTouch = false;
    }

    private void ShowCounters()
    {
        if (moveText is not null) moveText.Text = Decimal(session!.Moves);
        UpdateInteractableButton(undo, session!.CanUndo);
    }

    /// <summary>The main block's lights are on exactly while nothing stands between it and the exit.</summary>
    private void ShowLights()
    {
        if (session!.ExitClear) m_gameBoard!.specialShape!.TurnOnLight();
        else m_gameBoard!.specialShape!.TurnOffLight();
    }
}
