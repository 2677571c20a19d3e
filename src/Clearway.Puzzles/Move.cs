namespace Clearway.Puzzles;

/// <summary>One move: block <paramref name="Block"/> slides <paramref name="Delta"/> cells along its axis
/// (positive right or up, negative left or down), through free cells only.</summary>
public readonly record struct Move(int Block, int Delta);
