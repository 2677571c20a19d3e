/*
 * Turns what is on screen into short strings and compares them with a table, so one row of Changes
 * describes the whole view after one kind of change. The test method plays the change named by the
 * row, lets a few frames pass, then reads the scene through Blocks, Hint, Counters and Sounds.
 * Positions come from the scene objects, not from the session, so a block that the session moved
 * but the view did not is caught.
 */
using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game.Tests.Play;

/// <summary>
/// What the player sees after each kind of change the level view shows, on the level of
/// <see cref="PlayFixture"/>: every block's place, look and lights, the hint's marker (place and
/// length) and hand, the counters and badges, and the sounds the controls played.
/// </summary>
public sealed class LevelViewTests
{
    /// <summary>Every block as "index:(x,y)" with "~" for dimmed; the main block's lights as "lit".</summary>
    private static string Blocks(PlayFixture play) => string.Join(" ", play.Board.shapeList.Select(s =>
    {
        // Raw world coordinates are printed without rounding, so a block that has not settled
        // exactly on its cell fails the comparison.
        var at = s.SceneObject.WorldPosition;
        var dimmed = s.SceneObject.GetComponent<SpriteRenderer>()!.Color != Color.White ? "~" : "";
        // Both lights must be on; a single one reads as not lit.
        var lit = s.isSpecialBlock && s.lightCar1!.ActiveSelf && s.lightCar2!.ActiveSelf ? " lit" : "";
        return Invariant($"{s.blockIndex}{dimmed}:({at.X},{at.Y}){lit}");
    }));

    /// <summary>The marker as "(x,y) length n"; the hand as "from (x,y)", the block it slides from to the marker; "-" for none.</summary>
    private static string Hint(PlayFixture play)
    {
        var marker = play.Controller.View.HintMarker;
        // A hand that exists but is switched off counts as none.
        var hand = play.Controller.View.HintHand is { ActiveSelf: true } h ? h : null;
        // Any sprite other than the length 3 marker reads as 2. With no marker the length is
        // worked out but not printed.
        var length = marker?.GetComponent<SpriteRenderer>()!.Sprite == GameArt.HintMarker(3) ? 3 : 2;
        var markerText = marker is null ? "-" : Invariant($"({marker.WorldPosition.X},{marker.WorldPosition.Y}) length {length}");
        var handText = "-";
        if (hand is not null && marker is not null)
        {
            var from = play.Board.RestPosition(play.Controller.session!.Hint.Block);
            var way = marker.WorldPosition - from;
            // The hand's place as a share of the way from block to marker. Halfway from (2,2) to
            // (2,0), way is (0,-2) and the hand is (0,-1) from the start, which gives 2 / 4 = 0.5.
            var along = Vector3.Dot(hand.WorldPosition - from, way) / way.LengthSquared();
            // The hand keeps moving, so its exact place cannot stand in the table. It passes when
            // the share is within 0 to 1 and the hand lies on the straight line; otherwise the
            // text gives its actual place, which matches no row.
            var onTheWay = along is >= 0f and <= 1f && Vector3.Distance(from + way * along, hand.WorldPosition) < 1e-4f;
            handText = onTheWay ? Invariant($"from ({from.X},{from.Y})") : Invariant($"off its way at ({hand.WorldPosition.X},{hand.WorldPosition.Y})");
        }
        return "marker " + markerText + " hand " + handText;
    }

    private static string Counters(PlayFixture play)
    {
        var c = play.Controller;
        return $"moves {c.moveText!.Text} undo {c.txtNumber[0]!.Text}{(c.undo!.Interactable ? " on" : " off")} hint {c.txtNumber[1]!.Text}{(c.hint!.Interactable ? " on" : " off")}";
    }

    /// <summary>
    /// Counts the sounds played so far, so callers take the difference of two readings.
    /// </summary>
    private static int Sounds(PlayFixture play) => play.World.Audio.History.Count;

    /// <summary>
    /// Keeps the decimal point the same whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The first word of each row must match a case label in the test's switch; an unknown one
    /// would play nothing. An undo gives back the block but not the move, hence "moves 1" with
    /// "undo 1 off". The lights come on once row 2 is clear up to the exit.
    /// </summary>
    public static TheoryData<string, string, string, string, int> Changes => new()
    {
        // what the player does; then blocks, hint, counters, sounds played by it
        { "nothing", "0:(0,2) 1:(2,2) 2:(0,5) 3:(5,0)", "marker - hand -", "moves 0 undo 2 off hint 2 on", 0 },
        { "a move", "0:(0,2) 1:(2,0) 2:(0,5) 3:(5,0)", "marker - hand -", "moves 1 undo 2 on hint 2 on", 0 },
        { "a move that clears the way", "0:(0,2) lit 1:(2,0) 2:(0,5) 3:(5,3)", "marker - hand -", "moves 2 undo 2 on hint 2 on", 0 },
        { "an undo", "0:(0,2) 1:(2,2) 2:(0,5) 3:(5,0)", "marker - hand -", "moves 1 undo 1 off hint 2 on", 1 },
        { "a release on its own cell", "0:(0,2) 1:(2,2) 2:(0,5) 3:(5,0)", "marker - hand -", "moves 0 undo 2 off hint 2 on", 0 },
        { "a hint", "0~:(0,2) 1:(2,2) 2~:(0,5) 3~:(5,0)", "marker (2,0) length 2 hand from (2,2)", "moves 0 undo 2 off hint 1 on", 0 },
        { "a hint's step played", "0~:(0,2) 1~:(2,0) 2~:(0,5) 3:(5,0)", "marker (5,3) length 3 hand from (5,0)", "moves 1 undo 2 on hint 1 on", 0 },
        { "a hint after a move", "0~:(0,2) 1:(2,2) 2~:(0,5) 3~:(5,0)", "marker (2,0) length 2 hand from (2,2)", "moves 1 undo 2 off hint 1 on", 0 },
        // The win's voice comes a quarter second after the exit slide.
        { "the win", "0:(8,2) lit 1:(2,0) 2:(0,5) 3:(5,3)", "marker - hand -", "moves 3 undo 2 on hint 2 on", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_shows_the_blocks_the_hint_the_counters_and_its_sound(string what, string blocks, string hint, string counters, int sounds)
    {
        // The stored answer matters for "a hint after a move": without it the question would open
        // instead of the hint. It also explains why block 2 is back at (0,5) in that row.
        using var play = new PlayFixture(save: store => HintStartSetting.Write(store, HintStart.FromStart));
        var before = Sounds(play);
        switch (what)
        {
            case "nothing":
                break;
            case "a move":
                play.Drag(1, -2);
                break;
            case "a move that clears the way":
                play.Drag(1, -2);
                play.Drag(3, 3);
                break;
            case "an undo":
                play.Drag(1, -2);
                // Read again after the drag, so that just the undo's own sound is counted.
                before = Sounds(play);
                play.Click(play.Controller.undo!);
                break;
            case "a release on its own cell":
                play.Drag(1, 0);
                break;
            case "a hint":
                play.Click(play.Controller.hint!);
                break;
            case "a hint's step played":
                play.Click(play.Controller.hint!);
                play.Drag(1, -2);
                break;
            case "a hint after a move":
                play.Drag(2, 1);
                play.Click(play.Controller.hint!);
                break;
            case "the win":
                play.Drag(1, -2);
                play.Drag(3, 3);
                play.Drag(0, 4);
                // Taken after the winning drag, which leaves the sounds that follow it to be
                // counted.
                before = Sounds(play);
                break;
        }
        // The win needs longer: the main block has to finish driving out to x = 8 and the voice
        // after it has to start. For the rest, 0.1 seconds lets the view catch up.
        play.RunFor(what == "the win" ? 0.7f : 0.1f);
        var played = Sounds(play) - before;

        Assert.Equal(blocks, Blocks(play));
        Assert.Equal(hint, Hint(play));
        Assert.Equal(counters, Counters(play));
        Assert.Equal(sounds, played);
    }
}
