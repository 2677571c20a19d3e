/*
 * Drives the shop, its popups, the gift and the flying coin inside a running level. Each test
 * builds a PlayFixture first, because Shop reads the static ShopController.instance, then clicks
 * buttons by their scene path and runs frames to let animations end. It then checks which popups
 * are active, their scale, the counter text and the saved coins.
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
    /// Seconds that the tests give one popup to finish opening or closing. A swap of two popups is
    /// given this time twice.
    /// </summary>
    private const float Popup = 0.4f;

    private static ShopController Shop => ShopController.instance!;

    private static bool Open(SceneObject? popup) => popup!.ActiveSelf;

    private static void OpenShop(PlayFixture play)
    {
        play.Click(play.Button("CoinCounter"));
        play.RunFor(Popup);
    }

    /// <summary>With a video ready, the shop's watch button puts the watch popup in the shop's place.</summary>
    private static void OpenWatchPopup(PlayFixture play)
    {
        // The video must be ready before the watch button is clicked, since without one the same
        // button leads to the warning popup.
        play.Ads.FillRewarded();
        OpenShop(play);
        play.Click(play.Button("ShopMenu/WatchButton"));
        play.RunFor(Popup);
    }

    [Fact]
    public void The_coin_counter_shows_the_stored_balance()
    {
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
        // The same drag is made again after closing. There it moves the block from x 0 to x 2,
        // which proves that the popup held it here and not an obstacle.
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

        Assert.Equal(ShopController.NoVideoText, Shop.necText!.Text);
        Assert.False(Shop.btnWatch1!.SceneObject.ActiveSelf);
        // Right after the click both popups are active. The shop is gone after the first wait, and
        // the warning must have its full size after the second.
        Assert.True(Open(Shop.warningMenu) && Open(Shop.shopMenu));
        play.RunFor(Popup);
        Assert.False(Open(Shop.shopMenu));
        play.RunFor(Popup);
        Assert.Equal(Vector3.One, Shop.warningMenu!.LocalScale);

        play.Click(play.Button("WarningMenu/CloseButton"));
        // Closing runs the swap backwards, so it needs two waits as well before the shop is back
        // at full scale.
        play.RunFor(2 * Popup);
        Assert.False(Open(Shop.warningMenu));
        Assert.True(Open(Shop.shopMenu) && Open(Shop.background));
        Assert.Equal(Vector3.One, Shop.shopMenu!.LocalScale);
    }

    [Fact]
    public void The_watch_popup_counts_down_from_5_once_open_and_then_closes_itself()
    {
        using var play = new PlayFixture();
        // OpenWatchPopup would not do here: its fixed wait can run past the start of the
        // countdown, and the first tick would then seem to come in fewer than 60 frames.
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
            var before = time.Text;
            var frames = 0;
            // The limit of 120 frames turns a stopped countdown into a failed range check instead
            // of an endless loop.
            while (time.Text == before && frames < 120)
            {
                play.Step();
                frames++;
            }
            Assert.InRange(frames, 60, 61);
            shown.Add(time.Text);
        }
        Assert.Equal(["4", "3", "2", "1", "0"], shown);
        // Reaching 0 only starts the closing, so the popup is still active at this point. Once it
        // has closed, the board takes touches again and the text is back at 5 for the next
        // opening.
        Assert.True(Open(Shop.continueMenu));
        play.RunFor(Popup + 0.05f);
        Assert.False(Open(Shop.continueMenu));
        Assert.False(Open(Shop.background));
        Assert.False(play.Controller.m_lockTouch);
        Assert.Equal("5", time.Text);
    }

    [Fact]
    public void The_countdown_stands_still_while_game_time_is_frozen()
    {
        using var play = new PlayFixture();
        OpenWatchPopup(play);
        var time = Shop.continueMenu!.GetComponent<ContinueTimeCountDown>()!.txtTime!;
        // One tick has passed and about half a second or more has gathered towards the next.
        play.RunFor(1.5f);
        Assert.Equal("4", time.Text);

        play.World.Time.TimeScale = 0f;
        play.RunFor(10f);
        Assert.Equal("4", time.Text);
        Assert.True(Open(Shop.continueMenu));

        play.World.Time.TimeScale = 1f;
        // One more second brings the gathered time past a single tick, but not to a second one, so
        // 3 is the only right answer.
        play.RunFor(1f);
        Assert.Equal("3", time.Text);
    }

    [Fact]
    public void The_gift_sends_a_coin_that_adds_its_value_on_arrival_at_the_counter()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, 10));
        play.Click(play.Button("GiftButton"));
        play.RunFor(Popup);
        // No video was loaded in this test, so the gift can't be watched for, while collecting it
        // still works.
        Assert.False(play.Button("GiftBox/WatchButton").Interactable);

        play.Click(play.Button("GiftBox/CollectButton"));
        // Single also proves that the click sent exactly one coin.
        var coin = play.World.Scenes.ActiveScene.Roots.Single(o => o.Name == "Coin").GetComponent<Coin>()!;
        Assert.Equal("5", coin.txtCoin!.Text);
        Assert.Equal("HUD", coin.SceneObject.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(play.Button("GiftButton").SceneObject.ActiveSelf);
        // The counter still shows the old balance at 0.7 seconds and the new one, 10 + 5 = 15, at
        // 0.8, so the coin lands between the two.
        play.RunFor(0.7f);
        Assert.Equal("10", Shop.coinDisplay!.Text);

        play.RunFor(0.1f);
        Assert.Equal(15, play.Saved(PrefKeys.Coin));
        Assert.Equal("15", Shop.coinDisplay!.Text);
        Assert.False(coin.SceneObject.ActiveSelf);
        // A landed coin isn't destroyed: it is switched off and put back under the pool's object.
        Assert.Same(PoolingManager.pool!.SceneObject, coin.SceneObject.Parent);
        // It came down on the coin icon as the screen shows it.
        var landed = Camera.Main!.WorldToScreenPoint(coin.SceneObject.WorldPosition);
        // The coin lives in the world and the icon in the screen layout, so the coin's position is
        // projected through the camera and has to fall inside the icon's rectangle.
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
        // A plain object stands in for the counter's icon, which gives the flight an exact world
        // position to end on.
        Shop.coinIcon = icon;
        var o = new SceneObject("Coin");
        o.AddComponent<SpriteRenderer>();
        var coin = o.AddComponent<Coin>();
        coin.txtCoin = o.AddComponent<TextRenderer>();

        coin.SetCoinReward(value);
        coin.ActiveCoin();
        // The icon moves away after the coin has set off. Landing at (4, 7, 0) shows that the
        // target was taken at the start and isn't followed.
        icon.WorldPosition = new Vector3(-3, -3, 0);
        play.RunFor(0.8f);

        Assert.Equal(label, coin.txtCoin.Text);
        Assert.Equal(new Vector3(4, 7, 0), o.WorldPosition);
        // The save starts without coins, so the balance equals the coin's value. A coin of 1 is
        // paid too, though its label stays blank.
        Assert.Equal(value, play.Saved(PrefKeys.Coin));
    }
}
