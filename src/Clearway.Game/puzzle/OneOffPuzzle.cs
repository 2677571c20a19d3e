using Position = Clearway.Puzzles.Position;

namespace Clearway.Game;

/// <summary>
/// A puzzle played on the level screen that is no shipped level: the daily puzzle or one the player
/// made. It plays like a level (undo, hints from the solver, moves against the optimum, stars); its
/// result goes where <see cref="Progress"/> writes it, and leaving it goes back to <see cref="ReturnScene"/>.
/// </summary>
/// <param name="Title">What the level screen shows instead of a level number.</param>
/// <param name="Group">The statistics group its wins count towards.</param>
/// <param name="Best">Its best result so far (0 when never won), read from the save store.</param>
/// <param name="Solved">The title of its finish panel, in place of a level's.</param>
public sealed record OneOffPuzzle(
    Position Start,
    string Title,
    string Group,
    string ReturnScene,
    Func<IProgressStore, ILevelProgress> Progress,
    Func<IProgressStore, int> Best,
    string Solved);
