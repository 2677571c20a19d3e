using System.Numerics;
using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// Holds the block and hint-marker templates. Blocks are always made new; the four hint markers
/// (one per block size) are made on first use and then reused.
/// </summary>
public sealed class PoolingManager : Component
{
    /// <summary>The pool of the gameplay scene.</summary>
    public static PoolingManager? pool { get => poolValue.Value; set => poolValue.Value = value; }
    private static readonly WorldValue<PoolingManager?> poolValue = new(null);

    public SceneObject? blockHeight2Template;
    public SceneObject? blockHeight3Template;
    public SceneObject? blockWidth2Template;
    public SceneObject? blockWidth3Template;
    public SceneObject? blockSpecialTemplate;

    /// <summary>Hint markers, horizontal as made; vertical ones are turned a quarter turn.</summary>
    public SceneObject? hintBlock2Template;
    public SceneObject? hintBlock3Template;

    /// <summary>The pointing hand of hint playback.</summary>
    public SceneObject? hintHandTemplate;

    public SceneObject? hint21;
    public SceneObject? hint31;
    public SceneObject? hint12;
    public SceneObject? hint13;

    protected override void Awake() => pool = this;

    /// <summary>A new, active block object for an entry of the given size; the main block whatever its size.</summary>
    public SceneObject GetSpriteByID(int width, int height, bool isSpecial)
    {
        var template = isSpecial ? blockSpecialTemplate : (width, height) switch
        {
            (3, 1) => blockWidth3Template,
            (1, 2) => blockHeight2Template,
            (1, 3) => blockHeight3Template,
            _ => blockWidth2Template,
        };
        var block = Cloning.Instantiate(template!);
        block.SetActive(true);
        return block;
    }

    /// <summary>The marker showing where hint step <paramref name="hint"/> wants its block, or null for a size without one.</summary>
    public SceneObject? GetHintByID(Hint hint)
    {
        var entry = StageLoader.instance!.blockList[hint.blockIndex];
        SceneObject? marker;
        switch (entry.width, entry.height)
        {
            case (2, 1): marker = hint21 = Cached(hint21, hintBlock2Template, vertical: false); break;
            case (3, 1): marker = hint31 = Cached(hint31, hintBlock3Template, vertical: false); break;
            case (1, 2): marker = hint12 = Cached(hint12, hintBlock2Template, vertical: true); break;
            case (1, 3): marker = hint13 = Cached(hint13, hintBlock3Template, vertical: true); break;
            default: return null;
        }
        // Where the session has the block, not where it is drawn: it may still be settling from the last step.
        var at = Board._board!.RestPosition(hint.blockIndex);
        marker.WorldPosition = entry.height == 1 ? new Vector3(at.X + hint.numberMove, at.Y, 0f) : new Vector3(at.X, at.Y + hint.numberMove, 0f);
        marker.SetActive(true);
        return marker;
    }

    private static SceneObject Cached(SceneObject? marker, SceneObject? template, bool vertical)
    {
        if (SceneObject.Exists(marker)) return marker!;
        var made = Cloning.Instantiate(template!);
        if (vertical) made.LocalRotationZ = 90f;
        return made;
    }

    /// <summary>Parks an object that is no longer shown (the coin reward's coin).</summary>
    public void PasteSpecialBlockToPool(SceneObject special)
    {
        special.SetActive(false);
        special.SetParent(SceneObject);
    }
}
