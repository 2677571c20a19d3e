namespace Clearway.Engine.Audio;

/// <summary>Mono float samples at a sample rate; the game synthesizes its own clips.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
        : this(name, sampleRate, samples.Length, () => samples)
    {
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples made by <paramref name="synthesize"/> when they
    /// are first asked for: music that may never play (music is off unless the player switches it on)
    /// costs nothing until it does.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> synthesize)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = synthesize();
            if (samples.Length != sampleCount) throw new InvalidOperationException($"The clip {name} was to have {sampleCount} samples, not {samples.Length}.");
            return samples;
        });
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float[] Samples => _samples.Value;
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Host-side cache slot (a loaded sound), so a host uploads each clip once.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}

/// <summary>A one-shot sound the game asked for in this frame; the host plays it and forgets it.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float Volume);

/// <summary>Sounds asked for since the host last looked. A headless world keeps a history for tests.</summary>
public sealed class AudioEvents
{
    private readonly List<OneShot> _pending = [];
    private readonly List<OneShot> _history = [];

    /// <summary>When set, every one-shot is also kept in <see cref="History"/> (the headless host sets it; a window does not, so a long session keeps nothing).</summary>
    public bool KeepHistory { get; set; }

    /// <summary>Every one-shot since the world started, while <see cref="KeepHistory"/> is set.</summary>
    public IReadOnlyList<OneShot> History => _history;

    /// <summary>While set, one-shots asked for are dropped unheard (the game sets it while no one can be listening).</summary>
    public bool Silenced { get; set; }

    internal void Add(OneShot shot)
    {
        if (Silenced) return;
        _pending.Add(shot);
        if (KeepHistory) _history.Add(shot);
    }

    /// <summary>Hands the pending one-shots to the host and clears them.</summary>
    public void Drain(List<OneShot> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    // Every source asked to play a clip of its own, so the host mirrors those few without looking
    // through every component of the world each frame.
    private readonly List<AudioSource> _played = [];

    internal void NotePlayed(AudioSource source)
    {
        if (!_played.Contains(source)) _played.Add(source);
    }

    private static readonly Predicate<AudioSource> IsDestroyed = source => source.IsDestroyed;

    /// <summary>The sources that have been asked to play their clip (music), playing, paused or stopped since; destroyed ones are forgotten.</summary>
    public void CollectPlayed(List<AudioSource> into)
    {
        _played.RemoveAll(IsDestroyed);
        into.AddRange(_played);
    }
}

/// <summary>
/// A source of sound: one clip played, paused or stopped (music), or any number of overlapping
/// one-shots (effects). The host mirrors its state onto the sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt;
    private double _pausedAt;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Playing, paused or stopped, as the host should mirror it.</summary>
    public bool IsPaused { get; private set; }

    private bool _playing;

    /// <summary>True while the clip plays: a looping clip until paused or stopped, another one until it ends.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || IsPaused || Clip is null) return false;
            if (Loop) return true;
            return World.Time.UnscaledTime - _startedAt < Clip.Length;
        }
    }

    /// <summary>Bumped on every start from the beginning, so the host knows to restart the clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip, or resumes it where it was paused.</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (IsPaused && _playing)
        {
            // The clip goes on where it stopped: the paused time does not count towards its end.
            _startedAt += World.Time.UnscaledTime - _pausedAt;
            IsPaused = false;
            return;
        }
        _playing = true;
        IsPaused = false;
        _startedAt = World.Time.UnscaledTime;
        PlayCount++;
        World.Audio.NotePlayed(this);
    }

    public void Pause()
    {
        if (!_playing || IsPaused) return;
        IsPaused = true;
        _pausedAt = World.Time.UnscaledTime;
    }

    public void Stop()
    {
        _playing = false;
        IsPaused = false;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        World.Audio.Add(new OneShot(this, clip, Volume * volumeScale));
    }
}
