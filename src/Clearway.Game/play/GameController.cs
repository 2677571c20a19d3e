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
    public static GameController? instance { get => Statics.instance; set => Statics.instance = value; }

    /// <summary>Levels completed since the process started; paces interstitials.</summary>
    public static int WinStreak { get => Statics.WinStreak; set => Statics.WinStreak = value; }

    public SceneObject? loading;
    public Board? m_gameBoard;
    private Shape? m_activeShape;
    public SceneObject? m_gameOverPanel;
    public SceneObject? background;
    public bool m_gameOver;
    public bool m_lockTouch;
    public Button? undo;
    public Button? hint;
    public Label?[] txtNumber = new Label?[2];
    public Label?[] txtRewarded = new Label?[2];
    public SceneObject?[] btnVideo = new SceneObject?[2];
    public SceneObject?[] btnNumber = new SceneObject?[2];
    public Label? lvlText;

    /// <summary>The caption over <see cref="lvlText"/>: "LEVEL", or "PUZZLE" over a daily or made puzzle's title.</summary>
    public Label? lvlCaption;
    public Label? moveText;
    public Label? bestMoveText;
    public Label? moveTextUI;
    public Label? bestMoveTextUI;
    public Image?[] starsImg = [];
    public Sprite? starOnSprite;
    public bool m_isPaused;
    public bool m_gamestart;
    public SceneObject? m_pausePanel;
    public ParticlePlayer? m_gameOverFx;
    public SceneObject? m_WatchPanel;
    public SceneObject? m_WatchLayout;
    public Label? watchTitle;
    private Vector3 lastMousePosion;
    private readonly Dictionary<int, Shape> d_ghostShape = [];
    private Shape? ghostShape;
    private int action;
    private SceneObject? hintObj;
    private SceneObject? handObj;

    /// <summary>The game in progress: every rule of the level is decided there, the scene only shows it.</summary>
    public LevelSession? session;

    /// <summary>The undo and hint allowances, which outlive a level (rewards reach them between levels too).</summary>
    private Allowances Allowances => m_allowances ??= new Allowances(new StoreProgress(World.Store));
    private Allowances? m_allowances;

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
        session = new LevelSession(loader.start!, loader.solution, store,
            oneOff?.Progress(store) ?? new ShippedLevelProgress(store, AdmobSetting.gameMode, StageLoader.Level, GameModes.LevelCount(AdmobSetting.gameMode)));
        m_gameBoard.session = session;
        m_gameBoard.InitGameBoard();
        UpdateUndoOrHint(0, 0, false);
        UpdateUndoOrHint(1, 0, false);
        UpdateInteractableButton(undo, false);
        if (lvlText is not null) lvlText.Text = oneOff?.Title ?? Decimal(StageLoader.Level);
        if (lvlCaption is not null) lvlCaption.Text = oneOff is null ? "LEVEL" : "PUZZLE";
        if (moveText is not null) moveText.Text = Decimal(session.Moves);
        var best = oneOff?.Best(store) ?? Prefs.GetInt(PrefKeys.BestMove(AdmobSetting.gameMode, StageLoader.Level), 0);
        var solution = Decimal(session.Optimum);
        if (bestMoveText is not null) bestMoveText.Text = best != 0 ? Decimal(best) + "/" + solution : "_/" + solution;
        m_gamestart = true;
    }

    private void ShowLevelError()
    {
        m_gameBoard?.SceneObject.SetActive(false);
        if (txtLevelError is null) return;
        txtLevelError.Text = $"Level {Decimal(StageLoader.Level)} could not be loaded.\nIts files are missing or damaged.";
        txtLevelError.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (m_gameBoard is null || m_gameOver || !m_gamestart) return;
        if (m_isPaused)
        {
            EndDragOnPause();
            return;
        }
        session?.AddPlayTime(World.Time.DeltaTime);
        KeyInput();
        PlayerInput();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>This world's values of the class-wide members above, as a fresh launch has them.</summary>
    private static PerWorld Statics => World.Current.Local<PerWorld>();

    private sealed class PerWorld
    {
        public GameController? instance;
        public int WinStreak;
    }
}
