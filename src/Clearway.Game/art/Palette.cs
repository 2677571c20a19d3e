using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// The game's colours. The five block colours differ in lightness as well as hue (see
/// <see cref="Lightness"/>), so the blocks stay apart in greyscale and for colour-blind players.
/// </summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#1B2433");
    public static readonly Color BackgroundLow = Color.FromHex("#0F1620");

    public static readonly Color BoardFrame = Color.FromHex("#3A4658");
    public static readonly Color BoardBase = Color.FromHex("#263041");
    public static readonly Color CellWell = Color.FromHex("#303C50");
    public static readonly Color Exit = Color.FromHex("#F2D16B");

    public static readonly Color BlockMain = Color.FromHex("#E0393E");
    public static readonly Color BlockStripe = Color.FromHex("#FFFFFF");
    public static readonly Color BlockWidth2 = Color.FromHex("#FFD966");
    public static readonly Color BlockWidth3 = Color.FromHex("#233F8A");
    public static readonly Color BlockHeight2 = Color.FromHex("#5FD9B8");
    public static readonly Color BlockHeight3 = Color.FromHex("#A77BDB");

    public static readonly Color LampOff = Color.FromHex("#7A2226");
    public static readonly Color LightOn = Color.FromHex("#FFF6B0");

    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDeep = Color.FromHex("#E08E0B");
    public static readonly Color StarOff = Color.FromHex("#4A5366");

    public static readonly Color PanelTop = Color.FromHex("#FDFBF5");
    public static readonly Color PanelBottom = Color.FromHex("#E4DCCB");
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    public static readonly Color Button = Color.FromHex("#3F7FE0");
    public static readonly Color ButtonAlt = Color.FromHex("#2FB36D");
    public static readonly Color Badge = Color.FromHex("#E0393E");
    public static readonly Color TextLight = Color.FromHex("#F4F6FA");
    public static readonly Color TextMuted = Color.FromHex("#9AA6BA");
    public static readonly Color TextDark = Color.FromHex("#2B3240");

    public static readonly Color Skin = Color.FromHex("#FFD9B8");
    public static readonly Color SkinShade = Color.FromHex("#D9A57F");
    public static readonly Color Outline = Color.FromHex("#1A1D24");

    /// <summary>Relative lightness of a colour as a grey value from 0 (black) to 1 (white).</summary>
    public static float Lightness(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>The colour moved towards white (positive <paramref name="amount"/>) or black (negative).</summary>
    public static Color Shade(Color c, float amount) =>
        amount >= 0 ? Color.Lerp(c, Color.White.WithAlpha(c.A), amount) : Color.Lerp(c, Color.Black.WithAlpha(c.A), -amount);
}
