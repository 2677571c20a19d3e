using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>The settings screen's pictures: its on/off switches, the volume sliders and the gear that opens it.</summary>
public static class SettingsArt
{
    /// <summary>An on/off switch: a pill with its knob on the right on a green track (on), or on the left on a grey one (off).</summary>
    public static Sprite Switch(bool on) => GameArt.Cached("settings-switch-" + on, () =>
    {
        var r = new Raster(132, 64);
        var track = on ? Palette.ButtonAlt : Palette.TextMuted;
        r.RoundedRect(2, 6, 128, 56, 28, new Color(0, 0, 0, 0.3f));
        r.RoundedRect(2, 2, 128, 56, 28, Paint.Vertical(Palette.Shade(track, -0.2f), Palette.Shade(track, 0.1f)));
        var knob = on ? 102f : 30f;
        r.Circle(knob, 32, 24, new Color(0, 0, 0, 0.25f));
        r.Circle(knob, 30, 23, Paint.Vertical(Color.White, Palette.PanelBottom));
        return r.ToSprite("Switch" + (on ? "On" : "Off"));
    });

    /// <summary>The settings card, drawn at its own size so its corners stay round: the panels' light card, taller.</summary>
    public static Sprite Card(Vector2 size) => GameArt.Cached($"settings-card-{size.X}x{size.Y}", () =>
    {
        int width = (int)size.X, height = (int)size.Y;
        var r = new Raster(width, height);
        r.RoundedRect(4, 10, width - 8, height - 10, 38, new Color(0, 0, 0, 0.3f));
        r.RoundedRect(0, 0, width, height - 8, 38, Paint.Vertical(Palette.PanelTop, Palette.PanelBottom));
        r.RoundedRectOutline(3, 3, width - 6, height - 14, 35, 4, Palette.Shade(Palette.PanelBottom, -0.25f));
        return r.ToSprite("SettingsCard");
    });

    /// <summary>The slider's track, a dark groove.</summary>
    public static Sprite SliderTrack => GameArt.Cached("settings-slider-track", () =>
    {
        var r = new Raster(400, 28);
        r.RoundedRect(0, 0, 400, 28, 14, Palette.Shade(Palette.PanelBottom, -0.35f));
        r.RoundedRect(2, 2, 396, 10, 5, new Color(0, 0, 0, 0.15f));
        return r.ToSprite("SliderTrack");
    });

    /// <summary>The part of the track up to the value.</summary>
    public static Sprite SliderFill => GameArt.Cached("settings-slider-fill", () =>
    {
        var r = new Raster(400, 28);
        r.RoundedRect(0, 0, 400, 28, 14, Paint.Vertical(Palette.Shade(Palette.Button, 0.2f), Palette.Shade(Palette.Button, -0.15f)));
        return r.ToSprite("SliderFill");
    });

    /// <summary>The slider's handle: a white knob with a blue core.</summary>
    public static Sprite SliderHandle => GameArt.Cached("settings-slider-handle", () =>
    {
        var r = new Raster(64, 64);
        r.Circle(32, 35, 29, new Color(0, 0, 0, 0.3f));
        r.Circle(32, 32, 28, Paint.Vertical(Color.White, Palette.PanelBottom));
        r.Circle(32, 32, 10, Palette.Button);
        return r.ToSprite("SliderHandle");
    });

    /// <summary>A gear of eight teeth with a hole, centred on (<paramref name="x"/>, <paramref name="y"/>), <paramref name="radius"/> to the teeth's tips.</summary>
    public static void DrawGear(Raster r, float x, float y, float radius, Color color, Color hole)
    {
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var (sin, cos) = MathF.SinCos(angle);
            r.Line(new Vector2(x + cos * radius * 0.45f, y + sin * radius * 0.45f), new Vector2(x + cos * radius * 0.88f, y + sin * radius * 0.88f), radius * 0.36f, color);
        }
        r.Circle(x, y, radius * 0.7f, color);
        r.Circle(x, y, radius * 0.3f, hole);
    }
}
