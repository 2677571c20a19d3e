using System.Runtime.InteropServices;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop.Sound;

/// <summary>
/// Plays the world's sound on the audio device. One-shots overlap: each clip keeps a few aliases of
/// its sound, so the same effect can ring several times at once. Every looping source with a clip
/// (music) is mirrored as a stream: playing, paused, resumed, stopped and restarted as the game
/// asks, at the source's volume. Without a sound device the game runs silent.
/// </summary>
internal sealed class SoundDevice : IDisposable
{
    /// <summary>How many copies of one effect may sound at the same time.</summary>
    private const int VoicesPerClip = 6;

    private enum TrackState
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class Voices(Raylib_cs.Sound main)
    {
        public List<Raylib_cs.Sound> All { get; } = [main];
        public int Next { get; set; }
    }

    private sealed unsafe class Track(AudioClip clip, Music music, byte* file)
    {
        public AudioClip Clip { get; } = clip;
        public Music Music { get; } = music;
        public byte* File { get; } = file;
        public int PlayCount { get; set; }
        public TrackState State { get; set; }
    }

    private readonly bool _ready;
    private readonly List<OneShot> _shots = [];
    private readonly List<Voices> _voices = [];
    private readonly Dictionary<AudioSource, Track> _tracks = [];
    private readonly HashSet<AudioSource> _heard = [];
    private readonly List<AudioSource> _gone = [];

    public SoundDevice()
    {
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) Log.Warning("audio: no sound device could be opened; the game plays without sound");
    }

    /// <summary>Plays this frame's one-shots and brings the music in line with the sources.</summary>
    public void Update(World world)
    {
        world.Audio.Drain(_shots);
        if (!_ready)
        {
            _shots.Clear();
            return;
        }
        foreach (var shot in _shots) PlayOneShot(shot);
        _shots.Clear();
        MirrorMusic(world);
    }

    private void PlayOneShot(OneShot shot)
    {
        var voices = VoicesOf(shot.Clip);
        // A free voice if there is one, else a new alias, else the voices in turn, cutting the oldest short.
        var free = voices.All.FindIndex(s => !IsSoundPlaying(s));
        Raylib_cs.Sound sound;
        if (free >= 0)
        {
            sound = voices.All[free];
        }
        else if (voices.All.Count < VoicesPerClip)
        {
            sound = LoadSoundAlias(voices.All[0]);
            voices.All.Add(sound);
        }
        else
        {
            sound = voices.All[voices.Next];
            voices.Next = (voices.Next + 1) % voices.All.Count;
        }
        SetSoundVolume(sound, Math.Clamp(shot.Volume, 0f, 1f));
        PlaySound(sound);
    }

    private unsafe Voices VoicesOf(AudioClip clip)
    {
        if (clip.HostData is Voices known) return known;
        var file = WaveFile.Encode(clip);
        Wave wave;
        fixed (byte* data = file)
        fixed (byte* type = ".wav"u8)
        {
            wave = LoadWaveFromMemory((sbyte*)type, data, file.Length);
        }
        var voices = new Voices(LoadSoundFromWave(wave));
        UnloadWave(wave);
        clip.HostData = voices;
        _voices.Add(voices);
        return voices;
    }

    private void MirrorMusic(World world)
    {
        _heard.Clear();
        foreach (var component in world.Components)
        {
            if (component is not AudioSource { Loop: true, Clip: { } clip } source) continue;
            if (!Liveness.IsShown(source, world)) continue;
            _heard.Add(source);
            var track = TrackOf(source, clip);
            var wanted = source.IsPaused ? TrackState.Paused : source.IsPlaying ? TrackState.Playing : TrackState.Stopped;
            Follow(track, wanted, source.PlayCount);
            SetMusicVolume(track.Music, Math.Clamp(source.Volume, 0f, 1f));
            if (track.State == TrackState.Playing) UpdateMusicStream(track.Music);
        }
        _gone.Clear();
        foreach (var source in _tracks.Keys)
        {
            if (!_heard.Contains(source)) _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            Unload(_tracks[source]);
            _tracks.Remove(source);
        }
    }

    private static void Follow(Track track, TrackState wanted, int playCount)
    {
        switch (wanted)
        {
            case TrackState.Playing when track.State == TrackState.Paused && track.PlayCount == playCount:
                ResumeMusicStream(track.Music);
                break;
            case TrackState.Playing when track.State != TrackState.Playing || track.PlayCount != playCount:
                // Play from the beginning: a new start, or a restart of the playing clip.
                StopMusicStream(track.Music);
                PlayMusicStream(track.Music);
                break;
            case TrackState.Paused when track.State == TrackState.Playing:
                PauseMusicStream(track.Music);
                break;
            case TrackState.Stopped when track.State != TrackState.Stopped:
                StopMusicStream(track.Music);
                break;
            default:
                return;
        }
        track.State = wanted;
        track.PlayCount = playCount;
    }

    private unsafe Track TrackOf(AudioSource source, AudioClip clip)
    {
        if (_tracks.TryGetValue(source, out var track))
        {
            if (ReferenceEquals(track.Clip, clip)) return track;
            Unload(track);
        }
        // A stream reads its file while it plays, so the file lives in memory of its own until unloaded.
        var encoded = WaveFile.Encode(clip);
        var file = (byte*)NativeMemory.Alloc((nuint)encoded.Length);
        encoded.CopyTo(new Span<byte>(file, encoded.Length));
        Music music;
        fixed (byte* type = ".wav"u8)
        {
            music = LoadMusicStreamFromMemory((sbyte*)type, file, encoded.Length);
        }
        music.Looping = true;
        track = new Track(clip, music, file);
        _tracks[source] = track;
        return track;
    }

    private static unsafe void Unload(Track track)
    {
        UnloadMusicStream(track.Music);
        NativeMemory.Free(track.File);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var track in _tracks.Values) Unload(track);
        _tracks.Clear();
        foreach (var voices in _voices)
        {
            for (var i = voices.All.Count - 1; i > 0; i--) UnloadSoundAlias(voices.All[i]);
            UnloadSound(voices.All[0]);
        }
        _voices.Clear();
        CloseAudioDevice();
    }
}
