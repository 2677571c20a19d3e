/*
 * Plays a silent clip and one-shots on a headless host, moving time with RunFor, to check that a
 * pause keeps the playing position and that one-shots are handed over just once.
 */
using Clearway.Engine.Audio;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private AudioSource _music = null!;

    public AudioSourceTests()
    {
        _host.Open("S", _ => _music = new SceneObject("Music").AddComponent<AudioSource>());
        // One second of silence: long enough to pause in the middle of.
        _music.Clip = new AudioClip("tune", 1000, new float[1000]);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_paused_clip_resumes_where_it_stopped_however_long_the_pause()
    {
        _music.Play();
        _host.RunFor(0.5f);
        _music.Pause();
        _host.RunFor(3f);
        Assert.False(_music.IsPlaying);

        _music.Play();
        Assert.True(_music.IsPlaying);
        Assert.Equal(1, _music.PlayCount);
        // Half a second was played before the pause, so this reaches 0.9 s of the one-second clip
        // and the next 0.2 s passes its end. A restart from zero would still be playing at 0.6 s.
        _host.RunFor(0.4f);
        Assert.True(_music.IsPlaying);
        _host.RunFor(0.2f);
        Assert.False(_music.IsPlaying);
    }

    [Fact]
    public void One_shots_on_one_source_overlap_and_reach_the_host_once()
    {
        var shot = new AudioClip("click", 1000, new float[10]);
        _music.Volume = 0.5f;
        _music.PlayOneShot(shot);
        _music.PlayOneShot(shot, 0.5f);
        _music.PlayOneShot(null);

        var drained = new List<OneShot>();
        _host.World.Audio.Drain(drained);
        // Draining again must add nothing, and the null shot leaves no entry, so two volumes
        // remain: 0.5 × 1 and 0.5 × 0.5.
        _host.World.Audio.Drain(drained);
        Assert.Equal([0.5f, 0.25f], drained.Select(s => s.Volume));
    }
}
