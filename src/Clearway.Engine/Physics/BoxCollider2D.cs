using System.Numerics;

namespace Clearway.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space, found by point queries.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>True when the world point lies inside the box (edges included).</summary>
    public bool ContainsPoint(Vector2 world)
    {
        var local = SceneObject.InverseTransformPoint(new Vector3(world, 0f));
        var half = Size / 2f;
        var d = new Vector2(local.X, local.Y) - Offset;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

    /// <summary>Distance along a ray (in world units) at which it enters the box, or null.</summary>
    internal float? RayEntry(Vector2 origin, Vector2 direction, float maxDistance)
    {
        var o3 = SceneObject.InverseTransformPoint(new Vector3(origin, 0f));
        var tip = SceneObject.InverseTransformPoint(new Vector3(origin + direction, 0f));
        var o = new Vector2(o3.X, o3.Y) - Offset;
        var d = new Vector2(tip.X, tip.Y) - Offset - o;
        var half = Size / 2f;
        float tMin = 0f, tMax = maxDistance;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var ha = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > ha) return null;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }
}

public readonly record struct RaycastHit2D(BoxCollider2D? Collider, Vector2 Point, float Distance)
{
    public bool Hit => Collider is not null;
}
