using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The hint button's question on a board that has moved, over a dimmed level: how far the exit is
/// from here and from the start, "From here", "Replay from the start" and a close button (the back
/// key closes it too); and the line between the top row and the board on which the level speaks plainly for a few seconds.
/// </summary>
public static class HintChoicePanel
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Build(GameController controller, SceneObject hud)
    {
        var popup = ScreenWidgets.Picture("HintChoice", hud, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var card = ScreenWidgets.Picture("Card", popup, GameArt.Panel, catchesPointer: true).At(Middle, new Vector2(0, 20), new Vector2(400, 420)).SceneObject;
        ScreenWidgets.Text("Title", card, Texts.Get("hint.title"), 34, Palette.TextDark).At(Top, new Vector2(0, -48), new Vector2(GamePlayPanels.CardTitleWidth, 48));
        // Broken into lines within the card's margins, above the first answer.
        controller.hintChoiceText = ScreenWidgets.Text("Distance", card, "", 17, Palette.TextDark).At(Top, new Vector2(0, -136), new Vector2(364, 116));
        controller.hintChoiceText.Wrap = true;
        Choice(card, "FromHereButton", Texts.Get("hint.fromHere"), controller.ChooseHintFromHere, -234);
        Choice(card, "FromStartButton", Texts.Get("hint.fromStart"), controller.ChooseHintFromStart, -308);
        ScreenWidgets.Text("Kept", card, Texts.Get("hint.kept"), 16, Palette.TextMuted).At(Top, new Vector2(0, -366), new Vector2(340, 24)).Wrap = true;
        var close = ScreenWidgets.PushButton("CloseButton", card, GameArt.Button(Palette.Badge), controller.CloseHintChoice).At(new Vector2(1, 1), GamePlayPanels.CloseCorner, new Vector2(56, 56));
        ScreenWidgets.Picture("Icon", close.SceneObject, PanelArt.Close).Filling(12, 12, 12, 12);
        popup.AddComponent(new BackKeyTarget { OnBack = controller.CloseHintChoice });
        popup.SetActive(false);
        controller.hintChoicePanel = popup;

        var strip = ScreenWidgets.Picture("HintNote", hud, null, Palette.Backdrop).At(Top, new Vector2(0, GamePlayScene.NoteBandY), GamePlayScene.NoteBand)
            .Wide(GamePlayScene.WideLeft, GamePlayScene.WideNoteBandAt, GamePlayScene.WideNoteBand);
        controller.hintNote = ScreenWidgets.Text("Text", strip.SceneObject, "", 17, Palette.Gold).Filling(10, 0, 10, 0);
        controller.hintNote.Wrap = true;
        strip.SceneObject.SetActive(false);
    }

    private static void Choice(SceneObject card, string name, string text, Action onClick, float y)
    {
        var button = ScreenWidgets.PushButton(name, card, GameArt.Button(Palette.ButtonAlt), onClick).At(Top, new Vector2(0, y), new Vector2(300, 64));
        ScreenWidgets.Text("Label", button.SceneObject, text, 24, Palette.TextLight).Filling();
    }
}
