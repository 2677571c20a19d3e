namespace Clearway.Puzzles;

/// <summary>
/// One run of levels and how hard they get: the solution length follows <see cref="Curve"/>, straight
/// lines between (level, length) points, and never goes below a floor from its level on.
/// </summary>
public sealed record Tier(string Name, int Count, (int Level, int Length)[] Curve, (int FromLevel, int MinLength)[] Floors)
{
    public int CurveAt(int level)
    {
        var (lastLevel, lastLength) = Curve[0];
        foreach (var (pointLevel, pointLength) in Curve.Skip(1))
        {
            if (level <= pointLevel)
                return (int)Math.Round(lastLength + (double)(pointLength - lastLength) * (level - lastLevel) / (pointLevel - lastLevel), MidpointRounding.AwayFromZero);
            (lastLevel, lastLength) = (pointLevel, pointLength);
        }
        return lastLength;
    }

    public int FloorAt(int level) => Floors.Where(f => level >= f.FromLevel).Select(f => f.MinLength).DefaultIfEmpty(2).Max();
}
