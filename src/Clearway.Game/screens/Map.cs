using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>How a level button looks on the map.</summary>
public enum LevelLook
{
    /// <summary>Won at least once: the stars earned show.</summary>
    Completed,

    /// <summary>The level the player goes on with (the one the mode's home button starts).</summary>
    Next,

    /// <summary>Not played up to yet: open, like every level, and plain.</summary>
    NotReached,

    /// <summary>Passed over: below the highest level won and not won itself; it shows its three empty stars, not solved yet.</summary>
    Skipped,
}

/// <summary>
/// One level button of the map: its number, and a look that tells a completed level (with its
/// stars), the next level to play, a level passed over (its stars empty) and a level not reached
/// yet apart. All four are open faces: any level can be played.
/// </summary>
public sealed class Map : Component
{
    /// <summary>The level the button stands for; -1 until the map has given it one.</summary>
    public int ID = -1;

    public Label? MapName;

    /// <summary>The button's three star images.</summary>
    public Image?[] stars = [];

    public Sprite? starOn;

    /// <summary>How a star not earned yet looks (a page object reused for another level shows that level's stars only).</summary>
    public Sprite? starOff;

    /// <summary>The play mark shown on the next level to play.</summary>
    public Image? icon;

    /// <summary>The look the button has now.</summary>
    public LevelLook Look { get; private set; } = LevelLook.NotReached;

    /// <summary>Makes the button stand for level <paramref name="id"/> of the current mode.</summary>
    public void SetLevel(int id)
    {
        var mode = AdmobSetting.gameMode;
        SceneObject.Name = id.ToString(CultureInfo.InvariantCulture);
        ID = id;
        if (MapName is not null) MapName.Text = SceneObject.Name;
        Prefs.SetInt(PrefKeys.LevelUnlocked(mode, 1), 1);
        if (SceneObject.GetComponent<Button>() is { } button) button.Interactable = true;
        var earned = Prefs.GetInt(PrefKeys.LevelStar(mode, id), 0);
        Look = Enum.IsDefined(mode) && id == HomeScene.NextLevel(mode) && earned == 0 ? LevelLook.Next
            : earned > 0 ? LevelLook.Completed
            : id < Prefs.GetInt(PrefKeys.LevelCompleted(mode), 0) ? LevelLook.Skipped
            : LevelLook.NotReached;
        if (SceneObject.GetComponent<Image>() is { } face) face.Sprite = ScreenArt.LevelButton(Look);
        // Every level can be started, so none looks locked: the number reads as clearly on each.
        if (MapName is not null) MapName.Color = Look == LevelLook.Next ? Palette.TextDark : Palette.TextLight;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } star) continue;
            star.Sprite = i < earned ? starOn : starOff;
            star.SceneObject.SetActive(Look is LevelLook.Completed or LevelLook.Skipped);
        }
        icon?.SceneObject.SetActive(Look == LevelLook.Next);
    }

    /// <summary>The button's press: starts this level through the loading scene.</summary>
    public void Select()
    {
        // A button the map has not laid out yet stands for no level.
        if (!LevelSelectController.FinishedSetup || ID < 1) return;
        if (Exists(LevelSelectController._instance)) LevelSelectController._instance!.FreezeScrolling();
        AudioClipManager.PlaySfx(AudioClipManager.instance?.m_back);
        LevelSelectController.LastVisit = ID;
        StageLoader.Level = ID;
        Loading.LoadSceneAsync(SceneNames.GamePlay, 0.1f, 1f);
    }
}
