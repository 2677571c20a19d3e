using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>One level button of the map: its number, its stars, and a lock while the level is not unlocked.</summary>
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

    /// <summary>The lock shown over a level that is not unlocked yet; the level can still be played.</summary>
    public Image? icon;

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
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star) star.Sprite = i < earned ? starOn : starOff;
        }
        icon?.SceneObject.SetActive(id != 1 && Prefs.GetInt(PrefKeys.LevelUnlocked(mode, id), 0) != 1);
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
