using System.Numerics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// Something drawn above the world and every canvas, such as a full-screen card. The host draws
/// each overlay of <see cref="DesktopHost.Overlays"/> once per frame, in the order they were added.
/// </summary>
public interface IOverlay
{
    void Draw(IPainter painter);
}

/// <summary>Drawing in screen pixels, origin at the bottom-left corner of the window, y upward.</summary>
public interface IPainter
{
    Vector2 ScreenSize { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Draws the part <paramref name="uv"/> (fractions of the picture, origin bottom-left) of a sprite into a rectangle.</summary>
    void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color tint);

    /// <summary>Writes text (lines split at '\n') centred vertically in a box and aligned across it.</summary>
    void DrawText(string text, Rect box, float pixelSize, TextAlign alignment, Color color, bool bold = false);
}
