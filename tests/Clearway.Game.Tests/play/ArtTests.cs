using Clearway.Game.Tests.Testing;

namespace Clearway.Game.Tests.Play;

/// <summary>The blocks' pictures stay apart without colour, and pictures are drawn once.</summary>
public sealed class ArtTests
{
    [Fact]
    public void Block_colours_differ_in_lightness_so_they_stay_apart_in_greyscale()
    {
        var lightness = Enum.GetValues<BlockKind>().Select(k => Palette.Lightness(GameArt.BlockColor(k))).Order().ToArray();

        for (var i = 1; i < lightness.Length; i++) Assert.True(lightness[i] - lightness[i - 1] >= 0.1f, $"lightness {string.Join(", ", lightness)}");
    }

    [Fact]
    public void Every_level_start_reuses_the_pictures_of_the_first()
    {
        using var levels = new TempLevels();
        levels.Write(GameMode.Beginner, 1, FixtureLevels.Blocked, FixtureLevels.BlockedSolution);
        using var play = new PlaySession();
        var first = play.Board.shapeList.Select(s => s.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite).ToArray();

        play.Start();

        Assert.Equal(first, play.Board.shapeList.Select(s => s.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite));
        Assert.Same(GameArt.Block(BlockKind.Special), first[0]);
    }
}
