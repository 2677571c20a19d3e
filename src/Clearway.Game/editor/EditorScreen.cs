using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;
using Grid = Clearway.Puzzles.Grid;
using Position = Clearway.Puzzles.Position;

namespace Clearway.Game;

/// <summary>
/// The puzzle editor: the board being made, a tray of the four kinds of block, and what the solver
/// says after every change. A block dragged from the tray onto the board is placed; a block on the
/// board dragged to another cell moves there (the red block along its row only), dragged off the
/// board it is taken away. "Hardest start" turns the board into the hardest position that can be
/// played to from it; "Play" keeps the puzzle in the list of the player's own and plays it like a
/// level; its 36-letter code goes to and comes from the system clipboard. The board is kept in the
/// save store as it changes, so the editor opens where the player left it.
/// </summary>
public sealed partial class EditorScreen : Component
{
    public const string DraftKey = "Editor.Draft";

    /// <summary>The tray's kinds, in its order: 2 and 3 long lying, 2 and 3 long standing.</summary>
    public static readonly DraftBlock[] TrayKinds = [new(0, 0, true, 2), new(0, 0, true, 3), new(0, 0, false, 2), new(0, 0, false, 3)];

    /// <summary>The element the cells lie in: six by six equal squares, cell (0, 0) at its bottom left.</summary>
    public RectTransform? cells;

    /// <summary>The tray's pieces, in <see cref="TrayKinds"/> order.</summary>
    public RectTransform?[] tray = [];

    /// <summary>What the solver says about the board.</summary>
    public Label? readout;

    /// <summary>The answer to the player's latest action: a refusal's reason, "Code copied", and so on.</summary>
    public Label? message;

    /// <summary>The list of the player's puzzles, closed until asked for, and its lines.</summary>
    public SceneObject? listPanel;
    public Label?[] listLines = [];

    /// <summary>The list's line for no puzzles, its page line ("1–8 of 12") and its page buttons.</summary>
    public SceneObject? listEmpty;
    public Label? listPage;
    public SceneObject? newerButton;
    public SceneObject? olderButton;

    /// <summary>Lines on one page of the list.</summary>
    public const int ListPageLines = 8;

    private int listFirst;
    private int listDeleteAsked = -1;

    /// <summary>The editor's canvas; wide screens scale it by height.</summary>
    public Canvas? _canvas;

    private readonly PuzzleDraft draft = new();
    private LiveSolver? m_solver;

    /// <summary>Answers the board within a frame, or through the world's scheduler once solves take longer.</summary>
    private LiveSolver Solver => m_solver ??= new LiveSolver(TimeSpan.FromSeconds(1.0 / 60), World.Scheduler);
    private readonly List<SceneObject> shown = [];
    private WideScreenCanvases? wideScreen;
    private Drag? drag;
    private SceneObject? ghost;

    /// <summary>A block on its way: one of the board's (<see cref="Index"/>) or a new one from the tray (-1), held <see cref="Grip"/> cells from its first cell.</summary>
    private sealed record Drag(int Index, DraftBlock Block, Vector2 Grip);

    public PuzzleDraft Draft => draft;

    /// <summary>The solver's answer for the board as it is, or null while it is being worked out.</summary>
    public Readout? Readout => Solver.Latest;

    public string Message => message?.Text ?? "";

    protected override void Awake()
    {
        wideScreen = new WideScreenCanvases(World, _canvas);
        var kept = World.Store.GetString(DraftKey, "");
        if (kept.Length > 0)
        {
            try
            {
                draft.Load(Position.Parse(kept));
            }
            catch (FormatException)
            {
                // A damaged draft is no reason to refuse the editor: it starts from an empty board.
            }
        }
        Changed();
        Say("");
    }

    protected override void Update()
    {
        wideScreen?.FollowScreen();
        if (Solver.Poll()) ShowReadout();
        // The colour-blind look, switched in the settings over the editor, shows on board and tray at once.
        if (shownColourBlind != GameSettings.ColourBlind) ShowLook();
        Keys();
        Pointer();
    }

    // ---- Edits -------------------------------------------------------------------------------

    /// <summary>Places a new block with its first cell at (x, y).</summary>
    public EditResult Place(DraftBlock kind, int x, int y) => Apply(draft.Place(kind.At(x, y)));

    public EditResult MoveBlock(int index, int x, int y) => Apply(draft.Move(index, x, y));

    public EditResult DeleteBlock(int index) => Apply(draft.Delete(index));

    /// <summary>Turns the board into the hardest position of its component: the start the most moves from the exit.</summary>
    public void HardestStart()
    {
        var component = Clearway.Puzzles.Component.Of(draft.ToPosition());
        if (component.MaxDistance < 0)
        {
            Say("This board can never be solved, so it has no hardest start.");
            return;
        }
        draft.Load(component.Hardest());
        Changed();
        Say("The hardest start of this puzzle: " + Moves(component.MaxDistance) + ".");
    }

    /// <summary>Keeps the puzzle in the player's list and plays it on the level screen.</summary>
    public void Play()
    {
        if (Solver.Latest is not { } readout)
        {
            Say("Wait a moment: the solver is still working.");
            return;
        }
        if (readout.Optimum < 1)
        {
            Say(readout.Solvable ? "The red block is already out: there is nothing to solve." : "Only a puzzle that can be solved can be played.");
            return;
        }
        var number = new MadePuzzles(World.Store).Keep(readout.Position, readout.Optimum);
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        StageLoader.OneOff = MadePuzzles.Play(number, readout.Position, SceneNames.Editor);
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.02f, 0f);
    }

    /// <summary>Puts the board's 36-letter code on the clipboard.</summary>
    public void CopyCode()
    {
        var code = draft.ToPosition().ToString();
        World.Platform.Clipboard.SetText(code);
        Say("Code copied: " + code);
    }

    /// <summary>Reads a code from the clipboard onto the board; a code that is no puzzle is refused with the reason.</summary>
    public void PasteCode()
    {
        var text = World.Platform.Clipboard.GetText();
        var code = new string((text ?? "").Where(c => !char.IsWhiteSpace(c)).ToArray());
        if (code.Length == 0)
        {
            Say("The clipboard holds no puzzle code.");
            return;
        }
        try
        {
            draft.Load(Position.Parse(code));
        }
        catch (FormatException e)
        {
            Say("That code is not a puzzle: " + InPlayersWords(e) + ".");
            return;
        }
        Changed();
        Say("Puzzle pasted.");
    }

    /// <summary>Back to an empty board with only the red block.</summary>
    public void Clear()
    {
        draft.Load(new PuzzleDraft().ToPosition());
        Changed();
        Say("");
    }

    /// <summary>Opens the list of the player's puzzles at its newest page.</summary>
    public void ShowList()
    {
        listFirst = 0;
        listDeleteAsked = -1;
        ShowListPage();
        listPanel?.SetActive(true);
    }

    /// <summary>The newest puzzles first.</summary>
    private List<MadePuzzle> Newest()
    {
        var puzzles = new MadePuzzles(World.Store).All.ToList();
        puzzles.Reverse();
        return puzzles;
    }

    private void ShowListPage()
    {
        var puzzles = Newest();
        if (listFirst >= puzzles.Count) listFirst = Math.Max(0, (puzzles.Count - 1) / ListPageLines * ListPageLines);
        for (var i = 0; i < listLines.Length; i++)
        {
            if (listLines[i] is not { } line) continue;
            var at = listFirst + i;
            line.SceneObject.Parent!.SetActive(at < puzzles.Count);
            if (at >= puzzles.Count) continue;
            var p = puzzles[at];
            line.Text = i == listDeleteAsked
                ? "Delete #" + Decimal(p.Number) + "? Press × again."
                : "#" + Decimal(p.Number) + "   " + Moves(p.Optimum) + "   " + (p.Best > 0 ? "best " + Decimal(p.Best) : "not won yet");
        }
        listEmpty?.SetActive(puzzles.Count == 0);
        var last = Math.Min(listFirst + ListPageLines, puzzles.Count);
        if (listPage is not null) listPage.Text = puzzles.Count == 0 ? "" : Decimal(listFirst + 1) + "–" + Decimal(last) + " of " + Decimal(puzzles.Count);
        newerButton?.SetActive(listFirst > 0);
        olderButton?.SetActive(last < puzzles.Count);
    }

    /// <summary>The list's arrows: <paramref name="pages"/> pages towards older puzzles (negative: newer).</summary>
    public void TurnListPage(int pages)
    {
        var count = new MadePuzzles(World.Store).All.Count;
        listFirst = Math.Clamp(listFirst + pages * ListPageLines, 0, Math.Max(0, count - 1) / ListPageLines * ListPageLines);
        listDeleteAsked = -1;
        ShowListPage();
    }

    /// <summary>A line's cross: the first press asks on the line, the second deletes that puzzle.</summary>
    public void DeleteFromList(int line)
    {
        var puzzles = Newest();
        if (listFirst + line >= puzzles.Count) return;
        if (listDeleteAsked != line)
        {
            listDeleteAsked = line;
            ShowListPage();
            return;
        }
        var p = puzzles[listFirst + line];
        new MadePuzzles(World.Store).Delete(p.Number);
        listDeleteAsked = -1;
        ShowListPage();
        Say("Puzzle #" + Decimal(p.Number) + " is deleted.");
    }

    public void HideList() => listPanel?.SetActive(false);

    /// <summary>Line <paramref name="line"/> of the list's page: that puzzle on the board.</summary>
    public void OpenFromList(int line)
    {
        var puzzles = Newest();
        if (listFirst + line >= puzzles.Count) return;
        var p = puzzles[listFirst + line];
        HideList();
        try
        {
            draft.Load(Position.Parse(p.Code));
        }
        catch (FormatException e)
        {
            Say("That puzzle cannot be read: " + InPlayersWords(e) + ".");
            return;
        }
        Changed();
        Say("Puzzle #" + Decimal(p.Number) + " is on the board.");
    }

    /// <summary>The back key and button: the list closes, else the editor goes home.</summary>
    public void Back()
    {
        if (listPanel is { ActiveSelf: true })
        {
            HideList();
            return;
        }
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        World.Scenes.LoadAsync(SceneNames.Home);
    }

    private EditResult Apply(EditResult result)
    {
        if (result.Done)
        {
            Changed();
            Say("");
        }
        else
        {
            Say(result.Reason);
        }
        return result;
    }

    /// <summary>After every change: the board is kept, shown and solved.</summary>
    private void Changed()
    {
        var position = draft.ToPosition();
        World.Store.SetString(DraftKey, position.ToString());
        Solver.Request(position);
        ShowBlocks();
        ShowReadout();
    }

    private void ShowReadout()
    {
        if (readout is null) return;
        var blocks = draft.Count - 1;
        var legal = "Legal board, " + (blocks == 1 ? "1 block" : Decimal(blocks) + " blocks") + " besides the red one. ";
        readout.Text = legal + (Solver.Latest?.Text ?? "Solving…");
    }

    /// <summary>What the answer line says while there is nothing to answer: how to edit.</summary>
    public const string HowTo = "Drag blocks from the tray, or use Tab, the arrows, 1–4 and Delete.";

    /// <summary>Answers the player's latest action; nothing to say shows how to edit, in a quieter colour.</summary>
    private void Say(string text)
    {
        if (message is null) return;
        message.Text = text.Length > 0 ? text : HowTo;
        message.Color = text.Length > 0 ? Palette.Gold : Palette.TextMuted;
    }

    // ---- Pictures ----------------------------------------------------------------------------

    private void ShowBlocks()
    {
        foreach (var o in shown) o.Destroy();
        shown.Clear();
        if (cells is null) return;
        for (var i = 0; i < draft.Count; i++) shown.Add(BlockPicture(draft[i], i == 0, "Block" + Decimal(i)));
        if (selected >= draft.Count) selected = -1;
        if (selected >= 0) shown.Add(SelectionPicture(draft[selected]));
    }

    private bool? shownColourBlind;

    private void ShowLook()
    {
        shownColourBlind = GameSettings.ColourBlind;
        ShowBlocks();
        for (var k = 0; k < tray.Length; k++)
        {
            if (tray[k]?.SceneObject.GetComponent<Image>() is { } image) image.Sprite = GameArt.Block(KindOf(TrayKinds[k], false), GameSettings.ColourBlind);
        }
    }

    private SceneObject BlockPicture(DraftBlock block, bool main, string name)
    {
        var cell = cells!.SizeDelta.X / Grid.Size;
        var image = ScreenWidgets.Picture(name, cells.SceneObject, GameArt.Block(KindOf(block, main), GameSettings.ColourBlind));
        var rect = image.SceneObject.GetComponent<RectTransform>()!;
        rect.Place(Vector2.Zero, new Vector2((block.X + block.Width / 2f) * cell, (block.Y + block.Height / 2f) * cell), new Vector2(block.Width * cell, block.Height * cell));
        return image.SceneObject;
    }

    private static BlockKind KindOf(DraftBlock block, bool main) =>
        main ? BlockKind.Special
        : block.Horizontal ? (block.Length == 2 ? BlockKind.Width2 : BlockKind.Width3)
        : block.Length == 2 ? BlockKind.Height2 : BlockKind.Height3;

    // ---- Pointer -----------------------------------------------------------------------------

    /// <summary>Press on a block or a tray piece to take it, move to carry it, release to put it down.</summary>
    private void Pointer()
    {
        var input = World.Input;
        if (cells is null) return;
        if (input.MousePressedThisFrame && listPanel is not { ActiveSelf: true }) Take(input.MousePosition);
        if (drag is null) return;
        if (input.MouseHeld) ShowGhost(input.MousePosition);
        if (input.MouseReleasedThisFrame) PutDown(input.MousePosition);
    }

    private void Take(Vector2 screen)
    {
        var at = CellAt(screen);
        if (OnBoard(at))
        {
            var index = draft.BlockAt((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y));
            if (index >= 0) drag = new Drag(index, draft[index], at - new Vector2(draft[index].X, draft[index].Y));
            return;
        }
        if (TrayPieceAt(screen) is not { } k) return;
        var kind = TrayKinds[k];
        // Taken by its middle.
        drag = new Drag(-1, kind, new Vector2(kind.Width / 2f, kind.Height / 2f));
    }

    /// <summary>Least width and height, in canvas units, of the place a tray piece answers a press in: a slim piece is hard to hit.</summary>
    public static readonly Vector2 TraySlot = new(100, 150);

    /// <summary>The tray piece whose slot (the piece, grown to <see cref="TraySlot"/> about its middle) holds the point, or null.</summary>
    public int? TrayPieceAt(Vector2 screen)
    {
        for (var k = 0; k < tray.Length; k++)
        {
            if (tray[k] is not { } piece) continue;
            var rect = piece.ScreenRect;
            var scale = piece.Placement.Scale;
            var half = new Vector2(MathF.Max(rect.Width, TraySlot.X * scale.X), MathF.Max(rect.Height, TraySlot.Y * scale.Y)) / 2f;
            var d = screen - rect.Center;
            if (MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return k;
        }
        return null;
    }

    /// <summary>Where the dragged block's first cell would go for the pointer at <paramref name="screen"/>.</summary>
    private (int X, int Y) Target(Drag drag, Vector2 screen)
    {
        var corner = CellAt(screen) - drag.Grip;
        var x = (int)MathF.Round(corner.X);
        var y = drag.Index == 0 ? Grid.MainRow : (int)MathF.Round(corner.Y);
        return (x, y);
    }

    private void ShowGhost(Vector2 screen)
    {
        if (ghost is not null) ghost.Destroy();
        var (x, y) = Target(drag!, screen);
        ghost = BlockPicture(drag!.Block.At(x, y), drag.Index == 0, "Ghost");
        ghost.GetComponent<Image>()!.Color = new Clearway.Engine.Rendering.Color(1f, 1f, 1f, 0.55f);
    }

    private void PutDown(Vector2 screen)
    {
        var taken = drag!;
        drag = null;
        if (ghost is not null) ghost.Destroy();
        ghost = null;
        var over = OnBoard(CellAt(screen));
        var (x, y) = Target(taken, screen);
        if (taken.Index < 0)
        {
            if (over) Place(taken.Block, x, y);
        }
        else if (!over && taken.Index > 0)
        {
            DeleteBlock(taken.Index);
        }
        else if ((x, y) != (taken.Block.X, taken.Block.Y))
        {
            MoveBlock(taken.Index, x, y);
        }
    }

    /// <summary>The board position under a screen point in cells: (0, 0) the bottom-left corner of the board.</summary>
    private Vector2 CellAt(Vector2 screen)
    {
        var rect = cells!.ScreenRect;
        return new Vector2((screen.X - rect.X) / rect.Width * Grid.Size, (screen.Y - rect.Y) / rect.Height * Grid.Size);
    }

    private static bool OnBoard(Vector2 cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < Grid.Size && cell.Y < Grid.Size;

    /// <summary>
    /// Why a code is no puzzle, as the player sees the board: the letters of the code, the red
    /// block, and rows counted from the top of the board as it is drawn.
    /// </summary>
    public static string InPlayersWords(FormatException e)
    {
        var text = e.Message;
        if (text.StartsWith("a board picture has ", StringComparison.Ordinal))
            return "a code has " + Decimal(Grid.Cells) + " letters, one for each cell; this one has " + text[(text.LastIndexOf(' ') + 1)..];
        if (text.StartsWith("the picture has no main block", StringComparison.Ordinal))
            return "it has no red block (the letter A)";
        if (text.StartsWith("the cells of '", StringComparison.Ordinal) && text.Length > 15)
            return "the letter " + text[14] + " does not make one straight block of 2 or 3 cells";
        if (text.StartsWith("the first block must be", StringComparison.Ordinal))
            return "the red block must be 2 long, lying in the exit's row (row " + Decimal(Grid.Size - Grid.MainRow) + " from the top)";
        if (text.StartsWith("at most ", StringComparison.Ordinal))
            return "it has more blocks than fit on the board";
        if (text.StartsWith("block ", StringComparison.Ordinal))
            return "every block must be 2 or 3 cells long";
        return text;
    }

    private static string Moves(int moves) => moves == 1 ? "1 move" : Decimal(moves) + " moves";

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
