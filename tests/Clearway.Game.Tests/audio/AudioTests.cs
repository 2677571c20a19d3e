/*
 * Runs audio, particle, trail and score components in a HeadlessHost whose frames the tests
 * advance with Step and RunFor. xUnit builds a new instance of the test class for each case, so
 * constructor and Dispose give every theory row a host of its own. The audio tests write
 * preferences first, then build the manager and toggles, then step once before looking at the
 * result. They read outcomes from the static AudioClipManager flags, the stored preferences and
 * the world's audio history.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// The two icons have identical pixels and are told apart by reference with Assert.Same, so the
    /// whole class has to share one instance of each.
    /// </summary>
    private static readonly Sprite On = Pixel("on");
    private static readonly Sprite Off = Pixel("off");

    private readonly HeadlessHost _host;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink is attached before the host is made, so messages logged while the host starts are
    /// captured as well.
    /// </summary>
    public AudioTests()
    {
        Log.WriteToStandardError = false;
        Log.AddSink(_log);
        _host = new HeadlessHost();
    }

    /// <summary>
    /// Log is static and outlives the test, so the sink has to come off here or it would go on
    /// collecting messages from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private static Sprite Pixel(string name) => new(name, 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// Call this before the step whose effects are checked: the sources and clips are assigned only
    /// after AddComponent has returned, and the tests read the manager after a frame has run.
    /// </summary>
    private AudioClipManager MakeManager()
    {
        var o = new SceneObject("Audio");
        var manager = o.AddComponent<AudioClipManager>();
        manager.soundSource = o.AddComponent<AudioSource>();
        manager.musicSource = o.AddComponent<AudioSource>();
        manager.musicSource.Loop = true;
        manager.musics = [.. SoundSynth.Music];
        manager.m_back = SoundSynth.ButtonClick;
        return manager;
    }

    /// <summary>
    /// With withIcons false both sprites stay unset, which is the state the warning test needs. The
    /// Image is added to the same object because Icon reads the shown sprite from there.
    /// </summary>
    private static IconToggle MakeToggle(bool music, bool withIcons = true)
    {
        var o = new SceneObject(music ? "Music" : "Sound");
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        var toggle = o.AddComponent<IconToggle>();
        toggle.isMusicToggle = music;
        if (withIcons)
        {
            toggle.m_iconTrue = On;
            toggle.m_iconFalse = Off;
        }
        return toggle;
    }

    private static Sprite? Icon(IconToggle t) => t.SceneObject.GetComponent<Image>()!.Sprite;

    /// <summary>
    /// The null row pins the defaults, music off and sound on. The row with 2 shows that only a
    /// stored 1 counts as on, not just any nonzero number.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 2, false, false)]
    public void Toggles_show_the_stored_switches(int? music, int? sound, bool musicOn, bool soundOn)
    {
        // The pattern skips null, so the key stays absent instead of being stored as 0. For sound
        // that matters: an absent key means on, a stored 0 means off.
        if (music is { } m) Prefs.SetInt(PrefKeys.MusicEnable, m);
        if (sound is { } s) Prefs.SetInt(PrefKeys.AudioEnable, s);
        MakeManager();
        var musicToggle = MakeToggle(music: true);
        var soundToggle = MakeToggle(music: false);
        _host.Step();

        Assert.Equal(musicOn, AudioClipManager.isMusic);
        Assert.Equal(soundOn, AudioClipManager.isSound);
        Assert.Same(musicOn ? On : Off, Icon(musicToggle));
        Assert.Same(soundOn ? On : Off, Icon(soundToggle));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Music_starts_by_itself_only_when_it_was_left_on(int stored, bool playing)
    {
        Prefs.SetInt(PrefKeys.MusicEnable, stored);
        var manager = MakeManager();
        _host.Step();

        Assert.Equal(playing, manager.musicSource!.IsPlaying);
    }

    [Fact]
    public void Music_switch_starts_pauses_and_restarts_the_chosen_clip()
    {
        var manager = MakeManager();
        var toggle = MakeToggle(music: true);
        _host.Step();
        // A clip is already chosen while the music is off. Contains is used because the test
        // leaves open which of the tracks was picked.
        Assert.Contains(manager.musicSource!.Clip, SoundSynth.Music);
        Assert.False(manager.musicSource.IsPlaying);

        toggle.ToggleIcon();
        Assert.True(manager.musicSource.IsPlaying);
        // The fallback is the opposite of the expected value, here and in the similar checks
        // below, so a key that was never written fails the assertion.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MusicEnable, 0));
        Assert.Same(On, Icon(toggle));

        toggle.ToggleIcon();
        Assert.False(manager.musicSource.IsPlaying);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MusicEnable, 1));

        toggle.ToggleIcon();
        Assert.True(manager.musicSource.IsPlaying);
    }

    [Fact]
    public void Sound_switch_silences_every_effect_and_is_read_back_by_a_new_toggle()
    {
        var manager = MakeManager();
        var toggle = MakeToggle(music: false);
        _host.Step();

        AudioClipManager.PlaySfx(manager.m_back);
        Assert.Single(_host.World.Audio.History);

        toggle.ToggleIcon();
        AudioClipManager.PlaySfx(manager.m_back);
        AudioClipManager.PlaySfx(SoundSynth.WinJingle);
        // The single entry is the one from before the switch, so neither the manager's own clip
        // nor one passed in directly was played.
        Assert.Single(_host.World.Audio.History);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AudioEnable, 1));

        // This toggle is created after the change, so its state can only come from the stored
        // setting.
        var later = MakeToggle(music: false);
        _host.Step();
        Assert.False(later.State);
        Assert.Same(Off, Icon(later));
    }

    [Fact]
    public void Two_sound_buttons_keep_their_own_state_but_share_the_setting()
    {
        MakeManager();
        var first = MakeToggle(music: false);
        var second = MakeToggle(music: false);
        _host.Step();

        first.ToggleIcon();

        // Flipping one button writes the preference but does not refresh the other, which keeps
        // showing on although the stored value is now 0.
        Assert.False(first.State);
        Assert.True(second.State);
        Assert.Same(On, Icon(second));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AudioEnable, 1));
    }

    [Fact]
    public void A_toggle_without_icons_warns_and_changes_nothing()
    {
        MakeManager();
        var toggle = MakeToggle(music: false, withIcons: false);
        _host.Step();

        toggle.ToggleIcon();

        // Nothing is stored, so sound starts on; finding both values still true shows that the
        // call did not flip them.
        Assert.True(toggle.State);
        Assert.True(AudioClipManager.isSound);
        Assert.True(_log.Contains(LogLevel.Warning, "ICONTOGGLE Undefined iconTrue and/or iconFalse!"));
    }

    [Fact]
    public void Without_a_manager_sounds_play_nothing_and_toggles_still_store()
    {
        // Music is off by default, so a single flip has to store 1 even though no manager is there
        // to play anything.
        var toggle = MakeToggle(music: true);
        _host.Step();

        AudioClipManager.PlaySfx(SoundSynth.ButtonClick);
        toggle.ToggleIcon();

        Assert.Empty(_host.World.Audio.History);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MusicEnable, 0));
    }

    [Fact]
    public void The_first_manager_survives_scene_changes_and_later_ones_remove_themselves()
    {
        // Each load of the scene runs MakeManager again, so the second load really creates a
        // rival. The count comes after a step, when the newcomer has had a frame to remove itself.
        _host.World.Scenes.Register("A", _ => MakeManager());
        _host.LoadScene("A");
        var first = AudioClipManager.instance;
        _host.Step();

        _host.LoadScene("A");
        _host.Step();

        Assert.Same(first, AudioClipManager.instance);
        Assert.False(first!.IsDestroyed);
        Assert.Single(_host.World.Components, c => c is AudioClipManager);
    }

    [Fact]
    public void Synthesized_clips_are_audible_and_within_range()
    {
        AudioClip[] clips = [SoundSynth.ButtonClick, SoundSynth.SettleTick, SoundSynth.WinJingle, .. SoundSynth.Music];
        Assert.True(SoundSynth.Music.Count >= 2);
        foreach (var clip in clips)
        {
            // The peak is taken over absolute values: a silent clip gives 0 and fails the lower
            // bound, while a sample of -1.2 gives 1.2 and fails the upper one.
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.05f, 1f);
        }
        Assert.All(SoundSynth.Music, m => Assert.InRange(m.Length, 4f, 30f));
    }
}

public sealed class EffectTests : IDisposable
{
    private readonly HeadlessHost _host;

    /// <summary>
    /// The scene objects in these tests are created without naming a world, so the host has to
    /// exist before any test body runs.
    /// </summary>
    public EffectTests()
    {
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Particle_player_restarts_running_effects_and_skips_children_that_start_inactive()
    {
        var root = new SceneObject("Fx");
        var burst = new SceneObject("Burst");
        burst.SetParent(root);
        var system = burst.AddComponent<Clearway.Engine.Effects.ParticleSystem>();
        system.Burst = 20;
        var hidden = new SceneObject("Hidden");
        hidden.SetParent(root);
        var hiddenSystem = hidden.AddComponent<Clearway.Engine.Effects.ParticleSystem>();
        // The child is switched off before the first step. It stays out of the player's set even
        // after being activated further down, so its state at the start decides.
        hidden.SetActive(false);
        var player = root.AddComponent<ParticlePlayer>();
        _host.Step();

        player.Play();
        _host.RunFor(0.5f);
        var before = system.PlayTime;
        player.Play();

        // Half a second was run; the bound of 0.4 leaves room for frame rounding. A count of
        // exactly 20 afterwards means the new burst is out and no particle of the first run
        // remains.
        Assert.True(before > 0.4f);
        Assert.Equal(0f, system.PlayTime);
        Assert.Equal(20, system.ParticleCount);
        hidden.SetActive(true);
        player.Play();
        Assert.False(hiddenSystem.IsPlaying);
    }

    [Fact]
    public void Stripe_trail_sets_layers_and_clears_its_trails_whenever_switched_on()
    {
        var o = new SceneObject("Stripe");
        var trail = o.AddComponent<Clearway.Engine.Effects.TrailRenderer>();
        var stripe = o.AddComponent<StripeTrail>();
        stripe.trails = [trail];
        stripe.sortingLayer = "HUD";
        stripe.orderInLayer = 7;
        _host.Step();
        o.LocalPosition = new Vector3(3, 0, 0);
        _host.Step();
        // This guards the test itself: without points gathered by the move, the zero count after
        // switching on would prove nothing.
        Assert.True(trail.PointCount > 0);

        o.SetActive(false);
        o.SetActive(true);

        Assert.Equal(0, trail.PointCount);
        Assert.Equal(("HUD", 7), (trail.SortingLayerName, trail.SortingOrder));
    }

    /// <summary>
    /// The first step is passed above 1000, not at it: 1000 stays gathered at step 1, while 1001
    /// moves to step 2. Passing drops the gathered points to 0 without carrying the excess, so 600
    /// + 600 leaves 0 and not 200. At step 2, 1500 points are not yet enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 600, 600 }, 1200, 0, 2)]
    [InlineData(new[] { 600 }, 600, 600, 1)]
    [InlineData(new[] { 1000 }, 1000, 1000, 1)]
    [InlineData(new[] { 1001, 1500 }, 2501, 1500, 2)]
    public void Score_steps_advance_each_time_the_gathered_points_pass_the_step(int[] adds, int score, int gathered, int step)
    {
        var score_ = new SceneObject("Score").AddComponent<ScoreManager>();
        _host.Step();
        foreach (var n in adds) score_.ScoreLines(n, false);

        Assert.Equal((score, gathered, step), (score_.GetScore(), score_.t_score, score_.count));
    }

    /// <summary>
    /// The length passed in is the digit count handled so far, and one call raises it by at most
    /// one. So 1000000 with length 5 gives 6 and scale 0.52, and needs a second call with 6 to
    /// reach 7 and 0.46. When the length already matches, the scale is left alone.
    /// </summary>
    [Theory]
    [InlineData(99999, 5, 5, 1f)]
    [InlineData(100000, 5, 6, 0.52f)]
    [InlineData(1000000, 5, 6, 0.52f)]
    [InlineData(1000000, 6, 7, 0.46f)]
    [InlineData(10000000, 7, 8, 0.4f)]
    [InlineData(100000, 6, 6, 1f)]
    public void Score_labels_shrink_one_step_per_refresh(int value, int length, int newLength, float scale)
    {
        var label = new SceneObject("Label").AddComponent<Label>();

        var result = ScoreManager.Rescale(label, value, length);

        Assert.Equal(newLength, result);
        Assert.Equal(new Vector3(scale, scale, scale), label.SceneObject.LocalScale);
    }

    /// <summary>
    /// The score of 50 beats the stored value in both rows, but a stored 0 counts as no earlier
    /// best, so the marker stays away while the new best is still saved.
    /// </summary>
    [Theory]
    [InlineData(0, false, 50)]
    [InlineData(40, true, 50)]
    public void A_new_best_shows_its_marker_only_when_an_earlier_best_was_stored(int stored, bool marker, int score)
    {
        Prefs.SetInt(PrefKeys.HighScore(GameMode.Beginner), stored);
        var template = new SceneObject("NewBest");
        template.SetActive(false);
        var o = new SceneObject("Score");
        var manager = o.AddComponent<ScoreManager>();
        manager.newBestTemplate = template;
        manager.m_highscoreGOText = new SceneObject("Best").AddComponent<Label>();
        _host.Step();

        manager.ScoreLines(score, false);
        manager.UpdateGameOverUI();

        Assert.Equal(marker, manager.ShowNewBest);
        // The inactive template is itself a root with this name, so 1 means no marker and 2 means
        // the template plus one copy of it.
        Assert.Equal(marker ? 2 : 1, _host.World.Scenes.ActiveScene.Roots.Count(r => r.Name == "NewBest"));
        Assert.Equal(score, Prefs.GetInt(PrefKeys.HighScore(GameMode.Beginner), 0));
        Assert.Equal("Highscore: " + score, manager.m_highscoreGOText.Text);
    }
}
