using System.Diagnostics;
using System.Runtime.CompilerServices;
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
/// <remarks>
/// An open device mixes all the time, silence too, which costs the processor a little on every
/// period; so the device opens with the first sound (not at start, where it would hold up the
/// first frame), and once nothing has sounded for a moment (no effect ringing, no music playing or
/// paused) it is closed, to open again with the next sound. A device that takes samples far
/// faster than any sound card plays them (ALSA's null device) sets no pace, and its mixing thread
/// would spin a whole core: the game counts what the mixer is asked for in its first moments and,
/// on such a device, runs silent.
/// </remarks>
internal sealed partial class SoundDevice : IDisposable
{
    /// <summary>How many copies of one effect may sound at the same time.</summary>
    private const int VoicesPerClip = 6;

    /// <summary>How long nothing sounds before the device is closed.</summary>
    private const double IdleSecondsBeforeClosing = 1.0;

    /// <summary>How long after opening the mixer's pace is measured.</summary>
    private const double PaceSeconds = 0.3;

    /// <summary>Far above the fastest sound card (192,000 frames a second), far below an unpaced device's spin.</summary>
    private const double MostFramesPerSecond = 1_000_000;

    private enum TrackState
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class Voices(AudioClip clip, Raylib_cs.Sound main)
    {
        public AudioClip Clip { get; } = clip;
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

    // What the mixer has been asked for since the device opened, counted on the mixing thread.
    private static long s_framesMixed;

    private readonly List<OneShot> _shots = [];
    private readonly List<Voices> _voices = [];
    private readonly Dictionary<AudioSource, Track> _tracks = [];
    private readonly List<AudioSource> _music = [];
    private readonly HashSet<AudioSource> _heard = [];
    private readonly List<AudioSource> _gone = [];

    /// <summary>True once the game plays without sound for good: no device, or one that sets no pace.</summary>
    private bool _silent;
    private bool _open;
    private bool _everOpened;
    private bool _paceKnown;
    private long _openedAt;
    private long? _idleSince;


    /// <summary>Plays this frame's one-shots and brings the music in line with the sources.</summary>
    public void Update(World world)
    {
        world.Audio.Drain(_shots);
        if (!_silent)
        {
            GatherMusic(world);
            if (!_open && (_shots.Count > 0 || _music.Exists(WantsDevice)) && !Open())
            {
                Log.Warning(_everOpened
                    ? "audio: the sound device could not be opened again; the game plays without sound"
                    : "audio: no sound device could be opened; the game plays without sound");
            }
            if (_open) Play();
        }
        _shots.Clear();
    }

    private void Play()
    {
        foreach (var shot in _shots) PlayOneShot(shot);
        MirrorMusic();
        if (!_paceKnown && Stopwatch.GetElapsedTime(_openedAt).TotalSeconds >= PaceSeconds) CheckPace();
        if (!_open) return;
        if (Sounding())
        {
            _idleSince = null;
        }
        else
        {
            _idleSince ??= Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(_idleSince.Value).TotalSeconds >= IdleSecondsBeforeClosing) Close();
        }
    }

    private bool Open()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            _silent = true;
            return false;
        }
        _open = true;
        _everOpened = true;
        _idleSince = null;
        _paceKnown = false;
        Interlocked.Exchange(ref s_framesMixed, 0);
        _openedAt = Stopwatch.GetTimestamp();
        unsafe
        {
            AttachMixer(&CountFrames);
        }
        return true;
    }

    /// <summary>Once, a moment after opening: a device that took far more samples than it could have played sets no pace.</summary>
    private void CheckPace()
    {
        _paceKnown = true;
        var perSecond = Interlocked.Read(ref s_framesMixed) / Stopwatch.GetElapsedTime(_openedAt).TotalSeconds;
        unsafe
        {
            DetachMixer(&CountFrames);
        }
        if (perSecond <= MostFramesPerSecond) return;
        Log.Warning($"audio: the sound device takes {perSecond:N0} frames a second, so it sets no pace and would keep a core busy; the game plays without sound");
        Close();
        _silent = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void CountFrames(void* buffer, uint frames) => Interlocked.Add(ref s_framesMixed, frames);

    /// <summary>True while an effect rings or music plays or waits paused (closing would lose its place).</summary>
    private bool Sounding()
    {
        foreach (var track in _tracks.Values)
        {
            if (track.State != TrackState.Stopped) return true;
        }
        foreach (var voices in _voices)
        {
            foreach (var sound in voices.All)
            {
                if (IsSoundPlaying(sound)) return true;
            }
        }
        return false;
    }

    private static bool WantsDevice(AudioSource source) => source.IsPlaying || source.IsPaused;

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
        var voices = new Voices(clip, LoadSoundFromWave(wave));
        UnloadWave(wave);
        clip.HostData = voices;
        _voices.Add(voices);
        return voices;
    }

    /// <summary>The looping sources with a clip, once asked to play, that are on screen: the music the game may want heard.</summary>
    private void GatherMusic(World world)
    {
        _music.Clear();
        world.Audio.CollectPlayed(_music);
        for (var i = _music.Count - 1; i >= 0; i--)
        {
            if (_music[i] is not { Loop: true, Clip: not null } source || !Liveness.IsShown(source, world)) _music.RemoveAt(i);
        }
    }

    private void MirrorMusic()
    {
        _heard.Clear();
        foreach (var source in _music)
        {
            _heard.Add(source);
            var track = TrackOf(source, source.Clip!);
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

    /// <summary>Unloads every sound and closes the device; the clips' sounds are made again when the device opens.</summary>
    private void Close()
    {
        foreach (var track in _tracks.Values) Unload(track);
        _tracks.Clear();
        foreach (var voices in _voices)
        {
            for (var i = voices.All.Count - 1; i > 0; i--) UnloadSoundAlias(voices.All[i]);
            UnloadSound(voices.All[0]);
            voices.Clip.HostData = null;
        }
        _voices.Clear();
        if (!_paceKnown)
        {
            unsafe
            {
                DetachMixer(&CountFrames);
            }
        }
        CloseAudioDevice();
        _open = false;
    }

    public void Dispose()
    {
        if (_open) Close();
    }

    // raylib's own, with the processor as the plain function pointer it is.
    [LibraryImport("raylib", EntryPoint = "AttachAudioMixedProcessor")]
    private static unsafe partial void AttachMixer(delegate* unmanaged[Cdecl]<void*, uint, void> processor);

    [LibraryImport("raylib", EntryPoint = "DetachAudioMixedProcessor")]
    private static unsafe partial void DetachMixer(delegate* unmanaged[Cdecl]<void*, uint, void> processor);
}
