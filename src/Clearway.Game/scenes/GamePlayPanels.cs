using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.Tweening;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The controls of the gameplay scene that do not move blocks: the pause panel's and the
/// level-complete panel's buttons, the navigation bar, the watch-video panel's content, the undo
/// and hint actions, and the coin counter with the coins controller's popups.
///
/// Wiring:
/// - navigation bar (behind the HUD, so the backdrop of an open panel covers it): pause
///   (<see cref="GameController.TogglePause"/>), restart (<see cref="GameController.RestartButton"/>),
///   map (<see cref="GameController.TODO"/> 3), home (<see cref="GameController.Exit"/>, which also
///   restores normal speed should an ad have frozen game time);
/// - pause panel: resume (<see cref="GameController.TogglePause"/>), restart, map and home
///   (<see cref="GameController.TODO"/> 2, 3, 4);
/// - level-complete panel: next (<see cref="GameController.TODO"/> 1), restart
///   (<see cref="GameController.RestartGameOver"/>, the restart after a win), map and home (TODO 3, 4);
/// - watch-video panel: close (<see cref="GameController.HideWatchMenu"/>);
/// - coin counter: takes the touch lock and opens the shop panel; the shop panel's watch button
///   opens the watch popup (with its countdown) when a video is ready, else the warning popup;
///   the popups' watch buttons ask for a video that pays coins; the gift button takes the touch
///   lock and opens the gift box, whose collect button sends the gift's coin to the counter and
///   whose watch button gives twice the gift for a video watched to its end, once per level; the
///   box's buttons give the touch back. The shop panel sells one undo and one hint for coins.
///
/// The back key acts on the topmost open thing only (see <see cref="BackKeyTarget"/>): a popup of
/// the coins controller closes as its close control does; the pause panel resumes; the
/// level-complete panel goes to the level map, without an interstitial; the watch-video panel
/// slides away; while the loading cover shows it does nothing; otherwise it pauses the level.
/// </summary>
public static class GamePlayPanels
{
    /// <summary>The value of the gift and of a video watched from the coin popups; the gift box's video gives twice as much.</summary>
    public const int GiftCoins = 5;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 RoundButton = new(72, 72);
    private static readonly Vector2 SmallButton = new(56, 56);
    private static readonly Vector2 WideButton = new(220, 64);
    private static readonly Vector2 ShopButton = new(300, 64);
    private const float WideX = GamePlayScene.WideColumnX;

    public static void Build(GameController controller, SceneObject hudCanvas)
    {
        controller.undo?.AddListener(controller.UndoAction);
        controller.undo?.Keys("Z", Key.Z);
        controller.hint?.AddListener(controller.HintAction);
        controller.hint?.Keys("H", Key.H);

        var bar = NavigationBar(controller, hudCanvas);
        if (controller.m_pausePanel is { } pause) PausePanel(controller, pause);
        if (controller.m_gameOverPanel is { } complete) LevelCompleteButtons(controller, complete);
        if (controller.m_WatchLayout is { } layout) WatchPanel(controller, layout);
        CoinPopups(controller, hudCanvas, bar);

        // On the level itself the back key puts back a block held by the keys, else pauses; the
        // arrows, Tab, Space and Enter belong to the board there, not to a focus on its buttons.
        hudCanvas.AddComponent(new BackKeyTarget { OnBack = controller.BackKey, ButtonFocus = false });
        AnswerBack(controller.m_pausePanel, controller.TogglePause);
        AnswerBack(controller.m_gameOverPanel, controller.GoToMap);
        AnswerBack(controller.m_WatchPanel, controller.HideWatchMenu);
        AnswerBack(controller.loading, null);
    }

    /// <summary>What the back key does while <paramref name="o"/> is the topmost open thing (null: nothing).</summary>
    private static void AnswerBack(SceneObject? o, Action? onBack) => o?.AddComponent(new BackKeyTarget { OnBack = onBack });

    /// <summary>
    /// A canvas of its own drawn just behind the HUD, with the same layout, so that an open panel's
    /// backdrop covers these buttons and catches the pointer above them.
    /// </summary>
    private static SceneObject NavigationBar(GameController controller, SceneObject hudCanvas)
    {
        var hud = hudCanvas.GetComponent<Canvas>()!;
        var o = new SceneObject("NavigationBar");
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = hud.ReferenceResolution;
        canvas.MatchWidthOrHeight = hud.MatchWidthOrHeight;
        canvas.SortingOrder = hud.SortingOrder - 1;

        // In a landscape window: the column at the right of the board, under undo and hint.
        IconButton(o, "RestartButton", PanelArt.Restart, Palette.Button, controller.RestartButton).At(Bottom, new Vector2(188, 74), RoundButton)
            .Wide(GamePlayScene.WideRight, new Vector2(-WideX, 40), RoundButton).Keys("R", Key.R);
        IconButton(o, "MapButton", PanelArt.Map, Palette.Button, () => controller.TODO(3)).At(Top, new Vector2(200, GamePlayScene.NavigationRowY), SmallButton)
            .Wide(GamePlayScene.WideRight, new Vector2(-WideX, -60), RoundButton).Keys("M", Key.M);
        IconButton(o, "PauseButton", PanelArt.Pause, Palette.Button, controller.TogglePause).At(Bottom, new Vector2(-188, 74), RoundButton)
            .Wide(GamePlayScene.WideRight, new Vector2(-WideX, -160), RoundButton).Keys("P", Key.P);
        IconButton(o, "HomeButton", PanelArt.Home, Palette.Button, controller.Exit).At(Top, new Vector2(140, GamePlayScene.NavigationRowY), SmallButton)
            .Wide(GamePlayScene.WideRight, new Vector2(-WideX, -260), SmallButton);
        return o;
    }

    private static void PausePanel(GameController controller, SceneObject panel)
    {
        Card(panel);
        ScreenWidgets.Text("Title", panel, Texts.Get("level.paused"), 34, Palette.TextDark).At(Top, new Vector2(0, -48), new Vector2(340, 48));
        IconButton(panel, "ResumeButton", PanelArt.Play, Palette.ButtonAlt, controller.TogglePause).At(Top, new Vector2(0, -160), new Vector2(112, 112)).Keys("P", Key.P);
        IconButton(panel, "RestartButton", PanelArt.Restart, Palette.Button, () => controller.TODO(2)).At(Top, new Vector2(-100, -290), RoundButton).Keys("R", Key.R);
        IconButton(panel, "MapButton", PanelArt.Map, Palette.Button, () => controller.TODO(3)).At(Top, new Vector2(0, -290), RoundButton).Keys("M", Key.M);
        IconButton(panel, "HomeButton", PanelArt.Home, Palette.Button, () => controller.TODO(4)).At(Top, new Vector2(100, -290), RoundButton);
    }

    /// <summary>The gear in the pause panel's top-left corner, which opens the settings over the paused level.</summary>
    public static void SettingsButton(SceneObject pausePanel, Action open) =>
        IconButton(pausePanel, "SettingsButton", PanelArt.Settings, Palette.Button, open).At(new Vector2(0, 1), new Vector2(44, -44), SmallButton).Keys("S", Key.Settings);

    /// <summary>The level-complete card's row of buttons, 36 above its bottom edge.</summary>
    private const float CompleteButtonsY = 36 + 36 - GamePlayScene.CompletePanelHeight;

    private static void LevelCompleteButtons(GameController controller, SceneObject panel)
    {
        IconButton(panel, "HomeButton", PanelArt.Home, Palette.Button, () => controller.TODO(4)).At(Top, new Vector2(-132, CompleteButtonsY), RoundButton);
        IconButton(panel, "MapButton", PanelArt.Map, Palette.Button, () => controller.TODO(3)).At(Top, new Vector2(-44, CompleteButtonsY), RoundButton).Keys("M", Key.M);
        IconButton(panel, "RestartButton", PanelArt.Restart, Palette.Button, controller.RestartGameOver).At(Top, new Vector2(44, CompleteButtonsY), RoundButton).Keys("R", Key.R);
        var modeComplete = ModeCompletePanel(controller, panel.Parent!);
        // A puzzle of its own has no next level: the button goes back to where it was chosen, and
        // for the daily puzzle that is home, as its picture then says.
        var nextIcon = StageLoader.OneOff?.ReturnScene == SceneNames.Home ? PanelArt.Home : PanelArt.Play;
        IconButton(panel, "NextButton", nextIcon, Palette.ButtonAlt, () =>
        {
            // After a mode's last level, the player hears of it before going home.
            if (StageLoader.Level >= GameModes.LevelCount(AdmobSetting.gameMode)) ShowModeComplete(modeComplete);
            else controller.TODO(1);
        }).At(Top, new Vector2(132, CompleteButtonsY), RoundButton).Keys("N", Key.Next, Key.Enter);
    }

    /// <summary>
    /// The card over the level-complete panel once a mode's last level is won: the mode, its stars
    /// out of the stars possible, and the way home (the next-level action, which goes home after
    /// the last level). The back key takes the same way.
    /// </summary>
    private static SceneObject ModeCompletePanel(GameController controller, SceneObject hud)
    {
        var backdrop = ScreenWidgets.Picture("ModeCompletePanel", hud, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var card = ScreenWidgets.Picture("Card", backdrop, GameArt.Panel, catchesPointer: true).At(Middle, new Vector2(0, 20), new Vector2(380, 420)).SceneObject;
        ScreenWidgets.Text("Title", card, Texts.Get("level.modeComplete"), 34, Palette.TextDark).At(Top, new Vector2(0, -48), new Vector2(340, 48));
        ScreenWidgets.Text("Mode", card, "", 30, Palette.TextDark).At(Top, new Vector2(0, -100), new Vector2(340, 40));
        ScreenWidgets.Picture("StarIcon", card, GameArt.StarOn).At(Top, new Vector2(-80, -180), new Vector2(72, 72));
        ScreenWidgets.Text("Stars", card, "", 34, Palette.TextDark, TextAlign.Left).At(Top, new Vector2(50, -180), new Vector2(180, 50));
        ScreenWidgets.Text("Message", card, Texts.Get("level.modeEnd"), 24, Palette.TextDark).At(Top, new Vector2(0, -252), new Vector2(340, 36));
        var home = ScreenWidgets.PushButton("HomeButton", card, GameArt.Button(Palette.ButtonAlt), () => controller.TODO(1))
            .At(Top, new Vector2(0, -340), WideButton).SceneObject;
        ScreenWidgets.Text("Label", home, Texts.Get("level.home"), 30, Palette.TextLight).Filling();
        AnswerBack(backdrop, () => controller.TODO(1));
        backdrop.SetActive(false);
        return backdrop;
    }

    private static void ShowModeComplete(SceneObject panel)
    {
        var mode = AdmobSetting.gameMode;
        var levels = GameModes.LevelCount(mode);
        var card = panel.Find("Card")!;
        card.Find("Mode")!.GetComponent<Label>()!.Text = ScreenWidgets.ModeTitle(mode);
        card.Find("Stars")!.GetComponent<Label>()!.Text = Texts.Format("level.modeStars", BranchPairSetup.StarsEarned(mode, levels), levels * 3);
        card.LocalScale = Vector3.Zero;
        panel.SetActive(true);
        panel.World.Tweens.Scale(card, Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    private static void WatchPanel(GameController controller, SceneObject layout)
    {
        if (layout.Parent is { } panel)
        {
            var dim = panel.AddComponent<Image>();
            dim.Color = Palette.Backdrop;
        }
        Card(layout);
        ScreenWidgets.Picture("Video", layout, GameArt.VideoBadge).At(Middle, new Vector2(0, -20), new Vector2(120, 120));
        IconButton(layout, "CloseButton", PanelArt.Close, Palette.Badge, controller.HideWatchMenu).At(new Vector2(1, 1), CloseCorner, SmallButton);
    }

    private static void CoinPopups(GameController controller, SceneObject hudCanvas, SceneObject bar)
    {
        var shop = new SceneObject("ShopController").AddComponent<ShopController>();

        // The counter: coin icon and balance; pressing it opens the shop panel.
        var counter = ScreenWidgets.PushButton("CoinCounter", bar, GameArt.Button(Palette.ButtonAlt), () =>
        {
            controller.m_lockTouch = true;
            shop.ShowShopMenu();
        }).At(Top, new Vector2(-160, GamePlayScene.NavigationRowY), new Vector2(140, 52)).Wide(GamePlayScene.WideLeft, new Vector2(WideX, -120), new Vector2(140, 52));
        shop.coinIcon = ScreenWidgets.Picture("CoinIcon", counter.SceneObject, PanelArt.Coin).At(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(44, 44)).SceneObject;
        shop.coinDisplay = ScreenWidgets.Text("CoinDisplay", counter.SceneObject, "0", 28, Palette.TextLight).At(Middle, new Vector2(20, 0), new Vector2(90, 40));

        var layer = ScreenWidgets.Element("Popups", hudCanvas).Filling().SceneObject;
        var backdrop = ScreenWidgets.Picture("PopupBackdrop", layer, null, Palette.Backdrop, catchesPointer: true).Filling();
        shop.background = backdrop.SceneObject;
        shop.background.SetActive(false);

        shop.shopMenu = Popup(layer, "ShopMenu", Texts.Get("shop.title"), out var shopCard);
        shop.balanceLine = ScreenWidgets.Text("Balance", shopCard, "", 24, Palette.TextDark).At(Top, new Vector2(0, -100), new Vector2(340, 36));
        shop.buyUndoLabel = TextButton(shopCard, "BuyUndoButton", "", () => shop.Buy(Allowance.Undo), 24).At(Top, new Vector2(0, -170), ShopButton)
            .SceneObject.Find("Label")!.GetComponent<Label>();
        shop.buyHintLabel = TextButton(shopCard, "BuyHintButton", "", () => shop.Buy(Allowance.Hint), 24).At(Top, new Vector2(0, -252), ShopButton)
            .SceneObject.Find("Label")!.GetComponent<Label>();
        TextButton(shopCard, "WatchButton", Texts.Format("shop.video", ShopController.Coins(GiftCoins)), () =>
        {
            if (GameController.IsRewardedVideoReady())
            {
                // The watch popup takes the shop panel's place at once; its closing gives the touch back.
                shop.shopMenu!.SetActive(false);
                shop.ShowWatchPopup();
            }
            else
            {
                shop.ShowWarning();
            }
        }, 24).At(Top, new Vector2(0, -340), ShopButton);
        CloseButton(shopCard, shop.HideShopMenu);
        AnswerBack(shop.shopMenu, shop.HideShopMenu);

        shop.continueMenu = Popup(layer, "WatchPopup", Texts.Get("shop.freeReward"), out var watchCard);
        var countdown = shop.continueMenu.AddComponent<ContinueTimeCountDown>();
        countdown.txtTime = ScreenWidgets.Text("Time", watchCard, "5", 72, Palette.Button).At(Top, new Vector2(0, -170), new Vector2(200, 90));
        shop.watchMessage = ScreenWidgets.Text("Message", watchCard, ShopController.WatchOfferText(GiftCoins), 22, Palette.TextDark).At(Top, new Vector2(0, -258), new Vector2(340, 64));
        shop.watchMessage.Wrap = true;
        shop.btnWatch = TextButton(watchCard, "WatchButton", Texts.Get("shop.watch"), shop.PlayVideo).At(Top, new Vector2(0, -340), WideButton);
        countdown.watchButton = shop.btnWatch;
        CloseButton(watchCard, () => shop.CloseWatchPopup(false));
        AnswerBack(shop.continueMenu, () => shop.CloseWatchPopup(false));

        shop.warningMenu = Popup(layer, "WarningMenu", Texts.Get("shop.oops"), out var warningCard);
        shop.necText = ScreenWidgets.Text("Message", warningCard, ShopController.VideoOfferText(GiftCoins), 24, Palette.TextDark).At(Top, new Vector2(0, -175), new Vector2(340, 150));
        shop.necText.Wrap = true;
        shop.btnWatch1 = TextButton(warningCard, "WatchButton", Texts.Get("shop.watchVideo"), shop.PlayVideo).At(Top, new Vector2(0, -340), WideButton);
        CloseButton(warningCard, shop.HideWarning);
        AnswerBack(shop.warningMenu, shop.HideWarning);

        shop.openGiftMenu = Popup(layer, "GiftBox", Texts.Get("shop.freeGift"), out var giftCard);
        var gift = ScreenWidgets.Picture("Gift", giftCard, PanelArt.Gift).At(Top, new Vector2(0, -150), new Vector2(110, 110));
        ScreenWidgets.Text("Reward", giftCard, Texts.Format("shop.giftReward", ShopController.Coins(GiftCoins), 2 * GiftCoins), 24, Palette.TextDark).At(Top, new Vector2(0, -224), new Vector2(340, 34)).Wrap = true;
        // The gift box closes without giving the touch back, so its own buttons do.
        void CloseGift()
        {
            shop.HideOpenGiftBox();
            controller.m_lockTouch = false;
        }
        var giftButton = ScreenWidgets.PushButton("GiftButton", bar, PanelArt.Gift, () =>
        {
            controller.m_lockTouch = true;
            shop.ShowOpenGiftBox();
        }).At(Top, new Vector2(-60, GamePlayScene.NavigationRowY), SmallButton).Wide(GamePlayScene.WideLeft, new Vector2(WideX, -200), SmallButton);
        shop.giftTaken = () =>
        {
            giftButton.SceneObject.SetActive(false);
            CloseGift();
        };
        TextButton(giftCard, "CollectButton", Texts.Format("shop.collect", GiftCoins), () =>
        {
            SendCoin(gift.SceneObject, GiftCoins);
            shop.giftTaken();
        }).At(Top, new Vector2(0, -290), WideButton);
        shop.btnWatchGift = TextButton(giftCard, "WatchButton", Texts.Format("shop.watchVideoFor", 2 * GiftCoins), shop.PlayGiftVideo).At(Top, new Vector2(0, -366), new Vector2(260, 52));
        shop.videoCoins = GiftCoins;
        shop.giftVideoCoins = 2 * GiftCoins;
        // In the row of the coin counter, beside it, where the gift button stood.
        shop.rewardNote = ScreenWidgets.Text("RewardNote", layer, "", 30, Palette.Gold).At(Top, new Vector2(10, GamePlayScene.NavigationRowY), new Vector2(200, 48))
            .Wide(GamePlayScene.WideLeft, new Vector2(WideX, -200), new Vector2(200, 48));
        shop.rewardNote.SceneObject.SetActive(false);
        CloseButton(giftCard, CloseGift);
        AnswerBack(shop.openGiftMenu, CloseGift);
    }

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A coin of <paramref name="value"/> that starts over <paramref name="from"/> and flies to the counter.</summary>
    private static void SendCoin(SceneObject from, int value)
    {
        var o = new SceneObject("Coin");
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = PanelArt.Coin;
        var label = new SceneObject("CoinValue");
        label.SetParent(o, keepWorldPosition: false);
        var coin = o.AddComponent<Coin>();
        coin.txtCoin = label.AddComponent<TextRenderer>();
        coin.txtCoin.FontSize = 0.32f;
        coin.txtCoin.Color = Palette.TextDark;
        if (from.GetComponent<RectTransform>() is { } rect && Camera.Main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(rect.ScreenRect.Center, 0f));
            o.WorldPosition = new Vector3(world.X, world.Y, -5f);
        }
        coin.SetCoinReward(value);
        coin.ActiveCoin();
    }

    /// <summary>A card popup, closed (inactive) until its controller opens it.</summary>
    private static SceneObject Popup(SceneObject layer, string name, string title, out SceneObject card)
    {
        card = ScreenWidgets.Picture(name, layer, GameArt.Panel, catchesPointer: true).At(Middle, new Vector2(0, 20), new Vector2(380, 420)).SceneObject;
        ScreenWidgets.Text("Title", card, title, 34, Palette.TextDark).At(Top, new Vector2(0, -48), new Vector2(CardTitleWidth, 48));
        card.SetActive(false);
        return card;
    }

    /// <summary>Gives a panel element that has no picture of its own the card picture.</summary>
    private static void Card(SceneObject panel)
    {
        var image = panel.AddComponent<Image>();
        image.Sprite = GameArt.Panel;
        image.RaycastTarget = true;
    }

    private static Button IconButton(SceneObject parent, string name, Sprite icon, Color color, Action onClick)
    {
        var button = ScreenWidgets.PushButton(name, parent, GameArt.Button(color), onClick);
        ScreenWidgets.Picture("Icon", button.SceneObject, icon).Filling(12, 12, 12, 12);
        return button;
    }

    private static Button TextButton(SceneObject parent, string name, string text, Action onClick, float fontSize = 26)
    {
        var button = ScreenWidgets.PushButton(name, parent, GameArt.Button(Palette.ButtonAlt), onClick);
        ScreenWidgets.Text("Label", button.SceneObject, text, fontSize, Palette.TextLight).Filling();
        return button;
    }

    private static void CloseButton(SceneObject card, Action onClick) =>
        IconButton(card, "CloseButton", PanelArt.Close, Palette.Badge, onClick).At(new Vector2(1, 1), CloseCorner, SmallButton);

    /// <summary>Where a card's close button sits from the card's top-right corner: inside it, clear of a centred title.</summary>
    public static readonly Vector2 CloseCorner = new(-38, -38);

    /// <summary>The width of a card's centred title: room for the close button at either side.</summary>
    public const float CardTitleWidth = 240f;
}
