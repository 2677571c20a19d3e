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

    protected override void Update()
    {
        if (outline is null) return;
        if (!Exists(block) || !block!.SceneObject.ActiveInHierarchy)
        {
            outline.Sprite = null;
            return;
        }
        outline.Sprite = KeyArt.Selection(block.SceneObject.ChildCount, block.direction == MOVEDIRECTION.VER, held);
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
