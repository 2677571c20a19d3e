using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Services;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// The game's scenes in a headless host, started like a fresh process: every class-wide value
/// back at its initial value, a save store that holds only what the test stored, services that
/// keep to a data folder of their own with no ads to show (unless asked for) and the analytics events recorded,
/// and the player's input through the host.
/// </summary>
/// <summary>The game's fonts, copied beside the tests: the labels fit their text by their widths, as in the game.</summary>
internal static class GameFonts
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "fonts");

    public static readonly FontFileMeasure Measure = FontFileMeasure.Load(Path.Combine(Folder, "DejaVuSans.ttf"), Path.Combine(Folder, "DejaVuSans-Bold.ttf"));
}

internal sealed class ScreenHost : IDisposable
{
    private readonly List<string> _scenes = [];
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "clearway-screens-" + Guid.NewGuid().ToString("N"));

    /// <param name="store">The save to play on (a save file, for a game started again on it); a fresh one in memory when null.</param>
    public ScreenHost(int width = 540, int height = 960, Action<IPreferenceStore>? save = null, bool saving = true, bool ads = false, IPreferenceStore? store = null)
    {
        Log.WriteToStandardError = false;
        Directory.CreateDirectory(_dataFolder);
        ServiceSettings.DataFolder = _dataFolder;
        Store = store ?? new MemoryPreferenceStore { RefusesWrites = !saving };
        save?.Invoke(Store);
        Host = new HeadlessHost(width, height, Store);
        World.UI.TextMeasure = GameFonts.Measure;
        var settings = new ServiceSettings { Ads = new AdNetworkSettings { Fill = ads ? 1 : 0, LoadDelay = TimeSpan.Zero } };
        // With ads, the remote configuration allows them from the start, so the banner comes at once.
        FirebaseController.enableAds = ads;
        PlatformServices.Settings = settings;
        PlatformServices.AdNetwork = new SimulatedAdNetwork(settings.Ads);
        PlatformServices.Analytics = Events;
        GameScenes.RegisterAll(World);
    }

    public HeadlessHost Host { get; }
    public RecordingAnalytics Events { get; } = new();
    public IPreferenceStore Store { get; }
    public World World => Host.World;
    public string Scene => World.Scenes.ActiveScene.Name;

    /// <summary>Every scene that was active after a frame, in order, without repeats in a row.</summary>
    public IReadOnlyList<string> ScenesSeen => _scenes;

    /// <summary>Opens a scene as the game's launch does, and runs its first frame.</summary>
    public void Launch(string scene)
    {
        Host.LoadScene(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (_scenes.Count == 0 || _scenes[^1] != Scene) _scenes.Add(Scene);
        }
    }

    /// <summary>Runs frames until <paramref name="scene"/> is active; returns the seconds it took.</summary>
    public float RunUntilScene(string scene, float limitSeconds = 15f)
    {
        var frames = 0;
        while (Scene != scene)
        {
            Assert.True(frames * Host.FrameSeconds < limitSeconds, $"\"{scene}\" did not open within {limitSeconds} s; the scene is \"{Scene}\".");
            Step();
            frames++;
        }
        return frames * Host.FrameSeconds;
    }

    public T Find<T>() where T : Component =>
        World.Components.OfType<T>().Single(c => Component.Exists(c) && ReferenceEquals(c.SceneObject.Scene, World.Scenes.ActiveScene));

    public SceneObject Object(string name) =>
        World.Scenes.ActiveScene.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\" in \"{Scene}\".");

    public Button Button(string name) => Object(name).GetComponent<Button>() ?? throw new InvalidOperationException($"\"{name}\" is no button.");

    /// <summary>Clicks an element through the pointer, as the player does.</summary>
    public void Click(SceneObject element)
    {
        var center = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        Press(center);
        Release(center);
    }

    public void Click(string name) => Click(Object(name));

    public void Press(Vector2 screen)
    {
        Host.PressScreen(screen);
        RecordScene();
    }

    public void Move(Vector2 screen, int steps)
    {
        Host.MoveScreen(screen, steps);
        RecordScene();
    }

    public void Release(Vector2 screen)
    {
        Host.ReleaseScreen(screen);
        RecordScene();
    }

    public void Wheel(Vector2 screen, float notches)
    {
        Host.Wheel(screen, notches);
        RecordScene();
    }

    /// <summary>Presses keys one frame each, as the player does.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.PressKey(key);
            RecordScene();
        }
    }

    /// <summary>The name of the button the keyboard's focus is on, or null.</summary>
    public string? Focused => World.UI.Focused?.SceneObject.Name;

    public void PressBack()
    {
        Host.PressKey(Key.Back);
        RecordScene();
    }

    private void RecordScene()
    {
        if (_scenes.Count == 0 || _scenes[^1] != Scene) _scenes.Add(Scene);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataFolder, true);
        }
        catch (IOException)
        {
            // A writer still closing its file; the system cleans its temporary folder.
        }
    }
}
