using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;
using Grid = Clearway.Puzzles.Grid;

namespace Clearway.Game;

// The editor by keys: Tab selects a block, the arrows move it a cell, 1 to 4 place a block of the
// tray's kinds, Delete takes the selected block away; H, P (or Enter), M, C and V press the
// editor's buttons (see the scene), Escape goes back.
public sealed partial class EditorScreen
{
    /// <summary>The block the keys have selected, or -1.</summary>
    private int selected = -1;

    public int Selected => selected;

    private void Keys()
    {
        var input = World.Input;
        // The keys belong to the board only while the editor itself is topmost (not its list, not the
        // list of keys), and not while the gamepad walks the editor's buttons.
        if (World.UI.TopmostBackKeyTarget() is not { ButtonFocus: false } top || top.WalksButtons(input)) return;
        var shift = input.Modifiers.HasFlag(KeyModifiers.Shift);
        if (input.GetKeyRepeat(Key.Tab)) Select(shift ? -1 : 1);
        else if (input.GetKeyRepeat(Key.Left)) Step(-1, 0);
        else if (input.GetKeyRepeat(Key.Right)) Step(1, 0);
        else if (input.GetKeyRepeat(Key.Up)) Step(0, 1);
        else if (input.GetKeyRepeat(Key.Down)) Step(0, -1);
        else if (input.GetKeyDown(Key.Delete)) DeleteSelected();
        foreach (var typed in input.TypedText)
            if (typed is >= '1' and <= '4') PlaceByKeys(TrayKinds[typed - '1']);
    }

    /// <summary>Selects the next block (or the previous one), round the board.</summary>
    private void Select(int step)
    {
        selected = selected < 0 ? (step > 0 ? 0 : draft.Count - 1) : (selected + step + draft.Count) % draft.Count;
        ShowBlocks();
    }

    private void Step(int dx, int dy)
    {
        if (selected < 0)
        {
            Select(1);
            return;
        }
        var block = draft[selected];
        MoveBlock(selected, block.X + dx, block.Y + dy);
    }

    private void DeleteSelected()
    {
        if (selected < 0) return;
        var result = DeleteBlock(selected);
        if (result.Done) selected = -1;
        ShowBlocks();
    }

    /// <summary>Places a block of the tray's <paramref name="kind"/> on the first cell it fits, reading from the top row, and selects it.</summary>
    private void PlaceByKeys(DraftBlock kind)
    {
        for (var y = Grid.Size - 1; y >= 0; y--)
            for (var x = 0; x < Grid.Size; x++)
            {
                if (!draft.Fits(kind.At(x, y))) continue;
                Place(kind, x, y);
                selected = draft.Count - 1;
                ShowBlocks();
                return;
            }
        Say("There is no room left for that block.");
    }

    /// <summary>A ring around the selected block.</summary>
    private SceneObject SelectionPicture(DraftBlock block)
    {
        var cell = cells!.SizeDelta.X / Grid.Size;
        var size = new Vector2(block.Width * cell, block.Height * cell);
        var margin = KeyArt.FocusRingMargin;
        var ring = ScreenWidgets.Picture("Selection", cells.SceneObject, KeyArt.FocusRing((int)size.X, (int)size.Y));
        ring.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero,
            new Vector2((block.X + block.Width / 2f) * cell, (block.Y + block.Height / 2f) * cell), size + new Vector2(2 * margin));
        return ring.SceneObject;
    }
}
