using Clearway.Engine;

namespace Clearway.Game;

public partial class Loading
{
    /// <summary>The scene the loading scene goes on to.</summary>
    public static string NextSceneName = "Home";

    /// <summary>Seconds between two steps of the loading bar.</summary>
    public static float delay = 0.18f;

    /// <summary>Seconds the full bar is held before the destination takes over.</summary>
    public static float delayLatest = 1.5f;

    /// <summary>
    /// Leaves the current scene through the loading scene: remembers the destination and its pace,
    /// then switches to "Loading" once the current frame's work is done.
    /// </summary>
    public static void LoadSceneAsync(string name, float _delay, float _delayLatest)
    {
        NextSceneName = name;
        delay = _delay;
        delayLatest = _delayLatest;
        World.Current.Scenes.Load(SceneNames.Loading);
    }

    public static void ResetValues()
    {
        NextSceneName = "Home";
        delay = 0.18f;
        delayLatest = 1.5f;
    }
}
