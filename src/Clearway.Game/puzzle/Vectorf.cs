using System.Numerics;

namespace Clearway.Game;

/// <summary>Vector helpers for snapping world positions onto cells.</summary>
public static class Vectorf
{
    /// <summary>Each component rounded to the nearest integer, halves away from zero (2.5 → 3, −2.5 → −3).</summary>
    public static Vector3 Round(Vector3 v) => new(RoundComponent(v.X), RoundComponent(v.Y), RoundComponent(v.Z));

    private static float RoundComponent(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);
}
