using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>The settings' text size buttons: a press chooses that size at once, and the chosen one is marked.</summary>
public sealed class TextSizeChoice : Component
{
    public (int Size, Image Face)[] buttons = [];

    public void Choose(int size)
    {
        GameSettings.TextSize = size;
        Show();
    }

    public void Show()
    {
        var chosen = GameSettings.TextSize;
        foreach (var (size, face) in buttons) face.Sprite = GameArt.Button(size == chosen ? Palette.ButtonAlt : Palette.Button);
    }
}
