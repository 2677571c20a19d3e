using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;

namespace Clearway.Desktop.Demo;

/// <summary>
/// A block of the demo board that the player drags along its own axis. A press on its collider picks
/// it up; while held it follows the pointer, stopped by the board's edge and the other blocks; on
/// release it slides to the nearest cell, with a tick when that is a new one.
/// </summary>
internal sealed class SlidingBlock : Component
{
    private const float SnapSeconds = 0.05f;

    private bool _dragging;
    private Vector2 _pickedUpAt;
    private float _grabOffset;
    private float _min;
    private float _max;

    public required DemoBoard Board { get; init; }
    public required bool Horizontal { get; init; }
    public required int Length { get; init; }

    /// <summary>The cell the block starts on (its left or bottom cell).</summary>
    public required Vector2 Home { get; init; }

    /// <summary>The block's first cell, rounded to the grid.</summary>
    public Vector2 Cell => Round(SceneObject.LocalPosition);

    /// <summary>The cells the block covers when it stands on <see cref="Cell"/>.</summary>
    public IEnumerable<Vector2> Cells()
    {
        var first = Cell;
        for (var i = 0; i < Length; i++) yield return first + Along(i);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (Camera.Main is not { } camera) return;
        var pointer = camera.ScreenToWorldPoint(new Vector3(input.MousePosition, 0f));
        var along = Horizontal ? pointer.X : pointer.Y;
        if (input.GetMouseButtonDown(0) && !World.UI.PointerCaptured && World.Physics.OverlapPoint(new Vector2(pointer.X, pointer.Y)) is { } hit
            && ReferenceEquals(hit.SceneObject, SceneObject))
        {
            PickUp(along);
        }
        if (!_dragging) return;
        Follow(along);
        if (!input.GetMouseButtonUp(0)) return;
        _dragging = false;
        var settled = Round(SceneObject.LocalPosition);
        World.Tweens.Move(SceneObject, new Vector3(settled, 0f), SnapSeconds);
        if (settled != _pickedUpAt) Board.Tick();
    }

    private void PickUp(float pointer)
    {
        World.Tweens.Kill(SceneObject);
        SceneObject.LocalPosition = new Vector3(Cell, 0f);
        var start = Cell;
        _pickedUpAt = start;
        // How far the block can go each way before it meets the edge or another block.
        var back = 0;
        while (Board.IsFree(start - Along(back + 1), this)) back++;
        var ahead = 0;
        while (Board.IsFree(start + Along(Length + ahead), this)) ahead++;
        var position = Horizontal ? start.X : start.Y;
        _min = position - back;
        _max = position + ahead;
        _grabOffset = position - pointer;
        _dragging = true;
    }

    private void Follow(float pointer)
    {
        var position = Math.Clamp(pointer + _grabOffset, _min, _max);
        var p = SceneObject.LocalPosition;
        SceneObject.LocalPosition = Horizontal ? p with { X = position } : p with { Y = position };
    }

    /// <summary>Puts the block back on its starting cell.</summary>
    public void ReturnHome()
    {
        _dragging = false;
        World.Tweens.Kill(SceneObject);
        SceneObject.LocalPosition = new Vector3(Home, 0f);
    }

    private Vector2 Along(int cells) => Horizontal ? new Vector2(cells, 0f) : new Vector2(0f, cells);

    private static Vector2 Round(Vector3 p) => new(MathF.Round(p.X, MidpointRounding.AwayFromZero), MathF.Round(p.Y, MidpointRounding.AwayFromZero));
}

/// <summary>The demo's 6 × 6 board: which cells are taken, the tick of a block settling, and the back key that sets the blocks out again.</summary>
internal sealed class DemoBoard : Component
{
    public const int Size = 6;

    public List<SlidingBlock> Blocks { get; } = [];

    public required AudioSource Speaker { get; init; }
    public required AudioClip SettleSound { get; init; }

    public void Tick() => Speaker.PlayOneShot(SettleSound);

    /// <summary>True when the cell is on the board and no block but <paramref name="except"/> covers it.</summary>
    public bool IsFree(Vector2 cell, SlidingBlock except)
    {
        if (cell.X < 0 || cell.Y < 0 || cell.X >= Size || cell.Y >= Size) return false;
        foreach (var block in Blocks)
        {
            if (!ReferenceEquals(block, except) && block.Cells().Contains(cell)) return false;
        }
        return true;
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.Back)) return;
        foreach (var block in Blocks) block.ReturnHome();
    }
}
