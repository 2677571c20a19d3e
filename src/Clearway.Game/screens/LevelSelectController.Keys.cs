using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

// The map by keys: Page Up and Page Down turn pages, an arrow that finds no button beyond the
// page's edge turns to the next page with the focus on the same row there, and digits typed within
// a second of each other go to that level's page with the focus on its button (Enter starts it).
public partial class LevelSelectController
{
    /// <summary>Seconds within which typed digits make one level number.</summary>
    public const float DigitSeconds = 1f;

    private const int Columns = 3;

    private string typedLevel = "";
    private double typedAt;

    private void MapKeys()
    {
        if (!FinishedSetup || mapLoader is null) return;
        // The map's own keys work while the map itself is the topmost thing (no list of keys over it).
        if (_canvasTop is null || !ReferenceEquals(World.UI.TopmostBackKeyTarget()?.SceneObject, _canvasTop.SceneObject)) return;
        var input = World.Input;
        if (input.GetKeyRepeat(Key.PageUp)) TurnPage(-1, slot => slot);
        else if (input.GetKeyRepeat(Key.PageDown)) TurnPage(1, slot => slot);
        else if (FocusedSlot() is { } slot)
        {
            // The UI has taken the arrows that found a button; what is left points past the page's edge.
            if (input.GetKeyRepeat(Key.Left) && slot % Columns == 0) TurnPage(-1, s => s + Columns - 1);
            else if (input.GetKeyRepeat(Key.Right) && slot % Columns == Columns - 1) TurnPage(1, s => s - Columns + 1);
        }
        foreach (var c in input.TypedText)
        {
            if (c is >= '0' and <= '9') TypeDigit(c);
        }
    }

    /// <summary>Where on its page the focused level button sits (0 to 8, rows from the top), or null when the focus is not on one.</summary>
    private int? FocusedSlot()
    {
        if (World.UI.Focused?.SceneObject is not { } o || o.GetComponent<Map>() is null || o.Parent is not { } group) return null;
        for (var k = 0; k < group.ChildCount; k++)
        {
            if (ReferenceEquals(group.GetChild(k), o)) return k;
        }
        return null;
    }

    /// <summary>Glides <paramref name="pages"/> pages on; a focus on a level button goes to the slot <paramref name="slotThere"/> gives on the new page.</summary>
    private void TurnPage(int pages, Func<int, int> slotThere)
    {
        if (scrollRect?.SceneObject.GetComponent<PageSnap>() is not { } snap) return;
        var slot = FocusedSlot();
        var from = (int)MathF.Round(-(rt?.AnchoredPosition.X ?? 0f) / BranchPairSetup.PageWidth);
        var page = snap.Turn(pages);
        if (page == from || slot is null) return;
        var level = Math.Min(page * BranchPairSetup.NUMBER_IN_GROUP + slotThere(slot.Value) + 1, BranchPairSetup.MAXLEVEL);
        World.UI.Focus(LevelButton(level));
    }

    private void TypeDigit(char digit)
    {
        var now = World.Time.UnscaledTime;
        if (now - typedAt > DigitSeconds) typedLevel = "";
        typedAt = now;
        var number = int.Parse(typedLevel + digit, CultureInfo.InvariantCulture);
        // A number past the mode's last level starts a new one with this digit.
        if (number > BranchPairSetup.MAXLEVEL) number = digit - '0';
        if (number < 1)
        {
            typedLevel = "";
            return;
        }
        typedLevel = number.ToString(CultureInfo.InvariantCulture);
        GoToLevel(number);
    }

    /// <summary>Turns the strip straight to the page of <paramref name="level"/> and puts the focus on its button.</summary>
    public void GoToLevel(int level)
    {
        if (rt is null || mapLoader is null) return;
        World.Tweens.Kill(rt.SceneObject);
        scrollRect?.StopMovement();
        focusViewToCurrentObject(level);
        mapLoader.ForgetShownPages();
        LoadMap(true);
        World.UI.Focus(LevelButton(level));
    }

    /// <summary>The button that stands for <paramref name="level"/> once its page is laid out, or null.</summary>
    private Button? LevelButton(int level)
    {
        if (mapLoader is null || level < 1 || mapLoader.Groups.Length == 0) return null;
        var page = (level - 1) / BranchPairSetup.NUMBER_IN_GROUP;
        var group = mapLoader.Groups[page % mapLoader.Groups.Length];
        var slot = (level - 1) % BranchPairSetup.NUMBER_IN_GROUP;
        return slot < group.ChildCount ? group.GetChild(slot).GetComponent<Button>() : null;
    }
}
