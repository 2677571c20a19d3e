namespace Clearway.Engine;

/// <summary>Why a frame may look different from the one before it; a frame with none shows the same picture.</summary>
[Flags]
public enum FrameReasons
{
    None = 0,

    /// <summary>The player gave input: a press, a release, a move of the pointer, the wheel, a key or touches.</summary>
    Input = 1 << 0,

    /// <summary>The window changed size.</summary>
    Resize = 1 << 1,

    /// <summary>A tween moved, or a tween or delayed call ended.</summary>
    Tween = 1 << 2,

    /// <summary>A component started, or an object was shown, hidden or destroyed.</summary>
    Lifecycle = 1 << 3,

    /// <summary>Something the host draws changed: a transform, a place in the tree, a drawn property, the keyboard's focus.</summary>
    Drawn = 1 << 4,

    /// <summary>A component animates by itself (particles, a trail, a gliding scroll view), or stopped doing so in this frame.</summary>
    Animation = 1 << 5,

    /// <summary>Another scene became the active one.</summary>
    Scene = 1 << 6,

    /// <summary>An action posted from another thread ran, or work of the world's scheduler answered.</summary>
    Posted = 1 << 7,
}
