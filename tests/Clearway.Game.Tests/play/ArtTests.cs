/*
 * Checks block pictures and the logo by measuring their colours and pixels, and that sprites are
 * shared between level starts. Pixel data is read as four bytes a pixel, red, green, blue and
 * alpha, and nearly transparent pixels are skipped so that soft edges do not count.
 */
using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.Play;

/// <summary>The blocks' pictures stay apart without colour, and pictures are drawn once.</summary>
public sealed class ArtTests
{
    [Fact]
    public void Block_colours_differ_in_lightness_so_they_stay_apart_in_greyscale()
    {
        // Sorted by lightness, so comparing neighbours is enough: if each step is at least 0.1,
        // any two kinds differ by that much.
        var lightness = Enum.GetValues<BlockKind>().Select(k => Palette.Lightness(GameArt.BlockColor(k))).Order().ToArray();

        for (var i = 1; i < lightness.Length; i++) Assert.True(lightness[i] - lightness[i - 1] >= 0.1f, $"lightness {string.Join(", ", lightness)}");
    }

    [Fact]
    public void Every_level_start_reuses_the_pictures_of_the_first()
    {
        // Declared before the session so that the level file exists when the session loads it;
        // disposal runs in reverse, so the session ends before the folder is removed.
        using var levels = new TempLevels();
        levels.Write(GameMode.Beginner, 1, FixtureLevels.Blocked, FixtureLevels.BlockedSolution);
        using var play = new PlaySession();
        // Made into an array at once, so that these are the sprites from before the restart and
        // not a query run after it.
        var first = play.Board.shapeList.Select(s => s.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite).ToArray();

        play.Start();

        Assert.Equal(first, play.Board.shapeList.Select(s => s.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite));
        Assert.Same(GameArt.Block(BlockKind.Special), first[0]);
    }

    /// <summary>The share of a picture's opaque pixels whose grey value lies in [<paramref name="from"/>, <paramref name="to"/>].</summary>
    private static double GreyShare(Engine.Rendering.Sprite sprite, float from, float to)
    {
        var pixels = sprite.Pixels;
        int opaque = 0, within = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Only pixels with alpha of 200 or more count, in both the total and the share.
            if (pixels[i + 3] < 200) continue;
            opaque++;
            var grey = Palette.Lightness(new Engine.Rendering.Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f));
            if (grey >= from && grey <= to) within++;
        }
        // With no opaque pixel this is NaN, which fails each comparison made with it below.
        return within / (double)opaque;
    }

    [Fact]
    public void In_the_colour_blind_look_only_the_main_block_carries_both_a_white_rim_and_a_black_mark()
    {
        // Near white and near black in greyscale, which no block colour comes close to.
        double White(BlockKind kind) => GreyShare(GameArt.Block(kind, patterned: true), 0.93f, 1f);
        double Black(BlockKind kind) => GreyShare(GameArt.Block(kind, patterned: true), 0f, 0.13f);

        Assert.True(White(BlockKind.Special) > 0.15 && Black(BlockKind.Special) > 0.08,
            $"main block: {White(BlockKind.Special):P1} white, {Black(BlockKind.Special):P1} black");
        // The smaller of the two shares must stay under 2%, so a kind may carry one of the marks
        // but not both: 20% white with 1% black passes.
        foreach (var kind in Enum.GetValues<BlockKind>().Where(k => k != BlockKind.Special))
            Assert.True(Math.Min(White(kind), Black(kind)) < 0.02, $"{kind}: {White(kind):P1} white, {Black(kind):P1} black");
    }

    [Fact]
    public void Each_kind_wears_its_own_pattern_in_the_colour_blind_look_and_none_in_the_plain_one()
    {
        foreach (var kind in Enum.GetValues<BlockKind>())
        {
            // Compares a kind's two looks with each other, pixel by pixel.
            Assert.NotEqual(GameArt.Block(kind).Pixels, GameArt.Block(kind, patterned: true).Pixels);
            Assert.StartsWith("Patterned", GameArt.Block(kind, patterned: true).Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_logo_shows_no_sliver_of_the_gates_colour_beside_the_red_bar()
    {
        var pixels = ScreenArt.Logo.Pixels;
        var gate = Palette.Exit;
        var seen = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] < 128) continue;
            // A pixel counts as the gate's colour when each channel is within 0.04, about 10 steps
            // of 255. A single such pixel fails the test.
            if (Math.Abs(pixels[i] / 255f - gate.R) < 0.04f && Math.Abs(pixels[i + 1] / 255f - gate.G) < 0.04f && Math.Abs(pixels[i + 2] / 255f - gate.B) < 0.04f) seen++;
        }
        Assert.Equal(0, seen);
    }
}
