/*
 * Exercises the undo button in a running level: what it restores, what it costs, and how its
 * badges and enabled state follow the stored allowance. A test that needs a certain allowance
 * seeds the save before PlayFixture starts, then drags blocks, presses the button and reads cells,
 * labels and the saved count. In the controller's badge and label arrays, slot 0 belongs to undo
 * and slot 1 to the hint.
 */
using System.Numerics;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Play;

public sealed class UndoTests
{
    /// <summary>
    /// Compared without a tolerance, so it must equal exactly the alpha the game gives the children
    /// of a disabled button.
    /// </summary>
    private const float DisabledAlpha = 0.501f;

    [Fact]
    public void Two_undos_restore_the_last_two_moves_in_reverse_order_and_keep_the_move_count()
    {
        // Three undos for two moves leave one over, so the button going dead after the second
        // press comes from having no move left to take back, not from a spent allowance.
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 3));
        var undo = play.Controller.undo!;
        play.Drag(2, 2);
        play.Drag(1, -2);
        // Drag takes a block index and a signed number of cells along that block's axis: block 2
        // goes from x 0 to 2, block 1 from y 2 to 0.
        Assert.Equal(new Vector2(2, 5), play.At(2));
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal("2", play.Moves);

        play.Click(undo);
        Assert.Equal(new Vector2(2, 2), play.At(1));
        Assert.Equal(new Vector2(2, 5), play.At(2));
        Assert.Equal("2", play.Controller.txtNumber[0]!.Text);
        Assert.True(undo.Interactable);

        play.Click(undo);
        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.Equal("1", play.Controller.txtNumber[0]!.Text);
        Assert.False(undo.Interactable);
        Assert.Equal("2", play.Moves);
        Assert.Equal(1, play.Saved(PrefKeys.Undo));

        // The undone block is registered at its old cells again: it blocks the main block.
        play.Drag(0, 3);
        Assert.Equal(new Vector2(0, 2), play.At(0));
    }

    public static TheoryData<int?, string, bool> Allowances => new()
    {
        // Stored allowance (none: a new player), the count shown, whether the count badge shows.
        { null, "2", true },
        { 3, "3", true },
        { 1, "1", true },
        { 0, "0", false },
    };

    [Theory]
    [MemberData(nameof(Allowances))]
    public void The_start_shows_each_allowance_as_stored_and_disables_undo(int? stored, string shown, bool countBadge)
    {
        using var play = new PlayFixture(save: s =>
        {
            // The null case writes no key, so the 2 expected below has to come from the game's own
            // default for a new player.
            if (stored is not null) s.SetInt(PrefKeys.Undo, stored.Value);
            if (stored is not null) s.SetInt(PrefKeys.Hint, stored.Value);
        });
        var c = play.Controller;
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(shown, c.txtNumber[i]!.Text);
            // The count badge excludes the video badge and its reward text: an allowance of 0
            // hides the first and shows the other two.
            Assert.Equal(countBadge, c.btnNumber[i]!.ActiveSelf);
            Assert.Equal(!countBadge, c.btnVideo[i]!.ActiveSelf);
            Assert.Equal(!countBadge, c.txtRewarded[i]!.SceneObject.ActiveSelf);
        }
        Assert.Equal(stored ?? 2, play.Saved(PrefKeys.Undo));
        Assert.Equal(stored ?? 2, play.Saved(PrefKeys.Hint));
        // No move has been made yet, so undo is disabled whatever the allowance.
        Assert.False(c.undo!.Interactable);
        // Without any ad orchestrator no video is ever ready: a used-up hint cannot be pressed.
        Assert.Equal(countBadge, c.hint!.Interactable);
    }

    [Fact]
    public void The_last_undo_swaps_the_count_for_the_video_badge_with_the_advertised_reward()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 1));
        var c = play.Controller;
        play.Drag(2, 1);
        play.Click(c.undo!);

        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.False(c.btnNumber[0]!.ActiveSelf);
        Assert.True(c.btnVideo[0]!.ActiveSelf);
        Assert.Equal("+2", c.txtRewarded[0]!.Text);
        Assert.True(c.txtRewarded[0]!.SceneObject.ActiveSelf);
        Assert.False(c.undo!.Interactable);
    }

    [Fact]
    public void Undo_without_allowance_or_video_only_disables_the_button()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 0));
        var undo = play.Controller.undo!;
        play.Drag(2, 1);
        // A move enables the button even at an allowance of 0. The press then finds no video, so
        // it disables the button and leaves block 2 on its moved cell.
        Assert.True(undo.Interactable);

        play.Click(undo);
        Assert.False(undo.Interactable);
        Assert.Equal(new Vector2(1, 5), play.At(2));
        Assert.Equal(0, play.Saved(PrefKeys.Undo));
    }

    [Fact]
    public void A_disabled_button_dims_its_direct_children_only()
    {
        using var play = new PlayFixture();
        var undo = play.Controller.undo!;
        var number = play.Controller.txtNumber[0]!;
        var numberColor = number.Color;

        foreach (var child in undo.SceneObject.Children)
        {
            // A child draws through either an Image or a Label. One with neither would make the
            // next line throw, so a new kind of child has to be handled here.
            var graphic = (Graphic?)child.GetComponent<Image>() ?? child.GetComponent<Label>();
            Assert.Equal(DisabledAlpha, graphic!.Color.A);
        }
        Assert.Equal(numberColor, number.Color);
        Assert.Equal(1f, undo.SceneObject.GetComponent<Image>()!.Color.A);

        // The first move enables the button, which brings the same children back to full alpha.
        play.Drag(2, 1);
        foreach (var child in undo.SceneObject.Children)
        {
            var graphic = (Graphic?)child.GetComponent<Image>() ?? child.GetComponent<Label>();
            Assert.Equal(1f, graphic!.Color.A);
        }
    }
}
