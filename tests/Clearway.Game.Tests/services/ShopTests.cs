/*
 * Plays the coin side of a level through its real controls: the coin counter, the shop, gift,
 * watch and warning popups, the flying coin and the purchases. Each test builds its own
 * PlayFixture, seeding the store where needed, then clicks buttons by path, runs frames until the
 * popups have settled, and checks the panels and the stored values. The fixture has to exist
 * before the shop controller is read, because the controller is reached through a static instance.
 * Whether a rewarded video is filled before a press decides which panel that press leads to, so
 * the order of filling and clicking matters.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Services;

public sealed class ShopTests
{
    /// <summary>
    /// Seconds of game time that cover one popup opening or closing. Where one panel gives way to
    /// another in turn, the tests run twice this: the first closes, then the second grows to full
    /// scale.
    /// </summary>
    private const float Popup = 0.4f;

    /// <summary>
    /// Looked up afresh on each use, so it follows the controller of the running fixture instead of
    /// one kept from an earlier test.
    /// </summary>
    private static ShopController Shop => ShopController.instance!;

    /// <summary>
    /// Reads the object's own active flag, which stays true while a closing popup is still
    /// shrinking; a check for closed therefore needs frames run first. A null popup throws here and
    /// does not pass as closed.
    /// </summary>
    private static bool Open(SceneObject? popup) => popup!.ActiveSelf;

    private static void OpenShop(PlayFixture play)
    {
        play.Click(play.Button("CoinCounter"));
        play.RunFor(Popup);
    }

    /// <summary>With a video ready, the shop's watch button puts the watch popup in the shop's place.</summary>
    private static void OpenWatchPopup(PlayFixture play)
    {
        // Has to come before the press: without a video the same button leads to the warning.
        play.Ads.FillRewarded();
        OpenShop(play);
        play.Click(play.Button("ShopMenu/WatchButton"));
        // The countdown starts within this wait, so up to 0.4 seconds of the first count may be
        // gone when the helper returns.
        play.RunFor(Popup);
    }

    [Fact]
    public void The_coin_counter_shows_the_stored_balance()
    {
        // No click follows, so the 37 on the counter can only come from the stored balance.
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, 37));
        Assert.Equal("37", Shop.coinDisplay!.Text);
    }

    [Theory]
    [InlineData("CoinCounter", "ShopMenu", "ShopMenu/CloseButton")]
    [InlineData("GiftButton", "GiftBox", "GiftBox/CloseButton")]
    public void The_board_rests_while_a_popup_is_open(string opener, string popup, string closer)
    {
        using var play = new PlayFixture();
        play.Click(play.Button(opener));
        play.RunFor(Popup);
        var open = play.World.Scenes.ActiveScene.Find(popup)!;
        Assert.True(open.ActiveSelf && Open(Shop.background));
        Assert.Equal(Vector3.One, open.LocalScale);
        // The same drag is made twice. Under the popup the block stays at x 0; after closing it
        // reaches x 2, which shows that the first drag failed because of the popup and not because
        // the way was blocked.
        play.Drag(2, 2);
        Assert.Equal(new Vector2(0, 5), play.At(2));

        play.Click(play.Button(closer));
        play.RunFor(Popup);
        Assert.False(open.ActiveSelf || Open(Shop.background));
        play.Drag(2, 2);
        Assert.Equal(new Vector2(2, 5), play.At(2));
    }

    [Fact]
    public void Without_a_video_the_shop_swaps_for_the_warning_that_hides_its_watch_button()
    {
        using var play = new PlayFixture();
        OpenShop(play);
        play.Click(play.Button("ShopMenu/WatchButton"));

        // Checked before any frame is run: the text and the hidden button are set by the press
        // itself, while the shop is still active and about to close under the warning.
        Assert.Equal(ShopController.NoVideoText, Shop.necText!.Text);
        Assert.False(Shop.btnWatch1!.SceneObject.ActiveSelf);
        Assert.True(Open(Shop.warningMenu) && Open(Shop.shopMenu));
        play.RunFor(Popup);
        Assert.False(Open(Shop.shopMenu));
        play.RunFor(Popup);
        Assert.Equal(Vector3.One, Shop.warningMenu!.LocalScale);

        play.Click(play.Button("WarningMenu/CloseButton"));
        // Closing the warning brings the shop back, so this is again two transitions. The
        // background stays on throughout, as a popup still covers the board.
        play.RunFor(2 * Popup);
        Assert.False(Open(Shop.warningMenu));
        Assert.True(Open(Shop.shopMenu) && Open(Shop.background));
        Assert.Equal(Vector3.One, Shop.shopMenu!.LocalScale);
    }

    [Fact]
    public void The_watch_popup_counts_down_from_5_once_open_and_then_closes_itself()
    {
        using var play = new PlayFixture();
        play.Ads.FillRewarded();
        OpenShop(play);
        play.Click(play.Button("ShopMenu/WatchButton"));
        var countdown = Shop.continueMenu!.GetComponent<ContinueTimeCountDown>()!;
        var time = countdown.txtTime!;
        // The countdown starts when the popup has opened.
        Assert.True(play.Game.Host.RunUntil(() => countdown.startCount, Popup));
        Assert.Equal(Vector3.One, Shop.continueMenu.LocalScale);
        Assert.True(Shop.btnWatch!.Interactable);
        Assert.False(Open(Shop.shopMenu));
        Assert.Equal("5", time.Text);

        // Each tick comes once at least a second has gathered (sixty frames, or one more where the
        // frames' float sum falls just short of 1.0); whatever went past is dropped.
        var shown = new List<string>();
        for (var second = 0; second < 5; second++)
        {
            // Frames are counted from one change of the text to the next. The limit of 120 keeps a
            // stuck countdown from looping forever; it then fails the range check below.
            var before = time.Text;
            var frames = 0;
            while (time.Text == before && frames < 120)
            {
                play.Step();
                frames++;
            }
            Assert.InRange(frames, 60, 61);
            shown.Add(time.Text);
        }
        Assert.Equal(["4", "3", "2", "1", "0"], shown);
        // Reaching 0 does not hide the popup at once: it is still active on that frame and needs
        // the closing time, here with a small margin, to go.
        Assert.True(Open(Shop.continueMenu));
        play.RunFor(Popup + 0.05f);
        Assert.False(Open(Shop.continueMenu));
        Assert.False(Open(Shop.background));
        Assert.False(play.Controller.m_lockTouch);
        // The text is back at 5 after closing, ready for the next opening.
        Assert.Equal("5", time.Text);
    }

    [Fact]
    public void The_countdown_stands_still_while_game_time_is_frozen()
    {
        using var play = new PlayFixture();
        OpenWatchPopup(play);
        var time = Shop.continueMenu!.GetComponent<ContinueTimeCountDown>()!.txtTime!;
        // With up to 0.4 seconds already counted, this makes 1.5 to 1.9 seconds, which is one
        // tick: 5 becomes 4. The last second run below adds exactly one more tick in the same way.
        play.RunFor(1.5f);
        Assert.Equal("4", time.Text);

        play.World.Time.TimeScale = 0f;
        // Twice the length of the whole count, so a countdown on unscaled time would have ended
        // and closed the popup.
        play.RunFor(10f);
        Assert.Equal("4", time.Text);
        Assert.True(Open(Shop.continueMenu));

        play.World.Time.TimeScale = 1f;
        play.RunFor(1f);
        Assert.Equal("3", time.Text);
    }

    [Fact]
    public void The_gift_sends_a_coin_that_adds_its_value_on_arrival_at_the_counter()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, 10));
        play.Click(play.Button("GiftButton"));
        play.RunFor(Popup);
        // No video was filled, so only the plain collect button can be used.
        Assert.False(play.Button("GiftBox/WatchButton").Interactable);

        play.Click(play.Button("GiftBox/CollectButton"));
        // In flight the coin is a root object of the scene; Single also fails if the gift sent
        // more than one.
        var coin = play.World.Scenes.ActiveScene.Roots.Single(o => o.Name == "Coin").GetComponent<Coin>()!;
        Assert.Equal("5", coin.txtCoin!.Text);
        Assert.Equal("HUD", coin.SceneObject.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(play.Button("GiftButton").SceneObject.ActiveSelf);
        play.RunFor(0.7f);
        // The balance must not change before the coin lands: at 0.7 seconds it is still 10, and by
        // 0.8 it is 10 + 5 = 15.
        Assert.Equal("10", Shop.coinDisplay!.Text);

        play.RunFor(0.1f);
        Assert.Equal(15, play.Saved(PrefKeys.Coin));
        Assert.Equal("15", Shop.coinDisplay!.Text);
        Assert.False(coin.SceneObject.ActiveSelf);
        // A landed coin goes back under the pool, inactive, for reuse.
        Assert.Same(PoolingManager.pool!.SceneObject, coin.SceneObject.Parent);
        // It came down on the coin icon as the screen shows it.
        var landed = Camera.Main!.WorldToScreenPoint(coin.SceneObject.WorldPosition);
        // The icon is laid out in screen space and the coin in world space, so the coin's position
        // is projected through the camera before the two are compared.
        var icon = Shop.coinIcon!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(landed.X, icon.X, icon.XMax);
        Assert.InRange(landed.Y, icon.Y, icon.YMax);
    }

    public static TheoryData<int, string> CoinLabels => new()
    {
        { 0, "" },
        { 1, "" },
        { 2, "2" },
        { 250, "250" },
    };

    [Theory]
    [MemberData(nameof(CoinLabels))]
    public void A_coin_shows_its_value_from_2_on_and_flies_to_where_the_icon_was(int value, string label)
    {
        using var play = new PlayFixture();
        var icon = new SceneObject("Icon") { WorldPosition = new Vector3(4, 7, 0) };
        // A plain object at a known world position replaces the HUD icon, so the landing point can
        // be compared exactly.
        Shop.coinIcon = icon;
        var o = new SceneObject("Coin");
        o.AddComponent<SpriteRenderer>();
        var coin = o.AddComponent<Coin>();
        coin.txtCoin = o.AddComponent<TextRenderer>();

        coin.SetCoinReward(value);
        coin.ActiveCoin();
        // Moved after the launch: the coin still lands on (4, 7, 0), so the target is fixed when
        // ActiveCoin is called and not followed.
        icon.WorldPosition = new Vector3(-3, -3, 0);
        play.RunFor(0.8f);

        Assert.Equal(label, coin.txtCoin.Text);
        Assert.Equal(new Vector3(4, 7, 0), o.WorldPosition);
        // The label and the payment are separate: a value of 1 shows no text but still adds one
        // coin.
        Assert.Equal(value, play.Saved(PrefKeys.Coin));
    }

    /// <summary>
    /// The cases sit on both sides of each price: exactly enough buys and leaves 0, one coin less
    /// is refused.
    /// </summary>
    public static TheoryData<Allowance, int, bool> Purchases => new()
    {
        // what, coins before (an undo costs 10, a hint 15 unless configured), whether it is bought
        { Allowance.Undo, 12, true },
        { Allowance.Undo, 10, true },
        { Allowance.Undo, 9, false },
        { Allowance.Hint, 15, true },
        { Allowance.Hint, 14, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void The_shop_sells_an_undo_and_a_hint_for_coins_or_says_how_many_are_missing(Allowance kind, int coins, bool bought)
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, coins));
        var price = ShopController.Price(kind);
        OpenShop(play);
        var button = kind == Allowance.Undo ? "ShopMenu/BuyUndoButton" : "ShopMenu/BuyHintButton";
        Assert.Equal("You have " + coins + " coins.", Shop.balanceLine!.Text);
        Assert.Equal((kind == Allowance.Undo ? "1 undo for " : "1 hint for ") + price + " coins", play.Button(button).SceneObject.Find("Label")!.GetComponent<Label>()!.Text);

        play.Click(play.Button(button));
        play.RunFor(2 * Popup);

        // For example, 12 coins less an undo at 10 leaves 2; a refused purchase leaves the balance
        // untouched.
        var left = bought ? coins - price : coins;
        Assert.Equal(left, play.Saved(PrefKeys.Coin));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Shop.coinDisplay!.Text);
        Assert.Equal(bought ? 3 : 2, play.Saved(kind == Allowance.Undo ? PrefKeys.Undo : PrefKeys.Hint));
        // The allowance's numeric value is the index of its count label, so the enum's order and
        // the label array must stay in step. Both counts start at 2.
        Assert.Equal(bought ? "3" : "2", play.Controller.txtNumber[(int)kind]!.Text);
        Assert.Equal(!bought, Open(Shop.warningMenu));
        Assert.Equal(bought, Open(Shop.shopMenu));
        if (!bought)
        {
            // The second line is the no-video text because this fixture has no video filled; with
            // one ready the warning offers it instead.
            Assert.Equal(ShopController.ShortfallText(kind, price, coins) + "\n" + ShopController.NoVideoText, Shop.necText!.Text);
            Assert.StartsWith(kind == Allowance.Undo ? "An undo costs 10 coins;\nyou have " : "A hint costs 15 coins;\nyou have ", Shop.necText.Text);
        }
        else
        {
            Assert.Equal("You have " + ShopController.Coins(left) + ".", Shop.balanceLine.Text);
            Assert.Equal(kind == Allowance.Undo ? "+1 undo" : "+1 hint", Shop.rewardNote!.Text);
            Assert.True(Shop.rewardNote.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_bought_undo_or_hint_is_saved_with_the_coins_it_cost_in_one_commit()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, 30));
        OpenShop(play);
        // Called directly and with no frame run before the checks, so a write left for the end of
        // the frame would still be pending.
        Shop.Buy(Allowance.Hint);
        // Nothing of the purchase waits for the end of the frame to become durable.
        Assert.False(play.World.Store.HasPendingWrites);
        Assert.Equal(15, play.Saved(PrefKeys.Coin));
        Assert.Equal(3, play.Saved(PrefKeys.Hint));
    }

    [Fact]
    public void The_prices_come_from_the_remote_configuration_and_a_bought_hint_wakes_a_spent_hint_button()
    {
        using var play = new PlayFixture(save: s =>
        {
            s.SetInt(PrefKeys.Coin, 4);
            s.SetInt(PrefKeys.Hint, 0);
        });
        // Set after the scene is built, yet the shop shows it once opened, so the label must not
        // be fixed at the time of building.
        FirebaseController.Hint_Price = 4;
        // With no hints and no video the press has nothing to give, and it leaves the button
        // disabled.
        play.Click(play.Controller.hint!);
        Assert.False(play.Controller.hint!.Interactable);

        OpenShop(play);
        Assert.Equal("1 hint for 4 coins", Shop.buyHintLabel!.Text);
        play.Click(play.Button("ShopMenu/BuyHintButton"));
        Assert.Equal(0, play.Saved(PrefKeys.Coin));
        Assert.Equal("You have 0 coins.", Shop.balanceLine!.Text);
        // The shop has to be closed before the hint is used, since the board rests under a popup.
        play.Click(play.Button("ShopMenu/CloseButton"));
        play.RunFor(Popup);

        Assert.True(play.Controller.hint.Interactable);
        Assert.Equal("1", play.Controller.txtNumber[1]!.Text);
        play.Click(play.Controller.hint);
        Assert.True(play.Controller.session!.Hint.Showing);
    }

    [Fact]
    public void With_too_few_coins_and_a_video_ready_the_warning_offers_it_even_after_once_having_none()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, 1));
        OpenShop(play);
        play.Click(play.Button("ShopMenu/WatchButton"));
        play.RunFor(2 * Popup);
        // The first round, without a video, hides the warning's watch button. The second round
        // must show it again, so each opening has to set it both ways.
        Assert.False(Shop.btnWatch1!.SceneObject.ActiveSelf);
        play.Click(play.Button("WarningMenu/CloseButton"));
        play.RunFor(2 * Popup);

        play.Ads.FillRewarded();
        play.Click(play.Button("ShopMenu/BuyUndoButton"));
        play.RunFor(2 * Popup);
        Assert.True(Open(Shop.warningMenu));
        Assert.True(Shop.btnWatch1.SceneObject.ActiveSelf && Shop.btnWatch1.Interactable);
        Assert.Equal("An undo costs 10 coins;\nyou have 1 coin.\nWatch a video for 5 coins.", Shop.necText!.Text);

        play.Click(Shop.btnWatch1);
        play.Step();
        // Here the video pays within a frame of the press: 1 + 5 = 6 coins.
        Assert.Equal(1 + GamePlayPanels.GiftCoins, play.Saved(PrefKeys.Coin));
        // The video closes the warning; the shop panel it gives way to says what the coins are now.
        play.RunFor(2 * Popup);
        Assert.True(Open(Shop.shopMenu));
        Assert.Equal("You have " + (1 + GamePlayPanels.GiftCoins) + " coins.", Shop.balanceLine!.Text);
    }

    [Fact]
    public void The_watch_popup_has_a_close_control_and_says_that_its_count_ends_the_offer()
    {
        using var play = new PlayFixture();
        OpenWatchPopup(play);
        Assert.Equal("Watch a video for 5 coins?\nThe offer ends at 0.", Shop.watchMessage!.Text);

        play.Click(play.Button("WatchPopup/CloseButton"));
        play.RunFor(Popup);
        Assert.False(Open(Shop.continueMenu) || Open(Shop.background));
        Assert.False(play.Controller.m_lockTouch);
    }

    [Fact]
    public void A_watch_press_that_finds_no_video_says_so_and_the_popup_stays()
    {
        using var play = new PlayFixture();
        OpenWatchPopup(play);
        // The video went between the popup's opening and the press.
        AdmobSetting.instance!.DestroyRewaredAd();

        play.Click(play.Button("WatchPopup/WatchButton"));
        // The message changes inside the watch popup itself, and its button is disabled against
        // another press.
        Assert.Equal(ShopController.NoVideoText, Shop.watchMessage!.Text);
        Assert.True(Open(Shop.continueMenu));
        Assert.False(Shop.btnWatch!.Interactable);
        Assert.Equal(0, play.Game.Store.GetInt(PrefKeys.Coin, 0));
        // The offer's count goes on, and closes the popup at its end as ever.
        play.RunFor(6f);
        Assert.False(Open(Shop.continueMenu));
    }

    [Fact]
    public void A_press_held_on_watch_as_the_count_runs_out_keeps_the_popup_for_its_click()
    {
        using var play = new PlayFixture();
        OpenWatchPopup(play);
        var time = Shop.continueMenu!.GetComponent<ContinueTimeCountDown>()!.txtTime!;
        Assert.True(play.Game.Host.RunUntil(() => time.Text == "1", 6f));
        // The press and the release below use this same screen point, so together they count as
        // one click on the button.
        var watch = play.Button("WatchPopup/WatchButton").SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

        play.Game.Press(watch);
        // The count had about a second left and closing takes 0.4, so without the held press the
        // popup would be gone well within these three seconds. Full scale below shows that closing
        // has not even begun.
        play.RunFor(3f);
        Assert.True(Open(Shop.continueMenu));
        Assert.Equal(Vector3.One, Shop.continueMenu.LocalScale);
        play.Game.Release(watch);
        play.Step(2);

        Assert.Equal(GamePlayPanels.GiftCoins, play.Saved(PrefKeys.Coin));
    }
}
