namespace Clearway.Puzzles.Levels;

/// <summary>The five modes. Member names form resource paths and preference keys, so never rename them.</summary>
public enum GameMode
{
    Beginner = 0,
    Advance = 1,
    Medium = 2,
    Master = 3,
    Expert = 4,
}

public static class GameModes
{
    /// <summary>How many levels ship in a mode.</summary>
    public static int LevelCount(GameMode mode) => mode == GameMode.Beginner ? 250 : 500;

    public static readonly GameMode[] All = [GameMode.Beginner, GameMode.Advance, GameMode.Medium, GameMode.Master, GameMode.Expert];
}
