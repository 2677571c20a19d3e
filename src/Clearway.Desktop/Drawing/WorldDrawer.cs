/*
 * Collects the world's shown renderers, sorts them and paints each according to its type. Draw
 * fills and sorts the entry list, then hands each renderer to the method for its type. Those
 * methods turn world positions and sizes into screen pixels through the camera and leave the
 * painting to ScreenPainter. Paint order alone decides what covers what, so the sort must finish
 * before the first draw.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Effects;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// Draws the world through the main camera: sprites, texts, particles and trails, back to front by
/// sorting layer, then sorting order, then the order in which they were created.
/// </summary>
internal sealed class WorldDrawer(ScreenPainter painter)
{
    private static readonly Rect WholePicture = new(0, 0, 1, 1);

    /// <summary>
    /// Sort key of one renderer. Created is unique within a frame, so no two entries compare equal;
    /// List.Sort is unstable, and without it renderers tied on layer and order could swap places
    /// between frames.
    /// </summary>
    private readonly record struct Entry(int Layer, int Order, int Created, Renderer Renderer) : IComparable<Entry>
    {
        public int CompareTo(Entry other)
        {
            if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
            return Order != other.Order ? Order.CompareTo(other.Order) : Created.CompareTo(other.Created);
        }
    }

    /// <summary>
    /// Kept between frames to reuse its storage; Draw clears it before filling it.
    /// </summary>
    private readonly List<Entry> _entries = [];

    public void Draw(World world, Camera camera)
    {
        _entries.Clear();
        var components = world.Components;
        // The world keeps its components in creation order, so the index is the creation rank.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r && Liveness.IsShown(r, world))
                _entries.Add(new Entry(SortingLayers.Rank(r.SortingLayerName), r.SortingOrder, i, r));
        }
        _entries.Sort();
        foreach (var entry in _entries)
        {
            // A renderer of a type not listed here is sorted but paints nothing.
            switch (entry.Renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, camera);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles, camera);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, camera);
                    break;
                case TextRenderer text:
                    DrawText(text, camera);
                    break;
            }
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Camera camera)
    {
        if (renderer.Sprite is not { } sprite) return;
        var o = renderer.SceneObject;
        var scale = o.LossyScale;
        // The size stays positive whatever the sign of the scale; mirroring is carried by uv and
        // pivot below.
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * camera.PixelsPerUnit;
        if (size.X <= 0f || size.Y <= 0f) return;
        // A negative scale mirrors the picture, and with it the pivot.
        var uv = WholePicture;
        var pivot = sprite.Pivot;
        if (scale.X < 0f)
        {
            // Starting at 1 with width -1 covers the same picture backwards. A pivot at 0.25 moves
            // to 0.75, so the same spot of the picture stays on the object's position.
            uv = uv with { X = 1f, Width = -1f };
            pivot.X = 1f - pivot.X;
        }
        if (scale.Y < 0f)
        {
            uv = uv with { Y = 1f, Height = -1f };
            pivot.Y = 1f - pivot.Y;
        }
        painter.DrawSpriteAt(sprite, uv, camera.WorldToScreenPoint(o.WorldPosition), size, pivot, o.WorldRotationZ, renderer.Color);
    }

    private void DrawText(TextRenderer text, Camera camera)
    {
        var at = camera.WorldToScreenPoint(text.SceneObject.WorldPosition);
        // Only the vertical scale sizes text; a negative one neither flips nor hides it.
        var scale = MathF.Abs(text.SceneObject.LossyScale.Y);
        // A box of no size at the object's point: the text centres on it, or starts or ends there.
        painter.DrawText(text.Text, new Rect(at.X, at.Y, 0f, 0f), text.FontSize * scale * camera.PixelsPerUnit, text.Alignment, text.Color, bold: true);
    }

    private void DrawParticles(ParticleSystem system, Camera camera)
    {
        var pixelsPerUnit = camera.PixelsPerUnit;
        foreach (var p in system.Particles)
        {
            // Each particle fades out over its life.
            var life = p.Lifetime <= 0f ? 1f : Math.Clamp(1f - p.Age / p.Lifetime, 0f, 1f);
            var color = p.Color with { A = p.Color.A * life };
            // The angle is computed from age, not accumulated, so it doesn't depend on the frame
            // rate: a Spin of 90 at age 0.5 gives 45 degrees.
            painter.FillSquare(camera.WorldToScreenPoint(new Vector3(p.Position, 0f)), p.Size * pixelsPerUnit, p.Spin * p.Age, color);
        }
    }

    private void DrawTrail(TrailRenderer trail, Camera camera)
    {
        // A single point has no direction, and the first point reads its neighbour at index 1.
        if (trail.PointCount < 2) return;
        var halfWidth = trail.Width * camera.PixelsPerUnit / 2f;
        Vector2 previousLeft = default, previousRight = default;
        var previousColor = default(Color);
        var havePrevious = false;
        for (var i = 0; i < trail.PointCount; i++)
        {
            var (point, age) = trail.GetPoint(i);
            var here = camera.WorldToScreenPoint(new Vector3(point, 0f));
            // The ribbon runs across the direction of travel at each point.
            var neighbour = camera.WorldToScreenPoint(new Vector3(trail.GetPoint(i == 0 ? 1 : i - 1).Point, 0f));
            // The first point looks ahead and the others look back, so the direction always runs
            // towards the higher index and left and right don't swap along the ribbon.
            var along = i == 0 ? neighbour - here : here - neighbour;
            // Points that nearly coincide on screen would normalize to NaN. Skipping one keeps the
            // previous edge, so the next piece bridges the gap.
            if (along.LengthSquared() < 1e-6f) continue;
            // A quarter turn counter-clockwise: travel along (3, 0) gives (0, 1) times halfWidth,
            // so left lies above the point.
            var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * halfWidth;
            // Colour follows the point's age: 0.5 with a Time of 2 is a quarter of the way to
            // EndColor. A Time of zero or less gives EndColor at once and avoids the division.
            var color = Color.Lerp(trail.StartColor, trail.EndColor, trail.Time <= 0f ? 1f : Math.Clamp(age / trail.Time, 0f, 1f));
            var left = here + across;
            var right = here - across;
            if (havePrevious) painter.FillRibbonPiece(previousLeft, previousRight, previousColor, left, right, color);
            (previousLeft, previousRight, previousColor, havePrevious) = (left, right, color, true);
        }
    }
}
