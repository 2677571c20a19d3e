using System.Numerics;

namespace Clearway.Engine.Physics;

/// <summary>2D point and ray queries against the active box colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>When true, a query that starts inside a collider reports that collider.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>The collider containing the point; where several overlap, the one nearest the camera (lowest z), then the newest.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point)
    {
        BoxCollider2D? best = null;
        var bestZ = float.PositiveInfinity;
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not BoxCollider2D box || !box.Enabled || box.IsDestroyed) continue;
            if (!box.ContainsPoint(point)) continue;
            var z = box.SceneObject.WorldPosition.Z;
            if (z <= bestZ)
            {
                best = box;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>
    /// The first collider along a ray. A zero direction asks for the collider at the origin,
    /// which is found only while <see cref="QueriesStartInColliders"/> is set.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero)
        {
            var at = QueriesStartInColliders ? OverlapPoint(origin) : null;
            return new RaycastHit2D(at, origin, 0f);
        }
        var dir = Vector2.Normalize(direction);
        RaycastHit2D best = default;
        var bestDistance = float.PositiveInfinity;
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not BoxCollider2D box || !box.Enabled || box.IsDestroyed) continue;
            if (!QueriesStartInColliders && box.ContainsPoint(origin)) continue;
            if (box.RayEntry(origin, dir, distance) is { } t && t < bestDistance)
            {
                bestDistance = t;
                best = new RaycastHit2D(box, origin + dir * t, t);
            }
        }
        return best;
    }
}
