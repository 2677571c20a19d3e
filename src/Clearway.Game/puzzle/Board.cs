using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// Shows the level session's board as blocks. Cell (x, y) is the unit square centred on world
/// (x, y); column 0 is on the left, row 0 at the bottom. Which cells are free, and where a block may
/// go, the board asks the session: it keeps no occupancy of its own.
/// </summary>
public sealed class Board : Component
{
    /// <summary>The board of the gameplay scene.</summary>
    public static Board? _board { get => _boardValue.Value; set => _boardValue.Value = value; }
    private static readonly WorldValue<Board?> _boardValue = new(null);

    public int m_height = 6;
    public int m_width = 6;

    /// <summary>The board's picture, dimmed during hint playback.</summary>
    public SpriteRenderer? boardSprite;

    /// <summary>The dimmed tint of what a hint step leaves out.</summary>
    public Color m_color = new(0.45f, 0.45f, 0.5f);

    public Color m_nomal_color = Color.White;

    /// <summary>The placed blocks in level-file order: index i is the session's block i.</summary>
    public List<Shape> shapeList = [];

    /// <summary>The main block of the current layout.</summary>
    public Shape? specialShape;

    /// <summary>The game the board shows; set when the level starts.</summary>
    public LevelSession? session;

    protected override void Awake() => _board = this;

    /// <summary>Places every block of the session's position as a block from the pool.</summary>
    public void InitGameBoard()
    {
        var blocks = session!.Position.ToBlocks();
        for (var i = 0; i < blocks.Count; i++)
        {
            var (_, _, width, height) = blocks[i];
            var block = PoolingManager.pool!.GetSpriteByID(width, height, i == 0);
            block.SetParent(SceneObject);
            var shape = block.GetComponent<Shape>()!;
            shape.blockIndex = i;
            shapeList.Add(shape);
            if (shape.isSpecialBlock) specialShape = shape;
            PlaceShape(shape);
        }
    }

    /// <summary>Puts a block where the session has it, at once.</summary>
    public void PlaceShape(Shape shape) => shape.SceneObject.WorldPosition = RestPosition(shape.blockIndex);

    /// <summary>The world position of block <paramref name="block"/>'s first cell where the session has it: where its next slide starts.</summary>
    public Vector3 RestPosition(int block)
    {
        var (x, y) = session!.Cell(block);
        return new Vector3(x, y, 0f);
    }

    /// <summary>Where the hint step on show wants block <paramref name="block"/>, or where it stands when the step is another block's.</summary>
    public Vector3 HintTargetPosition(Shape shape)
    {
        var at = RestPosition(shape.blockIndex);
        if (session!.Hint is not { Showing: true } hint || hint.Block != shape.blockIndex) return at;
        return shape.direction == MOVEDIRECTION.HOR ? at with { X = hint.Target } : at with { Y = hint.Target };
    }

    /// <summary>Hides every placed block (they are not reused).</summary>
    public void ResetGameBoard()
    {
        foreach (var shape in shapeList) shape.SceneObject.SetActive(false);
        shapeList.Clear();
    }

    /// <summary>Shows one hint step: everything but the hinted block is dimmed and cannot be dragged.</summary>
    public void Deactive(HintState hint)
    {
        if (boardSprite is not null) boardSprite.Color = m_color;
        for (var i = 0; i < shapeList.Count; i++)
        {
            var shape = shapeList[i];
            var hinted = i == hint.Block;
            shape.isActive = hinted;
            Tint(shape, hinted ? m_nomal_color : m_color);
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
