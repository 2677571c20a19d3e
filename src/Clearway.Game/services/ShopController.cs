using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The coins controller of the gameplay scene: shows the coin balance and opens and closes the
/// reward popups (watch popup, warning popup, shop panel, gift box). The back key closes each
/// popup as its close control does (wired where the scene is built).
/// </summary>
public sealed class ShopController : Component
{
    /// <summary>Seconds every popup takes to open or close.</summary>
    private const float PopupSeconds = 0.4f;

    /// <summary>The coins controller of the current gameplay scene.</summary>
    public static ShopController? instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly WorldValue<ShopController?> instanceValue = new(null);

    public Label? coinDisplay;

    /// <summary>The coin icon of the display; coins fly to it.</summary>
    public SceneObject? coinIcon;

    /// <summary>The watch popup; carries a <see cref="ContinueTimeCountDown"/>.</summary>
    public SceneObject? continueMenu;

    public SceneObject? warningMenu;
    public SceneObject? openGiftMenu;
    public SceneObject? shopMenu;

    /// <summary>The backdrop behind an open popup.</summary>
    public SceneObject? background;

    /// <summary>Watch buttons of the watch popup, the warning popup and the gift box.</summary>
    public Button? btnWatch;
    public Button? btnWatch1;
    public Button? btnWatchGift;

    /// <summary>The warning popup's message line.</summary>
    public Label? necText;

    /// <summary>The watch popup's message line.</summary>
    public Label? watchMessage;

    /// <summary>The coins a video watched from the watch or warning popup pays.</summary>
    public int videoCoins;

    /// <summary>The coins the gift box's video pays: more than its plain collect.</summary>
    public int giftVideoCoins;

    /// <summary>The shop panel's buttons that buy one undo and one hint, and the balance line above them.</summary>
    public Label? buyUndoLabel;
    public Label? buyHintLabel;
    public Label? balanceLine;

    /// <summary>The line that says what a reward brought, shown for a moment.</summary>
    public Label? rewardNote;

    /// <summary>Takes the gift away once it has been given (its button goes, the box closes, the level takes touches again).</summary>
    public Action? giftTaken;

    private const float NoteSeconds = 2f;
    private Routine? noteRoutine;

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateCoinDisplay();

    /// <summary>Adds coins to the stored balance (kept within the range of the save) and shows it on the counter.</summary>
    public static void AddToBalance(int coins)
    {
        var balance = (long)Prefs.GetInt(PrefKeys.Coin, 0) + coins;
        Prefs.SetInt(PrefKeys.Coin, (int)Math.Clamp(balance, int.MinValue, int.MaxValue));
        if (Exists(instance)) instance!.UpdateCoinDisplay();
    }

    /// <summary>Shows the stored coin balance.</summary>
    public void UpdateCoinDisplay()
    {
        if (coinDisplay is not null) coinDisplay.Text = Prefs.GetInt(PrefKeys.Coin, 0).ToString(CultureInfo.InvariantCulture);
        // The shop panel's balance line too, should coins arrive while it is open or about to reopen.
        ShowPrices();
    }

    /// <summary>Opens the watch popup; its countdown starts once it has opened.</summary>
    public void ShowWatchPopup()
    {
        if (btnWatch is not null) btnWatch.Interactable = IsVideoReady();
        if (watchMessage is not null) watchMessage.Text = WatchOfferText(videoCoins);
        background?.SetActive(true);
        Open(continueMenu, fromZero: true, () => Countdown?.StartCount());
    }

    /// <summary>Closes the watch popup; afterwards the level takes touches again and the countdown is back at 5.</summary>
    public void CloseWatchPopup(bool checkNullSelectedBooster)
    {
        Close(continueMenu, () =>
        {
            continueMenu!.SetActive(false);
            background?.SetActive(false);
            ReleaseTouchLock();
            Countdown?.ResetTime();
        });
    }

    /// <summary>
    /// Swaps the shop panel for the warning popup, which offers a video when one is ready.
    /// <paramref name="shortfall"/>, when given, says first what the coins were too few for.
    /// </summary>
    public void ShowWarning(string? shortfall = null)
    {
        var video = IsVideoReady();
        // The watch button comes back whenever a video is ready: a warning that once had none to
        // offer must not keep hiding the way to coins.
        btnWatch1?.SceneObject.SetActive(video);
        if (btnWatch1 is not null) btnWatch1.Interactable = video;
        var offer = video ? VideoOfferText(videoCoins) : NoVideoText;
        if (necText is not null) necText.Text = shortfall is null ? offer : shortfall + "\n" + offer;
        background?.SetActive(true);
        if (!SceneObject.Exists(warningMenu)) return;
        warningMenu!.SetActive(true);
        warningMenu.LocalScale = Vector3.Zero;
        if (!SceneObject.Exists(shopMenu))
        {
            Open(warningMenu, fromZero: false, null);
            return;
        }
        Close(shopMenu, () =>
        {
            shopMenu!.SetActive(false);
            Open(warningMenu, fromZero: false, null);
        });
    }

    /// <summary>Swaps the warning popup back for the shop panel.</summary>
    public void HideWarning()
    {
        Close(warningMenu, () =>
        {
            warningMenu!.SetActive(false);
            if (!SceneObject.Exists(shopMenu)) return;
            shopMenu!.SetActive(true);
            Open(shopMenu, fromZero: false, null);
        });
    }

    /// <summary>Opens the shop panel (the coin counter's action), with today's prices and balance.</summary>
    public void ShowShopMenu()
    {
        ShowPrices();
        background?.SetActive(true);
        Open(shopMenu, fromZero: true, null);
    }

    /// <summary>What one undo or one hint costs in coins, as the remote configuration sets it.</summary>
    public static int Price(Allowance kind) => kind == Allowance.Undo ? FirebaseController.Undo_Price : FirebaseController.Hint_Price;

    /// <summary>
    /// The shop panel's buy buttons: one undo or one hint for its price. The coins go down and the
    /// allowance up in one commit of the save, so that no crash can take the coins and keep the
    /// help. With too few coins the warning popup says how many are missing and offers a video.
    /// </summary>
    public void Buy(Allowance kind)
    {
        var price = Price(kind);
        var balance = Prefs.GetInt(PrefKeys.Coin, 0);
        if (balance < price)
        {
            ShowWarning(ShortfallText(kind, price, balance));
            return;
        }
        Prefs.SetInt(PrefKeys.Coin, balance - price);
        if (Exists(GameController.instance)) GameController.instance!.AddBoughtAllowance(kind);
        else new Allowances(new StoreProgress(World.Store)).Change(kind, 1);
        World.Store.Commit();
        UpdateCoinDisplay();
        ShowNote(kind == Allowance.Undo ? "+1 undo" : "+1 hint");
    }

    private void ShowPrices()
    {
        if (buyUndoLabel is not null) buyUndoLabel.Text = "1 undo for " + Coins(Price(Allowance.Undo));
        if (buyHintLabel is not null) buyHintLabel.Text = "1 hint for " + Coins(Price(Allowance.Hint));
        if (balanceLine is not null) balanceLine.Text = "You have " + Coins(Prefs.GetInt(PrefKeys.Coin, 0)) + ".";
    }

    /// <summary>"1 coin", "15 coins".</summary>
    public static string Coins(int count) => count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " coin" : " coins");

    /// <summary>What the warning says when the coins are too few for <paramref name="kind"/>.</summary>
    public static string ShortfallText(Allowance kind, int price, int balance) =>
        (kind == Allowance.Undo ? "An undo" : "A hint") + " costs " + Coins(price) + ";\nyou have " + Coins(balance) + ".";

    /// <summary>What the watch popup offers; the countdown closing it is its rule, so it says so.</summary>
    public static string WatchOfferText(int coins) => "Watch a video for " + Coins(coins) + "?\nThe offer ends at 0.";

    /// <summary>What the warning says when a video is ready.</summary>
    public static string VideoOfferText(int coins) => "Watch a video for " + Coins(coins) + ".";

    /// <summary>Closes the shop panel; afterwards the level takes touches again.</summary>
    public void HideShopMenu()
    {
        Close(shopMenu, () =>
        {
            shopMenu!.SetActive(false);
            background?.SetActive(false);
            ReleaseTouchLock();
        });
    }

    public void ShowOpenGiftBox()
    {
        if (btnWatchGift is not null) btnWatchGift.Interactable = IsVideoReady();
        background?.SetActive(true);
        Open(openGiftMenu, fromZero: true, null);
    }

    public void HideOpenGiftBox()
    {
        Close(openGiftMenu, () =>
        {
            openGiftMenu!.SetActive(false);
            background?.SetActive(false);
        });
    }

    /// <summary>What the warning popup says when no video is ready.</summary>
    public const string NoVideoText = "No video is ready yet.\nTry again in a moment.";

    /// <summary>
    /// The watch buttons of the watch and warning popups: asks for a rewarded video. Watched to its
    /// end it pays <see cref="videoCoins"/>, says so, and closes the popup it was asked from. The
    /// watch popup's countdown waits while the video plays (a video of the primary network does not
    /// stop game time), so the popup is never taken away from under it; with no video to show, the
    /// popup says so instead of letting the countdown close it as if nothing had been pressed.
    /// </summary>
    public void PlayVideo()
    {
        if (btnWatch is not null) btnWatch.Interactable = false;
        if (btnWatch1 is not null) btnWatch1.Interactable = false;
        var countdown = IsActive(continueMenu) ? Countdown : null;
        if (countdown is not null) countdown.held = true;
        var asked = Exists(AdmobSetting.instance) && AdmobSetting.instance!.PlayVideo(() =>
        {
            PayVideoCoins(videoCoins);
            if (IsActive(continueMenu)) CloseWatchPopup(false);
            if (IsActive(warningMenu)) HideWarning();
        }, () =>
        {
            if (countdown is not null) countdown.held = false;
        });
        if (asked) return;
        if (countdown is not null) countdown.held = false;
        if (watchMessage is not null && IsActive(continueMenu)) watchMessage.Text = NoVideoText;
        if (necText is not null && IsActive(warningMenu)) necText.Text = NoVideoText;
    }

    /// <summary>The gift box's watch button: a video watched to its end gives the gift twice over, says so, and closes the box.</summary>
    public void PlayGiftVideo()
    {
        if (btnWatchGift is not null) btnWatchGift.Interactable = false;
        if (!Exists(AdmobSetting.instance)) return;
        AdmobSetting.instance!.PlayVideo(() =>
        {
            PayVideoCoins(giftVideoCoins);
            giftTaken?.Invoke();
        });
    }

    private void PayVideoCoins(int coins)
    {
        AddToBalance(coins);
        ShowNote("+" + Coins(coins));
    }

    /// <summary>Shows <paramref name="text"/> on the reward line for a moment.</summary>
    private void ShowNote(string text)
    {
        if (rewardNote is null) return;
        StopRoutine(noteRoutine);
        rewardNote.Text = text;
        rewardNote.SceneObject.SetActive(true);
        noteRoutine = StartRoutine(HideNoteLater());
    }

    private System.Collections.IEnumerator HideNoteLater()
    {
        yield return new WaitForSeconds(NoteSeconds);
        rewardNote?.SceneObject.SetActive(false);
    }

    private ContinueTimeCountDown? Countdown => continueMenu?.GetComponent<ContinueTimeCountDown>();

    private static bool IsVideoReady() => GameController.IsRewardedVideoReady();

    private static bool IsActive(SceneObject? popup) => SceneObject.Exists(popup) && popup!.ActiveInHierarchy;

    private static void ReleaseTouchLock()
    {
        if (Exists(GameController.instance)) GameController.instance!.m_lockTouch = false;
    }

    /// <summary>Activates a popup and grows it to full size; a new animation replaces a running one.</summary>
    private void Open(SceneObject? popup, bool fromZero, Action? then)
    {
        if (!SceneObject.Exists(popup)) return;
        World.Tweens.Kill(popup!);
        if (fromZero) popup!.LocalScale = Vector3.Zero;
        popup!.SetActive(true);
        var tween = World.Tweens.Scale(popup, Vector3.One, PopupSeconds).SetEase(Ease.OutBack);
        if (then is not null) tween.OnComplete(then);
    }

    /// <summary>Shrinks a popup away, then runs <paramref name="then"/>; a new animation replaces a running one.</summary>
    private void Close(SceneObject? popup, Action then)
    {
        if (!SceneObject.Exists(popup)) return;
        World.Tweens.Kill(popup!);
        World.Tweens.Scale(popup!, Vector3.Zero, PopupSeconds).SetEase(Ease.InBack).OnComplete(then);
    }
}
