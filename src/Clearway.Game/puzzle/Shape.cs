using System.Numerics;
using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// One block on the board (or the invisible ghost of one): its kind, its axis, whether it may be
/// dragged now. Where it stands is the level session's: the board answers for it.
/// Its direct children are exactly its cell objects, lowest coordinate first.
/// </summary>
public sealed class Shape : Component
{
    /// <summary>The block's kind, shared by every block made from one template; keys the ghost cache.</summary>
    public int id;

    /// <summary>Set only on the main block's template.</summary>
    public bool isSpecialBlock;

    /// <summary>Whether the player may drag the block now; false only for blocks a hint step leaves out.</summary>
    public bool isActive = true;

    public MOVEDIRECTION direction;

    /// <summary>The block's number in the level session (its level-file entry); the main block is 0.</summary>
    public int blockIndex;

    /// <summary>World position where the block last came to rest: where the current drag started.</summary>
    public Vector3 m_originalPosition => Board._board is { session: not null } board ? board.RestPosition(blockIndex) : SceneObject.WorldPosition;

    /// <summary>Where the current hint step wants the block.</summary>
    public Vector3 m_HintTargetPosition => Board._board is { session: not null } board ? board.HintTargetPosition(this) : SceneObject.WorldPosition;

    /// <summary>The block this one stands for: itself, or for a ghost the dragged block.</summary>
    public Shape? originalShapeOfGhosts;

    /// <summary>The main block's two lights; absent on the other kinds.</summary>
    public SceneObject? lightCar1;
    public SceneObject? lightCar2;

    protected override void Awake() => originalShapeOfGhosts = this;

    /// <summary>Shows the main block's lights: its way to the target is clear.</summary>
    public void TurnOnLight() => SetLights(true);

    /// <summary>Hides the lights (a ghost of the main block never shows them).</summary>
    public void TurnOffLight() => SetLights(false);

    private void SetLights(bool on)
    {
        lightCar1?.SetActive(on);
        lightCar2?.SetActive(on);
    }
}
