using System.Collections;
using System.Numerics;
using Clearway.Engine.Effects;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

/// <summary>
/// The world tells its host after each frame whether the picture may have changed; a host draws
/// only then, so a game standing still must read as idle and anything that moves as active,
/// up to and including the frame in which it comes to rest.
/// </summary>
public sealed class ActivityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _root;
    private readonly SceneObject _hidden;
    private readonly ParticleSystem _sparks;
    private readonly Glide _glide;

    public ActivityTests()
    {
        _host.Open("S", _ =>
        {
            var root = new SceneObject("Root");
            root.AddComponent<Glide>();
            var hidden = new SceneObject("Hidden");
            hidden.SetParent(root);
            hidden.SetActive(false);
            var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
            sparks.Burst = 5;
            sparks.Duration = 0f;
            sparks.MinLifetime = sparks.MaxLifetime = 0.04f;
        });
        var roots = _host.World.Scenes.ActiveScene.Roots;
        _root = roots.Single(o => o.Name == "Root");
        _hidden = _root.GetChild(0);
        _sparks = roots.Single(o => o.Name == "Sparks").GetComponent<ParticleSystem>()!;
        _glide = _root.GetComponent<Glide>()!;
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Counts down its frames while it glides, changing the picture by itself.</summary>
    private sealed class Glide : Component
    {
        public int FramesLeft;

        protected override bool IsAnimating => FramesLeft > 0;

        protected override void Update()
        {
            if (FramesLeft > 0) FramesLeft--;
        }
    }

    private static IEnumerator EveryFrame(int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
    }

    private static IEnumerator AfterSeconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    private static IEnumerator Until(Func<bool> condition)
    {
        yield return new WaitUntil(condition);
    }

    /// <summary>What happens between two frames, and whether each following frame is active (A) or idle (I), at 60 frames a second.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "nothing", "III" },
        { "the pointer moves", "AI" },
        { "the pointer is reported where it already was", "II" },
        { "a press", "AI" },
        { "the wheel", "AI" },
        { "the back key", "AI" },
        { "the window is resized", "AI" },
        { "the window is given its own size again", "II" },
        { "a callback is posted", "AI" },
        { "a hidden object is shown", "AI" },
        { "a shown object is shown again", "II" },
        { "a drawn object is destroyed", "AI" },
        // Three frames of movement, the last one landing on the end.
        { "a 0.05 s move", "AAAI" },
        // Idle through the delay; the frame in which it fires may change anything.
        { "a delayed call in 0.05 s", "IIAI" },
        // Starting runs the sequence up to its first wait; then idle until it resumes.
        { "a sequence waiting 0.05 s", "AIAI" },
        { "a sequence stepping three frames", "AAAI" },
        // Testing a condition that does not hold changes nothing.
        { "a sequence waiting for a condition that never holds", "AIII" },
        // Alive for two frames; the frame in which the last one dies is drawn too.
        { "a burst of particles", "AAAI" },
        { "a component animating for two frames", "AAII" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_active_only_when_something_may_have_changed_on_screen(string happening, string frames)
    {
        Assert.False(_host.World.IsActive, "the world has settled before the case");
        var world = _host.World;
        switch (happening)
        {
            case "nothing":
                break;
            case "the pointer moves":
                world.Input.MoveMouse(world.Input.MousePosition + new Vector2(3, 0));
                break;
            case "the pointer is reported where it already was":
                world.Input.MoveMouse(world.Input.MousePosition);
                break;
            case "a press":
                world.Input.Press(new Vector2(10, 10));
                break;
            case "the wheel":
                world.Input.Scroll(1f);
                break;
            case "the back key":
                world.Input.KeyDown(Key.Back);
                break;
            case "the window is resized":
                world.Screen.Width += 20;
                break;
            case "the window is given its own size again":
                world.Screen.Width = world.Screen.Width;
                world.Screen.Height = world.Screen.Height;
                break;
            case "a callback is posted":
                world.Post(() => { });
                break;
            case "a hidden object is shown":
                _hidden.SetActive(true);
                break;
            case "a shown object is shown again":
                _root.SetActive(true);
                break;
            case "a drawn object is destroyed":
                _sparks.SceneObject.Destroy();
                break;
            case "a 0.05 s move":
                world.Tweens.Move(_root, new Vector3(1, 0, 0), 0.05f);
                break;
            case "a delayed call in 0.05 s":
                world.Tweens.DelayedCall(0.05f, () => { });
                break;
            case "a sequence waiting 0.05 s":
                _glide.StartRoutine(AfterSeconds(0.05f));
                break;
            case "a sequence stepping three frames":
                _glide.StartRoutine(EveryFrame(3));
                break;
            case "a sequence waiting for a condition that never holds":
                _glide.StartRoutine(Until(() => false));
                break;
            case "a burst of particles":
                _sparks.Play();
                break;
            case "a component animating for two frames":
                _glide.FramesLeft = 2;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(happening), happening, "no such case");
        }

        var seen = "";
        foreach (var _ in frames)
        {
            _host.Step();
            seen += world.IsActive ? 'A' : 'I';
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void A_new_scene_is_active_while_it_starts_and_idle_once_built()
    {
        _host.Open("T", _ => new SceneObject("Other").AddComponent<Glide>());

        _host.Step();
        Assert.True(_host.World.IsActive, "the frame that starts the new scene's components");
        _host.Step();
        Assert.False(_host.World.IsActive);
    }
}
