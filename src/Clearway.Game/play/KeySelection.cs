using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// Shows the keyboard's selection on the board: an outline over the selected block that follows it
/// as it slides, brighter while the block is held. It only shows what the controller tells it.
/// </summary>
public sealed class KeySelection : Component
{
    /// <summary>Drawn over the blocks and their lights, under the hint's marker and hand.</summary>
    public const int SortingOrder = 13;

    public SpriteRenderer? outline;

    /// <summary>The selected block, or null to show nothing.</summary>
    public Shape? block;

    public bool held;

    private (int Length, bool Vertical, bool Held) _look;

    protected override void Update()
    {
        if (outline is null) return;
        if (!Exists(block) || !block!.SceneObject.ActiveInHierarchy)
        {
            outline.Sprite = null;
            return;
        }
        // The outline's picture is looked up only when its shape changes, not in every frame.
        var look = (Length: block.SceneObject.ChildCount, Vertical: block.direction == MOVEDIRECTION.VER, Held: held);
        if (outline.Sprite is null || look != _look)
        {
            outline.Sprite = KeyArt.Selection(look.Length, look.Vertical, held);
            _look = look;
        }
        var at = block.SceneObject.WorldPosition;
        var place = at with { Z = at.Z - 0.5f };
        if (SceneObject.WorldPosition != place) SceneObject.WorldPosition = place;
    }

    /// <summary>Makes the selection's object, hidden until a block is given to it.</summary>
    public static KeySelection Create()
    {
        var o = new SceneObject("KeySelection");
        var selection = o.AddComponent<KeySelection>();
        selection.outline = o.AddComponent<SpriteRenderer>();
        selection.outline.SortingOrder = SortingOrder;
        return selection;
    }
}
