using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Effects;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Builds the gameplay scene: the camera over the board, the pool with its block, marker and hand
/// templates, the loader, the in-level controller with every reference wired, and the HUD with the
/// level-complete panel and the (still empty) pause and watch-video panels.
/// </summary>
public static class GamePlayScene
{
    /// <summary>The row of the right edge where every shipped level's main block leaves the board.</summary>
    public const int ExitRow = 2;

    /// <summary>Block kinds' ids, one per template.</summary>
    public static int IdOf(BlockKind kind) => (int)kind + 1;

    /// <summary>The middle of the board's six by six cells in the world (cell centres are whole numbers).</summary>
    public static readonly Vector2 BoardMiddle = new(2.5f, 2.5f);

    // Sorting orders of the world pictures, back to front.
    private const int BoardOrder = 0, BlockOrder = 10, LightOrder = 12, MarkerOrder = 15, HandOrder = 20, EffectOrder = 30;

    public static void Build(Scene scene)
    {
        PersistentObjects.Add();

        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5.3f;
        camera.Background = Palette.Background;
        // The board's six columns fill the reference screen's width; the HUD takes the space above and
        // below, and the board stands a little low to leave the line for the level's words above it.
        cameraObject.WorldPosition = new Vector3(2.5f, 2.82f, -10f);

        var boardObject = new SceneObject("Board");
        var board = boardObject.AddComponent<Board>();
        board.boardSprite = boardObject.AddComponent<SpriteRenderer>();
        board.boardSprite.Sprite = GameArt.Board(board.m_width, board.m_height, ExitRow);
        board.boardSprite.SortingOrder = BoardOrder;

        var poolObject = new SceneObject("PoolingManager");
        var pool = poolObject.AddComponent<PoolingManager>();
        pool.blockWidth2Template = BlockTemplate(poolObject, BlockKind.Width2);
        pool.blockWidth3Template = BlockTemplate(poolObject, BlockKind.Width3);
        pool.blockHeight2Template = BlockTemplate(poolObject, BlockKind.Height2);
        pool.blockHeight3Template = BlockTemplate(poolObject, BlockKind.Height3);
        pool.blockSpecialTemplate = BlockTemplate(poolObject, BlockKind.Special);
        pool.hintBlock2Template = Template(poolObject, "HintBlock2", GameArt.HintMarker(2), MarkerOrder);
        pool.hintBlock3Template = Template(poolObject, "HintBlock3", GameArt.HintMarker(3), MarkerOrder);
        pool.hintHandTemplate = Template(poolObject, "HintHand", GameArt.Hand, HandOrder);

        new SceneObject("StageLoader").AddComponent<StageLoader>();
        new SceneObject("TouchController").AddComponent<TouchController>();

        var controllerObject = new SceneObject("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.m_gameBoard = board;
        controller.m_gameOverFx = WinEffect();
        var hud = BuildHud(controller);
        GamePlayPanels.Build(controller, hud);
        HintChoicePanel.Build(controller, hud);
        var settings = SettingsPanel.Build();
        if (controller.m_pausePanel is { } pause) GamePlayPanels.SettingsButton(pause, settings.Open);
        FirstMoveHint(controller, hud, pool);
        var hudCanvas = hud.GetComponent<Canvas>();
        var navigationCanvas = scene.Find("NavigationBar")?.GetComponent<Canvas>();
        cameraObject.AddComponent(new MultiResolution { canvas1 = hudCanvas, canvas2 = navigationCanvas, landscapeBoardCentre = BoardMiddle });
        cameraObject.AddComponent(new HudFollowsBoard { canvases = [hudCanvas, navigationCanvas] });
    }

    /// <summary>The first level's word of what to do: the HUD's line on a dark strip above the board, and a hand from the pool's template.</summary>
    private static void FirstMoveHint(GameController controller, SceneObject hud, PoolingManager pool)
    {
        var hint = new SceneObject("FirstMoveHint").AddComponent<FirstMoveHint>();
        // The same hand template that the pool holds is used here, so the pool's templates must be
        // filled in before this method runs.
        hint.handTemplate = pool.hintHandTemplate;
        // Both names are set in BuildHud. The lookups assert that they succeed, so renaming either
        // object there makes scene building fail here with a null reference.
        hint.line = hud.Find("FirstMoveLine")!.Find("Text")!.GetComponent<Label>();
        // Asking for a hint brings the hint's own hand; this one steps aside for good.
        controller.hint?.AddListener(hint.Dismiss);
    }

    /// <summary>
    /// A block template: its <see cref="Shape"/>, picture and collider on the block object, one
    /// child per cell from its first cell on, and for the main block two lights under its front cell.
    /// </summary>
    private static SceneObject BlockTemplate(SceneObject pool, BlockKind kind)
    {
        var length = GameArt.Length(kind);
        var vertical = GameArt.IsVertical(kind);
        var block = new SceneObject("Block" + kind);
        block.SetParent(pool, keepWorldPosition: false);
        block.SetActive(false);
        var shape = block.AddComponent<Shape>();
        // Ids start one above the enum's numbers: a kind numbered 0 gets id 1.
        shape.id = IdOf(kind);
        shape.isSpecialBlock = kind == BlockKind.Special;
        shape.direction = vertical ? MOVEDIRECTION.VER : MOVEDIRECTION.HOR;
        var renderer = block.AddComponent<SpriteRenderer>();
        // The colour-blind setting is read once, while the template is built. A later change of
        // the setting does not alter this assignment; the BlockLook below carries the kind along
        // on the same object.
        renderer.Sprite = GameArt.Block(kind, GameSettings.ColourBlind);
        renderer.SortingOrder = BlockOrder;
        block.AddComponent<BlockLook>().kind = kind;
        var collider = block.AddComponent<BoxCollider2D>();
        // The block's origin is the centre of its first cell, not of the whole block, so the
        // collider has to be shifted. For length 3 the shift is 1 and the collider spans -0.5 to
        // 2.5; for length 2 it is 0.5, spanning -0.5 to 1.5. The division must stay in floating
        // point, or length 2 would give 0.
        var middle = (length - 1) / 2f;
        collider.Size = vertical ? new Vector2(1, length) : new Vector2(length, 1);
        collider.Offset = vertical ? new Vector2(0, middle) : new Vector2(middle, 0);

        // Left pointing at the last cell once the loop ends: the rightmost of a horizontal block,
        // the topmost of a vertical one. The lights below hang on it, which relies on a length of
        // at least 1.
        SceneObject? front = null;
        for (var i = 0; i < length; i++)
        {
            front = new SceneObject("Cell" + i);
            front.SetParent(block, keepWorldPosition: false);
            front.LocalPosition = vertical ? new Vector3(0, i, 0) : new Vector3(i, 0, 0);
        }
        if (shape.isSpecialBlock)
        {
            shape.lightCar1 = Light(front!, "lightCar1", 1);
            shape.lightCar2 = Light(front!, "lightCar2", -1);
        }
        return block;
    }

    /// <summary>
    /// Adds one light as a child of the cell, so it moves with the block. The side, 1 or -1, picks
    /// the offset. Its sorting order of 12 puts it over the block's picture at 10 and under the
    /// hint markers at 15, and it starts switched off.
    /// </summary>
    private static SceneObject Light(SceneObject cell, string name, int side)
    {
        var light = new SceneObject(name);
        light.SetParent(cell, keepWorldPosition: false);
        light.LocalPosition = new Vector3(GameArt.LightOffset(side), 0f);
        var renderer = light.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameArt.Light;
        renderer.SortingOrder = LightOrder;
        light.SetActive(false);
        return light;
    }

    /// <summary>
    /// A picture-only template for the markers and the hand. Unlike a block template it has no
    /// Shape and no collider, so it adds nothing to the board but a drawing.
    /// </summary>
    private static SceneObject Template(SceneObject pool, string name, Sprite sprite, int order)
    {
        var template = new SceneObject(name);
        template.SetParent(pool, keepWorldPosition: false);
        template.SetActive(false);
        var renderer = template.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return template;
    }

    /// <summary>A burst of confetti over the board when the level is won.</summary>
    private static ParticlePlayer WinEffect()
    {
        var fx = new SceneObject("GameOverFx");
        // Centred on the board's columns, 0 to 5, and nearer the camera than the board: the camera
        // stands at z -10 and the board at 0. The sorting order set below is the highest of the
        // world pictures, so the confetti is drawn over blocks, markers and hand.
        fx.WorldPosition = new Vector3(2.5f, 3.5f, -3f);
        var particles = fx.AddComponent<ParticleSystem>();
        particles.Burst = 90;
        particles.Duration = 0.2f;
        particles.MinSpeed = 3f;
        particles.MaxSpeed = 8f;
        particles.Palette = [Palette.Gold, Palette.BlockMain, Palette.BlockHeight2, Palette.BlockHeight3, Palette.TextLight];
        particles.SortingOrder = EffectOrder;
        return fx.AddComponent<ParticlePlayer>();
    }

    // ---- HUD ---------------------------------------------------------------------------------

    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Offsets are added from there with y pointing up, which is why things placed from Top
    /// have a negative y and the buttons placed from Bottom a positive one.
    /// </summary>
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The row of the coin counter, the gift and the home and map buttons, under the counters.</summary>
    public const float NavigationRowY = -115;

    /// <summary>
    /// The line between that row and the board where the level speaks for a while (the first
    /// level's word, a hint's or an undo's note): it covers neither the board nor a control.
    /// </summary>
    public const float NoteBandY = -163;
    public static readonly Vector2 NoteBand = new(460, 38);

    /// <summary>In a landscape window that line stands at the foot of the left column, under the coins, its words wrapped.</summary>
    public static readonly Vector2 WideNoteBandAt = new(WideColumnX, -320);
    public static readonly Vector2 WideNoteBand = new(300, 130);

    /// <summary>
    /// In a landscape window the level's readouts stand in a column at the left of the board and
    /// its controls in one at the right (see <see cref="GamePlayPanels"/>): anchored at the middle
    /// of the canvas's side, this far in.
    /// </summary>
    public static readonly Vector2 WideLeft = new(0f, 0.5f);
    public static readonly Vector2 WideRight = new(1f, 0.5f);
    public const float WideColumnX = MultiResolution.LandscapeSideColumn / 2f;

    private static SceneObject BuildHud(GameController controller)
    {
        var hud = new SceneObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(480, 800);
        canvas.MatchWidthOrHeight = 0.5f;
        hud.AddComponent<RectTransform>();

        // In a landscape window the level, moves, best and its stars stand on a card of their own.
        var readouts = Picture(hud, "ReadoutPanel", GameArt.ReadoutPanel, Color.White);
        readouts.Rect.Place(Middle, Vector2.Zero, Vector2.Zero);
        readouts.Wide(WideLeft, new Vector2(WideColumnX, 160), new Vector2(280, 420));

        controller.lvlCaption = Text(hud, "LevelCaption", Texts.Get("level.level"), 16, Palette.TextMuted);
        // In portrait the level's name keeps between the moves' and the best's columns (edges at ±90),
        // so a long name (a daily puzzle's, in German) shrinks rather than running into them.
        controller.lvlCaption.Rect.Place(Top, new Vector2(0, -20), new Vector2(180, 20));
        controller.lvlCaption.Wide(WideLeft, new Vector2(WideColumnX, 320), new Vector2(200, 24));
        controller.lvlText = Text(hud, "LevelText", "", 38, Palette.TextLight);
        controller.lvlText.Rect.Place(Top, new Vector2(0, -54), new Vector2(180, 44));
        controller.lvlText.Wide(WideLeft, new Vector2(WideColumnX, 284), new Vector2(260, 46));
        Text(hud, "MovesCaption", Texts.Get("level.moves"), 18, Palette.TextMuted).Wide(WideLeft, new Vector2(WideColumnX, 200), new Vector2(140, 24))
            .Rect.Place(Top, new Vector2(-160, -26), new Vector2(140, 24));
        controller.moveText = Text(hud, "MoveText", "0", 32, Palette.TextLight);
        controller.moveText.Rect.Place(Top, new Vector2(-160, -58), new Vector2(140, 36));
        controller.moveText.Wide(WideLeft, new Vector2(WideColumnX, 166), new Vector2(140, 40));
        Text(hud, "BestCaption", Texts.Get("level.best"), 18, Palette.TextMuted).Wide(WideLeft, new Vector2(WideColumnX, 100), new Vector2(140, 24))
            .Rect.Place(Top, new Vector2(160, -26), new Vector2(140, 24));
        controller.bestMoveText = Text(hud, "BestMoveText", "", 32, Palette.TextLight);
        controller.bestMoveText.Rect.Place(Top, new Vector2(160, -58), new Vector2(140, 36));
        controller.bestMoveText.Wide(WideLeft, new Vector2(WideColumnX, 66), new Vector2(140, 40));
        // The best result's stars: the portrait layout has no room for them and gives them no size.
        var bestStars = new Image?[3];
        for (var i = 0; i < bestStars.Length; i++)
        {
            bestStars[i] = Picture(hud, "BestStar" + (i + 1), GameArt.StarOff, Color.White);
            bestStars[i]!.Rect.Place(Middle, Vector2.Zero, Vector2.Zero);
            bestStars[i]!.Wide(WideLeft, new Vector2(WideColumnX + (i - 1) * 56, 10), new Vector2(48, 48));
        }
        controller.bestStarsImg = bestStars;

        controller.undo = AllowanceButton(hud, controller, 0, "Undo", GameArt.UndoIcon, new Vector2(-70, 74)).Wide(WideRight, new Vector2(-WideColumnX, 290), new Vector2(96, 96));
        controller.hint = AllowanceButton(hud, controller, 1, "Hint", GameArt.HintIcon, new Vector2(70, 74)).Wide(WideRight, new Vector2(-WideColumnX, 160), new Vector2(96, 96));

        controller.txtLevelError = Text(hud, "LevelError", "", 26, Palette.TextLight);
        controller.txtLevelError.Rect.Place(Middle, Vector2.Zero, new Vector2(440, 120));
        controller.txtLevelError.SceneObject.SetActive(false);

        // The first level's line of what to do, beneath every panel (see FirstMoveHint).
        var strip = Picture(hud, "FirstMoveLine", null, Palette.Backdrop);
        strip.Rect.Place(Top, new Vector2(0, NoteBandY), NoteBand);
        strip.Wide(WideLeft, WideNoteBandAt, WideNoteBand);
        var line = Text(strip.SceneObject, "Text", Game.FirstMoveHint.Text, 20, Palette.Gold);
        line.Rect.Stretch();
        line.Wrap = true;
        strip.SceneObject.SetActive(false);

        var backdrop = Picture(hud, "Background", null, Palette.Backdrop);
        backdrop.RaycastTarget = true;
        backdrop.Rect.Stretch();
        controller.background = backdrop.SceneObject;
        controller.background.SetActive(false);

        controller.m_gameOverPanel = LevelCompletePanel(hud, controller);

        var pause = Element(hud, "PausePanel");
        pause.Place(Middle, Vector2.Zero, new Vector2(380, 420));
        controller.m_pausePanel = pause.SceneObject;
        controller.m_pausePanel.SetActive(false);

        var watch = Element(hud, "WatchPanel");
        watch.Stretch();
        var layout = Element(watch.SceneObject, "WatchLayout");
        layout.Place(Middle, Vector2.Zero, new Vector2(400, 360));
        controller.watchTitle = Text(layout.SceneObject, "WatchTitle", "", 26, Palette.TextDark);
        controller.watchTitle.Rect.Place(Top, new Vector2(0, -50), new Vector2(360, 60));
        controller.m_WatchPanel = watch.SceneObject;
        controller.m_WatchLayout = layout.SceneObject;
        controller.m_WatchPanel.SetActive(false);

        var loading = Picture(hud, "LoadingOverlay", null, Palette.BackgroundLow);
        loading.RaycastTarget = true;
        loading.Rect.Stretch();
        Text(loading.SceneObject, "LoadingText", Texts.Get("level.loading"), 36, Palette.TextLight).Rect.Stretch();
        controller.loading = loading.SceneObject;
        controller.loading.SetActive(false);
        return hud;
    }

    /// <summary>The undo or hint button: its icon, the count badge with its number and the video badge with its +N label.</summary>
    private static Button AllowanceButton(SceneObject hud, GameController controller, int index, string name, Sprite icon, Vector2 position)
    {
        var face = Picture(hud, name + "Button", GameArt.Button(Palette.Button), Color.White);
        // Pictures ignore the pointer unless told otherwise, so the face has to be switched on for
        // the button to be pressed. The icon and badges keep the default and let presses through
        // to it. What a press does is attached later, in GamePlayPanels.Build.
        face.RaycastTarget = true;
        face.Rect.Place(Bottom, position, new Vector2(96, 96));
        var button = face.SceneObject.AddComponent<Button>();
        Picture(face.SceneObject, "Icon", icon, Color.White).Rect.Place(Middle, Vector2.Zero, new Vector2(60, 60));

        var count = Picture(face.SceneObject, "CountBadge", GameArt.Badge(Palette.Badge), Color.White);
        count.Rect.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(36, 36));
        var number = Text(count.SceneObject, "Number", "", 20, Palette.TextLight);
        number.Rect.Stretch();
        // The slots are filled by index and not created here, so the controller's collections must
        // already have room for both buttons.
        controller.btnNumber[index] = count.SceneObject;
        controller.txtNumber[index] = number;

        // Takes the same corner and size as the count badge and is created after it, so it would
        // hide the count if both were active. It starts hidden, which leaves the count showing.
        var video = Picture(face.SceneObject, "VideoBadge", GameArt.VideoBadge, Color.White);
        video.Rect.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(36, 36));
        video.SceneObject.SetActive(false);
        controller.btnVideo[index] = video.SceneObject;
        var rewarded = Text(face.SceneObject, "Rewarded", "", 18, Palette.TextLight);
        rewarded.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(96, 24));
        rewarded.SceneObject.SetActive(false);
        controller.txtRewarded[index] = rewarded;
        return button;
    }

    /// <summary>The level-complete card's height; its buttons sit along its bottom edge.</summary>
    public const float CompletePanelHeight = 440f;

    /// <summary>The card that opens when the level is won: a title, three stars, the moves against the best possible, the best result, a word on a perfect or helped game, and the statistics line.</summary>
    private static SceneObject LevelCompletePanel(SceneObject hud, GameController controller)
    {
        var panel = Picture(hud, "GameOverPanel", GameArt.Panel, Color.White);
        panel.RaycastTarget = true;
        panel.Rect.Place(Middle, new Vector2(0, 20), new Vector2(380, CompletePanelHeight));
        var card = panel.SceneObject;
        // A puzzle of its own (the daily one, one the player made) is no level: its panel says what was solved.
        var title = StageLoader.OneOff?.Solved ?? Texts.Get("level.clear");
        Text(card, "Title", title, StageLoader.OneOff is null ? 34 : 28, Palette.TextDark).Rect.Place(Top, new Vector2(0, -48), new Vector2(340, 48));
        var stars = new Image?[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var star = Picture(card, "Star" + (i + 1), GameArt.StarOff, Color.White);
            // The middle star stands a little higher and larger, as on a podium.
            var middle = i == 1;
            star.Rect.Place(Top, new Vector2((i - 1) * 96, middle ? -130 : -146), middle ? new Vector2(100, 100) : new Vector2(84, 84));
            stars[i] = star;
        }
        controller.starsImg = stars;
        controller.starOnSprite = GameArt.StarOn;
        controller.moveTextUI = Text(card, "MoveTextUI", "", 24, Palette.TextDark);
        controller.moveTextUI.Rect.Place(Top, new Vector2(0, -212), new Vector2(340, 32));
        controller.bestMoveTextUI = Text(card, "BestMoveTextUI", Texts.Format("level.panelBest", ""), 24, Palette.TextDark);
        controller.bestMoveTextUI.Rect.Place(Top, new Vector2(0, -244), new Vector2(340, 32));
        controller.resultNoteUI = Text(card, "ResultNoteUI", "", 19, Palette.ButtonAlt);
        controller.resultNoteUI.Rect.Place(Top, new Vector2(0, -276), new Vector2(340, 28));
        controller.statsLineUI = Text(card, "StatsLineUI", "", 16, Palette.TextMuted);
        controller.statsLineUI.Rect.Place(Top, new Vector2(0, -306), new Vector2(360, 26));
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// The new element takes its place relative to the parent and has no size or anchor yet, so
    /// callers follow up with Place or Stretch.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name)
    {
        var element = new SceneObject(name);
        element.SetParent(parent, keepWorldPosition: false);
        return element.AddComponent<RectTransform>();
    }

    /// <summary>
    /// A null sprite gives a plain area of the colour, as used for the backdrops. Pointer catching
    /// is off by default so that decoration does not block buttons; callers that need it turn it
    /// on.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, Sprite? sprite, Color color)
    {
        var image = Element(parent, name).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Sets no position: the caller lays the label out through its Rect. Labels whose text is
    /// filled in during play are created with an empty string or a starting value.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size, Color color)
    {
        var label = Element(parent, name).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }
}
