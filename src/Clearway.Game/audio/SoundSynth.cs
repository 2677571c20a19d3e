using Clearway.Engine.Audio;

namespace Clearway.Game;

/// <summary>
/// The game's sounds, synthesized in code: a soft button click, a settle tick, a win jingle and two
/// calm music loops. Made once per process on first use.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", 0.09f, Click));
    private static readonly Lazy<AudioClip> TickClip = new(() => Make("tick", 0.06f, Tick));
    private static readonly Lazy<AudioClip> WinClip = new(() => Make("win", 1.3f, Win));
    private static readonly Lazy<AudioClip[]> MusicClips = new(() =>
    [
        Loop("music-dawn", [0, 5, 3, 4], 110f),
        Loop("music-dusk", [0, 3, 5, 4], 98f),
    ]);

    /// <summary>A short, soft click for buttons and undo.</summary>
    public static AudioClip ButtonClick => ClickClip.Value;

    /// <summary>The tick of a block settling on its cell.</summary>
    public static AudioClip SettleTick => TickClip.Value;

    /// <summary>A rising arpeggio for a won level.</summary>
    public static AudioClip WinJingle => WinClip.Value;

    /// <summary>The music loops; one is picked per process.</summary>
    public static IReadOnlyList<AudioClip> Music => MusicClips.Value;

    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave(i / (float)SampleRate), -1f, 1f);
        return new AudioClip(name, SampleRate, samples);
    }

    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>Attack-decay envelope: rises in <paramref name="attack"/> seconds, then decays exponentially.</summary>
    private static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float Click(float t) => 0.5f * Envelope(t, 0.002f, 0.018f) * (Sine(1400f, t) + 0.4f * Sine(2800f, t));

    private static float Tick(float t) => 0.35f * Envelope(t, 0.001f, 0.012f) * Sine(900f - 3000f * t, t);

    private static float Win(float t)
    {
        // C major arpeggio, each note ringing on under the next.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var sum = 0f;
        for (var n = 0; n < notes.Length; n++)
        {
            var start = n * 0.12f;
            if (t < start) break;
            var local = t - start;
            sum += Envelope(local, 0.005f, n == notes.Length - 1 ? 0.45f : 0.25f) * (Sine(notes[n], local) + 0.3f * Sine(notes[n] * 2f, local));
        }
        return 0.3f * sum;
    }

    /// <summary>
    /// A loop of four two-second chords (scale degrees of A minor), soft pads with a plucked
    /// melody note on each beat. Its length is a whole number of chords, so it loops without a click.
    /// </summary>
    private static AudioClip Loop(string name, int[] degrees, float rootHz)
    {
        const float chordSeconds = 2f;
        var count = (int)(degrees.Length * chordSeconds * SampleRate);
        // Made when the music first plays: with music off, never.
        return new AudioClip(name, SampleRate, count, () => LoopSamples(count, degrees, rootHz, chordSeconds));
    }

    private static float[] LoopSamples(int count, int[] degrees, float rootHz, float chordSeconds)
    {
        var samples = new float[count];
        int[] scale = [0, 2, 3, 5, 7, 8, 10];
        float Hz(int degree, int octave) => rootHz * MathF.Pow(2f, (scale[degree % 7] + 12 * (octave + degree / 7)) / 12f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var chord = (int)(t / chordSeconds);
            var inChord = t - chord * chordSeconds;
            var d = degrees[chord];
            var fade = MathF.Min(1f, MathF.Min(inChord, chordSeconds - inChord) / 0.25f);
            var pad = (Sine(Hz(d, 0), t) + Sine(Hz(d + 2, 0), t) + Sine(Hz(d + 4, 0), t)) * 0.06f * fade;
            var beat = (int)(inChord / 0.5f);
            var pluck = Sine(Hz(d + 2 * beat, 1), inChord - beat * 0.5f) * Envelope(inChord - beat * 0.5f, 0.004f, 0.18f) * 0.12f;
            samples[i] = pad + pluck;
        }
        return samples;
    }
}
