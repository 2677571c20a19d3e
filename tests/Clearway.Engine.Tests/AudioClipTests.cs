/*
 * Builds clips from a sample rate, a declared sample count and a function that makes the samples,
 * and counts how often that function runs.
 */
using Clearway.Engine.Audio;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class AudioClipTests
{
    [Fact]
    public void A_synthesized_clip_is_made_only_when_its_samples_are_first_asked_for_and_once()
    {
        var made = 0;
        var clip = new AudioClip("tune", 1000, 2000, () =>
        {
            made++;
            return new float[2000];
        });
        using var host = new HeadlessHost();
        host.World.Scenes.Register("S", _ => new SceneObject("Music").AddComponent<AudioSource>().Clip = clip);
        host.LoadScene("S");
        // A source holds the clip for one second, half of its 2000 / 1000 = 2 seconds, before
        // anything here reads Samples.
        host.RunFor(1f);

        // Its length (what a playing source is timed by) is known without the samples.
        Assert.Equal(2f, clip.Length);
        Assert.Equal(0, made);

        Assert.Equal(2000, clip.Samples.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_synthesized_clip_that_comes_out_another_length_than_it_said_is_refused()
    {
        // One sample short of the declared 2000; the mismatch surfaces when Samples is read, not
        // in the constructor.
        var clip = new AudioClip("tune", 1000, 2000, () => new float[1999]);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }
}
