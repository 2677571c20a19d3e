using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// Lays a loaded level out as blocks and keeps which cell object covers each cell. Cell (x, y) is
/// the unit square centred on world (x, y); column 0 is on the left, row 0 at the bottom.
/// </summary>
public sealed class Board : Component
{
    /// <summary>The board of the gameplay scene.</summary>
    public static Board? _board;

    public int m_height = 6;
    public int m_width = 6;

    /// <summary>The board's picture, dimmed during hint playback.</summary>
    public SpriteRenderer? boardSprite;

    /// <summary>The dimmed tint of what a hint step leaves out.</summary>
    public Color m_color = new(0.45f, 0.45f, 0.5f);

    public Color m_nomal_color = Color.White;

    /// <summary>For each cell (column, row) the cell object covering it; the objects belong to their blocks.</summary>
    public SceneObject?[,] m_grid = new SceneObject?[0, 0];

    /// <summary>The placed blocks in level-file order: index i is the block of entry i.</summary>
    public List<Shape> shapeList = [];

    /// <summary>The main block of the current layout.</summary>
    public Shape? specialShape;

    protected override void Awake()
    {
        _board = this;
        m_grid = new SceneObject?[m_width, m_height];
    }

    /// <summary>Places every entry of the loaded level but the last (the target) as a block from the pool.</summary>
    public void InitGameBoard()
    {
        var blocks = StageLoader.instance!.blockList;
        for (var i = 0; i < blocks.Count - 1; i++)
        {
            var entry = blocks[i];
            var block = PoolingManager.pool!.GetSpriteByID(entry.width, entry.height, i == 0);
            block.SetParent(SceneObject);
            block.WorldPosition = new Vector3(entry.x, entry.y, 0f);
            var shape = block.GetComponent<Shape>()!;
            StoreShapeInGrid(shape);
            shapeList.Add(shape);
            if (shape.isSpecialBlock) specialShape = shape;
        }
    }

    /// <summary>
    /// Registers a block at its current place: its old cells are emptied, then each child's rounded
    /// cell is taken. Callers test the place with <see cref="IsValidPosition"/> first.
    /// </summary>
    public void StoreShapeInGrid(Shape? shape)
    {
        if (shape is null) return;
        foreach (var cell in shape.childrenPosition) m_grid[(int)cell.X, (int)cell.Y] = null;
        shape.m_originalPosition = shape.SceneObject.WorldPosition;
        shape.childrenPosition.Clear();
        var block = shape.SceneObject;
        for (var i = 0; i < block.ChildCount; i++)
        {
            var child = block.GetChild(i);
            var cell = Vectorf.Round(child.WorldPosition);
            m_grid[(int)cell.X, (int)cell.Y] = child;
            shape.childrenPosition.Add(new Vector2(cell.X, cell.Y));
        }
    }

    /// <summary>True when another block's cell object covers (x, y); the cells of <paramref name="shape"/> never count.</summary>
    private bool IsOccupied(int x, int y, Shape? shape)
    {
        var cell = m_grid[x, y];
        return cell is not null && !ReferenceEquals(cell.Parent, shape?.SceneObject);
    }

    /// <summary>True when every cell of the block (by rounding) is on the board and free of other blocks.</summary>
    public bool IsValidPosition(Shape shape)
    {
        // Indexed, not enumerated: this runs every frame of a drag and must not allocate.
        var block = shape.SceneObject;
        for (var i = 0; i < block.ChildCount; i++)
        {
            var cell = Vectorf.Round(block.GetChild(i).WorldPosition);
            int column = (int)cell.X, row = (int)cell.Y;
            if (column < 0 || row < 0 || column >= m_width || row >= m_height) return false;
            if (IsOccupied(column, row, shape.originalShapeOfGhosts)) return false;
        }
        return true;
    }

    /// <summary>
    /// How far the block can slide in the direction the pointer moved along its axis. Moving left or
    /// down: the lowest place of its first cell (inclusive). Moving right or up: the first blocked
    /// coordinate beyond its last cell, or the grid size when the way is clear (exclusive).
    /// (−1, −1) when there is no motion along the axis. Cells here are truncated, not rounded:
    /// a child between cells counts in the cell its coordinate falls in.
    /// </summary>
    public Vector2 FindMaxTargetGrid(Shape shape, Vector3 currentPosition, Vector3 lastPosition)
    {
        var owner = shape.originalShapeOfGhosts;
        var block = shape.SceneObject;
        if (shape.direction == MOVEDIRECTION.VER)
        {
            if (currentPosition.Y < lastPosition.Y)
            {
                var (col, row) = TruncatedCell(block.GetChild(0));
                for (var c = row - 1; c >= 0; c--)
                {
                    if (IsOccupied(col, c, owner)) return new Vector2(col, c + 1);
                }
                return new Vector2(col, 0);
            }
            if (currentPosition.Y > lastPosition.Y)
            {
                var (col, row) = TruncatedCell(block.GetChild(block.ChildCount - 1));
                for (var c = row + 1; c < m_height; c++)
                {
                    if (IsOccupied(col, c, owner)) return new Vector2(col, c);
                }
                return new Vector2(col, m_height);
            }
        }
        else if (shape.direction == MOVEDIRECTION.HOR)
        {
            if (currentPosition.X < lastPosition.X)
            {
                var (col, row) = TruncatedCell(block.GetChild(0));
                for (var c = col - 1; c >= 0; c--)
                {
                    if (IsOccupied(c, row, owner)) return new Vector2(c + 1, row);
                }
                return new Vector2(0, row);
            }
            if (currentPosition.X > lastPosition.X)
            {
                var (col, row) = TruncatedCell(block.GetChild(block.ChildCount - 1));
                for (var c = col + 1; c < m_width; c++)
                {
                    if (IsOccupied(c, row, owner)) return new Vector2(c, row);
                }
                return new Vector2(m_width, row);
            }
        }
        return new Vector2(-1, -1);
    }

    private static (int Column, int Row) TruncatedCell(SceneObject cell)
    {
        var p = cell.WorldPosition;
        return ((int)p.X, (int)p.Y);
    }

    /// <summary>Hides every placed block (they are not reused) and empties the grid.</summary>
    public void ResetGameBoard()
    {
        foreach (var shape in shapeList) shape.SceneObject.SetActive(false);
        shapeList.Clear();
        Array.Clear(m_grid);
    }

    /// <summary>Shows one hint step: everything but the hinted block is dimmed and cannot be dragged.</summary>
    public void Deactive(Hint hint)
    {
        if (boardSprite is not null) boardSprite.Color = m_color;
        for (var i = 0; i < shapeList.Count; i++)
        {
            var shape = shapeList[i];
            var hinted = i == hint.blockIndex;
            shape.isActive = hinted;
            Tint(shape, hinted ? m_nomal_color : m_color);
            if (!hinted) continue;
            var step = shape.direction == MOVEDIRECTION.HOR ? new Vector3(hint.numberMove, 0f, 0f) : new Vector3(0f, hint.numberMove, 0f);
            shape.m_HintTargetPosition = shape.SceneObject.WorldPosition + step;
        }
    }

    /// <summary>Ends hint dimming: every block may be dragged again.</summary>
    public void Active()
    {
        if (boardSprite is not null) boardSprite.Color = m_nomal_color;
        foreach (var shape in shapeList)
        {
            shape.isActive = true;
            Tint(shape, m_nomal_color);
        }
    }

    private static void Tint(Shape shape, Color color)
    {
        var renderer = shape.SceneObject.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.Color = color;
    }
}
