namespace Clearway.Engine.Rendering;

/// <summary>The sorting layers, back to front. "Default" is always first; the game adds its own.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = ["Default"];

    public static void Define(params string[] backToFront)
    {
        Names.Clear();
        Names.Add("Default");
        foreach (var n in backToFront)
        {
            if (!Names.Contains(n)) Names.Add(n);
        }
    }

    /// <summary>The rank of a layer; unknown names sort with "Default".</summary>
    public static int Rank(string name)
    {
        var i = Names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}

/// <summary>Anything the host draws in world space, ordered by sorting layer and order.</summary>
public abstract class Renderer : Component
{
    public string SortingLayerName { get; set => SetDrawn(ref field, value); } = "Default";
    public int SortingOrder { get; set => SetDrawn(ref field, value); }
}

/// <summary>Draws a sprite at the object's position, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set => SetDrawn(ref field, value); }
    public Color Color { get; set => SetDrawn(ref field, value); } = Color.White;
}
