using Clearway.Engine;

namespace Clearway.Game;

/// <summary>Marks the gameplay scene's touch surface; all input goes through <see cref="GameController"/>.</summary>
public sealed class TouchController : Component
{
}
