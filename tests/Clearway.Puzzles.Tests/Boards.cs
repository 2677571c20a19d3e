namespace Clearway.Puzzles.Tests;

/// <summary>Small positions for the tests, blocks given as (x, y, width, height), the main block first.</summary>
public static class Boards
{
    public static Position Of(params (int X, int Y, int Width, int Height)[] blocks) => Position.FromBlocks(blocks);

    public static readonly (int, int, int, int) MainAt0 = (0, 2, 2, 1);

    /// <summary>The hardest wall-free 6 × 6 position: 51 moves, in a component of 4,780 positions.</summary>
    public const string Hardest = "GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo";
}
