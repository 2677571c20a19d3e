using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The in-level controller: runs one attempt at one level, from the moment the gameplay scene
/// opens until the player leaves it. Its operations are split by concern over the partial files
/// next to this one (dragging, undo, hints, completion, menus and navigation).
/// In every two-element array of this class, index 0 stands for undo and index 1 for hint.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>The controller of the gameplay scene; absent once its scene has ended.</summary>
    public static GameController? instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly WorldValue<GameController?> instanceValue = new(null);

    /// <summary>Levels completed since the process started; paces interstitials.</summary>
    public static int WinStreak { get => WinStreakValue.Value; set => WinStreakValue.Value = value; }
    private static readonly WorldValue<int> WinStreakValue = new(0);

    public SceneObject? loading;
    public Board? m_gameBoard;
    public SceneObject? m_gameOverPanel;
    public SceneObject? background;

    /// <summary>True once the level is won; the session decides it.</summary>
    public bool m_gameOver => session?.IsWon == true;

    /// <summary>A popup is open over the board: no block can be taken until it closes.</summary>
    public bool m_lockTouch;
    public Button? undo;
    public Button? hint;
    public Label?[] txtNumber = new Label?[2];
    public Label?[] txtRewarded = new Label?[2];
    public SceneObject?[] btnVideo = new SceneObject?[2];
    public SceneObject?[] btnNumber = new SceneObject?[2];
    public Label? lvlText;

    /// <summary>The caption over <see cref="lvlText"/>: the mode and "LEVEL" ("ADVANCED · LEVEL"), or "PUZZLE" over a daily or made puzzle's title.</summary>
    public Label? lvlCaption;
    public Label? moveText;
    public Label? bestMoveText;
    public Label? moveTextUI;
    public Label? bestMoveTextUI;
    public Image?[] starsImg = [];

    /// <summary>The stars of the level's best result, beside the best moves (shown in a landscape window).</summary>
    public Image?[] bestStarsImg = [];
    public Sprite? starOnSprite;
    public bool m_isPaused;
    public bool m_gamestart;
    public SceneObject? m_pausePanel;
    public ParticlePlayer? m_gameOverFx;
    public SceneObject? m_WatchPanel;
    public SceneObject? m_WatchLayout;
    public Label? watchTitle;
    private int action;

    /// <summary>The game in progress: every rule of the level is decided there, the scene only shows it.</summary>
    public LevelSession? session;

    /// <summary>Turns the frame's pointer and keys into the session's requests; holds what the player has in hand.</summary>
    public BoardInput Input => m_input ??= new BoardInput(this);
    private BoardInput? m_input;

    /// <summary>Shows each of the session's answers; the only writer of where the blocks are drawn.</summary>
    public LevelView View => m_view ??= new LevelView(this);
    private LevelView? m_view;

    /// <summary>True while a block is held or still slides: what a test or the autoplay waits out.</summary>
    public bool Busy => m_input?.Holding == true || m_view?.Sliding == true;

    /// <summary>The undo and hint allowances: the session's, or before a level has started (a reward between levels) the store's.</summary>
    private Allowances Allowances => session?.Allowances ?? (m_allowances ??= new Allowances(new StoreProgress(World.Store)));
    private Allowances? m_allowances;

    /// <summary>What the BEST counter reads before the level's first win, in a smaller size than a figure.</summary>
    internal static string NoBestYet => Texts.Get("level.noBestYet");
    private const float NoBestYetFontSize = 22f;

    /// <summary>Shown instead of the board when the level's files are missing or damaged.</summary>
    public Label? txtLevelError;

    protected override void Awake()
    {
        instance = this;
        // The touch test asks for the collider at a point, which needs queries that start inside one.
        World.Physics.QueriesStartInColliders = true;
        World.Input.MultiTouchEnabled = false;
    }

    protected override void Start() => StartGame();

    /// <summary>Loads the level, lays it out and shows its number, the move counter and the best result.</summary>
    public void StartGame()
    {
        if (m_gameBoard is null)
        {
            Log.Warning("WARNING!  There is no game board defined!");
            return;
        }
        m_gameOverPanel?.SetActive(false);
        m_pausePanel?.SetActive(false);
        try
        {
            StageLoader.instance!.LoadLevel();
        }
        catch (LevelFormatException e)
        {
            // The loader has logged the fault with the resource path; the level cannot be played.
            Log.Warning($"Level start abandoned: {e.Path}");
            ShowLevelError();
            return;
        }
        var loader = StageLoader.instance;
        var store = new StoreProgress(World.Store);
        var oneOff = StageLoader.OneOff;
        var kept = TakeKeptGame();
        session = kept ?? new LevelSession(loader.start!, loader.solution, store,
            oneOff?.Progress(store) ?? new ShippedLevelProgress(store, AdmobSetting.gameMode, StageLoader.Level, GameModes.LevelCount(AdmobSetting.gameMode)));
        m_gameBoard.session = session;
        m_gameBoard.InitGameBoard();
        UpdateUndoOrHint(0, 0, false);
        UpdateUndoOrHint(1, 0, false);
        UpdateInteractableButton(undo, session.CanUndo);
        View.ShowLights();
        if (kept is not null) View.ShowHint();
        if (lvlText is not null) lvlText.Text = oneOff?.Title ?? Decimal(StageLoader.Level);
        // A level is named with its mode ("ADVANCED · LEVEL" over its number); a puzzle of its own by its title.
        if (lvlCaption is not null) lvlCaption.Text = oneOff is null ? Texts.Format("level.modeLevel", ScreenWidgets.ModeTitle(AdmobSetting.gameMode)) : Texts.Get("level.puzzle");
        if (moveText is not null) moveText.Text = Decimal(session.Moves);
        var best = oneOff?.Best(store) ?? Prefs.GetInt(PrefKeys.BestMove(AdmobSetting.gameMode, StageLoader.Level), 0);
        var solution = Decimal(session.Optimum);
        if (bestMoveText is not null)
        {
            // Before a first win there is no best yet; after one, the best beside the best possible.
            bestMoveText.Text = best != 0 ? Texts.Format("level.bestOf", best, solution) : NoBestYet;
            if (best == 0) bestMoveText.FontSize = NoBestYetFontSize;
        }
        var bestStars = best != 0 ? ShippedLevelProgress.Stars(best, session.Optimum) : 0;
        for (var i = 0; i < bestStarsImg.Length; i++)
        {
            if (bestStarsImg[i] is { } star) star.Sprite = i < bestStars ? GameArt.StarOn : GameArt.StarOff;
        }
        m_gamestart = true;
    }

    /// <summary>
    /// Keeps the game in progress for the next build of this level's scene (the settings rebuild the
    /// screen in a new language): the board, the moves, the undo history and a showing hint carry
    /// over, so switching the language costs the player nothing.
    /// </summary>
    public void KeepGameForRebuild()
    {
        if (session is { IsWon: false }) keptGame.Value = (session, AdmobSetting.gameMode, StageLoader.Level, StageLoader.OneOff);
    }

    private static readonly WorldValue<(LevelSession Session, GameMode Mode, int Level, OneOffPuzzle? OneOff)?> keptGame = new(null);

    /// <summary>The game kept for this very level, if any; taken once.</summary>
    private static LevelSession? TakeKeptGame()
    {
        var kept = keptGame.Value;
        keptGame.Value = null;
        return kept is { } k && k.Mode == AdmobSetting.gameMode && k.Level == StageLoader.Level && ReferenceEquals(k.OneOff, StageLoader.OneOff) ? k.Session : null;
    }

    private void ShowLevelError()
    {
        m_gameBoard?.SceneObject.SetActive(false);
        if (txtLevelError is null) return;
        txtLevelError.Text = Texts.Format("level.loadError", StageLoader.Level);
        txtLevelError.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (m_gameBoard is null || m_gameOver || !m_gamestart) return;
        if (!m_isPaused) session?.AddPlayTime(World.Time.DeltaTime);
        Input.ReadFrame(m_isPaused);
    }

    /// <summary>Reads the pointer once per frame: the board's input, of which the pointer is a part.</summary>
    public void PlayerInput() => Input.ReadFrame(m_isPaused);

    public void TouchBegan(Vector3 pos) => Input.TouchBegan(pos);
    public void TouchMoved(Vector3 pos) => Input.TouchMoved(pos);
    public void TouchEnded(Vector3 pos) => Input.TouchEnded(pos);
    public Shape? DrawGhost(Shape? originalShape) => Input.DrawGhost(originalShape);

    /// <summary>The block the keys have selected, or null.</summary>
    public Shape? KeySelected => m_gameBoard is null || session is null ? null : Input.KeySelected;

    /// <summary>True while the selected block is picked up by the keys.</summary>
    public bool KeyHolding => m_input?.KeyHolding == true;

    /// <summary>The back key on the level itself: puts a block held by the keys back, else puts a showing hint aside, else pauses.</summary>
    public void BackKey()
    {
        if (KeyHolding) Input.PutBack();
        else if (session?.Hint.Showing == true) PutHintAside();
        else TogglePause();
    }

    /// <summary>
    /// Shows an answer of the session, and in the frame of a win decides what follows it (the map's
    /// note of the level unlocked, the win event, the win streak), so leaving during the exit slide
    /// loses none of it.
    /// </summary>
    internal void Apply(SessionChange change)
    {
        View.Apply(change);
        if (change.Outcome == SessionOutcome.Won) GameCompleted();
    }

    /// <summary>Before a request of a control (undo, hint): whatever is held is let go and a running slide finished.</summary>
    private void SettleBoard()
    {
        m_input?.LetGo();
        m_view?.FinishSlide();
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
