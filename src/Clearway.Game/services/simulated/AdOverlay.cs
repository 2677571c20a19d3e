using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Where the simulated ad network draws inside the game's window: a canvas of its own above every
/// game canvas, kept across scenes. It holds at most one full-screen card and the banner strips.
/// Canvas units are those of a phone held upright (360 wide), so a 320 × 50 banner looks as it
/// would on one. A banner showing reserves its strip of the screen: the game lays itself out in
/// the rest, so the banner never covers a control.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int OverlaySortingOrder = 30000;
    public static readonly Vector2 ReferenceResolution = new(360, 640);

    internal static readonly Color CardColor = new(0.11f, 0.13f, 0.2f);
    internal static readonly Color AccentColor = new(0.98f, 0.72f, 0.2f);
    internal static readonly Color ButtonColor = new(0.25f, 0.28f, 0.38f);

    /// <summary>The full-screen card showing now, or null.</summary>
    public AdCard? Card { get; private set; }

    public bool IsShowingCard => Exists(Card);

    /// <summary>Makes the overlay in <paramref name="world"/>, as a persistent object drawn above everything.</summary>
    internal static AdOverlay Create(World world)
    {
        var root = new SceneObject("Ad network", world);
        root.DontDestroyOnLoad();
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0f;
        // In a wide window the ads keep the size they have on an upright phone's height.
        canvas.LandscapeResolution = new Vector2(ReferenceResolution.Y * 16f / 9f, ReferenceResolution.Y);
        canvas.SortingOrder = OverlaySortingOrder;
        canvas.CoversInsets = true;
        // Banners first, so that a full-screen card always covers them.
        var banners = Layer(root, "Banners");
        var cards = Layer(root, "Cards");
        return root.AddComponent(new AdOverlay(banners, cards));
    }

    private readonly SceneObject _banners;
    private readonly SceneObject _cards;

    private AdOverlay(SceneObject banners, SceneObject cards)
    {
        _banners = banners;
        _cards = cards;
    }

    protected override void Update() => ReserveBannerStrips();

    /// <summary>Keeps the screen's insets at the height of the banners showing along each edge.</summary>
    private void ReserveBannerStrips()
    {
        var screen = World.Screen;
        float bottom = 0f, top = 0f;
        foreach (var child in _banners.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<AdBannerStrip>() is not { } strip) continue;
            var rect = child.GetComponent<RectTransform>()!.ScreenRect;
            if (strip.AtTop) top = MathF.Max(top, screen.Height - rect.Y);
            else bottom = MathF.Max(bottom, rect.YMax);
        }
        screen.BottomInset = (int)MathF.Ceiling(bottom);
        screen.TopInset = (int)MathF.Ceiling(top);
    }

    private static SceneObject Layer(SceneObject root, string name)
    {
        var layer = Element(root, name);
        layer.GetComponent<RectTransform>()!.Stretch();
        return layer;
    }

    internal AdCard ShowCard(AdCardKind kind, string title, Action onClick, Action<bool> onFinished)
    {
        var card = AdCard.Create(_cards, kind, title, onClick, finished =>
        {
            Card = null;
            onFinished(finished);
        });
        Card = card;
        return card;
    }

    /// <summary>A banner strip at the top or bottom, hidden until <see cref="AdBannerStrip.Show"/>.</summary>
    internal AdBannerStrip AddBanner(AdSize size, bool atTop, string title, Action onClick)
    {
        var canvasWidth = (int)SceneObject.GetComponent<Canvas>()!.RootPlacement.Local.Width;
        return AdBannerStrip.Create(_banners, size, canvasWidth, atTop, title, onClick);
    }

    internal static SceneObject Element(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.World);
        o.SetParent(parent, false);
        o.AddComponent<RectTransform>();
        return o;
    }

    internal static Label AddLabel(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var o = Element(parent, name);
        o.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), position, box);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    internal static Button AddButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Element(parent, name);
        o.GetComponent<RectTransform>()!.Place(anchor, position, size);
        o.AddComponent<Image>().Color = ButtonColor;
        var button = o.AddComponent<Button>();
        AddLabel(o, "Text", text, 18, Vector2.Zero, size);
        return button;
    }
}

public enum AdCardKind
{
    /// <summary>Closable after a short wait.</summary>
    Interstitial,

    /// <summary>Plays for <see cref="AdCard.RewardedSeconds"/>; may be skipped, which forfeits the reward.</summary>
    Rewarded,
}

/// <summary>
/// A full-screen ad card. It counts real time, because the game may be frozen while it shows.
/// An interstitial offers its close control after <see cref="CloseDelaySeconds"/>; a rewarded card
/// fills its progress bar over <see cref="RewardedSeconds"/> and then ends as watched, or ends
/// unwatched when skipped.
/// </summary>
public sealed class AdCard : Component
{
    public const float CloseDelaySeconds = 2f;
    public const float RewardedSeconds = 5f;

    private Action<bool> _onFinished = _ => { };
    private Label? _status;
    private float _elapsed;
    private bool _finished;

    public AdCardKind Kind { get; private set; }

    /// <summary>Closes an interstitial; shown once the wait is over.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Ends a rewarded card without its reward.</summary>
    public Button? SkipButton { get; private set; }

    /// <summary>The rewarded card's progress bar (fill 0 to 1).</summary>
    public Image? Progress { get; private set; }

    internal static AdCard Create(SceneObject layer, AdCardKind kind, string title, Action onClick, Action<bool> onFinished)
    {
        var root = AdOverlay.Element(layer, "Ad card");
        root.GetComponent<RectTransform>()!.Stretch();
        root.AddComponent<Image>().Color = AdOverlay.CardColor;
        root.AddComponent<Button>().AddListener(onClick);
        AdOverlay.AddLabel(root, "Title", title, 30, new Vector2(0, 120), new Vector2(320, 40));
        var card = root.AddComponent<AdCard>();
        card.Kind = kind;
        card._onFinished = onFinished;
        card._status = AdOverlay.AddLabel(root, "Status", "", 18, new Vector2(0, -40), new Vector2(320, 30));
        // The card is on top of everything, so the back key is its own: it closes the card as its
        // close or skip control would, and does nothing while an interstitial cannot be closed yet.
        root.AddComponent(new BackKeyTarget { OnBack = card.Back });
        if (kind == AdCardKind.Interstitial)
        {
            card.CloseButton = AdOverlay.AddButton(root, "Close", "Close", new Vector2(1, 1), new Vector2(-50, -30), new Vector2(80, 36));
            card.CloseButton.AddListener(() => card.Finish(true));
            card.CloseButton.SceneObject.SetActive(false);
        }
        else
        {
            var track = AdOverlay.Element(root, "Progress track");
            track.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 14));
            track.AddComponent<Image>().Color = AdOverlay.ButtonColor;
            var bar = AdOverlay.Element(track, "Progress");
            bar.GetComponent<RectTransform>()!.Stretch();
            card.Progress = bar.AddComponent<Image>();
            card.Progress.Color = AdOverlay.AccentColor;
            card.Progress.FillMethod = FillMethod.Horizontal;
            card.Progress.FillAmount = 0f;
            card.SkipButton = AdOverlay.AddButton(root, "Skip", "Skip", new Vector2(1, 1), new Vector2(-50, -30), new Vector2(80, 36));
            card.SkipButton.AddListener(() => card.Finish(false));
        }
        card.ShowStatus();
        return card;
    }

    /// <summary>The countdown and the progress bar move every frame until the card ends.</summary>
    protected override bool IsAnimating => !_finished;

    protected override void Update()
    {
        if (_finished) return;
        // Wall-clock seconds: a stalled frame loop (a busy machine, a window being dragged) must not
        // make a 5-second video last three times as long, as the capped frame time would.
        _elapsed += World.Time.RealDeltaTime;
        if (Kind == AdCardKind.Rewarded && _elapsed >= RewardedSeconds)
        {
            Finish(true);
            return;
        }
        ShowStatus();
    }

    private void ShowStatus()
    {
        if (Kind == AdCardKind.Interstitial)
        {
            var wait = CloseDelaySeconds - _elapsed;
            if (wait <= 0f && !CloseButton!.SceneObject.ActiveSelf) CloseButton.SceneObject.SetActive(true);
            _status!.Text = wait > 0f ? "You can close this ad in " + Math.Ceiling(wait) + " s" : "";
        }
        else
        {
            Progress!.FillAmount = _elapsed / RewardedSeconds;
            _status!.Text = "Reward in " + Math.Ceiling(RewardedSeconds - _elapsed) + " s";
        }
    }

    private void Back()
    {
        if (Kind == AdCardKind.Rewarded) Finish(false);
        else if (CloseButton!.SceneObject.ActiveSelf) Finish(true);
    }

    /// <summary>Takes the card away; <paramref name="watched"/> tells whether it was seen to its end.</summary>
    private void Finish(bool watched)
    {
        if (_finished) return;
        _finished = true;
        SceneObject.Destroy();
        _onFinished(watched);
    }
}

/// <summary>A banner strip of the simulated network.</summary>
public sealed class AdBannerStrip : Component
{
    public AdSize Size { get; private set; }

    /// <summary>Along the top edge of the screen, or else the bottom one.</summary>
    public bool AtTop { get; private set; }

    public bool IsShowing => SceneObject.ActiveSelf;

    internal static AdBannerStrip Create(SceneObject layer, AdSize size, int canvasWidth, bool atTop, string title, Action onClick)
    {
        var root = AdOverlay.Element(layer, "Ad banner");
        var rect = root.GetComponent<RectTransform>()!;
        var edge = atTop ? 1f : 0f;
        if (size.Adaptive)
        {
            var width = size.Width == AdSize.FullWidth ? canvasWidth : size.Width;
            size = size with { Width = width, Height = AdSize.AdaptiveHeight(width) };
        }
        rect.Place(new Vector2(0.5f, edge), Vector2.Zero, new Vector2(size.Width, size.Height), new Vector2(0.5f, edge));
        root.AddComponent<Image>().Color = AdOverlay.CardColor;
        root.AddComponent<Button>().AddListener(onClick);
        AdOverlay.AddLabel(root, "Title", title, 16, Vector2.Zero, new Vector2(size.Width, size.Height));
        var strip = root.AddComponent<AdBannerStrip>();
        strip.Size = size;
        strip.AtTop = atTop;
        root.SetActive(false);
        return strip;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void Remove() => SceneObject.Destroy();
}
