using System.Collections;
using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Hosting;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

public enum AutoplayState
{
    Running,
    Won,
    Stuck,
}

/// <summary>
/// Plays the current level from its stored solution through the pointer, as a player would: for
/// each step it presses on the block's middle, moves the pointer along the block's axis in small
/// steps by the step's number of cells, and releases, waiting for the touch lock to clear between
/// steps. A host calls <see cref="Drive"/> once per frame, before the world's step. It ends
/// <see cref="AutoplayState.Won"/> once the level-complete panel is fully open, or
/// <see cref="AutoplayState.Stuck"/> with a <see cref="Message"/> saying why.
/// </summary>
public sealed class Autoplay
{
    /// <summary>The pointer never moves more than this many cells in one frame.</summary>
    public const float MaxCellsPerFrame = 0.5f;

    private readonly float _cellsPerSecond;
    private readonly float _pauseSeconds;
    private readonly float _timeLimitSeconds;
    private IEnumerator? _script;
    private World? _world;
    private double _startedAt;

    /// <param name="cellsPerSecond">Pointer speed; infinite moves at <see cref="MaxCellsPerFrame"/> every frame.</param>
    /// <param name="pauseSeconds">Rest between two moves.</param>
    /// <param name="timeLimitSeconds">Seconds (unscaled, so a frozen game still runs out) after which an unfinished level counts as stuck.</param>
    public Autoplay(float cellsPerSecond = float.PositiveInfinity, float pauseSeconds = 0f, float timeLimitSeconds = 600f)
    {
        _cellsPerSecond = cellsPerSecond;
        _pauseSeconds = pauseSeconds;
        _timeLimitSeconds = timeLimitSeconds;
    }

    /// <summary>As fast as the game allows; for tests.</summary>
    public static Autoplay Fast() => new();

    /// <summary>About 0.4 seconds per move, a pace a person can follow; for the window.</summary>
    public static Autoplay Watchable(float timeLimitSeconds = 120f) => new(cellsPerSecond: 9f, pauseSeconds: 0.15f, timeLimitSeconds);

    public AutoplayState State { get; private set; } = AutoplayState.Running;

    public string Message { get; private set; } = "";

    /// <summary>Writes this frame's pointer input; call once per frame before the world steps.</summary>
    public void Drive(World world)
    {
        if (State != AutoplayState.Running) return;
        if (_script is null)
        {
            _world = world;
            _startedAt = world.Time.UnscaledTime;
            _script = Script();
        }
        if (world.Time.UnscaledTime - _startedAt > _timeLimitSeconds)
        {
            Stuck($"the level was not won within {_timeLimitSeconds.ToString(CultureInfo.InvariantCulture)} seconds");
            return;
        }
        if (!_script.MoveNext() && State == AutoplayState.Running) Stuck("the solution ended without a win");
    }

    /// <summary>Drives a headless host frame by frame until the level is won or autoplay is stuck.</summary>
    public AutoplayState Run(HeadlessHost host)
    {
        while (State == AutoplayState.Running)
        {
            Drive(host.World);
            host.Step();
        }
        return State;
    }

    private void Stuck(string why)
    {
        State = AutoplayState.Stuck;
        Message = $"Autoplay stuck on {AdmobSetting.gameMode} level {StageLoader.Level}: {why}";
    }

    // One iteration per frame.
    private IEnumerator Script()
    {
        // The level starts in the scene's first frame; a start abandoned over bad level files never does.
        for (var frames = 0; !LevelRunning; frames++)
        {
            if (frames >= 2)
            {
                Stuck("the level did not start (its files are missing or damaged; see the log)");
                yield break;
            }
            yield return null;
        }
        var controller = GameController.instance!;
        var board = controller.m_gameBoard!;
        var solution = StageLoader.instance!.hintList;
        if (solution.Count == 0)
        {
            // A stored solution that does not play was dropped at load, with a log line.
            Stuck("the level has no stored solution that plays (see the log)");
            yield break;
        }
        for (var index = 0; index < solution.Count && !controller.m_gameOver; index++)
        {
            var step = solution[index];
            while (controller.Busy) yield return null;
            for (var rest = 0f; rest < _pauseSeconds; rest += _world!.Time.DeltaTime) yield return null;
            var shape = board.shapeList[step.blockIndex];
            var axis = shape.direction == MOVEDIRECTION.HOR ? Vector3.UnitX : Vector3.UnitY;
            var length = shape.SceneObject.ChildCount;
            var at = shape.SceneObject.WorldPosition;
            var expected = new Vector3(at.X, at.Y, 0f) + axis * step.numberMove;
            var press = new Vector3(at.X, at.Y, 0f) + axis * ((length - 1) / 2f);
            var distance = MathF.Abs(step.numberMove);
            var direction = axis * MathF.Sign(step.numberMove);

            _world!.Input.Press(Screen(press));
            yield return null;
            for (var moved = 0f; moved < distance && !controller.m_gameOver;)
            {
                moved = MathF.Min(distance, moved + MathF.Min(MaxCellsPerFrame, _cellsPerSecond * MathF.Max(_world.Time.DeltaTime, 1e-3f)));
                _world.Input.MoveMouse(Screen(press + direction * moved));
                yield return null;
            }
            _world.Input.Release(Screen(press + direction * distance));
            yield return null;
            if (controller.m_gameOver) break;
            while (controller.Busy) yield return null;
            var landed = shape.SceneObject.WorldPosition;
            if (landed.X != expected.X || landed.Y != expected.Y)
            {
                Stuck($"step {index + 1} left block {step.blockIndex} at ({landed.X}, {landed.Y}) instead of ({expected.X}, {expected.Y})");
                yield break;
            }
        }
        if (!controller.m_gameOver)
        {
            Stuck("every step of the solution was played but the main block did not leave the board");
            yield break;
        }
        // Won once the level-complete panel has grown to its full size (a screenshot then shows it whole).
        while (controller.m_gameOverPanel is not { ActiveSelf: true } panel || _world!.Tweens.IsTweening(panel)) yield return null;
        State = AutoplayState.Won;
    }

    private static bool LevelRunning => Component.Exists(GameController.instance) && GameController.instance!.m_gamestart;

    private static Vector2 Screen(Vector3 world) =>
        (Camera.Main ?? throw new InvalidOperationException("The scene has no camera.")).WorldToScreenPoint(world);
}
