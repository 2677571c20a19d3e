using Clearway.Engine;
using Clearway.Engine.Audio;

namespace Clearway.Game;

/// <summary>
/// The objects that outlive scenes. Every scene builder puts them into its scene, so whichever scene
/// opens first provides them; in later scenes the copies find the first ones alive and remove themselves.
/// </summary>
public static class PersistentObjects
{
    public static void Add()
    {
        var audio = new SceneObject("AudioClipManager");
        var manager = audio.AddComponent<AudioClipManager>();
        manager.soundSource = audio.AddComponent<AudioSource>();
        var music = audio.AddComponent<AudioSource>();
        music.Loop = true;
        manager.musicSource = music;
        manager.m_back = SoundSynth.ButtonClick;
        manager.m_gameOverVocalClip = SoundSynth.WinJingle;
        manager.musics = [.. SoundSynth.Music];

        new SceneObject("Timer").AddComponent<Timer>();
        new SceneObject("SettingsKeeper").AddComponent<SettingsKeeper>();
        new SceneObject("LookAway").AddComponent<LookAway>();

        new SceneObject("AdmobSetting").AddComponent<AdmobSetting>();
        // The tuning-value holder stays with its scene; the first one to become active fetches, once per process.
        new SceneObject("FirebaseController").AddComponent<FirebaseController>();
        KeyboardOverlay.Add();
    }
}
