using System.Numerics;

namespace Clearway.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the plane of the board: it stands at a negative z
/// (usually -10), so of two overlapping objects the one with the lower z is nearer to it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set => SetDrawn(ref field, value); } = 5f;

    public Color Background { get; set => SetDrawn(ref field, value); } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera the game draws with: the first live camera, preferring one tagged as main.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            // By index: hosts and game code ask for the main camera every frame, and a foreach over
            // the read-only list would allocate an enumerator each time.
            var components = World.Current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not Camera cam || !cam.Enabled || cam.IsDestroyed) continue;
                if (cam.IsMain) return cam;
                first ??= cam;
            }
            return first;
        }
    }

    public bool IsMain { get; set => SetDrawn(ref field, value); } = true;

    // The camera shows the screen's view, between its insets (see ScreenState).
    private float UnitsPerPixel => 2f * OrthographicSize / World.Screen.ViewHeight;

    private static float ViewMiddle(ScreenState s) => s.ViewY + s.ViewHeight / 2f;

    /// <summary>Screen pixels (origin bottom-left) to world; z becomes the camera's z plus the given z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = World.Screen;
        var eye = SceneObject.WorldPosition;
        var k = UnitsPerPixel;
        return new Vector3(eye.X + (screen.X - s.Width / 2f) * k, eye.Y + (screen.Y - ViewMiddle(s)) * k, eye.Z + screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var eye = SceneObject.WorldPosition;
        var k = UnitsPerPixel;
        return new Vector2((world.X - eye.X) / k + s.Width / 2f, (world.Y - eye.Y) / k + ViewMiddle(s));
    }

    /// <summary>World units per screen pixel.</summary>
    public float PixelsPerUnit => 1f / UnitsPerPixel;
}
