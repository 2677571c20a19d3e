/*
 * Tests that the world reports reasons for a frame only when the picture may have changed, and
 * reports none once things are at rest. Each test gets its own headless host from the constructor,
 * which builds one scene holding an object for each kind of change and steps it until it settles.
 * A test then makes one change, steps the host frame by frame and reads the world's Reasons and
 * IsActive after each step. Since every check is made against an idle world, a change must come
 * after the settling steps and before the step that should report it.
 */
using System.Collections;
using System.Numerics;
using Clearway.Engine.Effects;
using Clearway.Engine.Hosting;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

/// <summary>
/// The world tells its host after each frame whether the picture may have changed; a host draws
/// only then, so a game standing still must read as idle and anything that moves as active,
/// up to and including the frame in which it comes to rest.
/// </summary>
public sealed class ActivityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Parent of the hidden object and carrier of the Glide. It is the object that the move cases
    /// and the transform properties act on.
    /// </summary>
    private readonly SceneObject _root;
    private readonly SceneObject _hidden;
    private readonly ParticleSystem _sparks;
    /// <summary>
    /// Serves two purposes: it animates by itself through FramesLeft, and it runs the routines of
    /// the sequence cases. In those cases FramesLeft stays 0, so no Animation reason mixes with the
    /// expected ones.
    /// </summary>
    private readonly Glide _glide;
    private readonly RectTransform _element;
    /// <summary>
    /// A single opaque white pixel, used as the new value for both the image picture and the sprite
    /// picture.
    /// </summary>
    private readonly Sprite _picture = new("Dot", 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// xUnit constructs the class anew for each case, so a change made by one case can't leak into
    /// another.
    /// </summary>
    public ActivityTests()
    {
        _host.Open("S", _ =>
        {
            var root = new SceneObject("Root");
            root.AddComponent<Glide>();
            var hidden = new SceneObject("Hidden");
            hidden.SetParent(root);
            // Starts inactive so that the case that shows it is a real change of state, unlike
            // showing the root, which is active already.
            hidden.SetActive(false);
            var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
            sparks.Burst = 5;
            sparks.Duration = 0f;
            // Equal limits give the whole burst one lifetime, so the particles end together. At 60
            // frames a second their ages are about 0.017, 0.033 and 0.05 s: under 0.04 s for two
            // frames and past it in the third, which gives the three Animation frames expected.
            sparks.MinLifetime = sparks.MaxLifetime = 0.04f;
            new SceneObject("Camera").AddComponent<Camera>();
            new SceneObject("Picture").AddComponent<SpriteRenderer>();
            new SceneObject("Words").AddComponent<TextRenderer>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var element = new SceneObject("Element");
            element.SetParent(canvas);
            element.AddComponent<RectTransform>();
            element.AddComponent<Image>();
            element.AddComponent<Label>();
            element.AddComponent<Button>();
        });
        var roots = _host.World.Scenes.ActiveScene.Roots;
        // The objects are made inside the scene's builder, so they are fetched by name afterwards.
        // Single throws when a name is missing or used twice, so root names in this scene must
        // stay unique.
        _root = roots.Single(o => o.Name == "Root");
        // Relies on the hidden object being the root's first child; another child added before it
        // in the builder would be picked instead.
        _hidden = _root.GetChild(0);
        _sparks = roots.Single(o => o.Name == "Sparks").GetComponent<ParticleSystem>()!;
        _glide = _root.GetComponent<Glide>()!;
        _element = roots.Single(o => o.Name == "Canvas").GetChild(0).GetComponent<RectTransform>()!;
        // Building the scene is activity in itself. These frames let it pass, since the tests
        // require an idle world before their first change.
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Counts down its frames while it glides, changing the picture by itself.</summary>
    private sealed class Glide : Component
    {
        public int FramesLeft;

        /// <summary>
        /// With FramesLeft at 2, the frames count 2 to 1 and then 1 to 0, and both are expected to
        /// report Animation; the third finds 0 and is idle.
        /// </summary>
        protected override bool IsAnimating => FramesLeft > 0;

        protected override void Update()
        {
            // Stops at zero, so a Glide nobody has set stays idle however many frames run.
            if (FramesLeft > 0) FramesLeft--;
        }
    }

    /// <summary>
    /// Makes one move of one unit after each yield. The last move and the end of the routine fall
    /// in the same resumption, so 3 frames give three moves and no extra wake-up afterwards.
    /// </summary>
    private static IEnumerator MoveEveryFrame(SceneObject o, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
            o.LocalPosition += Vector3.UnitX;
        }
    }

    /// <summary>Wakes up every 0.05 s, as a poll for a remote answer does, and changes nothing.</summary>
    private static IEnumerator PollEvery(float seconds)
    {
        while (true) yield return new WaitForSeconds(seconds);
    }

    private static IEnumerator Until(Func<bool> condition)
    {
        // Yields a single wait; given a condition that stays false, the routine remains pending,
        // and the case expects that waiting alone leaves the frames idle.
        yield return new WaitUntil(condition);
    }

    /// <summary>
    /// Short names that keep the table of cases readable. The values combine as flags, as in Tween
    /// | Drawn for a tween that moves an object.
    /// </summary>
    private const FrameReasons None = FrameReasons.None, Input = FrameReasons.Input, Resize = FrameReasons.Resize,
        Tween = FrameReasons.Tween, Lifecycle = FrameReasons.Lifecycle, Drawn = FrameReasons.Drawn,
        Animation = FrameReasons.Animation, Posted = FrameReasons.Posted;

    /// <summary>What happens between two frames, and why each following frame may have changed the picture (none: idle), at 60 frames a second.</summary>
    public static TheoryData<string, FrameReasons[]> Cases => new()
    {
        { "nothing", [None, None, None] },
        { "the pointer moves", [Input, None] },
        { "the pointer is reported where it already was", [None, None] },
        { "a press", [Input, None] },
        { "the wheel", [Input, None] },
        { "the back key", [Input, None] },
        { "the window is resized", [Resize, None] },
        { "the window is given its own size again", [None, None] },
        { "a callback is posted", [Posted, None] },
        { "a hidden object is shown", [Lifecycle, None] },
        { "a shown object is shown again", [None, None] },
        { "a drawn object is destroyed", [Lifecycle, None] },
        // Three frames of movement, the last one landing on the end.
        { "a 0.05 s move", [Tween | Drawn, Tween | Drawn, Tween | Drawn, None] },
        // Idle through the delay; the frame in which it fires may change anything.
        { "a delayed call in 0.05 s", [None, None, Tween, None] },
        // A sequence counts by what its steps change.
        { "a sequence moving an object in each of three frames", [Drawn, Drawn, Drawn, None] },
        { "a sequence polling every 0.05 s", [None, None, None, None, None, None] },
        { "a sequence waiting for a condition that never holds", [None, None, None] },
        // Alive for two frames; the frame in which the last one dies is drawn too.
        { "a burst of particles", [Animation, Animation, Animation, None] },
        { "a component animating for two frames", [Animation, Animation, None, None] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_has_reasons_only_when_something_may_have_changed_on_screen(string happening, FrameReasons[] frames)
    {
        // Guards the starting point: activity left over from the set-up would otherwise be counted
        // as the effect of the case.
        Assert.False(_host.World.IsActive, "the world has settled before the case");
        var world = _host.World;
        switch (happening)
        {
            case "nothing":
                break;
            case "the pointer moves":
                // An offset from the current position, so the pointer really moves wherever it
                // was.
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
                // The callback does nothing, yet Posted is expected: a reason means that the
                // picture may have changed, not that it did.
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
                // 0.05 s is three frames at 60 a second, so the call falls due in the third, and
                // its empty body still counts as a Tween reason.
                world.Tweens.DelayedCall(0.05f, () => { });
                break;
            case "a sequence moving an object in each of three frames":
                _glide.StartRoutine(MoveEveryFrame(_root, 3));
                break;
            case "a sequence polling every 0.05 s":
                _glide.StartRoutine(PollEvery(0.05f));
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
                // A name in the table without a branch here fails loudly instead of passing as a
                // case in which nothing happens.
                throw new ArgumentOutOfRangeException(nameof(happening), happening, "no such case");
        }

        var seen = new List<FrameReasons>();
        // The expected array also sets how many frames are run. Its trailing None entries check
        // that the world goes idle again.
        foreach (var _ in frames)
        {
            _host.Step();
            seen.Add(world.Reasons);
            // IsActive must agree with Reasons in every frame, including the idle ones.
            Assert.Equal(world.Reasons != None, world.IsActive);
        }

        // Compares the exact flags of each frame in order, so an additional reason fails the case
        // just as a missing one does.
        Assert.Equal(frames, seen);
    }

    /// <summary>
    /// Each name must match a branch of Set, which throws for one it doesn't know. A newly drawn
    /// property needs an entry in both places.
    /// </summary>
    public static TheoryData<string> DrawnProperties =>
    [
        "position", "world position", "rotation", "scale", "parent",
        "anchors", "pivot", "anchored position", "size",
        "image colour", "image picture", "image fill", "image fill method", "image aspect",
        "label text", "label size", "label alignment", "button interactable",
        "sprite picture", "sprite colour", "sorting layer", "sorting order",
        "world text", "world text size", "world text colour",
        "canvas reference size", "canvas match", "canvas order",
        "camera size", "camera background",
    ];

    /// <summary>Sets a property the host draws to another value, or to the value it has.</summary>
    private void Set(string property, bool differently)
    {
        // Lets one expression serve both calls: adding d, or multiplying by 1 + d, changes the
        // value when d is 1 and assigns the same value when it is 0.
        var d = differently ? 1f : 0f;
        var o = _root;
        var image = _element.SceneObject.GetComponent<Image>()!;
        var label = _element.SceneObject.GetComponent<Label>()!;
        var sprite = Find("Picture").GetComponent<SpriteRenderer>()!;
        var words = Find("Words").GetComponent<TextRenderer>()!;
        var canvas = Find("Canvas").GetComponent<Canvas>()!;
        var camera = Find("Camera").GetComponent<Camera>()!;
        switch (property)
        {
            case "position": o.LocalPosition += new Vector3(d, 0, 0); break;
            case "world position": o.WorldPosition += new Vector3(0, d, 0); break;
            case "rotation": o.LocalRotationZ += 10f * d; break;
            case "scale": o.LocalScale *= 1f + d; break;
            // The hidden object already has the root as its parent, so setting that parent again
            // is the unchanged case; null detaches it.
            case "parent": _hidden.SetParent(differently ? null : _root); break;
            case "anchors": _element.AnchorMax += new Vector2(d, 0); _element.AnchorMin += new Vector2(0, d); break;
            case "pivot": _element.Pivot += new Vector2(d, 0); break;
            case "anchored position": _element.AnchoredPosition += new Vector2(d, 0); break;
            case "size": _element.SizeDelta += new Vector2(0, d); break;
            // Fixed new values such as this one only work while the component starts with a
            // different one. If the starting colour were black, the second half of the test would
            // see no change.
            case "image colour": image.Color = differently ? Color.Black : image.Color; break;
            case "image picture": image.Sprite = differently ? _picture : image.Sprite; break;
            case "image fill": image.FillAmount -= 0.5f * d; break;
            case "image fill method": image.FillMethod = differently ? FillMethod.Horizontal : image.FillMethod; break;
            // Exclusive or with true flips the flag whatever it was, and with false leaves it as
            // it is.
            case "image aspect": image.PreserveAspect ^= differently; break;
            case "label text": label.Text += differently ? "!" : ""; break;
            case "label size": label.FontSize += d; break;
            case "label alignment": label.Alignment = differently ? TextAlign.Left : label.Alignment; break;
            case "button interactable": _element.SceneObject.GetComponent<Button>()!.Interactable ^= differently; break;
            case "sprite picture": sprite.Sprite = differently ? _picture : sprite.Sprite; break;
            case "sprite colour": sprite.Color = differently ? Color.Clear : sprite.Color; break;
            case "sorting layer": sprite.SortingLayerName += differently ? "Front" : ""; break;
            case "sorting order": sprite.SortingOrder += (int)d; break;
            case "world text": words.Text += differently ? "7" : ""; break;
            case "world text size": words.FontSize += d; break;
            case "world text colour": words.Color = differently ? Color.Black : words.Color; break;
            case "canvas reference size": canvas.ReferenceResolution += new Vector2(d, 0); break;
            case "canvas match": canvas.MatchWidthOrHeight += 0.5f * d; break;
            case "canvas order": canvas.SortingOrder += (int)d; break;
            case "camera size": camera.OrthographicSize += d; break;
            case "camera background": camera.Background = differently ? Color.White : camera.Background; break;
            default: throw new ArgumentOutOfRangeException(nameof(property), property, "no such property");
        }
    }

    /// <summary>
    /// Searches only the roots of the active scene, so children such as the element under the
    /// canvas are reached through their fields instead.
    /// </summary>
    private SceneObject Find(string name) => _host.World.Scenes.ActiveScene.Roots.Single(o => o.Name == name);

    [Theory]
    [MemberData(nameof(DrawnProperties))]
    public void A_new_value_of_anything_drawn_makes_the_frame_active_and_its_own_value_again_does_not(string property)
    {
        // The unchanged value goes first, while the world is still idle from the set-up, so any
        // activity seen can only come from this assignment.
        Set(property, differently: false);
        _host.Step();
        Assert.False(_host.World.IsActive, $"{property} set to the value it has");

        Set(property, differently: true);
        _host.Step();
        // Checks for the flag rather than equality, so a property may bring other reasons along
        // with Drawn.
        Assert.True(_host.World.Reasons.HasFlag(Drawn), $"{property} set to a new value: {_host.World.Reasons}");
        // One change must cost one active frame; a reason that lingered would keep the host
        // drawing.
        _host.Step();
        Assert.False(_host.World.IsActive, "the frame after");
    }

    [Fact]
    public void A_new_scene_is_active_while_it_starts_and_idle_once_built()
    {
        // The new scene's Glide has FramesLeft at 0, so it adds no Animation reason to the frames
        // checked below.
        _host.World.Scenes.Register("T", _ => new SceneObject("Other").AddComponent<Glide>());
        _host.World.Scenes.Load("T");

        _host.Step();
        Assert.True(_host.World.Reasons.HasFlag(FrameReasons.Scene), $"the frame of the switch: {_host.World.Reasons}");
        _host.Step();
        // Exact equality here: in the second frame the Scene reason must be gone and only
        // Lifecycle left.
        Assert.Equal(Lifecycle, _host.World.Reasons);
        _host.Step();
        Assert.False(_host.World.IsActive);
    }
}
