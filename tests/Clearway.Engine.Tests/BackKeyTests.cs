using System.Numerics;
using Clearway.Engine.Hosting;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tests;

public sealed class BackKeyTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 480, screenHeight: 800);
    private readonly List<string> _answered = [];
    private readonly Dictionary<string, SceneObject> _objects = [];

    /// <summary>
    /// Two canvases: "Screen" (order 0), answering the back key itself, with a panel that holds a
    /// popup, a later sibling "Card" and an element "Hidden" without a target; "Ads" (order 5, made
    /// first, no target of its own) with an "Ad" that takes the key and does nothing.
    /// </summary>
    public BackKeyTests()
    {
        _host.Open("Back", _ =>
        {
            var ads = Canvas("Ads", 5, answers: false);
            var screen = Canvas("Screen", 0, answers: true);
            var panel = Element(screen, "Panel");
            Element(panel, "Popup");
            Element(screen, "Card");
            Element(ads, "Ad").GetComponent<BackKeyTarget>()!.OnBack = null;
            var hidden = new SceneObject("Hidden");
            hidden.SetParent(screen);
            hidden.AddComponent<RectTransform>();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private SceneObject Canvas(string name, int order, bool answers)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortingOrder = order;
        _objects[name] = o;
        if (answers) Answers(o);
        return o;
    }

    private SceneObject Element(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>();
        Answers(o);
        return o;
    }

    private void Answers(SceneObject o)
    {
        o.AddComponent(new BackKeyTarget { OnBack = () => _answered.Add(o.Name) });
        _objects[o.Name] = o;
    }

    public static TheoryData<string[], string?> Cases => new()
    {
        // objects switched off, what answers the back key (null: it is taken and nothing happens)
        { [], null },
        { ["Ad"], "Card" },
        { ["Ad", "Card"], "Popup" },
        { ["Ad", "Card", "Popup"], "Panel" },
        { ["Ad", "Card", "Panel"], "Screen" },
        { ["Ad", "Screen"], null },
        { ["Ads", "Card"], "Popup" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_back_key_goes_to_the_topmost_open_target_only(string[] closed, string? answered)
    {
        foreach (var name in closed) _objects[name].SetActive(false);

        _host.PressKey(Key.Back);

        Assert.Equal(answered is null ? [] : [answered], _answered);
    }

    [Fact]
    public void A_popup_shrunk_to_nothing_is_passed_over()
    {
        _objects["Ad"].SetActive(false);
        _objects["Card"].LocalScale = new Vector3(0f, 0f, 1f);

        _host.PressKey(Key.Back);

        Assert.Equal(["Popup"], _answered);
    }

    [Fact]
    public void A_frame_without_the_back_key_answers_nothing()
    {
        _host.Step(3);
        _host.TapScreen(new Vector2(240, 400));
        Assert.Empty(_answered);
    }
}
