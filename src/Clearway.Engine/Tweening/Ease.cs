namespace Clearway.Engine.Tweening;

public enum Ease
{
    Linear,
    OutBack,
    InBack,
    OutQuad,
    InQuad,
    InOutSine,
}

public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles go back and forth (ping-pong).</summary>
    Yoyo,
}

public static class Easing
{
    // The usual overshoot of the back curves: about 10 % past the end.
    private const float Overshoot = 1.70158f;

    /// <summary>Maps linear progress t in [0, 1] through the curve.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.OutBack => 1f + (Overshoot + 1f) * Cube(t - 1f) + Overshoot * Square(t - 1f),
        Ease.InBack => (Overshoot + 1f) * Cube(t) - Overshoot * Square(t),
        Ease.OutQuad => 1f - Square(1f - t),
        Ease.InQuad => Square(t),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => t,
    };

    /// <summary>The curve of the same direction that stays between its start and its end.</summary>
    public static Ease WithoutOvershoot(Ease ease) => ease switch
    {
        Ease.OutBack => Ease.OutQuad,
        Ease.InBack => Ease.InQuad,
        _ => ease,
    };

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;
}
