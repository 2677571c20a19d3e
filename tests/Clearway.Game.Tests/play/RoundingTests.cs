using System.Numerics;

namespace Clearway.Game.Tests.Play;

/// <summary>Snapping a world position onto a cell.</summary>
public sealed class RoundingTests
{
    [Theory]
    [InlineData(2.5f, 3f)]
    [InlineData(-2.5f, -3f)]
    [InlineData(1.5f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.5f, -1f)]   // a cell object here is off the board
    [InlineData(-0.4f, 0f)]
    [InlineData(1.4999f, 1f)]
    [InlineData(2.7f, 3f)]
    public void Halves_round_away_from_zero(float value, float cell)
    {
        Assert.Equal(new Vector3(cell, cell, cell), Vectorf.Round(new Vector3(value, value, value)));
    }
}
