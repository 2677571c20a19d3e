using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// Gives a block the picture of its kind in the look the player chose (plain, or patterned for
/// colour-blind players), when it is made and again whenever the choice changes.
/// </summary>
public sealed class BlockLook : Component
{
    public BlockKind kind;

    protected override void Awake() => Show();

    /// <summary>Shows the chosen look on every block of the world, templates and hidden blocks included.</summary>
    public static void ShowAll(World world)
    {
        foreach (var component in world.Components)
        {
            if (component is BlockLook { IsDestroyed: false } look) look.Show();
        }
    }

    private void Show()
    {
        if (SceneObject.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = GameArt.Block(kind, GameSettings.ColourBlind);
    }
}
