using System.Collections;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The loading scene's controller. It decides where the game goes from launch (the very first
/// launch goes straight into Beginner level 1), then loads that scene in the background while
/// the bar fills at the pace its caller asked for, holds the full bar and lets the scene in.
/// </summary>
public partial class Loading : Component
{
    /// <summary>The scene the loading scene goes on to.</summary>
    public static string NextSceneName { get => NextSceneNameValue.Value; set => NextSceneNameValue.Value = value; }
    private static readonly WorldValue<string> NextSceneNameValue = new(SceneNames.Home);

    /// <summary>Seconds between two steps of the loading bar.</summary>
    public static float delay { get => delayValue.Value; set => delayValue.Value = value; }
    private static readonly WorldValue<float> delayValue = new(0.18f);

    /// <summary>Seconds the full bar is held before the destination takes over.</summary>
    public static float delayLatest { get => delayLatestValue.Value; set => delayLatestValue.Value = value; }
    private static readonly WorldValue<float> delayLatestValue = new(1.5f);

    /// <summary>The progress bar; the scene gives it its starting fill.</summary>
    public Image? LoadingBar;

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

    protected override void Start()
    {
        var isFirstOpen = Prefs.GetString(PrefKeys.IsFirstOpen, "YES");
        var howToPlay = Prefs.GetInt(PrefKeys.HowToPlay, 0);
        if (howToPlay == 0 && isFirstOpen == "YES")
        {
            AdmobSetting.gameMode = GameMode.Beginner;
            LevelSelectController.LastVisit = -1;
            LevelSelectController.NewUnlockedLevel = -1;
            StageLoader.Level = 1;
            NextSceneName = SceneNames.GamePlay;
        }
        Prefs.SetString(PrefKeys.IsFirstOpen, "NO");
        StartRoutine(LoadNextScene());
    }

    /// <summary>With short waits on: seconds the full bar is held at most (the bar itself fills as soon as the scene is built).</summary>
    public const float ShortHoldSeconds = 0.1f;

    /// <summary>True once a click or a key has ended the wait.</summary>
    private bool waitCut;

    // The bar grows by progress / 20 per step whatever the real load time, so the caller's delay
    // sets how long the loading scene stands; the destination waits until the bar is full and held.
    // Once the destination is built, a click or any key ends the wait at once; with short waits on,
    // the bar is full as soon as it is built and the hold lasts at most ShortHoldSeconds.
    private IEnumerator LoadNextScene()
    {
        if (!World.Scenes.IsRegistered(NextSceneName))
        {
            Log.Error($"Loading: there is no scene \"{NextSceneName}\"; going to the home screen instead.");
            NextSceneName = SceneNames.Home;
        }
        var load = World.Scenes.LoadAsync(NextSceneName);
        load.AllowSceneActivation = false;
        var shortWaits = GameSettings.ShortWaits;
        var hold = shortWaits ? Math.Min(delayLatest, ShortHoldSeconds) : delayLatest;
        var fill = LoadingBar?.FillAmount ?? 0f;
        while (!load.IsDone)
        {
            fill = shortWaits && load.Progress >= 0.9f ? 1f : Math.Min(1f, fill + load.Progress / 20f);
            if (fill >= 0.9f) fill = 1f;
            ShowFill(fill);
            if (fill >= 1f)
            {
                yield return Wait(hold, load);
                load.AllowSceneActivation = true;
            }
            yield return Wait(shortWaits ? 0f : delay, load);
            if (!waitCut) continue;
            ShowFill(1f);
            load.AllowSceneActivation = true;
            yield break;
        }
    }

    /// <summary>Waits at least a frame and <paramref name="seconds"/> of game time, unless a click or a key ends the wait once the destination is built.</summary>
    private IEnumerator Wait(float seconds, SceneLoadOperation load)
    {
        var until = World.Time.Time + seconds;
        do
        {
            yield return null;
            waitCut |= load.Progress >= 0.9f && SkipAsked(World.Input);
        }
        while (!waitCut && World.Time.Time < until);
    }

    /// <summary>A click, a touch or any key in this frame: the player asks to skip a wait.</summary>
    internal static bool SkipAsked(InputState input) =>
        input.GetMouseButtonDown(0) || input.AnyKeyDown || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began);

    private void ShowFill(float fill)
    {
        if (LoadingBar is not null) LoadingBar.FillAmount = fill;
    }
}
