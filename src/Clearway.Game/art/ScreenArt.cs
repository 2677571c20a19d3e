using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// The pictures of the loading scene, the home screen and the level map: backgrounds, the loading
/// bar, the mode and level buttons, and the round icon buttons of the home screen.
/// </summary>
public static class ScreenArt
{
    /// <summary>The colour of each mode's button, from calm to fierce.</summary>
    public static Color ModeColor(GameMode mode) => mode switch
    {
        GameMode.Beginner => Color.FromHex("#2FB36D"),
        GameMode.Advance => Color.FromHex("#3F7FE0"),
        GameMode.Medium => Color.FromHex("#8E5CD9"),
        GameMode.Master => Color.FromHex("#E0803A"),
        _ => Color.FromHex("#E0393E"),
    };

    /// <summary>A deep vertical gradient with a few faint blocks, behind every screen.</summary>
    public static Sprite Background => GameArt.Cached("screen-background", () =>
    {
        var r = new Raster(180, 320);
        r.Fill(Paint.Vertical(Palette.Shade(Palette.Background, 0.08f), Palette.BackgroundLow));
        var faint = Color.White.WithAlpha(0.035f);
        r.RoundedRect(14, 30, 56, 24, 6, faint);
        r.RoundedRect(120, 70, 24, 56, 6, faint);
        r.RoundedRect(30, 220, 24, 80, 6, faint);
        r.RoundedRect(96, 260, 70, 24, 6, faint);
        return r.ToSprite("ScreenBackground");
    });

    /// <summary>The game's mark: a red block sliding out of a gap in a frame.</summary>
    public static Sprite Logo => GameArt.Cached("screen-logo", () =>
    {
        var r = new Raster(240, 160);
        r.RoundedRectOutline(8, 8, 150, 144, 22, 10, Palette.BoardFrame);
        // The gate lies wholly under the red bar and its shadow (rows 56 to 100), so none of its colour peeks out.
        r.RoundedRect(150, 60, 16, 40, 0, Palette.Exit);
        r.RoundedRect(28, 26, 34, 70, 10, Palette.BlockHeight2);
        r.RoundedRect(72, 112, 70, 26, 10, Palette.BlockWidth2);
        r.RoundedRect(104, 60, 118, 40, 12, Palette.Shade(Palette.BlockMain, -0.35f));
        r.RoundedRect(104, 56, 118, 40, 12, Paint.Vertical(Palette.Shade(Palette.BlockMain, 0.2f), Palette.BlockMain));
        r.Line(new Vector2(124, 76), new Vector2(202, 76), 6, Palette.BlockStripe.WithAlpha(0.8f));
        return r.ToSprite("Logo");
    });

    /// <summary>The wide, rounded face of a mode button.</summary>
    public static Sprite ModeButton(GameMode mode) => GameArt.Cached("screen-mode-" + mode, () =>
    {
        var color = ModeColor(mode);
        var r = new Raster(520, 120);
        r.RoundedRect(4, 12, 512, 106, 34, new Color(0, 0, 0, 0.35f));
        r.RoundedRect(2, 2, 516, 108, 34, Palette.Shade(color, -0.4f));
        r.RoundedRect(6, 6, 508, 98, 30, Paint.Vertical(Palette.Shade(color, 0.25f), Palette.Shade(color, -0.12f)));
        r.RoundedRect(24, 12, 472, 34, 16, Paint.Vertical(Color.White.WithAlpha(0.3f), Color.White.WithAlpha(0f)));
        return r.ToSprite("ModeButton" + mode);
    });

    /// <summary>
    /// The card of a level button on the map, in the look of the level: a completed level in blue
    /// with a trough for its stars, the next level to play in gold, a level not reached yet flat
    /// and dark, so the three tell apart by brightness as well as colour.
    /// </summary>
    public static Sprite LevelButton(LevelLook look) => GameArt.Cached("screen-level-" + look, () =>
    {
        // Every face is a button's colour, none the grey of a locked door: any level can be played.
        var face = look switch
        {
            LevelLook.Next => Palette.Gold,
            LevelLook.Completed => Palette.Button,
            _ => Palette.Shade(Palette.Button, -0.25f),
        };
        var r = new Raster(200, 240);
        r.RoundedRect(4, 10, 192, 228, 34, new Color(0, 0, 0, 0.35f));
        r.RoundedRect(2, 2, 196, 230, 34, Palette.Shade(face, -0.45f));
        if (look == LevelLook.NotReached) r.RoundedRect(6, 6, 188, 220, 30, face);
        else r.RoundedRect(6, 6, 188, 220, 30, Paint.Vertical(Palette.Shade(face, 0.2f), Palette.Shade(face, -0.2f)));
        if (look == LevelLook.Next) r.RoundedRectOutline(8, 8, 184, 216, 28, 6, Palette.Shade(face, 0.6f));
        // Passed over: a gold ring, broken by nothing, says "not solved yet" beside the empty stars.
        if (look == LevelLook.Skipped) r.RoundedRectOutline(8, 8, 184, 216, 28, 5, Palette.Gold.WithAlpha(0.7f));
        r.RoundedRect(16, 160, 168, 58, 20, new Color(0, 0, 0, look == LevelLook.NotReached ? 0.12f : 0.22f));
        return r.ToSprite("LevelButton" + look);
    });

    /// <summary>The empty trough of the loading bar.</summary>
    public static Sprite BarFrame => GameArt.Cached("screen-bar-frame", () =>
    {
        var r = new Raster(400, 40);
        r.RoundedRect(0, 0, 400, 40, 20, Palette.Shade(Palette.BackgroundLow, -0.2f));
        r.RoundedRectOutline(1, 1, 398, 38, 19, 2, Palette.BoardFrame);
        return r.ToSprite("BarFrame");
    });

    /// <summary>The filling of the loading bar.</summary>
    public static Sprite BarFill => GameArt.Cached("screen-bar-fill", () =>
    {
        var r = new Raster(392, 32);
        r.RoundedRect(0, 0, 392, 32, 16, Paint.Vertical(Palette.Shade(Palette.Gold, 0.3f), Palette.GoldDeep));
        r.RoundedRect(12, 4, 368, 9, 4, Color.White.WithAlpha(0.35f));
        return r.ToSprite("BarFill");
    });

    /// <summary>A round button with an arrow pointing left: back.</summary>
    public static Sprite BackButton => GameArt.Cached("screen-back", () =>
    {
        var r = RoundFace(Palette.Button);
        r.Line(new Vector2(66, 48), new Vector2(40, 48), 10, Color.White);
        r.Polygon([new Vector2(26, 48), new Vector2(46, 30), new Vector2(46, 66)], Color.White);
        return r.ToSprite("BackButton");
    });

    /// <summary>The music switch: a note, struck through when off.</summary>
    public static Sprite Music(bool on) => GameArt.Cached("screen-music-" + on, () =>
    {
        var r = RoundFace(on ? Palette.ButtonAlt : Palette.TextMuted);
        r.Circle(38, 64, 9, Color.White);
        r.Circle(62, 58, 9, Color.White);
        r.Line(new Vector2(45, 64), new Vector2(45, 28), 5, Color.White);
        r.Line(new Vector2(69, 58), new Vector2(69, 22), 5, Color.White);
        r.Line(new Vector2(45, 30), new Vector2(69, 24), 8, Color.White);
        if (!on) StrikeThrough(r);
        return r.ToSprite("Music" + (on ? "On" : "Off"));
    });

    /// <summary>The sound switch: a speaker with waves, struck through when off.</summary>
    public static Sprite Sound(bool on) => GameArt.Cached("screen-sound-" + on, () =>
    {
        var r = RoundFace(on ? Palette.ButtonAlt : Palette.TextMuted);
        r.RoundedRect(24, 38, 14, 20, 2, Color.White);
        r.Polygon([new Vector2(36, 38), new Vector2(54, 24), new Vector2(54, 72), new Vector2(36, 58)], Color.White);
        r.Arc(54, 48, 12, 5, -45, 45, Color.White);
        r.Arc(54, 48, 22, 5, -45, 45, Color.White);
        if (!on) StrikeThrough(r);
        return r.ToSprite("Sound" + (on ? "On" : "Off"));
    });

    /// <summary>A round button with a lower-case i: the privacy note.</summary>
    public static Sprite PolicyButton => GameArt.Cached("screen-policy", () =>
    {
        var r = RoundFace(Palette.Button);
        r.Circle(48, 28, 6, Color.White);
        r.RoundedRect(43, 40, 10, 32, 4, Color.White);
        return r.ToSprite("PolicyButton");
    });

    /// <summary>A round button with a gear: the settings.</summary>
    public static Sprite SettingsButton => GameArt.Cached("screen-settings", () =>
    {
        var r = RoundFace(Palette.Button);
        SettingsArt.DrawGear(r, 48, 48, 30, Color.White, Palette.Shade(Palette.Button, -0.15f));
        return r.ToSprite("SettingsButton");
    });

    /// <summary>The pointer: a white arrow with a dark rim, its tip at the top-left corner.</summary>
    public static Sprite Pointer => GameArt.Cached("screen-pointer", () =>
    {
        var r = new Raster(32, 32);
        Vector2[] arrow = [new(1, 1), new(1, 25), new(7.5f, 19), new(12, 29), new(16, 27), new(11.5f, 17.5f), new(20, 17.5f)];
        r.Polygon(arrow, Palette.Outline);
        r.Polygon([.. arrow.Select(p => p + (new Vector2(6.5f, 12) - p) * 0.22f)], Color.White);
        return r.ToSprite("Pointer");
    });

    private static Raster RoundFace(Color color)
    {
        var r = new Raster(96, 96);
        r.Circle(48, 51, 45, new Color(0, 0, 0, 0.35f));
        r.Circle(48, 48, 45, Palette.Shade(color, -0.4f));
        r.Circle(48, 48, 41, Paint.Vertical(Palette.Shade(color, 0.25f), Palette.Shade(color, -0.15f)));
        return r;
    }

    private static void StrikeThrough(Raster r) => r.Line(new Vector2(24, 24), new Vector2(72, 72), 7, Palette.Badge);
}
