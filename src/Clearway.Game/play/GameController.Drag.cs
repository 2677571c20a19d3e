using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;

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

    /// <summary>The cell a released block settles on, kept for the end of the settling slide.</summary>
    private Vector2 m_dropCell;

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
        canWin = false;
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
    /// A pointer movement: the block follows the pointer along its axis, clamped to its reach, and
    /// moves only when its ghost finds the new place free. The main block with a clear way that
    /// reaches <see cref="ExitThresholdX"/> drives out at once.
    /// </summary>
    public void TouchMoved(Vector3 pos)
    {
        var block = m_activeShape;
        var ghost = ghostShape;
        if (block is null || ghost is null || m_gameOver || m_gameBoard is null) return;
        bool horizontal;
        if (block.direction == MOVEDIRECTION.HOR) horizontal = true;
        else if (block.direction == MOVEDIRECTION.VER) horizontal = false;
        else return;
        var along = horizontal ? pos.X - lastMousePosion.X : pos.Y - lastMousePosion.Y;
        if (along == 0f) return;
        var reach = m_gameBoard.FindMaxTargetGrid(block, pos, lastMousePosion);
        if (reach.X == -1f || reach.Y == -1f) return;

        var blockObject = block.SceneObject;
        var at = blockObject.WorldPosition;
        var v = (horizontal ? at.X : at.Y) + along;
        var r = horizontal ? reach.X : reach.Y;
        var size = blockObject.GetComponent<BoxCollider2D>()!.Size;
        var length = horizontal ? size.X : size.Y;
        if (v < r && along < 0f) v = r;
        else if (along > 0f && v + length >= r) v = r - length;

        var ghostAt = ghost.SceneObject.WorldPosition;
        var candidate = horizontal ? new Vector3(v, ghostAt.Y, DragDepth) : new Vector3(ghostAt.X, v, DragDepth);
        ghost.SceneObject.WorldPosition = candidate;
        lastMousePosion = pos;
        if (!m_gameBoard.IsValidPosition(ghost)) return;

        isChanged = true;
        blockObject.WorldPosition = candidate;
        var target = StageLoader.instance!.targetBlock;
        if (block.isSpecialBlock && reach.X >= target.x && reach.Y == target.y)
        {
            canWin = true;
            if (blockObject.WorldPosition.X >= ExitThresholdX)
            {
                m_gameOver = true;
                SlideOut(block);
            }
        }
    }

    /// <summary>
    /// A release: the block settles on the nearest cell, slides back during a hint step when it
    /// missed the marked cell, or drives out when the main block had a clear way and was released
    /// right of where the drag began. A release whose press was refused (a block was still
    /// sliding) is ignored: it belongs to no drag, and acting on it would settle the previous
    /// block a second time and, during hint playback, skip a hint step.
    /// </summary>
    public void TouchEnded(Vector3 pos)
    {
        var block = m_activeShape;
        if (block is null || m_gameOver || m_gameBoard is null) return;
        if (ghostShape is null) return;
        if (m_gameBoard.IsValidPosition(block))
        {
            var blockObject = block.SceneObject;
            var at = blockObject.WorldPosition;
            var cell = Vectorf.Round(at);
            m_dropCell = new Vector2(cell.X, cell.Y);
            if (canWin && m_dropCell.X > block.m_originalPosition.X)
            {
                m_gameOver = true;
                SlideOut(block);
            }
            else if (StepHint <= 0 || !block.isActive
                || (m_dropCell.X == block.m_HintTargetPosition.X && m_dropCell.Y == block.m_HintTargetPosition.Y))
            {
                World.Tweens.Move(blockObject, new Vector3(m_dropCell.X, m_dropCell.Y, at.Z), SettleSeconds).OnComplete(CompleteDrop);
            }
            else
            {
                World.Tweens.Move(blockObject, block.m_originalPosition, SettleSeconds).OnComplete(() => m_lockTouch = false);
            }
        }
        ghostShape.originalShapeOfGhosts = null;
        ghostShape.SceneObject.SetActive(false);
        ghostShape = null;
    }

    /// <summary>The exit slide: two cells beyond the target, then the win.</summary>
    private void SlideOut(Shape main)
    {
        var target = StageLoader.instance!.targetBlock;
        World.Tweens.Move(main.SceneObject, new Vector3(target.x + 2, target.y, DragDepth), ExitSeconds).OnComplete(GameCompleted);
    }

    /// <summary>
    /// End of the settling slide: a block that reached another cell counts one move, leaves an undo
    /// record and is registered at its new cells; then the next hint step shows, the main block's
    /// lights come on when its way is clear, and the touch lock is given back.
    /// </summary>
    private void CompleteDrop()
    {
        var block = m_activeShape!;
        if (m_dropCell.X != block.m_originalPosition.X || m_dropCell.Y != block.m_originalPosition.Y)
        {
            AddUndoTurnCommand(block, block.m_originalPosition);
            m_gameBoard!.StoreShapeInGrid(block);
            move++;
            if (moveText is not null) moveText.Text = Decimal(move);
        }
        if (StepHint >= 1) ShowHint();
        if (CheckWin()) m_gameBoard!.specialShape!.TurnOnLight();
        m_lockTouch = false;
    }
}
